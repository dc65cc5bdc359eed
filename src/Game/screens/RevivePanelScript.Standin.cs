using RampRush.Engine.Scenes;

namespace RampRush.Game.Screens;

/// <summary>Stand-in for the revive offer: only what the revive rewards call. Delete when it lands.</summary>
public class RevivePanelScript : Component
{
    public static RevivePanelScript? instance;
    public List<string> Calls = new();
    static RevivePanelScript() => ProcessState.RegisterReset(static () => instance = null);
    public void AfterReward() => Calls.Add(nameof(AfterReward));
    public void AfterReward_Timeup() => Calls.Add(nameof(AfterReward_Timeup));
}
