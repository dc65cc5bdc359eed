using RampRush.Engine.Scenes;
using RampRush.Engine.UI;

namespace RampRush.Game.Scenes;

/// <summary>
/// The first scene of the build list. For now a small proof that the whole stack runs: a lit
/// 3D view with a moving box, and one button whose click changes a label.
/// </summary>
internal static class BootScene
{
    public static void Build()
    {
        var counter = new SceneObject("ClickCounter").Add<ClickCounter>();

        var overlay = Ui.Canvas("BootCanvas");
        var plate = overlay.Panel("BootPanel", UiPalette.Glass).Anchor(Anchor.Bottom).At(0, -40).Size(560, 200);
        plate.Label("ClickLabel", ClickCounter.Ready, 36).Anchor(Anchor.Top).At(0, 24).Size(520, 60).Shadow()
             .Keep<UiLabel>(out counter.Label);
        plate.Button("Click me", counter.CountClick).Anchor(Anchor.BottomLeft).At(40, -24).Size(300, 84);
        // The greyed-out look, and a button a click never reaches.
        plate.Button("Locked", counter.LockedClick).Anchor(Anchor.BottomRight).At(-40, -24).Size(160, 84).Interactable(false);
    }
}

/// <summary>Counts the button's clicks on its label.</summary>
internal sealed class ClickCounter : Component
{
    public const string Ready = "Ready";
    public UiLabel? Label;
    public int Clicks;

    public void CountClick()
    {
        Clicks++;
        if (Label != null) Label.Text = Clicks == 1 ? "Clicked once" : $"Clicked {Clicks} times";
    }

    public void LockedClick()
    {
        if (Label != null) Label.Text = "Locked was clicked";
    }
}
