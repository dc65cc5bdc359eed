using RampRush.Game.Driving;

namespace RampRush.Game.Composition;

/// <summary>The mode-1 course scene: thirty levels on the sunny coast.</summary>
internal static class GamePlay01Scene
{
    public static void Build() => CourseSceneBuilder.Build(mode: 1);
}
