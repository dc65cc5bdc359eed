/*
 * Checks the clocks behind tasks, delayed calls and fixed steps. Waiter supplies the routines and
 * named operations, which write to its own journal; the tests start or schedule them, set
 * GameTime.Scale and step a number of frames. A plain step lasts a sixtieth of a second, so 60 of
 * them make one second at scale 1. Frame counts are chosen a little above or below the moment
 * under test, so rounding does not decide the result.
 */
using System.Collections;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Engine.Tests.Timing;

public class TimingTests : EngineTestBase
{
    private sealed class Waiter : Component
    {
        public List<string> Journal = new();
        public IEnumerator GameWait() { yield return Wait.Seconds(1f); Journal.Add("game"); }
        public IEnumerator RealWait() { yield return Wait.RealSeconds(1f); Journal.Add("real"); }
        /// <summary>
        /// Writes before its first yield, so one "tick" appears as soon as the task is started,
        /// before any frame.
        /// </summary>
        public IEnumerator Forever() { while (true) { Journal.Add("tick"); yield return null; } }
        public IEnumerator Nested() { yield return Inner(); Journal.Add("outer"); }
        private IEnumerator Inner() { yield return null; Journal.Add("inner"); }
        public void ActiveComplete() => Journal.Add("ActiveComplete");
        public void Repeat() => Journal.Add("repeat");
    }

    [Fact]
    public void TimeScaleZero_StopsGameWaitsAndDelayedCalls_RealWaitsRunOn()
    {
        var w = new SceneObject("hud").Add<Waiter>();
        w.StartTask(w.GameWait());
        w.StartTask(w.RealWait());
        w.Schedule("ActiveComplete", 0.5f);
        GameTime.Scale = 0;
        // Two real seconds pass but no game time, so only the one-second real wait ends.
        Stage.Step(120);
        Assert.Equal(new[] { "real" }, w.Journal);
        Assert.True(w.IsScheduled("ActiveComplete"));

        GameTime.Scale = 1;
        // 70 frames are about 1.17 game seconds: the delayed call is due near frame 30 and the
        // game wait near frame 60, which gives the order in the list.
        Stage.Step(70);
        Assert.Equal(new[] { "real", "ActiveComplete", "game" }, w.Journal);
        Assert.False(w.IsScheduled("ActiveComplete"));
    }

    [Fact]
    public void SlowMotion_GameWaitTakesLongerInRealFrames()
    {
        var w = new SceneObject("hud").Add<Waiter>();
        GameTime.Scale = 0.5f;
        w.StartTask(w.GameWait());
        // At half speed one game second takes 120 frames. After 100 only 0.83 have passed; 25 more
        // bring it to 1.04.
        Stage.Step(100);
        Assert.Empty(w.Journal);
        Stage.Step(25);
        Assert.Equal(new[] { "game" }, w.Journal);
    }

    [Fact]
    public void DelayedCall_MisspeltName_IsLoggedAsErrorAndNeverRuns()
    {
        ExpectError("Delayed call \"ActiveCompleet\" does not name an operation of Waiter");
        var w = new SceneObject("hud").Add<Waiter>();
        w.Schedule("ActiveCompleet", 0.1f);
        // The name is checked when the call is scheduled, so a wrong one never enters the schedule
        // and the error needs no step.
        Assert.False(w.IsScheduled("ActiveCompleet"));
        Assert.Contains(PlatformLog.Lines, l => l == "[E] Delayed call \"ActiveCompleet\" does not name an operation of Waiter");
    }

    [Fact]
    public void DelayedCall_SurvivesDeactivation_DiesWithObject_AndCancels()
    {
        var o = new SceneObject("hud");
        var w = o.Add<Waiter>();
        w.Schedule("ActiveComplete", 0.2f);
        o.SetActive(false);
        // 0.2 seconds are 12 frames, so 20 are enough for the call to run while its object is
        // inactive.
        Stage.Step(20);
        Assert.Equal(new[] { "ActiveComplete" }, w.Journal);

        w.Schedule("ActiveComplete", 0.2f);
        w.ScheduleRepeating("Repeat", 0.1f, 0.1f);
        w.CancelScheduled("ActiveComplete");
        // 13 frames are about 0.217 seconds: the repeating call runs at 0.1 and 0.2, and the
        // cancelled one would have been due as well.
        Stage.Step(13);
        Assert.Equal(new[] { "ActiveComplete", "repeat", "repeat" }, w.Journal);
        Stage.Destroy(o);
        // Long enough for several more repeats, had the schedule outlived the object.
        Stage.Step(30);
        Assert.Equal(3, w.Journal.Count);
    }

    [Fact]
    public void Task_StopsWhenObjectDeactivated_AndByHandle()
    {
        var o = new SceneObject("hud");
        var w = o.Add<Waiter>();
        var task = w.StartTask(w.Forever());
        Assert.Equal(new[] { "tick" }, w.Journal);
        Stage.Step(2);
        Assert.Equal(3, w.Journal.Count);
        o.SetActive(false);
        // Switching the object back on does not revive the task; deactivation ended it for good.
        o.SetActive(true);
        Stage.Step(5);
        Assert.Equal(3, w.Journal.Count);
        Assert.False(task.IsRunning);

        var again = w.StartTask(w.Forever());
        w.StopTask(again);
        Stage.Step(2);
        // The three earlier ticks plus the one written when the second task started; stopping it
        // before a frame prevents a fifth.
        Assert.Equal(4, w.Journal.Count);
    }

    [Fact]
    public void Task_WaitingOnNestedRoutine_ResumesAfterIt()
    {
        var w = new SceneObject("hud").Add<Waiter>();
        w.StartTask(w.Nested());
        // Inner has already reached its yield when StartTask returns. One frame finishes it and
        // resumes the outer routine too, with no extra frame between them.
        Stage.Step(1);
        Assert.Equal(new[] { "inner", "outer" }, w.Journal);
    }

    [Fact]
    public void FixedStep_RunsSixtyStepsPerGameSecondWhateverTheFrameRate()
    {
        var journal = new List<string>();
        var r = new SceneObject("car").Add<Recorder>(x => x.Journal = journal);
        // 30 frames of 1/30 second make one game second, so two fixed steps run in each frame.
        Stage.Step(30, 1f / 30f);
        Assert.Equal(60, journal.Count(j => j.EndsWith("step")));
        Assert.Equal(30, journal.Count(j => j.EndsWith("frame")));
        GameTime.Scale = 0.3f;
        journal.Clear();
        Stage.Step(60);
        // 60 frames at scale 0.3 are 0.3 game seconds, or 18 steps; the range allows one either
        // way for rounding.
        Assert.InRange(journal.Count(j => j.EndsWith("step")), 17, 19);
    }
}
