/*
 * Advances timed tasks in two passes a frame: Stage calls RunDue before drawing for ordinary waits
 * and again from EndFrame for end-of-frame waits. New tasks sit in starting until the next
 * ordinary pass, so starting one inside a pass leaves the walked list alone. Stopping only flags a
 * task; RunDue or Compact removes it later.
 */
namespace RampRush.Engine.SceneGraph;

/// <summary>Runs the timed tasks of all components, in the order they were started.</summary>
internal sealed class TaskRunner
{
    private readonly List<TimedTask> tasks = new();
    private readonly List<TimedTask> starting = new();

    public void Start(TimedTask task)
    {
        // A task runs at once up to its first wait.
        task.Advance();
        if (task.IsRunning) starting.Add(task);
    }

    public void StopAll(Component owner)
    {
        foreach (var t in tasks) if (t.Owner == owner) t.Stop();
        foreach (var t in starting) if (t.Owner == owner) t.Stop();
    }

    public void RunDue(bool endOfFrame)
    {
        if (!endOfFrame && starting.Count > 0) { tasks.AddRange(starting); starting.Clear(); }
        int count = tasks.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (!t.IsRunning) { anyDone = true; continue; }
            if (t.WaitsForEndOfFrame != endOfFrame) continue;
            // A deactivated owner ends its task rather than pausing it, so activating the owner
            // again does not resume it.
            if (!t.Owner.IsActive) { t.Stop(); anyDone = true; continue; }
            if (t.Ready()) t.Advance();
            if (!t.IsRunning) anyDone = true;
        }
        if (anyDone) tasks.RemoveAll(static t => !t.IsRunning);
    }

    public int Count => tasks.Count + starting.Count;
    public void Compact() { tasks.RemoveAll(static t => !t.IsRunning); starting.RemoveAll(static t => !t.IsRunning); }
    public void Clear() { foreach (var t in tasks) t.Stop(); foreach (var t in starting) t.Stop(); tasks.Clear(); starting.Clear(); }
}
