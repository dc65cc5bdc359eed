// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>Sits in the first scene and at once hands over to the start-up scene.</summary>
public class SplashScriptNew : Component
{
    protected override void OnFirstFrame() => Stage.LoadScene(BuildList.SplashNew);
}
