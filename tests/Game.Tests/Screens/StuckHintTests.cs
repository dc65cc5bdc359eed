using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Screens;

/// <summary>
/// The respawn button's hint for a stuck car. The fixture's car has no body, so it stands where it
/// is whatever is held: a car pinned against a wall.
/// </summary>
public class StuckHintTests : HudFixture
{
    private StuckHint Hint => Hud.Owner.Get<StuckHint>()!;
    private UiButton Respawn => Hud.respawn!.Get<UiButton>()!;
    private SceneObject Glow => Hint.glow!;

    private void Drive()
    {
        Build();
        Vehicle.EngineRunning = true;
        Vehicle.ControlEnabled = true;
        Stage.Step(1);
    }

    /// <summary>The largest scale the respawn button reaches over a second, and whether its halo showed.</summary>
    private (float Scale, bool Glowed) WatchPulse()
    {
        float scale = 1f;
        bool glowed = false;
        for (int i = 0; i < 60; i++)
        {
            Stage.Step();
            scale = MathF.Max(scale, Respawn.Rect!.Scale);
            glowed |= Glow.ActiveInHierarchy;
        }
        return (scale, glowed);
    }

    private void AssertAtRest()
    {
        Assert.False(Hint.Showing);
        Assert.Equal(1f, Respawn.Rect!.Scale);
        Assert.Null(Respawn.Color);
        Assert.False(Glow.ActiveSelf);
    }

    [Fact]
    public void HeldAgainstAWall_PulsesAfterThreeSeconds_UntilTheCarMoves_AndNeverRespawnsByItself()
    {
        Drive();
        DeviceInput.Hold(Key.W, true);
        Seconds(2.9f);
        AssertAtRest();
        Seconds(0.2f);
        Assert.True(Hint.Showing);
        var (scale, glowed) = WatchPulse();
        Assert.True(scale > 1.08f, $"the button only grew to {scale}");
        Assert.True(glowed);

        // Letting go does not end it: the car is still stuck. Nor does a long wait respawn the car.
        DeviceInput.Hold(Key.W, false);
        Seconds(10);
        Assert.True(Hint.Showing);
        Assert.True(Vehicle.EngineRunning && Vehicle.ControlEnabled);
        Assert.Equal(3, Master.lives);

        // A crawl under the threshold is still stuck; a little more is moving again.
        Vehicle.SpeedKmh = 2.9f;
        Stage.Step(1);
        Assert.True(Hint.Showing);
        Vehicle.SpeedKmh = 4f;
        Stage.Step(1);
        AssertAtRest();

        // Stopped again, the count starts from nothing.
        Vehicle.SpeedKmh = 0;
        DeviceInput.Hold(Key.D, true);
        Seconds(2.9f);
        Assert.False(Hint.Showing);
        Seconds(0.2f);
        Assert.True(Hint.Showing);
    }

    [Fact]
    public void Respawning_EndsTheHint()
    {
        Drive();
        DeviceInput.Hold(Key.S, true);
        Seconds(3.2f);
        Assert.True(Hint.Showing);
        Assert.True(Respawn.Click());
        Stage.Step(1);
        AssertAtRest();
        Assert.Equal(2, Master.lives);
    }

    [Fact]
    public void ACarMovedToItsCheckpoint_EndsTheHint()
    {
        Drive();
        DeviceInput.Hold(Key.W, true);
        Seconds(3.2f);
        Assert.True(Hint.Showing);
        Car.Transform.Position += new Vector3(0, 0, 12);
        Stage.Step(1);
        AssertAtRest();
    }

    [Fact]
    public void Paused_TheButtonRests_AndPulsesAgainOnReturn()
    {
        Drive();
        DeviceInput.Hold(Key.W, true);
        Seconds(3.2f);
        GameTime.Scale = 0;
        Stage.Step(30);
        Assert.True(Hint.Showing);
        Assert.Equal(1f, Respawn.Rect!.Scale);
        GameTime.Scale = 1;
        Assert.True(WatchPulse().Scale > 1.08f);
    }

    public static TheoryData<string> NotStuck => new() { "nothing held", "intro", "finished", "free roam", "on its roof", "paused" };

    [Theory]
    [MemberData(nameof(NotStuck))]
    public void StandingStill_WithoutTheRestOfTheStuckRule_GivesNoHint(string situation)
    {
        Drive();
        if (situation != "nothing held") DeviceInput.Hold(Key.W, true);
        // (An engine off with a control held is a respawned car waiting: the held control lets it go at once.)
        Stage.Step(1);
        switch (situation)
        {
            case "intro": Vehicle.ControlEnabled = false; break;
            case "finished": playercontroller.isFinish = true; break;
            case "free roam":
                Stage.RegisterScene(3, "FreeRoam", static () => { });
                playercontroller.activeScene = Stage.FindScene(3);
                break;
            case "on its roof": Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI); break;
            case "paused": GameTime.Scale = 0; break;
        }
        Seconds(6);
        AssertAtRest();
    }
}

/// <summary>The real first level of mode 1 driven by the built-in driver: a car that keeps moving gets no hint.</summary>
public class StuckHintCourseTests() : ProcessFixture("stuck", emptyScene: false)
{

    private void StartLevelOne(bool autopilot)
    {
        StartProcess();
        GameBootstrap.Prepare();
        LaunchOptions.Autopilot = autopilot;
        DataCentre.Load();
        DataCentre.EnvID = 1;
        DataCentre.CurrentLevel = 0;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(1)!);
    }

    [Fact]
    public void SteeringOnTheStartLine_WithNoThrottle_HintsOnceTheIntroIsOver()
    {
        StartLevelOne(autopilot: false);
        // Held from the start: the intro does not count towards being stuck.
        DeviceInput.Hold(Key.A, true);
        Assert.True(Stage.StepUntil(() => VehicleController.Player(GameTags.Player) is { ControlEnabled: true }, 20));
        var hint = HUDMenuController.instance!.Owner.Get<StuckHint>()!;
        Stage.Step(170);
        Assert.False(hint.Showing);
        Stage.Step(20);
        Assert.True(hint.Showing);
    }

    [Fact]
    public void ADrivenLevel_FromTheIntroToTheCompleteScreen_NeverHints()
    {
        StartLevelOne(autopilot: true);
        bool hinted = false;
        Assert.True(Stage.StepUntil(() =>
        {
            hinted |= HUDMenuController.instance?.Owner.Get<StuckHint>() is { Showing: true };
            return LevelCompleteController.instance is { IsActive: true };
        }, 150));
        Assert.False(hinted);
    }
}
