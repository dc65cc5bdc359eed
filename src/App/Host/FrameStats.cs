using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using RampRush.Engine.Device;
using RampRush.Engine.IO;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game;

namespace RampRush.App.Host;

/// <summary>
/// Frame times of the run, kept per frame without allocating, and the run report --report writes
/// on exit: the scene, frames, seconds, work time per part of the frame, frame interval and memory.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start (scene build, first uploads) left out of the allocation figure.</summary>
    public const int WarmupFrames = 60;

    private float[] update = new float[4096], physics = new float[4096], draw = new float[4096], work = new float[4096], interval = new float[4096];
    private int count, intervals;
    private readonly long startTimestamp = Stopwatch.GetTimestamp();
    private long allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true), allocatedAfterWarmup = -1;

    /// <summary>The run's stats, for the frame-time overlay (the newest host made).</summary>
    public static FrameStats? Current { get; private set; }

    public FrameStats() => Current = this;

    public int Frames => count;
    /// <summary>The last frame's work (update, physics and drawing), its drawing alone and its interval, in ms.</summary>
    public float LastWorkMs => count > 0 ? work[count - 1] : 0;
    public float LastDrawMs => count > 0 ? draw[count - 1] : 0;
    public float LastIntervalMs => intervals > 0 ? interval[intervals - 1] : 0;
    public double RealSeconds => Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds;

    /// <summary>Adds one frame's work times (stopwatch ticks) and, after the first, its interval from the frame before.</summary>
    public void Add(long updateTicks, long physicsTicks, long drawTicks, double intervalMs)
    {
        if (count == update.Length) Grow();
        update[count] = Ms(updateTicks);
        physics[count] = Ms(physicsTicks);
        draw[count] = Ms(drawTicks);
        work[count] = Ms(updateTicks + physicsTicks + drawTicks);
        count++;
        if (intervalMs >= 0) interval[intervals++] = (float)intervalMs;
        if (count == WarmupFrames) allocatedAfterWarmup = GC.GetTotalAllocatedBytes(precise: true);
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    private void Grow()
    {
        int n = update.Length * 2;
        Array.Resize(ref update, n); Array.Resize(ref physics, n); Array.Resize(ref draw, n);
        Array.Resize(ref work, n); Array.Resize(ref interval, n);
    }

    /// <summary>p50, p95 and max (nearest rank) of the first <paramref name="n"/> values.</summary>
    public static (double P50, double P95, double Max) Summary(float[] values, int n)
    {
        if (n == 0) return (0, 0, 0);
        var sorted = values.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        double Rank(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * n) - 1, 0, n - 1)];
        return (Rank(0.50), Rank(0.95), sorted[n - 1]);
    }

    public JsonObject ToJson(bool headless, double simulatedSeconds)
    {
        var allocatedNow = GC.GetTotalAllocatedBytes(precise: true);
        var (allocFrom, allocFrames) = allocatedAfterWarmup >= 0 && count > WarmupFrames
            ? (allocatedAfterWarmup, count - WarmupFrames) : (allocatedAtStart, count);
        JsonObject Times(float[] v, int n)
        {
            var (p50, p95, max) = Summary(v, n);
            return new JsonObject { ["p50"] = Round(p50), ["p95"] = Round(p95), ["max"] = Round(max) };
        }

        var root = new JsonObject
        {
            ["scene"] = Stage.ActiveSceneName,
            ["sceneIndex"] = Stage.ActiveSceneIndex,
            ["headless"] = headless,
            ["frames"] = count,
            ["simulatedSeconds"] = Round(simulatedSeconds),
            ["gameSeconds"] = Round(GameTime.Elapsed),
            ["realSeconds"] = Round(RealSeconds),
            ["workMs"] = new JsonObject
            {
                ["update"] = Times(update, count),
                ["physics"] = Times(physics, count),
                ["draw"] = Times(draw, count),
                ["total"] = Times(work, count),
            },
            ["frameIntervalMs"] = Times(interval, intervals),
            ["allocatedBytesPerFrame"] = allocFrames > 0 ? Math.Round((allocatedNow - allocFrom) / (double)allocFrames, 1) : 0,
            ["allocationWarmupFrames"] = allocFrom == allocatedAtStart ? 0 : WarmupFrames,
            ["peakWorkingSetBytes"] = PeakWorkingSet(),
        };

        foreach (var (name, section) in FrameReport.Extra)
        {
            try { root[name] = ToNode(section()); }
            catch (Exception e)
            {
                // One broken section must not cost the rest of the report.
                PlatformLog.Warning($"Run report: section {name} failed: {e.GetType().Name}: {e.Message}");
                root[name] = new JsonObject { ["error"] = e.Message };
            }
        }
        return root;
    }

    private static double Round(double v) => Math.Round(v, 3);

    /// <summary>
    /// A section's plain values, lists and dictionaries as JSON, without looking at types by
    /// reflection. A number JSON cannot hold (a car's pose after the physics gave way) fails here,
    /// inside its section, so the rest of the report is still written.
    /// </summary>
    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        float f when float.IsFinite(f) => JsonValue.Create(f),
        double d when double.IsFinite(d) => JsonValue.Create(d),
        float or double => throw new ArgumentException($"{value} is not a number JSON can hold"),
        System.Collections.IDictionary map => ToObject(map),
        System.Collections.IEnumerable list => ToArray(list),
        _ => throw new NotSupportedException($"a {value.GetType().Name} has no JSON form here"),
    };

    private static JsonObject ToObject(System.Collections.IDictionary map)
    {
        var o = new JsonObject();
        foreach (System.Collections.DictionaryEntry e in map) o[Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture)!] = ToNode(e.Value);
        return o;
    }

    private static JsonArray ToArray(System.Collections.IEnumerable list)
    {
        var a = new JsonArray();
        foreach (var item in list) a.Add(ToNode(item));
        return a;
    }

    private static long PeakWorkingSet()
    {
        using var me = Process.GetCurrentProcess();
        me.Refresh();
        return Math.Max(me.PeakWorkingSet64, me.WorkingSet64);
    }

    /// <summary>Writes the report; a file that cannot be written is one warning line.</summary>
    public bool Write(string path, bool headless, double simulatedSeconds)
    {
        try
        {
            var json = ToJson(headless, simulatedSeconds).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            AtomicFile.WriteOutput(path, json + "\n");
            PlatformLog.Info($"Run report written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PlatformLog.Warning($"Cannot write the run report {path}: {e.Message}");
            return false;
        }
    }
}
