using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests.Allocation;

/// <summary>Delayed calls are used again once spent and named messages go through cached calls:
/// the rules stay the same, and the busy paths of a race (a popup on and off, a sound, a call two
/// seconds later) make no garbage once warm.</summary>
public class ReusedCallsAndMessagesTests : EngineTestBase
{
    public class Base : Component
    {
        public List<string> Journal = new();
        public void Inherited() => Journal.Add("inherited");
    }

    public sealed class Popup : Base
    {
        public int Shown;
        public void NoText() => Journal.Add("no text");
        public void WithText(string s) => Journal.Add("text " + s);
        public void Fails(string s) => throw new InvalidOperationException("broken " + s);
        public void Hide() { Journal.Add("hide"); Shown--; }
        public void HideAndAgain() { Journal.Add("again"); if (Shown-- > 0) Schedule(nameof(HideAndAgain), 0.1f); }
    }

    private static long Allocated(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Messages_ZeroOrOneTextInheritedOrFailing_ReachTheirOperations()
    {
        ExpectHookFailure("Popup on \"Popup\" failed in Fails: InvalidOperationException: broken x");
        var o = new SceneObject("Popup");
        var p = o.Add<Popup>();
        var other = o.Add<Popup>();

        Assert.Equal(2, o.Send("NoText"));
        Assert.Equal(2, o.Send("WithText", "go"));
        Assert.Equal(2, o.Send("Inherited"));
        // A receiver that throws is one error line each; the message still reaches every component.
        Assert.Equal(2, o.Send("Fails", "x"));
        Assert.Equal(0, o.Send("Missing"));

        Assert.Equal(new[] { "no text", "text go", "inherited" }, p.Journal);
        Assert.Equal(p.Journal, other.Journal);
        Assert.Equal(2, PlatformLog.Lines.Count(l => l.StartsWith("[E] Popup on \"Popup\" failed in Fails: InvalidOperationException: broken x")));
    }

    [Fact]
    public void DelayedCalls_SpentAndCancelledCalls_AreReusedWithoutFiringAgain()
    {
        var a = new SceneObject("a").Add<Popup>();
        var b = new SceneObject("b").Add<Popup>();
        a.Schedule(nameof(Popup.Hide), 0.1f);
        b.Schedule(nameof(Popup.Hide), 0.5f);
        b.CancelScheduled(nameof(Popup.Hide));
        Stage.Step(12);
        // The spent and the cancelled call serve the next two schedules, each for its new owner only.
        b.Schedule(nameof(Popup.NoText), 0.1f);
        a.Schedule(nameof(Popup.Inherited), 0.2f);
        Stage.Step(20);
        Assert.Equal(new[] { "hide", "inherited" }, a.Journal);
        Assert.Equal(new[] { "no text" }, b.Journal);

        // A call that schedules itself again from inside runs each time.
        a.Journal.Clear();
        a.Shown = 2;
        a.Schedule(nameof(Popup.HideAndAgain), 0.1f);
        Stage.Step(30);
        Assert.Equal(new[] { "again", "again", "again" }, a.Journal);
    }

    [Fact]
    public void PopupOnAndOff_SoundAndDelayedCall_AllocateNothingOnceWarm()
    {
        var hud = new SceneObject("HUD");
        var panel = new SceneObject("Savepoint", hud, active: false);
        new SceneObject("Label", panel).Add<Popup>();
        var popup = panel.Add<Popup>();
        var sounds = new SceneObject("AudioManager").Add<Popup>();

        void Checkpoint()
        {
            panel.SetActive(true);
            Component.SendTo("AudioManager", "NoText", "");
            popup.Schedule(nameof(Popup.Hide), 0.05f);
            Stage.Step(5);
            panel.SetActive(false);
            Stage.Step(1);
        }

        for (int i = 0; i < 3; i++) Checkpoint();
        sounds.Journal.Clear(); popup.Journal.Clear();
        sounds.Journal.Capacity = 16; popup.Journal.Capacity = 16;

        Assert.Equal(0, Allocated(Checkpoint));
        Assert.Equal(new[] { "no text" }, sounds.Journal);
        Assert.Equal(new[] { "hide" }, popup.Journal);
    }
}
