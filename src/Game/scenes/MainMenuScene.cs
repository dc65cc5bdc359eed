using RampRush.Engine.Scenes;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;
using RampRush.Game.Services;
using RampRush.Game.State;

namespace RampRush.Game.Scenes;

/// <summary>
/// The main menu scene: the hub, the mode screen, the level grid and the garage, over the stunt
/// yard. Buttons are named after their first operation, so scripts read "press StartBtn_Click".
/// </summary>
internal static class MainMenuScene
{
    /// <summary>
    /// Horizontal distance between two level buttons on the grid's strip. With it, each stored
    /// strip position (the start one, and the one saved after each level) brings the next level
    /// to play fully into view.
    /// </summary>
    public const float LevelSpacing = 312f;
    /// <summary>Where level 1's button stands on screen at the start position (4267.3): on the left.</summary>
    public const float FirstLevelX = 236f;
    public const float LevelCardWidth = 236f;
    /// <summary>The strip position a new player starts from (the first entry of the stored list-position table).</summary>
    public const float StartStripPosition = 4267.3f;

    public static void Build()
    {
        MenuBackdrop.Build();
        var canvas = Ui.Canvas("MainMenuCanvas", sortOrder: 10);

        var main = BuildHub(canvas, out var mainPanel, out var promotions);
        var modes = BuildModeScreen(canvas);
        var grid = BuildLevelGrid(canvas);
        var garage = GarageLayout.Build(canvas);
        var daily = Monetisation.DailyRewardPanel.BuildScreen(canvas);

        main.LegalMenus.Add(modes);
        main.LegalMenus.Add(daily);
        MenuWiring.Switch(mainPanel, "DailyReward", main, daily);
        if (garage != null) main.LegalMenus.Add(garage);
        modes.LegalMenus.Add(grid);
        if (garage != null)
        {
            grid.LegalMenus.Add(garage);
            garage.LegalMenus.Add(main);
        }
        modes.LegalMenus.Add(main);
        grid.LegalMenus.Add(modes);

        MenuWiring.Switch(mainPanel, nameof(MainMenuController.StartBtn_Click), main, modes);
        if (garage != null) MenuWiring.Switch(mainPanel, nameof(MainMenuController.Garage_btnClik), main, garage);
        MenuWiring.Switch(modes.Owner, nameof(EvirementSelection.Environment01), modes, grid);
        MenuWiring.Switch(modes.Owner, nameof(EvirementSelection.Environment02), modes, grid);
        foreach (var level in grid.LevelsMode_01.Concat(grid.LevelsMode_02))
            if (garage != null) MenuWiring.Switch(level, level.Name, grid, garage);

        // The hub opens once, through the canvas settings, after the first frame; the garage's
        // turntable and its cars live on from the first visit.
        var turntable = (garage as VehicalSelectionController)?._allVehicals.FirstOrDefault()?.Root;
        canvas.Object.Add<MyUICameraSettings>(s => { s.mainMenu = mainPanel; s.allVehicals = turntable; });
        canvas.Object.Add<LevelGridAfterNext>(g => { g.hub = main; g.modes = modes; g.grid = grid; });
        // On the canvas, which is there from the start: the hub itself opens a frame later.
        canvas.Object.Add<MarketingIconScript>(m => m.marketingICONS = promotions);
        LoadingDisabler.CreateKept();
    }

