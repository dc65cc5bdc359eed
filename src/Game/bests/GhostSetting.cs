using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;

namespace RampRush.Game.Bests;

/// <summary>Whether the ghost of the best run drives along: on unless the player turned it off. Kept in the platform's stored settings.</summary>
public static class GhostSetting
{
    public const string Key = "Ghost";

    public static bool Enabled
    {
        get => StoredSettings.GetInt(Key, 1) != 0;
        set => StoredSettings.SetInt(Key, value ? 1 : 0);
    }

    /// <summary>Adds the "Ghost" row (caption and on/off button) to a settings dialog at height <paramref name="y"/>.</summary>
    public static void AddRow(UiNode dialog, float y)
    {
        var caption = dialog.Label("GhostCaption", "Ghost", 26).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(60, y + 8).Size(160, 40);
        var view = caption.Object.Add<GhostToggle>();
        var toggle = dialog.Button("On", view.Toggle).Named("GhostToggle").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.TopLeft).At(250, y).Size(160, 56);
        view.Text = toggle.Object.FindChild("Text")?.Get<UiLabel>();
    }
}

/// <summary>The settings button that turns the ghost on and off and says which it is.</summary>
public class GhostToggle : Component
{
    public UiLabel? Text;

    protected override void OnActivated() => Show();

    public void Toggle()
    {
        GhostSetting.Enabled = !GhostSetting.Enabled;
        Show();
        GameSounds.PlayClick();
    }

    private void Show()
    {
        if (Text != null) Text.Text = GhostSetting.Enabled ? "On" : "Off";
    }
}
