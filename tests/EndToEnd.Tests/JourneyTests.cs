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
}
