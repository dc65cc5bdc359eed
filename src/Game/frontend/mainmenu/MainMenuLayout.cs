/*
 * Builds the node tree of the main menu hub in code and connects it to the components that run it.
 * Build makes the hidden screen, adds a MainMenuController, binds the buttons to its methods and
 * fills its label and panel fields, which the controller then reads when it is shown. Creation
 * order is also drawing order, so the cross-promotion and daily reward plates come before the
 * exit, settings and free coins dialogs. The builder keeps no state: the caller gets the
 * controller, the screen object and the promotion objects, and decides when they show.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Monetisation;
using RampRush.Game.Screens;
using RampRush.Game.Services;

namespace RampRush.Game.Frontend;

/// <summary>The main menu hub: the totals, the menu column, the corner buttons, the cross-promotion, the daily reward at a glance and the hub's dialogs.</summary>
internal static class MainMenuLayout
{
    /// <summary>
    /// The prefix goes on the bar's own name only; the children keep the same names whatever the
    /// prefix. Without stars the bar is narrower and the stars label comes back null, so callers
    /// must allow for that.
    /// </summary>
    private static UiNode TopBar(UiNode screen, string prefix, out UiLabel coins, out UiLabel score, out UiLabel? stars, bool withStars)
    {
        // The widths follow the last label: the stars end at 550 + 150 = 700 inside 720, and
        // without them the score ends at 300 + 180 = 480 inside 520.
        var bar = screen.Panel(prefix + "TopBar", UiPalette.Glass, 20).Anchor(Anchor.Top).At(0, 16).Size(withStars ? 720 : 520, 64);
        bar.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Left).At(20, 0).Size(40, 40);
        coins = bar.Label("TotalCashText", "0", 32, TextAlign.Left).Font(32, bold: true).Anchor(Anchor.Left).At(70, 0).Size(170, 50).Get<UiLabel>();
        bar.Image("ScoreIcon", UiPalette.Sky, UiIcon.Bolt).Anchor(Anchor.Left).At(250, 0).Size(40, 40);
        score = bar.Label("TotalScoreText", "0", 32, TextAlign.Left).Font(32, bold: true).Anchor(Anchor.Left).At(300, 0).Size(180, 50).Get<UiLabel>();
        stars = null;
        if (withStars)
        {
            bar.Image("StarIcon", UiPalette.Accent, UiIcon.Star).Anchor(Anchor.Left).At(500, 0).Size(40, 40);
            stars = bar.Label("TotalStarText", "0", 32, TextAlign.Left).Font(32, bold: true).Anchor(Anchor.Left).At(550, 0).Size(150, 50).Get<UiLabel>();
        }
        return bar;
    }

    public static MainMenuController Build(UiNode canvas, out SceneObject panel, out SceneObject[] promotions)
    {
        // Starts hidden and is left hidden, so the controller's fields are filled before the
        // caller shows the screen through panel.
        var screen = canvas.Group("MainMenu", active: false);
        panel = screen.Object;
        var main = screen.Object.Add<MainMenuController>();
        TopBar(screen, "", out var coins, out var score, out var stars, withStars: true);
        main.TotalCashText = coins; main.TotalScoreText = score; main.TotalStarText = stars;

        screen.Label("Title", "RAMPRUSH", 96).Font(96, bold: true).Shadow().Anchor(Anchor.Top).At(0, 120).Size(900, 120);
        screen.Label("Tagline", "short levels · big air · land it clean", 28).Shadow().Anchor(Anchor.Top).At(0, 230).Size(900, 40);

        // Rows are placed by hand from the top: GARAGE at 116 is PLAY's 96 plus a gap of 20, and
        // the last row at 208 is 116 + 76 plus 16. COINS and DAILY, 204 wide at -108 and 108, span
        // -210 to 210 and so fill the 420 width with 12 between them. A changed height means
        // moving each row below it.
        var column = screen.Group("Buttons").Anchor(Anchor.Center).At(0, 90).Size(420, 300);
        column.Button("PLAY", main.StartBtn_Click).FocusOnShow().Style(UiButtonStyle.Go).Anchor(Anchor.Top).At(0, 0).Size(420, 96).Font(40, bold: true);
        column.Button("GARAGE", main.Garage_btnClik).Style(UiButtonStyle.Primary).Anchor(Anchor.Top).At(0, 116).Size(420, 76);
        column.Button("COINS", main.freecoins_BtnClick).Icon(UiIcon.Coin).Style(UiButtonStyle.Secondary).Anchor(Anchor.Top).At(-108, 208).Size(204, 70);
        // Bound here to the click sound alone; the reward is claimed through the READY button that
        // DailyWidget builds.
        column.Button("DAILY", main.Btn_ClickSound).Named("DailyReward").Icon(UiIcon.Star).Style(UiButtonStyle.Secondary).Anchor(Anchor.Top).At(108, 208).Size(204, 70);

        // The three icon buttons step by 96, which is 80 plus a gap of 16, and RATE ends at 430 +
        // 130 = 560, the full width of the group.
        var corner = screen.Group("Corner").Anchor(Anchor.BottomLeft).At(24, -24).Size(560, 80);
        corner.Button("", main.Setting_BtnClick).Icon(UiIcon.Gear).Tooltip("Settings").Style(UiButtonStyle.Secondary).Anchor(Anchor.Left).At(0, 0).Size(80, 80);
        corner.Button("", main.ShowLeaderboard).Icon(UiIcon.Star).Tooltip("Leaderboard").Style(UiButtonStyle.Secondary).Anchor(Anchor.Left).At(96, 0).Size(80, 80);
        corner.Button("", main.ShowAhievements).Icon(UiIcon.Check).Tooltip("Achievements").Style(UiButtonStyle.Secondary).Anchor(Anchor.Left).At(192, 0).Size(80, 80);
        corner.Button("MORE", main.More).Style(UiButtonStyle.Ghost).Anchor(Anchor.Left).At(288, 0).Size(130, 80);
        // Kept in a variable because its second operation needs the settings panel, which is built
        // further down.
        var rate = corner.Button("RATE", main.RateUs).Style(UiButtonStyle.Ghost).Anchor(Anchor.Left).At(430, 0).Size(130, 80);
        screen.Button("", main.QuitGameButton).Icon(UiIcon.Close).Tooltip("Quit").Style(UiButtonStyle.Danger).Anchor(Anchor.BottomRight).At(-24, -24).Size(80, 80);

        // Before the dialogs, so every dialog opens over them.
        promotions = CrossPromotion(screen);
        DailyWidget(screen);

        var exit = screen.Modal("ExitPopUp", 620, 300, active: false);
        exit.Label("Question", "Leave RampRush?", 40).Font(40, bold: true).Anchor(Anchor.Top).At(0, 40).Size(560, 70);
        exit.Button("YES", main.YesButton).Style(UiButtonStyle.Danger).Anchor(Anchor.Bottom).At(-140, -40).Size(220, 80);
        // Focus starts on NO, so a confirm press made as the dialog opens keeps the player in the
        // game.
        exit.Button("NO", main.NoButton).FocusOnShow().Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(140, -40).Size(220, 80);
        // Modal returns the node that holds the contents; the object to show and hide is the one
        // above it.
        main.ExitPopUp = exit.Up!.Object;

        main.settingPanel = SettingsLayout.Build(screen);
        main.freeCoinsPanel = FreeCashPanel.Build(screen).Owner;
        // Rating is done from the settings, where the store's review dialog is offered: RATE leads there.
        var settingPanel = main.settingPanel;
        // Runs in addition to RateUs, which supplies the click sound. The lambda holds the panel
        // itself, so assigning main.settingPanel later does not change what RATE opens.
        rate.Get<UiButton>().Operations.Add(() => settingPanel.SetActive(true));
        return main;
    }

    /// <summary>
    /// Our other games, three buttons in a row left of the menu column, level with COINS and
    /// DAILY (the banners run along the middle of the top and bottom edges). Returns what shows
    /// only from the release date on.
    /// </summary>
    private static SceneObject[] CrossPromotion(UiNode screen)
    {
        // Centred at -420 and 380 wide, the plate ends at -230, which leaves 20 before the menu
        // column's left edge at -210.
        var plate = screen.Panel("CrossPromotion", UiPalette.Glass, 24).Anchor(Anchor.Center).At(-420, 170).Size(380, 130);
        var links = plate.Object.Add<openlink>();
        plate.Label("MoreFromUs", "MORE FROM US", 22).Font(22, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 10).Size(360, 30);
        // The plate goes in first and the buttons after it, so the returned array has four entries
        // and the caller can switch the backing together with its buttons.
        var icons = new List<SceneObject> { plate.Object };
        var games = new (string Title, Action Open)[] { ("Quillbrook", links.Click1), ("Fernhollow", links.Click2), ("Dunecrawler", links.Click3) };
        // The offset (i - 1) * 122 gives -122, 0 and 122, which centres exactly three buttons. At
        // 116 wide they span -180 to 180 on a 380 plate, so a fourth game needs a new offset and
        // narrower buttons.
        for (int i = 0; i < games.Length; i++)
            icons.Add(plate.Button(games[i].Title, games[i].Open).Style(UiButtonStyle.Secondary).Font(17, bold: true)
                .Anchor(Anchor.Bottom).At((i - 1) * 122, -14).Size(116, 68).Object);
        return icons.ToArray();
    }

    /// <summary>The daily reward at a glance, right of the menu column beside DAILY: the time to wait, or a ready claim button.</summary>
    private static void DailyWidget(UiNode screen)
    {
        // Hidden while it is built, because the DailyRewardScript added next gets its fields one
        // by one below; the last line of the method switches the plate on. Its left edge, 380 -
        // 150 = 230, mirrors the promotion plate's gap of 20 to the column.
        var plate = screen.Panel("DailyRewardScript", UiPalette.Glass, 24, active: false).Anchor(Anchor.Center).At(380, 170).Size(300, 130);
        var w = plate.Object.Add<DailyRewardScript>();
        plate.Label("Title", "DAILY REWARD", 22).Font(22, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 10).Size(280, 30);
        // The countdown shows only while waiting; once the day is up the claim button stands there instead.
        var waiting = plate.Group("RewardDisabled").Anchor(Anchor.Fill).Keep(out w.RewardDisabled);
        var row = waiting.Group("Countdown").Anchor(Anchor.Bottom).At(0, -18).Size(240, 56);
        // Keep writes the label straight into the script through an out argument, so these members
        // must stay fields; C# does not allow a property there.
        row.Label("RewardHoursText", "00", 38).Font(38, bold: true).Anchor(Anchor.Center).At(-78, 0).Size(64, 50).Keep<UiLabel>(out w.RewardHoursText);
        // The parts meet without overlap: the hours end at -78 + 32 = -46, and this colon covers
        // -46 to -32, where the minutes begin.
        row.Label("Colon1", ":", 38).Font(38, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Center).At(-39, 0).Size(14, 50);
        row.Label("RewardMintsText", "00", 38).Font(38, bold: true).Anchor(Anchor.Center).Size(64, 50).Keep<UiLabel>(out w.RewardMintsText);
        row.Label("Colon2", ":", 38).Font(38, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Center).At(39, 0).Size(14, 50);
        row.Label("RewardSecondText", "00", 38).Font(38, bold: true).Anchor(Anchor.Center).At(78, 0).Size(64, 50).Keep<UiLabel>(out w.RewardSecondText);
        // The claim button hangs on the plate and not inside this group, so switching the group
        // does not switch the button. The script gets the button separately, as GetRewardText.
        plate.Group("RewardEnabled").Anchor(Anchor.Fill).Keep(out w.RewardEnabled);
        plate.Button("READY", w.GetDailyReward).Named("ClaimDailyReward").Icon(UiIcon.Coin).Style(UiButtonStyle.Go).Font(28, bold: true)
            .Anchor(Anchor.Bottom).At(0, -14).Size(240, 64).Keep(out w.GetRewardText);

        // A child of the screen and not of the plate, so the popup is neither laid out within the
        // small plate nor hidden along with it.
        var dialog = screen.Modal("DailyRewardPopup", 560, 380, active: false);
        w.RewardPopup = dialog.Up!.Object;
        dialog.Label("Message", "TODAY'S REWARD", 38).Font(38, bold: true).Anchor(Anchor.Top).At(0, 30).Size(520, 56);
        dialog.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Center).At(-130, -6).Size(72, 72);
        // Left empty here; the script holds the label as RewardText and can write the amount into
        // it.
        dialog.Label("RewardText", "", 64).Font(64, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Center).At(50, -6).Size(320, 90)
            .Keep<UiLabel>(out w.RewardText);
        dialog.Button("COLLECT", w.RewardPopUpClose).Named("CloseDailyRewardPopup").Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -30).Size(280, 84);
        // Must stay last: by now every field handed over above is set, so the script does not
        // start on a half-built widget.
        plate.Object.SetActive(true);
    }
}
