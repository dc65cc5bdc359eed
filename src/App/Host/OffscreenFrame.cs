using System.Runtime.InteropServices;
using Raylib_cs;
using RampRush.Engine.Device;

namespace RampRush.App.Host;

/// <summary>
/// The software GL's cheap copies. The window's buffer comes with a depth buffer, and into a target
/// that has one the software GL works out every overlay picture it copies pixel by pixel, reading
/// each through its texture sampler; into a colour-only target stored in its own byte order it
/// copies them row by row, several times cheaper, and a copy of whole rows between such a target
/// and the window costs it next to nothing. So with RAMPRUSH_OFFSCREEN=1, once the 3D view is in
/// the window its pixels are copied on to a page of the window's size without a depth buffer, the
/// overlays drawn on the page, and the page copied back: about 9% less processor time a frame, for
/// the page's 3.6 MB, which the window's memory goal has no room for, so it is not the default.
/// The page is drawn upside down, the way the window stores its rows, so both copies are plain
/// copies of rows. What is always used on the software GL is the copied sky (<see cref="CopiedSky"/>);
/// RAMPRUSH_OFFSCREEN=0 turns both off, for comparisons. On a real GPU neither is used.
/// </summary>
internal static unsafe class OffscreenFrame
{
    public const string Variable = "RAMPRUSH_OFFSCREEN";

    private static bool usable, pageWanted;

    /// <summary>
    /// Whether the software GL's copies are used here (the copied sky; the overlays' page where asked
    /// for) and fit a window of this size: a window whose pixels are not its points (a scaled
    /// desktop) keeps the direct path.
    /// </summary>
    public static bool CopiesFit(int w, int h) => usable && w > 0 && h > 0 && Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h;
    private static uint colour, page, bound;
    private static int width, height;

    /// <summary>Decides once, after the window opened, which of the copies are used.</summary>
    public static void Init()
    {
        usable = false;
        var asked = Environment.GetEnvironmentVariable(Variable);
        pageWanted = asked == "1";
        if (!OperatingSystem.IsLinux() || asked == "0") return;
        try
        {
            var renderer = Marshal.PtrToStringUTF8((nint)Gl.GetString(Gl.Renderer)) ?? "";
            // Only the software rasteriser copies rows this way; a GPU draws the window fastest itself.
            usable = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Moves the frame, with the 3D view drawn in the window, on to the page for the overlays;
    /// false, with the window left bound, where the page is not used or could not be made.
    /// </summary>
    public static bool BeginOverlays(int w, int h)
    {
        if (!pageWanted || !CopiesFit(w, h) || DrawSplit.LeavesOut(DrawPiece.Offscreen)) return false;
        if ((width != w || height != h || page == 0) && !Make(w, h)) return false;
        Rlgl.DrawRenderBatchActive();
        Copy(from: 0, to: page);
        Bind(page);
        return true;
    }

    /// <summary>Call once an element's own picture has been drawn: the frame goes on where it was.</summary>
    public static void Rebind()
    {
        if (bound != 0) Bind(bound);
    }

    /// <summary>An element's own picture is drawn the right way up: faces wind the usual way there.</summary>
    public static void PictureBegins()
    {
        if (bound != 0) Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Copies the finished page to the window and leaves the window bound as the window library expects.</summary>
    public static void Present()
    {
        if (bound == 0) return;
        Rlgl.DrawRenderBatchActive();
        Copy(from: page, to: 0);
        bound = 0;
        Rlgl.SetCullFace(CullBack);
        SetProjection(flipped: false);
    }

    /// <summary>
    /// The whole window's pixels from one target to the other. Flipped as the GL counts rows, which
    /// between the window and the page is a straight copy of the rows as both are stored.
    /// </summary>
    private static void Copy(uint from, uint to)
    {
        Gl.BindFramebuffer(Gl.ReadFramebuffer, from);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, to);
        Gl.BlitFramebuffer(0, height, width, 0, 0, 0, width, height, Gl.ColourBit, Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, to);
    }

    /// <summary>
    /// A texture for an overlay picture in the page's byte order, clamped at its edges, which the
    /// software GL copies row by row; 0 where the overlays are not drawn on the page.
    /// </summary>
    public static uint NewPictureTexture(int w, int h) => usable && pageWanted ? Gl.WindowOrderTexture(w, h, clamped: true) : 0;

    public static void Shutdown()
    {
        Release();
        usable = false;
    }

    /// <summary>The window library's names for which faces are culled.</summary>
    internal const int CullFront = 0, CullBack = 1;

    private static void Bind(uint target)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.Framebuffer, target);
        bound = target;
        // Upside down every face winds the other way: the back faces are now the front-wound ones.
        Rlgl.SetCullFace(CullFront);
        SetProjection(flipped: true);
    }

    /// <summary>The window library's 2D view of the target: pixels from the top left, or from the bottom left on the page.</summary>
    private static void SetProjection(bool flipped)
    {
        int w = flipped ? width : Raylib.GetRenderWidth(), h = flipped ? height : Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        if (flipped) Rlgl.Ortho(0, w, 0, h, 0, 1);
        else Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static bool Make(int w, int h)
    {
        Release();
        uint t = Gl.WindowOrderTexture(w, h);
        bool complete = Gl.ColourOnlyTarget(t, out uint target);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        colour = t; page = target;
        width = w; height = h;
        if (complete) return true;
        PlatformLog.Warning($"The off-screen page ({w}x{h}) could not be made; the overlays are drawn in the window");
        Release();
        pageWanted = false;
        return false;
    }

    private static void Release()
    {
        if (bound != 0) { Rlgl.DrawRenderBatchActive(); Gl.BindFramebuffer(Gl.Framebuffer, 0); bound = 0; }
        uint t = colour, target = page;
        if (target != 0) Gl.DeleteFramebuffers(1, &target);
        if (t != 0) Gl.DeleteTextures(1, &t);
        colour = page = 0;
        width = height = 0;
    }
}
