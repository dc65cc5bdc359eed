using System.Globalization;
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.IO;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Driving;

namespace RampRush.Game.Workshop;

/// <summary>
/// The Workshop's editing screen: a palette of the kit, a cursor on the grid, placing, turning,
/// raising, moving and removing pieces with undo and redo, the name and the setting, and the way
/// on to a test drive, a validation by the built-in driver and saving. Everything works from the
/// keyboard alone; the mouse places on the grid, drags free pieces and presses the buttons.
/// </summary>
public sealed class WorkshopEditor : Component
{
    public static readonly KitPiece[] Palette = Enum.GetValues<KitPiece>();

    public CourseEditor Editor { get; private set; } = new();
    public int CursorX, CursorZ;
    /// <summary>The palette piece Enter places.</summary>
    public KitPiece Tool = KitPiece.Start;
    /// <summary>The placed piece Q/E, PgUp/PgDn, G and Delete act on, or -1.</summary>
    public int Selected = -1;
    public bool TypingName { get; private set; }
    public ProofReport? Report { get; private set; }
    private int reportRevision = -1;

    // Wired by the scene builder.
    public SceneObject? CameraObject, GridObject, CourseObject, CursorObject, SelectionObject, Canvas, ResultPanel, ValidatingPanel;
    public readonly List<UiNode> ValidatingDots = new();
    public UiLabel? NameLabel, SettingLabel, StatusLabel, ResultText, CursorLabel;
    public UiButton? SaveButton;
    public readonly List<UiButton> ToolButtons = new();

    private int shownRevision = -1;
    private bool dragging;
    /// <summary>The validation driving in a second copy of the game; editing waits while it runs.</summary>
    public ProofRun? Validation { get; private set; }
    private int validatingRevision;
    private string status = "";

    /// <summary>Whether the autopilot finished the course exactly as it stands.</summary>
    public bool CanSave => Report is { AutopilotFinished: true } && reportRevision == Editor.Revision;

    /// <summary>The editor as a test drive left it: the course with its history, the cursor, the chosen piece, the selection and the last validation.</summary>
    private sealed record Parked(CourseEditor Editor, int CursorX, int CursorZ, KitPiece Tool, int Selected, ProofReport? Report, int ReportRevision, string Status);

    private static Parked? parked;

    // Made once: the editor reads the keys every frame.
    private static readonly Key[] PaletteKeys = { Key.Num1, Key.Num2, Key.Num3, Key.Num4, Key.Num5, Key.Num6, Key.Num7, Key.Num8, Key.Num9, Key.Num0, Key.Minus, Key.Equal, Key.Backslash };
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    protected override void OnFirstFrame()
    {
        if (parked is { } p)
        {
            // Back from a test drive: everything as it was, and the key that ended the drive acts on nothing here.
            parked = null;
            (Editor, CursorX, CursorZ, Tool, Selected, Report, reportRevision) = (p.Editor, p.CursorX, p.CursorZ, p.Tool, p.Selected, p.Report, p.ReportRevision);
            skipFrames = 2;
            shownRevision = -1;
            Say(p.Status);
            Refresh();
            return;
        }
        Refresh();
        Say("Pick a piece on the left, then Enter or click the grid to place it.");
    }

    // ---- the operations the buttons call ----

    public void ChooseTool(KitPiece kind) { if (Busy()) return; Tool = kind; Say($"{Label(kind)}: Enter or click to place"); Refresh(); }

    public void PlaceAtCursor()
    {
        if (Busy()) return;
        var why = Editor.WhyNot(Tool);
        if (why != null) { Say("Cannot place: " + why); return; }
        Selected = Editor.Place(Tool, CursorX, CursorZ);
        if (Editor.Course.Pieces[Selected].OnRoad)
        {
            // The cursor follows the end of the road, where the next road piece goes.
            (CursorX, CursorZ, _) = CourseGeometry.End(Editor.Course.Pieces[Selected]);
            if (Tool == KitPiece.Start) Tool = KitPiece.Straight;
            if (Tool == KitPiece.Finish) Tool = KitPiece.Scenery;
        }
        Say($"Placed {Label(Editor.Course.Pieces[Selected].Kind)}");
        Refresh();
    }

