using RampRush.Engine.Scenes;
using RampRush.Engine.UI;

namespace RampRush.Game.Screens;

/// <summary>Stand-in for the race HUD: only what the respawn reward and the level run touch. Delete when the HUD lands.</summary>
public class HUDMenuController : Component
{
    public static HUDMenuController? instance;
    public float count = 5f;
    public bool RespawnEnabler;
    public UiLabel? TimeLabel;
    public SceneObject? RespawnPanel, Savepoint;
    public int LevelCompleteCalls, ReSpawnEnablerCalls;
    static HUDMenuController() => ProcessState.RegisterReset(static () => instance = null);
    public void OnLevelComplete() => LevelCompleteCalls++;
    public void ReSpawnEnabler() { ReSpawnEnablerCalls++; RespawnEnabler = true; RespawnPanel?.SetActive(true); }
}
