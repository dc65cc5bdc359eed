using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Services;

/// <summary>
/// Creates the process-wide service objects before the first scene: the play-games manager,
/// and the analytics, messaging and overlay components on one object beside it.
/// </summary>
public static class PlatformServices
{
    public static void Bootstrap()
    {
        var playGames = PlayGamesSettings.Current;
        playGames.ConfigureService();
        AndroidSettings.ConfigureBridge();

        new SceneObject("GPGManager").Add<GPGManager>(playGames.SetUp);

        var services = new SceneObject("PlatformServices");
        Stage.KeepAcrossLoads(services);
        services.Add<FirebaseAnalytics>();
        services.Add<FirebaseNotifications>();
        services.Add<ServiceOverlays>();
    }
}
