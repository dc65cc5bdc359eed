/*
 * Composes four music loops and renders them to 16-bit samples. Each public method of MusicLoops
 * goes through Make, which hands the clip a callback: it creates a Score, lets a Compose method
 * write notes and drums into it, and returns the samples from Finish. Score adds every sound into
 * one shared float buffer, with times given in beats from the loop's start. Echo has to follow the
 * notes it should repeat, and Finish comes last because it scales the whole mix. Random choices
 * start from fixed seeds, so a loop comes out the same each time.
 */
using RampRush.Engine.Audio;

namespace RampRush.Game.Frontend;

/// <summary>
/// The game's music, composed in code: sixteen-bar loops in two sections, each written into a
/// ring, so a note that rings past the end carries on at the start and the loop point is seamless.
/// </summary>
public static class MusicLoops
{
    /// <summary>
    /// Samples per second for the clip, the ring length and every note position, which must all
    /// agree. Nothing above 11,025 Hz can be represented.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// The 16 must match the bar loops and chord lists in the Compose methods. With 8 here, bar 8
    /// would wrap round and land on top of bar 0.
    /// </summary>
    public static AudioClip Menu() => Make("MenuMusic", 98, 16, ComposeMenu);
    public static AudioClip DayCoast() => Make("DayCoastMusic", 124, 16, ComposeDayCoast);
    public static AudioClip NightCity() => Make("NightCityMusic", 108, 16, ComposeNightCity);
    public static AudioClip FreeRoam() => Make("FreeRoamMusic", 92, 16, ComposeFreeRoam);

    private static AudioClip Make(string name, float bpm, int bars, Action<Score> compose)
    {
        // Comes from the same formula that sizes the ring, so the announced count equals the
        // number of samples Finish returns.
        int count = Score.Length(bpm, bars);
        return new AudioClip(name, count, Rate, () =>
        {
            var score = new Score(bpm, bars);
            compose(score);
            return score.Finish(0.5f);
        });
    }

    // Chords as MIDI notes: root, third, fifth (and a seventh where it has one).
    private static readonly int[] C = { 48, 52, 55 }, G = { 43, 47, 50 }, Am = { 45, 48, 52 }, F = { 41, 45, 48 }, Em = { 40, 43, 47 }, Dm = { 38, 41, 45 };
    private static readonly int[] D = { 50, 54, 57 }, A = { 45, 49, 52 }, Bm = { 47, 50, 54 }, E = { 40, 44, 47 };
    /// <summary>
    /// B6's fourth note is nine semitones above its root, a sixth. The arrays are shared between
    /// bars and loops, so composers must only read them.
    /// </summary>
    private static readonly int[] Emaj7 = { 40, 44, 47, 51 }, Csm7 = { 49, 52, 56, 59 }, Amaj7 = { 45, 49, 52, 56 }, B6 = { 47, 51, 54, 56 }, Gsm = { 44, 47, 51 };

    private static void ComposeMenu(Score s)
    {
        int[][] chords = { C, G, Am, F, C, G, Am, F, F, G, Em, Am, F, G, C, C };
        for (int bar = 0; bar < 16; bar++)
        {
            var ch = chords[bar];
            // Positions are in beats, four to a bar: bar 3 starts at beat 12.
            float b0 = bar * 4;
            s.Chord(b0, 4, ch, 12, Instrument.Pad, 0.16f);
            s.Tone(b0, 1.5f, ch[0] - 12, Instrument.Bass, 0.5f);
            s.Tone(b0 + 2, 1.5f, ch[0] - 12, Instrument.Bass, 0.45f);
            s.Tone(b0 + 3.5f, 0.5f, ch[2] - 12, Instrument.Bass, 0.35f);
            int[] up = { 0, 1, 2, 3, 2, 1, 0, 2 };
            for (int k = 0; k < 8; k++)
            {
                int i = up[(k + bar) % 8];
                // Index 3 is past the end of a triad, so it wraps to the root an octave higher: in
                // bar 0, k = 3 gives 48 + 24 + 12 = 84. From bar 8 on, every fourth note goes up
                // one more octave.
                int note = ch[i % ch.Length] + 24 + (i >= ch.Length ? 12 : 0) + (bar >= 8 && k % 4 == 3 ? 12 : 0);
                s.Tone(b0 + k * 0.5f, 0.45f, note, Instrument.Pluck, 0.22f);
            }
            s.Hat(b0 + 0.5f, 0.12f); s.Hat(b0 + 1.5f, 0.12f); s.Hat(b0 + 2.5f, 0.12f); s.Hat(b0 + 3.5f, 0.12f);
            if (bar >= 8) { s.Kick(b0, 0.5f); s.Kick(b0 + 2, 0.45f); }
            // The seed depends on the bar, so the two closing C bars get different seeds (101 and
            // 108).
            if (bar >= 8) s.Melody(b0, ch, 72, Instrument.Bell, 0.3f, bar * 7 + 3);
        }
    }

