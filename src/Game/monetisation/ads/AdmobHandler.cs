// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Monetisation;

/// <summary>
/// The ADMOB network for the ad manager. Every format runs as a waterfall over three price
/// floors: loading starts at the best-paying unit and falls to the next when a load fails;
/// showing takes the first unit holding an advert. The SDK answers on its own thread; the
/// unit wrappers hand every answer to the main thread before touching anything.
/// </summary>
public class AdmobHandler : Component
{
    /// <summary>
    /// Turns true on the main thread when the SDK reports its start, not when the start is
    /// requested.
    /// </summary>
    public bool isInitialized;
    /// <summary>
    /// Holds a moment in the future: the time of the last start attempt plus half a second. Until
    /// it has passed, StartInsteadOfRequest makes no further attempt.
    /// </summary>
    public float lastInitRequestTime;
    /// <summary>
    /// Despite its name this is the end of a request window, the time of the last request plus the
    /// maximum beside it. A request at 20 s gives 25. It starts at 0, so the first show call
    /// normally makes a request.
    /// </summary>
    public float lastTimeNewBannerRequested, maxTimeRequestingNewBanner = 5;
    public float lastTimeNewBannerRectRequested, maxTimeRequestingNewBannerRect = 5;
    public float lastInitRequestTime02, lastTimeNewBannerRequested02, maxTimeRequestingNewBanner02 = 5;

    /// <summary>
    /// The three fields of each format form a waterfall, tried from High through Med to All. The
    /// load callbacks find their place by comparing the reporting unit with these fields, so each
    /// field needs a unit of its own; a shared one would send the chain to the wrong step.
    /// </summary>
    public AdmobBanner bannerHighECPM, bannerMedECPM, bannerAllECPM;
    public AdmobBanner bannerHighECPM02, bannerMedECPM02, bannerAllECPM02;
    public AdmobBanner bannerRectHighECPM, bannerRectMedECPM, bannerRectAllECPM;
    public AdmobAppOpenAd appOpenHighECPM, appOpenMedECPM, appOpenAllECPM;
    public AdmobInterstitial interstitialHighECPM, interstitialMedECPM, interstitialAllECPM;
    public AdmobRewardedInterstitial rewardedInterstitialHighECPM, rewardedInterstitialMedECPM, rewardedInterstitialAllECPM;
    public AdmobRewarded rewardedHighECPM, rewardedMedECPM, rewardedAllECPM;

    /// <summary>
    /// The load callbacks set the simple and rectangle flags to true, and while one is true its
    /// request method does nothing. This class does not set them back to false; that is left to the
    /// public setters.
    /// </summary>
    public bool IsAnyBannerSimpleAdReady { get; set; }
    public bool IsAnyBannerSimpleAdReady02 { get; set; }
    public bool IsAnyBannerRectAdReady { get; set; }
    public bool IsAnyInterstitialAdReady { get; set; }
    public bool IsAnyRewardedAdReady { get; set; }
    public bool IsAnyAppOpenAdReady { get; set; }

    /// <summary>
    /// Lets Initialize run again without adding a second app-state handler, which would show and
    /// request app-open adverts twice for one return to the game.
    /// </summary>
    private bool subscribedToAppState;

    internal static AdmobNetwork? Sdk => AdNetworks.Admob;
    /// <summary>
    /// Every request window here is set from and compared with this one clock. It is game time, not
    /// the real time that AdManager's rewarded wait counts.
    /// </summary>
    private static float Now => (float)GameTime.Elapsed;
    private static AdManager? Manager => AdManager.Instance;

    /// <summary>Hands an SDK answer to the main thread's next frame update.</summary>
    internal static void OnMain(Action work)
    {
        // Without an SDK the work is dropped, not run on the spot, so callers must not count on it
        // having happened when this returns.
        var sdk = Sdk;
        if (sdk != null) sdk.RunOnMainThread(work);
    }

    // ---- set-up ----

    public void Initialize(int simpleBannerPos, int simpleBannerPos02, int bannerRectPos)
    {
        // The ids go onto the units before the SDK starts, because the start's answer requests an
        // app-open advert straight away.
        SetupAdIds(simpleBannerPos, simpleBannerPos02, bannerRectPos);
        InitAdmobMobileAds(false, false);
        var sdk = Sdk;
        if (sdk != null && !subscribedToAppState)
        {
            // The subscription is not removed when this component goes, so the handler checks
            // IsDestroyed. It does so inside the queued work, since the component may be destroyed
            // between queuing and running.
            sdk.AppStateChanged += state => OnMain(() => { if (!IsDestroyed) OnAppStateChanged(state); });
            subscribedToAppState = true;
        }
    }

