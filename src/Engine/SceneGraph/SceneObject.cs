/*
 * Implements the scene's object tree and carries activation through it. SetActive, SetParent and
 * destruction lead to RefreshHierarchy, which recomputes the effective active flag, then refreshes
 * this object's components and after them its children. RefreshComponent turns each change into
 * created, activated and deactivated hooks and keeps Stage's phase lists informed. Walks that run
 * hooks over components or children mostly use pooled snapshots, since a hook may change the
 * lists. Send delivers named messages through delegates cached per component type.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using RampRush.Engine.Device;

namespace RampRush.Engine.SceneGraph;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a place in the hierarchy, a
/// transform and the components added to it in code. Creating one puts it in the loaded scene.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// Shared by all objects and only ever increased, so Sequence gives creation order, which
    /// ObjectIndex sorts by.
    /// </summary>
    private static long nextSequence;
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private string name;
    private string tag = "Untagged";
    private bool activeSelf = true;
    private int layer;

    /// <summary>
    /// Name, transform, sequence and own flag are set before Stage.Register, so the object is
    /// registered with them in place. No components exist yet, so no component hooks run from here.
    /// </summary>
    public SceneObject(string name, SceneObject? parent = null, bool active = true)
    {
        this.name = name ?? "";
        Transform = new Transform(this);
        Sequence = Interlocked.Increment(ref nextSequence);
        activeSelf = active;
        Stage.Register(this);
        if (parent != null) SetParent(parent, keepWorldPose: false);
        // Needed for a root object, which never went through SetParent and would otherwise stay
        // inactive.
        ActiveInHierarchy = activeSelf && (Parent == null || Parent.ActiveInHierarchy);
    }

    internal long Sequence { get; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept when another scene loads (the process-wide objects).</summary>
    public bool KeptAcrossLoads => Root.keptAcrossLoads;
    /// <summary>
    /// Only the root's value counts, because KeptAcrossLoads reads it from there. Set on a child,
    /// it has no effect while that child has a parent.
    /// </summary>
    internal bool keptAcrossLoads;
    /// <summary>The build index of the scene this object was created in (-1 before any scene).</summary>
    public int SceneIndex { get; internal set; } = -1;

    /// <summary>
    /// The index is told while the old name is still at hand, so it can move the object from one
    /// list to the other. Null becomes an empty name.
    /// </summary>
    public string Name { get => name; set { Stage.Index.Rename(this, name, value ?? ""); name = value ?? ""; } }
    public string Tag { get => tag; set { Stage.Index.Retag(this, tag, value ?? "Untagged"); tag = value ?? "Untagged"; } }
    /// <summary>
    /// Out-of-range values are clamped: 40 becomes 31 and -1 becomes 0.
    /// </summary>
    public int Layer { get => layer; set => layer = Math.Clamp(value, 0, 31); }

    public SceneObject Root { get { var o = this; while (o.Parent != null) o = o.Parent; return o; } }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Path from the root, "Canvas/Panel/Button".</summary>
    public string Path => Parent == null ? name : Parent.Path + "/" + name;

    /// <summary>
    /// Moves the object to the end of the new parent's children, or makes it a root when parent is
    /// null. Hooks may run before this returns, if the new parent changes whether the object is
    /// active.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        // A cycle would make Root loop forever and Path recurse without end. The object itself is
        // tested separately because IsDescendantOf starts at the parent.
        if (parent == this || (parent != null && parent.IsDescendantOf(this))) throw new InvalidOperationException("An object cannot become its own descendant");
        // Read before the parent changes, so the same position and rotation can be written back
        // under the new one. Scale is not carried over.
        var pos = Transform.Position; var rot = Transform.Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPose) { Transform.Position = pos; Transform.Rotation = rot; }
        RefreshHierarchy();
    }

    /// <summary>
    /// An object is not its own descendant.
    /// </summary>
    public bool IsDescendantOf(SceneObject other) { for (var p = Parent; p != null; p = p.Parent) if (p == other) return true; return false; }

    /// <summary>
    /// Looks at direct children only, inactive ones included, and returns the first match in child
    /// order.
    /// </summary>
    public SceneObject? FindChild(string childName)
    {
        foreach (var c in children) if (c.name == childName) return c;
        return null;
    }

    /// <summary>A descendant by name, searching depth first, inactive ones included.</summary>
    public SceneObject? FindDescendant(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var d = c.FindDescendant(childName);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Records the object's own wish. Under an inactive parent ActiveInHierarchy stays false and no
    /// hooks run until the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshHierarchy();
    }

    private void RefreshHierarchy()
    {
        // Recomputed from the parent rather than passed down, so if a hook flips an ancestor
        // during the walk, the objects still to be visited settle on the current state.
        var now = !IsDestroyed && activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        // An unchanged result ends the walk, since the descendants depend on this object only
        // through this flag.
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        // Snapshot: a hook may add or remove components. The copies are pooled, since a checkpoint
        // or a popup turns objects on and off while the car drives.
        int count = components.Count;
        var snapshot = Snapshot(components);
        try { for (int i = 0; i < count; i++) RefreshComponent(snapshot[i]); }
        finally { Release(snapshot, count); }
        // Counted only now, so children added or removed by the component hooks above are taken
        // into account.
        count = children.Count;
        if (count == 0) return;
        var kids = Snapshot(children);
        try { for (int i = 0; i < count; i++) kids[i].RefreshHierarchy(); }
        finally { Release(kids, count); }
    }

    /// <summary>
    /// The rented array may be longer than the list, so callers must keep the count themselves and
    /// pair this with Release in a finally block.
    /// </summary>
    private static T[] Snapshot<T>(List<T> list)
    {
        var copy = SnapshotPool<T>.Rent(list.Count);
        list.CopyTo(copy);
        return copy;
    }

    private static void Release<T>(T[] copy, int count)
    {
        // Cleared, so the pool holds no object alive.
        Array.Clear(copy, 0, count);
        SnapshotPool<T>.Return(copy);
    }

    /// <summary>Copies kept per thread for the hierarchy's nested walks; unlike the shared array
    /// pool they are never given back to a collection, so a walk after a full collection makes none.</summary>
    private static class SnapshotPool<T>
    {
        /// <summary>
        /// Created on demand in Rent and Return, because an initialiser on a thread-static field
        /// runs on one thread only. A stack suits nested walks, where each level holds its own
        /// array.
        /// </summary>
        [ThreadStatic] private static Stack<T[]>? free;

        public static T[] Rent(int size)
        {
            var stack = free ??= new Stack<T[]>();
            if (stack.TryPop(out var copy))
            {
                if (copy.Length >= size) return copy;
                // The array that was too small is dropped and its replacement at least doubles it:
                // a request for 20 that pops 16 gets 32, and a request for 40 gets 40.
                size = Math.Max(size, copy.Length * 2);
            }
            return new T[Math.Max(size, 16)];
        }

        public static void Return(T[] copy) => (free ??= new Stack<T[]>()).Push(copy);
    }

    /// <summary>
    /// Brings one component in line with its current IsActive. Created makes its hook run once, on
    /// first becoming active, and WasActive remembers the last state announced, so repeated calls
    /// do nothing.
    /// </summary>
    internal void RefreshComponent(Component c)
    {
        if (c.Destroyed) return;
        var active = c.IsActive;
        if (active && !c.Created)
        {
            c.Created = true;
            Stage.SafeCall(c, static x => x.OnCreated(), "created");
            // The created hook may have switched off or destroyed the component, which must then
            // not be activated.
            if (!c.IsActive || c.Destroyed) return;
        }
        if (active == c.WasActive) return;
        // Set before the lists and hooks: PhaseLists reads it, and a hook that re-enters this
        // method must see the new state.
        c.WasActive = active;
        if (active)
        {
            Stage.Lists.Activate(c);
            Stage.SafeCall(c, static x => x.OnActivated(), "activated");
        }
        else
        {
            // Tasks are stopped before the deactivated hook runs.
            Stage.Tasks.StopAll(c);
            Stage.Lists.Deactivate(c);
            Stage.SafeCall(c, static x => x.OnDeactivated(), "deactivated");
        }
    }

    // ---- components ----

    /// <summary>Adds a component; <paramref name="setup"/> sets its scene fields before any hook runs.</summary>
    public T Add<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = new T();
        return Add(c, setup);
    }

    /// <summary>
    /// Owner, Sequence and Hooks are set before setup, so setup may rely on them. The component is
    /// listed and indexed before RefreshComponent, so its created hook can already find it. If it
    /// is active, the created and activated hooks have run by the time this returns.
    /// </summary>
    public T Add<T>(T component, Action<T>? setup = null) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{name}\" is destroyed");
        component.Owner = this;
        component.Sequence = Stage.NextComponentSequence();
        component.Hooks = HookScanner.For(component.GetType());
        setup?.Invoke(component);
        components.Add(component);
        Stage.Index.AddComponent(component);
        RefreshComponent(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order components were added. T may be an interface, and
    /// inactive components count too.
    /// </summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in components) if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in components) if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class { component = Get<T>()!; return component != null; }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (!c.Destroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>This object's component, else the first in its descendants (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole branch, which cannot hold anything active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Adds to one shared list as it descends, parents before children.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components) if (!c.Destroyed && c is T t) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and does not look at active flags.
    /// </summary>
    public T? GetInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent) { var c = o.Get<T>(); if (c != null) return c; }
        return null;
    }

    /// <summary>Removes one component (its deactivated and destroyed hooks run).</summary>
    public void Remove(Component c)
    {
        // Another object's component, or one already destroyed, is ignored. DestroyComponent comes
        // first, so the component is still listed while its hooks run.
        if (c.Owner != this || c.Destroyed) return;
        Stage.DestroyComponent(c);
        components.Remove(c);
    }

    // ---- messages ----

    /// <summary>
    /// Sends a named message: every active component on this object with a public method of
    /// that name (taking one text, or nothing) receives it.
    /// </summary>
    public int Send(string operation, string argument = "")
    {
        int delivered = 0;
        // Components added by a receiver do not get this message. One switched off by an earlier
        // receiver is skipped by the IsActive test.
        int count = components.Count;
        var snapshot = Snapshot(components);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (!c.IsActive) continue;
                var receiver = MessageCache.Find(c.GetType(), operation);
                if (receiver == null) continue;
                // Counted before the call, so a receiver that throws still counts as delivered.
                delivered++;
                try { receiver(c, argument); }
                catch (Exception e) { Stage.ReportHookFailure(c, operation, e); }
            }
        }
        finally { Release(snapshot, count); }
        return delivered;
    }

    // ---- triggers, called by the physics world ----
    public void RaiseTriggerEntered(SceneObject other) => RaiseTrigger(other, 0);
    public void RaiseTriggerStayed(SceneObject other) => RaiseTrigger(other, 1);
    public void RaiseTriggerLeft(SceneObject other) => RaiseTrigger(other, 2);

    private void RaiseTrigger(SceneObject other, int kind)
    {
        var count = components.Count;
        // Walks the live list without a copy. The first bound leaves out components added by a
        // hook, and the second guards against the list shrinking.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & HookSet.Triggers) == 0 || !c.IsActive) continue;
            try
            {
                if (kind == 0) c.OnTriggerEntered(other);
                else if (kind == 1) c.OnTriggerStayed(other);
                else c.OnTriggerLeft(other);
            }
            catch (Exception e) { Stage.ReportHookFailure(c, "trigger", e); }
            // A hook may have destroyed this object, after which its remaining components get no
            // trigger.
            if (IsDestroyed) return;
        }
    }

    /// <summary>
    /// Destroys from the bottom up: children, then components, and only then the link to the
    /// parent, so hooks can still reach the parent. The copies are needed because a child takes
    /// itself out of the children list as it detaches.
    /// </summary>
    internal void DetachForDestroy()
    {
        foreach (var child in children.ToArray()) Stage.DestroyNow(child);
        foreach (var c in components.ToArray()) Stage.DestroyComponent(c);
        components.Clear();
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// Switches the branch off through the normal path, so active components get their deactivated
    /// hook. An already inactive object needs nothing.
    /// </summary>
    internal void MarkInactiveForDestroy()
    {
        if (!ActiveInHierarchy) return;
        activeSelf = false;
        RefreshHierarchy();
    }

    public override string ToString() => $"SceneObject \"{name}\"";

    private static class MessageCache
    {
        // One call per component type and operation, made once: a sound asked for at a checkpoint
        // costs a dictionary look-up, not a reflective call with its argument array.
        private static readonly Dictionary<(Type, string), Action<Component, string>?> Cache = new();

        public static Action<Component, string>? Find(Type type, string name)
        {
            lock (Cache)
            {
                // A stored null means that the type has no such method, so a miss is searched for
                // only once as well.
                if (Cache.TryGetValue((type, name), out var receiver)) return receiver;
                receiver = Make(type, name);
                Cache[(type, name)] = receiver;
                return receiver;
            }
        }

        // Apart from the look-up, whose path must not pay for the search's closure.
        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
        [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = NativeBuild.ClassArgument)]
        [UnconditionalSuppressMessage("AOT", "IL3050", Justification = NativeBuild.ClassArgument)]
        private static Action<Component, string>? Make(Type type, string name)
        {
            // GetMethods includes inherited public methods, so unlike the delayed calls no walk up
            // the base classes is needed, and non-public methods are not found.
            var m = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(x => x.Name == name)
                .FirstOrDefault(x => x.GetParameters() is var p && (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(string))));
            return m == null ? null : (Action<Component, string>)MakeReceiver.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
        }

        private static readonly MethodInfo MakeReceiver = typeof(MessageCache).GetMethod(nameof(Receiver), BindingFlags.NonPublic | BindingFlags.Static)!;

        /// <summary>
        /// Gives both method shapes one signature. A method without parameters is wrapped so that
        /// the argument is dropped. T is the declaring type, as the open delegate requires.
        /// </summary>
        private static Action<Component, string> Receiver<T>(MethodInfo m) where T : class
        {
            if (m.GetParameters().Length == 1)
            {
                var withText = m.CreateDelegate<Action<T, string>>();
                return (c, argument) => withText((T)(object)c, argument);
            }
            var plain = m.CreateDelegate<Action<T>>();
            return (c, _) => plain((T)(object)c);
        }
    }
}
