using RampRush.Engine.Device;
using RampRush.Engine.Scenes;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;

namespace RampRush.Game.Screens;

/// <summary>
/// The desktop's hands on the HUD: keys and the pad hold the on-screen driving buttons (so the
/// buttons light up under the key that holds them), P or the pad's Start presses the pause button,
/// and after a respawn the first press of a driving button, by any device, lets the car drive on.
/// </summary>
public class HudControls : Component
{
    public HUDMenuController? hud;
    public UiButton? Race, brake, left, right, nitro, airbrake;

    protected override void OnFrame()
    {
        if (hud == null) return;
        Hold(Race, DeviceInput.IsDown(Key.W) || DeviceInput.IsDown(Key.Up) || DeviceInput.PadThrottle > 0.3f);
        Hold(brake, DeviceInput.IsDown(Key.S) || DeviceInput.IsDown(Key.Down) || DeviceInput.IsDown(Key.Space) || DeviceInput.PadBrake > 0.3f);
        Hold(left, DeviceInput.IsDown(Key.A) || DeviceInput.IsDown(Key.Left) || DeviceInput.PadSteer < -0.3f);
        Hold(right, DeviceInput.IsDown(Key.D) || DeviceInput.IsDown(Key.Right) || DeviceInput.PadSteer > 0.3f);
        Hold(nitro, DeviceInput.IsDown(Key.LeftShift) || DeviceInput.IsDown(Key.RightShift) || DeviceInput.PadIsDown(PadButton.Boost));
        Hold(airbrake, DeviceInput.IsDown(Key.B) || DeviceInput.PadIsDown(PadButton.Brake));
        if ((DeviceInput.WentDown(Key.P) || DeviceInput.PadWentDown(PadButton.Start)) && hud.levelpausebtn?.Get<UiButton>() is { CanUse: true } pause)
            pause.Click();
    }

    private static void Hold(UiButton? button, bool down)
    {
        if (button == null) return;
        // Only a change is passed on, so a key never steals a hold the pointer or a script owns.
        if (down != button.KeyHeld) button.SetKeyHeld(down);
    }

    /// <summary>
    /// A driving button went down (pointer, key, pad, script or autopilot). While the car waits at
    /// its checkpoint after a respawn, this is what lets it go.
    /// </summary>
    public void DrivingPressed()
    {
        if (hud == null || !hud.IsActive || playercontroller.isFinish) return;
        var car = hud.playercar ?? Stage.FindByTag("Player");
        if (car?.Get<VehicleController>() is { EngineRunning: false }) hud.reSpawningUnfreeze();
    }
}
