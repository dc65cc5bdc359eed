using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Bests;
using RampRush.Game.Frontend;

namespace RampRush.Game.Workshop;

/// <summary>
/// "My courses": every course file in the workshop folder with its setting, its star pace (the
/// built-in driver's time and what 3 stars need) and the player's best; a broken file shows its
/// first error line and cannot be raced. RACE races the chosen course, BACK returns to the workshop.
/// </summary>
public static class WorkshopCourses
{
    public const string SceneName = Composition.BuildList.WorkshopCourses;
    public const int RowsPerPage = 6;

    public static void Open()
    {
        if (MenuManager.Instance is { } menus) menus.LoadScene(SceneName);
        else Stage.LoadScene(SceneName);
    }

    /// <summary>Where BACK goes: the workshop.</summary>
    public const string BackScene = Composition.BuildList.Workshop;

    /// <summary>One line about a course for the list: its setting, its pace and the best, or why it is broken.</summary>
    public static string Describe(WorkshopEntry e)
    {
        if (e.Broken) return "BROKEN: " + e.Errors[0];
        var pace = e.Proof is { } p
            ? $"autopilot {PersonalBests.FormatTime((float)p.AutopilotSeconds)}, 3 stars within {PersonalBests.FormatTime((float)WorkshopPace.ThreeStarTime(p.AutopilotSeconds))}"
            : "not proven yet";
        var best = e.BestTime is { } b ? PersonalBests.FormatTime(b) : "--";
        return $"{e.Setting.ToUpperInvariant()}   {pace}   best {best}";
    }

    /// <summary>A line cut to the row's width; the whole error is in the log.</summary>
    public static string Fit(string line, int most = 64) => line.Length <= most ? line : line[..(most - 3)] + "...";

    /// <summary>Builds the list screen (the scene's one screen).</summary>
    public static WorkshopCoursesController BuildScene()
    {
        DayNightLayout.Camera();
        var canvas = Ui.Canvas("WorkshopCoursesCanvas");
        var screen = canvas.Panel("MyCourses", UiPalette.Ink.WithAlpha(0.92f), 0);
        screen.Label("Title", "MY COURSES", 56).Font(56, bold: true).Shadow().Anchor(Anchor.Top).At(0, 30).Size(1000, 80);
        var list = screen.Object.Add<WorkshopCoursesController>();
        list.Entries = WorkshopLibrary.List();
        for (int i = 0; i < RowsPerPage; i++)
        {
            int row = i;
            var button = screen.Button("", () => list.Choose(row)).Named($"Course{i + 1}").Style(UiButtonStyle.Secondary)
                .Anchor(Anchor.Top).At(0, 130 + i * 82).Size(1100, 72);
            var name = button.Label("Name", "", 30, TextAlign.Left).Font(30, bold: true).Anchor(Anchor.Left).Pivot(0, 0.5f).At(24, 0).Size(330, 60);
            var info = button.Label("Info", "", 22, TextAlign.Left).Color(UiPalette.TextDim).Anchor(Anchor.Left).Pivot(0, 0.5f).At(360, 0).Size(720, 60);
            list.Rows.Add(new WorkshopCoursesController.Row(button.Get<UiButton>(), name.Get<UiLabel>(), info.Get<UiLabel>()));
        }
        list.Empty = screen.Label("Empty", "No courses yet: build one in the workshop.", 30).Color(UiPalette.TextDim)
            .Anchor(Anchor.Center).Size(1000, 60).Get<UiLabel>();
        list.PageText = screen.Label("Page", "", 24).Color(UiPalette.TextDim).Anchor(Anchor.Bottom).At(0, -120).Size(300, 34).Get<UiLabel>();
        list.Previous = screen.Button("", list.PreviousPage).Icon(UiIcon.ArrowUp).Tooltip("Previous page").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.BottomRight).At(-200, -40).Size(80, 64).Get<UiButton>();
        list.Next = screen.Button("", list.NextPage).Icon(UiIcon.ArrowDown).Tooltip("Next page").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.BottomRight).At(-100, -40).Size(80, 64).Get<UiButton>();
        list.RaceButton = screen.Button("RACE", list.Race).Style(UiButtonStyle.Go).Icon(UiIcon.Play).Anchor(Anchor.Bottom).At(0, -30).Size(300, 90).Get<UiButton>();
        screen.Button("BACK", list.Back).Icon(UiIcon.ArrowLeft).Style(UiButtonStyle.Secondary).Anchor(Anchor.BottomLeft).At(40, -30).Size(240, 90);
        list.Show();
        return list;
    }
}

