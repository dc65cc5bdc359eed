using System.Text.Json;
using System.Text.Json.Nodes;
using RampRush.Engine.IO;

namespace RampRush.Engine.Device;

/// <summary>
/// The platform's stored settings: integers and texts by key, kept in platform-settings.json
/// in the data directory and written atomically on every change. A damaged file starts empty.
/// </summary>
public static class StoredSettings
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
            PlatformLog.Warning($"{FileName} is damaged ({e.Message}); stored settings start empty");
        }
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
