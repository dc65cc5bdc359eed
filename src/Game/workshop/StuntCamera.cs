using System.Numerics;
using RampRush.Game.Driving;

namespace RampRush.Game.Workshop;

/// <summary>
/// Places the camera marker of a jump's slow-motion shot. The shot starts where the driving camera
/// is, just behind the car on the ramp, and each frame moves 0.6 % of the way to the marker and
/// turns each angle 0.5 % of the way to the marker's, while the game runs at 0.3: so the camera
/// only ever gets part of the way there, and a marker that looks good as a still can lose the car
/// mid-flight. Instead the marker is chosen by filming the jump in advance: for cars from the
/// slowest to the fastest expected take-off speed it flies the car over the gap, drifts the camera
/// as the game will, and keeps the marker from which the car stays nearest the middle of the
/// picture, not too far away, for the whole flight.
/// </summary>
public static class StuntCamera
{
    private const float Gravity = 9.81f;
    /// <summary>Frames a game second lasts in slow motion at 60 frames a second.</summary>
    private const float FramesPerGameSecond = 60f / 0.3f;
    private const float MoveRate = 0.006f, TurnRate = 0.005f;
    /// <summary>The driving camera: this far behind the car and above it, looking a little ahead.</summary>
    private const float ChaseBack = 8f, ChaseUp = 3f, ChaseLookAhead = 3f, ChaseLookUp = 1.2f;
    /// <summary>The car's middle above the road, and where the shot starts (the car's nose meets the stunt volume) before the lip.</summary>
    private const float CarHeight = 0.6f, EntryBeforeLip = 4.5f;
    /// <summary>A car leaves the ramp a little steeper than the ramp (its springs push it up off the lip).</summary>
    private const float LaunchExtra = 2.5f;
    private const float LandingSlope = 7f;
    /// <summary>The car's middle is kept this far from the picture's middle (1 at the edge), leaving room for a flight that differs from the one filmed here.</summary>
    private const float Comfort = 0.7f;
    /// <summary>The stunt camera's view: 60° high, 16:9.</summary>
    private static readonly float TanHalfHeight = MathF.Tan(30f * MathF.PI / 180f), TanHalfWidth = TanHalfHeight * StuntShotCheck.Aspect;

    /// <summary>
    /// The stunt camera marker for a jump from <paramref name="takeoff"/> (the road at the ramp's lip)
    /// to <paramref name="landing"/> (the start of the landing ramp), heading <paramref name="yawDeg"/>,
    /// over a ramp of <paramref name="rampDeg"/>, for take-off speeds from <paramref name="slowestKmh"/>
    /// to <paramref name="fastestKmh"/>; <paramref name="side"/> (+1 right, -1 left) is the side of the road it prefers.
    /// </summary>
    public static Pose For(Vector3 takeoff, Vector3 landing, float yawDeg, float rampDeg, float side, float slowestKmh, float fastestKmh)
    {
        var f = Flat(landing - takeoff, yawDeg);
        var right = new Vector3(-f.Z, 0, f.X) * side;
        float gap = Vector3.Dot(landing - takeoff, f);
        var flights = Flights(takeoff, landing, f, gap, rampDeg, slowestKmh, fastestKmh);
        float headingYaw = MathF.Atan2(-f.X, -f.Z);

        // A marker is five numbers: how far along the gap (in gaps from the lip), how far to the side
        // and how high (metres), how far it turns from the heading towards the road and its pitch (degrees).
        // A coarse look over the places round the jump, then closer steps round the best of them.
        // The camera can stay no nearer than about half the flight to both ends of it.
        float farOk = MathF.Max(25f, 0.55f * (gap + 14f));
        float Try(float[] k) => Cost(flights, f, Marker(k), Yaw(k), k[4] * MathF.PI / 180f, farOk);
        Vector3 Marker(float[] k) => takeoff + f * (k[0] * gap) + right * k[1] + Vector3.UnitY * k[2];
        float Yaw(float[] k) => headingYaw + k[3] * side * MathF.PI / 180f;
        float[] best = { 0.5f, 10, 6, 30, -10 };
        float bestCost = float.MaxValue;
        foreach (var along in new[] { 0.2f, 0.6f, 1.0f, 1.4f })
            foreach (var aside in new[] { 4f, 14f, 26f, 40f })
                foreach (var up in new[] { 3f, 9f, 18f })
                    for (float turn = -24; turn <= 156; turn += 12)
                        foreach (var pitch in new[] { -35f, -24f, -14f, -5f, 4f })
                        {
                            float[] k = { along, aside, up, turn, pitch };
                            float cost = Try(k);
                            if (cost < bestCost) (best, bestCost) = (k, cost);
                        }
        float[] step = { 0.2f, 6, 4, 12, 7 };
        float[] low = { -0.2f, 0, 1, -60, -45 }, high = { 2f, 60, 35, 165, 20 };
        for (int round = 0; round < 4; round++)
        {
            for (bool better = true; better;)
            {
                better = false;
                for (int i = 0; i < 5; i++)
                    foreach (var sign in new[] { -1f, 1f })
                    {
                        var k = (float[])best.Clone();
                        k[i] = Math.Clamp(k[i] + sign * step[i], low[i], high[i]);
                        float cost = Try(k);
                        if (cost < bestCost - 1e-5f) { (best, bestCost, better) = (k, cost, true); }
                    }
            }
            for (int i = 0; i < 5; i++) step[i] /= 2;
        }
        return new Pose(Marker(best), new Vector3(Wrap(best[4]), Wrap(Yaw(best) * 180f / MathF.PI), 0));
    }

