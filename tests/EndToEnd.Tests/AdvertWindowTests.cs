namespace RampRush.EndToEnd.Tests;

/// <summary>A rewarded video in the real window: its overlay, skipped early and watched to the end.</summary>
public class AdvertWindowTests
{
    [WindowFact]
    public void RewardedVideo_FromDevelopmentButton_SkippedPaysNothing_WatchedPaysTheGift()
    {
        using var dir = new TempDir();
        var playing = dir["rewarded-playing.png"];
        var finished = dir["rewarded-finished.png"];
        // The splash may show its app-open advert 3 s in: the menu, with that advert gone, is where the test starts.
        var script = dir.Write("ads.txt", $"""
            wait-scene MainMenu
            wait-inactive AdvertOverlay 30
            wait-active DevRewardedVideo
            press DevRewardedVideo
            wait-active AdvertOverlay 10
            wait 1
            screenshot {playing}
            press CloseAdvert
            wait 0.5
            expect-text DevCoinsLabel Coins: 0
            press DevRewardedVideo
            wait-active AdvertOverlay 10
            wait 5.5
            screenshot {finished}
            key Escape
            wait 2.5
            expect-text DevCoinsLabel Coins: 500
            quit
            """);

        var run = GameProcess.RunInWindow(["--dev", "--data-dir", dir["data"], "--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(dir["data/RampRush.log"]);
        Assert.Contains("Advert skipped: ADMOB", log);
        Assert.Contains("Advert closed: ADMOB", log);
        foreach (var picture in new[] { playing, finished })
        {
            var image = PngImage.Load(picture);
            // The advert covers the whole 3D view: the sky and the ground are hidden behind one backdrop.
            Assert.Equal(image.Pixel(20, 10), image.Pixel(20, 700));
            image.LargestColourShare(out var colours);
            Assert.True(colours >= 8, $"only {colours} colours: the advert's texts are not drawn");
        }
    }
}
