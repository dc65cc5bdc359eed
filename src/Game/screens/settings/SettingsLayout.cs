using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;

namespace RampRush.Game.Screens;

/// <summary>The settings dialog of the main menu: opened by the gear button, closed by Done.</summary>
internal static class SettingsLayout
{
    public static SceneObject Build(UiNode parent)
    {
        var settings = SettingsPanelLayout.Build(parent);
        // The main menu opens the dialog directly rather than by a switch, so Done has no
        // screen to go back to: then it simply closes the dialog.
        MenuWiring.After(settings.Owner, nameof(settings.SwitchPreviousMenu),
            () => { if (settings.getPreviousMenu() == null) settings.Deactivate(); });
        return settings.Owner;
    }
}
