/*
 * Builds small scenes of boxes, ramps and track pieces, advances them with Stage.Step and checks
 * where bodies end up and what rays hit. Constructing a SceneObject is enough to put it in the
 * scene, so the tests often drop what Ground and Crate return. A step is a sixtieth of a second,
 * which is where the expected distances come from: 30 steps is half a second, about 1.2 units of
 * free fall. Bodies are read through their Transform and Velocity, and the world through
 * PhysicsWorld.Current.
 */
using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests.Physics;

public class PhysicsWorldTests : EngineTestBase
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the flag is set before each body
    /// runs.
    /// </summary>
    public PhysicsWorldTests() { Stage.ThrowHookFailures = true; }

    /// <summary>
    /// The box is 1 thick and centred half a unit below y, so y is the height of its top face:
    /// Ground(2) has its centre at 1.5 and its surface at 2.
    /// </summary>
    private static SceneObject Ground(float y = 0, float size = 200)
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0, y - 0.5f, 0);
        g.Add<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        return g;
    }

    /// <summary>
    /// A unit cube positioned by its centre, so at rest it sits 0.5 above whatever carries it.
    /// </summary>
    private static RigidBody Crate(Vector3 at, float mass = 10, string name = "Crate")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Add<BoxCollider>(b => b.Size = Vector3.One);
        return o.Add<RigidBody>(r => r.Mass = mass);
    }

    [Fact]
    public void RigidBody_DroppedOnGround_FallsAndComesToRest()
    {
        Ground();
        var crate = Crate(new Vector3(0, 5, 0));
        // A third of a second of fall gives roughly 0.55 units and 3.3 units per second, which
        // clears both limits below while the crate is still in the air.
        Stage.Step(20);
        Assert.True(crate.Transform.Position.Y < 4.5f, "falls under gravity");
        Assert.True(crate.Velocity.Y < -2f);
        Stage.Step(180);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(crate.Velocity.Length() < 0.05f, $"at rest, moving {crate.Velocity}");
        Assert.IsType<PhysicsWorld>(Stage.Physics);
    }

    [Fact]
    public void RigidBody_Kinematic_HoldsItsPoseAndFollowsCodeMoves()
    {
        Ground();
        var crate = Crate(new Vector3(0, 5, 0));
        crate.IsKinematic = true;
        // Gravity and this velocity would each move a dynamic crate well away within the 60 steps;
        // a kinematic one must keep its exact pose and read back zero velocity.
        crate.Velocity = new Vector3(10, 0, 0);
        Stage.Step(60);
        Assert.Equal(new Vector3(0, 5, 0), crate.Transform.Position);
        Assert.Equal(Vector3.Zero, crate.Velocity);

        crate.Transform.Position = new Vector3(3, 6, 0);
        Stage.Step(10);
        Assert.Equal(new Vector3(3, 6, 0), crate.Transform.Position);

        crate.IsKinematic = false;
        // Half a second of fall from 6 ends near 4.8, so the limit of 5.5 leaves room for
        // integration error.
        Stage.Step(30);
        Assert.True(crate.Transform.Position.Y < 5.5f, "falls again once dynamic");
    }

    public static TheoryData<FreezeAxes, Vector3, Vector3> Freezes => new()
    {
        // frozen axes, push velocity, which axes must not move (1) 
        { FreezeAxes.Position, new Vector3(5, 5, 5), new Vector3(1, 1, 1) },
        { FreezeAxes.PositionY, new Vector3(5, 0, 0), new Vector3(0, 1, 0) },
        { FreezeAxes.PositionX | FreezeAxes.PositionZ, new Vector3(5, 0, 5), new Vector3(1, 0, 1) },
    };

    /// <summary>
    /// Held axes are compared exactly, since a frozen axis may not drift at all. Free ones need
    /// only pass a limit: a push of 5 for half a second carries X to about 2.5, and gravity takes Y
    /// to about 8.8.
    /// </summary>
    [Theory, MemberData(nameof(Freezes))]
    public void RigidBody_FrozenAxes_DoNotMove(FreezeAxes frozen, Vector3 push, Vector3 held)
    {
        var crate = Crate(new Vector3(0, 10, 0));
        crate.Constraints = frozen;
        crate.Velocity = push;
        Stage.Step(30);
        var p = crate.Transform.Position;
        if (held.X > 0) Assert.Equal(0f, p.X); else Assert.True(p.X > 1f, "X moves");
        if (held.Y > 0) Assert.Equal(10f, p.Y); else Assert.True(p.Y < 9.5f, "Y falls");
        // Z has no "else" because the PositionY row leaves Z free but gives it no push, so it
        // rightly stays at 0.
        if (held.Z > 0) Assert.Equal(0f, p.Z);
        // Release must not bring back the push that was blocked. In the first row an upward 5 that
        // survived the freeze would leave the crate near 11.3 after half a second, above the 9.9
        // limit.
        crate.Constraints = FreezeAxes.None;
        Stage.Step(30);
        Assert.True(crate.Transform.Position.Y < 9.9f, "falls once released");
    }

    [Fact]
    public void RigidBody_Drag_SlowsItDown()
    {
        var crate = Crate(new Vector3(0, 10, 0));
        // With gravity off, drag alone changes the speed, so the length of the velocity measures
        // it directly.
        crate.UseGravity = false;
        crate.Velocity = new Vector3(20, 0, 0);
        crate.Drag = 20;
        Stage.Step(30);
        Assert.True(crate.Velocity.Length() < 0.01f);
        // A drag of 0.01 takes about 1% in one second, 20 to about 19.8, so weak drag must act
        // gently and yet not add speed.
        crate.Drag = 0.01f;
        crate.Velocity = new Vector3(20, 0, 0);
        Stage.Step(60);
        Assert.InRange(crate.Velocity.X, 19.7f, 20f);
    }

    [Fact]
    public void RigidBody_DrawnPose_InterpolatesBetweenStepsAndNotAcrossTeleports()
    {
        var crate = Crate(new Vector3(0, 10, 0));
        crate.UseGravity = false;
        crate.Velocity = new Vector3(6, 0, 0);
        // At 6 units per second a step covers 0.1, so halfway between the last two poses lies 0.05
        // behind the current one.
        Stage.Step(2);
        var now = crate.Transform.Position.X;
        crate.DrawnPose(0.5f, out var mid, out _);
        Assert.Equal(now - 0.05f, mid.X, 3);

        // A jump this long must not be blended: half of the way from 0.2 would draw the crate near
        // 50.
        crate.Transform.Position = new Vector3(100, 10, 0);
        crate.DrawnPose(0.5f, out mid, out _);
        Assert.Equal(100f, mid.X);
        Stage.Step(1);
        // Alpha 0 asks for the pose the step started from, which must now be the teleport target
        // and not the place before it.
        crate.DrawnPose(0f, out mid, out _);
        Assert.Equal(100f, mid.X, 3);

        // A small push by code is drawn as part of the step's motion.
        var before = crate.Transform.Position.X;
        // Unlike the jump to 100, a move of 0.3 keeps the old start pose: alpha 0 still draws the
        // position before the push, and the step's end holds the push plus 0.1 of its own travel.
        crate.Transform.Position += new Vector3(0.3f, 0, 0);
        Stage.Step(1);
        crate.DrawnPose(0f, out mid, out _);
        Assert.Equal(before, mid.X, 3);
        Assert.Equal(before + 0.3f + 0.1f, crate.Transform.Position.X, 3);
    }

    [Fact]
    public void Raycast_FindsGroundAndSkipsTheCaster()
    {
        Ground(2);
        var crate = Crate(new Vector3(0, 6, 0));
        var world = PhysicsWorld.Current!;
        // The ray starts at the crate's centre, so without "ignore" the caster itself would be in
        // the way. No step has run, so colliders must be open to queries as soon as they are
        // added.
        Assert.True(world.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, 20, out var hit, ignore: crate));
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.Equal("Ground", hit.Object!.Name);
        Assert.True(world.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 20, out hit));
        Assert.Equal("Crate", hit.Object!.Name);
        Assert.False(world.Raycast(new Vector3(0, 20, 0), Vector3.UnitY, 50, out _));
    }

    [Fact]
    public void Colliders_UnderInactiveParent_JoinTheWorldOnlyWhenShown()
    {
        // The parent is created inactive, so the slab's collider is never active before SetActive
        // below.
        var track = new SceneObject("Track", active: false);
        var slab = new SceneObject("Slab", track);
        slab.Add<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
        var crate = Crate(new Vector3(0, 3, 0));
        Stage.Step(60);
        Assert.True(crate.Transform.Position.Y < -1f, "no track yet: falls through");

        crate.Transform.Position = new Vector3(0, 3, 0);
        // The fall has built up speed by now, and moving the crate does not stand for stopping it,
        // so both are reset before the track appears.
        crate.Velocity = Vector3.Zero;
        track.SetActive(true);
        Stage.Step(120);
        // The slab's top is at 0.5 and half the crate adds another 0.5.
        Assert.Equal(1f, crate.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The ramp rises 2 over a length of 10 towards -Z, so its surface is at 2 * (5 - z) / 10: 1 at
    /// the middle and 1.8 at z = -4.
    /// </summary>
    [Fact]
    public void Ramp_Collider_SlopesUpTowardsItsFront()
    {
        var ramp = new SceneObject("Ramp");
        ramp.Add<RampCollider>(r => { r.Width = 6; r.Length = 10; r.Height = 2; });
        Stage.Step(1);
        var world = PhysicsWorld.Current!;
        Assert.True(world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var mid));
        Assert.Equal(1f, mid.Point.Y, 2);
        Assert.True(world.Raycast(new Vector3(0, 10, -4), -Vector3.UnitY, 20, out var high));
        Assert.Equal(1.8f, high.Point.Y, 2);
    }

    [Fact]
    public void SceneLoad_ReplacesTheWorldsBodies()
    {
        Stage.RegisterScene(1, "Other", static () => { });
        Ground();
        Crate(new Vector3(0, 2, 0));
        Stage.Step(2);
        // The reference is taken before the load and read after it, so this same world must be
        // emptied. The ground has no RigidBody and does not add to BodyCount.
        var world = PhysicsWorld.Current!;
        Assert.Equal(1, world.BodyCount);
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, world.StaticCount);
    }

    [Fact]
    public void TrackPieces_StraightAndBankedCurve_HaveTheirDrawnSurface()
    {
        var paint = new TrackPaint(new Colour(150, 150, 150), new Colour(220, 30, 40), Colour.White, new Colour(255, 140, 20), Colour.White);
        TrackPieces.Straight("Straight", new Vector3(0, 0, 0), new Vector3(0, 0, -100), 14, paint);
        // The arc has its centre at (60, 0, -100) and radius 60, so it starts at (0, 0, -100),
        // where the straight ends, and its halfway point is (60, 0, -160).
        TrackPieces.Curve("Bank", new Vector3(60, 0, -100), 60, 180, 360, 14, 15, paint);
        Stage.Step(1);
        var world = PhysicsWorld.Current!;
        Assert.True(world.Raycast(new Vector3(3, 5, -50), -Vector3.UnitY, 10, out var flat));
        Assert.Equal(0f, flat.Point.Y, 3);
        Assert.Equal("Straight", flat.Object!.Name);

        // Halfway round the bank the road leans 15 degrees towards the centre; its middle stays at 0.
        Assert.True(world.Raycast(new Vector3(60, 5, -160), -Vector3.UnitY, 10, out var mid));
        Assert.Equal(0f, mid.Point.Y, 1);
        Assert.Equal(MathF.Cos(15 * MathF.PI / 180), mid.Normal.Y, 2);
        Assert.True(mid.Normal.Z > 0.2f, "leans in, towards the centre");
        // This ray lands 6 out from the middle line, inside the half width of 7; at 15 degrees the
        // road is about 1.6 high there.
        Assert.True(world.Raycast(new Vector3(60, 5, -166), -Vector3.UnitY, 10, out var outer));
        Assert.True(outer.Point.Y > 1f, "the outer edge is raised");
    }
}
