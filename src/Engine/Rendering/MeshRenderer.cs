using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Rendering;

/// <summary>Draws a procedural mesh at its object's pose, lit and fogged by the host.</summary>
public class MeshRenderer : Component
{
    public MeshData? Mesh;
    /// <summary>Multiplies the mesh's own vertex colours (white keeps them as built).</summary>
    public Colour Colour = Colour.White;
    /// <summary>0 lit normally, 1 fully self-lit: pickups and armed gates glow.</summary>
    public float Glow;
    /// <summary>Unlit by the sun and untouched by fog (sky dressing, far backdrops).</summary>
    public bool Unlit;
}
