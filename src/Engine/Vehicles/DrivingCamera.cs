using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Engine.Vehicles;

/// <summary>
/// The chase camera: sits <see cref="FollowDistance"/> metres behind the car and
/// <see cref="Height"/> above it, swings round smoothly as the car turns and looks a little
/// ahead of it. It follows the drawn (interpolated) pose of the car, so slow motion stays smooth,
/// and keeps above the ground under it. With no <see cref="Target"/> it follows the object tagged <see cref="FollowTag"/>.
/// </summary>
public class DrivingCamera : Component
{
    public SceneObject? Target;
    /// <summary>With no live <see cref="Target"/>, the tag of the object to follow (none when null).</summary>
    public string? FollowTag;
    /// <summary>Third-person follow distance, metres behind the car.</summary>
    public float FollowDistance = 8f;
    public float Height = 3f;
    /// <summary>Where it looks: this far above and ahead of the car.</summary>
    public float LookHeight = 1.2f, LookAhead = 3f;
    /// <summary>How quickly it swings behind the car (per second); lower is lazier.</summary>
    public float Follow = 6f;
    /// <summary>Widens the view with speed for a sense of pace (degrees at top speed).</summary>
    public float SpeedWidening = 10f;

    /// <summary>The player's view choice for every chase camera: how much nearer or farther than the scene's own distance it sits (1 as built).</summary>
    public static float DistanceScale = 1f;
    /// <summary>The player's field of view in degrees at standstill; 0 keeps the camera's own.</summary>
    public static float FieldOfViewSetting;

    static DrivingCamera() => ProcessState.RegisterReset(static () => { DistanceScale = 1f; FieldOfViewSetting = 0; });

    private Vector3 heading = -Vector3.UnitZ;
    private bool placed;
    private float baseFov = -1;

    /// <summary>Puts the camera straight behind the car now (after a respawn or scene start).</summary>
    public void Snap() => placed = false;

    protected internal override void OnLateFrame()
    {
        if (Target == null || Target.IsDestroyed || !Target.ActiveInHierarchy) { Target = FollowTag == null ? null : Stage.FindByTag(FollowTag); placed = false; }
        if (Target == null) return;
        DrawnPose.Pose(Target, GameTime.PhysicsAlpha, out var carPos, out var carRot);
        var fwd = Vector3.Transform(-Vector3.UnitZ, carRot);
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        // Nose straight up or down (a steep jump): keep the last heading rather than spin.
        if (flat.LengthSquared() > 0.04f) flat = Vector3.Normalize(flat); else flat = heading;
        // Reversing: keep looking the way the car faces, not the way it rolls.
        float dt = GameTime.RealDelta > 0 ? MathF.Min(GameTime.Delta, 0.1f) : 0;
        if (!placed) { heading = flat; placed = true; }
        else
        {
            float k = 1f - MathF.Exp(-Follow * dt);
            heading = Vector3.Normalize(Vector3.Lerp(heading, flat, k) + new Vector3(1e-6f, 0, 0));
        }
        float scale = Math.Clamp(DistanceScale, 0.3f, 3f);
        var want = carPos - heading * (FollowDistance * scale) + Vector3.UnitY * (Height * scale);
        var world = PhysicsWorld.Current;
        if (world != null && world.Raycast(want + Vector3.UnitY * 3f, -Vector3.UnitY, 3.6f, out var hit, Target.Get<RigidBody>()))
            want.Y = MathF.Max(want.Y, hit.Point.Y + 0.6f);
        Transform.Position = want;
        Transform.LookAt(carPos + heading * LookAhead + Vector3.UnitY * LookHeight);

        var cam = Get<Camera>();
        if (cam != null)
        {
            if (baseFov < 0) baseFov = cam.FieldOfView;
            var car = Target.Get<VehicleController>();
            float pace = car == null ? 0 : Math.Clamp(car.Speed / MathF.Max(60f, car.MaxSpeed), 0f, 1.3f);
            float standing = FieldOfViewSetting > 0 ? FieldOfViewSetting : baseFov;
            cam.FieldOfView = standing + SpeedWidening * pace;
        }
    }
}
