using RampRush.Engine.Scenes;

namespace RampRush.Game.Driving;

/// <summary>Stand-in for the level run controller: only what the rewards call. Delete when it lands.</summary>
public class GameMaster : Component
{
    public static GameMaster? instance;
    public List<string> Calls = new();
    static GameMaster() => ProcessState.RegisterReset(static () => instance = null);
    public void respawnmycar() => Calls.Add(nameof(respawnmycar));
    public void CarUnlocker4() => Calls.Add(nameof(CarUnlocker4));
    public void CarUnlocker6() => Calls.Add(nameof(CarUnlocker6));
    public void CarUnlocker7() => Calls.Add(nameof(CarUnlocker7));
    public void CarUnlocker8() => Calls.Add(nameof(CarUnlocker8));
}