    public void SetupAdIds(int simpleBannerPos, int simpleBannerPos02, int bannerRectPos)
    {
        // This has to come first: it replaces ids inside the settings, and the lines below copy
        // them from there to the units.
        TestAdsIDs();
        var manager = Manager;
        if (manager == null) return;
        var s = manager.settings;
        bool android = manager.platform == AdPlatform.Android;
        // On a platform other than Android and IOS the units keep whatever ids they already had.
        if (!android && manager.platform != AdPlatform.IOS) return;
        SetBanners(android ? s.bannerSimpleAndroid : s.bannerSimpleIOS, simpleBannerPos, BannerType.SimpleBanner, false,
            (bannerHighECPM, "Banner_HighECPM"), (bannerMedECPM, "Banner_MedECPM"), (bannerAllECPM, "Banner_AllECPM"));
        SetBanners(android ? s.bannerSimpleAndroid02 : s.bannerSimpleIOS02, simpleBannerPos02, BannerType.SimpleBanner, true,
            (bannerHighECPM02, "Banner_HighECPM02"), (bannerMedECPM02, "Banner_MedECPM02"), (bannerAllECPM02, "Banner_AllECPM02"));
        SetBanners(android ? s.bannerRectAndroid : s.bannerRectIOS, bannerRectPos, BannerType.BannerRect, false,
            (bannerRectHighECPM, "BannerRect_HighECPM"), (bannerRectMedECPM, "BannerRect_MedECPM"), (bannerRectAllECPM, "BannerRect_AllECPM"));
        var appOpen = android ? s.appOpenAndroid : s.appOpenIOS;
        Set(appOpenHighECPM, appOpen.highECPMFloorID, "AppOpen_HighECPM");
        Set(appOpenMedECPM, appOpen.medECPMFloorID, "AppOpen_MedECPM");
        Set(appOpenAllECPM, appOpen.allECPMFloorID, "AppOpen_AllECPM");
        var inter = android ? s.interstitialAndroid : s.interstitialIOS;
        Set(interstitialHighECPM, inter.highECPMFloorID, "Interstitial_HighECPM");
        Set(interstitialMedECPM, inter.medECPMFloorID, "Interstitial_MedECPM");
        Set(interstitialAllECPM, inter.allECPMFloorID, "Interstitial_AllECPM");
        var ri = android ? s.rewardedInterstitialAndroid : s.rewardedInterstitialIOS;
        Set(rewardedInterstitialHighECPM, ri.highECPMFloorID, "RewardedInterstitial_HighECPM");
        Set(rewardedInterstitialMedECPM, ri.medECPMFloorID, "RewardedInterstitial_MedECPM");
        Set(rewardedInterstitialAllECPM, ri.allECPMFloorID, "RewardedInterstitial_AllECPM");
        var rw = android ? s.rewardedAndroid : s.rewardedIOS;
        Set(rewardedHighECPM, rw.highECPMFloorID, "Rewarded_HighECPM");
        Set(rewardedMedECPM, rw.medECPMFloorID, "Rewarded_MedECPM");
        Set(rewardedAllECPM, rw.allECPMFloorID, "Rewarded_AllECPM");
    }

    /// <summary>
    /// Gives three units their floor's id and name plus a shared position and type. An AdmobBanner
    /// carries two sets of these fields, and secondSlot picks the set ending in 02, the one that
    /// goes with RequestBanner02, ShowBanner02 and HideBanner02. Units not assigned are skipped.
    /// </summary>
    private static void SetBanners(AdSettings.AdmobAd ids, int position, BannerType type, bool secondSlot,
        (AdmobBanner? Unit, string Name) high, (AdmobBanner? Unit, string Name) med, (AdmobBanner? Unit, string Name) all)
    {
        var units = new[] { (high.Unit, high.Name, ids.highECPMFloorID), (med.Unit, med.Name, ids.medECPMFloorID), (all.Unit, all.Name, ids.allECPMFloorID) };
        foreach (var (unit, name, id) in units)
        {
            if (unit == null) continue;
            if (secondSlot) { unit.bannerAdID02 = id; unit.bannerName02 = name; unit.bannerPosition02 = position; unit.bannerType02 = type; }
            else { unit.bannerAdID = id; unit.bannerName = name; unit.bannerPosition = position; unit.bannerType = type; }
        }
    }

