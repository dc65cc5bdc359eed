/*
 * Stores a colour as four bytes and builds it from floats or hex text, with float input and
 * scaling sharing one rounding, clamping helper while blending truncates.
 */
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
        // Six digits carry no alpha, so they shift up a byte and gain 255: FF8000 becomes
        // FF8000FF, the layout unpacked below.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return new Colour((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Colour WithAlpha(byte a) => this with { A = a };

    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The cast drops the fraction, so 0 to 255 at 0.5 gives 127.
        return new Colour((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Lighter (factor above 1) or darker (below 1), alpha kept.</summary>
    public Colour Scaled(float factor) => new(ToByte(R / 255f * factor), ToByte(G / 255f * factor), ToByte(B / 255f * factor), A);

    /// <summary>
    /// Clamping before the cast keeps overbright input in range: 1.2 gives 306, then 255.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    public static readonly Colour White = new(255, 255, 255), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
}
