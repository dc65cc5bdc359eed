using Raylib_cs;
using RampRush.Engine.UI;

namespace RampRush.App.Host;

/// <summary>
/// Everything that decides how an overlay element looks on screen this frame: its box in window
/// pixels, the window's scale, its colours, its state and its text. Two equal looks draw the same
/// pixels, so a picture of the one can stand in for the other.
/// </summary>
internal readonly record struct UiLook(
    int Kind, float X, float Y, float W, float H, float Scale,
    uint C1, uint C2, float F1, float F2, int Flags, string? Text)
{
    public static uint Pack(UiColor c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
}

/// <summary>
/// Pictures of overlay elements whose look has settled, each drawn once into its own small
/// texture and then copied to the screen every frame as one quad, pixel for pixel. A plate with
/// its outline, icon and shadow otherwise costs the software rasteriser every layer's blended
/// pixels and its many thin corner triangles, and a label every glyph's filtered texture reads.
/// The pictures hold premultiplied colour, so a see-through element laid over the view blends as
/// its layers drawn one by one would. An element whose look keeps changing (a running clock, a
/// bounce) is drawn directly until it holds still.
/// </summary>
internal static class UiLookCache
{
    // Frames a look must hold before it is worth a picture.
    private const int SettleFrames = 4;
    // Pictures of elements not drawn for this many frames go (a closed screen, a scene left behind).
    private const int IdleFrames = 120;
    // Picture sizes grow in steps, so a small change of size reuses the texture it has.
    private const int SizeStep = 16;
    // A screen that opens makes its pictures over a few frames, not all in its first one.
    private const int PicturesPerFrame = 6;
    // A backdrop over much of the screen is left to draw directly: its picture would hold
    // megabytes for the little its few triangles cost.
    private const int LargestPicture = 250_000;
    // All pictures together, in pixels of four bytes: the driving HUD takes about half; a crowded menu
    // keeps drawing its last elements directly rather than hold more memory.
    private const long PixelBudget = 1_000_000;

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>What the cache knows about one element.</summary>
    internal sealed class Entry
    {
        public UiLook Look;
        public int Settled;
        public bool HasPicture;
        public UiLook PictureLook;
        public RenderTexture2D Target;
        public int X, Y, W, H;
        public int LastFrame;
    }

    private static readonly Dictionary<UiElement, Entry> entries = new();
    private static int frame, picturesThisFrame;
    private static long pixelsHeld;
    private static bool premultiplied;

    // RAMPRUSH_UI_CACHE=0 draws every element directly, to compare against.
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("RAMPRUSH_UI_CACHE") != "0";

    /// <summary>Call at the start of each frame's overlay drawing.</summary>
    public static void BeginFrame()
    {
        frame++;
        picturesThisFrame = 0;
        if (frame % 60 != 0) return;
        foreach (var (element, e) in entries)
        {
            if (frame - e.LastFrame <= IdleFrames) continue;
            Unload(e);
            entries.Remove(element);
        }
    }

    /// <summary>Call after the last overlay element: later drawing expects the usual blending.</summary>
    public static void EndFrame() => UseStraightAlpha();

    /// <summary>
    /// Notes this frame's look of <paramref name="element"/> and tells whether it has settled:
    /// then its picture is ready (made now if the look is new) and <see cref="Blit"/> draws it;
    /// otherwise the caller draws the element directly.
    /// </summary>
    public static bool Settled(UiElement element, in UiLook look, out Entry entry)
    {
        entry = null!;
        if (!Enabled) return false;
        if (!entries.TryGetValue(element, out entry!)) { entry = new Entry(); entries[element] = entry; }
        entry.LastFrame = frame;
        if (!entry.Look.Equals(look)) { entry.Look = look; entry.Settled = 0; return false; }
        if (entry.Settled < SettleFrames) entry.Settled++;
        return entry.Settled >= SettleFrames;
    }

    public static bool NeedsPicture(Entry e) => !e.HasPicture || !e.PictureLook.Equals(e.Look);

    /// <summary>
    /// Starts drawing <paramref name="e"/>'s picture covering window pixels from (x, y), w by h;
    /// the caller draws the element shifted by (−x, −y) and then calls <see cref="EndPicture"/>.
    /// False, and nothing started, where the picture is too large or must wait for a later frame
    /// or for room: the caller draws the element directly meanwhile.
    /// </summary>
    public static bool TryBeginPicture(Entry e, int x, int y, int w, int h)
    {
        w = Math.Max(1, w); h = Math.Max(1, h);
        if (picturesThisFrame >= PicturesPerFrame || (long)w * h > LargestPicture) return false;
        int tw = (w + SizeStep - 1) / SizeStep * SizeStep, th = (h + SizeStep - 1) / SizeStep * SizeStep;
        if (e.Target.Id == 0 || e.Target.Texture.Width < w || e.Target.Texture.Height < h
            || e.Target.Texture.Width > 2 * tw || e.Target.Texture.Height > 2 * th)
        {
            long held = e.Target.Id != 0 ? (long)e.Target.Texture.Width * e.Target.Texture.Height : 0;
            if (pixelsHeld - held + (long)tw * th > PixelBudget) return false;
            Unload(e);
            e.Target = LoadTarget(tw, th);
            pixelsHeld += (long)e.Target.Texture.Width * e.Target.Texture.Height;
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Point);
        }
        picturesThisFrame++;
        e.X = x; e.Y = y; e.W = w; e.H = h;
        // The element draws with the usual shader, not the copying one.
        UseStraightAlpha();
        Raylib.BeginTextureMode(e.Target);
        OffscreenFrame.PictureBegins();
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on screen; coverage adds up as one layer over another, so the picture
        // ends up premultiplied by its own opacity.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        premultiplied = false;
        return true;
    }

    private static void Unload(Entry e)
    {
        if (e.Target.Id == 0) return;
        pixelsHeld -= (long)e.Target.Texture.Width * e.Target.Texture.Height;
        // Unloading binds the window's framebuffer: what is queued goes where it was meant to first.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(e.Target);
        OffscreenFrame.Rebind();
        e.Target = default;
        e.HasPicture = false;
    }

    /// <summary>
    /// A picture to draw into: colour only, since the overlays never test depth (the window
    /// library's own render texture adds a depth buffer as large again).
    /// </summary>
    private static unsafe RenderTexture2D LoadTarget(int w, int h)
    {
        // Making one binds the window's framebuffer: what is queued goes where it was meant to first.
        Rlgl.DrawRenderBatchActive();
        var t = default(RenderTexture2D);
        t.Id = Rlgl.LoadFramebuffer();
        if (t.Id == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(t.Id);
        // In the off-screen frame's byte order where it has one, so the copies go row by row.
        uint id = OffscreenFrame.NewPictureTexture(w, h);
        t.Texture = new Texture2D
        {
            Id = id != 0 ? id : Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return t;
        Raylib.UnloadRenderTexture(t);
        return Raylib.LoadRenderTexture(w, h);
    }

    public static void EndPicture(Entry e)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        OffscreenFrame.Rebind();
        e.HasPicture = true;
        e.PictureLook = e.Look;
    }

    private const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The picture's pixels as they are: no tint to multiply by, which the software GL copies fastest.
    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private static Shader copyShader;
    private static bool copyShaderLoaded;

    /// <summary>Copies the picture to where it was drawn from, one texture pixel to one window pixel.</summary>
    public static void Blit(Entry e)
    {
        if (!premultiplied)
        {
            if (!copyShaderLoaded)
            {
                copyShader = Raylib.LoadShaderFromMemory(CopyVertex, CopyFragment);
                copyShaderLoaded = true;
            }
            if (copyShader.Id != 0) Raylib.BeginShaderMode(copyShader);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            premultiplied = true;
        }
        // A render texture's rows run bottom-up: the picture sits at the top of the texture's rows.
        var source = new Rectangle(0, e.Target.Texture.Height - e.H, e.W, -e.H);
        Raylib.DrawTexturePro(e.Target.Texture, source, new Rectangle(e.X, e.Y, e.W, e.H), default, 0, Color.White);
    }

    /// <summary>Back to the usual blending, for an element drawn directly after a picture.</summary>
    public static void UseStraightAlpha()
    {
        if (!premultiplied) return;
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        premultiplied = false;
    }

    public static void Clear()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
        pixelsHeld = 0;
        if (copyShader.Id != 0) Raylib.UnloadShader(copyShader);
        copyShader = default;
        copyShaderLoaded = false;
        premultiplied = false;
    }
}
