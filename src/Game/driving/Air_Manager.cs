// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.Vehicles;

namespace RampRush.Game.Driving;

/// <summary>The air brake: each wheel off the ground takes 30 % off the car's speed per press.</summary>
public class Air_Manager : Component
{
    public SceneObject? player_Car;
    public RigidBody? Car;
    public WheelCollider? FL, FR, RL, RR;

    protected override void OnFrame()
    {
        if (player_Car != null) return;
        player_Car = Stage.FindByTag(GameTags.Player);
        if (player_Car == null) return;
        Car = player_Car.Get<RigidBody>();
        if (player_Car.Get<VehicleController>() is { } vc) (FL, FR, RL, RR) = (vc.FrontLeft, vc.FrontRight, vc.RearLeft, vc.RearRight);
    }

    public void OnAirBrakePressed()
    {
        if (Car == null) return;
        foreach (var wheel in new[] { FL, FR, RL, RR })
            if (wheel != null && !wheel.IsGrounded) Car.Velocity *= 0.7f;
    }

    public void onAirBrakeOut() => GameTime.Scale = 1;
}
