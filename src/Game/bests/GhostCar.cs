using System.Numerics;
using System.Runtime.CompilerServices;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;

namespace RampRush.Game.Bests;

/// <summary>
/// The see-through car that drives a run of the level beside the player, pose for pose on the
/// level clock: the player's best run, or, before the level has one, the built-in driver's run as
/// a guide to the line and the speed for each jump. It fades out when the player's car is right
/// on top of it, so the two never flicker into each other at the start line.
/// </summary>
public class GhostCar : Component
{
    public const byte Opacity = 100;
    /// <summary>The player's own best run: a pale ice blue.</summary>
    public static readonly Colour GhostTint = new(190, 220, 255, Opacity);
    /// <summary>The guide: the car's shape in one strong teal, so it never reads as a run of the player's.</summary>
    public static readonly Colour GuideTint = new(30, 230, 170, Opacity);
    private const float GuideGlow = 0.6f;

    // A car's meshes in shades of white, made once per mesh, for the guide's tint to colour alone.
    private static readonly ConditionalWeakTable<MeshData, MeshData> plainMeshes = new();

    // ---- set in the scene ----
    public GhostRun? Run;
    /// <summary>This car drives the guide run, not the player's best.</summary>
    public bool Guide;
    public Colour Tint = GhostTint;
    /// <summary>The child that carries the see-through meshes; hidden when the ghost has nothing to show.</summary>
    public SceneObject? Look;
    public List<MeshRenderer> Parts = new();

    /// <summary>Puts the ghost where its run was at <paramref name="time"/> on the level clock, or hides it.</summary>
    public void Follow(float time, Vector3 playerPosition)
    {
        bool show = Run != null && GhostSetting.Enabled && Run.Sample(time, out var position, out var rotation)
            && Place(position, rotation, playerPosition);
        if (Look != null && Look.ActiveSelf != show) Look.SetActive(show);
    }

    private bool Place(Vector3 position, Quaternion rotation, Vector3 playerPosition)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        // Fully there 6 m away, gone within 1.5 m.
        float fade = Math.Clamp((Vector3.Distance(position, playerPosition) - 1.5f) / 4.5f, 0f, 1f);
        var alpha = (byte)(Opacity * fade);
        foreach (var p in Parts) p.Colour = Tint.WithAlpha(alpha);
        return alpha > 0;
    }

    /// <summary>
    /// A ghost of <paramref name="run"/> that looks like <paramref name="model"/> (the car it was
    /// driven in, inactive or not): every mesh of that car, see-through, in the guide's colour when
    /// <paramref name="guide"/>. A car without meshes gets the catalogue's show model of its index.
    /// </summary>
    public static GhostCar Build(GhostRun run, SceneObject? model, bool guide = false)
    {
        var tint = guide ? GuideTint : GhostTint;
        float glow = guide ? GuideGlow : 0.45f;
        var root = new SceneObject(guide ? "GuideCar" : "GhostCar");
        var look = new SceneObject("GhostLook", root, active: false);
        var parts = new List<MeshRenderer>();
        if (model != null)
        {
            var t = model.Transform;
            var inverse = Quaternion.Inverse(t.Rotation);
            foreach (var r in model.GetAllInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh == null) continue;
                var part = new SceneObject("GhostPart", look);
                part.Transform.LocalPosition = Vector3.Transform(r.Transform.Position - t.Position, inverse);
                part.Transform.LocalRotation = inverse * r.Transform.Rotation;
                part.Transform.LocalScale = r.Transform.LossyScale / t.LossyScale;
                var mesh = guide ? Plain(r.Mesh) : r.Mesh;
                parts.Add(part.Add<MeshRenderer>(m => { m.Mesh = mesh; m.Glow = MathF.Max(r.Glow, glow); m.Colour = tint; }));
            }
        }
        if (parts.Count == 0)
        {
            // The show model stands on its wheels at y = 0; a driving car's origin rides above the road.
            var part = new SceneObject("GhostPart", look);
            part.Transform.LocalPosition = new Vector3(0, -CarCatalogue.RideHeight(run.Car), 0);
            var shown = CarCatalogue.ShowModel(run.Car);
            parts.Add(part.Add<MeshRenderer>(m => { m.Mesh = guide ? Plain(shown) : shown; m.Glow = glow; m.Colour = tint; }));
        }
        return root.Add<GhostCar>(g => { g.Run = run; g.Guide = guide; g.Tint = tint; g.Look = look; g.Parts = parts; });
    }

    /// <summary>
    /// The mesh with its colours turned to light greys (darker where the car is darker, so windows
    /// and wheels still read): tinted, it is one colour, not the car's paint times the tint.
    /// </summary>
    public static MeshData Plain(MeshData mesh) => plainMeshes.GetValue(mesh, static m =>
    {
        var colours = new Colour[m.Colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var c = m.Colours[i];
            float luma = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) / 255f;
            var v = (byte)(255 * (0.7f + 0.3f * luma));
            colours[i] = new Colour(v, v, v, c.A);
        }
        return new MeshData(m.Positions, m.Normals, colours, m.Name + " (plain)");
    });
}
