using RampRush.Game.Driving;

namespace RampRush.Game.Composition;

/// <summary>The mode-2 course scene: thirty levels through the desert city at night.</summary>
internal static class GamePlay02Scene
{
    public static void Build() => CourseSceneBuilder.Build(mode: 2);
}
