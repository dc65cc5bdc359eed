using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Physics;

/// <summary>The colours a track piece is drawn in: the road, its two kerb stripes, a ramp's slope and its chevrons.</summary>
public sealed record TrackPaint(Colour Road, Colour KerbA, Colour KerbB, Colour Ramp, Colour Chevron);

/// <summary>
/// Ready-made track pieces: the drawn road with its red-and-white kerbs and the solid that
/// matches it, as one scene object each. Straights are boxes (cheap, exact); curves and banks
/// are triangle meshes that follow the drawn surface.
/// </summary>
public static class TrackPieces
{
    public const float DefaultThickness = 1f;

    /// <summary>A straight from <paramref name="from"/> to <paramref name="to"/> (points on the road's top centre line).</summary>
    public static SceneObject Straight(string name, Vector3 from, Vector3 to, float width, TrackPaint paint, SceneObject? parent = null, Colour? surface = null)
    {
        var o = new SceneObject(name, parent);
        var along = to - from;
        float length = along.Length();
        var dir = length > 1e-4f ? along / length : -Vector3.UnitZ;
        o.Transform.Position = (from + to) * 0.5f;
        o.Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
        // Drawn in the piece's own space: forward is -Z, a kerb stripe every 4 m.
        int segments = Math.Max(1, (int)MathF.Round(length / 4f));
        var line = new List<Vector3>(); var ups = new List<Vector3>();
        for (int i = 0; i <= segments; i++) { line.Add(new Vector3(0, 0, length / 2 - length * i / segments)); ups.Add(Vector3.UnitY); }
        var mesh = new MeshBuilder().AddRoad(line, ups, width, DefaultThickness, surface ?? paint.Road, paint.KerbA, paint.KerbB).Build(name);
        o.Add<MeshRenderer>(m => m.Mesh = mesh);
        o.Add<BoxCollider>(b => { b.Size = new Vector3(width, DefaultThickness, length); b.Center = new Vector3(0, -DefaultThickness / 2, 0); });
        return o;
    }

    /// <summary>
    /// A curve round <paramref name="centre"/>: from <paramref name="startDegrees"/> to
    /// <paramref name="endDegrees"/> (angles on the XZ plane, 0 along +X, 90 along +Z) at
    /// <paramref name="radius"/>, banked <paramref name="bankDegrees"/> towards the centre.
    /// </summary>
    public static SceneObject Curve(string name, Vector3 centre, float radius, float startDegrees, float endDegrees, float width, float bankDegrees, TrackPaint paint, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = centre;
        float sweep = MathF.Abs(endDegrees - startDegrees) * MathF.PI / 180f;
        int segments = Math.Max(4, (int)MathF.Round(sweep * radius / 4f));
        var line = new List<Vector3>(); var ups = new List<Vector3>();
        float tilt = MathF.Tan(bankDegrees * MathF.PI / 180f);
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDegrees + (endDegrees - startDegrees) * i / segments) * MathF.PI / 180f;
            var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
            var inward = -Vector3.Normalize(p);
            // Banked: the outer edge rises, so the middle of the road stays at the centre's height.
            // The bank eases in and out over the first and last fifth, so the curve meets flat straights edge to edge.
            float t = (float)i / segments, ease = Math.Clamp(MathF.Min(t, 1 - t) / 0.2f, 0f, 1f);
            ease = ease * ease * (3 - 2 * ease);
            ups.Add(Vector3.Normalize(Vector3.UnitY + inward * tilt * ease));
            line.Add(p);
        }
        var mesh = new MeshBuilder().AddRoad(line, ups, width, DefaultThickness, paint.Road, paint.KerbA, paint.KerbB).Build(name);
        o.Add<MeshRenderer>(m => m.Mesh = mesh);
        o.Add<MeshCollider>(m => m.Mesh = mesh);
        return o;
    }

    /// <summary>A jump ramp on the road at <paramref name="baseCentre"/>, climbing towards <paramref name="forward"/>.</summary>
    public static SceneObject Ramp(string name, Vector3 baseCentre, Vector3 forward, float width, float length, float height, TrackPaint paint, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = baseCentre;
        o.Transform.Rotation = Transform.LookRotation(forward with { Y = 0 }, Vector3.UnitY);
        var b = new MeshBuilder().AddRamp(Vector3.Zero, width, length, height, paint.Ramp, paint.Ramp.Scaled(0.7f));
        // Chevrons on the slope so the jump reads from afar.
        float slope = MathF.Atan2(height, length);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
        for (int i = 0; i < 3; i++)
        {
            float z = length / 2 - length * (i + 1) / 4f;
            float y = height * (length / 2 - z) / length + 0.02f;
            b.AddBox(new Vector3(0, y, z), new Vector3(width * 0.6f, 0.04f, 0.6f), paint.Chevron, rot);
        }
        var mesh = b.Build(name);
        o.Add<MeshRenderer>(m => m.Mesh = mesh);
        o.Add<RampCollider>(r => { r.Width = width; r.Length = length; r.Height = height; });
        return o;
    }
}
