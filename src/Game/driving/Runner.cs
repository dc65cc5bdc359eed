// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Game.Driving;

/// <summary>Moves its object along the world's forward axis, speeding up to about a unit per frame.</summary>
public class Runner : Component
{
    public float speed = 0.01f;
    public float acceleration = 1.0f;

    protected override void OnFrame()
    {
        if (speed < 1) speed += acceleration * GameTime.Delta;
        Transform.Position += -Vector3.UnitZ * speed;
    }
}
