/*
 * Builds the free-cash screen as a node tree and wires it to its controllers. Build creates the
 * modal panel, the totals and the hidden payout popup, then adds FreeCashScript, whose methods
 * serve the two close buttons. Offer then runs once per offer type, giving each card its own
 * component. All four offers share one popup and one amount label, so both must exist before the
 * cards are built.
 */
using RampRush.Game.Frontend;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;

namespace RampRush.Game.Monetisation;

/// <summary>Lays out the free-cash panel: the four offers with their video counts, the totals and the payout popup.</summary>
public static class FreeCashPanel
{
    /// <summary>Builds the panel (hidden unless <paramref name="active"/>) under a canvas or panel node.</summary>
    public static FreeCashScript Build(UiNode parent, bool active = false)
    {
        var panel = parent.Panel("FreeCashScript", UiPalette.Ink.WithAlpha(0.94f), 0, active);
        // Over another screen: the pointer and the keyboard stay on the offers.
        panel.Get<UiPanel>().Modal = true;
        panel.Get<UiPanel>().BlocksPointer = true;
        panel.Label("Title", "FREE CASH", 56).Font(56, bold: true).Shadow().Anchor(Anchor.Top).At(0, 40).Size(800, 80);
        panel.Label("Hint", "Watch videos to fill an offer and collect its coins", 26).Color(UiPalette.TextDim)
            .Anchor(Anchor.Top).At(0, 118).Size(900, 36);

        var (coins, score) = TotalsPlate.Build(panel);

        var popup = panel.Modal("FreeCashPopup", 560, 360, active: false);
        popup.Label("Congratulations", "YOU GOT", 40).Font(40, bold: true).Anchor(Anchor.Top).At(0, 30).Size(500, 60);
        popup.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Center).At(-120, -10).Size(72, 72);
        popup.Label("FreeCashText", "", 64).Font(64, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Center).At(50, -10)
            .Size(300, 90).Keep<UiLabel>(out var popupText);

        // The popup is switched through the node above the one holding its contents, so closing it
        // hides the whole dialog. FreeCashScript rewrites both totals every frame.
        var script = panel.Object.Add<FreeCashScript>(s => { s.FreeCashPopup = popup.Up!.Object; s.TotalCoinsText = coins; s.TotalScoreText = score; });
        popup.Button("COLLECT", script.CloseFreeCashPopup).Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -30).Size(280, 84);
        panel.Button("", script.CloseFreeCash).Icon(UiIcon.Close).Style(UiButtonStyle.Secondary).Anchor(Anchor.TopLeft).At(30, 30).Size(96, 96);

        Offer<FreeCash1>(panel, 0, o => o.WatchAdFor2000, popup.Up!.Object, popupText);
        Offer<FreeCash2>(panel, 1, o => o.WatchAdFor5000, popup.Up!.Object, popupText);
        Offer<FreeCash3>(panel, 2, o => o.WatchAdFor15000, popup.Up!.Object, popupText);
        Offer<FreeCash4>(panel, 3, o => o.WatchAdFor50000, popup.Up!.Object, popupText);
        return script;
    }

    /// <summary>
    /// The watch method has a different name in each offer class, so the caller passes a selector
    /// that is applied once the component exists.
    /// </summary>
    private static void Offer<T>(UiNode panel, int slot, Func<T, Action> watch, SceneObject popup, UiLabel popupText) where T : FreeCashOffer, new()
    {
        // Slots 0 to 3 land at x = -435, -145, 145 and 435: centred as a row, with 30 between
        // cards 260 wide.
        var card = panel.Panel("Offer" + (slot + 1), UiPalette.InkLight, 24).Anchor(Anchor.Center).At(-435 + slot * 290, 60).Size(260, 380);
        // Added before the labels because their texts read CoinsPaid and Target from this
        // instance.
        var offer = card.Object.Add<T>(o => { o.FreeCashPopup = popup; o.FreeCashText = popupText; });
        card.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Top).At(0, 26).Size(80, 80);
        card.Label("Sum", offer.CoinsPaid.ToString(), 48).Font(48, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Top).At(0, 118).Size(240, 60);
        // Right-aligned against the left-aligned target, so the two read as one "0 / target"
        // around the card's centre.
        card.Label("AdsText", "0", 40, TextAlign.Right).Font(40, bold: true).Anchor(Anchor.Center).At(-52, 50).Size(100, 50).Keep<UiLabel>(out var count);
        card.Label("Target", "/ " + offer.Target, 40, TextAlign.Left).Color(UiPalette.TextDim).Anchor(Anchor.Center).At(52, 50).Size(100, 50);
        // Assigned late because the label is created after the offer.
        offer.AdsText = count;
        card.Button("WATCH", watch(offer)).FocusOnShow(slot == 0).Icon(UiIcon.Video).Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -24).Size(220, 80);
    }
}
