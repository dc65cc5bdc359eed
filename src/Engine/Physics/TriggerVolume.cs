using System.Numerics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Physics;

/// <summary>
/// A box that bodies pass through (checkpoints, pickups, fall zones, the finish). Each
/// fixed step the world reports, to the components on the body's object and on this one:
/// entered (once per entry), stayed (every step inside, the entering step included) and left
/// (once per exit). What the volume stands for is its object's tag.
/// A volume or body that is deactivated or destroyed while inside ends the contact without a
/// "left"; becoming active again inside it is a new entry. A body and a volume are only tested
/// while a working component on one of their two objects takes trigger events: one that starts
/// listening while the body is already inside hears it enter then.
/// </summary>
public class TriggerVolume : Component
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;

    internal Obb WorldBox()
    {
        var t = Transform;
        return new Obb(t.TransformPoint(Center), t.Rotation, Vector3.Abs(Size * t.LossyScale) * 0.5f);
    }

    protected internal override void OnActivated() => PhysicsWorld.Ensure().AddTrigger(this);
    protected internal override void OnDeactivated() => (Stage.Physics as PhysicsWorld)?.RemoveTrigger(this);

    /// <summary>Whether a world point lies inside the volume.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var b = WorldBox();
        var d = Vector3.Transform(worldPoint - b.Centre, Quaternion.Inverse(b.Rotation));
        return MathF.Abs(d.X) <= b.Half.X && MathF.Abs(d.Y) <= b.Half.Y && MathF.Abs(d.Z) <= b.Half.Z;
    }
}

/// <summary>An oriented box for overlap tests.</summary>
internal readonly struct Obb
{
    public readonly Vector3 Centre, Half, AxisX, AxisY, AxisZ;
    public readonly Quaternion Rotation;

    public Obb(Vector3 centre, Quaternion rotation, Vector3 half)
    {
        Centre = centre; Rotation = rotation; Half = half;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    private Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>The world-axis box around this one.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var extent = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        return (Centre - extent, Centre + extent);
    }

    /// <summary>Separating-axis test between two oriented boxes.</summary>
    public bool Overlaps(in Obb o)
    {
        var d = o.Centre - Centre;
        for (int i = 0; i < 3; i++) if (Separated(Axis(i), d, o)) return false;
        for (int i = 0; i < 3; i++) if (Separated(o.Axis(i), d, o)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(Axis(i), o.Axis(j));
                if (axis.LengthSquared() < 1e-8f) continue; // parallel edges: covered by the face axes
                if (Separated(axis, d, o)) return false;
            }
        return true;
    }

    private bool Separated(Vector3 axis, Vector3 d, in Obb o)
    {
        float ra = Project(axis), rb = o.Project(axis);
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }

    /// <summary>How far the box reaches from its centre along a unit axis.</summary>
    public float Project(Vector3 axis) =>
        Half.X * MathF.Abs(Vector3.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) + Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));
}
