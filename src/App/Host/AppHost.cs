using System.Diagnostics;
using RampRush.App.Scripting;
using RampRush.Engine.Audio;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.App.Host;

/// <summary>
/// The frame loop around the engine: the engine frame (the script step and the device input are
/// taken inside it, once the screens that just opened have done their first-start work), drawing,
/// end of frame.
/// The window runs on real time at 60 frames a second; --headless runs the same frames with a
/// fixed step and no window or sound.
/// </summary>
public sealed class AppHost : IScriptHost
{
    private const double FramePeriod = 1.0 / 60.0;

    private readonly LaunchArguments args;
    private readonly ScriptRunner? runner;
    private readonly FrameStats stats = new();
    private string? screenshotAsked;
    private readonly List<string> shots = new();
    private double simulatedSeconds;

    private readonly WavRecorder? recorder;

    public AppHost(LaunchArguments args, Script? script, WavRecorder? recorder = null)
    {
        this.args = args;
        this.recorder = recorder;
        if (script != null) runner = new ScriptRunner(script, this);
    }

    public bool Headless => args.Headless;
    public bool? ScreenshotResult { get; private set; }
    public string? ScreenshotError { get; private set; }

    public void RequestScreenshot(string path)
    {
        screenshotAsked = path;
        ScreenshotResult = null;
        ScreenshotError = null;
    }

    /// <param name="prepare">The game's start-up before its first scene (the process-wide objects, the launch options).</param>
    public int Run(SceneEntry firstScene, Action? prepare = null)
    {
        // Ctrl+C ends the run after the current frame, so the report and the screenshot are still written; a second one stops at once.
        Console.CancelKeyPress += OnCancel;
        void BuildFirstScene()
        {
            prepare?.Invoke();
            Stage.LoadSceneNow(firstScene);
            StartupTimeline.Mark("scene built");
        }
        try
        {
            if (args.Headless) { BuildFirstScene(); RunHeadless(); }
            else RunWindow(BuildFirstScene);
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
            FinishRecording();
        }

        if (DrawSplit.Summary() is { } split) PlatformLog.Info(split);
        if (args.Report != null) stats.Write(Path.GetFullPath(args.Report), args.Headless, simulatedSeconds);
        // The failed step was already logged, on the console's error stream too.
        return runner is { Failed: true } ? ExitCode.ScriptStepFailed : ExitCode.Ok;
    }

    private void FinishRecording()
    {
        if (recorder == null) return;
        try
        {
            recorder.Close();
            PlatformLog.Info($"Sound mix saved to {recorder.FilePath} ({recorder.Seconds:0.0} s)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Cannot save the sound mix {recorder.FilePath}: {e.Message}");
        }
    }

    /// <summary>M turns all sound off and on again, in every scene.</summary>
    private static void CheckMuteKey()
    {
        if (!DeviceInput.WentDown(Key.M)) return;
        AudioSystem.Muted = !AudioSystem.Muted;
        PlatformLog.Info(AudioSystem.Muted ? "Sound muted (M turns it back on)" : "Sound on");
    }

