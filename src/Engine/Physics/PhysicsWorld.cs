using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RampRush.Engine.Physics;

/// <summary>What a ray met.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, SceneObject? Object);

/// <summary>Something that works on bodies inside each fixed step, after the wheel casts and before the world moves (the vehicle).</summary>
public interface IPhysicsStepUser
{
    void BeforeWorldStep(float dt);
}

/// <summary>
/// The physics of the loaded scene, stepped by the engine each fixed step. One step:
/// code moves of bodies are taken over, wheels are cast and their springs push, the step
/// users (vehicles) act, the world moves, objects follow their bodies, then trigger
/// volumes report entered / stayed / left. Single-threaded and in creation order, so the
/// same inputs give the same poses to the last bit.
/// </summary>
public sealed class PhysicsWorld : ISteppedWorld
{
    private readonly World world;
    private readonly List<RigidBody> bodies = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<TriggerVolume> triggers = new();
    private readonly List<IPhysicsStepUser> users = new();
    private readonly List<(RigidBody body, TriggerVolume volume)> inside = new(), nowInside = new();
    private readonly List<(int kind, RigidBody body, TriggerVolume volume)> events = new(), dispatching = new();
    private readonly List<Obb> bodyBoxes = new();
    private readonly List<(Obb box, Vector3 min, Vector3 max, bool heard)> volumeBoxes = new();
    private readonly List<RigidBodyShape> nearPieces = new();
    private IPhysicsStepUser[] userSnapshot = Array.Empty<IPhysicsStepUser>();
    private bool usersChanged;
    private JBody? ignoredBody;
    private readonly DynamicTree.RayCastFilterPre rayFilter;

    public PhysicsWorld()
    {
        world = new World();
        world.Gravity = new JVector(0, -9.81f, 0);
        world.SubstepCount = 2;
        world.SolverIterations = (6, 2);
        world.AllowDeactivation = true;
        rayFilter = proxy => proxy is RigidBodyShape s && s.RigidBody != ignoredBody && s.RigidBody != null;
    }

    /// <summary>The scene's physics world, made and handed to the engine on first use.</summary>
    public static PhysicsWorld Ensure()
    {
        if (Stage.Physics is PhysicsWorld w) return w;
        WarmUp();
        var created = new PhysicsWorld();
        Stage.Physics = created;
        return created;
    }

    public static PhysicsWorld? Current => Stage.Physics as PhysicsWorld;

    private static bool warmedUp;

