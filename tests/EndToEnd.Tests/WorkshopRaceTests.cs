/*
 * Checks that course files dropped into a folder can be raced and proved without touching the
 * player's record. Course turns a shipped level into workshop text, and both tests write it once
 * whole and once with a misspelt key. One test plays a script in the window and then reads the
 * saved files; the other runs the command line and reads its exit code and output.
 */
namespace RampRush.EndToEnd.Tests;

/// <summary>The player's own course files, raced in the window and proved from the command line.</summary>
public class WorkshopRaceTests
{
    /// <summary>The first level of mode 1 as a workshop course, with a proof of the given autopilot time.</summary>
    private static string Course(double autopilotSeconds)
    {
        var text = File.ReadAllText(Path.Combine(GameProcess.RepositoryRoot, "content", "levels", "mode1", "level01.json"))
            .Replace("\"level\": 1,", "\"level\": 0,");
        // TrimEnd strips a whole run of closing braces, so the level file must keep its last brace
        // apart from any inner one.
        return text.TrimEnd().TrimEnd('}').TrimEnd() + $",\n  \"proof\": {{\"autopilotSeconds\": {autopilotSeconds}, \"noviceFinishes\": true}}\n}}\n";
    }

    [WindowFact]
    public void DroppedInCourse_RacedFromMyCourses_ResultPanelRestartAndHome_LeaveTheRecordAsItWas()
    {
        using var journey = new Journey("workshop-race");
        var folder = Path.Combine(journey.Data, "workshop");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Coast copy.json"), Course(30));
        File.WriteAllText(Path.Combine(folder, "Hand edited.json"), Course(30).Replace("\"finish\"", "\"finnish\""));

        journey.Play("workshop-race.txt");

        var record = journey.Record;
        Assert.Equal("0", record["Coins"]);
        Assert.Equal("0", record["TotalStars"]);
        var bests = File.ReadAllText(Path.Combine(journey.Data, "bests.json"));
        Assert.Contains("\"workshop:Coast copy\"", bests);
        // The course copies a mode 1 level, yet its best time must not be kept under that mode's
        // key.
        Assert.DoesNotContain("\"mode1\"", bests);
    }

    [Fact]
    public void VerifyLevels_Workshop_ProvesEachCourseFile_BrokenOnesWithTheirFirstError()
    {
        using var dir = new TempDir();
        var courses = dir["courses"];
        Directory.CreateDirectory(courses);
        File.WriteAllText(Path.Combine(courses, "Coast copy.json"), Course(30));
        File.WriteAllText(Path.Combine(courses, "bad.json"), Course(30).Replace("\"finish\"", "\"finnish\""));

        var run = GameProcess.Run(new[] { "verify-levels", "--data-dir", dir["data"], "--workshop", courses }, timeoutSeconds: 300);

        Assert.True(run.ExitCode == 1, run.ToString());
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The broken course is listed first, although an ordinal sort would put the capital C
        // before b.
        Assert.StartsWith("bad: broken: workshop/bad.json: finnish: unknown key", lines[0]);
        Assert.Matches(@"^Coast copy: finished in 0:\d\d\.\d\d, \d respawns?, [123] stars?$", lines[1]);
        Assert.Equal("1 course(s) broken or not finished", lines[^1]);

        // A missing folder exits with 2, apart from the 1 that means a course failed.
        var missing = GameProcess.Run(new[] { "verify-levels", "--data-dir", dir["data"], "--workshop", dir["nowhere"] });
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("is not a folder", Assert.Single(missing.ErrorLines));
    }
}