    public void Undo() { if (Busy()) return; if (Editor.Undo()) { ClampSelection(); Say("Undone"); } Refresh(); }
    public void Redo() { if (Busy()) return; if (Editor.Redo()) { ClampSelection(); Say("Redone"); } Refresh(); }
    public void RotateLeft() => Act(Editor.Rotate(Selected, 1), "Turned");
    public void RotateRight() => Act(Editor.Rotate(Selected, -1), "Turned");
    public void RaiseSelected() => Act(Editor.Raise(Selected, 1), "Raised");
    public void LowerSelected() => Act(Editor.Raise(Selected, -1), "Lowered");
    public void ToggleBank() => Act(Editor.ToggleBank(Selected), "Bank changed");
    public void MoveSelected() => Act(Editor.Move(Selected, CursorX, CursorZ), "Moved");

    public void DeleteSelected()
    {
        if (!Editor.Remove(Selected)) { Say("Select a piece first (Tab)"); return; }
        ClampSelection();
        Say("Removed");
        Refresh();
    }

    public void SelectNext()
    {
        int n = Editor.Course.Pieces.Count;
        Selected = n == 0 ? -1 : (Selected + 1) % n;
        if (Selected >= 0) Say($"Selected {Selected + 1} of {n}: {Label(Editor.Course.Pieces[Selected].Kind)}");
        Refresh();
    }

    public void ToggleSetting() { if (Busy()) return; Editor.SetNight(!Editor.Course.Night); Refresh(); }

    /// <summary>Starts typing the name, or ends it: the typed name becomes one step of the history.</summary>
    public void EditName() { if (!Busy()) EndTyping(commit: true); }

    private string typed = "";

    private void EndTyping(bool commit)
    {
        if (!TypingName)
        {
            TypingName = true;
            // The name a new course starts with is there to be typed over.
            typed = Editor.Course.Name == WorkshopCourse.Empty.Name ? "" : Editor.Course.Name;
            DeviceInput.HoldKeys(this);
            Say("Type the name, Enter when done");
        }
        else
        {
            TypingName = false;
            DeviceInput.ReleaseKeysAfterFrame(this);
            if (commit && typed.Trim().Length > 0) Editor.SetName(typed.Trim());
            Say(commit ? "Name set" : "Name unchanged");
        }
        Refresh();
    }

    public void TestDriveNow()
    {
        if (Busy()) return;
        var problems = CourseBuilder.Problems(Editor.Course);
        if (problems.Count > 0) { Say("Cannot drive yet: " + problems[0]); return; }
        // The drive is the course's own race in the race scene; the editor waits for it as it stands.
        parked = new Parked(Editor, CursorX, CursorZ, Tool, Selected, Report, reportRevision, status);
        PlatformLog.Info($"Workshop: test drive of {Editor.Course.Name}");
        WorkshopRace.StartTestDrive(CourseBuilder.Build(Editor.Course));
    }

    public void Validate()
    {
        if (Busy()) return;
        var problems = CourseBuilder.Problems(Editor.Course);
        if (problems.Count > 0) { ShowResult(new ProofReport(false, 0, problems[0], false), problems); return; }
        // The drive runs beside the window, which goes on drawing; the panel shows it is under way.
        validatingRevision = Editor.Revision;
        Validation = ProofRun.Start(CourseBuilder.Build(Editor.Course));
        ValidatingPanel?.SetActive(true);
        Say("Validating\u2026 the autopilot is driving your course (Esc cancels)");
        PlatformLog.Info($"Workshop: validating {Editor.Course.Name}");
    }

    /// <summary>Stops the validation under way: its drive ends, nothing is kept or saved.</summary>
    public void CancelValidation()
    {
        if (Validation == null) return;
        Validation.Cancel();
        Validation = null;
        ValidatingPanel?.SetActive(false);
        // The Escape that cancelled must not leave the Workshop as well.
        skipFrames = 1;
        Say("Validation cancelled: nothing was saved");
        PlatformLog.Info("Workshop: validation cancelled");
        Refresh();
    }

