using System.Globalization;
using System.Text;
using System.Text.Json;

namespace RampRush.EndToEnd.Tests;

/// <summary>
/// Reads the game-state record "a.bin" as the game writes it: one line ending in a line feed,
/// entries joined by " ; ", each "key : value : kind" with ":" and ";" escaped by a backslash.
/// Strict on purpose: a file the game would read only in part is reported as damaged.
/// </summary>
public static class RecordFile
{
    private static readonly string[] Kinds = ["System.Int32", "System.Single", "System.Boolean", "System.String"];

    public static Dictionary<string, string> Read(string path)
    {
        var text = File.ReadAllText(path, new UTF8Encoding(false));
        if (!text.EndsWith('\n')) throw new InvalidDataException($"{path} does not end in a line feed: it was cut off ({text.Length} characters)");
        var line = text.TrimEnd('\n', '\r');
        if (line.Contains('\n')) throw new InvalidDataException($"{path} holds more than one line");

        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in line.Split(" ; "))
        {
            var fields = entry.Split(" : ");
            if (fields.Length != 3) throw new InvalidDataException($"{path}: entry \"{entry}\" has {fields.Length} fields, not 3");
            var (key, value, kind) = (Unescape(fields[0]), Unescape(fields[1]), fields[2]);
            bool reads = kind switch
            {
                "System.Int32" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
                "System.Single" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                "System.Boolean" => value is "True" or "False",
                "System.String" => true,
                _ => false,
            };
            if (!reads) throw new InvalidDataException($"{path}: entry \"{entry}\" is not a readable {string.Join(" or ", Kinds)}");
            entries[key] = value;
        }
        return entries;
    }

    /// <summary>Writes a record holding only the given entries, as the game would write them.</summary>
    public static string Line(params (string Key, object Value)[] entries) =>
        string.Join(" ; ", entries.Select(e => $"{Escape(e.Key)} : {Format(e.Value)} : {KindOf(e.Value)}")) + "\n";

    private static string Format(object value) => value switch
    {
        bool b => b ? "True" : "False",
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => Escape(value.ToString() ?? ""),
    };

    private static string KindOf(object value) => value switch
    {
        bool => "System.Boolean",
        float => "System.Single",
        int => "System.Int32",
        _ => "System.String",
    };

    private static string Escape(string s) => s.Replace(":", "\\:").Replace(";", "\\;");
    private static string Unescape(string s) => s.Replace("\\:", ":").Replace("\\;", ";");
}

/// <summary>Checks every file the game keeps in its data directory.</summary>
public static class DataDirectory
{
    /// <summary>
    /// Fails unless every file reads whole: the record, every JSON file, every complete line of an
    /// append-only log (its last line may be cut by a kill, as such files allow). The temporary file
    /// of a cut write is not one of them: the next launch removes it.
    /// </summary>
    public static void AssertReadable(string dir)
    {
        foreach (var path in Directory.EnumerateFiles(dir))
        {
            var name = Path.GetFileName(path);
            if (name == "a.bin") RecordFile.Read(path);
            else if (name.EndsWith(".json", StringComparison.Ordinal))
            {
                try { using var _ = JsonDocument.Parse(File.ReadAllText(path)); }
                catch (JsonException e) { throw new InvalidDataException($"{name} is not readable JSON: {e.Message}"); }
            }
            else if (name.EndsWith(".jsonl", StringComparison.Ordinal))
            {
                var lines = File.ReadAllText(path).Split('\n');
                // The last piece is empty after a whole last line, or a cut line: both allowed.
                foreach (var line in lines[..^1].Where(l => l.Length > 0))
                {
                    try { using var _ = JsonDocument.Parse(line); }
                    catch (JsonException e) { throw new InvalidDataException($"{name} has an unreadable line \"{line}\": {e.Message}"); }
                }
            }
        }
    }

    /// <summary>Temporary files of writes cut short: ".NAME.PID.tmp" and the launch's ".write-check-PID".</summary>
    public static IEnumerable<string> Leftovers(string dir) =>
        Directory.EnumerateFiles(dir, ".*").Where(p => p.EndsWith(".tmp", StringComparison.Ordinal) || Path.GetFileName(p).StartsWith(".write-check-", StringComparison.Ordinal));
}
