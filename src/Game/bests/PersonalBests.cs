using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using RampRush.Engine.Device;
using RampRush.Engine.IO;
using RampRush.Engine.SceneGraph;
using RampRush.Game.State;

namespace RampRush.Game.Bests;

/// <summary>The player's best run of one level: its level time, its time at each checkpoint, and the stock-car badge.</summary>
public sealed class LevelBest
{
    /// <summary>Best level time in seconds (the clock the stars are read from); NaN until the level is first finished.</summary>
    public float Time = float.NaN;
    /// <summary>Best time at each checkpoint, in driving order; NaN where none yet.</summary>
    public readonly float[] Splits = { float.NaN, float.NaN, float.NaN };
    /// <summary>3 stars earned with a car that has no upgrades.</summary>
    public bool StockCar;
}

/// <summary>What one finished run did to the level's bests.</summary>
public readonly record struct BestOutcome(bool NewBest, float PreviousBest, float Best, bool StockCarEarned);

/// <summary>
/// Personal bests per mode and level, kept in their own file beside the game-state record so the
/// record's keys stay exactly as they are. A best is replaced only when beaten; the stock-car
/// badge, once earned, stays. A damaged file costs one warning line and is read as far as it is whole.
/// </summary>
public static partial class PersonalBests
{
    public const string FileName = "bests.json";
    public const int CheckpointCount = 3;
    public const int LevelCount = 30;

    /// <summary>Where a damaged file is kept, whole, before the first save replaces it.</summary>
    public const string DamagedCopyName = FileName + ".damaged";

    private static Dictionary<(int Mode, int Level), LevelBest>? table;
    // The player's own courses, by course name: their own keys, never mixed with the modes' levels.
    private static readonly Dictionary<string, LevelBest> workshop = new(StringComparer.Ordinal);
    public const string WorkshopPrefix = "workshop:";
    // The file on disk held something that did not read: it is copied aside before it is replaced.
    private static bool damagedOnDisk;

    static PersonalBests() => ProcessState.RegisterReset(static () => { table = null; workshop.Clear(); damagedOnDisk = false; });

    private static string FilePath => Path.Combine(DeviceServices.DataDirectory, FileName);

    /// <summary>Course modes 1 and 2, level index 0 to 29 (as the record's CurrentLevel).</summary>
    public static bool IsCourseLevel(int mode, int level) => mode is 1 or 2 && level >= 0 && level < LevelCount;

    /// <summary>The level's bests, or null before its first finished run.</summary>
    public static LevelBest? For(int mode, int level)
    {
        EnsureLoaded();
        return table!.TryGetValue((mode, level), out var b) ? b : null;
    }

    public static float BestTime(int mode, int level) => For(mode, level)?.Time ?? float.NaN;

    public static float BestSplit(int mode, int level, int checkpoint) =>
        checkpoint is >= 0 and < CheckpointCount && For(mode, level) is { } b ? b.Splits[checkpoint] : float.NaN;

    public static bool HasStockCarBadge(int mode, int level) => For(mode, level)?.StockCar ?? false;

    /// <summary>A workshop course's bests, or null before its first finished run.</summary>
    public static LevelBest? ForWorkshop(string name)
    {
        EnsureLoaded();
        return workshop.TryGetValue(name, out var b) ? b : null;
    }

    public static float WorkshopBestTime(string name) => ForWorkshop(name)?.Time ?? float.NaN;

    /// <summary>A finished run of a workshop course: its time and checkpoint times kept where they beat the stored ones.</summary>
    public static BestOutcome RecordWorkshop(string name, float time, ReadOnlySpan<float> splits)
    {
        EnsureLoaded();
        if (!IsTime(time) || name.Length == 0) return new BestOutcome(false, WorkshopBestTime(name), WorkshopBestTime(name), false);
        if (!workshop.TryGetValue(name, out var best)) workshop[name] = best = new LevelBest();
        return Keep(best, time, splits, earned: false);
    }

    /// <summary>True when car <paramref name="car"/> has none of its four upgrades bought (every level at its first step).</summary>
    public static bool IsStockCar(int car)
    {
        static bool First(int[] levels, int c) => c >= 0 && c < levels.Length && levels[c] <= 1;
        return First(DataCentre.Car_SPEED_LEVEL, car) && First(DataCentre.Car_ACCEL_LEVEL, car)
            && First(DataCentre.Car_HAND_LEVEL, car) && First(DataCentre.Car_NITRO_LEVEL, car);
    }

