/*
 * Checks the texts AdOverlayView draws over an advert, and that nothing is drawn when no network
 * has anything to serve. The text tests let adverts load, show one through the manager or its
 * ADMOB handler, and compare the labels after a step. The last test empties the networks in all
 * formats and watches frame by frame while each kind of advert is asked for.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Monetisation;
using RampRush.Game.State;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Monetisation;

/// <summary>What the advert overlay tells the player, and a game whose networks never fill.</summary>
public class AdOverlayViewTests : AdsTestBase
{
    private AdOverlayView View => Manager.Owner.Get<AdOverlayView>()!;

    /// <summary>
    /// Checks the format too, so a test stops here, and not at a label, if no app-open advert came
    /// up.
    /// </summary>
    private void ShowAppOpen()
    {
        Manager.admobHandler!.ShowAppOpenAd();
        Step();
        Assert.Equal(AdFormat.AppOpen, AdOverlay.Current?.Format);
    }

    [Theory]
    [InlineData(false, "Welcome to RampRush")]
    [InlineData(true, "Welcome back")]
    public void AppOpenAdvert_GreetsANewPlayerOnce_WelcomesBackAReturningOne(bool recordOnDisk, string firstTitle)
    {
        // The greeting depends on whether a saved record exists, so the file has to be there
        // before the adverts are built.
        if (recordOnDisk) File.WriteAllText(Path.Combine(DataDir, PrefsStore.FileName), "Coins : 100 : 1\n");
        BuildAds(Config(latency: 0.1f));
        StepSeconds(0.3f);

        ShowAppOpen();
        Assert.Equal("SIMULATED ADVERT · ADMOB", View.networkLabel.Text);
        Assert.Equal(firstTitle, View.titleLabel.Text);
        Assert.True(Stage.StepUntil(() => AdOverlay.Current!.CanClose, 10, Dt));
        Assert.True(AdOverlay.Close());
        StepSeconds(0.3f);

        // Coming back to the game later is a welcome back for everyone.
        ShowAppOpen();
        Assert.Equal("Welcome back", View.titleLabel.Text);
    }

    [Fact]
    public void Band_NamesTheNetworkThatServedTheAdvert()
    {
        // Interstitials are empty for ADMOB alone, so the label must follow the network that
        // served, not the first one asked.
        BuildAds(Config(latency: 0.1f, c => c.admob.For(AdFormat.Interstitial).FillRate = 0));
        Manager.RequestInterstitial();
        StepSeconds(0.3f);
        Manager.ExecuteSequence_Interstitial(0);
        Step(3);
        Assert.Equal("SIMULATED ADVERT · VIDEOADS", View.networkLabel.Text);
        Assert.DoesNotContain("Welcome", View.titleLabel.Text);
    }

    [Fact]
    public void FillRatesZero_NoAdvertEverShows_AndNothingWaitsForOne()
    {
        BuildAds(Config(latency: 0.2f, c =>
        {
            foreach (var n in new[] { c.admob, c.videoAds, c.chartboost })
                foreach (var f in Enum.GetValues<AdFormat>()) n.For(f).FillRate = 0;
        }));
        bool anyShown = false;
        AdOverlayState? seen = null;
        // Looks after each single frame, so an advert that flashes up for one frame is still
        // caught; seen keeps the first one for the failure message.
        void Watch(int frames) { for (int i = 0; i < frames; i++) { Step(); anyShown |= AdOverlay.Current != null || AdOverlay.Banners.Count > 0; seen ??= AdOverlay.Current; } }

        Manager.ShowBanner(); Manager.ShowBanner02(); Manager.ShowAdmobBannerRectangle();
        Manager.RequestInterstitial();
        Watch(60);
        Manager.ExecuteSequence_Interstitial(0);
        Manager.admobHandler!.ShowAppOpenAd();
        Watch(30);

        // A rewarded video asked for while the game stands still: the wait gives up by itself.
        GameTime.Scale = 0;
        Manager.ExecuteSequence_Rewarded(0);
        Watch(2);
        // Still waiting after two frames proves that the wait began; the 9 s limit below then
        // covers its full 8 s, with game time at 0 throughout.
        Assert.True(Manager.adLoadingCanvas!.ActiveSelf);
        Assert.True(Stage.StepUntil(() => !Manager.adLoadingCanvas.ActiveSelf, 9, Dt));
        Watch(5);

        Assert.False(anyShown, $"an advert showed: {seen?.Title} {seen?.Format}");
        Assert.True(Logged("No rewarded video available"));
        Assert.Null(AdOverlay.Current);
    }
}
