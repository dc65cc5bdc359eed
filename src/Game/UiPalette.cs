using RampRush.Engine.UI;

namespace RampRush.Game;

/// <summary>The one palette every screen uses: bright, bold, readable over a sunny sky.</summary>
public static class UiPalette
{
    public static readonly UiColor Ink = UiColor.Hex(0x1B2233);          // panel body
    public static readonly UiColor InkLight = UiColor.Hex(0x2B3550);     // raised panel, slider track
    public static readonly UiColor Scrim = UiColor.Hex(0x0B0F1A, 170);   // behind a modal
    public static readonly UiColor Glass = UiColor.Hex(0x1B2233, 200);   // HUD plates over the 3D view
    public static readonly UiColor Text = UiColor.Hex(0xFFFFFF);
    public static readonly UiColor TextDim = UiColor.Hex(0xB8C2D9);
    public static readonly UiColor Accent = UiColor.Hex(0xFFB703);      // primary buttons, coins, stars
    public static readonly UiColor AccentDark = UiColor.Hex(0xC98A00);
    public static readonly UiColor Go = UiColor.Hex(0x2EC45A);          // accelerate, confirm
    public static readonly UiColor Stop = UiColor.Hex(0xE63946);        // brake, give up
    public static readonly UiColor StopPale = UiColor.Hex(0xFFD1D6);    // a warning line on a blue button
    public static readonly UiColor Nitro = UiColor.Hex(0x27C6F5);       // nitro gauge and button
    public static readonly UiColor Sky = UiColor.Hex(0x4F8CFF);         // secondary buttons
    public static readonly UiColor Disabled = UiColor.Hex(0x6B7280);
    public static readonly UiColor Outline = UiColor.Hex(0xFFFFFF, 230); // keyboard focus ring
    public static readonly UiColor Shadow = UiColor.Hex(0x000000, 140);

    /// <summary>Gives the overlay toolkit the game's colours for what a screen leaves unset.</summary>
    public static void ApplyToToolkit()
    {
        UiTheme.Panel = Ink;
        UiTheme.Text = Text;
        UiTheme.Scrim = Scrim;
        UiTheme.Track = InkLight;
        UiTheme.Fill = Accent;
    }
}