    /// <summary>
    /// Takes a finished run: keeps its level time and each checkpoint time only where they beat
    /// the stored ones, and gives the stock-car badge for 3 stars in a car without upgrades.
    /// Saves when anything changed. A time that is not a positive number is no run and changes nothing.
    /// </summary>
    public static BestOutcome Record(int mode, int level, float time, ReadOnlySpan<float> splits, int stars, bool stockCar)
    {
        EnsureLoaded();
        if (!IsCourseLevel(mode, level) || !IsTime(time))
            return new BestOutcome(false, BestTime(mode, level), BestTime(mode, level), false);
        if (!table!.TryGetValue((mode, level), out var best)) table[(mode, level)] = best = new LevelBest();
        return Keep(best, time, splits, stars >= 3 && stockCar && !best.StockCar);
    }

    private static BestOutcome Keep(LevelBest best, float time, ReadOnlySpan<float> splits, bool earned)
    {
        bool changed = false;
        float previous = best.Time;
        bool newBest = float.IsNaN(previous) || time < previous;
        if (newBest) { best.Time = time; changed = true; }
        for (int i = 0; i < CheckpointCount && i < splits.Length; i++)
        {
            if (!IsTime(splits[i]) || !(float.IsNaN(best.Splits[i]) || splits[i] < best.Splits[i])) continue;
            best.Splits[i] = splits[i];
            changed = true;
        }
        if (earned) { best.StockCar = true; changed = true; }
        if (changed) Save();
        return new BestOutcome(newBest, previous, best.Time, earned);
    }

    private static bool IsTime(float t) => float.IsFinite(t) && t > 0;

