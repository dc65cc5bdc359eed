/*
 * Tests a level run from start-up through respawns to the finish, on a course that CourseFixture
 * builds. Start sets up a race for a zero-based level and car, after which Master, Hud, Car, Body
 * and Vehicle refer to that race. The tests then step frames, 60 to a second, or call the game
 * master directly and read the result. DataCentre holds the player's record and the respawn index
 * as static state, so tests that depend on them write them before the call that reads them.
 */
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Driving;

public class LevelRunTests : CourseFixture
{
    [Theory]
    [InlineData(59.99f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(65.4f, "01:05")]
    [InlineData(599.5f, "09:59")]
    [InlineData(6000f, "100:00")]
    public void Clock_AtTime_ShowsWholeMinutesAndSeconds(float seconds, string shown)
    {
        Start();
        Master.timer = seconds;
        // The timer is stopped so that the step only draws it; at 59.99 one more running frame
        // would tip the clock over to 01:00.
        Master.isTimerRunning = false;
        Stage.Step();
        Assert.Equal(shown, Hud.TimeLabel!.Text);
    }

    [Fact]
    public void SecondRace_InTheSameRun_ItsOwnMasterAndHudAreTheInstances()
    {
        Start(level: 0);
        // The pair is captured now because the second Start points the fixture's properties at the
        // new race.
        var first = (Master, Hud);
        Start(level: 1);

        Assert.NotSame(first.Master, Master);
        Assert.Same(Master, GameMaster.instance);
        Assert.Same(Hud, HUDMenuController.instance);
    }

    [Fact]
    public void Clock_WhilePaused_StandsStill()
    {
        Start();
        Stage.Step(60);
        var before = Master.timer;
        GameTime.Scale = 0;
        Stage.Step(120);
        Assert.Equal(before, Master.timer);
        // Sixty frames make one second; the upper limit allows up to three extra frames from
        // start-up. It also shows that the clock was running before the pause.
        Assert.InRange(before, 1.0f, 1.05f);
    }

    [Fact]
    public void StartUp_PlacesTheChosenCarOnItsLevelAndArmsTheFirstCheckpoint()
    {
        Start(level: 4, vehicle: 3);
        Assert.True(Car.ActiveSelf);
        Assert.False(Body.IsKinematic);
        Assert.Equal(SpawnOf(4).X, Car.Transform.Position.X, 2);
        Assert.Equal(SpawnOf(4).Z, Car.Transform.Position.Z, 2);
        Assert.InRange(Car.Transform.Position.Y, -0.1f, 0.1f);
        Assert.True(Master.LevelTracks[4].ActiveSelf);
        Assert.Equal(1, Master.LevelTracks.Count(t => t.ActiveSelf));
        // Levels count from 0 while the list names count from 1, so level 4 uses checkpointlevel5.
        Assert.Same(Master.checkpointlevel5[0], Master.checkpoint1);
        Assert.True(Master.checkpoint1!.ActiveSelf);
        Assert.False(Master.checkpoint2!.ActiveSelf);
        Assert.Same(Master, GameMaster.instance);
        Assert.Same(Car, Master.playercar);
        Assert.Contains(PlatformLog.Lines, l => l.Contains("enablersssssssssssssssssssssssssssssssssssssssssssssssss"));
    }

    [Fact]
    public void StartUp_LastLevel_UsesTheThirtiethLists()
    {
        Start(level: 29);
        Assert.Same(Master.checkpointlevel30[0], Master.checkpoint1);
        Assert.True(Master.checkpointlevel30[0].ActiveSelf);
        // The respawn index selects which of the level's respawn poses the car returns to, here
        // the one at index 2.
        DataCentre.respawnerindex = 2;
        Master.respawnmycar();
        Assert.Equal(RespawnOf(29, 2).X, Car.Transform.Position.X, 3);
        Assert.Equal(RespawnOf(29, 2).Z, Car.Transform.Position.Z, 3);
    }

    [Fact]
    public void ControlEnable_AfterSevenRealSeconds_SkipsTheTenthCar()
    {
        Start();
        GameTime.Scale = 0; // real time: a paused game does not hold the cars back
        // Stops at 415 frames, about 6.9 s, just before control is given. The ten frames that
        // follow reach about 7.1 s.
        Stage.Step(60 * 7 - 5);
        Assert.All(Cars, c => Assert.False(c.Get<RampRush.Engine.Vehicles.VehicleController>()!.ControlEnabled));
        Stage.Step(10);
        for (int v = 0; v < 9; v++) Assert.True(Cars[v].Get<RampRush.Engine.Vehicles.VehicleController>()!.ControlEnabled);
        Assert.False(Cars[9].Get<RampRush.Engine.Vehicles.VehicleController>()!.ControlEnabled);
    }

    [Fact]
    public void ControlEnable_TenthCarInPlay_GetsControlToo()
    {
        // Car 9, which otherwise stays without control, receives it when it is the one being
        // driven.
        Start(vehicle: 9);
        Stage.Step(60 * 7 + 5);
        Assert.True(Vehicle.ControlEnabled);
        Assert.True(Cars[8].Get<RampRush.Engine.Vehicles.VehicleController>()!.ControlEnabled);
    }

    [Fact]
    public void Respawn_FirstThree_OnlyPlaceTheCar_FourthRaisesTheOfferAndLeavesTheCounterAtTwo()
    {
        Start(level: 2);
        DataCentre.respawnerindex = 1;
        // The counter climbs to 3, and the fourth respawn raises the offer and sets it back to 2.
        // The fifth therefore only reaches 3 again and the sixth raises the next offer: from then
        // on every second respawn does, as far as the six rows go.
        var expected = new (int Counter, bool Offer)[] { (1, false), (2, false), (3, false), (2, true), (3, false), (2, true) };
        for (int i = 0; i < expected.Length; i++)
        {
            // Flag, panel, speed and position are spoiled before each round, so every check sees
            // what this respawn did and not what an earlier one left behind.
            Hud.RespawnEnabler = false;
            Hud.RespawnPanel!.SetActive(false);
            Body.Velocity = new Vector3(5, 0, 0);
            Car.Transform.Position = new Vector3(999, 999, 999);
            Master.respawnmycar();
            Assert.Equal(expected[i].Counter, Master.counter);
            Assert.Equal(expected[i].Offer, Hud.RespawnEnabler);
            Assert.Equal(expected[i].Offer, Hud.RespawnPanel.ActiveSelf);
            // Lives fall by one with each respawn and do not stop at zero: 2, 1, 0, -1, -2, -3
            // over the six rounds.
            Assert.Equal(2 - i, Master.lives);
            Assert.Equal(Vector3.Zero, Body.Velocity);
            Assert.False(Vehicle.EngineRunning);
            Assert.False(Vehicle.ControlEnabled);
            // Placed on the respawn pose, then lifted a little for the re-drop.
            Assert.Equal(RespawnOf(2, 1).X, Car.Transform.Position.X, 3);
            Assert.InRange(Car.Transform.Position.Y - RespawnOf(2, 1).Y, 0.1f, 1f);
        }
        Assert.Contains("Respawner 1", PlatformLog.Lines.Last(l => l.Contains("Respawner")));
    }

    [Fact]
    public void ReDrop_HoldsTheCarForPointFourGameSeconds_ThenUnfreezeGivesControlBack()
    {
        Start();
        Master.respawnmycar();
        Assert.Equal(RampRush.Engine.Physics.FreezeAxes.Position, Body.Constraints);
        Assert.Equal(20f, Body.Drag);
        Assert.Equal(1f, Vehicle.BrakeInput);
        // 0.4 s is 24 frames, so the car is still held after 20 and released after 26. The release
        // restores drag and movement but leaves the engine off until reDropUnFreeze is called.
        Stage.Step(20);
        Assert.Equal(20f, Body.Drag);
        Stage.Step(6);
        Assert.Equal(0.01f, Body.Drag);
        Assert.Equal(RampRush.Engine.Physics.FreezeAxes.None, Body.Constraints);
        Assert.False(Vehicle.EngineRunning);
        Master.reDropUnFreeze();
        Assert.True(Vehicle.EngineRunning);
        Assert.True(Vehicle.ControlEnabled);
    }

    [Fact]
    public void ReDropUnFreeze_InFreeRoam_ChangesNothing()
    {
        Start();
        Master.respawnmycar();
        // Only the recorded active scene is switched to FreeRoam; the race objects stay as they
        // were, so that value alone must stop the unfreeze.
        playercontroller.activeScene = Stage.FindScene("FreeRoam");
        Master.reDropUnFreeze();
        Assert.False(Vehicle.EngineRunning);
        Assert.False(Vehicle.ControlEnabled);
    }

    [Fact]
    public void LentCar_SurvivesARestart_AndIsTakenBackAtTheNextFinish()
    {
        Start();
        var offer = new SceneObject("CarUnlockOncePanel1");
        var complete = new SceneObject("LevelComplete", null, active: false).Add<LevelCompleteController>(c => c.CarUnlockOncePanel = new() { null, offer });
        // The instance is set by hand, and the panel list has its offer at index 1, the same index
        // that the lent car uses in UnLockCarOnce.
        LevelCompleteController.instance = complete;
        Master.CarUnlocker6();
        Assert.True(complete.CarRewardPanelForCar7);
        Assert.False(offer.ActiveSelf);

        // The player restarts: a new scene and a record read back from the file.
        Restart();
        // Reading the file again shows that the loan was saved when it was made, including the
        // mark in UnLockCarOnce that lets a later finish recognise it.
        DataCentre.Load();
        Assert.True(DataCentre.VehicleUnlocked[6]);
        Assert.Equal(6, DataCentre.CurrentVehicleinSelection);
        Assert.Equal(6, DataCentre.SelectedVehicle);
        Assert.Equal(1, DataCentre.UnLockCarOnce[1]);

        // With no vehicle given, the race takes the one in the record, so the lent car must be the
        // one on the track.
        Start(vehicle: null);
        Assert.True(Cars[6].ActiveSelf);
        // The finish is reached by raising the trigger event directly, without driving. It must
        // lock the car again and put the selection back to car 0, and the reload below checks that
        // the lock was saved.
        Car.RaiseTriggerEntered(Volume("Finish"));
        Assert.False(DataCentre.VehicleUnlocked[6]);
        Assert.Equal(0, DataCentre.CurrentVehicleinSelection);
        Assert.Equal(0, DataCentre.SelectedVehicle);
        Assert.Equal(0, DataCentre.UnLockCarOnce[1]);
        DataCentre.Load();
        Assert.False(DataCentre.VehicleUnlocked[6]);
    }
}
