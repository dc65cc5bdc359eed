using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;

namespace RampRush.Game.Workshop;

/// <summary>
/// The Workshop's 3D view: the grid at road height, the course so far as it will be driven (the
/// same boxes the level gets), the gates, the cursor and the piece that is selected.
/// </summary>
public static class WorkshopView
{
    public const int GridCells = 24;

    public static MeshData Grid(bool night)
    {
        var mb = new MeshBuilder();
        float y = CourseGeometry.BaseHeight - 0.6f, extent = GridCells * CourseGeometry.Cell;
        var line = night ? new Colour(90, 110, 170) : new Colour(235, 245, 255);
        // The sea or the desert floor far below, so pillars under the road show.
        mb.AddPlane(new Vector3(0, 0, 0), 4 * extent, 4 * extent, night ? new Colour(28, 32, 58) : new Colour(40, 130, 190));
        for (int i = -GridCells; i <= GridCells; i++)
        {
            float p = i * CourseGeometry.Cell;
            mb.AddBox(new Vector3(p, y, 0), new Vector3(0.25f, 0.05f, 2 * extent), line);
            mb.AddBox(new Vector3(0, y, p), new Vector3(2 * extent, 0.05f, 0.25f), line);
        }
        return mb.Build("workshop grid");
    }

    /// <summary>The course's road, gates and props; an unfinished course shows what there is of it.</summary>
    public static MeshData Course(LevelData level, bool night)
    {
        var look = night ? TrackLook.Night : TrackLook.Day;
        var mb = new MeshBuilder();
        foreach (var p in level.Pieces)
        {
            if (p.Kind == PieceKind.Ground) continue;
            var colour = p.Kind switch
            {
                PieceKind.Ramp => look.Ramp,
                PieceKind.Bridge => look.Bridge,
                PieceKind.Kerb => look.StripeA,
                PieceKind.Pillar => look.Pillar,
                PieceKind.Scenery => look.Scenery.Length > 0 ? look.Scenery[0] : look.Pillar,
                _ => look.Road,
            };
            mb.AddBox(p.Box.Position, p.Box.Size, colour, Transform.FromEuler(p.Box.Angles));
        }
        foreach (var c in level.Checkpoints) Gate(mb, c, look.Gate);
        if (level.Finish.Size.X > 0) Gate(mb, level.Finish, Colour.White);
        foreach (var n in level.Nitro) mb.AddSphere(n, 1.2f, 8, Colour.NitroBlue);
        if (level.Start.Position != Vector3.Zero)
            mb.AddBox(level.Start.Position - new Vector3(0, 1.1f, 0), new Vector3(CourseBuilder.Width - 1, 0.1f, 2), Colour.White, Transform.FromEuler(level.Start.Angles));
        return mb.Build("workshop course");
    }

    private static void Gate(MeshBuilder mb, Box box, Colour colour)
    {
        var q = Transform.FromEuler(box.Angles);
        float w = box.Size.X, floor = -box.Size.Y / 2;
        foreach (var (local, size) in new[]
                 {
                     (new Vector3(-w / 2 - 0.5f, floor + 5, 0), new Vector3(0.7f, 10, 0.7f)),
                     (new Vector3(w / 2 + 0.5f, floor + 5, 0), new Vector3(0.7f, 10, 0.7f)),
                     (new Vector3(0, floor + 10, 0), new Vector3(w + 1.7f, 1.2f, 0.7f)),
                 })
            mb.AddBox(box.Position + Vector3.Transform(local, q), size, colour, q);
    }

    /// <summary>A frame round one grid cell at a height level, in the given colour.</summary>
    public static MeshData CellFrame(Colour colour, float size = CourseGeometry.Cell)
    {
        var mb = new MeshBuilder();
        float h = size / 2;
        mb.AddBox(new Vector3(0, 0, -h), new Vector3(size, 0.6f, 0.8f), colour);
        mb.AddBox(new Vector3(0, 0, h), new Vector3(size, 0.6f, 0.8f), colour);
        mb.AddBox(new Vector3(-h, 0, 0), new Vector3(0.8f, 0.6f, size), colour);
        mb.AddBox(new Vector3(h, 0, 0), new Vector3(0.8f, 0.6f, size), colour);
        // An arrow along the heading, so the way the next piece runs is plain.
        mb.AddBox(new Vector3(0, 0, -h * 0.3f), new Vector3(1.2f, 0.6f, size * 0.5f), colour);
        return mb.Build("cell frame");
    }
}
