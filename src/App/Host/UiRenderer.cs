using System.Numerics;
using System.Text;
using Raylib_cs;
using RampRush.Engine.Device;
using RampRush.Engine.UI;
using RampRush.Game;

namespace RampRush.App.Host;

/// <summary>
/// Draws the overlays over the 3D view: the reference space fitted into the window with one
/// uniform scale, centred (the spare margin shows the 3D view), rounded panels, one button look
/// with hover, pressed, disabled and focus looks, text in the TrueType font the game ships in
/// content/fonts (so it reads the same on every desktop; Raylib's own only if that is missing), gauges and the game's icons. An element whose
/// look has settled is copied from its picture (<see cref="UiLookCache"/>). Allocates nothing per frame once the
/// texts on screen have been seen.
/// </summary>
public static unsafe class UiRenderer
{
    private static Font regular, bold;
    private static bool ownFonts, ready;
    private static float scale = 1f, offsetX, offsetY;
    private static int windowW, windowH;
    // Where the picture being drawn sits in the window (0, 0 when drawing straight to the window).
    private static int pictureX, pictureY;
    private static readonly Dictionary<UiLabel, TextCache> texts = new();

    private sealed class TextCache { public string Text = ""; public byte[] Utf8 = new byte[64]; }

    /// <summary>The game's own typeface, copied beside the executable with the rest of content/.</summary>
    public static readonly string RegularFace = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"),
        BoldFace = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");

    // The glyphs drawn at 72 px and packed into one picture per face, ready for the GL.
    private sealed class RasterisedFace { public GlyphInfo* Glyphs; public Rectangle* Recs; public int Count; public Image Atlas; }
    private static Task<RasterisedFace?>? regularLoading, boldLoading;
    private const int FontSize = 72, GlyphPadding = 4;

    /// <summary>
    /// Starts drawing the glyphs on a worker thread (the slowest part of loading the fonts, and no
    /// GL work), so it runs while the window and its GL context open; <see cref="Init"/> uploads them.
    /// </summary>
    public static void BeginLoadingFonts()
    {
        if (ready || regularLoading != null) return;
        // One face per worker: each takes about as long as the window's opening.
        regularLoading = Task.Run(() => Rasterise(RegularFace));
        boldLoading = Task.Run(() => Rasterise(BoldFace));
    }

    /// <summary>Loads the fonts; call once after the window is open.</summary>
    public static void Init()
    {
        if (ready) return;
        BeginLoadingFonts();
        var r = regularLoading!.GetAwaiter().GetResult();
        var b = boldLoading!.GetAwaiter().GetResult();
        regular = Upload(RegularFace, r);
        bold = Upload(BoldFace, b);
        regularLoading = boldLoading = null;
        ownFonts = Raylib.IsFontValid(regular) || Raylib.IsFontValid(bold);
        if (!Raylib.IsFontValid(regular)) regular = Raylib.IsFontValid(bold) ? bold : Raylib.GetFontDefault();
        if (!Raylib.IsFontValid(bold)) bold = regular;
        ready = true;
    }

