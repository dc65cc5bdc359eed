namespace RampRush.Engine.Audio;

/// <summary>
/// The game's final mix: every playing source, at its volume, fade and pitch, summed into one
/// mono block per frame. The sound card and the recording both take these blocks, so what is
/// recorded is what is heard. Runs on the game's thread and allocates nothing once warm.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    /// <summary>The longest block one frame makes; a longer frame (a scene load) loses the rest.</summary>
    public const int MaxBlock = SampleRate / 2;

    private readonly List<AudioSource> voices = new(64);
    private readonly float[] mix = new float[MaxBlock];
    private readonly float[] scratch = new float[MaxBlock];
    private double owed;
    private float masterGain = 1f;

    /// <summary>Sources in the mix right now (playing, or held by the pause).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Mixes the next <paramref name="seconds"/> of sound; the block stays valid until the next call.</summary>
    public ReadOnlySpan<float> Mix(double seconds)
    {
        foreach (var s in AudioSystem.Played)
        {
            if (s.InMix) continue;
            s.InMix = true;
            s.MixedPlayCount = s.PlayCount - 1; // seen as a fresh start below
            voices.Add(s);
        }
        AudioSystem.Played.Clear();

        owed += Math.Max(0, seconds) * SampleRate;
        int n = (int)owed;
        owed -= n;
        if (n > MaxBlock) n = MaxBlock;
        var block = mix.AsSpan(0, n);
        block.Clear();

        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var s = voices[i];
            if (s.IsDestroyed || !s.Requested || (s.Clip == null && s.Generator == null))
            {
                Drop(i);
                continue;
            }
            if (n == 0) continue;
            float target = s.Mute ? 0f : Math.Clamp(s.Volume, 0f, 1f) * Math.Clamp(s.Fade, 0f, 1f);
            bool fresh = s.MixedPlayCount != s.PlayCount;
            if (AudioSystem.Paused && !s.IgnoresPause)
            {
                // A paused source fades out over one block, then holds its place (one started in the pause waits).
                if (fresh || s.MixGain == 0) { s.MixGain = 0; continue; }
                target = 0;
            }
            if (fresh || !ReferenceEquals(s.MixedClip, s.Clip))
            {
                s.MixedPlayCount = s.PlayCount;
                s.MixedClip = s.Clip;
                s.MixCursor = 0;
            }
            if (fresh) s.MixGain = target;
            bool done = s.Generator != null ? AddGenerator(s, block, target) : AddClip(s, block, target);
            s.MixGain = target;
            if (done) Drop(i);
        }

        // The mute fades over one block rather than click.
        float master = AudioSystem.Muted ? 0f : 1f;
        float g0 = masterGain, step = n > 0 ? (master - g0) / n : 0;
        for (int k = 0; k < n; k++) block[k] = Limit(block[k] * (g0 + step * k));
        masterGain = master;
        return block;
    }

    private void Drop(int i)
    {
        voices[i].InMix = false;
        int last = voices.Count - 1;
        voices[i] = voices[last];
        voices.RemoveAt(last);
    }

    private bool AddGenerator(AudioSource s, Span<float> block, float target)
    {
        var part = scratch.AsSpan(0, block.Length);
        // A tape stopped dead makes no sound.
        if (s.Pitch <= 0.01f) return false;
        s.Generator!.Render(part, SampleRate, Math.Min(s.Pitch, 4f));
        AddRamped(block, part, s.MixGain, target);
        return false;
    }

    private bool AddClip(AudioSource s, Span<float> block, float target)
    {
        var clip = s.Clip!;
        var data = clip.Samples;
        int length = data.Length;
        if (s.Pitch <= 0.01f) return false;
        double step = clip.SampleRate / (double)SampleRate * Math.Min(s.Pitch, 4f);
        double cursor = s.MixCursor;
        float g0 = s.MixGain, gStep = (target - g0) / block.Length;
        const float scale = 1f / 32768f;
        for (int k = 0; k < block.Length; k++)
        {
            if (cursor >= length)
            {
                if (!s.Loop) { s.MixCursor = cursor; return true; }
                cursor -= length * Math.Floor(cursor / length);
            }
            int a = (int)cursor;
            int b = a + 1 < length ? a + 1 : (s.Loop ? 0 : a);
            float f = (float)(cursor - a);
            float v = (data[a] + (data[b] - data[a]) * f) * scale;
            block[k] += v * (g0 + gStep * k);
            cursor += step;
        }
        s.MixCursor = cursor;
        return !s.Loop && cursor >= length;
    }

    private static void AddRamped(Span<float> block, ReadOnlySpan<float> part, float g0, float g1)
    {
        float step = (g1 - g0) / block.Length;
        for (int k = 0; k < block.Length; k++) block[k] += part[k] * (g0 + step * k);
    }

    /// <summary>Soft ceiling: untouched up to 0.8, then bent smoothly towards 1 so a loud moment never wraps.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        float y = 0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f);
        return x < 0 ? -y : y;
    }
}
