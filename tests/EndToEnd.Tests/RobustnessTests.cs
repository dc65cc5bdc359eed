/*
 * Runs the real game against data directories that were interrupted, damaged or filled with noise,
 * and checks what survives. Each test seeds files, starts the game with a script or a frame count,
 * then reads the files back. The two kill tests stop the process part way, note what the record
 * holds at that moment, and relaunch to see that the same values return. The others damage or
 * clutter the files first and need only one launch. The order matters throughout: the process must
 * be gone before its files are read, and the record must be read before a relaunch can write to
 * it.
 */
using System.Text.Json;

namespace RampRush.EndToEnd.Tests;

/// <summary>
/// Nothing the player keeps is lost: a kill at any moment, a damaged file, a bad launch. Each
/// test plays in its own fresh data directory.
/// </summary>
public class RobustnessTests
{
    // Progress a relaunch must bring back exactly as the last save left it.
    private static readonly string[] ProgressKeys =
    [
        "Coins", "Score", "TotalStars", "CurrentLevel", "SelectedVehicle", "MUSIC", "SOUND",
        "LevelsMode_010", "LevelsMode_011", "LevelsMode_012", "LevelsStar_010", "LevelsStar_011", "VehicleUnlocked1",
    ];

    /// <summary>
    /// With coins given, the script also expects that amount in the menu's cash text, so a caller
    /// asserting exit code 0 checks what the player sees as well as the file. With null that line
    /// is left blank.
    /// </summary>
    private static string ToMainMenu(string? coins = null) => $"""
        wait-scene MainMenu
        wait-active StartBtn_Click
        {(coins == null ? "" : "expect-text MainMenu/TotalCashText " + coins)}
        quit
        """;

    // A journey that saves again and again: start-up, the menus, a level chosen and driven, home.
    private const string SavingJourney = """
        wait-scene MainMenu
        wait-active StartBtn_Click
        press StartBtn_Click
        wait-active Environment01
        press Environment01
        wait-active LoadLevel_1
        set-level 1 2
        load-scene GamePlay01
        autopilot on
        wait 25
        set-level 1 1
        load-scene MainMenu
        wait-active StartBtn_Click
        quit
        """;

