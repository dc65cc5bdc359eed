/*
 * Builds the daily reward's two interfaces in code and wires each to the component that runs it.
 * Both builders work in the same order: create a hidden panel, add the component, build the
 * controls while storing them in its fields, then activate the panel, which the full screen does
 * only on request. From then on the component's frame step writes the countdown and switches
 * between the ready and waiting parts, while the claim buttons call its GetDailyReward. Countdown
 * and Popup are shared by both builders, so a change to either shows in the screen and the widget
 * alike.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;

namespace RampRush.Game.Monetisation;

/// <summary>Lays out the daily reward: the full screen for the menus, and the small widget other screens carry.</summary>
public static class DailyRewardPanel
{
    /// <summary>The daily-reward screen, hidden unless <paramref name="active"/>.</summary>
    public static DailyRewardController BuildScreen(UiNode parent, bool active = false)
    {
        // Built hidden: the screen starts once every part of it is in place.
        var screen = parent.Panel("DailyRewardController", UiPalette.Ink.WithAlpha(0.94f), 0, active: false);
        screen.Get<UiPanel>().Modal = true;
        screen.Get<UiPanel>().BlocksPointer = true;
        // The controller is added before the controls because they are stored in its fields and
        // the buttons bind to its methods.
        var c = screen.Object.Add<DailyRewardController>();
        screen.Label("Title", "DAILY REWARD", 56).Font(56, bold: true).Shadow().Anchor(Anchor.Top).At(0, 40).Size(800, 80);

        (c.TotalCoinsText, c.TotalScoreText) = TotalsPlate.Build(screen);

        var card = screen.Panel("Card", UiPalette.InkLight, 32).Anchor(Anchor.Center).At(0, 40).Size(640, 440);
        // RewardEnabled and RewardDisabled occupy the same area of the card. The controller's
        // ShowReady turns one on and the other off, so their contents may overlap in the layout.
        var ready = card.Group("RewardEnabled").Keep(out c.RewardEnabled);
        ready.Image("Gift", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Top).At(0, 24).Size(120, 120);
        ready.Label("Ready", "Your reward is ready!", 30).Font(30, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Top).At(0, 150).Size(560, 40);
        var waiting = card.Group("RewardDisabled").Keep(out c.RewardDisabled);
        waiting.Image("Clock", UiPalette.TextDim, UiIcon.Lock).Anchor(Anchor.Top).At(0, 34).Size(100, 100);
        waiting.Label("NextIn", "Next reward in", 30).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 150).Size(500, 40);
        // The countdown hangs on the card, not in the waiting group, so it stays visible in both
        // states and reads zero when the reward is ready.
        Countdown(card, 200, 64, out c.RewardHoursText, out c.RewardMintsText, out c.RewardSecondText);

        // Two CLAIM buttons share one position and size, and ShowReady swaps them. Keep their
        // geometry equal, or the button will appear to jump when the countdown ends.
        card.Button("CLAIM", c.GetDailyReward).FocusOnShow().Icon(UiIcon.Coin).Style(UiButtonStyle.Go).Font(38, bold: true)
            .Anchor(Anchor.Bottom).At(0, -30).Size(360, 96).Keep(out c.EnabledGetReward);
        card.Button("CLAIM", c.GetDailyReward).Named("DisabledGetReward").Icon(UiIcon.Lock).Interactable(false).Font(38, bold: true)
            .Anchor(Anchor.Bottom).At(0, -30).Size(360, 96).Keep(out c.DisabledGetReward);

        // The popup is a child of the screen, so hiding the screen hides it too. Its text is
        // filled in by GetDailyReward.
        Popup(screen, c.RewardPopUpClose, out c.RewardPopup, out c.RewardText);
        screen.Button("", () => Close(c)).Named("CloseDailyReward").Icon(UiIcon.Close).Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.TopLeft).At(30, 30).Size(96, 96);
        // Activation comes last, since the controller's frame steps write to the labels and groups
        // stored above.
        if (active) screen.Object.SetActive(true);
        return c;
    }

    /// <summary>The small widget: the countdown and a claim button that shows once the day is up.</summary>
    public static DailyRewardScript BuildWidget(UiNode parent, UiNode popupParent)
    {
        // The popup gets a parent of its own because the 560 by 380 dialog is larger than this 300
        // by 150 plate.
        var plate = parent.Panel("DailyRewardScript", UiPalette.Glass, 24, active: false).Size(300, 150);
        var w = plate.Object.Add<DailyRewardScript>();
        plate.Label("Title", "DAILY REWARD", 24).Font(24, bold: true).Anchor(Anchor.Top).At(0, 10).Size(280, 32);
        plate.Group("RewardEnabled").Keep(out w.RewardEnabled);
        // The "next in" label is a child of the RewardDisabled group, so it disappears with that
        // group once the reward is ready.
        plate.Group("RewardDisabled").Keep(out w.RewardDisabled)
            .Label("NextIn", "next in", 20).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 42).Size(280, 26);
        Countdown(plate, 70, 40, out w.RewardHoursText, out w.RewardMintsText, out w.RewardSecondText);
        // The widget has no greyed button. The field GetRewardText holds this button's object,
        // which is hidden until a claim is possible.
        plate.Button("CLAIM", w.GetDailyReward).Style(UiButtonStyle.Go).Font(30, bold: true)
            .Anchor(Anchor.Bottom).At(0, -12).Size(240, 64).Keep(out w.GetRewardText);
        Popup(popupParent, w.RewardPopUpClose, out w.RewardPopup, out w.RewardText);
        plate.Object.SetActive(true);
        return w;
    }

    /// <summary>Hours, minutes and seconds side by side, <paramref name="top"/> down from the top.</summary>
    private static void Countdown(UiNode at, float top, float size, out UiLabel hours, out UiLabel mins, out UiLabel secs)
    {
        // All measures scale with the digit size: 64 on the screen gives a row 384 wide, and 40 on
        // the widget gives 240.
        var row = at.Group("Countdown").Anchor(Anchor.Top).At(0, top).Size(size * 6, size * 1.4f);
        // Offsets run from the row's centre. At size 64 the hours sit at -121.6 with a width of
        // 102.4, so their left edge is at -172.8, inside the row's edge at -192. The seconds
        // mirror this on the right.
        row.Label("RewardHoursText", "00", size).Font(size, bold: true).Anchor(Anchor.Center).At(-size * 1.9f, 0).Size(size * 1.6f, size * 1.3f).Keep<UiLabel>(out hours);
        row.Label("Colon1", ":", size).Font(size, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Center).At(-size * 0.95f, 0).Size(size * 0.4f, size * 1.3f);
        row.Label("RewardMintsText", "00", size).Font(size, bold: true).Anchor(Anchor.Center).Size(size * 1.6f, size * 1.3f).Keep<UiLabel>(out mins);
        row.Label("Colon2", ":", size).Font(size, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Center).At(size * 0.95f, 0).Size(size * 0.4f, size * 1.3f);
        row.Label("RewardSecondText", "00", size).Font(size, bold: true).Anchor(Anchor.Center).At(size * 1.9f, 0).Size(size * 1.6f, size * 1.3f).Keep<UiLabel>(out secs);
    }

    private static void Popup(UiNode parent, Action close, out SceneObject popup, out UiLabel text)
    {
        var dialog = parent.Modal("RewardPopup", 560, 380, active: false);
        // The object handed out is the dialog's parent node, not the dialog itself, so showing or
        // hiding the popup acts on that whole node.
        popup = dialog.Up!.Object;
        dialog.Label("Message", "TODAY'S REWARD", 38).Font(38, bold: true).Anchor(Anchor.Top).At(0, 30).Size(520, 56);
        dialog.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Center).At(-130, -6).Size(72, 72);
        dialog.Label("RewardText", "", 64).Font(64, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Center).At(50, -6).Size(320, 90)
            .Keep<UiLabel>(out text);
        // The coins were already added by DailyRewardClock.Claim before the popup opened, so this
        // button only closes it.
        dialog.Button("COLLECT", close).Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -30).Size(280, 84);
    }

    /// <summary>Back to the screen that switched here, or just hidden when it was simply shown.</summary>
    private static void Close(DailyRewardController c)
    {
        GameSounds.PlayClick();
        // Switching back needs both a previous menu and this screen on top of the menu stack. In
        // any other case only the screen's own object is hidden and the stack is left alone.
        if (c.previousMenu != null && MenuManager.Instance?.TopStack == c) c.SwitchPreviousMenu();
        else c.Owner.SetActive(false);
    }
}
