// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Monetisation;

/// <summary>
/// The VIDEOADS network for the ad manager: one interstitial placement, one rewarded placement
/// and one banner, no price floors. Its SDK answers on the main thread.
/// </summary>
public class VideoAdsHandler : Component, IVideoAdsInitializationListener, IVideoAdsLoadListener, IVideoAdsShowListener
{
    /// <summary>
    /// Set when the SDK reports a load, and cleared by a show attempt or a reported failure. Show
    /// refuses to run while the matching flag is false.
    /// </summary>
    public bool isInterstitialLoaded, isRewardedLoaded;
    public string appId = "", bannerAdID = "", interstitialAdId = "", rewardedVideoAdId = "";
    public bool isBannerLoaded, isBannerShowing;
    public int bannerPosition;
    public AdScreenPosition adpos = AdScreenPosition.Bottom;

    private static VideoAdsNetwork? Sdk => AdNetworks.VideoAds;
    private static AdManager? Manager => AdManager.Instance;

    public void SetupAdIds()
    {
        // Without a manager, or on a platform other than Android and iOS, the ids keep the values
        // they already have.
        var manager = Manager;
        if (manager == null) return;
        var s = manager.settings;
        if (manager.platform == AdPlatform.Android)
        {
            appId = s.videoAdsAppIDAndroid; bannerAdID = s.videoAdsBannerIDAndroid;
            interstitialAdId = s.videoAdsInterstitialIDAndroid; rewardedVideoAdId = s.videoAdsRewardVideoIDAndroid;
        }
        else if (manager.platform == AdPlatform.IOS)
        {
            appId = s.videoAdsAppIDIOS; bannerAdID = s.videoAdsBannerIDIOS;
            interstitialAdId = s.videoAdsInterstitialIDIOS; rewardedVideoAdId = s.videoAdsRewardVideoIDIOS;
        }
    }

    public void InitVideoAds()
    {
        // The ids must be in place before Initialize, which takes appId, and before the callbacks,
        // which compare placements with them.
        SetupAdIds();
        var sdk = Sdk;
        if (sdk != null && !sdk.IsInitialized) sdk.Initialize(appId, false, this);
    }

    public void OnInitializationComplete()
    {
        PlatformLog.Info("VIDEOADS initialization complete");
        // Only the interstitial is loaded on start-up; a rewarded video is loaded through
        // RequestNewRewardedAd.
        Sdk?.Load(interstitialAdId, this);
    }

    public void OnInitializationFailed(string error, string message) => PlatformLog.Info($"VIDEOADS initialization failed: {error} - {message}");

    public void RequestNewInterstitial()
    {
        var sdk = Sdk;
        // While the SDK is not initialised this starts initialisation instead of a load. The
        // interstitial then follows from OnInitializationComplete.
        if (sdk is { IsInitialized: true }) sdk.Load(interstitialAdId, this); else InitVideoAds();
    }

    public void RequestNewRewardedAd()
    {
        var sdk = Sdk;
        if (sdk is { IsInitialized: true }) sdk.Load(rewardedVideoAdId, this); else InitVideoAds();
    }

    public void OnVideoAdsAdLoaded(string placementId)
    {
        PlatformLog.Info("VIDEOADS loaded " + placementId);
        // The SDK reports both placements through this one callback, so the id decides which flag
        // is set. An id that matches neither changes nothing.
        if (placementId == interstitialAdId) isInterstitialLoaded = true;
        if (placementId == rewardedVideoAdId) isRewardedLoaded = true;
    }

    public void OnVideoAdsFailedToLoad(string placementId, string error, string message)
    {
        PlatformLog.Info($"VIDEOADS failed to load {placementId}: {error} - {message}");
        ClearFlag(placementId);
    }

    public void OnVideoAdsShowFailure(string placementId, string error, string message)
    {
        PlatformLog.Info($"VIDEOADS failed to show {placementId}: {error} - {message}");
        // A failed show leaves the placement marked as not loaded, so it takes a new load before
        // Show tries it again.
        ClearFlag(placementId);
    }

    private void ClearFlag(string placementId)
    {
        if (placementId == interstitialAdId) isInterstitialLoaded = false;
        if (placementId == rewardedVideoAdId) isRewardedLoaded = false;
    }

    public void OnVideoAdsShowStart(string placementId) => PlatformLog.Info("VIDEOADS showing " + placementId);
    public void OnVideoAdsShowClick(string placementId) { }

    public void OnVideoAdsShowComplete(string placementId, VideoAdsCompletionState state)
    {
        // Interstitials finish through this callback as well, and the placement check keeps them
        // from paying a reward.
        var manager = Manager;
        // A skipped video pays nothing.
        if (manager != null && placementId == rewardedVideoAdId && state == VideoAdsCompletionState.Completed) manager.RewardUser();
    }

    public bool ShowInterstitialAd() => Show(interstitialAdId, ref isInterstitialLoaded);
    public bool ShowRewardedAd() => Show(rewardedVideoAdId, ref isRewardedLoaded);

    /// <summary>
    /// The flag comes by reference, so one method serves both placements and clears the caller's
    /// own field. It returns true only if an advert is on screen afterwards.
    /// </summary>
    private bool Show(string placementId, ref bool loaded)
    {
        var sdk = Sdk;
        // An SDK that is not ready costs this attempt: initialisation is started and the caller
        // gets false straight away.
        if (sdk is not { IsInitialized: true }) { InitVideoAds(); return false; }
        // Another advert on screen: keep this one for the next network walk.
        if (!loaded || AdOverlay.Current != null) return false;
        // One load covers one show. Clearing the flag before the call means that a load reported
        // during Show is not wiped out afterwards.
        loaded = false;
        sdk.Show(placementId, this);
        // No overlay was present at the check above, so one that exists now shows that this call
        // put an advert up. A show that failed at once leaves none and gives false.
        return AdOverlay.Current != null;
    }

    // ---- the banner ----

    public void RequestNewBanner()
    {
        var sdk = Sdk;
        var manager = Manager;
        if (sdk == null) return;
        // Without a manager the last bannerPosition is used again.
        if (manager != null) bannerPosition = manager.PositionBannerSimpleInteger();
        adpos = AdmobBanner.ToScreenPosition(bannerPosition, adpos);
        // The position is set before the load, so the banner has its place by the time it is
        // shown.
        sdk.BannerSetPosition(adpos);
        // Loading only records the outcome in isBannerLoaded; ShowBanner is a separate call.
        sdk.BannerLoad(bannerAdID, () => isBannerLoaded = true, error =>
        {
            isBannerLoaded = false;
            PlatformLog.Info("VIDEOADS banner failed to load: " + error);
        });
    }

    public void ShowBanner()
    {
        // isBannerShowing follows the SDK's show and hide callbacks, so it does not change merely
        // because this method was called.
        Sdk?.BannerShow(bannerAdID, () => isBannerShowing = true, () => isBannerShowing = false, () => PlatformLog.Info("VIDEOADS banner clicked"));
    }

    public void HideBanner()
    {
        Sdk?.BannerHide();
        // Cleared directly, so the flag is false after this call even when there is no SDK to
        // report the hiding.
        isBannerShowing = false;
    }
}
