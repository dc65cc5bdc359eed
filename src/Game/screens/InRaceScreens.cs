using System.Collections;
using System.Globalization;
using RampRush.Engine.Rendering;
using RampRush.Engine.Scenes;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;
using RampRush.Game.State;
using RampRush.Game.Driving;
using RampRush.Game.Scenes;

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
public static class InRaceScreens
{
    public const int SortOrder = 30;

    public static InRaceParts Build(HUDMenuController hud)
    {
        var canvas = Ui.Canvas("InRaceCanvas", SortOrder);
        var complete = BuildComplete(canvas, hud);
        var failed = BuildFailed(canvas, hud);
        var pause = BuildPause(canvas);
        var revive = BuildRevive(canvas, failed);
        var freeTime = BuildFreeTime(canvas, failed);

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

    // ---- level complete ----

    private static LevelCompleteController BuildComplete(UiNode canvas, HUDMenuController hud)
    {
        var plate = canvas.Modal("LevelComplete", 780, 600, active: false);
        var screen = plate.Up!;
        plate.Label("CompleteTitle", "LEVEL COMPLETE!", 54).Font(54, bold: true).Color(UiPalette.Accent).Shadow()
            .Anchor(Anchor.TopStretch).At(0, 14).Size(0, 62);

        // Three star slots: the dim outline always, the bright star popping in as it is earned.
        var stars = new List<UiImage>();
        float[] xs = { -150, 0, 150 };
        float[] ys = { 130, 118, 130 };
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 132 : 110;
            plate.Image($"StarSlot{i + 1}", UiPalette.InkLight, UiIcon.Star).Anchor(Anchor.Top).At(xs[i], ys[i] - size / 2 + 10).Size(size, size);
            var star = plate.Image($"Star{i + 1}", UiPalette.Accent, UiIcon.Star, active: false)
                .Anchor(Anchor.Top).At(xs[i], ys[i] - size / 2 + 10).Size(size, size);
            Pop(star);
            stars.Add(star.Get<UiImage>());
        }

        // The times row: the run clock as the HUD showed it on the left, over the coins; this run's level
        // time and the best (the clock the stars are read from) on the right, over the score.
        plate.Label("TimeCaption", "RUN CLOCK", 18).Font(18, bold: true).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(-160, 202).Size(300, 24);
        plate.Label("LevelTimeText", "00:00", 34).Font(34, bold: true).Anchor(Anchor.Top).At(-160, 228).Size(300, 46).Keep(out UiLabel time);
        plate.Panel("TimesDivider", UiPalette.InkLight, 1).Anchor(Anchor.Top).At(0, 206).Size(2, 66);

        var award = plate.Group("Award").Anchor(Anchor.Top).At(0, 286).Size(620, 92);
        var coinPlate = award.Panel("CoinsPlate", UiPalette.InkLight, 16).Anchor(Anchor.Left).At(0, 0).Size(300, 92);
        coinPlate.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Left).At(18, 0).Size(56, 56);
        coinPlate.Label("CoinsCaption", "COINS", 18).Font(18, bold: true).Color(UiPalette.TextDim).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(90, 12).Size(190, 24);
        coinPlate.Label("levelCoinsText", "0", 44).Font(44, bold: true).Color(UiPalette.Accent).Align(TextAlign.Left)
            .Anchor(Anchor.TopLeft).At(90, 34).Size(200, 52).Keep(out UiLabel levelCoins);
        levelCoins.Owner.Add<CountUpLabel>();
        var scorePlate = award.Panel("ScorePlate", UiPalette.InkLight, 16).Anchor(Anchor.Right).At(0, 0).Size(300, 92);
        scorePlate.Image("ScoreIcon", UiPalette.Nitro, UiIcon.Bolt).Anchor(Anchor.Left).At(18, 0).Size(56, 56);
        scorePlate.Label("ScoreCaption", "SCORE", 18).Font(18, bold: true).Color(UiPalette.TextDim).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(90, 12).Size(190, 24);
        scorePlate.Label("levelScoretext", "0", 44).Font(44, bold: true).Color(UiPalette.Nitro).Align(TextAlign.Left)
            .Anchor(Anchor.TopLeft).At(90, 34).Size(200, 52).Keep(out UiLabel levelScore);
        levelScore.Owner.Add<CountUpLabel>();

        var (totalCoins, totalScore, totalStars) = Totals(plate, 392, 62);

