using RampRush.Engine.Device;

namespace RampRush.SimulatedSdks.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdScreenPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner's size: the standard strip or the medium rectangle.</summary>
public enum AdBannerSize { Standard, MediumRectangle }

/// <summary>A banner that a network shows; the host draws it at its position.</summary>
public sealed class BannerState(string network, string unitId, AdBannerSize size, AdScreenPosition position)
{
    public string Network { get; } = network;
    public string UnitId { get; } = unitId;
    public AdBannerSize Size { get; } = size;
    public AdScreenPosition Position { get; internal set; } = position;
}

/// <summary>
/// A full-screen advert as the host draws it: the network's name, a countdown and a close
/// button. A rewarded video can be closed at any time, but only one that ran to the end pays.
/// </summary>
public sealed class AdOverlayState
{
    internal AdOverlayState(string title, AdFormat format, bool rewarded, float showSeconds, float closeAfterSeconds)
    {
        Title = title;
        Format = format;
        IsRewarded = rewarded;
        Duration = Math.Max(0, rewarded ? showSeconds : closeAfterSeconds);
        SecondsLeft = Duration;
        Completed = Duration <= 0;
    }

    public string Title { get; }
    public AdFormat Format { get; }
    public bool IsRewarded { get; }
    /// <summary>Length of the countdown: the video for a rewarded advert, the wait for the close button otherwise.</summary>
    public float Duration { get; }
    public float SecondsLeft { get; private set; }
    /// <summary>The countdown ran out: a rewarded video has paid, an interstitial may close.</summary>
    public bool Completed { get; private set; }
    public bool CanClose => IsRewarded || Completed;
    /// <summary>Closing now forfeits the reward.</summary>
    public bool CloseSkips => IsRewarded && !Completed;
    public string CloseLabel => CloseSkips ? "Skip" : "Close";
    /// <summary>What the host writes under the title.</summary>
    public string CountdownText
    {
        get
        {
            if (Completed) return IsRewarded ? "Reward earned" : "";
            int seconds = (int)Math.Ceiling(SecondsLeft);
            // The host reads it every frame: each second's text is made once, at the first reading.
            if (Duration <= MaxKeptSeconds) return (countdownTexts ??= CountdownTexts())[seconds];
            return CountdownAt(seconds);
        }
    }

    private const float MaxKeptSeconds = 600f;
    private string[]? countdownTexts;

    private string[] CountdownTexts()
    {
        var texts = new string[(int)Math.Ceiling(Duration) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = CountdownAt(i);
        return texts;
    }

    private string CountdownAt(int seconds) =>
        (IsRewarded ? "Reward in " : "Close in ") + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    internal float SinceCompleted;

    internal void Advance(float realDelta)
    {
        if (Completed) { SinceCompleted += realDelta; return; }
        SecondsLeft = Math.Max(0, SecondsLeft - realDelta);
        if (SecondsLeft <= 1e-6f) { SecondsLeft = 0; Completed = true; }
    }
}

/// <summary>
/// The advert on screen (at most one) and the banners, as data the host draws. It reports when
/// an advert covers the screen and when it leaves; what the game does beneath it is the game's.
/// </summary>
public static class AdOverlay
{
    private static Action<bool>? onClosed;
    private static readonly List<BannerState> banners = new();
    // What the overlay holds the keys by while it covers the game.
    private static readonly object KeyToken = new();

    public static AdOverlayState? Current { get; private set; }
    public static IReadOnlyList<BannerState> Banners => banners;

    /// <summary>Closes a finished advert by itself after this many real seconds (null: the player closes it). Headless runs set it.</summary>
    public static float? AutoCloseSeconds { get; set; }

    /// <summary>Raised on the main thread as an advert covers the screen.</summary>
    public static event Action<AdOverlayState>? Shown;

    /// <summary>Raised on the main thread as an advert leaves the screen, before its network hears it closed.</summary>
    public static event Action<AdOverlayState>? Hidden;

    /// <summary>Raised on the main thread after an advert closed: its state and whether it paid.</summary>
    public static event Action<AdOverlayState>? Closed;

    internal static bool Open(AdOverlayState state, Action<bool> closed)
    {
        if (Current != null) return false;
        Current = state;
        onClosed = closed;
        Shown?.Invoke(state);
        DeviceInput.HoldKeys(KeyToken);
        PlatformLog.Info($"Advert shown: {state.Title} {state.Format}");
        return true;
    }

    /// <summary>The close button: ends the advert if it may close now. A rewarded video closed early pays nothing.</summary>
    public static bool Close()
    {
        var state = Current;
        if (state == null || !state.CanClose) return false;
        Current = null;
        var callback = onClosed;
        onClosed = null;
        Hidden?.Invoke(state);
        // The key that closed the advert is not read again by the game this frame.
        DeviceInput.ReleaseKeysAfterFrame(KeyToken);
        PlatformLog.Info(state.CloseSkips ? $"Advert skipped: {state.Title} {state.Format}" : $"Advert closed: {state.Title} {state.Format}");
        callback?.Invoke(state.IsRewarded && state.Completed);
        Closed?.Invoke(state);
        return true;
    }

    /// <summary>Advances the countdown by this frame's real time and reads the close inputs.</summary>
    internal static void Tick(float realDelta)
    {
        var state = Current;
        if (state == null) return;
        state.Advance(realDelta);
        // The keys are the overlay's while it is up: the back key, Enter, Space and the pad close it.
        // The pointer reaches its close button through the overlay's own button.
        bool closeAsked = DeviceInput.WentDownFor(KeyToken, Key.Escape) || DeviceInput.WentDownFor(KeyToken, Key.Enter)
            || DeviceInput.WentDownFor(KeyToken, Key.Space) || DeviceInput.PadWentDownFor(KeyToken, PadButton.Confirm)
            || DeviceInput.PadWentDownFor(KeyToken, PadButton.Back);
        if (closeAsked) Close();
        else if (AutoCloseSeconds is float auto && state.Completed && state.SinceCompleted >= auto) Close();
    }

    internal static void AddBanner(BannerState banner) { if (!banners.Contains(banner)) banners.Add(banner); }
    internal static void RemoveBanner(BannerState banner) => banners.Remove(banner);

    public static void Reset()
    {
        DeviceInput.ReleaseKeys(KeyToken);
        Current = null; onClosed = null;
        banners.Clear(); AutoCloseSeconds = null; Shown = null; Hidden = null; Closed = null;
    }
}