    private static void ComposeDayCoast(Score s)
    {
        int[][] chords = { D, A, Bm, G, D, A, Bm, G, G, A, D, Bm, G, A, D, D };
        for (int bar = 0; bar < 16; bar++)
        {
            var ch = chords[bar];
            float b0 = bar * 4;
            for (int k = 0; k < 8; k++)
            {
                // The bass jumps between the low root on the beat and its octave on the off-beat:
                // 38 and 50 for D.
                int note = ch[0] - 12 + (k % 2 == 1 ? 12 : 0);
                s.Tone(b0 + k * 0.5f, 0.42f, note, Instrument.Bass, k % 2 == 0 ? 0.55f : 0.4f);
                if (k % 2 == 1) s.Chord(b0 + k * 0.5f, 0.3f, ch, 12, Instrument.Pluck, 0.12f);
                s.Hat(b0 + k * 0.5f + 0.25f, k % 2 == 1 ? 0.16f : 0.08f);
            }
            for (int q = 0; q < 4; q++) s.Kick(b0 + q, 0.7f);
            s.Snare(b0 + 1, 0.4f); s.Snare(b0 + 3, 0.4f);
            // A two-hit fill closes each group of four bars.
            if (bar % 4 == 3) { s.Snare(b0 + 3.5f, 0.25f); s.Snare(b0 + 3.75f, 0.3f); }
            // The tune enters at bar 4 on the pluck; the second half moves it to the lead and adds
            // a pad.
            if (bar >= 4) s.Melody(b0, ch, 74, bar >= 8 ? Instrument.Lead : Instrument.Pluck, 0.24f, bar * 5 + 1);
            if (bar >= 8) s.Chord(b0, 4, ch, 0, Instrument.Pad, 0.09f);
        }
    }

    private static void ComposeNightCity(Score s)
    {
        int[][] chords = { Am, F, C, G, Am, F, C, G, Dm, Am, F, E, Dm, F, G, Am };
        for (int bar = 0; bar < 16; bar++)
        {
            var ch = chords[bar];
            float b0 = bar * 4;
            s.Chord(b0, 4, ch, 0, Instrument.Pad, 0.13f);
            for (int k = 0; k < 16; k++)
            {
                s.Tone(b0 + k * 0.25f, 0.2f, ch[0] - 12, Instrument.Square, k % 4 == 0 ? 0.34f : 0.22f);
                int[] arp = { 0, 1, 2, 1, 2, 0, 1, 2 };
                // Plays on even sixteenths, so k / 2 counts eighths, and adding bar starts the
                // pattern one step later each bar. Pattern values stop at 2, so triads are enough.
                if (k % 2 == 0) s.Tone(b0 + k * 0.25f, 0.22f, ch[arp[(k / 2 + bar) % 8]] + 24, Instrument.Bell, 0.14f);
            }
            s.Kick(b0, 0.7f); s.Kick(b0 + 2, 0.7f); if (bar % 2 == 1) s.Kick(b0 + 2.75f, 0.45f);
            s.Snare(b0 + 1, 0.45f); s.Snare(b0 + 3, 0.45f);
            for (int k = 0; k < 4; k++) s.Hat(b0 + k + 0.5f, 0.12f);
            if (bar >= 8) s.Melody(b0, ch, 69, Instrument.Lead, 0.22f, bar * 11 + 5);
        }
        // Runs after the loop because it repeats what is already in the ring; later notes would
        // stay dry.
        s.Echo(0.75f, 0.35f, 0.3f);
    }

