using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Engine.Vehicles;

/// <summary>How the player steers: on-screen buttons, tilting the device, or the on-screen steering wheel.</summary>
public enum MobileControlScheme { TouchButtons, Tilt, SteeringWheel }

/// <summary>
/// The shared input record of the driving controls. The touch buttons (held by a finger, a key,
/// the gamepad or the autopilot) move the button values towards 1 at <see cref="ButtonSensitivity"/>
/// per second and back to 0 at <see cref="ButtonGravity"/>; game code may also write the values
/// directly. Readers clamp them to 0..1. Steering comes from the left and right buttons, the tilt
/// value or the steering wheel, by <see cref="Scheme"/>.
/// </summary>
public static class MobileInput
{
    static MobileInput() => ProcessState.RegisterReset(Reset);

    public static MobileControlScheme Scheme = MobileControlScheme.TouchButtons;
    public static float ButtonSensitivity = 3f;
    public static float ButtonGravity = 5f;

    // The button values.
    public static float Throttle, Brake, Left, Right, Boost;
    /// <summary>Device tilt, -1 (left) to 1 (right); the keyboard and gamepad stick stand in for a phone's tilt.</summary>
    public static float Tilt;
    /// <summary>The on-screen steering wheel's turn, -1 to 1.</summary>
    public static float SteeringWheel;
    /// <summary>How fast the keys tilt the emulated device, per second.</summary>
    public static float TiltSpeed = 2.5f;

    private static long lastFrame = -1;

    /// <summary>Steering, -1 (full left) to 1 (full right), from the active scheme.</summary>
    public static float Steer => Scheme switch
    {
        MobileControlScheme.Tilt => Math.Clamp(Tilt, -1f, 1f),
        MobileControlScheme.SteeringWheel => Math.Clamp(SteeringWheel, -1f, 1f),
        _ => Math.Clamp(Right, 0f, 1f) - Math.Clamp(Left, 0f, 1f),
    };

    /// <summary>Moves the button values towards their buttons once per frame (any caller; later calls in the same frame do nothing).</summary>
    public static void UpdateFrame()
    {
        if (lastFrame == GameTime.FrameCount) return;
        lastFrame = GameTime.FrameCount;
        // Menus may pause the game; the controls answer on real time so a held button is ready on resume.
        float dt = GameTime.RealDelta;
        TouchButton.PollDevices();
        Ramp(ref Throttle, Held(DrivingButton.Accelerate), dt);
        Ramp(ref Brake, Held(DrivingButton.Brake), dt);
        Ramp(ref Left, Held(DrivingButton.Left), dt);
        Ramp(ref Right, Held(DrivingButton.Right), dt);
        Ramp(ref Boost, TouchButton.IsHeld(DrivingButton.Nitro), dt);
        // A trigger or the stick is a pedal or a wheel, not a switch: its depth is the input at once,
        // and letting go eases off at the buttons' gravity like any other control.
        Throttle = MathF.Max(Throttle, DeviceInput.PadThrottle);
        Brake = MathF.Max(Brake, DeviceInput.PadBrake);
        Left = MathF.Max(Left, -DeviceInput.PadSteer);
        Right = MathF.Max(Right, DeviceInput.PadSteer);

        // No on-screen wheel in the scene: the keys and the stick turn the wheel value all the same.
        if (Scheme == MobileControlScheme.SteeringWheel && Stage.FindOfType<SteeringWheelControl>() == null)
            SteeringWheel = Lean(SteeringWheel, dt);

        // Tilt: the stick sets it, the steering keys lean it, nothing held brings it back level.
        if (Scheme == MobileControlScheme.Tilt) Tilt = Lean(Tilt, dt);
    }

    private static bool Held(DrivingButton role) => TouchButton.IsHeld(role) && !TouchButton.IsAnalogOnly(role);

    private static float Lean(float value, float dt)
    {
        if (DeviceInput.PadSteer != 0) return DeviceInput.PadSteer;
        float lean = (TouchButton.IsHeld(DrivingButton.Right) ? 1 : 0) - (TouchButton.IsHeld(DrivingButton.Left) ? 1 : 0);
        return lean != 0 ? Math.Clamp(value + lean * TiltSpeed * dt, -1f, 1f) : MoveTowards(value, 0, TiltSpeed * dt);
    }

    private static void Ramp(ref float value, bool held, float dt)
    {
        if (held) { if (value < 1) value = MathF.Min(1f, MathF.Max(value, 0f) + ButtonSensitivity * dt); }
        else if (value > 0) value = MathF.Max(0f, MathF.Min(value, 1f) - ButtonGravity * dt);
        else if (value < 0) value = 0;
    }

    internal static float MoveTowards(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);

    public static void Reset()
    {
        Scheme = MobileControlScheme.TouchButtons;
        ButtonSensitivity = 3f; ButtonGravity = 5f; TiltSpeed = 2.5f;
        Throttle = Brake = Left = Right = Boost = Tilt = SteeringWheel = 0;
        lastFrame = -1;
        TouchButton.ResetDevices();
    }
}
