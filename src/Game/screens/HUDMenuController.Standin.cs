using RampRush.Engine.Scenes;

namespace RampRush.Game.Screens;

/// <summary>Stand-in for the race HUD: only what the respawn reward touches. Delete when the HUD lands.</summary>
public class HUDMenuController : Component
{
    public static HUDMenuController? instance;
    public float count = 5f;
    public bool RespawnEnabler;
    static HUDMenuController() => ProcessState.RegisterReset(static () => instance = null);
}
