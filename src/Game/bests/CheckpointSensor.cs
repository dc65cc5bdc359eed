using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Bests;

/// <summary>On the player car: tells the run watcher when the car passes a checkpoint or the finish line.</summary>
public class CheckpointSensor : Component
{
    public RunBests? Run;

    /// <summary>The checkpoint tags in driving order.</summary>
    public static int CheckpointIndex(string tag) => tag switch
    {
        "checkpoints" => 0,
        "checkpoints1" => 1,
        "checkpoints2" => 2,
        _ => -1,
    };

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (Run == null || Run.IsDestroyed) return;
        int checkpoint = CheckpointIndex(other.Tag);
        if (checkpoint >= 0) Run.OnCheckpoint(checkpoint);
        else if (other.Tag == "Finish") Run.OnFinish();
    }
}
