using System.Diagnostics;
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

    public void Open()
    {
        // Only warnings and errors from the window library reach the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(ReferenceWidth, ReferenceHeight, "RampRush");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        open = true;
        var icon = WindowIcon.Draw();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetWindowMinSize(320, 180);
        // Escape is the game's back key, never "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself (60 a second), so it can measure each frame's real work.
        Raylib.SetTargetFPS(0);
        SceneRenderer.Init();
        UiRenderer.Init();
        PlatformLog.Info($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void SampleInput()
    {
        input.Sample();
        // F11 and the settings' full-screen row flip one stored setting; the window follows it.
        if (DeviceInput.WentDown(Key.F11)) Game.Screens.Controls.ViewSettings.ToggleFullscreen();
        if (Game.Screens.Controls.ViewSettings.Fullscreen != fullscreen) { fullscreen = !fullscreen; Raylib.ToggleBorderlessWindowed(); }
    }

    // Whether the window is in borderless full screen now (it opens windowed).
    private bool fullscreen;

    /// <summary>Draws the frame: the 3D view, then the UI on top; saves the asked-for screenshots of it.</summary>
    public DrawResult Draw(IReadOnlyList<string> screenshots)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        SceneRenderer.Draw(w, h);
        UiRenderer.Draw(w, h);
        if (DeviceServices.BusyIndicatorShown) DrawBusyIndicator(w, h);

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

    public void WaitSeconds(double seconds) => Raylib.WaitTime(seconds);

    public void Dispose()
    {
        if (!open) return;
        UiRenderer.Shutdown();
        SceneRenderer.Shutdown();
        Raylib.CloseWindow();
        open = false;
    }
}
