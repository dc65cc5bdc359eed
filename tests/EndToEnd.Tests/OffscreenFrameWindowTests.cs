namespace RampRush.EndToEnd.Tests;

/// <summary>The frame drawn off-screen and copied to the window, against the same frame drawn straight into it.</summary>
public class OffscreenFrameWindowTests
{
    [WindowFact]
    public void HudOverTheView_DrawnOffscreen_MatchesTheDirectFrame_TheRightWayUp()
    {
        using var dir = new TempDir();
        PngImage Shot(string name, string offscreen)
        {
            var script = dir.Write($"{name}.txt", $"""
                wait 3
                screenshot {dir[name + ".png"]}
                quit
                """);
            var run = GameProcess.RunInWindow(["--data-dir", dir[name], "--scene", "HudPreview", "--script", script],
                environment: new Dictionary<string, string?> { ["RAMPRUSH_OFFSCREEN"] = offscreen });
            Assert.True(run.ExitCode == 0, run.ToString());
            return PngImage.Load(dir[name + ".png"]);
        }
        var shots = new[] { ("offscreen", "1"), ("direct", "0") }.AsParallel().Select(s => Shot(s.Item1, s.Item2)).ToArray();
        var (offscreen, direct) = (shots[0], shots[1]);

        // The whole window but the ticking clock: a frame turned over, a face culled the wrong way
        // or an overlay drawn into the wrong target shows as tens of thousands of pixels.
        int compared = 0, far = 0;
        for (int y = 0; y < direct.Height; y++)
            for (int x = 0; x < direct.Width; x++)
            {
                if (x is >= 505 and < 775 && y < 112) continue;
                int i = (y * direct.Width + x) * 4, d = 0;
                for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(offscreen.Rgba[i + c] - direct.Rgba[i + c]));
                compared++;
                if (d > 2) far++;
            }
        // Sky above, road below: neither frame is blank.
        Assert.NotEqual(offscreen.Pixel(640, 150), offscreen.Pixel(640, 350));
        Assert.True(far <= compared / 500, $"{far} of {compared} pixels differ by more than two levels");
    }
}
