using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;

namespace RampRush.Engine.Tests.Vehicles;

public class AnalogPadTests : EngineTestBase
{
    public AnalogPadTests() { Stage.ThrowHookFailures = true; }

    private static TouchButton Button(DrivingButton role) => new SceneObject(role.ToString()).Add<TouchButton>(b => b.Role = role);

    [Theory]
    [InlineData(0f, 0.2f, 0f)]
    [InlineData(0.2f, 0.2f, 0f)]        // the edge of the dead zone is still rest
    [InlineData(0.6f, 0.2f, 0.5f)]      // the rest of the travel is stretched to the whole range
    [InlineData(-0.6f, 0.2f, -0.5f)]
    [InlineData(1f, 0.2f, 1f)]
    [InlineData(1.3f, 0.2f, 1f)]        // an overshooting axis reads full, no more
    [InlineData(float.NaN, 0.2f, 0f)]
    public void DeadZone_ReadsRestInside_AndRescalesTheRest(float raw, float deadZone, float expected) =>
        Assert.Equal(expected, DeviceInput.ApplyDeadZone(raw, deadZone), 4);

    [Fact]
    public void TriggerAndStick_GiveTheirDepth_AndShowTheButtonsPressed()
    {
        var gas = Button(DrivingButton.Accelerate); var left = Button(DrivingButton.Left); var right = Button(DrivingButton.Right);
        float halfTrigger = DeviceInput.TriggerDeadZone + (1 - DeviceInput.TriggerDeadZone) * 0.5f;
        float quarterStick = -(DeviceInput.StickDeadZone + (1 - DeviceInput.StickDeadZone) * 0.25f);
        DeviceInput.SetPadAxes(quarterStick, halfTrigger, 0);
        Stage.Step(30);
        // Half a trigger is half the throttle, not a switch ramping to full.
        Assert.Equal(0.5f, MobileInput.Throttle, 3);
        Assert.Equal(-0.25f, MobileInput.Steer, 3);
        Assert.True(gas.Pressed && left.Pressed && !right.Pressed);

        // A key on top of the trigger is the full pedal.
        DeviceInput.Hold(Key.W, true);
        Stage.Step(30);
        Assert.Equal(1f, MobileInput.Throttle);
        DeviceInput.Hold(Key.W, false);

        // Resting inside the dead zone: nothing pressed, and the inputs ease back to nothing.
        DeviceInput.SetPadAxes(DeviceInput.StickDeadZone * 0.9f, DeviceInput.TriggerDeadZone * 0.9f, 0);
        Stage.Step(60);
        Assert.False(gas.Pressed || left.Pressed || right.Pressed);
        Assert.Equal(0f, MobileInput.Throttle);
        Assert.Equal(0f, MobileInput.Steer);
    }

    [Fact]
    public void ReboundKeys_HoldTheButtons_AndTheOldKeysNoLonger()
    {
        var gas = Button(DrivingButton.Accelerate);
        TouchButton.SetKeys(DrivingButton.Accelerate, new[] { Key.Q, Key.None });
        DeviceInput.Hold(Key.W, true);
        Stage.Step(2);
        Assert.False(gas.Pressed);
        DeviceInput.Hold(Key.W, false);
        DeviceInput.Hold(Key.Q, true);
        Stage.Step(2);
        Assert.True(gas.Pressed);
        DeviceInput.Hold(Key.Q, false);
    }

    [Fact]
    public void DistanceScale_MovesTheChaseCameraBackAndUp()
    {
        var car = new SceneObject("Car") { Tag = "Player" };
        var camera = new SceneObject("Chase").Add<DrivingCamera>(c => { c.FollowDistance = 8; c.Height = 3; c.FollowTag = "Player"; });
        Stage.Step(1);
        var normal = camera.Transform.Position - car.Transform.Position;
        DrivingCamera.DistanceScale = 1.5f;
        camera.Snap();
        Stage.Step(1);
        var far = camera.Transform.Position - car.Transform.Position;
        Assert.Equal(normal.Length() * 1.5f, far.Length(), 2);
    }
}