        var controller = screen.Object.Add<LevelCompleteController>(c =>
        {
            c.levelCoinsText = levelCoins; c.levelScoretext = levelScore; c.LevelTimeText = time;
            c.TotalCoinsText = totalCoins; c.TotalScoreText = totalScore; c.TotalStarsText = totalStars;
            c.starSprites = stars;
            c.Race = hud.Race; c.brake = hud.brake; c.left = hud.left; c.right = hud.right; c.nitro = hud.nitro;
        });
        Bests.LevelCompleteBests.Attach(plate, controller);
        var buttons = plate.Group("Buttons").Anchor(Anchor.Bottom).At(0, -22).Size(700, 88);
        buttons.Button("Home", controller.Home).Style(UiButtonStyle.Secondary).Icon(UiIcon.Home).Anchor(Anchor.Left).At(0, 0).Size(200, 88);
        buttons.Button("Restart", controller.Restart).Style(UiButtonStyle.Secondary).Icon(UiIcon.Restart).Anchor(Anchor.Center).At(-10, 0).Size(220, 88);
        buttons.Button("Next", controller.NextButton).Style(UiButtonStyle.Go).Icon(UiIcon.ArrowRight).Anchor(Anchor.Right).At(0, 0).Size(240, 88)
            .Keep(out SceneObject next).Keep(out UiButton nextButton);
        buttons.Button("Levels", controller.NextButton).Named("NextButton02").Style(UiButtonStyle.Primary).Icon(UiIcon.ArrowRight)
            .Anchor(Anchor.Right).At(0, 0).Size(240, 88).Keep(out SceneObject next2);
        next2.SetActive(false);
        controller.NextButton01 = next;
        controller.NextButton02 = next2;
        screen.Object.Add<ScreenFocus>(f => f.Default = nextButton);

