/*
 * Covers the DataCentre record: its static fields, their start values, and the way Load and Save
 * move them through the preferences store to one text line of "key : value : type" entries. Array
 * elements are stored one per key, named by prefix plus index. Tests write the record file before
 * the first Load, since the store reads it once, and use Restart or ProcessState.Reset to begin
 * again from start values. RecordEntries gives the written entries for comparison, and
 * WarningCount shows how many stored values were questioned.
 */
using System.Globalization;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.State;

namespace RampRush.Game.Tests.State;

public class DataCentreTests : StateTestBase
{
    /// <summary>Every key a fresh install writes, with its value text and tag, built from the record's key lists.</summary>
    private static Dictionary<string, string> FreshInstallEntries()
    {
        // Add throws on a duplicate key, so two arrays whose prefix and index ran together into
        // the same key would fail here. The expected values are written out by hand instead of
        // read from DataCentre, so a changed start value is noticed.
        var expected = new Dictionary<string, string>();
        void Int(string key, int v) => expected.Add(key, v.ToString(CultureInfo.InvariantCulture) + " : System.Int32");
        void Float(string key, string text) => expected.Add(key, text + " : System.Single");
        void Flag(string key, bool v) => expected.Add(key, (v ? "True" : "False") + " : System.Boolean");
        void Ints(string prefix, params int[] values) { for (int i = 0; i < values.Length; i++) Int(prefix + i, values[i]); }
        void Floats(string prefix, params string[] values) { for (int i = 0; i < values.Length; i++) Float(prefix + i, values[i]); }
        void Flags(string prefix, params bool[] values) { for (int i = 0; i < values.Length; i++) Flag(prefix + i, values[i]); }
        int[] Same(int v, int n) => Enumerable.Repeat(v, n).ToArray();
        string[] Zeros() => Enumerable.Repeat("0", 10).ToArray();

        Int("RunAnimation", 1); Int("respawnerindex", 0); Int("Coins", 0); Int("Score", 0); Int("Stars", 0);
        Float("MUSIC", "1"); Float("SOUND", "1"); Flag("FirstTimeReward", true);
        Int("CurrentLevel", 0); Int("AdsIncrement2000", 0); Int("AdsIncrement5000", 0); Int("AdsIncrement15000", 0); Int("AdsIncrement50000", 0);
        // An empty text leaves nothing between the two separators, so what remains after the key
        // is just " : System.String".
        expected.Add("LastDateAd1", " : System.String");
        Int("CurrentVehicleinSelection", 0); Int("TotalStars", 0); Int("SelectedVehicle", 0); Flag("Upgrade_Level_Increment", true);
        Float("ContainerPos1", "4267.3"); Float("ContainerPos2", "4267.3"); Flag("isRateus", true);

        // Only the first vehicle starts unlocked; likewise only the first level of both modes and
        // the first environment are open.
        Flags("VehicleUnlocked", Enumerable.Range(0, 10).Select(i => i == 0).ToArray());
        Ints("UnLockCarOnce", Same(0, 8));
        Ints("LevelsMode_01", Enumerable.Range(0, 30).Select(i => i == 0 ? 1 : 0).ToArray());
        Ints("LevelsMode_02", Enumerable.Range(0, 30).Select(i => i == 0 ? 1 : 0).ToArray());
        Ints("LevelsStar_01", Same(0, 30));
        Ints("LevelsStar_02", Same(0, 30));
        Flags("UnlockEnvironment", true, false, false);
        Ints("DailyRewardArray", 1000, 1200, 1500, 1400, 1300, 1600, 1700, 2000);
        Floats("Car_SPEED", "0.4", "0.45", "0.5", "0.52", "0.55", "0.57", "0.57", "0.58", "0.58", "0.59");
        Floats("Car_ACCEL", "0.3", "0.35", "0.4", "0.42", "0.44", "0.46", "0.47", "0.47", "0.48", "0.48");
        Floats("Car_BRAKES", "0.2", "0.25", "0.3", "0.32", "0.34", "0.36", "0.35", "0.37", "0.38", "0.38");
        Floats("Car_NITRO", "0.44", "0.48", "0.52", "0.58", "0.55", "0.59", "0.58", "0.58", "0.62", "0.64");
        Floats("Car_HAND", "0.25", "0.35", "0.45", "0.48", "0.52", "0.55", "0.45", "0.48", "0.52", "0.55");
        Ints("Car_SPEED_ORIGNAL", Same(180, 10));
        Ints("Car_ACCEL_ORIGNAL", 2500, 2100, 3000, 2500, 3000, 2500, 2000, 2500, 2500, 2500);
        Ints("Car_BRAKES_ORIGNAL", Same(100000, 10));
        Ints("Car_NITRO_ORIGNAL", Same(200, 10));
        Ints("Car_HAND_ORIGNAL", Same(35, 10));
        // Each of the five stats has ten upgrade levels starting at 1 and ten increments starting
        // at 0, which gives 100 keys in all.
        foreach (var stat in new[] { "SPEED", "ACCEL", "BRAKES", "NITRO", "HAND" })
        {
            Ints($"Car_{stat}_LEVEL", Same(1, 10));
            Floats($"{stat}_IMPOV_DECIMAL", Zeros());
        }
        return expected;
    }

