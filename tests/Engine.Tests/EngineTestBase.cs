using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests;

/// <summary>Every test starts from the process start state with a scene loaded and its own data directory.</summary>
public abstract class EngineTestBase() : ProcessFixture("engine", emptyScene: true);

/// <summary>Writes every hook it gets into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "";
    private void Note(string what) => Journal.Add(Label + ":" + what);
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnActivated() => Note("activated");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnDeactivated() => Note("deactivated");
    protected internal override void OnDestroyed() => Note("destroyed");
    public void Ping(string text) => Note("ping " + text);
    public void Later() => Note("later");
}
