using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Game.Frontend;

/// <summary>
/// The garage's turntable: it turns the shown car slowly and keeps its stage (platform, camera
/// and light) up only while a car stands on it, so the garage's view goes when the garage does.
/// </summary>
public class Turntable : Component
{
    /// <summary>Degrees a second; real time, so it turns while the game is paused too.</summary>
    public float Speed = 24f;
    /// <summary>The platform, camera and light, shown with the cars.</summary>
    public SceneObject Stage;
    /// <summary>The car models standing on the table.</summary>
    public List<SceneObject> Cars = new();
    public float Angle;

    protected override void OnFrame()
    {
        Angle = (Angle + Speed * GameTime.RealDelta) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * MathF.PI / 180f);
        bool any = false;
        foreach (var car in Cars) any |= car is { ActiveSelf: true };
        Stage?.SetActive(any);
    }
}
