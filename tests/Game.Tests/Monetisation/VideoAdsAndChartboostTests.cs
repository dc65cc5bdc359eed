/*
 * Exercises the rewarded-video and Chartboost handlers against simulated networks. Each test
 * builds the ads with its own latency and fill rate, sends a request, steps simulated time so that
 * loads, retries and callbacks can run, then reads the handler's flags, the coin total or the log.
 * Frames advance only when a test steps them, so a request and its result are always separated by
 * a step.
 */
using RampRush.Engine.Device;
using RampRush.Game.Monetisation;
using RampRush.Game.State;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Monetisation;

public class VideoAdsAndChartboostTests : AdsTestBase
{
    [Fact]
    public void VideoAdsRewardedShow_BeforeAnyLoad_ReturnsFalse()
    {
        BuildAds(Config(latency: 1));
        Assert.False(Manager.videoAdsHandler!.ShowRewardedAd());
        Assert.Null(AdOverlay.Current);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 500)]
    public void VideoAdsRewardedVideo_PaysOnlyWhenWatchedToTheEnd(bool watchToEnd, int coins)
    {
        // The sequence names VIDEOADS alone, so no other network can serve the rewarded advert and
        // the overlay title checked below is certain to be its own.
        BuildAds(Config(latency: 0.1f, c => c.rewardedAdSequences = new() { new AdNetworkSequence { adNetworks = new[] { ADNetWork.VIDEOADS } } }));
        var videoAds = Manager.videoAdsHandler!;
        videoAds.RequestNewRewardedAd();
        StepSeconds(0.3f);
        Assert.True(videoAds.isRewardedLoaded);
        Rewards.RewardType_Gift = 1;
        Assert.True(videoAds.ShowRewardedAd());
        // Showing uses up the loaded advert: the flag drops as soon as the show succeeds, before
        // the video has ended or paid.
        Assert.False(videoAds.isRewardedLoaded);
        Assert.Equal("VIDEOADS", AdOverlay.Current?.Title);
        if (watchToEnd) WatchToEnd();
        else { StepSeconds(1); Assert.True(AdOverlay.Close()); }
        StepSeconds(0.3f);
        Assert.Equal(coins, DataCentre.Coins);
    }

    [Fact]
    public void ChartboostRewardedCache_KeepsFailing_RetriedFourTimesThreeSecondsApart()
    {
        BuildAds(Config(latency: 0, c => c.chartboost.For(AdFormat.Rewarded).FillRate = 0));
        var cb = Manager.chartboostManager!;
        cb.RequestNewRewardedAd();
        var retries = new List<double>();
        // Twenty seconds at 60 frames each. Four retries three seconds apart need about twelve, so
        // a fifth would fall inside the window and break the count.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            // Counting the log lines on both sides of a single frame dates each retry to the frame
            // that wrote it.
            int before = PlatformLog.Lines.Count(l => l.Contains("CHARTBOOST rewarded video cache retry", StringComparison.Ordinal));
            Step();
            int after = PlatformLog.Lines.Count(l => l.Contains("CHARTBOOST rewarded video cache retry", StringComparison.Ordinal));
            if (after > before) retries.Add(RampRush.Engine.Timing.GameTime.Elapsed);
        }
        Assert.Equal(4, retries.Count);
        for (int i = 1; i < retries.Count; i++) Assert.InRange(retries[i] - retries[i - 1], 2.95, 3.1);
        Assert.Equal(4, cb.rewardedAdCounter);

        // A later request from the manager is one more try; a cache that succeeds resets the count.
        AdNetworks.Chartboost!.Options.For(AdFormat.Rewarded).FillRate = 1;
        cb.RequestNewRewardedAd();
        Step(2);
        Assert.True(cb.IsRewardedAvailable());
        Assert.Equal(0, cb.rewardedAdCounter);
    }

    [Fact]
    public void ChartboostInterstitialCache_KeepsFailing_RetriedThreeTimes()
    {
        BuildAds(Config(latency: 0, c => c.chartboost.For(AdFormat.Interstitial).FillRate = 0));
        Manager.chartboostManager!.RequestNewInterstitial();
        StepSeconds(20);
        Assert.Equal(3, PlatformLog.Lines.Count(l => l.Contains("CHARTBOOST interstitial cache retry", StringComparison.Ordinal)));
        Assert.Equal(3, Manager.chartboostManager.interstitialAdCounter);
    }

    /// <summary>
    /// The test makes one request only, so the second available video must come from the handler's
    /// own caching after the close; 0.2 s covers the 0.1 s latency.
    /// </summary>
    [Fact]
    public void ChartboostClosedVideo_CachesTheNextAtOnce()
    {
        BuildAds(Config(latency: 0.1f));
        var cb = Manager.chartboostManager!;
        cb.RequestNewRewardedAd();
        StepSeconds(0.2f);
        Assert.True(cb.ShowRewardedAd());
        Assert.False(cb.IsRewardedAvailable());
        WatchToEnd();
        StepSeconds(0.2f);
        Assert.True(cb.IsRewardedAvailable());
    }
}
