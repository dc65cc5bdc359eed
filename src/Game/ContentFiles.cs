using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Game;

/// <summary>
/// The game's data files under content/ (levels, ad settings, the services' settings): where the
/// folder is, and how a file is read and checked.
///
/// Every file is read the same strict way: an unknown key, a missing required entry and a value of
/// the wrong shape are each one error line naming the file and the entry, and every error of a file
/// is reported, not only the first, so one look at the log shows all that a hand edit broke.
///
/// A bad file never stops the game. Its error lines go to the log and the game carries on without
/// what is wrong: a bad entry keeps its built-in default. A course level has no default for any of
/// its entries (its checkpoints, respawns and finish only make sense together), so a level with an
/// error is played as the built-in practice strip instead.
/// </summary>
public static class ContentFiles
{
    private static string? root;

    static ContentFiles() => ProcessState.RegisterReset(static () => root = null);

    /// <summary>
    /// The content folder: set by a test or a tool, else the one beside the program, else the first
    /// one found above it or above the working folder (a run from the source tree).
    /// </summary>
    public static string Root
    {
        get => root ??= FindRoot();
        set => root = value;
    }

    /// <summary>The path of <paramref name="relative"/> (such as "ads/ad-settings.json") in the content folder.</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative);

    private static string FindRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                // A folder named content that holds the levels is ours, not some other program's.
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
            }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// How typed settings are bound once checked: camelCase keys, public fields as well as
    /// properties. The settings types' shapes are made when the game is built (see
    /// <see cref="ContentJsonShapes"/>, where a new settings type is listed), not found by
    /// reflection at start-up, which cost the launch tens of milliseconds.
    /// </summary>
    internal static JsonSerializerOptions SerializerOptions => ContentJsonShapes.Default.Options;

    /// <summary>
    /// Reads and parses a content file. Null when it cannot be used at all (missing, unreadable, not
    /// JSON), with that one error in <paramref name="reader"/>; the caller checks the entries.
    /// </summary>
    public static JsonNode? Read(string path, string shownName, out ContentReader reader)
    {
        reader = new ContentReader(shownName);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            reader.FileError("is missing");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reader.FileError($"cannot be read: {e.Message}");
            return null;
        }
        return Parse(text, reader);
    }

    /// <summary>Parses the text of a content file; null (with one error line) when it is not JSON or not a JSON object.</summary>
    public static JsonNode? Parse(string json, ContentReader reader)
    {
        try
        {
            var node = JsonNode.Parse(json, documentOptions: DocumentOptions);
            if (node is JsonObject) return node;
            reader.FileError("not valid JSON: the file is not a JSON object");
        }
        catch (JsonException e)
        {
            reader.FileError($"not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Reads a typed settings file: every error logged, each bad entry left at its default, and a
    /// file that cannot be used at all gives <typeparamref name="T"/>'s defaults. <paramref name="check"/>
    /// looks at what the file means beyond its shape and returns the value with any entry it
    /// refuses set back to its default.
    /// </summary>
    public static T LoadSettings<T>(string relative, Func<T, ContentReader, T>? check = null) where T : class, new()
    {
        var node = Read(PathOf(relative), "content/" + relative, out var reader);
        var value = node == null ? new T() : reader.Bind<T>(node);
        if (check != null && node != null) value = check(value, reader);
        reader.Report();
        return value;
    }

    /// <summary>Writes every error line to the log, in the order they were found.</summary>
    public static void Report(IEnumerable<string> errors)
    {
        foreach (var line in errors) PlatformLog.Error(line);
    }
}

/// <summary>
/// The strict checks of one content file. Errors are collected, never thrown, so all of a file's
/// problems are known at once; each is one line "file: entry: problem".
/// </summary>
public sealed class ContentReader(string file)
{
    private readonly List<string> errors = new();

    /// <summary>The file's name as the error lines show it.</summary>
    public string File { get; } = file;
    public IReadOnlyList<string> Errors => errors;
    public bool Failed => errors.Count > 0;

    public void Error(string entry, string problem) => errors.Add($"{File}: {(entry.Length == 0 ? "(top level)" : entry)}: {problem}");

    /// <summary>A problem of the file as a whole (missing, not JSON), or one worded with its entry inside.</summary>
    public void FileError(string problem) => errors.Add($"{File}: {problem}");

    /// <summary>Logs every error; <paramref name="andSo"/> tells the player what the game does about them.</summary>
    public void Report(string? andSo = null) => ContentFiles.Report(andSo == null ? errors : errors.Select(e => $"{e}; {andSo}"));

    public static string Join(string at, string key) => at.Length == 0 ? key : at + "." + key;

    // ---- checks on a parsed node: each reports its problem and gives null or the fallback ----

    /// <summary>
    /// True when <paramref name="node"/> is an object; every key outside <paramref name="allowed"/>
    /// is an error. An unknown key that is a slip of the pen for a key the object lacks says so,
    /// and stands for that key's "missing" line too: one typo, one line.
    /// </summary>
    public bool Keys(JsonNode? node, string at, params string[] allowed)
    {
        if (node is not JsonObject o) { Error(at, "must be an object"); return false; }
        foreach (var (key, _) in o)
        {
            if (Array.IndexOf(allowed, key) >= 0) continue;
            var meant = allowed.FirstOrDefault(a => !o.ContainsKey(a) && !misspelt.Contains(Join(at, a)) && IsSlip(key, a));
            if (meant != null) misspelt.Add(Join(at, meant));
            Error(Join(at, key), $"unknown key \"{key}\"{(meant != null ? $", misspelt \"{meant}\"?" : "")} (known: {string.Join(", ", allowed)})");
        }
        return true;
    }

    private readonly HashSet<string> misspelt = new(StringComparer.Ordinal);

    /// <summary>The required entry <paramref name="key"/>, or null after a "missing" error.</summary>
    public JsonNode? Req(JsonNode? node, string at, string key)
    {
        if (node is not JsonObject o) return null;
        if (o.TryGetPropertyValue(key, out var v) && v != null) return v;
        if (!misspelt.Contains(Join(at, key))) Error(Join(at, key), "missing");
        return null;
    }

    /// <summary>Two keys at most two letters apart (an edit, a dropped or a doubled letter), ignoring case.</summary>
    private static bool IsSlip(string typed, string key)
    {
        if (key.Length < 4 || Math.Abs(typed.Length - key.Length) > 2) return false;
        var a = typed.ToLowerInvariant();
        var b = key.ToLowerInvariant();
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length] <= 2;
    }

    public static JsonNode? Opt(JsonNode? node, string key) => node is JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : null;

    public int Int(JsonNode? node, string at)
    {
        if (node == null) return 0;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i)) return i;
        Error(at, "must be a whole number");
        return 0;
    }

    public float Float(JsonNode? node, string at)
    {
        if (node == null) return 0;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && float.IsFinite((float)d)) return (float)d;
        Error(at, "must be a number");
        return 0;
    }

    public bool Bool(JsonNode? node, string at)
    {
        if (node == null) return false;
        if (node.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return node.GetValue<bool>();
        Error(at, "must be true or false");
        return false;
    }

    public string Text(JsonNode? node, string at)
    {
        if (node == null) return "";
        if (node.GetValueKind() == JsonValueKind.String) return node.GetValue<string>();
        Error(at, "must be a text");
        return "";
    }

    /// <summary>The items of a list, each read by <paramref name="one"/> with its place ("pieces[3]").</summary>
    public List<T> List<T>(JsonNode? node, string at, Func<JsonNode?, string, T> one)
    {
        if (node == null) return new();
        if (node is not JsonArray a) { Error(at, "must be a list"); return new(); }
        var list = new List<T>(a.Count);
        for (int i = 0; i < a.Count; i++) list.Add(one(a[i], $"{at}[{i}]"));
        return list;
    }

    // ---- typed settings: the shape comes from the type itself ----

    /// <summary>
    /// Checks <paramref name="node"/> against the shape of <typeparamref name="T"/> as the JSON
    /// serializer sees it (its keys, which of them are required, the kind of each value), reports
    /// every mismatch, drops the bad entries so they keep their defaults, and binds the rest.
    /// </summary>
    public T Bind<T>(JsonNode node) where T : class, new()
    {
        var info = ContentFiles.SerializerOptions.GetTypeInfo(typeof(T));
        if (!Shape(node, info, "")) return new T();
        try { return node.Deserialize((JsonTypeInfo<T>)info) ?? new T(); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            FileError(e.Message);
            return new T();
        }
    }

    /// <summary>True when the node fits; false when the entry that holds it must be dropped.</summary>
    private bool Shape(JsonNode? node, JsonTypeInfo info, string at)
    {
        var type = info.Type;
        var inner = Nullable.GetUnderlyingType(type);
        if (node == null)
        {
            if (inner != null || (!type.IsValueType && info.Kind == JsonTypeInfoKind.None && type != typeof(string))) return true;
            Error(at, "must not be null");
            return false;
        }
        if (inner != null) return Shape(node, ContentFiles.SerializerOptions.GetTypeInfo(inner), at);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
            {
                if (node is not JsonObject o) { Error(at, "must be an object"); return false; }
                var known = info.Properties.ToDictionary(p => p.Name, StringComparer.Ordinal);
                foreach (var (key, value) in o.ToList())
                {
                    var entry = Join(at, key);
                    if (!known.TryGetValue(key, out var p))
                    {
                        Error(entry, $"unknown key \"{key}\" (known: {string.Join(", ", known.Keys)})");
                        o.Remove(key);
                    }
                    else if (!Shape(value, ContentFiles.SerializerOptions.GetTypeInfo(p.PropertyType), entry)) o.Remove(key);
                }
                bool whole = true;
                foreach (var p in info.Properties)
                    if (p.IsRequired && !o.ContainsKey(p.Name)) { Error(Join(at, p.Name), "missing"); whole = false; }
                return whole;
            }
            case JsonTypeInfoKind.Enumerable:
            {
                if (node is not JsonArray a) { Error(at, "must be a list"); return false; }
                var element = ContentFiles.SerializerOptions.GetTypeInfo(info.ElementType!);
                bool fits = true;
                for (int i = 0; i < a.Count; i++) fits &= Shape(a[i], element, $"{at}[{i}]");
                return fits;
            }
            case JsonTypeInfoKind.Dictionary:
            {
                if (node is not JsonObject d) { Error(at, "must be an object"); return false; }
                var element = ContentFiles.SerializerOptions.GetTypeInfo(info.ElementType!);
                foreach (var (key, value) in d.ToList())
                    if (!Shape(value, element, Join(at, key))) d.Remove(key);
                return true;
            }
            default:
                return Value(node, type, at);
        }
    }

    private bool Value(JsonNode node, Type type, string at)
    {
        var kind = node.GetValueKind();
        string? need =
            type == typeof(string) ? (kind == JsonValueKind.String ? null : "must be a text") :
            type == typeof(bool) ? (kind is JsonValueKind.True or JsonValueKind.False ? null : "must be true or false") :
            type == typeof(int) || type == typeof(long) ? (kind == JsonValueKind.Number && node.AsValue().TryGetValue<long>(out _) ? null : "must be a whole number") :
            type == typeof(float) || type == typeof(double) ? (kind == JsonValueKind.Number ? null : "must be a number") :
            type.IsEnum ? (kind == JsonValueKind.String && Enum.GetNames(type).Contains(node.GetValue<string>()) ? null : $"must be one of {string.Join(", ", Enum.GetNames(type))}") :
            null;
        if (need == null) return true;
        Error(at, need);
        return false;
    }
}

/// <summary>The shapes of the typed settings files, worked out when the game is built.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(Services.PlayGamesSettings))]
[JsonSerializable(typeof(Services.AndroidSettings))]
[JsonSerializable(typeof(Services.StoreLinks))]
internal sealed partial class ContentJsonShapes : JsonSerializerContext;
