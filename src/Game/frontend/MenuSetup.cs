using RampRush.Engine.Scenes;
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>Creates the process-wide menu manager with its loading overlay, before the first scene.</summary>
public static class MenuSetup
{
    /// <summary>Real seconds between two screens unless a screen asks for longer.</summary>
    public const float DefaultSwitchDelay = 0.4f;

    public static void CreateProcessWide()
    {
        var root = new SceneObject("MenuManager");
        var canvas = Ui.Canvas("LoadingCanvas", sortOrder: 1000, parent: root);
        var loading = LoadingScreenLayout.Build(canvas);
        root.Add<MenuManager>(m => { m.LoadingScreen = loading; m.SwitchMenuDelay = DefaultSwitchDelay; });
        new SceneObject("GameManager").Add<GameManager>();
    }
}
