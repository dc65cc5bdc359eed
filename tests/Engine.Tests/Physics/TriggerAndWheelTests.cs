/*
 * Drives cars through trigger volumes and stands a sprung box on its wheels, checking which hooks
 * fire, how often and in what order. Car and Volume build the two sides of a contact, and a
 * Counter on either side records what that side hears. Cars have gravity off and keep their speed,
 * so the step at which they meet a volume follows from distance and speed at 60 steps a second.
 * The wheel tests use WheeledBox and read ground contact from the wheels after stepping.
 */
using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests.Physics;

public class TriggerAndWheelTests : EngineTestBase
{
    public TriggerAndWheelTests() { Stage.ThrowHookFailures = true; }

    /// <summary>Counts trigger hooks; can act on the volume or the car from inside a hook.</summary>
    private sealed class Counter : Component
    {
        /// <summary>
        /// Stays are counted but kept out of Log, so Log can be compared with an exact sequence of
        /// entries and exits.
        /// </summary>
        public int Entered, Stayed, Left;
        public List<string> Log = new();
        public Action<SceneObject>? OnEnter;
        /// <summary>
        /// The entry is counted and logged before OnEnter runs, so it is on record even when the
        /// handler destroys this very car.
        /// </summary>
        protected internal override void OnTriggerEntered(SceneObject other) { Entered++; Log.Add("enter " + other.Tag); OnEnter?.Invoke(other); }
        protected internal override void OnTriggerStayed(SceneObject other) { Stayed++; }
        protected internal override void OnTriggerLeft(SceneObject other) { Left++; Log.Add("left " + other.Tag); }
    }

    /// <summary>
    /// The collider is 4 long on Z, so the front is 2 ahead of the position. Callers need that to
    /// work out when a contact begins.
    /// </summary>
    private static (RigidBody body, Counter counter) Car(Vector3 at, Vector3 velocity)
    {
        var o = new SceneObject("Car") { Tag = "Player" };
        o.Transform.Position = at;
        o.Add<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        var rb = o.Add<RigidBody>(r => { r.Mass = 1200; r.UseGravity = false; });
        rb.Velocity = velocity;
        return (rb, o.Add<Counter>());
    }

    /// <summary>
    /// The tag doubles as the object's name, and it is the text that a car's Counter writes to its
    /// Log.
    /// </summary>
    private static TriggerVolume Volume(string tag, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.Position = at;
        return o.Add<TriggerVolume>(t => t.Size = size);
    }

    [Theory]
    [InlineData(10f, 10f, 0)]     // slow through a deep volume: many steps inside
    [InlineData(70f, 0.2f, 0)]    // 250 km/h through a thin gate: a whole step can jump past it
    [InlineData(120f, 0.1f, 0)]
    public void Trigger_CarDrivesThrough_OneEntryStaysEveryStepOneExit(float speed, float depth, int _)
    {
        var (_, counter) = Car(new Vector3(0, 1, 30), new Vector3(0, 0, -speed));
        var gate = Volume("checkpoints", new Vector3(0, 1, 0), new Vector3(12, 4, depth));
        var gateCounter = gate.Owner.Add<Counter>();
        // Enough steps for 40 m plus ten more, from z = 30 to beyond the far side. At 70 m/s that
        // is 34 + 10 = 44 steps, about 51 m, so the exit falls inside the run.
        Stage.Step((int)(40f / (speed / 60f)) + 10);
        Assert.Equal(1, counter.Entered);
        Assert.Equal(1, counter.Left);
        Assert.True(counter.Stayed >= 1);
        // Inside for as long as the 4 m car overlaps the volume.
        int expectedSteps = (int)MathF.Ceiling((depth + 4f) / (speed / 60f));
        // One step of slack either way covers where in a step the contact begins. For the thin
        // gate at 70 m/s, 4.2 m at 1.17 m a step gives 4, so 3 to 5 stays pass; the deep volume at
        // 10 m/s gives about 84.
        Assert.InRange(counter.Stayed, Math.Max(1, expectedSteps - 1), expectedSteps + 1);
        Assert.Equal(new[] { "enter checkpoints", "left checkpoints" }, counter.Log);
        // Both sides have a listener, so the gate must hear the same single entry and exit as the
        // car.
        Assert.Equal((1, 1), (gateCounter.Entered, gateCounter.Left));
    }

