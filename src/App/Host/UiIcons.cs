/*
 * Turns an icon name into a few raylib draw calls, all placed relative to the middle of the
 * caller's box and sized from its shorter side. UiRenderer calls Draw for buttons and images,
 * either straight onto the window or while UiLookCache records a picture. Draw picks the shapes,
 * while the private helpers turn angles into offsets, pick the shade for inner details and put
 * triangle corners in a drawable order. No state is kept between calls, so the result depends only
 * on the arguments. Within an icon, later shapes paint over earlier ones, so the order of calls
 * matters.
 */
using System.Numerics;
using Raylib_cs;
using RampRush.Engine.UI;

namespace RampRush.App.Host;

/// <summary>The game's icons, drawn from shapes in a square box (the game ships no image files).</summary>
internal static class Icons
{
    /// <summary>
    /// An icon with no case, such as UiIcon.None, draws nothing. For a settled UiImage the picture
    /// covers its box plus a tenth of the shorter side and about 2 pixels, so a shape reaching
    /// further out would be cut off there.
    /// </summary>
    public static void Draw(UiIcon icon, Rectangle box, Color color, float scale)
    {
        var s = MathF.Min(box.Width, box.Height);
        var c = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        // Half the side is the unit for all offsets: x and y from -h to h span the square, with y
        // growing downwards. In a 100 by 60 box, h is 30 and the icon sits centred with 20 pixels
        // spare on the left and right.
        var h = s / 2;
        // Strokes never get thinner than 2 pixels, so small icons stay readable: a side of 16
        // would give 1.92 and gets 2, a side of 100 gets 12.
        var line = MathF.Max(2, s * 0.12f);
        switch (icon)
        {
            case UiIcon.ArrowLeft: Tri(c + new Vector2(-h * 0.8f, 0), c + new Vector2(h * 0.6f, -h * 0.8f), c + new Vector2(h * 0.6f, h * 0.8f), color); break;
            case UiIcon.ArrowRight: Tri(c + new Vector2(h * 0.8f, 0), c + new Vector2(-h * 0.6f, -h * 0.8f), c + new Vector2(-h * 0.6f, h * 0.8f), color); break;
            case UiIcon.ArrowUp: Tri(c + new Vector2(0, -h * 0.8f), c + new Vector2(-h * 0.8f, h * 0.6f), c + new Vector2(h * 0.8f, h * 0.6f), color); break;
            case UiIcon.ArrowDown: Tri(c + new Vector2(0, h * 0.8f), c + new Vector2(-h * 0.8f, -h * 0.6f), c + new Vector2(h * 0.8f, -h * 0.6f), color); break;
            case UiIcon.Pause:
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.6f, c.Y - h * 0.7f, h * 0.42f, h * 1.4f), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X + h * 0.18f, c.Y - h * 0.7f, h * 0.42f, h * 1.4f), color);
                break;
            case UiIcon.Play: Tri(c + new Vector2(h * 0.8f, 0), c + new Vector2(-h * 0.55f, -h * 0.8f), c + new Vector2(-h * 0.55f, h * 0.8f), color); break;
            case UiIcon.Restart:
            case UiIcon.Respawn:
                // Angles run clockwise on screen from the right, so 60 to 330 leaves a
                // quarter-turn gap at the right for the arrowhead.
                Raylib.DrawRing(c, h * 0.55f, h * 0.55f + line, 60, 330, 32, color);
                // The middle of the stroke at the ring's open upper-right end; the head hangs from
                // here pointing down, which makes the arrow run clockwise.
                var tip = c + Polar(h * 0.55f + line / 2, 330);
                Tri(tip + new Vector2(-h * 0.35f, -h * 0.05f), tip + new Vector2(h * 0.3f, -h * 0.05f), tip + new Vector2(0, h * 0.4f), color);
                if (icon == UiIcon.Respawn) Raylib.DrawCircleV(c, h * 0.22f, color);
                break;
            case UiIcon.Home:
                Tri(c + new Vector2(0, -h * 0.85f), c + new Vector2(-h * 0.9f, -h * 0.05f), c + new Vector2(h * 0.9f, -h * 0.05f), color);
                // The walls start 0.05h above the roof's base, so the overlap leaves no seam
                // between them.
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.6f, c.Y - h * 0.1f, h * 1.2f, h * 0.85f), color);
                break;
            case UiIcon.Gear:
                // Eight clear teeth round a wheel: fewer, wider bars than teeth would merge into a disc.
                for (int i = 0; i < 4; i++)
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, h * 0.44f, h * 2.0f), new Vector2(h * 0.22f, h * 1.0f), i * 45f, color);
                // Covers the crossing bars out to 0.7h, leaving only their ends, up to 1.0h, as
                // teeth.
                Raylib.DrawCircleV(c, h * 0.7f, color);
                Raylib.DrawCircleV(c, h * 0.28f, Dark(color));
                break;
            case UiIcon.Close:
                Raylib.DrawLineEx(c + new Vector2(-h * 0.6f, -h * 0.6f), c + new Vector2(h * 0.6f, h * 0.6f), line * 1.3f, color);
                Raylib.DrawLineEx(c + new Vector2(h * 0.6f, -h * 0.6f), c + new Vector2(-h * 0.6f, h * 0.6f), line * 1.3f, color);
                break;
            case UiIcon.Check:
                Raylib.DrawLineEx(c + new Vector2(-h * 0.65f, 0), c + new Vector2(-h * 0.15f, h * 0.5f), line * 1.3f, color);
                // Starts slightly left of where the first stroke ends, so the two square-ended
                // lines overlap at the corner.
                Raylib.DrawLineEx(c + new Vector2(-h * 0.2f, h * 0.5f), c + new Vector2(h * 0.7f, -h * 0.5f), line * 1.3f, color);
                break;
            case UiIcon.Bolt:
                Tri(c + new Vector2(h * 0.25f, -h * 0.95f), c + new Vector2(-h * 0.55f, h * 0.15f), c + new Vector2(h * 0.1f, h * 0.15f), color);
                Tri(c + new Vector2(-h * 0.1f, -h * 0.15f), c + new Vector2(h * 0.55f, -h * 0.15f), c + new Vector2(-h * 0.25f, h * 0.95f), color);
                break;
            case UiIcon.Star: Star(c, h * 0.95f, h * 0.42f, color); break;
            case UiIcon.Coin:
                Raylib.DrawCircleV(c, h * 0.9f, color);
                Raylib.DrawRing(c, h * 0.58f, h * 0.7f, 0, 360, 32, Dark(color));
                break;
            case UiIcon.Video:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.9f, c.Y - h * 0.55f, h * 1.25f, h * 1.1f), 0.3f, 6, color);
                Tri(c + new Vector2(h * 0.3f, 0), c + new Vector2(h * 0.9f, -h * 0.5f), c + new Vector2(h * 0.9f, h * 0.5f), color);
                break;
            case UiIcon.Wheel:
                Raylib.DrawRing(c, h * 0.68f, h * 0.9f, 0, 360, 36, color);
                Raylib.DrawCircleV(c, h * 0.2f, color);
                // Spokes at 90, 210 and 330 degrees: one straight down, two up to the sides. They
                // end at 0.72h, just inside the rim that begins at 0.68h.
                for (int i = 0; i < 3; i++) Raylib.DrawLineEx(c, c + Polar(h * 0.72f, 90 + i * 120), line, color);
                break;
            case UiIcon.Tilt:
                // The origin is half the rectangle's size, so it turns about the icon's centre;
                // the inner screen uses the same angle to stay parallel.
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, h * 0.9f, h * 1.6f), new Vector2(h * 0.45f, h * 0.8f), 25, color);
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, h * 0.6f, h * 1.15f), new Vector2(h * 0.3f, h * 0.575f), 25, Dark(color));
                break;
            case UiIcon.Touch:
                Raylib.DrawRing(c, h * 0.55f, h * 0.55f + line * 0.7f, 0, 360, 32, color);
                Raylib.DrawCircleV(c, h * 0.28f, color);
                break;
            case UiIcon.Parachute:
                // With y downwards, 180 to 360 degrees is the upper half, so the canopy's flat
                // edge lies at -0.15h, where the two cords begin.
                Raylib.DrawCircleSector(c + new Vector2(0, -h * 0.15f), h * 0.85f, 180, 360, 24, color);
                Raylib.DrawLineEx(c + new Vector2(-h * 0.8f, -h * 0.15f), c + new Vector2(0, h * 0.8f), line * 0.6f, color);
                Raylib.DrawLineEx(c + new Vector2(h * 0.8f, -h * 0.15f), c + new Vector2(0, h * 0.8f), line * 0.6f, color);
                break;
            case UiIcon.Circle: Raylib.DrawCircleV(c, h * 0.8f, color); break;
            case UiIcon.Heart:
                Raylib.DrawCircleV(c + new Vector2(-h * 0.4f, -h * 0.25f), h * 0.45f, color);
                Raylib.DrawCircleV(c + new Vector2(h * 0.4f, -h * 0.25f), h * 0.45f, color);
                Tri(c + new Vector2(-h * 0.83f, -h * 0.1f), c + new Vector2(h * 0.83f, -h * 0.1f), c + new Vector2(0, h * 0.85f), color);
                break;
            case UiIcon.Speaker:
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.8f, c.Y - h * 0.3f, h * 0.45f, h * 0.6f), color);
                Tri(c + new Vector2(-h * 0.5f, 0), c + new Vector2(h * 0.2f, -h * 0.8f), c + new Vector2(h * 0.2f, h * 0.8f), color);
                Raylib.DrawRing(c + new Vector2(h * 0.2f, 0), h * 0.45f, h * 0.45f + line * 0.6f, -45, 45, 12, color);
                break;
            case UiIcon.Music:
                Raylib.DrawCircleV(c + new Vector2(-h * 0.35f, h * 0.5f), h * 0.32f, color);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.1f, c.Y - h * 0.8f, line * 0.8f, h * 1.3f), color);
                Tri(c + new Vector2(-h * 0.1f, -h * 0.8f), c + new Vector2(h * 0.6f, -h * 0.45f), c + new Vector2(-h * 0.1f, -h * 0.25f), color);
                break;
            case UiIcon.Lock:
                // The upper half ring ends at the height where the body starts, so the shackle's
                // legs meet it.
                Raylib.DrawRing(c + new Vector2(0, -h * 0.25f), h * 0.38f, h * 0.38f + line * 0.8f, 180, 360, 16, color);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.65f, c.Y - h * 0.25f, h * 1.3f, h * 1.05f), 0.2f, 6, color);
                break;
        }
    }

    /// <summary>
    /// Offset at a distance and angle from a centre, matching DrawRing's angles: 0 is right, 90
    /// down and -90 up.
    /// </summary>
    private static Vector2 Polar(float r, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    /// <summary>
    /// A quarter of each channel, rounded down, with the opacity kept: 200 becomes 50. Holes and
    /// inner rings are painted in this shade, not cut out.
    /// </summary>
    private static Color Dark(Color c) => new((byte)(c.R * 0.25f), (byte)(c.G * 0.25f), (byte)(c.B * 0.25f), c.A);

    /// <summary>A filled triangle whatever the order of its corners (the GL batch culls one winding).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Twice the signed area; with y downwards, positive means the corners run clockwise on
        // screen, so two are swapped. ArrowLeft gives +2.24h² and is swapped, ArrowRight gives
        // -2.24h² and is drawn as given.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color); else Raylib.DrawTriangle(a, b, c, color);
    }

    private static void Star(Vector2 c, float outer, float inner, Color color)
    {
        // Each turn adds one point and the wedge of the core beneath it. Tips start at the top and
        // step by 72 degrees; the inner corners lie 36 degrees either side, so one point's right
        // corner is the next one's left and no gap remains.
        for (int i = 0; i < 5; i++)
        {
            var a0 = -90 + i * 72;
            var tip = c + Polar(outer, a0);
            var l = c + Polar(inner, a0 - 36);
            var r = c + Polar(inner, a0 + 36);
            Tri(tip, l, r, color);
            Tri(c, l, r, color);
        }
    }
}
