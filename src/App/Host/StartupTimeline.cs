using System.Diagnostics;
using System.Text;
using RampRush.Engine.Device;

namespace RampRush.App.Host;

/// <summary>
/// Where the launch's time goes, up to the first drawn frame: one log line ("Start-up: ...") with
/// the milliseconds from the process's start to each step, so the start can be read and compared
/// without a profiler. Marks may come from two threads (the scene is built beside the window).
/// </summary>
internal static class StartupTimeline
{
    private static readonly object Gate = new();
    private static readonly List<(string Step, double Ms)> marks = new();
    private static bool written;

    /// <summary>Milliseconds since the process started (the runtime's own start included).</summary>
    private static double SinceProcessStart()
    {
        // The kernel's start time of this process, in clock ticks since boot, against the clock now.
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double startTicks = double.Parse(fields[19], System.Globalization.CultureInfo.InvariantCulture);
            double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            return (uptime - startTicks / 100.0) * 1000.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
    }

    private static readonly long origin = Stopwatch.GetTimestamp();
    private static double originMs = double.NaN;

    /// <summary>Notes that <paramref name="step"/> has just finished.</summary>
    public static void Mark(string step)
    {
        var now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (written) return;
            marks.Add((step, Stopwatch.GetElapsedTime(origin, now).TotalMilliseconds));
        }
    }

    /// <summary>The first frame is drawn: one line with every step, then no more marks.</summary>
    public static void Write()
    {
        lock (Gate)
        {
            if (written) return;
            written = true;
            if (!OperatingSystem.IsLinux()) { marks.Clear(); return; }
            if (double.IsNaN(originMs)) originMs = SinceProcessStart() - Stopwatch.GetElapsedTime(origin).TotalMilliseconds;
            var line = new StringBuilder("Start-up:");
            line.Append($" runtime {originMs:0} ms");
            foreach (var (step, ms) in marks) line.Append($", {step} {originMs + ms:0} ms");
            marks.Clear();
            PlatformLog.Info(line.ToString());
        }
    }
}
