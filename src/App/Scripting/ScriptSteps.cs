using System.Globalization;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game;
using RampRush.Game.State;

namespace RampRush.App.Scripting;

/// <summary>How a step went this frame.</summary>
public enum StepState
{
    /// <summary>Done: the next step runs at once.</summary>
    Next,
    /// <summary>Done: one game frame runs before the next step, so the game sees what the step did.</summary>
    NextAfterFrame,
    /// <summary>Not done yet: asked again next frame.</summary>
    Pending,
}

/// <summary>A step that cannot succeed: the runner reports it with its line and exits 1.</summary>
public sealed class StepFailedException(string message) : Exception(message);

/// <summary>What the steps need from the host around them.</summary>
public interface IScriptHost
{
    bool Headless { get; }
    /// <summary>Asks for the next drawn frame to be saved as a PNG.</summary>
    void RequestScreenshot(string path);
    /// <summary>Null while the asked-for picture is not taken; then true or false.</summary>
    bool? ScreenshotResult { get; }
    /// <summary>Why the last screenshot failed.</summary>
    string? ScreenshotError { get; }
}

/// <summary>One command of a script.</summary>
public abstract class ScriptStep
{
    public int Line { get; internal set; }
    public string Text { get; internal set; } = "";
    /// <summary>A scene this step names, checked against the build list before the run.</summary>
    public virtual string? SceneName => null;
    public virtual bool SceneByIndexAllowed => false;

    /// <summary>Called once when the step starts.</summary>
    public virtual void Begin(IScriptHost host) { }
    /// <summary>Called each frame with the real seconds since the step started.</summary>
    public abstract StepState Run(IScriptHost host, double elapsed);

    protected static string Secs(double s) => s.ToString("0.###", CultureInfo.InvariantCulture) + " s";
}

internal static class WaitSlack
{
    // Waits add frame steps; a little slack keeps "wait 1" at 60 frames of 1/60 s.
    public const double Seconds = 1e-6;
}

public sealed class WaitStep(float seconds) : ScriptStep
{
    public override StepState Run(IScriptHost host, double elapsed) => elapsed + WaitSlack.Seconds >= seconds ? StepState.Next : StepState.Pending;
}

public sealed class WaitSceneStep(string scene, float timeout) : ScriptStep
{
    public override string? SceneName => scene;

    public override StepState Run(IScriptHost host, double elapsed)
    {
        if (Stage.ActiveSceneName == scene) return StepState.Next;
        if (elapsed + WaitSlack.Seconds >= timeout)
            throw new StepFailedException($"scene {scene} did not load within {Secs(timeout)} (the scene is {Stage.ActiveSceneName})");
        return StepState.Pending;
    }
}

public sealed class WaitActiveStep(ObjectPath path, float timeout) : ScriptStep
{
    public override StepState Run(IScriptHost host, double elapsed)
    {
        if (path.FindActive().Count > 0) return StepState.Next;
        if (elapsed + WaitSlack.Seconds >= timeout)
            throw new StepFailedException($"\"{path}\" did not become active within {Secs(timeout)} in scene {Stage.ActiveSceneName}");
        return StepState.Pending;
    }
}

/// <summary>Waits until no active object has that name: an advert closed, a loading screen gone.</summary>
public sealed class WaitInactiveStep(ObjectPath path, float timeout) : ScriptStep
{
    public override StepState Run(IScriptHost host, double elapsed)
    {
        if (path.FindActive().Count == 0) return StepState.Next;
        if (elapsed + WaitSlack.Seconds >= timeout)
            throw new StepFailedException($"\"{path}\" was still active after {Secs(timeout)} in scene {Stage.ActiveSceneName}");
        return StepState.Pending;
    }
}

public sealed class PressStep(ObjectPath path) : ScriptStep
{
    public override StepState Run(IScriptHost host, double elapsed)
    {
        ScriptUi.Press(path);
        return StepState.NextAfterFrame;
    }
}

public sealed class HoldStep(ObjectPath path, float seconds) : ScriptStep
{
    private ScriptUi.HeldButton? held;

    public override void Begin(IScriptHost host) => held = ScriptUi.Hold(path);

    public override StepState Run(IScriptHost host, double elapsed)
    {
        if (elapsed + WaitSlack.Seconds < seconds) return StepState.Pending;
        held?.Release();
        held = null;
        return StepState.NextAfterFrame;
    }
}

