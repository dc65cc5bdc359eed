using RampRush.Engine.Scenes;
using RampRush.Game.Scenes;

namespace RampRush.Game.Frontend;

/// <summary>Sits in the first scene and at once hands over to the start-up scene.</summary>
public class SplashScriptNew : Component
{
    protected override void OnFirstFrame() => Stage.LoadScene(BuildList.SplashNew);
}
