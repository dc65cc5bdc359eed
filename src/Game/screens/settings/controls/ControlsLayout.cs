/*
 * Builds the widgets of the Controls screen once and hands the ones that change to the
 * ControlsScreen passed in. Build lays out headings, one row per action and the bottom buttons,
 * while Header places each column title. No key names are written here: the slot buttons and
 * message line stay as placeholders until ControlsScreen.Open refreshes them through the stored
 * references.
 */
using RampRush.Engine.UI;

namespace RampRush.Game.Screens.Controls;

/// <summary>
/// The Controls screen as the player sees it: a table of the actions with their key slots and
/// their pad control, the keys that never change beneath it, a message line, and Reset and Done.
/// </summary>
internal static class ControlsLayout
{
    /// <summary>
    /// Each slot leaves 8 units free below it in its 52-unit row; row 0 sits at y 112, row 1 at
    /// 164.
    /// </summary>
    private const float RowTop = 112, RowStep = 52, SlotWidth = 180, SlotHeight = 44;
    /// <summary>
    /// Left edges step by SlotWidth plus a 16-unit gap: 330 + 180 + 16 = 526.
    /// </summary>
    private static readonly float[] SlotX = { 330, 526, 722 };

    public static void Build(UiNode canvas, ControlsScreen screen)
    {
        var dialog = canvas.Modal("ControlsPanel", 1160, 704, active: false);
        // IsOpen reads this object's active state and Open and Close switch it, so it must be set
        // before the screen can open.
        screen.Panel = dialog.Up!.Object;
        dialog.Image("ControlsIcon", UiPalette.Accent, UiIcon.Touch).Anchor(Anchor.TopLeft).At(40, 22).Size(44, 44);
        dialog.Label("ControlsTitle", "Controls", 42).Font(42, bold: true).Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(98, 16).Size(400, 56);
        dialog.Label("ControlsHelp", "Click a key, or pick it with the arrows and Enter, then press the new key", 20)
            .Color(UiPalette.TextDim).Align(TextAlign.Right).Anchor(Anchor.TopRight).At(-40, 30).Size(620, 30);

        Header(dialog, "Action", 40, 200);
        Header(dialog, "Main key", SlotX[0], SlotWidth);
        Header(dialog, "Second key", SlotX[1], SlotWidth);
        Header(dialog, "Third key", SlotX[2], SlotWidth);
        Header(dialog, "Pad", 922, 200);

        foreach (var action in ControlBindings.Actions)
        {
            // The enum value is both the row and the first index into Slots, and the cursor casts
            // its row back to an action, so values must run from 0 without gaps.
            int i = (int)action;
            float y = RowTop + i * RowStep;
            // Alternate rows sit on a faint band, so a row reads across to its pad control.
            if (i % 2 == 0) dialog.Panel("Band_" + action, UiPalette.InkLight.WithAlpha((byte)110), 12).Anchor(Anchor.TopLeft).At(24, y - 4).Size(1112, RowStep);
            dialog.Label("Action_" + action, ControlBindings.Title(action), 26).Font(26, bold: true).Align(TextAlign.Left)
                .Anchor(Anchor.TopLeft).At(40, y).Size(280, SlotHeight);
            for (int s = 0; s < ControlBindings.SlotCount(action); s++)
            {
                // A for variable is shared by its lambdas; without this copy each button would
                // pass the final count, which Pick rejects.
                int slot = s;
                // Brake's third key (Space) shares the row: its slot is narrower.
                float width = s == 2 ? 180 : SlotWidth;
                var b = dialog.Button("-", () => screen.Pick(action, slot)).Named($"Bind_{action}_{slot}").Style(UiButtonStyle.Secondary)
                    .Anchor(Anchor.TopLeft).At(SlotX[s], y).Size(width, SlotHeight).Font(24, bold: true);
                screen.Slots[i, s] = b.Get<UiButton>();
            }
            dialog.Label("Pad_" + action, ControlBindings.PadName(action), 22).Color(UiPalette.TextDim).Align(TextAlign.Left)
                .Anchor(Anchor.TopLeft).At(922, y).Size(210, SlotHeight);
        }

        // Eight rows give 112 + 416 + 6 = 534, so the message ends at 600, just above the buttons'
        // top at 612; a ninth would overlap them.
        float below = RowTop + ControlBindings.Actions.Length * RowStep + 6;
        dialog.Label("FixedKeys", "Always: Esc back   Enter confirm   F1 controls   F3 frame times   F11 full screen   M mute", 20)
            .Color(UiPalette.TextDim).Anchor(Anchor.TopStretch).At(0, below).Size(-80, 28);
        dialog.Label("ControlsMessage", "", 24).Font(24, bold: true).Anchor(Anchor.TopStretch).At(0, below + 32).Size(-80, 34)
            .Keep(out UiLabel message);
        screen.Message = message;

        dialog.Button("Reset to defaults", screen.ResetToDefaults).Style(UiButtonStyle.Secondary).Icon(UiIcon.Restart)
            .Anchor(Anchor.BottomLeft).At(40, -20).Size(340, 72).Keep(out UiButton reset);
        dialog.Button("Done", screen.Close).Named("CloseControls").Style(UiButtonStyle.Go).Icon(UiIcon.Check)
            .Anchor(Anchor.BottomRight).At(-40, -20).Size(240, 72).Keep(out UiButton done);
        // The cursor's bottom row treats Reset as column 0 and Done as column 1.
        screen.ResetButton = reset;
        screen.DoneButton = done;
    }

    /// <summary>
    /// Slot headings shift 12 right (330 becomes 342); the columns at exactly 40 and 922 stay
    /// flush, so moving either means changing this test too.
    /// </summary>
    private static void Header(UiNode dialog, string text, float x, float width) =>
        dialog.Label("Header_" + text.Replace(' ', '_'), text.ToUpperInvariant(), 18).Font(18, bold: true).Color(UiPalette.Accent)
            .Align(TextAlign.Left).Anchor(Anchor.TopLeft).At(x + (x == 40 || x == 922 ? 0 : 12), 82).Size(width, 24);
}
