namespace RampRush.Engine.Device;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log: one line per message, to RampRush.log in the data directory and to the
/// --log file; the console gets the warnings and errors, or every line with --verbose. Tests
/// read <see cref="Lines"/>.
/// </summary>
public static class PlatformLog
{
    private static readonly object Gate = new();
    private static readonly List<string> Recent = new();
    private static readonly List<TextWriter> Sinks = new();
    public static bool EchoToConsole { get; set; }

    /// <summary>The least level that reaches the console: a player sees what went wrong, not the running story.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Every line logged since the last reset, as written ("[W] text").</summary>
    public static IReadOnlyList<string> Lines { get { lock (Gate) return Recent.ToArray(); } }

    public static event Action<LogLevel, string>? Logged;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>How many lines of one kind of repeated message are written before the rest are only counted.</summary>
    public const int RepeatsShown = 5;

    private static readonly Dictionary<string, int> RepeatCounts = new(StringComparer.Ordinal);
    private static int leftOut;

    /// <summary>
    /// A message that may come in thousands (one per damaged entry of a file, say): the first
    /// <see cref="RepeatsShown"/> of its kind are written, the rest only counted until
    /// <see cref="SummariseRepeats"/> writes one line with their number.
    /// </summary>
    public static void Repeated(LogLevel level, string kind, string message)
    {
        int seen;
        lock (Gate)
        {
            RepeatCounts.TryGetValue(kind, out seen);
            RepeatCounts[kind] = ++seen;
            if (seen > RepeatsShown) leftOut++;
        }
        if (seen <= RepeatsShown) Write(level, message);
    }

    /// <summary>One line per kind of repeated message for those that were left out, then the counts start again.</summary>
    public static void SummariseRepeats()
    {
        List<(string Kind, int Left)> left;
        lock (Gate)
        {
            if (leftOut == 0) { RepeatCounts.Clear(); return; }
            leftOut = 0;
            left = RepeatCounts.Where(p => p.Value > RepeatsShown).Select(p => (p.Key, p.Value - RepeatsShown)).ToList();
            RepeatCounts.Clear();
        }
        foreach (var (kind, count) in left) Write(LogLevel.Warning, $"{kind}: {count} more like these left out");
    }

    public static bool Contains(string text) { lock (Gate) return Recent.Any(l => l.Contains(text, StringComparison.Ordinal)); }

    public static void Write(LogLevel level, string message)
    {
        var line = (level switch { LogLevel.Warning => "[W] ", LogLevel.Error => "[E] ", _ => "[I] " }) + message;
        lock (Gate)
        {
            if (Recent.Count > 20000) Recent.RemoveRange(0, 10000);
            Recent.Add(line);
            if (EchoToConsole && level >= ConsoleLevel)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line); else Console.Error.WriteLine(line);
            }
            for (int i = Sinks.Count - 1; i >= 0; i--)
            {
                try { Sinks[i].WriteLine(line); Sinks[i].Flush(); }
                catch (IOException) { Sinks.RemoveAt(i); }
                catch (ObjectDisposedException) { Sinks.RemoveAt(i); }
            }
        }
        Logged?.Invoke(level, message);
    }

    /// <summary>Adds a file the log also goes to. A file that cannot be opened costs one warning.</summary>
    public static bool AddFile(string path, bool keepPrevious = false)
    {
        try
        {
            if (keepPrevious && File.Exists(path)) File.Copy(path, path + ".1", overwrite: true);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            lock (Gate) Sinks.Add(writer);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warning($"Cannot write the log file {path}: {e.Message}");
            return false;
        }
    }

    public static void CloseFiles()
    {
        SummariseRepeats();
        lock (Gate)
        {
            foreach (var s in Sinks) { try { s.Dispose(); } catch (IOException) { } }
            Sinks.Clear();
        }
    }

    internal static void ResetLines() { lock (Gate) { Recent.Clear(); RepeatCounts.Clear(); leftOut = 0; } }
}
