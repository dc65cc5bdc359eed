using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Driving;

/// <summary>
/// Finds and loads the course level files: content/levels/mode1/level01.json to mode2/level30.json.
/// Levels are read once per process (they do not change while the game runs).
/// </summary>
public static class LevelLibrary
{
    public const int LevelsPerMode = 30;
    private static readonly Dictionary<(int, int), LevelData> cache = new();
    private static string? cacheRoot;

    static LevelLibrary() => ProcessState.RegisterReset(() => { AwaitReading(); lock (cache) { cache.Clear(); cacheRoot = null; reading = null; } });

    /// <summary>The content folder the levels are read from (<see cref="ContentFiles.Root"/>).</summary>
    public static string ContentRoot
    {
        get => ContentFiles.Root;
        set => ContentFiles.Root = value;
    }

    public static string LevelPath(int mode, int level) =>
        Path.Combine(ContentRoot, "levels", $"mode{mode}", $"level{level:00}.json");

    private static Task? reading;

    /// <summary>
    /// Starts reading the thirty levels of a mode on a worker thread, while the game starts up:
    /// a course scene needs all of them, and one after another they were most of its load. A
    /// broken file is left unread here, so <see cref="Get"/> reads it again and reports it as before.
    /// </summary>
    public static void ReadModeInBackground(int mode)
    {
        var root = ContentRoot;
        lock (cache)
        {
            if (reading != null) return;
            reading = Task.Run(() =>
            {
                for (int n = 1; n <= LevelsPerMode; n++)
                {
                    lock (cache) if (cacheRoot == root && cache.ContainsKey((mode, n))) continue;
                    LevelData d;
                    try { d = LevelFile.Read(LevelPath(mode, n)); }
                    catch (Exception) { continue; } // Get reads it again and reports what is wrong
                    lock (cache)
                    {
                        if (cacheRoot != root) { cache.Clear(); cacheRoot = root; }
                        if (d.Mode == mode && d.Level == n) cache.TryAdd((mode, n), d);
                    }
                }
            });
        }
    }

    /// <summary>A reading started in the background is finished first, so no level is read twice and the cache holds one copy.</summary>
    private static void AwaitReading()
    {
        Task? t;
        lock (cache) t = reading;
        t?.Wait();
    }

    /// <summary>Level <paramref name="level"/> (1 to 30) of mode 1 or 2; a broken file throws <see cref="LevelFileException"/>.</summary>
    public static LevelData Get(int mode, int level)
    {
        AwaitReading();
        lock (cache)
        {
            // Levels read from another content folder are not these.
            if (cacheRoot != ContentRoot) { cache.Clear(); cacheRoot = ContentRoot; }
            if (cache.TryGetValue((mode, level), out var d)) return d;
            var path = LevelPath(mode, level);
            d = LevelFile.Read(path);
            if (d.Mode != mode || d.Level != level)
                throw new LevelFileException($"{path}: mode/level: the file says mode {d.Mode} level {d.Level}");
            cache[(mode, level)] = d;
            return d;
        }
    }
}
