using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests;

/// <summary>Every test starts from the process start state with a scene loaded and its own data directory.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "ramprush-engine-" + Guid.NewGuid().ToString("N"));

    protected EngineTestBase()
    {
        ProcessState.Reset();
        Directory.CreateDirectory(DataDir);
        DeviceServices.DataDirectory = DataDir;
        Stage.RegisterScene(0, "Empty", static () => { });
        Stage.LoadSceneNow(Stage.FindScene(0)!);
    }

    public void Dispose()
    {
        ProcessState.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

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
