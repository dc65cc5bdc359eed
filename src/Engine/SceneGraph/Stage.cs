using System.Diagnostics;
using RampRush.Engine.Device;
using RampRush.Engine.Timing;

namespace RampRush.Engine.SceneGraph;

/// <summary>One entry of the build list: a scene's index, its name and the code that builds it.</summary>
public sealed record SceneEntry(int Index, string Name, Action Build);

/// <summary>A scene load in progress; done once the new scene's objects exist.</summary>
public sealed class SceneLoad : IAwaitableOperation
{
    internal SceneLoad(SceneEntry entry, int dueFrame) { Entry = entry; DueFrame = dueFrame; }
    public SceneEntry Entry { get; }
    internal int DueFrame;
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.5f;
}

/// <summary>A world that steps with the engine's fixed step (the physics world).</summary>
public interface ISteppedWorld
{
    void Step(float dt);
    /// <summary>Drops everything of the scene being unloaded.</summary>
    void Clear();
}

/// <summary>
/// The scene system and the frame loop: every live scene object, the build list, loading,
/// lookups, and the frame order — input (by the host), due scene loads, first frames, then
/// clicks and presses, physics steps, every-frame hooks, timed tasks and delayed calls,
/// drawing (by the host), end-of-frame waits.
/// </summary>
public static class Stage
{
    internal static readonly ObjectIndex Index = new();
    internal static readonly PhaseLists Lists = new();
    internal static readonly DelayedCalls Calls = new();
    internal static readonly TaskRunner Tasks = new();
    private static readonly Dictionary<int, SceneEntry> byIndex = new();
    private static readonly Dictionary<string, SceneEntry> byName = new(StringComparer.Ordinal);
    private static readonly List<SceneLoad> pendingLoads = new();
    private static long componentSequence;
    private static int frameNumber;

    public static string ActiveSceneName { get; private set; } = "";
    public static int ActiveSceneIndex { get; private set; } = -1;
    /// <summary>Raised after a scene's objects were built.</summary>
    public static event Action<SceneEntry>? SceneLoaded;
    public static ISteppedWorld? Physics { get; set; }

    /// <summary>Work time of the last frame, split for the frame report (ticks of <see cref="Stopwatch"/>).</summary>
    public static long LastUpdateTicks { get; private set; }
    public static long LastPhysicsTicks { get; private set; }

    internal static long NextComponentSequence() => ++componentSequence;

    // ---- build list ----

    public static void RegisterScene(int index, string name, Action build)
    {
        var entry = new SceneEntry(index, name, build);
        byIndex[index] = entry;
        // The first index registered under a name is the one a load by name uses.
        byName.TryAdd(name, entry);
    }

    public static IReadOnlyCollection<SceneEntry> BuildList => byIndex.Values.OrderBy(e => e.Index).ToList();
    public static SceneEntry? FindScene(string name) => byName.GetValueOrDefault(name);
    public static SceneEntry? FindScene(int index) => byIndex.GetValueOrDefault(index);

    /// <summary>Finds a scene by name or, where the text is a number, by build index.</summary>
    public static SceneEntry? FindScene(string nameOrIndex, bool allowIndex) =>
        allowIndex && int.TryParse(nameOrIndex, out var i) ? FindScene(i) : FindScene(nameOrIndex);

    // ---- loading ----

    /// <summary>Loads a scene at the start of the next frame. An unknown name is an error line and no load.</summary>
    public static SceneLoad? LoadScene(string name) => Queue(FindScene(name), name, 1);
    public static SceneLoad? LoadScene(int index) => Queue(FindScene(index), "#" + index, 1);
    /// <summary>Loads a scene in the background; its done flag turns on once its objects exist.</summary>
    public static SceneLoad? LoadSceneAsync(string name) => Queue(FindScene(name), name, 2);
    public static SceneLoad? LoadSceneAsync(int index) => Queue(FindScene(index), "#" + index, 2);

