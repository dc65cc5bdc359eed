using RampRush.Engine.SceneGraph;

namespace RampRush.SimulatedSdks.Ads;

/// <summary>The three simulated networks of the process, made once from the advertising settings.</summary>
public static class AdNetworks
{
    public static AdmobNetwork? Admob { get; private set; }
    public static VideoAdsNetwork? VideoAds { get; private set; }
    public static ChartboostNetwork? Chartboost { get; private set; }

    public static void Configure(AdNetworkOptions admob, AdNetworkOptions videoAds, AdNetworkOptions chartboost)
    {
        Reset();
        ProcessState.RegisterReset(Reset);
        Admob = new AdmobNetwork(admob);
        VideoAds = new VideoAdsNetwork(videoAds);
        Chartboost = new ChartboostNetwork(chartboost);
    }

    /// <summary>One frame of the networks: due answers, the advert's countdown and its close button, then the ADMOB main-thread work.</summary>
    public static void Pump(float realDelta)
    {
        Admob?.Pump();
        VideoAds?.Pump();
        Chartboost?.Pump();
        AdOverlay.Tick(realDelta);
        Admob?.RunMainThreadWork();
    }

    public static void Reset()
    {
        Admob?.Dispose();
        Admob = null; VideoAds = null; Chartboost = null;
        AdOverlay.Reset();
    }
}

/// <summary>Drives the simulated networks once a frame; lives on the ad manager's object.</summary>
public sealed class AdNetworkPump : Component
{
    protected override void OnFrame() => AdNetworks.Pump(Engine.Timing.GameTime.RealDelta);
}
