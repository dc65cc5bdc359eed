/*
 * Plays scripted sessions of the real game, then checks what they left behind: the stored record,
 * the log in the data directory, or the captured console output. Each test creates a Journey,
 * which makes an empty data directory; some then write a starting record there, which has to
 * happen before the game is launched. Play and PlayHeadless already fail on a non-zero exit code
 * or a stack trace, so the asserts here deal with results alone. Record values come back as text,
 * which is why they are compared as strings or parsed first.
 */
namespace RampRush.EndToEnd.Tests;

/// <summary>The journeys a player takes, each from a fresh install, played by the real game in its window.</summary>
public class JourneyTests
{
    [WindowFact]
    public void FirstLaunch_StartUpThenMainMenu_WritesTheWholeRecordAtItsStartValues()
    {
        using var journey = new Journey("first-launch");

        journey.Play("first-launch.txt");

        var record = journey.Record;
        Assert.True(record.Count > 300, $"a.bin holds {record.Count} entries, not the whole record");
        Assert.Equal(("0", "0", "1", "0"), (record["Coins"], record["TotalStars"], record["LevelsMode_010"], record["LevelsMode_011"]));
        Assert.Equal(("True", "False"), (record["VehicleUnlocked0"], record["VehicleUnlocked1"]));
    }

    [WindowFact]
    public void ModeOneLevelOne_ThroughTheGarage_PlayStartsTheRace()
    {
        using var journey = new Journey("garage-and-play");

        journey.Play("garage-and-play.txt");

        var record = journey.Record;
        Assert.Equal(("0", "0"), (record["CurrentLevel"], record["SelectedVehicle"]));
    }

    [WindowFact]
    public void FinishLevelOne_WithTheAutopilot_AwardsUnlocksAndStoresTheStarsThenNextLeadsToLevelTwo()
    {
        using var journey = new Journey("finish-level");

        journey.Play("finish-level.txt");

        var record = journey.Record;
        int stars = int.Parse(record["LevelsStar_010"]);
        Assert.InRange(stars, 1, 3);
        // A fresh record starts with no stars, so the total must equal this level's own count: 2
        // stars won means TotalStars is 2. The count is left open between 1 and 3, so the test
        // does not depend on how well the autopilot drives.
        Assert.Equal(stars.ToString(), record["TotalStars"]);
        Assert.True(int.Parse(record["Coins"]) > 0 && int.Parse(record["Score"]) > 0, "the level paid coins and score");
        // The last digit of these keys counts levels from zero: LevelsMode_011 is level two, now
        // open, and LevelsMode_012 is level three, still closed. CurrentLevel counts the same way.
        Assert.Equal(("1", "0"), (record["LevelsMode_011"], record["LevelsMode_012"]));
        Assert.Equal("1", record["CurrentLevel"]);
        // Level 1 gives the second car away once the balance allows.
        Assert.Equal("True", record["VehicleUnlocked1"]);
    }

    [WindowFact]
    public void Garage_BuyACarAndUpgradeIt_CoinsAndVideoUpgradesAreKept()
    {
        using var journey = new Journey("buy-and-upgrade");
        // Only the coins are seeded; with 6000 at the start and 3000 at the end, the session must
        // come out exactly 3000 lower.
        File.WriteAllText(journey.RecordPath, RecordFile.Line(("Coins", 6000)));

        journey.Play("buy-and-upgrade.txt");

        var record = journey.Record;
        Assert.Equal(("True", "3000"), (record["VehicleUnlocked1"], record["Coins"]));
        Assert.Equal(("2", "2", "1"), (record["Car_SPEED_LEVEL1"], record["Car_ACCEL_LEVEL1"], record["Car_NITRO_LEVEL1"]));
    }

    [WindowFact]
    public void DailyReward_ClaimedOnTheFirstDay_PaysAndWaitsForTomorrow()
    {
        using var journey = new Journey("daily-reward");

        journey.Play("daily-reward.txt");

        // Coins begin at 0 in a fresh record, so the balance is the reward alone and can be looked
        // up in the list of sums.
        var record = journey.Record;
        // The day's sum is drawn from the reward table.
        Assert.Contains(int.Parse(record["Coins"]), new[] { 1000, 1200, 1500, 1400, 1300, 1600, 1700, 2000 });
        Assert.Equal("False", record["FirstTimeReward"]);
        Assert.NotEqual("", record["LastDateAd1"]);
    }

    [WindowFact]
    public void MainMenuExtras_CrossPromotionDailyWidgetAndRating_AllAnswer()
    {
        using var journey = new Journey("menu-extras");

        // Informational lines reach the console only with --verbose, and the opened addresses are
        // read from there.
        var run = journey.PlayHeadless("menu-extras.txt", "--verbose");

        // Cuts each matching line down to the address; Trim also drops a carriage return left by
        // splitting on the line feed alone.
        var opened = run.Stdout.Split('\n').Where(l => l.Contains("Opening https://")).Select(l => l[(l.IndexOf("https://", StringComparison.Ordinal))..].Trim()).ToList();
        Assert.Equal(3, opened.Count);
        Assert.Equal(3, opened.Distinct().Count());
        var record = journey.Record;
        Assert.Equal("False", record["FirstTimeReward"]);
        Assert.Contains(int.Parse(record["Coins"]), new[] { 1000, 1200, 1500, 1400, 1300, 1600, 1700, 2000 });
    }