    /// <summary>
    /// The eight rounds share one data directory, seeded once, so each round starts from whatever
    /// the previous kill and relaunch left there. The fixed seed repeats the same delays on every
    /// run, though where a kill lands in the journey still depends on the machine's speed.
    /// </summary>
    [Fact]
    public void Kill_AtRandomMomentsOfAJourney_EveryFileStaysReadableAndARelaunchContinuesFromTheLastSave()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "a.bin"), RecordFile.Line(
            ("Coins", 4321), ("Score", 77), ("TotalStars", 3), ("LevelsMode_011", 1), ("LevelsStar_010", 3), ("MUSIC", 0.25f)));
        var journey = dir.Write("journey.txt", SavingJourney);
        var random = new Random(20261222);

        for (int round = 0; round < 8; round++)
        {
            // The upper bound is exclusive, so the delay is 100 to 999 ms.
            int killAfterMs = random.Next(100, 1000);
            using (var game = GameProcess.StartHeadless(["--data-dir", data, "--script", journey]))
            {
                Thread.Sleep(killAfterMs);
                // The game may have ended by itself before the delay was up. The wait that follows
                // is needed because a kill only requests the end, and the files must not be read
                // while the process may still write them.
                if (!game.HasExited) game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }

            var context = $"round {round}, killed after {killAfterMs} ms";
            AssertReadable(data, context);
            // Taken before the relaunch, which may save the record again. These values are what
            // the menu and the record must show afterwards.
            var lastSave = RecordFile.Read(Path.Combine(data, "a.bin"));
            // Never a record started over: the seeded coins are still there (a finished level only adds).
            Assert.True(int.Parse(lastSave["Coins"]) >= 4321, $"{context}: the coins fell to {lastSave["Coins"]}");

            var check = dir.Write("check.txt", ToMainMenu(coins: lastSave["Coins"]));
            var relaunch = GameProcess.Run(["--headless", "--data-dir", data, "--script", check]);
            Assert.True(relaunch.ExitCode == 0, context + "\n" + relaunch);
            var after = RecordFile.Read(Path.Combine(data, "a.bin"));
            // An early kill can leave a record without some of these keys, so only keys present at
            // the last save are compared. One that disappears in the relaunch reads as null
            // afterwards and fails.
            foreach (var key in ProgressKeys.Where(lastSave.ContainsKey))
                Assert.True(lastSave.GetValueOrDefault(key) == after.GetValueOrDefault(key),
                    $"{context}: {key} was {lastSave.GetValueOrDefault(key)} at the last save, {after.GetValueOrDefault(key)} after the relaunch");
            // Checked after the relaunch, not after the kill: a killed run may leave temporary
            // files behind, and the next launch has to clear them.
            Assert.Empty(DataDirectory.Leftovers(data));
        }
    }

    // Level 1 of mode 1 driven to its end, where the award, the stars and the next level's unlock are saved.
    private const string FinishFirstLevel = """
        wait-scene MainMenu
        set-level 1 1
        autopilot on
        load-scene GamePlay01
        wait-active LevelComplete 120
        wait 3
        quit
        """;

    // What finishing that level changes in the record; a save has all of it or none of it.
    private static readonly string[] FinishKeys = ["Coins", "Score", "TotalStars", "LevelsStar_010", "LevelsMode_011"];

    /// <summary>
    /// Each round gets a fresh directory so that the level's end happens anew. The record is polled
    /// until any finish key departs from its seed, the game is killed a random moment later, and
    /// every state seen on the way must hold all of the award or none of it.
    /// </summary>
    [Fact]
    public void Kill_InsideTheLevelCompleteSaves_RecordHasTheWholeAwardOrNoneOfIt()
    {
        using var dir = new TempDir();
        var journey = dir.Write("journey.txt", FinishFirstLevel);
        var random = new Random(20261224);
        // Every save is held a moment, so the kill lands between the saves of the level's end as
        // often as inside one.
        var slowSaves = new Dictionary<string, string?> { ["RAMPRUSH_TEST_SAVE_PAUSE_MS"] = "120" };
        // The same values as the record written in each round below, kept as text for comparing.
        // The two must change together, or an untouched record would look like a finished level.
        var seed = new Dictionary<string, string> { ["Coins"] = "4321", ["Score"] = "77", ["TotalStars"] = "3", ["LevelsStar_010"] = "0", ["LevelsMode_011"] = "0" };
        int killedAfterTheAward = 0;

        for (int round = 0; round < 10; round++)
        {
            var data = dir["data" + round];
            Directory.CreateDirectory(data);
            var record = Path.Combine(data, "a.bin");
            File.WriteAllText(record, RecordFile.Line(("Coins", 4321), ("Score", 77), ("TotalStars", 3), ("LevelsStar_010", 0), ("LevelsMode_011", 0)));
            // Zero is possible, so a kill can come right after the first change is seen; the
            // longest delay is 499 ms.
            int killAfterMs = random.Next(0, 500);
            var context = $"round {round}, killed {killAfterMs} ms after the level's end was first seen";
            var states = new List<Dictionary<string, string>>();
            using (var game = GameProcess.StartHeadless(["--data-dir", data, "--script", journey], slowSaves))
            {
                // The kill timer starts when the record first shows the level's end.
                var deadline = DateTime.UtcNow.AddSeconds(60);
                bool ended = false;
                // Stops at the first change, when the game exits, or after 60 seconds; the last
                // two leave ended false and fail the assertion below.
                while (!game.HasExited && DateTime.UtcNow < deadline && !ended)
                {
                    var now = RecordFile.Read(record);
                    states.Add(now);
                    // A key missing from the record counts as still at its seed, so only a value
                    // that differs marks the level's end.
                    ended = FinishKeys.Any(k => now.GetValueOrDefault(k, seed[k]) != seed[k]);
                    if (!ended) Thread.Sleep(2);
                }
                Assert.True(ended, $"{context}: the level's end never reached the record");
                Thread.Sleep(killAfterMs);
                if (!game.HasExited) game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }

            AssertReadable(data, context);
            var last = RecordFile.Read(record);
            states.Add(last);
            foreach (var state in states)
            {
                // A state with new Coins but Score still at 77 gives a count between 0 and 5 and
                // fails. Because the comparison is with the seed, finishing the level has to
                // change all five keys.
                var changed = FinishKeys.Where(k => state.GetValueOrDefault(k, seed[k]) != seed[k]).ToList();
                Assert.True(changed.Count == 0 || changed.Count == FinishKeys.Length,
                    $"{context}: a saved record holds part of the level's end: {string.Join(", ", FinishKeys.Select(k => $"{k} {state.GetValueOrDefault(k)}"))}");
            }
            if (int.Parse(last["Coins"]) > 4321) killedAfterTheAward++;
            // The seed has 3 stars in total and 0 for this level, so a level finished with 2 stars
            // must leave a total of 5. With no award saved, both sides are 3.
            Assert.Equal(int.Parse(last["TotalStars"]), 3 + int.Parse(last["LevelsStar_010"]));

            var check = dir.Write("check.txt", ToMainMenu(coins: last["Coins"]));
            var relaunch = GameProcess.Run(["--headless", "--data-dir", data, "--script", check]);
            Assert.True(relaunch.ExitCode == 0, context + "\n" + relaunch);
            var after = RecordFile.Read(record);
            // The indexer throws on a missing key, so both records must hold all five keys, not
            // merely agree on those present.
            foreach (var key in FinishKeys) Assert.True(last[key] == after[key], $"{context}: {key} was {last[key]} at the last save, {after[key]} after the relaunch");
            Assert.Empty(DataDirectory.Leftovers(data));
        }
        // Guards against a run in which no final record held the award, which would leave the
        // relaunch checks proving nothing about it.
        Assert.True(killedAfterTheAward > 0, "no kill landed after the award was saved");
    }

    /// <summary>
    /// Turns the unreadable-file exception into a test failure that names the round and the kill
    /// delay. Other exceptions pass through unchanged.
    /// </summary>
    private static void AssertReadable(string data, string context)
    {
        try { DataDirectory.AssertReadable(data); }
        catch (InvalidDataException e) { Assert.Fail($"{context}: {e.Message}"); }
    }

    /// <summary>
    /// Each row is a label for the failure message and the full text of the record. Trimming the
    /// closing newline puts the damage on the same line as the good entries. Every row must keep
    /// Coins at 4321 and Score at 77, since the test checks those fixed values.
    /// </summary>
    public static TheoryData<string, string> DamagedRecords => new()
    {
        // A stray byte run inside one entry costs that entry only.
        { "garbage inside an entry", RecordFile.Line(("Coins", 4321), ("Score", 77)).TrimEnd('\n') + " ; LevelsStar_010 : 3\u0001\u00ff : System.Int32 ; TotalStars : 3 : System.Int32\n" },
        // A write cut short (an older copy, a full disk): the entries before the cut stand.
        { "cut off mid-entry", RecordFile.Line(("Coins", 4321), ("Score", 77), ("TotalStars", 3)).TrimEnd('\n') + " ; LevelsSt" },
        // A run of zero bytes (a block lost on disk) must not hide the entries after it.
        { "zero bytes in the middle", RecordFile.Line(("Coins", 4321)).TrimEnd('\n') + " ; \0\0\0\0 ; Score : 77 : System.Int32 ; TotalStars : 3 : System.Int32\n" },
        { "an unknown kind and a wrong value", RecordFile.Line(("Coins", 4321), ("Score", 77), ("TotalStars", 3)).TrimEnd('\n') + " ; Stars : 9 : System.Decimal ; MUSIC : loud : System.Single\n" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void DamagedRecord_GameRunsAndKeepsEveryGoodEntry(string damage, string content)
    {
        using var dir = new TempDir();
        var data = dir["data"];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "a.bin"), content);
        var script = dir.Write("s.txt", ToMainMenu(coins: "4321"));

        var run = GameProcess.Run(["--headless", "--data-dir", data, "--script", script]);

        Assert.True(run.ExitCode == 0, damage + "\n" + run);
        // This is how .NET indents a stack frame, so an exception trace printed to either stream
        // fails the test even when the exit code is 0.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        var record = RecordFile.Read(Path.Combine(data, "a.bin"));
        Assert.Equal(("4321", "77"), (record["Coins"], record["Score"]));
        // The rows shown all contain TotalStars with the value 3; a new row without it skips this
        // check.
        if (content.Contains("TotalStars")) Assert.Equal("3", record["TotalStars"]);
    }

    /// <summary>
    /// Each row keeps three whole entries, with the values 2, 1 and 4 that the test expects, and
    /// puts the damage after or between them.
    /// </summary>
    public static TheoryData<string, string> DamagedSettings => new()
    {
        { "cut off", "{\n  \"CarControl\": 2,\n  \"Envoirnment\": 1,\n  \"GunWindowInt\": 4,\n  \"Le" },
        { "garbage between entries", "{\n  \"CarControl\": 2,\n  \u0001\u0002##,\n  \"Envoirnment\": 1,\n  \"GunWindowInt\": 4\n}" },
        { "an entry of the wrong kind", "{\n  \"CarControl\": 2,\n  \"Envoirnment\": 1,\n  \"GunWindowInt\": 4,\n  \"Level\": [1, 2]\n}" },
    };

    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void DamagedStoredSettings_GameRunsAndKeepsEveryGoodEntry(string damage, string content)
    {
        using var dir = new TempDir();
        var data = dir["data"];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "platform-settings.json"), content);
        var script = dir.Write("s.txt", ToMainMenu());

        var run = GameProcess.Run(["--headless", "--data-dir", data, "--script", script]);

        Assert.True(run.ExitCode == 0, damage + "\n" + run);
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        // Parsing throws on malformed JSON, so for the cut-off and garbage rows this passes only
        // if the game has written the file anew, with the good entries carried over.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "platform-settings.json")));
        var root = settings.RootElement;
        Assert.Equal((2, 1, 4), (root.GetProperty("CarControl").GetInt32(), root.GetProperty("Envoirnment").GetInt32(), root.GetProperty("GunWindowInt").GetInt32()));
    }

    [Fact]
    public void Launch_LeftoversOfAKilledRun_AreRemovedAndTheRecordIsKept()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "a.bin"), RecordFile.Line(("Coins", 4321)));
        // What a run killed mid-write leaves: half a record in its temporary file, and the launch's probe.
        File.WriteAllText(Path.Combine(data, ".a.bin.3999999.tmp"), "Coins : 43");
        File.WriteAllText(Path.Combine(data, ".write-check-3999998"), "ok");

        var run = GameProcess.Run(["--headless", "--data-dir", data, "--frames", "2"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(DataDirectory.Leftovers(data));
        // Tells the two sources apart: had the half-written temporary file been taken as the
        // record, Coins would not read 4321.
        Assert.Equal("4321", RecordFile.Read(Path.Combine(data, "a.bin"))["Coins"]);
    }

    /// <summary>
    /// Here no entry can be recovered, so the game must fall back to its starting values, with 0
    /// coins in the menu and in the record. The noise has a fixed seed, so both files get the same
    /// bytes on every run.
    /// </summary>
    [Fact]
    public void WholeGarbageFiles_GameStartsFromTheInitialValues()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        Directory.CreateDirectory(data);
        var noise = new byte[4096];
        new Random(7).NextBytes(noise);
        File.WriteAllBytes(Path.Combine(data, "a.bin"), noise);
        File.WriteAllBytes(Path.Combine(data, "platform-settings.json"), noise);
        var script = dir.Write("s.txt", ToMainMenu(coins: "0"));

        var run = GameProcess.Run(["--headless", "--data-dir", data, "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        // Both files began as noise, so they must be readable again after the run, not just
        // ignored by it.
        DataDirectory.AssertReadable(data);
        Assert.Equal("0", RecordFile.Read(Path.Combine(data, "a.bin"))["Coins"]);
    }
}
