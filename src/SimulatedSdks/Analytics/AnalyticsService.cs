using System.Text.Json.Nodes;
using RampRush.Engine.Device;
using RampRush.Engine.IO;
using RampRush.Engine.SceneGraph;

namespace RampRush.SimulatedSdks.Analytics;

/// <summary>What the dependency check found.</summary>
public enum DependencyStatus { Available, Missing, Disabled, Updating, Other }

/// <summary>
/// The desktop analytics service. Like a real SDK's local queue, it appends one JSON line per
/// event and per user property to analytics.jsonl in the data directory. Each line is written
/// and flushed whole; a line torn by a kill is cut off before the next one is added, so the file
/// stays valid JSON lines and loses at most that last line.
/// </summary>
public static class AnalyticsService
{
    public const string FileName = "analytics.jsonl";
    private static readonly object Gate = new();
    private static string? repairedPath;

    static AnalyticsService() => ProcessState.RegisterReset(Reset);

    /// <summary>What the next dependency check reports (a setting, to try the game without the service).</summary>
    public static DependencyStatus CheckReports { get; set; } = DependencyStatus.Available;
    /// <summary>Collection is on unless the game turns it off; events sent while off are dropped.</summary>
    public static bool CollectionEnabled { get; private set; } = true;

    private static string FilePath => Path.Combine(DeviceServices.DataDirectory, FileName);

    public static void CheckAndFixDependencies(Action<DependencyStatus> completed) => completed(CheckReports);

    public static void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public static void SetUserProperty(string name, string value) =>
        Append(new JsonObject { ["type"] = "user_property", ["name"] = name, ["value"] = value });

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        Append(new JsonObject { ["type"] = "event", ["name"] = name, ["params"] = new JsonObject { [parameterName] = parameterValue } });

    private static void Append(JsonObject entry)
    {
        if (!CollectionEnabled) return;
        var line = new JsonObject { ["time"] = DeviceClock.UtcNow.ToString("o") };
        foreach (var (k, v) in entry.ToList()) { entry.Remove(k); line[k] = v; }
        // The serialiser escapes line breaks, so an entry is always one line.
        var text = line.ToJsonString();
        lock (Gate)
        {
            var path = FilePath;
            try
            {
                if (repairedPath != path) { CutTornLine(path); repairedPath = path; }
                AtomicFile.AppendLine(path, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PlatformLog.Warning($"Cannot write {FileName}: {e.Message}");
            }
        }
    }

    /// <summary>Drops a last line left without its line end by a kill mid-write.</summary>
    private static void CutTornLine(string path)
    {
        if (!File.Exists(path)) return;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        long length = stream.Length;
        if (length == 0) return;
        stream.Seek(-1, SeekOrigin.End);
        if (stream.ReadByte() == '\n') return;
        long keep = length - 1;
        var buffer = new byte[4096];
        while (keep > 0)
        {
            int chunk = (int)Math.Min(buffer.Length, keep);
            stream.Seek(keep - chunk, SeekOrigin.Begin);
            stream.ReadExactly(buffer, 0, chunk);
            int at = Array.LastIndexOf(buffer, (byte)'\n', chunk - 1);
            if (at >= 0) { keep = keep - chunk + at + 1; break; }
            keep -= chunk;
        }
        stream.SetLength(keep);
        stream.Flush(flushToDisk: true);
        PlatformLog.Warning($"{FileName}: dropped a last line cut short by an earlier exit");
    }

    public static void Reset()
    {
        lock (Gate) repairedPath = null;
        CheckReports = DependencyStatus.Available;
        CollectionEnabled = true;
    }
}