public sealed class KeyStep(Key key) : ScriptStep
{
    public override StepState Run(IScriptHost host, double elapsed)
    {
        DeviceInput.InjectPress(key);
        return StepState.NextAfterFrame;
    }
}

/// <summary>
/// A key goes down and stays down until its key-up or the end of the script, as a person holds
/// it: it goes down this frame (as `key` does) and reads as held every frame after.
/// </summary>
public sealed class KeyDownStep(Key key) : ScriptStep
{
    public Key Key => key;

    public override StepState Run(IScriptHost host, double elapsed)
    {
        ScriptKeys.Down(key);
        return StepState.NextAfterFrame;
    }
}

public sealed class KeyUpStep(Key key) : ScriptStep
{
    public Key Key => key;

    public override StepState Run(IScriptHost host, double elapsed)
    {
        ScriptKeys.Up(key);
        return StepState.NextAfterFrame;
    }
}

/// <summary>The keys a script holds down; all let go when the script ends, however it ends.</summary>
internal static class ScriptKeys
{
    private static readonly HashSet<Key> held = new();

    static ScriptKeys() => ProcessState.RegisterReset(static () => held.Clear());

    public static void Down(Key key)
    {
        if (held.Add(key)) DeviceInput.InjectPress(key);
        DeviceInput.Hold(key, true);
    }

    public static void Up(Key key)
    {
        held.Remove(key);
        DeviceInput.Hold(key, false);
    }

    public static void ReleaseAll()
    {
        foreach (var key in held) DeviceInput.Hold(key, false);
        held.Clear();
    }
}

public sealed class AutopilotStep(bool on) : ScriptStep
{
    public override StepState Run(IScriptHost host, double elapsed)
    {
        LaunchOptions.Autopilot = on;
        PlatformLog.Info($"Script: autopilot {(on ? "on" : "off")}");
        return StepState.Next;
    }
}

public sealed class SetLevelStep(int mode, int level) : ScriptStep
{
    public override StepState Run(IScriptHost host, double elapsed)
    {
        GameRecord.SetLevel(mode, level);
        return StepState.Next;
    }
}

public sealed class LoadSceneStep(string scene, float timeout) : ScriptStep
{
    private SceneLoad? load;
    public override string? SceneName => scene;
    public override bool SceneByIndexAllowed => true;

    public override void Begin(IScriptHost host)
    {
        var entry = Stage.FindScene(scene, allowIndex: true)!;
        load = Stage.LoadScene(entry.Index);
    }

    public override StepState Run(IScriptHost host, double elapsed)
    {
        if (load == null) throw new StepFailedException($"scene {scene} could not be loaded");
        if (load.IsDone) return StepState.Next;
        if (elapsed + WaitSlack.Seconds >= timeout) throw new StepFailedException($"scene {scene} did not load within {Secs(timeout)}");
        return StepState.Pending;
    }
}

public sealed class ScreenshotStep(string path) : ScriptStep
{
    private bool skipped;

    public override void Begin(IScriptHost host)
    {
        skipped = host.Headless;
        // The same script runs headless in CI and in the window for a person.
        if (skipped) PlatformLog.Warning($"Script line {Line}: no window in a headless run, screenshot {path} skipped");
        else host.RequestScreenshot(path);
    }

    public override StepState Run(IScriptHost host, double elapsed)
    {
        if (skipped) return StepState.Next;
        return host.ScreenshotResult switch
        {
            null => StepState.Pending,
            true => StepState.Next,
            false => throw new StepFailedException($"the screenshot {path} could not be saved: {host.ScreenshotError}"),
        };
    }
}

public sealed class ExpectTextStep(ObjectPath path, string expected) : ScriptStep
{
    public override StepState Run(IScriptHost host, double elapsed)
    {
        var actual = ScriptUi.LabelText(path);
        if (actual != expected) throw new StepFailedException($"\"{path}\" shows \"{actual}\", not \"{expected}\"");
        return StepState.Next;
    }
}

public sealed class ExpectSceneStep(string scene) : ScriptStep
{
    public override string? SceneName => scene;

    public override StepState Run(IScriptHost host, double elapsed) =>
        Stage.ActiveSceneName == scene ? StepState.Next : throw new StepFailedException($"the scene is {Stage.ActiveSceneName}, not {scene}");
}

public sealed class QuitStep : ScriptStep
{
    public override StepState Run(IScriptHost host, double elapsed)
    {
        DeviceServices.Quit();
        return StepState.NextAfterFrame;
    }
}
