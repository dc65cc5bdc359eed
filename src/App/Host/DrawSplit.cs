using System.Globalization;
using RampRush.Engine.Device;

namespace RampRush.App.Host;

/// <summary>The pieces of the window's drawing a cost measurement can leave out.</summary>
internal enum DrawPiece { None, Sky, Meshes, Overlays, Pictures, Offscreen }

/// <summary>
/// What one piece of the window's drawing costs in processor time. With RAMPRUSH_DRAW_SPLIT set to
/// sky, meshes, overlays, pictures (the overlays' settled pictures) or offscreen (the software GL's
/// copies, the overlays' page and the copied sky, against drawing straight into the window) the piece is drawn for one
/// second and left out the next, and each second's processor time a frame over all threads (the
/// game's and the software rasteriser's) is set against the next one's. Both seconds of a pair
/// share the machine's state of the moment: on a shared machine that state moves the whole
/// figure between runs by far more than most cuts do, while the two halves of a pair move together.
/// The result is one log line at the end of the run.
/// </summary>
internal static class DrawSplit
{
    public const string Variable = "RAMPRUSH_DRAW_SPLIT";
    // Frames per half of a pair, and the first few of each left out (the change settling in).
    private const int Segment = 60, Settle = 5;

    private static DrawPiece piece;
    private static bool leftOut;
    private static int frame;
    private static TimeSpan segmentStart;
    private static double drawnMs;
    private static readonly List<(double Drawn, double LeftOut)> pairs = new();

    /// <summary>Reads the variable once the log is open; an unknown piece costs one warning line.</summary>
    public static void Init()
    {
        piece = DrawPiece.None;
        var name = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(name)) return;
        if (Enum.TryParse<DrawPiece>(name, ignoreCase: true, out var p) && p != DrawPiece.None && !int.TryParse(name, out _)) piece = p;
        else PlatformLog.Warning($"{Variable}=\"{name}\" is not a piece of the drawing (sky, meshes, overlays, pictures, offscreen); everything is drawn");
    }

    /// <summary>Whether this frame leaves <paramref name="p"/> out (never without a piece asked for: only then do frames flip).</summary>
    public static bool LeavesOut(DrawPiece p) => leftOut && p == piece;

    /// <summary>Call at the start of each drawn frame.</summary>
    public static void Frame()
    {
        if (piece == DrawPiece.None) return;
        int inSegment = frame % Segment, segment = frame / Segment;
        frame++;
        if (inSegment == Settle) segmentStart = Environment.CpuUsage.TotalTime;
        if (inSegment != Segment - 1) return;
        double ms = (Environment.CpuUsage.TotalTime - segmentStart).TotalMilliseconds / (Segment - 1 - Settle);
        // The first pair is the scene settling in (first uploads, the countdown's first pictures).
        if (segment >= 2)
        {
            if (!leftOut) drawnMs = ms;
            else pairs.Add((drawnMs, ms));
        }
        leftOut = !leftOut;
    }

    /// <summary>The measurement's one line, or null when none was asked for or the run was too short.</summary>
    public static string? Summary()
    {
        if (piece == DrawPiece.None || pairs.Count == 0) return null;
        static double At(List<double> sorted, double q) => sorted[(int)Math.Round(q * (sorted.Count - 1))];
        var drawn = pairs.Select(p => p.Drawn).Order().ToList();
        var without = pairs.Select(p => p.LeftOut).Order().ToList();
        var ratios = pairs.Select(p => p.LeftOut / p.Drawn).Order().ToList();
        var c = CultureInfo.InvariantCulture;
        return string.Format(c, "Draw split ({0}): processor time a frame {1:F2} ms drawn, {2:F2} ms left out (medians of {3} pairs); left out / drawn {4:F3} (quartiles {5:F3} to {6:F3})",
            piece.ToString().ToLowerInvariant(), At(drawn, 0.5), At(without, 0.5), pairs.Count, At(ratios, 0.5), At(ratios, 0.25), At(ratios, 0.75));
    }
}
