// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Numerics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Driving;

/// <summary>A spinner: turns its object about its own vertical axis by a fixed step every frame.</summary>
public class HurdleMover : Component
{
    /// <summary>Degrees per frame.</summary>
    public float speed;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, speed, 0));
}
