using RampRush.Engine.Audio;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;

namespace RampRush.Game.Frontend;

/// <summary>
/// Says "Sound off" or "Sound on" for a second whenever the sound is muted or unmuted (the M key),
/// over everything on screen in every scene, below the top bars where no button stands; it never takes a click or the focus. It times itself
/// in real seconds, so it also shows and goes while the game is paused.
/// </summary>
public sealed class SoundToast : Component
{
    public const string OffText = "Sound off";
    public const string OnText = "Sound on";
    /// <summary>Real seconds the toast stays up.</summary>
    public const float ShowSeconds = 1f;

    public SceneObject? Plate;
    public UiLabel? Label;
    public UiImage? Icon;
    /// <summary>Real seconds left to show it.</summary>
    public float Remaining { get; private set; }

    private bool muted;

    /// <summary>The process-wide toast, kept across scene loads.</summary>
    public static SoundToast CreateProcessWide()
    {
        var root = new SceneObject("SoundToast");
        Stage.KeepAcrossLoads(root);
        var canvas = Ui.Canvas("SoundToastCanvas", sortOrder: 1200, keyboardNavigation: false, parent: root);
        var plate = canvas.Panel("SoundToastPlate", UiPalette.InkLight, 30, active: false)
            .Anchor(Anchor.Top).At(0, 112).Size(280, 60);
        plate.Image("SoundToastIcon", UiPalette.Text, UiIcon.Speaker).Anchor(Anchor.Left).At(22, 0).Size(36, 36).Keep<UiImage>(out var icon);
        plate.Label("SoundToastText", OnText, 30, TextAlign.Left).Font(30, bold: true).Anchor(Anchor.Left).At(72, 0).Size(200, 48)
            .Keep<UiLabel>(out var label);
        return root.Add<SoundToast>(t => { t.Plate = plate.Object; t.Label = label; t.Icon = icon; });
    }

    protected override void OnCreated() => muted = AudioSystem.Muted;

    protected override void OnFrame()
    {
        if (AudioSystem.Muted != muted)
        {
            muted = AudioSystem.Muted;
            Remaining = ShowSeconds;
            if (Label != null) Label.Text = muted ? OffText : OnText;
            if (Icon != null) Icon.Color = muted ? UiPalette.TextDim : UiPalette.Text;
            Plate?.SetActive(true);
        }
        if (Remaining <= 0) return;
        Remaining -= GameTime.RealDelta;
        if (Remaining <= 0) Plate?.SetActive(false);
    }
}
