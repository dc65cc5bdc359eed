/*
 * Drives factory-built cars over simple box and ramp colliders and checks speed, braking, rest,
 * cornering, jumps, collisions, control switches, repeatability and the player report. A typical
 * test lays the ground with Flat, builds a car with Car, lets it drop onto its wheels with Settle,
 * then sets inputs on the controller and steps the stage. The ground has to exist before the first
 * step or the car falls. Speeds are in km/h, and forward is -Z, so Z falls as a car advances.
 * ControlsTests uses Flat and Car too.
 */
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.Vehicles;

namespace RampRush.Engine.Tests.Vehicles;

public class VehicleControllerTests : EngineTestBase
{
    public VehicleControllerTests() { Stage.ThrowHookFailures = true; }

    /// <summary>A long flat slab from z = +50 forward (to -Z) for <paramref name="length"/> metres.</summary>
    internal static SceneObject Flat(float length = 3000, float width = 400, float thickness = 1)
    {
        var g = new SceneObject("Ground");
        // Half the thickness down puts the top face at y = 0, and the length is laid out from z =
        // 50. With the default 3000 the centre is at -1450 and the slab ends at -2950.
        g.Transform.Position = new Vector3(0, -thickness / 2, 50 - length / 2);
        g.Add<BoxCollider>(b => b.Size = new Vector3(width, thickness, length));
        return g;
    }

    /// <summary>
    /// Builds the Light car one metre above the origin unless told otherwise. Player input is off
    /// by default, so the inputs a test writes to the controller are the ones that count.
    /// </summary>
    internal static VehicleController Car(CarDesign? design = null, Vector3? at = null, bool player = false)
    {
        var car = CarFactory.Build(design ?? TestCars.Light, at ?? new Vector3(0, 1, 0), Quaternion.Identity);
        var v = car.Get<VehicleController>()!;
        v.UsePlayerInput = player;
        v.ControlEnabled = true;
        return v;
    }

    /// <summary>
    /// 90 steps are 1.5 s, time to fall the last metre and let the springs come to rest.
    /// </summary>
    private static void Settle() => Stage.Step(90);

