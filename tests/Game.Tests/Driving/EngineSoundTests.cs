/*
 * Tests the engine's sound in two layers, without a scene. EngineModel turns speed, throttle,
 * boost and ground contact into gear, revs, load and frequency; it is stepped by hand and keeps
 * its state between calls, so the phases of a test build on one another. EngineNote renders
 * samples for a given frequency, and the helpers here measure them: Power gives the strength of
 * one frequency and DominantHz scans for the strongest. Revs are on a scale where 1 is about the
 * redline.
 */
using RampRush.Engine.Audio;
using RampRush.Game.Driving;

namespace RampRush.Game.Tests.Driving;

/// <summary>The engine's note: engine speed through the gears, and the tone it makes.</summary>
public class EngineSoundTests
{
    private const float Dt = 1f / 60f;

    /// <summary>The strongest frequency between 15 and 700 Hz (1 Hz steps), by a Goertzel scan.</summary>
    internal static float DominantHz(ReadOnlySpan<float> samples, int rate, float from = 15, float to = 700)
    {
        // Starting below zero lets the first frequency win even in silence, so the result is then
        // the lower bound and not 0. On a tie the lower frequency stays.
        float best = 0, bestPower = -1;
        for (float f = from; f <= to; f += 1f)
        {
            float p = Power(samples, rate, f);
            if (p > bestPower) { bestPower = p; best = f; }
        }
        return best;
    }

