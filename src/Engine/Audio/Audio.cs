using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Audio;

/// <summary>A sound made in code: mono 16-bit samples at a sample rate.</summary>
public sealed class AudioClip
{
    private static readonly List<AudioClip> Deferred = new();
    private readonly Lazy<short[]>? later;
    private readonly short[]? samples;
    private readonly int sampleCount;

    public AudioClip(string name, short[] samples, int sampleRate = 22050)
    {
        Name = name; this.samples = samples; sampleCount = samples.Length; SampleRate = sampleRate;
    }

    /// <summary>
    /// A long clip (a music loop) worked out only when it is first heard, or beforehand in the
    /// background by <see cref="PrepareInBackground"/>: a run that mixes no sound never pays for it.
    /// </summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<short[]> render)
    {
        Name = name; this.sampleCount = sampleCount; SampleRate = sampleRate;
        later = new Lazy<short[]>(() =>
        {
            var data = render();
            if (data.Length != sampleCount) Array.Resize(ref data, sampleCount);
            return data;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        lock (Deferred) Deferred.Add(this);
    }

    public string Name { get; }
    public short[] Samples => samples ?? later!.Value;
    public int SampleRate { get; }
    public float Length => sampleCount / (float)SampleRate;
    /// <summary>Set by the host when it has uploaded the clip.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Works out every clip made so far that waits for its first hearing, on a background thread.</summary>
    public static void PrepareInBackground()
    {
        AudioClip[] waiting;
        lock (Deferred) waiting = Deferred.ToArray();
        if (waiting.Length == 0) return;
        var thread = new Thread(() => { foreach (var c in waiting) _ = c.Samples; }) { IsBackground = true, Name = "Music synthesis" };
        thread.Start();
    }

    /// <summary>Builds a clip from a function of time (seconds) returning -1..1.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int sampleRate = 22050)
    {
        // Worked out like a music loop, at first hearing or in the background: the launch no longer
        // waits for every effect, and a run that mixes no sound never makes them.
        var n = Math.Max(1, (int)(seconds * sampleRate));
        return new AudioClip(name, n, sampleRate, () =>
        {
            var data = new short[n];
            for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(wave(i / (float)sampleRate), -1f, 1f) * 32000f);
            return data;
        });
    }

    /// <summary>A clip from samples in -1..1 (clamped).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate = 22050)
    {
        var data = new short[Math.Max(1, samples.Length)];
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32000f);
        return new AudioClip(name, data, sampleRate);
    }
}

/// <summary>
/// A sound worked out while it plays, for what changes from moment to moment (an engine note that
/// follows the car). Called from the mix on the game's own thread, once per frame's block.
/// </summary>
public interface ISoundGenerator
{
    /// <summary>Writes the next samples (-1..1) over <paramref name="output"/>; <paramref name="pitch"/> is the source's pitch (a slowed tape plays lower).</summary>
    void Render(Span<float> output, int sampleRate, float pitch);
}

/// <summary>Something that plays a clip: volume, pitch, loop, play, stop, is-playing.</summary>
public sealed class AudioSource : Component
{
    private double startedAt = -1;
    public AudioClip? Clip { get; set; }
    /// <summary>Plays this instead of a clip while set; it sounds until stopped.</summary>
    public ISoundGenerator? Generator { get; set; }
    public float Volume { get; set; } = 1f;
    /// <summary>A second gain on top of the volume, for ducking and fades, so the volume can stay the player's setting.</summary>
    public float Fade { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>Plays on through the global pause (the music, under the pause screen and adverts).</summary>
    public bool IgnoresPause { get; set; }
    public bool PlayWhenCreated { get; set; }
    /// <summary>Counts plays so the host can restart a clip that was played again.</summary>
    public int PlayCount { get; private set; }
    public bool Requested { get; private set; }

    // The mix's own bookkeeping of this source.
    internal bool InMix;
    internal int MixedPlayCount;
    internal double MixCursor;
    internal float MixGain;
    internal AudioClip? MixedClip;

    public bool IsPlaying
    {
        get
        {
            if (!Requested) return false;
            if (Generator != null) return true;
            if (Clip == null) return false;
            if (Loop) return true;
            return AudioSystem.Clock - startedAt < Clip.Length / Math.Max(0.01f, Pitch);
        }
    }

    public void Play()
    {
        Requested = true;
        startedAt = AudioSystem.Clock;
        PlayCount++;
        AudioSystem.Played.Add(this);
    }

    /// <summary>Plays another clip once over this source (effects).</summary>
    public void PlayOnce(AudioClip clip) { Clip = clip; Loop = false; Play(); }

    public void Stop() { Requested = false; }

    protected internal override void OnCreated() { if (PlayWhenCreated) Play(); }
    protected internal override void OnDeactivated() { Requested = false; }
}

/// <summary>Process-wide audio state: the global pause, the mute, the audio clock and the sources started this frame.</summary>
public static class AudioSystem
{
    /// <summary>Pauses every source but those that ignore the pause (the pause screen, a full-screen advert).</summary>
    public static bool Paused { get; set; }
    /// <summary>Silences the whole mix (the player's mute key); the sources play on unheard.</summary>
    public static bool Muted { get; set; }
    /// <summary>False where no audio device is open; the model runs on regardless.</summary>
    public static bool DeviceReady { get; set; }
    /// <summary>Seconds of unpaused real time, so sounds end while the game is paused for slow motion but not on pause.</summary>
    public static double Clock { get; private set; }
    public static List<AudioSource> Played { get; } = new(64);

    public static void Advance(float realDelta) { if (!Paused) Clock += realDelta; }

    internal static void Reset() { Paused = false; Muted = false; Clock = 0; Played.Clear(); }
}
