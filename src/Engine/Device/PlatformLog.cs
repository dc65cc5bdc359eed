namespace RampRush.Engine.Device;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log: one line per message, to the console, to RampRush.log in the data
/// directory and to the --log file. Tests read <see cref="Lines"/>.
/// </summary>
public static class PlatformLog
{
    private static readonly object Gate = new();
    private static readonly List<string> Recent = new();
    private static readonly List<TextWriter> Sinks = new();
    public static bool EchoToConsole { get; set; }

    /// <summary>Every line logged since the last reset, as written ("[W] text").</summary>
    public static IReadOnlyList<string> Lines { get { lock (Gate) return Recent.ToArray(); } }

    public static event Action<LogLevel, string>? Logged;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static bool Contains(string text) { lock (Gate) return Recent.Any(l => l.Contains(text, StringComparison.Ordinal)); }

    public static void Write(LogLevel level, string message)
    {
        var line = (level switch { LogLevel.Warning => "[W] ", LogLevel.Error => "[E] ", _ => "[I] " }) + message;
        lock (Gate)
        {
            if (Recent.Count > 20000) Recent.RemoveRange(0, 10000);
            Recent.Add(line);
            if (EchoToConsole)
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
        lock (Gate)
        {
            foreach (var s in Sinks) { try { s.Dispose(); } catch (IOException) { } }
            Sinks.Clear();
        }
    }

    internal static void ResetLines() { lock (Gate) Recent.Clear(); }
}
