using System.Collections.Concurrent;
using RampRush.Engine.Device;

namespace RampRush.SimulatedSdks.Ads;

/// <summary>Whether the app is in front of the player or behind another one.</summary>
public enum AppState { Foreground, Background }

/// <summary>
/// The simulated ADMOB network. Like the phone SDK it answers on a thread of its own, so the
/// game's adapter must hand every answer to the main thread (<see cref="RunOnMainThread"/>),
/// where <see cref="RunMainThreadWork"/> runs it during the next frame update. Each answer is
/// handed to that thread and waited for, so runs stay reproducible.
/// </summary>
public sealed class AdmobNetwork : SimulatedNetwork, IDisposable
{
    private readonly BlockingCollection<(Action Work, ManualResetEventSlim Done)> sdkWork = new();
    private readonly ConcurrentQueue<Action> mainThreadWork = new();
    private readonly Thread sdkThread;
    private bool starting;

    public AdmobNetwork(AdNetworkOptions options) : base(options)
    {
        sdkThread = new Thread(RunSdkThread) { IsBackground = true, Name = "ADMOB SDK" };
        sdkThread.Start();
    }

    public bool IsStarted { get; private set; }
    public int SdkThreadId => sdkThread.ManagedThreadId;
    /// <summary>App-state notifications (foreground, background), raised on the SDK thread.</summary>
    public event Action<AppState>? AppStateChanged;

    private void RunSdkThread()
    {
        foreach (var (work, done) in sdkWork.GetConsumingEnumerable())
        {
            try { work(); }
            catch (Exception e) { PlatformLog.Error($"ADMOB SDK callback failed: {e.GetType().Name}: {e.Message}"); }
            finally { done.Set(); }
        }
    }

    protected override void Deliver(Action callback)
    {
        if (Environment.CurrentManagedThreadId == sdkThread.ManagedThreadId || sdkWork.IsAddingCompleted) { callback(); return; }
        using var done = new ManualResetEventSlim(false);
        sdkWork.Add((callback, done));
        if (!done.Wait(TimeSpan.FromSeconds(5))) PlatformLog.Warning("ADMOB SDK callback took longer than 5 s");
    }

    /// <summary>The SDK's executor: queues work for the main thread's next frame update. Safe from any thread.</summary>
    public void RunOnMainThread(Action work) => mainThreadWork.Enqueue(work);

    /// <summary>Runs the queued main-thread work; called once per frame on the main thread.</summary>
    public void RunMainThreadWork()
    {
        int n = mainThreadWork.Count;
        while (n-- > 0 && mainThreadWork.TryDequeue(out var work)) work();
    }

    /// <summary>Starts the SDK; <paramref name="completed"/> gets its status text on the SDK thread.</summary>
    public void Start(Action<string> completed)
    {
        if (IsStarted) { Deliver(() => completed("Ready")); return; }
        starting = true;
        After(Options.InitSeconds, () =>
        {
            starting = false;
            if (!Options.InitSucceeds) { PlatformLog.Warning("ADMOB SDK could not start"); return; }
            IsStarted = true;
            Deliver(() => completed("Ready"));
        });
    }

    public bool IsStarting => starting;

    /// <summary>Tells the SDK the app came to the front or went behind (the host or tests call it).</summary>
    public void RaiseAppState(AppState state) => Deliver(() => AppStateChanged?.Invoke(state));

    /// <summary>Loads a full-screen advert; the answer (the advert, or an error) arrives on the SDK thread.</summary>
    public void LoadFullScreen(AdFormat format, string unitId, Action<AdmobFullScreenAd?, string?> done)
    {
        var f = Options.For(format);
        if (string.IsNullOrEmpty(unitId)) { After(f.LatencySeconds, () => Deliver(() => done(null, "no unit id"))); return; }
        bool fills = DrawFill(format, unitId);
        After(f.LatencySeconds, () =>
        {
            if (fills && IsStarted) { var ad = new AdmobFullScreenAd(this, format, unitId); Deliver(() => done(ad, null)); }
            else Deliver(() => done(null, IsStarted ? "No fill" : "SDK not started"));
        });
    }

