/*
 * Drives the race HUD frame by frame over a bare scene and checks its labels, respawn countdown,
 * screen changes and driving buttons. The fixture's constructor loads the scene and the menu
 * manager; Build then saves the starting record, creates the car, the level run and two stand-by
 * screens, and wires them to a new HUD. Tests act through HUD methods, buttons or injected keys
 * and then step, since labels, timers and delayed screen changes move only with frames. Record,
 * time scale, input and log are static, so they are shared with the HUD rather than passed to it.
 */
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Screens;

/// <summary>A screen the HUD raises, standing for the complete and fail screens.</summary>
public class RaisedScreen : IMenuController { }
public class FailScreen : IMenuController { }

/// <summary>The HUD as a driving scene builds it, over a car on an empty scene.</summary>
public abstract class HudFixture : ProcessFixture
{
    protected HudParts Parts = null!;
    protected HUDMenuController Hud => Parts.Hud;
    protected SceneObject Car = null!;
    protected VehicleController Vehicle = null!;
    protected GameMaster Master = null!;
    protected RaisedScreen Complete = null!;
    protected FailScreen Failed = null!;

    /// <summary>
    /// The scene is loaded before RecordActiveScene so that the recorded scene is GamePlay01; the
    /// respawn button's visibility depends on that record. The switch delay of 0.2 s adds to every
    /// screen change timed in the tests.
    /// </summary>
    protected HudFixture() : base("hud", emptyScene: false)
    {
        Stage.RegisterScene(1, "GamePlay01", static () => { });
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        playercontroller.RecordActiveScene();
        var menus = new SceneObject("MenuManager");
        var loading = new SceneObject("LoadingScreen", menus, active: false).Add<LoadingScript>();
        menus.Add<MenuManager>(m => { m.LoadingScreen = loading; m.SwitchMenuDelay = 0.2f; });
    }

    protected void Build(int currentLevel = 0, int runAnimation = 0)
    {
        // The record is saved before the HUD is built, because the HUD reads the level and the
        // animation flag when it activates. A level set later would not show in the label.
        DataCentre.CurrentLevel = currentLevel;
        DataCentre.RunAnimation = runAnimation;
        DataCentre.Save();
        Car = new SceneObject("Car") { Tag = "Player" };
        Vehicle = Car.Add<VehicleController>();
        // The level run controller stands by on an inactive object: the HUD reads its lives and calls it.
        Master = new SceneObject("GameMaster", null, active: false).Add<GameMaster>(g => g.playercar = Car);
        Complete = new SceneObject("LevelComplete", null, active: false).Add<RaisedScreen>();
        Failed = new SceneObject("LevelFailed", null, active: false).Add<FailScreen>();
        Parts = HudLayout.Build();
        Hud._gameMaster = Master;
        Hud.LevelComplete = Complete;
        Hud.LevelFailed = Failed;
        Hud.LegalMenus.Add(Complete);
        Hud.LegalMenus.Add(Failed);
    }

    /// <summary>
    /// Turns seconds into frames at 60 per second, so 7.9 becomes 474. These are real frames: with
    /// the time scale at 0 they pass without any game time.
    /// </summary>
    protected static void Seconds(float s) => Stage.Step((int)Math.Round(s * 60));
}

public class HudTests : HudFixture
{
    /// <summary>
    /// The values tell truncation from its neighbours: -12.7 gives -12 where a floor would give
    /// -13, and 199.99 gives 199 where rounding would give 200.
    /// </summary>
    [Theory]
    [InlineData(87.9f, "Speed :87 kmh")]
    [InlineData(-12.7f, "Speed :-12 kmh")]
    [InlineData(0f, "Speed :0 kmh")]
    [InlineData(199.99f, "Speed :199 kmh")]
    public void SpeedLabel_TruncatesTowardZero(float kmh, string expected)
    {
        Build();
        Vehicle.SpeedKmh = kmh;
        Stage.Step(1);
        Assert.Equal(expected, Hud.speedshow!.Text);
        Assert.Equal((int)kmh, Hud.speed);
    }

