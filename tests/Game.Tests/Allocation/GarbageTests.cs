using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Driving;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Allocation;

/// <summary>
/// Steady play leaves nothing for the garbage collector: frames of driving between the race's
/// events and frames of an idle menu allocate no managed bytes, and passing a checkpoint costs
/// little more than the save's file handle. Allocation counts are exact, unlike times.
/// </summary>
public class GarbageTests : WholeGameTestBase
{
    private static long Allocated(Action frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void StartLevelOne()
    {
        LevelVerifier.StartLevel(1, 1, DataDir);
    }

    [Fact]
    public void CourseRace_BetweenEvents_AllocatesNothing_AndACheckpointLittle()
    {
        // A first race shows every speed and clock figure once; their texts are kept for the process.
        StartLevelOne();
        Assert.True(Stage.StepUntil(() => DataCentre.respawnerindex >= 3, 60));

        StartLevelOne();
        // Past the intro and the countdown, before the first checkpoint.
        Stage.Step(540);
        Assert.Equal(0, DataCentre.respawnerindex);
        Assert.Equal(0, Allocated(() => Stage.Step(180)));
        Assert.Equal(0, DataCentre.respawnerindex);

        Assert.True(Stage.StepUntil(() => DataCentre.respawnerindex >= 1, 30));
        // The first checkpoint's popup and split plate come and go.
        Stage.Step(150);
        Assert.Equal(1, DataCentre.respawnerindex);
        long checkpoint = Allocated(() => { while (DataCentre.respawnerindex < 2) Stage.Step(1); });
        // The record's file handle and the split plate's new figures; the rest is reused.
        Assert.InRange(checkpoint, 0, 1024);
    }

    [Fact]
    public void IdleMenus_MainMenuLevelGridAndGarage_AllocateNothing()
    {
        Stage.LoadSceneNow(Stage.FindScene("SplashNew")!);
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "MainMenu", 10));
        Stage.Step(600);
        Assert.Equal(0, Allocated(() => Stage.Step(300)));

        Assert.True(UiSystem.FindButton("StartBtn_Click")!.Click());
        Stage.Step(300);
        Assert.True(UiSystem.FindButton("Environment01")!.Click());
        // The grid with its top banner up.
        Stage.Step(600);
        Assert.NotNull(UiSystem.FindButton("LoadLevel_1"));
        Assert.Equal(0, Allocated(() => Stage.Step(300)));

        Assert.True(UiSystem.FindButton("LoadLevel_1")!.Click());
        Stage.Step(600);
        Assert.NotNull(UiSystem.FindButton("PlayButtonFunction"));
        Assert.Equal(0, Allocated(() => Stage.Step(300)));
    }
}
