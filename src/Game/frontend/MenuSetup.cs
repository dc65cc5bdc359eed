using RampRush.Engine.SceneGraph;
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
        SoundToast.CreateProcessWide();
        // The loading panels' cross-promotion buttons show only from the release date on.
        var promos = new List<SceneObject>();
        foreach (var panel in loading.LoadingPanels)
            if (panel.FindDescendant("CrossPromotion") is { } row) promos.AddRange(row.Children);
        root.Add<Services.MarketingIconScript>(m => m.marketingICONS = promos.ToArray());
        Stage.SceneLoaded += static _ => SOUNDScript.AttachToEffectSources();
    }
}