    /// <summary>"m:ss.cc", the way the bests are shown (the run clock shows whole seconds only).</summary>
    public static string FormatTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) return "--:--.--";
        Span<char> text = stackalloc char[32];
        return new string(text[..WriteTime(text, seconds)]);
    }

    /// <summary>The same figure written into <paramref name="into"/> (32 characters hold any time); returns its length.</summary>
    public static int WriteTime(Span<char> into, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) { "--:--.--".CopyTo(into); return 8; }
        int hundredths = (int)MathF.Round(seconds * 100f);
        // Piece by piece with each number's own formatting: no step of it goes through a box.
        var inv = CultureInfo.InvariantCulture;
        (hundredths / 6000).TryFormat(into, out int n, default, inv);
        into[n++] = ':';
        (hundredths / 100 % 60).TryFormat(into[n..], out int s, "00", inv);
        n += s;
        into[n++] = '.';
        (hundredths % 100).TryFormat(into[n..], out int c, "00", inv);
        return n + c;
    }

    /// <summary>A difference as the splits show it: "-1.25" ahead, "+0.40" behind.</summary>
    public static string FormatDelta(float seconds) => FormatDelta("", seconds);

    /// <summary>The same after a caption ("BEST +0.40"), made as one text.</summary>
    public static string FormatDelta(string caption, float seconds)
    {
        if (!float.IsFinite(seconds)) return caption + "--";
        Span<char> text = stackalloc char[64 + caption.Length];
        return new string(text[..WriteDelta(text, caption, seconds)]);
    }

    /// <summary>The same written into <paramref name="into"/> (the caption and 64 characters); returns its length.</summary>
    public static int WriteDelta(Span<char> into, string caption, float seconds)
    {
        caption.CopyTo(into);
        int n = caption.Length;
        if (!float.IsFinite(seconds)) { "--".CopyTo(into[n..]); return n + 2; }
        into[n++] = seconds < 0 ? '-' : '+';
        MathF.Abs(seconds).TryFormat(into[n..], out int figure, "0.00", CultureInfo.InvariantCulture);
        return n + figure;
    }

    // ---- the file ----

    private static void EnsureLoaded()
    {
        if (table != null) return;
        table = new();
        var path = FilePath;
        if (!File.Exists(path)) return;
        int skipped = 0;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now is not damaged: nothing may be written over it this run.
            damagedOnDisk = true;
            PlatformLog.Warning($"Cannot read {FileName} ({e.Message}); personal bests start empty");
            return;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) throw new JsonException("not an object");
            foreach (var (modeKey, modeNode) in root)
            {
                if (modeKey.StartsWith(WorkshopPrefix, StringComparison.Ordinal))
                {
                    if (modeKey.Length > WorkshopPrefix.Length && Parse(modeNode) is { } course) workshop[modeKey[WorkshopPrefix.Length..]] = course;
                    else skipped++;
                    continue;
                }
                if (!TryNumber(modeKey, "mode", out var mode) || modeNode is not JsonObject levels) { skipped++; continue; }
                foreach (var (levelKey, levelNode) in levels)
                {
                    // Levels are kept as the player sees them (1 to 30).
                    if (TryNumber(levelKey, "level", out var shown) && IsCourseLevel(mode, shown - 1) && Parse(levelNode) is { } best)
                        table[(mode, shown - 1)] = best;
                    else skipped++;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            table.Clear();
            workshop.Clear();
            damagedOnDisk = true;
            int kept = Salvage(text);
            PlatformLog.Warning(kept == 0
                ? $"{FileName} is damaged ({e.Message}); personal bests start empty"
                : $"{FileName} is damaged ({e.Message}); its {kept} whole level records are kept");
            return;
        }
        if (skipped > 0)
        {
            damagedOnDisk = true;
            PlatformLog.Warning($"{FileName} is damaged: {skipped} entries left out, the others kept");
        }
    }

    // A mode's opening or one level's record: the records hold no nested objects, so a whole one
    // is a balanced pair of braces with no brace inside.
    // Made when the game is built: only a damaged file needs it.
    [GeneratedRegex(@"""mode(\d{1,2})""\s*:\s*\{|""level(\d{1,2})""\s*:\s*(\{[^{}]*\})|""workshop:([A-Za-z0-9 _-]{1,40})""\s*:\s*(\{[^{}]*\})", RegexOptions.CultureInvariant)]
    private static partial Regex RecordPiece();

    /// <summary>Takes every level record that still reads out of a damaged file, under the mode opened before it.</summary>
    private static int Salvage(string text)
    {
        int mode = 0;
        foreach (Match m in RecordPiece().Matches(text))
        {
            if (m.Groups[1].Success) { mode = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture); continue; }
            if (m.Groups[4].Success)
            {
                try
                {
                    if (Parse(JsonNode.Parse(m.Groups[5].Value)) is { } course) workshop[m.Groups[4].Value] = course;
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException) { }
                continue;
            }
            int shown = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (!IsCourseLevel(mode, shown - 1)) continue;
            try
            {
                if (Parse(JsonNode.Parse(m.Groups[3].Value)) is { } best) table![(mode, shown - 1)] = best;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException) { }
        }
        return table!.Count + workshop.Count;
    }

    private static bool TryNumber(string key, string prefix, out int n)
    {
        n = 0;
        return key.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out n);
    }

    private static LevelBest? Parse(JsonNode? node)
    {
        if (node is not JsonObject o) return null;
        var best = new LevelBest();
        if (o["time"] is { } t && (!ReadTime(t, out best.Time))) return null;
        if (o["splits"] is JsonArray splits)
        {
            if (splits.Count > CheckpointCount) return null;
            for (int i = 0; i < splits.Count; i++)
                if (splits[i] is { } s && !ReadTime(s, out best.Splits[i])) return null;
        }
        else if (o["splits"] != null) return null;
        if (o["stockCar"] is { } badge)
        {
            if (badge.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False)) return null;
            best.StockCar = badge.GetValue<bool>();
        }
        return best;
    }

    private static bool ReadTime(JsonNode node, out float value)
    {
        value = float.NaN;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<double>(out var d)) return false;
        value = (float)d;
        return IsTime(value);
    }

    private static void Save()
    {
        var root = new JsonObject();
        static JsonObject Entry(LevelBest best)
        {
            var o = new JsonObject();
            if (IsTime(best.Time)) o["time"] = best.Time;
            var splits = new JsonArray();
            foreach (var s in best.Splits) splits.Add((JsonNode?)(IsTime(s) ? JsonValue.Create(s) : null));
            o["splits"] = splits;
            o["stockCar"] = best.StockCar;
            return o;
        }
        foreach (var mode in table!.Keys.Select(k => k.Mode).Distinct().Order())
        {
            var levels = new JsonObject();
            foreach (var ((_, level), best) in table.Where(p => p.Key.Mode == mode).OrderBy(p => p.Key.Level))
                levels["level" + (level + 1).ToString(CultureInfo.InvariantCulture)] = Entry(best);
            root["mode" + mode.ToString(CultureInfo.InvariantCulture)] = levels;
        }
        foreach (var (name, best) in workshop.OrderBy(p => p.Key, StringComparer.Ordinal)) root[WorkshopPrefix + name] = Entry(best);
        try
        {
            // What did not read may still be worth something to the player: the damaged file is
            // kept whole beside it, and never replaced unless that copy was made.
            if (damagedOnDisk)
            {
                if (File.Exists(FilePath)) File.Copy(FilePath, Path.Combine(DeviceServices.DataDirectory, DamagedCopyName), overwrite: true);
                damagedOnDisk = false;
                PlatformLog.Warning($"{FileName} was damaged: kept as it was in {DamagedCopyName}");
            }
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            SaveNotice.SaveSucceeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Cannot save {FileName}: {e.Message}");
            SaveNotice.SaveFailed();
        }
    }
}
