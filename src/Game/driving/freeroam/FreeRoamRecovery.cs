using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.Vehicles;
using RampRush.Game.Screens;

namespace RampRush.Game.Driving;

/// <summary>
/// Free roam has no fall zones and no respawn button, so a car on its roof or side, or one that
/// left the map, would be stuck: after <see cref="StuckSeconds"/> it is put back on its wheels at
/// the nearest point of the road, facing along it. R or the pad's Select does it at once.
/// </summary>
public class FreeRoamRecovery : Component
{
    /// <summary>The road's centre line, in driving order (a loop).</summary>
    public List<Vector3> Road = new();
    public float StuckSeconds = 3f;
    /// <summary>Below this height the car has left the map.</summary>
    public float LowestY = -20f;
    public float HeightAboveRoad = 1.2f;

    /// <summary>Game seconds the car has been stuck so far.</summary>
    public float stuckFor;
    public int Recoveries { get; private set; }

    protected override void OnFrame()
    {
        var car = Stage.FindByTag(GameTags.Player);
        if (car == null || Road.Count == 0) return;
        var hud = InRaceLayout.FindHud();
        var top = Frontend.MenuManager.Instance?.TopStack;
        // The keys belong to the race only while no screen stands over it.
        bool racing = GameTime.Scale > 0 && hud is { IsActive: true } && (top == null || top == hud || top.IsDestroyed);
        if (racing && (Screens.Controls.ControlBindings.WentDown(Screens.Controls.ControlAction.Restart) || DeviceInput.PadWentDown(PadButton.Select)))
        {
            PutBack(car);
            return;
        }
        var t = car.Transform;
        bool lost = t.Position.Y < LowestY;
        bool overturned = t.Up.Y < 0.45f;
        if (lost) { PutBack(car); return; }
        stuckFor = overturned ? stuckFor + GameTime.Delta : 0f;
        if (stuckFor >= StuckSeconds) PutBack(car);
    }

    /// <summary>Puts the car upright on the road point nearest to it, still, facing the next point.</summary>
    public void PutBack(SceneObject car)
    {
        stuckFor = 0;
        int nearest = 0;
        float best = float.MaxValue;
        var at = car.Transform.Position;
        for (int i = 0; i < Road.Count; i++)
        {
            var d = Vector3.DistanceSquared(new Vector3(Road[i].X, 0, Road[i].Z), new Vector3(at.X, 0, at.Z));
            if (d < best) { best = d; nearest = i; }
        }
        var point = Road[nearest];
        var ahead = Road[(nearest + 1) % Road.Count] - point;
        ahead.Y = 0;
        if (ahead.LengthSquared() < 1e-4f) ahead = -Vector3.UnitZ;
        if (car.Get<RigidBody>() is { } body) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        car.Transform.Position = point + new Vector3(0, HeightAboveRoad, 0);
        car.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
        car.Get<Autopilot>()?.Restart();
        Stage.FindOfType<DrivingCamera>()?.Snap();
        Recoveries++;
    }
}
