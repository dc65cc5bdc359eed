/*
 * Builds the hidden pause dialog and returns its controller, which sits on the node above the
 * plate. The labels come first, then the controller that fills them each frame, then the buttons
 * that call it.
 */
using RampRush.Engine.UI;

namespace RampRush.Game.Screens;

/// <summary>The pause screen: the totals, Resume, Home and Restart.</summary>
internal static class PauseLayout
{
    public static PauseMenuController Build(UiNode canvas)
    {
        var plate = canvas.Modal("PauseMenuController", 620, 500, active: false);
        var screen = plate.Up!;
        plate.Label("PauseTitle", "PAUSED", 60).Font(60, bold: true).Anchor(Anchor.TopStretch).At(0, 28).Size(0, 72);
        var (coins, score, stars) = InRaceLayout.Totals(plate, 120);
        // The controller's gamemaster and freecontroller stay unset here; its OnFrame looks them
        // up in the scene while they are null.
        var controller = screen.Object.Add<PauseMenuController>(c => { c.TotalCoinsText = coins; c.TotalScoreText = score; c.TotalStarsText = stars; });
        // Resume closes the screen through the menu framework, back to the HUD beneath.
        plate.Button("Resume", controller.Resume, controller.SwitchPreviousMenu).Style(UiButtonStyle.Go).Icon(UiIcon.Play)
            .Anchor(Anchor.Top).At(0, 226).Size(420, 100).Keep(out UiButton resume);
        plate.Button("Home", controller.Home).Style(UiButtonStyle.Secondary).Icon(UiIcon.Home).Anchor(Anchor.BottomLeft).At(100, -36).Size(200, 90);
        plate.Button("Restart", controller.Restart).Style(UiButtonStyle.Secondary).Icon(UiIcon.Restart).Anchor(Anchor.BottomRight).At(-100, -36).Size(200, 90);
        // Resume is the default focus, so confirming goes back to the race rather than leaving it.
        screen.Object.Add<ScreenFocus>(f => f.Default = resume);
        return controller;
    }
}
