// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using System.Globalization;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;
using RampRush.Game.Services;
using RampRush.Game.State;
using RampRush.Game.Composition;

namespace RampRush.Game.Screens;

/// <summary>
/// The screen after the finish line of a timed level: turns the HUD's level time into stars,
/// pays the level's coins and score, unlocks the next level, reveals the stars one by one, and
/// offers the extras — rating the game, a milestone car when the balance allows, and a locked
/// car lent for one race after a video. Its buttons go home, restart or on to the level list.
/// </summary>
public class LevelCompleteController : IMenuController
{
    /// <summary>The screen of the loaded driving scene; the level run and the rewards reach it here.</summary>
    public static LevelCompleteController? instance;

    // ---- set in the scene ----
    public UiLabel? levelCoinsText, levelScoretext;
    public UiLabel? LevelTimeText;
    public UiLabel? TotalCoinsText, TotalScoreText, TotalStarsText;
    public List<UiImage> starSprites = new();
    public SceneObject? Rateus_Panel;
    public SceneObject? NextButton01, NextButton02;
    public IMenuController? levelSelection, menuSelection;
    public GameMaster? gamemaster;
    /// <summary>Milestone car panels, in the order of the milestone rows.</summary>
    public List<SceneObject?> CarUnlock = new();
    /// <summary>Offers to borrow a car for one race, in the order of the lending rows.</summary>
    public List<SceneObject?> CarUnlockOncePanel = new();
    /// <summary>Confirmations of a borrowed car, in the order of the lending rows.</summary>
    public List<SceneObject?> CarRewardPanel = new();
    public SceneObject? Race, brake, left, right, nitro;

    // ---- working state ----
    public int coinStars = 1;
    public int CurrentStatus_Stars = 1;
    public int coins, score;
    public bool level2CarEnabler, level4CarEnabler, level6CarEnabler, level8CarEnabler;
    public bool CarRewardPanelForCar5, CarRewardPanelForCar7, CarRewardPanelForCar8, CarRewardPanelForCar9;

    private TimedTask? starTask;
    private int shownCoins = int.MinValue, shownStars = int.MinValue, shownScore = int.MinValue;

    /// <summary>Under a minute earns three stars, under 140 seconds two, anything longer one.</summary>
    public const float ThreeStarTime = 60f, TwoStarTime = 140f;

    static LevelCompleteController() => ProcessState.RegisterReset(static () => instance = null);

    /// <summary>Stars for a level time (seconds of game time on the HUD's clock).</summary>
    public static int StarsFor(float seconds) => seconds < ThreeStarTime ? 3 : seconds < TwoStarTime ? 2 : 1;

    /// <summary>The run is over: the HUD gave way to this screen, its clock stopped (before the screen opens and saves).</summary>
    public event Action? RunEnded;
    /// <summary>The screen opened: the level's stars, coins and unlock are taken and saved.</summary>
    public event Action? Opened;

    /// <summary>Tells the listeners the run ended, as the HUD hands over to this screen.</summary>
    public void EndRun() => RunEnded?.Invoke();

