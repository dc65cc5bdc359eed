/*
 * Plays the Workshop screen in the whole game, frame by frame, through injected keys and direct
 * calls to WorkshopEditor. Open loads the scene and ReadyToValidate adds a course that has no
 * problems, after which a test presses keys, steps the Stage and reads the editor's state. The
 * tests cover the trip to a test drive and back, validation in a child process, finding the cell
 * under the pointer, and undo and typing. LaunchOptions.Autopilot and WorkshopProof.ChildCommand
 * are static switches, so they are set before the key that starts the drive.
 */
using System.Diagnostics;
using System.Numerics;
using RampRush.Engine.UI;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Bests;
using RampRush.Game.Composition;
using RampRush.Game.Screens;
using RampRush.Game.State;
using RampRush.Game.Workshop;

namespace RampRush.Game.Tests.Workshop;

public class EditorTests : WholeGameTestBase
{
    private static void Press(params Key[] keys)
    {
        // Each key gets a frame of its own, so Enter pressed twice in a row counts as two edits.
        foreach (var k in keys)
        {
            DeviceInput.InjectPress(k);
            Stage.Step(1);
        }
    }

    private static WorkshopEditor Open()
    {
        Stage.LoadSceneNow(Stage.FindScene(BuildList.Workshop)!);
        Stage.Step(2);
        return Stage.FindOfType<WorkshopEditor>()!;
    }