/// <summary>The list's operations: choose a row, turn the page, race the chosen course, go back.</summary>
public class WorkshopCoursesController : IMenuController
{
    public sealed record Row(UiButton Button, UiLabel Name, UiLabel Info);

    // ---- set in the scene ----
    public IReadOnlyList<WorkshopEntry> Entries = Array.Empty<WorkshopEntry>();
    public readonly List<Row> Rows = new();
    public UiLabel? Empty, PageText;
    public UiButton? Previous, Next, RaceButton;

    /// <summary>The chosen course (index into <see cref="Entries"/>); -1 with none.</summary>
    public int Selected = -1;
    public int Page;

    private int Pages => Math.Max(1, (Entries.Count + WorkshopCourses.RowsPerPage - 1) / WorkshopCourses.RowsPerPage);

    protected override void OnFirstFrame()
    {
        // The first course that can be raced is chosen, so RACE works at once.
        if (Selected < 0) for (int i = 0; i < Entries.Count; i++) if (!Entries[i].Broken) { Selected = i; break; }
        Show();
        if (Selected >= 0 && Rows.Count > 0) UiSystem.Focus(Rows[Selected % WorkshopCourses.RowsPerPage].Button);
        else if (RaceButton != null) UiSystem.Focus(RaceButton);
    }

    // The back key goes back to the workshop.
    protected override void OnFrame()
    {
        if (Engine.Device.DeviceInput.BackPressed) Back();
    }

    public void Choose(int row)
    {
        int index = Page * WorkshopCourses.RowsPerPage + row;
        if (index < 0 || index >= Entries.Count) return;
        GameSounds.PlayClick();
        Selected = index;
        Show();
    }

    public void NextPage() { if (Page < Pages - 1) { Page++; Show(); } }
    public void PreviousPage() { if (Page > 0) { Page--; Show(); } }

    public void Race()
    {
        if (Selected < 0 || Selected >= Entries.Count || Entries[Selected].Broken) return;
        GameSounds.PlayClick();
        WorkshopRace.Start(Entries[Selected].Path);
    }

    public void Back()
    {
        GameSounds.PlayClick();
        if (MenuManager.Instance is { } menus) menus.LoadScene(WorkshopCourses.BackScene);
        else Stage.LoadScene(WorkshopCourses.BackScene);
    }

    /// <summary>Writes the page's rows: the chosen one lit, broken ones in red and not raceable.</summary>
    public void Show()
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            int index = Page * WorkshopCourses.RowsPerPage + i;
            var row = Rows[i];
            bool shown = index < Entries.Count;
            row.Button.Owner.SetActive(shown);
            if (!shown) continue;
            var e = Entries[index];
            row.Name.Text = e.Name;
            row.Info.Text = WorkshopCourses.Fit(WorkshopCourses.Describe(e));
            // Dark ink on the lit row, so the chosen course's line stays readable.
            row.Info.Color = index == Selected ? UiPalette.Ink : e.Broken ? UiPalette.StopPale : UiPalette.TextDim;
            row.Button.Style = index == Selected ? UiButtonStyle.Primary : UiButtonStyle.Secondary;
        }
        if (Empty != null) Empty.Owner.SetActive(Entries.Count == 0);
        if (PageText != null) PageText.Text = Pages > 1 ? $"page {Page + 1} of {Pages}" : "";
        if (Previous != null) Previous.Owner.SetActive(Pages > 1);
        if (Next != null) Next.Owner.SetActive(Pages > 1);
        if (RaceButton != null) RaceButton.Interactable = Selected >= 0 && Selected < Entries.Count && !Entries[Selected].Broken;
    }
}
