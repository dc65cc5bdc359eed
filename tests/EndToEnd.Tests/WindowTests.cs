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
        // The scene is built beside the window's opening, and the start's steps are timed in order of need.
        var start = File.ReadLines(dir["data/RampRush.log"]).Single(l => l.Contains("Start-up: runtime "));
        int At(string step) => int.Parse(System.Text.RegularExpressions.Regex.Match(start, $", {step} (\\d+) ms").Groups[1].Value);
        Assert.True(At("window open") <= At("fonts") && At("scene built") <= At("first update") && At("fonts") <= At("first update")
            && At("first update") <= At("first frame drawn"), start);
        var image = PngImage.Load(picture);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var largest = image.LargestColourShare(out var colours);
        Assert.True(largest < 0.95, $"one colour covers {largest:P0} of the picture: it is blank");
        Assert.True(colours >= 16, $"only {colours} colours: nothing is drawn");
        // The 3D view: sky above, ground below.
        Assert.NotEqual(image.Pixel(20, 10), image.Pixel(20, 700));
    }

    [WindowFact]
    public void F3_TogglesTheFrameTimeOverlay_AndTheViewAtLowestScaleStillFillsTheWindow()
    {
        using var dir = new TempDir();
        var script = dir.Write("overlay.txt", $"""
            wait-active CountClick
            wait 1
            screenshot {dir["plain.png"]}
            key F3
            wait 1
            screenshot {dir["overlay.png"]}
            key F3
            wait 0.5
            screenshot {dir["off.png"]}
            quit
            """);

        var run = GameProcess.RunInWindow(["--data-dir", dir["data"], "--scene", "StackCheck", "--script", script],
            environment: new Dictionary<string, string?> { ["RAMPRUSH_RENDER_SCALE"] = "0.6" });

        Assert.True(run.ExitCode == 0, run.ToString());
        // The read-out's dark plate sits on the left under the top cards; the sky is there otherwise.
        static int Brightness(PngImage img, int x, int y) { var p = img.Pixel(x, y); return (int)((p >> 24) + ((p >> 16) & 255) + ((p >> 8) & 255)); }
        var (plain, overlay, off) = (PngImage.Load(dir["plain.png"]), PngImage.Load(dir["overlay.png"]), PngImage.Load(dir["off.png"]));
        int x = 14, y = (int)(720 * 0.17f) + 4;
        Assert.True(Brightness(overlay, x, y) < 150, "F3 shows the overlay");
        Assert.True(Brightness(plain, x, y) > 150 && Brightness(off, x, y) > 150, "the overlay is hidden before F3 and after the second F3");
        // Drawn at 0.6 and stretched, the view still covers the whole window: sky at the top, ground at the bottom right.
        Assert.NotEqual(plain.Pixel(1270, 10), plain.Pixel(1270, 710));
    }
}
