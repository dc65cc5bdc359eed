/*
 * Builds the hidden level-failed dialog under the canvas and returns its controller. The
 * controller sits on the node above the plate and must exist before the buttons, which bind to its
 * methods. The HUD has to be built first, because its references are read here once.
 */
using RampRush.Engine.UI;

namespace RampRush.Game.Screens;

/// <summary>The level-failed screen: the totals, Home and Try again.</summary>
internal static class LevelFailLayout
{
    public static LevelFailController Build(UiNode canvas, HUDMenuController hud)
    {
        var plate = canvas.Modal("LevelFailed", 660, 480, active: false);
        var screen = plate.Up!;
        plate.Label("FailTitle", "LEVEL FAILED", 56).Font(56, bold: true).Color(UiPalette.Stop).Shadow().Anchor(Anchor.TopStretch).At(0, 30).Size(0, 70);
        plate.Label("FailText", "So close! Have another go.", 28).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 110).Size(0, 40);
        var (coins, score, stars) = InRaceLayout.Totals(plate, 190);
        var controller = screen.Object.Add<LevelFailController>(c =>
        {
            // Totals only makes the labels; the controller is handed them here so that it can
            // reach them.
            c.TotalCoinsText = coins; c.TotalScoreText = score; c.TotalStarsText = stars;
            c.Race = hud.Race; c.brake = hud.brake; c.left = hud.left; c.right = hud.right; c.nitro = hud.nitro;
        });
        plate.Button("Home", controller.Home).Style(UiButtonStyle.Secondary).Icon(UiIcon.Home).Anchor(Anchor.BottomLeft).At(40, -36).Size(240, 96);
        plate.Button("Try again", controller.Restart).Style(UiButtonStyle.Go).Icon(UiIcon.Restart).Anchor(Anchor.BottomRight).At(-40, -36).Size(300, 96)
            .Keep(out UiButton restart);
        // Added last because it needs the button that Keep hands out above.
        screen.Object.Add<ScreenFocus>(f => f.Default = restart);
        return controller;
    }
}
