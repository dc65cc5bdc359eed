using System.Numerics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Rendering;

/// <summary>
/// A component that moves its object in fixed physics steps and can say where the object
/// stands between two steps (the rigid body), so drawing stays smooth in slow motion.
/// </summary>
public interface IStepInterpolated
{
    /// <summary>The pose to draw at <paramref name="alpha"/> (0: the previous step, 1: the last one).</summary>
    void DrawnPose(float alpha, out Vector3 position, out Quaternion rotation);
}

/// <summary>Where the host draws an object: its world pose, moved with the interpolated pose of the nearest stepped ancestor.</summary>
public static class DrawnPose
{
    public static Matrix4x4 WorldMatrix(SceneObject o, float alpha)
    {
        var t = o.Transform;
        var world = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        for (var a = o; a != null; a = a.Parent)
        {
            if (a.Get<IStepInterpolated>() is not { } stepped) continue;
            if (stepped is Component { IsActive: false }) continue;
            stepped.DrawnPose(alpha, out var p, out var r);
            var actual = Matrix4x4.CreateFromQuaternion(a.Transform.Rotation) * Matrix4x4.CreateTranslation(a.Transform.Position);
            var drawn = Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
            if (!Matrix4x4.Invert(actual, out var inv)) return world;
            return world * inv * drawn;
        }
        return world;
    }

    public static void Pose(SceneObject o, float alpha, out Vector3 position, out Quaternion rotation)
    {
        var m = WorldMatrix(o, alpha);
        Matrix4x4.Decompose(m, out _, out rotation, out position);
    }
}
