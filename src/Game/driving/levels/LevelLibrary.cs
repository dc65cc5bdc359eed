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

    static LevelLibrary() => ProcessState.RegisterReset(() => { lock (cache) { cache.Clear(); cacheRoot = null; } });

    /// <summary>The content folder the levels are read from (<see cref="ContentFiles.Root"/>).</summary>
    public static string ContentRoot
    {
        get => ContentFiles.Root;
        set => ContentFiles.Root = value;
    }

    public static string LevelPath(int mode, int level) =>
        Path.Combine(ContentRoot, "levels", $"mode{mode}", $"level{level:00}.json");

    /// <summary>Level <paramref name="level"/> (1 to 30) of mode 1 or 2; a broken file throws <see cref="LevelFileException"/>.</summary>
    public static LevelData Get(int mode, int level)
    {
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
