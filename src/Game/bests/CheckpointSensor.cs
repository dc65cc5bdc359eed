using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Bests;

/// <summary>On the player car: tells the run watcher when the car passes a checkpoint or the finish line.</summary>
public class CheckpointSensor : Component
{
    public RunBests? Run;

    /// <summary>The checkpoint tags in driving order.</summary>
    public static int CheckpointIndex(string tag) => tag switch
    {
        GameTags.Checkpoint1 => 0,
        GameTags.Checkpoint2 => 1,
        GameTags.Checkpoint3 => 2,
        _ => -1,
    };

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (Run == null || Run.IsDestroyed) return;
        int checkpoint = CheckpointIndex(other.Tag);
        if (checkpoint >= 0) Run.OnCheckpoint(checkpoint);
        else if (other.Tag == GameTags.Finish) Run.OnFinish();
    }
}
