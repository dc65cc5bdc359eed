using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Bests;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Bests;

/// <summary>The real first level of mode 1, raced twice by the built-in driver in the same car.</summary>
public class CourseBestsTests() : ProcessFixture("course-bests", emptyScene: false)
{
    private void StartLevelOne()
    {
        StartProcess();
        GameBootstrap.Prepare();
        LaunchOptions.Autopilot = true;
        DataCentre.Load();
        DataCentre.EnvID = 1;
        DataCentre.CurrentLevel = 0;
        DataCentre.CurrentVehicleinSelection = 0;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(1)!);
    }

    private static bool CompleteScreenOpen => LevelCompleteController.instance is { IsActive: true };

    [Fact]
    public void CourseLevel_BestsAreKept_AsTheHudGivesWay_BeforeTheCompleteScreenOpensAndSaves()
    {
        StartLevelOne();
        Assert.True(Stage.StepUntil(() => HUDMenuController.instance is { IsActive: false }, 150));
        var run = Stage.FindOfType<RunBests>()!;
        Assert.True(run.Completed);
        Assert.False(CompleteScreenOpen);
        Assert.Equal(run.LevelTime, PersonalBests.BestTime(1, 0));
        Assert.Equal(0, DataCentre.LevelsStar_01[0]);
        Assert.True(Stage.StepUntil(() => CompleteScreenOpen, 20));
        Assert.True(DataCentre.LevelsStar_01[0] > 0);
    }

    [Fact]
    public void CourseLevel_RacedTwice_FirstRunIsTheBestAndItsGhostDrivesTheSecondPoseForPose()
    {
        StartLevelOne();
        Assert.True(Stage.StepUntil(() => CompleteScreenOpen, 150));
        Stage.Step();
        var run = Stage.FindOfType<RunBests>()!;
        var screen = LevelCompleteController.instance!.Owner.Get<LevelCompleteBests>()!;
        float stars = HUDMenuController.instance!.timer;
        Assert.True(run.Completed);
        Assert.Equal(stars, PersonalBests.BestTime(1, 0));
        Assert.True(screen.NewBestBadge!.ActiveSelf);
        Assert.Equal(PersonalBests.FormatTime(stars), screen.BestTimeText!.Text);
        // Beside the best, this run on the same clock; the run clock stays the HUD label's copy.
        Assert.Equal(PersonalBests.FormatTime(stars), screen.RunTimeText!.Text);
        Assert.Equal(HUDMenuController.instance!.TimeLabel!.Text, LevelCompleteController.instance!.LevelTimeText!.Text);
        // The three checkpoints in driving order, each before the finish.
        var splits = Enumerable.Range(0, 3).Select(i => PersonalBests.BestSplit(1, 0, i)).ToArray();
        Assert.All(splits, s => Assert.True(s > 0 && s < stars));
        Assert.True(splits[0] < splits[1] && splits[1] < splits[2]);
        Assert.True(File.Exists(GhostRun.PathFor(1, 0)));

        StartLevelOne();
        Stage.Step(2);
        var ghost = Stage.FindOfType<GhostCar>();
        Assert.NotNull(ghost);
        var car = Stage.FindByTag("Player")!;
        var hud = HUDMenuController.instance!;
        float worst = 0;
        int frames = 0;
        while (!playercontroller.isFinish && frames < 60 * 120)
        {
            Stage.Step();
            frames++;
            DrawnPose.Pose(car, GameTime.PhysicsAlpha, out var drawn, out _);
            if (ghost.Run!.Sample(hud.timer, out var p, out _)) worst = MathF.Max(worst, Vector3.Distance(p, drawn));
        }
        // The same driver in the same car drives the same line: the ghost is on the car as drawn all the
        // way, through the stunt's slow motion too.
        Assert.True(playercontroller.isFinish);
        Assert.True(worst < 0.1f, $"the ghost strayed {worst} m from the car");
        Assert.True(Stage.StepUntil(() => CompleteScreenOpen, 30));
        Stage.Step();
        // Equal is not beaten: the first run stays the best.
        screen = LevelCompleteController.instance!.Owner.Get<LevelCompleteBests>()!;
        Assert.False(screen.NewBestBadge!.ActiveSelf);
        Assert.Equal(stars, PersonalBests.BestTime(1, 0));
        Assert.Equal(PersonalBests.FormatTime(hud.timer), screen.RunTimeText!.Text);
    }
}