        // ---- the extras, over the award ----
        var rate = screen.Modal("Rateus_Panel", 560, 300, active: false);
        rate.Label("RateTitle", "Enjoying RampRush?", 40).Font(40, bold: true).Anchor(Anchor.TopStretch).At(0, 30).Size(0, 52);
        rate.Label("RateText", "A rating helps us build more ramps!", 24).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 92).Size(0, 34);
        rate.Button("Rate us", controller.Rateus_Btn).Style(UiButtonStyle.Primary).Icon(UiIcon.Star).Anchor(Anchor.BottomLeft).At(36, -34).Size(250, 92)
            .Keep(out UiButton rateButton);
        var rateObject = rate.Up!.Object;
        rate.Button("Later", () => rateObject.SetActive(false)).Named("Rateus_Later").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.BottomRight).At(-36, -34).Size(190, 92);
        rateObject.Add<ScreenFocus>(f => f.Default = rateButton);
        controller.Rateus_Panel = rateObject;

        // Milestone cars and lending, in the rows' order: milestones give cars 1, 2, 3 and 5; loans lend 4, 6, 7 and 8.
        int[] milestoneCars = { 1, 2, 3, 5 };
        int[] lentCars = { 4, 6, 7, 8 };
        Action[] lend = { controller.CarUnlockOnceforCar4, controller.CarUnlockOnceforCar6, controller.CarUnlockOnceforCar7, controller.CarUnlockOnceforCar8 };
        for (int k = 0; k < 4; k++)
        {
            var unlock = screen.Panel($"CarUnlock{k}", UiPalette.Go, 18, active: false).Anchor(Anchor.Top).At(0, 4).Size(640, 52);
            unlock.Label("CarUnlockText", $"NEW CAR UNLOCKED: {CarName(milestoneCars[k])}!", 28).Font(28, bold: true).Shadow().Anchor(Anchor.Fill);
            controller.CarUnlock.Add(unlock.Object);

            var offer = screen.Panel($"CarUnlockOncePanel{k}", UiPalette.Ink, 20, active: false).Anchor(Anchor.Right).At(-8, 0).Size(236, 340);
            offer.Get<UiPanel>().BorderColor = UiPalette.Accent;
            offer.Get<UiPanel>().BorderWidth = 3;
            offer.Label("OfferTitle", "TRY IT!", 30).Font(30, bold: true).Color(UiPalette.Accent).Anchor(Anchor.TopStretch).At(0, 18).Size(0, 40);
            offer.Label("OfferCar", CarName(lentCars[k]), 26).Font(26, bold: true).Anchor(Anchor.TopStretch).At(0, 70).Size(-16, 36);
            offer.Label("OfferText", "free for your next race", 20).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 108).Size(-16, 28);
            offer.Button("Watch", lend[k]).Style(UiButtonStyle.Go).Icon(UiIcon.Video).Anchor(Anchor.Bottom).At(0, -96).Size(196, 84);
            var offerObject = offer.Object;
            offer.Button("No thanks", () => offerObject.SetActive(false)).Named($"CarUnlockOncePanel{k}_Close").Style(UiButtonStyle.Ghost)
                .Anchor(Anchor.Bottom).At(0, -16).Size(196, 64).Font(22);
            controller.CarUnlockOncePanel.Add(offerObject);

            var reward = screen.Panel($"CarRewardPanel{k}", UiPalette.Sky, 18, active: false).Anchor(Anchor.Top).At(0, 4).Size(700, 52);
            reward.Label("CarRewardText", $"The {CarName(lentCars[k])} is yours for the next race!", 28).Font(28, bold: true).Shadow().Anchor(Anchor.Fill);
            controller.CarRewardPanel.Add(reward.Object);
        }
        return controller;
    }

    private static string CarName(int v) => CarCatalogue.NameOf(v);

    // ---- level failed ----

    private static LevelFailController BuildFailed(UiNode canvas, HUDMenuController hud)
    {
        var plate = canvas.Modal("LevelFailed", 660, 480, active: false);
        var screen = plate.Up!;
        plate.Label("FailTitle", "LEVEL FAILED", 56).Font(56, bold: true).Color(UiPalette.Stop).Shadow().Anchor(Anchor.TopStretch).At(0, 30).Size(0, 70);
        plate.Label("FailText", "So close! Have another go.", 28).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 110).Size(0, 40);
        var (coins, score, stars) = Totals(plate, 190);
        var controller = screen.Object.Add<LevelFailController>(c =>
        {
            c.TotalCoinsText = coins; c.TotalScoreText = score; c.TotalStarsText = stars;
            c.Race = hud.Race; c.brake = hud.brake; c.left = hud.left; c.right = hud.right; c.nitro = hud.nitro;
        });
        plate.Button("Home", controller.Home).Style(UiButtonStyle.Secondary).Icon(UiIcon.Home).Anchor(Anchor.BottomLeft).At(40, -36).Size(240, 96);
        plate.Button("Try again", controller.Restart).Style(UiButtonStyle.Go).Icon(UiIcon.Restart).Anchor(Anchor.BottomRight).At(-40, -36).Size(300, 96)
            .Keep(out UiButton restart);
        screen.Object.Add<ScreenFocus>(f => f.Default = restart);
        return controller;
    }

    // ---- pause ----

    private static PauseMenuController BuildPause(UiNode canvas)
    {
        var plate = canvas.Modal("PauseMenuController", 620, 500, active: false);
        var screen = plate.Up!;
        plate.Label("PauseTitle", "PAUSED", 60).Font(60, bold: true).Anchor(Anchor.TopStretch).At(0, 28).Size(0, 72);
        var (coins, score, stars) = Totals(plate, 120);
        var controller = screen.Object.Add<PauseMenuController>(c => { c.TotalCoinsText = coins; c.TotalScoreText = score; c.TotalStarsText = stars; });
        // Resume closes the screen through the menu framework, back to the HUD beneath.
        plate.Button("Resume", controller.Resume, controller.SwitchPreviousMenu).Style(UiButtonStyle.Go).Icon(UiIcon.Play)
            .Anchor(Anchor.Top).At(0, 226).Size(420, 100).Keep(out UiButton resume);
        plate.Button("Home", controller.Home).Style(UiButtonStyle.Secondary).Icon(UiIcon.Home).Anchor(Anchor.BottomLeft).At(100, -36).Size(200, 90);
        plate.Button("Restart", controller.Restart).Style(UiButtonStyle.Secondary).Icon(UiIcon.Restart).Anchor(Anchor.BottomRight).At(-100, -36).Size(200, 90);
        screen.Object.Add<ScreenFocus>(f => f.Default = resume);
        return controller;
    }

    // ---- revive and extra time ----

    private static RevivePanelScript BuildRevive(UiNode canvas, LevelFailController failed)
    {
        var screen = canvas.Group("RivivePanel", active: false);
        var plate = screen.Modal("revivePanel", 620, 400);
        plate.Label("ReviveTitle", "WRECKED!", 54).Font(54, bold: true).Color(UiPalette.Accent).Shadow().Anchor(Anchor.TopStretch).At(0, 28).Size(0, 66);
        plate.Label("ReviveText", "Watch a video and carry on from here", 26).Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, 104).Size(-40, 36);
        var controller = screen.Object.Add<RevivePanelScript>(r => { r.LevelFailed = failed; r.revivePanel = plate.Up!.Object; });
        controller.LegalMenus.Add(failed);
        plate.Button("Revive", controller.watchvideo_busDown).Style(UiButtonStyle.Go).Icon(UiIcon.Video)
            .Anchor(Anchor.BottomLeft).At(36, -36).Size(300, 100).Keep(out SceneObject busDown).Keep(out UiButton busDownButton);
        plate.Button("More time", controller.watchvideo_TimeUp).Style(UiButtonStyle.Go).Icon(UiIcon.Video)
            .Anchor(Anchor.BottomLeft).At(36, -36).Size(300, 100).Keep(out SceneObject timeUp).Keep(out UiButton timeUpButton);
        plate.Button("Give up", controller.CancelBtn).Style(UiButtonStyle.Danger).Anchor(Anchor.BottomRight).At(-36, -36).Size(210, 100);
        controller.busdown_btn = busDown;
        controller.timeUp_btn = timeUp;
        screen.Object.Add<ScreenFocus>(f => { f.Default = busDownButton; f.Alternative = timeUpButton; });
        return controller;
    }

    private static FreeTimeController BuildFreeTime(UiNode canvas, LevelFailController failed)
    {
        var plate = canvas.Modal("FreeTimeWatchAd", 620, 400, active: false);
        var screen = plate.Up!;
        plate.Label("FreeTimeTitle", "NEED MORE TIME?", 50).Font(50, bold: true).Color(UiPalette.Accent).Shadow().Anchor(Anchor.TopStretch).At(0, 28).Size(0, 64);
        var coins = plate.Panel("CoinsPlate", UiPalette.InkLight, 16).Anchor(Anchor.Top).At(0, 112).Size(260, 70);
        coins.Image("CoinIcon", UiPalette.Accent, UiIcon.Coin).Anchor(Anchor.Left).At(16, 0).Size(46, 46);
        coins.Label("totalcoinsText", "0", 40).Font(40, bold: true).Color(UiPalette.Accent).Align(TextAlign.Left).Anchor(Anchor.Fill).Inset(76, 0, 10, 0)
            .Keep(out UiLabel total);
        var controller = screen.Object.Add<FreeTimeController>(f => { f.totalcoinsText = total; f.levelfailController = failed; });
        controller.LegalMenus.Add(failed);
        plate.Button("Watch video", controller.WatchVideo).Style(UiButtonStyle.Go).Icon(UiIcon.Video).Anchor(Anchor.BottomLeft).At(36, -36).Size(300, 100)
            .Keep(out UiButton watch);
        plate.Button("Skip", controller.SkipButton).Style(UiButtonStyle.Danger).Anchor(Anchor.BottomRight).At(-36, -36).Size(210, 100);
        screen.Object.Add<ScreenFocus>(f => f.Default = watch);
        return controller;
    }

    // ---- shared pieces ----

    /// <summary>The running totals in one row: coins, stars and score.</summary>
    private static (UiLabel Coins, UiLabel Score, UiLabel Stars) Totals(UiNode plate, float y, float height = 76)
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

    /// <summary>A star pops in: it grows past its size and settles, in real time.</summary>
    private static void Pop(UiNode node)
    {
        var rect = node.Rect!;
        var curve = new AnimationCurve(new Keyframe(0, 0.2f), new Keyframe(0.18f, 1.3f), new Keyframe(0.34f, 1f));
        var clip = new AnimationClip("Pop", false, new AnimationTrack(s => rect.Scale = s, curve));
        node.Object.Add<Animator>(a => { a.Clips.Add(clip); a.PlayOnStart = "Pop"; a.UseRealTime = true; });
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
        if (RampRush.Services.Ads.AdOverlay.Current != null) return;
        elapsed += Engine.Timing.GameTime.RealDelta;
        if (elapsed >= Seconds) { written = label.Text = target; elapsed = -1; return; }
        var t = elapsed / Seconds;
        var eased = 1 - (1 - t) * (1 - t);
        written = label.Text = ((long)(value * eased)).ToString(CultureInfo.InvariantCulture);
    }
}
