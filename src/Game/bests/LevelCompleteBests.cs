using RampRush.Engine.Scenes;
using RampRush.Engine.UI;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Bests;

/// <summary>
/// On the level-complete screen, beside the level time: the personal best and, when this run beat
/// it, a "NEW BEST!" badge (and the stock-car badge when this run earned it). Added after the
/// screen's own component, so it opens once the screen has stopped the clock.
/// </summary>
public class LevelCompleteBests : Component
{
    // ---- set in the scene ----
    public UiLabel? BestTimeText;
    public SceneObject? NewBestBadge, StockCarBadge;

    public BestOutcome Shown;

    protected override void OnActivated()
    {
        var run = Stage.FindOfType<RunBests>();
        Shown = run != null ? run.Complete() : default;
        var best = PersonalBests.BestTime(DataCentre.EnvID, DataCentre.CurrentLevel);
        if (BestTimeText != null) BestTimeText.Text = PersonalBests.FormatTime(best);
        NewBestBadge?.SetActive(Shown.NewBest);
        StockCarBadge?.SetActive(Shown.StockCarEarned);
        if (Shown.NewBest || Shown.StockCarEarned) SendTo("AudioManager", "play", "Stars");
    }

    protected override void OnDeactivated()
    {
        NewBestBadge?.SetActive(false);
        StockCarBadge?.SetActive(false);
    }

    /// <summary>Adds the best time and the badges to a complete screen's plate, either side of its level time.</summary>
    public static LevelCompleteBests Attach(UiNode node, LevelCompleteController screen)
    {
        node.Label("BestCaption", "BEST", 20).Font(20, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(250, 198).Size(220, 26);
        node.Label("BestTimeText", "--:--.--", 34).Font(34, bold: true).Color(UiPalette.Nitro).Anchor(Anchor.Top).At(250, 226).Size(220, 44)
            .Keep(out UiLabel bestTime);
        var newBest = node.Panel("NewBestBadge", UiPalette.Go, 14, active: false).Anchor(Anchor.Top).At(-250, 204).Size(200, 42);
        newBest.Label("NewBestText", "NEW BEST!", 26).Font(26, bold: true).Shadow().Anchor(Anchor.Fill);
        var stock = node.Panel("StockCarBadge", UiPalette.Sky, 14, active: false).Anchor(Anchor.Top).At(-250, 250).Size(200, 30);
        stock.Label("StockCarText", "STOCK CAR", 20).Font(20, bold: true).Anchor(Anchor.Fill);
        return screen.Owner.Add<LevelCompleteBests>(b => { b.BestTimeText = bestTime; b.NewBestBadge = newBest.Object; b.StockCarBadge = stock.Object; });
    }
}
