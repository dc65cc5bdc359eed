using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>The coin and score plate in a screen's top right corner, the same on every menu screen.</summary>
public static class TotalsPlate
{
    public static (UiLabel coins, UiLabel score) Build(UiNode screen, UiColor? plateColour = null)
    {
        var plate = screen.Panel("Totals", plateColour ?? UiPalette.InkLight, 24).Anchor(Anchor.TopRight).At(-30, 30).Size(300, 110);
        plate.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.TopLeft).At(20, 14).Size(36, 36);
        plate.Label("TotalCoinsText", "0", 32, TextAlign.Right).Font(32, bold: true).Color(UiPalette.Accent)
            .Anchor(Anchor.TopRight).At(-20, 12).Size(200, 40).Keep<UiLabel>(out var coins);
        plate.Image("ScoreIcon", UiPalette.Text, UiIcon.Star).Anchor(Anchor.TopLeft).At(20, 60).Size(36, 36);
        plate.Label("TotalScoreText", "0", 32, TextAlign.Right).Font(32, bold: true)
            .Anchor(Anchor.TopRight).At(-20, 58).Size(200, 40).Keep<UiLabel>(out var score);
        return (coins, score);
    }

    /// <summary>
    /// Coins and score of the mode screen and the level grid, stacked in the top right corner:
    /// those screens show the top banner, which runs across the middle of the top edge.
    /// </summary>
    public static UiNode Stacked(UiNode screen, string prefix, out UiLabel coins, out UiLabel score)
    {
        var plate = screen.Panel(prefix + "TopBar", UiPalette.Glass, 22).Anchor(Anchor.TopRight).At(-24, 16).Size(280, 104);
        plate.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.TopLeft).At(18, 12).Size(34, 34);
        coins = plate.Label("TotalCashText", "0", 30, TextAlign.Right).Font(30, bold: true).Color(UiPalette.Accent)
            .Anchor(Anchor.TopRight).At(-18, 10).Size(190, 38).Get<UiLabel>();
        plate.Image("ScoreIcon", UiPalette.Sky, UiIcon.Bolt).Anchor(Anchor.TopLeft).At(18, 58).Size(34, 34);
        score = plate.Label("TotalScoreText", "0", 30, TextAlign.Right).Font(30, bold: true)
            .Anchor(Anchor.TopRight).At(-18, 56).Size(190, 38).Get<UiLabel>();
        return plate;
    }
}
