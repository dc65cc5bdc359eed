using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using RampRush.Engine.IO;

namespace RampRush.Engine.Device;

/// <summary>
/// The platform's stored settings: integers and texts by key, kept in platform-settings.json
/// in the data directory and written atomically on every change. A damaged file keeps its whole
/// entries and loses only the damaged ones.
/// </summary>
public static partial class StoredSettings
{
    public const string FileName = "platform-settings.json";
    private static Dictionary<string, int>? ints;
    private static Dictionary<string, string>? texts;

    private static string FilePath => Path.Combine(DeviceServices.DataDirectory, FileName);

    public static bool HasKey(string key) { EnsureLoaded(); return ints!.ContainsKey(key) || texts!.ContainsKey(key); }
    public static int GetInt(string key, int fallback = 0) { EnsureLoaded(); return ints!.TryGetValue(key, out var v) ? v : fallback; }
    public static string GetText(string key, string fallback = "") { EnsureLoaded(); return texts!.TryGetValue(key, out var v) ? v : fallback; }
    public static void SetInt(string key, int value) { EnsureLoaded(); texts!.Remove(key); ints![key] = value; Save(); }
    public static void SetText(string key, string value) { EnsureLoaded(); ints!.Remove(key); texts![key] = value; Save(); }
    public static void DeleteKey(string key) { EnsureLoaded(); if (ints!.Remove(key) | texts!.Remove(key)) Save(); }

    private static void EnsureLoaded()
    {
        if (ints != null) return;
        ints = new(); texts = new();
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                if (node is JsonValue value && value.TryGetValue<int>(out var i)) ints[key] = i;
                else if (node is JsonValue text && text.TryGetValue<string>(out var s)) texts[key] = s;
                else PlatformLog.Warning($"{FileName}: entry \"{key}\" is neither a whole number nor a text; left out");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ints.Clear(); texts.Clear();
            int kept = e is JsonException or InvalidOperationException ? Salvage(path) : 0;
            PlatformLog.Warning(kept == 0
                ? $"{FileName} is damaged ({e.Message}); stored settings start empty"
                : $"{FileName} is damaged ({e.Message}); its {kept} whole entries are kept");
        }
    }

    // A whole "key": number or "key": "text" entry, closed by a comma or the closing brace, so a
    // value cut off mid-number is never taken for a shorter one. Made when the game is built: only
    // a damaged file needs it, and a launch should not pay for reading the pattern.
    [GeneratedRegex(@"""((?:[^""\\\x00-\x1f]|\\.)*)""\s*:\s*(-?\d+|""(?:[^""\\\x00-\x1f]|\\.)*"")\s*(?=[,}])", RegexOptions.CultureInvariant)]
    private static partial Regex WholeEntry();

    private static string Unquote(string quoted)
    {
        using var text = JsonDocument.Parse(quoted);
        return text.RootElement.GetString()!;
    }

    /// <summary>Takes every whole entry out of a damaged file, so one bad spot costs only itself.</summary>
    private static int Salvage(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (Match m in WholeEntry().Matches(text))
        {
            try
            {
                var key = Unquote("\"" + m.Groups[1].Value + "\"");
                var value = m.Groups[2].Value;
                if (value[0] == '"') { texts![key] = Unquote(value); ints!.Remove(key); }
                else if (int.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var i))
                { ints![key] = i; texts!.Remove(key); }
            }
            // An escape the reader refuses (a lone surrogate) costs only its own entry.
            catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        }
        return ints!.Count + texts!.Count;
    }

    private static void Save()
    {
        var root = new JsonObject();
        foreach (var (k, v) in ints!.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in texts!.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        try { AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Cannot save {FileName}: {e.Message}");
        }
    }

    internal static void Reset() { ints = null; texts = null; }
}
