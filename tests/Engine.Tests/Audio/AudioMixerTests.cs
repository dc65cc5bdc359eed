/*
 * Checks the audio mixer by asking it for blocks of samples and comparing them with values worked
 * out by hand. Clips of one constant value show the gain of a source, and a ramp whose samples
 * count upwards shows its position. Sources join the mix through Play, and each call to Mix moves
 * time on by the step it is given, so the order of the Mix calls is part of every expectation. The
 * last tests cover the limiter, allocation and the WAV recorder, which needs Close before its file
 * appears.
 */
using RampRush.Engine.Audio;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests.Audio;

public class AudioMixerTests : EngineTestBase
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// The value must stay below 1, since 1 would give 32768, one more than a short holds; 0.5
    /// becomes 16384. The default rate is half the mixer's, so these clips are also resampled.
    /// </summary>
    private static AudioClip Constant(float value, float seconds, int rate = 22050)
    {
        var data = new short[(int)(seconds * rate)];
        Array.Fill(data, (short)(value * 32768f));
        return new AudioClip("constant", data, rate);
    }

    /// <summary>A clip whose sample k is k (so the mix shows exactly where a source is in it).</summary>
    private static AudioClip Ramp(int length) =>
        new("ramp", Enumerable.Range(0, length).Select(k => (short)k).ToArray(), AudioMixer.SampleRate);

    private static AudioSource Source(AudioClip? clip, float volume = 1f, bool loop = false) =>
        new SceneObject("source").Add<AudioSource>(s => { s.Clip = clip; s.Volume = volume; s.Loop = loop; });

    /// <summary>
    /// Fills its output with one value whatever the pitch, so any change in level comes from the
    /// mixer, and keeps the pitch it was handed.
    /// </summary>
    private sealed class Tone(float value) : ISoundGenerator
    {
        public float LastPitch;
        public void Render(Span<float> output, int sampleRate, float pitch) { LastPitch = pitch; output.Fill(value); }
    }

    [Fact]
    public void Mix_SumsSourcesAtVolumeTimesFade_AndSilencesMutedOnes()
    {
        var mixer = new AudioMixer();
        var a = Source(Constant(0.5f, 2), volume: 0.5f);
        var b = Source(Constant(0.25f, 2));
        b.Fade = 0.4f;
        var muted = Source(Constant(0.5f, 2));
        muted.Mute = true;
        a.Play(); b.Play(); muted.Play();

        var block = mixer.Mix(Frame).ToArray();
        Assert.Equal(735, block.Length);
        // The sum is 0.25 + 0.1 = 0.35. The muted source adds nothing but still counts among the
        // three voices.
        Assert.All(block, v => Assert.Equal(0.5f * 0.5f + 0.25f * 0.4f, v, 3));
        Assert.Equal(3, mixer.VoiceCount);
    }

    /// <summary>
    /// At 44100 samples a second the steps give 735, 882 and 6300 samples. A step is not exact as a
    /// double, so one block may be a sample off, but the error must not build up: three seconds
    /// make 132300 in all.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 735)]
    [InlineData(1.0 / 50, 882)]
    [InlineData(1.0 / 7, 6300)]
    public void Mix_OnAFixedStep_MakesExactlyTheSamplesOfThatTime(double step, int perBlock)
    {
        var mixer = new AudioMixer();
        int total = 0;
        int frames = (int)Math.Round(3 / step);
        for (int i = 0; i < frames; i++)
        {
            int n = mixer.Mix(step).Length;
            Assert.InRange(n, perBlock - 1, perBlock + 1);
            total += n;
        }
        Assert.Equal(3 * AudioMixer.SampleRate, total);
    }

    [Fact]
    public void Clip_AtPitchTwo_EndsInHalfItsLength_ALoopGoesOn()
    {
        var mixer = new AudioMixer();
        var once = Source(Constant(0.5f, 1f));
        once.Pitch = 2f;
        var looped = Source(Constant(0.25f, 0.1f), loop: true);
        once.Play(); looped.Play();

        // At pitch 2 the one-second clip lasts 0.5 s. The first block stops at 0.45 s with both
        // sources sounding, and the second runs to 0.55 s, across the clip's end.
        var first = mixer.Mix(0.45).ToArray();
        Assert.Equal(0.75f, first[^1], 3);
        var rest = mixer.Mix(0.1).ToArray();
        Assert.Equal(0.75f, rest[0], 3);
        Assert.Equal(0.25f, rest[^1], 3); // the one-shot ended at 0.5 s, the loop plays on
        Assert.Equal(1, mixer.VoiceCount);
        // Two more seconds take the 0.1 s loop round about twenty times.
        for (int i = 0; i < 120; i++) mixer.Mix(Frame);
        Assert.Equal(0.25f, mixer.Mix(Frame)[^1], 3);
    }

    [Fact]
    public void PlayAgain_RestartsFromTheTop_PauseHoldsThePlace_MuteSilences()
    {
        var mixer = new AudioMixer();
        var ramp = Source(Ramp(20000));
        ramp.Play();
        var block = mixer.Mix(Frame);
        // The clip has the mixer's own rate, so a block of 735 starting at sample 0 ends on sample
        // 734.
        Assert.Equal(734f / 32768f, block[^1], 5);

        var music = Source(Constant(0.25f, 1f), loop: true);
        music.IgnoresPause = true;
        music.Play();
        mixer.Mix(Frame);
        AudioSystem.Paused = true;
        Assert.Equal(1470f / 32768f + 0.25f, mixer.Mix(Frame)[0], 5); // the paused source fades out over one block...
        Assert.All(mixer.Mix(Frame).ToArray(), v => Assert.Equal(0.25f, v, 5)); // ...then only the music sounds
        AudioSystem.Paused = false;
        Assert.Equal(0.25f, mixer.Mix(Frame)[0], 5);                 // it fades back in from silence...
        // 2940 is four blocks of 735: two played in full, one fading out and one fading in. The
        // silent block between them did not move the place.
        Assert.Equal(2940f / 32768f + 0.25f, mixer.Mix(Frame)[0], 5); // ...from the place the pause held
        music.Stop();

        ramp.Play();
        // Sample 0 of the ramp is 0, so this holds only if Play went back to the start and the
        // stopped music is gone at once.
        Assert.Equal(0f, mixer.Mix(Frame)[0], 5);
        AudioSystem.Muted = true;
        // This block is left unchecked, which leaves room for a fade-out like the one on pause.
        mixer.Mix(Frame);
        Assert.All(mixer.Mix(Frame).ToArray(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Generator_FollowsTheSourcesPitch_AStoppedTapeIsSilent_StopLeavesTheMix()
    {
        var mixer = new AudioMixer();
        var tone = new Tone(0.3f);
        var source = new SceneObject("engine").Add<AudioSource>(s => s.Generator = tone);
        source.Pitch = 0.3f;
        source.Play();
        Assert.Equal(0.3f, mixer.Mix(Frame)[10], 4);
        Assert.Equal(0.3f, tone.LastPitch);
        Assert.True(source.IsPlaying);

        // The tone would still fill its buffer with 0.3 at pitch 0, so the silence has to come
        // from the mixer.
        source.Pitch = 0f;
        mixer.Mix(Frame);
        Assert.All(mixer.Mix(Frame).ToArray(), v => Assert.Equal(0f, v));

        source.Owner.SetActive(false);
        // The voice count is read after one more Mix, once the mixer has had a block in which to
        // drop the inactive source.
        mixer.Mix(Frame);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Limit_LeavesNormalLevelsAlone_AndNeverPassesFullScale()
    {
        Assert.Equal(0.5f, AudioMixer.Limit(0.5f));
        Assert.Equal(-0.8f, AudioMixer.Limit(-0.8f));
        Assert.InRange(AudioMixer.Limit(3f), 0.99f, 1f);
        Assert.InRange(AudioMixer.Limit(-30f), -1f, -0.99f);
        // Limiting must still keep louder samples louder near full scale, not flatten them to one
        // value.
        Assert.True(AudioMixer.Limit(0.9f) < AudioMixer.Limit(1.0f));
    }

    [Fact]
    public void Mix_OnceWarm_AllocatesNothing()
    {
        var mixer = new AudioMixer();
        var sources = new[] { Source(Constant(0.1f, 0.05f)), Source(Constant(0.1f, 1f), loop: true) };
        var gen = new SceneObject("g").Add<AudioSource>(s => s.Generator = new Tone(0.1f));
        gen.Play();
        // The warm-up plays both clips and the generator, so buffers and voices exist before
        // counting starts.
        for (int i = 0; i < 10; i++) { sources[0].Play(); sources[1].Play(); mixer.Mix(Frame); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Twenty blocks are a third of a second and the clip lasts 0.05 s, so every Play here
            // starts a voice that had ended.
            if (i % 20 == 0) sources[0].Play();
            mixer.Mix(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void WavRecorder_WritesAPlayableFile_OnlyUnderItsNameOnceClosed()
    {
        var path = Path.Combine(DataDir, "mix.wav");
        var recorder = new WavRecorder(path);
        var block = new float[735];
        for (int i = 0; i < block.Length; i++) block[i] = i % 2 == 0 ? 0.5f : -2f;
        recorder.Write(block);
        recorder.Write(block);
        // Until Close the samples must not be found under the final name, so a reader never meets
        // a half-written file.
        Assert.False(File.Exists(path));
        recorder.Close();

        var bytes = File.ReadAllBytes(path);
        // A 44-byte header is followed by two blocks of 735 samples at two bytes each.
        Assert.Equal(44 + 2 * 1470, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));                     // mono
        Assert.Equal(AudioMixer.SampleRate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(2 * 1470, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(36 + 2 * 1470, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(16384, BitConverter.ToInt16(bytes, 44));
        Assert.Equal(-32768, BitConverter.ToInt16(bytes, 46));                // clamped, not wrapped
        Assert.Empty(Directory.GetFiles(DataDir, ".*.tmp"));
        Assert.Equal(1470 / (double)AudioMixer.SampleRate, recorder.Seconds, 6);
    }
}
