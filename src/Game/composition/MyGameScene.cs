using RampRush.Engine.SceneGraph;
using RampRush.Game.Frontend;
using RampRush.Game.State;

namespace RampRush.Game.Composition;

/// <summary>The main menu's level shortcut loads "MyGameScene": it is the first mode's driving scene.</summary>
internal static class MyGameScene
{
    public static void Build()
    {
        DataCentre.EnvID = 1;
        new SceneObject("MyGameScene").Add<LeadsToScene>(l => l.SceneName = BuildList.GamePlay01);
    }
}
