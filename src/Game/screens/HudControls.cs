using RampRush.Engine.Device;
using RampRush.Engine.Scenes;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;

namespace RampRush.Game.Screens;

/// <summary>
/// The desktop's hands on the HUD: the on-screen driving buttons light up while their key or the
/// pad holds the control they stand for, B holds the air brake, P or the pad's Start presses the
/// pause button, and after a respawn any driving control that is down, newly pressed or still held
/// from before the fall, by any device, lets the car drive on.
/// </summary>
public class HudControls : Component
{
    public HUDMenuController? hud;
    public UiButton? Race, brake, left, right, nitro, airbrake;

    protected override void OnFrame()
    {
        if (hud == null) return;
        // The driving buttons' touch controls read the keys and the pad themselves; the buttons show it.
        Show(Race); Show(brake); Show(left); Show(right); Show(nitro);
        Hold(airbrake, DeviceInput.IsDown(Key.B));
        // A player never has to let go of a key to go on after a respawn.
        if (TouchButton.AnyHeld()) DrivingPressed();
        if ((DeviceInput.WentDown(Key.P) || DeviceInput.PadWentDown(PadButton.Start)) && hud.levelpausebtn?.Get<UiButton>() is { CanUse: true } pause)
            pause.Click();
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
        var car = hud.playercar ?? Stage.FindByTag("Player");
        if (car?.Get<VehicleController>() is { EngineRunning: false }) hud.reSpawningUnfreeze();
    }
}
