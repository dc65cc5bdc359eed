using RampRush.Engine.Audio;
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Frontend;

/// <summary>The game's sounds, synthesised once: short effects, the run's moments and the music loops.</summary>
public static class GameSounds
{
    /// <summary>Asks the kept audio manager to play the named effect (quietly nothing when it is not there).</summary>
    public static void Play(string name) => Component.SendTo(AudioManager.ObjectName, "play", name);

    /// <summary>The button click every screen plays.</summary>
    public static void PlayClick() => Play("Click");

    private static AudioClip? click, click2, stunt, stars, menuMusic, drivingMusic, nightMusic, freeRoamMusic;
    private static AudioClip? beep, go, checkpoint, finish, respawn, fall, landing;

    public static AudioClip Click => click ??= AudioClip.Synthesize("Click", 0.06f,
        t => MathF.Sin(2 * MathF.PI * 1400 * t) * MathF.Exp(-t * 70));

    public static AudioClip Click2 => click2 ??= AudioClip.Synthesize("Click2", 0.12f,
        t => MathF.Sin(2 * MathF.PI * (700 + 2500 * t) * t) * MathF.Exp(-t * 30) * 0.8f);

    /// <summary>A rising whoosh with a bright chord on top.</summary>
    public static AudioClip Stunt => stunt ??= AudioClip.Synthesize("Stunt", 0.9f, t =>
    {
        var env = MathF.Min(1, t * 12) * MathF.Exp(-t * 2.5f);
        var sweep = MathF.Sin(2 * MathF.PI * (300 + 500 * t) * t);
        var chord = MathF.Sin(2 * MathF.PI * 660 * t) + MathF.Sin(2 * MathF.PI * 830 * t) * 0.7f;
        return (sweep * 0.5f + chord * 0.3f) * env;
    });

    /// <summary>Three bell notes, one per star.</summary>
    public static AudioClip Stars => stars ??= AudioClip.Synthesize("Stars", 1.2f, t =>
    {
        float v = 0;
        float[] notes = { 880, 1108.7f, 1318.5f };
        for (int i = 0; i < 3; i++)
        {
            var start = i * 0.25f;
            if (t < start) continue;
            var u = t - start;
            v += (MathF.Sin(2 * MathF.PI * notes[i] * u) + 0.3f * MathF.Sin(4 * MathF.PI * notes[i] * u)) * MathF.Exp(-u * 4) * 0.5f;
        }
        return v;
    });

    // ---- the run's moments ----

    /// <summary>A countdown beep: a short bright square-ish tone.</summary>
    public static AudioClip Beep => beep ??= AudioClip.Synthesize("Beep", 0.22f, t =>
        MathF.Tanh(3f * MathF.Sin(2 * MathF.PI * 660 * t)) * 0.45f * Envelope(t, 0.005f, 0.16f, 0.05f));

    /// <summary>The start tone: an octave up and held, so "Go" stands out from the three beeps.</summary>
    public static AudioClip Go => go ??= AudioClip.Synthesize("Go", 0.75f, t =>
        (MathF.Tanh(3f * MathF.Sin(2 * MathF.PI * 1320 * t)) * 0.35f + MathF.Sin(2 * MathF.PI * 660 * t) * 0.25f) * Envelope(t, 0.005f, 0.5f, 0.24f));

    /// <summary>Two bell notes rising a fifth.</summary>
    public static AudioClip Checkpoint => checkpoint ??= AudioClip.Synthesize("Checkpoint", 0.9f, t =>
        Bell(t, 1318.5f) + Bell(t - 0.11f, 1975.5f));

    /// <summary>The finish: a brassy rising arpeggio into a held major chord.</summary>
    public static AudioClip Finish => finish ??= AudioClip.Synthesize("Finish", 2.4f, t =>
    {
        float v = 0;
        for (int i = 0; i < FanfareNotes.Length; i++) v += Brass(t - i * 0.12f, FanfareNotes[i], 0.11f);
        foreach (var f in FanfareNotes) v += Brass(t - 0.5f, f, 1.4f) * 0.6f;
        return v * 0.32f;
    });

    private static readonly float[] FanfareNotes = { 523.25f, 659.25f, 783.99f, 1046.5f };

    /// <summary>The respawn: a shimmering rise, like the car being put back.</summary>
    public static AudioClip Respawn => respawn ??= AudioClip.Synthesize("Respawn", 0.7f, t =>
    {
        float f = 300 + 1300 * t;
        float shimmer = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 18 * t);
        return (MathF.Sin(2 * MathF.PI * f * t) + 0.4f * MathF.Sin(2 * MathF.PI * 1.5f * f * t)) * shimmer * 0.4f * Envelope(t, 0.03f, 0.5f, 0.17f);
    });

    /// <summary>The fall: a whistle dropping away.</summary>
    public static AudioClip Fall => fall ??= AudioClip.Synthesize("Fall", 1.1f, t =>
    {
        // The phase of a falling glide, so the pitch slides smoothly from 1400 Hz to 250 Hz.
        float phase = 250 * t + 1150 * (1 - MathF.Exp(-t * 2.5f)) / 2.5f;
        return MathF.Sin(2 * MathF.PI * phase) * 0.4f * Envelope(t, 0.02f, 0.8f, 0.28f);
    });

    /// <summary>A landing: a low thud with a crunch of suspension on top.</summary>
    public static AudioClip Landing => landing ??= MakeLanding();

    private static AudioClip MakeLanding()
    {
        uint r = 77;
        float low = 0;
        return AudioClip.Synthesize("Landing", 0.45f, t =>
        {
            r ^= r << 13; r ^= r >> 17; r ^= r << 5;
            float white = (r & 0xFFFF) / 32768f - 1f;
            low += (white - low) * 0.15f;
            float phase = 38 * t + 60 * (1 - MathF.Exp(-t * 25f)) / 25f;
            return (MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-t * 9f) + low * 1.2f * MathF.Exp(-t * 30f)) * 0.8f;
        });
    }

    private static float Envelope(float t, float attack, float hold, float release)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        if (t < attack + hold) return 1;
        return MathF.Max(0, 1 - (t - attack - hold) / release);
    }

    private static float Bell(float t, float f) =>
        t < 0 ? 0 : (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 2.76f * f * t) * MathF.Exp(-t * 8)) * MathF.Exp(-t * 5f) * 0.35f;

    private static float Brass(float t, float f, float hold)
    {
        if (t < 0) return 0;
        float env = Envelope(t, 0.03f, hold, 0.35f);
        float x = 2 * MathF.PI * f * t;
        return (MathF.Sin(x) + 0.6f * MathF.Sin(2 * x) + 0.4f * MathF.Sin(3 * x) + 0.2f * MathF.Sin(4 * x)) * env * 0.5f;
    }

    // ---- music ----

    public static AudioClip MenuMusic => menuMusic ??= MusicLoops.Menu();
    /// <summary>Mode 1's sunny coast.</summary>
    public static AudioClip DrivingMusic => drivingMusic ??= MusicLoops.DayCoast();
    /// <summary>Mode 2's city at night.</summary>
    public static AudioClip NightMusic => nightMusic ??= MusicLoops.NightCity();
    public static AudioClip FreeRoamMusic => freeRoamMusic ??= MusicLoops.FreeRoam();
}
