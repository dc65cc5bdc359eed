/*
 * Checks free roam at two scales. The first class gives the controller only a HUD label and three
 * parked cars, while the second loads the whole scene through Load and then drives, overturns or
 * restarts it. Time passes only when the stage is stepped, at 60 frames to a second, so durations
 * are frame counts. The chosen car, the time scale and the autopilot switch are static state, and
 * the tests set them before the step or load that reads them.
 */
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Driving;

/// <summary>The free-roam controller on its own: a HUD label and a few cars.</summary>
public class FreeRoamControllerTests : ProcessFixture
{
    private readonly UiLabel label;
    private readonly List<SceneObject?> cars = new();

    /// <summary>
    /// Cars start inactive and kinematic, so a car found awake and non-kinematic later can only
    /// have been changed by the controller under test.
    /// </summary>
    public FreeRoamControllerTests() : base("freeroam", emptyScene: false)
    {
        var hud = new SceneObject("HUD", null, active: false);
        label = new SceneObject("TimeLabel", hud).Add<UiLabel>();
        hud.Add<HUDMenuController>(h => h.TimeLabel = label);
        for (int v = 0; v < 3; v++)
        {
            var car = new SceneObject("Car" + v, null, active: false);
            car.Add<RigidBody>(b => b.IsKinematic = true);
            cars.Add(car);
        }
    }

    /// <summary>
    /// The selection is written before the controller exists and the lists are filled in as it is
    /// added, so all of its input is in place when the single step runs its start-up.
    /// </summary>
    private freemodeController Start(int vehicle = 0)
    {
        DataCentre.CurrentVehicleinSelection = vehicle;
        var hud = Stage.FindAllOfType<HUDMenuController>(includeInactive: true)[0];
        var c = new SceneObject("freemodeController").Add<freemodeController>(f => { f.Cars = cars; f.hudmenuController = hud; });
        Stage.Step();
        return c;
    }

    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    public void Clock_ShowsWholeMinutesAndSeconds(float seconds, string text)
    {
        // With the scale at 0 the step redraws the label without adding time, so the text belongs
        // to exactly the given value. Fractions are cut off, not rounded (59.9 gives 00:59), and
        // minutes run past 60 without turning into hours.
        var c = Start();
        GameTime.Scale = 0;
        c.timer = seconds;
        Stage.Step();
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void Clock_RunsOnGameTime_AndStandsStillWhileFrozen()
    {
        // Five seconds at full scale give 5, three frozen seconds add nothing, and ten seconds at
        // 0.3 add 3, which makes 8. The range on the raw timer leaves room for a few start-up
        // frames.
        var c = Start();
        Stage.Step(60 * 5);
        Assert.Equal("00:05", label.Text);
        GameTime.Scale = 0;
        Stage.Step(60 * 3);
        Assert.Equal("00:05", label.Text);
        GameTime.Scale = 0.3f;
        Stage.Step(60 * 10);
        Assert.Equal("00:08", label.Text);
        Assert.InRange(c.timer, 8f, 8.1f);
    }

    /// <summary>
    /// With three cars the valid choices are 0 to 2. Index 3 is one past the end and -1 is below
    /// the start; both must leave the cars asleep and must not throw.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void Spawn_WakesOnlyTheChosenCar(int vehicle, bool spawned)
    {
        Start(vehicle);
        for (int v = 0; v < cars.Count; v++)
        {
            Assert.Equal(spawned && v == vehicle, cars[v]!.ActiveSelf);
            Assert.Equal(!(spawned && v == vehicle), cars[v]!.Get<RigidBody>()!.IsKinematic);
        }
    }
}

/// <summary>The FreeRoam scene as the game builds it, started from a fresh record with the garage's choice.</summary>
public class FreeRoamSceneTests : WholeGameTestBase
{
    /// <summary>
    /// The choice is saved to the record before the scene loads, because start-up picks the car
    /// from it. The three steps let start-up finish, so that the tagged player car can be found.
    /// </summary>
    private static SceneObject Load(int index = 3, int vehicle = 4)
    {
        DataCentre.Load();
        DataCentre.EnvID = 3;
        DataCentre.CurrentVehicleinSelection = vehicle;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(index)!);
        Stage.Step(3);
        return Stage.FindByTag("Player")!;
    }

