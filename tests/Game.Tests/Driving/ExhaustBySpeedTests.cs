/*
 * Checks that a car's exhaust emission falls in a straight line with speed, first through the bare
 * formula and then on a catalogue car stepped in a running stage.
 */
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;

namespace RampRush.Game.Tests.Driving;

/// <summary>The exhaust smokes when the car stands and clears as it gathers speed, never below nothing.</summary>
public class ExhaustBySpeedTests : WholeGameTestBase
{
    [Theory]
    [InlineData(0f, 14f)]
    [InlineData(25f, 7f)]
    [InlineData(-25f, 7f)]
    [InlineData(50f, 0f)]
    [InlineData(180f, 0f)]
    public void Rate_FallsWithSpeed(float kmh, float rate) =>
        Assert.Equal(rate, ExhaustBySpeed.RateAt(kmh, 14f, 50f), 3);

    [Fact]
    public void ACatalogueCar_SetsItsOwnExhaust()
    {
        var car = CarCatalogue.Build(0, default, System.Numerics.Quaternion.Identity);
        var exhaust = car.FindDescendant(CarFactory.ExhaustName)!.Get<ParticleEffect>()!;
        Stage.Step(1);
        Assert.Equal(14f, exhaust.Rate, 1);
        // 30 m/s is 108 km/h, well past the 50 km/h at which the rate reaches zero, so the result
        // is exactly 0.
        car.Get<Engine.Physics.RigidBody>()!.Velocity = car.Transform.Forward * 30f;
        Stage.Step(1);
        Assert.True(car.Get<VehicleController>()!.SpeedKmh > 60f);
        Assert.Equal(0f, exhaust.Rate);
    }
}
