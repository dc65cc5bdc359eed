// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.Device;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.Screens.Controls;
using RampRush.Game.Services;
using RampRush.Game.State;

namespace RampRush.Game.Screens;

/// <summary>
/// The settings panel: music and sound volume, a stored control choice, the view (camera distance,
/// field of view, full screen), the way to the Controls screen and the more-games link.
/// </summary>
public class SettingsMenuController : IMenuController
{
    public UiSlider? musicScrollbar;
    public UiSlider? soundScrollbar;
    public UiButton?[] distanceButtons = new UiButton?[3];
    public UiLabel? fieldOfViewLabel;
    public UiButton? fullscreenButton;
    private bool fullscreenShown;

    protected override void OnActivated()
    {
        // The sliders show the stored volumes; showing them is not a change to save.
        musicScrollbar?.SetValueWithoutNotify(DataCentre.MUSIC);
        soundScrollbar?.SetValueWithoutNotify(DataCentre.SOUND);
        ShowView();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // F11 flips full screen while the panel is open: the row says so.
        if (fullscreenShown != ViewSettings.Fullscreen) ShowView();
    }

    public void SetCameraDistance(int distance)
    {
        ViewSettings.SetDistance((CameraDistance)Math.Clamp(distance, 0, 2));
        ShowView();
    }

    public void FieldOfViewWider() { ViewSettings.StepFieldOfView(1); ShowView(); }
    public void FieldOfViewNarrower() { ViewSettings.StepFieldOfView(-1); ShowView(); }

    public void ToggleFullscreen() { ViewSettings.ToggleFullscreen(); ShowView(); }

    /// <summary>Opens the Controls screen over the panel.</summary>
    public void OpenControls() => ControlsScreen.Show();

    private void ShowView()
    {
        for (int d = 0; d < distanceButtons.Length; d++)
            if (distanceButtons[d] is { } b) b.Style = d == (int)ViewSettings.Distance ? UiButtonStyle.Primary : UiButtonStyle.Ghost;
        if (fieldOfViewLabel != null) fieldOfViewLabel.Text = ViewSettings.FieldOfView + "°";
        fullscreenShown = ViewSettings.Fullscreen;
        if (fullscreenButton?.Owner.FindChild("Text")?.Get<UiLabel>() is { } label) label.Text = fullscreenShown ? "On" : "Off";
        if (fullscreenButton != null) fullscreenButton.Style = fullscreenShown ? UiButtonStyle.Primary : UiButtonStyle.Secondary;
    }

    public void MusicValueChanged()
    {
        if (musicScrollbar == null) return;
        DataCentre.MUSIC = musicScrollbar.Value;
        DataCentre.Save();
    }

    public void SoundValueChanged()
    {
        if (soundScrollbar == null) return;
        DataCentre.SOUND = soundScrollbar.Value;
        DataCentre.Save();
    }

    /// <summary>Stores the control choice in the platform's stored settings (not in the game record).</summary>
    public void busControll(int index) => StoredSettings.SetInt("CarControl", index);

    /// <summary>Opens the configured more-games page (nothing when the link is left empty).</summary>
    public void MoreGames() => StoreLinks.Open(StoreLinks.Current.MoreGames, "more games");
}
