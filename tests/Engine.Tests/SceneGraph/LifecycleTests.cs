/*
 * Drives scene objects through Stage frame by frame and checks the order in which component hooks
 * run, how messages and lookups treat inactive objects, and when input reaches a screen. Most
 * tests hand one journal list to Recorder components, which append "label:hook" lines, then
 * compare the whole list so that a missing, extra or misplaced hook fails the test. Small private
 * components cause the awkward cases from inside a hook: adding an object, throwing, destroying
 * their own owner, or opening a screen. Stage is shared static state and creation order decides
 * who runs or is found first, so the order of the setup lines matters.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;

namespace RampRush.Engine.Tests.SceneGraph;

public class LifecycleTests : EngineTestBase
{
    [Fact]
    public void Lifecycle_FromCreationToDestruction_RunsHooksInDocumentedOrder()
    {
        var journal = new List<string>();
        var o = new SceneObject("car");
        // The configure callback runs before the created hook. Otherwise "a:created" would have no
        // journal to go to.
        o.Add<Recorder>(r => { r.Journal = journal; r.Label = "a"; });
        Stage.Step(1);
        // Both switches run their hooks at once, without a step between them. Coming back gives a
        // second "activated" but no second "first", which belongs to the component's first frame
        // alone.
        o.SetActive(false);
        o.SetActive(true);
        // Destroying an active object deactivates it first, hence the "a:deactivated" before
        // "a:destroyed".
        Stage.Destroy(o);

        Assert.Equal(new[]
        {
            "a:created", "a:activated", "a:first", "a:step", "a:frame",
            "a:deactivated", "a:activated", "a:deactivated", "a:destroyed",
        }, journal);
    }

    [Fact]
    public void Lifecycle_ObjectCreatedInactive_GetsCreatedOnlyWhenFirstActivated()
    {
        var journal = new List<string>();
        var parent = new SceneObject("panel", active: false);
        // The child is not switched off itself; it is inactive only through its parent, which is
        // what holds back even its created hook.
        var child = new SceneObject("button", parent);
        child.Add<Recorder>(r => { r.Journal = journal; r.Label = "b"; });
        Stage.Step(2);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        // Activating the parent reaches down to the child and runs its overdue created hook, then
        // activated. The step after it adds first, step and frame.
        parent.SetActive(true);
        Stage.Step(1);
        Assert.Equal(new[] { "b:created", "b:activated", "b:first", "b:step", "b:frame" }, journal);
    }

    [Fact]
    public void Phases_SeveralComponents_RunInCreationOrderWithinEachPhase()
    {
        var journal = new List<string>();
        // The names run against the creation order, so sorting by name would swap the labels and
        // fail the test.
        var second = new SceneObject("second");
        var first = new SceneObject("first");
        second.Add<Recorder>(r => { r.Journal = journal; r.Label = "1"; });
        first.Add<Recorder>(r => { r.Journal = journal; r.Label = "2"; });
        // Drops the created and activated lines, which were written while the components were
        // being added.
        journal.Clear();
        // A phase finishes for both components before the next phase starts: 1:first, 2:first, and
        // only then 1:step.
        Stage.Step(1);
        Assert.Equal(new[] { "1:first", "2:first", "1:step", "2:step", "1:frame", "2:frame" }, journal);
    }

    private sealed class Spawner : Component
    {
        /// <summary>
        /// Has to be set in the Add callback, because OnFrame passes it on to the new Recorder.
        /// </summary>
        public List<string> Journal = null!;
        protected internal override void OnFrame()
        {
            // Limits the spawning to the first frame. Without it the second step would add another
            // "late" object and its lines would spoil the final list.
            if (GameTime.FrameCount != 1) return;
            // Added mid-phase: joins at the next frame, never in the middle of this loop.
            new SceneObject("late").Add<Recorder>(r => { r.Journal = Journal; r.Label = "late"; });
        }
    }

    [Fact]
    public void Phases_ComponentAddedDuringFrame_JoinsNextFrame()
    {
        var journal = new List<string>();
        new SceneObject("spawner").Add<Spawner>(s => s.Journal = journal);
        Stage.Step(1);
        // Created and activated run inside Add, even in the middle of a phase; first, step and
        // frame wait for the following step.
        Assert.Equal(new[] { "late:created", "late:activated" }, journal);
        Stage.Step(1);
        Assert.Equal(new[] { "late:created", "late:activated", "late:first", "late:step", "late:frame" }, journal);
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Fails in each frame it takes part in; the test steps only once, so one failure is
        /// expected.
        /// </summary>
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Hooks_ThatThrow_AreLoggedAndTheFrameGoesOn()
    {
        ExpectHookFailure("Thrower on \"bad\" failed in Frame: InvalidOperationException: boom");
        var journal = new List<string>();
        // The throwing object is made first, so its hook fails before the Recorder's turn. In the
        // other order "g:frame" would prove nothing.
        new SceneObject("bad").Add<Thrower>();
        new SceneObject("good").Add<Recorder>(r => { r.Journal = journal; r.Label = "g"; });
        Stage.Step(1);
        Assert.Contains("g:frame", journal);
        // Compares only the start of the line, so more text may follow the exception message.
        Assert.Contains(PlatformLog.Lines, l => l.StartsWith("[E] Thrower on \"bad\" failed in Frame: InvalidOperationException: boom"));
    }

    [Fact]
    public void Messages_SentToObject_ReachEveryActiveComponentWithThatOperation()
    {
        var journal = new List<string>();
        var o = new SceneObject("AudioManager");
        o.Add<Recorder>(r => { r.Journal = journal; r.Label = "x"; });
        o.Add<Recorder>(r => { r.Journal = journal; r.Label = "y"; });
        var off = o.Add<Recorder>(r => { r.Journal = journal; r.Label = "z"; });
        // Disables one component while its object stays active, so Send has to check the component
        // as well as the object.
        off.Enabled = false;
        journal.Clear();

        // Send returns how many components ran the operation: x and y, but not the disabled z.
        Assert.Equal(2, o.Send("Ping", "Click"));
        // SendTo picks the target by object name instead of by reference and reaches the same two
        // components.
        Component.SendTo("AudioManager", "Ping", "Stars");
        Assert.Equal(new[] { "x:ping Click", "y:ping Click", "x:ping Stars", "y:ping Stars" }, journal);
        Assert.Equal(0, o.Send("NoSuchOperation", "x"));
    }

    [Fact]
    public void Lookups_ByTagNameAndType_SkipInactiveObjectsAndKeepCreationOrder()
    {
        // The inactive object comes first in creation order, so a lookup that forgot to skip it
        // would return it instead of "first".
        var hidden = new SceneObject("Player", active: false) { Tag = "Player" };
        hidden.Add<Recorder>();
        var first = new SceneObject("Player") { Tag = "Player" };
        var firstRec = first.Add<Recorder>();
        var second = new SceneObject("Player") { Tag = "Player" };
        second.Add<Recorder>();

        Assert.Same(first, Stage.FindByTag("Player"));
        Assert.Same(first, Stage.FindByName("Player"));
        Assert.Same(firstRec, Stage.FindOfType<Recorder>());
        Assert.Equal(2, Stage.FindAllOfType<Recorder>().Count);
        Assert.Equal(3, Stage.FindAllOfType<Recorder>(includeInactive: true).Count);
        Assert.Same(hidden, Stage.FindByNameIncludingInactive("Player"));

        first.SetActive(false);
        Assert.Same(second, Stage.FindByTag("Player"));
        // Now "first" and "hidden" are inactive and "second" has lost the tag, so nothing matches
        // and the lookup gives null.
        second.Tag = "Untagged";
        Assert.Null(Stage.FindByTag("Player"));
        hidden.SetActive(true);
        Assert.Same(hidden, Stage.FindByTag("Player"));
    }

    private sealed class SelfDestroyer : Component
    {
        public int Entered;
        protected internal override void OnTriggerEntered(SceneObject other)
        {
            // Counted before the destroy calls, so the entry is on record even though the handler
            // removes its own owner.
            Entered++;
            Stage.Destroy(other);
            Stage.Destroy(Owner);
        }
    }

    [Fact]
    public void Triggers_HandlerDestroysBothObjects_NoFurtherHooksAndNoCrash()
    {
        var car = new SceneObject("car");
        var a = car.Add<SelfDestroyer>();
        var b = car.Add<SelfDestroyer>();
        var pickup = new SceneObject("NOS") { Tag = "NOS" };
        // The first handler destroys the car while the trigger is still being handed out, so the
        // second component on it must be passed over: a is 1, b is 0.
        car.RaiseTriggerEntered(pickup);
        Assert.Equal(1, a.Entered);
        Assert.Equal(0, b.Entered);
        Assert.True(car.IsDestroyed && pickup.IsDestroyed);
        Assert.Null(Stage.FindByTag("NOS"));
        // Stepping on with both objects gone must not throw.
        Stage.Step(2);
    }

    [Fact]
    public void BackKey_InjectedEscape_IsDownForExactlyOneFrame()
    {
        var seen = new List<bool>();
        new SceneObject("screen").Add<BackWatcher>(w => w.Seen = seen);
        DeviceInput.InjectPress(Key.Escape);
        Stage.Step(3);
        Assert.Equal(new[] { true, false, false }, seen);
    }

    private sealed class Opener : Component
    {
        /// <summary>
        /// Filled in after Add, so it must be set before the first frame runs.
        /// </summary>
        public SceneObject Screen = null!;
        protected internal override void OnFrame() { if (!Screen.ActiveSelf) Screen.SetActive(true); }
    }

    /// <summary>
    /// Builds a closed modal whose Recorder and button write to the same journal, so hooks and
    /// clicks can be put in one order. It returns the object above the plate, since that is the one
    /// to switch on and off.
    /// </summary>
    private static (SceneObject screen, UiButton button) HiddenScreen(List<string> journal)
    {
        var canvas = Ui.Canvas("C");
        var plate = canvas.Modal("Garage", 400, 300, active: false);
        plate.Object.Add<Recorder>(r => { r.Journal = journal; r.Label = "g"; });
        var button = plate.Button("Upgrade", () => journal.Add("click")).Named("Upgrade").Size(100, 50);
        return (plate.Up!.Object, button.Get<UiButton>());
    }

    [Fact]
    public void FrameOrder_HostClickOnScreenOpenedSinceLastFrame_ComesAfterItsFirstFrameAndBeforePhysics()
    {
        var journal = new List<string>();
        var (screen, button) = HiddenScreen(journal);
        screen.SetActive(true);
        // Drops the lines that opening the screen wrote, leaving only what happens inside the
        // frame.
        journal.Clear();
        // The host takes its input (the script's clicks among it) inside the frame.
        Stage.RunFrame(1f / 60f, () =>
        {
            journal.Add("input");
            DeviceInput.BeginHeadlessFrame();
            Assert.True(button.Click());
        });
        Stage.EndFrame();
        Assert.Equal(new[] { "g:first", "input", "click", "g:step", "g:frame" }, journal);
    }

    [Fact]
    public void FrameOrder_ScreenOpenedByAnEveryFrameHook_TakesNoKeyUntilItsFirstFrameRan()
    {
        var journal = new List<string>();
        // The opener runs before the overlay in creation order, as a menu does when it switches screens.
        var opener = new SceneObject("menu").Add<Opener>();
        var (screen, _) = HiddenScreen(journal);
        opener.Screen = screen;
        // Passes the keys in from within the frame, as a host would, with the pointer off the
        // screen and not pressed.
        void Frame(params Key[] keys)
        {
            Stage.RunFrame(1f / 60f, () => DeviceInput.BeginFrame(Array.Empty<Key>(), keys, -1, -1, false));
            Stage.EndFrame();
        }

        // The screen is still closed when this Enter is taken; Opener switches it on later in the
        // same frame, so the key must not click its button.
        Frame(Key.Enter);
        Assert.True(screen.ActiveSelf);
        Assert.DoesNotContain("click", journal);
        // The second Enter arrives after the screen's first hook has run, so "click" stands
        // between "g:first" and "g:step".
        Frame(Key.Enter);
        Assert.Equal(new[] { "g:created", "g:activated", "g:first", "click", "g:step", "g:frame" }, journal);
    }

    private sealed class BackWatcher : Component
    {
        public List<bool> Seen = null!;
        protected internal override void OnFrame() => Seen.Add(DeviceInput.BackPressed);
    }
}