    private static void ComposeFreeRoam(Score s)
    {
        int[][] chords = { Emaj7, Csm7, Amaj7, B6, Emaj7, Csm7, Amaj7, B6, Amaj7, B6, Gsm, Csm7, Amaj7, B6, Emaj7, Emaj7 };
        for (int bar = 0; bar < 16; bar++)
        {
            var ch = chords[bar];
            float b0 = bar * 4;
            s.Chord(b0, 1.4f, ch, 12, Instrument.Bell, 0.1f);
            // Offsets of .67 fall about two thirds into a beat, which gives the chords, hats and
            // second kick a swung feel.
            s.Chord(b0 + 1.67f, 1.8f, ch, 12, Instrument.Bell, 0.08f);
            // A walking bass: root, fifth, octave, a step towards the next bar.
            int root = ch[0] % 12 + 28;
            int[] walk = { 0, 7, 12, 10 };
            for (int q = 0; q < 4; q++) s.Tone(b0 + q, 0.9f, root + walk[q], Instrument.Bass, 0.5f);
            for (int q = 0; q < 4; q++) { s.Hat(b0 + q, 0.1f); s.Hat(b0 + q + 0.67f, 0.07f); }
            s.Kick(b0, 0.5f); s.Kick(b0 + 2.67f, 0.35f);
            s.Snare(b0 + 1, 0.22f); s.Snare(b0 + 3, 0.22f);
            if (bar >= 4) s.Melody(b0, ch, 71, bar >= 8 ? Instrument.Lead : Instrument.Bell, 0.2f, bar * 13 + 7);
        }
        s.Echo(0.67f, 0.25f, 0.2f);
    }
}

/// <summary>
/// Tone picks the waveform and envelope by these values. Square has no case there and takes the
/// default branch, as would a new member until it gets its own.
/// </summary>
public enum Instrument { Pluck, Pad, Bass, Lead, Bell, Square }

/// <summary>A loop being written: notes and drum hits added into a ring of samples.</summary>
public sealed class Score
{
    /// <summary>
    /// Must stay a power of two, because Sin wraps its index with a bit mask.
    /// </summary>
    private const int TableSize = 4096;
    private static readonly float[] SineTable = MakeTable();
    private readonly float[] ring;
    private readonly float beat;
    /// <summary>
    /// Noise state, advanced by each snare and hat sample, so adding or moving a drum hit changes
    /// the noise of later ones. It must not start at 0, which the xorshift would keep at 0.
    /// </summary>
    private uint noise = 0x9E3779B9u;

    public Score(float bpm, int bars)
    {
        beat = 60f / bpm;
        ring = new float[Length(bpm, bars)];
    }

    /// <summary>
    /// Seconds per beat times beats times rate: 16 bars at 108 bpm is about 35.6 s, or 784,000
    /// samples.
    /// </summary>
    public static int Length(float bpm, int bars) => (int)MathF.Round(60f / bpm * 4 * bars * MusicLoops.Rate);

    private static float[] MakeTable()
    {
        var t = new float[TableSize];
        for (int i = 0; i < TableSize; i++) t[i] = MathF.Sin(2 * MathF.PI * i / TableSize);
        return t;
    }

    /// <summary>
    /// Takes the phase in whole turns, not radians, and keeps its fraction, so 2.25 reads the
    /// quarter-turn entry, 1024. The mask sends an index of 4096 back to 0.
    /// </summary>
    private static float Sin(double cycles) => SineTable[(int)((cycles - Math.Floor(cycles)) * TableSize) & (TableSize - 1)];
    /// <summary>
    /// Note 69 is 440 Hz and twelve semitones double it, so 57 gives 220 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds rather than overwrites, so sounds mix, and wraps past the end to the start. The
    /// position must not be negative.
    /// </summary>
    private void Put(int at, float v) => ring[at % ring.Length] += v;
    private int At(float beats) => (int)(beats * beat * MusicLoops.Rate);

