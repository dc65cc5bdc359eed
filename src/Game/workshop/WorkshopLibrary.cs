using System.Text.Json;
using System.Text.Json.Nodes;
using RampRush.Engine.Device;
using RampRush.Engine.IO;
using RampRush.Game.Bests;
using RampRush.Game.Driving;

namespace RampRush.Game.Workshop;

/// <summary>How a course's proving run went: the built-in driver's time on the HUD clock, and whether the novice finished too.</summary>

/// <summary>One course file of the workshop folder as the list shows it; broken when it has error lines.</summary>
public sealed record WorkshopEntry(string Name, string Path, string Setting, CourseProof? Proof, float? BestTime, IReadOnlyList<string> Errors)
{
    public bool Broken => Errors.Count > 0;
}

/// <summary>
/// The player's own courses: one level file per course in the data directory's workshop folder,
/// read with the same strict check as the shipped levels. A damaged or hand-edited file is listed
/// as broken with its error lines; it never stops the list.
/// </summary>
public static class WorkshopLibrary
{
    public const int MaxNameLength = 40;

    public static string Folder => Path.Combine(DeviceServices.DataDirectory, "workshop");

    /// <summary>Why a course name cannot be a file name, or null when it can: letters, digits, space, dash and underscore, at most 40.</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a course needs a name";
        if (name.Length > MaxNameLength) return $"a course name has at most {MaxNameLength} characters";
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_'))
                return $"a course name has only letters, digits, spaces, dashes and underscores, not '{c}'";
        if (name != name.Trim()) return "a course name does not start or end with a space";
        return null;
    }

    /// <summary>Every *.json in the folder, by name; a missing folder is an empty list.</summary>
    public static IReadOnlyList<WorkshopEntry> List()
    {
        var list = new List<WorkshopEntry>();
        string[] files;
        try { files = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.json") : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Cannot list the workshop folder: {e.Message}");
            return list;
        }
        foreach (var path in files.Order(StringComparer.OrdinalIgnoreCase))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var course = Load(path, out var errors);
            var setting = course?.Mode == 2 ? "night" : "day";
            var best = PersonalBests.WorkshopBestTime(name);
            list.Add(new WorkshopEntry(name, path, setting, course?.Proof, float.IsNaN(best) ? null : best, errors));
        }
        return list;
    }

    /// <summary>The course in a file, or null with every error line naming the file and the entry.</summary>
    public static LevelData? Load(string path, out IReadOnlyList<string> errors)
    {
        var shown = "workshop/" + Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors = new[] { $"{shown}: cannot be read: {e.Message}" };
            return null;
        }
        try
        {
            var course = LevelFile.Parse(text, shown);
            errors = Array.Empty<string>();
            return course;
        }
        catch (LevelFileException e)
        {
            errors = e.Errors;
            return null;
        }
    }

    /// <summary>The proof entry of a course file that has passed the check; null when it has none.</summary>
    public static CourseProof? ReadProof(string path)
    {
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject root && root["proof"] is JsonObject p)
                return new CourseProof(p["autopilotSeconds"]!.GetValue<double>(), p["noviceFinishes"]!.GetValue<bool>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException or NullReferenceException) { }
        return null;
    }

    /// <summary>Writes a course under its name, atomically; refuses a name that is not a plain course name. Returns the path.</summary>
    public static string Save(string name, LevelData course, CourseProof? proof = null)
    {
        if (NameProblem(name) is { } problem) throw new ArgumentException(problem, nameof(name));
        var text = LevelFile.Write(proof != null ? course with { Proof = proof } : course);
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, name + ".json");
        AtomicFile.WriteAllText(path, text);
        return path;
    }
}