    /// <summary>
    /// Turns real seconds into frames. While slow motion is on, game time advances by less than
    /// this.
    /// </summary>
    private static void Seconds(float s) => Stage.Step((int)Math.Round(s * 60));

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Scene_AtEitherIndex_IsFreeRoamWithTheChosenCarAndNoRespawnButton(int index)
    {
        var car = Load(index);
        Assert.Equal("FreeRoam", Stage.ActiveSceneName);
        Assert.Equal(index, Stage.ActiveSceneIndex);
        Assert.Equal("Car4", car.Name);
        Assert.Single(Stage.FindAllByTag("Player"));
        Assert.False(car.Get<RigidBody>()!.IsKinematic);
        Assert.True(playercontroller.InFreeRoam);
        Assert.Null(UiSystem.FindButton("respawning"));
        Assert.Empty(Stage.FindAllByTag("gameover"));
        Assert.Empty(Stage.FindAllByTag("Finish"));
        Assert.True(Stage.FindAllByTag("Gift").Count >= 6);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("[E]"));
    }

    [Fact]
    public void Autopilot_DrivesTheLoopForAMinute_PickingUpGifts()
    {
        // The switch must be on before the scene loads. The goal of 1500 m in 60 s asks for an
        // average above 25 m/s, and 300 coins equals three gifts at 100 each. Coins are read after
        // a reload, so they must have been saved during the drive.
        LaunchOptions.Autopilot = true;
        var car = Load();
        var vc = car.Get<VehicleController>()!;
        Stage.Step(60 * 60);
        Assert.True(vc.Distance > 1500, $"drove {vc.Distance} m");
        Assert.True(car.Transform.Up.Y > 0.8f);
        Assert.Equal(0, Stage.FindOfType<FreeRoamRecovery>()!.Recoveries);
        DataCentre.Load();
        Assert.True(DataCentre.Coins >= 300, $"coins {DataCentre.Coins}");
        Assert.Equal(1f, GameTime.Scale);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("[E]"));
    }

    [Fact]
    public void Gift_PaysCoinsAtOnce_EndsItsSlowMotion_AndComesBack()
    {
        var car = Load();
        DataCentre.Coins = 40;
        DataCentre.Save();
        var gift = Stage.FindByName("Gift1")!;
        // The car is put straight onto the gift instead of being driven there, and two steps let
        // the pickup register.
        car.Transform.Position = gift.Transform.Position;
        Stage.Step(2);
        Assert.Equal(0.3f, GameTime.Scale);
        Assert.False(gift.ActiveSelf);
        Assert.Equal("+100 COINS", UiSystem.FindLabel("GiftText")!.Text);
        // Reloading throws away the values in memory, so 140 (40 + 100) proves that the payment
        // reached the saved record at once and did not wait for the slow motion to end.
        DataCentre.Load();
        Assert.Equal(140, DataCentre.Coins);
        Seconds(1);
        Assert.Equal(1f, GameTime.Scale);
        // The car is moved away first, otherwise it would collect the gift again as soon as it
        // returned and the gift would be found inactive.
        car.Transform.Position = new Vector3(150, 1, -300);
        Seconds(46);
        Assert.True(gift.ActiveSelf);
    }

    [Fact]
    public void OverturnedCar_IsPutBackOnTheRoadAfterAFewSeconds_OrAtOnceWithR()
    {
        var car = Load();
        var recovery = Stage.FindOfType<FreeRoamRecovery>()!;
        car.Transform.Position = new Vector3(120, 1, -250);
        // Half a turn about Z points the car's up vector straight down.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        // Wedged on its roof: held there, as a car caught between two ramps would be.
        car.Get<RigidBody>()!.IsKinematic = true;
        // Brackets the delay: nothing has happened after 2.5 s on the roof, and one recovery has
        // happened by 3.5 s.
        Seconds(2.5f);
        Assert.Equal(0, recovery.Recoveries);
        Seconds(1);
        Assert.Equal(1, recovery.Recoveries);
        Assert.True(car.Transform.Up.Y > 0.9f);
        Assert.Equal(0f, car.Transform.Position.X, 1); // the west straight is the nearest road
        Assert.InRange(car.Transform.Position.Z, -270f, -230f);

        // R does it at once, but not while the game is paused.
        car.Transform.Position = new Vector3(200, 1, -300);
        // The press made during the pause must be dropped, not kept for later: after the second
        // press the count is 2, where a remembered press could have made it 3.
        GameTime.Scale = 0;
        DeviceInput.InjectPress(Key.R);
        Stage.Step(2);
        Assert.Equal(1, recovery.Recoveries);
        GameTime.Scale = 1;
        DeviceInput.InjectPress(Key.R);
        Stage.Step(2);
        Assert.Equal(2, recovery.Recoveries);
        // From X 200 the road at 300 is 100 m away and the west straight at 0 is 200 m away, so
        // the nearer one is chosen.
        Assert.Equal(300f, car.Transform.Position.X, 1);
    }

    [Fact]
    public void NitroAndAirBrake_WorkOnTheDrivenCar()
    {
        var car = Load();
        Stage.Step(2);
        var flame = car.FindDescendant(Booster.FreeRoamFlameName)!;
        Assert.False(flame.ActiveSelf);
        Booster.instance!.pointerinn();
        Stage.Step(10);
        Assert.True(flame.ActiveInHierarchy);
        Assert.True(flame.Get<ParticleEffect>()!.Count > 0);
        Booster.instance.pointerout();
        Assert.False(flame.ActiveSelf);

        // Off the ground, one press of the air brake takes 30 % per wheel in the air.
        var body = car.Get<RigidBody>()!;
        car.Transform.Position += new Vector3(0, 40, 0);
        body.Velocity = new Vector3(0, 0, -30);
        // One step lets the car register that its wheels have left the ground before the brake is
        // pressed. The speed is read after it, because gravity has changed it a little.
        Stage.Step(1);
        var before = body.Velocity;
        HUDMenuController.instance!.airbrakepress();
        // Each of the four airborne wheels leaves 70 % of the speed, and 0.7 to the fourth power
        // is 0.2401, so about 30 m/s drops to about 7.2.
        Assert.Equal(before.Length() * 0.2401f, body.Velocity.Length(), 2);
    }

    [Fact]
    public void RestartFromTheFailScreen_ComesBackByIndex4_FromPauseByIndex3()
    {
        // Both scene indices hold FreeRoam, so the name alone cannot tell which restart ran; the
        // index does. The wait also requires that no load is pending, since the controllers of the
        // new scene are looked up next.
        Load();
        var screens = Stage.FindAllOfType<LevelFailController>(includeInactive: true)[0];
        screens.Owner.SetActive(true);
        screens.Restart();
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneIndex == 4 && !Stage.HasPendingLoads, 10));
        Assert.Equal("FreeRoam", Stage.ActiveSceneName);

        Stage.Step(3);
        var pause = Stage.FindAllOfType<PauseMenuController>(includeInactive: true)[0];
        pause.Restart();
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneIndex == 3 && !Stage.HasPendingLoads, 10));
        Assert.NotNull(Stage.FindByTag("Player"));
    }
}
