// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Frontend;

/// <summary>Tells every active screen about a level event (for scene bindings).</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public void LevelStart() => Broadcast(static c => c.OnLevelStart());
    public void LevelFailed() => Broadcast(static c => c.OnLevelFailed());
    public void LevelRestart() => Broadcast(static c => c.OnLevelRestart());
    public void LevelRevive() => Broadcast(static c => c.OnLevelRevive());
    public void LevelPaused() => Broadcast(static c => c.OnLevelPaused());
    public void LevelResume() => Broadcast(static c => c.OnLevelResume());
    public void LevelComplete() => Broadcast(static c => c.OnLevelComplete());
    public void TaskCompleted() => Broadcast(static c => c.OnTaskComplete());
    public void WatchAdForTime() => Broadcast(static c => c.OnFreeTimeWatchVideo());

    public void LoadScene(int sceneNumber) { }

    private static void Broadcast(Action<GameController> hook)
    {
        // Screens whose objects are inactive are not found, so they get no call.
        foreach (var c in Stage.FindAllOfType<GameController>()) hook(c);
    }
}
