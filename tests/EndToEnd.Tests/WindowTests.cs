namespace RampRush.EndToEnd.Tests;

/// <summary>The real game in a window on a virtual screen, driven by a script.</summary>
public class WindowTests
{
    [WindowFact]
    public void StackCheck_ScriptClicksTheButton_LabelChangesAndTheScreenshotShowsTheScene()
    {
        using var dir = new TempDir();
        var picture = dir["boot.png"];
        var script = dir.Write("click.txt", $"""
            # the stack check's button counts clicks on its label
            wait-active CountClick
            expect-text ClickLabel Ready
            press CountClick
            expect-text ClickLabel Clicked once
            screenshot {picture}
            quit
            """);

        var run = GameProcess.RunInWindow(["--data-dir", dir["data"], "--scene", "StackCheck", "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(dir["data/RampRush.log"]), "the log is written in the fresh data directory");
        var image = PngImage.Load(picture);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var largest = image.LargestColourShare(out var colours);
        Assert.True(largest < 0.95, $"one colour covers {largest:P0} of the picture: it is blank");
        Assert.True(colours >= 16, $"only {colours} colours: nothing is drawn");
        // The 3D view: sky above, ground below.
        Assert.NotEqual(image.Pixel(20, 10), image.Pixel(20, 700));
    }
}
