using System.Numerics;
using Raylib_cs;

namespace RampRush.App.Host;

/// <summary>
/// The window's icon, drawn in code: a red car leaping off an orange ramp against a blue sky,
/// with a chequered strip of road. Bold shapes only, so it still reads at 16 pixels.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    /// <summary>The icon as an RGBA image; the caller unloads it.</summary>
    public static Image Draw()
    {
        var img = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        // Sky tile with softened corners.
        var sky = new Color(40, 110, 220, 255);
        Raylib.ImageDrawRectangle(ref img, 4, 0, Size - 8, Size, sky);
        Raylib.ImageDrawRectangle(ref img, 0, 4, Size, Size - 8, sky);
        foreach (var (x, y) in new[] { (4, 4), (Size - 5, 4), (4, Size - 5), (Size - 5, Size - 5) })
            Raylib.ImageDrawCircle(ref img, x, y, 4, sky);
        Raylib.ImageDrawRectangle(ref img, 0, 30, Size, 20, new Color(120, 190, 255, 255));
        Raylib.ImageDrawCircle(ref img, 13, 13, 6, new Color(255, 220, 80, 255));

        // Road along the bottom, with a chequer of kerb stones.
        Raylib.ImageDrawRectangle(ref img, 0, 50, Size, 14, new Color(150, 152, 158, 255));
        for (int x = 0; x < Size; x += 8)
            Raylib.ImageDrawRectangle(ref img, x, 50, 4, 3, new Color(220, 30, 40, 255));

        // The ramp, rising to the right, with a white chevron.
        var orange = new Color(255, 140, 20, 255);
        Triangle(ref img, new Vector2(2, 51), new Vector2(30, 51), new Vector2(30, 33), orange);
        Raylib.ImageDrawRectangle(ref img, 28, 33, 3, 18, new Color(190, 95, 10, 255));
        Raylib.ImageDrawLineEx(ref img, new Vector2(14, 47), new Vector2(24, 41), 2, Color.White);

        // The car in the air past the ramp's lip: body, cabin, window, two wheels.
        var red = new Color(230, 35, 45, 255);
        Raylib.ImageDrawRectangle(ref img, 34, 25, 26, 9, red);
        Raylib.ImageDrawRectangle(ref img, 39, 18, 14, 8, red);
        Raylib.ImageDrawRectangle(ref img, 41, 20, 10, 5, new Color(40, 60, 90, 255));
        Raylib.ImageDrawRectangle(ref img, 57, 27, 3, 3, new Color(255, 250, 210, 255));
        foreach (int x in new[] { 40, 54 })
        {
            Raylib.ImageDrawCircle(ref img, x, 35, 5, new Color(25, 25, 28, 255));
            Raylib.ImageDrawCircle(ref img, x, 35, 2, new Color(200, 200, 210, 255));
        }
        // Speed lines behind it.
        foreach (int y in new[] { 22, 28 })
            Raylib.ImageDrawLine(ref img, 26, y, 32, y, Color.White);
        return img;
    }

    // Either winding fills: the shape is given as it is drawn, not as the rasteriser wants it.
    private static void Triangle(ref Image img, Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        Raylib.ImageDrawTriangle(ref img, a, b, c, colour);
        Raylib.ImageDrawTriangle(ref img, a, c, b, colour);
    }
}
