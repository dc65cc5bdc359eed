using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Reflection;
using RampRush.Engine.Device;
using RampRush.Engine.Timing;

namespace RampRush.Engine.SceneGraph;

/// <summary>
/// A piece of behaviour on a scene object. The lifecycle, one hook each, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component first finds its object active
/// (at once if it is added to an active object);</item>
/// <item><see cref="OnActivated"/> each time it becomes active (object active in the hierarchy and component enabled);</item>
/// <item><see cref="OnFirstFrame"/> once, at the start of the first frame the component is active in;</item>
/// <item>while active, each frame: <see cref="OnPhysicsStep"/> per fixed step (then the world steps and
/// the trigger hooks <see cref="OnTriggerEntered"/>, <see cref="OnTriggerStayed"/>, <see cref="OnTriggerLeft"/> run),
/// then <see cref="OnFrame"/>, then <see cref="OnLateFrame"/>, then its due timed tasks and delayed calls;</item>
/// <item><see cref="OnDeactivated"/> each time it stops being active;</item>
/// <item><see cref="OnDestroyed"/> once, when it or its object is destroyed.</item>
/// </list>
/// Within a phase components run in creation order. A component that does not override a
/// per-frame or per-step hook costs nothing in that phase. Components and objects added or
/// removed during a phase join or leave the phase lists at the next phase boundary.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool Created, FirstFrameDone, WasActive, Destroyed;
    internal long Sequence;
    internal HookSet Hooks;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    /// <summary>A disabled component keeps its data but gets no hooks and no timed tasks.</summary>
    public bool Enabled
    {
        get => enabled;
        set { if (enabled == value) return; enabled = value; Owner?.RefreshComponent(this); }
    }

    /// <summary>Enabled, on an object active in the hierarchy, not destroyed.</summary>
    public bool IsActive => enabled && !Destroyed && Owner is { ActiveInHierarchy: true, IsDestroyed: false };
    public bool IsDestroyed => Destroyed;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnTriggerEntered(SceneObject other) { }
    protected internal virtual void OnTriggerStayed(SceneObject other) { }
    protected internal virtual void OnTriggerLeft(SceneObject other) { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnDestroyed() { }

    // ---- lookups on the same object ----
    public T? Get<T>() where T : class => Owner.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Owner.GetInChildren<T>(includeInactive);

    // ---- delayed calls by operation name ----

    /// <summary>
    /// Calls this component's operation (a method without arguments, by its exact name) after
    /// <paramref name="seconds"/> of game time. A name that does not resolve is logged as an error.
    /// Keeps running while the object is inactive; dies with the object.
    /// </summary>
    public void Schedule(string operation, float seconds) => Stage.Calls.Add(this, operation, seconds, -1);

    /// <summary>Calls the operation after <paramref name="seconds"/>, then every <paramref name="interval"/> game seconds.</summary>
    public void ScheduleRepeating(string operation, float seconds, float interval) => Stage.Calls.Add(this, operation, seconds, interval);

    /// <summary>Cancels every pending call of that operation on this component.</summary>
    public void CancelScheduled(string operation) => Stage.Calls.Cancel(this, operation);
    public void CancelAllScheduled() => Stage.Calls.Cancel(this, null);
    public bool IsScheduled(string operation) => Stage.Calls.IsPending(this, operation);
    public bool IsAnyScheduled() => Stage.Calls.IsPending(this, null);

    // ---- timed tasks ----

    /// <summary>
    /// Starts a timed task: it runs at once up to its first wait, then resumes when the wait
    /// is over (null: the next frame). It stops when the object is deactivated or destroyed.
    /// </summary>
    public TimedTask StartTask(IEnumerator routine)
    {
        var task = new TimedTask(this, routine);
        if (!IsActive)
        {
            PlatformLog.Warning($"Task on \"{Owner.Name}\" not started: {GetType().Name} is not active");
            task.Stop();
            return task;
        }
        Stage.Tasks.Start(task);
        return task;
    }

    /// <summary>Stops a task by its handle (null is ignored).</summary>
    public void StopTask(TimedTask? task) => task?.Stop();
    public void StopAllTasks() => Stage.Tasks.StopAll(this);

    /// <summary>Sends a sound or other named message with one text argument to a scene object by name.</summary>
    public static void SendTo(string objectName, string operation, string argument)
    {
        var target = Stage.FindByName(objectName);
        if (target != null) target.Send(operation, argument);
    }

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}

/// <summary>Which optional hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum HookSet
{
    None = 0, PhysicsStep = 1, Frame = 2, LateFrame = 4, FirstFrame = 8, Triggers = 16,
}

internal static class HookScanner
{
    private static readonly Dictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var set)) return set;
            set = HookSet.None;
            if (Overrides(type, nameof(Component.OnPhysicsStep))) set |= HookSet.PhysicsStep;
            if (Overrides(type, nameof(Component.OnFrame))) set |= HookSet.Frame;
            if (Overrides(type, nameof(Component.OnLateFrame))) set |= HookSet.LateFrame;
            if (Overrides(type, nameof(Component.OnFirstFrame))) set |= HookSet.FirstFrame;
            if (Overrides(type, nameof(Component.OnTriggerEntered)) || Overrides(type, nameof(Component.OnTriggerStayed)) || Overrides(type, nameof(Component.OnTriggerLeft)))
                set |= HookSet.Triggers;
            Cache[type] = set;
            return set;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
