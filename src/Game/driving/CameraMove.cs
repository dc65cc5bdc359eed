// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Game.Driving;

/// <summary>A turntable: turns its object about its own vertical axis, Speed degrees per second.</summary>
public class CameraMove : Component
{
    public float Speed;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, Speed * GameTime.Delta, 0));
}