    internal static float Power(ReadOnlySpan<float> samples, int rate, float f)
    {
        // Goertzel's method: w is the phase step per sample, and the two running values s1 and s2
        // resonate at f. Doubles matter at low frequencies, where c is very close to 2 and small
        // errors build up.
        double w = 2 * Math.PI * f / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var x in samples) { var s0 = x + c * s1 - s2; s2 = s1; s1 = s0; }
        // Dividing the squared magnitude by the length once still leaves a steady tone's result
        // growing with the buffer: twice the samples give about twice the power. Compare only
        // buffers of equal length.
        return (float)(s1 * s1 + s2 * s2 - c * s1 * s2) / samples.Length;
    }

    private static float[] Render(EngineNote note, float seconds, float pitch = 1f)
    {
        var buffer = new float[(int)(seconds * AudioMixer.SampleRate)];
        // Twice, so the glide from the first values is over.
        note.Render(buffer, AudioMixer.SampleRate, pitch);
        note.Render(buffer, AudioMixer.SampleRate, pitch);
        return buffer;
    }

    private static float Rms(ReadOnlySpan<float> x) { double s = 0; foreach (var v in x) s += v * v; return (float)Math.Sqrt(s / x.Length); }

    public static TheoryData<int> Cars => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Cars))]
    public void FlatOutFromAStandstill_RevsClimbInEachGear_AndDropAtEachChangeUp(int car)
    {
        var voice = EngineVoices.For(car);
        var engine = new EngineModel(voice);
        const float top = 180f;
        int gear = 1, changes = 0;
        float speed = 0, previous = engine.Rpm;
        for (int frame = 0; frame < 60 * 30 && speed < top; frame++)
        {
            // The pull is 9 m/s per second, turned into km/h by 3.6 and weakened with speed. At
            // 100 km/h the factor is 0.5, which adds 0.27 km/h per frame; the floor of 0.3 makes
            // sure that the car still reaches 180.
            speed = MathF.Min(top, speed + 9f * Dt * 3.6f * MathF.Max(0.3f, 1 - speed / 200)); // a car pulling ever less hard
            engine.Update(Dt, speed, top, throttle: 1, boost: 0, grounded: true, held: false);
            if (engine.Gear != gear)
            {
                // A change must go up by exactly one gear, so skipping a gear or dropping back
                // fails.
                Assert.Equal(gear + 1, engine.Gear);
                gear = engine.Gear;
                changes++;
                // The revs fall within half a second of the change up.
                float before = engine.Rpm;
                // Speed is held still for these 30 updates, so the fall in revs can come only from
                // the new gear.
                for (int k = 0; k < 30; k++) engine.Update(Dt, speed, top, 1, 0, true, false);
                Assert.True(engine.Rpm < before - 0.08f, $"car {car}: no drop at the change to gear {gear} ({before:0.00} -> {engine.Rpm:0.00})");
                // Starts the climb afresh from the lower revs; otherwise the check below would
                // take the wanted drop for a fault.
                previous = engine.Rpm;
                continue;
            }
            if (speed > 45) Assert.True(engine.Rpm >= previous - 1e-4f, $"car {car}: revs fell in gear {gear} at {speed:0} km/h");
            previous = engine.Rpm;
        }
        Assert.Equal(voice.Gears, engine.Gear);
        // A voice with five gears must make four changes, no more and no fewer.
        Assert.Equal(voice.Gears - 1, changes);
        Assert.InRange(engine.Rpm, 0.9f, 1.05f);
        Assert.InRange(engine.Frequency, voice.RedlineHz * 0.9f, voice.RedlineHz * 1.05f);
    }

    [Fact]
    public void AHeldCarIdles_TheAcceleratorAtAStandstillRevsIt_NitroLiftsTheRevs_TheAirRevsFree()
    {
        var engine = new EngineModel(EngineVoices.For(0));
        // Runs the model on from wherever the last call left it, at 60 updates a second: 1.5
        // seconds are 90 updates. The order of the calls below therefore matters.
        void Run(float seconds, float speed, float throttle, float boost = 0, bool grounded = true, bool held = false)
        {
            for (int i = 0; i < seconds * 60; i++) engine.Update(Dt, speed, 180, throttle, boost, grounded, held);
        }

        // Being held must win over both the speed of 120 and the full throttle.
        Run(2, speed: 120, throttle: 1, held: true);
        Assert.Equal(engine.IdleRpm, engine.Rpm, 3);
        Assert.Equal(0f, engine.Load, 2);

        Run(0.4f, speed: 0, throttle: 1);
        Assert.True(engine.Rpm > 0.45f, $"no rev-up at a standstill: {engine.Rpm:0.00}");
        Assert.True(engine.Load > 0.9f);
        Run(1.5f, speed: 0, throttle: 0);
        Assert.Equal(engine.IdleRpm, engine.Rpm, 2);

        Run(2, speed: 100, throttle: 1);
        // The revs at 100 km/h without nitro, the mark for the boosted run and for the lifted
        // throttle in the air.
        float cruise = engine.Rpm;
        Run(1, speed: 100, throttle: 1, boost: 1);
        Assert.True(engine.Rpm > cruise + 0.03f && engine.Boost > 0.99f);

        Run(1, speed: 100, throttle: 1, grounded: false);
        Assert.True(engine.Rpm > 0.95f, "the accelerator in the air revs free");
        Run(1, speed: 100, throttle: 0, grounded: false);
        // After a second off the throttle in the air the revs have sunk below the cruising value
        // but are still well above idle.
        Assert.InRange(engine.Rpm, engine.IdleRpm + 0.2f, cruise);
    }

    [Fact]
    public void TheNote_SoundsAtItsFrequency_ASlowedTapeLowersIt_LoadFillsItOut_NitroWhines()
    {
        for (int car = 0; car < 10; car++)
        {
            var voice = EngineVoices.For(car);
            foreach (var f in new[] { voice.IdleHz * 2, voice.RedlineHz * 0.5f, voice.RedlineHz })
            {
                var note = new EngineNote(voice);
                note.Set(f, load: 1, boost: 0, level: 0.5f);
                // The fixed 2 Hz matter for low notes, where 3 percent is less than the scan's
                // step of 1 Hz: for 30 Hz the range is 27.1 to 32.9.
                Assert.InRange(DominantHz(Render(note, 0.25f), AudioMixer.SampleRate), f * 0.97f - 2, f * 1.03f + 2);
                // A pitch of 0.3 turns 100 Hz into 30. The scan starts lower and the buffer is
                // longer, because slow tones need more time to be told apart.
                Assert.InRange(DominantHz(Render(note, 0.4f, pitch: 0.3f), AudioMixer.SampleRate, 10), f * 0.3f * 0.95f - 2, f * 0.3f * 1.05f + 2);
            }
        }

        var v = EngineVoices.For(2);
        float hz = 120;
        // Both notes share voice, frequency and level, so a difference between them comes from
        // load alone.
        var lifted = new EngineNote(v); lifted.Set(hz, 0, 0, 0.5f);
        var pulling = new EngineNote(v); pulling.Set(hz, 1, 0, 0.5f);
        var quiet = Render(lifted, 0.5f); var full = Render(pulling, 0.5f);
        // Adds the third to fifth harmonics, which for 120 Hz are 360, 480 and 600 Hz.
        float Upper(float[] x) => Power(x, AudioMixer.SampleRate, hz * 3) + Power(x, AudioMixer.SampleRate, hz * 4) + Power(x, AudioMixer.SampleRate, hz * 5);
        float Fundamental(float[] x) => Power(x, AudioMixer.SampleRate, hz);
        Assert.True(Rms(full) > Rms(quiet) * 1.4f, "louder under throttle");
        // Measured against the fundamental, so that a note that is merely louder does not count as
        // fuller.
        Assert.True(Upper(full) / Fundamental(full) > 2 * Upper(quiet) / Fundamental(quiet), "fuller under throttle");

        var boosted = new EngineNote(v); boosted.Set(hz, 1, 1, 0.5f);
        // For 120 Hz this is 1740 Hz. Both notes compared there last half a second, as Power
        // requires.
        float whine = 900 + 7 * hz;
        Assert.True(Power(Render(boosted, 0.5f), AudioMixer.SampleRate, whine) > 100 * Power(full, AudioMixer.SampleRate, whine));
    }

    [Fact]
    public void TheTenVoices_AreAllDifferent_AndStayInTheEarsRange()
    {
        Assert.Equal(10, EngineVoices.All.Count);
        Assert.Equal(10, EngineVoices.All.Distinct().Count());
        Assert.Equal(10, EngineVoices.All.Select(v => v.Character).Distinct().Count());
        foreach (var v in EngineVoices.All)
        {
            Assert.InRange(v.IdleHz, 12, 60);
            // The upper limit is fixed and the lower one follows the idle: a voice idling at 30 Hz
            // needs a redline between 120 and 400.
            Assert.InRange(v.RedlineHz, v.IdleHz * 4, 400);
            Assert.InRange(v.Gears, 3, 7);
            // The fundamental leads, so the ear (and a test) hears the engine speed as its pitch.
            Assert.True(new[] { v.H2, v.H3, v.H4, v.H5 }.All(h => h < 0.8f));
        }
        // Car numbers past the last voice wrap round, so 13 gets the voice of 3.
        Assert.Equal(EngineVoices.For(3), EngineVoices.For(13));
    }
}
