// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Monetisation;

/// <summary>A banner unit with two independent slots (the second serves the second simple banner).</summary>
public class AdmobBanner : Component
{
    /// <summary>
    /// Null until RequestBanner creates a view and again after DestroyBanner. The load callbacks
    /// compare the view they captured with this field to decide whether their result still counts.
    /// </summary>
    public AdmobBannerView? bannerView;
    public string bannerAdID = "", bannerName = "";
    /// <summary>
    /// The two flags are independent. isBannerLoaded follows the SDK's load events, while
    /// isBannerShowing records that ShowBanner was called, so it can be true while the load is
    /// still running.
    /// </summary>
    public bool isBannerLoaded, isBannerShowing;
    public int bannerPosition;
    public BannerType bannerType;
    /// <summary>
    /// Holds the last resolved position and doubles as the fallback for unknown codes: with
    /// bannerPosition left at 0, the first request uses Top.
    /// </summary>
    public AdScreenPosition adpos = AdScreenPosition.Top;

    public AdmobBannerView? bannerView02;
    public string bannerAdID02 = "", bannerName02 = "";
    public bool isBannerLoaded02, isBannerShowing02;
    public int bannerPosition02;
    public BannerType bannerType02;
    public AdScreenPosition adpos02 = AdScreenPosition.Top;

    public AdmobHandler? admobHandler;

    protected override void OnFirstFrame() => admobHandler ??= Stage.FindOfType<AdmobHandler>();
    /// <summary>
    /// Looks the handler up on first use and caches it, searching again as long as nothing was
    /// found. Load callbacks go through this property, so they do not depend on the first frame
    /// having run.
    /// </summary>
    private AdmobHandler? Handler => admobHandler ??= Stage.FindOfType<AdmobHandler>();

    /// <summary>Position codes 1 to 6 name a screen position; any other code keeps the previous one.</summary>
    internal static AdScreenPosition ToScreenPosition(int code, AdScreenPosition previous) => code switch
    {
        1 => AdScreenPosition.Bottom,
        2 => AdScreenPosition.Top,
        3 => AdScreenPosition.BottomLeft,
        4 => AdScreenPosition.BottomRight,
        5 => AdScreenPosition.TopLeft,
        6 => AdScreenPosition.TopRight,
        _ => previous,
    };

    /// <summary>
    /// Set the id, type and position code before calling, since they are read here. With no SDK it
    /// returns at once: the old view and flags stay as they were and the handler hears nothing.
    /// </summary>
    public void RequestBanner()
    {
        var sdk = AdmobHandler.Sdk;
        if (sdk == null) return;
        adpos = ToScreenPosition(bannerPosition, adpos);
        // A new request replaces the old view, so no stale banner lingers on screen.
        bannerView?.Destroy();
        // A request also forgets that the banner was showing, so ShowBanner has to be called again
        // for the new view.
        isBannerLoaded = false; isBannerShowing = false;
        var view = sdk.CreateBanner(bannerAdID, bannerType == BannerType.BannerRect ? AdBannerSize.MediumRectangle : AdBannerSize.Standard, adpos);
        bannerView = view;
        view.Loaded += () => AdmobHandler.OnMain(() =>
        {
            // Drops results of a replaced view. If view A is requested and then view B, A's late
            // event finds bannerView equal to B and returns, so it cannot mark B as loaded. After
            // DestroyBanner the field is null and the same test fails.
            if (view != bannerView || IsDestroyed) return;
            isBannerLoaded = true;
            PlatformLog.Info(bannerName + " loaded");
            Handler?.AfterBannerLoadCallback(this, true, bannerType);
        });
        view.LoadFailed += error => AdmobHandler.OnMain(() =>
        {
            // Without this test, the failure of an old view would clear the flags of its successor
            // and report a failure that no longer matters.
            if (view != bannerView || IsDestroyed) return;
            isBannerLoaded = false; isBannerShowing = false;
            PlatformLog.Info($"{bannerName} failed to load: {error}");
            Handler?.AfterBannerLoadCallback(this, false, bannerType);
        });
        // Loading starts only after both handlers are attached, so even an immediate result is
        // heard.
        view.Load();
    }

