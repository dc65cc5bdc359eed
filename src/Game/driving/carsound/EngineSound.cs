using RampRush.Engine.Audio;

namespace RampRush.Game.Driving;

/// <summary>
/// The engine's state as the ear hears it: engine speed (as a fraction of the red line) taken from
/// the car's speed through the gears, with a clutch that lets it rev from a standstill, free revs
/// in the air, an idle while the car is held, and how hard it is working (the throttle, smoothed).
/// </summary>
public sealed class EngineModel
{
    private EngineVoice voice;

    public EngineModel(EngineVoice voice) { this.voice = voice; Rpm = IdleRpm; }

    public EngineVoice Voice { get => voice; set => voice = value; }
    /// <summary>Engine speed, fraction of the red line.</summary>
    public float Rpm { get; private set; }
    /// <summary>1 to the voice's number of gears.</summary>
    public int Gear { get; private set; } = 1;
    /// <summary>0 lifted off to 1 flat out, smoothed.</summary>
    public float Load { get; private set; }
    /// <summary>0 to 1, the nitro's whine.</summary>
    public float Boost { get; private set; }
    public float IdleRpm => voice.IdleHz / voice.RedlineHz;
    /// <summary>The engine's note, Hz.</summary>
    public float Frequency => voice.RedlineHz * Rpm;

    /// <summary>Top speed of gear <paramref name="gear"/> (from 1), km/h, for a car of that top speed: each gear is a shorter step up than the one before.</summary>
    public float GearTop(int gear, float maxSpeedKmh) =>
        MathF.Max(40f, maxSpeedKmh) * 1.04f * MathF.Pow(gear / (float)voice.Gears, 0.8f);

    /// <summary>Advances the engine by <paramref name="dt"/> game seconds.</summary>
    public void Update(float dt, float speedKmh, float maxSpeedKmh, float throttle, float boost, bool grounded, bool held)
    {
        if (dt <= 0) return;
        float idle = IdleRpm;
        float target;
        if (held)
        {
            Gear = 1;
            target = idle;
            throttle = 0; boost = 0;
        }
        else
        {
            while (Gear < voice.Gears && speedKmh > GearTop(Gear, maxSpeedKmh) * 0.97f) Gear++;
            while (Gear > 1 && speedKmh < GearTop(Gear - 1, maxSpeedKmh) * 0.7f) Gear--;
            if (grounded)
            {
                target = Math.Clamp(speedKmh / GearTop(Gear, maxSpeedKmh), idle, 1f);
                // The clutch slips in first: the accelerator revs the engine before the car gets going.
                if (Gear == 1) target = MathF.Max(target, idle + throttle * (0.55f - idle));
            }
            else
            {
                // Wheels off the road spin free: the accelerator revs the engine, lifting lets it sag from the wheels' speed.
                float wheels = Math.Clamp(speedKmh / GearTop(Gear, maxSpeedKmh), idle, 1f) * 0.8f;
                target = MathF.Max(wheels, idle + throttle * (0.98f - idle));
            }
            target = MathF.Min(1.04f, target + boost * 0.05f);
        }
        // A change up drops the revs quickly, so the step is heard; rising is the engine pulling.
        float rate = target < Rpm ? 16f : 9f;
        Rpm += (target - Rpm) * (1f - MathF.Exp(-rate * dt));
        Load += (throttle - Load) * (1f - MathF.Exp(-8f * dt));
        Boost += (boost - Boost) * (1f - MathF.Exp(-6f * dt));
    }
}

/// <summary>
/// The engine note itself: a firing tone with the voice's harmonics, fuller under load and
/// thinner when lifting off, shaken by the voice's roughness, with a high whine under nitro.
/// </summary>
public sealed class EngineNote : ISoundGenerator
{
    private float frequency, load, boost, level;
    private float shownFrequency = -1, shownLoad, shownBoost, shownLevel;
    private double phase, lope, whine;
    private float cycleAmp = 1f;
    private uint noise;
    private EngineVoice voice;

    public EngineNote(EngineVoice voice, uint seed = 1) { this.voice = voice; noise = seed * 2654435761u | 1u; }

    public EngineVoice Voice { get => voice; set => voice = value; }

    /// <summary>Sets what the next block plays towards: the note (Hz), the load and the nitro (0 to 1) and the loudness.</summary>
    public void Set(float frequencyHz, float load, float boost, float level)
    {
        frequency = frequencyHz; this.load = Math.Clamp(load, 0, 1); this.boost = Math.Clamp(boost, 0, 1); this.level = Math.Clamp(level, 0, 1);
    }

