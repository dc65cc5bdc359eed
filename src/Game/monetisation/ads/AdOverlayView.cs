using RampRush.Engine.Audio;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.State;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Monetisation;

/// <summary>
/// Draws the advertising through the overlay toolkit: the loading screen while a rewarded video
/// is fetched, the advert on screen with its network's name, countdown and close button, and
/// the banners at their positions. It only mirrors <see cref="AdOverlay"/> each frame. While an
/// advert covers the screen the game beneath stands still and hears nothing, as a phone app does
/// behind a full-screen advert; closing it gives the game back its time and sound.
/// </summary>
public class AdOverlayView : Component
{
    public const int LoadingSortOrder = 900, BannerSortOrder = 950, AdvertSortOrder = 1000;

    public SceneObject? advertOverlay;
    /// <summary>The band that says the advert is simulated and which network it stands for.</summary>
    public UiLabel networkLabel;
    public UiLabel titleLabel, kindLabel, countdownLabel;
    public UiLabel? closeLabel;
    public UiImage progress;
    public UiButton closeAdvert;
    private UiNode? bannerCanvas;
    private readonly List<(BannerState State, SceneObject Plate)> bannerPlates = new();
    private AdOverlayState? shownState;
    /// <summary>No game record was on disk when the game started: nobody is coming back yet.</summary>
    public bool FreshInstall { get; private set; }

    /// <summary>The loading screen of the rewarded wait, with its close button; the manager shows and hides both.</summary>
    public static (SceneObject Canvas, SceneObject CloseButton) BuildLoading(SceneObject parent)
    {
        var canvas = Ui.Canvas("adLoadingCanvas", LoadingSortOrder, parent: parent);
        var plate = canvas.Modal("AdLoadingPanel", 560, 300);
        plate.Label("AdLoadingText", "Loading video...", 40).Font(40, bold: true).Anchor(Anchor.Top).At(0, 40).Size(520, 60);
        plate.Label("AdLoadingHint", "Your reward is on its way", 26).Color(UiPalette.TextDim).Anchor(Anchor.Top).At(0, 104).Size(520, 40);
        plate.Gauge("AdLoadingSpinner", UiPalette.Accent, FillMethod.Radial, 0.25f).Anchor(Anchor.Top).At(0, 150).Size(56, 56);
        var close = plate.Button("Close", CloseLoadingWait).Style(UiButtonStyle.Secondary).Anchor(Anchor.Bottom).At(0, -32).Size(240, 80);
        close.Object.SetActive(false);
        canvas.Object.SetActive(false);
        return (canvas.Object, close.Object);
    }

    // Named after the manager's operation, so scripts press it as "CloseLoadingWait".
    public static void CloseLoadingWait() => AdManager.Instance?.CloseLoadingWait();

    public static void CloseAdvert() => AdOverlay.Close();

    private static float savedScale = 1f;
    private static bool savedAudioPaused;

    private static void FreezeGame(AdOverlayState _)
    {
        savedScale = GameTime.Scale;
        savedAudioPaused = AudioSystem.Paused;
        GameTime.Scale = 0;
        AudioSystem.Paused = true;
    }

    private static void ThawGame(AdOverlayState _)
    {
        // A screen that set its own time or sound while the advert was up (a scene loaded behind it) keeps it.
        if (GameTime.Scale == 0) GameTime.Scale = savedScale;
        if (AudioSystem.Paused) AudioSystem.Paused = savedAudioPaused;
    }

