/*
 * Runs the game headless with its mix recorded to a WAV file, then judges the samples by loudness,
 * by pitch and by exact equality. A typical test writes a record that fixes the two volumes,
 * drives the race scene through Race and loads the recording with ReadWav. Window then cuts out a
 * stretch by its time in seconds, and Rms or DominantHz measures it. Runs within a test use
 * separate data directories, so none sees another's saved state.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace RampRush.EndToEnd.Tests;

/// <summary>The game's final mix, written by --record-audio and listened to by analysis: no speakers needed.</summary>
public class AudioRecordingTests(ITestOutputHelper output)
{
    private const int Rate = 44100;

    /// <summary>
    /// Reads a mono 16-bit WAV with a plain 44-byte header: channel count at byte 22, sample rate
    /// at 24, data size at 40. The length check fails for a file that was cut short or carries
    /// further chunks. Dividing by 32768 maps the samples to the range from -1 to just under 1.
    /// </summary>
    private static float[] ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(1, BitConverter.ToInt16(b, 22));
        Assert.Equal(Rate, BitConverter.ToInt32(b, 24));
        int n = BitConverter.ToInt32(b, 40) / 2;
        Assert.Equal(44 + 2 * n, b.Length);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = BitConverter.ToInt16(b, 44 + 2 * i) / 32768f;
        return x;
    }

    /// <summary>
    /// Times are seconds from the start of the recording: 8.5 to 9.0 starts at sample 374850 and
    /// takes 22050 samples. A stretch that runs past the end throws instead of being shortened.
    /// </summary>
    private static ReadOnlySpan<float> Window(float[] x, double from, double to) =>
        x.AsSpan((int)(from * Rate), (int)((to - from) * Rate));

    /// <summary>
    /// Digital silence gives exactly 0, which the mute and pause checks compare against. The
    /// divisor is at least 1, so an empty span also gives 0 and not NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> x) { double s = 0; foreach (var v in x) s += v * v; return Math.Sqrt(s / Math.Max(1, x.Length)); }

    /// <summary>The strongest frequency from 15 to 400 Hz, where the engine's note lives (Goertzel scan, 1 Hz steps).</summary>
    private static float DominantHz(ReadOnlySpan<float> x)
    {
        // Starting below zero lets the first frequency win even in silence, where every power is
        // 0, so silence reports 15 Hz.
        float best = 0; double bestPower = -1;
        for (float f = 15; f <= 400; f += 1)
        {
            double w = 2 * Math.PI * f / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            // Goertzel's recurrence needs only the last two states, s1 and s2; they are zeroed for
            // each frequency, and the power is worked out from them once the whole span has
            // passed.
            foreach (var v in x) { var s0 = v + c * s1 - s2; s2 = s1; s1 = s0; }
            double p = s1 * s1 + s2 * s2 - c * s1 * s2;
            if (p > bestPower) { bestPower = p; best = f; }
        }
        return best;
    }

    /// <summary>A data directory whose record sets the two volumes (everything else as on a first launch).</summary>
    private static string DataWithVolumes(TempDir dir, string name, float music, float sound)
    {
        var data = dir[name];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "a.bin"), RecordFile.Line(("MUSIC", music), ("SOUND", sound)));
        return data;
    }

    /// <summary>
    /// Fails the calling test on a non-zero exit code, so callers can read the recording or report
    /// straight away. The seconds are written with a decimal point whatever the machine's culture.
    /// </summary>
    private static RunResult Race(string data, double seconds, string? wav = null, string? report = null, bool autopilot = true, string? script = null)
    {
        var args = new List<string> { "--headless", "--data-dir", data, "--scene", "GamePlay01", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (autopilot) args.Add("--autopilot");
        if (wav != null) args.AddRange(["--record-audio", wav]);
        if (report != null) args.AddRange(["--report", report]);
        if (script != null) args.AddRange(["--script", script]);
        var run = GameProcess.Run(args, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }

    [Theory]
    [InlineData("mix.mp3")]
    [InlineData("mix")]
    public void RecordAudio_WithoutAWavName_IsRefused(string name)
    {
        using var dir = new TempDir();
        var run = GameProcess.Run(["--headless", "--data-dir", dir["data"], "--frames", "3", "--record-audio", dir[name]]);
        Assert.Equal(2, run.ExitCode);
        // Single also fails the test if the error stream holds any line besides this message.
        Assert.Equal($"RampRush: --record-audio writes a WAV file: the file name must end in .wav, not \"{dir[name]}\"", run.ErrorLines.Single());
        Assert.False(File.Exists(dir[name]));
    }

    [Fact]
    public void TheEnginesPitch_RisesWithTheCarsSpeed_ThroughTheGears()
    {
        using var dir = new TempDir();
        var wav = dir["race.wav"];
        Race(DataWithVolumes(dir, "data", music: 0, sound: 1), 19, wav);
        var x = ReadWav(wav);
        // The recording is as long as the simulated race, 19 s or 837900 samples, so a sample's
        // index gives its moment in the race.
        Assert.Equal(19 * Rate, x.Length);

        // The speed at each moment, from runs that stop there (headless runs repeat exactly).
        double[] times = [6.5, 7.6, 8.2, 8.8, 9.4, 10.0, 10.6, 11.2, 12.0, 15.8, 16.4, 17.0, 17.6, 18.2, 18.8];
        // AsOrdered keeps speeds[i] paired with times[i] although the runs finish in any order;
        // each has its own report and data directory.
        var speeds = times.AsParallel().AsOrdered().Select((t, i) =>
        {
            var report = dir[$"r{i}.json"];
            Race(dir[$"data{i}"], t, report: report);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return doc.RootElement.GetProperty("playerCar").GetProperty("speedKmh").GetDouble();
        }).ToArray();
        // Each pitch comes from the 0.2 s that end at the moment whose speed was reported.
        var pitches = times.Select(t => (double)DominantHz(Window(x, t - 0.2, t))).ToArray();
        for (int i = 0; i < times.Length; i++) output.WriteLine($"{times[i],5:0.0} s  {speeds[i],6:0.0} km/h  {pitches[i],5:0} Hz");

        // At 6.5 s the car still stands, so the first entry is the idle note that the later
        // pitches must more than double.
        Assert.Equal(0, speeds[0], 1);
        Assert.True(pitches.Skip(1).All(p => p > pitches[0] * 2), "the held car only idles");
        // Leaves out the standing car, so the step from idling to driving cannot produce the
        // correlation by itself.
        var driving = Enumerable.Range(1, times.Length - 1).ToArray();
        double rho = Spearman(driving.Select(i => speeds[i]).ToArray(), driving.Select(i => pitches[i]).ToArray());
        Assert.True(rho > 0.5, $"pitch follows speed (rank correlation {rho:0.00})");
        // A change up: the car gets faster while the note drops.
        Assert.Contains(driving.Skip(1), i => speeds[i] > speeds[i - 1] + 3 && pitches[i] < pitches[i - 1] * 0.92);
    }

    /// <summary>
    /// Takes the ordinary correlation of the ranks, so only order counts: 10, 30, 20 become 0, 2,
    /// 1. Equal values get different ranks, in input order.
    /// </summary>
    private static double Spearman(double[] a, double[] b)
    {
        static double[] Ranks(double[] v) { var order = v.Select((x, i) => (x, i)).OrderBy(p => p.x).ToArray(); var r = new double[v.Length]; for (int k = 0; k < order.Length; k++) r[order[k].i] = k; return r; }
        var ra = Ranks(a); var rb = Ranks(b);
        double ma = ra.Average(), mb = rb.Average();
        double cov = ra.Zip(rb, (p, q) => (p - ma) * (q - mb)).Sum();
        return cov / Math.Sqrt(ra.Sum(p => (p - ma) * (p - ma)) * rb.Sum(q => (q - mb) * (q - mb)));
    }

    [Fact]
    public void WithTheSoundVolumeAtZero_OnlyTheMusicIsLeft_AndARecordingRepeatsExactly()
    {
        using var dir = new TempDir();
        Race(DataWithVolumes(dir, "a", music: 1, sound: 0), 12, dir["racing.wav"]);
        Race(DataWithVolumes(dir, "b", music: 1, sound: 0), 12, dir["standing.wav"], autopilot: false);
        Race(DataWithVolumes(dir, "c", music: 1, sound: 1), 12, dir["all.wav"]);
        Race(DataWithVolumes(dir, "d", music: 1, sound: 1), 12, dir["all-again.wav"]);
        var racing = ReadWav(dir["racing.wav"]);
        var standing = ReadWav(dir["standing.wav"]);
        var all = ReadWav(dir["all.wav"]);

        // Without this check two silent recordings would pass the equality below.
        Assert.True(Rms(racing) > 0.02, "the music plays");
        // The car racing or standing makes no difference: not one sample of its sound is in the mix.
        Assert.Equal(racing, standing);
        Assert.NotEqual(racing, all);
        Assert.True(Rms(Window(all, 9, 12)) > Rms(Window(racing, 9, 12)) * 1.2, "the engine adds to the music");
        Assert.Equal(all, ReadWav(dir["all-again.wav"]));
    }

    [Fact]
    public void ThePause_SilencesTheCar_AndTheMuteKeySilencesEverything()
    {
        using var dir = new TempDir();
        // M is pressed at 9 s and again at 10 s, P at 12 s, and the script quits at 14 s, well
        // before the 30 s limit. The stretches measured below start 0.1 or 0.2 s after a key.
        var script = dir.Write("s.txt", "wait 9\nkey M\nwait 1\nkey M\nwait 2\nkey P\nwait 2\nquit\n");
        // One run has only effects and the other only music, so each can be measured alone under
        // mute and pause.
        var effects = ReadRun(DataWithVolumes(dir, "a", music: 0, sound: 1), "effects.wav");
        var music = ReadRun(DataWithVolumes(dir, "b", music: 1, sound: 0), "music.wav");

        float[] ReadRun(string data, string name)
        {
            var run = Race(data, 30, dir[name], script: script);
            // Accepts the message from either the output or the log.
            Assert.Contains("Sound muted (M turns it back on)", run.Stdout + File.ReadAllText(Path.Combine(data, "RampRush.log")));
            return ReadWav(dir[name]);
        }

        Assert.True(Rms(Window(effects, 8.5, 9.0)) > 0.01, "the car sounds before the mute");
        Assert.Equal(0, Rms(Window(effects, 9.1, 10.0)));
        Assert.Equal(0, Rms(Window(music, 9.1, 10.0)));
        Assert.True(Rms(Window(effects, 10.2, 12.0)) > 0.01, "sound again after the second M");
        Assert.Equal(0, Rms(Window(effects, 12.1, 14.0)));
        Assert.True(Rms(Window(music, 12.1, 14.0)) > 0.02, "the music plays on under the pause screen");
    }
}
