using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Screens.Controls;

namespace RampRush.Game.Screens;

/// <summary>
/// The desktop's hands on the HUD: the on-screen driving buttons light up while their key or the
/// pad holds the control they stand for, the air brake key (B) or the pad's LB holds the air brake,
/// the pause key (P) or the pad's Start presses the pause button, and after a respawn any driving
/// control that is down, newly pressed or still held from before the fall, by any device, lets the
/// car drive on. The key hints on the buttons follow the player's bindings.
/// </summary>
public class HudControls : Component
{
    public HUDMenuController? hud;
    public UiButton? Race, brake, left, right, nitro, airbrake;
    public UiButton? steeringNitro, pause;
    private int hintsShown = -1;

    protected override void OnFrame()
    {
        if (hud == null) return;
        if (hintsShown != ControlBindings.Version) ShowHints();
        // The driving buttons' touch controls read the keys and the pad themselves; the buttons show it.
        Show(Race); Show(brake); Show(left); Show(right); Show(nitro);
        Hold(airbrake, ControlBindings.IsDown(ControlAction.AirBrake) || DeviceInput.PadIsDown(PadButton.AirBrake));
        // A player never has to let go of a key to go on after a respawn.
        if (TouchButton.AnyHeld()) DrivingPressed();
        if ((ControlBindings.WentDown(ControlAction.Pause) || DeviceInput.PadWentDown(PadButton.Start)) && hud.levelpausebtn?.Get<UiButton>() is { CanUse: true } pause)
            pause.Click();
    }

    /// <summary>Writes the bound keys on the buttons' caps (the strip reads the same labels).</summary>
    public void ShowHints()
    {
        hintsShown = ControlBindings.Version;
        Hint(Race, ControlAction.Accelerate); Hint(brake, ControlAction.Brake); Hint(left, ControlAction.Left);
        Hint(right, ControlAction.Right); Hint(nitro, ControlAction.Nitro); Hint(steeringNitro, ControlAction.Nitro);
        Hint(airbrake, ControlAction.AirBrake); Hint(pause, ControlAction.Pause);
    }

    private static void Hint(UiButton? button, ControlAction action)
    {
        if (button?.Owner.FindChild("Hint")?.Get<UiLabel>() is { } label) label.Text = ControlBindings.Hint(action);
    }

    private static void Show(UiButton? button)
    {
        if (button?.Owner.Get<TouchButton>() is { } touch) button.ShowPressed = touch.Pressed;
    }

    private static void Hold(UiButton? button, bool down)
    {
        if (button == null) return;
        // Only a change is passed on, so a key never steals a hold the pointer or a script owns.
        if (down != button.KeyHeld) button.SetKeyHeld(down);
    }

    /// <summary>
    /// A driving control is down (pointer, key, pad, script or a built-in driver): called every frame one
    /// is, and by the autopilot once its car is back on the road. While the car waits at its checkpoint
    /// after a respawn, this is what lets it go.
    /// </summary>
    public void DrivingPressed()
    {
        if (hud == null || !hud.IsActive || playercontroller.isFinish) return;
        var car = hud.playercar ?? Stage.FindByTag(GameTags.Player);
        if (car?.Get<VehicleController>() is { EngineRunning: false }) hud.reSpawningUnfreeze();
    }
}
