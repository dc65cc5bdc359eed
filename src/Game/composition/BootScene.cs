using RampRush.Engine.SceneGraph;
using RampRush.Game.Frontend;

namespace RampRush.Game.Composition;

/// <summary>The first scene of the build list: it hands over to the start-up scene at once.</summary>
internal static class BootScene
{
    public static void Build() => new SceneObject("SplashScriptNew").Add<SplashScriptNew>();
}
