// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
namespace RampRush.SimulatedSdks.Ads;

/// <summary>How a shown VIDEOADS advert ended.</summary>
public enum VideoAdsCompletionState { Completed, Skipped, Unknown }

public interface IVideoAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
}

/// <summary>
/// One of the two methods answers each load, from a later pump and never from inside the Load call
/// itself.
/// </summary>
public interface IVideoAdsLoadListener
{
    void OnVideoAdsAdLoaded(string placementId);
    void OnVideoAdsFailedToLoad(string placementId, string error, string message);
}

/// <summary>
/// A show that cannot open gets the failure call alone, made before Show returns. One that opens
/// gets the start call, then the complete call when the overlay closes.
/// </summary>
public interface IVideoAdsShowListener
{
    void OnVideoAdsShowFailure(string placementId, string error, string message);
    void OnVideoAdsShowStart(string placementId);
    void OnVideoAdsShowClick(string placementId);
    void OnVideoAdsShowComplete(string placementId, VideoAdsCompletionState state);
}

/// <summary>
/// The simulated VIDEOADS network: a game id, placements that load and show, and one banner
/// with its own position. It answers on the main thread, from the frame's pump.
/// </summary>
public sealed class VideoAdsNetwork(AdNetworkOptions options) : SimulatedNetwork(options)
{
    private readonly Dictionary<string, AdFormat> placements = new(StringComparer.Ordinal);
    /// <summary>
    /// Placements with an advert ready. Loading one twice before a show still leaves a single
    /// advert.
    /// </summary>
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    private BannerState? banner;
    /// <summary>
    /// Kept apart from the banner so that a position set before any banner has loaded still applies
    /// to the next one.
    /// </summary>
    private AdScreenPosition bannerPosition = AdScreenPosition.Bottom;
    /// <summary>
    /// True between Initialize and its answer, so a repeated call in that gap is ignored and its
    /// listener hears nothing.
    /// </summary>
    private bool initialising;

    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    protected override void Deliver(Action callback) => callback();

    /// <summary>Declares what a placement serves, as the network's dashboard would (interstitial unless told).</summary>
    public void DefinePlacement(string placementId, AdFormat format) { if (!string.IsNullOrEmpty(placementId)) placements[placementId] = format; }

    private AdFormat FormatOf(string placementId) => placements.GetValueOrDefault(placementId, AdFormat.Interstitial);

    public void Initialize(string gameId, bool testMode, IVideoAdsInitializationListener listener)
    {
        if (IsInitialized || initialising) return;
        initialising = true;
        GameId = gameId ?? "";
        TestMode = testMode;
        After(Options.InitSeconds, () =>
        {
            // Cleared before the listener runs, so a listener told of a failure can call
            // Initialize again at once.
            initialising = false;
            // An empty game id fails even when the options say initialisation succeeds, and its
            // message wins over the network one.
            if (Options.InitSucceeds && GameId.Length > 0) { IsInitialized = true; listener.OnInitializationComplete(); }
            else listener.OnInitializationFailed("INTERNAL_ERROR", GameId.Length == 0 ? "No game id" : "Network unreachable");
        });
    }

    public void Load(string placementId, IVideoAdsLoadListener listener)
    {
        var format = FormatOf(placementId);
        // The outcome is fixed at request time. The tests run left to right, so a load before
        // initialisation or with an empty id uses no random draw and leaves the seeded sequence as
        // it was.
        bool fills = IsInitialized && !string.IsNullOrEmpty(placementId) && DrawFill(format, placementId);
        After(Options.For(format).LatencySeconds, () =>
        {
            if (fills) { loaded.Add(placementId); listener.OnVideoAdsAdLoaded(placementId); }
            else listener.OnVideoAdsFailedToLoad(placementId, "NO_FILL", $"No fill for placement {placementId}");
        });
    }

    public bool IsLoaded(string placementId) => loaded.Contains(placementId);

    public void Show(string placementId, IVideoAdsShowListener listener)
    {
        // Remove tests and uses up the load in one step, so each show needs a load of its own.
        if (!loaded.Remove(placementId))
        {
            listener.OnVideoAdsShowFailure(placementId, "NOT_READY", $"Placement {placementId} is not ready");
            return;
        }
        var format = FormatOf(placementId);
        // Skipped is reported for a rewarded advert closed early. An interstitial closed early
        // still counts as Completed, since it has no reward to withhold.
        bool opened = ShowFullScreen(format, format == AdFormat.Rewarded,
            completed => listener.OnVideoAdsShowComplete(placementId, completed || format != AdFormat.Rewarded ? VideoAdsCompletionState.Completed : VideoAdsCompletionState.Skipped));
        if (!opened) { listener.OnVideoAdsShowFailure(placementId, "INTERNAL_ERROR", "Another advert is on screen"); return; }
        listener.OnVideoAdsShowStart(placementId);
    }

    // ---- the banner ----

    public void BannerSetPosition(AdScreenPosition position)
    {
        bannerPosition = position;
        // A banner that is already loaded moves too, without being loaded again.
        if (banner != null) banner.Position = position;
    }

    public void BannerLoad(string bannerId, Action loadedCallback, Action<string> errorCallback)
    {
        bool fills = IsInitialized && !string.IsNullOrEmpty(bannerId) && DrawFill(AdFormat.Banner, bannerId);
        After(Options.For(AdFormat.Banner).LatencySeconds, () =>
        {
            // The position is read when the answer arrives, so a change made while the banner was
            // loading is honoured.
            if (fills) { banner = new BannerState(Title, bannerId, AdBannerSize.Standard, bannerPosition); loadedCallback(); }
            else errorCallback("No fill");
        });
    }

    public void BannerShow(string bannerId, Action shown, Action hidden, Action clicked)
    {
        // Showing a banner that is not the loaded one does nothing, and none of the callbacks run.
        if (banner == null || banner.UnitId != bannerId) return;
        AdOverlay.AddBanner(banner);
        bannerHidden = hidden;
        shown();
    }

    /// <summary>
    /// The callback from the latest BannerShow, held until BannerHide runs it once.
    /// </summary>
    private Action? bannerHidden;

    public void BannerHide()
    {
        if (banner != null) AdOverlay.RemoveBanner(banner);
        // Copied and cleared before the call, so a callback that hides again does not run twice,
        // and one that shows a banner again keeps its new callback. The banner object itself stays
        // loaded and can be shown again.
        var hidden = bannerHidden;
        bannerHidden = null;
        hidden?.Invoke();
    }

    /// <summary>
    /// Asks the overlay instead of keeping a flag, so it stays right if the banner leaves the
    /// overlay another way.
    /// </summary>
    public bool BannerShowing => banner != null && AdOverlay.Banners.Contains(banner);
}
