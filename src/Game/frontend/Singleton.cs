// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Frontend;

/// <summary>
/// A component of which one live copy exists for the whole process: it survives scene loads,
/// and a copy carried by a later scene is removed when it is created, so the first one stays.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The cached live copy; empty until first looked up.</summary>
    public static T? instance;

    static Singleton() => ProcessState.RegisterReset(static () => instance = null);

    /// <summary>The live copy, found again when the cached one was destroyed; empty when none exists.</summary>
    public static T? Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed || instance.Owner.IsDestroyed)
                instance = Stage.FindOfType<T>();
            return instance;
        }
    }

    protected override void OnCreated()
    {
        Stage.KeepAcrossLoads(Owner);
        // The search runs in creation order: the oldest copy is the one that stays.
        var all = Stage.FindAllOfType<T>();
        for (int i = 1; i < all.Count; i++) Stage.Destroy(all[i].Owner);
    }
}
