using RampRush.Engine.Device;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.Services;
using RampRush.Game.State;

namespace RampRush.Game.Screens;

/// <summary>The small settings panel: music and sound volume, a stored control choice and the more-games link.</summary>
public class SettingsMenuController : IMenuController
{
    public UiSlider? musicScrollbar;
    public UiSlider? soundScrollbar;

    protected override void OnActivated()
    {
        // The sliders show the stored volumes; showing them is not a change to save.
        musicScrollbar?.SetValueWithoutNotify(DataCentre.MUSIC);
        soundScrollbar?.SetValueWithoutNotify(DataCentre.SOUND);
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
