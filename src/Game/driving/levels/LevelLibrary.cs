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
    private static string? contentRoot;

    static LevelLibrary() => ProcessState.RegisterReset(() => { lock (cache) cache.Clear(); contentRoot = null; });

    /// <summary>
    /// The content folder: set by the host or a test, else the one beside the program, else the
    /// first one found above it (a run from the source tree).
    /// </summary>
    public static string ContentRoot
    {
        get => contentRoot ??= FindContentRoot();
        set { contentRoot = value; lock (cache) cache.Clear(); }
    }

    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    public static string LevelPath(int mode, int level) =>
        Path.Combine(ContentRoot, "levels", $"mode{mode}", $"level{level:00}.json");

    /// <summary>Level <paramref name="level"/> (1 to 30) of mode 1 or 2; a broken file throws <see cref="LevelFileException"/>.</summary>
    public static LevelData Get(int mode, int level)
    {
        lock (cache)
        {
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
