using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RampRush.Engine.Physics;

/// <summary>Axes a rigid body may not move or turn along (world axes).</summary>
[Flags]
public enum FreezeAxes
{
    None = 0, PositionX = 1, PositionY = 2, PositionZ = 4, RotationX = 8, RotationY = 16, RotationZ = 32,
    Position = PositionX | PositionY | PositionZ, Rotation = RotationX | RotationY | RotationZ, All = Position | Rotation,
}

/// <summary>
/// Makes its object a moving solid: the physics world moves the object each fixed step, and
/// setting the object's position or rotation from code puts the body there (a teleport: speed
/// is kept, the drawn pose does not smear across the jump). Its shape is the colliders on its
/// object and on the children below it; its centre of mass is the object's origin.
/// </summary>
public class RigidBody : Component, IStepInterpolated
{
    private float mass = 1f;
    private bool kinematic;
    private FreezeAxes constraints;
    private bool useGravity = true, ccd;
    private Vector3 velocity, angularVelocity;
    private Vector3 prevPos, curPos, syncedPos, heldPos;
    private Quaternion prevRot = Quaternion.Identity, curRot = Quaternion.Identity, syncedRot = Quaternion.Identity;
    internal JBody? Body;
    internal PhysicsWorld? World;

    /// <summary>Code moves shorter than this are drawn as motion between steps; longer ones are teleports.</summary>
    public const float NudgeDistance = 3f;

    /// <summary>Loss of speed per second (0 none; 20 holds a car almost still, as the respawn hold does).</summary>
    public float Drag;
    public float AngularDrag = 0.05f;

    public float Mass
    {
        get => mass;
        set { mass = value > 0 && float.IsFinite(value) ? value : 1f; if (Body != null && !kinematic) Body.SetMassInertia(mass); }
    }

