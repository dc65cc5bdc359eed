/*
 * Runs parameterless methods by name when their game time has come, once or at an interval. Add
 * resolves the name by reflection and queues the call in adding; RunDue, called by Stage late in
 * each frame, moves it to calls and invokes what is due. Cancel only marks entries dead, so a
 * running call may cancel others while the list is walked. An inactive owner does not hold its
 * calls back; a destroyed one ends them.
 */
using System.Reflection;
using RampRush.Engine.Device;
using RampRush.Engine.Timing;

namespace RampRush.Engine.Scenes;

/// <summary>Operations called by name after a delay of game time, owned by their component.</summary>
internal sealed class DelayedCalls
{
    private sealed class Call
    {
        public required Component Owner;
        public required string Name;
        public required Action Invoke;
        public double Due;
        public float Interval;
        public bool Dead;
    }

    private readonly List<Call> calls = new();
    private readonly List<Call> adding = new();
    /// <summary>
    /// Failed lookups are cached too, as null, so a wrong name is searched only once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    public void Add(Component owner, string operation, float seconds, float interval)
    {
        if (owner.Destroyed) return;
        var method = Resolve(owner.GetType(), operation);
        if (method == null)
        {
            PlatformLog.Error($"Delayed call \"{operation}\" does not name an operation of {owner.GetType().Name}");
            return;
        }
        var call = new Call
        {
            Owner = owner, Name = operation, Invoke = method.CreateDelegate<Action>(owner),
            Due = GameTime.Elapsed + Math.Max(0, seconds), Interval = interval,
        };
        adding.Add(call);
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var m)) return m;
            // Going up type by type finds private methods of base classes as well, and the most
            // derived declaration wins.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType != typeof(void)) m = null;
            Methods[(type, name)] = m;
            return m;
        }
    }

    public void Cancel(Component owner, string? operation)
    {
        foreach (var c in calls) if (c.Owner == owner && (operation == null || c.Name == operation)) c.Dead = true;
        foreach (var c in adding) if (c.Owner == owner && (operation == null || c.Name == operation)) c.Dead = true;
    }

    public bool IsPending(Component owner, string? operation)
    {
        foreach (var c in calls) if (!c.Dead && c.Owner == owner && (operation == null || c.Name == operation)) return true;
        foreach (var c in adding) if (!c.Dead && c.Owner == owner && (operation == null || c.Name == operation)) return true;
        return false;
    }

    public void RunDue()
    {
        if (adding.Count > 0) { calls.AddRange(adding); adding.Clear(); }
        if (calls.Count == 0) return;
        var now = GameTime.Elapsed + 1e-9;
        int count = calls.Count;
        bool anyDead = false;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Dead || c.Owner.Destroyed) { c.Dead = true; anyDead = true; continue; }
            if (c.Due > now) continue;
            // Marked dead before it runs, a single call can add itself again and IsPending no
            // longer counts it. A repeat counts from its due time, not from now: due 1.0, interval
            // 0.1 and clock 1.25 run it once and make it due at 1.1, so it catches up by one call
            // per frame.
            if (c.Interval > 0) c.Due += c.Interval; else { c.Dead = true; anyDead = true; }
            try { c.Invoke(); }
            catch (Exception e) { Stage.ReportHookFailure(c.Owner, c.Name, e); }
        }
        if (anyDead) calls.RemoveAll(static c => c.Dead);
    }

    /// <summary>
    /// Dead entries in adding stay until RunDue moves them over.
    /// </summary>
    public void Compact() => calls.RemoveAll(static c => c.Dead || c.Owner.Destroyed);
    public void Clear() { calls.Clear(); adding.Clear(); }
}
