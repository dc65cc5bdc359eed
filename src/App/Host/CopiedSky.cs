using Raylib_cs;
using Colour = RampRush.Engine.Rendering.Colour;

namespace RampRush.App.Host;

/// <summary>
/// On the software GL the sky is copied into the window instead of drawn. Its gradient runs only
/// down the window, so every column of it is the same: a narrow strip of it, the horizon colour
/// below, is drawn once (again when its colours or the window's height change) and copied side by
/// side across the window at the start of each frame, in place of the colour clear. A copy of rows
/// costs the software GL a small part of what shading the sky's pixels does, and the solid meshes
/// drawn over it hide it as they hid the clear.
/// </summary>
internal static unsafe class CopiedSky
{
    private const int StripWidth = 128;

    private static uint texture, target;
    // A strip the GL could not make once is not tried again every frame: the sky is drawn instead.
    private static bool failed;
    private static int height;
    private static Colour top, horizon;

    /// <summary>
    /// Copies the sky over the whole window, which is bound; false, with nothing drawn, where the
    /// software GL's copies are not used here or the strip could not be made.
    /// </summary>
    public static bool TryCopy(int w, int h, Colour skyTop, Colour skyHorizon)
    {
        if (failed || !OffscreenFrame.CopiesFit(w, h) || DrawSplit.LeavesOut(DrawPiece.Offscreen)) return false;
        Rlgl.DrawRenderBatchActive();
        if ((target == 0 || height != h || top != skyTop || horizon != skyHorizon) && !Make(h, skyTop, skyHorizon))
            return false;
        Gl.BindFramebuffer(Gl.ReadFramebuffer, target);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        // Flipped as the GL counts rows: the strip is drawn upside down, so each copy is a copy of rows.
        for (int x = 0; x < w; x += StripWidth)
        {
            int cw = Math.Min(StripWidth, w - x);
            Gl.BlitFramebuffer(0, h, cw, 0, x, 0, x + cw, h, Gl.ColourBit, Gl.Nearest);
        }
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        return true;
    }

    private static bool Make(int h, Colour skyTop, Colour skyHorizon)
    {
        Release();
        texture = Gl.WindowOrderTexture(StripWidth, h);
        bool complete = Gl.ColourOnlyTarget(texture, out target);
        height = h; top = skyTop; horizon = skyHorizon;
        if (!complete)
        {
            Gl.BindFramebuffer(Gl.Framebuffer, 0);
            Release();
            failed = true;
            return false;
        }
        // The same gradient the sky draws in the window, from the same corners, so the same pixels.
        Rlgl.Viewport(0, 0, StripWidth, h);
        Rlgl.ClearColor(skyHorizon.R, skyHorizon.G, skyHorizon.B, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableColorBlend();
        // Upside down every face winds the other way.
        Rlgl.SetCullFace(OffscreenFrame.CullFront);
        SceneRenderer.DrawSky(skyTop, skyHorizon, upsideDown: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(OffscreenFrame.CullBack);
        Rlgl.EnableColorBlend();
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return true;
    }

    public static void Release()
    {
        uint t = texture, f = target;
        if (f != 0) Gl.DeleteFramebuffers(1, &f);
        if (t != 0) Gl.DeleteTextures(1, &t);
        texture = target = 0;
        height = 0;
    }
}
