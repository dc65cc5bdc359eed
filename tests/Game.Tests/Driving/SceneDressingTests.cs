/*
 * Tests the scripts that dress a scene: the intro cameras, angle easing, layer culling, a runner,
 * spinners and the light cycle. Each test adds a component to bare objects in an empty scene,
 * steps a known number of frames and compares the result with a value worked out by hand. Several
 * cases hinge on which clock a script follows: frames, game time or real time. Process-wide state
 * is reset before and after each test because Stage and GameTime are shared.
 */
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Driving;

namespace RampRush.Game.Tests.Driving;

public class SceneDressingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this setup and Dispose enclose every
    /// case separately.
    /// </summary>
    public SceneDressingTests()
    {
        ProcessState.Reset();
        Stage.ThrowHookFailures = true;
        Stage.RegisterScene(0, "Empty", static () => { });
        Stage.LoadSceneNow(Stage.FindScene(0)!);
    }

    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void IntroSequence_FollowsTheCameraTable()
    {
        // All eight objects start hidden while the chase camera starts shown, so the first row
        // passes only if the controller has switched both Cameras2 on and the chase camera off.
        SceneObject Make(string n) => new(n, active: false);
        var chase = new SceneObject("ChaseCam");
        var objects = new[] { "Cameras2", "Cameras3", "Cameras4", "Cameras5", "One", "Two", "Three", "Go" }.ToDictionary(n => n, Make);
        new SceneObject("Intro").Add<StartAnimationController>(c =>
        {
            c.ChaseCam = chase;
            (c.Cameras2, c.Cameras3, c.Cameras4, c.Cameras5) = (objects["Cameras2"], objects["Cameras3"], objects["Cameras4"], objects["Cameras5"]);
            (c.One, c.Two, c.Three, c.Go) = (objects["One"], objects["Two"], objects["Three"], objects["Go"]);
        });
        string Shown() => string.Join(" ", objects.Where(o => o.Value.ActiveSelf).Select(o => o.Key).Append(chase.ActiveSelf ? "chase" : "").Where(s => s != ""));
        var table = new (float At, string Shown)[]
        {
            (0.5f, "Cameras2"), (3.2f, "Cameras3 One"), (4.7f, "Cameras4 Two"), (6.2f, "Cameras5 Three"), (7.7f, "Cameras5 Go"), (8.7f, "chase"),
        };
        float now = 0;
        foreach (var (at, shown) in table)
        {
            // Steps only the time since the previous row: from 0.5 s to 3.2 s is 162 frames.
            // Rounding absorbs the float error in the subtraction.
            Stage.Step((int)MathF.Round((at - now) * 60));
            now = at;
            Assert.Equal(shown, Shown());
        }
    }

    /// <summary>
    /// Each call covers 0.5 % of the shorter arc. From 350° to 10° that arc is +20°, so the step is
    /// 0.1° up through 360; the reverse goes 0.1° down. At exactly half a turn, 90° to 270°, it
    /// turns upwards by 0.9°.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 350.1f)]
    [InlineData(10f, 350f, 9.9f)]
    [InlineData(90f, 270f, 90.9f)]
    [InlineData(0f, 0f, 0f)]
    public void AngleEasing_TurnsTheShortWay(float current, float goal, float next)
    {
        Assert.Equal(next, FinishParticalEnabler.EaseAngle(current, goal), 3);
    }

    [Fact]
    public void Culling_AfterHalfARealSecond_SetsTheThreeLayers()
    {
        var cam = new SceneObject("Cam");
        var camera = cam.Add<Camera>();
        cam.Add<CameraCullingCustom>();
        // With game time stopped, only a real-time wait can finish. 29 frames (0.48 s) are too
        // few, 31 (0.52 s) are enough.
        GameTime.Scale = 0;
        Stage.Step(29);
        Assert.All(camera.LayerCullDistances, d => Assert.Equal(0f, d));
        Stage.Step(2);
        Assert.Equal(180f, camera.LayerCullDistances[0]);
        Assert.Equal(200f, camera.LayerCullDistances[6]);
        Assert.Equal(100f, camera.LayerCullDistances[14]);
        Assert.Equal(3, camera.LayerCullDistances.Count(d => d > 0));
    }

    [Fact]
    public void Runner_WithSixteenMillisecondFrames_ReachesAUnitPerFrameInAboutASecond()
    {
        var runner = new SceneObject("Runner").Add<Runner>();
        int frames = 0;
        // The cap of 200 frames ends the loop if the speed never reaches 1; the range check below
        // then fails.
        while (runner.speed < 1 && frames < 200) { Stage.Step(1, 0.016f); frames++; }
        Assert.InRange(frames * 0.016f, 0.95f, 1.05f);
        var z = runner.Transform.Position.Z;
        Stage.Step(1, 0.016f);
        // The distance covered in one frame equals the speed itself, not the speed times 0.016,
        // and runs towards -Z.
        Assert.Equal(-runner.speed, runner.Transform.Position.Z - z, 4);
    }

    [Fact]
    public void Spinners_TurnAboutTheirOwnVerticalAxis()
    {
        var spinner = new SceneObject("Spinner").Add<HurdleMover>(h => h.speed = 2);
        var turntable = new SceneObject("Turntable").Add<CameraMove>(c => c.Speed = 30);
        // Half speed separates the two clocks. Over 30 frames the spinner turns 30 × 2 = 60°,
        // while the turntable sees 0.25 game seconds and turns 30 × 0.25 = 7.5°.
        GameTime.Scale = 0.5f;
        Stage.Step(30);
        Assert.Equal(60f, spinner.Transform.EulerAngles.Y, 2);   // per frame, whatever the time scale
        Assert.Equal(7.5f, turntable.Transform.EulerAngles.Y, 2); // per game second
    }

    [Fact]
    public void LightCycle_RestartsAfterEachCycle_AndReadsTheCurveJustPastTheEnd()
    {
        var sun = new SceneObject("Sun");
        var light = sun.Add<DirectionalLight>();
        // The curve rises by 2 per unit and runs on to 2, so a reading just past 1 shows as a
        // brighter light instead of being held at the end value. At 0.5 the curve gives 1, and
        // with GraphScaleY at 2 the expected intensity is 0.5.
        var cycle = sun.Add<LightBehaviorAuto>(l => { l.LightCurve = AnimationCurve.Linear(0, 0, 2, 4); l.GraphScaleX = 1; l.GraphScaleY = 2; });
        Stage.Step(30);
        Assert.Equal(0.5f * 2 / 2f, light.Intensity, 2);
        Stage.Step(31);
        // The frame that ends a cycle reads the curve a little beyond 1, then the next cycle starts.
        Assert.InRange(light.Intensity, 1.0f, 1.05f);
        Stage.Step(1);
        Assert.InRange(light.Intensity, 0f, 0.05f);
        // The test never assigns lightSource, so the component must have filled it in itself.
        Assert.NotNull(cycle.lightSource);
    }
}
