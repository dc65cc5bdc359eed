using System.Numerics;

namespace RampRush.Engine.UI;

/// <summary>
/// The screen overlay is laid out in a fixed 1280×720 reference space, origin top left, y down.
/// The host fits that space into the window with one uniform scale, centred, so the layout keeps
/// its proportions on any window; on a wider or taller window the spare margin stays empty and the
/// 3D view shows through it.
/// </summary>
public static class UiSpace
{
    public const float Width = 1280f, Height = 720f;

    /// <summary>Width over height of the window the game is drawn in, as the host last drew it (16:9 until then).</summary>
    public static float WindowAspect { get; set; } = Width / Height;

    /// <summary>How the reference space sits in a window of this size: its scale and top-left corner in pixels.</summary>
    public static (float Scale, float OffsetX, float OffsetY) Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return (1f, 0f, 0f);
        var scale = MathF.Min(windowWidth / Width, windowHeight / Height);
        return (scale, (windowWidth - Width * scale) * 0.5f, (windowHeight - Height * scale) * 0.5f);
    }

    /// <summary>A window pixel to the reference space (the inverse of the fit).</summary>
    public static Vector2 ToReference(float x, float y, int windowWidth, int windowHeight)
    {
        var (s, ox, oy) = Fit(windowWidth, windowHeight);
        return new Vector2((x - ox) / s, (y - oy) / s);
    }

    /// <summary>A reference point to window pixels.</summary>
    public static Vector2 ToWindow(float x, float y, int windowWidth, int windowHeight)
    {
        var (s, ox, oy) = Fit(windowWidth, windowHeight);
        return new Vector2(ox + x * s, oy + y * s);
    }
}

/// <summary>An axis-aligned box in the reference space.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(float px, float py) => px >= X && px < X + Width && py >= Y && py < Y + Height;
    public static readonly UiBox Screen = new(0, 0, UiSpace.Width, UiSpace.Height);
}

/// <summary>An RGBA colour, 0-255 per channel.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public UiColor WithAlpha(byte a) => new(R, G, B, a);
    public UiColor WithAlpha(float a) => new(R, G, B, (byte)Math.Clamp(a * 255f, 0, 255));
    /// <summary>Mixes towards another colour by t (0: this one, 1: the other).</summary>
    public UiColor Mix(UiColor o, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new((byte)(R + (o.R - R) * t), (byte)(G + (o.G - G) * t), (byte)(B + (o.B - B) * t), (byte)(A + (o.A - A) * t));
    }
    public static UiColor Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);
}

/// <summary>
/// The toolkit's default look: what a panel, a label, a modal's scrim, a gauge's track and a
/// slider's fill take when their builder gives no colour. A game sets its own before it builds a screen.
/// </summary>
public static class UiTheme
{
    public static UiColor Panel { get; set; } = UiColor.Hex(0x1B2233);
    public static UiColor Text { get; set; } = UiColor.Hex(0xFFFFFF);
    public static UiColor Scrim { get; set; } = UiColor.Hex(0x0B0F1A, 170);
    public static UiColor Track { get; set; } = UiColor.Hex(0x2B3550);
    public static UiColor Fill { get; set; } = UiColor.Hex(0xFFB703);
}

public enum TextAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>How an image shows its fill amount: not at all, as a bar growing left to right or bottom to top, or as a clockwise sweep from the top.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>Shapes the overlay draws itself (the game ships no image files).</summary>
public enum UiIcon
{
    None, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Pause, Play, Restart, Home, Gear, Close, Check,
    Bolt, Star, Coin, Video, Wheel, Tilt, Touch, Respawn, Parachute, Circle, Heart, Speaker, Music, Lock,
}

/// <summary>The one button look in its variants: colour says what the button does.</summary>
public enum UiButtonStyle { Primary, Secondary, Go, Danger, Ghost, Touch }

/// <summary>Where a rectangle hangs on its parent: a corner, an edge, the centre, or stretched.</summary>
public enum Anchor
{
    TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight,
    Fill, TopStretch, BottomStretch, LeftStretch, RightStretch,
}
