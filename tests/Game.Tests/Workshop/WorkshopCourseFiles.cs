using RampRush.Game.Driving;
using RampRush.Game.Workshop;

namespace RampRush.Game.Tests.Workshop;

/// <summary>Course files for the tests: a shipped level turned into a workshop course (level 0).</summary>
internal static class WorkshopCourseFiles
{
    public static string CourseText(int mode = 1, int level = 1, string? proof = null)
    {
        var text = File.ReadAllText(LevelLibrary.LevelPath(mode, level)).Replace($"\"level\": {level},", "\"level\": 0,");
        if (proof != null) text = text.TrimEnd().TrimEnd('}').TrimEnd() + ",\n  \"proof\": " + proof + "\n}\n";
        return text;
    }

    /// <summary>Drops a course file into the workshop folder by hand, as a player copying one in would.</summary>
    public static string Drop(string name, string text)
    {
        Directory.CreateDirectory(WorkshopLibrary.Folder);
        var path = Path.Combine(WorkshopLibrary.Folder, name + ".json");
        File.WriteAllText(path, text);
        return path;
    }
}