    /// <summary>
    /// Once per process: steps a throwaway world with a box landing on a slab and a ray cast, so
    /// the physics library's code is compiled while the scene loads and not in the first frame of driving.
    /// </summary>
    public static void WarmUp()
    {
        if (warmedUp) return;
        warmedUp = true;
        using var w = new World();
        var ground = w.CreateRigidBody();
        ground.AddShape(new BoxShape(new JVector(20, 1, 20)), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        var box = w.CreateRigidBody();
        box.AddShape(new BoxShape(1), MassInertiaUpdateMode.Preserve);
        box.AddShape(new TransformedShape(new BoxShape(0.5f), new JVector(0, 0.5f, 0)), MassInertiaUpdateMode.Preserve);
        box.SetMassInertia(10);
        box.Position = new JVector(0, 1.2f, 0);
        box.EnableCcd = true;
        for (int i = 0; i < 4; i++)
        {
            var j = new JVector(0, 1, 0);
            box.ApplyImpulse(j, box.Position);
            w.Step(1f / 60f, false);
            w.DynamicTree.RayCast(new JVector(0, 5, 0), new JVector(0, -1, 0), 10f, null, null, out _, out _, out _);
        }
    }

    public Vector3 Gravity { get => world.Gravity.ToV(); set => world.Gravity = value.ToJ(); }
    public long StepCount { get; private set; }
    public int BodyCount => bodies.Count;
    public int StaticCount { get; private set; }
    /// <summary>Counts every fixed piece placed or taken away, so what was found of the track round a car can be kept until the track changes.</summary>
    internal long PiecesVersion { get; private set; }
    internal List<RigidBody> Bodies => bodies;

    // ---- membership ----

    internal void AddBody(RigidBody rb)
    {
        if (bodies.Contains(rb)) return;
        var body = world.CreateRigidBody();
        rb.CreateIn(this, body);
        bodies.Add(rb);
        if (rb is IPhysicsStepUser u) AddUser(u);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (!bodies.Remove(rb)) return;
        if (rb.Body != null) { world.Remove(rb.Body); rb.Body = null; }
        inside.RemoveAll(p => p.body == rb);
    }

    internal JBody AddStatic(Collider c)
    {
        var body = world.CreateRigidBody();
        body.Tag = c;
        var scale = c.Transform.LossyScale;
        foreach (var s in c.CreateShapes(scale)) body.AddShape(s, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Friction = c.Friction;
        body.Restitution = c.Restitution;
        body.Position = c.Transform.Position.ToJ();
        body.Orientation = c.Transform.Rotation.ToJ();
        StaticCount++;
        PiecesVersion++;
        return body;
    }

    internal void RemoveBody(JBody body)
    {
        if (!body.IsValid) return;
        world.Remove(body);
        StaticCount--;
        PiecesVersion++;
    }

    internal void AddWheel(WheelCollider w) { if (!wheels.Contains(w)) wheels.Add(w); }
    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);
    internal void AddTrigger(TriggerVolume t) { if (!triggers.Contains(t)) triggers.Add(t); }
    internal void RemoveTrigger(TriggerVolume t)
    {
        triggers.Remove(t);
        // A plain loop: a predicate would capture the volume, and a passed checkpoint switches its gate off mid-race.
        for (int i = inside.Count - 1; i >= 0; i--) if (inside[i].volume == t) inside.RemoveAt(i);
    }

    public void AddUser(IPhysicsStepUser u) { if (!users.Contains(u)) { users.Add(u); usersChanged = true; } }
    public void RemoveUser(IPhysicsStepUser u) { if (users.Remove(u)) usersChanged = true; }

    // ---- the step ----

    public void Step(float dt)
    {
        if (dt <= 0) return;
        StepCount++;
        // Backwards, so the sweeps chosen again below are listed with the library in the same order.
        for (int i = bodies.Count - 1; i >= 0; i--) bodies[i].PauseSweep();
        for (int i = 0; i < bodies.Count; i++) bodies[i].PushToBody(dt);
        // All wheels are measured from the same state before any pushes, so the order of the wheels does not tilt the car.
        castFor = null;
        for (int i = 0; i < wheels.Count; i++) CastWheel(i, dt);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.IsGrounded && w.SuspensionForce > 0 && w.Body != null) w.Body.AddImpulse(w.HitNormal * (w.SuspensionForce * dt), w.HitPoint);
        }
        if (usersChanged) { userSnapshot = users.ToArray(); usersChanged = false; }
        foreach (var u in userSnapshot)
        {
            if (u is Component { IsActive: false }) continue;
            try { u.BeforeWorldStep(dt); }
            catch (Exception e) when (u is Component c) { Stage.ReportHookFailure(c, "physics step", e); }
            catch (Exception e) { PlatformLog.Error($"{u.GetType().Name} failed in physics step: {e.GetType().Name}: {e.Message}"); }
        }
        // Continuous collision only for the bodies that need it this step (it is the dearest part of a step).
        for (int i = 0; i < bodies.Count; i++) bodies[i].ChooseSweep(dt, this, world.DynamicTree, nearPieces);
        world.Step(dt, false);
        for (int i = 0; i < bodies.Count; i++) bodies[i].PullFromBody();
        UpdateTriggers();
    }

    /// <summary>A scene is being replaced: forget contacts; bodies of kept objects stay.</summary>
    public void Clear()
    {
        bodies.RemoveAll(b => b.IsDestroyed);
        wheels.RemoveAll(w => w.IsDestroyed);
        triggers.RemoveAll(t => t.IsDestroyed);
        users.RemoveAll(u => u is Component { IsDestroyed: true });
        usersChanged = true;
        inside.Clear();
    }

    // ---- wheels ----

    // The solids under one car's wheels, found with one search of the world for all four of its rays.
    private RigidBody? castFor;
    // The car's pose and motion, read once for its four wheels: nothing pushes it until all four are cast.
    private Vector3 castUp, castVelocity, castSpin, castCentre;
    private readonly List<RigidBodyShape> underWheels = new();
    // Each wheel's mount in the world this step, worked out once for the search and the ray.
    private Vector3[] mounts = new Vector3[16];

    private void GatherUnderWheels(int first)
    {
        var rb = wheels[first].Body!;
        castFor = rb;
        castUp = rb.Transform.Up;
        castVelocity = rb.Velocity; castSpin = rb.AngularVelocity; castCentre = rb.Transform.Position;
        var down = -castUp;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        if (mounts.Length < wheels.Count) Array.Resize(ref mounts, wheels.Count * 2);
        // This wheel and the ones after it on the same body (a car's four are listed together).
        for (int i = first; i < wheels.Count && wheels[i].Body == rb; i++)
        {
            var w = wheels[i];
            var from = mounts[i] = w.Transform.Position; var to = from + down * (w.SuspensionDistance + w.Radius);
            min = Vector3.Min(min, Vector3.Min(from, to)); max = Vector3.Max(max, Vector3.Max(from, to));
        }
        var region = new JBoundingBox(min.ToJ(), max.ToJ());
        // Every solid but the car itself: the track, and the other cars (a wheel may come down on one).
        rb.UnderWheels.Gather(this, world.DynamicTree, region, rb.Body!, underWheels, withFreeBodies: true);
    }

    /// <summary>The nearest of the gathered solids along a ray, within <paramref name="length"/>.</summary>
    private bool CastUnderWheels(Vector3 origin, Vector3 direction, float length, out RigidBodyShape? proxy, out JVector normal, out float lambda)
    {
        proxy = null; normal = JVector.Zero; lambda = float.MaxValue;
        var o = origin.ToJ(); var d = direction.ToJ();
        var end = origin + direction * length;
        var lo = Vector3.Min(origin, end); var hi = Vector3.Max(origin, end);
        foreach (var s in underWheels)
        {
            // The solids round a car are few, but each wheel stands over only some of them.
            var box = s.WorldBoundingBox;
            if (box.Min.X > hi.X || box.Min.Y > hi.Y || box.Min.Z > hi.Z || box.Max.X < lo.X || box.Max.Y < lo.Y || box.Max.Z < lo.Z) continue;
            if (!s.RayCast(o, d, out var n, out float l) || l > length || l >= lambda) continue;
            proxy = s; normal = n; lambda = l;
        }
        return proxy != null;
    }

    private void CastWheel(int index, float dt)
    {
        var w = wheels[index];
        var rb = w.Body;
        if (rb?.Body == null || !w.IsActive)
        {
            w.IsGrounded = false; w.HitObject = null; w.SuspensionForce = 0;
            return;
        }
        float length = w.SuspensionDistance + w.Radius;
        // The search also works out the mounts of this wheel and of the car's others listed after it.
        if (castFor != rb) GatherUnderWheels(index);
        var up = castUp;
        var origin = w.CastFrom = mounts[index];
        bool hit = CastUnderWheels(origin, -up, length, out var proxy, out var jn, out var lambda);
        if (!hit)
        {
            w.IsGrounded = false; w.HitObject = null; w.Compression = 0; w.SuspensionForce = 0;
            w.Extension = w.SuspensionDistance; w.PreviousLength = -1;
            return;
        }
        var normal = jn.ToV();
        // A ray that starts inside a shape hits at once with no normal: the ground is under the mount.
        if (normal.LengthSquared() < 1e-6f) normal = up; else normal = Vector3.Normalize(normal);
        float distance = lambda; // the direction has unit length
        var point = origin - up * distance;
        w.IsGrounded = true;
        w.HitPoint = point; w.HitNormal = normal;
        w.HitObject = ObjectOf(proxy);
        float travel = MathF.Max(1e-3f, w.SuspensionDistance);
        float compressed = length - distance;              // metres the spring is pushed in
        w.Compression = Math.Clamp(compressed / travel, 0f, 1f);
        w.Extension = MathF.Max(0f, distance - w.Radius);
        // Compression speed along the ground's normal, so forward speed does not leak in when the body pitches.
        var pv = castVelocity + Vector3.Cross(castSpin, point - castCentre);
        var ground = GroundVelocity(proxy, point);
        float closing = -Vector3.Dot(pv - ground, normal);
        float force = w.Spring * compressed + w.Damper * closing;
        // Past full travel the bump stop pushes hard, so the chassis does not bottom out on landing.
        if (compressed > travel) force += w.Spring * 4f * (compressed - travel);
        force = MathF.Max(0f, force) * MathF.Max(0f, Vector3.Dot(up, normal));
        w.SuspensionForce = force;
    }

    private static Vector3 GroundVelocity(IDynamicTreeProxy? proxy, Vector3 point)
    {
        if (proxy is RigidBodyShape { RigidBody: { MotionType: not MotionType.Static } b })
            return b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), point - b.Position.ToV());
        return Vector3.Zero;
    }

    private static SceneObject? ObjectOf(IDynamicTreeProxy? proxy) => proxy is RigidBodyShape s ? s.RigidBody?.Tag switch
    {
        Component c => c.Owner,
        _ => null,
    } : null;

    /// <summary>The first solid a ray meets within <paramref name="maxDistance"/>, skipping <paramref name="ignore"/>'s own shapes.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        ignoredBody = ignore?.Body;
        bool found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayFilter, null, out var proxy, out var n, out var lambda);
        ignoredBody = null;
        if (!found) return false;
        var normal = n.ToV();
        hit = new RaycastHit(origin + dir * lambda, normal.LengthSquared() < 1e-6f ? -dir : Vector3.Normalize(normal), lambda, ObjectOf(proxy));
        return true;
    }

    // ---- triggers ----

    private void UpdateTriggers()
    {
        nowInside.Clear();
        if (triggers.Count > 0)
        {
            // Each volume's box once a step, with the world box around it: most volumes are far from
            // every car and are ruled out by the world boxes alone, before the exact test.
            volumeBoxes.Clear();
            bool anyVolumeHeard = false;
            foreach (var tv in triggers)
            {
                if (!tv.IsActive) { volumeBoxes.Add(default); continue; }
                var box = tv.WorldBox();
                var (min, max) = box.Bounds();
                bool heard = Listens(tv.Owner);
                anyVolumeHeard |= heard;
                volumeBoxes.Add((box, min, max, heard));
            }
            foreach (var rb in bodies)
            {
                if (!rb.IsActive) continue;
                // A rival's car has nothing that hears a gate, and most gates hear nothing themselves:
                // only a pair with a listener on one side is worth testing.
                bool bodyHeard = Listens(rb.Owner);
                if (!bodyHeard && !anyVolumeHeard) continue;
                CollectBoxes(rb);
                // Sweep from the last pose to this one in steps no longer than half the body, so a fast car cannot skip a thin gate.
                var move = rb.Transform.Position - rb.PreviousPosition;
                float minHalf = float.MaxValue;
                var sweptMin = new Vector3(float.MaxValue); var sweptMax = new Vector3(float.MinValue);
                foreach (var b in bodyBoxes)
                {
                    minHalf = MathF.Min(minHalf, MathF.Min(b.Half.X, MathF.Min(b.Half.Y, b.Half.Z)));
                    var (min, max) = b.Bounds();
                    sweptMin = Vector3.Min(sweptMin, Vector3.Min(min, min - move));
                    sweptMax = Vector3.Max(sweptMax, Vector3.Max(max, max - move));
                }
                int samples = Math.Clamp((int)MathF.Ceiling(move.Length() / MathF.Max(0.05f, minHalf)), 1, 32);
                for (int i = 0; i < triggers.Count; i++)
                {
                    var tv = triggers[i];
                    if (!tv.IsActive) continue;
                    var (box, min, max, heard) = volumeBoxes[i];
                    if (!bodyHeard && !heard) continue;
                    if (min.X > sweptMax.X || min.Y > sweptMax.Y || min.Z > sweptMax.Z || max.X < sweptMin.X || max.Y < sweptMin.Y || max.Z < sweptMin.Z) continue;
                    if (tv.Owner.IsDescendantOf(rb.Owner) || tv.Owner == rb.Owner) continue;
                    if (Touches(rb, box, move, samples)) nowInside.Add((rb, tv));
                }
            }
        }
        events.Clear();
        foreach (var p in inside) if (!nowInside.Contains(p)) events.Add((2, p.body, p.volume));
        foreach (var p in nowInside) if (!inside.Contains(p)) events.Add((0, p.body, p.volume));
        foreach (var p in nowInside) events.Add((1, p.body, p.volume));
        inside.Clear();
        inside.AddRange(nowInside);
        if (events.Count == 0) return;
        // Handlers may destroy, move or switch off anything: each event checks both sides are still there.
        dispatching.Clear();
        dispatching.AddRange(events);
        foreach (var (kind, body, volume) in dispatching)
        {
            if (!Alive(body) || !Alive(volume))
            {
                inside.Remove((body, volume));
                continue;
            }
            var car = body.Owner; var vol = volume.Owner;
            switch (kind)
            {
                case 0: car.RaiseTriggerEntered(vol); if (Alive(volume) && Alive(body)) vol.RaiseTriggerEntered(car); break;
                case 1: car.RaiseTriggerStayed(vol); if (Alive(volume) && Alive(body)) vol.RaiseTriggerStayed(car); break;
                default: car.RaiseTriggerLeft(vol); if (Alive(volume) && Alive(body)) vol.RaiseTriggerLeft(car); break;
            }
        }
        inside.RemoveAll(p => !Alive(p.body) || !Alive(p.volume));
    }

    private static bool Alive(Component c) => c.IsActive;

    /// <summary>Whether an object has a working component that takes trigger events.</summary>
    private static bool Listens(SceneObject o)
    {
        var parts = o.Components;
        for (int i = 0; i < parts.Count; i++)
            if ((parts[i].Hooks & HookSet.Triggers) != 0 && parts[i].IsActive) return true;
        return false;
    }

    private void CollectBoxes(RigidBody rb)
    {
        bodyBoxes.Clear();
        foreach (var c in rb.Parts)
        {
            if (!c.IsActive) continue;
            var t = c.Transform;
            if (c is BoxCollider box)
                bodyBoxes.Add(new Obb(t.TransformPoint(box.Center), t.Rotation, Vector3.Abs(box.Size * t.LossyScale) * 0.5f));
            else if (c is RampCollider ramp)
                bodyBoxes.Add(new Obb(t.TransformPoint(ramp.Center + new Vector3(0, ramp.Height / 2, 0)), t.Rotation, Vector3.Abs(new Vector3(ramp.Width, ramp.Height, ramp.Length) * t.LossyScale) * 0.5f));
        }
        if (bodyBoxes.Count == 0) bodyBoxes.Add(new Obb(rb.Transform.Position, rb.Transform.Rotation, new Vector3(0.25f)));
    }

    private bool Touches(RigidBody rb, in Obb volume, Vector3 move, int samples)
    {
        foreach (var b in bodyBoxes)
            for (int s = 0; s < samples; s++)
            {
                // Sample back along the move; the last sample (s = 0) is the pose now.
                var back = move * ((float)s / samples);
                var moved = new Obb(b.Centre - back, b.Rotation, b.Half);
                if (moved.Overlaps(volume)) return true;
            }
        return false;
    }

    /// <summary>Volumes the body is inside after the last step.</summary>
    public IEnumerable<TriggerVolume> VolumesTouching(RigidBody rb)
    {
        foreach (var p in inside) if (p.body == rb) yield return p.volume;
    }
}
