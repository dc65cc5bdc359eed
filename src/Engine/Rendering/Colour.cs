namespace RampRush.Engine.Rendering;

/// <summary>An 8-bit RGBA colour, the one colour type of the scene model.</summary>
public readonly record struct Colour(byte R, byte G, byte B, byte A = 255)
{
    public static Colour FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; anything else is white.</summary>
    public static Colour FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v)) return White;
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return new Colour((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Colour WithAlpha(byte a) => this with { A = a };

    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Colour((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Lighter (factor above 1) or darker (below 1), alpha kept.</summary>
    public Colour Scaled(float factor) => new(ToByte(R / 255f * factor), ToByte(G / 255f * factor), ToByte(B / 255f * factor), A);

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    public static readonly Colour White = new(255, 255, 255), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
    // The game's palette: bold, saturated, readable at a glance.
    public static readonly Colour Sky = new(120, 190, 255), SkyTop = new(40, 110, 220), Concrete = new(150, 152, 158),
        ConcreteDark = new(112, 114, 122), StripeRed = new(220, 30, 40), StripeWhite = new(245, 245, 245),
        Grass = new(90, 180, 70), NitroBlue = new(40, 200, 255), Gold = new(255, 200, 40), Orange = new(255, 140, 20),
        Red = new(230, 35, 45), Blue = new(30, 100, 235), Green = new(40, 200, 80), Yellow = new(255, 220, 30),
        Purple = new(150, 60, 220), Pink = new(255, 80, 170), Teal = new(20, 190, 170), Charcoal = new(40, 42, 48);
}
