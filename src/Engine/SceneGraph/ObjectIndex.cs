/*
 * Keeps look-up lists of scene objects by name and tag, and of components by type, so searches
 * need not walk the scene. Additions append, while a rename or retag inserts by Sequence, which
 * keeps each list in creation order. Queries filter out destroyed and, where asked, inactive
 * entries as they read, so activation changes need no update here. The list of all objects is
 * cleaned lazily, when it is next asked for.
 */
using System.Diagnostics.CodeAnalysis;
namespace RampRush.Engine.SceneGraph;

/// <summary>Indexes of live objects by name, tag and component type, each in creation order,
/// so the game's "look again every frame until found" stays cheap.</summary>
internal sealed class ObjectIndex
{
    private readonly List<SceneObject> all = new();
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    /// <summary>
    /// A component is listed under its own class, each base class below object, and each interface
    /// it implements, so a query by any of these is one look-up.
    /// </summary>
    private readonly Dictionary<Type, List<Component>> byType = new();
    private bool allDirty;

    public void Add(SceneObject o)
    {
        all.Add(o);
        AddTo(byName, o.Name, o);
        AddTo(byTag, o.Tag, o);
    }

    /// <summary>
    /// Looks the object up under its current name and tag, so these must match the keys it is filed
    /// under. The list of all objects is only flagged here, which spares a linear search per
    /// removal.
    /// </summary>
    public void Remove(SceneObject o)
    {
        allDirty = true;
        RemoveFrom(byName, o.Name, o);
        RemoveFrom(byTag, o.Tag, o);
    }

    /// <summary>
    /// A destroyed object is not filed again, since that would put it back in the index. Equal
    /// names return early.
    /// </summary>
    public void Rename(SceneObject o, string oldName, string newName)
    {
        if (o.IsDestroyed || oldName == newName) return;
        RemoveFrom(byName, oldName, o);
        InsertOrdered(byName, newName, o);
    }

    public void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (o.IsDestroyed || oldTag == newTag) return;
        RemoveFrom(byTag, oldTag, o);
        InsertOrdered(byTag, newTag, o);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    public void AddComponent(Component c)
    {
        // Must visit the same types as RemoveComponent, or entries would be left behind. It stops
        // before object, so a query for object itself finds nothing.
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType) AddTo(byType, t, c);
        foreach (var i in c.GetType().GetInterfaces()) AddTo(byType, i, c);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    public void RemoveComponent(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType) RemoveFrom(byType, t, c);
        foreach (var i in c.GetType().GetInterfaces()) RemoveFrom(byType, i, c);
    }

    /// <summary>
    /// Only active objects count here, unlike the name look-ups, where the caller chooses.
    /// </summary>
    public SceneObject? FirstWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list) if (o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public List<SceneObject> AllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        if (byTag.TryGetValue(tag, out var list)) foreach (var o in list) if (o.ActiveInHierarchy && !o.IsDestroyed) result.Add(o);
        return result;
    }

    public SceneObject? FirstNamed(string name, bool activeOnly)
    {
        if (!byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list) if (!o.IsDestroyed && (!activeOnly || o.ActiveInHierarchy)) return o;
        return null;
    }

    public List<SceneObject> AllNamed(string name, bool activeOnly)
    {
        var result = new List<SceneObject>();
        if (byName.TryGetValue(name, out var list)) foreach (var o in list) if (!o.IsDestroyed && (!activeOnly || o.ActiveInHierarchy)) result.Add(o);
        return result;
    }

    public T? FirstOfType<T>(bool activeOnly) where T : class
    {
        if (!byType.TryGetValue(typeof(T), out var list)) return null;
        foreach (var c in list) if (!c.Destroyed && (!activeOnly || c.Owner.ActiveInHierarchy)) return c as T;
        return null;
    }

    /// <summary>
    /// Fills the caller's list, which is emptied first even when nothing matches, so a repeated
    /// query can reuse one list.
    /// </summary>
    public void AllOfType<T>(List<T> into, bool activeOnly) where T : class
    {
        into.Clear();
        if (byType.TryGetValue(typeof(T), out var list))
            foreach (var c in list) if (!c.Destroyed && (!activeOnly || c.Owner.ActiveInHierarchy)) into.Add((c as T)!);
    }

    public List<T> AllOfType<T>(bool activeOnly) where T : class
    {
        var result = new List<T>();
        if (byType.TryGetValue(typeof(T), out var list))
            foreach (var c in list) if (!c.Destroyed && (!activeOnly || c.Owner.ActiveInHierarchy)) result.Add((c as T)!);
        return result;
    }

    /// <summary>
    /// Returns a copy, so the caller may create or destroy objects while walking it.
    /// </summary>
    public List<SceneObject> AllObjects()
    {
        if (allDirty) { all.RemoveAll(static o => o.IsDestroyed); allDirty = false; }
        return all.ToList();
    }

    public void Clear() { all.Clear(); byName.Clear(); byTag.Clear(); byType.Clear(); allDirty = false; }

    private static void AddTo<TKey, TValue>(Dictionary<TKey, List<TValue>> map, TKey key, TValue value) where TKey : notnull
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<TValue>();
        list.Add(value);
    }

    /// <summary>
    /// Searches from the end for the place by Sequence. Putting 5 into 3, 7, 9 steps back past 9
    /// and 7 and gives 3, 5, 7, 9.
    /// </summary>
    private static void InsertOrdered(Dictionary<string, List<SceneObject>> map, string key, SceneObject o)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<SceneObject>();
        int i = list.Count;
        while (i > 0 && list[i - 1].Sequence > o.Sequence) i--;
        list.Insert(i, o);
    }

    /// <summary>
    /// An unknown key or absent value is ignored. An emptied list stays in the map for the key's
    /// next use.
    /// </summary>
    private static void RemoveFrom<TKey, TValue>(Dictionary<TKey, List<TValue>> map, TKey key, TValue value) where TKey : notnull
    {
        if (map.TryGetValue(key, out var list)) list.Remove(value);
    }
}
