/*
 * Follows AdmobHandler from start-up through loading, falling back and showing, for its banners,
 * rewarded and app-open adverts. Each format has units at three price floors, high, medium and
 * all, and a floor that fails passes the request on to the next. The tests set the latency and
 * fill rates, step long enough for the answers they expect, and then read the handler's ready
 * flags, its units and AdOverlay. Loading and showing are separate steps, so a test has to request
 * and wait before it can show.
 */
using RampRush.Engine.Device;
using RampRush.Game.Monetisation;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Monetisation;

public class AdmobHandlerTests : AdsTestBase
{
    private AdmobHandler Admob => Manager.admobHandler!;

    [Fact]
    public void Initialise_OnMainThreadAfterSdkThreadAnswers_LogsAndRequestsAppOpen()
    {
        // No frame is run while building, so the state before initialisation can be seen; the
        // default start would already have passed it.
        BuildAds(Config(latency: 0.2f), startFrames: 0);
        Assert.False(Admob.isInitialized);
        Step(2);
        Assert.True(Admob.isInitialized);
        Assert.True(Logged("[I] ADMOB Initialized: Ready"));
        // Nothing here asks for an advert: the app-open one that becomes ready was requested by
        // the start-up itself.
        StepSeconds(0.3f);
        Assert.True(Admob.IsAnyAppOpenAdReady);
    }

    [Fact]
    public void ShowSimpleBanner_FirstCallRequests_SecondWithinWindowShowsHighFloor()
    {
        BuildAds(Config(latency: 0.5f));
        Manager.ShowBanner();
        // With a latency of 0.5 s the banner cannot be there after 0.2 s, but is loaded after 0.6
        // s. Loading is not showing: it takes the second ShowBanner to put it on screen.
        StepSeconds(0.2f);
        Assert.Empty(AdOverlay.Banners);
        StepSeconds(0.4f);
        Assert.True(Admob.bannerHighECPM.isBannerLoaded);
        Assert.True(Admob.IsAnyBannerSimpleAdReady);
        Manager.ShowBanner();
        var banner = Assert.Single(AdOverlay.Banners);
        Assert.EndsWith("banner-high", banner.UnitId);
        Assert.Equal(AdScreenPosition.Bottom, banner.Position);

        Manager.HideBanner();
        Assert.Empty(AdOverlay.Banners);
    }

    [Fact]
    public void ShowSimpleBanner_AllFloorsFail_VideoAdsBannerStandsIn()
    {
        BuildAds(Config(latency: 0.1f, c =>
        {
            foreach (var floor in new[] { "high", "med", "all" }) c.admob.UnitFillRates[$"rr-admob-android-banner-{floor}"] = 0;
        }));
        Manager.ShowBanner();
        // Half a second leaves room for four answers of 0.1 s one after another: three ADMOB
        // floors failing, then the VIDEOADS banner loading.
        StepSeconds(0.5f);
        Assert.False(Admob.IsAnyBannerSimpleAdReady);
        Assert.True(Manager.videoAdsHandler!.isBannerLoaded);

        Manager.ShowBanner();
        var banner = Assert.Single(AdOverlay.Banners);
        Assert.Equal("VIDEOADS", banner.Network);
        Assert.True(Manager.videoAdsHandler.isBannerShowing);
    }

    [Fact]
    public void BannerWaterfall_HighFails_MediumLoadsAndShows()
    {
        // Only the high floor's unit is emptied, by its id, so the medium floor is the next to be
        // asked and fills.
        BuildAds(Config(latency: 0.1f, c => c.admob.UnitFillRates["rr-admob-android-rect-high"] = 0));
        Manager.ShowAdmobBannerRectangle();
        StepSeconds(0.4f);
        Assert.False(Admob.bannerRectHighECPM.isBannerLoaded);
        Assert.True(Admob.bannerRectMedECPM.isBannerLoaded);
        Manager.ShowAdmobBannerRectangle();
        var banner = Assert.Single(AdOverlay.Banners);
        Assert.EndsWith("rect-med", banner.UnitId);
        Assert.Equal(AdBannerSize.MediumRectangle, banner.Size);
        Assert.Equal(AdScreenPosition.BottomLeft, banner.Position);
    }

    [Fact]
    public void RequestNewRewardedAd_WhileReady_ClearsFlagAndReloadsFromRewardedInterstitialHigh()
    {
        BuildAds(Config(latency: 0.2f));
        Admob.RequestNewRewardedAd();
        StepSeconds(0.3f);
        Assert.True(Admob.IsAnyRewardedAdReady);
        // Kept to compare below: a ready flag alone could come back with the same advert, and only
        // a different object proves a real reload.
        var first = Admob.rewardedInterstitialHighECPM.rewardedInterstitialAd;
        Assert.NotNull(first);

        Admob.RequestNewRewardedAd();
        // The flag drops within the call, before any answer, so for about 0.2 s no rewarded video
        // counts as ready even though one had been loaded.
        Assert.False(Admob.IsAnyRewardedAdReady);
        StepSeconds(0.3f);
        Assert.True(Admob.IsAnyRewardedAdReady);
        Assert.NotSame(first, Admob.rewardedInterstitialHighECPM.rewardedInterstitialAd);
    }

