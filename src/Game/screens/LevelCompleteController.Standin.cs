using RampRush.Engine.Scenes;

namespace RampRush.Game.Screens;

/// <summary>Stand-in for the level-complete screen: only what the car-lending reward calls. Delete when it lands.</summary>
public class LevelCompleteController : Component
{
    public static LevelCompleteController? instance;
    public int HideAllPanelCalls;
    static LevelCompleteController() => ProcessState.RegisterReset(static () => instance = null);
    public void HideAllPanel() => HideAllPanelCalls++;
}
