using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>
/// The loading overlay: four panels, one per occasion (home, restart or next; level complete;
/// pause; level fail), each with its bar, its percentage and the two cross-promotion buttons.
/// </summary>
public static class LoadingScreenLayout
{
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
            var promo = panel.Group("CrossPromotion").Anchor(Anchor.Bottom).At(0, -40).Size(700, 90);
            promo.Label("More", "More from us", 24).Color(UiPalette.TextDim).Anchor(Anchor.Left).At(0, 0).Size(180, 40);
            PromoButton(promo, loading, "Quillbrook", 200);
            PromoButton(promo, loading, "Fernhollow", 450);
            loading.LoadingPanels.Add(panel.Object);
            loading.slider.Add(bar.Get<UiImage>());
            loading.ProgressText.Add(text.Get<UiLabel>());
        }
        BusyDots(screen);
        return loading;
    }

    /// <summary>
    /// A row of dots under the bar whose bright spot runs along in real time: the pause stops game
    /// time, and with it the bar, so this is what shows the game is still at work.
    /// </summary>
    private static void BusyDots(UiNode screen)
    {
        var row = screen.Group("BusyIndicator").Anchor(Anchor.Center).At(0, 140).Size(BusyIndicator.Dots * 30, 24);
        var dots = new UiImage[BusyIndicator.Dots];
        var rects = new UiRect[BusyIndicator.Dots];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = row.Image("BusyDot" + i, UiPalette.Text, UiIcon.Circle).Anchor(Anchor.Left).At(3 + i * 30, 0).Size(18, 18);
            dots[i] = dot.Get<UiImage>();
            rects[i] = dot.Rect!;
        }
        row.Object.Add<BusyIndicator>(b => { b.DotImages = dots; b.DotRects = rects; });
    }

    /// <summary>A cross-promotion button: the overlay tells the titles apart by the button's object name.</summary>
    private static void PromoButton(UiNode row, LoadingScript loading, string title, float x)
    {
        UiButton? self = null;
        var node = row.Button(title, () => loading.Market_Icon(self!)).Named(title).Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.Left).At(x, 0).Size(230, 80);
        self = node.Get<UiButton>();
    }
}

/// <summary>
/// The loading overlay's busy dots: a bright, grown dot runs along the row, timed in real seconds
/// so it keeps moving while the game is paused (the bar beside it fills with game time).
/// </summary>
public sealed class BusyIndicator : Component
{
    public const int Dots = 5;
    /// <summary>Runs along the whole row per real second.</summary>
    public const float CyclesPerSecond = 0.8f;

    public UiImage[] DotImages = Array.Empty<UiImage>();
    public UiRect[] DotRects = Array.Empty<UiRect>();
    /// <summary>Where the bright spot is, in runs along the row (its fraction is the position).</summary>
    public float Phase { get; private set; }

    protected override void OnActivated() => Phase = 0;

    protected override void OnFrame()
    {
        Phase += GameTime.RealDelta * CyclesPerSecond;
        if (Phase >= 1000f) Phase -= 1000f;
        float spot = (Phase - MathF.Floor(Phase)) * Dots;
        for (int i = 0; i < DotImages.Length && i < DotRects.Length; i++)
        {
            // Distance from the spot along the row, wrapping, so the spot runs in from the left again.
            float d = MathF.Abs(i + 0.5f - spot);
            d = MathF.Min(d, Dots - d);
            float glow = MathF.Max(0f, 1f - d / 1.5f);
            DotRects[i].Scale = 0.7f + 0.5f * glow;
            DotImages[i].Color = UiPalette.Text.WithAlpha(0.3f + 0.7f * glow);
        }
    }
}
