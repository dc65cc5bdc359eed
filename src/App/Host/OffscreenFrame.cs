using System.Runtime.InteropServices;
using Raylib_cs;
using RampRush.Engine.Device;

namespace RampRush.App.Host;

/// <summary>
/// On the software GL the frame is drawn off-screen and handed to the window in one copy. The
/// window's buffer comes with a depth buffer, and into a target that has one the software GL
/// works out every overlay picture it copies pixel by pixel, reading each through its texture
/// sampler; into a colour-only target stored in its own byte order it copies them row by row,
/// several times cheaper. So the 3D view is drawn into a colour page with a depth buffer, the
/// overlays into the same page without one, and the finished page goes to the window as a plain
/// copy of rows: the page is drawn upside down, the way the window stores its rows, so the copy
/// needs no flip. On a real GPU the window is drawn directly, as it always was.
/// RAMPRUSH_OFFSCREEN=0 draws straight into the window here too, for comparisons.
/// </summary>
internal static unsafe class OffscreenFrame
{
    public const string Variable = "RAMPRUSH_OFFSCREEN";

    private static bool usable;
    private static uint colour, depth, sceneTarget, overlayTarget, bound;
    private static int width, height;

    /// <summary>Whether this frame is being drawn into the page (upside down) rather than the window.</summary>
    public static bool UpsideDown => bound != 0;

