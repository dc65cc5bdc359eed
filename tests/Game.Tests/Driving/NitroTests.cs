/*
 * Checks how nitro, the chase camera's pull-back, the air brake and the speed upgrade guard behave
 * on a driven course. Start sets up the car, Stage.Step advances the game at 60 frames a second,
 * and Hold and Let play the finger on the nitro button. Effects are read back from the Vehicle's
 * limits, the gauge's FillAmount and the car's position or velocity. Where a limit is checked with
 * no step in between, the handler itself must have changed it.
 */
using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Driving;

public class NitroTests : CourseFixture
{
    private TouchButton Button => Nitro.Get<TouchButton>()!;

    /// <summary>
    /// Sets the touch button's pressed state and then calls the Nitro handler, so both sides agree
    /// that the button is down until Let undoes the pair.
    /// </summary>
    private void Hold() { Button.Press(); Nitro.pointerinn(); }
    private void Let() { Button.Release(); Nitro.pointerout(); }

    /// <summary>
    /// Brackets both times between two checks. Held, the gauge still boosts after 350 frames (5.83
    /// s) and is empty after 360 (6.0 s). Let go, 390 frames (6.5 s) fill about 6.5 / 6.7 = 0.97 of
    /// it, and 405 frames (6.75 s) fill it completely.
    /// </summary>
    [Fact]
    public void Nitro_HeldFromFull_EndsAfterFivePointNineSeconds_AndRefillsInSixPointSeven()
    {
        Start(vehicle: 2);
        Stage.Step(70); // the car takes the record's limits one second in
        Assert.Equal(180, Vehicle.MaxSpeed);
        Assert.Equal(3000, Vehicle.MaxEngineTorque);
        Hold();
        Assert.Equal(5000, Vehicle.MaxEngineTorque);
        Assert.Equal(200, Vehicle.MaxSpeed);
        Assert.True(Master.boostparticle!.ActiveSelf);
        Stage.Step(60 * 5 + 50); // 5.83 s
        Assert.Equal(200, Vehicle.MaxSpeed);
        Stage.Step(10);          // 6.0 s: the gauge ran dry while the button is held
        Assert.Equal(0f, Nitro.fillNos!.FillAmount);
        Assert.Equal(180, Vehicle.MaxSpeed);
        Assert.Equal(3000, Vehicle.MaxEngineTorque);
        Assert.False(Nitro.fillBg!.Owner.ActiveSelf);
        Assert.True(Master.boostparticle.ActiveSelf); // until the button is let go
        Let();
        Assert.False(Master.boostparticle.ActiveSelf);
        Stage.Step(60 * 6 + 30); // 6.5 s
        Assert.InRange(Nitro.fillNos.FillAmount, 0.95f, 0.99f);
        Stage.Step(15);
        Assert.Equal(1f, Nitro.fillNos.FillAmount);
    }

    [Fact]
    public void Nitro_WithAnEmptyGauge_BoostsForOneFrame()
    {
        Start();
        Stage.Step(70);
        Nitro.fillNos!.FillAmount = 0;
        // The press grants the boost without looking at the gauge; the empty gauge takes it away
        // on the next frame.
        Hold();
        Assert.Equal(200, Vehicle.MaxSpeed);
        Stage.Step();
        Assert.Equal(180, Vehicle.MaxSpeed);
    }

    [Fact]
    public void Nitro_OnAFullyUpgradedCar_NeverLowersTheTopSpeed()
    {
        Start();
        Stage.Step(70);
        // Written after the car has taken its limits, with no frame stepped afterwards, so the 210
        // can reach the vehicle only through the press. The press then keeps the higher of 200 and
        // the car's own speed.
        DataCentre.Car_SPEED_ORIGNAL[0] = 210;
        Hold();
        Assert.Equal(210, Vehicle.MaxSpeed);
        Let();
        Assert.Equal(210, Vehicle.MaxSpeed);
    }