    [Fact]
    public void Rewarded_InterstitialFloorsEmpty_PlainRewardedUnitsLoad()
    {
        BuildAds(Config(latency: 0.1f, c => c.admob.For(AdFormat.RewardedInterstitial).FillRate = 0));
        Admob.RequestNewRewardedAd();
        StepSeconds(0.3f);
        // The three rewarded interstitial floors are asked first and each takes 0.1 s to fail, so
        // at 0.3 s nothing is ready. The plain high floor answers at about 0.4 s, inside the 0.5 s
        // reached below.
        Assert.False(Admob.IsAnyRewardedAdReady);
        StepSeconds(0.2f);
        Assert.True(Admob.IsAnyRewardedAdReady);
        Assert.NotNull(Admob.rewardedHighECPM.rewardedAd);
        Assert.True(Admob.ShowRewardedAd());
        Assert.True(AdOverlay.Current!.IsRewarded);
    }

    [Fact]
    public void AppOpen_LoadedFourHoursAgo_IsNotShown_FresherIs()
    {
        // The clock is fixed before building, so that the advert's loading time is taken from it
        // and its age can be set exactly through Offset.
        DeviceClock.Fixed = new DateTime(2027, 5, 1, 12, 0, 0, DateTimeKind.Local);
        BuildAds(Config(latency: 0.1f));
        StepSeconds(0.3f);
        Assert.True(Admob.appOpenHighECPM.IsLoaded);

        // The limit is exclusive: at exactly 4 hours the advert is already too old.
        DeviceClock.Offset = TimeSpan.FromHours(4);
        Admob.ShowAppOpenAd();
        Assert.Null(AdOverlay.Current);

        // 3.9 hours is 3 h 54 min. No frame passes between the calls, so this is the same advert:
        // being refused for its age did not throw it away.
        DeviceClock.Offset = TimeSpan.FromHours(3.9);
        Admob.ShowAppOpenAd();
        Assert.Equal(AdFormat.AppOpen, AdOverlay.Current?.Format);
    }

    [Fact]
    public void AppComesToFront_ShowsAppOpenAdvert_AndLoadsTheNext()
    {
        BuildAds(Config(latency: 0.1f));
        StepSeconds(0.3f);
        // The event only reaches the handler's work on the next frame, so a step is needed before
        // the log and the overlay are read.
        AdNetworks.Admob!.RaiseAppState(AppState.Foreground);
        Step();
        Assert.True(Logged("[I] ADMOB App state is: Foreground"));
        Assert.Equal(AdFormat.AppOpen, AdOverlay.Current?.Format);
        // Showing uses the advert up, and the next one loads while this one is still on screen.
        Assert.False(Admob.IsAnyAppOpenAdReady);
        StepSeconds(0.2f);
        Assert.True(Admob.IsAnyAppOpenAdReady);
    }

    /// <summary>
    /// Test ids go by format and not by floor, so the three floors of a format share one id;
    /// rectangle banners share the id of the simple ones.
    /// </summary>
    [Fact]
    public void TestMode_EveryUnitUsesTheTestIdOfItsFormat()
    {
        BuildAds(Config(tweak: c => c.isTestAds = true));
        var t = Manager.testUnitIds;
        foreach (var b in new[] { Admob.bannerHighECPM, Admob.bannerMedECPM, Admob.bannerAllECPM, Admob.bannerRectHighECPM, Admob.bannerRectMedECPM, Admob.bannerRectAllECPM })
            Assert.Equal(t.banner, b.bannerAdID);
        foreach (var b in new[] { Admob.bannerHighECPM02, Admob.bannerMedECPM02, Admob.bannerAllECPM02 })
            Assert.Equal(t.banner, b.bannerAdID02);
        foreach (var u in new[] { Admob.appOpenHighECPM, Admob.appOpenMedECPM, Admob.appOpenAllECPM }) Assert.Equal(t.appOpen, u.appopenAdID);
        foreach (var u in new[] { Admob.interstitialHighECPM, Admob.interstitialMedECPM, Admob.interstitialAllECPM }) Assert.Equal(t.interstitial, u.interstitialAdID);
        foreach (var u in new[] { Admob.rewardedInterstitialHighECPM, Admob.rewardedInterstitialMedECPM, Admob.rewardedInterstitialAllECPM }) Assert.Equal(t.rewardedInterstitial, u.rewardedAdID);
        foreach (var u in new[] { Admob.rewardedHighECPM, Admob.rewardedMedECPM, Admob.rewardedAllECPM }) Assert.Equal(t.rewarded, u.rewardedAdID);
    }

    [Fact]
    public void Units_GetTheirNamesAndFloorIds()
    {
        BuildAds();
        Assert.Equal("Rewarded_MedECPM", Admob.rewardedMedECPM.rewardedName);
        Assert.Equal("rr-admob-android-rewarded-med", Admob.rewardedMedECPM.rewardedAdID);
        Assert.Equal("Banner_AllECPM02", Admob.bannerAllECPM02.bannerName02);
        // In the manager's position codes 2 is Top, so the second banner sits at the other edge
        // from the first, which shows at the bottom.
        Assert.Equal(2, Admob.bannerAllECPM02.bannerPosition02);
        Assert.Equal(BannerType.BannerRect, Admob.bannerRectAllECPM.bannerType);
        // 21 is seven groups of three floors: simple, second and rectangle banners, app-open,
        // interstitial, rewarded interstitial and rewarded. Distinct keeps a repeated name from
        // making up for a missing unit.
        Assert.Equal(21, AdsBootstrap.UnitNames.Distinct().Count(n => Manager.Owner.FindDescendant(n) != null));
    }
}
