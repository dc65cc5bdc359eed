using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Monetisation;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Monetisation;

/// <summary>
/// Each test starts from the process start state in an empty scene with its own data
/// directory. <see cref="BuildAds"/> brings up the advertising as the game does, from the
/// shipped settings file, with network timings the test chooses.
/// </summary>
public abstract class AdsTestBase : ProcessFixture
{
    protected const float Dt = 1f / 60f;
    protected AdManager Manager = null!;
    protected RewardManager Rewards = null!;

    protected AdsTestBase() : base("ads", emptyScene: true) => Stage.RegisterScene(1, "Other", static () => { });

    /// <summary>The shipped settings, with every network starting at once and loading after <paramref name="latency"/> seconds.</summary>
    protected static AdConfig Config(float latency = 0.5f, Action<AdConfig>? tweak = null)
    {
        var path = AdConfig.FindFile();
        Assert.NotNull(path);
        var config = AdConfig.Load(path!);
        config.autoCloseSeconds = null;
        foreach (var n in new[] { config.admob, config.videoAds, config.chartboost })
        {
            n.InitSeconds = 0;
            foreach (var f in Enum.GetValues<AdFormat>())
            {
                var fo = n.For(f);
                fo.LatencySeconds = latency; fo.FillRate = 1; fo.ShowSeconds = 5; fo.CloseAfterSeconds = 3;
            }
        }
        tweak?.Invoke(config);
        return config;
    }

    /// <summary>Builds the ad manager and reward dispatcher and lets the networks start up.</summary>
    protected void BuildAds(AdConfig? config = null, int startFrames = 3)
    {
        Manager = AdsBootstrap.Create(config ?? Config());
        Rewards = RewardManager.Instance;
        Stage.ThrowHookFailures = true;
        Stage.Step(startFrames, Dt);
    }

    protected static void Step(int frames = 1) => Stage.Step(frames, Dt);

    protected static void StepSeconds(float seconds) => Stage.Step((int)Math.Ceiling(seconds / Dt - 1e-4), Dt);

    /// <summary>Plays the advert on screen to its end and closes it.</summary>
    protected static void WatchToEnd()
    {
        Assert.NotNull(AdOverlay.Current);
        Assert.True(Stage.StepUntil(() => AdOverlay.Current!.Completed, 30, Dt));
        Assert.True(AdOverlay.Close());
    }

    protected static bool Logged(string text) => PlatformLog.Contains(text);
    protected static float Scale { get => GameTime.Scale; set => GameTime.Scale = value; }
}