    /// <summary>One filmed flight: where the shot starts and the car at every twelfth frame of it, and how far the camera has moved and turned by then.</summary>
    private sealed record Flight(Vector3 Camera, float Yaw, float Pitch, Vector3[] Car, float[] Moved, float[] Turned);

    private static List<Flight> Flights(Vector3 takeoff, Vector3 landing, Vector3 f, float gap, float rampDeg, float slowestKmh, float fastestKmh)
    {
        var list = new List<Flight>();
        float a = rampDeg * MathF.PI / 180f, launch = (rampDeg + LaunchExtra) * MathF.PI / 180f;
        float floor = MathF.Min(takeoff.Y, landing.Y) - 3f, ceiling = MathF.Max(takeoff.Y, landing.Y) + 14f;
        const int Speeds = 5;
        for (int s = 0; s < Speeds; s++)
        {
            float v = slowestKmh / 3.6f * MathF.Pow(fastestKmh / slowestKmh, s / (Speeds - 1f));
            var start = takeoff - f * EntryBeforeLip + new Vector3(0, CarHeight - EntryBeforeLip * MathF.Tan(a), 0);
            var cam = start - f * ChaseBack + Vector3.UnitY * ChaseUp;
            var look = Vector3.Normalize(start + f * ChaseLookAhead + Vector3.UnitY * ChaseLookUp - cam);
            var car = new List<Vector3>();
            var moved = new List<float>();
            var turned = new List<float>();
            float onRamp = EntryBeforeLip / (v * MathF.Cos(a));
            for (int n = 0; ; n += 12)
            {
                float t = n / FramesPerGameSecond;
                Vector3 p;
                if (t < onRamp) p = start + (f * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a)) * (v * t);
                else
                {
                    float tf = t - onRamp;
                    float x = v * MathF.Cos(launch) * tf;
                    float y = takeoff.Y + CarHeight + v * MathF.Sin(launch) * tf - Gravity / 2 * tf * tf;
                    // Past the gap the car rolls down the landing ramp rather than through it.
                    if (x >= gap) y = MathF.Max(y, landing.Y + CarHeight - (x - gap) * MathF.Tan(LandingSlope * MathF.PI / 180f));
                    if (x > gap + 5f || y < floor || y > ceiling) break;
                    p = takeoff + f * x + new Vector3(0, y - takeoff.Y, 0);
                }
                car.Add(p);
                moved.Add(1 - MathF.Pow(1 - MoveRate, n));
                turned.Add(1 - MathF.Pow(1 - TurnRate, n));
            }
            list.Add(new Flight(cam, MathF.Atan2(-look.X, -look.Z), MathF.Asin(look.Y), car.ToArray(), moved.ToArray(), turned.ToArray()));
        }
        return list;
    }

    /// <summary>
    /// How badly the car is framed from this marker: the farthest it gets from the picture's middle
    /// (1 is the edge; behind the camera counts as far off), plus a little for every metre it is
    /// farther than 35 m away and a lot for passing within 4 m of the lens.
    /// </summary>
    private static float Cost(List<Flight> flights, Vector3 f, Vector3 marker, float yaw, float pitch, float farOk)
    {
        float worst = 0, far = 0, near = float.MaxValue, across = 0;
        int samples = 0;
        foreach (var flight in flights)
        {
            float dYaw = Shorter(yaw - flight.Yaw), dPitch = Shorter(pitch - flight.Pitch);
            for (int i = 0; i < flight.Car.Length; i++)
            {
                float moved = flight.Moved[i], turned = flight.Turned[i];
                var cam = flight.Camera + (marker - flight.Camera) * moved;
                float y = flight.Yaw + dYaw * turned, p = flight.Pitch + dPitch * turned;
                var (sy, cy) = MathF.SinCos(y);
                var (sp, cp) = MathF.SinCos(p);
                var d = flight.Car[i] - cam;
                float depth = -d.X * sy * cp + d.Y * sp - d.Z * cy * cp;
                if (depth < 1f) return float.MaxValue;
                float x = (d.X * cy - d.Z * sy) / (depth * TanHalfWidth);
                float h = (d.X * sy * sp + d.Y * cp + d.Z * cy * sp) / (depth * TanHalfHeight);
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(x), MathF.Abs(h)));
                float distance = d.Length();
                far = MathF.Max(far, distance);
                near = MathF.Min(near, distance);
                across += MathF.Min(1, 1 - Vector3.Dot(d, f) / distance);
                samples++;
            }
        }
        return 20 * MathF.Max(0, worst - Comfort) + 0.05f * MathF.Max(0, far - farOk) + (near < 6f ? 1f : 0f) - 0.5f * across / samples;
    }

    private static Vector3 Flat(Vector3 v, float yawDeg)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        if (flat.LengthSquared() > 1e-6f) return Vector3.Normalize(flat);
        var r = yawDeg * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(r), 0, -MathF.Cos(r));
    }

    /// <summary>An angle difference in radians brought into -π to π, the way the camera turns.</summary>
    private static float Shorter(float radians)
    {
        radians %= MathF.Tau;
        if (radians < 0) radians += MathF.Tau;
        return radians > MathF.PI ? radians - MathF.Tau : radians;
    }

    private static float Wrap(float deg) { deg %= 360; return deg < 0 ? deg + 360 : deg; }
}
