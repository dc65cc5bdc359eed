namespace RampRush.EndToEnd.Tests;

/// <summary>Building a course in the Workshop and racing it from My courses, by the real game in its window.</summary>
public class WorkshopJourneyTests
{
    [WindowFact]
    public void Workshop_BuildTestDriveValidateSaveAndRace_WritesTheCourseWithItsProofAndLeavesTheRecordAlone()
    {
        using var journey = new Journey("workshop-build");

        journey.Play("workshop-build.txt");

        var folder = Path.Combine(journey.Data, "workshop");
        var file = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal("Sky Hop.json", Path.GetFileName(file));
        var text = File.ReadAllText(file);
        Assert.Contains("\"mode\": 1,", text);
        Assert.Contains("\"level\": 0,", text);
        Assert.Contains("\"name\": \"Sky Hop\",", text);
        Assert.Matches("\"proof\": \\{\"autopilotSeconds\": [0-9.]+, \"noviceFinishes\": (true|false)\\}", text);
        // No temporary file is left beside it, and the game-state record was not paid anything.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));
        var record = journey.Record;
        Assert.Equal(("0", "0", "0"), (record["Coins"], record["TotalStars"], record["CurrentLevel"]));
        // The race from My courses kept its best under the course's own key.
        Assert.Contains("\"workshop:Sky Hop\"", File.ReadAllText(Path.Combine(journey.Data, "bests.json")));
    }
}
