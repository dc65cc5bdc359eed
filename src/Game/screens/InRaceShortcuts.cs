using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Screens.Controls;

namespace RampRush.Game.Screens;

/// <summary>
/// The desktop's restart key: R unless the player bound another (or the pad's Back/Select) restarts a course level through the pause
/// screen's Restart, from the race or from the pause screen. Not in free roam (there R puts the
/// car back on its wheels), not once the finish line is crossed, and not while a load is under way.
/// </summary>
public sealed class InRaceShortcuts : Component
{
    public HUDMenuController? hud;
    public PauseMenuController? pause;
    /// <summary>What the key does instead of the pause screen's Restart (a workshop race restarts its own course).</summary>
    public Action? Restart;

    protected override void OnFrame()
    {
        if (!ControlBindings.WentDown(ControlAction.Restart) && !DeviceInput.PadWentDown(PadButton.Select)) return;
        if (pause == null || hud == null || playercontroller.InFreeRoam || playercontroller.isFinish) return;
        if (!hud.IsActive || Stage.HasPendingLoads || MenuManager.Instance?.LoadingScreen is { IsActive: true }) return;
        if (Restart != null) Restart(); else pause.Restart();
    }
}
