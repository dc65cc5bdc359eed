using RampRush.Engine.Scenes;

namespace RampRush.Engine.Audio;

/// <summary>A sound made in code: mono 16-bit samples at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 22050)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }
    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Set by the host when it has uploaded the clip.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Builds a clip from a function of time (seconds) returning -1..1.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int sampleRate = 22050)
    {
        var n = Math.Max(1, (int)(seconds * sampleRate));
        var data = new short[n];
        for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(wave(i / (float)sampleRate), -1f, 1f) * 32000f);
        return new AudioClip(name, data, sampleRate);
    }
}

/// <summary>Something that plays a clip: volume, pitch, loop, play, stop, is-playing.</summary>
public sealed class AudioSource : Component
{
    private double startedAt = -1;
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayWhenCreated { get; set; }
    /// <summary>Counts plays so the host can restart a clip that was played again.</summary>
    public int PlayCount { get; private set; }
    public bool Requested { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!Requested || Clip == null) return false;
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

/// <summary>Process-wide audio state: the global pause, the audio clock and the sources started this frame.</summary>
public static class AudioSystem
{
    /// <summary>Pauses every source (the pause screen).</summary>
    public static bool Paused { get; set; }
    /// <summary>False where no audio device is open; the model runs on regardless.</summary>
    public static bool DeviceReady { get; set; }
    /// <summary>Seconds of unpaused real time, so sounds end while the game is paused for slow motion but not on pause.</summary>
    public static double Clock { get; private set; }
    public static List<AudioSource> Played { get; } = new();

    public static void Advance(float realDelta) { if (!Paused) Clock += realDelta; }

    internal static void Reset() { Paused = false; Clock = 0; Played.Clear(); }
}
