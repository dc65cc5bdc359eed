using RampRush.Engine.SceneGraph;
using RampRush.Game.Frontend;

namespace RampRush.Game.Composition;

/// <summary>The day-and-night flow's way home: this scene leads straight on to the main menu.</summary>
internal static class MenuScene
{
    public static void Build()
    {
        DayNightLayout.Camera();
        new SceneObject("Menu").Add<LeadsToScene>(l => l.SceneName = BuildList.MainMenu);
    }
}
