using System.Collections;
using System.Globalization;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;


namespace RampRush.Game.Screens;

/// <summary>The in-race screens of a driving scene, as the HUD switches to them.</summary>
public sealed record InRaceParts(
    LevelCompleteController Complete, LevelFailController Failed, PauseMenuController Pause,
    RevivePanelScript Revive, FreeTimeController FreeTime, UiNode Canvas);

/// <summary>
/// The screens over a driving scene: level complete with its stars, award and extras, level
/// failed, pause, the revive offer and the extra-time offer. Each is a dialog over the race in
/// the shared panel look, reachable with the mouse, the arrows and Enter, and the pad. Built
/// hidden and wired to the HUD: the HUD raises them, the pause button opens the pause screen.
/// </summary>
public static class InRaceLayout
{
    public const int SortOrder = 30;

    public static InRaceParts Build(HUDMenuController hud)
    {
        var canvas = Ui.Canvas("InRaceCanvas", SortOrder);
        var complete = LevelCompleteLayout.Build(canvas, hud);
        var failed = LevelFailLayout.Build(canvas, hud);
        var pause = PauseLayout.Build(canvas);
        var revive = ReviveLayout.Build(canvas, failed);
        var freeTime = FreeTimeLayout.Build(canvas, failed);

        hud.LevelComplete = complete;
        hud.LevelFailed = failed;
        hud.RivivePanel = revive;
        hud.FreeTimeWatchAd = freeTime;
        foreach (var s in new IMenuController[] { complete, failed, revive, freeTime, pause })
            if (!hud.LegalMenus.Contains(s)) hud.LegalMenus.Add(s);

        // The pause, revive and extra-time screens open over the HUD, which stays beneath them.
        if (MenuManager.Instance is { } menus)
            foreach (var s in new IMenuController[] { pause, revive, freeTime })
                if (!menus.IsSubMenu(s)) menus.SubMenus.Add(s);

        // The HUD's pause button freezes the race, then opens the pause screen.
        var pauseButton = hud.levelpausebtn ?? throw new InvalidOperationException("Cannot wire the pause screen: the HUD has no pause button");
        MenuWiring.After(pauseButton, pauseButton.Name, () => hud.SwitchNextMenu(pause));

        canvas.Object.Add<InRaceShortcuts>(s => { s.hud = hud; s.pause = pause; });
        return new InRaceParts(complete, failed, pause, revive, freeTime, canvas);
    }

    /// <summary>The pause and fail screens' banners: a second after the screen opens, the second banner
    /// (from the release date on) and the rectangle.</summary>
    public static IEnumerator BannersAfterASecond()
    {
        yield return Wait.RealSeconds(1f);
        var ads = AdManager.Instance;
        if (ads == null) yield break;
        if (ads.ShowAdsForTimeCheck()) ads.ShowBanner02();
        ads.ShowAdmobBannerRectangle();
    }

    /// <summary>Writes a whole number into a label only when it changed, so a steady screen makes no garbage.</summary>
    public static void ShowNumber(UiLabel? label, int value, ref int shown)
    {
        if (label == null || (value == shown && label.Text.Length > 0)) return;
        shown = value;
        label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The HUD of the loaded scene, active or not (the complete and fail screens hide it).</summary>
    public static HUDMenuController? FindHud()
    {
        var known = HUDMenuController.instance;
        if (known is { IsDestroyed: false }) return known;
        var all = Stage.FindAllOfType<HUDMenuController>(includeInactive: true);
        return all.Count > 0 ? all[0] : null;
    }

    // ---- shared pieces ----

    /// <summary>The running totals in one row: coins, stars and score.</summary>
    internal static (UiLabel Coins, UiLabel Score, UiLabel Stars) Totals(UiNode plate, float y, float height = 76)
    {
        var row = plate.Panel("Totals", UiPalette.InkLight, 16).Anchor(Anchor.Top).At(0, y).Size(560, height);
        row.Image("TotalCoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Left).At(16, 0).Size(40, 40);
        row.Label("TotalCoinsText", "0", 32).Font(32, bold: true).Align(TextAlign.Left).Anchor(Anchor.Left).At(64, 0).Size(150, 50).Keep(out UiLabel coins);
        row.Image("TotalStarIcon", UiPalette.Accent, UiIcon.Star).Anchor(Anchor.Left).At(214, 0).Size(40, 40);
        row.Label("TotalStarsText", "0", 32).Font(32, bold: true).Align(TextAlign.Left).Anchor(Anchor.Left).At(262, 0).Size(90, 50).Keep(out UiLabel stars);
        row.Label("TotalScoreCaption", "SCORE", 18).Font(18, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Left).At(352, 0).Size(70, 30);
        row.Label("TotalScoreText", "0", 32).Font(32, bold: true).Align(TextAlign.Left).Anchor(Anchor.Left).At(426, 0).Size(130, 50).Keep(out UiLabel score);
        return (coins, score, stars);
    }
}

/// <summary>Puts the keyboard and pad focus on a screen's main button when the screen opens, so Enter acts at once.</summary>
public sealed class ScreenFocus : Component
{
    public UiButton? Default;
    /// <summary>Taken when the default button is hidden (the revive offer shows one of two).</summary>
    public UiButton? Alternative;

    private bool pending;

    // The buttons come up after the screen's own object, so the focus is placed on the next frame,
    // after the overlay has seen them. A dialog built inside the screen applies after it and wins.
    protected override void OnActivated() => pending = true;

    protected override void OnFrame()
    {
        if (!pending) return;
        pending = false;
        Apply();
    }

    public void Apply()
    {
        if (Default is { IsActive: true }) UiSystem.Focus(Default);
        else if (Alternative is { IsActive: true }) UiSystem.Focus(Alternative);
    }
}

/// <summary>
/// A number label that counts up to the value its screen writes into it, in real time (held while
/// an advert covers the screen), and ends on exactly that text. Anything that is not a whole number shows as written.
/// </summary>
public sealed class CountUpLabel : Component
{
    public float Seconds = 1.2f;
    private UiLabel? label;
    private string target = "", written = "";
    private long value;
    private float elapsed = -1;

    protected override void OnCreated() => label = Get<UiLabel>();

    protected override void OnFrame()
    {
        if (label == null) return;
        if (!ReferenceEquals(label.Text, written))
        {
            target = label.Text;
            if (!long.TryParse(target, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value <= 0) { written = target; elapsed = -1; return; }
            elapsed = 0;
        }
        if (elapsed < 0) return;
        // Counting under a full-screen advert would be counting for nobody.
        if (RampRush.SimulatedSdks.Ads.AdOverlay.Current != null) return;
        elapsed += Engine.Timing.GameTime.RealDelta;
        if (elapsed >= Seconds) { written = label.Text = target; elapsed = -1; return; }
        var t = elapsed / Seconds;
        var eased = 1 - (1 - t) * (1 - t);
        written = label.Text = ((long)(value * eased)).ToString(CultureInfo.InvariantCulture);
    }
}
