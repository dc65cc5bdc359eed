/*
 * Builds the weapon shop's canvas and connects it to a WeaponSelection component, which does the
 * work once the screen runs. The views, stats panels and buy buttons are stacked in the same
 * places, and the component's OnFrame picks which of them show for the current weapon. Array
 * positions tie it together: entry w of the views and stats is weapon w, while entry i of the buy
 * buttons is weapon i + 1, because weapon 0 is free.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;

namespace RampRush.Game.Frontend;

/// <summary>The weapon shop: one weapon at a time with its stats, the arrows, buy or play, and the free-cash offers.</summary>
internal static class WeaponSelectionLayout
{
    /// <summary>
    /// One name per weapon, in the order of the rows of Stats and of WeaponSelection.Prices. The
    /// build loop reads WeaponCount entries, so a missing name or row would throw.
    /// </summary>
    private static readonly string[] Names = { "Scout Rifle", "Hunter", "Marksman", "Longbow", "Magnum", "Thunder" };
    // Damage, range, fire rate and zoom per weapon, 0..1.
    private static readonly float[,] Stats =
    {
        { 0.30f, 0.35f, 0.50f, 0.25f }, { 0.45f, 0.45f, 0.55f, 0.40f }, { 0.55f, 0.65f, 0.45f, 0.60f },
        { 0.65f, 0.80f, 0.35f, 0.75f }, { 0.80f, 0.70f, 0.60f, 0.70f }, { 0.95f, 0.90f, 0.70f, 0.90f },
    };
    /// <summary>
    /// The order matches the columns of Stats, and the length sets how many bars are drawn, so a
    /// new name needs a new column.
    /// </summary>
    private static readonly string[] StatNames = { "Damage", "Range", "Fire rate", "Zoom" };

    public static void Build()
    {
        var canvas = Ui.Canvas("WeaponSelectionCanvas");
        var screen = canvas.Panel("WeaponSelection", UiPalette.Ink.WithAlpha(0.82f), 0);
        screen.Label("Title", "Choose your weapon", 56).Font(56, bold: true).Shadow().Anchor(Anchor.Top).At(0, 40).Size(1000, 80);
        var (coins, score) = DayNightLayout.Totals(screen);

        // The component comes before the buttons because their click handlers are its methods.
        var shop = screen.Object.Add<WeaponSelection>(w => { w.TotalCoinsText = coins; w.TotalScoreText = score; });
        DayNightLayout.BackButton(screen, shop.Back);

        var views = new SceneObject[WeaponSelection.WeaponCount];
        var stats = new SceneObject[WeaponSelection.WeaponCount];
        for (int w = 0; w < WeaponSelection.WeaponCount; w++)
        {
            var view = screen.Panel("Gun" + (w + 1), UiPalette.InkLight, 28).Anchor(Anchor.Center).At(-230, 20).Size(520, 380).Keep(out views[w]);
            view.Image("Weapon", UiPalette.Accent, UiIcon.Bolt).Anchor(Anchor.Center).At(0, -30).Size(180, 180);
            view.Label("Name", Names[w], 44).Font(44, bold: true).Anchor(Anchor.Bottom).At(0, -40).Size(480, 60);
            var panel = screen.Panel("GunStats" + (w + 1), UiPalette.InkLight, 28).Anchor(Anchor.Center).At(300, 20).Size(440, 380).Keep(out stats[w]);
            for (int s = 0; s < StatNames.Length; s++)
            {
                // Each stat takes 84 units: for s = 2 the label is at y = 30 + 168 = 198 and its
                // bar at 70 + 168 = 238.
                panel.Label(StatNames[s], StatNames[s], 28, TextAlign.Left).Anchor(Anchor.TopLeft).At(30, 30 + s * 84).Size(380, 36);
                panel.Gauge(StatNames[s] + "Bar", UiPalette.Accent, FillMethod.Horizontal, Stats[w, s]).Anchor(Anchor.TopLeft).At(30, 70 + s * 84).Size(380, 22);
            }
        }
        shop.gunWindows = views;
        shop.BusProperties = stats;
        screen.Image("gunLockedControl", UiPalette.Ink.WithAlpha(0.85f), UiIcon.Lock).Anchor(Anchor.Center).At(-430, -120).Size(80, 80)
            .Keep(out shop.gunLockedControl);

        screen.Button("", shop.PrivousWeapon).Icon(UiIcon.ArrowLeft).Style(UiButtonStyle.Secondary).Anchor(Anchor.Left).At(40, 20).Size(90, 120);
        screen.Button("", shop.NextWeapon).Icon(UiIcon.ArrowRight).Style(UiButtonStyle.Secondary).Anchor(Anchor.Right).At(-40, 20).Size(90, 120);

        // Starts empty; OnFrame fills it for a weapon not yet bought, such as "Price: 3000" for
        // weapon 1.
        screen.Label("PriceText", "", 36).Font(36, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Bottom).At(-230, -150).Size(520, 50)
            .Keep<UiLabel>(out shop.PriceText);
        // In weapon order: buys[0] is BuyGun2, which buys weapon 1, and OnFrame shows button i
        // only when the current weapon is i + 1.
        Action[] buys = { shop.BuyGun2, shop.BuyGun3, shop.BuyGun4, shop.BuyGun5, shop.BuyGun6 };
        var buyButtons = new SceneObject[buys.Length];
        for (int i = 0; i < buys.Length; i++)
            screen.Button("BUY", buys[i]).Icon(UiIcon.Coin).Anchor(Anchor.Bottom).At(-230, -60).Size(300, 86).Keep(out buyButtons[i]);
        (shop.buy2, shop.buy3, shop.buy4, shop.buy5, shop.buy6) = (buyButtons[0], buyButtons[1], buyButtons[2], buyButtons[3], buyButtons[4]);
        // Shares its place and size with the BUY buttons. OnFrame shows PLAY for a bought weapon
        // and one BUY button otherwise, so they do not overlap.
        screen.Button("PLAY", shop.Play).Icon(UiIcon.Play).Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(-230, -60).Size(300, 86)
            .Keep(out shop.playButton);

        var notice = screen.Modal("popUp", 620, 340, active: false);
        shop.popUp = notice.Up!.Object;
        notice.Label("Message", "Not enough coins!", 44).Font(44, bold: true).Anchor(Anchor.Top).At(0, 40).Size(560, 60);
        notice.Label("Hint", "Watch videos for free cash", 28).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 110).Size(560, 40);
        notice.Button("OK", shop.OkayForPopupClose).Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -36).Size(260, 84);

        // The OK button of the notice closes it and switches to this panel; with freecashPanelAds
        // left null it would only close.
        var freeCash = FreeCashPanel.Build(canvas);
        shop.freecashPanelAds = freeCash;
        shop.LegalMenus.Add(freeCash);
    }
}