    /// <summary>
    /// Coins and score of the mode screen and the level grid, stacked in the top right corner:
    /// those screens show the top banner, which runs across the middle of the top edge.
    /// </summary>
    private static UiNode CornerTotals(UiNode screen, string prefix, out UiLabel coins, out UiLabel score)
    {
        var plate = screen.Panel(prefix + "TopBar", UiPalette.Glass, 22).Anchor(Anchor.TopRight).At(-24, 16).Size(280, 104);
        plate.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.TopLeft).At(18, 12).Size(34, 34);
        coins = plate.Label("TotalCashText", "0", 30, TextAlign.Right).Font(30, bold: true).Color(UiPalette.Accent)
            .Anchor(Anchor.TopRight).At(-18, 10).Size(190, 38).Get<UiLabel>();
        plate.Image("ScoreIcon", UiPalette.Sky, UiIcon.Bolt).Anchor(Anchor.TopLeft).At(18, 58).Size(34, 34);
        score = plate.Label("TotalScoreText", "0", 30, TextAlign.Right).Font(30, bold: true)
            .Anchor(Anchor.TopRight).At(-18, 56).Size(190, 38).Get<UiLabel>();
        return plate;
    }

    private static UiNode TopBar(UiNode screen, string prefix, out UiLabel coins, out UiLabel score, out UiLabel? stars, bool withStars)
    {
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

    private static MainMenuController BuildHub(UiNode canvas, out SceneObject panel, out SceneObject[] promotions)
    {
        var screen = canvas.Group("MainMenu", active: false);
        panel = screen.Object;
        var main = screen.Object.Add<MainMenuController>();
        TopBar(screen, "", out var coins, out var score, out var stars, withStars: true);
        main.TotalCashText = coins; main.TotalScoreText = score; main.TotalStarText = stars;

        screen.Label("Title", "RAMPRUSH", 96).Font(96, bold: true).Shadow().Anchor(Anchor.Top).At(0, 120).Size(900, 120);
        screen.Label("Tagline", "short levels · big air · land it clean", 28).Shadow().Anchor(Anchor.Top).At(0, 230).Size(900, 40);

        var column = screen.Group("Buttons").Anchor(Anchor.Center).At(0, 90).Size(420, 300);
        column.Button("PLAY", main.StartBtn_Click).FocusOnShow().Style(UiButtonStyle.Go).Anchor(Anchor.Top).At(0, 0).Size(420, 96).Font(40, bold: true);
        column.Button("GARAGE", main.Garage_btnClik).Style(UiButtonStyle.Primary).Anchor(Anchor.Top).At(0, 116).Size(420, 76);
        column.Button("COINS", main.freecoins_BtnClick).Icon(UiIcon.Coin).Style(UiButtonStyle.Secondary).Anchor(Anchor.Top).At(-108, 208).Size(204, 70);
        column.Button("DAILY", main.Btn_ClickSound).Named("DailyReward").Icon(UiIcon.Star).Style(UiButtonStyle.Secondary).Anchor(Anchor.Top).At(108, 208).Size(204, 70);

        var corner = screen.Group("Corner").Anchor(Anchor.BottomLeft).At(24, -24).Size(560, 80);
        corner.Button("", main.Setting_BtnClick).Icon(UiIcon.Gear).Tooltip("Settings").Style(UiButtonStyle.Secondary).Anchor(Anchor.Left).At(0, 0).Size(80, 80);
        corner.Button("", main.ShowLeaderboard).Icon(UiIcon.Star).Tooltip("Leaderboard").Style(UiButtonStyle.Secondary).Anchor(Anchor.Left).At(96, 0).Size(80, 80);
        corner.Button("", main.ShowAhievements).Icon(UiIcon.Check).Tooltip("Achievements").Style(UiButtonStyle.Secondary).Anchor(Anchor.Left).At(192, 0).Size(80, 80);
        corner.Button("MORE", main.More).Style(UiButtonStyle.Ghost).Anchor(Anchor.Left).At(288, 0).Size(130, 80);
        var rate = corner.Button("RATE", main.RateUs).Style(UiButtonStyle.Ghost).Anchor(Anchor.Left).At(430, 0).Size(130, 80);
        screen.Button("", main.QuitGameButton).Icon(UiIcon.Close).Tooltip("Quit").Style(UiButtonStyle.Danger).Anchor(Anchor.BottomRight).At(-24, -24).Size(80, 80);

        // Before the dialogs, so every dialog opens over them.
        promotions = CrossPromotion(screen);
        DailyWidget(screen);

        var exit = screen.Modal("ExitPopUp", 620, 300, active: false);
        exit.Label("Question", "Leave RampRush?", 40).Font(40, bold: true).Anchor(Anchor.Top).At(0, 40).Size(560, 70);
        exit.Button("YES", main.YesButton).Style(UiButtonStyle.Danger).Anchor(Anchor.Bottom).At(-140, -40).Size(220, 80);
        exit.Button("NO", main.NoButton).FocusOnShow().Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(140, -40).Size(220, 80);
        main.ExitPopUp = exit.Up!.Object;

        main.settingPanel = SettingsLayout.Build(screen);
        main.freeCoinsPanel = FreeCoinsLayout.Build(screen);
        // Rating is done from the settings, where the store's review dialog is offered: RATE leads there.
        var settingPanel = main.settingPanel;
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
        var plate = screen.Panel("CrossPromotion", UiPalette.Glass, 24).Anchor(Anchor.Center).At(-420, 170).Size(380, 130);
        var links = plate.Object.Add<openlink>();
        plate.Label("MoreFromUs", "MORE FROM US", 22).Font(22, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 10).Size(360, 30);
        var icons = new List<SceneObject> { plate.Object };
        var games = new (string Title, Action Open)[] { ("Quillbrook", links.Click1), ("Fernhollow", links.Click2), ("Dunecrawler", links.Click3) };
        for (int i = 0; i < games.Length; i++)
            icons.Add(plate.Button(games[i].Title, games[i].Open).Style(UiButtonStyle.Secondary).Font(17, bold: true)
                .Anchor(Anchor.Bottom).At((i - 1) * 122, -14).Size(116, 68).Object);
        return icons.ToArray();
    }

    /// <summary>The daily reward at a glance, right of the menu column beside DAILY: the time to wait, or a ready claim button.</summary>
    private static void DailyWidget(UiNode screen)
    {
        var plate = screen.Panel("DailyRewardScript", UiPalette.Glass, 24, active: false).Anchor(Anchor.Center).At(380, 170).Size(300, 130);
        var w = plate.Object.Add<DailyRewardScript>();
        plate.Label("Title", "DAILY REWARD", 22).Font(22, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 10).Size(280, 30);
        // The countdown shows only while waiting; once the day is up the claim button stands there instead.
        var waiting = plate.Group("RewardDisabled").Anchor(Anchor.Fill).Keep(out w.RewardDisabled);
        var row = waiting.Group("Countdown").Anchor(Anchor.Bottom).At(0, -18).Size(240, 56);
        row.Label("RewardHoursText", "00", 38).Font(38, bold: true).Anchor(Anchor.Center).At(-78, 0).Size(64, 50).Keep<UiLabel>(out w.RewardHoursText);
        row.Label("Colon1", ":", 38).Font(38, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Center).At(-39, 0).Size(14, 50);
        row.Label("RewardMintsText", "00", 38).Font(38, bold: true).Anchor(Anchor.Center).Size(64, 50).Keep<UiLabel>(out w.RewardMintsText);
        row.Label("Colon2", ":", 38).Font(38, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Center).At(39, 0).Size(14, 50);
        row.Label("RewardSecondText", "00", 38).Font(38, bold: true).Anchor(Anchor.Center).At(78, 0).Size(64, 50).Keep<UiLabel>(out w.RewardSecondText);
        plate.Group("RewardEnabled").Anchor(Anchor.Fill).Keep(out w.RewardEnabled);
        plate.Button("READY", w.GetDailyReward).Named("ClaimDailyReward").Icon(UiIcon.Coin).Style(UiButtonStyle.Go).Font(28, bold: true)
            .Anchor(Anchor.Bottom).At(0, -14).Size(240, 64).Keep(out w.GetRewardText);

        var dialog = screen.Modal("DailyRewardPopup", 560, 380, active: false);
        w.RewardPopup = dialog.Up!.Object;
        dialog.Label("Message", "TODAY'S REWARD", 38).Font(38, bold: true).Anchor(Anchor.Top).At(0, 30).Size(520, 56);
        dialog.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Center).At(-130, -6).Size(72, 72);
        dialog.Label("RewardText", "", 64).Font(64, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Center).At(50, -6).Size(320, 90)
            .Keep<UiLabel>(out w.RewardText);
        dialog.Button("COLLECT", w.RewardPopUpClose).Named("CloseDailyRewardPopup").Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -30).Size(280, 84);
        plate.Object.SetActive(true);
    }

    private static EvirementSelection BuildModeScreen(UiNode canvas)
    {
        var screen = canvas.Group("ModeSelection", active: false);
        var modes = screen.Object.Add<EvirementSelection>();
        CornerTotals(screen, "Mode", out var coins, out var score);
        modes.TotalCoinsText = coins; modes.TotalScoreText = score;
        screen.Label("Heading", "CHOOSE A MODE", 54).Font(54, bold: true).Shadow().Anchor(Anchor.Top).At(0, 110).Size(900, 70);

        // Mode 1: open from the start.
        var card1 = ModeCard(screen, "ModeCard1", -400, "COAST RAMPS", UiColor.Hex(0x2FA8E0), UiColor.Hex(0xFFD166));
        card1.Label("Info", "30 levels by the sea, in the sun", 24).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 88).Size(340, 36);
        var play1 = card1.Button("PLAY", modes.Environment01).FocusOnShow().Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -30).Size(280, 90);
        modes.Env01 = play1.Object;
        modes.Env01Lock = card1.Image("Env01Lock", UiPalette.Disabled, UiIcon.Lock, active: false).Anchor(Anchor.Bottom).At(0, -40).Size(70, 70).Object;

        // Mode 2: opens at 50 stars.
        var card2 = ModeCard(screen, "ModeCard2", 0, "NIGHT CITY", UiColor.Hex(0x2A2F6B), UiColor.Hex(0xFF4FD8));
        modes.GetStar_Env01 = card2.Label("GetStar_Env01", "Achieved stars = 0", 26).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 90).Size(340, 40).Get<UiLabel>();
        var lockRow = card2.Group("Needed").Anchor(Anchor.Top).At(0, 140).Size(340, 50);
        // The target hangs on the count, so the two go together once mode 2 is open.
        var count = lockRow.Label("GetStar_for_Env02", "0", 34, TextAlign.Right).Font(34, bold: true).Anchor(Anchor.Left).At(0, 0).Size(170, 50);
        modes.GetStar_for_Env02 = count.Get<UiLabel>();
        count.Label("Of", " / 50", 34, TextAlign.Left).Font(34, bold: true).Color(UiPalette.Accent).Anchor(Anchor.Right).Pivot(0, 0.5f).At(0, 0).Size(170, 50);
        var open2 = card2.Group("Open").Anchor(Anchor.Fill);
        open2.Label("OpenInfo", "30 levels through the lit-up towers", 24).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 88).Size(340, 36);
        open2.Button("PLAY", modes.Environment02).Style(UiButtonStyle.Go).Anchor(Anchor.Bottom).At(0, -30).Size(280, 90);
        var locked2 = card2.Group("Locked").Anchor(Anchor.Bottom).At(0, -30).Size(280, 90);
        locked2.Image("LockIcon", UiPalette.Disabled, UiIcon.Lock).Anchor(Anchor.Center).Size(70, 70);
        var info2 = card2.Label("Info", "Collect 50 stars to open", 24).Color(UiPalette.TextDim).Anchor(Anchor.Bottom).At(0, -130).Size(340, 36);
        card2.Object.Add<EnvironmentLocking>(l => { l.buttonID = 1; l.TaptoPlay = open2.Object; l.Locked = locked2.Object; l.Info = info2.Object; });

        // Mode 3: free roam, loaded directly.
        var card3 = ModeCard(screen, "ModeCard3", 400, "FREE ROAM", UiColor.Hex(0x3FB27F), UiColor.Hex(0xFFB703));
        card3.Label("Info", "no clock, no rules", 24).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 88).Size(340, 36);
        card3.Button("DRIVE", modes.Environment03).Style(UiButtonStyle.Primary).Anchor(Anchor.Bottom).At(0, -30).Size(280, 90);

        var back = screen.Button("", modes.SwitchPreviousMenu).Named("BackButtonEnabled").Icon(UiIcon.ArrowLeft).Tooltip("Back").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.TopLeft).At(24, 16).Size(80, 64);
        modes.BackButtonEnabled = back.Object;
        modes.BackButtonDisabled = screen.Button("", Nothing).Named("BackButtonDisabled").Icon(UiIcon.ArrowLeft).Interactable(false)
            .Anchor(Anchor.TopLeft).At(24, 16).Size(80, 64).Object;
        modes.BackButtonDisabled.SetActive(false);
        return modes;
    }

    private static void Nothing() { }

    /// <summary>A mode card: a plate with a band of the mode's colours along its top and its name on it.</summary>
    private static UiNode ModeCard(UiNode screen, string name, float x, string title, UiColor band, UiColor glow)
    {
        var card = screen.Panel(name, UiPalette.Glass, 26).Anchor(Anchor.Center).At(x, 50).Size(360, 380);
        card.Panel("Band", band, 26).Anchor(Anchor.TopStretch).Size(0, 82);
        card.Panel("BandEdge", glow, 0).Anchor(Anchor.TopStretch).At(0, 78).Size(0, 4);
        card.Label("Name", title, 38).Font(38, bold: true).Shadow().Anchor(Anchor.Top).At(0, 16).Size(340, 50);
        return card;
    }

    private static LevelSelectionController BuildLevelGrid(UiNode canvas)
    {
        var screen = canvas.Group("LevelSelection", active: false);
        var grid = screen.Object.Add<LevelSelectionController>();
        CornerTotals(screen, "Grid", out var coins, out var score);
        grid.TotalCoinsText = coins; grid.TotalScoreText = score;
        screen.Label("Heading", "PICK A LEVEL", 54).Font(54, bold: true).Shadow().Anchor(Anchor.Top).At(0, 110).Size(900, 70);

        // The strip's left edge hangs on the viewport's centre; its stored position moves it
        // along, so the stored start position puts level 1 at the left of the screen.
        var viewport = screen.Group("Viewport").Anchor(Anchor.Center).At(0, 40).Size(1280, 300);
        var strip = viewport.Group("container1").Anchor(Anchor.Center).Pivot(0, 0.5f).Size(LevelSpacing * 30, 300);
        grid.container1 = strip.Rect;
        var mode1 = strip.Group("EnvironmentMode_01", active: false);
        var mode2 = strip.Group("EnvironmentMode_02", active: false);
        grid.EnvironmentMode_01 = mode1.Object;
        grid.EnvironmentMode_02 = mode2.Object;
        (grid.LevelsMode_01, grid.LocksMode_01) = LevelButtons(grid, mode1, UiPalette.Sky);
        (grid.LevelsMode_02, grid.LocksMode_02) = LevelButtons(grid, mode2, UiColor.Hex(0x7B5CFF));

        // The scroll arrows sit under the strip, where they never cover a level.
        var arrows = screen.Group("ScrollBar").Anchor(Anchor.Bottom).At(0, -28).Size(460, 84);
        arrows.Button("", () => Scroll(grid, +3)).Named("ScrollLeft").Icon(UiIcon.ArrowLeft).Tooltip("Earlier levels").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.Left).Size(120, 84);
        arrows.Label("ScrollHint", "more levels", 24).Color(UiPalette.Text).Shadow().Anchor(Anchor.Center).Size(200, 40);
        arrows.Button("", () => Scroll(grid, -3)).Named("ScrollRight").Icon(UiIcon.ArrowRight).Tooltip("Later levels").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.Right).Size(120, 84);

        grid.backButtonEnabled = screen.Button("", grid.SwitchPreviousMenu).Named("backButtonEnabled").Icon(UiIcon.ArrowLeft).Tooltip("Back")
            .Style(UiButtonStyle.Secondary).Anchor(Anchor.TopLeft).At(24, 16).Size(80, 64).Object;
        grid.backButtonDisbaled = screen.Button("", Nothing).Named("backButtonDisbaled").Icon(UiIcon.ArrowLeft).Interactable(false)
            .Anchor(Anchor.TopLeft).At(24, 16).Size(80, 64).Object;
        grid.backButtonDisbaled.SetActive(false);
        return grid;
    }

    /// <summary>The strip position that puts level <paramref name="index"/> (0-based) where level 1 stands at the start.</summary>
    public static float StripPositionShowing(int index) => StartStripPosition - LevelSpacing * index;

    /// <summary>Moves the strip by whole levels, from level 1 at the left to level 30 at the right.</summary>
    private static void Scroll(LevelSelectionController grid, int levels)
    {
        if (grid.container1 == null) return;
        var p = grid.container1.Position;
        // The last screenful ends with level 30 at the right edge: four levels show at a time.
        float first = StripPositionShowing(0), last = StripPositionShowing(26);
        grid.container1.Position = p with { X = Math.Clamp(p.X + levels * LevelSpacing, last, first) };
        GameSounds.PlayClick();
    }

    private static (SceneObject[] levels, SceneObject[] locks) LevelButtons(LevelSelectionController grid, UiNode parent, UiColor colour)
    {
        var levels = new SceneObject[30];
        var locks = new SceneObject[30];
        for (int i = 0; i < 30; i++)
        {
            int index = i;
            // Level 1 stands at FirstLevelX on screen when the strip is at its start position.
            var x = FirstLevelX - UiSpace.Width / 2 - StartStripPosition + LevelSpacing * i;
            var button = parent.Button("", () => grid.LoadLevel(index)).Named($"LoadLevel_{i + 1}")
                .Color(colour).Anchor(Anchor.Left).Pivot(0.5f, 0.5f).At(x, 0).Size(LevelCardWidth, 280);
            button.Label("Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 84).Font(84, bold: true).Shadow()
                .Anchor(Anchor.Top).At(0, 34).Size(220, 110);
            var stars = new SceneObject[3];
            for (int s = 0; s < 3; s++)
            {
                button.Image("StarSlot" + s, UiPalette.Ink.WithAlpha(0.45f), UiIcon.Star).Anchor(Anchor.Bottom).At((s - 1) * 64, -40).Size(56, 56);
                stars[s] = button.Image("Star" + s, UiPalette.Accent, UiIcon.Star, active: false).Anchor(Anchor.Bottom).At((s - 1) * 64, -40).Size(56, 56).Object;
            }
            button.Object.Add<LevelStarsShowing>(l => { l.levelNo = index; l.ForegroundStars = stars; });
            Bests.LevelButtonBests.Attach(button, index);
            // A locked level keeps its number readable: the padlock sits below it, over the stars.
            var lockPlate = button.Panel("Lock", UiPalette.Scrim, 18).Anchor(Anchor.Fill);
            var lockBand = lockPlate.Panel("LockBand", UiPalette.Ink, 16).Anchor(Anchor.Bottom).At(0, -28).Size(204, 84);
            lockBand.Image("LockIcon", UiPalette.TextDim, UiIcon.Lock).Anchor(Anchor.Center).Size(60, 60);
            levels[i] = button.Object;
            locks[i] = lockPlate.Object;
        }
        return (levels, locks);
    }
}

/// <summary>
/// After the level-complete screen's Next (the only thing that sets backButtonDisable) the player
/// goes on to level selection: the hub opens as always, so it resets the run's state and the time
/// scale, then hands over to the level grid at once.
/// </summary>
internal sealed class LevelGridAfterNext : Component
{
    public MainMenuController? hub;
    public EvirementSelection? modes;
    public LevelSelectionController? grid;

    protected override void OnFirstFrame()
    {
        if (!DataCentre.backButtonDisable || DataCentre.EnvID is not (1 or 2) || hub == null || grid == null) return;
        hub.Deactivate();
        grid.setPreviousMenu(modes);
        grid.Activate();
    }
}
