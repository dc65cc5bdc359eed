using RampRush.Game.Workshop;

namespace RampRush.Game.Composition;

/// <summary>Racing the player's own courses: the course list and the race scene.</summary>
internal static class WorkshopScenes
{
    public static void BuildCourses() => WorkshopCourses.BuildScene();
    public static void BuildRace() => WorkshopRace.BuildScene();
}
