/*
 * Builds the game's sounds from formulas instead of audio files. Each property synthesises its
 * clip on first use and keeps it in a static field, so later reads return the same object.
 * BGMUSICScript relies on that when it compares clips by reference to avoid restarting the music.
 */
using RampRush.Engine.Audio;

namespace RampRush.Game.Frontend;

/// <summary>The game's sounds, synthesised once: short effects and two music loops.</summary>
public static class GameSounds
{
    private static AudioClip? click, click2, stunt, stars, menuMusic, drivingMusic;

    public static AudioClip Click => click ??= AudioClip.Synthesize("Click", 0.06f,
        t => MathF.Sin(2 * MathF.PI * 1400 * t) * MathF.Exp(-t * 70));

    /// <summary>
    /// Multiplying the rising term by t again doubles its slope: the pitch heard climbs from 700 Hz
    /// to about 1300 Hz at 0.12 s.
    /// </summary>
    public static AudioClip Click2 => click2 ??= AudioClip.Synthesize("Click2", 0.12f,
        t => MathF.Sin(2 * MathF.PI * (700 + 2500 * t) * t) * MathF.Exp(-t * 30) * 0.8f);

    /// <summary>A rising whoosh with a bright chord on top.</summary>
    public static AudioClip Stunt => stunt ??= AudioClip.Synthesize("Stunt", 0.9f, t =>
    {
        // Fades in over the first 1/12 s, which avoids a click at the start, then decays.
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
            // Notes start at 0, 0.25 and 0.5 s and ring on over each other.
            if (t < start) continue;
            var u = t - start;
            v += (MathF.Sin(2 * MathF.PI * notes[i] * u) + 0.3f * MathF.Sin(4 * MathF.PI * notes[i] * u)) * MathF.Exp(-u * 4) * 0.5f;
        }
        return v;
    });

    public static AudioClip MenuMusic => menuMusic ??= Loop("MenuMusic", 96, new[] { 57, 60, 64, 67, 65, 64, 60, 62 }, 0.22f);
    public static AudioClip DrivingMusic => drivingMusic ??= Loop("DrivingMusic", 140, new[] { 45, 45, 52, 45, 48, 50, 52, 55 }, 0.25f);

    /// <summary>A simple arpeggio over a bass pulse: eight beats, looped.</summary>
    private static AudioClip Loop(string name, int bpm, int[] midi, float level)
    {
        float beat = 60f / bpm;
        // Two beats per bass note. The lead needs half that, so it plays twice: at 96 bpm with
        // eight notes, 16 beats last 10 s.
        float length = beat * midi.Length * 2;
        return AudioClip.Synthesize(name, length, t =>
        {
            int step = (int)(t / (beat / 2)) % (midi.Length * 2);
            float u = t % (beat / 2);
            // Odd half-beats repeat the note an octave up: MIDI 57 gives 220 Hz, then 440 Hz.
            float note = 440f * MathF.Pow(2, (midi[step / 2] + (step % 2 == 1 ? 12 : 0) - 69) / 12f);
            float bass = 440f * MathF.Pow(2, (midi[(int)(t / (beat * 2)) % midi.Length] - 24 - 69) / 12f);
            float lead = MathF.Sign(MathF.Sin(2 * MathF.PI * note * t)) * 0.25f * MathF.Exp(-u * 9);
            float low = MathF.Sin(2 * MathF.PI * bass * t) * 0.6f;
            return (lead + low) * level;
        }, 22050);
    }
}
