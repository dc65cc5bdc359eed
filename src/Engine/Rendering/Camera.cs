using System.Numerics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Rendering;

/// <summary>
/// A view of the scene. The host draws through the active camera with the highest
/// <see cref="Priority"/> (on a tie, the one created first). The camera looks along its object's forward.
/// </summary>
public class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 600f;
    /// <summary>Per layer: objects on that layer farther than this are not drawn (0: only <see cref="Far"/> counts).</summary>
    public float[] LayerCullDistances = new float[32];
    public int Priority;
    /// <summary>A plain daylight sky, for a camera whose scene sets none (and the host when no camera is up).</summary>
    public static readonly Colour DefaultHorizon = new(120, 190, 255), DefaultTop = new(40, 110, 220);
    /// <summary>The sky at the horizon, and the fog colour.</summary>
    public Colour ClearColour = DefaultHorizon;
    /// <summary>The sky straight up: the host blends from this to the clear colour.</summary>
    public Colour SkyTopColour = DefaultTop;
    /// <summary>Fog starts at this distance and is complete at <see cref="FogEnd"/> (0: at <see cref="Far"/>).</summary>
    public float FogStart = 120f;
    public float FogEnd;

    public float EffectiveFogEnd => FogEnd > 0 ? FogEnd : Far;

    /// <summary>Whether something on <paramref name="layer"/> at <paramref name="distance"/> is drawn.</summary>
    public bool Sees(int layer, float distance)
    {
        if (distance > Far) return false;
        var cull = layer is >= 0 and < 32 && LayerCullDistances.Length == 32 ? LayerCullDistances[layer] : 0f;
        return cull <= 0 || distance <= cull;
    }

    private static readonly List<Camera> cameras = new();

    /// <summary>The camera the host draws through now, or null when none is active.</summary>
    public static Camera? Current()
    {
        Camera? best = null;
        Stage.FindAllOfType(cameras);
        foreach (var c in cameras)
            if (c.IsActive && (best == null || c.Priority > best.Priority)) best = c;
        return best;
    }

    /// <summary>The view matrix from the drawn pose (right-handed, Y up, looking along -Z).</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return Matrix4x4.CreateLookAt(position, position + forward, up);
    }
}