    private static SceneLoad? Queue(SceneEntry? entry, string asked, int framesAhead)
    {
        if (entry == null)
        {
            PlatformLog.Error($"Scene \"{asked}\" is not in the build list");
            return null;
        }
        var due = frameNumber + framesAhead;
        // Loads finish in the order they were started.
        if (pendingLoads.Count > 0 && pendingLoads[^1].DueFrame > due) due = pendingLoads[^1].DueFrame;
        var load = new SceneLoad(entry, due);
        pendingLoads.Add(load);
        return load;
    }

    /// <summary>Replaces the scene now (tests and the first scene of the process).</summary>
    public static void LoadSceneNow(SceneEntry entry)
    {
        foreach (var o in Index.AllObjects())
            if (o.Parent == null && !o.keptAcrossLoads && !o.IsDestroyed) DestroyNow(o);
        Calls.Compact(); Tasks.Compact(); Lists.Compact();
        Physics?.Clear();
        ActiveSceneName = entry.Name;
        ActiveSceneIndex = entry.Index;
        PlatformLog.Info($"Scene loaded: {entry.Name} ({entry.Index})");
        entry.Build();
        SceneLoaded?.Invoke(entry);
    }

    public static bool HasPendingLoads => pendingLoads.Count > 0;

    // ---- object registry and lookups ----

    internal static void Register(SceneObject o) { o.SceneIndex = ActiveSceneIndex; Index.Add(o); }

    /// <summary>Keeps the object (and its whole hierarchy) when another scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject o) => o.Root.keptAcrossLoads = true;

    /// <summary>The first active object with this tag, in creation order.</summary>
    public static SceneObject? FindByTag(string tag) => Index.FirstWithTag(tag);
    public static List<SceneObject> FindAllByTag(string tag) => Index.AllWithTag(tag);
    /// <summary>The first active object with this name, in creation order.</summary>
    public static SceneObject? FindByName(string name) => Index.FirstNamed(name, activeOnly: true);
    public static SceneObject? FindByNameIncludingInactive(string name) => Index.FirstNamed(name, activeOnly: false);
    public static List<SceneObject> FindAllByName(string name, bool activeOnly = true) => Index.AllNamed(name, activeOnly);
    /// <summary>The first component of this type on an active object, in creation order.</summary>
    public static T? FindOfType<T>() where T : class => Index.FirstOfType<T>(activeOnly: true);
    public static List<T> FindAllOfType<T>(bool includeInactive = false) where T : class => Index.AllOfType<T>(!includeInactive);
    /// <summary>The same into a list the caller keeps (cleared first), so a per-frame search makes no garbage.</summary>
    public static void FindAllOfType<T>(List<T> results, bool includeInactive = false) where T : class => Index.AllOfType(results, !includeInactive);
    public static IEnumerable<SceneObject> AllObjects => Index.AllObjects();

    // ---- destroying ----

    /// <summary>Destroys the object and its children now: their hooks run, their tasks and delayed calls end.</summary>
    public static void Destroy(SceneObject? o) { if (o != null && !o.IsDestroyed) DestroyNow(o); }

