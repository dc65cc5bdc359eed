namespace RampRush.EndToEnd.Tests;

/// <summary>The overlay's settled elements, copied from their pictures, against the same elements drawn directly.</summary>
public class UiPictureWindowTests
{
    [WindowFact]
    public void HudCards_FromTheirPictures_MatchTheDirectDrawingToTwoLevels()
    {
        using var dir = new TempDir();
        PngImage Shot(string name, string cache)
        {
            var script = dir.Write($"{name}.txt", $"""
                wait 3
                screenshot {dir[name + ".png"]}
                quit
                """);
            var run = GameProcess.RunInWindow(["--data-dir", dir[name], "--scene", "HudPreview", "--script", script],
                environment: new Dictionary<string, string?> { ["RAMPRUSH_UI_CACHE"] = cache });
            Assert.True(run.ExitCode == 0, run.ToString());
            return PngImage.Load(dir[name + ".png"]);
        }
        var shots = new[] { ("pictures", "1"), ("direct", "0") }.AsParallel().Select(s => Shot(s.Item1, s.Item2)).ToArray();
        var (pictures, direct) = (shots[0], shots[1]);

        // The top row of cards and buttons lies over the still sky: the level and lives cards with
        // their label, number and heart, the view and restart buttons with their lips and icons.
        // The clock between them ticks, so it is left out; the gap left of it shows the sky of each row.
        int compared = 0, differing = 0, far = 0, card = 0;
        for (int y = 10; y < 112; y++)
            for (int x = 10; x < 1170; x++)
            {
                if (x is >= 505 and < 775) continue;
                int i = (y * pictures.Width + x) * 4, d = 0;
                for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(pictures.Rgba[i + c] - direct.Rgba[i + c]));
                compared++;
                if (d > 0) differing++;
                if (d > 2) far++;
                if (pictures.Pixel(x, y) != pictures.Pixel(430, y)) card++;
            }
        Assert.True(card > compared / 4, $"only {card} of {compared} pixels differ from the sky: the cards are not drawn");
        // Blending rounds a level or two apart; an edge through a pixel's centre may fall either
        // side of it. A shifted or misplaced element shows as hundreds of pixels.
        Assert.True(far <= 20, $"{differing} of {compared} pixels differ, {far} by more than two levels");
    }
}