    /// <summary>Decides once, after the window opened, whether the frame goes off-screen.</summary>
    public static void Init()
    {
        usable = false;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) == "0") return;
        try
        {
            var renderer = Marshal.PtrToStringUTF8((nint)Gl.GetString(Gl.Renderer)) ?? "";
            // Only the software rasteriser copies rows this way; a GPU draws the window fastest itself.
            usable = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Starts the frame on the page with its depth buffer, sized to the window; false, with the
    /// window left bound, where the page is not used or could not be made.
    /// </summary>
    public static bool BeginScene(int w, int h)
    {
        // A window whose pixels are not its points (a scaled desktop) keeps the direct path.
        if (!usable || w <= 0 || h <= 0 || Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h) return false;
        if (DrawSplit.LeavesOut(DrawPiece.Offscreen)) return false;
        if ((width != w || height != h || sceneTarget == 0) && !Make(w, h)) return false;
        Bind(sceneTarget);
        return true;
    }

    /// <summary>Moves the frame on to the page without a depth buffer, for the overlays.</summary>
    public static void BeginOverlays()
    {
        if (bound != 0) Bind(overlayTarget);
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
        Gl.BindFramebuffer(Gl.ReadFramebuffer, overlayTarget);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        // Flipped as the GL counts rows, which is a straight copy of the rows as both are stored.
        Gl.BlitFramebuffer(0, height, width, 0, 0, 0, width, height, Gl.ColourBit, Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        bound = 0;
        Rlgl.SetCullFace(CullBack);
        SetProjection(flipped: false);
    }

    /// <summary>
    /// A texture for an overlay picture in the page's byte order, clamped at its edges, which the
    /// software GL copies row by row; 0 where the frame is not drawn off-screen.
    /// </summary>
    public static uint NewPictureTexture(int w, int h)
    {
        if (!usable) return 0;
        uint t;
        Gl.GenTextures(1, &t);
        Gl.BindTexture(Gl.Texture2D, t);
        Gl.TexImage2D(Gl.Texture2D, 0, Gl.Rgba, w, h, 0, Gl.Bgra, Gl.UnsignedByte, null);
        Gl.TexParameteri(Gl.Texture2D, Gl.MinFilter, Gl.Nearest);
        Gl.TexParameteri(Gl.Texture2D, Gl.MagFilter, Gl.Nearest);
        Gl.TexParameteri(Gl.Texture2D, Gl.WrapS, Gl.ClampToEdge);
        Gl.TexParameteri(Gl.Texture2D, Gl.WrapT, Gl.ClampToEdge);
        Gl.BindTexture(Gl.Texture2D, 0);
        return t;
    }

    public static void Shutdown()
    {
        Release();
        usable = false;
    }

    private const int CullFront = 0, CullBack = 1;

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
        uint t, d, scene, overlays;
        Gl.GenTextures(1, &t);
        Gl.BindTexture(Gl.Texture2D, t);
        // Unsized, with the rows handed over in the window's byte order: the GL keeps that order,
        // so the copy to the window is a copy of bytes.
        Gl.TexImage2D(Gl.Texture2D, 0, Gl.Rgba, w, h, 0, Gl.Bgra, Gl.UnsignedByte, null);
        Gl.TexParameteri(Gl.Texture2D, Gl.MinFilter, Gl.Nearest);
        Gl.TexParameteri(Gl.Texture2D, Gl.MagFilter, Gl.Nearest);
        Gl.BindTexture(Gl.Texture2D, 0);
        Gl.GenRenderbuffers(1, &d);
        Gl.BindRenderbuffer(Gl.Renderbuffer, d);
        // Depth and stencil in one word, as the window has: cleared together it is one plain fill.
        Gl.RenderbufferStorage(Gl.Renderbuffer, Gl.Depth24Stencil8, w, h);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Gl.GenFramebuffers(1, &scene);
        Gl.BindFramebuffer(Gl.Framebuffer, scene);
        Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.ColourAttachment, Gl.Texture2D, t, 0);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthStencilAttachment, Gl.Renderbuffer, d);
        bool complete = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.GenFramebuffers(1, &overlays);
        Gl.BindFramebuffer(Gl.Framebuffer, overlays);
        Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.ColourAttachment, Gl.Texture2D, t, 0);
        complete &= Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        colour = t; depth = d; sceneTarget = scene; overlayTarget = overlays;
        width = w; height = h;
        if (complete) return true;
        PlatformLog.Warning($"The off-screen frame ({w}x{h}) could not be made; the window is drawn directly");
        Release();
        usable = false;
        return false;
    }

    private static void Release()
    {
        if (bound != 0) { Rlgl.DrawRenderBatchActive(); Gl.BindFramebuffer(Gl.Framebuffer, 0); bound = 0; }
        uint t = colour, d = depth, scene = sceneTarget, overlays = overlayTarget;
        if (scene != 0) Gl.DeleteFramebuffers(1, &scene);
        if (overlays != 0) Gl.DeleteFramebuffers(1, &overlays);
        if (d != 0) Gl.DeleteRenderbuffers(1, &d);
        if (t != 0) Gl.DeleteTextures(1, &t);
        colour = depth = sceneTarget = overlayTarget = 0;
        width = height = 0;
    }

    /// <summary>The few GL calls the window library does not offer.</summary>
    private static class Gl
    {
        private const string Library = "libGL.so.1";
        public const uint Renderer = 0x1F01, Texture2D = 0x0DE1, Bgra = 0x80E1, UnsignedByte = 0x1401,
            MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803,
            Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41,
            ColourAttachment = 0x8CE0, DepthStencilAttachment = 0x821A, Depth24Stencil8 = 0x88F0,
            FramebufferComplete = 0x8CD5, ColourBit = 0x4000;
        public const int Rgba = 0x1908, Nearest = 0x2600, ClampToEdge = 0x812F;

        [DllImport(Library, EntryPoint = "glGetString")] public static extern byte* GetString(uint name);
        [DllImport(Library, EntryPoint = "glGenTextures")] public static extern void GenTextures(int n, uint* textures);
        [DllImport(Library, EntryPoint = "glDeleteTextures")] public static extern void DeleteTextures(int n, uint* textures);
        [DllImport(Library, EntryPoint = "glBindTexture")] public static extern void BindTexture(uint target, uint texture);
        [DllImport(Library, EntryPoint = "glTexImage2D")]
        public static extern void TexImage2D(uint target, int level, int internalFormat, int w, int h, int border, uint format, uint type, void* pixels);
        [DllImport(Library, EntryPoint = "glTexParameteri")] public static extern void TexParameteri(uint target, uint name, int value);
        [DllImport(Library, EntryPoint = "glGenFramebuffers")] public static extern void GenFramebuffers(int n, uint* framebuffers);
        [DllImport(Library, EntryPoint = "glDeleteFramebuffers")] public static extern void DeleteFramebuffers(int n, uint* framebuffers);
        [DllImport(Library, EntryPoint = "glBindFramebuffer")] public static extern void BindFramebuffer(uint target, uint framebuffer);
        [DllImport(Library, EntryPoint = "glFramebufferTexture2D")]
        public static extern void FramebufferTexture2D(uint target, uint attachment, uint textureTarget, uint texture, int level);
        [DllImport(Library, EntryPoint = "glFramebufferRenderbuffer")]
        public static extern void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
        [DllImport(Library, EntryPoint = "glCheckFramebufferStatus")] public static extern uint CheckFramebufferStatus(uint target);
        [DllImport(Library, EntryPoint = "glGenRenderbuffers")] public static extern void GenRenderbuffers(int n, uint* renderbuffers);
        [DllImport(Library, EntryPoint = "glDeleteRenderbuffers")] public static extern void DeleteRenderbuffers(int n, uint* renderbuffers);
        [DllImport(Library, EntryPoint = "glBindRenderbuffer")] public static extern void BindRenderbuffer(uint target, uint renderbuffer);
        [DllImport(Library, EntryPoint = "glRenderbufferStorage")] public static extern void RenderbufferStorage(uint target, uint format, int w, int h);
        [DllImport(Library, EntryPoint = "glBlitFramebuffer")]
        public static extern void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, int filter);
    }
}
