using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;

namespace RampRush.Game.Tests.Driving;

/// <summary>
/// The course as a player sees it: every drivable surface stands out from what lies behind it,
/// banked turns have no steps where their pieces meet, and scenery stands on something.
/// </summary>
public class TrackLookTests
{
    // ---- contrast ----

    /// <summary>
    /// A colour as the host shades a face turned to the sky in the setting's sunlight: ambient
    /// plus the sun by the angle it falls at, clipped to full brightness (the highlight left out).
    /// </summary>
    private static Vector3 LitTop(Colour c, TrackLook look)
    {
        var towards = Vector3.Transform(-Vector3.UnitZ, Transform.FromEuler(look.SunAngles));
        float diffuse = MathF.Max(0, Vector3.Dot(Vector3.UnitY, -towards));
        var light = Rgb(look.Ambient) + Rgb(look.Sun) * look.SunIntensity * diffuse;
        return Vector3.Clamp(Rgb(c) * light, Vector3.Zero, Vector3.One);
    }

    private static Vector3 Rgb(Colour c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>Relative luminance of a screen colour (sRGB channels 0..1).</summary>
    private static float Luminance(Vector3 c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);
    }

    private static float Contrast(Vector3 a, Vector3 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static TrackLook Look(string setting) => setting == "night" ? TrackLook.Night : TrackLook.Day;

    private static Colour Surface(TrackLook look, string surface) => surface switch
    {
        "road" => look.Road, "ramp" => look.Ramp, "bridge" => look.Bridge, _ => throw new ArgumentException(surface),
    };

    /// <summary>
    /// What lies behind the track from the chase camera, which looks down on it: the sea or the
    /// desert floor, the sand and trees of the coast's islands, and the sky near the horizon
    /// (the sky's horizon colour, which is also the fog the far floor fades into).
    /// </summary>
    private static Vector3 Background(TrackLook look, string background) => background switch
    {
        "floor" => LitTop(look.Ground, look),
        "sand" => LitTop(look.Sand, look),
        "trees" => LitTop(look.Leaves, look),
        "sky" => Rgb(look.SkyHorizon),
        _ => throw new ArgumentException(background),
    };

    public static TheoryData<string, string, string> SurfacesOnBackgrounds()
    {
        var rows = new TheoryData<string, string, string>();
        foreach (var surface in new[] { "road", "ramp", "bridge" })
        {
            foreach (var background in new[] { "floor", "sand", "trees", "sky" }) rows.Add("day", surface, background);
            foreach (var background in new[] { "floor", "sky" }) rows.Add("night", surface, background);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(SurfacesOnBackgrounds))]
    public void DrivableSurface_InDaylight_StandsOutFromWhatIsBehindIt(string setting, string surface, string background)
    {
        var look = Look(setting);
        float ratio = Contrast(LitTop(Surface(look, surface), look), Background(look, background));
        Assert.True(ratio >= 1.5f, $"{setting} {surface} against the {background}: contrast {ratio:0.00}, wants at least 1.5");
    }

    [Fact]
    public void Contrast_SeaBlueBridgeOverTheSea_IsTooWeak()
    {
        // The bridge once had almost the sea's blue and read as a hole between its kerbs.
        var look = TrackLook.Day;
        Assert.True(Contrast(LitTop(new Colour(90, 140, 200), look), Background(look, "floor")) < 1.2f);
    }

    // ---- the levels' geometry ----

    private static IEnumerable<LevelData> AllLevels()
    {
        for (int mode = 1; mode <= 2; mode++)
            for (int n = 1; n <= LevelLibrary.LevelsPerMode; n++)
                yield return LevelLibrary.Get(mode, n);
    }

    private static Quaternion Rot(Box b) => Transform.FromEuler(b.Angles);
    private static Vector3 Top(Box b) => b.Position + Vector3.Transform(new Vector3(0, b.Size.Y / 2, 0), Rot(b));
    private static Vector3 EndOf(Box b, int side) => Top(b) + Vector3.Transform(new Vector3(0, 0, side * b.Size.Z / 2), Rot(b));

    /// <summary>The height of a piece's top face (as an endless plane) over a place on the ground.</summary>
    private static float TopHeightAt(Box b, float x, float z)
    {
        var n = Vector3.Transform(Vector3.UnitY, Rot(b));
        var t = Top(b);
        return t.Y - (n.X * (x - t.X) + n.Z * (z - t.Z)) / n.Y;
    }

    private static bool Rolled(Box b) => MathF.Abs(MathF.IEEERemainder(b.Angles.Z, 360)) > 0.01f;

    [Fact]
    public void BankedTurns_WherePiecesMeet_RoadEdgesLineUp()
    {
        int joins = 0;
        foreach (var level in AllLevels())
        {
            var road = level.Pieces.Where(p => p.Kind is PieceKind.Road or PieceKind.Ramp or PieceKind.Bridge).Select(p => p.Box).ToList();
            for (int i = 0; i + 1 < road.Count; i++)
            {
                Box a = road[i], b = road[i + 1];
                if (!Rolled(a) && !Rolled(b)) continue;
                // Where a's front end meets b's back end: compare both top faces at the two road edges there.
                var join = (EndOf(a, -1) + EndOf(b, 1)) / 2;
                if (Vector3.Distance(EndOf(a, -1), EndOf(b, 1)) > 3) continue;
                var across = Vector3.Transform(Vector3.UnitX, Rot(a)) + Vector3.Transform(Vector3.UnitX, Rot(b));
                across = Vector3.Normalize(new Vector3(across.X, 0, across.Z));
                float half = MathF.Min(a.Size.X, b.Size.X) / 2;
                joins++;
                foreach (var side in new[] { -1f, 1f })
                {
                    var edge = join + across * side * half;
                    float step = MathF.Abs(TopHeightAt(a, edge.X, edge.Z) - TopHeightAt(b, edge.X, edge.Z));
                    Assert.True(step < 0.06f, $"mode {level.Mode} level {level.Level}: the road edge steps {step:0.00} m between pieces {i} and {i + 1} of a banked turn");
                }
            }
        }
        Assert.True(joins > 100, "the levels carry banked turns");
    }

    /// <summary>How far a place lies outside a box's turned footprint, across the ground.</summary>
    private static float FootprintDistance(Box b, Vector3 p)
    {
        var local = Vector3.Transform(new Vector3(p.X - b.Position.X, 0, p.Z - b.Position.Z), Quaternion.Inverse(Transform.FromEuler(new Vector3(0, b.Angles.Y, 0))));
        float dx = MathF.Max(0, MathF.Abs(local.X) - b.Size.X / 2), dz = MathF.Max(0, MathF.Abs(local.Z) - b.Size.Z / 2);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void Scenery_EveryBox_StandsOnTheFloorOrOnAnIsland()
    {
        foreach (var level in AllLevels())
        {
            var ground = level.Pieces.Single(p => p.Kind == PieceKind.Ground).Box;
            float floor = ground.Position.Y + ground.Size.Y / 2;
            var scenery = level.Pieces.Where(p => p.Kind == PieceKind.Scenery).Select(p => p.Box).ToList();
            foreach (var s in scenery)
            {
                float bottom = s.Position.Y - s.Size.Y / 2;
                if (MathF.Abs(bottom - floor) < 0.01f) continue;
                bool standsOnOne = scenery.Any(under => MathF.Abs(under.Position.Y + under.Size.Y / 2 - bottom) < 0.01f && FootprintDistance(under, s.Position) == 0);
                Assert.True(standsOnOne, $"mode {level.Mode} level {level.Level}: a scenery box at {s.Position} hangs in the air");
            }
        }
    }

    [Fact]
    public void Movers_TurningSignsAndSpinners_KeepOutOfTheRoadsSpace()
    {
        foreach (var level in AllLevels())
        {
            var road = level.Pieces.Where(p => p.Kind is PieceKind.Road or PieceKind.Ramp or PieceKind.Bridge).Select(p => p.Box).ToList();
            foreach (var sign in level.Movers.Where(m => m.Kind == MoverKind.Turntable))
            {
                float clear = road.Min(r => FootprintDistance(r, sign.Box.Position)) - sign.Box.Size.X / 2;
                Assert.True(clear > 4, $"mode {level.Mode} level {level.Level}: a turning sign comes within {clear:0.0} m of the road");
            }
            // A spinner turns high over the road, above the car and its chase camera.
            foreach (var spinner in level.Movers.Where(m => m.Kind == MoverKind.Spinner))
            {
                var under = road.Where(r => FootprintDistance(r, spinner.Box.Position) == 0).ToList();
                Assert.NotEmpty(under);
                float above = spinner.Box.Position.Y - spinner.Box.Size.Y / 2 - under.Max(r => TopHeightAt(r, spinner.Box.Position.X, spinner.Box.Position.Z));
                Assert.True(above > 8, $"mode {level.Mode} level {level.Level}: a spinner turns only {above:0.0} m over the road");
            }
        }
    }
}
