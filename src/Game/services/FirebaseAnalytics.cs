// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.SimulatedSdks.Analytics;

namespace RampRush.Game.Services;

/// <summary>Reports game events to the analytics service. Events go out even when the service reported a problem.</summary>
public class FirebaseAnalytics : Component
{
    protected override void OnCreated()
    {
        AnalyticsService.CheckAndFixDependencies(status =>
        {
            if (status != DependencyStatus.Available) PlatformLog.Error($"Could not resolve all analytics dependencies: {status}");
            AnalyticsService.SetAnalyticsCollectionEnabled(true);
        });
    }

    /// <summary>Sets the user property <paramref name="Identifier"/> to <paramref name="value"/>, then logs the event <paramref name="SceneName"/> with that one parameter.</summary>
    public static void Event(string SceneName, string Identifier, string value)
    {
        AnalyticsService.SetUserProperty(Identifier, value);
        AnalyticsService.LogEvent(SceneName, Identifier, value);
    }
}
