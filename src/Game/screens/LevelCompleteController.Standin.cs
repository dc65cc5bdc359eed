using RampRush.Engine.Scenes;

namespace RampRush.Game.Screens;

/// <summary>Stand-in for the level-complete screen: only what car lending calls. Delete when it lands.</summary>
public class LevelCompleteController : Component
{
    public static LevelCompleteController? instance;
    public bool CarRewardPanelForCar5, CarRewardPanelForCar7, CarRewardPanelForCar8, CarRewardPanelForCar9;
    public int HideAllPanelCalls;
    static LevelCompleteController() => ProcessState.RegisterReset(static () => instance = null);
    public void HideAllPanel() => HideAllPanelCalls++;
}