    /// <summary>Whether a validation is under way: editing waits for it (or Esc cancels it).</summary>
    private bool Busy()
    {
        if (Validation == null) return false;
        Say("Validating\u2026 wait for the autopilot, or Esc to cancel");
        return true;
    }

    private void WatchValidation()
    {
        var run = Validation!;
        // One dot lit at a time, moving along while the drive runs.
        int lit = (int)(GameTime.RealElapsed / 0.25) % Math.Max(1, ValidatingDots.Count);
        for (int i = 0; i < ValidatingDots.Count; i++) ValidatingDots[i].Color(i == lit ? UiPalette.Accent : UiPalette.Disabled);
        if (DeviceInput.BackPressed) { CancelValidation(); return; }
        if (!run.Poll()) return;
        Validation = null;
        ValidatingPanel?.SetActive(false);
        PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "Workshop: validation answered in {0:0.00} s: {1}", run.Seconds,
            run.Report!.AutopilotFinished ? $"finished in {run.Report.AutopilotSeconds:0.00} s" : run.Report.Problem));
        reportRevision = validatingRevision;
        ShowResult(run.Report!, null);
    }

    protected override void OnDeactivated()
    {
        // Leaving the Workshop, or the game, ends a drive under way.
        Validation?.Cancel();
        Validation = null;
    }

    public void Save()
    {
        if (Busy()) return;
        if (!CanSave) { Say("Validate the course first: the autopilot must finish it as it is"); return; }
        var level = CourseBuilder.Build(Editor.Course) with { Proof = Report!.Proof! };
        try
        {
            var path = SaveCourse(Editor.Course.Name.Trim(), level);
            Say($"Saved as {Path.GetFileName(path)}");
            PlatformLog.Info($"Workshop: saved {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Workshop: the course could not be saved: {e.Message}");
            Say("Could not save: " + e.Message);
        }
    }

    public void MyCourses()
    {
        if (Busy()) return;
        // The list of saved courses is a scene of its own.
        WorkshopCourses.Open();
    }

    public void Back()
    {
        if (Busy()) return;
        if (TypingName) EndTyping(commit: false);
        ReturnToModes = true;
        Stage.LoadSceneAsync(Composition.BuildList.MainMenu);
    }

    private int skipFrames;

    /// <summary>Closes the result; the Enter that closed it must not place a piece as well.</summary>
    public void CloseResult() { ResultPanel?.SetActive(false); skipFrames = 1; Refresh(); }

    /// <summary>Set when the Workshop is left, so the main menu opens on the mode screen.</summary>
    public static bool ReturnToModes;

    static WorkshopEditor() => ProcessState.RegisterReset(static () => { ReturnToModes = false; parked = null; });

    // ---- saving ----

    /// <summary>The course file for a name: only the name's own letters, never a path from outside.</summary>
    public static string SaveCourse(string name, LevelData level)
    {
        var clean = new string(name.Where(CourseEditor.ValidNameChar).Take(CourseEditor.MaxNameLength).ToArray()).Trim();
        if (clean.Length == 0) throw new IOException("the course has no name");
        return WorkshopLibrary.Save(clean, level);
    }

    // ---- every frame ----

    protected override void OnFrame()
    {
        if (Validation != null) { WatchValidation(); return; }
        if (skipFrames > 0) { skipFrames--; return; }
        if (TypingName) { Type(); return; }
        if (ResultPanel is { ActiveSelf: true })
        {
            if (DeviceInput.WentDown(Key.Enter) || DeviceInput.BackPressed) CloseResult();
            return;
        }
        Keys();
        Pointer();
        if (shownRevision != Editor.Revision) Refresh();
    }

    private void Keys()
    {
        bool ctrl = DeviceInput.IsDown(Key.LeftControl) || DeviceInput.IsDown(Key.RightControl);
        if (ctrl && DeviceInput.WentDown(Key.Z)) { Undo(); return; }
        if (ctrl && DeviceInput.WentDown(Key.Y)) { Redo(); return; }
        if (DeviceInput.BackPressed) { Back(); return; }
        int dx = (DeviceInput.WentDown(Key.Right) ? 1 : 0) - (DeviceInput.WentDown(Key.Left) ? 1 : 0);
        int dz = (DeviceInput.WentDown(Key.Down) ? 1 : 0) - (DeviceInput.WentDown(Key.Up) ? 1 : 0);
        if (dx != 0 || dz != 0)
        {
            CursorX = Math.Clamp(CursorX + dx, -WorkshopView.GridCells, WorkshopView.GridCells);
            CursorZ = Math.Clamp(CursorZ + dz, -WorkshopView.GridCells, WorkshopView.GridCells);
            Refresh();
        }
        if (DeviceInput.WentDown(Key.Enter)) PlaceAtCursor();
        if (DeviceInput.WentDown(Key.Q)) RotateLeft();
        if (DeviceInput.WentDown(Key.E)) RotateRight();
        if (DeviceInput.WentDown(Key.PageUp)) RaiseSelected();
        if (DeviceInput.WentDown(Key.PageDown)) LowerSelected();
        if (DeviceInput.WentDown(Key.Delete) || DeviceInput.WentDown(Key.Backspace)) DeleteSelected();
        if (DeviceInput.WentDown(Key.Tab)) SelectNext();
        if (DeviceInput.WentDown(Key.G)) MoveSelected();
        if (DeviceInput.WentDown(Key.B)) ToggleBank();
        if (DeviceInput.WentDown(Key.T)) TestDriveNow();
        if (DeviceInput.WentDown(Key.V)) Validate();
        if (DeviceInput.WentDown(Key.S) && !ctrl) Save();
        if (DeviceInput.WentDown(Key.N)) EditName();
        if (DeviceInput.WentDown(Key.L)) ToggleSetting();
        if (DeviceInput.WentDown(Key.M)) MyCourses();
        // 1-9 and 0, -, = pick the palette's pieces in order.
        for (int i = 0; i < PaletteKeys.Length && i < Palette.Length; i++)
            if (DeviceInput.WentDown(PaletteKeys[i])) ChooseTool(Palette[i]);
    }

    /// <summary>A click on the grid places the chosen piece there; a drag from a free piece moves it.</summary>
    private void Pointer()
    {
        float px = DeviceInput.PointerX, py = DeviceInput.PointerY;
        // Between the kit and the actions, under the top bar and over the status bar; on a taller
        // window the view above and below the fitted layout is grid too.
        bool overGrid = px > 250 && px < 1040 && (py > 90 || py < 0) && (py < 640 || py > UiSpace.Height);
        if (!overGrid || CameraObject == null) { if (!DeviceInput.PointerDown) dragging = false; return; }
        var cell = PickCell(px, py);
        if (cell == null) return;
        var (x, z) = cell.Value;
        if (DeviceInput.PointerPressed)
        {
            int under = Editor.Course.Pieces.FindLastIndex(p => !p.OnRoad && p.X == x && p.Z == z);
            if (under >= 0) { Selected = under; dragging = true; Refresh(); return; }
            (CursorX, CursorZ) = (x, z);
            PlaceAtCursor();
            return;
        }
        if (dragging && DeviceInput.PointerDown && (x, z) != (CursorX, CursorZ))
        {
            (CursorX, CursorZ) = (x, z);
            Editor.Move(Selected, x, z);
            Refresh();
        }
        if (!DeviceInput.PointerDown) dragging = false;
    }

    /// <summary>The grid cell under a point of the 1280×720 reference space, through the editor's camera and the window's shape.</summary>
    public (int X, int Z)? PickCell(float px, float py) => PickCell(px, py, UiSpace.WindowAspect);

    public (int X, int Z)? PickCell(float px, float py, float windowAspect)
    {
        var cam = CameraObject!;
        var dir = PointerRay(px, py, windowAspect, cam.Get<Camera>()?.FieldOfView ?? 50, cam.Transform);
        var from = cam.Transform.Position;
        if (dir.Y >= -1e-4f) return null;
        float k = (CourseGeometry.BaseHeight - from.Y) / dir.Y;
        var hit = from + dir * k;
        return ((int)MathF.Round(hit.X / CourseGeometry.Cell), (int)MathF.Round(hit.Z / CourseGeometry.Cell));
    }

    /// <summary>
    /// The direction from the camera through a point of the reference space. The 3D view fills the
    /// whole window with the camera's vertical field of view, while the reference space is fitted
    /// into the window at one scale, centred: the point goes to its window spot first.
    /// </summary>
    public static Vector3 PointerRay(float px, float py, float windowAspect, float fieldOfView, Transform camera)
    {
        // A window of height 720 and the given shape: where the point lies in it, from -1 to 1 each way.
        float height = UiSpace.Height, width = height * windowAspect;
        float scale = MathF.Min(width / UiSpace.Width, 1);
        float wx = (width - UiSpace.Width * scale) / 2 + px * scale, wy = (height - UiSpace.Height * scale) / 2 + py * scale;
        float nx = wx / width * 2 - 1, ny = 1 - wy / height * 2;
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return camera.Forward + camera.Right * (nx * t * windowAspect) + camera.Up * (ny * t);
    }

    private void Type()
    {
        if (DeviceInput.WentDownFor(this, Key.Enter)) { EndTyping(commit: true); return; }
        if (DeviceInput.WentDownFor(this, Key.Escape)) { EndTyping(commit: false); return; }
        var name = typed;
        if (DeviceInput.WentDownFor(this, Key.Backspace) && name.Length > 0) name = name[..^1];
        foreach (var key in AllKeys)
        {
            if (!DeviceInput.WentDownFor(this, key)) continue;
            char? c = key switch
            {
                Key.Space => ' ',
                Key.Minus => '-',
                >= Key.Num0 and <= Key.Num9 => (char)('0' + (key - Key.Num0)),
                _ => KeyLetter(key),
            };
            if (c is { } ch && name.Length < CourseEditor.MaxNameLength)
                // Each word starts with a capital, as course names are written.
                name += name.Length == 0 || name[^1] == ' ' ? char.ToUpperInvariant(ch) : ch;
        }
        if (name != typed) { typed = name; Refresh(); }
    }

    /// <summary>The letter a letter key types (the keys are not in alphabetical order).</summary>
    private static char? KeyLetter(Key key)
    {
        var s = key.ToString();
        return s.Length == 1 && char.IsAsciiLetter(s[0]) ? char.ToLowerInvariant(s[0]) : null;
    }

    // ---- showing ----

    private void Act(bool changed, string what)
    {
        if (Selected < 0) { Say("Select a piece first (Tab)"); return; }
        Say(changed ? what : "That piece does not do that");
        Refresh();
    }

    private void ClampSelection() { if (Selected >= Editor.Course.Pieces.Count) Selected = Editor.Course.Pieces.Count - 1; }

    private void Say(string text) { status = text; if (StatusLabel != null) StatusLabel.Text = text; }

    private void ShowResult(ProofReport report, List<string>? problems)
    {
        Report = problems == null ? report : null;
        var lines = new List<string>();
        if (problems != null) { lines.Add("NOT READY TO DRIVE"); lines.AddRange(problems); }
        else if (report.AutopilotFinished)
        {
            lines.Add("FINISHED BY THE AUTOPILOT");
            lines.Add($"Autopilot time: {report.AutopilotSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
            lines.Add($"Star pace: 3 stars within {WorkshopPace.ThreeStarTime(report.AutopilotSeconds).ToString("0.0", CultureInfo.InvariantCulture)} s, " +
                      $"2 stars within {(report.AutopilotSeconds * WorkshopPace.TwoStarShare).ToString("0.0", CultureInfo.InvariantCulture)} s");
            lines.Add("A beginner finishes: " + (report.NoviceFinished ? "yes" : "no"));
            lines.Add("SAVE (S) keeps it in My courses");
        }
        else
        {
            lines.Add("THE AUTOPILOT DID NOT FINISH");
            lines.Add(report.Problem);
            lines.Add("Change the course and validate again");
        }
        if (ResultText != null) ResultText.Text = string.Join("\n", lines);
        ResultPanel?.SetActive(true);
        Say(report.AutopilotFinished ? "Validated: the course can be saved" : "Not validated");
        Refresh();
    }

    public static string Label(KitPiece k) => k switch
    {
        KitPiece.CurveLeft => "CURVE LEFT",
        KitPiece.CurveRight => "CURVE RIGHT",
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>Brings the 3D view and the labels in line with the course, cursor and selection.</summary>
    public void Refresh()
    {
        var course = Editor.Course;
        if (shownRevision != Editor.Revision && CourseObject?.Get<MeshRenderer>() is { } view)
        {
            view.Mesh = WorkshopView.Course(CourseBuilder.Build(course, preview: true), course.Night);
            if (GridObject?.Get<MeshRenderer>() is { } grid) grid.Mesh = WorkshopView.Grid(course.Night);
            if (CameraObject?.Get<Camera>() is { } c)
            {
                c.ClearColour = course.Night ? TrackLook.Night.SkyHorizon : TrackLook.Day.SkyHorizon;
                c.SkyTopColour = course.Night ? TrackLook.Night.SkyTop : TrackLook.Day.SkyTop;
            }
        }
        shownRevision = Editor.Revision;
        if (CursorObject != null)
        {
            var road = Editor.Course.Pieces.LastOrDefault(p => p.OnRoad);
            int h = road?.Height ?? 0;
            int heading = road != null ? CourseGeometry.End(road).Heading : 0;
            CursorObject.Transform.Position = CourseGeometry.CellPoint(CursorX, CursorZ, h) + new Vector3(0, 0.3f, 0);
            CursorObject.Transform.EulerAngles = new Vector3(0, CourseGeometry.Yaw(heading), 0);
        }
        if (SelectionObject != null)
        {
            bool any = Selected >= 0 && Selected < course.Pieces.Count;
            SelectionObject.SetActive(any);
            if (any)
            {
                var p = course.Pieces[Selected];
                SelectionObject.Transform.Position = CourseGeometry.CellPoint(p.X, p.Z, p.Height) + new Vector3(0, 1.5f, 0);
                SelectionObject.Transform.EulerAngles = new Vector3(0, CourseGeometry.Yaw(p.Heading), 0);
            }
        }
        if (CameraObject != null)
        {
            // Framed on the cursor and the course together, far enough back to see them both.
            var focus = CourseGeometry.CellPoint(CursorX, CursorZ, 0);
            float reach = 160;
            if (course.Pieces.Count > 0)
            {
                var min = new Vector3(course.Pieces.Min(p => p.X), 0, course.Pieces.Min(p => p.Z)) * CourseGeometry.Cell;
                var max = new Vector3(course.Pieces.Max(p => p.X), 0, course.Pieces.Max(p => p.Z)) * CourseGeometry.Cell;
                min = Vector3.Min(min, focus with { Y = 0 });
                max = Vector3.Max(max, focus with { Y = 0 });
                focus = (min + max) / 2 + new Vector3(0, CourseGeometry.BaseHeight, 0);
                reach = Math.Clamp((max - min).Length() * 0.95f, 160, 800);
            }
            CameraObject.Transform.Position = focus + new Vector3(0, 1.1f, 0.75f) * reach;
            CameraObject.Transform.LookAt(focus);
        }
        if (NameLabel != null) NameLabel.Text = TypingName ? typed + "_" : course.Name;
        if (SettingLabel != null) SettingLabel.Text = course.Night ? "NIGHT CITY" : "DAY COAST";
        if (CursorLabel != null)
            CursorLabel.Text = $"cursor {CursorX}, {CursorZ}   pieces {course.Pieces.Count}" +
                               (Selected >= 0 && Selected < course.Pieces.Count ? $"   selected: {Label(course.Pieces[Selected].Kind)}" : "");
        if (SaveButton != null) SaveButton.Interactable = CanSave;
        for (int i = 0; i < ToolButtons.Count; i++) ToolButtons[i].Style = Palette[i] == Tool ? UiButtonStyle.Primary : UiButtonStyle.Secondary;
        if (StatusLabel != null) StatusLabel.Text = status;
    }
}
