using System.Collections;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Frontend;

/// <summary>
/// The day-and-night screens' way to change scene: the small busy spinner, one frame so it
/// shows, then the load. The spinner goes when the screen that asked goes with its scene.
/// </summary>
internal static class SceneLoadTask
{
    public static IEnumerator Load(string sceneName)
    {
        if (Stage.FindScene(sceneName) == null)
        {
            // No spinner for a load that cannot happen: it would turn for ever.
            PlatformLog.Warning($"No scene \"{sceneName}\" to load");
            yield break;
        }
        DeviceServices.ShowBusyIndicator();
        yield return null;
        Stage.LoadScene(sceneName);
    }

    public static IEnumerator Load(int buildIndex)
    {
        if (Stage.FindScene(buildIndex) == null)
        {
            PlatformLog.Warning($"No scene with build index {buildIndex} to load");
            yield break;
        }
        DeviceServices.ShowBusyIndicator();
        yield return null;
        Stage.LoadScene(buildIndex);
    }

    /// <summary>Called when a screen that may have started a load is destroyed with its scene.</summary>
    public static void SceneLeft() => DeviceServices.HideBusyIndicator();
}
