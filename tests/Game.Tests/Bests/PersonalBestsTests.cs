/*
 * Checks the best times, checkpoint splits and stock-car badges that PersonalBests keeps for each
 * level, and the texts it formats from them. Most tests record runs or write the bests file by
 * hand, then read the values back through the static PersonalBests calls. Restart stands between
 * the two where a value has to survive in the file and not just in memory. Calls take the mode as
 * written in the file but count levels from zero, so (1, 0) is "mode1"/"level1" and (2, 29) is
 * "mode2"/"level30".
 */
using RampRush.Engine.Device;
using RampRush.Game.Bests;
using RampRush.Game.State;
using RampRush.Game.Tests.State;

namespace RampRush.Game.Tests.Bests;

public class PersonalBestsTests : StateTestBase
{
    private string BestsPath => Path.Combine(DataDir, PersonalBests.FileName);
    /// <summary>
    /// NaN marks a checkpoint without a time, so runs recorded with this array bring no splits of
    /// their own.
    /// </summary>
    private static readonly float[] NoSplits = { float.NaN, float.NaN, float.NaN };

    [Fact]
    public void Record_RunsInTurn_KeepsTheTimeOnlyWhenBeatenAndAcrossRestarts()
    {
        // (time, new best?, best after)
        var runs = new (float Time, bool NewBest, float Best)[] { (52.5f, true, 52.5f), (55f, false, 52.5f), (52.5f, false, 52.5f), (49.25f, true, 49.25f) };
        // The order of the runs matters, as each is judged against the best left by those before
        // it. The third run equals the best of 52.5 and is no new best: a time has to be strictly
        // faster.
        foreach (var run in runs)
        {
            var outcome = PersonalBests.Record(1, 4, run.Time, NoSplits, stars: 3, stockCar: false);
            Assert.Equal(run.NewBest, outcome.NewBest);
            Assert.Equal(run.Best, outcome.Best);
            Restart();
            Assert.Equal(run.Best, PersonalBests.BestTime(1, 4));
        }
        // Other levels and the other mode are untouched.
        Assert.True(float.IsNaN(PersonalBests.BestTime(2, 4)));
        Assert.True(float.IsNaN(PersonalBests.BestTime(1, 5)));
    }

