using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.Vehicles;
using RampRush.Game.State;

namespace RampRush.Game.Driving;

/// <summary>
/// The second built-in driver: a player new to the game, on the keyboard. It holds the
/// accelerator down and lets go of it (it never brakes) before a bend it can see is too tight for
/// its speed, steers towards the middle of the road with a person's reaction delay, and never
/// touches nitro or the air brake. It holds the driving buttons a player holds, so the car feels
/// the keyboard's steering ramp and every rule that waits for a press sees one. It takes every ramp
/// at whatever speed it has: a level it finishes can be finished by a person holding W.
/// </summary>
public class NoviceDriver : Component
{
    /// <summary>What a person needs to see a change and react to it, in real seconds.</summary>
    public const float ReactionSeconds = 0.2f;
    /// <summary>The sideways grip a novice trusts on a flat bend, m/s².</summary>
    private const float TrustedGrip = 6.5f;
    /// <summary>How fast a car slows with the accelerator up, m/s² (rolling and air drag, roughly).</summary>
    private const float CoastDeceleration = 1.2f;
    /// <summary>The shortest a person holds a key down or leaves it up, in real seconds.</summary>
    public const float ShortestTap = 0.1f;
    /// <summary>How far the steering may be from what the novice wants before a key goes down.</summary>
    private const float SteerDeadZone = 0.05f;
    /// <summary>How far ahead, seconds, a person reads the nose's swing.</summary>
    private const float AnticipationSeconds = 0.15f;
    /// <summary>Tyres slip, so a car takes more wheel than the arc's geometry says; a person learns that in a bend or two.</summary>
    private const float SteerGain = 2.5f;

    private readonly Queue<(double At, float Steer, bool Throttle)> decisions = new();
    private SceneObject? car;
    private LevelData? level;
    private int progress;
    private int lastLives = int.MinValue;
    private double now;
    private double accelerateSince = double.MinValue, leftSince = double.MinValue, rightSince = double.MinValue;
    private bool accelerateDown, leftDown, rightDown;

    protected override void OnFrame()
    {
        bool want = LaunchOptions.Autopilot && LaunchOptions.Driver == BuiltInDriver.Novice;
        var player = Stage.FindByTag(GameTags.Player);
        if (!want || player == null || player != car) LetGo();
        if (!want || player == null) return;
        if (car == null && !Take(player)) return;
        if (level == null || car == null || car.Get<VehicleController>() is not { } vc) return;

        // After a respawn the car stands at a checkpoint: look for the road from there.
        if (GameMaster.instance is { } master && master.lives != lastLives)
        {
            if (lastLives != int.MinValue) progress = Nearest(car.Transform.Position, 0, level.Path.Count);
            lastLives = master.lives;
        }

        now += GameTime.RealDelta;
        decisions.Enqueue((now, WantedSteer(vc), ThrottleWanted(vc)));
        // The hands act on what the eyes saw a reaction time ago; how long a key has been down they feel at once.
        var seen = decisions.Peek();
        while (decisions.Count > 1 && now - decisions.Peek().At >= ReactionSeconds) seen = decisions.Dequeue();
        bool finished = playercontroller.isFinish;
        float held = MobileInput.Steer;
        Press(DrivingButton.Accelerate, seen.Throttle && !finished, ref accelerateSince, ref accelerateDown);
        Press(DrivingButton.Left, !finished && seen.Steer < held - SteerDeadZone, ref leftSince, ref leftDown);
        Press(DrivingButton.Right, !finished && seen.Steer > held + SteerDeadZone, ref rightSince, ref rightDown);
    }

    /// <summary>A finger on a key stays down, or up, for at least a tap's length: nobody drums a key twenty times a second.</summary>
    private void Press(DrivingButton role, bool down, ref double since, ref bool isDown)
    {
        if (down != isDown && now - since >= ShortestTap)
        {
            isDown = down;
            since = now;
        }
        TouchButton.HoldByAutopilot(role, isDown);
    }

