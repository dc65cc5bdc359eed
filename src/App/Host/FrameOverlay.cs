using System.Numerics;
using System.Text;
using Raylib_cs;

namespace RampRush.App.Host;

/// <summary>
/// F3's frame-time read-out, top right over everything: frames a second, a frame's work, the
/// drawing part of it and the 3D view's render scale. The figures are averaged over a quarter
/// of a second so they can be read, and the text is remade only then.
/// </summary>
internal static class FrameOverlay
{
    private const double RefreshMs = 250;
    public static bool Shown { get; set; }

    private static double sumInterval, sumWork, sumDraw, maxWork;
    private static int frames;
    private static readonly byte[][] lines = { new byte[64], new byte[64], new byte[64], new byte[64] };
    private static bool hasText;

    public static void Toggle()
    {
        Shown = !Shown;
        sumInterval = sumWork = sumDraw = maxWork = 0; frames = 0; hasText = false;
    }

    /// <summary>Takes the last finished frame's figures from the host's stats.</summary>
    public static void Sample(FrameStats? stats, float renderScale)
    {
        if (!Shown || stats == null || stats.Frames == 0) return;
        sumInterval += stats.LastIntervalMs;
        sumWork += stats.LastWorkMs;
        sumDraw += stats.LastDrawMs;
        maxWork = Math.Max(maxWork, stats.LastWorkMs);
        frames++;
        if (hasText && sumInterval < RefreshMs) return;
        double fps = sumInterval > 0 ? frames * 1000.0 / sumInterval : 0;
        Write(lines[0], $"fps    {fps,6:0.0}");
        Write(lines[1], $"frame  {sumWork / frames,6:0.0} ms  max {maxWork:0.0}");
        Write(lines[2], $"draw   {sumDraw / frames,6:0.0} ms");
        Write(lines[3], $"scale  {renderScale,6:0.00}");
        sumInterval = sumWork = sumDraw = maxWork = 0; frames = 0; hasText = true;
    }

    private static void Write(byte[] into, string text)
    {
        int n = Encoding.ASCII.GetBytes(text, 0, Math.Min(text.Length, into.Length - 1), into, 0);
        into[n] = 0;
    }

    public static void Draw(int w, int h)
    {
        if (!Shown || !hasText) return;
        float size = MathF.Round(Math.Clamp(h / 720f * 16f, 12f, 28f));
        float lineH = size * 1.25f, pad = size * 0.6f, boxW = size * 15.5f, boxH = lines.Length * lineH + pad * 1.4f;
        // Left, under the level and lives cards: the top right holds the pause and camera buttons.
        var box = new Rectangle(pad, MathF.Round(h * 0.17f), boxW, boxH);
        Raylib.DrawRectangleRec(box, new Color((byte)12, (byte)14, (byte)20, (byte)200));
        for (int i = 0; i < lines.Length; i++)
            UiRenderer.DrawPlainText(lines[i], new Vector2(box.X + pad, box.Y + pad * 0.7f + i * lineH), size,
                i == 3 ? new Color((byte)255, (byte)210, (byte)80, (byte)255) : new Color((byte)235, (byte)240, (byte)245, (byte)255));
    }
}