    /// <summary>
    /// The unit's type picks the overload. Units missing from the scene are skipped, so a format
    /// may be set up with fewer than three.
    /// </summary>
    private static void Set(AdmobAppOpenAd? unit, string id, string name) { if (unit != null) { unit.appopenAdID = id; unit.appopenAdName = name; } }
    private static void Set(AdmobInterstitial? unit, string id, string name) { if (unit != null) { unit.interstitialAdID = id; unit.interstitialName = name; } }
    private static void Set(AdmobRewardedInterstitial? unit, string id, string name) { if (unit != null) { unit.rewardedAdID = id; unit.rewardedName = name; } }
    private static void Set(AdmobRewarded? unit, string id, string name) { if (unit != null) { unit.rewardedAdID = id; unit.rewardedName = name; } }

    /// <summary>In test mode every configured unit id of this platform gives way to the network's test id of its format.</summary>
    public void TestAdsIDs()
    {
        // The test ids overwrite the manager's settings object in memory, so the configured ids of
        // this platform are gone for the rest of the run, even if test mode is switched off. The
        // other platform's ids are left alone.
        var manager = Manager;
        if (manager == null || !manager.isTestAds) return;
        var s = manager.settings;
        var t = manager.testUnitIds;
        bool android = manager.platform == AdPlatform.Android;
        if (!android && manager.platform != AdPlatform.IOS) return;
        // All three floors get the same id, so in test mode a failed load is tried again with the
        // same unit id at the next floor.
        static void All(AdSettings.AdmobAd ad, string id) { ad.highECPMFloorID = id; ad.medECPMFloorID = id; ad.allECPMFloorID = id; }
        All(android ? s.bannerSimpleAndroid : s.bannerSimpleIOS, t.banner);
        All(android ? s.bannerSimpleAndroid02 : s.bannerSimpleIOS02, t.banner);
        All(android ? s.bannerRectAndroid : s.bannerRectIOS, t.banner);
        All(android ? s.appOpenAndroid : s.appOpenIOS, t.appOpen);
        All(android ? s.interstitialAndroid : s.interstitialIOS, t.interstitial);
        All(android ? s.rewardedInterstitialAndroid : s.rewardedInterstitialIOS, t.rewardedInterstitial);
        All(android ? s.rewardedAndroid : s.rewardedIOS, t.rewarded);
    }

    /// <summary>
    /// Starts the SDK and, once it is up, requests an app-open advert and at most one other format.
    /// If both flags are set, the interstitial wins.
    /// </summary>
    public void InitAdmobMobileAds(bool requestInterstitial, bool requestRewarded)
    {
        if (isInitialized) return;
        // Set before the SDK is looked up, so a missing SDK also holds off the next attempt for
        // half a second.
        lastInitRequestTime = Now + 0.5f;
        var sdk = Sdk;
        if (sdk == null) return;
        sdk.Start(status => OnMain(() =>
        {
            // Tested when the queued work runs, because this component may have been destroyed
            // while the SDK was starting.
            if (IsDestroyed) return;
            PlatformLog.Info(string.Format("ADMOB Initialized: {0}", status));
            // Must come before the requests below: with the flag still false, they could start the
            // SDK again instead of loading.
            isInitialized = true;
            RequestNewAppOpenAd();
            if (requestInterstitial) RequestNewInterstitial();
            else if (requestRewarded) RequestNewRewardedAd();
        }));
    }

    /// <summary>Starts the SDK instead of a request when it is not up and no start is under way.</summary>
    private bool StartInsteadOfRequest(bool requestInterstitial, bool requestRewarded, float initRequestTime)
    {
        // True means the caller must stop, since its request gave way to a start. With a start at
        // 10.0 the mark is 10.5: a call at 10.3 gets false and goes on with its request, while one
        // at 10.6 starts again if the SDK is still not up.
        if (isInitialized || Now <= initRequestTime) return false;
        InitAdmobMobileAds(requestInterstitial, requestRewarded);
        return true;
    }

    public void OnAppStateChanged(AppState state)
    {
        PlatformLog.Info("ADMOB App state is: " + state);
        if (state != AppState.Foreground) return;
        // Showing comes first so that an advert loaded earlier is used; the request after it loads
        // the one for the next return.
        ShowAppOpenAd();
        RequestNewAppOpenAd();
    }

