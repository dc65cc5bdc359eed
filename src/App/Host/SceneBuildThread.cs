using System.Runtime.ExceptionServices;

namespace RampRush.App.Host;

/// <summary>
/// The game's start-up and first scene, built on a thread of their own while the window opens.
/// Only data work runs there (objects, content, meshes, physics); the engine is touched by no
/// other thread until <see cref="Join"/> returns, which also makes everything it built visible
/// to the frame loop. A failure is handed back to the frame loop's thread as it was thrown.
/// </summary>
internal sealed class SceneBuildThread
{
    // As deep as the main thread's, so a scene that builds there builds here.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread thread;
    private ExceptionDispatchInfo? failure;

    private SceneBuildThread(Action build)
    {
        thread = new Thread(() =>
        {
            try { build(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        }, StackBytes) { Name = "first scene", IsBackground = true };
    }

    public static SceneBuildThread Start(Action build)
    {
        var t = new SceneBuildThread(build);
        t.thread.Start();
        return t;
    }

    public void Join() => thread.Join();

    public void ThrowIfFailed() => failure?.Throw();
}
