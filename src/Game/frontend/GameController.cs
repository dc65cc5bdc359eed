// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Frontend;

/// <summary>The base of every screen: the level events, each empty until a screen takes it up.</summary>
public abstract class GameController : Component
{
    public virtual void OnLevelStart() { }
    public virtual void OnLevelFailed() { }
    public virtual void OnLevelRestart() { }
    public virtual void OnLevelRevive() { }
    public virtual void OnLevelPaused() { }
    public virtual void OnLevelResume() { }
    public virtual void OnLevelComplete() { }
    public virtual void OnTaskComplete() { }
    public virtual void OnFreeTimeWatchVideo() { }
}
