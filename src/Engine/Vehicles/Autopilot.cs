using System.Numerics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Vehicles;

/// <summary>
/// A simple driver for the car it sits on: follows the <see cref="Waypoints"/> in order,
/// aiming at a point a little ahead on the line, easing off before sharp turns and braking when
/// far too fast. It holds the driving buttons as a player would (so rules that wait for a press
/// see one) and hands the car its throttle, brake, steering and nitro directly.
/// </summary>
public class Autopilot : Component
{
    public List<Vector3> Waypoints = new();
    /// <summary>Optional speed limit per waypoint in km/h (0 or missing: none), for jumps and hairpins.</summary>
    public List<float> SpeedLimits = new();
    /// <summary>Go round again after the last waypoint.</summary>
    public bool Loop;
    /// <summary>Cruising speed in km/h (the car's own top speed caps it).</summary>
    public float TargetSpeed = 150f;
    /// <summary>Corner speed in km/h: the speed kept into a right-angle turn.</summary>
    public float CornerSpeed = 60f;
    /// <summary>A waypoint counts as reached within this many metres.</summary>
    public float ReachRadius = 6f;
    /// <summary>Uses nitro on long straights.</summary>
    public bool UseNitro;

    // ---- what it asks of the car this step ----
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }
    public float Boost { get; private set; }
    /// <summary>Index of the waypoint it drives towards; equals the count once the last was reached (no loop).</summary>
    public int NextWaypoint { get; private set; }
    public bool Finished => !Loop && NextWaypoint >= Waypoints.Count;

    /// <summary>Starts again from the waypoint nearest the car (after a respawn).</summary>
    public void Restart()
    {
        NextWaypoint = 0;
        float best = float.MaxValue;
        for (int i = 0; i < Waypoints.Count; i++)
        {
            var d = Vector3.DistanceSquared(Waypoints[i], Transform.Position);
            if (d < best) { best = d; NextWaypoint = i; }
        }
    }

    protected internal override void OnDeactivated() => ReleaseButtons();
    protected internal override void OnDestroyed() => ReleaseButtons();

    /// <summary>Works out the controls for this step (called by the car's controller).</summary>
    public void Drive(VehicleController car, float dt)
    {
        var pos = Transform.Position;
        if (Waypoints.Count == 0 || Finished)
        {
            Throttle = 0; Steer = 0; Boost = 0; Brake = 1;
            HoldButtons();
            return;
        }
        AdvancePast(pos);
        if (Finished) { Throttle = 0; Steer = 0; Boost = 0; Brake = 1; HoldButtons(); return; }

        float speed = MathF.Abs(car.ForwardSpeed);
        float lookAhead = 5f + speed * 0.45f;
        var aim = PointAhead(pos, lookAhead);
        var to = aim - pos;
        var fwd = Flat(Transform.Forward); var right = Flat(Transform.Right); var flatTo = Flat(to);
        // Positive: the aim lies to the right of the nose.
        float angle = flatTo.LengthSquared() > 1e-4f ? MathF.Atan2(Vector2.Dot(flatTo, right), Vector2.Dot(flatTo, fwd)) * 180f / MathF.PI : 0f;
        float lockAngle = MathF.Max(0.5f, car.SteerLock(speed, car.Body?.Mass ?? 0));
        Steer = Math.Clamp(angle / lockAngle, -1f, 1f);

        float wanted = MathF.Min(TargetSpeed, car.MaxSpeed);
        float turn = TurnAhead(pos, 25f + speed * 1.2f);
        wanted = MathF.Min(wanted, CornerSpeed + (wanted - CornerSpeed) * MathF.Max(0f, 1f - turn / 90f));
        var limit = LimitAhead(pos, 15f + speed * 1.5f);
        if (limit > 0) wanted = MathF.Min(wanted, limit);
        float kmh = car.ForwardSpeed * 3.6f;
        Throttle = kmh < wanted - 2f ? 1f : kmh < wanted ? 0.4f : 0f;
        Brake = kmh > wanted + 12f ? Math.Clamp((kmh - wanted) / 40f, 0.3f, 1f) : 0f;
        Boost = UseNitro && turn < 10f && limit <= 0 && kmh > 60f && Throttle > 0.9f ? 1f : 0f;
        HoldButtons();
    }

    private void AdvancePast(Vector3 pos)
    {
        // Reached, or already passed: the car is beyond the waypoint along the path.
        for (int guard = 0; guard < Waypoints.Count && !Finished; guard++)
        {
            var wp = Waypoints[NextWaypoint];
            bool reached = Flat(wp - pos).Length() < ReachRadius;
            bool passed = false;
            int next = NextWaypoint + 1;
            if (next < Waypoints.Count || Loop)
            {
                var n = Waypoints[next % Waypoints.Count];
                var seg = Flat(n - wp);
                passed = seg.LengthSquared() > 1e-4f && Vector2.Dot(Flat(pos - wp), seg) > 0;
            }
            if (!reached && !passed) return;
            NextWaypoint++;
            if (Loop && NextWaypoint >= Waypoints.Count) NextWaypoint = 0;
        }
    }

    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        var from = pos;
        int i = NextWaypoint;
        for (int guard = 0; guard <= Waypoints.Count; guard++)
        {
            if (i >= Waypoints.Count) { if (!Loop) return Waypoints[^1]; i = 0; }
            var wp = Waypoints[i];
            float d = Flat(wp - from).Length();
            if (d >= distance) return from + (wp - from) * (distance / MathF.Max(d, 1e-4f));
            distance -= d; from = wp; i++;
        }
        return from;
    }

    /// <summary>Total change of heading, degrees, over the next stretch of the path.</summary>
    private float TurnAhead(Vector3 pos, float distance)
    {
        float total = 0, run = 0;
        var prevDir = Flat(Transform.Forward);
        var from = pos;
        int i = NextWaypoint;
        for (int guard = 0; guard < Waypoints.Count && run < distance; guard++)
        {
            if (i >= Waypoints.Count) { if (!Loop) break; i = 0; }
            var seg = Flat(Waypoints[i] - from);
            float len = seg.Length();
            if (len > 0.5f)
            {
                var dir = seg / len;
                if (prevDir.LengthSquared() > 1e-4f)
                {
                    var pd = Vector2.Normalize(prevDir);
                    total += MathF.Acos(Math.Clamp(Vector2.Dot(pd, dir), -1f, 1f)) * 180f / MathF.PI;
                }
                prevDir = dir;
                run += len;
            }
            from = Waypoints[i]; i++;
        }
        return total;
    }

    private float LimitAhead(Vector3 pos, float distance)
    {
        float best = 0, run = 0;
        var from = pos;
        for (int i = NextWaypoint; i < Waypoints.Count && run < distance; i++)
        {
            run += Flat(Waypoints[i] - from).Length();
            from = Waypoints[i];
            float l = i < SpeedLimits.Count ? SpeedLimits[i] : 0;
            if (l > 0 && (best <= 0 || l < best)) best = l;
        }
        return best;
    }

    private void HoldButtons()
    {
        TouchButton.HoldByAutopilot(DrivingButton.Accelerate, Throttle > 0.5f);
        TouchButton.HoldByAutopilot(DrivingButton.Brake, Brake > 0.5f);
        TouchButton.HoldByAutopilot(DrivingButton.Left, Steer < -0.25f);
        TouchButton.HoldByAutopilot(DrivingButton.Right, Steer > 0.25f);
        TouchButton.HoldByAutopilot(DrivingButton.Nitro, Boost > 0.5f);
    }

    private static void ReleaseButtons()
    {
        foreach (var role in Enum.GetValues<DrivingButton>()) TouchButton.HoldByAutopilot(role, false);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