    public void Chord(float start, float beats, int[] notes, int up, Instrument inst, float velocity)
    {
        // Dividing by the square root of the note count keeps three- and four-note chords about
        // equally loud: a triad at 0.16 plays each note at about 0.092.
        foreach (var n in notes) Tone(start, beats, n + up, inst, velocity / MathF.Sqrt(notes.Length));
    }

    public void Tone(float start, float beats, int midi, Instrument inst, float velocity)
    {
        float f = Hz(midi);
        float hold = beats * beat;
        // The release is added after the held time, so notes overlap what follows. A four-beat pad
        // at 98 bpm holds 2.45 s and fades for another 0.6 s into the next bar.
        float release = inst switch { Instrument.Pad => 0.6f, Instrument.Bell => 0.8f, Instrument.Pluck => 0.25f, _ => 0.08f };
        float attack = inst switch { Instrument.Pad => 0.35f, Instrument.Lead => 0.02f, _ => 0.004f };
        int n = (int)((hold + release) * MusicLoops.Rate);
        int at = At(start);
        float dt = 1f / MusicLoops.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            float env = t < attack ? t / attack : 1f;
            if (t > hold) env *= MathF.Max(0, 1 - (t - hold) / release);
            float ph = f * t;
            float v;
            switch (inst)
            {
                case Instrument.Pluck:
                    v = (Sin(ph) + 0.5f * Sin(2 * ph) + 0.25f * Sin(3 * ph)) * MathF.Exp(-t * 7f) * 0.6f; break;
                case Instrument.Pad:
                    // The slightly detuned copies drift against the main tone and make the pad
                    // shimmer.
                    v = (Sin(ph) + Sin(ph * 1.004f) * 0.8f + 0.33f * Sin(2 * ph) + 0.2f * Sin(3 * ph * 0.998f)) * 0.35f; break;
                case Instrument.Bass:
                    float b = Sin(ph);
                    v = (b + 0.35f * Sin(2 * ph)) * (0.6f + 0.4f * MathF.Exp(-t * 5f)); break;
                case Instrument.Lead:
                    // A 5.5 Hz vibrato, eased in over the first third of a second so that notes
                    // start steady.
                    float vib = 1f + 0.006f * Sin(5.5f * t) * MathF.Min(1f, t * 3f);
                    float sq = MathF.Tanh(3f * Sin(ph * vib));
                    v = (sq * 0.5f + 0.4f * Sin(ph * vib)) * (0.7f + 0.3f * MathF.Exp(-t * 4f)); break;
                case Instrument.Bell:
                    v = (Sin(ph) + 0.4f * Sin(2.76f * ph) * MathF.Exp(-t * 6f)) * MathF.Exp(-t * 3.5f); break;
                // Tanh flattens the sine's peaks towards a square wave.
                default:
                    v = MathF.Tanh(2.5f * Sin(ph)) * 0.6f * MathF.Exp(-t * 9f); break;
            }
            Put(at + i, v * env * velocity);
        }
    }

    public void Kick(float start, float velocity)
    {
        int at = At(start), n = (int)(0.3f * MusicLoops.Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)MusicLoops.Rate;
            // The pitch falls from 155 Hz towards 45 Hz, so the phase is summed sample by sample;
            // frequency times time would be wrong for a moving pitch.
            phase += (45f + 110f * MathF.Exp(-t * 30f)) / MusicLoops.Rate;
            Put(at + i, Sin(phase) * MathF.Exp(-t * 11f) * velocity);
        }
    }

    public void Snare(float start, float velocity)
    {
        int at = At(start), n = (int)(0.22f * MusicLoops.Rate);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)MusicLoops.Rate;
            float white = Noise();
            // A running average of the noise; subtracting it below leaves the bright part, to
            // which a 190 Hz body is added.
            low += (white - low) * 0.5f;
            Put(at + i, ((white - low) * 0.7f + 0.35f * Sin(190f * t)) * MathF.Exp(-t * 18f) * velocity);
        }
    }

    public void Hat(float start, float velocity)
    {
        int at = At(start), n = (int)(0.06f * MusicLoops.Rate);
        float last = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)MusicLoops.Rate;
            float white = Noise();
            // The difference between neighbouring noise samples favours high frequencies, hence
            // the thin tick.
            Put(at + i, (white - last) * 0.5f * MathF.Exp(-t * 70f) * velocity);
            last = white;
        }
    }

    /// <summary>
    /// A short phrase over one bar from the chord's tones and the notes between them, in eighths,
    /// chosen by <paramref name="seed"/>, so every bar's phrase differs but every run's is the same.
    /// </summary>
    public void Melody(float barStart, int[] chord, int around, Instrument inst, float velocity, int seed)
    {
        // The state is shared by every Next call, so adding, removing or reordering a draw changes
        // the rest of the phrase.
        uint r = (uint)seed * 2654435761u + 12345u;
        int Next(int m) { r ^= r << 13; r ^= r >> 17; r ^= r << 5; return (int)(r % (uint)m); }
        // Chord tones near the melody's register.
        Span<int> tones = stackalloc int[8];
        int count = 0;
        foreach (var c in chord)
        {
            // Lifts each tone by octaves to at least around - 6, then adds its octave: for C and
            // 72, 48 becomes 72 and 84, and 55 becomes 67 and 79. The chord needs one to four
            // tones, as the buffer holds eight.
            int t = c;
            while (t < around - 6) t += 12;
            tones[count++] = t;
            if (count < 8) tones[count++] = t + 12;
        }
        float pos = 0;
        int last = tones[Next(count)];
        while (pos < 4f)
        {
            float len = Next(4) switch { 0 => 1f, 1 => 1f, 2 => 0.5f, _ => 1.5f };
            // Cuts the last note at the bar line: at 3.5, a length of 1.5 becomes 0.5.
            if (pos + len > 4f) len = 4f - pos;
            // One draw in five is a rest; last is kept across it.
            if (Next(5) != 0)
            {
                int note = tones[Next(count)];
                // Beyond seven semitones it moves two towards the drawn note, so 72 to 84 plays
                // 74, which may lie outside the chord.
                if (Math.Abs(note - last) > 7) note = last + (note > last ? 2 : -2); // step rather than leap
                Tone(barStart + pos, len * 0.9f, note, inst, velocity);
                last = note;
            }
            pos += len;
        }
    }

    /// <summary>A feedback echo round the ring (twice, so the echo of the end reaches the start).</summary>
    public void Echo(float beats, float feedback, float mix)
    {
        int d = Math.Max(1, At(beats));
        var wet = new float[ring.Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < ring.Length; i++)
            {
                int j = (i - d + ring.Length) % ring.Length;
                // Each echo feeds the next. On the first pass the opening samples find no echo at
                // the ring's end yet; the second pass supplies it.
                wet[i] = (ring[j] + wet[j]) * feedback;
            }
        // Dividing by feedback, which must not be 0, sets the first repeat to mix: 0.3, then 0.105
        // with a feedback of 0.35.
        for (int i = 0; i < ring.Length; i++) ring[i] += wet[i] * mix / feedback;
    }

    /// <summary>The loop as 16-bit samples, its loudest moment at <paramref name="peak"/>.</summary>
    public short[] Finish(float peak)
    {
        // The tiny floor avoids dividing by zero when the ring is silent.
        float max = 1e-6f;
        foreach (var v in ring) max = MathF.Max(max, MathF.Abs(v));
        float g = peak / max;
        var data = new short[ring.Length];
        // A peak of 0.5 puts the loudest sample at about 16,000.
        for (int i = 0; i < ring.Length; i++) data[i] = (short)(Math.Clamp(ring[i] * g, -1f, 1f) * 32000f);
        return data;
    }

    private float Noise()
    {
        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
        // The low 24 bits are scaled to run from -1 up to just under 1.
        return (noise & 0xFFFFFF) / 8388608f - 1f;
    }
}
