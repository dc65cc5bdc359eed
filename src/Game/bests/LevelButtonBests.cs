using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.State;

namespace RampRush.Game.Bests;

/// <summary>
/// On a level button of the level grid: the personal best time on a tag under the stars, and the
/// stock-car badge in the corner once the level was won with 3 stars in a car without upgrades.
/// </summary>
public class LevelButtonBests : Component
{
    // ---- set in the scene ----
    public int levelNo;
    public UiLabel? BestTimeText;
    public SceneObject? BestTag, StockCarBadge;

    protected override void OnActivated()
    {
        // The grid shows the levels of the mode being picked.
        var mode = DataCentre.EnvID;
        var best = PersonalBests.BestTime(mode, levelNo);
        bool hasBest = float.IsFinite(best);
        if (BestTimeText != null && hasBest) BestTimeText.Text = "BEST " + PersonalBests.FormatTime(best);
        BestTag?.SetActive(hasBest);
        StockCarBadge?.SetActive(PersonalBests.HasStockCarBadge(mode, levelNo));
    }

    /// <summary>Adds the best-time tag and the badge to level button <paramref name="index"/> (0-based).</summary>
    public static LevelButtonBests Attach(UiNode button, int index)
    {
        var tag = button.Panel("BestTag", UiPalette.Glass, 14, active: false).Anchor(Anchor.Bottom).At(0, 46).Size(172, 38);
        tag.Label("BestTimeText", "", 22).Font(22, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Fill).Keep(out UiLabel time);
        var badge = button.Panel("StockCarBadge", UiPalette.Go, 24, active: false).Anchor(Anchor.TopRight).At(-10, 10).Size(48, 48);
        badge.Image("StockCarIcon", UiPalette.Text, UiIcon.Wheel).Anchor(Anchor.Center).Size(34, 34);
        return button.Object.Add<LevelButtonBests>(b => { b.levelNo = index; b.BestTimeText = time; b.BestTag = tag.Object; b.StockCarBadge = badge.Object; });
    }
}
