using RampRush.Engine.UI;

namespace RampRush.Game.Driving;

/// <summary>Free roam's corner plate over the HUD: "FREE ROAM", the coins, and the gift popup.</summary>
internal static class FreeRoamCornerLayout
{
    /// <summary>Top left, where a course shows its level and lives: "FREE ROAM" and the coins, and the gift popup.</summary>
    public static void Build(FreeRoamGiftPopup popup)
    {
        var canvas = Ui.Canvas("FreeRoamCanvas", sortOrder: 15, keyboardNavigation: false);
        var plate = canvas.Panel("FreeRoamPlate", UiPalette.Glass).Anchor(Anchor.TopLeft).At(24, 20).Size(332, 84);
        plate.Label("FreeRoamCaption", "FREE ROAM", 18).Font(18, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 8).Size(0, 22);
        plate.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.BottomLeft).At(22, -10).Size(40, 40);
        plate.Label("CoinsText", "0", 40).Font(40, bold: true).Color(UiPalette.Accent).Align(TextAlign.Left)
            .Anchor(Anchor.BottomLeft).At(72, -4).Size(250, 52).Keep(out UiLabel coins);
        var pop = canvas.Panel("GiftPopup", UiPalette.Accent, 22, active: false).Anchor(Anchor.Top).At(0, 130).Size(420, 86);
        pop.Image("GiftIcon", UiPalette.Ink, UiIcon.Coin).Anchor(Anchor.Left).At(22, 0).Size(50, 50);
        pop.Label("GiftText", "+100 COINS", 44).Font(44, bold: true).Color(UiPalette.Ink).Anchor(Anchor.Fill).Inset(70, 0, 10, 0).Keep(out UiLabel text);
        popup.CoinsText = coins;
        popup.Popup = pop.Object;
        popup.PopupText = text;
    }
}