    [Fact]
    public void LoadThenSave_FreshInstall_WritesEvery370KeyWithItsKindAndStartValue()
    {
        DataCentre.Load();
        DataCentre.Save();

        var expected = FreshInstallEntries();
        // The total is 21 single values plus 349 array elements. This guards the expected table
        // itself before it is compared with the file.
        Assert.Equal(370, expected.Count);
        // Comparing whole dictionaries fails on an extra key as well as on a missing or different
        // one.
        Assert.Equal(expected, RecordEntries());
        var line = ReadRecord();
        Assert.Contains("ContainerPos1 : 4267.3 : System.Single", line);
        // The index follows the prefix with no separator: LevelsMode_010 is element 0 of
        // LevelsMode_01, and LevelsMode_0110 is element 10. Changing this form would orphan the
        // values in existing record files.
        Assert.Contains("LevelsMode_010 : 1 : System.Int32 ; LevelsMode_011 : 0 : System.Int32", line);
        Assert.Contains("LevelsMode_0110 : 0 : System.Int32", line);
        Assert.Contains("LastDateAd1 :  : System.String", line);
        Assert.Equal(0, WarningCount());
    }

    [Fact]
    public void StartUp_FreshInstall_CreatesTheFullRecordFile()
    {
        RampRush.Game.Composition.BuildList.RegisterAll();

        // The first scene hands over to the start-up screen, which loads and saves the record.
        Stage.LoadSceneNow(Stage.FindScene(0)!);
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "SplashNew", 1));
        // One more frame is stepped after the scene becomes active, and only then is the file
        // compared.
        Stage.Step(1);

        Assert.Equal(FreshInstallEntries(), RecordEntries());
    }

    [Fact]
    public void SaveThenLoad_AfterRestart_RestoresStoredFieldsAndForgetsTheUnstoredOnes()
    {
        // Values are chosen to differ from the start values, so a field that was not restored is
        // noticed. They include the last elements of some arrays (index 29 and 9) to catch a loop
        // that stops short.
        DataCentre.Coins = 4321;
        DataCentre.TotalStars = 50;
        DataCentre.UnlockEnvironment[1] = true;
        DataCentre.LevelsMode_01[10] = 1;
        DataCentre.LevelsStar_02[29] = 3;
        DataCentre.VehicleUnlocked[9] = true;
        // An upgrade step as a worked value: a third of the way from 0.55 to 1 is 0.15, giving a
        // speed of 0.7. Both the new speed and the increment must survive as text.
        DataCentre.Car_SPEED[4] = 0.55f + (1 - 0.55f) / 3;
        DataCentre.SPEED_IMPOV_DECIMAL[4] = (1 - 0.55f) / 3;
        DataCentre.Car_ACCEL_ORIGNAL[2] = 3010;
        DataCentre.MUSIC = 0f;
        DataCentre.ContainerPos2 = -397f;
        DataCentre.LastDateAd1 = "638712345678901234";
        DataCentre.isRateus = false;
        DataCentre.CurrentLevel = 29;
        // This field and the three set after it have no key in the record, so after the restart
        // they must show their start values again.
        DataCentre.EnvID = 2;
        DataCentre.garage_btn = true;
        DataCentre.backButtonDisable = true;
        DataCentre.SecondCarUnlock = false;
        DataCentre.Save();

        Restart();
        var levels = DataCentre.LevelsMode_01;
        DataCentre.Load();

        // Load fills the existing array instead of replacing it, so code that holds a reference to
        // the array keeps seeing current values.
        Assert.Same(levels, DataCentre.LevelsMode_01);
        Assert.Equal(4321, DataCentre.Coins);
        Assert.Equal(50, DataCentre.TotalStars);
        Assert.True(DataCentre.UnlockEnvironment[1]);
        Assert.Equal(1, DataCentre.LevelsMode_01[10]);
        Assert.Equal(3, DataCentre.LevelsStar_02[29]);
        Assert.True(DataCentre.VehicleUnlocked[9]);
        Assert.Equal(0.55f + (1 - 0.55f) / 3, DataCentre.Car_SPEED[4], 6);
        Assert.Equal((1 - 0.55f) / 3, DataCentre.SPEED_IMPOV_DECIMAL[4], 6);
        Assert.Equal(3010, DataCentre.Car_ACCEL_ORIGNAL[2]);
        Assert.Equal(0f, DataCentre.MUSIC);
        Assert.Equal(-397f, DataCentre.ContainerPos2);
        Assert.Equal("638712345678901234", DataCentre.LastDateAd1);
        Assert.False(DataCentre.isRateus);
        Assert.Equal(29, DataCentre.CurrentLevel);
        Assert.Equal(0, DataCentre.EnvID);
        Assert.False(DataCentre.garage_btn);
        Assert.False(DataCentre.backButtonDisable);
        Assert.True(DataCentre.SecondCarUnlock);
    }

    [Fact]
    public void Load_KeyMissingFromOlderFile_KeepsTheFieldsCurrentValue()
    {
        // This file knows just two keys, as a record would that was written before the others were
        // added.
        WriteRecord("Coins : 5 : System.Int32 ; LevelsMode_011 : 1 : System.Int32\n");
        DataCentre.Score = 77;
        DataCentre.LevelsMode_01[2] = 1;

        DataCentre.Load();

        Assert.Equal(5, DataCentre.Coins);
        Assert.Equal(77, DataCentre.Score);
        // Four sources meet here: element 0 keeps its start value 1, element 1 comes from the
        // file, element 2 keeps the 1 set in memory, and element 3 keeps its start value 0.
        Assert.Equal(new[] { 1, 1, 1, 0 }, DataCentre.LevelsMode_01[..4]);
    }

    [Fact]
    public void Load_StoredValueOfAnotherKind_KeepsTheFieldWithAWarningAndNextSaveWritesTheRightKind()
    {
        // Three entries carry the wrong type tag. 12.5 is no whole number, so Coins stays 40; the
        // whole number 1 converts to the float MUSIC; 1 is not accepted as a boolean. Score has
        // the right tag and loads without a warning.
        WriteRecord("Coins : 12.5 : System.Single ; MUSIC : 1 : System.Int32 ; VehicleUnlocked1 : 1 : System.Int32 ; Score : 30 : System.Int32\n");
        DataCentre.Coins = 40;

        DataCentre.Load();

        Assert.Equal(40, DataCentre.Coins);
        Assert.Equal(1f, DataCentre.MUSIC);
        Assert.False(DataCentre.VehicleUnlocked[1]);
        Assert.Equal(30, DataCentre.Score);
        Assert.Equal(3, WarningCount());

        // Saving writes the field's own kind, so the mismatched tags disappear from the file,
        // whether the stored value was used or refused.
        DataCentre.Save();
        var entries = RecordEntries();
        Assert.Equal("40 : System.Int32", entries["Coins"]);
        Assert.Equal("1 : System.Single", entries["MUSIC"]);
        Assert.Equal("False : System.Boolean", entries["VehicleUnlocked1"]);
    }

    /// <summary>
    /// A value under a foreign tag is used only if nothing is lost. 2400 tagged Single is a whole
    /// number and fits Coins, while 2400.5 has a fraction and 1e12 exceeds the int maximum of
    /// 2147483647. 16777217 is 2^24 + 1, which a float cannot hold exactly, so MUSIC stays at 0.5.
    /// The word False reads as a boolean even when tagged as text, but the number 0 does not.
    /// </summary>
    public static TheoryData<string, string> OtherKindLines => new()
    {
        // stored entry, the field's value after Load (as text)
        { "Coins : 2400 : System.Single", "2400" },
        { "Coins : 2400 : System.String", "2400" },
        { "Coins :  2400  : System.Single", "2400" },
        { "Coins : 2400.5 : System.Single", "40" },
        { "Coins : 1e12 : System.Single", "40" },
        { "Coins : True : System.Boolean", "40" },
        { "MUSIC : 0.25 : System.String", "0.25" },
        { "MUSIC : 1 : System.Int32", "1" },
        { "MUSIC : 16777217 : System.Int32", "0.5" },
        { "isRateus : False : System.String", "False" },
        { "isRateus : 0 : System.Int32", "True" },
    };

    [Theory, MemberData(nameof(OtherKindLines))]
    public void Load_StoredUnderAnotherKindTag_KeepsAValueThatReadsExactlyAsTheFieldsKind(string stored, string expected)
    {
        WriteRecord(stored + "\n");
        // These preset values differ from the values the rows would load, so the result tells
        // whether the stored value was taken or the field was kept.
        DataCentre.Coins = 40;
        DataCentre.MUSIC = 0.5f;
        DataCentre.isRateus = true;

        DataCentre.Load();

        // The key is the text before the first space, and it selects which field to compare.
        var key = stored[..stored.IndexOf(' ')];
        var value = key switch
        {
            "Coins" => DataCentre.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "MUSIC" => DataCentre.MUSIC.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => DataCentre.isRateus.ToString(),
        };
        Assert.Equal(expected, value);
        // The warning comes for the foreign tag itself, even when the value converts cleanly.
        Assert.Equal(1, WarningCount());
        DataCentre.Save();
        Restart();
        DataCentre.Load();
        // The save has rewritten the entry with the right tag, so the next load has nothing to
        // warn about.
        Assert.Equal(0, WarningCount());
    }

    [Fact]
    public void Load_ManyValuesOfTheWrongKind_AFewWarningsAndTheCountOfTheRest()
    {
        // Thirty failures of the same sort would flood the log if each had its own line.
        WriteRecord(string.Join(" ; ", Enumerable.Range(0, 30).Select(i => $"LevelsStar_01{i} : 1.5 : System.Single")) + "\n");

        DataCentre.Load();

        // The extra one is the closing summary line, which reports the remainder: 30 minus the
        // number already shown. It must be the last line once Load returns.
        Assert.Equal(PlatformLog.RepeatsShown + 1, WarningCount());
        Assert.EndsWith($": {30 - PlatformLog.RepeatsShown} more like these left out", PlatformLog.Lines[^1]);
        Assert.All(DataCentre.LevelsStar_01, s => Assert.Equal(0, s));
    }

    [Fact]
    public void Load_IndexesOutOfRange_GoBackToStartValuesWithOneWarningEach()
    {
        // The first nine entries are out of range and the last three are valid. They show that an
        // upgrade level of 4 is accepted while 0 and 5 are not, and that 3 stars are accepted
        // while 9 are not. LevelsMode_025 means element 5 of LevelsMode_02.
        WriteRecord(string.Join(" ; ",
            "CurrentLevel : 99 : System.Int32", "CurrentVehicleinSelection : 12 : System.Int32", "SelectedVehicle : -1 : System.Int32",
            "respawnerindex : -3 : System.Int32", "LevelsMode_010 : 7 : System.Int32", "LevelsMode_025 : -1 : System.Int32",
            "LevelsStar_013 : 9 : System.Int32", "Car_SPEED_LEVEL2 : 0 : System.Int32", "Car_HAND_LEVEL9 : 5 : System.Int32",
            "LevelsMode_011 : 1 : System.Int32", "LevelsStar_012 : 3 : System.Int32", "Car_SPEED_LEVEL3 : 4 : System.Int32") + "\n");

        DataCentre.Load();

        Assert.Equal(0, DataCentre.CurrentLevel);
        Assert.Equal(0, DataCentre.CurrentVehicleinSelection);
        Assert.Equal(0, DataCentre.SelectedVehicle);
        Assert.Equal(0, DataCentre.respawnerindex);
        // Falling back means the element's own start value, not zero: the first level returns to
        // 1, as do the upgrade levels checked below.
        Assert.Equal(1, DataCentre.LevelsMode_01[0]);
        Assert.Equal(0, DataCentre.LevelsMode_02[5]);
        Assert.Equal(0, DataCentre.LevelsStar_01[3]);
        Assert.Equal(1, DataCentre.Car_SPEED_LEVEL[2]);
        Assert.Equal(1, DataCentre.Car_HAND_LEVEL[9]);
        // values in range stay
        Assert.Equal(1, DataCentre.LevelsMode_01[1]);
        Assert.Equal(3, DataCentre.LevelsStar_01[2]);
        Assert.Equal(4, DataCentre.Car_SPEED_LEVEL[3]);
        Assert.Equal(9, WarningCount());
        Assert.Contains("[W] DataCentre: stored CurrentLevel 99 is outside 0 to 29; back to 0", PlatformLog.Lines);
    }

    [Fact]
    public void ProcessReset_AfterChangesAndUse_ReturnsRecordAndStoreToTheirStartState()
    {
        var speeds = DataCentre.Car_SPEED;
        DataCentre.Coins = 9;
        DataCentre.Car_SPEED[0] = 1f;
        DataCentre.VehicleUnlocked[5] = true;
        DataCentre.EnvID = 3;
        DataCentre.Save();
        var otherDir = Path.Combine(DataDir, "other");
        Directory.CreateDirectory(otherDir);
        // The second directory holds a different record, so a later read reveals whether the store
        // still answers from its old table, where Coins is 9.
        File.WriteAllText(Path.Combine(otherDir, "a.bin"), "Coins : 77 : System.Int32\n");

        ProcessState.Reset();
        DeviceServices.DataDirectory = otherDir;

        // Coins is already 0 before any Load, so the reset restores the fields by itself, without
        // reading a file.
        Assert.Equal(0, DataCentre.Coins);
        // As with Load, the reset refills the same array object, so references taken earlier stay
        // valid.
        Assert.Same(speeds, DataCentre.Car_SPEED);
        Assert.Equal(0.4f, DataCentre.Car_SPEED[0]);
        Assert.False(DataCentre.VehicleUnlocked[5]);
        Assert.Equal(0, DataCentre.EnvID);
        Assert.Equal(4267.3f, DataCentre.LevelsContainerPos_01[1]);
        Assert.Equal(-4252f, DataCentre.LevelsContainerPos_02[29]);
        Assert.Equal(25000, DataCentre.VehiclePrice[11]);
        Assert.Equal("Car 10", DataCentre.VehicleNames[9]);
        DataCentre.Load();
        // The value 77 shows that the store forgot its cached table and read the file in the new
        // directory.
        Assert.Equal(77, DataCentre.Coins);
    }

    [Fact]
    public void SaveAndLoadArray_TextArray_UseThePrefixAndIndexKeys()
    {
        // SaveArray only fills the store; the file appears with Flush. The colon in the first text
        // must be escaped, because it is part of the separator.
        DataCentre.SaveArray(new[] { "a:b", "" }, "Names");
        DataCentre.SaveArray(Array.Empty<int>(), "Nothing");
        PrefsStore.Flush();

        // The empty array contributes no key, so exactly the two name entries are present.
        Assert.Equal(new Dictionary<string, string> { ["Names0"] = @"a\:b : System.String", ["Names1"] = " : System.String" }, RecordEntries());
        var back = new[] { "x", "y", "z" };
        DataCentre.LoadArray(back, "Names");
        // There is no key Names2, so the third element keeps the value it had.
        Assert.Equal(new[] { "a:b", "", "z" }, back);
    }
}
