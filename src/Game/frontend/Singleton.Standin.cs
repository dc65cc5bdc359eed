using RampRush.Engine.Scenes;

namespace RampRush.Game.Frontend;

/// <summary>Stand-in for the menu framework's singleton base: one live instance of T, kept across loads. Delete when the framework lands.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    protected static T? instance;

    static Singleton() => ProcessState.RegisterReset(static () => instance = null);

    public static T? Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed) instance = Stage.FindOfType<T>();
            return instance;
        }
    }

    protected override void OnCreated()
    {
        Stage.KeepAcrossLoads(Owner);
        var all = Stage.FindAllOfType<T>();
        for (int i = 1; i < all.Count; i++) Stage.Destroy(all[i].Owner);
    }
}