    public void Render(Span<float> output, int sampleRate, float pitch)
    {
        int n = output.Length;
        if (n == 0) return;
        if (shownFrequency < 0) { shownFrequency = frequency; shownLoad = load; shownBoost = boost; shownLevel = level; }
        // Glide from the last block's values to this one's, so a change never clicks.
        float f0 = shownFrequency, df = (frequency - f0) / n;
        float l0 = shownLoad, dl = (load - l0) / n;
        float b0 = shownBoost, db = (boost - b0) / n;
        float v0 = shownLevel, dv = (level - v0) / n;
        float rough = voice.Roughness;
        float norm = 1f / (1f + voice.H2 + voice.H3 + voice.H4 + voice.H5);
        double inv = 1.0 / sampleRate;
        for (int i = 0; i < n; i++)
        {
            float f = (f0 + df * i) * pitch;
            float ld = l0 + dl * i, bst = b0 + db * i;
            phase += f * inv;
            if (phase >= 1) { phase -= Math.Floor(phase); cycleAmp = 1f + rough * (Random() - 0.5f) * 0.7f; }
            lope += f * 0.5 * inv;
            if (lope >= 1) lope -= 1;
            whine += (900f + f * 7f) * pitch * inv;
            if (whine >= 1) whine -= 1;

            // Harmonics by the sine recurrence: one sine and one cosine a sample.
            float x = (float)(phase * 2 * Math.PI);
            float s1 = MathF.Sin(x), c2 = 2 * MathF.Cos(x);
            float s2 = c2 * s1, s3 = c2 * s2 - s1, s4 = c2 * s3 - s2, s5 = c2 * s4 - s3;
            float upper = 0.3f + 0.7f * ld; // lifting off thins the tone
            float tone = s1 + voice.H2 * (0.6f + 0.4f * ld) * s2 + upper * (voice.H3 * s3 + voice.H4 * s4 + voice.H5 * s5);
            tone *= norm * cycleAmp * (1f + rough * 0.45f * MathF.Sin((float)(lope * 2 * Math.PI)));
            // A rasp of noise at each firing, louder when the engine works.
            float kick = 1f - (float)phase; kick *= kick; kick *= kick;
            tone += (Random() - 0.5f) * kick * rough * (0.25f + 0.5f * ld);
            float hiss = bst * 0.22f * MathF.Sin((float)(whine * 2 * Math.PI));
            output[i] = (tone * (0.55f + 0.45f * ld) + hiss) * (v0 + dv * i);
        }
        shownFrequency = frequency; shownLoad = load; shownBoost = boost; shownLevel = level;
    }

    private float Random()
    {
        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
        return (noise & 0xFFFFFF) / 16777216f;
    }
}

/// <summary>
/// Filtered noise for the tyres and the wind: a band of noise whose brightness and loudness
/// follow the game, with an optional squeal tone riding on it (the tyres).
/// </summary>
public sealed class NoiseVoice : ISoundGenerator
{
    private readonly float squealHz;
    private float level, brightness;
    private float shownLevel, shownBrightness = -1;
    private float low1, low2, gust;
    private double squealPhase, wobble;
    private uint noise;

    /// <param name="squealHz">0 for pure noise (wind); a tyre's squeal note otherwise.</param>
    public NoiseVoice(float squealHz, uint seed) { this.squealHz = squealHz; noise = seed * 747796405u | 1u; }

    /// <summary>Loudness 0 to 1, brightness 0 (a low rumble) to 1 (a hiss).</summary>
    public void Set(float level, float brightness) { this.level = Math.Clamp(level, 0, 1); this.brightness = Math.Clamp(brightness, 0, 1); }

    public void Render(Span<float> output, int sampleRate, float pitch)
    {
        int n = output.Length;
        if (n == 0) return;
        if (shownBrightness < 0) { shownBrightness = brightness; shownLevel = level; }
        float l0 = shownLevel, dl = (level - l0) / n;
        float b0 = shownBrightness, dbr = (brightness - b0) / n;
        double inv = 1.0 / sampleRate;
        for (int i = 0; i < n; i++)
        {
            float lv = l0 + dl * i;
            float br = b0 + dbr * i;
            // Two one-pole low passes: the cutoff rises with brightness, and falls with a slowed tape.
            float cutoff = (150f + 3200f * br * br) * pitch;
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff * (float)inv);
            float white = Random() * 2f - 1f;
            low1 += (white - low1) * a;
            low2 += (low1 - low2) * a;
            gust += ((Random() - 0.5f) * 0.02f - gust * 0.0005f);
            float v = low2 * (1.6f + br) * (1f + Math.Clamp(gust, -0.3f, 0.3f));
            if (squealHz > 0)
            {
                wobble += 5.5 * inv;
                if (wobble >= 1) wobble -= 1;
                squealPhase += squealHz * pitch * (1 + 0.03 * Math.Sin(wobble * 2 * Math.PI)) * inv;
                if (squealPhase >= 1) squealPhase -= 1;
                v = v * 0.5f + 0.5f * MathF.Sin((float)(squealPhase * 2 * Math.PI)) * br;
            }
            output[i] = v * lv;
        }
        shownLevel = level; shownBrightness = brightness;
    }

    private float Random()
    {
        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
        return (noise & 0xFFFFFF) / 16777216f;
    }
}
