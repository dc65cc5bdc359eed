/*
 * Builds the hidden settings dialog from fixed positions and wires it to a SettingsMenuController
 * on the node above it. The controller is added first because the sliders and buttons bind to its
 * methods; the controls it must update are then handed back to it through its fields. Values
 * written here are only starting ones: the controller shows the stored volumes and view settings
 * when it is activated.
 */
using RampRush.Engine.UI;
using RampRush.Game.Screens.Controls;

namespace RampRush.Game.Screens;

/// <summary>
/// The settings dialog: sound, the control choice, the ghost and rating on the left; the view
/// (chase camera distance, field of view, full screen) and the Controls screen on the right; the
/// more-games link and Done beneath. Sized to sit inside the reference space, so it fits 16:9 and 4:3 alike.
/// </summary>
public static class SettingsPanelLayout
{
    /// <summary>
    /// Captions are 170 wide, so they end where the controls start (660 + 170 = 830). Controls up
    /// to 270 wide end at 1100, leaving the same margin of 60 in the 1160 wide dialog as the left
    /// column has.
    /// </summary>
    private const float RightCaption = 660, RightControl = 830;

    /// <summary>Builds the dialog, hidden, under an overlay node; open it as a sub-menu of the screen beneath.</summary>
    public static SettingsMenuController Build(UiNode parent)
    {
        var dialog = parent.Modal("SettingsMenuController", 1160, 620, active: false);
        var settings = dialog.Up!.Object.Add<SettingsMenuController>();
        dialog.Label("SettingsTitle", "Settings", 44).Font(44, bold: true).Anchor(Anchor.TopStretch).At(0, 22).Size(0, 56);
        // The two columns are parted by a faint rule.
        dialog.Panel("SettingsDivider", UiPalette.InkLight, 2).Anchor(Anchor.TopLeft).At(619, 104).Size(3, 380);

        Row(dialog, "MusicRow", UiIcon.Music, "Music", 100);
        dialog.Slider("musicScrollbar", 1f, settings.MusicValueChanged).Anchor(Anchor.TopLeft).At(250, 112).Size(330, 44).Keep(out UiSlider music);
        Row(dialog, "SoundRow", UiIcon.Speaker, "Sound", 180);
        dialog.Slider("soundScrollbar", 1f, settings.SoundValueChanged).Anchor(Anchor.TopLeft).At(250, 192).Size(330, 44).Keep(out UiSlider sound);
        // Until these two fields are set, the value-changed handlers return early and save
        // nothing. On activation the controller puts the stored volumes in without a notification,
        // so opening the dialog does not count as a change.
        settings.musicScrollbar = music;
        settings.soundScrollbar = sound;

        // The stored control choice: 0 buttons, 1 tilt, 2 steering wheel.
        dialog.Label("ControlsCaption", "Steering", 26).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(60, 262).Size(160, 40);
        // The index is stored as it is under "CarControl", so the numbers must keep their meaning
        // for choices already saved. The caption is empty, so an explicit name tells the three
        // buttons apart. With steps of 115 the last one ends at 580, level with the sliders.
        dialog.Button("", () => settings.busControll(0)).Named("busControll_0").Style(UiButtonStyle.Ghost).Icon(UiIcon.Touch).Anchor(Anchor.TopLeft).At(250, 254).Size(100, 64);
        dialog.Button("", () => settings.busControll(1)).Named("busControll_1").Style(UiButtonStyle.Ghost).Icon(UiIcon.Tilt).Anchor(Anchor.TopLeft).At(365, 254).Size(100, 64);
        dialog.Button("", () => settings.busControll(2)).Named("busControll_2").Style(UiButtonStyle.Ghost).Icon(UiIcon.Wheel).Anchor(Anchor.TopLeft).At(480, 254).Size(100, 64);
        Bests.GhostSetting.AddRow(dialog, 340);

        // The store's own review dialog; whatever the player does there, the game carries on.
        var review = dialog.Up.Object.Add<Services.Review>();
        dialog.Label("RateCaption", "Rating", 26).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(60, 418).Size(160, 40);
        dialog.Button("Rate RampRush", review.ShowInAppReview).Icon(UiIcon.Star).Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.TopLeft).At(250, 410).Size(330, 56);