    [Fact]
    public void Activation_ShowsLevelResetsRunAndSlidesPanelsInOnce()
    {
        Build(currentLevel: 6, runAnimation: 1);
        Assert.Equal("7", Hud.LevelNumberLabel!.Text);
        Assert.Equal(DeviceServices.NeverSleep, DeviceServices.SleepTimeout);
        Assert.True(PlatformLog.Contains("[I] run animation index1"));
        Assert.True(PlatformLog.Contains("[I] a---------------------------------------------------------------"));
        Assert.True(Hud.LeftPanel!.Enabled && Hud.RightPanel!.Enabled);
        // Load overwrites the 5 held in memory with the stored value, so reading 0 proves that the
        // HUD saved the cleared flag and did not only change the field.
        DataCentre.RunAnimation = 5;
        DataCentre.Load();
        Assert.Equal(0, DataCentre.RunAnimation);

        Seconds(1);
        Assert.True(Hud.timer > 0.9f);
        DataCentre.respawnerindex = 2;
        DataCentre.Save();
        Hud.Deactivate();
        Hud.Activate();
        Assert.Equal(0f, Hud.timer);
        Assert.Equal(0, DataCentre.respawnerindex);
        // The flag was used up by the first activation, so the second one leaves the slide-in
        // animators off.
        Assert.False(Hud.LeftPanel.Enabled || Hud.RightPanel.Enabled);
        Assert.True(Hud.Race!.ActiveSelf && Hud.left!.ActiveSelf && Hud.nitro!.ActiveSelf);
    }

