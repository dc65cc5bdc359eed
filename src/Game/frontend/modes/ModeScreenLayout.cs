/*
 * Builds the mode choice screen as a tree of UI nodes under the given canvas and wires it to one
 * EvirementSelection component. Build creates the root inactive, adds the component, then makes
 * the cards, the bar and the back buttons, binding clicks to the component's methods and storing
 * in it the objects and labels it works with. ModeCard makes the plate that the three cards share.
 * The caller gets the component back as its handle on the screen.
 */
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>The mode screen: three mode cards, the Workshop bar under them, the totals and the back arrow.</summary>
internal static class ModeScreenLayout
{
    public static EvirementSelection Build(UiNode canvas)
    {
        var screen = canvas.Group("ModeSelection", active: false);
        // Added before the widgets, because the buttons below bind their clicks to this instance's
        // methods.
        var modes = screen.Object.Add<EvirementSelection>();
        TotalsPlate.Stacked(screen, "Mode", out var coins, out var score);
        modes.TotalCoinsText = coins; modes.TotalScoreText = score;
        screen.Label("Heading", "CHOOSE A MODE", 54).Font(54, bold: true).Shadow().Anchor(Anchor.Top).At(0, 110).Size(900, 70);

        // Mode 1: open from the start.
        var card1 = ModeCard(screen, "ModeCard1", -400, "COAST RAMPS", UiColor.Hex(0x2FA8E0), UiColor.Hex(0xFFD166));
        card1.Label("Info", "30 levels by the sea, in the sun", 24).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 88).Size(340, 36);
        var play1 = card1.Button("PLAY", modes.Environment01).FocusOnShow().Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -30).Size(280, 90);
        modes.Env01 = play1.Object;
        // Built hidden, so the card starts with PLAY showing; modes holds both objects.
        modes.Env01Lock = card1.Image("Env01Lock", UiPalette.Disabled, UiIcon.Lock, active: false).Anchor(Anchor.Bottom).At(0, -40).Size(70, 70).Object;

        // Mode 2: opens at 50 stars.
        var card2 = ModeCard(screen, "ModeCard2", 0, "NIGHT CITY", UiColor.Hex(0x2A2F6B), UiColor.Hex(0xFF4FD8));
        modes.GetStar_Env01 = card2.Label("GetStar_Env01", "Achieved stars = 0", 26).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 90).Size(340, 40).Get<UiLabel>();
        var lockRow = card2.Group("Needed").Anchor(Anchor.Top).At(0, 140).Size(340, 50);
        // The target hangs on the count, so the two go together once mode 2 is open.
        var count = lockRow.Label("GetStar_for_Env02", "0", 34, TextAlign.Right).Font(34, bold: true).Anchor(Anchor.Left).At(0, 0).Size(170, 50);
        modes.GetStar_for_Env02 = count.Get<UiLabel>();
        // The box's left edge sits on the count's right edge, so the right-aligned count and the
        // left-aligned target meet there however many digits the count has. The 50 is plain text
        // here and in the Info label below, so change both together.
        count.Label("Of", " / 50", 34, TextAlign.Left).Font(34, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Right).Pivot(0, 0.5f).At(0, 0).Size(170, 50);
        // Fills the card, so its children use the same offsets as the other cards' labels and
        // buttons.
        var open2 = card2.Group("Open").Anchor(Anchor.Fill);
        open2.Label("OpenInfo", "30 levels through the lit-up towers", 24).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 88).Size(340, 36);
        open2.Button("PLAY", modes.Environment02).Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -30).Size(280, 90);
        var locked2 = card2.Group("Locked").Anchor(Anchor.Bottom).At(0, -30).Size(280, 90);
        locked2.Image("LockIcon", UiPalette.Disabled, UiIcon.Lock).Anchor(Anchor.Center).Size(70, 70);
        var info2 = card2.Label("Info", "Collect 50 stars to open", 24).Color(UiPalette.TextDim).Anchor(Anchor.Bottom).At(0, -130).Size(340, 36);
        // Nothing in this method hides the open or the locked group, which overlap at the card's
        // foot; both go to this component, along with the hint. It is added last because the three
        // nodes must exist first.
        card2.Object.Add<EnvironmentLocking>(l => { l.buttonID = 1; l.TaptoPlay = open2.Object; l.Locked = locked2.Object; l.Info = info2.Object; });

        // Mode 3: free roam, loaded directly.
        var card3 = ModeCard(screen, "ModeCard3", 400, "FREE ROAM", UiColor.Hex(0x3FB27F), UiColor.Hex(0xFFB703));
        card3.Label("Info", "no clock, no rules", 24).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 88).Size(340, 36);
        card3.Button("DRIVE", modes.Environment03).Style(UiButtonStyle.Primary).Anchor(Anchor.Bottom).At(0, -30).Size(280, 90);

        // The Workshop: a wide bar under the three cards, in the space between them and the bottom edge.
        var workshop = screen.Panel("WorkshopEntry", UiPalette.Glass, 22).Anchor(Anchor.Bottom).At(0, -18).Size(760, 84);
        workshop.Panel("Stripe", UiColor.Hex(0xFF7A1A), 4).Anchor(Anchor.Left).Pivot(0, 0.5f).At(14, 0).Size(8, 52);
        workshop.Label("Info", "Build your own course, prove it, race it", 24, TextAlign.Left).Color(UiPalette.TextDim)
            .Anchor(Anchor.Left).Pivot(0, 0.5f).At(34, 0).Size(440, 40);
        // The label ends at 34 + 440 = 474 and the button starts at 760 - 14 - 250 = 496, which
        // leaves a gap of 22.
        workshop.Button("WORKSHOP", modes.Workshop).Named("WorkshopButton").Style(UiButtonStyle.Primary)
            .Anchor(Anchor.Right).Pivot(1, 0.5f).At(-14, 0).Size(250, 64);

        var back = screen.Button("", modes.SwitchPreviousMenu).Named("BackButtonEnabled").Icon(UiIcon.ArrowLeft).Tooltip("Back").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.TopLeft).At(24, 16).Size(80, 64);
        modes.BackButtonEnabled = back.Object;
        // Same place, size and icon as the live back button, so swapping the two does not shift
        // the picture. It starts hidden.
        modes.BackButtonDisabled = screen.Button("", Nothing).Named("BackButtonDisabled").Icon(UiIcon.ArrowLeft).Interactable(false)
            .Anchor(Anchor.TopLeft).At(24, 16).Size(80, 64).Object;
        modes.BackButtonDisabled.SetActive(false);
        return modes;
    }

    /// <summary>
    /// Fills the click argument of the disabled back button, which has no action of its own.
    /// </summary>
    private static void Nothing() { }

    /// <summary>A mode card: a plate with a band of the mode's colours along its top and its name on it.</summary>
    private static UiNode ModeCard(UiNode screen, string name, float x, string title, UiColor band, UiColor glow)
    {
        // At 360 wide and 400 apart, neighbouring cards have a gap of 40.
        var card = screen.Panel(name, UiPalette.Glass, 26).Anchor(Anchor.Center).At(x, 30).Size(360, 380);
        card.Panel("Band", band, 26).Anchor(Anchor.TopStretch).Size(0, 82);
        // Starts at 78 and is 4 high, so it covers the last strip of the 82-high band; card text
        // at 88 clears both.
        card.Panel("BandEdge", glow, 0).Anchor(Anchor.TopStretch).At(0, 78).Size(0, 4);
        card.Label("Name", title, 38).Font(38, bold: true).Shadow().Anchor(Anchor.Top).At(0, 16).Size(340, 50);
        return card;
    }
}