    /// <summary>
    /// Works like RequestBanner on the second slot's own fields, with two differences: the size is
    /// always Standard, and only a failure is reported to the handler. A success just sets
    /// isBannerLoaded02 and logs.
    /// </summary>
    public void RequestBanner02()
    {
        var sdk = AdmobHandler.Sdk;
        if (sdk == null) return;
        adpos02 = ToScreenPosition(bannerPosition02, adpos02);
        bannerView02?.Destroy();
        isBannerLoaded02 = false; isBannerShowing02 = false;
        var view = sdk.CreateBanner(bannerAdID02, AdBannerSize.Standard, adpos02);
        bannerView02 = view;
        view.Loaded += () => AdmobHandler.OnMain(() =>
        {
            if (view != bannerView02 || IsDestroyed) return;
            isBannerLoaded02 = true;
            PlatformLog.Info(bannerName02 + " loaded");
        });
        view.LoadFailed += error => AdmobHandler.OnMain(() =>
        {
            if (view != bannerView02 || IsDestroyed) return;
            isBannerLoaded02 = false; isBannerShowing02 = false;
            PlatformLog.Info($"{bannerName02} failed to load: {error}");
            Handler?.AfterBannerLoadCallback02(this);
        });
        view.Load();
    }

    /// <summary>
    /// Without a view this does nothing and leaves the flag false. Hiding, in contrast, clears the
    /// flag whether or not a view exists.
    /// </summary>
    public void ShowBanner() { if (bannerView != null) { isBannerShowing = true; bannerView.Show(); } }
    public void HideBanner() { isBannerShowing = false; bannerView?.Hide(); }
    public void ShowBanner02() { if (bannerView02 != null) { isBannerShowing02 = true; bannerView02.Show(); } }
    public void HideBanner02() { isBannerShowing02 = false; bannerView02?.Hide(); }

    /// <summary>
    /// Acts on the first slot only. Setting the field to null also makes events still under way for
    /// the old view fail their check in RequestBanner.
    /// </summary>
    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
        isBannerLoaded = false; isBannerShowing = false;
    }
}

/// <summary>An app-open advert unit: shown when the app comes back to the front, only while fresher than four hours.</summary>
public class AdmobAppOpenAd : Component
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromHours(4);
    public string appopenAdID = "", appopenAdName = "";
    public AdmobFullScreenAd? appOpenAd;
    /// <summary>
    /// UTC time at which the current advert arrived; it means something only while appOpenAd is
    /// set.
    /// </summary>
    public DateTime loadTime;
    public AdmobHandler? admobHandler;
    public bool isShowingAd;
    /// <summary>
    /// Cleared by a failed load, by the paid event and on closing. It is kept apart from
    /// IsAdAvailable, which looks only at the held advert and its age.
    /// </summary>
    public bool IsLoaded;

    protected override void OnCreated() => admobHandler ??= Stage.FindOfType<AdmobHandler>();
    private AdmobHandler? Handler => admobHandler ??= Stage.FindOfType<AdmobHandler>();

    /// <summary>
    /// The advert already held stays in place while the new one loads and is replaced only on
    /// success.
    /// </summary>
    public void RequestAppOpen()
    {
        var sdk = AdmobHandler.Sdk;
        if (sdk == null) return;
        sdk.LoadFullScreen(AdFormat.AppOpen, appopenAdID, (ad, error) => AdmobHandler.OnMain(() =>
        {
            if (IsDestroyed) return;
            if (ad != null)
            {
                appOpenAd = ad;
                // Age counts from the moment the result is handled, not from the request, so a
                // slow load does not shorten the four hours.
                loadTime = DeviceClock.UtcNow;
                IsLoaded = true;
                PlatformLog.Info(appopenAdName + " loaded");
                // Set before the callback below, so the handler already sees the flag as true when
                // it reacts to the load.
                if (Handler != null) Handler.IsAnyAppOpenAdReady = true;
                Handler?.AfterAppOpenLoadCallback(this, true);
            }
            else
            {
                IsLoaded = false;
                PlatformLog.Info($"{appopenAdName} failed to load: {error}");
                Handler?.AfterAppOpenLoadCallback(this, false);
            }
        }));
    }

    /// <summary>Older than four hours, an app-open advert has gone stale and is not shown.</summary>
    public bool IsAdAvailable => appOpenAd != null && DeviceClock.UtcNow - loadTime < MaxAge;

    /// <summary>
    /// The age limit is strict: an advert loaded at 10:00 can be shown at 13:59 but is refused at
    /// exactly 14:00. A refusal only logs; it does not request a new advert.
    /// </summary>
    public void ShowAppOpenAd()
    {
        // The local copy ties the handlers and the Show call to one advert, even if a finishing
        // load replaces the field meanwhile.
        var ad = appOpenAd;
        if (ad == null || !IsAdAvailable)
        {
            PlatformLog.Info(appopenAdName + " not shown: no fresh advert");
            return;
        }
        ad.Opened += () => AdmobHandler.OnMain(() => isShowingAd = true);
        // Closing is what starts the next load, through the handler rather than directly on this
        // unit.
        ad.Closed += () => AdmobHandler.OnMain(() =>
        {
            isShowingAd = false; IsLoaded = false;
            Handler?.RequestNewAppOpenAd();
        });
        ad.FailedToShow += error => AdmobHandler.OnMain(() =>
        {
            PlatformLog.Info($"{appopenAdName} failed to show: {error}");
            Handler?.RequestNewAppOpenAd();
        });
        // The paid event already marks the advert as used, without waiting for it to be closed.
        ad.Paid += _ => AdmobHandler.OnMain(() => IsLoaded = false);
        ad.Show();
    }
}

