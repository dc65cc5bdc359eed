using System.Numerics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under a car. Whoever knows where the ground is (the
/// vehicle's wheel casts) sets <see cref="GroundPoint"/> and <see cref="GroundNormal"/> each
/// step; the patch fades as the car rises, so a jump reads at a glance.
/// </summary>
public class BlobShadow : Component
{
    public Vector2 Size = new(2.2f, 4.4f);
    public bool HasGround;
    public Vector3 GroundPoint;
    public Vector3 GroundNormal = Vector3.UnitY;
    /// <summary>Height above ground at which the patch has faded out.</summary>
    public float FadeHeight = 12f;
    public float Darkness = 0.45f;

    /// <summary>How dark the patch is drawn now (0: not drawn).</summary>
    public float Opacity()
    {
        if (!HasGround) return 0;
        var h = Vector3.Dot(Transform.Position - GroundPoint, GroundNormal);
        return h < 0 ? 0 : Darkness * Math.Clamp(1f - h / FadeHeight, 0f, 1f);
    }
}
