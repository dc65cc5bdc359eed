using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Rendering;

/// <summary>The sun: light travels along its object's forward. The host uses the first active one.</summary>
public class DirectionalLight : Component
{
    public Colour Colour = new(255, 248, 235);
    public float Intensity = 1f;
    /// <summary>Light that reaches every face, so shadowed sides stay readable.</summary>
    public Colour Ambient = new(120, 130, 150);
}