/// <summary>An interstitial unit of one price floor.</summary>
public class AdmobInterstitial : Component
{
    public AdmobFullScreenAd? interstitialAd;
    public string interstitialAdID = "", interstitialName = "";
    public AdmobHandler? admobHandler;

    protected override void OnFirstFrame() => admobHandler ??= Stage.FindOfType<AdmobHandler>();
    private AdmobHandler? Handler => admobHandler ??= Stage.FindOfType<AdmobHandler>();

    /// <summary>
    /// The old advert is destroyed before loading, so ShowInterstitial returns false until the new
    /// one arrives, and goes on doing so if the load fails.
    /// </summary>
    public void RequestInterstitial()
    {
        var sdk = AdmobHandler.Sdk;
        if (sdk == null) return;
        interstitialAd?.Destroy();
        interstitialAd = null;
        sdk.LoadFullScreen(AdFormat.Interstitial, interstitialAdID, (ad, error) => AdmobHandler.OnMain(() =>
        {
            // The unit may have been destroyed while the load was running; the result is then
            // ignored and not reported.
            if (IsDestroyed) return;
            if (ad != null)
            {
                interstitialAd = ad;
                ad.Closed += () => AdmobHandler.OnMain(() => PlatformLog.Info(interstitialName + " closed"));
                PlatformLog.Info(interstitialName + " loaded");
            }
            else PlatformLog.Info($"{interstitialName} failed to load: {error}");
            // Reported for success and failure alike, and only after the field is set, so the
            // handler can show the advert straight from this call.
            Handler?.AfterInterstitialLoadCallback(this, ad != null);
        }));
    }

    /// <summary>
    /// True means the advert was used up by this call. The field is not cleared afterwards; a spent
    /// advert is turned away next time by the CanShowAd test.
    /// </summary>
    public bool ShowInterstitial()
    {
        if (interstitialAd == null || !interstitialAd.CanShowAd()) return false;
        interstitialAd.Show();
        // A show the SDK refused leaves the advert showable; the manager then asks the next network.
        return !interstitialAd.CanShowAd();
    }

    public void DestroyAd() { interstitialAd?.Destroy(); interstitialAd = null; }
}

/// <summary>A rewarded video unit of one price floor.</summary>
public class AdmobRewarded : Component
{
    public AdmobFullScreenAd? rewardedAd;
    public string rewardedAdID = "", rewardedName = "";
    public AdmobHandler? admobHandler;