    protected override void OnCreated()
    {
        AdOverlay.Shown -= FreezeGame; AdOverlay.Shown += FreezeGame;
        AdOverlay.Hidden -= ThawGame; AdOverlay.Hidden += ThawGame;
        // Read before the start-up screen writes the record for the first time.
        FreshInstall = !File.Exists(Path.Combine(DeviceServices.DataDirectory, PrefsStore.FileName));
        var canvas = Ui.Canvas("AdvertCanvas", AdvertSortOrder, parent: Owner);
        var plate = canvas.Modal("AdvertOverlay", 1280, 720);
        advertOverlay = plate.Up!.Object;
        plate.Rounded(0).Color(UiColor.Hex(0x10131F));
        var band = plate.Panel("AdvertSimulatedBand", UiPalette.Accent, 16).Anchor(Anchor.Top).At(0, 34).Size(640, 60);
        band.Label("AdvertNetwork", "", 32).Font(32, bold: true).Color(UiColor.Hex(0x10131F)).Keep(out networkLabel);
        plate.Label("AdvertTitle", "", 72).Font(72, bold: true).Anchor(Anchor.Center).At(0, -120).Size(1000, 110).Keep(out titleLabel);
        plate.Label("AdvertKind", "", 32).Color(UiPalette.TextDim).Anchor(Anchor.Center).At(0, -40).Size(1000, 50).Keep(out kindLabel);
        plate.Image("AdvertIcon", UiPalette.Accent, UiIcon.Video).Anchor(Anchor.Center).At(0, 60).Size(120, 120);
        plate.Label("AdvertCountdown", "", 40).Font(40, bold: true).Anchor(Anchor.Center).At(0, 170).Size(800, 60).Keep(out countdownLabel);
        plate.Gauge("AdvertProgress", UiPalette.Accent, FillMethod.Horizontal, 0).Anchor(Anchor.Bottom).At(0, -60).Size(900, 16).Keep(out progress);
        var close = plate.Button("Close", CloseAdvert).Anchor(Anchor.TopRight).At(-24, 24).Size(150, 64).Style(UiButtonStyle.Ghost).Keep(out closeAdvert);
        closeLabel = close.Object.FindChild("Text")?.Get<UiLabel>();
        close.Font(28, bold: true);
        advertOverlay.SetActive(false);

        bannerCanvas = Ui.Canvas("BannerCanvas", BannerSortOrder, keyboardNavigation: false, parent: Owner);
    }

    protected override void OnFrame()
    {
        if (LaunchOptions.Dev && devPanel == null) BuildDevPanel();
        if (devCoins != null) devCoins.Text = "Coins: " + State.DataCentre.Coins;
        SpinLoading();
        SyncAdvert();
        SyncBanners();
    }

    private UiImage? spinner;

    // The wait runs in real time, so the spinner turns while the game stands still.
    private void SpinLoading()
    {
        var canvas = AdManager.Instance?.adLoadingCanvas;
        if (canvas is not { ActiveInHierarchy: true }) return;
        spinner ??= canvas.FindDescendant("AdLoadingSpinner")?.Get<UiImage>();
        if (spinner != null) spinner.FillAmount = 0.15f + 0.7f * (float)(Engine.Timing.GameTime.RealElapsed % 1.2 / 1.2);
    }

    private void SyncAdvert()
    {
        var state = AdOverlay.Current;
        if (state == null)
        {
            if (advertOverlay is { ActiveSelf: true }) advertOverlay.SetActive(false);
            shownState = null;
            return;
        }
        if (advertOverlay is { ActiveSelf: false }) advertOverlay.SetActive(true);
        if (shownState != state)
        {
            shownState = state;
            if (networkLabel != null) networkLabel.Text = SimulatedLine(state.Title);
            if (titleLabel != null) titleLabel.Text = Headline(state.Format, FreshInstall);
            if (kindLabel != null) kindLabel.Text = KindText(state.Format);
            // Only the very first advert greets a new player; any later one may welcome them back.
            FreshInstall = false;
            // The close button takes the keyboard focus, so Enter or the pad's confirm closes the advert.
            if (closeAdvert != null) UiSystem.Focus(closeAdvert);
        }
        if (countdownLabel != null) countdownLabel.Text = state.CountdownText;
        if (progress != null) progress.FillAmount = state.Duration > 0 ? 1f - state.SecondsLeft / state.Duration : 1f;
        if (closeAdvert != null) closeAdvert.Interactable = state.CanClose;
        if (closeLabel != null) closeLabel.Text = state.CloseLabel;
    }

    // ---- development shortcuts (--dev): ask for adverts without playing to the screens that offer them ----

    private SceneObject? devPanel;
    private UiLabel? devCoins;

    private void BuildDevPanel()
    {
        var canvas = Ui.Canvas("AdDevCanvas", LoadingSortOrder - 10, parent: Owner);
        var plate = canvas.Panel("AdDevPanel", UiPalette.Glass, 14).Anchor(Anchor.BottomLeft).At(16, -16).Size(300, 220);
        devPanel = plate.Object;
        plate.Label("DevCoinsLabel", "Coins: 0", 26).Anchor(Anchor.Top).At(0, 12).Size(280, 40).Keep(out UiLabel coins);
        devCoins = coins;
        plate.Button("Rewarded video", DevRewardedVideo).Style(UiButtonStyle.Go).Anchor(Anchor.Top).At(0, 60).Size(270, 64).Font(24, bold: true);
        plate.Button("Interstitial", DevInterstitial).Style(UiButtonStyle.Secondary).Anchor(Anchor.Top).At(0, 136).Size(270, 64).Font(24, bold: true);
    }