    [Fact]
    public void Nitro_InTheAir_CarriesTheCarForward()
    {
        Start();
        HoldCarAt(new Vector3(5000, 300, 0));
        Car.Transform.EulerAngles = new Vector3(20, 0, 0); // nose up: only the horizontal part counts
        var start = Car.Transform.Position;
        Hold();
        Stage.Step(60);
        var moved = Car.Transform.Position - start;
        Assert.Equal(0f, moved.Y, 3);
        // One second at 17 m/s with the nose 20° up gives 17 × cos 20° = 15.97 m along the ground.
        // Forward is -Z, hence the sign.
        Assert.InRange(-moved.Z, 17f * MathF.Cos(20 * MathF.PI / 180) - 0.01f, 17f * MathF.Cos(20 * MathF.PI / 180) + 0.01f);
    }

    [Fact]
    public void CameraPullBack_AfterTheIntro_StaysBetweenEightAndTen()
    {
        Start();
        var cam = Stage.FindOfType<DrivingCamera>()!;
        cam.FollowDistance = 5;
        // 538 frames fall just short of nine seconds, so the distance of 5 is still untouched; the
        // next three frames pass that mark and lift it to 8.
        Stage.Step(60 * 9 - 2);
        Assert.Equal(5, cam.FollowDistance);
        Stage.Step(3);
        Assert.Equal(8, cam.FollowDistance);
        Hold();
        Stage.Step(60 * 3);
        // The distance may overshoot 10 by one frame's movement at 2.5 per second, about 0.042.
        Assert.InRange(cam.FollowDistance, 10f, 10f + 2.5f / 60 + 1e-4f);
        Let();
        Stage.Step(60 * 3);
        Assert.Equal(8, cam.FollowDistance, 2);
        // The check above rounds to two decimals and would accept 7.996; this one holds the lower
        // limit exactly.
        Assert.True(cam.FollowDistance >= 8);
    }

    /// <summary>
    /// The loss compounds per airborne wheel: 0.7 to the fourth power is 0.2401 and 0.7 squared is
    /// 0.49. With all four wheels off the ground, -40 becomes -9.604.
    /// </summary>
    [Theory]
    [InlineData("none", 4, 0.2401f)]
    [InlineData("left", 2, 0.49f)]
    [InlineData("all", 0, 1f)]
    public void AirBrake_TakesThirtyPercentPerWheelInTheAir(string ground, int inAir, float left)
    {
        Start();
        var manager = new SceneObject("AirBrake").Add<Air_Manager>();
        Stage.Step();
        if (ground == "none") HoldCarAt(new Vector3(5000, 300, 0));
        else if (ground == "left") HoldCarAt(new Vector3(5000, 0, 0), new Vector3(1, 1, 10), groundX: -0.8f);
        else HoldCarAt(new Vector3(5000, 0, 0), new Vector3(10, 1, 10));
        var wheels = new[] { Vehicle.FrontLeft!, Vehicle.FrontRight!, Vehicle.RearLeft!, Vehicle.RearRight! };
        // Proves the ground was laid as intended before braking, so a badly placed car is not
        // mistaken for a wrong braking factor.
        Assert.Equal(inAir, wheels.Count(w => !w.IsGrounded));
        Body.IsKinematic = false;
        Body.Velocity = new Vector3(0, -10, -40);
        manager.OnAirBrakePressed();
        Assert.Equal(-40 * left, Body.Velocity.Z, 3);
        // Slowed by hand, so the release must write the normal time scale itself for the last
        // check to pass.
        GameTime.Scale = 0.3f;
        manager.onAirBrakeOut();
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void UpgradeGuards_GreyOutAStatAtItsLastLevel()
    {
        Start();
        var button = new SceneObject("UpgradeSpeed").Add<RampRush.Engine.UI.UiButton>();
        button.Owner.Add<SpeedButtonChecking>();
        // Selects a car other than the first, so the guard has to look up the level by the current
        // selection. Level 3 can still be upgraded; level 4 is the last.
        DataCentre.CurrentVehicleinSelection = 5;
        DataCentre.Car_SPEED_LEVEL[5] = 3;
        Stage.Step();
        Assert.True(button.Interactable);
        DataCentre.Car_SPEED_LEVEL[5] = 4;
        Stage.Step();
        Assert.False(button.Interactable);
    }
}
