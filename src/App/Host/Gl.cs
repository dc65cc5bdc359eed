/*
 * Binds a handful of OpenGL entry points directly by P/Invoke and builds two helpers on them.
 * WindowOrderTexture creates an empty texture, and ColourOnlyTarget wraps a texture in a
 * framebuffer so it can be drawn into or blitted from. The calls act on the GL context current on
 * the calling thread, so one must exist first. The helpers return bare GL names that the caller
 * owns and releases with DeleteTextures and DeleteFramebuffers.
 */
using System.Runtime.InteropServices;

namespace RampRush.App.Host;

/// <summary>The few GL calls the window library does not offer: whole clears, coverage swizzles, the software GL's copy paths.</summary>
internal static unsafe class Gl
{
    /// <summary>
    /// The Linux name of the GL library. Each import is resolved on its first call, so where the
    /// library is absent that call throws, not the loading of this class.
    /// </summary>
    private const string Library = "libGL.so.1";
    public const uint Renderer = 0x1F01, Texture2D = 0x0DE1, Bgra = 0x80E1, UnsignedByte = 0x1401,
        MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803,
        Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9,
        ColourAttachment = 0x8CE0, FramebufferComplete = 0x8CD5, ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400,
        SwizzleRgba = 0x8E46;
    /// <summary>
    /// Signed, unlike the constants above, because the imports take internal formats, parameter
    /// values and blit filters as int.
    /// </summary>
    public const int Rgba = 0x1908, Nearest = 0x2600, ClampToEdge = 0x812F;

    [DllImport(Library, EntryPoint = "glClear")] public static extern void Clear(uint mask);
    /// <summary>
    /// For SwizzleRgba, values must point at four ints, one source for each of red, green, blue and
    /// alpha.
    /// </summary>
    [DllImport(Library, EntryPoint = "glTexParameteriv")] public static extern void TexParameteriv(uint target, uint name, int* values);
    /// <summary>
    /// Returns a zero-terminated string that belongs to the GL: copy it, don't free it. It is null
    /// on error.
    /// </summary>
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
    [DllImport(Library, EntryPoint = "glCheckFramebufferStatus")] public static extern uint CheckFramebufferStatus(uint target);
    [DllImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static extern void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, int filter);

    /// <summary>
    /// A texture in the window's byte order, nearest-sampled: unsized, with its rows handed over as
    /// BGRA, so the GL keeps that order and copies to and from the window are copies of bytes.
    /// </summary>
    public static uint WindowOrderTexture(int w, int h, bool clamped = false)
    {
        uint t;
        GenTextures(1, &t);
        BindTexture(Texture2D, t);
        // The null pointer allocates storage without filling it, so the contents are undefined
        // until something is drawn or copied in.
        TexImage2D(Texture2D, 0, Rgba, w, h, 0, Bgra, UnsignedByte, null);
        // The default minifying filter needs mipmaps, and with level 0 alone the texture would
        // count as incomplete when sampled.
        TexParameteri(Texture2D, MinFilter, Nearest);
        TexParameteri(Texture2D, MagFilter, Nearest);
        if (clamped)
        {
            TexParameteri(Texture2D, WrapS, ClampToEdge);
            TexParameteri(Texture2D, WrapT, ClampToEdge);
        }
        // Leaves no 2D texture bound, whatever was bound before the call.
        BindTexture(Texture2D, 0);
        return t;
    }

    /// <summary>A framebuffer drawing into <paramref name="texture"/> alone, left bound; false where the GL finds it incomplete.</summary>
    public static bool ColourOnlyTarget(uint texture, out uint framebuffer)
    {
        uint f;
        GenFramebuffers(1, &f);
        BindFramebuffer(Framebuffer, f);
        FramebufferTexture2D(Framebuffer, ColourAttachment, Texture2D, texture, 0);
        framebuffer = f;
        // The name has been handed out by now, so after a false result the caller still has a
        // framebuffer to unbind and delete.
        return CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
    }
}
