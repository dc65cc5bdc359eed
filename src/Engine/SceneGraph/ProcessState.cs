using RampRush.Engine.Device;
using RampRush.Engine.Timing;

namespace RampRush.Engine.SceneGraph;

/// <summary>
/// Returns the process to its start state: the engine, the scenes, the device and every
/// class-wide field the game registered, so runs and tests can follow one another in one process.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> resets = new();
    private static readonly List<Action> bootstraps = new();

    /// <summary>Registers a reset for class-wide game state (static instances, records).</summary>
    public static void RegisterReset(Action reset) { lock (resets) if (!resets.Contains(reset)) resets.Add(reset); }

    /// <summary>Registers code that creates a process-wide object before the first scene.</summary>
    public static void RegisterBootstrap(Action create) { lock (bootstraps) if (!bootstraps.Contains(create)) bootstraps.Add(create); }

    /// <summary>Creates the process-wide objects (kept across loads) in registration order.</summary>
    public static void RunBootstraps()
    {
        Action[] list;
        lock (bootstraps) list = bootstraps.ToArray();
        foreach (var b in list) b();
    }

    public static void Reset()
    {
        Stage.ResetAll();
        GameTime.Reset();
        DeviceInput.Reset();
        DeviceServices.Reset();
        DeviceClock.Reset();
        StoredSettings.Reset();
        Audio.AudioSystem.Reset();
        PlatformLog.ResetLines();
        Action[] list;
        lock (resets) list = resets.ToArray();
        foreach (var r in list) r();
    }
}