    protected override void OnFirstFrame() => admobHandler ??= Stage.FindOfType<AdmobHandler>();
    private AdmobHandler? Handler => admobHandler ??= Stage.FindOfType<AdmobHandler>();

    public void RequestRewarded()
    {
        var sdk = AdmobHandler.Sdk;
        if (sdk == null) return;
        rewardedAd?.Destroy();
        rewardedAd = null;
        sdk.LoadFullScreen(AdFormat.Rewarded, rewardedAdID, (ad, error) => AdmobHandler.OnMain(() =>
        {
            if (IsDestroyed) return;
            if (ad != null)
            {
                rewardedAd = ad;
                ad.Closed += () => AdmobHandler.OnMain(() => PlatformLog.Info(rewardedName + " closed"));
                // Only logs, because the caller learns of a refused show from the return value of
                // ShowRewarded.
                ad.FailedToShow += e => AdmobHandler.OnMain(() => PlatformLog.Info($"{rewardedName} failed to show: {e}"));
                PlatformLog.Info(rewardedName + " loaded");
            }
            else PlatformLog.Info($"{rewardedName} failed to load: {error}");
            Handler?.AfterRewardedLoadCallback(this, ad != null);
        }));
    }

    /// <summary>
    /// The result tells whether the advert was shown, not whether the player earned anything. The
    /// reward is granted only in the callback passed to Show, and is skipped if there is no
    /// AdManager instance at that moment.
    /// </summary>
    public bool ShowRewarded()
    {
        if (rewardedAd == null || !rewardedAd.CanShowAd()) return false;
        rewardedAd.Show(_ => AdmobHandler.OnMain(() => AdManager.Instance?.RewardUser()));
        return !rewardedAd.CanShowAd();
    }

    public void DestroyAd() { rewardedAd?.Destroy(); rewardedAd = null; }
}

/// <summary>A rewarded interstitial unit of one price floor; tried before the plain rewarded units.</summary>
public class AdmobRewardedInterstitial : Component
{
    public AdmobFullScreenAd? rewardedInterstitialAd;
    public string rewardedAdID = "", rewardedName = "";
    public AdmobHandler? admobHandler;

    protected override void OnFirstFrame() => admobHandler ??= Stage.FindOfType<AdmobHandler>();
    private AdmobHandler? Handler => admobHandler ??= Stage.FindOfType<AdmobHandler>();

    /// <summary>
    /// Unlike RequestRewarded, this keeps the held advert during the load, so it can still be shown
    /// until a new one takes its place.
    /// </summary>
    public void RequestRewardedInterstitial()
    {
        var sdk = AdmobHandler.Sdk;
        if (sdk == null) return;
        sdk.LoadFullScreen(AdFormat.RewardedInterstitial, rewardedAdID, (ad, error) => AdmobHandler.OnMain(() =>
        {
            if (IsDestroyed) return;
            if (ad != null)
            {
                rewardedInterstitialAd = ad;
                ad.Closed += () => AdmobHandler.OnMain(() => PlatformLog.Info(rewardedName + " closed"));
                ad.FailedToShow += e => AdmobHandler.OnMain(() => PlatformLog.Info($"{rewardedName} failed to show: {e}"));
                PlatformLog.Info(rewardedName + " loaded");
            }
            else PlatformLog.Info($"{rewardedName} failed to load: {error}");
            Handler?.AfterRewardedInterstitialLoadCallback(this, ad != null);
        }));
    }

    /// <summary>A shown advert is spent: it is never offered twice.</summary>
    public bool ShowRewardedInterstitial()
    {
        if (rewardedInterstitialAd == null || !rewardedInterstitialAd.CanShowAd()) return false;
        var ad = rewardedInterstitialAd;
        ad.Show(_ => AdmobHandler.OnMain(() => AdManager.Instance?.RewardUser()));
        // Still showable means the show was refused: the field is kept so the same advert can be
        // tried again. Only an accepted show clears it, after which further calls return false
        // until another load succeeds.
        if (ad.CanShowAd()) return false;
        rewardedInterstitialAd = null;
        return true;
    }

    public void DestroyAd() { rewardedInterstitialAd?.Destroy(); rewardedInterstitialAd = null; }
}
