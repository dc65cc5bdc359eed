using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;

namespace RampRush.Game.Driving;

/// <summary>
/// The exhaust smokes at a standstill and thins out as the car picks up speed: at speed each puff
/// is left behind on its own, which read as a stray grey tile behind the car.
/// </summary>
public class ExhaustBySpeed : Component
{
    /// <summary>Puffs per second at a standstill.</summary>
    public float IdleRate = 14f;
    /// <summary>From this speed on, no puffs.</summary>
    public float ClearKmh = 50f;

    private VehicleController? car;
    private ParticleEffect? exhaust;

    public static float RateAt(float speedKmh, float idleRate, float clearKmh) =>
        idleRate * Math.Clamp(1f - MathF.Abs(speedKmh) / clearKmh, 0f, 1f);

    protected override void OnFrame()
    {
        car ??= Get<VehicleController>();
        exhaust ??= Owner.FindDescendant(CarFactory.ExhaustName)?.Get<ParticleEffect>();
        if (car == null || exhaust == null) return;
        exhaust.Rate = RateAt(car.SpeedKmh, IdleRate, ClearKmh);
    }
}