    // ---- banners ----

    public void RequestNewBannerSimple()
    {
        // If this starts the SDK, the start is followed by an interstitial request, not by this
        // banner, so the banner has to be asked for again later.
        if (StartInsteadOfRequest(true, false, lastInitRequestTime) || IsAnyBannerSimpleAdReady) return;
        lastTimeNewBannerRequested = Now + maxTimeRequestingNewBanner;
        // All floors are hidden before loading restarts at the top, so a banner from an earlier
        // round does not stay on screen. AfterBannerLoadCallback then moves from floor to floor.
        bannerHighECPM?.HideBanner(); bannerMedECPM?.HideBanner(); bannerAllECPM?.HideBanner();
        bannerHighECPM?.RequestBanner();
    }

    public void RequestNewBannerSimple02()
    {
        // The second slot works like the first but with its own units, flag and window, so the two
        // can load independently.
        if (StartInsteadOfRequest(true, false, lastInitRequestTime) || IsAnyBannerSimpleAdReady02) return;
        lastTimeNewBannerRequested02 = Now + maxTimeRequestingNewBanner02;
        bannerHighECPM02?.HideBanner02(); bannerMedECPM02?.HideBanner02(); bannerAllECPM02?.HideBanner02();
        bannerHighECPM02?.RequestBanner02();
    }

    public void RequestNewBannerRect()
    {
        if (StartInsteadOfRequest(true, false, lastInitRequestTime) || IsAnyBannerRectAdReady) return;
        lastTimeNewBannerRectRequested = Now + maxTimeRequestingNewBannerRect;
        bannerRectHighECPM?.HideBanner(); bannerRectMedECPM?.HideBanner(); bannerRectAllECPM?.HideBanner();
        bannerRectHighECPM?.RequestBanner();
    }

    /// <summary>
    /// Handles both banner shapes; type selects the chain. If High fails, Med is requested, and if
    /// Med fails, All. A successful load ends the chain.
    /// </summary>
    public void AfterBannerLoadCallback(AdmobBanner unit, bool loaded, BannerType type)
    {
        if (type == BannerType.SimpleBanner)
        {
            if (loaded)
            {
                IsAnyBannerSimpleAdReady = true;
                // The VIDEOADS banner may be standing in for this slot, so it is hidden once ADMOB
                // has its own.
                Manager?.ShowBannerVideoAds(false);
                return;
            }
            if (unit == bannerHighECPM) bannerMedECPM?.RequestBanner();
            else if (unit == bannerMedECPM) bannerAllECPM?.RequestBanner();
            // Every floor came back empty: the other network's banner stands in.
            else if (unit == bannerAllECPM) Manager?.videoAdsHandler?.RequestNewBanner();
            return;
        }
        if (loaded) { IsAnyBannerRectAdReady = true; return; }
        if (unit == bannerRectHighECPM) bannerRectMedECPM?.RequestBanner();
        else if (unit == bannerRectMedECPM) bannerRectAllECPM?.RequestBanner();
    }

    /// <summary>
    /// There is no result parameter: each call moves on to the next floor, so it must be made for
    /// failed loads and not for successful ones.
    /// </summary>
    public void AfterBannerLoadCallback02(AdmobBanner unit)
    {
        if (unit == bannerHighECPM02) bannerMedECPM02?.RequestBanner02();
        else if (unit == bannerMedECPM02) bannerAllECPM02?.RequestBanner02();
    }

    /// <summary>
    /// Either requests or shows. Once the window is over it makes a request and returns; inside the
    /// window it shows the best-paying loaded banner, then the VIDEOADS one, and failing both
    /// requests again. With a window ending at 25, a call at 22 shows and a call at 26 requests.
    /// </summary>
    public void ShowSimpleBanner()
    {
        if (StartInsteadOfRequest(false, false, lastInitRequestTime)) return;
        if (Now > lastTimeNewBannerRequested)
        {
            // Set here as well because RequestNewBannerSimple returns early while a banner is
            // ready, without moving the window. Otherwise each later call would end in this branch
            // and the loaded banner would not be shown.
            lastTimeNewBannerRequested = Now + maxTimeRequestingNewBanner;
            RequestNewBannerSimple();
            return;
        }
        foreach (var unit in new[] { bannerHighECPM, bannerMedECPM, bannerAllECPM })
            if (unit is { isBannerLoaded: true }) { unit.ShowBanner(); return; }
        var videoAds = Manager?.videoAdsHandler;
        if (videoAds is { isBannerLoaded: true }) { Manager!.ShowBannerVideoAds(true); return; }
        // RequestNewBannerSimple moves the window forward, so the old end is put back. With a
        // window ending at 25, a request at 22 would make it 27, and repeated show calls could
        // keep pushing it away.
        var window = lastTimeNewBannerRequested;
        RequestNewBannerSimple();
        lastTimeNewBannerRequested = window;
    }

