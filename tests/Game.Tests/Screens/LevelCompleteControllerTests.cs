/*
 * Finishes races in a chosen time and checks what the completion screen awards, unlocks, shows and
 * stores. In the first class, Build sets the mode, the level and any starting record, and Finish
 * ends the race with the given level time; the screen then turns that time into stars and the
 * stars into coins and score. DataCentre is shared static state, so tests call DataCentre.Load
 * before asserting when they want the stored record and not just the values in memory. The second
 * class reaches the same screen by driving the real course scene with the autopilot.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using RampRush.Game.State;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Screens;

public class LevelCompleteControllerTests : InRaceScreensFixture
{
    /// <summary>
    /// Below 60 seconds gives three stars, from 60 to below 140 two, and from 140 on one; a time
    /// exactly on a limit gets the lower count. The level has no stars yet, so the total equals
    /// this result.
    /// </summary>
    [Theory]
    [InlineData(59.9f, 3)]
    [InlineData(60f, 2)]
    [InlineData(139.9f, 2)]
    [InlineData(140f, 1)]
    public void Stars_FromTheHudsLevelTime_ByFixedThresholds(float seconds, int stars)
    {
        Build(mode: 1, level: 4);
        var screen = Finish(seconds);
        Assert.Equal(stars, screen.coinStars);
        DataCentre.Load();
        Assert.Equal(stars, DataCentre.LevelsStar_01[4]);
        Assert.Equal(stars, DataCentre.TotalStars);
    }

    /// <summary>
    /// 150 seconds gives one star: the level's record drops from 3 to 1 while the total stays at
    /// 10. 90 seconds then gives two, which beats the lowered record of 1, so the full 2 is added
    /// and the total becomes 12, not 11.
    /// </summary>
    [Fact]
    public void Replay_WithFewerStars_LowersTheRecordButNotTheTotal_ABetterOneAddsItsWholeCount()
    {
        Build(mode: 1, level: 3, record: () => { DataCentre.LevelsStar_01[3] = 3; DataCentre.TotalStars = 10; });
        Finish(150);
        Assert.Equal(1, DataCentre.LevelsStar_01[3]);
        Assert.Equal(10, DataCentre.TotalStars);

        // The race again: the HUD comes back and the level is finished in two-star time.
        Screens.Complete.Owner.SetActive(false);
        Hud.Owner.SetActive(true);
        Finish(90);
        DataCentre.Load();
        Assert.Equal(2, DataCentre.LevelsStar_01[3]);
        Assert.Equal(12, DataCentre.TotalStars);
    }

    /// <summary>
    /// Truncation comes after multiplying by the stars: level index 9 pays 937 for one star but
    /// 2812 for three, where 3 × 937 would be 2811. Score is 20 × (index + 1) × stars, so index 9
    /// with three stars gives 600.
    /// </summary>
    [Theory]
    [InlineData(9, 150f, 1, 937, 200)]
    [InlineData(9, 30f, 3, 2812, 600)]
    [InlineData(0, 150f, 1, 400, 20)]
    public void Award_IsPaidIntoTheTotalsAndShown(int level, float seconds, int stars, int coins, int score)
    {
        Build(mode: 1, level: level, record: () => { DataCentre.Coins = 1000; DataCentre.Score = 50; });
        var screen = Finish(seconds);
        Assert.Equal(stars, screen.coinStars);
        Assert.Equal("" + coins, screen.levelCoinsText!.Text);
        Assert.Equal("" + score, screen.levelScoretext!.Text);
        DataCentre.Load();
        Assert.Equal(1000 + coins, DataCentre.Coins);
        Assert.Equal(50 + score, DataCentre.Score);
        // The totals count up on screen and settle on the record's values.
        Seconds(1.5f);
        Assert.Equal("" + coins, screen.levelCoinsText.Text);
        Assert.Equal("" + (1000 + coins), screen.TotalCoinsText!.Text);
    }

    /// <summary>Coins for one, two and three stars per level index, truncated from single precision.</summary>
    private static readonly int[,] Coins =
    {
        { 400, 800, 1200 }, { 400, 800, 1200 }, { 525, 1050, 1575 }, { 550, 1100, 1650 }, { 625, 1250, 1875 },
        { 675, 1350, 2025 }, { 700, 1400, 2100 }, { 800, 1600, 2400 }, { 900, 1800, 2700 }, { 937, 1875, 2812 },
        { 962, 1925, 2887 }, { 1020, 2040, 3060 }, { 1088, 2177, 3266 }, { 1155, 2310, 3465 }, { 1218, 2437, 3656 },
        { 1000, 2000, 3000 }, { 1020, 2040, 3060 }, { 1057, 2115, 3172 }, { 1068, 2137, 3206 }, { 1050, 2100, 3150 },
        { 1050, 2100, 3150 }, { 1072, 2145, 3217 }, { 1092, 2185, 3277 }, { 1110, 2220, 3330 }, { 1125, 2250, 3375 },
        { 1137, 2275, 3412 }, { 1147, 2295, 3442 }, { 1120, 2240, 3360 }, { 1123, 2247, 3371 }, { 1125, 2250, 3375 },
    };

    [Fact]
    public void CoinsCounted_EveryLevelAndStarCount_MatchesTheAwardTable()
    {
        // No race is finished here: the award depends on the current level and the star count, so
        // both are set directly and the method is called for all 90 combinations.
        Build();
        var screen = Screens.Complete;
        for (int level = 0; level < 30; level++)
            for (int stars = 1; stars <= 3; stars++)
            {
                DataCentre.CurrentLevel = level;
                screen.coinStars = stars;
                screen.Coins_Counted();
                // A plain condition with a message is used so that a failure names the level and
                // star count, which comparing two numbers inside the loop would not.
                Assert.True(Coins[level, stars - 1] == screen.coins, $"level {level}, {stars} stars: {screen.coins}");
                Assert.Equal(level == 0 ? 20 * stars : 20 * (level + 1) * stars, screen.score);
            }

        // A level outside the table leaves the last award as it was.
        DataCentre.CurrentLevel = 30;
        screen.coinStars = 1;
        screen.Coins_Counted();
        // 3375 is the loop's last award, level index 29 with three stars.
        Assert.Equal(3375, screen.coins);
    }

    /// <summary>
    /// The finished level is index 0 of mode 1, so index 1 opens in that mode's table only. The
    /// scroll position kept for mode 1 must come through the save unchanged.
    /// </summary>
    [Fact]
    public void Finish_UnlocksTheNextLevelOfTheModeAndKeepsTheListPosition()
    {
        Build(mode: 1, level: 0, record: () => DataCentre.LevelsContainerPos_01[0] = 12.5f);
        Finish(30);
        DataCentre.Load();
        Assert.Equal(1, DataCentre.LevelsMode_01[1]);
        Assert.Equal(12.5f, DataCentre.ContainerPos1);
        Assert.Equal(0, DataCentre.LevelsMode_02[1]);
        Assert.Contains(File.ReadAllLines(AnalyticsFile), l => l.Contains("LevelComplete"));
        Assert.Equal(1, DataCentre.RunAnimation);
    }

    [Fact]
    public void Mode2_ChangesOnlyTheMode2Tables()
    {
        Build(mode: 2, level: 5);
        // ToArray takes copies, as comparing the live tables with themselves after the finish
        // would prove nothing.
        var mode1Stars = DataCentre.LevelsStar_01.ToArray();
        var mode1Levels = DataCentre.LevelsMode_01.ToArray();
        Finish(30);
        DataCentre.Load();
        Assert.Equal(3, DataCentre.LevelsStar_02[5]);
        Assert.Equal(1, DataCentre.LevelsMode_02[6]);
        Assert.Equal(mode1Stars, DataCentre.LevelsStar_01);
        Assert.Equal(mode1Levels, DataCentre.LevelsMode_01);
    }

    /// <summary>
    /// Index 29 is the last of 30 levels, so there is no further entry to open. The stars are still
    /// recorded, and with the next button hidden the home button has to be present.
    /// </summary>
    [Fact]
    public void LastLevel_UnlocksNothingAndHasNoDeadNextButton()
    {
        Build(mode: 1, level: 29);
        var before = DataCentre.LevelsMode_01.ToArray();
        var screen = Finish(30);
        DataCentre.Load();
        Assert.Equal(before, DataCentre.LevelsMode_01);
        Assert.Equal(3, DataCentre.LevelsStar_01[29]);
        Assert.False(screen.NextButton01!.ActiveSelf);
        Assert.NotNull(UiSystem.FindButton("LevelComplete/Home"));
    }

    /// <summary>
    /// The starting balance is set 400 below the wanted one, and 150 seconds earns the one star
    /// that pays those 400. The race therefore ends on exactly 500, which is not enough, or 501,
    /// which is.
    /// </summary>
    [Theory]
    [InlineData(500, false)]
    [InlineData(501, true)]
    public void SecondCar_ComesFreeAboveFiveHundredCoinsAfterLevel1(int balanceAfterAward, bool unlocked)
    {
        // One star on level index 0 pays 400 coins.
        Build(mode: 1, level: 0, record: () => DataCentre.Coins = balanceAfterAward - 400);
        Finish(150);
        Stage.Step();
        DataCentre.Load();
        Assert.Equal(balanceAfterAward, DataCentre.Coins);
        Assert.Equal(unlocked, DataCentre.VehicleUnlocked[1]);
        Assert.Equal(unlocked ? 1 : 0, DataCentre.CurrentVehicleinSelection);
        Assert.Equal(unlocked, Screens.Complete.CarUnlock[0]!.ActiveSelf);
        // This flag is true while the car has yet to be given and turns false once it is.
        Assert.Equal(!unlocked, DataCentre.SecondCarUnlock);
        if (!unlocked) return;
        // The announcement goes away by itself.
        Seconds(5.1f);
        Assert.False(Screens.Complete.CarUnlock[0]!.ActiveSelf);
    }

    /// <summary>
    /// Level indices count from 0, so 1, 7 and 14 are levels 2, 8 and 15. Index 2 checks an
    /// ordinary level, and the last row a player for whom isRateus is already false.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(7, true, true)]
    [InlineData(14, true, true)]
    [InlineData(2, true, false)]
    [InlineData(7, false, false)]
    public void RatePanel_OnlyOnLevels2_8_15WhileNotRated(int level, bool rateus, bool shown)
    {
        Build(mode: 1, level: level, record: () => DataCentre.isRateus = rateus);
        var screen = Finish(30);
        Assert.Equal(shown, screen.Rateus_Panel!.ActiveSelf);
        // Enter acts on what is in front: the rating offer, else the next button.
        Stage.Step();
        Assert.Equal(shown ? "Rateus_Btn" : "NextButton", UiSystem.Focused?.Owner.Name);
    }

    [Fact]
    public void LendingOffer_ShowsOncePerSceneLoad()
    {
        Build(mode: 1, level: 1);
        var screen = Finish(30);
        Stage.Step();
        Assert.True(screen.CarUnlockOncePanel[0]!.ActiveSelf);
        Assert.False(screen.CarUnlockOncePanel[1]!.ActiveSelf);
        Press("CarUnlockOncePanel0_Close");
        Assert.False(screen.CarUnlockOncePanel[0]!.ActiveSelf);

        // Switching the screen off and on runs its enabling again without a scene load, which must
        // not bring the closed offer back.
        screen.Owner.SetActive(false);
        screen.Owner.SetActive(true);
        Stage.Step(3);
        Assert.False(screen.CarUnlockOncePanel[0]!.ActiveSelf);
    }

    /// <summary>
    /// Level index 2 shows offer 1, which lends car 6. Two adverts run in order: the finish's
    /// interstitial has to be watched before the offer can be pressed, and the car is lent only
    /// after the second. The confirmation panel is gone again within 5.2 seconds.
    /// </summary>
    [Fact]
    public void LendingOffer_AfterTheVideo_LendsTheCarAndConfirmsIt()
    {
        Build(mode: 1, level: 2);
        Ads();
        GameMaster.instance = Master;
        var screen = Finish(30);
        WatchAdvert(); // the interstitial of the finish
        Press("CarUnlockOncePanel1/CarUnlockOnceforCar6");
        WatchAdvert();
        Assert.True(Stage.StepUntil(() => screen.CarRewardPanel[1]!.ActiveSelf, 2));
        Assert.True(DataCentre.VehicleUnlocked[6]);
        Assert.Equal(6, DataCentre.CurrentVehicleinSelection);
        Assert.Equal(1, DataCentre.UnLockCarOnce[1]);
        Assert.False(screen.CarUnlockOncePanel[1]!.ActiveSelf);
        Seconds(5.2f);
        Assert.False(screen.CarRewardPanel[1]!.ActiveSelf);
        Assert.False(screen.CarRewardPanelForCar7);
    }

    /// <summary>
    /// Lending slot 2 belongs to car 7, as slot 1 does to car 6. Taking the car back also clears
    /// the slot and returns the selection to car 0, so no locked car stays selected.
    /// </summary>
    [Fact]
    public void Finish_TakesBackACarLentForThisRace()
    {
        Build(mode: 1, level: 3, record: () =>
        {
            DataCentre.VehicleUnlocked[7] = true;
            DataCentre.UnLockCarOnce[2] = 1;
            DataCentre.CurrentVehicleinSelection = DataCentre.SelectedVehicle = 7;
        });
        Master.Owner.SetActive(true);
        Finish(30);
        DataCentre.Load();
        Assert.False(DataCentre.VehicleUnlocked[7]);
        Assert.Equal(0, DataCentre.UnLockCarOnce[2]);
        Assert.Equal(0, DataCentre.CurrentVehicleinSelection);
    }

    /// <summary>
    /// Checks fall on both sides of each reveal: nothing at 1.2 seconds, the first star by 1.4, the
    /// second by 2.5, and still no third at 4.5. The sound and the log line are counted to show
    /// that each came once per star.
    /// </summary>
    [Fact]
    public void Stars_AreRevealedOneByOneWithTheirSound()
    {
        Build(mode: 1, level: 0);
        var screen = Finish(100); // two stars
        bool Shown(int i) => screen.starSprites[i].Owner.ActiveSelf;
        Seconds(1.2f);
        Assert.False(Shown(0));
        Seconds(0.2f);
        Assert.True(Shown(0));
        Assert.False(Shown(1));
        Seconds(1.1f);
        Assert.True(Shown(1));
        Seconds(2f);
        Assert.False(Shown(2));
        Assert.Equal(2, Played("Stars"));
        Assert.Equal(2, PlatformLog.Lines.Count(l => l == "[I] Sprites= "));

        // Leaving the screen hides them again for the next time.
        screen.Owner.SetActive(false);
        Assert.False(Shown(0));
        // The reveal counter is back at 1 as well, so the next showing starts with the first star.
        Assert.Equal(1, screen.CurrentStatus_Stars);
    }

    [Fact]
    public void BackKey_DoesNothingOnTheScreen()
    {
        Build();
        var screen = Finish(30);
        DeviceInput.InjectPress(Key.Escape);
        Seconds(1);
        Assert.True(screen.IsActive);
    }

    /// <summary>
    /// The button goes by EnvID at the moment of the press, so it is changed after the finish. Mode
    /// 4 has no scene of its own: the race is built in mode 1, and the press must load nothing.
    /// Entries in Loaded read as scene name, then build index.
    /// </summary>
    [Theory]
    [InlineData(1, "GamePlay01#1")]
    [InlineData(2, "GamePlay02#2")]
    [InlineData(3, "FreeRoam#3")]
    [InlineData(4, null)]
    public void Restart_ReloadsTheModesSceneByBuildIndex(int mode, string? scene)
    {
        Build(mode: mode == 4 ? 1 : mode, level: 0);
        Finish(30);
        DataCentre.EnvID = mode;
        Press("LevelComplete/Restart");
        Seconds(1);
        Assert.Equal(scene == null ? Array.Empty<string>() : new[] { scene }, Loaded);
    }

    [Theory]
    [InlineData(nameof(LevelCompleteController.LoadGamePlay01), "GamePlay01#1")]
    [InlineData(nameof(LevelCompleteController.LoadGamePlay02), "GamePlay02#2")]
    [InlineData(nameof(LevelCompleteController.LoadGamePlay03), "FreeRoam#3")]
    public void LoadGamePlay_ByName_LoadsItsDrivingSceneByBuildIndex(string operation, string scene)
    {
        Build(mode: 1, level: 0);
        var screen = Finish(30);
        // Scene events reach these by name, as a delayed call or a message would.
        screen.Owner.Send(operation, "");
        Seconds(1);
        Assert.Equal(new[] { scene }, Loaded);
    }

    [Fact]
    public void HomeAndNext_LeaveForTheMainMenu()
    {
        Build(mode: 1, level: 4);
        Finish(30);
        Press("NextButton");
        Seconds(1);
        Assert.Equal(new[] { "MainMenu#6" }, Loaded);
        Assert.True(DataCentre.backButtonDisable);
        Assert.Equal(4f, Menus.SwitchMenuDelay);

        // Loaded keeps the entry from the first half, so the final assertion expects two main menu
        // loads.
        Build(mode: 2, level: 4);
        Finish(30);
        Scale = 0.3f;
        Press("LevelComplete/Home");
        Assert.Equal(1f, Scale);
        Seconds(1);
        Assert.Equal(new[] { "MainMenu#6", "MainMenu#6" }, Loaded);
    }
}

/// <summary>The first level of mode 1 driven by the built-in driver in the real course scene, from a fresh data directory.</summary>
public class LevelCompleteInCourseTests : ProcessFixture
{
    /// <summary>
    /// The real course scene is loaded by the tests, so the fixture's empty scene is declined and
    /// the game is prepared as at launch.
    /// </summary>
    public LevelCompleteInCourseTests() : base("complete", emptyScene: false) => GameBootstrap.Prepare();

    [Fact]
    public void FirstLevel_DrivenToTheFinish_PaysUnlocksAndRecordsTheStarsInTheFile()
    {
        LaunchOptions.Autopilot = true;
        DataCentre.Load();
        DataCentre.EnvID = 1;
        DataCentre.CurrentLevel = 0;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        LevelCompleteController? screen = null;
        // The instance is read again on every check, as the screen appears only after the scene
        // has loaded and the course is driven. The run gets 180 seconds before the test fails.
        Assert.True(Stage.StepUntil(() => (screen = LevelCompleteController.instance) is { IsActive: true }, 180), "the level was not completed");
        Stage.Step(2);

        var record = File.ReadAllText(Path.Combine(DataDir, "a.bin"));
        int stars = screen!.coinStars;
        // A table entry is stored under its name followed directly by the index, so LevelsStar_01
        // at index 0 becomes LevelsStar_010. The drive decides the stars, so the expected amounts
        // follow from them: three stars mean 1200 coins and a score of 60.
        Assert.Contains($"LevelsStar_010 : {stars} :", record);
        Assert.Contains("LevelsMode_011 : 1 :", record);
        Assert.Contains($"TotalStars : {stars} :", record);
        Assert.Contains($"Coins : {400 * stars} :", record);
        Assert.Contains($"Score : {20 * stars} :", record);
        Assert.False(Stage.FindAllOfType<HUDMenuController>(includeInactive: true)[0].IsActive);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("[E]"));
    }

    /// <summary>
    /// The first HUD is kept in a variable so its destruction can be checked after the reload. The
    /// static instances must by then point to the new scene's objects, or the restarted run could
    /// not reach its completion screen.
    /// </summary>
    [Fact]
    public void RestartWithR_MidLevel_StartsAFreshRunThatIsFinishedToo()
    {
        LaunchOptions.Autopilot = true;
        DataCentre.Load();
        DataCentre.EnvID = 1;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Stage.Step(60 * 10);
        var firstHud = HUDMenuController.instance;
        DeviceInput.InjectPress(Key.R);
        Stage.Step();
        Assert.True(Stage.StepUntil(() => !Stage.HasPendingLoads, 5));
        Assert.True(firstHud!.IsDestroyed);
        // The new scene's run, HUD and screens take over from the ones of the scene before.
        Assert.True(Stage.StepUntil(() => LevelCompleteController.instance is { IsActive: true }, 180), "the restarted level was not completed");
        Assert.False(HUDMenuController.instance!.IsDestroyed);
        Assert.False(GameMaster.instance!.IsDestroyed);
    }
}