    /// <summary>Kinematic: held where code puts it, unmoved by forces, gravity or its own speed; still pushes others.</summary>
    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (value) { velocity = angularVelocity = Vector3.Zero; }
            if (Body != null) ApplyMotionType(Body);
        }
    }

    public FreezeAxes Constraints
    {
        get => constraints;
        set { constraints = value; heldPos = Transform.Position; if (Body != null) Body.AllowedMotion = Allowed(value); }
    }

    public bool UseGravity { get => useGravity; set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; } }

    /// <summary>
    /// Continuous collision for fast bodies (cars): no passing through thin pieces at top speed.
    /// The sweep is costly, so each step it is only switched on while the body is fast and a fixed
    /// or moving piece of the track lies within this step's reach (see <see cref="ChooseSweep"/>).
    /// </summary>
    public bool ContinuousCollision { get => ccd; set { ccd = value; if (!value) { swept = false; if (Body != null) Body.EnableCcd = false; } } }

    /// <summary>Whether the last step swept the body (continuous collision wanted, fast, and track in reach).</summary>
    public bool IsSwept => Body != null && swept;

    /// <summary>
    /// Below this many metres a step, discrete contacts catch every hit: the thinnest solids (a
    /// 0.6 m kerb, a 1 m slab) and a car's body stay overlapped for several steps before one could pass the other.
    /// </summary>
    public const float SweepTravel = 0.25f;
    /// <summary>Room around the step's reach, so a body turning into a piece is swept a step early.</summary>
    private const float SweepMargin = 0.1f;
    private bool teleported;
    // Whether the last step swept the body; its boxes as the sweep choice reads them.
    private bool swept;
    private JBoundingBox[] shapeBoxes = new JBoundingBox[2];
    // The same shapes' boxes without the growth for the sweep: the tightest that still hold them.
    private JBoundingBox[] tightBoxes = new JBoundingBox[2];
    // And as turned boxes, where they are boxes, for the test along the faces.
    private Obb[] ownTurned = new Obb[2];
    private bool[] ownIsBox = new bool[2];

    /// <summary>World velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToV() : velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            velocity = kinematic ? Vector3.Zero : value;
            if (Body != null) { Body.Velocity = velocity.ToJ(); if (velocity != Vector3.Zero) Body.SetActivationState(true); }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            angularVelocity = kinematic ? Vector3.Zero : value;
            if (Body != null) { Body.AngularVelocity = angularVelocity.ToJ(); if (angularVelocity != Vector3.Zero) Body.SetActivationState(true); }
        }
    }

    /// <summary>The world velocity of a point of the body (a wheel's contact patch).</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.Position);

    /// <summary>A change of momentum now, at a point (off-centre pushes also turn the body).</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body == null || kinematic || !PhysicsMath.IsFinite(impulse)) return;
        var j = impulse.ToJ(); var p = worldPoint.ToJ();
        Body.ApplyImpulse(j, p);
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null || kinematic || !PhysicsMath.IsFinite(impulse)) return;
        var j = impulse.ToJ();
        Body.ApplyImpulse(j);
    }

    /// <summary>A force over this fixed step, acting at once.</summary>
    public void AddForce(Vector3 force, Vector3 worldPoint) => AddImpulse(force * GameTime.FixedStep, worldPoint);
    public void AddForce(Vector3 force) => AddImpulse(force * GameTime.FixedStep);

    /// <summary>Turns the body by an angular impulse (world axes).</summary>
    public void AddAngularImpulse(Vector3 angularImpulse)
    {
        if (Body == null || kinematic || !PhysicsMath.IsFinite(angularImpulse)) return;
        var w = Body.AngularVelocity.ToV() + Vector3.Transform(angularImpulse, InverseInertiaWorld());
        Body.AngularVelocity = w.ToJ();
    }

    /// <summary>The world inverse inertia, for turning impulses into spin.</summary>
    public Matrix4x4 InverseInertiaWorld()
    {
        if (Body == null) return Matrix4x4.Identity;
        var m = Body.Data.InverseInertiaWorld;
        return new Matrix4x4(m.M11, m.M21, m.M31, 0, m.M12, m.M22, m.M32, 0, m.M13, m.M23, m.M33, 0, 0, 0, 0, 1);
    }

    public bool IsSleeping => Body != null && !Body.IsActive;
    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void OnActivated()
    {
        World = PhysicsWorld.Ensure();
        // Colliders that came first stood alone as fixed pieces: they are this body's shape now.
        foreach (var c in Owner.GetAllInChildren<Collider>())
            if (c.IsActive && c.Owner.GetInParent<RigidBody>() == this) c.AttachTo(this);
        World.AddBody(this);
    }

    protected internal override void OnDeactivated()
    {
        if (Body != null) { velocity = Body.Velocity.ToV(); angularVelocity = Body.AngularVelocity.ToV(); }
        World?.RemoveRigidBody(this);
        World = null;
    }

    // ---- the world's side ----

    internal void CreateIn(PhysicsWorld world, JBody body)
    {
        Body = body;
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.EnableGyroscopicForces = false;
        AddShapesTo(body);
        ApplyMotionType(body);
        body.AllowedMotion = Allowed(constraints);
        body.AffectedByGravity = useGravity;
        body.EnableCcd = false; swept = false;
        // A body just placed has no last pose to sweep from: its first step is swept, which also
        // readies the world's sweep once while the scene loads rather than mid-race.
        teleported = true;
        var pos = Transform.Position; var rot = Transform.Rotation;
        body.Position = pos.ToJ(); body.Orientation = rot.ToJ();
        if (!kinematic) { body.Velocity = velocity.ToJ(); body.AngularVelocity = angularVelocity.ToJ(); }
        SnapTo(pos, rot);
        heldPos = pos;
    }

    internal void RebuildShapes()
    {
        if (Body == null) return;
        Body.ClearShapes();
        AddShapesTo(Body);
        ApplyMotionType(Body);
    }

    /// <summary>The colliders that make up the body's shape (for the trigger tests, without a search each step).</summary>
    internal readonly List<Collider> Parts = new();

    private void AddShapesTo(JBody body)
    {
        float friction = -1, restitution = 0;
        Parts.Clear();
        foreach (var c in Owner.GetAllInChildren<Collider>())
        {
            if (!c.IsActive || c.Owner.GetInParent<RigidBody>() != this) continue;
            Parts.Add(c);
            // The collider's pose relative to this body's origin.
            var local = c.Owner == Owner ? Vector3.Zero : Transform.InverseTransformPoint(c.Transform.Position) * Transform.LossyScale;
            var rot = c.Owner == Owner ? Quaternion.Identity : Quaternion.Inverse(Transform.Rotation) * c.Transform.Rotation;
            foreach (var s in c.CreateShapes(c.Transform.LossyScale)) body.AddShape(Collider.Offset(s, local, rot), MassInertiaUpdateMode.Preserve);
            if (friction < 0) { friction = c.Friction; restitution = c.Restitution; }
        }
        body.Friction = friction < 0 ? 0.6f : friction;
        body.Restitution = restitution;
    }

    private void ApplyMotionType(JBody body)
    {
        if (kinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = Jitter2.LinearMath.JVector.Zero; body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.SetMassInertia(mass);
        }
    }

    private static MotionAxes Allowed(FreezeAxes f)
    {
        var m = MotionAxes.All;
        if ((f & FreezeAxes.PositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((f & FreezeAxes.PositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((f & FreezeAxes.PositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((f & FreezeAxes.RotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((f & FreezeAxes.RotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((f & FreezeAxes.RotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Before the world steps: code moves become teleports; drag, frozen axes and the kinematic hold apply.</summary>
    internal void PushToBody(float dt)
    {
        var body = Body!;
        var pos = Transform.Position; var rot = Transform.Rotation;
        if (pos != syncedPos || rot != syncedRot)
        {
            if (PhysicsMath.IsFinite(pos)) body.Position = pos.ToJ();
            body.Orientation = Quaternion.Normalize(rot).ToJ();
            // A nudge (the nitro's push in the air, the respawn lift) is drawn as motion; a jump across the map is not smeared.
            bool nudge = Vector3.Distance(pos, syncedPos) < NudgeDistance && MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rot), syncedRot)) > 0.966f;
            if (nudge) { syncedPos = Transform.Position; syncedRot = Transform.Rotation; }
            else SnapTo(pos, rot);
            heldPos = pos;
            body.SetActivationState(true);
            teleported = true;
        }
        if (kinematic) return;
        var v = body.Velocity.ToV(); var w = body.AngularVelocity.ToV();
        var before = (v, w);
        if (Drag > 0) v *= MathF.Max(0f, 1f - Drag * dt);
        if (AngularDrag > 0) w *= MathF.Max(0f, 1f - AngularDrag * dt);
        if ((constraints & FreezeAxes.PositionX) != 0) v.X = 0;
        if ((constraints & FreezeAxes.PositionY) != 0) v.Y = 0;
        if ((constraints & FreezeAxes.PositionZ) != 0) v.Z = 0;
        if ((constraints & FreezeAxes.RotationX) != 0) w.X = 0;
        if ((constraints & FreezeAxes.RotationY) != 0) w.Y = 0;
        if ((constraints & FreezeAxes.RotationZ) != 0) w.Z = 0;
        if ((v, w) != before) { body.Velocity = v.ToJ(); body.AngularVelocity = w.ToJ(); }
    }

    /// <summary>
    /// Just before the world moves: sweep the body this step only if it is fast and this step's
    /// motion could carry it to a piece that is not another free body. Cars touch each other at low
    /// relative speed when bunched, and a whole car is far too big to pass through another in one
    /// step, so they never need the sweep against each other; the track's slabs and kerbs do, when a
    /// fast car closes on them. A car running along the road closes on it at next to nothing.
    /// </summary>
    internal void ChooseSweep(float dt, PhysicsWorld world, DynamicTree tree, List<RigidBodyShape> near)
    {
        var body = Body!;
        bool want = false;
        if (ccd && !kinematic && body.Shapes.Count > 0)
        {
            var v = body.Velocity.ToV();
            if (shapeBoxes.Length < body.Shapes.Count) { shapeBoxes = new JBoundingBox[body.Shapes.Count]; tightBoxes = new JBoundingBox[body.Shapes.Count]; }
            for (int i = 0; i < body.Shapes.Count; i++)
            {
                var shape = body.Shapes[i];
                if (swept) shapeBoxes[i] = SweptBox(shape, dt, out tightBoxes[i]);
                else tightBoxes[i] = shapeBoxes[i] = shape.WorldBoundingBox;
            }
            var box = shapeBoxes[0];
            for (int i = 1; i < body.Shapes.Count; i++) JBoundingBox.CreateMerged(box, shapeBoxes[i], out box);
            float radius = (box.Max - box.Min).ToV().Length() * 0.5f;
            float turn = body.AngularVelocity.ToV().Length() * radius * dt;
            // A body put somewhere by code this step still has the boxes of its old place: sweep it to be safe.
            if (teleported) want = true;
            else if (v.Length() * dt + turn > SweepTravel)
            {
                var grow = new JVector(turn + SweepMargin);
                var step = (v * dt).ToJ();
                var moved = new JBoundingBox(box.Min + step, box.Max + step);
                JBoundingBox.CreateMerged(box, moved, out var swept);
                var query = new JBoundingBox(swept.Min - grow, swept.Max + grow);
                // Pieces other than free bodies; the choice only asks whether any of them closes.
                around.Gather(world, tree, query, body, near, withFreeBodies: false);
                if (ownTurned.Length < body.Shapes.Count) { ownTurned = new Obb[body.Shapes.Count]; ownIsBox = new bool[body.Shapes.Count]; }
                for (int i = 0; i < body.Shapes.Count; i++) ownIsBox[i] = BoxOf(body.Shapes[i], out ownTurned[i]);
                for (int i = 0; i < near.Count && !want; i++) want = Closes(body, near[i], v, dt, turn);
            }
        }
        teleported = false;
        swept = want;
        if (body.EnableCcd != want) body.EnableCcd = want;
    }

    /// <summary>
    /// At the start of a step, before the wheels and the driver push the car: the sweep is off until
    /// <see cref="ChooseSweep"/> decides again. While a body is swept the physics library re-files it in
    /// its tree on every push that changes its speed (a dozen a step for a car on the road); off, it
    /// is re-filed once, when the sweep is chosen.
    /// </summary>
    internal void PauseSweep()
    {
        if (Body is { EnableCcd: true } body) body.EnableCcd = false;
    }

    /// <summary>
    /// A swept shape's box as the physics library would file it now: the box of its pose grown by how
    /// far this step's spin and speed could carry it, in the library's own arithmetic. The sweep
    /// choice reads the boxes a swept body had before <see cref="PauseSweep"/>, to the last bit.
    /// </summary>
    private static JBoundingBox SweptBox(RigidBodyShape shape, float dt, out JBoundingBox tight)
    {
        var body = shape.RigidBody!;
        var pos = body.Position; var ori = body.Orientation;
        shape.CalculateBoundingBox(ori, pos, out var box);
        tight = box;
        if (!(dt > 0)) return box;
        var w = body.AngularVelocity;
        float spin = w.Length();
        if (spin > 0)
        {
            var reach = JVector.Max(JVector.Abs(box.Min - pos), JVector.Abs(box.Max - pos));
            float radius = reach.Length();
            var across = new JVector(MathF.Sqrt(w.Y * w.Y + w.Z * w.Z), MathF.Sqrt(w.X * w.X + w.Z * w.Z), MathF.Sqrt(w.X * w.X + w.Y * w.Y));
            var grow = (radius * MathF.Min(dt, 2f / spin)) * across;
            box.Min = JVector.Max(box.Min - grow, pos - new JVector(radius));
            box.Max = JVector.Min(box.Max + grow, pos + new JVector(radius));
        }
        float travel = dt * body.Velocity.Length();
        box.Min -= new JVector(travel);
        box.Max += new JVector(travel);
        return box;
    }

    /// <summary>
    /// Whether this step's motion brings one of the body's shapes to the piece (or they already touch).
    /// The box tests use the shapes' boxes as tight as they come: a swept body's filed boxes are grown
    /// by a whole step's travel, which would hide every road under it from them.
    /// </summary>
    private bool Closes(JBody body, RigidBodyShape piece, Vector3 v, float dt, float turn)
    {
        var other = piece.RigidBody!;
        var relative = v - other.Velocity.ToV();
        var ori = body.Orientation; var pos = body.Position;
        var otherOri = other.Orientation; var otherPos = other.Position;
        // A fixed piece is ruled out by the boxes alone where they show the exact test below could not
        // pass. The gap between the shapes runs between two points of their boxes, so it lies in the box
        // of differences; a gap that closes this step lies within a ball round half the step's motion
        // (the test below, squared and bounded). No such gap in that box: no exact distance needed.
        float slack = turn + SweepMargin;
        var half = relative * (dt * 0.5f);
        float radiusSquared = slack * (relative.Length() * dt + slack) + half.LengthSquared();
        bool fixedPiece = other.MotionType == MotionType.Static;
        // The same ball against the turned boxes themselves: a sloped or banked slab's world box reaches
        // far above its face, but along the face's normal the car's box clears it by the ride height.
        Obb pieceBox = default;
        bool boxPiece = fixedPiece && BoxOf(piece, out pieceBox);
        float radius = MathF.Sqrt(radiusSquared);
        for (int i = 0; i < body.Shapes.Count; i++)
        {
            var own = body.Shapes[i];
            if (fixedPiece && OutsideDifferences(half, tightBoxes[i], piece.WorldBoundingBox) >= radiusSquared) continue;
            if (boxPiece && ownIsBox[i] && BallClear(half, radius, ownTurned[i], pieceBox)) continue;
            if (!NarrowPhase.Distance(own, piece, ori, otherOri, pos, otherPos, out _, out _, out var normal, out float gap)) return true;
            float closing = MathF.Max(0f, Vector3.Dot(relative, normal.ToV())) * dt + turn;
            if (gap < closing + SweepMargin) return true;
        }
        return false;
    }

    /// <summary>
    /// The squared distance from <paramref name="point"/> to the box of differences between a point of
    /// <paramref name="b"/> and a point of <paramref name="a"/> (0 inside it).
    /// </summary>
    private static float OutsideDifferences(Vector3 point, in JBoundingBox a, in JBoundingBox b)
    {
        // A millimetre of room each way, for the rounding of the exact distance the box test stands in for.
        var lo = b.Min.ToV() - a.Max.ToV() - new Vector3(1e-3f); var hi = b.Max.ToV() - a.Min.ToV() + new Vector3(1e-3f);
        var outside = Vector3.Max(Vector3.Zero, Vector3.Max(lo - point, point - hi));
        return outside.LengthSquared();
    }

    /// <summary>A shape that is a box (as our box colliders make them, offset but not turned in their body) as a turned box in the world.</summary>
    private static bool BoxOf(RigidBodyShape shape, out Obb box)
    {
        var offset = JVector.Zero;
        BoxShape? plain = shape as BoxShape;
        if (plain == null && shape is TransformedShape { OriginalShape: BoxShape inner } moved && moved.Transformation == JMatrix.Identity)
        {
            plain = inner; offset = moved.Translation;
        }
        if (plain == null || shape.RigidBody is not { } body) { box = default; return false; }
        var rotation = body.Orientation.ToQ();
        box = new Obb(body.Position.ToV() + Vector3.Transform(offset.ToV(), rotation), rotation, plain.Size.ToV() * 0.5f);
        return true;
    }

    /// <summary>
    /// Whether a face axis of either box shows that no difference between a point of
    /// <paramref name="piece"/> and a point of <paramref name="own"/> lies within <paramref name="radius"/>
    /// of <paramref name="centre"/> (with the same millimetre of room as the box test).
    /// </summary>
    private static bool BallClear(Vector3 centre, float radius, in Obb own, in Obb piece)
    {
        var between = piece.Centre - own.Centre;
        for (int i = 0; i < 6; i++)
        {
            var axis = i switch { 0 => piece.AxisX, 1 => piece.AxisY, 2 => piece.AxisZ, 3 => own.AxisX, 4 => own.AxisY, _ => own.AxisZ };
            float middle = Vector3.Dot(axis, between);
            float reach = piece.Project(axis) + own.Project(axis) + 1e-3f;
            float at = Vector3.Dot(axis, centre);
            if (at - radius > middle + reach || at + radius < middle - reach) return true;
        }
        return false;
    }

    // The track round the body, kept between steps: a search of the library's tree is the dearest
    // part of the choice, and the track does not move.
    private readonly PiecesNearby around = new();
    /// <summary>The track under the wheels, kept the same way for the wheel rays (the world casts them).</summary>
    internal readonly PiecesNearby UnderWheels = new();

    /// <summary>After the world stepped: the object follows the body.</summary>
    internal void PullFromBody()
    {
        var body = Body!;
        var pos = body.Position.ToV();
        if ((constraints & FreezeAxes.Position) != 0)
        {
            // Contacts may still nudge a held body: put the frozen coordinates back.
            var held = pos;
            if ((constraints & FreezeAxes.PositionX) != 0) held.X = heldPos.X;
            if ((constraints & FreezeAxes.PositionY) != 0) held.Y = heldPos.Y;
            if ((constraints & FreezeAxes.PositionZ) != 0) held.Z = heldPos.Z;
            if (held != pos) { pos = held; body.Position = pos.ToJ(); }
        }
        var rot = Quaternion.Normalize(body.Orientation.ToQ());
        Transform.Position = pos; Transform.Rotation = rot;
        prevPos = curPos; prevRot = curRot;
        curPos = syncedPos = Transform.Position;
        curRot = syncedRot = Transform.Rotation;
    }

    private void SnapTo(Vector3 pos, Quaternion rot)
    {
        Transform.Position = pos; Transform.Rotation = rot;
        prevPos = curPos = syncedPos = Transform.Position;
        prevRot = curRot = syncedRot = Transform.Rotation;
    }

    /// <summary>The pose at the start of the last step (for sweeping triggers).</summary>
    internal Vector3 PreviousPosition => prevPos;
    internal Quaternion PreviousRotation => prevRot;

    public void DrawnPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (Body == null || Transform.Position != syncedPos || Transform.Rotation != syncedRot)
        {
            position = Transform.Position; rotation = Transform.Rotation;
            return;
        }
        position = Vector3.Lerp(prevPos, curPos, alpha);
        rotation = Quaternion.Slerp(prevRot, curRot, alpha);
    }
}
