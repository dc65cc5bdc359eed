using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Bests;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Screens;

namespace RampRush.Game.Workshop;

/// <summary>
/// The end of a workshop race: its stars by the course's own pace, the time and the best, and
/// Restart or Home. It pays nothing and leaves the record as the race found it.
/// </summary>
public class WorkshopResultController : IMenuController
{
    // ---- set in the scene ----
    public UiLabel? Title, TimeText, BestText, PaceText;
    public List<UiNode> Stars = new();

    // ---- the run's outcome ----
    public float Time = float.NaN;
    public int StarCount;
    public BestOutcome Outcome;

    protected override void OnActivated()
    {
        var hud = InRaceLayout.FindHud();
        if (hud != null) hud.isTimerRunning = false;
        Time = hud?.timer ?? float.NaN;
        if (Stage.FindOfType<RunBests>() is { } bests) Outcome = bests.Complete();
        var proof = WorkshopRace.Proof;
        StarCount = proof != null ? WorkshopPace.Stars(Time, proof.AutopilotSeconds) : 1;
        if (TimeText != null) TimeText.Text = "TIME  " + PersonalBests.FormatTime(Time);
        var best = PersonalBests.WorkshopBestTime(WorkshopRace.CourseName);
        if (BestText != null) BestText.Text = Outcome.NewBest ? "NEW BEST!" : "BEST  " + PersonalBests.FormatTime(best);
        if (PaceText != null)
            PaceText.Text = proof != null
                ? $"3 stars within {PersonalBests.FormatTime((float)WorkshopPace.ThreeStarTime(proof.AutopilotSeconds))}"
                : "not proven yet: no pace to beat";
        for (int i = 0; i < Stars.Count; i++) Stars[i].Color(i < StarCount ? UiPalette.Accent : UiPalette.Disabled);
    }

    // The panel's own per-frame step: the back key does nothing here.
    protected override void OnFrame() { }

    public void Restart() => WorkshopPanels.Restart();
    public void Home() => WorkshopPanels.Home();
}

/// <summary>A workshop race whose lives ran out: Restart or Home, nothing paid, nothing kept.</summary>
public class WorkshopFailController : IMenuController
{
    public SceneObject? Race, brake, left, right, nitro;

    protected override void OnActivated()
    {
        // Every driving control lets go, so nothing stays held into the next try.
        foreach (var b in new[] { Race, brake, left, right, nitro }) b?.Get<TouchButton>()?.Release();
    }

    protected override void OnFrame() { }

    public void Restart() => WorkshopPanels.Restart();
    public void Home() => WorkshopPanels.Home();
}

internal static class WorkshopPanels
{
    public static void Restart()
    {
        GameSounds.PlayClick();
        GameTime.Scale = 1;
        if (WorkshopRace.TestDriving && WorkshopRace.Course is { } course) WorkshopRace.StartTestDrive(course);
        else if (WorkshopRace.CoursePath is { } path) WorkshopRace.Start(path);
    }

    public static void Home()
    {
        GameSounds.PlayClick();
        GameTime.Scale = 1;
        // Home is the Workshop, where My courses is one key away (and a test drive's editor waits as it was left).
        Stage.LoadSceneAsync(Composition.BuildList.Workshop);
    }
}

/// <summary>The result and fail panels of a workshop race, built hidden over the race.</summary>
internal static class WorkshopResultLayout
{
    public static (WorkshopResultController Result, WorkshopFailController Failed) Build(UiNode canvas, HUDMenuController hud)
    {
        var plate = canvas.Modal("WorkshopResult", 700, 520, active: false);
        var screen = plate.Up!;
        var result = screen.Object.Add<WorkshopResultController>();
        result.Title = plate.Label("ResultTitle", "COURSE COMPLETE", 52).Font(52, bold: true).Color(UiPalette.Accent).Shadow()
            .Anchor(Anchor.TopStretch).At(0, 26).Size(0, 66).Get<UiLabel>();
        for (int i = 0; i < 3; i++)
            result.Stars.Add(plate.Image($"Star{i + 1}", UiPalette.Disabled, UiIcon.Star).Anchor(Anchor.Top).At((i - 1) * 110, 100).Size(90, 90));
        result.TimeText = plate.Label("TimeText", "", 36).Font(36, bold: true).Anchor(Anchor.TopStretch).At(0, 205).Size(0, 46).Get<UiLabel>();
        result.BestText = plate.Label("BestText", "", 30).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 255).Size(0, 40).Get<UiLabel>();
        result.PaceText = plate.Label("PaceText", "", 24).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 300).Size(0, 34).Get<UiLabel>();
        plate.Button("Home", result.Home).Style(UiButtonStyle.Secondary).Icon(UiIcon.Home).Anchor(Anchor.BottomLeft).At(40, -36).Size(240, 96);
        plate.Button("Restart", result.Restart).Style(UiButtonStyle.Go).Icon(UiIcon.Restart).Anchor(Anchor.BottomRight).At(-40, -36).Size(280, 96)
            .Keep(out UiButton again);
        screen.Object.Add<ScreenFocus>(f => f.Default = again);

        var failPlate = canvas.Modal("WorkshopFailed", 620, 400, active: false);
        var failScreen = failPlate.Up!;
        var failed = failScreen.Object.Add<WorkshopFailController>(c =>
        {
            c.Race = hud.Race; c.brake = hud.brake; c.left = hud.left; c.right = hud.right; c.nitro = hud.nitro;
        });
        failPlate.Label("FailTitle", "OUT OF LIVES", 52).Font(52, bold: true).Color(UiPalette.Stop).Shadow().Anchor(Anchor.TopStretch).At(0, 30).Size(0, 66);
        failPlate.Label("FailText", "Your course beat you this time.", 28).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 110).Size(0, 40);
        failPlate.Button("Home", failed.Home).Style(UiButtonStyle.Secondary).Icon(UiIcon.Home).Anchor(Anchor.BottomLeft).At(40, -36).Size(240, 96);
        failPlate.Button("Restart", failed.Restart).Style(UiButtonStyle.Go).Icon(UiIcon.Restart).Anchor(Anchor.BottomRight).At(-40, -36).Size(260, 96)
            .Keep(out UiButton retry);
        failScreen.Object.Add<ScreenFocus>(f => f.Default = retry);
        return (result, failed);
    }
}
