// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;
using RampRush.Game.State;

namespace RampRush.Game.Frontend;

/// <summary>Shows a mode button as open or locked.</summary>
public class EnvironmentLocking : Component
{
    public int buttonID;
    public SceneObject? TaptoPlay, Locked, Info;

    protected override void OnFrame() => LockChecking();

    public void LockChecking()
    {
        bool open = buttonID >= 0 && buttonID < DataCentre.UnlockEnvironment.Length && DataCentre.UnlockEnvironment[buttonID];
        TaptoPlay?.SetActive(open);
        Locked?.SetActive(!open);
        Info?.SetActive(!open);
    }
}