    [WindowFact]
    public void FreeCash_OneVideo_CountsTowardsTheFirstOfferAndIsSaved()
    {
        using var journey = new Journey("free-cash");

        journey.Play("free-cash.txt");

        var record = journey.Record;
        Assert.Equal(("1", "0"), (record["AdsIncrement2000"], record["Coins"]));
    }

    [WindowFact]
    public void BorrowACar_ForOneRace_IsDrivenThenTakenBack()
    {
        using var journey = new Journey("borrow-a-car");
        File.WriteAllText(journey.RecordPath, RecordFile.Line(("LevelsMode_011", 1)));

        journey.Play("borrow-a-car.txt");

        // The loan shows in the log of the run; after the race it is over.
        var log = File.ReadAllText(Path.Combine(journey.Data, "RampRush.log"));
        Assert.Contains("car 4 lent for one race", log);
        var record = journey.Record;
        Assert.Equal(("False", "0", "0"), (record["VehicleUnlocked4"], record["SelectedVehicle"], record["UnLockCarOnce0"]));
        Assert.Equal("1", record["LevelsMode_013"]);
    }

    [WindowFact]
    public void RespawnOffer_AfterTheFourthFall_GivingUpFailsTheLevel()
    {
        using var journey = new Journey("respawn-offer");

        journey.Play("respawn-offer.txt", "--scene", "GamePlay01");

        var log = File.ReadAllText(Path.Combine(journey.Data, "RampRush.log"));
        Assert.Contains("level fail", log);
        var record = journey.Record;
        Assert.Equal(("0", "0", "0"), (record["LevelsMode_011"], record["LevelsStar_010"], record["Coins"]));
    }

    [WindowFact]
    public void PauseScreen_ResumeRestartAndHome_EachDoesItsJob()
    {
        using var journey = new Journey("pause-restart-home");

        journey.Play("pause-restart-home.txt", "--scene", "GamePlay01");

        var log = File.ReadAllLines(Path.Combine(journey.Data, "RampRush.log"));
        // The prefix is 14 characters long, so a line ending in "Scene loaded: MainMenu (6)"
        // yields "MainMenu (6)".
        var scenes = log.Where(l => l.Contains("Scene loaded: ")).Select(l => l[(l.IndexOf("Scene loaded: ") + 14)..]).ToArray();
        // The whole sequence is compared: the launch, the restart loading the same scene again,
        // then home. Resuming must add no load, or the list would be longer.
        Assert.Equal(["GamePlay01 (1)", "GamePlay01 (1)", "MainMenu (6)"], scenes);
    }

    [WindowFact]
    public void FreeRoam_FromTheModeScreen_DrivesAndLeavesThroughThePauseScreen()
    {
        using var journey = new Journey("free-roam");

        journey.Play("free-roam.txt");

        var log = File.ReadAllText(Path.Combine(journey.Data, "RampRush.log"));
        Assert.Contains("Scene loaded: FreeRoam (3)", log);
    }

    [WindowFact]
    public void SettingsSliders_TurnedDown_SurviveARestart()
    {
        using var journey = new Journey("settings-sliders");

        journey.Play("settings-sliders.txt");
        // Has to be read before the second Play, which runs on the same data directory and the
        // same a.bin.
        var first = journey.Record;
        journey.Play("settings-after-restart.txt");
        var second = journey.Record;

        // Each key press moves a slider a twentieth of its travel.
        Assert.Equal((0.70, 0.50), (Volume(first, "MUSIC"), Volume(first, "SOUND")));
        // The second run's sliders started where the first left them.
        Assert.Equal((0.65, 0.45), (Volume(second, "MUSIC"), Volume(second, "SOUND")));
    }

    /// <summary>
    /// Parses with the invariant culture so the decimal point is read alike under any locale, and
    /// rounds to three places so that a stored 0.70000005 equals the literal 0.70.
    /// </summary>
    private static double Volume(Dictionary<string, string> record, string key) =>
        Math.Round(double.Parse(record[key], System.Globalization.CultureInfo.InvariantCulture), 3);

    /// <summary>A record as the game writes it after this many stars won in mode 1, three a level.</summary>
    private static string RecordWithStars(int stars)
    {
        var entries = new List<(string, object)> { ("TotalStars", stars) };
        int level = 0;
        // Hands out three stars a level until fewer are left: 49 gives levels 0 to 15 three each
        // and level 16 the last one, leaving level at 17. With 50, level 16 gets two.
        for (int left = stars; left > 0; left -= 3, level++) entries.Add(($"LevelsStar_01{level}", Math.Min(3, left)));
        // The bound is inclusive, so the level after the last one with stars is open too: for 49
        // stars that is 0 to 17.
        for (int i = 0; i <= level; i++) entries.Add(($"LevelsMode_01{i}", 1));
        return RecordFile.Line([.. entries]);
    }

    [WindowFact]
    public void ModeTwo_At49Stars_StaysLocked()
    {
        using var journey = new Journey("mode-two-locked");
        // 49 here and 50 in the next test sit on either side of the threshold, so together they
        // pin it exactly.
        File.WriteAllText(journey.RecordPath, RecordWithStars(49));

        journey.Play("mode-two-locked.txt");

        Assert.Equal("False", journey.Record["UnlockEnvironment1"]);
    }

    [WindowFact]
    public void ModeTwo_At50Stars_OpensAndItsFirstRaceStarts()
    {
        using var journey = new Journey("mode-two-open");
        File.WriteAllText(journey.RecordPath, RecordWithStars(50));

        journey.Play("mode-two-open.txt");

        Assert.Equal("True", journey.Record["UnlockEnvironment1"]);
    }
}
