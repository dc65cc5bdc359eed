using System.Collections;
using RampRush.Engine.Timing;

namespace RampRush.Engine.SceneGraph;

/// <summary>A running timed task; keep the handle to stop it or to wait for it in another task.</summary>
public sealed class TimedTask : IAwaitableOperation
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;

    internal TimedTask(Component owner, IEnumerator routine) { Owner = owner; stack.Push(routine); }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;
    internal bool WaitsForEndOfFrame => waitingOn is Wait.EndOfFrameWait;

    public void Stop() { IsRunning = false; stack.Clear(); waitingOn = null; }

    /// <summary>True when the current wait is over.</summary>
    internal bool Ready()
    {
        switch (waitingOn)
        {
            case null: return true;
            case Wait w: return !w.KeepWaiting();
            case IAwaitableOperation op: return op.IsDone;
            default: return true;
        }
    }

    /// <summary>Runs the task up to its next wait.</summary>
    internal void Advance()
    {
        waitingOn = null;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Stage.ReportHookFailure(Owner, "task", e);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved) { stack.Pop(); continue; }
            var current = top.Current;
            if (current is IEnumerator nested) { stack.Push(nested); continue; }
            waitingOn = current;
            return;
        }
        IsRunning = false;
    }
}
