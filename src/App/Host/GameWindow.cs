using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using RampRush.Engine.Device;
using RampRush.Engine.IO;

namespace RampRush.App.Host;

/// <summary>A screenshot taken this frame: where to, and why it failed if it did.</summary>
internal sealed record ShotResult(string Path, string? Error);

internal readonly record struct DrawResult(IReadOnlyList<ShotResult> Shots, long ScreenshotTicks);

/// <summary>The game's window: opening it, reading input, drawing a frame, saving screenshots.</summary>
internal sealed unsafe class GameWindow : IDisposable
{
    public const int ReferenceWidth = 1280, ReferenceHeight = 720;

    private readonly InputSampler input = new();
    private readonly List<ShotResult> shots = new();
    private bool open;
    private RenderScale renderScale = new();
    private RenderTexture2D view;

    /// <summary>What must be set while this is the process's only thread of our own (the native environment).</summary>
    public static void BeforeThreads() => LimitRasteriserThreads();

    public void Open()
    {
        UiRenderer.BeginLoadingFonts();
        // RAMPRUSH_RENDER_SCALE holds the 3D view at one scale (for measurements and screenshots).
        if (float.TryParse(Environment.GetEnvironmentVariable("RAMPRUSH_RENDER_SCALE"), NumberStyles.Float, CultureInfo.InvariantCulture, out var held))
            renderScale = new RenderScale(held);
        // Only warnings and errors from the window library reach the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(ReferenceWidth, ReferenceHeight, "RampRush");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        open = true;
        StartupTimeline.Mark("window open");
        var icon = WindowIcon.Draw();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetWindowMinSize(320, 180);
        // Escape is the game's back key, never "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself (60 a second), so it can measure each frame's real work.
        Raylib.SetTargetFPS(0);
        SceneRenderer.Init();
        OffscreenFrame.Init();
        StartupTimeline.Mark("scene shaders");
        DrawSplit.Init();
        UiRenderer.Init();
        StartupTimeline.Mark("fonts");
        PlatformLog.Info($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void SampleInput()
    {
        input.Sample();
        // F11 and the settings' full-screen row flip one stored setting; the window follows it.
        if (DeviceInput.WentDown(Key.F11)) Game.Screens.Controls.ViewSettings.ToggleFullscreen();
        if (Game.Screens.Controls.ViewSettings.Fullscreen != fullscreen) { fullscreen = !fullscreen; Raylib.ToggleBorderlessWindowed(); }
        if (DeviceInput.WentDown(Key.F3)) FrameOverlay.Toggle();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>
    /// Without a GPU the GL is a software rasteriser that starts a thread per core and splits
    /// every frame over them all; a 1280x720 frame gains little past a few, and the rest is
    /// hand-over between threads (processor time the machine's other work could use) and memory.
    /// Set before the GL context exists; a value the user set is kept.
    /// </summary>
    private static void LimitRasteriserThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("LP_NUM_THREADS") != null) return;
        int threads = Math.Clamp(Environment.ProcessorCount / 4, 2, 4);
        try { SetNativeEnvironment("LP_NUM_THREADS", threads.ToString(CultureInfo.InvariantCulture), 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // Whether the window is in borderless full screen now (it opens windowed).
    private bool fullscreen;

    /// <summary>Draws the frame: the 3D view, then the UI on top; saves the asked-for screenshots of it.</summary>
    public DrawResult Draw(IReadOnlyList<string> screenshots)
    {
        DrawSplit.Frame();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var stats = FrameStats.Current;
        if (stats is { Frames: > 0 }) renderScale.Observe(stats.LastWorkMs);
        FrameOverlay.Sample(stats, renderScale.Value);
        Raylib.BeginDrawing();
        DrawView(w, h);
        if (!DrawSplit.LeavesOut(DrawPiece.Overlays))
        {
            SceneOverlay.Draw(w, h);
            UiRenderer.Draw(w, h);
        }
        if (DeviceServices.BusyIndicatorShown) DrawBusyIndicator(w, h);
        FrameOverlay.Draw(w, h);
        OffscreenFrame.Present();

        shots.Clear();
        long shotTicks = 0;
        if (screenshots.Count > 0)
        {
            var start = Stopwatch.GetTimestamp();
            // Read the finished back buffer before the swap.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                foreach (var path in screenshots) shots.Add(new ShotResult(path, SavePng(image, path)));
            }
            finally { Raylib.UnloadImage(image); }
            shotTicks = Stopwatch.GetTimestamp() - start;
        }
        Raylib.EndDrawing();
        return new DrawResult(shots, shotTicks);
    }

    /// <summary>
    /// The 3D view: straight into the window at full scale, else into a smaller picture that is
    /// stretched over the window with bilinear filtering. On the software GL the overlays then go
    /// on to the off-screen page.
    /// </summary>
    private void DrawView(int w, int h)
    {
        float s = renderScale.Value;
        int vw = Math.Max(1, (int)MathF.Round(w * s)), vh = Math.Max(1, (int)MathF.Round(h * s));
        if (s >= RenderScale.Max || (vw >= w && vh >= h))
        {
            ReleaseView();
            SceneRenderer.Draw(w, h, intoWindow: true);
            OffscreenFrame.BeginOverlays(w, h);
            return;
        }
        if (view.Id == 0 || view.Texture.Width != vw || view.Texture.Height != vh)
        {
            ReleaseView();
            view = Raylib.LoadRenderTexture(vw, vh);
            Raylib.SetTextureFilter(view.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(view);
        SceneRenderer.Draw(vw, vh);
        Raylib.EndTextureMode();
        // Every pixel of the view is solid: copy it without blending. Render textures are stored upside down.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, vw, -vh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        OffscreenFrame.BeginOverlays(w, h);
    }

    private void ReleaseView()
    {
        if (view.Id == 0) return;
        Raylib.UnloadRenderTexture(view);
        view = default;
    }

    /// <summary>The device's busy spinner, bottom right, over everything.</summary>
    private static void DrawBusyIndicator(int w, int h)
    {
        float size = MathF.Max(18f, MathF.Min(w, h) * 0.035f);
        var centre = new System.Numerics.Vector2(w - size * 2f, h - size * 2f);
        float turn = (float)(Raylib.GetTime() * 360.0 % 360.0);
        Raylib.DrawRing(centre, size * 0.62f, size, turn, turn + 270f, 32, new Color(255, 255, 255, 220));
    }

    private static string? SavePng(Image image, string path)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png == null || size <= 0) return "the picture could not be encoded";
        try
        {
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            AtomicFile.WriteOutput(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        finally { Raylib.MemFree(png); }
    }

    /// <summary>
    /// Waits out the rest of the frame asleep. The window library's own wait spins through the
    /// last twentieth of it, and that spinning is processor time the software rasteriser's threads
    /// could have had; the host's pacing keeps its own clock, so waking a few microseconds late
    /// never adds up from frame to frame.
    /// </summary>
    public void WaitSeconds(double seconds)
    {
        if (seconds <= 0) return;
        if (!preciseSleep || !Sleep(seconds)) Raylib.WaitTime(seconds);
    }

    private bool preciseSleep = OperatingSystem.IsLinux(), slackSet;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "nanosleep")]
    private static extern int NanoSleep(in TimeSpec duration, out TimeSpec left);
    [DllImport("libc", EntryPoint = "prctl")]
    private static extern int Prctl(int option, nuint value, nuint a, nuint b, nuint c);

    private bool Sleep(double seconds)
    {
        try
        {
            // The kernel may otherwise let a sleeping thread wake up to 50 microseconds late.
            const int SetTimerSlack = 29;
            if (!slackSet) { Prctl(SetTimerSlack, 1000, 0, 0, 0); slackSet = true; }
            long ns = (long)(seconds * 1e9);
            var want = new TimeSpec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
            // A signal cuts a sleep short; the rest is slept again.
            while (NanoSleep(want, out var left) != 0 && (left.Seconds > 0 || left.Nanoseconds > 0)) want = left;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { preciseSleep = false; return false; }
    }

    public void Dispose()
    {
        if (!open) return;
        ReleaseView();
        CopiedSky.Release();
        OffscreenFrame.Shutdown();
        UiRenderer.Shutdown();
        SceneRenderer.Shutdown();
        Raylib.CloseWindow();
        open = false;
    }
}