    [Theory]
    [InlineData(true)]  // the car hears the gate (the player's car)
    [InlineData(false)] // only the gate hears (a pickup), the car has no listener (a rival)
    public void Trigger_ListenerOnOneSideOnly_HearsTheCarPass(bool onCar)
    {
        var (body, counter) = Car(new Vector3(0, 1, 30), new Vector3(0, 0, -20));
        // A disabled Counter does not listen, which leaves the gate's own Counter as the only one
        // to hear the pass.
        if (!onCar) counter.Enabled = false;
        var gate = Volume("checkpoints", new Vector3(0, 1, 0), new Vector3(12, 4, 1));
        var heard = onCar ? counter : gate.Owner.Add<Counter>();
        // 150 steps at 20 m/s cover 50 m, so the car ends at z = -20, well past the gate, and no
        // contact may remain on the body.
        Stage.Step(150);
        Assert.Equal((1, 1), (heard.Entered, heard.Left));
        if (!onCar) Assert.Equal((0, 0), (counter.Entered, counter.Left));
        Assert.Empty(PhysicsWorld.Current!.VolumesTouching(body));
    }

    [Fact]
    public void Trigger_ListenerArrivesWhileInside_HearsTheEntryThen()
    {
        var (body, counter) = Car(new Vector3(0, 1, 0), Vector3.Zero);
        counter.Enabled = false;
        var zone = Volume("fall", new Vector3(0, 1, 0), new Vector3(20, 4, 20));
        Stage.Step(3);
        // Nobody listened: the pair was not followed.
        Assert.Empty(PhysicsWorld.Current!.VolumesTouching(body));
        // The car has stood inside from the start, so the entry comes from the listener turning up
        // and not from any movement.
        counter.Enabled = true;
        Stage.Step(2);
        // Two steps give two stays along with the entry, so the step that reports the entry also
        // reports a stay.
        Assert.Equal((1, 2, 0), (counter.Entered, counter.Stayed, counter.Left));
        Assert.Equal(new[] { zone }, PhysicsWorld.Current!.VolumesTouching(body));
    }

