// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Frontend;

namespace RampRush.Game.Monetisation;

/// <summary>
/// The one door to advertising: interstitials between screens, rewarded videos that pay a
/// reward, banners, and the release-date gate that holds some adverts back. It walks a
/// configured order of networks through its three adapters until one shows an advert.
/// </summary>
public class AdManager : Singleton<AdManager>
{
    // ---- set in the scene ----
    public int Day = 1, Month = 1, Year = 2026;
    /// <summary>
    /// OnCreated overwrites this with local midnight of Year, Month and Day, so a value set in the
    /// scene does not last. ShowAdsForTimeCheck compares it with the device clock.
    /// </summary>
    public DateTime releaseDate;
    /// <summary>
    /// Read while AdmobHandler sets up its unit ids, so changing it later has no effect until
    /// SetupAdIds or TestAdsIDs runs again.
    /// </summary>
    public bool isTestAds;
    public AdSettings settings = new();
    public AdmobHandler? admobHandler;
    public VideoAdsHandler? videoAdsHandler;
    public ChartboostManager? chartboostManager;
    /// <summary>
    /// The last banner position codes, kept as the fallback for a position outside the enum. The
    /// first one serves both the simple banner and the rectangle: with the default settings it
    /// becomes 1 for Bottom, then 3 for BottomLeft.
    /// </summary>
    public int caseSwitchInteger, caseSwitchInteger02;
    public VideoRewardType videoRewardType;
    public int freeOneTimeWeaponIndex;
    /// <summary>
    /// The sequenceNo passed to the Execute methods is an index into these lists, so reordering
    /// entries changes which order each caller gets.
    /// </summary>
    public List<AdNetworkSequence> interstitialAdSequences = new();
    public List<AdNetworkSequence> rewardedAdSequences = new();
    public SceneObject? adLoadingCanvas;
    public SceneObject? closeButton;
    /// <summary>Which store edition's unit ids this build uses.</summary>
    public AdPlatform platform = AdPlatform.Android;
    /// <summary>The network's test unit ids, used instead of the configured ones in test mode.</summary>
    public AdmobTestIds testUnitIds = new();

    /// <summary>Raised when a rewarded sequence ends with no network showing a video.</summary>
    public static event Action? OnRewardedAdNotAvailable;

    /// <summary>
    /// The event is static and outlives any one manager, so the registered reset drops its
    /// subscribers; otherwise handlers from before the reset would still be called.
    /// </summary>
    static AdManager() => ProcessState.RegisterReset(static () => OnRewardedAdNotAvailable = null);

    /// <summary>
    /// Set once when an adapter is not found and not cleared again. From then on requests and
    /// sequences return at once.
    /// </summary>
    private bool adaptersMissing;
    /// <summary>
    /// Carries the close button's press to the waiting rewarded coroutine, which polls it each
    /// frame and clears it both when a wait starts and when it acts on it.
    /// </summary>
    private bool loadingClosedByPlayer;

    /// <summary>Seconds the player has waited for a rewarded video (real time).</summary>
    public float RewardedWaitSeconds { get; private set; }

