using RampRush.Engine.Physics;
using RampRush.Engine.Scenes;

namespace RampRush.Engine.Vehicles;

/// <summary>Stand-in for the vehicle controller: only what the driving code touches. Delete when the real one lands.</summary>
public class VehicleController : Component
{
    public bool EngineRunning = true, ControlEnabled;
    public float BrakeInput;
    public float SpeedKmh;
    public float MaxSpeed = 180, MaxEngineTorque = 2500;
    public WheelCollider? FrontLeft, FrontRight, RearLeft, RearRight;
    public void KillEngine() { EngineRunning = false; }
}

/// <summary>Stand-in for the input source the mobile controls feed.</summary>
public enum MobileControlScheme { TouchButtons, Tilt, SteeringWheel }

/// <summary>Stand-in for the shared mobile input record.</summary>
public static class MobileInput
{
    public static MobileControlScheme Scheme;
    public static float Throttle, Brake, Left, Right, Boost;
    public static float ButtonSensitivity = 3, ButtonGravity = 3;
}

/// <summary>Stand-in for the touch button with a pressed flag.</summary>
public class TouchButton : Component
{
    public DrivingButton Role;
    public bool Pressed;
    public event Action? Pressing, Releasing;
    public void Press() { bool was = Pressed; Pressed = true; if (!was) Pressing?.Invoke(); }
    public void Release() { bool was = Pressed; Pressed = false; if (was) Releasing?.Invoke(); }
}

public enum DrivingButton { Accelerate, Brake, Left, Right, Nitro }

/// <summary>Stand-in for the driving camera.</summary>
public class DrivingCamera : Component
{
    public float FollowDistance = 6;
}

/// <summary>Stand-in for the vehicle package's autopilot.</summary>
public class Autopilot : Component
{
    public List<System.Numerics.Vector3> Waypoints = new();
    public List<float> SpeedLimits = new();
    public bool Loop, UseNitro;
    public float TargetSpeed = 150f;
    public int NextWaypoint { get; private set; }
    public float Throttle { get; private set; }
    public void Restart() => NextWaypoint = 0;
}
