using RampRush.Engine.UI;

namespace RampRush.Game.Screens;

/// <summary>The settings dialog: music and sound sliders, the control choice, the ghost, rating the game and the more-games link.</summary>
public static class SettingsPanelLayout
{
    /// <summary>Builds the dialog, hidden, under an overlay node; open it as a sub-menu of the screen beneath.</summary>
    public static SettingsMenuController Build(UiNode parent)
    {
        var dialog = parent.Modal("SettingsMenuController", 640, 620, active: false);
        var settings = dialog.Up!.Object.Add<SettingsMenuController>();
        dialog.Label("SettingsTitle", "Settings", 44).Font(44, bold: true).Anchor(Anchor.TopStretch).At(0, 22).Size(0, 56);

        Row(dialog, "MusicRow", UiIcon.Music, "Music", 100);
        dialog.Slider("musicScrollbar", 1f, settings.MusicValueChanged).Anchor(Anchor.TopLeft).At(250, 112).Size(330, 44).Keep(out UiSlider music);
        Row(dialog, "SoundRow", UiIcon.Speaker, "Sound", 180);
        dialog.Slider("soundScrollbar", 1f, settings.SoundValueChanged).Anchor(Anchor.TopLeft).At(250, 192).Size(330, 44).Keep(out UiSlider sound);
        settings.musicScrollbar = music;
        settings.soundScrollbar = sound;

        // The stored control choice: 0 buttons, 1 tilt, 2 steering wheel.
        dialog.Label("ControlsCaption", "Controls", 26).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(60, 262).Size(160, 40);
        dialog.Button("", () => settings.busControll(0)).Named("busControll_0").Style(UiButtonStyle.Ghost).Icon(UiIcon.Touch).Anchor(Anchor.TopLeft).At(250, 254).Size(100, 64);
        dialog.Button("", () => settings.busControll(1)).Named("busControll_1").Style(UiButtonStyle.Ghost).Icon(UiIcon.Tilt).Anchor(Anchor.TopLeft).At(365, 254).Size(100, 64);
        dialog.Button("", () => settings.busControll(2)).Named("busControll_2").Style(UiButtonStyle.Ghost).Icon(UiIcon.Wheel).Anchor(Anchor.TopLeft).At(480, 254).Size(100, 64);
        Bests.GhostSetting.AddRow(dialog, 340);

        // The store's own review dialog; whatever the player does there, the game carries on.
        var review = dialog.Up.Object.Add<Services.Review>();
        dialog.Label("RateCaption", "Rating", 26).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(60, 418).Size(160, 40);
        dialog.Button("Rate RampRush", review.ShowInAppReview).Icon(UiIcon.Star).Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.TopLeft).At(250, 410).Size(330, 56);

        dialog.Button("More games", settings.MoreGames).Style(UiButtonStyle.Secondary).Anchor(Anchor.BottomLeft).At(40, -30).Size(260, 88);
        dialog.Button("Done", settings.SwitchPreviousMenu).Style(UiButtonStyle.Go).Icon(UiIcon.Check).Anchor(Anchor.BottomRight).At(-40, -30).Size(240, 88);
        return settings;
    }

    private static void Row(UiNode dialog, string name, UiIcon icon, string caption, float y)
    {
        dialog.Image(name + "Icon", UiPalette.Text, icon).Anchor(Anchor.TopLeft).At(60, y + 8).Size(40, 40);
        dialog.Label(name, caption, 26).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(112, y + 8).Size(130, 40);
    }
}
