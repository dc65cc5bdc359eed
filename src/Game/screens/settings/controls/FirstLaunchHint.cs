using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Driving;
using RampRush.Game.State;

namespace RampRush.Game.Screens.Controls;

/// <summary>
/// The first race's welcome: in mode 1 level 1, until the player has seen it once, a plate under
/// the clock shows the three keys that matter (accelerate, steer, nitro) as they are bound, for a
/// few seconds. Having seen it is remembered in the platform's stored settings.
/// </summary>
public sealed class FirstLaunchHint : Component
{
    public const string SeenKey = "SeenDrivingHint";
    /// <summary>Real seconds it stays up (a pause does not eat them).</summary>
    public const float ShowSeconds = 8f;

    public SceneObject? Plate;
    public UiLabel? AccelerateKey, LeftKey, RightKey, NitroKey;
    public float Remaining { get; private set; }
    private bool decided;

    /// <summary>Whether this race is the one that greets a new player.</summary>
    public static bool Wanted => DataCentre.EnvID == 1 && DataCentre.CurrentLevel == 0 && !playercontroller.InFreeRoam
        && StoredSettings.GetInt(SeenKey, 0) != 1;

    // Lives on the HUD's screen rather than on its plate, so it runs while the plate is hidden.
    protected override void OnFrame()
    {
        if (!decided)
        {
            decided = true;
            if (!Wanted) { Plate?.SetActive(false); return; }
            Remaining = ShowSeconds;
            Plate?.SetActive(true);
        }
        if (Remaining <= 0) return;
        if (AccelerateKey != null) AccelerateKey.Text = ControlBindings.Hint(ControlAction.Accelerate);
        if (LeftKey != null) LeftKey.Text = ControlBindings.Hint(ControlAction.Left);
        if (RightKey != null) RightKey.Text = ControlBindings.Hint(ControlAction.Right);
        if (NitroKey != null) NitroKey.Text = ControlBindings.Hint(ControlAction.Nitro);
        Remaining -= GameTime.RealDelta;
        if (Remaining > 0) return;
        Plate?.SetActive(false);
        StoredSettings.SetInt(SeenKey, 1);
    }

    /// <summary>Builds the plate, hidden, on the HUD's screen.</summary>
    public static void Build(UiNode screen)
    {
        // Under the clock and above the intro's countdown digits.
        var plate = screen.Panel("FirstLaunchHint", UiPalette.Glass, 22, active: false).Anchor(Anchor.Top).At(0, 116).Size(760, 128);
        plate.Label("FirstLaunchTitle", "Your keys", 20).Font(20, bold: true).Color(UiPalette.Accent).Anchor(Anchor.TopStretch).At(0, 6).Size(0, 24);
        var hint = screen.Object.Add<FirstLaunchHint>();
        hint.Plate = plate.Object;
        hint.AccelerateKey = Cap(plate, "HintAccelerate", 60, UiPalette.Go);
        Caption(plate, "Accelerate", 40);
        hint.LeftKey = Cap(plate, "HintLeft", 290, UiPalette.Sky);
        hint.RightKey = Cap(plate, "HintRight", 400, UiPalette.Sky);
        Caption(plate, "Steer", 280, 230);
        hint.NitroKey = Cap(plate, "HintNitro", 570, UiPalette.Nitro, 140);
        Caption(plate, "Nitro", 560);
    }

    private static UiLabel Cap(UiNode plate, string name, float x, UiColor colour, float width = 100)
    {
        var cap = plate.Panel(name + "Cap", UiPalette.InkLight, 12).Anchor(Anchor.TopLeft).At(x, 32).Size(width, 54);
        cap.Panel(name + "Edge", colour, 12).Anchor(Anchor.BottomStretch).At(0, 0).Size(0, 6);
        cap.Label(name, "", 28).Font(28, bold: true).Anchor(Anchor.Fill).Keep(out UiLabel label);
        return label;
    }

    private static void Caption(UiNode plate, string text, float x, float width = 160) =>
        plate.Label("Caption" + text, text, 22).Color(UiPalette.Text).Anchor(Anchor.TopLeft).At(x, 90).Size(width, 30);
}
