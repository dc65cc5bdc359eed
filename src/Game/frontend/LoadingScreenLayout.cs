/*
 * Builds the loading overlay once and hands its LoadingScript back to MenuSetup, which gives it to
 * the menu manager. The screen and its four panels start hidden, and Build fills the script's
 * lists of panels, bars and percentage texts in step. The promotion buttons call back into that
 * same script, so it is added before the panels are built.
 */
using RampRush.Engine.Scenes;
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>
/// The loading overlay: four panels, one per occasion (home, restart or next; level complete;
/// pause; level fail), each with its bar, its percentage and the two cross-promotion buttons.
/// </summary>
public static class LoadingScreenLayout
{
    /// <summary>
    /// A row's position is the LoadingScript.Loading_Index value it serves, so row 2 is the pause
    /// panel; reordering rows would show the wrong text for an occasion.
    /// </summary>
    private static readonly (string title, string hint, UiColor colour)[] Panels =
    {
        ("LOADING", "Tip: land on all four wheels to keep your speed", UiPalette.Accent),
        ("WELL DRIVEN!", "Counting your stars…", UiPalette.Go),
        ("PAUSED", "Take a breath, the clock is stopped", UiPalette.Sky),
        ("TRY AGAIN", "Checkpoints keep your progress", UiPalette.Stop),
    };

    public static LoadingScript Build(UiNode canvas)
    {
        var screen = canvas.Panel("LoadingScreen", UiPalette.Ink, 0, active: false);
        screen.Get<UiPanel>().BlocksPointer = true;
        var loading = screen.Object.Add<LoadingScript>();
        for (int i = 0; i < Panels.Length; i++)
        {
            var (title, hint, colour) = Panels[i];
            var panel = screen.Group("LoadingPanel" + i, active: false);
            panel.Label("Title", title, 72).Font(72, bold: true).Color(colour).Shadow().Anchor(Anchor.Center).At(0, -120).Size(1000, 100);
            panel.Label("Hint", hint, 28).Color(UiPalette.TextDim).Anchor(Anchor.Center).At(0, -40).Size(1000, 44);
            var bar = panel.Gauge("slider", colour, FillMethod.Horizontal, 0f).Anchor(Anchor.Center).At(0, 40).Size(640, 26);
            var text = panel.Label("ProgressText", "", 30).Font(30, bold: true).Anchor(Anchor.Center).At(0, 86).Size(300, 44);
            // MenuSetup finds this row by its object name and passes its children to
            // MarketingIconScript; under another name they would be skipped without an error.
            var promo = panel.Group("CrossPromotion").Anchor(Anchor.Bottom).At(0, -40).Size(700, 90);
            promo.Label("More", "More from us", 24).Color(UiPalette.TextDim).Anchor(Anchor.Left).At(0, 0).Size(180, 40);
            PromoButton(promo, loading, "Quillbrook", 200);
            PromoButton(promo, loading, "Fernhollow", 450);
            // One entry goes into each list per pass, so index i means the same panel in all
            // three.
            loading.LoadingPanels.Add(panel.Object);
            loading.slider.Add(bar.Get<UiImage>());
            loading.ProgressText.Add(text.Get<UiLabel>());
        }
        return loading;
    }

    /// <summary>A cross-promotion button: the overlay tells the titles apart by the button's object name.</summary>
    private static void PromoButton(UiNode row, LoadingScript loading, string title, float x)
    {
        // The press handler needs the button that is still being created. It captures the
        // variable, not its value, so the assignment below is seen by the time a press arrives.
        UiButton? self = null;
        var node = row.Button(title, () => loading.Market_Icon(self!)).Named(title).Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.Left).At(x, 0).Size(230, 80);
        self = node.Get<UiButton>();
    }
}
