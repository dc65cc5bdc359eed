/*
 * Simulates an advert SDK whose answers arrive later as events. Start and the cache calls queue an
 * answer with After, and the base class's Pump runs it once its delay has passed. A filled cache
 * request puts its location in one of two sets; the matching show call needs it there and takes it
 * out once the overlay has opened.
 */
namespace RampRush.SimulatedSdks.Ads;

/// <summary>
/// The simulated CHARTBOOST network: adverts cached and shown at a named location, with events
/// for started, cached, failed, closed and completed. It answers on the main thread, from the frame's pump.
/// </summary>
public sealed class ChartboostNetwork(AdNetworkOptions options) : SimulatedNetwork(options)
{
    public const string DefaultLocation = "Default";
    /// <summary>
    /// A set holds one advert per location, so caching a location twice still gives one show.
    /// </summary>
    private readonly HashSet<string> interstitials = new(StringComparer.Ordinal);
    private readonly HashSet<string> rewarded = new(StringComparer.Ordinal);

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";

    public event Action? DidInitialize;
    public event Action<string>? DidCacheInterstitial;
    public event Action<string, string>? DidFailToLoadInterstitial;
    public event Action<string>? DidCloseInterstitial;
    public event Action<string>? DidCacheRewardedVideo;
    public event Action<string, string>? DidFailToLoadRewardedVideo;
    public event Action<string>? DidCloseRewardedVideo;
    /// <summary>A rewarded video ran to the end: location and reward amount.</summary>
    public event Action<string, int>? DidCompleteRewardedVideo;

    protected override void Deliver(Action callback) => callback();

    /// <summary>Starts the SDK with the store's application id and signature (the game's build settings).</summary>
    public void Start(string appId, string appSignature)
    {
        if (IsInitialized) return;
        AppId = appId ?? "";
        After(Options.InitSeconds, () =>
        {
            // A failed start raises no event and leaves IsInitialized false, so Start can be
            // called again.
            if (!Options.InitSucceeds) return;
            IsInitialized = true;
            DidInitialize?.Invoke();
        });
    }

    public void CacheInterstitial(string location) => Cache(AdFormat.Interstitial, location, interstitials,
        l => DidCacheInterstitial?.Invoke(l), (l, e) => DidFailToLoadInterstitial?.Invoke(l, e));

    public void CacheRewardedVideo(string location) => Cache(AdFormat.Rewarded, location, rewarded,
        l => DidCacheRewardedVideo?.Invoke(l), (l, e) => DidFailToLoadRewardedVideo?.Invoke(l, e));

    private void Cache(AdFormat format, string location, HashSet<string> cache, Action<string> cached, Action<string, string> failed)
    {
        // Decided when asked, not when answered: a request made before the start completes fails
        // even if the SDK is ready by the time the answer comes. Such a request takes no random
        // draw, so it does not shift later fill results.
        bool fills = IsInitialized && DrawFill(format, location);
        After(Options.For(format).LatencySeconds, () =>
        {
            if (fills) { cache.Add(location); cached(location); }
            else failed(location, IsInitialized ? "No ad found" : "SDK not started");
        });
    }

    public bool HasInterstitial(string location) => interstitials.Contains(location);
    public bool HasRewardedVideo(string location) => rewarded.Contains(location);

    public bool ShowInterstitial(string location)
    {
        if (!interstitials.Contains(location)) return false;
        if (!ShowFullScreen(AdFormat.Interstitial, false, _ => DidCloseInterstitial?.Invoke(location))) return false;
        // Removed after the overlay accepts, so a show refused because another advert is up keeps
        // this one for a later try.
        interstitials.Remove(location);
        return true;
    }

    public bool ShowRewardedVideo(string location)
    {
        if (!rewarded.Contains(location)) return false;
        if (!ShowFullScreen(AdFormat.Rewarded, true, completed =>
            {
                // The reward comes before the close event; a video closed early raises the close
                // event alone.
                if (completed) DidCompleteRewardedVideo?.Invoke(location, 1);
                DidCloseRewardedVideo?.Invoke(location);
            })) return false;
        rewarded.Remove(location);
        return true;
    }
}
