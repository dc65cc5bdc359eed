using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests.Physics;

/// <summary>When a fast body is swept against the track, and what the wheels find of the world.</summary>
public class SweepAndCastTests : EngineTestBase
{
    public SweepAndCastTests() { Stage.ThrowHookFailures = true; }

    private static SceneObject Slab(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.Add<BoxCollider>(b => b.Size = size);
        return o;
    }

    private static RigidBody Fast(Vector3 at, Vector3 velocity, string name = "Car")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Add<BoxCollider>(b => b.Size = new Vector3(2, 0.5f, 4));
        var rb = o.Add<RigidBody>(r => { r.Mass = 1200; r.UseGravity = false; r.ContinuousCollision = true; });
        rb.Velocity = velocity;
        return rb;
    }

    [Theory]
    [InlineData(120f)] // a step carries the car 2 m: past a 1 m slab and its own 0.5 m without the sweep
    [InlineData(60f)]
    public void Sweep_FastCarDivingAtAThinSlab_StopsOnTop(float speed)
    {
        Slab("Road", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var car = Fast(new Vector3(0, 20, 0), new Vector3(0, -speed, 0));
        bool swept = false;
        for (int i = 0; i < 60; i++) { Stage.Step(1); swept |= car.IsSwept; }
        Assert.True(swept, "swept while closing on the slab");
        Assert.True(car.Transform.Position.Y > 0, $"went through the slab to {car.Transform.Position}");
    }

    public static TheoryData<string> Unswept => new() { "running along the road", "slow into a kerb", "bunched with another car in the air" };

    [Theory, MemberData(nameof(Unswept))]
    public void Sweep_NothingToCloseOnAtSpeed_IsNotSwept(string situation)
    {
        Slab("Road", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 400));
        var cars = situation switch
        {
            // 0.3 m over the road at 200 km/h, level: the road is near but the car does not close on it.
            "running along the road" => new[] { Fast(new Vector3(0, 0.55f, 150), new Vector3(0, 0, -55)) },
            "slow into a kerb" => Kerbed(),
            _ => new[] { Fast(new Vector3(-1.1f, 30, 150), new Vector3(0, 0, -55), "A"), Fast(new Vector3(1.1f, 30, 150), new Vector3(0, 0, -55), "B") },
        };
        // A body just placed has no last pose: its first step is swept; from then on only what closes on a piece.
        Stage.Step(1);
        Assert.All(cars, c => Assert.True(c.IsSwept, $"{c.Owner.Name} not swept on its first step"));
        for (int i = 1; i < 30; i++)
        {
            Stage.Step(1);
            Assert.All(cars, c => Assert.False(c.IsSwept, $"{c.Owner.Name} swept at step {i}"));
        }

        static RigidBody[] Kerbed()
        {
            Slab("Kerb", new Vector3(3, 0.35f, 0), new Vector3(0.6f, 0.7f, 40));
            return new[] { Fast(new Vector3(0, 0.5f, 0), new Vector3(4, 0, 0)) };
        }
    }

    private static (RigidBody body, WheelCollider[] wheels) WheeledBox(Vector3 at)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = at;
        o.Add<BoxCollider>(b => { b.Size = new Vector3(2, 0.5f, 4); b.Center = new Vector3(0, 0.25f, 0); });
        var rb = o.Add<RigidBody>(r => r.Mass = 1000);
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.9f, -1.5f), (0.9f, -1.5f), (-0.9f, 1.5f), (0.9f, 1.5f) })
        {
            var w = new SceneObject("Wheel", o);
            w.Transform.LocalPosition = new Vector3(x, 0, z);
            wheels.Add(w.Add<WheelCollider>(c => { c.Radius = 0.35f; c.SuspensionDistance = 0.3f; c.Spring = 30000; c.Damper = 3000; }));
        }
        return (rb, wheels.ToArray());
    }

    [Fact]
    public void Wheels_AcrossPiecesAndBesideAnotherCar_MeetWhatARayFromTheMountMeets()
    {
        Slab("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        // A plank under the left wheels only, so the nearer of two solids must win for those wheels.
        Slab("Plank", new Vector3(-1.5f, 0.1f, 0), new Vector3(1.6f, 0.2f, 8));
        var (a, aWheels) = WheeledBox(new Vector3(0, 0.6f, 0));
        // A second car whose wheels stand on the first one's roof, listed after it.
        var (b, bWheels) = WheeledBox(new Vector3(0, 1.6f, 0));
        // Held still, so the rays below are cast from the poses the wheels were cast from.
        a.IsKinematic = b.IsKinematic = true;
        Stage.Step(1);
        var world = PhysicsWorld.Current!;
        foreach (var w in aWheels.Concat(bWheels))
        {
            var up = w.Body!.Transform.Up;
            bool hit = world.Raycast(w.Transform.Position, -up, w.SuspensionDistance + w.Radius, out var ray, w.Body);
            Assert.Equal(hit, w.IsGrounded);
            if (!hit) continue;
            Assert.Equal(ray.Object, w.HitObject);
            Assert.True(Vector3.Distance(ray.Point, w.HitPoint) < 1e-4f, $"{w.HitObject?.Name}: {w.HitPoint} against {ray.Point}");
        }
        Assert.Equal(new[] { "Plank", "Ground", "Plank", "Ground" }, aWheels.Select(w => w.HitObject?.Name));
        Assert.All(bWheels, w => Assert.Equal(a.Owner, w.HitObject));
    }

    /// <summary>Each grounded wheel stands where a fresh ray from its mount meets the world, on the same object.</summary>
    private static void AssertWheelsMeetTheirRays(IEnumerable<WheelCollider> wheels, string when)
    {
        var world = PhysicsWorld.Current!;
        foreach (var w in wheels)
        {
            bool hit = world.Raycast(w.Transform.Position, -w.Body!.Transform.Up, w.SuspensionDistance + w.Radius, out var ray, w.Body);
            Assert.True(hit == w.IsGrounded, $"{when}: grounded {w.IsGrounded}, the ray {(hit ? "meets " + ray.Object?.Name : "meets nothing")}");
            if (hit) Assert.Equal(ray.Object, w.HitObject);
        }
    }

    public static TheoryData<string> TrackChanges => new() { "a slab placed and taken away", "a lift rising under the wheels", "a long run over many slabs" };

    /// <summary>The track round a car is kept between steps: what it keeps must follow every change of the track and every move of the car.</summary>
    [Theory, MemberData(nameof(TrackChanges))]
    public void Wheels_TrackChangesOrCarMovesOn_MeetWhatARayFromTheMountMeets(string change)
    {
        var (car, wheels) = WheeledBox(new Vector3(0, 5, 0));
        car.IsKinematic = true;
        Stage.Step(1);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        switch (change)
        {
            case "a slab placed and taken away":
                var slab = Slab("Slab", new Vector3(0, 4.3f, 0), new Vector3(6, 0.4f, 8));
                Stage.Step(1);
                Assert.All(wheels, w => Assert.Equal(slab, w.HitObject));
                slab.SetActive(false);
                Stage.Step(1);
                Assert.All(wheels, w => Assert.False(w.IsGrounded));
                break;
            case "a lift rising under the wheels":
                var lift = Slab("Lift", new Vector3(0, 3, 0), new Vector3(6, 0.4f, 8));
                lift.Add<RigidBody>(r => r.IsKinematic = true);
                for (int i = 0; i < 30; i++)
                {
                    lift.Transform.Position += new Vector3(0, 0.05f, 0);
                    Stage.Step(1);
                    AssertWheelsMeetTheirRays(wheels, $"lift at {lift.Transform.Position.Y:F2}");
                }
                Assert.All(wheels, w => Assert.Equal(lift, w.HitObject));
                break;
            default:
                // Slabs 5 m long at heights that step up and down, the car carried 1.5 m a step over them:
                // far past the room kept round it at the start.
                for (int i = 0; i < 40; i++) Slab($"Slab{i}", new Vector3(0, 4.1f + 0.1f * (i % 3), -5 * i), new Vector3(6, 0.4f, 5));
                for (int i = 0; i < 120; i++)
                {
                    car.Transform.Position += new Vector3(0, 0, -1.5f);
                    Stage.Step(1);
                    AssertWheelsMeetTheirRays(wheels, $"step {i}");
                }
                break;
        }
    }

    [Fact]
    public void Trigger_TurnedVolume_CaughtThroughItsOwnBoxAndMissedJustBesideIt()
    {
        var o = new SceneObject("Car") { Tag = "Player" };
        o.Transform.Position = new Vector3(0, 1, 40);
        o.Add<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        var car = o.Add<RigidBody>(r => { r.Mass = 1200; r.UseGravity = false; });
        car.Velocity = new Vector3(0, 0, -60);
        int crossed = 0, beside = 0;
        // A thin gate turned 45° across the road; and a bar leaning over the road whose world box
        // takes in the car's path though the bar itself passes 1.7 m clear of the car.
        Gate(new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), new Vector3(8, 4, 0.2f), () => crossed++);
        Gate(new Vector3(2.5f, 2.5f, -20), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4), new Vector3(8, 0.2f, 0.2f), () => beside++);
        Stage.Step(90);
        Assert.Equal((1, 0), (crossed, beside));

        void Gate(Vector3 at, Quaternion turn, Vector3 size, Action entered)
        {
            var g = new SceneObject("Gate") { Tag = "checkpoints" };
            g.Transform.Position = at;
            g.Transform.Rotation = turn;
            g.Add<TriggerVolume>(t => t.Size = size);
            g.Add<EnterHook>(h => h.Entered = entered);
        }
    }

    private sealed class EnterHook : Component
    {
        public Action? Entered;
        protected internal override void OnTriggerEntered(SceneObject other) => Entered?.Invoke();
    }
}
