using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Tests;

/// <summary>Each test starts the real game in a fresh process state with its own data directory:
/// the build list and the process-wide objects are there, no scene is loaded yet.</summary>
public abstract class WholeGameTestBase : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "ramprush-game-" + Guid.NewGuid().ToString("N"));

    protected WholeGameTestBase()
    {
        ProcessState.Reset();
        Directory.CreateDirectory(DataDir);
        DeviceServices.DataDirectory = DataDir;
        GameBootstrap.Prepare();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
