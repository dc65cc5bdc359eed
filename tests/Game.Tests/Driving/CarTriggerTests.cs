/*
 * Checks what the car's trigger events do to the level, the HUD, the cameras and the time scale.
 * The car is never driven into anything: CourseFixture builds the scene, Start loads it, and the
 * tests raise entered, stayed and left events by hand with volumes that carry little more than a
 * tag. Effects that end on a timer are checked by stepping a little past their time, such as 125
 * frames for two seconds.
 */
using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Driving;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Driving;

public class CarTriggerTests : CourseFixture
{
    private playercontroller Player => Car.Get<playercontroller>()!;

    [Fact]
    public void Checkpoints_PassedInOrder_ArmTheNextAndMoveTheRespawnPose()
    {
        // Levels count from 0 here while the list names count from 1, so level 7 uses
        // checkpointlevel8.
        Start(level: 7);
        var list = Master.checkpointlevel8;
        string[] tags = { "checkpoints", "checkpoints1", "checkpoints2" };
        for (int c = 0; c < 3; c++)
        {
            Car.RaiseTriggerEntered(list[c]);
            Assert.Equal(c + 1, DataCentre.respawnerindex);
            // Only the checkpoint after the one just passed may be active. After the third, c + 1
            // is 3, which matches none, so all three must be off.
            for (int other = 0; other < 3; other++) Assert.Equal(other == c + 1, list[other].ActiveSelf);
            Assert.True(Hud.Savepoint!.ActiveSelf);
        }
        Stage.Step(125);
        Assert.False(Hud.Savepoint!.ActiveSelf);
        // Reading the record back proves that the index was saved and not just changed in memory.
        DataCentre.Load();
        Assert.Equal(3, DataCentre.respawnerindex);
        Master.respawnmycar();
        // Three checkpoints passed select the last of the four poses, at Z = -50 * 3 = -150.
        Assert.Equal(RespawnOf(7, 3).Z, Car.Transform.Position.Z, 3);
    }

    [Fact]
    public void FallZone_FirstThreeRespawn_ThenTheOfferAndTheCounterDropsToTwo()
    {
        Start();
        var zone = Volume("gameover");
        for (int i = 1; i <= 3; i++)
        {
            Car.RaiseTriggerEntered(zone);
            Assert.Equal(i, Master.counter);
            Assert.False(Hud.RespawnEnabler);
        }
        var lives = Master.lives;
        // The fourth fall takes the counter from 3 down to 2 instead of up to 4.
        Car.RaiseTriggerEntered(zone);
        Assert.True(Hud.RespawnEnabler);
        Assert.True(Hud.RespawnPanel!.ActiveSelf);
        Assert.Equal(2, Master.counter);
        Assert.Equal(lives, Master.lives); // the offer, not a respawn
    }

    [Fact]
    public void NitroPickup_WithAFullGauge_DisappearsAndLeavesTheGaugeFull()
    {
        Start();
        var pickup = Volume("NOS");
        Car.RaiseTriggerEntered(pickup);
        Assert.False(pickup.ActiveSelf);
        Assert.Equal(1f, Nitro.fillNos!.FillAmount);

        // The first pickup met a full gauge and could not show any filling, so the second starts
        // from a low one.
        Nitro.fillNos.FillAmount = 0.2f;
        var second = Volume("NOS");
        Car.RaiseTriggerEntered(second);
        Assert.Equal(1f, Nitro.fillNos.FillAmount);
    }

    [Fact]
    public void Finish_StopsTheCarShowsTheFinishCameraAndTellsTheHud()
    {
        Start();
        // Made after Start, which loads the scene, and before the event that looks for its tag.
        var pose = new SceneObject("FinishCameraPos") { Tag = "FinishCameraPos" };
        pose.Transform.Position = new Vector3(5, 6, 7);
        // A moving car gives the zero velocity below something to prove.
        Body.Velocity = new Vector3(0, 0, -30);
        Car.RaiseTriggerEntered(Volume("Finish"));
        Assert.True(playercontroller.isFinish);
        Assert.True(Master.isLevelComplete);
        Assert.Equal(Vector3.Zero, Body.Velocity);
        Assert.False(Vehicle.EngineRunning);
        Assert.True(Hud.IsScheduled(nameof(RampRush.Game.Screens.HUDMenuController.ActiveComplete)));
        Assert.True(Master.FinishCamera!.Owner.ActiveSelf);
        Assert.Equal(pose.Transform.Position, Master.FinishCamera.Transform.Position);
        // The finish effect shows at once; the car freezes after 2 s; the camera goes off after 3 real seconds.
        var effect = Stage.FindByName("FinishParticals")!.Children[0];
        Assert.True(effect.ActiveSelf);
        Stage.Step(125);
        Assert.True(Body.IsKinematic);
        // With the time scale at 0 only real time goes on. The 125 and 60 frames make 185, just
        // over three seconds, so a camera timer that ran on game time would still be waiting.
        GameTime.Scale = 0;
        Stage.Step(60);
        Assert.False(Master.FinishCamera.Owner.ActiveSelf);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void StuntPass_ShowsTheValueDrawnBeforeThePass_AndLeavingEndsSlowMotion()
    {
        Start();
        var chase = Stage.FindByTag("ChaseCamera")!;
        var marker = new SceneObject("StuntCam");
        marker.Transform.Position = new Vector3(40, 10, -20);
        // The marker becomes the volume's first child and keeps its world position, which is the
        // target the car reports below.
        var stunt = Volume("Stunt", marker);
        var shown = new List<string>();
        for (int pass = 0; pass < 12; pass++)
        {
            // Read before the event, because the pass draws a new index for the next one.
            var drawn = Player.stuntScor[Player.randomScorIndex];
            Car.RaiseTriggerStayed(stunt);
            Assert.Equal(0.3f, GameTime.Scale);
            Assert.True(playercontroller.canCameraMove);
            Assert.True(Master.FinishCamera!.Owner.ActiveSelf);
            Assert.Equal(chase.Transform.Position, Master.FinishCamera.Transform.Position);
            Assert.Equal(marker.Transform.Position, Player.targetPosition);
            Car.RaiseTriggerStayed(stunt); // a pass scores once
            GameTime.Scale = 0.5f; // whatever set the scale, leaving the volume ends slow motion
            Car.RaiseTriggerLeft(stunt);
            Assert.Equal(1f, GameTime.Scale);
            Assert.False(playercontroller.canCameraMove);
            Assert.False(Master.FinishCamera.Owner.ActiveSelf);
            Assert.Equal("Score+" + drawn, Master.stuntScorText!.Text);
            shown.Add(Master.stuntScorText.Text);
        }
        // Even with just two equally likely values, twelve equal draws would come up only about
        // once in 2048 runs.
        Assert.True(shown.Distinct().Count() > 1, "passes draw their values independently");
        Stage.Step(125);
        Assert.False(Master.stuntScorText!.Owner.ActiveSelf);
    }

    [Fact]
    public void Gift_SetsSlowMotionThatStaysUntilSomethingElseSetsTheScale()
    {
        Start();
        Car.RaiseTriggerEntered(Volume("Gift"));
        Stage.Step(120);
        Assert.Equal(0.3f, GameTime.Scale);
    }
}
