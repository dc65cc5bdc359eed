/*
 * Guards the level files and the code that reads and writes them. One group of tests works on the
 * checked-in levels: they must match the generator's output, hold what a run needs and grow harder
 * within a mode. The other group takes a good level from LevelLibrary, writes it as text, damages
 * that text and expects LevelFile.Parse to name the file and the faulty entry. The damage is done
 * by matching text, so these tests depend on the exact spacing and line layout that
 * LevelFile.Write produces.
 */
using RampRush.Game.Driving;

namespace RampRush.Game.Tests.Driving;

public class LevelFileTests
{
    [Fact]
    public void CheckedInLevels_Regenerated_AreUnchanged()
    {
        // The levels in content/ are exactly what the generator writes, so a hand edit or a
        // generator change that was not regenerated shows up here.
        foreach (var level in RampRush.LevelGen.Program.GenerateAll())
        {
            var path = LevelLibrary.LevelPath(level.Mode, level.Level);
            Assert.True(File.Exists(path), $"{path} is missing");
            // Compares the whole text, so a change in spacing, key order or line endings fails
            // just as a changed number does.
            Assert.Equal(LevelFile.Write(level), File.ReadAllText(path));
        }
    }

    [Fact]
    public void AllLevels_Loaded_CarryWhatTheLevelRunNeeds()
    {
        for (int mode = 1; mode <= 2; mode++)
            for (int n = 1; n <= LevelLibrary.LevelsPerMode; n++)
            {
                var d = LevelLibrary.Get(mode, n);
                Assert.Equal(3, d.Checkpoints.Count);
                Assert.Equal(4, d.Respawns.Count);
                Assert.NotEmpty(d.Stunts);
                Assert.NotEmpty(d.Nitro);
                Assert.Equal(mode == 1 ? "day" : "night", d.Setting);
                // Every fall zone lies below every drivable piece it sits under.
                foreach (var zone in d.FallZones)
                    foreach (var p in d.Pieces.Where(p => p.Kind is PieceKind.Road or PieceKind.Ramp or PieceKind.Bridge))
                        if (MathF.Abs(zone.Position.X - p.Box.Position.X) < 1 && MathF.Abs(zone.Position.Z - p.Box.Position.Z) < 1)
                            Assert.True(zone.Position.Y < p.Box.Position.Y - 4, $"mode {mode} level {n}: fall zone too close under the road");
            }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Levels_LaterInAMode_AreHarderButNoLonger(int mode)
    {
        // Adds up the straight distances between neighbouring path points, so points at Z 0, 10
        // and 30 give 30. A path with a single point gives 0.
        static float Length(LevelData d) => d.Path.Zip(d.Path.Skip(1), (a, b) => System.Numerics.Vector3.Distance(a.Position, b.Position)).Sum();
        // A level without a piece of this kind counts as 99 wide, which keeps Min from throwing on
        // an empty sequence and keeps that level from passing as the narrowest.
        static float Narrowest(LevelData d, PieceKind kind) => d.Pieces.Where(p => p.Kind == kind).Select(p => p.Box.Size.X).DefaultIfEmpty(99).Min();
        // The stunt volume spans the gap: the longer the gap, the longer the flight.
        static float Gap(LevelData d) => d.Stunts.Average(s => s.Volume.Size.Z);
        // Compares levels 1 to 10 with levels 21 to 30; the ten in between are left out.
        var early = Enumerable.Range(1, 10).Select(n => LevelLibrary.Get(mode, n)).ToList();
        var late = Enumerable.Range(21, 10).Select(n => LevelLibrary.Get(mode, n)).ToList();
        Assert.True(late.Average(Length) <= early.Average(Length) * 1.1f, "a late level is harder, not longer");
        Assert.True(late.Average(d => d.Stunts.Count) > early.Average(d => d.Stunts.Count), "more jumps");
        Assert.True(late.Average(Gap) > early.Average(Gap) * 1.2f, "longer jumps");
        // The strict form: even the late level with the widest bottleneck must be narrower than
        // the tightest early one.
        Assert.True(late.Max(d => Narrowest(d, PieceKind.Road)) < early.Min(d => Narrowest(d, PieceKind.Road)), "roads narrow as the mode goes on");
        // Compares only the tightest bridge of each group. Taking the late maximum, as for roads,
        // would let one level without bridges bring in its 99 and fail the test.
        Assert.True(late.Min(d => Narrowest(d, PieceKind.Bridge)) < early.Min(d => Narrowest(d, PieceKind.Bridge)), "and bridges too");
    }

    [Fact]
    public void Write_ThenParse_GivesTheSameLevel()
    {
        // Equality is judged on the written text, so a field that Write left out would go
        // unnoticed there. The nitro marks on the path are therefore counted on the objects as
        // well.
        var d = LevelLibrary.Get(2, 7);
        var again = LevelFile.Parse(LevelFile.Write(d), "again.json");
        Assert.Equal(LevelFile.Write(d), LevelFile.Write(again));
        Assert.Equal(d.Path.Count(p => p.Nitro), again.Path.Count(p => p.Nitro));
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and the start of the expected message.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        { "\"mode\": 1,", "\"mode\": 1, \"colour\": 3,", "level.json: colour: unknown key \"colour\"" },
        { "\"kind\": \"road\", ", "\"kind\": \"road\", \"szie\": [1, 1, 1], ", "level.json: pieces[0].szie: unknown key \"szie\"" },
        { "\"kind\": \"road\"", "\"kind\": \"lava\"", "level.json: pieces[0].kind: unknown kind \"lava\"" },
        { "\"finishCamera\":", "\"finishCam\":", "level.json: finishCam: unknown key" },
        { "\"mode\": 1,", "\"mode\": \"one\",", "level.json: mode: must be a whole number" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Parse_BrokenEntry_NamesTheFileAndTheEntry(string find, string replace, string expected)
    {
        var text = LevelFile.Write(LevelLibrary.Get(1, 1));
        // Makes a change in the writer's layout fail here with a clear message; otherwise the
        // search would return -1 and ReplaceFirst would throw while slicing.
        Assert.Contains(find, text);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(ReplaceFirst(text, find, replace), "level.json"));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void Parse_MissingRequiredObject_NamesIt()
    {
        var d = LevelLibrary.Get(1, 1);
        // Removing one line is enough only because the writer puts the whole finish object on a
        // single line. Spread over several, the rest would no longer be valid JSON and a different
        // error would come up.
        var noFinish = LevelFile.Write(d).Split('\n').Where(l => !l.StartsWith("  \"finish\":")).ToArray();
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(string.Join('\n', noFinish), "level.json"));
        Assert.Equal("level.json: finish: missing", e.Message);

        var twoCheckpoints = new LevelData
        {
            Mode = 1, Level = 1, Setting = "day", Start = d.Start, Pieces = d.Pieces, Checkpoints = d.Checkpoints.Take(2).ToList(),
            Respawns = d.Respawns.Take(3).ToList(), FallZones = d.FallZones, Finish = d.Finish, FinishCamera = d.FinishCamera, Path = d.Path,
        };
        // Write accepts the short list and Parse rejects it, so the count is enforced on reading.
        e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(LevelFile.Write(twoCheckpoints), "level.json"));
        Assert.StartsWith("level.json: checkpoints: needs exactly 3", e.Message);
    }

    [Fact]
    public void Read_NotJson_IsOneClearError()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("{ \"mode\": 1,, }", "bad.json"));
        Assert.StartsWith("bad.json: not valid JSON", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Only the first match is changed. A fragment such as the road kind can occur in many pieces,
    /// and the expected messages point at pieces[0].
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }
}