    /// <summary>The steering, -1 to 1, that puts the car back on the middle of the road.</summary>
    private float WantedSteer(VehicleController vc)
    {
        var path = level!.Path;
        var pos = car!.Transform.Position;
        progress = Nearest(pos, Math.Max(0, progress - 2), Math.Min(path.Count, progress + 12));
        float speed = MathF.Abs(vc.ForwardSpeed);

        // Aim at a point on the middle of the road a little ahead, further the faster the car goes.
        float lookAhead = 8f + speed * 0.7f;
        var to = Flat(AlongPath(pos, lookAhead) - pos);
        var fwd = Flat(car.Transform.Forward);
        var right = Flat(car.Transform.Right);
        float angle = to.LengthSquared() > 1e-3f ? MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, fwd)) : 0;
        // A person sees the nose swinging and eases off before it lines up, rather than after.
        float yawRate = vc.Body is { } body ? -body.AngularVelocity.Y : 0;
        float seen = angle - yawRate * AnticipationSeconds;
        // The wheel angle that arcs the car onto the aim point, as a share of the lock the car has at this speed.
        float lockAngle = MathF.Max(0.5f, vc.SteerLock(speed, vc.Body?.Mass ?? 0));
        float arc = MathF.Atan(2 * vc.Wheelbase * MathF.Sin(seen) / lookAhead) * 180f / MathF.PI;
        return Math.Clamp(SteerGain * arc / lockAngle, -1f, 1f);
    }

    /// <summary>Off the accelerator when a bend it can see ahead is too tight for this speed.</summary>
    private bool ThrottleWanted(VehicleController vc)
    {
        float speed = MathF.Abs(vc.ForwardSpeed);
        return speed < SafeSpeedAhead(car!.Transform.Position, speed);
    }

    /// <summary>The slowest speed, m/s, that the bends within sight allow when the car coasts to them.</summary>
    private float SafeSpeedAhead(Vector3 pos, float speed)
    {
        var path = level!.Path;
        float sight = 40f + speed * 2.5f, run = 0, safe = float.MaxValue;
        var from = pos;
        for (int i = progress; i + 1 < path.Count && run < sight; i++)
        {
            var a = path[i].Position;
            var b = path[i + 1].Position;
            run += Flat(a - from).Length();
            from = a;
            if (i == 0) continue;
            var before = Flat(a - path[i - 1].Position);
            var after = Flat(b - a);
            float la = before.Length(), lb = after.Length();
            if (la < 0.5f || lb < 0.5f) continue;
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(before / la, after / lb), -1f, 1f));
            if (turn < 0.02f) continue;
            float radius = (la + lb) / 2 / turn;
            // A coasting car loses little speed, so the novice lets go well before the bend.
            float allowed = MathF.Sqrt(TrustedGrip * radius + 2 * CoastDeceleration * run);
            safe = MathF.Min(safe, allowed);
        }
        return safe;
    }

    private Vector3 AlongPath(Vector3 pos, float distance)
    {
        var path = level!.Path;
        var from = ClosestOnSegment(pos);
        for (int i = progress + 1; i < path.Count; i++)
        {
            var wp = path[i].Position;
            float d = Flat(wp - from).Length();
            if (d >= distance) return from + (wp - from) * (distance / MathF.Max(d, 1e-4f));
            distance -= d;
            from = wp;
        }
        return path[^1].Position;
    }

    /// <summary>Where the car is on the road's middle line: the nearest point of the segment it is on.</summary>
    private Vector3 ClosestOnSegment(Vector3 pos)
    {
        var path = level!.Path;
        if (progress + 1 >= path.Count) return path[^1].Position;
        var a = path[progress].Position;
        var b = path[progress + 1].Position;
        var ab = Flat(b - a);
        float t = ab.LengthSquared() > 1e-4f ? Math.Clamp(Vector2.Dot(Flat(pos - a), ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return a + (b - a) * t;
    }

    /// <summary>The segment (its first point's index) of the line nearest the car, searched in a window.</summary>
    private int Nearest(Vector3 pos, int from, int to)
    {
        var path = level!.Path;
        int best = Math.Clamp(progress, 0, Math.Max(0, path.Count - 2));
        float bestD = float.MaxValue;
        for (int i = from; i < to - 1 && i + 1 < path.Count; i++)
        {
            var a = path[i].Position;
            var ab = path[i + 1].Position - a;
            float t = ab.LengthSquared() > 1e-4f ? Math.Clamp(Vector3.Dot(pos - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(pos, a + ab * t);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private bool Take(SceneObject player)
    {
        var master = GameMaster.instance ?? Stage.FindOfType<GameMaster>();
        var index = DataCentre.CurrentLevel;
        if (master == null || index < 0 || index >= master.LevelTracks.Count) return false;
        level = master.LevelTracks[index].Get<LevelTrack>()?.Level;
        if (level == null || level.Path.Count < 2) { level = null; return false; }
        car = player;
        progress = 0;
        lastLives = master.lives;
        decisions.Clear();
        return true;
    }

    private void LetGo()
    {
        if (car == null) return;
        foreach (var role in new[] { DrivingButton.Accelerate, DrivingButton.Left, DrivingButton.Right })
            TouchButton.HoldByAutopilot(role, false);
        car = null;
        level = null;
        decisions.Clear();
        accelerateDown = leftDown = rightDown = false;
    }

    protected override void OnDeactivated() => LetGo();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
