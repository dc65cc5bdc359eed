using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Engine.Vehicles;

/// <summary>
/// The on-screen steering wheel of the steering-wheel scheme: grab it with the pointer and turn
/// it; let go and it springs back to the middle. The steering keys and the gamepad stick turn
/// it too. Its turn feeds <see cref="MobileInput.SteeringWheel"/>. Positions are in the
/// 1280×720 reference space; the host draws it while the scheme is on.
/// </summary>
public class SteeringWheelControl : Component
{
    public Vector2 Centre = new(200, 540);
    public float Radius = 140f;
    /// <summary>Lock to lock is twice this, degrees.</summary>
    public float MaxAngle = 135f;
    /// <summary>Degrees per second it springs back when let go, and turns while a key is held.</summary>
    public float ReturnSpeed = 420f, KeySpeed = 300f;

    public float Angle { get; private set; }
    public bool Dragging { get; private set; }
    public bool Showing => IsActive && MobileInput.Scheme == MobileControlScheme.SteeringWheel;
    private float lastPointerAngle;

    protected internal override void OnFrame()
    {
        MobileInput.UpdateFrame();
        if (MobileInput.Scheme != MobileControlScheme.SteeringWheel) { Angle = 0; Dragging = false; return; }
        float dt = GameTime.RealDelta;
        var pointer = new Vector2(DeviceInput.PointerX, DeviceInput.PointerY);
        if (DeviceInput.PointerPressed && Vector2.Distance(pointer, Centre) <= Radius)
        {
            Dragging = true;
            lastPointerAngle = PointerAngle(pointer);
        }
        if (Dragging && !DeviceInput.PointerDown) Dragging = false;
        if (Dragging)
        {
            // Screen y runs down, so a clockwise drag is a growing angle: a turn to the right.
            float a = PointerAngle(pointer);
            float delta = a - lastPointerAngle;
            if (delta > 180) delta -= 360; else if (delta < -180) delta += 360;
            lastPointerAngle = a;
            if (Vector2.Distance(pointer, Centre) > Radius * 0.15f) Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
        }
        else if (DeviceInput.PadSteer != 0) Angle = DeviceInput.PadSteer * MaxAngle;
        else
        {
            float lean = (MobileInput.Right > 0 ? 1 : 0) - (MobileInput.Left > 0 ? 1 : 0);
            Angle = lean != 0 ? Math.Clamp(Angle + lean * KeySpeed * dt, -MaxAngle, MaxAngle) : MobileInput.MoveTowards(Angle, 0, ReturnSpeed * dt);
        }
        MobileInput.SteeringWheel = MaxAngle > 0 ? Angle / MaxAngle : 0;
    }

    private float PointerAngle(Vector2 p) => MathF.Atan2(p.Y - Centre.Y, p.X - Centre.X) * 180f / MathF.PI;

    /// <summary>The wheel the host draws (null when the scheme is another or none is in the scene).</summary>
    public static SteeringWheelControl? Shown()
    {
        var w = Stage.FindOfType<SteeringWheelControl>();
        return w is { Showing: true } ? w : null;
    }
}