    [Fact]
    public void Trigger_HandlerDestroysCarOrHidesVolume_NoCrashAndNoFurtherEvents()
    {
        var (body, counter) = Car(new Vector3(0, 1, 10), new Vector3(0, 0, -10));
        var pickup = Volume("NOS", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var fall = Volume("gameover", new Vector3(0, 1, -20), new Vector3(10, 2, 2));
        // The handler alters the scene while the entry is still being delivered: it hides the
        // volume in one case and destroys the listening car in the other.
        counter.OnEnter = other =>
        {
            if (other.CompareTag("NOS")) other.SetActive(false);
            if (other.CompareTag("gameover")) Stage.Destroy(body.Owner);
        };
        // The car's front starts at z = 8 and meets the pickup's face at z = 1 after 7 m, about 42
        // steps. The second volume lies 27 m off, about 162 steps, so only the first entry can
        // have come by now.
        Stage.Step(60);
        Assert.Equal(new[] { "enter NOS" }, counter.Log);
        // Hiding the volume ends the contact silently: no exit is reported for it.
        Assert.Equal(0, counter.Left);
        Stage.Step(120);
        Assert.True(body.Owner.IsDestroyed);
        Assert.Equal(new[] { "enter NOS", "enter gameover" }, counter.Log);
        Assert.Equal(0, counter.Stayed); // both entries ended the contact in their own hook
    }

    [Fact]
    public void Trigger_HandlerTeleportsCar_LeavesOnTheNextStepAndCanEnterAgain()
    {
        var (body, counter) = Car(new Vector3(0, 1, 10), new Vector3(0, 0, -10));
        Volume("gameover", new Vector3(0, 1, 0), new Vector3(10, 2, 2));
        // Only the position is reset. The velocity stays, so the car sets off for the zone again
        // and arrives about every 42 steps, some four times in 180.
        counter.OnEnter = _ => body.Transform.Position = new Vector3(0, 1, 10);
        Stage.Step(180);
        Assert.True(counter.Entered >= 2, "the respawned car reaches the zone again");
        // Each entry needs its exit, except that the run may stop between an entry and the exit
        // due on the next step; the last log line tells which case holds.
        Assert.Equal(counter.Entered, counter.Left + (counter.Log[^1].StartsWith("enter") ? 1 : 0));
    }

    /// <summary>
    /// The wheel mounts are at the body's own height, and each wheel reaches 0.35 + 0.3 = 0.65
    /// below its mount. The collider's underside is 0.05 above the mounts, so on flat ground the
    /// springs carry the box and the hull stays clear.
    /// </summary>
    private static (RigidBody body, WheelCollider[] wheels) WheeledBox(Vector3 at)
    {
        var o = new SceneObject("Car");
        o.Transform.Position = at;
        o.Add<BoxCollider>(b => { b.Size = new Vector3(1.8f, 0.5f, 4); b.Center = new Vector3(0, 0.3f, 0); });
        var rb = o.Add<RigidBody>(r => r.Mass = 1000);
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.8f, -1.4f), (0.8f, -1.4f), (-0.8f, 1.4f), (0.8f, 1.4f) })
        {
            var w = new SceneObject("Wheel", o);
            w.Transform.LocalPosition = new Vector3(x, 0, z);
            wheels.Add(w.Add<WheelCollider>(c => { c.Radius = 0.35f; c.SuspensionDistance = 0.3f; c.Spring = 30000; c.Damper = 3000; }));
        }
        return (rb, wheels.ToArray());
    }

    [Fact]
    public void Wheels_OnGround_CarryTheBodyGroundedAndSettleStill()
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));
        // At 0.8 the wheels hang 0.15 above the ground, so the box has to drop and settle first.
        var (rb, wheels) = WheeledBox(new Vector3(0, 0.8f, 0));
        Stage.Step(180);
        Assert.True(wheels.All(w => w.IsGrounded), $"grounded {string.Join(",", wheels.Select(w => w.IsGrounded))} at {rb.Transform.Position} up {rb.Transform.Up}");
        Assert.All(wheels, w => Assert.Equal("Ground", w.HitObject!.Name));
        // The springs hold a quarter of the weight each: mount sits radius + travel - sag above the ground.
        float sag = 1000 * 9.81f / 4 / 30000;
        // The sag is 9810 / 4 / 30000, about 0.082, so the body should rest near 0.568.
        Assert.Equal(0.35f + 0.3f - sag, rb.Transform.Position.Y, 2);
        var rest = rb.Transform.Position;
        // Two more seconds expose slow creep or jitter that a single height check would miss.
        Stage.Step(120);
        Assert.True(Vector3.Distance(rb.Transform.Position, rest) < 1e-3f, $"moved from {rest} to {rb.Transform.Position} at rest");
        Assert.True(rb.AngularVelocity.Length() < 1e-3f);
    }

    [Fact]
    public void Wheels_InTheAir_AreNotGrounded()
    {
        var (_, wheels) = WheeledBox(new Vector3(0, 20, 0));
        Stage.Step(10);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.All(wheels, w => Assert.Null(w.HitObject));
        // With nothing below, the suspension hangs at its full travel, the SuspensionDistance of
        // 0.3.
        Assert.All(wheels, w => Assert.Equal(0.3f, w.Extension, 3));
    }
}
