using System.Numerics;
using RampRush.Game.Driving;

namespace RampRush.Game.Workshop;

/// <summary>
/// The geometry of a course's road and of the line the built-in driver follows along it: headings,
/// how fast a bend can be taken, how far a jump flies, and the braking eased in before slow points.
/// Shared by the level generator and the Workshop, so a built course drives like a shipped one.
/// </summary>
public static class CourseLine
{
    private const float Gravity = 9.81f;

    /// <summary>Where a heading (yaw in degrees, 0 along -Z) points across the ground.</summary>
    public static Vector3 Forward(float yawDeg) { var r = yawDeg * MathF.PI / 180f; return new Vector3(-MathF.Sin(r), 0, -MathF.Cos(r)); }
    public static Vector3 Right(float yawDeg) { var r = yawDeg * MathF.PI / 180f; return new Vector3(MathF.Cos(r), 0, -MathF.Sin(r)); }
    public static float Deg(float rad) => rad * 180f / MathF.PI;
    public static float Wrap(float deg) { deg %= 360; return deg < 0 ? deg + 360 : deg; }

    /// <summary>What the built-in driver may carry through a turn: grip plus what the bank gives.</summary>
    public static float TurnSpeed(float radius, float bank)
    {
        float lateral = 6.0f + Gravity * MathF.Sin(bank * MathF.PI / 180f);
        return MathF.Min(170f, MathF.Sqrt(lateral * radius) * 3.6f);
    }

    /// <summary>How far (m) a car leaving a ramp of that angle at that speed flies before it is that far below the lip.</summary>
    public static float FlightLength(float kmh, float rampAngleDeg, float drop)
    {
        float v = kmh / 3.6f, a = rampAngleDeg * MathF.PI / 180f;
        float vy = v * MathF.Sin(a), vx = v * MathF.Cos(a);
        float t = (vy + MathF.Sqrt(vy * vy + 2 * Gravity * drop)) / Gravity;
        return vx * t;
    }

    /// <summary>
    /// Lowers the target speeds before each slow point so the line asks for a steady brake
    /// (5 m/s²) rather than a stamp on the pedal at the corner.
    /// </summary>
    public static void EaseSpeedsIntoCorners(List<PathPoint> path)
    {
        const float decel = 5.0f;
        for (int i = path.Count - 2; i >= 0; i--)
        {
            var next = path[i + 1];
            float d = Vector3.Distance(path[i].Position, next.Position);
            float v = next.Speed / 3.6f;
            float allowed = MathF.Sqrt(v * v + 2 * decel * d) * 3.6f;
            if (allowed < path[i].Speed) path[i] = path[i] with { Speed = MathF.Round(allowed, 1) };
        }
    }

    /// <summary>Euler angles (pitch, yaw, roll) that point a camera's forward from one point at another.</summary>
    public static Vector3 LookAngles(Vector3 from, Vector3 to)
    {
        var d = Vector3.Normalize(to - from);
        float yawDeg = Deg(MathF.Atan2(-d.X, -d.Z));
        float pitch = Deg(MathF.Asin(Math.Clamp(d.Y, -1, 1)));
        return new Vector3(Wrap(pitch), Wrap(yawDeg), 0);
    }
}