    private volatile bool interrupted;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (interrupted) return;
        interrupted = true;
        e.Cancel = true;
    }

    /// <summary>True when the frame about to be drawn is the run's last one.</summary>
    private bool IsLastFrame(double secondsSoFar)
    {
        if (DeviceServices.QuitRequested || interrupted) return true;
        if (runner is { Failed: true }) return true;
        if (args.Frames is { } n && stats.Frames + 1 >= n) return true;
        if (args.Seconds is { } s && secondsSoFar + 1e-9 >= s) return true;
        // Headless with nothing else to stop it, the run ends with its script.
        if (args.Headless && runner is { Finished: true } && args.Frames == null && args.Seconds == null) return true;
        return false;
    }

    private void RunHeadless()
    {
        // No sound card headless; the mix runs only for a recording, on the fixed step, so it is the same every run.
        var audio = new AudioOut(recorder);
        float dt = args.Delta;
        long previousStart = -1;
        double lastDelta = 0;
        // The script's step comes before the input is taken, so its keys go down in this frame.
        Action takeInput = () => { runner?.Tick(lastDelta); DeviceInput.BeginHeadlessFrame(); };
        while (true)
        {
            var start = Stopwatch.GetTimestamp();
            Stage.RunFrame(dt, takeInput);
            CheckMuteKey();
            simulatedSeconds += dt;
            bool last = IsLastFrame(simulatedSeconds);
            Stage.EndFrame();
            AudioSystem.Advance(dt);
            audio.Update(dt);
            stats.Add(Stage.LastUpdateTicks, Stage.LastPhysicsTicks, 0,
                previousStart < 0 ? -1 : Stopwatch.GetElapsedTime(previousStart, start).TotalMilliseconds);
            previousStart = start;
            lastDelta = dt;
            if (last) break;
        }
    }

    private void RunWindow(Action buildFirstScene)
    {
        using var window = new GameWindow();
        // Opening the window and the software GL context is mostly waiting on the display and the
        // GL's start; the game's start-up and its first scene are plain data, built meanwhile on a
        // second thread. Until it is done this thread makes only window and GL calls.
        var build = SceneBuildThread.Start(buildFirstScene);
        HeapCompaction.Init();
        try { window.Open(); }
        finally { build.Join(); }
        build.ThrowIfFailed();
        var audio = new AudioOut(recorder);
        audio.Open();
        StartupTimeline.Mark("sound");
        try
        {
            long loopStart = Stopwatch.GetTimestamp(), previousStart = -1;
            double nextFrameAt = 0, lastDelta = 0;
            // The script's step comes before the devices are read, so its keys go down in this frame.
            Action takeInput = () => { runner?.Tick(lastDelta); window.SampleInput(); };
            while (true)
            {
                var start = Stopwatch.GetTimestamp();
                double now = Stopwatch.GetElapsedTime(loopStart, start).TotalSeconds;
                float realDelta = previousStart < 0 ? (float)FramePeriod : (float)Stopwatch.GetElapsedTime(previousStart, start).TotalSeconds;
                bool closing = window.CloseRequested;

                Stage.RunFrame(realDelta, takeInput);
                if (previousStart < 0) StartupTimeline.Mark("first update");
                CheckMuteKey();
                simulatedSeconds += GameTime.RealDelta;
                bool last = closing || IsLastFrame(now);

                var drawStart = Stopwatch.GetTimestamp();
                shots.Clear();
                if (screenshotAsked != null) shots.Add(screenshotAsked);
                if (last && args.Screenshot != null) shots.Add(args.Screenshot);
                var result = window.Draw(shots);
                for (int i = 0; i < result.Shots.Count; i++)
                {
                    var shot = result.Shots[i];
                    if (shot.Error == null) PlatformLog.Info($"Screenshot saved to {shot.Path}");
                    else PlatformLog.Warning($"Cannot save the screenshot {shot.Path}: {shot.Error}");
                }
                if (screenshotAsked != null)
                {
                    ScreenshotError = result.Shots[0].Error;
                    ScreenshotResult = ScreenshotError == null;
                    screenshotAsked = null;
                }
                long drawTicks = Stopwatch.GetTimestamp() - drawStart - result.ScreenshotTicks;
                if (previousStart < 0) { StartupTimeline.Mark("first frame drawn"); StartupTimeline.Write(); }

                Stage.EndFrame();
                var audioStart = Stopwatch.GetTimestamp();
                AudioSystem.Advance(GameTime.RealDelta);
                audio.Update(GameTime.RealDelta);
                // Feeding the sound card counts as update work (reading the devices is inside the engine frame).
                long hostTicks = Stopwatch.GetTimestamp() - audioStart;
                stats.Add(Stage.LastUpdateTicks + hostTicks, Stage.LastPhysicsTicks, drawTicks,
                    previousStart < 0 ? -1 : Stopwatch.GetElapsedTime(previousStart, start).TotalMilliseconds);
                previousStart = start;
                lastDelta = realDelta;
                if (last) break;
                HeapCompaction.AfterFrame();

                // Our own pacing, so the work time measured above is the frame's real cost.
                nextFrameAt = (nextFrameAt == 0 ? now : nextFrameAt) + FramePeriod;
                double after = Stopwatch.GetElapsedTime(loopStart).TotalSeconds;
                if (after < nextFrameAt) window.WaitSeconds(nextFrameAt - after);
                else if (after > nextFrameAt + FramePeriod) nextFrameAt = after; // fell behind: do not rush to catch up
            }
        }
        finally
        {
            audio.Close();
        }
    }
}