    [Fact]
    public void PauseButton_ShowsAfterEightSeconds_PPressesIt()
    {
        Build();
        Seconds(7.9f);
        Assert.False(Hud.levelpausebtn!.ActiveSelf);
        // 474 frames plus 12 makes 486, or 8.1 s, just past the eight-second mark.
        Seconds(0.2f);
        Assert.True(Hud.levelpausebtn.ActiveSelf);
        DeviceInput.InjectPress(Key.P);
        Stage.Step(1);
        Assert.Equal(0f, GameTime.Scale);
        Assert.Equal(2, LoadingScript.Loading_Index);
        Hud.Resume();
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void Countdown_NeverShowsFive_FailsTheLevelAfterFourGameSeconds()
    {
        Build();
        Hud.ReSpawnEnabler();
        Assert.True(Hud.RespawnPanel!.ActiveSelf);
        var shown = new List<string>();
        int frames = 0;
        // The frame limit keeps a countdown that never ends from hanging the test. Only changes of
        // the label are recorded, so the list shows each text once, in order.
        while (Hud.RespawnEnabler && frames < 600)
        {
            Stage.Step(1);
            frames++;
            if (shown.Count == 0 || shown[^1] != Hud.text!.Text) shown.Add(Hud.text!.Text);
        }
        // The count starts at 5 and has already dropped below it when the first frame is drawn, so
        // the truncated label opens at 4. It shows 0 as the count falls under 1, and the offer
        // ends there: four seconds, or 240 frames with one either way.
        Assert.Equal(new[] { "Remaining Time : 4", "Remaining Time : 3", "Remaining Time : 2", "Remaining Time : 1", "Remaining Time : 0" }, shown);
        Assert.InRange(frames, 239, 241);
        Assert.False(Hud.RespawnPanel.ActiveSelf);
        Assert.Equal(5f, Hud.count);
        Assert.False(Vehicle.EngineRunning);
        Assert.Equal(0f, Vehicle.SpeedKmh);
        Assert.Equal(3, LoadingScript.Loading_Index);
        Assert.True(PlatformLog.Contains("[I] level fail"));
        // 0.3 s later the fail screen replaces the HUD.
        Seconds(0.25f);
        Assert.False(Failed.Owner.ActiveSelf);
        // The total is now 0.55 s, which covers the 0.3 s before the fail call and the 0.2 s menu
        // switch delay.
        Seconds(0.3f);
        Assert.True(Failed.Owner.ActiveSelf);
        Assert.False(Hud.Owner.ActiveSelf);
    }

    [Fact]
    public void ReSpawnAdds_VideoNeverCompletes_OfferHiddenButArmedAndFailsOnceTimeRuns()
    {
        Build();
        Hud.ReSpawnEnabler();
        Seconds(1);
        Hud.ReSpawnAdds();
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(Hud.RespawnPanel!.ActiveSelf);
        var countAtPause = Hud.count;
        // Ten seconds of frames at scale 0 must not move the count: the offer is hidden but still
        // armed, and it runs on game time.
        Seconds(10);
        Assert.True(Hud.RespawnEnabler);
        Assert.Equal(countAtPause, Hud.count);
        GameTime.Scale = 1;
        // One second ran before the pause, so 3.1 more passes the four-second limit by 0.1 s. That
        // is still inside the 0.3 s wait, so the fail call is found scheduled and not yet run.
        Seconds(3.1f);
        Assert.False(Hud.RespawnEnabler);
        Assert.True(Hud.IsScheduled(nameof(HUDMenuController.ActiveFail)));
    }

    [Fact]
    public void GameOver_FailsAtOnceAndResetsTheOffer()
    {
        Build();
        Hud.ReSpawnEnabler();
        Seconds(2);
        UiSystem.FindButton("RespawnPanel/gameOver")!.Click();
        Assert.False(Hud.RespawnEnabler);
        Assert.False(Hud.RespawnPanel!.ActiveSelf);
        // The count is back at 5 although two seconds had run, so the next offer starts with its
        // full time.
        Assert.Equal(5f, Hud.count);
        Seconds(0.6f);
        Assert.True(Failed.Owner.ActiveSelf);
    }

    [Fact]
    public void LevelComplete_RaisesTheCompleteScreenThreeSecondsLater()
    {
        Build();
        Hud.OnLevelComplete();
        Assert.Equal(1, LoadingScript.Loading_Index);
        Seconds(2.9f);
        Assert.True(Hud.Owner.ActiveSelf);
        // 3.3 s in all: the three-second wait, the 0.2 s switch delay and a few frames to spare.
        Seconds(0.4f);
        Assert.True(Complete.Owner.ActiveSelf);
        Assert.False(Hud.Owner.ActiveSelf);
        Assert.Same(Hud, Complete.previousMenu);
    }

    [Fact]
    public void Lives_ZeroShowsZero_NegativeLeavesTheLabel()
    {
        Build();
        Master.lives = 0;
        Stage.Step(1);
        Assert.Equal("0", Hud.livesshow!.Text);
        // The label keeps the "0" of the frame before; a negative number of lives is not written
        // to it.
        Master.lives = -1;
        Stage.Step(1);
        Assert.Equal("0", Hud.livesshow.Text);
    }

    /// <summary>
    /// Each row gives the method to call, the input scheme it sets and the name of the one switch
    /// object left visible. The visible switch is named after the next method, so the three form a
    /// ring: LR, tilday, changecontrol and back to LR.
    /// </summary>
    public static TheoryData<string, MobileControlScheme, string> Schemes => new()
    {
        { nameof(HUDMenuController.LR), MobileControlScheme.TouchButtons, "tilday" },
        { nameof(HUDMenuController.tilday), MobileControlScheme.Tilt, "changecontrol" },
        { nameof(HUDMenuController.changecontrol), MobileControlScheme.SteeringWheel, "LR" },
    };

    [Theory, MemberData(nameof(Schemes))]
    public void ControlScheme_SetsInputAndShowsTheNextSwitchOnly(string operation, MobileControlScheme scheme, string shownSwitch)
    {
        Build();
        // The method is found by name, so it must stay public and without parameters.
        typeof(HUDMenuController).GetMethod(operation)!.Invoke(Hud, null);
        Assert.Equal(scheme, MobileInput.Scheme);
        var switches = new[] { Hud.LRbtn!, Hud.gyro!, Hud.steeringwheelcontrol! };
        Assert.Equal(new[] { shownSwitch }, switches.Where(s => s.ActiveSelf).Select(s => s.Name));
        Assert.Equal(scheme != MobileControlScheme.Tilt, Hud.brake!.Get<RampRush.Engine.Rendering.Animator>()!.Enabled);
    }

    /// <summary>
    /// LR alone does not bring back the steering and nitro buttons once changecontrol has hidden
    /// them; a fresh activation does.
    /// </summary>
    [Fact]
    public void LR_AfterChangecontrol_LeavesSteeringAndNitroHiddenUntilNextActivation()
    {
        Build();
        Hud.changecontrol();
        UiSystem.FindButton("LR")!.Click();
        Assert.False(Hud.left!.ActiveSelf || Hud.right!.ActiveSelf || Hud.nitro!.ActiveSelf);
        Assert.True(Hud.Race!.ActiveSelf && Hud.brake!.ActiveSelf);
        Hud.Deactivate();
        Hud.Activate();
        Assert.True(Hud.left.ActiveSelf && Hud.right.ActiveSelf && Hud.nitro.ActiveSelf);
    }

    [Fact]
    public void AirSteering_BothButtonsInTheAir_PushForwardTwiceWithoutTurning()
    {
        Build();
        // With gravity off and no ground in the scene the car stays in the air, and its only
        // movement comes from the buttons. The step that follows lets the HUD pick up the new body
        // before the start position is taken.
        var body = Car.Add<RigidBody>(b => b.UseGravity = false);
        Stage.Step(1);
        Assert.Same(body, Hud.rigid_body);
        var yaw = Car.Transform.EulerAngles.Y;
        var start = Car.Transform.Position;
        Hud.left!.Get<TouchButton>()!.Pressed = true;
        Hud.right!.Get<TouchButton>()!.Pressed = true;
        Stage.Step(1);
        var moved = Car.Transform.Position - start;
        // Both buttons push along the same axis, so their shares add up to 20 units per second,
        // while their opposite turns cancel out. With the right one released, only the left turn
        // of half a degree per second remains.
        Assert.Equal(-20f * GameTime.FixedStep, moved.Z, 4);
        Assert.Equal(0f, moved.X, 4);
        Assert.Equal(0f, Turned(yaw), 4);

        Hud.right.Get<TouchButton>()!.Pressed = false;
        Stage.Step(1);
        Assert.Equal(-0.5f * GameTime.FixedStep, Turned(yaw), 4);
    }

    /// <summary>
    /// Gives the signed change of yaw between -180 and 180 degrees, so that crossing zero does not
    /// look like a full turn: from 0 to 359.5 the difference of 359.5 becomes -0.5.
    /// </summary>
    private float Turned(float fromYaw)
    {
        var d = (Car.Transform.EulerAngles.Y - fromYaw) % 360f;
        return d > 180 ? d - 360 : d < -180 ? d + 360 : d;
    }

    [Fact]
    public void Hiding_ReleasesEveryDrivingButton()
    {
        Build();
        var race = Parts.Race;
        // One button is held by a press and another by a key, as hiding the HUD must release both
        // kinds of hold. A button left pressed would still be driving the car when the HUD
        // returns.
        Assert.True(race.Hold());
        Parts.Left.SetKeyHeld(true);
        Assert.True(Hud.Race!.Get<TouchButton>()!.Pressed && Hud.left!.Get<TouchButton>()!.Pressed);
        Hud.Deactivate();
        foreach (var b in new[] { Hud.Race, Hud.brake!, Hud.left, Hud.right!, Hud.nitro! })
        {
            Assert.False(b.ActiveSelf);
            Assert.False(b.Get<TouchButton>()!.Pressed);
        }
        Assert.False(race.Held || Parts.Left.Held);
    }

    [Fact]
    public void Keys_LightTheDrivingButtons_AndTheFirstPressAfterARespawnUnfreezes()
    {
        Build();
        DeviceInput.Hold(Key.W, true);
        Stage.Step(2);
        Assert.True(Hud.Race!.Get<TouchButton>()!.Pressed);
        Assert.True(Parts.Race.ShowPressed);
        DeviceInput.Hold(Key.W, false);
        Stage.Step(2);
        Assert.False(Hud.Race.Get<TouchButton>()!.Pressed);
        Assert.False(Parts.Race.ShowPressed);

        // Held at the checkpoint after a respawn: the next driving press lets the car go.
        Vehicle.EngineRunning = false; Vehicle.ControlEnabled = false;
        // Any driving key will do, not only the accelerator: steering left is enough to turn the
        // engine and the controls back on.
        DeviceInput.Hold(Key.A, true);
        Stage.Step(2);
        Assert.True(Vehicle.EngineRunning && Vehicle.ControlEnabled);
    }

    [Fact]
    public void RespawnButton_HiddenInFreeRoam()
    {
        Build();
        Stage.Step(1);
        Assert.True(Hud.respawn!.ActiveSelf);
        Stage.RegisterScene(3, "FreeRoam", static () => { });
        // Replacing the recorded scene is enough, with no load: the HUD checks it again on the
        // next frame and hides the button.
        playercontroller.activeScene = Stage.FindScene(3);
        Stage.Step(1);
        Assert.False(Hud.respawn.ActiveSelf);
    }
}
