using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Screens;
using RampRush.Game.State;
using RampRush.Game.Frontend;

namespace RampRush.Game.Bests;

/// <summary>
/// On the level-complete screen, beside the run clock: this run's level time and the personal
/// best, both on the clock the stars are read from and in the same format, so the player sees
/// which time was beaten; a "NEW BEST!" badge when this run beat it (and the stock-car badge
/// when this run earned it). It takes the run's bests when the screen says the run ended (the HUD
/// gave way to it) and shows them when the screen says it opened, after its clock stopped.
/// </summary>
public class LevelCompleteBests : Component
{
    // ---- set in the scene ----
    public UiLabel? RunTimeText, BestTimeText;
    public SceneObject? NewBestBadge, StockCarBadge;

    public BestOutcome Shown;

    /// <summary>Keeps this run's bests as soon as its clock is final.</summary>
    public static void TakeRun() => Stage.FindOfType<RunBests>()?.Complete();

    /// <summary>Shows this run's time, the best and the badges (taking the run's bests if not taken yet).</summary>
    public void Show()
    {
        var run = Stage.FindOfType<RunBests>();
        Shown = run != null ? run.Complete() : default;
        var best = PersonalBests.BestTime(DataCentre.EnvID, DataCentre.CurrentLevel);
        if (RunTimeText != null) RunTimeText.Text = PersonalBests.FormatTime(LevelTime(run));
        if (BestTimeText != null) BestTimeText.Text = PersonalBests.FormatTime(best);
        NewBestBadge?.SetActive(Shown.NewBest);
        StockCarBadge?.SetActive(Shown.StockCarEarned);
        if (Shown.NewBest || Shown.StockCarEarned) GameSounds.Play("Stars");
    }

    protected override void OnDeactivated()
    {
        NewBestBadge?.SetActive(false);
        StockCarBadge?.SetActive(false);
    }

    /// <summary>The level time this run finished in: as the run watcher took it, else the HUD's stopped clock.</summary>
    private static float LevelTime(RunBests? run)
    {
        if (run is { Completed: true } && float.IsFinite(run.LevelTime)) return run.LevelTime;
        return InRaceLayout.FindHud() is { } hud ? hud.timer : float.NaN;
    }

    /// <summary>
    /// Adds this run's time and the best to the right half of the plate's times row, beside the run
    /// clock, and the badges either side of the stars.
    /// </summary>
    public static LevelCompleteBests Attach(UiNode node, LevelCompleteController screen)
    {
        node.Label("RunCaption", "THIS RUN", 18).Font(18, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(85, 202).Size(150, 24);
        node.Label("RunTimeText", "--:--.--", 34).Font(34, bold: true).Anchor(Anchor.Top).At(85, 228).Size(150, 46)
            .Keep(out UiLabel runTime);
        node.Label("BestCaption", "BEST", 18).Font(18, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(235, 202).Size(150, 24);
        node.Label("BestTimeText", "--:--.--", 34).Font(34, bold: true).Color(UiPalette.Nitro).Anchor(Anchor.Top).At(235, 228).Size(150, 46)
            .Keep(out UiLabel bestTime);
        var newBest = node.Panel("NewBestBadge", UiPalette.Go, 14, active: false).Anchor(Anchor.Top).At(300, 108).Size(160, 40);
        newBest.Label("NewBestText", "NEW BEST!", 24).Font(24, bold: true).Shadow().Anchor(Anchor.Fill);
        var stock = node.Panel("StockCarBadge", UiPalette.Sky, 14, active: false).Anchor(Anchor.Top).At(-300, 108).Size(160, 40);
        stock.Label("StockCarText", "STOCK CAR", 22).Font(22, bold: true).Shadow().Anchor(Anchor.Fill);
        var bests = screen.Owner.Add<LevelCompleteBests>(b =>
        {
            b.RunTimeText = runTime; b.BestTimeText = bestTime; b.NewBestBadge = newBest.Object; b.StockCarBadge = stock.Object;
        });
        screen.RunEnded += TakeRun;
        screen.Opened += bests.Show;
        return bests;
    }
}
