/*
 * Checks the simulated advert networks and the overlay that shows their adverts. Two tests
 * configure AdNetworks directly and add an AdNetworkPump object, so that answers arrive as the
 * stage is stepped. The others bring up the advertising with BuildAds, request an advert, step
 * past its loading time and show it. One advert at a time occupies AdOverlay.Current; it holds
 * game time at zero until closed, while its own countdown still advances with the steps.
 */
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Monetisation;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Monetisation;

public class SimulatedNetworkTests : AdsTestBase
{
    /// <summary>
    /// Sets fill rate and loading time for interstitials only; other formats keep their defaults. A
    /// fill of 1 answers each request with an advert, 0.5 about half of them.
    /// </summary>
    private static AdNetworkOptions Options(float fill, int seed = 5)
    {
        var o = new AdNetworkOptions { Title = "T", Seed = seed, InitSeconds = 0 };
        o.For(AdFormat.Interstitial).FillRate = fill;
        o.For(AdFormat.Interstitial).LatencySeconds = 0.2f;
        return o;
    }

    [Fact]
    public void Admob_AnswersOnItsOwnThread_AdapterWorkRunsOnMain()
    {
        AdNetworks.Configure(Options(1), Options(1), Options(1));
        var sdk = AdNetworks.Admob!;
        new SceneObject("pump").Add<AdNetworkPump>();
        int main = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so a callback that never ran cannot pass the main
        // thread check below.
        int startThread = -1, loadThread = -1, mainWorkThread = -1;
        sdk.Start(_ => startThread = Environment.CurrentManagedThreadId);
        Step();
        sdk.LoadFullScreen(AdFormat.Interstitial, "unit", (ad, _) =>
        {
            loadThread = Environment.CurrentManagedThreadId;
            sdk.RunOnMainThread(() => mainWorkThread = Environment.CurrentManagedThreadId);
        });
        // Longer than the 0.2 seconds of loading, which leaves frames for the work handed back to
        // the main thread.
        StepSeconds(0.3f);
        Assert.Equal(sdk.SdkThreadId, startThread);
        Assert.Equal(sdk.SdkThreadId, loadThread);
        Assert.NotEqual(main, loadThread);
        Assert.Equal(main, mainWorkThread);
    }

    [Fact]
    public void FillDecisions_SameSeedSameRequests_SameOutcomes()
    {
        List<bool> Run(int seed)
        {
            // Clears what the previous run left, so that two runs differ in nothing but the seed.
            // The empty scene is registered and loaded again afterwards.
            ProcessState.Reset();
            Stage.RegisterScene(0, "Empty", static () => { });
            Stage.LoadSceneNow(Stage.FindScene(0)!);
            // The third options belong to Chartboost, the network under test.
            AdNetworks.Configure(Options(1), Options(1), Options(0.5f, seed));
            new SceneObject("pump").Add<AdNetworkPump>();
            var cb = AdNetworks.Chartboost!;
            var outcome = new List<bool>();
            cb.DidCacheInterstitial += _ => outcome.Add(true);
            cb.DidFailToLoadInterstitial += (_, _) => outcome.Add(false);
            cb.Start("app", "sig");
            Step();
            for (int i = 0; i < 40; i++) { cb.CacheInterstitial("L" + i); Step(); }
            // Gives the last requests their loading time, so that all 40 answers are in before the
            // list is compared.
            StepSeconds(0.5f);
            return outcome;
        }
        var a = Run(9);
        var b = Run(9);
        Assert.Equal(40, a.Count);
        Assert.Equal(a, b);
        // Both outcomes must occur, or the equality above would hold for a network that ignores
        // its seed.
        Assert.Contains(true, a);
        Assert.Contains(false, a);
        Assert.NotEqual(a, Run(10));
    }

