/*
 * Drives AdManager frame by frame through its advert sequences, the wait for a rewarded video, the
 * reward, the banner position codes and its start-up rules. Most tests build the manager with
 * BuildAds, whose config sets how quickly and how often each simulated network answers, then
 * request, step and look at AdOverlay, which holds the advert on screen. A rewarded request first
 * opens the loading canvas; when that wait ends, the networks are tried in order, one a frame. The
 * step counts in the tests follow from this, so a change in the frame on which something happens
 * shows up as a failure.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Monetisation;
using RampRush.Game.State;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Monetisation;

public class AdManagerTests : AdsTestBase
{
    /// <summary>
    /// Gives rewarded videos and interstitials the same single order, so index 0 is the only
    /// sequence to ask for. Called without networks it makes an empty order, not a null one.
    /// </summary>
    private static AdConfig Sequence(AdConfig c, params ADNetWork[] order)
    {
        c.rewardedAdSequences = new() { new AdNetworkSequence { adNetworks = order } };
        c.interstitialAdSequences = new() { new AdNetworkSequence { adNetworks = order } };
        return c;
    }

    [Fact]
    public void Rewarded_AdmobLoadsAtOnce_OverlayBrieflyThenFirstNetworkShows()
    {
        BuildAds(Config(latency: 0));
        Manager.admobHandler!.RequestNewRewardedAd();
        Step(2);
        Assert.True(Manager.admobHandler!.IsAnyRewardedAdReady);

        Manager.ExecuteSequence_Rewarded(0);
        Assert.True(Manager.adLoadingCanvas!.ActiveSelf);
        // The request clears the ready flag and loads again; a network that answers at once has it back next frame.
        Step();
        Assert.False(Manager.adLoadingCanvas.ActiveSelf);
        Assert.Null(AdOverlay.Current);
        Step();
        Assert.NotNull(AdOverlay.Current);
        Assert.Equal("ADMOB", AdOverlay.Current!.Title);
        Assert.False(Manager.closeButton!.ActiveSelf);
    }

    /// <summary>
    /// Scale 0 is the case of a paused game: the wait has to run on real time, or the player would
    /// be stuck behind the loading canvas.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Rewarded_NothingLoaded_CloseButtonAfter7sAndWaitEndsAt8sRealTime(float timeScale)
    {
        BuildAds(Config(latency: 100));
        Scale = timeScale;
        int notAvailable = 0;
        AdManager.OnRewardedAdNotAvailable += () => notAvailable++;
        Manager.ExecuteSequence_Rewarded(0);

        int frames = 0, closeShownAt = -1;
        // The limit of 1000 frames, about 16.7 s, makes a wait that never ends fail the range
        // checks below and not hang the test.
        while (Manager.adLoadingCanvas!.ActiveSelf && frames < 1000)
        {
            Step();
            frames++;
            if (closeShownAt < 0 && Manager.closeButton!.ActiveSelf) closeShownAt = frames;
        }
        // Frames of 1/60 s, the request's own frame counted: the button comes with the first test past 7 s, the wait ends at the first at or past 8 s.
        Assert.InRange(closeShownAt, 419, 421);
        // 8 s at 60 frames a second is 480 frames; one frame either way allows for rounding in the
        // summed steps.
        Assert.InRange(frames, 479, 481);
        Assert.InRange(Manager.RewardedWaitSeconds, 8f, 8f + 1.5f / 60f);
        Assert.Equal(timeScale, Scale);
        // The canvas closes before the networks are tried, so the event comes some frames later;
        // 0.2 s is 12 frames, ample for three networks.
        StepSeconds(0.2f);
        Assert.Equal(1, notAvailable);
    }

    [Fact]
    public void Rewarded_CloseButtonPressed_EndsWaitWithoutVideoAndKeepsRequest()
    {
        // With a latency of 100 s nothing can load during the test, so only the button can end the
        // wait before 8 s.
        BuildAds(Config(latency: 100));
        Rewards.RewardType_Gift = 1;
        Manager.ExecuteSequence_Rewarded(0);
        // The button appears just after 7 s and the wait ends by itself at 8 s, so the press must
        // fall between the two.
        StepSeconds(7.2f);
        Manager.CloseLoadingWait();
        Step(3);
        Assert.False(Manager.adLoadingCanvas!.ActiveSelf);
        Assert.Null(AdOverlay.Current);
        // Closing the wait does not use up the chosen reward: the gift is still set for a later
        // video.
        Assert.Equal(1, Rewards.RewardType_Gift);
    }

    [Fact]
    public void Rewarded_OnlyChartboostFills_OthersTriedAFrameApart()
    {
        BuildAds(Config(latency: 0.2f, c =>
        {
            Sequence(c, ADNetWork.ADMOB, ADNetWork.VIDEOADS, ADNetWork.CHARTBOOST);
            // ADMOB serves rewarded requests from two formats, rewarded and rewarded interstitial,
            // so both must be empty for it to have nothing.
            c.admob.For(AdFormat.Rewarded).FillRate = 0;
            c.admob.For(AdFormat.RewardedInterstitial).FillRate = 0;
            c.videoAds.For(AdFormat.Rewarded).FillRate = 0;
        }));
        Manager.ExecuteSequence_Rewarded(0);
        // Nothing from ADMOB ends the wait early; the whole 8 s pass, then the order is walked.
        Assert.True(Stage.StepUntil(() => !Manager.adLoadingCanvas!.ActiveSelf, 9, Dt));
        Assert.True(Manager.chartboostManager!.IsRewardedAvailable());
        Step();  // ADMOB tried: nothing
        Assert.Null(AdOverlay.Current);
        Step();  // VIDEOADS tried: nothing
        Assert.Null(AdOverlay.Current);
        Step();  // CHARTBOOST shows
        Assert.Equal("CHARTBOOST", AdOverlay.Current?.Title);
    }

    [Fact]
    public void EmptySequence_RewardedRaisesNotAvailable_InterstitialShowsNothing()
    {
        BuildAds(Config(latency: 0, c => Sequence(c)));
        int notAvailable = 0;
        AdManager.OnRewardedAdNotAvailable += () => notAvailable++;
        Manager.ExecuteSequence_Interstitial(0);
        Step(3);
        Assert.Null(AdOverlay.Current);

        Manager.ExecuteSequence_Rewarded(0);
        Step(2);   // the wait ends as the reloaded advert is ready, the next frame the empty order is walked
        Assert.Equal(1, notAvailable);
        Assert.Null(AdOverlay.Current);
    }

    /// <summary>
    /// ADMOB stands first but never fills, so the order must move on to CHARTBOOST.
    /// </summary>
    [Fact]
    public void Interstitial_FirstNetworkWithAdvertShows()
    {
        BuildAds(Config(latency: 0.1f, c =>
        {
            Sequence(c, ADNetWork.ADMOB, ADNetWork.CHARTBOOST);
            c.admob.For(AdFormat.Interstitial).FillRate = 0;
        }));
        Manager.RequestInterstitial();
        StepSeconds(0.3f);
        Manager.ExecuteSequence_Interstitial(0);
        Step(4);
        Assert.Equal("CHARTBOOST", AdOverlay.Current?.Title);
        Assert.False(AdOverlay.Current!.CanClose);
        // An advert on screen stops game time, and closing it starts it again. The overlay's own
        // countdown still runs, as CanClose turns true about 3 s later with the scale at 0.
        Assert.Equal(0f, Scale);

        StepSeconds(3.05f);
        Assert.True(AdOverlay.Current!.CanClose);
        Assert.True(AdOverlay.Close());
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void RewardedVideo_WatchedToEnd_PaysOnce_SkippedPaysNothing()
    {
        BuildAds(Config(latency: 0.1f));
        Rewards.RewardType_Gift = 1;
        Manager.ExecuteSequence_Rewarded(0);
        // The 2 s limit is well short of the 8 s wait, so this passes only if a loaded advert ends
        // the wait early.
        Assert.True(Stage.StepUntil(() => AdOverlay.Current != null, 2, Dt));
        StepSeconds(2);
        Assert.True(AdOverlay.Current!.CloseSkips);
        AdOverlay.Close();
        StepSeconds(0.5f);
        Assert.Equal(0, DataCentre.Coins);
        // The skipped video leaves the gift set, which is why the second request can pay without
        // choosing it again.
        Assert.Equal(1, Rewards.RewardType_Gift);

        Manager.ExecuteSequence_Rewarded(0);
        Assert.True(Stage.StepUntil(() => AdOverlay.Current != null, 2, Dt));
        WatchToEnd();
        Step();
        Assert.Equal(0, DataCentre.Coins);   // the reward waits 0.1 s of real time
        StepSeconds(0.15f);
        Assert.Equal(500, DataCentre.Coins);
    }

    /// <summary>
    /// The release day itself counts as released: one minute before its midnight adverts are off,
    /// at 00:00 they are on.
    /// </summary>
    [Fact]
    public void ShowAdsForTimeCheck_FlipsAtLocalMidnightOfReleaseDate()
    {
        BuildAds(Config(tweak: c => { c.Day = 15; c.Month = 3; c.Year = 2027; }));
        DeviceClock.Fixed = new DateTime(2027, 3, 14, 23, 59, 0, DateTimeKind.Local);
        Assert.False(Manager.ShowAdsForTimeCheck());
        DeviceClock.Fixed = new DateTime(2027, 3, 15, 0, 0, 0, DateTimeKind.Local);
        Assert.True(Manager.ShowAdsForTimeCheck());
    }

    [Fact]
    public void Amazon_BannersOff_InterstitialGoesStraightToChartboost()
    {
        BuildAds(Config(latency: 0.1f, c => c.settings.cbTargetPlatform = TargetPlatform.AMAZON));
        Assert.False(Manager.admobHandler!.isInitialized);
        Manager.ShowBanner();
        StepSeconds(1);
        // Elsewhere a first ShowBanner only requests and a second one shows what has loaded, so
        // both calls are needed to prove that no banner appears.
        Manager.ShowBanner();
        Assert.Empty(AdOverlay.Banners);

        Manager.RequestInterstitial();
        StepSeconds(0.3f);
        Manager.ExecuteSequence_Interstitial(0);
        // No frame is stepped after the call: with AMAZON the advert shows within it, while the
        // usual walk needs frames between networks.
        Assert.Equal("CHARTBOOST", AdOverlay.Current?.Title);
    }

    [Fact]
    public void BannerPositionCodes_MapAndKeepLastCodeForUnknownPosition()
    {
        BuildAds();
        var cases = new (BannersPosition Position, int Code)[]
        {
            (BannersPosition.Bottom, 1), (BannersPosition.Top, 2), (BannersPosition.BottomLeft, 3),
            (BannersPosition.BottomRight, 4), (BannersPosition.TopLeft, 5), (BannersPosition.TopRight, 6),
        };
        foreach (var (position, code) in cases)
        {
            Manager.settings.bannerSimplePosition02 = position;
            Assert.Equal(code, Manager.PositionBannerSimpleInteger02());
        }
        Manager.settings.bannerRectPosition = BannersPosition.TopRight;
        Assert.Equal(6, Manager.PositionBannerRectInteger());
        // 17 is no defined position, so no code matches it. The expected 6 is what the rectangle
        // method returned just before, so the last code carries over from one method to another.
        Manager.settings.bannerSimplePosition = (BannersPosition)17;
        Assert.Equal(6, Manager.PositionBannerSimpleInteger());
    }

    [Fact]
    public void MissingAdapter_LogsOneErrorAndStartsNoNetwork()
    {
        ExpectError("is missing; no ad network is started");
        var config = Config();
        AdsBootstrap.StartNetworks(config);
        var root = new SceneObject("AdManager");
        // The manager's object is put together by hand, not by BuildAds, with one handler under it
        // and the others left out.
        new SceneObject("VideoAdsHandler", root).Add<VideoAdsHandler>();
        var manager = root.Add<AdManager>(m => m.settings = config.settings);
        Assert.True(Logged("[E] AdManager: one of the three ad handlers or managers"));
        // These calls also check that a manager without its handlers can still be asked for
        // adverts without throwing.
        manager.RequestInterstitial();
        manager.ExecuteSequence_Interstitial(0);
        StepSeconds(1);
        Assert.False(AdNetworks.VideoAds!.IsInitialized);
    }

    [Fact]
    public void SecondManager_InLaterScene_DestroysItself()
    {
        BuildAds();
        var copy = new SceneObject("AdManager copy");
        copy.Add<AdManager>();
        // The copy must be gone as soon as Add returns, with no frame in between, so two managers
        // do not run side by side.
        Assert.True(copy.IsDestroyed);
        // The first manager has to outlive the change of scene and stay the one that Instance
        // returns.
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Assert.Same(Manager, AdManager.Instance);
    }
}
