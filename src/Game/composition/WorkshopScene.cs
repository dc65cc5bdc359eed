/*
 * Builds the course editor's scene in code and hands its parts to one WorkshopEditor component.
 * Build first makes the light, the camera and the objects for grid, course, cursor and selection,
 * then the editor, then the canvas whose buttons call the editor's methods. The labels, buttons
 * and panels that the editor works with later are stored in its fields as they are made.
 * ModesAfterWorkshop belongs to the way out: on its first frame it reads a static flag on the
 * editor and swaps the hub for the mode screen.
 */
using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Workshop;

namespace RampRush.Game.Composition;

/// <summary>
/// The Workshop: a camera over the building grid, the course so far, the cursor, the palette of the
/// kit on the left, the name and setting along the top, the actions on the right, and the validation
/// result. A test drive is the course's race in the race scene, back here when it ends.
/// </summary>
internal static class WorkshopScene
{
    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = TrackLook.Day.SunAngles;
        sun.Add<DirectionalLight>(l => { l.Colour = TrackLook.Day.Sun; l.Ambient = new Colour(150, 160, 180); l.Intensity = 0.9f; });

        var camera = new SceneObject("WorkshopCamera");
        camera.Add<Camera>(c => { c.FieldOfView = 50; c.Far = 2500; c.FogStart = 1500; c.Priority = 1; });
        var grid = new SceneObject("WorkshopGrid");
        grid.Add<MeshRenderer>(m => m.Mesh = WorkshopView.Grid(false));
        var course = new SceneObject("WorkshopCourse");
        // The renderer gets a mesh with no geometry, so it has one to hold before any course is
        // built.
        course.Add<MeshRenderer>(m => m.Mesh = new MeshBuilder().Build("empty course"));
        var cursor = new SceneObject("WorkshopCursor");
        cursor.Add<MeshRenderer>(m => { m.Mesh = WorkshopView.CellFrame(new Colour(255, 200, 40)); m.Glow = 0.8f; });
        var selection = new SceneObject("WorkshopSelection", active: false);
        selection.Add<MeshRenderer>(m => { m.Mesh = WorkshopView.CellFrame(new Colour(60, 230, 255), CourseGeometry.Cell * 0.8f); m.Glow = 0.8f; });

        var editorObject = new SceneObject("Workshop");
        // The editor must exist before the canvas is built, because the buttons below bind to this
        // instance. Its fields are filled only after Add returns, so nothing that runs inside Add
        // can count on them.
        var editor = editorObject.Add<WorkshopEditor>();
        (editor.CameraObject, editor.GridObject, editor.CourseObject, editor.CursorObject, editor.SelectionObject) =
            (camera, grid, course, cursor, selection);

        // The arrows move the cursor here, so the canvas leaves them alone.
        var canvas = Ui.Canvas("WorkshopCanvas", sortOrder: 10, keyboardNavigation: false);
        editor.Canvas = canvas.Object;

        var palette = canvas.Panel("Palette", UiPalette.Glass, 18).Anchor(Anchor.TopLeft).At(12, 12).Size(226, 696);
        palette.Label("Title", "KIT", 26).Font(26, bold: true).Anchor(Anchor.Top).At(0, 6).Size(200, 34);
        for (int i = 0; i < WorkshopEditor.Palette.Length; i++)
        {
            // Declared inside the loop so that each button's lambda keeps its own piece; capturing
            // i instead would give all of them the value it has after the loop.
            var kind = WorkshopEditor.Palette[i];
            // Rows are 49 apart and 43 high, so i = 2 sits at 144. The 696 high panel has room for
            // 13: i = 12 ends at 677, one more would end at 726.
            var b = palette.Button(WorkshopEditor.Label(kind), () => editor.ChooseTool(kind)).Named("Kit" + kind).Style(UiButtonStyle.Secondary)
                .Anchor(Anchor.Top).At(0, 46 + i * 49).Size(206, 43);
            // Added in palette order, so an index into ToolButtons is also the index of its piece
            // in WorkshopEditor.Palette.
            editor.ToolButtons.Add(b.Get<UiButton>());
        }

        var top = canvas.Panel("TopBar", UiPalette.Glass, 18).Anchor(Anchor.Top).At(2, 12).Size(786, 66);
        top.Label("Heading", "WORKSHOP", 30).Font(30, bold: true).Anchor(Anchor.Left).Pivot(0, 0.5f).At(16, 0).Size(190, 50);
        // The button's own caption is empty; the text is the separate NameLabel, placed within the
        // button's span (214 to 534 inside 200 to 540).
        top.Button("", editor.EditName).Named("NameField").Style(UiButtonStyle.Ghost).Tooltip("Name (N)").Anchor(Anchor.Left).Pivot(0, 0.5f).At(200, 0).Size(340, 50);
        editor.NameLabel = top.Label("Name", "", 26, TextAlign.Left).Anchor(Anchor.Left).Pivot(0, 0.5f).At(214, 0).Size(320, 50).Get<UiLabel>();
        top.Button("", editor.ToggleSetting).Named("Setting").Style(UiButtonStyle.Secondary).Tooltip("Setting (L)").Anchor(Anchor.Right).Pivot(1, 0.5f).At(-12, 0).Size(210, 50);
        editor.SettingLabel = top.Label("SettingText", "DAY COAST", 24).Font(24, bold: true).Anchor(Anchor.Right).Pivot(1, 0.5f).At(-12, 0).Size(210, 50).Get<UiLabel>();

