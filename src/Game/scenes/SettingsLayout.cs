/*
 * Builds a hidden settings dialog with a title and a close button, and returns the object the
 * caller activates to open it.
 */
using RampRush.Engine.Scenes;
using RampRush.Engine.UI;

namespace RampRush.Game.Scenes;

/// <summary>The settings panel of the menus: music and sound volume.</summary>
internal static class SettingsLayout
{
    public static SceneObject Build(UiNode parent)
    {
        var dialog = parent.Modal("settingPanel", 640, 420, active: false);
        // The dialog's parent is what opens and closes, so callers must switch this object, not
        // the dialog node inside it.
        var backdrop = dialog.Up!.Object;
        dialog.Label("Title", "SETTINGS", 44).Font(44, bold: true).Anchor(Anchor.Top).At(0, 30).Size(560, 60);
        dialog.Button("", () => backdrop.SetActive(false)).Named("CloseSettings").Icon(UiIcon.Close).Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.TopRight).At(-20, 20).Size(70, 70);
        return backdrop;
    }
}
