/*
 * Builds the start-up screen in code and wires it to SplashScript, which from then on fills the
 * bar and rewrites the percentage each frame.
 */
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>The start-up screen: the title, a progress bar and its percentage.</summary>
internal static class SplashLayout
{
    public static void Build()
    {
        var canvas = Ui.Canvas("SplashCanvas", sortOrder: 5, keyboardNavigation: false);
        var screen = canvas.Panel("Splash", UiPalette.Ink.WithAlpha(0.55f), 0);
        screen.Label("Title", "RAMPRUSH", 120).Font(120, bold: true).Shadow().Anchor(Anchor.Center).At(0, -80).Size(1000, 150);
        screen.Label("Tagline", "stunt driving, one short level at a time", 30).Color(UiPalette.TextDim).Anchor(Anchor.Center).At(0, 20).Size(1000, 50);
        var bar = screen.Gauge("slider", UiPalette.Accent, FillMethod.Horizontal, 0f).Anchor(Anchor.Bottom).At(0, -120).Size(720, 28);
        var text = screen.Label("ProgressText", "0%", 30).Font(30, bold: true).Anchor(Anchor.Bottom).At(0, -160).Size(300, 40);
        // Handing over both references here matters, because SplashScript.OnFrame returns early
        // while slider is null and the bar would stay at 0%.
        screen.Object.Add<SplashScript>(s => { s.slider = bar.Get<UiImage>(); s.ProgressText = text.Get<UiLabel>(); });
    }
}
