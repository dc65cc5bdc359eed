/*
 * Feeds emulated keys, pad values and pointer moves into the driving controls and checks what the
 * buttons, steering schemes, autopilot, chase camera and steering wheel make of them. Device and
 * input state is static, so a test sets it first, then advances through MobileInput.UpdateFrame,
 * Stage.Step or the Frame helper, and asserts on the result. Tests that need a car take their
 * ground and vehicle from the builders in VehicleControllerTests, where forward is -Z.
 */
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.Vehicles;
using Camera = RampRush.Engine.Rendering.Camera;

namespace RampRush.Engine.Tests.Vehicles;

public class ControlsTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the flag is set again before each one.
    /// </summary>
    public ControlsTests() { Stage.ThrowHookFailures = true; }

    private static TouchButton Button(DrivingButton role) => new SceneObject(role.ToString()).Add<TouchButton>(b => b.Role = role);

    [Theory]
    [InlineData(Key.W, DrivingButton.Accelerate)]
    [InlineData(Key.Up, DrivingButton.Accelerate)]
    [InlineData(Key.Space, DrivingButton.Brake)]
    [InlineData(Key.S, DrivingButton.Brake)]
    [InlineData(Key.A, DrivingButton.Left)]
    [InlineData(Key.Right, DrivingButton.Right)]
    [InlineData(Key.LeftShift, DrivingButton.Nitro)]
    public void HeldKey_HoldsItsOnScreenButton(Key key, DrivingButton role)
    {
        // The counters matter as much as Pressed: the hold must raise each event exactly once.
        var button = Button(role);
        int presses = 0, releases = 0;
        button.Pressing += () => presses++;
        button.Releasing += () => releases++;
        DeviceInput.Hold(key, true);
        // The input pass is run by hand, so the press must show without a stage step in between.
        MobileInput.UpdateFrame();
        Assert.True(button.Pressed);
        DeviceInput.Hold(key, false);
        Stage.Step(1);
        MobileInput.UpdateFrame();
        Assert.False(button.Pressed);
        Assert.Equal((1, 1), (presses, releases));
    }

    [Fact]
    public void Gamepad_TriggersStickAndFaceButtons_HoldTheButtons()
    {
        var gas = Button(DrivingButton.Accelerate); var left = Button(DrivingButton.Left); var nitro = Button(DrivingButton.Nitro);
        // Neither axis is at its end, so the buttons must hold on partial travel too; a negative
        // steer value stands for left.
        DeviceInput.PadThrottle = 0.8f; DeviceInput.PadSteer = -0.9f;
        DeviceInput.BeginFrame(Array.Empty<Key>(), Array.Empty<Key>(), 0, 0, false, new[] { PadButton.Boost });
        MobileInput.UpdateFrame();
        Assert.True(gas.Pressed && left.Pressed && nitro.Pressed);
    }

    [Fact]
    public void ButtonValues_RampBySensitivityAndGravity()
    {
        var gas = Button(DrivingButton.Accelerate);
        // Sensitivity is the rise per second and gravity the fall. At 60 steps a second, 15 steps
        // give 0.25 s * 2 = 0.5, and 30 more would give 1.5 but stop at 1. After release, 6 steps
        // take off 0.1 s * 4 = 0.4, leaving 0.6, and the value then stops at 0.
        MobileInput.ButtonSensitivity = 2; MobileInput.ButtonGravity = 4;
        gas.Press();
        Stage.Step(15); // a quarter second
        Assert.Equal(0.5f, MobileInput.Throttle, 2);
        Stage.Step(30);
        Assert.Equal(1f, MobileInput.Throttle);
        gas.Release();
        Stage.Step(6);
        Assert.Equal(0.6f, MobileInput.Throttle, 2);
        Stage.Step(30);
        Assert.Equal(0f, MobileInput.Throttle);
    }

    [Fact]
    public void Schemes_SteerFromButtonsTiltOrWheel()
    {
        var right = Button(DrivingButton.Right);
        right.Press();
        Stage.Step(30);
        Assert.Equal(1f, MobileInput.Steer);

        // The right button stays pressed through the change of scheme, so it is what leans the
        // device; Tilt is zeroed first to start the lean from level.
        MobileInput.Scheme = MobileControlScheme.Tilt;
        MobileInput.Tilt = 0;
        Stage.Step(12); // the key leans the emulated device over 0.2 s
        Assert.Equal(0.5f, MobileInput.Steer, 1);
        right.Release();
        Stage.Step(60);
        Assert.Equal(0f, MobileInput.Steer);

        MobileInput.Scheme = MobileControlScheme.SteeringWheel;
        // Steer is read with no step in between: under this scheme it follows the wheel's value at
        // once, without a ramp.
        MobileInput.SteeringWheel = -0.4f;
        Assert.Equal(-0.4f, MobileInput.Steer);
    }

    [Fact]
    public void Autopilot_FollowsWaypointsAndHoldsTheButtons()
    {
        VehicleControllerTests.Flat(2000, 2000);
        var car = VehicleControllerTests.Car();
        // Car() leaves player input off. It is needed here because the autopilot drives by holding
        // the same buttons a player would.
        car.UsePlayerInput = true;
        var gas = Button(DrivingButton.Accelerate);
        var pilot = car.Owner.Add<Autopilot>(a =>
        {
            // The route bends right, runs straight for 150 m along -Z, then crosses back to the
            // left.
            a.Waypoints = new List<Vector3> { new(0, 0, -100), new(60, 0, -200), new(60, 0, -350), new(-40, 0, -450) };
            a.TargetSpeed = 120;
        });
        Stage.Step(30);
        Assert.True(gas.Pressed, "the autopilot presses accelerate like a player");
        Assert.True(Stage.StepUntil(() => pilot.Finished, 60), $"stuck at waypoint {pilot.NextWaypoint}, car at {car.Transform.Position}");
        // Height is zeroed so that only ground distance counts. The position is read on the step
        // where Finished turned true, before the car has had time to stop.
        Assert.True(Vector3.Distance(car.Transform.Position with { Y = 0 }, new Vector3(-40, 0, -450)) < 15f);
        Assert.True(Stage.StepUntil(() => car.Speed < 1f, 20), "stops at the end");
    }

    [Fact]
    public void DrivingCamera_SitsBehindAtTheFollowDistance()
    {
        VehicleControllerTests.Flat();
        var car = VehicleControllerTests.Car();
        // The tag is the only link between the two objects: the camera finds its car through
        // FollowTag.
        car.Owner.Tag = "Player";
        var cam = new SceneObject("Main Camera") { Tag = "ChaseCamera" };
        cam.Add<Camera>();
        var chase = cam.Add<DrivingCamera>(c => { c.FollowDistance = 8; c.Height = 3; c.FollowTag = "Player"; });
        Stage.Step(60);
        // The 8 and 3 repeat FollowDistance and Height above and must change with them. For a car
        // at the origin facing -Z this puts the camera at z = 8.
        var behind = car.Transform.Position - car.Transform.Forward * 8 + Vector3.UnitY * 3;
        Assert.True(Vector3.Distance(cam.Transform.Position, behind) < 0.1f, $"at {cam.Transform.Position}, wanted {behind}");
        // A dot product of 0.9 leaves about 25 degrees for looking down at the car.
        Assert.True(Vector3.Dot(cam.Transform.Forward, car.Transform.Forward) > 0.9f, "looks the way the car faces");
        // A new distance must take full effect within a single step, so the camera may not ease
        // towards it.
        chase.FollowDistance = 10;
        Stage.Step(1);
        Assert.Equal(10f, Vector3.Distance(cam.Transform.Position with { Y = 0 }, car.Transform.Position with { Y = 0 }), 1);
    }

    /// <summary>
    /// Plays one whole frame: the device state goes in before RunFrame, which reads it, and
    /// EndFrame closes the frame. The keys and pointer hold for this frame only, so a longer hold
    /// needs repeated calls.
    /// </summary>
    private static void Frame(Vector2 pointer, bool down, params Key[] keys)
    {
        DeviceInput.BeginFrame(keys, Array.Empty<Key>(), pointer.X, pointer.Y, down);
        Stage.RunFrame(1f / 60f);
        Stage.EndFrame();
    }

    [Fact]
    public void SteeringWheel_DraggedRoundTurnsSpringsBackAndAnswersKeys()
    {
        MobileInput.Scheme = MobileControlScheme.SteeringWheel;
        // With a MaxAngle of 180, a turn of 90 degrees reads as 0.5. Points 80 from the centre
        // fall inside the radius of 100 and can grab the wheel.
        var wheel = new SceneObject("SteeringWheel").Add<SteeringWheelControl>(w => { w.Centre = new Vector2(200, 500); w.Radius = 100; w.MaxAngle = 180; });
        var c = wheel.Centre;
        // Grabbing at the three o'clock point must not turn the wheel by itself, or the nine moves
        // of 10 degrees below would not add up to 90.
        Frame(c + new Vector2(80, 0), true);
        Assert.True(wheel.Dragging);
        // A quarter turn clockwise on screen, in small moves as a finger does.
        for (int i = 1; i <= 9; i++) { float a = i * 10 * MathF.PI / 180; Frame(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 80, true); }
        Assert.Equal(90f, wheel.Angle, 1);
        Assert.Equal(0.5f, MobileInput.SteeringWheel, 2);
        Assert.Equal(0.5f, MobileInput.Steer, 2);
        Frame(c, false);
        Assert.False(wheel.Dragging);
        // Half a second is enough for the wheel to spring back to exactly zero, not merely near
        // it.
        for (int i = 0; i < 30; i++) Frame(c, false);
        Assert.Equal(0f, wheel.Angle);

        // A press outside the wheel does not grab it; the keys turn it.
        Frame(c + new Vector2(300, 0), true);
        Assert.False(wheel.Dragging);
        // The pointer is up again, so the key alone does the turning: more than 45 degrees in 15
        // frames, a quarter second.
        for (int i = 0; i < 15; i++) Frame(c, false, Key.D);
        Assert.True(wheel.Angle > 45f);
    }
}
