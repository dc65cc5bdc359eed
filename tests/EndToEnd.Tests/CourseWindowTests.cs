/*
 * Has the autopilot race a level in a window while a script waits for named objects and takes four
 * screenshots, then checks that each picture shows a varied scene.
 */
namespace RampRush.EndToEnd.Tests;

/// <summary>A course level in the window, raced by the built-in driver from the intro to the complete screen.</summary>
public class CourseWindowTests
{
    [WindowFact]
    public void CourseLevel_AutopilotInTheWindow_ShowsIntroCheckpointStuntAndFinish()
    {
        using var dir = new TempDir();
        string[] shots = { "intro", "checkpoint", "stunt", "finish" };
        // FinishCamera is awaited twice, first for the slow-motion jump and then for the finish;
        // the wait for stuntScorText between them keeps the two apart.
        var script = dir.Write("course.txt", $"""
            # level 1 of mode 1: the countdown, the first checkpoint banner, the first jump in slow motion, the finish
            wait-scene GamePlay01
            wait 3.5
            screenshot {dir["intro.png"]}
            wait-active Savepoint 40
            screenshot {dir["checkpoint.png"]}
            wait-active FinishCamera 40
            wait 0.6
            screenshot {dir["stunt.png"]}
            wait-active stuntScorText 20
            wait-active FinishCamera 60
            wait 1
            screenshot {dir["finish.png"]}
            wait-active LevelComplete 20
            quit
            """);

        var run = GameProcess.RunInWindow(["--data-dir", dir["data"], "--scene", "GamePlay01", "--autopilot", "--script", script], timeoutSeconds: 150);

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var name in shots)
        {
            var image = PngImage.Load(dir[name + ".png"]);
            // A blank picture fails both limits: its one colour covers everything, and it has far
            // fewer than 16 colours.
            var largest = image.LargestColourShare(out var colours);
            Assert.True(largest < 0.9, $"{name}: one colour covers {largest:P0} of the picture");
            Assert.True(colours >= 16, $"{name}: only {colours} colours");
        }
    }
}