    [Fact]
    public void Overlay_PausesTheGameAndItsSound_CloseRestoresBoth()
    {
        BuildAds(Config(latency: 0.1f));
        // Not the normal speed, so the check after closing shows that the earlier value comes back
        // and not simply 1.
        Scale = 0.3f;
        Manager.RequestInterstitial();
        StepSeconds(0.3f);
        Manager.ExecuteSequence_Interstitial(0);
        Step(2);
        var overlay = AdOverlay.Current!;
        Assert.Equal(0f, Scale);
        Assert.True(RampRush.Engine.Audio.AudioSystem.Paused);
        Assert.False(AdOverlay.Close());   // not before its close button appears
        // Config makes adverts closable after 3 seconds; the extra 0.05 takes the steps past that
        // point.
        StepSeconds(3.05f);
        Assert.Equal(0f, overlay.SecondsLeft);
        Assert.True(AdOverlay.Close());
        Assert.Equal(0.3f, Scale);
        Assert.False(RampRush.Engine.Audio.AudioSystem.Paused);
    }

    [Fact]
    public void Overlay_SecondAdvertWhileOneIsUp_IsRefused()
    {
        BuildAds(Config(latency: 0.1f));
        Manager.chartboostManager!.RequestNewInterstitial();
        Manager.videoAdsHandler!.RequestNewInterstitial();
        StepSeconds(0.3f);
        Assert.True(Manager.chartboostManager.ShowInterstitial());
        Assert.False(Manager.videoAdsHandler.ShowInterstitialAd());
        // The refused network keeps its loaded advert.
        Assert.True(Manager.videoAdsHandler.isInterstitialLoaded);
        Assert.Equal("CHARTBOOST", AdOverlay.Current!.Title);
    }

    [Fact]
    public void Overlay_AutoClose_ClosesAFinishedAdvertByItself()
    {
        BuildAds(Config(latency: 0.1f, c => c.autoCloseSeconds = 0.5f));
        Manager.RequestInterstitial();
        StepSeconds(0.3f);
        Manager.ExecuteSequence_Interstitial(0);
        Step(2);
        Assert.NotNull(AdOverlay.Current);
        // The advert becomes closable after 3 seconds and closes itself 0.5 later, so 3.6 covers
        // both.
        StepSeconds(3.6f);
        Assert.Null(AdOverlay.Current);
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void Overlay_TakesTheKeysWhileUp_BackKeyClosesItOnceClosable()
    {
        BuildAds(Config(latency: 0.1f));
        var view = Manager.Owner.Get<AdOverlayView>()!;
        Manager.RequestInterstitial();
        StepSeconds(0.3f);
        Manager.ExecuteSequence_Interstitial(0);
        Step(3);
        Assert.True(view.advertOverlay!.ActiveSelf);
        Assert.Equal("SIMULATED ADVERT · ADMOB", view.networkLabel.Text);
        Assert.False(view.closeAdvert.Interactable);

        bool gameSawBack = false;
        RampRush.Engine.Device.DeviceInput.InjectPress(RampRush.Engine.Device.Key.Escape);
        Stage.Step(1, Dt);
        // Read in the frame of the press: the overlay must have taken the key before the game
        // could see it. The flag gathers both presses and is checked at the end.
        gameSawBack |= RampRush.Engine.Device.DeviceInput.BackPressed;
        Assert.NotNull(AdOverlay.Current);   // too early: the close button is not up yet

        StepSeconds(3.05f);
        Assert.True(view.closeAdvert.Interactable);
        RampRush.Engine.Device.DeviceInput.InjectPress(RampRush.Engine.Device.Key.Escape);
        Stage.Step(1, Dt);
        Assert.Null(AdOverlay.Current);
        gameSawBack |= RampRush.Engine.Device.DeviceInput.BackPressed;
        Assert.False(gameSawBack);
        // The advert is gone in the frame of the key press, and the view is checked one frame
        // later, once it has had a step to hide itself.
        Step();
        Assert.False(view.advertOverlay.ActiveSelf);
    }
}