    public void ShowSimpleBanner02()
    {
        if (StartInsteadOfRequest(false, false, lastInitRequestTime02)) return;
        if (Now > lastTimeNewBannerRequested02)
        {
            lastTimeNewBannerRequested02 = Now + maxTimeRequestingNewBanner02;
            RequestNewBannerSimple02();
            return;
        }
        // Same steps as the first slot, except that no VIDEOADS banner stands in when none of the
        // three units is loaded.
        foreach (var unit in new[] { bannerHighECPM02, bannerMedECPM02, bannerAllECPM02 })
            if (unit is { isBannerLoaded02: true }) { unit.ShowBanner02(); return; }
        var window = lastTimeNewBannerRequested02;
        RequestNewBannerSimple02();
        lastTimeNewBannerRequested02 = window;
    }

    public void ShowBannerRect()
    {
        if (StartInsteadOfRequest(false, false, lastInitRequestTime)) return;
        if (Now > lastTimeNewBannerRectRequested)
        {
            // Moved before the request for the same reason as in ShowSimpleBanner: a ready
            // rectangle makes the request return early.
            lastTimeNewBannerRectRequested = Now + maxTimeRequestingNewBannerRect;
            RequestNewBannerRect();
            return;
        }
        foreach (var unit in new[] { bannerRectHighECPM, bannerRectMedECPM, bannerRectAllECPM })
            if (unit is { isBannerLoaded: true }) { unit.ShowBanner(); return; }
        var window = lastTimeNewBannerRectRequested;
        RequestNewBannerRect();
        lastTimeNewBannerRectRequested = window;
    }

    public void HideAllSimpleBanners()
    {
        bannerHighECPM?.HideBanner(); bannerMedECPM?.HideBanner(); bannerAllECPM?.HideBanner();
        // VIDEOADS can fill this slot when ADMOB has nothing, so hiding the slot has to cover both
        // networks.
        Manager?.videoAdsHandler?.HideBanner();
    }

    public void HideAllSimpleBanners02() { bannerHighECPM02?.HideBanner02(); bannerMedECPM02?.HideBanner02(); bannerAllECPM02?.HideBanner02(); }
    public void HideAllBannerRects() { bannerRectHighECPM?.HideBanner(); bannerRectMedECPM?.HideBanner(); bannerRectAllECPM?.HideBanner(); }

    // ---- interstitials ----

    public void RequestNewInterstitial()
    {
        // A ready interstitial is kept, not loaded again. The flag falls when ShowInterstitial is
        // called, and the next request then goes through.
        if (StartInsteadOfRequest(true, false, lastInitRequestTime) || IsAnyInterstitialAdReady) return;
        interstitialHighECPM?.RequestInterstitial();
    }

    /// <summary>
    /// A failed load asks the next floor down; after the All floor the chain stops until
    /// RequestNewInterstitial starts it again at the top.
    /// </summary>
    public void AfterInterstitialLoadCallback(AdmobInterstitial unit, bool loaded)
    {
        if (loaded) { IsAnyInterstitialAdReady = true; return; }
        if (unit == interstitialHighECPM) interstitialMedECPM?.RequestInterstitial();
        else if (unit == interstitialMedECPM) interstitialAllECPM?.RequestInterstitial();
    }

    public bool ShowInterstitial()
    {
        if (!IsAnyInterstitialAdReady) return false;
        // Cleared before any unit is tried, so even if none manages to show, the next request is
        // not blocked by a stale flag.
        IsAnyInterstitialAdReady = false;
        foreach (var unit in new[] { interstitialHighECPM, interstitialMedECPM, interstitialAllECPM })
            if (unit != null && unit.ShowInterstitial()) return true;
        return false;
    }

    // ---- rewarded ----

