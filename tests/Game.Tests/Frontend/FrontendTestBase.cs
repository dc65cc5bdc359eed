using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Monetisation;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Frontend;

/// <summary>Each test starts from the process start state, in an empty scene with its own data directory.</summary>
public abstract class FrontendTestBase : ProcessFixture
{
    protected readonly SoundLog Sounds;

    protected FrontendTestBase() : base("frontend", emptyScene: true)
    {
        Sounds = new SceneObject("AudioManager").Add<SoundLog>();
    }

    /// <summary>Replaces the scene, as leaving a screen and coming back (or a restart) does.</summary>
    protected void ReloadScene()
    {
        Stage.LoadSceneNow(Stage.FindScene(0)!);
        Sounds.Played.Clear();
        var audio = new SceneObject("AudioManager").Add<SoundLog>();
        Sounds.Played = audio.Played;
    }

    /// <summary>The game's advertising with every network ready at once and a video that plays for a second.</summary>
    protected static void BuildAds()
    {
        var config = AdConfig.Load(AdConfig.FindFile()!);
        foreach (var n in new[] { config.admob, config.videoAds, config.chartboost })
        {
            n.InitSeconds = 0;
            foreach (var f in Enum.GetValues<AdFormat>())
            {
                var fo = n.For(f);
                fo.LatencySeconds = 0.1f; fo.FillRate = 1; fo.ShowSeconds = 1; fo.CloseAfterSeconds = 1;
            }
        }
        AdsBootstrap.Create(config);
        Stage.Step(30);
    }

    /// <summary>Plays the rewarded video on screen to its end, closes it and lets the reward arrive.</summary>
    protected static void WatchVideoToEnd()
    {
        Assert.True(Stage.StepUntil(() => AdOverlay.Current != null, 10), "no video came up");
        Assert.True(Stage.StepUntil(() => AdOverlay.Current!.Completed, 10));
        Assert.True(AdOverlay.Close());
        Stage.Step(30);
    }

    public override void Dispose()
    {
        LaunchOptions.Dev = false;
        base.Dispose();
    }
}

/// <summary>Stands where the audio manager would: records the sounds asked for.</summary>
public class SoundLog : Component
{
    public List<string> Played = new();
    public void play(string name) => Played.Add(name);
}
