/*
 * Builds the extra-time offer hidden and wires it to a FreeTimeController, whose buttons and coin
 * label are the ones made here; the fail screen must exist first, as it is passed in.
 */
using RampRush.Engine.UI;

namespace RampRush.Game.Screens;

/// <summary>The extra-time offer: the coins, a video for more time, or skip.</summary>
internal static class FreeTimeLayout
{
    public static FreeTimeController Build(UiNode canvas, LevelFailController failed)
    {
        var plate = canvas.Modal("FreeTimeWatchAd", 620, 400, active: false);
        // The controller goes on the node above the plate, so deactivating its owner in SkipButton
        // hides the whole offer.
        var screen = plate.Up!;
        plate.Label("FreeTimeTitle", "NEED MORE TIME?", 50).Font(50, bold: true).Color(UiPalette.Accent).Shadow().Anchor(Anchor.TopStretch).At(0, 28).Size(0, 64);
        var coins = plate.Panel("CoinsPlate", UiPalette.InkLight, 16).Anchor(Anchor.Top).At(0, 112).Size(260, 70);
        coins.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Left).At(16, 0).Size(46, 46);
        // The "0" lasts only until the controller's first frame step, which writes the stored
        // coins.
        coins.Label("totalcoinsText", "0", 40).Font(40, bold: true).Color(UiPalette.Accent).Align(TextAlign.Left).Anchor(Anchor.Fill).Inset(76, 0, 10, 0)
            .Keep(out UiLabel total);
        var controller = screen.Object.Add<FreeTimeController>(f => { f.totalcoinsText = total; f.levelfailController = failed; });
        // Skip switches to this same fail screen, so keep this entry matched with
        // levelfailController.
        controller.LegalMenus.Add(failed);
        plate.Button("Watch video", controller.WatchVideo).Style(UiButtonStyle.Go).Icon(UiIcon.Video).Anchor(Anchor.BottomLeft).At(36, -36).Size(300, 100)
            .Keep(out UiButton watch);
        plate.Button("Skip", controller.SkipButton).Style(UiButtonStyle.Danger).Anchor(Anchor.BottomRight).At(-36, -36).Size(210, 100);
        screen.Object.Add<ScreenFocus>(f => f.Default = watch);
        return controller;
    }
}
