using RampRush.Engine.SceneGraph;
using RampRush.Game.Composition;

namespace RampRush.Game;

/// <summary>
/// Brings the game up in a fresh process state: the build list, then the process-wide objects
/// (created before the first scene, whichever scene is started), then the first scene.
/// </summary>
public static class GameBootstrap
{
    /// <summary>
    /// The build list, registered once per process state: the host asks for it early (to check the
    /// scene names it was given) and <see cref="Prepare"/> finds it there.
    /// </summary>
    public static void RegisterScenes()
    {
        if (scenesRegistered) return;
        BuildList.RegisterAll();
        scenesRegistered = true;
    }

    private static bool scenesRegistered;

    static GameBootstrap() => ProcessState.RegisterReset(static () => scenesRegistered = false);

    public static void Prepare()
    {
        RegisterScenes();
        UiPalette.ApplyToToolkit();
        LaunchOptions.Register();
        FrameReport.Extra["playerCar"] = static () => Engine.Vehicles.VehicleController.PlayerReport(GameTags.Player);
        // Each process-wide object registers its creation here, in the order they must exist.
        ProcessState.RegisterBootstrap(Frontend.MenuSetup.CreateProcessWide);
        ProcessState.RegisterBootstrap(Services.PlatformServices.Bootstrap);
        ProcessState.RegisterBootstrap(Monetisation.AdsBootstrap.Create);
        ProcessState.RegisterBootstrap(Frontend.AudioManager.CreateProcessWide);
        ProcessState.RegisterBootstrap(Frontend.BGMUSICScript.CreateProcessWide);
        ProcessState.RegisterBootstrap(State.SaveNotice.CreateProcessWide);
        ProcessState.RegisterBootstrap(Screens.Controls.ControlsScreen.CreateProcessWide);
        ProcessState.RunBootstraps();
    }
}
