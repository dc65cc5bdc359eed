/*
 * Schedules component methods by name and runs them once their game time has come. Add resolves
 * the name to a cached delegate and queues a call in adding, and RunDue merges that queue into
 * calls and invokes what is due. Cancel, a destroyed owner and a finished one-shot only mark a
 * call dead. RemoveSpent later takes dead calls out and puts them in spare, from which Add draws
 * first.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using RampRush.Engine.Device;
using RampRush.Engine.Timing;

namespace RampRush.Engine.SceneGraph;

/// <summary>Operations called by name after a delay of game time, owned by their component.</summary>
internal sealed class DelayedCalls
{
    /// <summary>
    /// Due is in GameTime.Elapsed seconds. An Interval of zero or less means the call runs once.
    /// </summary>
    private sealed class Call
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component> Invoke = null!;
        public double Due;
        public float Interval;
        public bool Dead;
    }

    private readonly List<Call> calls = new();
    private readonly List<Call> adding = new();
    // Spent calls are used again, and each operation's call is made once per type, so a popup
    // hidden two seconds after each checkpoint makes no garbage.
    private readonly Stack<Call> spare = new();
    /// <summary>
    /// Shared by every instance and guarded by its own lock. A null value records a name that did
    /// not resolve, so the search is not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Component>?> Operations = new();

    /// <summary>
    /// A destroyed owner is ignored silently, an unknown name is logged, and a negative delay
    /// counts as zero. The call waits in adding, so one scheduled by a running operation starts no
    /// earlier than the next RunDue, even with no delay.
    /// </summary>
    public void Add(Component owner, string operation, float seconds, float interval)
    {
        if (owner.Destroyed) return;
        var invoke = Resolve(owner.GetType(), operation);
        if (invoke == null)
        {
            PlatformLog.Error($"Delayed call \"{operation}\" does not name an operation of {owner.GetType().Name}");
            return;
        }
        var call = spare.Count > 0 ? spare.Pop() : new Call();
        call.Owner = owner; call.Name = operation; call.Invoke = invoke;
        call.Due = GameTime.Elapsed + Math.Max(0, seconds); call.Interval = interval; call.Dead = false;
        adding.Add(call);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = NativeBuild.ClassArgument)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = NativeBuild.ClassArgument)]
    private static Action<Component>? Resolve(Type type, string name)
    {
        lock (Operations)
        {
            if (Operations.TryGetValue((type, name), out var invoke)) return invoke;
            MethodInfo? m = null;
            // Walks up the base classes with DeclaredOnly because reflection on a derived type
            // does not return a base class's private methods. The nearest parameterless match
            // wins, and if it returns a value the name is refused.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType != typeof(void)) m = null;
            invoke = m == null ? null : (Action<Component>)MakeOperation.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
            Operations[(type, name)] = invoke;
            return invoke;
        }
    }

    private static readonly MethodInfo MakeOperation = typeof(DelayedCalls).GetMethod(nameof(Operation), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// T is the method's declaring type, which the open delegate needs as its first parameter. The
    /// wrapper casts the component, so one delegate serves all instances.
    /// </summary>
    private static Action<Component> Operation<T>(MethodInfo m) where T : class
    {
        var open = m.CreateDelegate<Action<T>>();
        return c => open((T)(object)c);
    }

    /// <summary>
    /// A null operation matches all of the owner's calls. Entries are only marked, so cancelling
    /// from inside a running operation does not disturb RunDue's loop.
    /// </summary>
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
        // The small margin absorbs rounding: ten steps of 0.1 add up to 0.9999999999999999, which
        // still counts as reaching 1.0.
        var now = GameTime.Elapsed + 1e-9;
        int count = calls.Count;
        bool anyDead = false;
        // The second bound ends the loop if an operation calls Clear.
        for (int i = 0; i < count && i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Dead || c.Owner.Destroyed) { c.Dead = true; anyDead = true; continue; }
            if (c.Due > now) continue;
            // Settled before the invoke, so a one-shot is no longer pending inside its own
            // operation. A repeat advances from its due time, not from now: due at 10 with
            // interval 0.5 and run at 10.2, it is next due at 10.5. It runs at most once per pass.
            if (c.Interval > 0) c.Due += c.Interval; else { c.Dead = true; anyDead = true; }
            try { c.Invoke(c.Owner); }
            catch (Exception e) { Stage.ReportHookFailure(c.Owner, c.Name, e); }
        }
        if (anyDead) RemoveSpent();
    }

    public void Compact()
    {
        foreach (var c in calls) if (c.Owner.Destroyed) c.Dead = true;
        RemoveSpent();
    }

    /// <summary>Drops the dead calls, in order, and keeps them for the next schedule.</summary>
    private void RemoveSpent()
    {
        // Live calls slide down over the dead ones, keeping their order, and the leftover tail is
        // cut off. Owner and Invoke are cleared so that a spare call keeps no component alive.
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Dead) { c.Owner = null!; c.Invoke = null!; spare.Push(c); }
            else calls[kept++] = c;
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    public void Clear() { calls.Clear(); adding.Clear(); spare.Clear(); }
}
