/*
 * Loads full course scenes and checks that level, car, cameras and effects come up together, then
 * lets the game run with the built-in driver or a held key. Each test puts its level, and where it
 * matters the car, into the record and saves it before loading the scene, which starts from those
 * values. Waits are counted in frames, 60 to the second, and are measured against the intro, which
 * hands over to the driving camera at 8.5 seconds.
 */
using RampRush.Engine.Device;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Driving;

public class CourseSceneTests : WholeGameTestBase
{
    /// <summary>
    /// The two cases cover both modes and both ends of the level range; the mode is also the index
    /// of its scene.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 29)]
    public void CourseScene_Loaded_ShowsTheLevelAndPutsTheCarOnItsStart(int mode, int level)
    {
        DataCentre.Load();
        DataCentre.CurrentLevel = level;
        DataCentre.CurrentVehicleinSelection = 3;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(mode)!);
        Stage.Step(3);

        var master = GameMaster.instance!;
        // The library counts levels from 1 and the record from 0, so record level 29 is level 30.
        var data = LevelLibrary.Get(mode, level + 1);
        Assert.True(master.LevelTracks[level].Get<LevelTrack>()!.Built);
        // One active and one built track, together with the check above, mean that the chosen
        // track is the only one built.
        Assert.Equal(1, master.LevelTracks.Count(t => t.ActiveSelf));
        Assert.Equal(1, master.LevelTracks.Count(t => t.Get<LevelTrack>()!.Built));
        Assert.Same(master.Cars[3], Stage.FindByTag("Player"));
        // A distance instead of equality, since the car may already have moved a little on its
        // wheels in three frames.
        Assert.True(System.Numerics.Vector3.Distance(data.Start.Position, master.Cars[3].Transform.Position) < 1.5f);
        Assert.True(master.checkpoint1!.ActiveSelf);
        Assert.NotNull(Stage.FindByTag("Finish"));
        Assert.NotNull(Stage.FindByTag("FinishCameraPos"));
        Assert.Equal(data.Stunts.Count, Stage.FindAllByTag("Stunt").Count);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("[E]"));

        // The intro shows its own camera first, then hands over to the driving camera at 8.5 s.
        Assert.Equal("Cameras2", Camera.Current()!.Owner.Name);
        Stage.Step(60 * 9);
        Assert.Equal("ChaseCamera", Camera.Current()!.Owner.Name);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("[E]"));
    }

    [Fact]
    public void Nitro_InACourse_LightsTheCarsFlameAndTheStreaksPastTheCamera()
    {
        DataCentre.Load();
        DataCentre.CurrentLevel = 0;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Stage.Step(60 * 9); // past the intro, on the driving camera
        var master = GameMaster.instance!;
        // Called directly in place of a finger on the button; the ten frames after it give both
        // effects time to emit particles.
        Booster.instance!.pointerinn();
        Stage.Step(10);
        foreach (var effect in new[] { master.NosArray[DataCentre.CurrentVehicleinSelection], master.boostparticle! })
        {
            // An effect that is on under a parent that is off would not show, so the whole chain
            // of parents has to be active.
            Assert.True(effect.ActiveInHierarchy, effect.Name);
            Assert.True(effect.Get<ParticleEffect>()!.Count > 0, effect.Name);
        }
        Booster.instance.pointerout();
        // No frame is stepped after the release, so the streaks must go off within the call
        // itself.
        Assert.False(master.boostparticle!.ActiveSelf);
    }

    [Fact]
    public void Autopilot_CarKnockedOffTheRoad_IsRespawnedAndDrivesOnToTheFinish()
    {
        LaunchOptions.Autopilot = true;
        DataCentre.Load();
        DataCentre.CurrentLevel = 0;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        // Fourteen seconds leave about five and a half for driving after the intro.
        Stage.Step(60 * 14);
        var master = GameMaster.instance!;
        var car = master.playercar!;
        Assert.True(car.Get<RampRush.Engine.Vehicles.VehicleController>()!.Speed > 50, "racing by now");

        // Shoved off the side of the road: it falls into the fall zone and comes back at its checkpoint.
        car.Transform.Position += car.Transform.Right * 40;
        Assert.True(Stage.StepUntil(() => master.lives == 2, maxSeconds: 10));
        Assert.True(Stage.StepUntil(() => playercontroller.isFinish, maxSeconds: 90), "the driver presses on after the respawn and finishes");
        // Still 2 at the finish, so the shove cost the only life lost and the driver did not fall
        // again.
        Assert.Equal(2, master.lives);
    }

    [Fact]
    public void CourseScene_BrokenLevelFile_IsOneErrorLineAndAPlainCourse()
    {
        ExpectError("unknown key \"finnish\"");
        var content = Path.Combine(DataDir, "content");
        // The levels are copied into the test's data directory and only the copy is broken, which
        // leaves the real content as it was.
        foreach (var f in Directory.GetFiles(Path.Combine(LevelLibrary.ContentRoot, "levels", "mode1")))
        {
            Directory.CreateDirectory(Path.Combine(content, "levels", "mode1"));
            File.Copy(f, Path.Combine(content, "levels", "mode1", Path.GetFileName(f)));
        }
        var broken = Path.Combine(content, "levels", "mode1", "level03.json");
        // Level index 2 is level03. Renaming its key leaves it with an unknown key and no finish,
        // yet only the unknown key may be reported.
        File.WriteAllText(broken, File.ReadAllText(broken).Replace("\"finish\":", "\"finnish\":"));
        // Changed only after the copying, which reads from the old root, and before the scene
        // load, which reads from the new one.
        LevelLibrary.ContentRoot = content;
        DataCentre.Load();
        DataCentre.CurrentLevel = 2;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Stage.Step(3);
        var errors = PlatformLog.Lines.Where(l => l.StartsWith("[E]")).ToList();
        Assert.Single(errors);
        Assert.Contains("level03.json: finnish: unknown key", errors[0]);
        // A finish and a first checkpoint must exist even though the level file could not be used.
        Assert.NotNull(Stage.FindByTag("Finish"));
        Assert.True(GameMaster.instance!.checkpoint1!.ActiveSelf);
    }

    [Fact]
    public void HeldAccelerator_ThroughTheIntroAndARespawn_DrivesOnWithoutLettingGo()
    {
        DataCentre.Load();
        DataCentre.CurrentLevel = 0;
        DataCentre.Save();
        // W goes down before the countdown and is never let go, as a player holding it would.
        DeviceInput.Hold(Key.W, true);
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        // Ten seconds leave about one and a half after the intro, in which the car has to pass 40
        // km/h.
        Stage.Step(60 * 10);
        var master = GameMaster.instance!;
        var vc = master.playercar!.Get<RampRush.Engine.Vehicles.VehicleController>()!;
        Assert.True(vc.Speed > 40, $"the car starts after the intro with W still held ({vc.Speed:0} km/h)");

        // Off the side of the road and respawned at the start, W still held all the while.
        master.playercar.Transform.Position += master.playercar.Transform.Right * 40;
        Assert.True(Stage.StepUntil(() => master.lives == 2, maxSeconds: 10));
        Stage.Step(60 * 4);
        Assert.True(vc.EngineRunning && vc.ControlEnabled);
        Assert.True(vc.Speed > 30, $"the respawned car drives on with W still held ({vc.Speed:0} km/h)");
        // Let go at the end, so that the held key does not carry over into later input.
        DeviceInput.Hold(Key.W, false);
    }
}