    private static int[] Codepoints()
    {
        // Latin-1 (accents, the multiplication sign) and the few typographic marks the screens use.
        int[] extra = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605 };
        var codepoints = new int[224 + extra.Length];
        for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
        extra.CopyTo(codepoints, 224);
        return codepoints;
    }

    /// <summary>The CPU half of loading a face: what the window library's font loader does before its upload.</summary>
    private static RasterisedFace? Rasterise(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, FontSize, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontSize, GlyphPadding, 0);
        // The glyphs' own pictures are only for drawing text into images on the CPU; the atlas holds what the screen uses.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        PackTighter(ref atlas, recs, codepoints.Length);
        ToCoverageWithMipmaps(ref atlas);
        return new RasterisedFace { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas };
    }

    /// <summary>
    /// The window library sizes its atlas from a generous guess, and at this glyph size it comes out
    /// twice as large as the glyphs need. They are laid out again on shelves 1024 pixels wide, the
    /// tallest first, each with its padding around it as before, so the atlas holds the same glyphs
    /// in about half the memory. An atlas that would not come out smaller is kept as it is.
    /// </summary>
    private static void PackTighter(ref Image atlas, Rectangle* recs, int count)
    {
        const int Width = 1024, Pad = GlyphPadding;
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha || recs == null) return;
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i;
        Array.Sort(order, (a, b) => recs[b].Height.CompareTo(recs[a].Height));
        var at = new (int X, int Y)[count];
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int bw = (int)recs[i].Width + 2 * Pad, bh = (int)recs[i].Height + 2 * Pad;
            if (bw > Width) return;
            if (x + bw > Width) { y += row; x = 0; row = 0; }
            at[i] = (x, y);
            x += bw;
            row = Math.Max(row, bh);
        }
        // A height the mipmaps halve evenly for their first few levels.
        int height = (y + row + 15) / 16 * 16;
        if ((long)Width * height >= (long)atlas.Width * atlas.Height) return;
        var packed = (byte*)Raylib.MemAlloc((uint)(Width * height * 2));
        if (packed == null) return;
        new Span<byte>(packed, Width * height * 2).Clear();
        var from = (byte*)atlas.Data;
        for (int i = 0; i < count; i++)
        {
            int sx = (int)recs[i].X - Pad, sy = (int)recs[i].Y - Pad;
            int bw = (int)recs[i].Width + 2 * Pad, bh = (int)recs[i].Height + 2 * Pad;
            for (int r = 0; r < bh; r++)
            {
                int srcY = sy + r;
                if (srcY < 0 || srcY >= atlas.Height) continue;
                int x0 = Math.Max(0, sx), x1 = Math.Min(atlas.Width, sx + bw);
                if (x1 <= x0) continue;
                Buffer.MemoryCopy(from + ((long)srcY * atlas.Width + x0) * 2, packed + ((long)(at[i].Y + r) * Width + at[i].X + (x0 - sx)) * 2,
                    (x1 - x0) * 2, (x1 - x0) * 2);
            }
            recs[i].X = at[i].X + Pad;
            recs[i].Y = at[i].Y + Pad;
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = packed;
        atlas.Width = Width;
        atlas.Height = height;
    }

    /// <summary>
    /// The atlas the window library packs is two bytes a pixel, white and coverage; only the
    /// coverage differs from pixel to pixel, so it is kept alone (the GL is told to read it as a
    /// white pixel of that opacity: the same picture in half the memory). Mipmaps keep small text
    /// crisp when the big glyphs are drawn scaled down; they are made here, each level the mean of
    /// four pixels of the one above (as the GL makes them), because the software GL takes far
    /// longer for it on the thread that opens the window.
    /// </summary>
    private static void ToCoverageWithMipmaps(ref Image atlas)
    {
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        int w = atlas.Width, h = atlas.Height, levels = 1;
        long total = (long)w * h;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2);
            total += (long)lw * lh;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        if (data == null) return;
        var pairs = (byte*)atlas.Data;
        for (long i = 0, n = (long)w * h; i < n; i++) data[i] = pairs[2 * i + 1];
        byte* src = data;
        for (int level = 1, sw = w, sh = h; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh;
            for (int y = 0; y < dh; y++)
            {
                byte* row0 = src + Math.Min(2 * y, sh - 1) * sw, row1 = src + Math.Min(2 * y + 1, sh - 1) * sw;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    dst[y * dw + x] = (byte)((row0[x0] + row0[x1] + row1[x0] + row1[x1] + 2) >> 2);
                }
            }
            src = dst; sw = dw; sh = dh;
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = data;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        atlas.Mipmaps = levels;
    }

    /// <summary>Reads a one-channel texture as white with the channel for opacity; false where the GL cannot be reached.</summary>
    private static bool ReadAsCoverage(Texture2D texture)
    {
        const int One = 1, Red = 0x1903;
        int* swizzle = stackalloc int[] { One, One, One, Red };
        try
        {
            Gl.BindTexture(Gl.Texture2D, texture.Id);
            Gl.TexParameteriv(Gl.Texture2D, Gl.SwizzleRgba, swizzle);
            Gl.BindTexture(Gl.Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>The coverage atlas back in the window library's own two-byte form, for a GL this cannot reach.</summary>
    private static void ToWhiteAndCoverage(ref Image atlas)
    {
        long n = 0;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < atlas.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) n += (long)w * h;
        var pairs = (byte*)Raylib.MemAlloc((uint)(2 * n));
        var coverage = (byte*)atlas.Data;
        for (long i = 0; i < n; i++) { pairs[2 * i] = 255; pairs[2 * i + 1] = coverage[i]; }
        Raylib.MemFree(atlas.Data);
        atlas.Data = pairs;
        atlas.Format = PixelFormat.UncompressedGrayAlpha;
    }

    private static Font Upload(string path, RasterisedFace? face)
    {
        var f = default(Font);
        if (face != null && face.Atlas.Data != null)
        {
            f.BaseSize = FontSize; f.GlyphCount = face.Count; f.GlyphPadding = GlyphPadding;
            f.Glyphs = face.Glyphs; f.Recs = face.Recs;
            var atlas = face.Atlas;
            f.Texture = Raylib.LoadTextureFromImage(atlas);
            if (atlas.Format == PixelFormat.UncompressedGrayscale && !ReadAsCoverage(f.Texture))
            {
                Raylib.UnloadTexture(f.Texture);
                ToWhiteAndCoverage(ref atlas);
                f.Texture = Raylib.LoadTextureFromImage(atlas);
            }
            Raylib.UnloadImage(atlas);
        }
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0)
        {
            PlatformLog.Warning($"Font {path} could not be loaded: text falls back to the built-in pixel font");
            return default;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    public static void Shutdown()
    {
        if (!ready) return;
        if (ownFonts)
        {
            if (bold.Texture.Id != regular.Texture.Id) Raylib.UnloadFont(bold);
            Raylib.UnloadFont(regular);
        }
        texts.Clear();
        UiLookCache.Clear();
        ready = false;
    }

    /// <summary>Window pixels to the reference space the overlays and <c>DeviceInput</c> use.</summary>
    public static Vector2 ToReference(float x, float y, int windowWidth, int windowHeight) => UiSpace.ToReference(x, y, windowWidth, windowHeight);

    /// <summary>Draws every active overlay, back to front, for a window of this size.</summary>
    public static void Draw(int windowWidth, int windowHeight)
    {
        if (!ready) Init();
        (scale, offsetX, offsetY) = UiSpace.Fit(windowWidth, windowHeight);
        windowW = windowWidth; windowH = windowHeight;
        if (windowWidth > 0 && windowHeight > 0) UiSpace.WindowAspect = (float)windowWidth / windowHeight;
        UiSystem.Layout();
        var list = UiSystem.DrawList;
        UiLookCache.BeginFrame();
        for (int i = 0; i < list.Count; i++) DrawElement(list[i]);
        UiLookCache.EndFrame();
        DrawTooltip(list);
        if (texts.Count > 1024) texts.Clear();
    }

    /// <summary>An element from its settled picture where it has one, else drawn directly.</summary>
    private static void DrawElement(UiElement element)
    {
        if (LookOf(element, out var look) && UiLookCache.Settled(element, look, out var entry))
        {
            if (UiLookCache.NeedsPicture(entry))
            {
                var b = PictureBounds(element);
                int x0 = (int)MathF.Floor(b.X), y0 = (int)MathF.Floor(b.Y);
                int x1 = (int)MathF.Ceiling(b.X + b.Width), y1 = (int)MathF.Ceiling(b.Y + b.Height);
                if (!UiLookCache.TryBeginPicture(entry, x0, y0, x1 - x0, y1 - y0))
                {
                    UiLookCache.UseStraightAlpha();
                    DrawDirect(element);
                    return;
                }
                // Whole-pixel shifts keep every edge's place within its pixel, so the picture
                // holds exactly the pixels the element draws on screen.
                offsetX -= x0; offsetY -= y0; pictureX = x0; pictureY = y0;
                DrawDirect(element);
                offsetX += x0; offsetY += y0; pictureX = pictureY = 0;
                UiLookCache.EndPicture(entry);
            }
            if (!DrawSplit.LeavesOut(DrawPiece.Pictures)) UiLookCache.Blit(entry);
            return;
        }
        UiLookCache.UseStraightAlpha();
        DrawDirect(element);
    }

    private static void DrawDirect(UiElement element)
    {
        switch (element)
        {
            case UiPanel p: DrawPanel(p); break;
            case UiImage img: DrawImage(img); break;
            case UiButton b: DrawButton(b); break;
            case UiSlider s: DrawSlider(s); break;
            case UiLabel l: DrawLabel(l); break;
        }
    }

    /// <summary>
    /// This frame's look of an element that a picture can stand in for; false for those drawn as
    /// one plain quad anyway (a square plate, a backdrop) or moving by nature (a bounce).
    /// </summary>
    private static bool LookOf(UiElement element, out UiLook look)
    {
        look = default;
        switch (element)
        {
            case UiPanel p:
            {
                if (p.CornerRadius <= 0 && p.BorderWidth <= 0 || p.Color.A == 0 && p.BorderColor.A == 0) return false;
                var r = ToScreen(p.Box);
                look = new UiLook(1, r.X, r.Y, r.Width, r.Height, scale, UiLook.Pack(p.Color), UiLook.Pack(p.BorderColor),
                    p.CornerRadius, p.BorderWidth, 0, null);
                return true;
            }
            case UiButton b:
            {
                if (b.Bounce > 0) return false;
                var r = ToScreen(b.Box);
                int flags = (b.Interactable ? 1 : 0) | (b.Held ? 2 : 0) | (b.ShowPressed ? 4 : 0) | (b.Hovered ? 8 : 0)
                    | (b.Compact ? 16 : 0) | (b.Focused && UiSystem.KeyboardMode ? 32 : 0) | (b.Color.HasValue ? 64 : 0)
                    | (b.Icon != UiIcon.None && b.Owner.FindChild("Text") is { ActiveSelf: true } ? 128 : 0)
                    | (int)b.Style << 8 | (int)b.Icon << 16;
                look = new UiLook(2, r.X, r.Y, r.Width, r.Height, scale, UiLook.Pack(StyleColor(b)), UiLook.Pack(b.Color ?? default),
                    b.CornerRadius, 0, flags, null);
                return true;
            }
            case UiLabel l:
            {
                if (string.IsNullOrEmpty(l.Text)) return false;
                var r = ToScreen(l.Box);
                int flags = (l.Bold ? 1 : 0) | (l.Shadow ? 2 : 0) | (int)l.Align << 4 | (int)l.VerticalAlign << 8;
                look = new UiLook(3, r.X, r.Y, r.Width, r.Height, scale, UiLook.Pack(l.Color), 0, l.FontSize, l.DrawScale, flags, l.Text);
                return true;
            }
            case UiImage img:
            {
                var r = ToScreen(img.Box);
                look = new UiLook(4, r.X, r.Y, r.Width, r.Height, scale, UiLook.Pack(img.Color), UiLook.Pack(img.TrackColor),
                    img.CornerRadius, img.FillAmount, (int)img.FillMethod | (int)img.Icon << 8, null);
                return true;
            }
        }
        return false;
    }

    /// <summary>The window pixels an element can touch: its box and what its drawing puts outside it.</summary>
    private static Rectangle PictureBounds(UiElement element)
    {
        switch (element)
        {
            case UiPanel p:
            {
                var r = ToScreen(p.Box);
                // An outline lies outside the plate; the drop shadow below it.
                var t = p.BorderWidth > 0 ? p.BorderWidth * scale : 0;
                var drop = p.CornerRadius > 0 && p.Color.A > 200 ? 6 * scale : 0;
                var g = Grow(r, t + 2);
                return g with { Height = g.Height + drop };
            }
            case UiButton b:
            {
                var r = ToScreen(b.Box);
                var t = b.Style == UiButtonStyle.Touch ? (b.Compact ? 2 : 3) * scale : 0;
                if (b.Focused && UiSystem.KeyboardMode) t = MathF.Max(t, 9 * scale);
                return Grow(r, t + 2);
            }
            case UiLabel l:
            {
                var (at, m, size) = Place(l, Bytes(l), ToScreen(l.Box), l.DrawScale);
                // Each glyph's quad carries the atlas's padding round its shape.
                var pad = MathF.Ceiling(size * GlyphPadding / FontSize) + 1;
                var lines = 1;
                foreach (var ch in l.Text) if (ch == '\n') lines++;
                var h = MathF.Max(m.Y, (lines - 1) * (int)(size * 1.15f) + size) + (l.Shadow ? MathF.Max(1, size * 0.06f) : 0);
                return new Rectangle(at.X - pad, at.Y - pad, m.X + 2 * pad, h + 2 * pad);
            }
            case UiImage img:
            {
                var r = ToScreen(img.Box);
                return Grow(r, MathF.Ceiling(MathF.Min(r.Width, r.Height) * 0.1f) + 2);
            }
        }
        return default;
    }

    private static readonly UiLabel tooltipLabel = new() { FontSize = 20, Bold = true, Color = UiPalette.Text };

    /// <summary>The hovered button's tooltip, on a small plate below it (above it in the lower half of the screen).</summary>
    private static void DrawTooltip(IReadOnlyList<UiElement> list)
    {
        if (UiSystem.KeyboardMode) return;
        UiButton? over = null;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] is UiButton { Hovered: true, Tooltip.Length: > 0 } hovered) { over = hovered; break; }
        if (over == null) return;
        tooltipLabel.Text = over.Tooltip!;
        var font = tooltipLabel.Bold ? bold : regular;
        var utf8 = Bytes(tooltipLabel);
        float size = tooltipLabel.FontSize;
        Vector2 m;
        fixed (byte* p = utf8) m = Raylib.MeasureTextEx(font, (sbyte*)p, size * scale, size * scale * 0.02f) / scale;
        float w = m.X + 24, h = size + 16;
        var b = over.Box;
        float x = Math.Clamp(b.Center.X - w / 2, 4, UiSpace.Width - w - 4);
        float y = b.Center.Y < UiSpace.Height / 2 ? b.Bottom + 8 : b.Y - h - 8;
        var plate = new UiBox(x, y, w, h);
        Rounded(ToScreen(plate), 10, C(UiPalette.Ink.WithAlpha((byte)235)));
        RoundedOutline(ToScreen(plate), 10, 1.5f, C(UiPalette.Text.WithAlpha((byte)90)));
        DrawLabel(tooltipLabel, ToScreen(plate), 1f);
    }

    // ---- geometry ----

    private static Rectangle ToScreen(in UiBox b) => new(offsetX + b.X * scale, offsetY + b.Y * scale, b.Width * scale, b.Height * scale);
    private static Color C(UiColor c) => new(c.R, c.G, c.B, c.A);
    private static Color C(UiColor c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0, 1)));

    private static void Rounded(Rectangle r, float radiusRef, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        var radius = radiusRef * scale;
        var min = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || min <= 1) { Raylib.DrawRectangleRec(r, color); return; }
        var roundness = Math.Clamp(2 * radius / min, 0, 1);
        Raylib.DrawRectangleRounded(r, roundness, CornerSegments(roundness * min / 2), color);
    }

    /// <summary>
    /// The same rounded shape as <paramref name="top"/>, moved down by <paramref name="drop"/> pixels
    /// (a drop shadow, a button's lip), drawn just before <paramref name="top"/>. Under a solid top
    /// only the strip along the bottom can show, so only that strip is filled.
    /// </summary>
    private static void RoundedBelow(Rectangle top, float drop, float radiusRef, Color color, bool topSolid)
    {
        var radius = MathF.Min(radiusRef * scale, MathF.Min(top.Width, top.Height) / 2);
        if (topSolid && drop > 0 && top.Height >= 3 * radius + 1)
        {
            // Its top corners fall where the top shape is straight-sided and hides them.
            var h = 2 * radius + drop;
            Rounded(new Rectangle(top.X, top.Y + top.Height + drop - h, top.Width, h), radius / scale, color);
            return;
        }
        Rounded(new Rectangle(top.X, top.Y + drop, top.Width, top.Height), radiusRef, color);
    }

    private static void RoundedOutline(Rectangle r, float radiusRef, float thickRef, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var min = MathF.Min(r.Width, r.Height);
        var roundness = Math.Clamp(2 * radiusRef * scale / min, 0, 1);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, CornerSegments(roundness * min / 2), thickRef * scale, color);
    }

    /// <summary>
    /// Segments for a rounded corner of this radius in window pixels: enough that the straight
    /// pieces stay within a quarter pixel of the true arc, so small corners cost few triangles.
    /// </summary>
    internal static int CornerSegments(float radiusPx)
    {
        if (radiusPx <= 1f) return 1;
        var step = MathF.Acos(1f - MathF.Min(1f, 0.25f / radiusPx));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / step), 2, 12);
    }

    private static Rectangle Grow(Rectangle r, float px) => new(r.X - px, r.Y - px, r.Width + 2 * px, r.Height + 2 * px);
    private static Rectangle ScaleAbout(Rectangle r, float s) =>
        new(r.X + r.Width * (1 - s) * 0.5f, r.Y + r.Height * (1 - s) * 0.5f, r.Width * s, r.Height * s);

    // ---- elements ----

    private static void DrawPanel(UiPanel p)
    {
        var r = ToScreen(p.Box);
        // A backdrop over the whole reference space covers the margins of a wider or taller window too.
        if (p.Box == UiBox.Screen && p.CornerRadius <= 0) r = new Rectangle(0, 0, windowW, windowH);
        if (p.CornerRadius > 0 && p.Color.A > 200)
        {
            // A soft drop shadow lifts plates off the 3D view.
            RoundedBelow(r, 6 * scale, p.CornerRadius, C(UiPalette.Shadow, 0.6f), p.Color.A == 255);
        }
        Rounded(r, p.CornerRadius, C(p.Color));
        if (p.BorderWidth > 0 && p.BorderColor.A > 0) RoundedOutline(r, p.CornerRadius, p.BorderWidth, C(p.BorderColor));
    }

    private static void DrawImage(UiImage img)
    {
        var r = ToScreen(img.Box);
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                if (img.TrackColor.A > 0) Rounded(r, img.CornerRadius, C(img.TrackColor));
                var f = img.FillAmount;
                var fill = img.FillMethod == FillMethod.Horizontal
                    ? new Rectangle(r.X, r.Y, r.Width * f, r.Height)
                    : new Rectangle(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f);
                if (f > 0) Rounded(fill, MathF.Min(img.CornerRadius, MathF.Min(fill.Width, fill.Height) / scale * 0.5f), C(img.Color));
                if (img.Icon != UiIcon.None) Icons.Draw(img.Icon, r, C(UiPalette.Text), scale);
                return;
            }
            case FillMethod.Radial:
            {
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                var outer = MathF.Min(r.Width, r.Height) / 2;
                var inner = outer * 0.72f;
                if (img.TrackColor.A > 0) Raylib.DrawRing(c, inner, outer, 0, 360, 48, C(img.TrackColor));
                // A clockwise sweep from twelve o'clock.
                if (img.FillAmount > 0) Raylib.DrawRing(c, inner, outer, -90, -90 + 360 * img.FillAmount, 48, C(img.Color));
                if (img.Icon != UiIcon.None) Icons.Draw(img.Icon, ScaleAbout(r, 0.55f), C(UiPalette.Text), scale);
                return;
            }
        }
        if (img.Icon != UiIcon.None) Icons.Draw(img.Icon, r, C(img.Color), scale);
        else Rounded(r, img.CornerRadius, C(img.Color));
    }

    private static UiColor StyleColor(UiButton b) => b.Color ?? b.Style switch
    {
        UiButtonStyle.Primary => UiPalette.Accent,
        UiButtonStyle.Secondary => UiPalette.Sky,
        UiButtonStyle.Go => UiPalette.Go,
        UiButtonStyle.Danger => UiPalette.Stop,
        UiButtonStyle.Ghost => UiPalette.InkLight,
        _ => UiPalette.Glass,
    };

    private static void DrawButton(UiButton b)
    {
        var r = ToScreen(b.Box);
        var baseColor = StyleColor(b);
        bool usable = b.Interactable;
        bool held = (b.Held || b.ShowPressed) && usable;
        var body = !usable ? UiPalette.Disabled.WithAlpha((byte)170)
            : held ? baseColor.Mix(UiColor.Hex(0x000000, baseColor.A), 0.25f)
            : b.Hovered ? baseColor.Mix(UiColor.Hex(0xFFFFFF, baseColor.A), 0.18f)
            : baseColor;
        // A bounce after a click: up and back over a short moment.
        if (b.Bounce > 0) r = ScaleAbout(r, 1f + 0.08f * MathF.Sin(b.Bounce * MathF.PI));
        var lip = 6 * scale;
        if (b.Style == UiButtonStyle.Touch && b.Compact)
        {
            // The keyboard's strip: a slim, mostly see-through key cap that lights while its key is held.
            var lit = b.Color ?? UiPalette.Accent;
            Rounded(r, 14, C(!usable ? body : held ? lit.WithAlpha((byte)220) : lit.WithAlpha((byte)(b.Hovered ? 120 : 70))));
            RoundedOutline(r, 14, 2, C(held ? UiPalette.Text : UiPalette.Text.WithAlpha((byte)90)));
            if (b.Icon != UiIcon.None)
            {
                var side = r.Height * 0.52f;
                Icons.Draw(b.Icon, new Rectangle(r.X + r.Height * 0.24f, r.Y + (r.Height - side) / 2, side, side), C(usable ? UiPalette.Text : UiPalette.TextDim), scale);
            }
            return;
        }
        if (b.Style == UiButtonStyle.Touch)
        {
            // Driving controls: a see-through plate in the button's colour that lights up while held.
            if (held) r = ScaleAbout(r, 0.94f);
            var lit = b.Color ?? UiPalette.Accent;
            Rounded(r, b.CornerRadius, C(!usable ? body : held ? lit.Mix(UiColor.Hex(0xFFFFFF), 0.15f) : b.Hovered ? lit.WithAlpha((byte)190) : lit.WithAlpha((byte)140)));
            RoundedOutline(r, b.CornerRadius, 3, C(held ? UiPalette.Text : UiPalette.Text.WithAlpha((byte)120)));
        }
        else
        {
            // The lip under the button sinks away while it is held: it reads as pushed in.
            var face = held ? new Rectangle(r.X, r.Y + lip * 0.7f, r.Width, r.Height - lip) : new Rectangle(r.X, r.Y, r.Width, r.Height - lip);
            if (!held) RoundedBelow(face, lip, b.CornerRadius, C(body.Mix(UiColor.Hex(0x000000), 0.35f)), body.A == 255);
            Rounded(face, b.CornerRadius, C(body));
            r = face;
        }
        if (b.Focused && UiSystem.KeyboardMode) RoundedOutline(Grow(r, 5 * scale), b.CornerRadius + 5, 4, C(UiPalette.Outline));
        if (b.Icon != UiIcon.None)
        {
            var hasText = b.Owner.FindChild("Text") is { ActiveSelf: true };
            var s = MathF.Min(r.Width, r.Height) * 0.56f;
            var iconBox = hasText
                ? new Rectangle(r.X + r.Height * 0.22f, r.Y + (r.Height - s) / 2, s, s)
                : new Rectangle(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
            Icons.Draw(b.Icon, iconBox, C(usable ? UiPalette.Text : UiPalette.TextDim), scale);
        }
    }

    private static void DrawSlider(UiSlider s)
    {
        var r = ToScreen(s.Box);
        var h = MathF.Min(r.Height * 0.36f, 16 * scale);
        var track = new Rectangle(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
        Rounded(track, 8, C(UiPalette.InkLight));
        var t = s.Normalized;
        var usable = s.Interactable;
        if (t > 0) Rounded(new Rectangle(track.X, track.Y, track.Width * t, track.Height), 8, C(usable ? s.FillColor : UiPalette.Disabled));
        var knob = new Vector2(track.X + track.Width * t, r.Y + r.Height / 2);
        var radius = MathF.Min(r.Height * 0.5f, 22 * scale) * (s.Hovered ? 1.12f : 1f);
        Raylib.DrawCircleV(knob + new Vector2(0, 3 * scale), radius, C(UiPalette.Shadow));
        Raylib.DrawCircleV(knob, radius, C(usable ? UiPalette.Text : UiPalette.TextDim));
        if (s.Focused && UiSystem.KeyboardMode) Raylib.DrawRing(knob, radius + 3 * scale, radius + 7 * scale, 0, 360, 32, C(UiPalette.Outline));
    }

    private static void DrawLabel(UiLabel l) => DrawLabel(l, ToScreen(l.Box), l.DrawScale);

    private static void DrawLabel(UiLabel l, Rectangle r, float drawScale)
    {
        if (string.IsNullOrEmpty(l.Text)) return;
        var utf8 = Bytes(l);
        var (at, _, size) = Place(l, utf8, r, drawScale);
        if (size < 1) return;
        var font = l.Bold ? bold : regular;
        var spacing = size * 0.02f;
        fixed (byte* p = utf8)
        {
            var text = (sbyte*)p;
            if (l.Shadow) Raylib.DrawTextEx(font, text, at + new Vector2(0, MathF.Max(1, size * 0.06f)), size, spacing, C(UiPalette.Shadow));
            Raylib.DrawTextEx(font, text, at, size, spacing, C(l.Color));
        }
    }

    /// <summary>Where a label's text starts (on a whole pixel), its measured size and its size in window pixels.</summary>
    private static (Vector2 At, Vector2 Size, float FontPx) Place(UiLabel l, byte[] utf8, Rectangle r, float drawScale)
    {
        var size = l.FontSize * scale * drawScale;
        if (size < 1) return (default, default, size);
        var font = l.Bold ? bold : regular;
        Vector2 m;
        fixed (byte* p = utf8)
        {
            Raylib.SetTextLineSpacing((int)(size * 1.15f));
            m = Raylib.MeasureTextEx(font, (sbyte*)p, size, size * 0.02f);
        }
        var x = l.Align switch { TextAlign.Left => r.X, TextAlign.Right => r.X + r.Width - m.X, _ => r.X + (r.Width - m.X) / 2 };
        var y = l.VerticalAlign switch { VerticalAlign.Top => r.Y, VerticalAlign.Bottom => r.Y + r.Height - m.Y, _ => r.Y + (r.Height - m.Y) / 2 };
        // Rounded where the window's pixels are, so a picture's text lands as the screen's would.
        return (new Vector2(MathF.Round(x + pictureX) - pictureX, MathF.Round(y + pictureY) - pictureY), m, size);
    }

    /// <summary>Zero-terminated UTF-8 text in the regular face at a size in window pixels (the host's own read-outs).</summary>
    internal static void DrawPlainText(byte[] utf8, Vector2 at, float size, Color color)
    {
        if (!ready) Init();
        fixed (byte* p = utf8) Raylib.DrawTextEx(regular, (sbyte*)p, at, size, 0, color);
    }

    /// <summary>The label's text as zero-terminated UTF-8, converted again only when the text changes.</summary>
    private static byte[] Bytes(UiLabel l)
    {
        if (!texts.TryGetValue(l, out var cache)) { cache = new TextCache(); texts[l] = cache; cache.Text = null!; }
        if (!ReferenceEquals(cache.Text, l.Text) && cache.Text != l.Text)
        {
            var n = Encoding.UTF8.GetByteCount(l.Text);
            if (cache.Utf8.Length < n + 1) cache.Utf8 = new byte[Math.Max(n + 1, cache.Utf8.Length * 2)];
            Encoding.UTF8.GetBytes(l.Text, 0, l.Text.Length, cache.Utf8, 0);
            cache.Utf8[n] = 0;
        }
        cache.Text = l.Text;
        return cache.Utf8;
    }
}
