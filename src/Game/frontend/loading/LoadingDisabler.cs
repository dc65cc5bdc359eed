// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Composition;

namespace RampRush.Game.Frontend;

/// <summary>Shows a loading object only while the main menu scene is the active scene.</summary>
public class LoadingDisabler : Component
{
    public SceneObject? Loading;
    private string lastScene = "";

    protected override void OnFrame()
    {
        lastScene = Stage.ActiveSceneName;
        Loading?.SetActive(lastScene == BuildList.MainMenu);
    }

    /// <summary>
    /// The kept loading indicator: a small "LOADING" tag in the bottom right corner, over the
    /// loading screen, while a level is being got ready from the menu. Made once; it lives on
    /// through every scene, and the driving scenes keep it hidden.
    /// </summary>
    public static LoadingDisabler CreateKept()
    {
        var existing = Stage.FindAllOfType<LoadingDisabler>(includeInactive: true).FirstOrDefault(d => !d.IsDestroyed);
        if (existing != null) return existing;
        var root = new SceneObject("LoadingDisabler");
        Stage.KeepAcrossLoads(root);
        var canvas = Ui.Canvas("LoadingIndicatorCanvas", sortOrder: 1001, keyboardNavigation: false, parent: root);
        var loading = canvas.Group("Loading");
        var tag = loading.Panel("LoadingTag", UiPalette.Glass, 20, active: false).Anchor(Anchor.BottomRight).At(-24, -24).Size(220, 64);
        var text = tag.Label("LoadingText", "LOADING", 26, TextAlign.Left).Font(26, bold: true).Anchor(Anchor.Left).At(26, 0).Size(190, 44);
        loading.Object.Add<LoadingTag>(t => { t.Plate = tag.Object; t.Text = text.Get<UiLabel>(); });
        return root.Add<LoadingDisabler>(d => d.Loading = loading.Object);
    }
}

/// <summary>The indicator's tag: shown while the menu's loading screen is up, its dots counting.</summary>
internal sealed class LoadingTag : Component
{
    public SceneObject? Plate;
    public UiLabel? Text;
    private static readonly string[] Frames = { "LOADING", "LOADING.", "LOADING..", "LOADING..." };

    protected override void OnFrame()
    {
        bool loading = MenuManager.Instance?.LoadingScreen is { } screen && screen.Owner.ActiveInHierarchy;
        Plate?.SetActive(loading);
        if (loading && Text != null) Text.Text = Frames[(int)(GameTime.RealElapsed * 3) % Frames.Length];
    }
}
