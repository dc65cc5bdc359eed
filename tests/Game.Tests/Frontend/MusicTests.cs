/*
 * Checks the music in two ways: as raw samples, and as played in the running game. The first test
 * measures each of the four loops around the point where its end meets its start. The second asks
 * the music player which clip belongs to each scene, then requests a rewarded advert and watches
 * the fade of the playing source.
 */
using RampRush.Engine.Audio;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Frontend;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Frontend;

public class MusicTests : WholeGameTestBase
{
    /// <summary>
    /// Root mean square, a measure of loudness over a stretch of samples. The span must not be
    /// empty, since zero divided by zero gives NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<short> x) { double s = 0; foreach (var v in x) s += (double)v * v; return (float)Math.Sqrt(s / x.Length); }

    [Fact]
    public void EachLoop_IsLong_AndJoinsItsEndToItsStartWithoutAClickOrAGap()
    {
        var loops = new[] { GameSounds.MenuMusic, GameSounds.DrivingMusic, GameSounds.NightMusic, GameSounds.FreeRoamMusic };
        Assert.Equal(4, loops.Select(l => l.Samples.Length).Distinct().Count());
        foreach (var clip in loops)
        {
            var x = clip.Samples;
            Assert.InRange(clip.Length, 28f, 45f);
            // Across the loop point the wave moves no more than it does from sample to sample near the end.
            double step = 0;
            for (int i = x.Length - 200; i < x.Length - 1; i++) step = Math.Max(step, Math.Abs(x[i + 1] - x[i]));
            // Scales the limit to the clip's own movement: if the largest late step is 400, the
            // jump from last sample to first may be at most 400 * 1.5 + 50 = 650.
            Assert.True(Math.Abs(x[0] - x[^1]) <= step * 1.5 + 50, $"{clip.Name}: a click at the loop point");
            // Notes ring on over the join: the start is not a fade in from silence, nor the end a fade out.
            int span = clip.SampleRate / 20;
            float head = Rms(x.AsSpan(0, span)), tail = Rms(x.AsSpan(x.Length - span));
            Assert.True(head > 300 && tail > 300 && head / tail is > 0.2f and < 5f, $"{clip.Name}: head {head:0}, tail {tail:0}");
        }
    }

    [Fact]
    public void TheMusic_FitsTheScene_AndDucksUnderAnAdvert()
    {
        var music = Stage.FindOfType<BGMUSICScript>()!;
        Assert.Same(music.audioMainMenu, music.ClipFor("MainMenu"));
        Assert.Same(music.audioGamePlay, music.ClipFor("GamePlay01"));
        Assert.Same(music.audioNightCity, music.ClipFor("GamePlay02"));
        Assert.Same(music.audioFreeRoam, music.ClipFor("FreeRoam"));
        Assert.Equal(4, new[] { music.audioMainMenu, music.audioGamePlay, music.audioNightCity, music.audioFreeRoam }.Distinct().Count());

        Stage.LoadSceneNow(Stage.FindScene("MainMenu")!);
        Stage.Step(10);
        var source = music.Get<AudioSource>()!;
        Assert.True(source.IgnoresPause);
        Assert.Equal(1f, source.Fade, 3);
        Game.Monetisation.AdManager.Instance!.ExecuteSequence_Rewarded(0);
        Assert.True(Stage.StepUntil(() => AdOverlay.Current != null, maxSeconds: 30), "an advert shows");
        Stage.Step(60);
        // The fade comes down from 1, so the band leaves more room above duckLevel than below it.
        Assert.InRange(source.Fade, music.duckLevel - 0.01f, music.duckLevel + 0.05f);
        Assert.True(source.IsPlaying);
    }
}
