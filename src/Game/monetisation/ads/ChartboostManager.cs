// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Monetisation;

/// <summary>
/// The CHARTBOOST network for the ad manager, and the only one an Amazon build uses. A failed
/// cache is tried again 3 s later, a few times, until one caches.
/// </summary>
public class ChartboostManager : Component
{
    /// <summary>
    /// Each count is the number of retries since the last successful cache of that kind. The
    /// failure handlers raise it before a retry, and the matching didCache handler sets it back to
    /// 0.
    /// </summary>
    public int interstitialAdCounter;
    public int rewardedAdCounter;

    private static string Location => ChartboostNetwork.DefaultLocation;
    private static ChartboostNetwork? Sdk => AdNetworks.Chartboost;
    /// <summary>
    /// The network instance the handlers are attached to, or null when they are attached to none.
    /// It stops a second subscription and tells OnDestroyed which instance to detach from.
    /// </summary>
    private ChartboostNetwork? registeredOn;

    public void InitChartboost()
    {
        // An SDK that is already initialised gets its handlers at once. Otherwise they wait for
        // DidInitialize, and with no SDK the call does nothing.
        var sdk = Sdk;
        if (sdk == null) return;
        if (sdk.IsInitialized) RegisterHandlers(sdk);
        else sdk.DidInitialize += OnSdkInitialized;
    }

    private void OnSdkInitialized()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        // Unsubscribing first makes this handler run once per subscription.
        sdk.DidInitialize -= OnSdkInitialized;
        // The component can be destroyed while the SDK is still starting. Handlers attached after
        // that would stay on the SDK, because OnDestroyed has already run.
        if (!IsDestroyed) RegisterHandlers(sdk);
    }

    private void RegisterHandlers(ChartboostNetwork sdk)
    {
        // Attaching twice to the same SDK would run every handler twice, so one completed video
        // would call RewardUser twice.
        if (registeredOn == sdk) return;
        registeredOn = sdk;
        sdk.DidCompleteRewardedVideo += OnVideoAdCompleted;
        sdk.DidCloseRewardedVideo += Chartboost_didCloseRewardedVideo;
        sdk.DidFailToLoadRewardedVideo += Chartboost_didFailToLoadRewardedVideo;
        sdk.DidCacheRewardedVideo += Chartboost_didCacheRewardedVideo;
        sdk.DidCloseInterstitial += Chartboost_didCloseInterstitial;
        sdk.DidFailToLoadInterstitial += Chartboost_didFailToLoadInterstitial;
        sdk.DidCacheInterstitial += Chartboost_didCacheInterstitial;
    }

    protected override void OnDestroyed()
    {
        // Detaches from the remembered instance, not from whatever Sdk returns at this moment.
        // Each subscription in RegisterHandlers needs its counterpart here.
        var sdk = registeredOn;
        if (sdk == null) return;
        sdk.DidCompleteRewardedVideo -= OnVideoAdCompleted;
        sdk.DidCloseRewardedVideo -= Chartboost_didCloseRewardedVideo;
        sdk.DidFailToLoadRewardedVideo -= Chartboost_didFailToLoadRewardedVideo;
        sdk.DidCacheRewardedVideo -= Chartboost_didCacheRewardedVideo;
        sdk.DidCloseInterstitial -= Chartboost_didCloseInterstitial;
        sdk.DidFailToLoadInterstitial -= Chartboost_didFailToLoadInterstitial;
        sdk.DidCacheInterstitial -= Chartboost_didCacheInterstitial;
        registeredOn = null;
    }

    public void RequestNewInterstitial() => Sdk?.CacheInterstitial(Location);
    public void RequestNewRewardedAd() => Sdk?.CacheRewardedVideo(Location);
    public bool IsRewardedAvailable() => Sdk?.HasRewardedVideo(Location) ?? false;

    public bool ShowInterstitial()
    {
        var sdk = Sdk;
        // True only when an interstitial is cached at this location and the SDK accepts the show
        // call.
        return sdk != null && sdk.HasInterstitial(Location) && sdk.ShowInterstitial(Location);
    }

    public bool ShowRewardedAd()
    {
        var sdk = Sdk;
        return sdk != null && sdk.HasRewardedVideo(Location) && sdk.ShowRewardedVideo(Location);
    }

    public void OnVideoAdCompleted(string location, int reward)
    {
        // The payout hangs on completion, not on closing, and only for the location this class
        // requests.
        if (location != Location) return;
        AdManager.Instance?.RewardUser();
    }

    /// <summary>
    /// Closing an advert requests the next one of the same kind, so a replacement is being cached
    /// before the next show.
    /// </summary>
    public void Chartboost_didCloseRewardedVideo(string location) { if (location == Location) RequestNewRewardedAd(); }
    public void Chartboost_didCloseInterstitial(string location) { if (location == Location) RequestNewInterstitial(); }
    public void Chartboost_didCacheRewardedVideo(string location) => rewardedAdCounter = 0;
    public void Chartboost_didCacheInterstitial(string location) => interstitialAdCounter = 0;

    public void Chartboost_didFailToLoadRewardedVideo(string location, string error)
    {
        // Counts 0 to 3 pass, so four failures in a row each start a retry and the fifth does not.
        // The count then stays at 4, and later failures are ignored until a rewarded video caches.
        if (location != Location || rewardedAdCounter > 3) return;
        rewardedAdCounter++;
        Retry(true);
    }

    public void Chartboost_didFailToLoadInterstitial(string location, string error)
    {
        // The limit is one lower than for rewarded videos: counts 0 to 2 pass, which gives three
        // retries.
        if (location != Location || interstitialAdCounter > 2) return;
        interstitialAdCounter++;
        Retry(false);
    }

    private void Retry(bool rewarded)
    {
        if (IsActive) StartTask(WaitAndRequestAdOnFail(rewarded));
    }

    public IEnumerator WaitAndRequestAdOnFail(bool rewarded)
    {
        // The request made after this wait can fail too, which brings control back to the failure
        // handler. That loop ends when an advert caches or the count passes its limit.
        yield return Wait.Seconds(3f);
        if (rewarded)
        {
            RequestNewRewardedAd();
            PlatformLog.Info("CHARTBOOST rewarded video cache retry " + rewardedAdCounter);
        }
        else
        {
            RequestNewInterstitial();
            PlatformLog.Info("CHARTBOOST interstitial cache retry " + interstitialAdCounter);
        }
        yield return null;
    }
}