        // ---- the view ----
        Caption(dialog, "CameraCaption", "Camera", 108);
        for (int d = 0; d < 3; d++)
        {
            // Each button needs its own copy: the lambdas would otherwise share d, which is 3
            // after the loop, and every button would then ask for 3, clamped to distance 2.
            int distance = d;
            // Steps of 94 with a width of 86 leave gaps of 8, so the buttons start at 830, 924 and
            // 1018.
            dialog.Button(ViewSettings.DistanceName((CameraDistance)d), () => settings.SetCameraDistance(distance)).Named("SetCameraDistance_" + d)
                .Style(UiButtonStyle.Ghost).Font(19, bold: true).Anchor(Anchor.TopLeft).At(RightControl + d * 94, 100).Size(86, 56)
                .Keep(out UiButton distanceButton);
            // The array index must equal the CameraDistance value, because ShowView highlights the
            // button whose index matches the current distance. The array has three places and
            // SetCameraDistance clamps to 0 to 2, so another distance needs both changed along
            // with this loop.
            settings.distanceButtons[d] = distanceButton;
        }
        Caption(dialog, "FieldOfViewCaption", "Field of view", 188);
        dialog.Button("", settings.FieldOfViewNarrower).Style(UiButtonStyle.Secondary).Icon(UiIcon.ArrowLeft).Tooltip("Narrower")
            .Anchor(Anchor.TopLeft).At(RightControl, 180).Size(64, 56);
        // The text is a placeholder that ShowView replaces with the current angle. Arrow, value
        // and arrow add up to 64 + 142 + 64 = 270, the full width of the column.
        dialog.Label("FieldOfViewValue", "60°", 28).Font(28, bold: true).Anchor(Anchor.TopLeft).At(RightControl + 64, 180).Size(142, 56)
            .Keep(out UiLabel fovLabel);
        settings.fieldOfViewLabel = fovLabel;
        dialog.Button("", settings.FieldOfViewWider).Style(UiButtonStyle.Secondary).Icon(UiIcon.ArrowRight).Tooltip("Wider")
            .Anchor(Anchor.TopLeft).At(RightControl + 206, 180).Size(64, 56);
        Caption(dialog, "FullscreenCaption", "Full screen", 268);
        dialog.Button("Off", settings.ToggleFullscreen).Named("ToggleFullscreen").Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.TopLeft).At(RightControl, 260).Size(160, 56).Keep(out UiButton fullscreen);
        // ShowView rewrites this button's caption through its child named "Text" and also changes
        // its style, including when F11 switches the mode while the panel is open.
        settings.fullscreenButton = fullscreen;
        dialog.Label("FullscreenKey", "F11", 20).Color(UiPalette.TextDim).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(RightControl + 176, 268).Size(80, 40);
        Caption(dialog, "KeysCaption", "Keys and pad", 348);
        dialog.Button("Controls", settings.OpenControls).Named("OpenControls").Icon(UiIcon.Gear).Style(UiButtonStyle.Secondary)
            .Anchor(Anchor.TopLeft).At(RightControl, 340).Size(270, 56);
        dialog.Label("ControlsKey", "or press F1 anywhere", 20).Color(UiPalette.TextDim).Align(TextAlign.Left)
            .Anchor(Anchor.TopLeft).At(RightControl, 400).Size(270, 30);

        dialog.Button("More games", settings.MoreGames).Style(UiButtonStyle.Secondary).Anchor(Anchor.BottomLeft).At(40, -30).Size(260, 88);
        // SwitchPreviousMenu needs a screen to go back to; where the dialog is opened directly,
        // SettingsLayout adds a step after this call that closes it.
        dialog.Button("Done", settings.SwitchPreviousMenu).Style(UiButtonStyle.Go).Icon(UiIcon.Check).Anchor(Anchor.BottomRight).At(-40, -30).Size(240, 88);
        return settings;
    }

    /// <summary>
    /// Takes the top of the row and adds 8 itself, so 100 puts the icon and label at 108.
    /// </summary>
    private static void Row(UiNode dialog, string name, UiIcon icon, string caption, float y)
    {
        dialog.Image(name + "Icon", UiPalette.Text, icon).Anchor(Anchor.TopLeft).At(60, y + 8).Size(40, 40);
        dialog.Label(name, caption, 26).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(112, y + 8).Size(130, 40);
    }

    /// <summary>
    /// Unlike Row, y is used as given, so callers pass the control's top plus 8: a 40 high caption
    /// at 108 is then centred on a 56 high control at 100, both at 128.
    /// </summary>
    private static void Caption(UiNode dialog, string name, string text, float y) =>
        dialog.Label(name, text, 26).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(RightCaption, y).Size(170, 40);
}