    public AdmobBannerView CreateBanner(string unitId, AdBannerSize size, AdScreenPosition position) => new(this, unitId, size, position);

    internal void LoadBanner(AdmobBannerView view)
    {
        var f = Options.For(AdFormat.Banner);
        bool fills = !string.IsNullOrEmpty(view.UnitId) && DrawFill(AdFormat.Banner, view.UnitId);
        After(f.LatencySeconds, () =>
        {
            if (view.IsDestroyed) return;
            fills &= IsStarted;
            view.SetLoaded(fills);
            Deliver(() => view.RaiseLoad(fills));
        });
    }

    internal bool ShowAd(AdmobFullScreenAd ad, Action<bool> closed) => ShowFullScreen(ad.Format,
        ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial, closed);

    internal void Answer(Action callback) => Deliver(callback);

    public void Dispose() { sdkWork.CompleteAdding(); }
}

/// <summary>A loaded ADMOB full-screen advert (interstitial, rewarded, rewarded interstitial or app-open). Events arrive on the SDK thread.</summary>
public sealed class AdmobFullScreenAd
{
    private readonly AdmobNetwork network;
    private bool shown, destroyed;

    internal AdmobFullScreenAd(AdmobNetwork network, AdFormat format, string unitId) { this.network = network; Format = format; UnitId = unitId; }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public event Action? Opened;
    public event Action? Closed;
    public event Action<string>? FailedToShow;
    /// <summary>The impression was paid for (raised when the advert opens).</summary>
    public event Action<long>? Paid;

    /// <summary>A loaded advert is shown once.</summary>
    public bool CanShowAd() => !shown && !destroyed;

    /// <summary>Shows the advert; a rewarded one calls <paramref name="earned"/> (on the SDK thread) when it ran to the end.</summary>
    public void Show(Action<int>? earned = null)
    {
        if (!CanShowAd()) { network.Answer(() => FailedToShow?.Invoke("Ad is not ready")); return; }
        bool opened = network.ShowAd(this, completed =>
        {
            if (completed) earned?.Invoke(1);
            Closed?.Invoke();
        });
        if (!opened) { network.Answer(() => FailedToShow?.Invoke("Another advert is on screen")); return; }
        shown = true;
        network.Answer(() => { Opened?.Invoke(); Paid?.Invoke(1000); });
    }

    public void Destroy() => destroyed = true;
}

/// <summary>An ADMOB banner view at a fixed screen position. Load answers arrive on the SDK thread.</summary>
public sealed class AdmobBannerView
{
    private readonly AdmobNetwork network;
    private readonly BannerState state;

    internal AdmobBannerView(AdmobNetwork network, string unitId, AdBannerSize size, AdScreenPosition position)
    {
        this.network = network;
        UnitId = unitId ?? "";
        state = new BannerState(network.Title, UnitId, size, position);
    }

    public string UnitId { get; }
    public AdBannerSize Size => state.Size;
    public AdScreenPosition Position => state.Position;
    public bool IsLoaded { get; private set; }
    public bool IsShowing { get; private set; }
    public bool IsDestroyed { get; private set; }
    public event Action? Loaded;
    public event Action<string>? LoadFailed;

    public void Load() { if (!IsDestroyed) network.LoadBanner(this); }
    internal void SetLoaded(bool loaded) => IsLoaded = loaded;
    internal void RaiseLoad(bool loaded) { if (loaded) Loaded?.Invoke(); else LoadFailed?.Invoke("No fill"); }

    public void Show()
    {
        if (IsDestroyed || !IsLoaded) return;
        IsShowing = true;
        AdOverlay.AddBanner(state);
    }

    public void Hide() { IsShowing = false; AdOverlay.RemoveBanner(state); }
    public void Destroy() { Hide(); IsDestroyed = true; IsLoaded = false; }
}
