namespace RampRush.Engine.Timing;

/// <summary>Something a timed task can wait for. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Advances the wait by this frame's time; true while the task must keep waiting.</summary>
    internal abstract bool KeepWaiting();

    /// <summary>Waits game seconds: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);
    /// <summary>Waits real seconds: runs on while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);
    /// <summary>Resumes after this frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static readonly Wait NextFrame = new NextFrameWait();

    private sealed class GameSecondsWait(float seconds) : Wait
    {
        private readonly double due = GameTime.Elapsed + seconds;
        internal override bool KeepWaiting() => GameTime.Elapsed < due - 1e-9;
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        private readonly double due = GameTime.RealElapsed + seconds;
        internal override bool KeepWaiting() => GameTime.RealElapsed < due - 1e-9;
    }

    private sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        internal override bool KeepWaiting() => condition() != until;
    }

    internal sealed class EndOfFrameWait : Wait { internal override bool KeepWaiting() => false; }
    private sealed class NextFrameWait : Wait { internal override bool KeepWaiting() => false; }
}

/// <summary>Anything with a done flag (an asynchronous scene load) can be waited for too.</summary>
public interface IAwaitableOperation { bool IsDone { get; } }
