/*
 * Keeps a scene object's position, rotation and scale relative to its parent and works out world
 * values on each read by walking up the parents. Nothing is cached, so a moved parent shows in its
 * children at once, at a cost that grows with depth. World setters convert through the parent and
 * store the local result. The static helpers turn directions and Euler degrees into quaternions
 * and back.
 */
using System.Numerics;

namespace RampRush.Engine.SceneGraph;

/// <summary>
/// Where a scene object stands. Y is up, -Z is forward and +X is right (the drawing
/// convention of the host), angles are in degrees: yaw about Y, pitch about X, roll about Z.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) { Owner = owner; }

    public SceneObject Owner { get; }
    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    /// <summary>
    /// Normalizing on each write keeps rounding from building up over many Rotate calls.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }
    public Vector3 LocalEulerAngles { get => ToEuler(localRotation); set => LocalRotation = FromEuler(value); }

    public Vector3 Position
    {
        get => Parent is { } p ? p.TransformPoint(localPosition) : localPosition;
        set => localPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Normalize(p.Rotation * localRotation) : localRotation;
        // World is parent times local, so the parent's turn is undone on the left: parent yaw 90
        // and world yaw 120 store yaw 30.
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    public Vector3 EulerAngles { get => ToEuler(Rotation); set => Rotation = FromEuler(value); }

    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * localScale : localScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Back => -Forward;
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// Scale, then rotate, then move: at (10, 0, 0) with scale 2 and yaw 90, local (0, 0, -1)
    /// becomes (0, 0, -2), then (-2, 0, 0), then world (8, 0, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        // An axis scaled to 0 has no inverse; it yields 0 instead of infinity or NaN, also for a
        // Position set under such a parent.
        return new Vector3(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
    }
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;
    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * FromEuler(eulerDegrees);

    /// <summary>Turns the object so that its forward points at the target.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = LookRotation(dir, up ?? Vector3.UnitY);
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(f, up);
        // With forward along up the cross product vanishes, so another axis replaces up: X, or Z
        // when forward already lies close to X.
        if (r.LengthSquared() < 1e-8f) r = Vector3.Cross(f, Math.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(r, f);
        // Columns: right = +X, up = +Y, back = +Z.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, -f.X, -f.Y, -f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathF.PI / 180f, degrees.X * MathF.PI / 180f, degrees.Z * MathF.PI / 180f);

    /// <summary>Euler angles in degrees, each in [0, 360), the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation order: roll (Z), then pitch (X), then yaw (Y).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        // Near pitch 90 or -90, yaw and roll turn about one axis and only their combination
        // survives, so yaw takes it: (90, 30, 10) reads back as (90, 20, 0).
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0;
        }
        else
        {
            // Asin covers only -90 to 90, so pitch 100 reads back as (80, 180, 180), the same
            // rotation in other angles.
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        // An angle of -90 becomes 270; the last cut turns a rounding leftover such as 359.9999
        // into 0.
        static float Deg(float r) { var d = r * 180f / MathF.PI % 360f; if (d < 0) d += 360f; return d >= 359.9995f ? 0 : d; }
        return new Vector3(Deg(pitch), Deg(yaw), Deg(roll));
    }
}