    /// <summary>A rewarded video for the garage's gift: 500 coins when watched to the end.</summary>
    public static void DevRewardedVideo()
    {
        var rewards = RewardManager.Current;
        if (rewards != null) rewards.RewardType_Gift = 1;
        AdManager.Instance?.ExecuteSequence_Rewarded(0);
    }

    public static void DevInterstitial()
    {
        var manager = AdManager.Instance;
        if (manager == null) return;
        manager.RequestInterstitial();
        manager.StartTask(ShowWhenLoaded(manager));
    }

    private static System.Collections.IEnumerator ShowWhenLoaded(AdManager manager)
    {
        yield return Engine.Timing.Wait.RealSeconds(2f);
        manager.ExecuteSequence_Interstitial(0);
    }

    /// <summary>What the band says: a stand-in, and the network (as the ad settings name it) it stands in for.</summary>
    public static string SimulatedLine(string network) => "SIMULATED ADVERT · " + network;

    /// <summary>
    /// The advert's headline. The app-open advert greets a player coming back to the game, except
    /// on the first start of a fresh install, where there is nobody to welcome back.
    /// </summary>
    public static string Headline(AdFormat format, bool freshInstall) => format switch
    {
        AdFormat.Rewarded or AdFormat.RewardedInterstitial => "Watch to earn your reward",
        AdFormat.AppOpen => freshInstall ? "Welcome to RampRush" : "Welcome back",
        _ => "A short break",
    };

    private static string KindText(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "Rewarded video",
        AdFormat.RewardedInterstitial => "Rewarded interstitial",
        AdFormat.AppOpen => "App-open advert",
        _ => "Interstitial advert",
    };

    private void SyncBanners()
    {
        if (bannerCanvas == null) return;
        var banners = AdOverlay.Banners;
        for (int i = bannerPlates.Count - 1; i >= 0; i--)
        {
            var (state, plate) = bannerPlates[i];
            bool still = false;
            // By index: the banners are a read-only list, whose enumerator would be garbage every frame.
            for (int k = 0; k < banners.Count; k++) if (banners[k] == state) { still = true; break; }
            if (!still) { Stage.Destroy(plate); bannerPlates.RemoveAt(i); }
            else plate.Get<UiRect>()?.SetAnchor(AnchorOf(state.Position));
        }
        for (int k = 0; k < banners.Count; k++)
        {
            var b = banners[k];
            bool known = false;
            foreach (var (state, _) in bannerPlates) if (state == b) { known = true; break; }
            if (known) continue;
            bannerPlates.Add((b, BuildBanner(b)));
        }
    }

    private SceneObject BuildBanner(BannerState b)
    {
        bool rect = b.Size == AdBannerSize.MediumRectangle;
        var plate = bannerCanvas!.Panel("Banner_" + b.Network, UiColor.Hex(0xF4F6FB), 10).Anchor(AnchorOf(b.Position)).Size(rect ? 300 : 640, rect ? 250 : 80);
        plate.Label("BannerText", $"{b.Network} advert", rect ? 30 : 28).Color(UiColor.Hex(0x1B2233)).Font(rect ? 30 : 28, bold: true);
        // A banner is a stand-in too, and says so in a corner.
        plate.Label("BannerSimulated", "SIMULATED", 16).Font(16, bold: true).Color(UiColor.Hex(0x1B2233).WithAlpha(0.6f))
            .Anchor(Anchor.TopLeft).At(12, 6).Size(120, 22).Align(TextAlign.Left);
        return plate.Object;
    }

    private static Anchor AnchorOf(AdScreenPosition p) => p switch
    {
        AdScreenPosition.Top => Anchor.Top,
        AdScreenPosition.Bottom => Anchor.Bottom,
        AdScreenPosition.TopLeft => Anchor.TopLeft,
        AdScreenPosition.TopRight => Anchor.TopRight,
        AdScreenPosition.BottomLeft => Anchor.BottomLeft,
        AdScreenPosition.BottomRight => Anchor.BottomRight,
        _ => Anchor.Center,
    };
}