    [Theory]
    [InlineData("Light", 180f)]
    [InlineData("Light", 210f)]
    [InlineData("Heavy", 180f)]
    [InlineData("Short", 180f)]
    [InlineData("Low", 250f)]
    [InlineData("Tall", 200f)]
    public void FullThrottle_OnTheFlat_ReachesTopSpeedAndNeverExceedsIt(string design, float maxSpeed)
    {
        // 30 s at 250 km/h is about 2,083 m, well inside the 5,950 m that lie ahead.
        Flat(6000);
        var car = Car(TestCars.Named(design));
        car.MaxSpeed = maxSpeed;
        Settle();
        car.ThrottleInput = 1;
        float highest = 0;
        // The peak is taken at every step, because a brief overshoot would not show in the final
        // speed.
        for (int i = 0; i < 60 * 30; i++) { Stage.Step(); highest = MathF.Max(highest, car.Speed); }
        Assert.InRange(car.Speed, maxSpeed - 0.5f, maxSpeed);
        Assert.True(highest <= maxSpeed, $"peaked at {highest}");
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, $"drifted sideways to {car.Transform.Position.X}");
        Assert.True(car.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void Torque_DecidesAcceleration()
    {
        Flat();
        // Same design, 40 m apart on one slab, so torque is the only difference and the cars
        // cannot touch.
        var weak = Car(null, new Vector3(-20, 1, 0));
        var strong = Car(null, new Vector3(20, 1, 0));
        // 2.5 times the torque has to give more than twice the speed after 3 s.
        weak.MaxEngineTorque = 2000; strong.MaxEngineTorque = 5000;
        Settle();
        weak.ThrottleInput = strong.ThrottleInput = 1;
        Stage.Step(180);
        Assert.True(strong.Speed > weak.Speed * 2f, $"{strong.Speed} vs {weak.Speed}");
    }

    [Fact]
    public void Brake_From150_StopsInAPlausibleDistance()
    {
        Flat(6000);
        var car = Car();
        // The cap keeps the car from passing 150, so braking starts between 149.9 and 150 km/h.
        car.MaxSpeed = 150;
        Settle();
        car.ThrottleInput = 1;
        Assert.True(Stage.StepUntil(() => car.Speed >= 149.9f, 40));
        car.ThrottleInput = 0; car.BrakeInput = 1;
        var from = car.Transform.Position;
        Assert.True(Stage.StepUntil(() => car.ForwardSpeed <= 0.1f, 20));
        // 150 km/h is 41.7 m/s, so the accepted 70 to 140 m mean an average deceleration of
        // roughly 12.4 down to 6.2 m/s².
        float distance = Vector3.Distance(from, car.Transform.Position);
        // A sporty road car needs about 100 m from 150 km/h.
        Assert.InRange(distance, 70f, 140f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, "brakes in a straight line");
    }

    [Fact]
    public void AtRest_NoCreepNoJitter()
    {
        Flat();
        var car = Car();
        // The pose to compare with is taken only after 2 s of settling; the car then has 10 s in
        // which to creep.
        Stage.Step(120);
        var p = car.Transform.Position; var r = car.Transform.Rotation;
        Stage.Step(600);
        Assert.True(Vector3.Distance(p, car.Transform.Position) < 1e-4f, $"moved {Vector3.Distance(p, car.Transform.Position)} m");
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(r, car.Transform.Rotation)) > 0.999999f);
        Assert.Equal(0f, car.Speed);
        Assert.All(car.Wheels, w => Assert.True(w!.IsGrounded));
    }

    [Theory]
    [InlineData("Light", 1f)]
    [InlineData("Light", -1f)]
    [InlineData("Heavy", 1f)]
    [InlineData("Tall", -1f)]
    public void FullLock_AtTopSpeed_DoesNotFlipOnTheFlat(string design, float steer)
    {
        // The slab is as wide as it is long because at full lock the car leaves the straight line.
        Flat(4000, 4000);
        var car = Car(TestCars.Named(design));
        Settle();
        car.ThrottleInput = 1;
        // MaxSpeed is not set here, so this relies on each built car reaching 179.9 km/h by
        // itself.
        Assert.True(Stage.StepUntil(() => car.Speed >= 179.9f, 40));
        car.SteerInput = steer;
        float lowestUp = 1;
        for (int i = 0; i < 60 * 6; i++) { Stage.Step(); lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y); }
        // An up vector of 0.9 is a lean of about 26 degrees.
        Assert.True(lowestUp > 0.9f, $"leaned to {lowestUp}");
        Assert.True(car.IsGrounded);
        // It really turned.
        Assert.True(MathF.Abs(car.Transform.Position.X) > 30f);
    }

    [Fact]
    public void Ramp_TakenAtSpeed_LaunchesAndLandsOnItsWheels()
    {
        // The slab ends at z = -170 and the landing begins at -200, both with their tops at y = 0,
        // which leaves a 30 m gap to jump.
        Flat(220);
        var ramp = new SceneObject("Ramp");
        ramp.Transform.Position = new Vector3(0, 0, -160);
        ramp.Add<RampCollider>(r => { r.Width = 8; r.Length = 12; r.Height = 3; });
        var landing = new SceneObject("Landing");
        landing.Transform.Position = new Vector3(0, -0.5f, -400);
        landing.Add<BoxCollider>(b => b.Size = new Vector3(60, 1, 400));
        // Starting at z = 40, near the slab's back edge, gives about 200 m of run-up.
        var car = Car(null, new Vector3(0, 1, 40));
        Settle();
        car.ThrottleInput = 1;
        float lowestUp = 1; bool flew = false;
        for (int i = 0; i < 60 * 14 && car.Transform.Position.Z > -420; i++)
        {
            Stage.Step();
            // Flight has to be noted as it happens, since the car is back on its wheels when the
            // checks run.
            if (!car.IsGrounded) flew = true;
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
        }
        car.ThrottleInput = 0; car.BrakeInput = 1;
        // The lean is still tracked while braking, so tipping over after touchdown counts as well.
        for (int i = 0; i < 60 * 4; i++) { Stage.Step(); lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y); }
        Assert.True(flew && car.AirborneTime > 0.5f, $"airborne {car.AirborneTime} s");
        // -250 is 50 m past the near edge of the landing.
        Assert.True(car.Transform.Position.Z < -250, $"cleared the gap, at {car.Transform.Position}");
        Assert.True(lowestUp > 0.7f, $"tipped to {lowestUp}");
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.All(car.Wheels, w => Assert.True(w!.IsGrounded));
    }

    [Theory]
    [InlineData(0f, -1f)]   // nose-first into a thin wall
    [InlineData(-0.6f, -0.8f)] // diving onto a thin deck
    public void At250_DoesNotTunnelThroughThinPieces(float down, float along)
    {
        var deck = new SceneObject("Deck");
        deck.Transform.Position = new Vector3(0, -0.15f, 0);
        deck.Add<BoxCollider>(b => b.Size = new Vector3(200, 0.3f, 200));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 3, -40);
        // At 250 km/h the car covers about 1.16 m a step, nearly four times the wall's 0.3 m, so
        // checking only where it ends each step could miss the wall.
        wall.Add<BoxCollider>(b => b.Size = new Vector3(60, 6, 0.3f));
        // The dive needs height to run into the deck; the level case starts just above it.
        var car = Car(null, new Vector3(0, down < 0 ? 30 : 1, 20));
        Settle();
        var rb = car.Body!;
        rb.Velocity = Vector3.Normalize(new Vector3(0, down, along)) * (250 / 3.6f);
        Stage.Step(120);
        var p = car.Transform.Position;
        Assert.True(p.Y > -0.5f, $"fell through the deck to {p}");
        // The wall's far face is at z = -40.15, so the car's position may not get past it.
        Assert.True(p.Z > -40.2f, $"went through the wall to {p}");
    }

    [Fact]
    public void ControlDisabled_IgnoresThePlayerButKeepsCodeBrake()
    {
        Flat();
        var car = Car(player: true);
        Settle();
        car.ControlEnabled = false;
        // The brake is set by code while W asks for throttle. With control off the key must
        // neither move the car nor overwrite this value.
        car.BrakeInput = 1;
        DeviceInput.Hold(Key.W, true);
        Stage.Step(120);
        Assert.True(car.Speed < 0.5f);
        Assert.Equal(1f, car.BrakeInput);
        // Nothing here clears the brake or presses W again: once control returns, the key still
        // held has to replace the code's brake.
        car.ControlEnabled = true;
        Stage.Step(120);
        Assert.True(car.Speed > 20f, "drives once control is back");
        // W is still down, so the loss of more than 10 km/h in 2 s shows that throttle no longer
        // drives the car.
        car.KillEngine();
        var speed = car.Speed;
        Stage.Step(120);
        Assert.True(car.Speed < speed - 10f, "no drive with the engine off");
        DeviceInput.Hold(Key.W, false);
    }

    [Fact]
    public void SameInputs_SamePoseToTheLastBit()
    {
        (Vector3, Quaternion) Run()
        {
            // Each run starts from reset process state and an empty scene, so nothing left by the
            // first can reach the second.
            ProcessState.Reset();
            Stage.RegisterScene(0, "Run", static () => { });
            Stage.LoadSceneNow(Stage.FindScene(0)!);
            Flat();
            var ramp = new SceneObject("Ramp");
            ramp.Transform.Position = new Vector3(0, 0, -80);
            ramp.Add<RampCollider>(r => { r.Width = 8; r.Length = 12; r.Height = 2; });
            var car = Car(TestCars.Short);
            for (int i = 0; i < 600; i++)
            {
                car.ThrottleInput = 1;
                // Steering depends on the step index alone, never on a clock, so both runs get
                // identical inputs.
                car.SteerInput = MathF.Sin(i * 0.02f) * 0.4f;
                Stage.Step();
            }
            return (car.Transform.Position, car.Transform.Rotation);
        }
        var a = Run();
        var b = Run();
        // Compared without a tolerance: the slightest difference in position or rotation fails.
        Assert.Equal(a, b);
    }

    [Fact]
    public void Report_DescribesThePlayerCar()
    {
        Flat();
        var car = Car();
        // PlayerReport looks the car up by this tag.
        car.Owner.Tag = "Player";
        Settle();
        car.ThrottleInput = 1;
        Stage.Step(120);
        var report = VehicleController.PlayerReport("Player")!;
        Assert.Equal("Light", report["name"]);
        // The report's values are boxed, and unboxing needs the exact type: a double here would
        // throw instead of converting.
        Assert.True((float)report["topSpeedKmh"]! >= car.Speed);
        Assert.True((float)report["distanceM"]! > 10f);
        Assert.Equal(3, ((float[])report["position"]!).Length);
    }
}