    /// <summary>
    /// On this edition Chartboost is the one network that gets started, so calls to the other two
    /// adapters are skipped.
    /// </summary>
    private bool IsAmazon => settings.cbTargetPlatform == TargetPlatform.AMAZON;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The base call can leave this component or its owner destroyed. Stopping here keeps such
        // an object from starting the networks or being kept across scene loads.
        if (IsDestroyed || Owner.IsDestroyed) return;
        adLoadingCanvas?.SetActive(false);
        closeButton?.SetActive(false);
        InitializeNetworks();
        Stage.KeepAcrossLoads(Owner);
        // The check comes first because the DateTime constructor throws on an impossible date,
        // such as day 31 of month 2.
        if (AdConfig.IsValidDate(Year, Month, Day)) releaseDate = new DateTime(Year, Month, Day, 0, 0, 0, DateTimeKind.Local);
        else
        {
            // A release date that is no date holds nothing back, rather than stopping the game.
            PlatformLog.Error($"Release date {Year}-{Month}-{Day} is not a date; no advert is held back");
            // The earliest possible date is at or before any clock reading, so ShowAdsForTimeCheck
            // returns true.
            releaseDate = DateTime.MinValue;
        }
    }

    private void InitializeNetworks()
    {
        admobHandler = Owner.GetInChildren<AdmobHandler>(includeInactive: true);
        videoAdsHandler = Owner.GetInChildren<VideoAdsHandler>(includeInactive: true);
        chartboostManager = Owner.GetInChildren<ChartboostManager>(includeInactive: true);
        // All three adapters are required, even on the AMAZON edition: one missing adapter keeps
        // the other two from being started as well.
        if (admobHandler == null || videoAdsHandler == null || chartboostManager == null)
        {
            adaptersMissing = true;
            PlatformLog.Error("AdManager: one of the three ad handlers or managers (AdmobHandler, VideoAdsHandler, ChartboostManager) is missing; no ad network is started");
            return;
        }
        chartboostManager.InitChartboost();
        if (IsAmazon) return;
        // The position methods also store their codes. Arguments run left to right, so the
        // rectangle's code is the one left in caseSwitchInteger.
        admobHandler.Initialize(PositionBannerSimpleInteger(), PositionBannerSimpleInteger02(), PositionBannerRectInteger());
        videoAdsHandler.InitVideoAds();
    }

    protected override void OnDeactivated()
    {
        if (IsAmazon || admobHandler == null) return;
        // An exception while hiding is logged and goes no further, so it cannot disturb the
        // deactivation that called this.
        try { admobHandler.HideAllSimpleBanners(); admobHandler.HideAllBannerRects(); }
        catch (Exception e) { PlatformLog.Warning($"Hiding banners failed: {e.Message}"); }
    }

    protected override void OnDestroyed()
    {
        if (!IsAmazon && admobHandler != null) admobHandler.DestroyAllAdObjects();
    }

    // ---- interstitials ----

    public void RequestInterstitial()
    {
        if (adaptersMissing) return;
        // Each network loads on its own and nothing here waits for an answer; whether an advert
        // arrived shows when ExecuteSequence_Interstitial asks for it.
        chartboostManager?.RequestNewInterstitial();
        if (IsAmazon) return;
        admobHandler?.RequestNewInterstitial();
        videoAdsHandler?.RequestNewInterstitial();
    }

    public void RequestInterstitialDelayed(float delayTime) => Schedule(nameof(RequestInterstitial), delayTime);

    public void ExecuteSequence_Interstitial(int sequenceNo)
    {
        if (adaptersMissing) return;
        // With a single network there is no order to walk, so sequenceNo is ignored here and the
        // advert is asked for at once.
        if (IsAmazon) { chartboostManager?.ShowInterstitial(); return; }
        StartTask(ShowInterstitial_SeperateThread(sequenceNo));
    }

    /// <summary>
    /// A coroutine on the game's frames, not a thread. With the order ADMOB, CHARTBOOST and no
    /// ADMOB advert loaded, the first answer is false and CHARTBOOST is asked a frame later. A
    /// missing adapter counts as false, and if every network declines the routine just ends.
    /// </summary>
    public IEnumerator ShowInterstitial_SeperateThread(int sequenceNo)
    {
        yield return null;
        var sequence = Sequence(interstitialAdSequences, sequenceNo, "interstitial");
        if (sequence == null) yield break;
        foreach (var network in sequence.adNetworks)
        {
            bool shown;
            switch (network)
            {
                case ADNetWork.ADMOB: shown = admobHandler?.ShowInterstitial() ?? false; break;
                case ADNetWork.VIDEOADS: shown = videoAdsHandler?.ShowInterstitialAd() ?? false; break;
                case ADNetWork.CHARTBOOST: shown = chartboostManager?.ShowInterstitial() ?? false; break;
                default: continue;
            }
            yield return Wait.EndOfFrame;
            if (shown) yield break;
            yield return null;
        }
        yield return null;
    }

    // ---- rewarded videos ----

    public void ExecuteSequence_Rewarded(int sequenceNo)
    {
        if (adaptersMissing) return;
        StartTask(ShowRewardedAd_SeperateThread(sequenceNo));
    }

    public void ExecuteSequence_Rewarded(int sequenceNo, VideoRewardType videoRewardType, int oneTimeWeaponIndex)
    {
        // The reward is stored before the sequence starts, because the video ends long after this
        // call returns. The qualifier is needed: the parameter hides the field of the same name.
        this.videoRewardType = videoRewardType;
        freeOneTimeWeaponIndex = oneTimeWeaponIndex;
        ExecuteSequence_Rewarded(sequenceNo);
    }

    public void UpdaterRewardType(VideoRewardType newType) => videoRewardType = newType;

    /// <summary>The loading overlay's close button: the player gives up waiting; nothing is shown and the request stays pending.</summary>
    public void CloseLoadingWait()
    {
        // A press counts while the button is visible, which the wait allows after 7 seconds.
        // Earlier calls, from a script for instance, do nothing.
        if (closeButton is { ActiveInHierarchy: true }) loadingClosedByPlayer = true;
    }

    /// <summary>
    /// Requests fresh videos, waits behind the loading overlay, then asks the networks in order. It
    /// ends when one shows a video, when the player closes the wait, when the sequence is not
    /// configured, or with OnRewardedAdNotAvailable when all decline.
    /// </summary>
    public IEnumerator ShowRewardedAd_SeperateThread(int sequenceNo)
    {
        chartboostManager?.RequestNewRewardedAd();
        if (!IsAmazon)
        {
            admobHandler?.RequestNewRewardedAd();
            videoAdsHandler?.RequestNewRewardedAd();
        }
        RewardedWaitSeconds = 0;
        loadingClosedByPlayer = false;
        adLoadingCanvas?.SetActive(true);
        closeButton?.SetActive(false);
        // The wait runs in real time: screens often freeze the game while they offer a video.
        while (true)
        {
            // One network's readiness ends the wait early: ADMOB's, or Chartboost's on the AMAZON
            // edition. A video ready elsewhere does not shorten it.
            bool ready = IsAmazon ? chartboostManager?.IsRewardedAvailable() ?? false : admobHandler?.IsAnyRewardedAdReady ?? false;
            // Running out of time is not a failure: after 8 seconds the sequence is still walked,
            // so any network that has a video by then can show it.
            if (ready || RewardedWaitSeconds >= 8f || loadingClosedByPlayer) break;
            RewardedWaitSeconds += GameTime.RealDelta;
            // With steps of half a second the button is still hidden at 7.0, appears at 7.5, and
            // the wait ends at 8.0.
            if (RewardedWaitSeconds > 7f && closeButton is { ActiveSelf: false }) closeButton.SetActive(true);
            yield return null;
        }
        // The overlay is taken down before the outcome is looked at, so every exit below leaves it
        // hidden.
        closeButton?.SetActive(false);
        adLoadingCanvas?.SetActive(false);
        // Tested before any network is asked, so a press wins even if a video became ready in the
        // same frame.
        if (loadingClosedByPlayer)
        {
            loadingClosedByPlayer = false;
            PlatformLog.Info("Rewarded video wait closed by the player");
            yield break;
        }
        yield return null;
        var sequence = Sequence(rewardedAdSequences, sequenceNo, "rewarded");
        if (sequence == null) yield break;
        foreach (var network in sequence.adNetworks)
        {
            bool shown;
            switch (network)
            {
                case ADNetWork.ADMOB: shown = admobHandler?.ShowRewardedAd() ?? false; break;
                case ADNetWork.VIDEOADS: shown = videoAdsHandler?.ShowRewardedAd() ?? false; break;
                case ADNetWork.CHARTBOOST: shown = chartboostManager?.ShowRewardedAd() ?? false; break;
                default: continue;
            }
            if (shown) yield break;
            yield return null;
        }
        PlatformLog.Info("No rewarded video available");
        // Reached when every network in the order declined, and also when the order is empty.
        OnRewardedAdNotAvailable?.Invoke();
        yield return null;
    }

    /// <summary>
    /// Returns null, after logging, for a negative index, one past the end or an empty slot; with
    /// two entries, index 2 is already too high. Callers must stop on null.
    /// </summary>
    private static AdNetworkSequence? Sequence(List<AdNetworkSequence> list, int index, string kind)
    {
        if (index >= 0 && index < list.Count && list[index] != null) return list[index];
        PlatformLog.Error($"No {kind} network order number {index} is configured");
        return null;
    }

    /// <summary>A network reports an earned reward.</summary>
    public void RewardUser() => StartTask(WaitAndRewardUser());

    public IEnumerator WaitAndRewardUser()
    {
        // Real time is needed here: AdOverlayView sets the game's time scale to 0 while an advert
        // is up, and a wait in game time would stand still with it.
        yield return Wait.RealSeconds(0.1f);
        RewardManager.Current?.ManageAllRewards();
    }

    // ---- release date ----

    public bool ShowAdsForTimeCheck() => releaseDate <= DeviceClock.Now;

    // ---- banners ----

    public void ShowBanner() { if (!IsAmazon) admobHandler?.ShowSimpleBanner(); }
    /// <summary>
    /// This also hides the VIDEOADS banner, because HideAllSimpleBanners covers the network that
    /// stands in for this slot.
    /// </summary>
    public void HideBanner() { if (!IsAmazon) admobHandler?.HideAllSimpleBanners(); }
    public void ShowBanner02() { if (!IsAmazon) admobHandler?.ShowSimpleBanner02(); }
    public void HideBanner02() { if (!IsAmazon) admobHandler?.HideAllSimpleBanners02(); }
    public void ShowAdmobBannerRectangle() { if (!IsAmazon) admobHandler?.ShowBannerRect(); }
    public void HideAdmobBannerRectangle() { if (!IsAmazon) admobHandler?.HideAllBannerRects(); }

    public void ShowBannerSimpleAdmob(bool show)
    {
        if (IsAmazon) return;
        if (show) admobHandler?.ShowSimpleBanner(); else admobHandler?.HideAllSimpleBanners();
    }

    public void ShowBannerRectAdmob(bool show)
    {
        if (IsAmazon) return;
        if (show) admobHandler?.ShowBannerRect(); else admobHandler?.HideAllBannerRects();
    }

    /// <summary>
    /// AdmobHandler calls this too: with false once its own simple banner has loaded, with true
    /// when it has none but VIDEOADS does.
    /// </summary>
    public void ShowBannerVideoAds(bool show)
    {
        if (IsAmazon) return;
        if (show) videoAdsHandler?.ShowBanner(); else videoAdsHandler?.HideBanner();
    }

    /// <summary>
    /// Covers the first simple slot and the VIDEOADS banner. The second slot and the rectangles
    /// have their own hide methods.
    /// </summary>
    public void HideAllBanners() { ShowBannerSimpleAdmob(false); ShowBannerVideoAds(false); }
    public void HideAllBannerRects() => ShowBannerRectAdmob(false);
    public void RequestVideoAdsBanner() => videoAdsHandler?.RequestNewBanner();

    public int PositionBannerSimpleInteger() => caseSwitchInteger = PositionCode(settings.bannerSimplePosition, caseSwitchInteger);
    public int PositionBannerSimpleInteger02() => caseSwitchInteger02 = PositionCode(settings.bannerSimplePosition02, caseSwitchInteger02);
    public int PositionBannerRectInteger() => caseSwitchInteger = PositionCode(settings.bannerRectPosition, caseSwitchInteger);

    /// <summary>
    /// Maps each position to its enum number plus one, so TopLeft (4) gives 5. A number outside the
    /// enum, possible through the settings file, keeps the previous code.
    /// </summary>
    private static int PositionCode(BannersPosition position, int previous) => position switch
    {
        BannersPosition.Bottom => 1,
        BannersPosition.Top => 2,
        BannersPosition.BottomLeft => 3,
        BannersPosition.BottomRight => 4,
        BannersPosition.TopLeft => 5,
        BannersPosition.TopRight => 6,
        _ => previous,
    };
}