    internal static void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.MarkInactiveForDestroy();
        o.IsDestroyed = true;
        o.DetachForDestroy();
        Index.Remove(o);
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.WasActive)
        {
            c.WasActive = false;
            Tasks.StopAll(c);
            Lists.Deactivate(c);
            SafeCall(c, static x => x.OnDeactivated(), "deactivated");
        }
        c.Destroyed = true;
        Tasks.StopAll(c);
        Calls.Cancel(c, null);
        Index.RemoveComponent(c);
        if (c.Created) SafeCall(c, static x => x.OnDestroyed(), "destroyed");
    }

    // ---- the frame ----

    /// <summary>Runs one frame: phases 2 to 6 and, after the host has drawn, call
    /// <see cref="EndFrame"/> for the end-of-frame waits. <paramref name="takeInput"/> is the
    /// host's turn to read the devices and play scripted clicks; it runs once the newly active
    /// components had their first frame, just before the overlays handle the frame's input, so a
    /// screen that opened since the last frame has done its first-start work before its first
    /// click. Without it the host sampled input before the call (nothing in phases 2 and 3 reads it).</summary>
    public static void RunFrame(float realDelta, Action? takeInput = null)
    {
        var start = Stopwatch.GetTimestamp();
        frameNumber++;
        GameTime.BeginFrame(realDelta);

        // (2) scene loads that are due
        while (pendingLoads.Count > 0 && pendingLoads[0].DueFrame <= frameNumber)
        {
            var load = pendingLoads[0];
            pendingLoads.RemoveAt(0);
            LoadSceneNow(load.Entry);
            load.IsDone = true;
        }
        Lists.Compact();

        // (3) before first frame, and only then the frame's clicks and presses
        Lists.RunFirstFrames();
        takeInput?.Invoke();
        UI.UiSystem.Update();
        Lists.Compact();

        // (4) physics in fixed steps of game time
        var physicsStart = Stopwatch.GetTimestamp();
        GameTime.Accumulator += GameTime.Delta;
        int steps = 0;
        while (GameTime.Accumulator >= GameTime.FixedStep - 1e-7f)
        {
            GameTime.Accumulator -= GameTime.FixedStep;
            if (++steps > GameTime.MaxStepsPerFrame) { GameTime.Accumulator = 0; break; }
            GameTime.InPhysicsStep = true;
            try
            {
                Lists.Run(PhaseLists.Phase.PhysicsStep);
                Physics?.Step(GameTime.FixedStep);
            }
            finally { GameTime.InPhysicsStep = false; }
            Lists.Compact();
        }
        GameTime.PhysicsAlpha = Math.Clamp(GameTime.Accumulator / GameTime.FixedStep, 0f, 1f);
        LastPhysicsTicks = Stopwatch.GetTimestamp() - physicsStart;

        // (5) every-frame hooks
        Lists.Run(PhaseLists.Phase.Frame);
        Lists.Compact();
        Lists.Run(PhaseLists.Phase.LateFrame);
        Lists.Compact();

        // (6) timed tasks and delayed calls that are due
        Tasks.RunDue(endOfFrame: false);
        Calls.RunDue();
        LastUpdateTicks = Stopwatch.GetTimestamp() - start - LastPhysicsTicks;
    }

    /// <summary>(8) after drawing: tasks waiting for the end of the frame.</summary>
    public static void EndFrame()
    {
        var start = Stopwatch.GetTimestamp();
        Tasks.RunDue(endOfFrame: true);
        LastUpdateTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Runs whole frames with a fixed delta (tests and headless runs).</summary>
    public static void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            DeviceInput.BeginHeadlessFrame();
            RunFrame(dt);
            EndFrame();
        }
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxSeconds"/> of real time.</summary>
    public static bool StepUntil(Func<bool> condition, float maxSeconds = 30, float dt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / dt);
        for (int i = 0; i < frames; i++) { if (condition()) return true; Step(1, dt); }
        return condition();
    }

    // ---- failures inside hooks ----

    internal static void SafeCall(Component c, Action<Component> hook, string what)
    {
        try { hook(c); }
        catch (Exception e) { ReportHookFailure(c, what, e); }
    }

    /// <summary>A failing hook is one error line; the frame goes on.</summary>
    internal static void ReportHookFailure(Component c, string what, Exception e)
    {
        PlatformLog.Error($"{c.GetType().Name} on \"{c.Owner?.Name}\" failed in {what}: {e.GetType().Name}: {e.Message} {FirstFrame(e)}");
        if (ThrowHookFailures) throw new HookFailedException(c, what, e);
    }

    private static string FirstFrame(Exception e)
    {
        var line = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        return line == null ? "" : "(" + line + ")";
    }

    /// <summary>Tests turn this on so a failing hook fails the test.</summary>
    public static bool ThrowHookFailures { get; set; }

    internal static void ResetAll()
    {
        foreach (var o in Index.AllObjects().ToList()) { o.IsDestroyed = true; }
        Index.Clear(); Lists.Clear(); Calls.Clear(); Tasks.Clear();
        pendingLoads.Clear();
        byIndex.Clear(); byName.Clear();
        ActiveSceneName = ""; ActiveSceneIndex = -1;
        SceneLoaded = null;
        Physics = null;
        frameNumber = 0;
        ThrowHookFailures = false;
    }
}

public sealed class HookFailedException(Component c, string what, Exception inner)
    : Exception($"{c.GetType().Name} on \"{c.Owner?.Name}\" failed in {what}: {inner.Message}", inner);