    [Fact]
    public void Record_Splits_EachCheckpointKeepsItsOwnBest()
    {
        // Splits are kept apart from the total time. The second run is slower overall (61 against
        // 60) yet its 9.5 replaces 10 at the first checkpoint; 31 loses to 30, and the NaN leaves
        // 45 standing.
        PersonalBests.Record(2, 0, 60f, new[] { 10f, 30f, 45f }, 2, false);
        var outcome = PersonalBests.Record(2, 0, 61f, new[] { 9.5f, 31f, float.NaN }, 2, false);
        Assert.False(outcome.NewBest);
        Restart();
        Assert.Equal(9.5f, PersonalBests.BestSplit(2, 0, 0));
        Assert.Equal(30f, PersonalBests.BestSplit(2, 0, 1));
        Assert.Equal(45f, PersonalBests.BestSplit(2, 0, 2));
        Assert.Equal(60f, PersonalBests.BestTime(2, 0));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.PositiveInfinity)]
    public void Record_NoRealTime_ChangesNothing(float time)
    {
        // The splits, three stars and stock car would all count on a real run, so this shows that
        // a bad time rejects the whole record and that no file is created for it.
        var outcome = PersonalBests.Record(1, 0, time, new[] { 5f, 6f, 7f }, 3, true);
        Assert.False(outcome.NewBest);
        Assert.Null(PersonalBests.For(1, 0));
        Assert.False(File.Exists(BestsPath));
    }

    [Fact]
    public void Record_StockCarBadge_NeedsThreeStarsAndAnUnupgradedCar()
    {
        // One raised upgrade level is enough to make car 3 no stock car, while car 0 is left as it
        // started.
        DataCentre.Car_NITRO_LEVEL[3] = 2;
        Assert.True(PersonalBests.IsStockCar(0));
        Assert.False(PersonalBests.IsStockCar(3));

        // The first two runs each miss one condition: two stars in a stock car, then three stars
        // in an upgraded one. The second still sets the best time of 50.
        PersonalBests.Record(1, 2, 70f, NoSplits, stars: 2, stockCar: PersonalBests.IsStockCar(0));
        Assert.False(PersonalBests.HasStockCarBadge(1, 2));
        PersonalBests.Record(1, 2, 50f, NoSplits, stars: 3, stockCar: PersonalBests.IsStockCar(3));
        Assert.False(PersonalBests.HasStockCarBadge(1, 2));
        // The badge does not depend on a new best: this run takes 55 s against the 50 s already
        // kept and still earns it.
        var earned = PersonalBests.Record(1, 2, 55f, NoSplits, stars: 3, stockCar: PersonalBests.IsStockCar(0));
        Assert.True(earned.StockCarEarned);
        // Earned once, kept, even by a slower run with fewer stars later.
        PersonalBests.Record(1, 2, 80f, NoSplits, stars: 1, stockCar: false);
        Restart();
        Assert.True(PersonalBests.HasStockCarBadge(1, 2));
        Assert.Equal(50f, PersonalBests.BestTime(1, 2));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"mode1\": {\"level1\": {\"time\": 52.")]
    [InlineData("")]
    public void Load_DamagedFile_IgnoredWithOneWarningAndRewrittenWhole(string content)
    {
        // The file has to be in place before the first PersonalBests call of the test, which is
        // the one that meets the damage and logs the warning.
        File.WriteAllText(BestsPath, content);
        Assert.Null(PersonalBests.For(1, 0));
        Assert.Equal(1, WarningCount());
        Assert.Contains(PlatformLog.Lines, l => l.Contains(PersonalBests.FileName + " is damaged", StringComparison.Ordinal));

        // Recording works after a failed load and leaves a sound file: the next start reads 40
        // back without a warning.
        PersonalBests.Record(1, 0, 40f, NoSplits, 3, false);
        Restart();
        Assert.Equal(40f, PersonalBests.BestTime(1, 0));
        Assert.Equal(0, WarningCount());
    }

    /// <summary>
    /// Three sound records for the damage cases to spoil. The level7 record comes last so that a
    /// cut near the end of the text costs that one alone.
    /// </summary>
    private const string ThreeLevels = """
        {
          "mode1": {
            "level1": { "time": 41.5, "splits": [10, 20, null], "stockCar": true },
            "level2": { "time": 55.25, "splits": [null, null, null], "stockCar": false }
          },
          "mode2": {
            "level7": { "time": 70, "splits": [20, 40, 60], "stockCar": false }
          }
        }
        """;

    /// <summary>
    /// Each row holds a label, the file text and how many of the three records can still be read.
    /// The cut keeps three characters from "[20, 40", so the text ends in "[20": the time of 70 is
    /// there, but its record is unfinished and does not count, which leaves 2.
    /// </summary>
    public static TheoryData<string, string, int> DamagedButReadable => new()
    {
        { "a stray byte after the end", ThreeLevels + "\u0001", 3 },
        { "a stray brace after the end", ThreeLevels + "}", 3 },
        { "garbage between two records", ThreeLevels.Replace("\"level2\"", "\u00ff\u0002 \"level2\""), 3 },
        { "cut inside the last record", ThreeLevels[..(ThreeLevels.IndexOf("[20, 40", StringComparison.Ordinal) + 3)], 2 },
    };

    [Theory, MemberData(nameof(DamagedButReadable))]
    public void Load_DamagedFile_KeepsEveryRecordThatReadsAndANewBestNeverWritesLess(string damage, string content, int readable)
    {
        File.WriteAllText(BestsPath, content);

        Assert.Equal(41.5f, PersonalBests.BestTime(1, 0));
        Assert.True(PersonalBests.HasStockCarBadge(1, 0), damage);
        Assert.Equal(55.25f, PersonalBests.BestTime(1, 1));
        // Assert.Equal takes NaN as equal to NaN, so the same line also checks that the record
        // which was cut off has no time.
        Assert.Equal(readable == 3 ? 70f : float.NaN, PersonalBests.BestTime(2, 6));
        Assert.Equal(1, WarningCount());

        // A new best elsewhere writes every record still held, and the damaged file is kept aside whole.
        PersonalBests.Record(1, 4, 33f, NoSplits, 3, false);
        // The copy is compared with the full damaged text, so the part that could not be read is
        // still there after the bests file has been rewritten.
        Assert.Equal(content, File.ReadAllText(Path.Combine(DataDir, PersonalBests.DamagedCopyName)));
        Restart();
        Assert.Equal(0, WarningCount());
        Assert.Equal((41.5f, 55.25f, 33f), (PersonalBests.BestTime(1, 0), PersonalBests.BestTime(1, 1), PersonalBests.BestTime(1, 4)));
        Assert.Equal(readable == 3 ? 70f : float.NaN, PersonalBests.BestTime(2, 6));
        // Counted again after the times have been read back, so a warning raised by reading the
        // rewritten file would show here.
        Assert.Equal(0, WarningCount());
    }

    [Fact]
    public void Load_BadEntries_LeftOutWithOneWarningTheOthersKept()
    {
        // Five entries are bad: a negative time, a time that is text, a level past 30, an entry
        // without a time and with four splits, and an unknown mode. They share one warning, and
        // level30 shows that the last level number is still accepted.
        File.WriteAllText(BestsPath, """
            {
              "mode1": {
                "level1": { "time": 41.5, "splits": [10, 20, null], "stockCar": true },
                "level2": { "time": -4 },
                "level3": { "time": "fast" },
                "level31": { "time": 30 },
                "level4": { "splits": [1, 2, 3, 4] }
              },
              "mode7": { "level1": { "time": 30 } },
              "mode2": { "level30": { "time": 99.75, "stockCar": false } }
            }
            """);
        Assert.Equal(41.5f, PersonalBests.BestTime(1, 0));
        Assert.Equal(20f, PersonalBests.BestSplit(1, 0, 1));
        // A null split in the file comes back as NaN, the same mark Record takes for a missing
        // split.
        Assert.True(float.IsNaN(PersonalBests.BestSplit(1, 0, 2)));
        Assert.True(PersonalBests.HasStockCarBadge(1, 0));
        Assert.Equal(99.75f, PersonalBests.BestTime(2, 29));
        Assert.Null(PersonalBests.For(1, 1));
        Assert.Null(PersonalBests.For(1, 2));
        Assert.Null(PersonalBests.For(1, 3));
        Assert.Equal(1, WarningCount());
    }

    /// <summary>
    /// Rounding to hundredths has to carry into the minutes: 59.999 becomes 1:00.00 and not
    /// 0:60.00. Seconds are padded to two digits, minutes are not, and NaN or a negative time gives
    /// the dashes.
    /// </summary>
    [Theory]
    [InlineData(52.314f, "0:52.31")]
    [InlineData(65.4f, "1:05.40")]
    [InlineData(59.999f, "1:00.00")]
    [InlineData(float.NaN, "--:--.--")]
    [InlineData(-1f, "--:--.--")]
    [InlineData(600f, "10:00.00")]
    public void FormatTime_Seconds_MinutesSecondsHundredths(float seconds, string shown) =>
        Assert.Equal(shown, PersonalBests.FormatTime(seconds));

    /// <summary>
    /// The sign is always written, with zero counted as plus, and differences are not split into
    /// minutes: 125.5 stays +125.50.
    /// </summary>
    [Theory]
    [InlineData("BEST ", -1.254f, "BEST -1.25")]
    [InlineData("", 0.4f, "+0.40")]
    [InlineData("3 STARS ", 0f, "3 STARS +0.00")]
    [InlineData("3 STARS ", 125.5f, "3 STARS +125.50")]
    [InlineData("BEST ", float.NaN, "BEST --")]
    public void FormatDelta_CaptionSignAndHundredths(string caption, float seconds, string shown) =>
        Assert.Equal(shown, PersonalBests.FormatDelta(caption, seconds));
}