    [Fact]
    public void TestDrive_IsTheCoursesRace_EscapeOrTheFinishReturnToTheSameEditor_AndNothingIsKept()
    {
        var w = Open();
        // Start, two straights, a nitro, then the rest picked by their number keys.
        Press(Key.Enter, Key.Enter, Key.Enter, Key.Num9, Key.Enter, Key.Num8, Key.Enter, Key.Num2, Key.Enter, Key.Num3, Key.Enter, Key.Num4, Key.Enter,
            Key.Num8, Key.Enter, Key.Num5, Key.Enter, Key.Num2, Key.Enter, Key.Num8, Key.Enter, Key.Num0, Key.Enter, Key.Tab, Key.Tab);
        // The course must be free of problems before T is pressed. The number keys above pick the
        // piece and Enter places it, so a new order of the palette would break this sequence.
        Assert.Empty(CourseBuilder.Problems(w.Editor.Course));
        var editor = w.Editor;
        // This is the state the editor must come back with. The revision is part of it because it
        // would show an edit made on the way even if the pieces looked the same.
        var (course, cursor, selected, revision) = (w.Editor.Course, (w.CursorX, w.CursorZ), w.Selected, w.Editor.Revision);
        var camera = w.CameraObject!.Transform.Position;
        var record = Path.Combine(DeviceServices.DataDirectory, "a.bin");
        // Saving first makes sure there is a record on disk, so the byte comparison at the end has
        // something to compare with.
        DataCentre.Save();
        var recordBefore = File.ReadAllBytes(record);

        // Leaves the race by the given action and checks that the editor came back as it was. The
        // WorkshopEditor is looked up again after the scene change, and callers must go on with
        // the returned one, while the course model inside must be the very same object so that its
        // undo history survives.
        WorkshopEditor Back(Action leave)
        {
            leave();
            Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == BuildList.Workshop && Stage.FindOfType<WorkshopEditor>() is { IsActive: true }, 20));
            // These extra frames give a leftover Escape time to act before the scene is checked
            // below.
            Stage.Step(3);
            var again = Stage.FindOfType<WorkshopEditor>()!;
            Assert.Same(editor, again.Editor);
            Assert.Same(course, again.Editor.Course);
            Assert.Equal((cursor, selected, revision), ((again.CursorX, again.CursorZ), again.Selected, again.Editor.Revision));
            Assert.Equal(camera, again.CameraObject!.Transform.Position);
            // Still in the Workshop: the Escape that ended the drive did not leave it too.
            Assert.Equal(BuildList.Workshop, Stage.ActiveSceneName);
            return again;
        }

        // The scene name alone is not enough: the HUD must exist and be active too, and the
        // pattern also copes with an instance that is null.
        bool Racing() => Stage.ActiveSceneName == WorkshopRace.SceneName && HUDMenuController.instance is { IsActive: true };

        // Escape in the middle of the drive.
        Press(Key.T);
        Assert.True(Stage.StepUntil(Racing, 20));
        Assert.True(WorkshopRace.TestDriving);
        Stage.Step(60);
        w = Back(() => Press(Key.Escape));

        // Driven to the finish: the HUD and its splits, the nitro picked up, a small result and the way back.
        LaunchOptions.Autopilot = true;
        Press(Key.T);
        Assert.True(Stage.StepUntil(Racing, 20));
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<TestDriveResultController>() != null, 150));
        var result = Stage.FindOfType<TestDriveResultController>()!;
        Assert.True(result.Time > 10);
        // The picked-up nitro is switched off, not removed, so the search has to include inactive
        // objects.
        Assert.False(Stage.FindByNameIncludingInactive("NOS1")!.ActiveSelf);
        // A split that was never set and held NaN would fail here as well, because comparisons
        // with NaN are false.
        Assert.All(Stage.FindOfType<RunBests>()!.RunSplits, t => Assert.True(t > 0 && t < result.Time));
        Assert.Null(Stage.FindOfType<WorkshopResultController>());
        LaunchOptions.Autopilot = false;
        w = Back(() => Stage.FindOfType<TestDriveResultController>()!.BackToWorkshop());

        // Nothing paid, no best, no ghost, and the record byte for byte; the history is still there.
        Assert.Equal(0, DataCentre.Coins);
        // Either outcome will do: no bests file at all, or one without a workshop entry.
        Assert.False(File.Exists(Path.Combine(DeviceServices.DataDirectory, "bests.json")) &&
                     File.ReadAllText(Path.Combine(DeviceServices.DataDirectory, "bests.json")).Contains("workshop:"));
        Assert.Empty(Directory.GetFiles(DeviceServices.DataDirectory, "ghost-*"));
        Assert.Equal(recordBefore, File.ReadAllBytes(record));
        // The last edit before the drives was placing the finish, so one undo must leave one piece
        // fewer.
        Assert.True(w.Editor.Undo());
        Assert.Equal(course.Pieces.Count - 1, w.Editor.Course.Pieces.Count);
    }

    private static WorkshopEditor ReadyToValidate()
    {
        var w = Open();
        // Only the kinds are taken over. The pieces go straight into the model at 0, 0 and snap
        // into the same road, without using the keys.
        foreach (var k in CourseModelTests.Minimal().Course.Pieces) w.Editor.Place(k.Kind, 0, 0);
        Assert.Empty(CourseBuilder.Problems(w.Editor.Course));
        return w;
    }

    /// <summary>
    /// Used for the failure message below. It reads the Linux process table, and a process that has
    /// ended meanwhile gives "gone" instead of an exception.
    /// </summary>
    private static string State(int pid) { try { return File.ReadAllText($"/proc/{pid}/stat"); } catch (IOException) { return "gone"; } }

    private static bool Gone(int pid)
    {
        // GetProcessById throws ArgumentException when no process has that id, which counts as
        // gone just like one that has exited.
        try { using var p = Process.GetProcessById(pid); return p.HasExited; }
        catch (ArgumentException) { return true; }
    }

    [Fact]
    public void Validate_RunsBesideTheWindow_LocksEditing_AndEscapeEndsTheDriveAndEverythingItStarted()
    {
        var pidFile = Path.Combine(DeviceServices.DataDirectory, "grandchild.pid");
        // A drive that never answers, with a process of its own under it.
        WorkshopProof.ChildCommand = (_, _) => new ProcessStartInfo("sh") { ArgumentList = { "-c", "sleep 60 & echo $! > \"$0\"; wait", pidFile } };
        var w = ReadyToValidate();
        int pieces = w.Editor.Course.Pieces.Count;

        Press(Key.V);
        Assert.NotNull(w.Validation);
        Assert.True(w.ValidatingPanel!.ActiveSelf);
        // The shell creates the file before it writes the id, so the wait is for content and not
        // just for the file.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(pidFile) && File.ReadAllText(pidFile).Trim().Length > 0, 10_000));
        int child = w.Validation!.ProcessId!.Value, grandchild = int.Parse(File.ReadAllText(pidFile).Trim());
        // The frames go on while it drives; the keys and the buttons wait.
        Press(Key.Num2, Key.Enter, Key.Delete);
        Assert.NotNull(w.Validation);
        // The same call takes a piece off once the drive is cancelled, at the end of this test, so
        // the unchanged count here shows that editing is locked.
        w.Undo();
        w.Save();
        Assert.Equal(pieces, w.Editor.Course.Pieces.Count);
        Assert.False(Gone(child));

        Press(Key.Escape);
        Stage.Step(3);
        Assert.Null(w.Validation);
        Assert.False(w.ValidatingPanel.ActiveSelf);
        Assert.True(Gone(child));
        // The process under it goes too (its parent, ended first, leaves it to be reaped a moment later).
        Assert.True(SpinWait.SpinUntil(() => Gone(grandchild), 5_000), $"process {grandchild} is still there: " + State(grandchild));
        Assert.Equal("Validation cancelled: nothing was saved", w.StatusLabel!.Text);
        Assert.False(w.CanSave);
        // The folder would exist if the Save called during the drive had written anything.
        Assert.False(Directory.Exists(WorkshopLibrary.Folder));
        // The Escape that cancelled left the editor where it was.
        Assert.Equal(BuildList.Workshop, Stage.ActiveSceneName);
        w.Undo();
        Assert.Equal(pieces - 1, w.Editor.Course.Pieces.Count);
    }

    /// <summary>
    /// The expected text starts inside the bracket that the assert opens. A failing script gives
    /// its exit code and then its error output; one that prints broken JSON ends normally, so code
    /// 0 stands alone.
    /// </summary>
    [Theory]
    [InlineData("echo the car did not start >&2; exit 3", "exit code 3): the car did not start")]
    [InlineData("echo '{not json'", "exit code 0)")]
    public void Validate_ADriveThatCrashesOrAnswersNonsense_IsOneClearLine(string script, string line)
    {
        WorkshopProof.ChildCommand = (_, _) => new ProcessStartInfo("sh") { ArgumentList = { "-c", script } };
        var w = ReadyToValidate();
        Press(Key.V);
        Assert.True(Stage.StepUntil(() => w.Validation == null, 20));
        Assert.True(w.ResultPanel!.ActiveSelf);
        Assert.Contains("the drive could not be run: the drive stopped without an answer (" + line, w.ResultText!.Text);
        Assert.False(w.CanSave);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 768, true)]
    [InlineData(1920, 800, null)]
    public void PickCell_ThePointerOverACell_FindsThatCell_AtAnyWindowShape(int width, int height, bool? wideViewMisses)
    {
        var w = ReadyToValidate();
        w.Refresh();
        var cam = w.CameraObject!.Transform;
        // Multiplying by pi / 360 halves the angle and turns it into radians in one step. The cast
        // keeps the aspect from being an integer division, where 1280 / 720 would give 1 instead
        // of 1.78.
        float t = MathF.Tan(w.CameraObject.Get<RampRush.Engine.Rendering.Camera>()!.FieldOfView * MathF.PI / 360f), aspect = (float)width / height;
        int wrongWithAWideView = 0;
        foreach (var (x, z) in new[] { (0, 0), (3, -4), (-5, 2), (6, 5), (-7, -6) })
        {
            // Where the cell's centre is drawn in the window, then in the layout's reference space.
            var d = new Vector3(x * CourseGeometry.Cell, CourseGeometry.BaseHeight, z * CourseGeometry.Cell) - cam.Position;
            float depth = Vector3.Dot(d, cam.Forward);
            // Dividing by the depth gives the perspective, with -1 to 1 across the view. Window Y
            // grows downwards, so the next line flips ny: the top edge, ny = 1, becomes 0.
            float nx = Vector3.Dot(d, cam.Right) / (depth * t * aspect), ny = Vector3.Dot(d, cam.Up) / (depth * t);
            var at = UiSpace.ToReference((nx + 1) / 2 * width, (1 - ny) / 2 * height, width, height);

            Assert.Equal((x, z), w.PickCell(at.X, at.Y, aspect));
            if (w.PickCell(at.X, at.Y, UiSpace.Width / UiSpace.Height) != (x, z)) wrongWithAWideView++;
        }
        // Picking as if every window were 16:9 misses cells on a 4:3 one.
        if (wideViewMisses is { } misses) Assert.Equal(misses, wrongWithAWideView > 0);
    }

    [Fact]
    public void Keys_UndoRedoAndTyping_ActOnTheModel_AndAnEditAfterValidationLocksSaving()
    {
        var w = Open();
        Press(Key.Enter, Key.Enter);
        Assert.Equal(2, w.Editor.Course.Pieces.Count);
        DeviceInput.Hold(Key.LeftControl, true);
        Press(Key.Z);
        Assert.Single(w.Editor.Course.Pieces);
        Press(Key.Y);
        // Control is let go before the name is typed, otherwise the letters would arrive as
        // shortcuts.
        DeviceInput.Hold(Key.LeftControl, false);
        Assert.Equal(2, w.Editor.Course.Pieces.Count);

        // The first N opens the name and the rest is typed into it. While typing, 2 is a digit and
        // not a piece, and Enter closes the name without placing one; a piece placed here would be
        // what the single undo below takes back.
        Press(Key.N, Key.R, Key.U, Key.N, Key.Space, Key.Num2, Key.Enter);
        Stage.Step(2);
        Assert.Equal("Run 2", w.Editor.Course.Name);
        // One step for the whole name.
        Assert.True(w.Editor.Undo());
        Assert.Equal("My Course", w.Editor.Course.Name);
        Assert.False(w.CanSave);
    }
}
