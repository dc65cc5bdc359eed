using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Tests;

/// <summary>
/// The start of every test that touches the engine: the process back at its start state, a data
/// directory of its own, optionally an empty scene loaded, and a hook that fails throws at once
/// instead of being logged and skipped. An error line in the log fails the test unless the test
/// said it expects it (<see cref="ExpectError"/>), so a fault that only logs cannot pass unseen.
/// </summary>
public abstract class ProcessFixture : IDisposable
{
    protected readonly string DataDir;
    private readonly List<string> expected = new();
    private readonly List<string> errors = new();
    private readonly Action<LogLevel, string> onLogged;

    protected ProcessFixture(string kind, bool emptyScene)
    {
        DataDir = Path.Combine(Path.GetTempPath(), $"ramprush-{kind}-" + Guid.NewGuid().ToString("N"));
        onLogged = (level, message) => { if (level == LogLevel.Error) lock (errors) errors.Add(message); };
        PlatformLog.Logged += onLogged;
        Directory.CreateDirectory(DataDir);
        StartProcess();
        if (emptyScene)
        {
            Stage.RegisterScene(0, "Empty", static () => { });
            Stage.LoadSceneNow(Stage.FindScene(0)!);
        }
    }

    /// <summary>The process start state on this test's data directory, hook failures thrown.</summary>
    protected void StartProcess()
    {
        ProcessState.Reset();
        DeviceServices.DataDirectory = DataDir;
        Stage.ThrowHookFailures = true;
    }

    /// <summary>Declares an error line the test brings about on purpose: any error line containing the text.</summary>
    protected void ExpectError(string text) => expected.Add(text);

    /// <summary>For a test of what the engine does with a failing hook: failures are logged, not thrown, and the lines are expected.</summary>
    protected void ExpectHookFailure(string text)
    {
        Stage.ThrowHookFailures = false;
        ExpectError(text);
    }

    public virtual void Dispose()
    {
        PlatformLog.Logged -= onLogged;
        ProcessState.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
        List<string> unexpected;
        lock (errors) unexpected = errors.Where(e => !expected.Any(x => e.Contains(x, StringComparison.Ordinal))).ToList();
        Assert.True(unexpected.Count == 0, "error lines the test did not expect:\n" + string.Join("\n", unexpected));
    }
}
