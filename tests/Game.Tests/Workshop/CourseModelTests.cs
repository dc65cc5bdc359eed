/*
 * Checks the path a Workshop course takes from single edits to a raced level. CourseModelTests
 * works on the model alone: CourseEditor holds the current course with its undo history, and
 * CourseGeometry says where a road piece ends, which is where the next one begins.
 * CourseBuilderTests takes a course on through CourseBuilder.Build, the LevelFile text, a saved
 * file and an autopilot drive. The Minimal course is shared by both classes and by the editor
 * tests, so a change to its pieces also moves indices and counts asserted elsewhere.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;
using RampRush.Game.Workshop;

namespace RampRush.Game.Tests.Workshop;

public class CourseModelTests
{
    /// <summary>The short course a new player builds first: start, run-up, a jump, three checkpoints, finish.</summary>
    public static CourseEditor Minimal(bool night = false)
    {
        var e = new CourseEditor();
        // The cursor can stay at 0, 0 because road pieces snap to the end of the road. The order
        // counts: the landing must come right after the ramp, the finish must be last, and the
        // undo test removes piece 4, the straight before the ramp.
        foreach (var k in new[] { KitPiece.Start, KitPiece.Straight, KitPiece.Straight, KitPiece.Checkpoint, KitPiece.Straight,
                     KitPiece.Ramp, KitPiece.Landing, KitPiece.Checkpoint, KitPiece.CurveLeft, KitPiece.Straight, KitPiece.Checkpoint, KitPiece.Finish })
            Assert.True(e.Place(k, 0, 0) >= 0, k.ToString());
        e.SetName("First Jump");
        e.SetNight(night);
        return e;
    }

    /// <summary>
    /// Headings count eighths of a turn, with 0 towards -Z and 2 towards -X, and wrap at 8. A left
    /// curve adds and a right curve subtracts: 90 degrees right from heading 0 gives 0 - 2 = -2,
    /// which is 6. A straight on a diagonal heading moves one cell on both axes.
    /// </summary>
    [Theory]
    // kind, heading, turn: where the next piece begins (cells on, cells across, heading).
    [InlineData(KitPiece.Straight, 0, 90, 0, -1, 0)]
    [InlineData(KitPiece.Straight, 1, 90, -1, -1, 1)]
    [InlineData(KitPiece.Ramp, 2, 90, -2, 0, 2)]
    [InlineData(KitPiece.CurveLeft, 0, 90, -2, -2, 2)]
    [InlineData(KitPiece.CurveRight, 0, 90, 2, -2, 6)]
    [InlineData(KitPiece.CurveLeft, 1, 90, -2, 0, 3)]
    [InlineData(KitPiece.CurveLeft, 0, 45, -1, -2, 1)]
    [InlineData(KitPiece.CurveRight, 7, 45, 2, -1, 6)]
    public void Snap_RoadPiece_EndsOnAGridCell(KitPiece kind, int heading, int turn, int x, int z, int nextHeading)
    {
        var piece = new PlacedPiece(kind, 0, 0, heading, 0, turn);
        // EndPoint gives the end as a position and End gives it in whole cells, so the cells are
        // multiplied by Cell before the two are compared.
        var (pos, h) = CourseGeometry.EndPoint(piece);
        Assert.Equal((x, z, nextHeading), CourseGeometry.End(piece));
        // Exactly on the cell, not just rounded onto it: the next piece meets this one.
        Assert.InRange(pos.X - x * CourseGeometry.Cell, -0.01f, 0.01f);
        Assert.InRange(pos.Z - z * CourseGeometry.Cell, -0.01f, 0.01f);
        Assert.Equal(nextHeading, h);
    }

    [Fact]
    public void Place_RoadPieces_SnapToTheEndOfTheRoadWhereverTheCursorIs()
    {
        var e = new CourseEditor();
        e.Place(KitPiece.Start, 3, 4, heading: 2);
        int i = e.Place(KitPiece.Straight, -9, 9);
        // The start is two cells long: from X 3 with heading 2, towards -X, the road goes on at 3
        // - 2 = 1. The piece also takes over the heading, and the cursor at -9, 9 plays no part.
        Assert.Equal(new PlacedPiece(KitPiece.Straight, 1, 4, 2, 0), e.Course.Pieces[i]);
        // A free piece goes on the cursor and stays out of the driving order.
        e.Place(KitPiece.Pillar, 7, 7);
        // The pillar went in earlier, yet this straight gets index 2 and the pillar moves behind
        // it. An index kept for a free piece is therefore out of date once the road grows.
        int next = e.Place(KitPiece.Straight, 0, 0);
        Assert.Equal(2, next);
        Assert.Equal((0, 4), (e.Course.Pieces[next].X, e.Course.Pieces[next].Z));
        Assert.Equal(KitPiece.Pillar, e.Course.Pieces[^1].Kind);
    }

    [Theory]
    [InlineData(KitPiece.Straight, "place the start first")]
    [InlineData(KitPiece.Start, "the course has its start", KitPiece.Start)]
    [InlineData(KitPiece.Straight, "the road ends at the finish", KitPiece.Start, KitPiece.Finish)]
    [InlineData(KitPiece.Checkpoint, "a course has three checkpoints", KitPiece.Start, KitPiece.Checkpoint, KitPiece.Checkpoint, KitPiece.Checkpoint)]
    public void Place_WhereThePieceCannotGo_IsRefusedWithTheReason(KitPiece kind, string why, params KitPiece[] before)
    {
        var e = new CourseEditor();
        foreach (var k in before) e.Place(k, 0, 0);
        var course = e.Course;
        Assert.Equal(-1, e.Place(kind, 0, 0));
        Assert.Equal(why, e.WhyNot(kind));
        // Same rather than Equal: a refused piece must not even swap in an equal copy of the
        // course.
        Assert.Same(course, e.Course);
    }

    /// <summary>
    /// The names are matched by the switch in the test below. A name without a case there falls
    /// through to false and fails the check that something changed.
    /// </summary>
    public static TheoryData<string> Edits => new() { "place", "rotate start", "curve turn", "bank", "raise", "lower", "move start", "move free", "remove", "name", "night" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Undo_EveryEdit_RestoresTheCourseBeforeItExactly_AndRedoRepeatsIt(string edit)
    {
        var e = Minimal();
        e.Place(KitPiece.Scenery, 5, 5);
        // Keeping the reference is enough as a snapshot, provided an edit puts a new course in
        // place and leaves the old one alone. An edit made in place would change this one too, and
        // the SameAs check below would fail.
        var before = e.Course;
        // The curve is looked up by kind, while the other edits use fixed places: 0 is the start,
        // and the scenery placed above is the last piece because free pieces stay behind the road.
        int curve = e.Course.Pieces.FindIndex(p => p.Kind == KitPiece.CurveLeft);
        bool changed = edit switch
        {
            "place" => e.Place(KitPiece.Pillar, 2, 2) >= 0,
            "rotate start" => e.Rotate(0, 1),
            "curve turn" => e.Rotate(curve, 1),
            "bank" => e.ToggleBank(curve),
            "raise" => e.Raise(3, 1),
            "lower" => e.Raise(1, -1),
            "move start" => e.Move(0, 4, 4),
            "move free" => e.Move(e.Course.Pieces.Count - 1, 1, 1),
            "remove" => e.Remove(4),
            "name" => e.SetName("Second Go"),
            "night" => e.SetNight(true),
            _ => false,
        };
        Assert.True(changed);
        var after = e.Course;
        Assert.False(after.SameAs(before));
        Assert.True(e.Undo());
        Assert.True(e.Course.SameAs(before));
        Assert.True(e.Redo());
        Assert.True(e.Course.SameAs(after));
    }

    [Fact]
    public void Undo_TheWholeBuild_StepByStep_WalksBackToAnEmptyCourse_AndANewEditDropsTheRedo()
    {
        var e = new CourseEditor();
        var seen = new List<WorkshopCourse> { e.Course };
        foreach (var k in new[] { KitPiece.Start, KitPiece.Straight, KitPiece.CurveRight, KitPiece.Bridge })
        {
            e.Place(k, 1, 1);
            seen.Add(e.Course);
        }
        e.Raise(2, 1); seen.Add(e.Course);
        e.Rotate(0, -1); seen.Add(e.Course);
        // Seven courses are held by now: the empty one, four after placing, one after the raise
        // and one after the turn. The last is the current course, so the walk back starts at index
        // 5 and reaches the empty course after six undos.
        for (int i = seen.Count - 2; i >= 0; i--)
        {
            Assert.True(e.Undo());
            Assert.True(e.Course.SameAs(seen[i]), $"after undoing back to step {i}");
        }
        Assert.False(e.Undo());
        e.Place(KitPiece.Start, 0, 0);
        Assert.False(e.CanRedo);
    }

    [Fact]
    public void Rotate_TheStart_TurnsTheWholeRoad_AndRaise_LiftsEveryPieceAfter()
    {
        var e = Minimal();
        e.Rotate(0, 1);
        var road = e.Course.Road.ToList();
        // One step turns the start by a quarter, from heading 0 to 2. The loop below then checks
        // that the pieces behind it were moved along and still join end to start.
        Assert.Equal(2, road[0].Heading);
        for (int i = 1; i < road.Count; i++)
            Assert.Equal(CourseGeometry.End(road[i - 1]), (road[i].X, road[i].Z, road[i].Heading));
        e.Raise(2, 1);
        road = e.Course.Road.ToList();
        Assert.Equal(new[] { 0, 0, 1, 1 }, road.Take(4).Select(p => p.Height));
    }

    [Fact]
    public void SetName_KeepsOnlyLettersDigitsSpacesDashesAndUnderscores_UpToForty()
    {
        var e = new CourseEditor();
        e.SetName("../My Course_2-b!" + new string('x', 50));
        // The dots, the slash and the exclamation mark go, which leaves 13 characters. With a
        // limit of forty, 27 of the 50 x's still fit.
        Assert.StartsWith("My Course_2-b", e.Course.Name);
        Assert.Equal(CourseEditor.MaxNameLength, e.Course.Name.Length);
    }
}

/// <summary>
/// xUnit makes a new instance for each test case, so the random folder name gives every case a data
/// directory of its own.
/// </summary>
public class CourseBuilderTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "ramprush-workshop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ProcessState.Reset();
        // Some tests here never create the folder. Deleting it then throws
        // DirectoryNotFoundException, which is an IOException and is swallowed.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Build_MinimalCourse_PassesTheStrictLevelCheck_AndReadsBackTheSame(bool night)
    {
        var level = CourseBuilder.Build(CourseModelTests.Minimal(night).Course) ;
        // The members are copied by name, so one added to LevelData later keeps its default here
        // and stays out of the round trip until it is added to this list.
        var withProof = new LevelData
        {
            Mode = level.Mode, Level = level.Level, Name = level.Name, Setting = level.Setting, Start = level.Start, Pieces = level.Pieces,
            Checkpoints = level.Checkpoints, Respawns = level.Respawns, Stunts = level.Stunts, Nitro = level.Nitro, FallZones = level.FallZones,
            Finish = level.Finish, FinishCamera = level.FinishCamera, Path = level.Path, Proof = new CourseProof(41.25, true),
        };
        var text = LevelFile.Write(withProof);
        var back = LevelFile.Parse(text, "First Jump.json");
        Assert.Equal(night ? 2 : 1, back.Mode);
        Assert.Equal(0, back.Level);
        Assert.Equal(3, back.Checkpoints.Count);
        Assert.Equal(4, back.Respawns.Count);
        Assert.Single(back.Stunts);
        Assert.Equal(new CourseProof(41.25, true), back.Proof);
        // Writing the parsed course again and comparing the text also covers the entries that have
        // no assert of their own.
        Assert.Equal(text, LevelFile.Write(back));
        Assert.Contains("\"proof\": {\"autopilotSeconds\": 41.25, \"noviceFinishes\": true}", text);
    }

    [Theory]
    [InlineData("{\"autopilotSeconds\": 0, \"noviceFinishes\": true}", "proof.autopilotSeconds")]
    [InlineData("{\"autopilotSeconds\": 30}", "proof.noviceFinishes")]
    [InlineData("{\"autopilotSeconds\": 30, \"noviceFinishes\": true, \"stars\": 3}", "stars")]
    [InlineData("true", "proof")]
    public void Parse_BadProof_IsAnErrorNamingTheEntry(string proof, string entry)
    {
        var text = LevelFile.Write(CourseBuilder.Build(CourseModelTests.Minimal().Course));
        // The closing brace is cut off, the proof is added as the last entry and the brace is put
        // back, so the proof is the part of the file that is wrong.
        text = text.TrimEnd().TrimEnd('}').TrimEnd() + ",\n  \"proof\": " + proof + "\n}\n";
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text, "c.json"));
        Assert.Contains(e.Errors, l => l.Contains(entry));
    }

    [Fact]
    public void Problems_ListWhatStopsACourse()
    {
        var e = new CourseEditor();
        e.Place(KitPiece.Start, 0, 0);
        e.Place(KitPiece.Ramp, 0, 0);
        e.Place(KitPiece.Straight, 0, 0);
        e.SetName(" ");
        // The order of the messages is part of the check. Pieces are counted from 1 in them: the
        // ramp has index 1 and is called piece 2.
        Assert.Equal(new[]
        {
            "the road must end at a finish", "the course needs three checkpoints, it has 0",
            "the ramp at piece 2 needs a landing right after it", "the course needs a name",
        }, CourseBuilder.Problems(e.Course));
    }

    [Fact]
    public void SaveCourse_WritesTheNamedFileInTheWorkshopFolder_WhichReloadsIdentically()
    {
        ProcessState.Reset();
        RampRush.Engine.Device.DeviceServices.DataDirectory = dataDir;
        var level = CourseBuilder.Build(CourseModelTests.Minimal().Course) with { Proof = new CourseProof(28.27, false) };
        // The name is the player's: anything that could make it a path is dropped.
        var path = WorkshopEditor.SaveCourse("../../Sky/Hop", level);
        // Dots and slashes are dropped from the name rather than refused, so the two parts run
        // together as SkyHop and the file stays directly in the workshop folder.
        Assert.Equal(Path.Combine(dataDir, "workshop", "SkyHop.json"), path);
        var text = File.ReadAllText(path);
        Assert.Equal(LevelFile.Write(level), text);
        Assert.Equal(text, LevelFile.Write(LevelFile.Read(path)));
        Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "workshop")));
    }

    [Fact]
    public void Validate_MinimalCourse_TheAutopilotFinishesItInTheRaceScene_AndTheFolderCheckAgreesOnTheSavedFile()
    {
        var r = WorkshopProof.Drive(CourseBuilder.Build(CourseModelTests.Minimal().Course), dataDir);
        Assert.True(r.Autopilot.Finished, r.Autopilot.Line);
        Assert.Equal(0, r.Autopilot.Respawns);
        Assert.True(r.Proof!.AutopilotSeconds > 10);

        // The saved course, proved again as verify-levels --workshop does: the same race, the same time.
        ProcessState.Reset();
        RampRush.Engine.Device.DeviceServices.DataDirectory = dataDir;
        var path = WorkshopEditor.SaveCourse("First Jump", CourseBuilder.Build(CourseModelTests.Minimal().Course) with { Proof = r.Proof });
        var again = WorkshopProving.Run(path, Path.Combine(dataDir, "verify"));
        Assert.True(again.Finished, again.Line);
        // The proof holds seconds to two decimals, so the HUD time is rounded the same way before
        // the two runs are compared.
        Assert.Equal(r.Proof.AutopilotSeconds, Math.Round(again.HudTime, 2), 2);
        Assert.Equal(3, again.Stars);
    }
}