    public void RequestNewRewardedAd()
    {
        if (StartInsteadOfRequest(false, true, lastInitRequestTime)) return;
        // AdManager's rewarded wait polls this flag, so clearing it makes the wait depend on this
        // round's loads and not on an earlier answer.
        IsAnyRewardedAdReady = false;
        // Rewarded interstitials go first, and the plain rewarded units follow when all three
        // fail, up to six loads in a row. Without a High rewarded interstitial the plain units
        // start at once.
        if (rewardedInterstitialHighECPM != null) rewardedInterstitialHighECPM.RequestRewardedInterstitial();
        else rewardedHighECPM?.RequestRewarded();
    }

    public void AfterRewardedInterstitialLoadCallback(AdmobRewardedInterstitial unit, bool loaded)
    {
        if (loaded) { IsAnyRewardedAdReady = true; return; }
        if (unit == rewardedInterstitialHighECPM) rewardedInterstitialMedECPM?.RequestRewardedInterstitial();
        else if (unit == rewardedInterstitialMedECPM) rewardedInterstitialAllECPM?.RequestRewardedInterstitial();
        // The rewarded interstitials ran dry: the plain rewarded units get their turn.
        else if (unit == rewardedInterstitialAllECPM) rewardedHighECPM?.RequestRewarded();
    }

    public void AfterRewardedLoadCallback(AdmobRewarded unit, bool loaded)
    {
        if (loaded) { IsAnyRewardedAdReady = true; return; }
        if (unit == rewardedHighECPM) rewardedMedECPM?.RequestRewarded();
        else if (unit == rewardedMedECPM) rewardedAllECPM?.RequestRewarded();
    }

    /// <summary>
    /// Asks the units directly instead of reading IsAnyRewardedAdReady, so a video can still be
    /// shown if it loads after the manager's wait has run out. Rewarded interstitials come first,
    /// matching the loading order.
    /// </summary>
    public bool ShowRewardedAd()
    {
        foreach (var unit in new[] { rewardedInterstitialHighECPM, rewardedInterstitialMedECPM, rewardedInterstitialAllECPM })
            if (unit != null && unit.ShowRewardedInterstitial()) return true;
        foreach (var unit in new[] { rewardedHighECPM, rewardedMedECPM, rewardedAllECPM })
            if (unit != null && unit.ShowRewarded()) return true;
        return false;
    }

    // ---- app-open ----

    public void RequestNewAppOpenAd()
    {
        if (StartInsteadOfRequest(true, false, lastInitRequestTime)) return;
        IsAnyAppOpenAdReady = false;
        appOpenHighECPM?.RequestAppOpen();
    }

    public void AfterAppOpenLoadCallback(AdmobAppOpenAd unit, bool loaded)
    {
        // A successful load needs no flag, because ShowAppOpenAd looks at each unit's own
        // IsLoaded.
        if (loaded) return;
        if (unit == appOpenHighECPM) appOpenMedECPM?.RequestAppOpen();
        else if (unit == appOpenMedECPM) appOpenAllECPM?.RequestAppOpen();
    }

    /// <summary>
    /// Shows the first loaded unit from High to All. With none loaded it does nothing, so returning
    /// to the game goes on without an advert.
    /// </summary>
    public void ShowAppOpenAd()
    {
        IsAnyAppOpenAdReady = false;
        foreach (var unit in new[] { appOpenHighECPM, appOpenMedECPM, appOpenAllECPM })
            if (unit is { IsLoaded: true }) { unit.ShowAppOpenAd(); return; }
    }

    public void DestroyAllAdObjects()
    {
        // AdManager calls this from its own OnDestroyed, except on the AMAZON edition, where it
        // does not initialize this handler. Units not assigned are null and are skipped.
        foreach (var b in new[] { bannerHighECPM, bannerMedECPM, bannerAllECPM, bannerHighECPM02, bannerMedECPM02, bannerAllECPM02,
                     bannerRectHighECPM, bannerRectMedECPM, bannerRectAllECPM }) b?.DestroyBanner();
        foreach (var i in new[] { interstitialHighECPM, interstitialMedECPM, interstitialAllECPM }) i?.DestroyAd();
        foreach (var r in new[] { rewardedHighECPM, rewardedMedECPM, rewardedAllECPM }) r?.DestroyAd();
        foreach (var r in new[] { rewardedInterstitialHighECPM, rewardedInterstitialMedECPM, rewardedInterstitialAllECPM }) r?.DestroyAd();
    }
}