    protected override void OnCreated()
    {
        // A screen left over from the scene before (a restart) is gone: the new one takes over.
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnFirstFrame()
    {
        level2CarEnabler = level4CarEnabler = level6CarEnabler = level8CarEnabler = true;
        CarRewardPanelForCar5 = CarRewardPanelForCar7 = CarRewardPanelForCar8 = CarRewardPanelForCar9 = false;
    }

    protected override void OnActivated()
    {
        DataCentre.Load();
        var hud = InRaceLayout.FindHud();
        if (hud != null) hud.isTimerRunning = false;

        if (DataCentre.EnvID == 1) StarSetter_Envirement01();
        else if (DataCentre.EnvID == 2) StarSetter_Envirement02();

        UnlockNextLevel();

        if (DataCentre.isRateus && DataCentre.CurrentLevel is 1 or 7 or 14) Rateus_Panel?.SetActive(true);
        Schedule(nameof(StartCourtine_Now), 0.2f);
        if (gamemaster == null) gamemaster = Stage.FindOfType<GameMaster>();

        if (levelCoinsText != null) levelCoinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        if (levelScoretext != null) levelScoretext.Text = score.ToString(CultureInfo.InvariantCulture);
        if (LevelTimeText != null && hud?.TimeLabel != null) LevelTimeText.Text = hud.TimeLabel.Text;

        DataCentre.Coins += coins;
        DataCentre.Score += score;

        var ads = AdManager.Instance;
        if (ads != null)
        {
            if (ads.ShowAdsForTimeCheck()) StartTask(showrectangle());
            ads.ExecuteSequence_Interstitial(0);
        }
        DeviceServices.SleepTimeout = DeviceServices.NeverSleep;

        if (gamemaster != null)
        {
            if (DataCentre.UnLockCarOnce[0] == 1) gamemaster.Carlocker4();
            if (DataCentre.UnLockCarOnce[1] == 1) gamemaster.Carlocker6();
            if (DataCentre.UnLockCarOnce[2] == 1) gamemaster.Carlocker7();
            if (DataCentre.UnLockCarOnce[3] == 1) gamemaster.Carlocker8();
        }

        foreach (var b in new[] { Race, brake, left, right, nitro })
            if (b?.Get<TouchButton>() is { } t) t.Pressed = false;
        Booster.instance?.pointerout();

        DataCentre.RunAnimation = 1;
        DataCentre.Save();
        FirebaseAnalytics.Event("LevelComplete", "LevelComplete", "LevelComplete");

        // The last level has no level to go on to and this scene no menu to switch to: no dead Next button.
        if (DataCentre.CurrentLevel >= DataCentre.LevelCount - 1 && menuSelection == null) NextButton01?.SetActive(false);
        Opened?.Invoke();
    }

    private static void UnlockNextLevel()
    {
        var level = DataCentre.CurrentLevel;
        // A level index outside the table has no successor and no list position.
        if (level < 0 || level >= DataCentre.LevelCount) return;
        if (DataCentre.EnvID == 1)
        {
            if (level < DataCentre.LevelCount - 1) DataCentre.LevelsMode_01[level + 1] = 1;
            DataCentre.ContainerPos1 = DataCentre.LevelsContainerPos_01[level];
        }
        else if (DataCentre.EnvID == 2)
        {
            if (level < DataCentre.LevelCount - 1) DataCentre.LevelsMode_02[level + 1] = 1;
            DataCentre.ContainerPos2 = DataCentre.LevelsContainerPos_02[level];
        }
    }

    protected override void OnDeactivated()
    {
        coinStars = 1;
        CurrentStatus_Stars = 1;
        foreach (var s in starSprites) s?.Owner.SetActive(false);
        if (AdManager.Instance is { } ads && ads.ShowAdsForTimeCheck()) ads.HideBanner02();
    }

    // ---- stars and award ----

    private float LevelTime => InRaceLayout.FindHud()?.timer ?? 0f;

    public void StarSetter_Envirement01() => SetStars(DataCentre.LevelsStar_01);
    public void StarSetter_Envirement02() => SetStars(DataCentre.LevelsStar_02);

    private void SetStars(int[] record)
    {
        coinStars = StarsFor(LevelTime);
        var level = DataCentre.CurrentLevel;
        if (level >= 0 && level < record.Length)
        {
            // A better run adds its whole count; a worse one still becomes the level's record.
            if (coinStars > record[level]) DataCentre.TotalStars += coinStars;
            record[level] = coinStars;
        }
        Coins_Counted();
        // Saved once with the unlock and the coins at the end of the screen's opening, so a kill
        // in between never leaves stars without their coins.
    }

    /// <summary>Sets the stars and pays for them without comparing to the record (not used by the screen's own flow).</summary>
    public void StarSetter()
    {
        int[]? record = DataCentre.EnvID == 1 ? DataCentre.LevelsStar_01 : DataCentre.EnvID == 2 ? DataCentre.LevelsStar_02 : null;
        if (record == null) return;
        coinStars = StarsFor(LevelTime);
        var level = DataCentre.CurrentLevel;
        if (level >= 0 && level < record.Length) record[level] = coinStars;
        DataCentre.TotalStars += coinStars;
        Coins_Counted();
        DataCentre.Save();
    }

    /// <summary>Coins per star before the factor, the factor, and score per star before the division, by level index.</summary>
    private static readonly (int B, float F, int S)[] AwardTable =
    {
        (250, 1.6f, 100), (250, 1.6f, 200), (375, 1.4f, 300), (500, 1.1f, 400), (625, 1f, 500),
        (750, 0.9f, 600), (875, 0.8f, 700), (1000, 0.8f, 800), (1125, 0.8f, 900), (1250, 0.75f, 1000),
        (1375, 0.7f, 1100), (1500, 0.68f, 1200), (1625, 0.67f, 1300), (1750, 0.66f, 1400), (1875, 0.65f, 1500),
        (2000, 0.5f, 1600), (2125, 0.48f, 1700), (2250, 0.47f, 1800), (2375, 0.45f, 1900), (2500, 0.42f, 2000),
        (2625, 0.4f, 2100), (2750, 0.39f, 2200), (2875, 0.38f, 2300), (3000, 0.37f, 2400), (3125, 0.36f, 2500),
        (3250, 0.35f, 2600), (3375, 0.34f, 2700), (3500, 0.32f, 2800), (3625, 0.31f, 2900), (3750, 0.3f, 3000),
    };

    /// <summary>This level's coins and score for <see cref="coinStars"/>; a level outside the table leaves both as they are.</summary>
    public void Coins_Counted()
    {
        var level = DataCentre.CurrentLevel;
        if (level < 0 || level >= AwardTable.Length) return;
        var (b, f, s) = AwardTable[level];
        // Single precision, truncated: 3 stars on level 10 pay 2812, not 2813.
        float product = (float)(coinStars * b) * f;
        coins = (int)product;
        score = coinStars * s / 5;
    }

    // ---- star animation ----

    public void StartCourtine_Now() => starTask = StartTask(StarSprite_Enabler());

    public IEnumerator StarSprite_Enabler()
    {
        while (true)
        {
            yield return Wait.RealSeconds(1.1f);
            var i = CurrentStatus_Stars - 1;
            if (i >= 0 && i < starSprites.Count) starSprites[i]?.Owner.SetActive(true);
            GameSounds.Play("Stars");
            PlatformLog.Info("Sprites= ");
            if (CurrentStatus_Stars >= coinStars)
            {
                StopTask(starTask);
                yield break;
            }
            CurrentStatus_Stars++;
            yield return null;
        }
    }

    public IEnumerator showrectangle()
    {
        yield return Wait.RealSeconds(1f);
        if (AdManager.Instance is { } ads && ads.ShowAdsForTimeCheck()) ads.ShowBanner02();
    }

    // ---- every frame and every step ----

    // The screen's own per-frame step: the back key does nothing here.
    protected override void OnFrame()
    {
        InRaceLayout.ShowNumber(TotalCoinsText, DataCentre.Coins, ref shownCoins);
        InRaceLayout.ShowNumber(TotalStarsText, DataCentre.TotalStars, ref shownStars);
        InRaceLayout.ShowNumber(TotalScoreText, DataCentre.Score, ref shownScore);

        if (DataCentre.SecondCarUnlock) { CarUnlockOnCoin2(); ScheduleOnce(nameof(hideCarPanel)); }
        if (DataCentre.ThirddCarUnlock) { CarUnlockOnCoin3(); ScheduleOnce(nameof(hideCarPanel)); }
        if (DataCentre.FourCarUnlock) { CarUnlockOnCoin4(); ScheduleOnce(nameof(hideCarPanel)); }
        if (DataCentre.sixCarUnlock) { CarUnlockOnCoin6(); ScheduleOnce(nameof(hideCarPanel)); }

        var level = DataCentre.CurrentLevel;
        OfferLoan(ref level2CarEnabler, 0, level is 1 or 6 or 8 or 15 or 19 or 25);
        OfferLoan(ref level4CarEnabler, 1, level is 2 or 4 or 10 or 11 or 14 or 16 or 18 or 21 or 24 or 28);
        OfferLoan(ref level6CarEnabler, 2, level is 5 or 9 or 13 or 17 or 20 or 23 or 26);
        OfferLoan(ref level8CarEnabler, 3, level is 22 or 27);
    }

    /// <summary>
    /// The panel hides five seconds after it was asked for. Asking again while a hide is pending
    /// changes nothing the player sees, so one pending call stands for all of them.
    /// </summary>
    private void ScheduleOnce(string operation)
    {
        if (!IsScheduled(operation)) Schedule(operation, 5f);
    }

    private void OfferLoan(ref bool enabler, int row, bool onThisLevel)
    {
        if (!onThisLevel || !enabler) return;
        Panel(CarUnlockOncePanel, row)?.SetActive(true);
        enabler = false;
    }

    protected override void OnPhysicsStep()
    {
        if (CarRewardPanelForCar5) ConfirmLoan(0, "car 4 lent for one race");
        if (CarRewardPanelForCar7) ConfirmLoan(1, "car 6 lent for one race");
        if (CarRewardPanelForCar8) ConfirmLoan(2, "car 7 lent for one race");
        if (CarRewardPanelForCar9) ConfirmLoan(3, "car 8 lent for one race");
    }

    private void ConfirmLoan(int row, string line)
    {
        Panel(CarRewardPanel, row)?.SetActive(true);
        HideAllPanel();
        ScheduleOnce(nameof(hideRewardCarPanel));
        PlatformLog.Info(line);
    }

    private static SceneObject? Panel(List<SceneObject?> panels, int row) => row < panels.Count ? panels[row] : null;

    // ---- milestone cars ----

    public void CarUnlockOnCoin2() => Milestone(0, 0, 2500, 3000, 2500, 1, () => DataCentre.SecondCarUnlock = false);
    public void CarUnlockOnCoin3() => Milestone(1, 3, 4000, 5000, 4500, 2, () => DataCentre.ThirddCarUnlock = false);
    public void CarUnlockOnCoin4() => Milestone(2, 7, 4500, 3000, 4500, 3, () => DataCentre.FourCarUnlock = false);
    public void CarUnlockOnCoin6() => Milestone(3, 12, 2500, 3000, 2500, 5, () => DataCentre.sixCarUnlock = false);

    private void Milestone(int row, int level, int bonus, int threshold, int price, int car, Action clearFlag)
    {
        DataCentre.Load();
        if (DataCentre.CurrentLevel != level) return;
        if (DataCentre.Coins + bonus <= threshold) return;
        Panel(CarUnlock, row)?.SetActive(true);
        DataCentre.VehicleUnlocked[car] = true;
        DataCentre.SelectedVehicle = DataCentre.CurrentVehicleinSelection = car;
        clearFlag();
        DataCentre.Coins = DataCentre.Coins + bonus - price;
        DataCentre.Save();
    }

    // ---- panels ----

    public void hideCarPanel() { foreach (var p in CarUnlock) p?.SetActive(false); }

    public void hideRewardCarPanel()
    {
        foreach (var p in CarRewardPanel) p?.SetActive(false);
        CarRewardPanelForCar5 = CarRewardPanelForCar7 = CarRewardPanelForCar8 = CarRewardPanelForCar9 = false;
    }

    public void HideAllPanel() { foreach (var p in CarUnlockOncePanel) p?.SetActive(false); }

    // ---- buttons ----


    public void CarUnlockOnceforCar4() => AskToLend(7);
    public void CarUnlockOnceforCar6() => AskToLend(8);
    public void CarUnlockOnceforCar7() => AskToLend(9);
    public void CarUnlockOnceforCar8() => AskToLend(10);

    private static void AskToLend(int rewardType)
    {
        GameSounds.PlayClick();
        if (RewardManager.Current is { } rewards) rewards.RewardType = rewardType;
        AdManager.Instance?.ExecuteSequence_Rewarded(0);
    }

    public void Rateus_Btn()
    {
        GameSounds.PlayClick();
        Rateus_Panel?.SetActive(false);
        DataCentre.isRateus = false;
        StoreLinks.Open(StoreLinks.Current.RateUs, "rateUs");
    }

    public void Home()
    {
        LoadingScript.Loading_Index = 0;
        if (MenuManager.Instance is { } menus) menus.SwitchMenuDelay = 4;
        GameSounds.PlayClick();
        GameTime.Scale = 1;
        MenuManager.Instance?.LoadScene(BuildList.MainMenu);
        AdManager.Instance?.RequestInterstitial();
        LeaveScreen();
        NextButton01?.SetActive(true);
        NextButton02?.SetActive(false);
    }

    public void Restart()
    {
        LoadingScript.Loading_Index = 0;
        GameSounds.PlayClick();
        switch (DataCentre.EnvID)
        {
            case 1: LoadGamePlay01(); break;
            case 2: LoadGamePlay02(); break;
            case 3: LoadGamePlay03(); break;
        }
        LeaveScreen();
    }

    // The driving scenes by build index: mode 1, mode 2 and free roam.
    public void LoadGamePlay01() => MenuManager.Instance?.LoadScene(1);
    public void LoadGamePlay02() => MenuManager.Instance?.LoadScene(2);
    public void LoadGamePlay03() => MenuManager.Instance?.LoadScene(3);

    public void NextButton()
    {
        LoadingScript.Loading_Index = 0;
        if (MenuManager.Instance is { } menus) menus.SwitchMenuDelay = 4;
        GameSounds.PlayClick();
        if (DataCentre.EnvID is 1 or 2)
        {
            if (DataCentre.CurrentLevel < DataCentre.LevelCount - 1)
            {
                if (levelSelection != null) SwitchNextMenu(levelSelection);
                MenuManager.Instance?.LoadScene(BuildList.MainMenu);
            }
            else if (menuSelection != null) SwitchNextMenu(menuSelection);
        }
        DataCentre.backButtonDisable = true;
        LeaveScreen();
    }

    private static void LeaveScreen()
    {
        DataCentre.Load();
        DataCentre.RunAnimation = 1;
        DataCentre.Save();
    }
}