        var actions = canvas.Panel("Actions", UiPalette.Glass, 18).Anchor(Anchor.TopRight).At(-12, 12).Size(220, 696);
        // These four arrays are read with the same index, so a new action needs an entry at the
        // same place in each. The loop runs to names.Length, and a shorter partner would throw.
        string[] names = { "TEST DRIVE (T)", "VALIDATE (V)", "SAVE (S)", "MY COURSES (M)", "UNDO (Ctrl+Z)", "REDO (Ctrl+Y)", "BACK (Esc)" };
        Action[] ops = { editor.TestDriveNow, editor.Validate, editor.Save, editor.MyCourses, editor.Undo, editor.Redo, editor.Back };
        string[] ids = { "TestDriveButton", "ValidateButton", "SaveButton", "MyCoursesButton", "UndoButton", "RedoButton", "BackButton" };
        var styles = new[] { UiButtonStyle.Go, UiButtonStyle.Primary, UiButtonStyle.Primary, UiButtonStyle.Secondary, UiButtonStyle.Secondary, UiButtonStyle.Secondary, UiButtonStyle.Secondary };
        for (int i = 0; i < names.Length; i++)
        {
            // From the fifth button on, 18 extra units set undo, redo and back apart: i = 3 ends
            // at 238 and i = 4 starts at 264. The last ends at 430, and the key hints start at
            // 454, so an eighth would run into them.
            var b = actions.Button(names[i], ops[i]).Named(ids[i]).Style(styles[i]).Font(21, bold: true)
                .Anchor(Anchor.Top).At(0, 14 + i * 58 + (i >= 4 ? 18 : 0)).Size(200, 50);
            // Found by its id, so renaming that string in ids alone would leave SaveButton
            // unassigned here.
            if (ids[i] == "SaveButton") editor.SaveButton = b.Get<UiButton>();
        }
        var keys = actions.Panel("Keys", UiPalette.Ink, 14).Anchor(Anchor.Bottom).At(0, -10).Size(200, 232);
        string[] hints = { "Arrows  cursor", "Enter / click  place", "1-9, 0  pick a piece", "Q / E  turn", "PgUp / PgDn  height", "B  bank a curve",
            "Tab  select next", "G / drag  move", "Del  remove", "N  name   L  setting" };
        // Ten lines of 22 end at 226 in a panel 232 high, so an eleventh needs a taller panel.
        for (int i = 0; i < hints.Length; i++)
            keys.Label("Hint" + i, hints[i], 16, TextAlign.Left).Color(UiPalette.TextDim).Anchor(Anchor.TopLeft).At(12, 6 + i * 22).Size(184, 22);

        var bottom = canvas.Panel("StatusBar", UiPalette.Glass, 14).Anchor(Anchor.Bottom).At(0, -12).Size(780, 62);
        editor.StatusLabel = bottom.Label("Status", "", 22).Anchor(Anchor.Top).At(0, 4).Size(760, 28).Get<UiLabel>();
        editor.CursorLabel = bottom.Label("Cursor", "", 17).Color(UiPalette.TextDim).Anchor(Anchor.Bottom).At(0, -4).Size(760, 24).Get<UiLabel>();

        var result = canvas.Modal("ValidationResult", 640, 460, active: false);
        result.Label("Title", "VALIDATION", 34).Font(34, bold: true).Anchor(Anchor.Top).At(0, 18).Size(600, 44);
        editor.ResultText = result.Label("Lines", "", 24).Anchor(Anchor.Top).At(0, 74).Size(600, 280).Align(TextAlign.Center, VerticalAlign.Top).Get<UiLabel>();
        result.Button("OK", editor.CloseResult).Named("CloseResult").Style(UiButtonStyle.Primary).Anchor(Anchor.Bottom).At(0, -22).Size(220, 64);
        // The editor gets the object one step up from the builder that holds the title, text and
        // button. Up must not be null here, or reading Object throws.
        editor.ResultPanel = result.Up!.Object;

        // While the built-in driver drives: the window goes on drawing, Esc cancels.
        var validating = canvas.Modal("Validating", 560, 300, active: false);
        validating.Label("ValidatingTitle", "Validating\u2026", 38).Font(38, bold: true).Anchor(Anchor.Top).At(0, 26).Size(520, 50);
        validating.Label("ValidatingText", "The autopilot is driving your course", 24).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 84).Size(520, 34);
        // Taking 2 from i centres the five dots on the panel, at -88, -44, 0, 44 and 88.
        for (int i = 0; i < 5; i++)
            editor.ValidatingDots.Add(validating.Image($"Dot{i + 1}", UiPalette.Disabled, UiIcon.Circle).Anchor(Anchor.Top).At((i - 2) * 44, 136).Size(26, 26));
        // A hint, not a button: an Enter meant for the grid must not cancel the drive.
        validating.Label("ValidatingHint", "Esc cancels", 24).Color(UiPalette.Text).Anchor(Anchor.Bottom).At(0, -34).Size(520, 34);
        editor.ValidatingPanel = validating.Up!.Object;
    }
}

/// <summary>Leaving the Workshop lands on the mode screen, where it was entered, rather than on the hub.</summary>
internal sealed class ModesAfterWorkshop : Component
{
    /// <summary>
    /// Both menus must be set before the first frame, as the check is made only then.
    /// </summary>
    public MainMenuController? hub;
    public EvirementSelection? modes;

    protected override void OnFirstFrame()
    {
        if (!WorkshopEditor.ReturnToModes || hub == null || modes == null) return;
        // The flag is static and outlives the scene, so it is cleared once used; otherwise the
        // next visit to the hub would jump to the modes too. If either menu is missing, the return
        // above leaves it set.
        WorkshopEditor.ReturnToModes = false;
        hub.Deactivate();
        // The hub is set as the previous menu before the mode screen is activated, so the link is
        // already there when it opens.
        modes.setPreviousMenu(hub);
        modes.Activate();
    }
}
