/*
 * Races a dropped-in workshop course through the real scenes and checks that the player's saved
 * record, a.bin, stays byte for byte the same. Each test calls StartRace, which saves a known
 * record, snapshots its bytes and loads the race, then steps the stage by hand until a panel, HUD
 * or scene appears. The base fixture gives each test its own data directory and fails it on any
 * unexpected error line.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Bests;
using RampRush.Game.Screens;
using RampRush.Game.State;
using RampRush.Game.Workshop;

namespace RampRush.Game.Tests.Workshop;

/// <summary>A course raced to the end by the built-in driver, from a record in the middle of mode 2.</summary>
public class RaceTests() : ProcessFixture("workshop-race", emptyScene: false)
{
    /// <summary>
    /// The bytes of a.bin as StartRace saved them; empty until then, so a test must call StartRace
    /// before comparing.
    /// </summary>
    private byte[] recordBefore = Array.Empty<byte>();

    /// <summary>
    /// The order matters: the record is filled and saved before the snapshot, and the snapshot is
    /// taken before the course is prepared and loaded, so any later write by the race shows up as a
    /// difference.
    /// </summary>
    private string StartRace()
    {
        GameBootstrap.Prepare();
        LaunchOptions.Autopilot = true;
        DataCentre.Load();
        DataCentre.EnvID = 2;
        DataCentre.CurrentLevel = 4;
        DataCentre.Coins = 1234;
        // The finishing test waits for this to become 1, so it has to start at another value.
        DataCentre.respawnerindex = 2;
        DataCentre.Save();
        recordBefore = File.ReadAllBytes(Path.Combine(DataDir, "a.bin"));
        var path = WorkshopCourseFiles.Drop("Coast copy", WorkshopCourseFiles.CourseText(1, 1, "{\"autopilotSeconds\": 30, \"noviceFinishes\": true}"));
        Assert.True(WorkshopRace.Prepare(path, out _));
        Stage.LoadSceneNow(Stage.FindScene(WorkshopRace.SceneName)!);
        return path;
    }

    [Fact]
    public void Finished_ShowsItsOwnPanel_KeepsTheBestUnderTheCourse_AndLeavesTheRecordAsItWas()
    {
        StartRace();
        // The run's checkpoint count moves in memory; the record on disk is never written with it, not even mid-race.
        Assert.True(Stage.StepUntil(() => DataCentre.respawnerindex == 1, 60));
        Assert.Equal(recordBefore, File.ReadAllBytes(Path.Combine(DataDir, "a.bin")));
        // Searches the stage again on each call, since the panel does not exist until the race
        // ends.
        WorkshopResultController? Result() => Stage.FindOfType<WorkshopResultController>();
        Assert.True(Stage.StepUntil(() => Result() != null, 150));
        var result = Result()!;

        // A missing instance and an inactive one both pass; only an active level-complete screen
        // fails.
        Assert.Null(LevelCompleteController.instance is { IsActive: true } ? LevelCompleteController.instance : null);
        Assert.True(result.Time > 0);
        // The 30 matches autopilotSeconds in the proof that StartRace writes into the course.
        Assert.Equal(WorkshopPace.Stars(result.Time, 30), result.StarCount);
        Assert.Equal(result.Time, PersonalBests.WorkshopBestTime("Coast copy"));
        Assert.True(result.Outcome.NewBest);
        Assert.True(File.Exists(GhostRun.WorkshopPath("Coast copy")));
        // Nothing of the modes' levels moved: no best, no ghost, and the record byte for byte.
        Assert.True(float.IsNaN(PersonalBests.BestTime(1, 0)) && float.IsNaN(PersonalBests.BestTime(2, 4)) && float.IsNaN(PersonalBests.BestTime(1, 4)));
        Assert.Empty(Directory.GetFiles(DataDir, "ghost-mode*"));
        // Runs on a little, so that a write made just after the panel appears would be caught too.
        Stage.Step(30);
        Assert.Equal(recordBefore, File.ReadAllBytes(Path.Combine(DataDir, "a.bin")));

        // Restart races it again with the first run as the ghost; Home goes to the Workshop, whose
        // course list then shows the best.
        result.Restart();
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<GhostCar>() != null, 20));
        Assert.Equal(WorkshopRace.SceneName, Stage.ActiveSceneName);
        // Leaves once the ghost is there, without waiting for a second finish, so the first run's
        // time is still the one to expect in the list.
        WorkshopPanels.Home();
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "Workshop", 20));
        WorkshopCourses.Open();
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == WorkshopCourses.SceneName, 20));
        var list = Stage.FindOfType<WorkshopCoursesController>()!;
        Assert.Equal("Coast copy", list.Entries.Single().Name);
        Assert.Equal(result.Time, list.Entries[0].BestTime);
        Assert.Equal(recordBefore, File.ReadAllBytes(Path.Combine(DataDir, "a.bin")));
    }

    [Fact]
    public void GivenUp_ShowsItsOwnFailPanel_NotTheLevelFailScreen_AndLeavesTheRecordAsItWas()
    {
        StartRace();
        // Lets the race run for 540 steps before giving up.
        Stage.Step(9 * 60);
        HUDMenuController.instance!.gameOver();

        Assert.True(Stage.StepUntil(() => Stage.FindOfType<WorkshopFailController>() != null, 5));
        Assert.Null(Stage.FindOfType<LevelFailController>());
        Assert.Null(Stage.FindOfType<WorkshopResultController>());
        Assert.True(float.IsNaN(PersonalBests.WorkshopBestTime("Coast copy")));
        Stage.FindOfType<WorkshopFailController>()!.Home();
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "Workshop", 20));
        Assert.Equal(recordBefore, File.ReadAllBytes(Path.Combine(DataDir, "a.bin")));
    }

    [Fact]
    public void RestartKeyAndThePauseScreen_RaceTheCourseAgainOrGoHome_NeverTheRecordsModeLevel()
    {
        StartRace();
        Stage.Step(9 * 60);
        var first = HUDMenuController.instance!;
        DeviceInput.InjectPress(Key.R);
        // Comparing with the earlier HUD matters: the old one is still active right after the key
        // press and would end the wait at once.
        Assert.True(Stage.StepUntil(() => HUDMenuController.instance is { IsActive: true } h && h != first, 20));
        Assert.Equal(WorkshopRace.SceneName, Stage.ActiveSceneName);

        Stage.Step(9 * 60);
        var second = HUDMenuController.instance!;
        DeviceInput.InjectPress(Key.P);
        Assert.True(Stage.StepUntil(() => UiSystem.FindButton("PauseMenuController/Restart") != null, 5));
        // Runs the button's operations directly, so no pointer position or layout is involved.
        UiSystem.FindButton("PauseMenuController/Restart")!.Operations.ForEach(op => op());
        Assert.True(Stage.StepUntil(() => HUDMenuController.instance is { IsActive: true } h && h != second, 20));
        Assert.Equal(WorkshopRace.SceneName, Stage.ActiveSceneName);

        Stage.Step(9 * 60);
        DeviceInput.InjectPress(Key.P);
        Assert.True(Stage.StepUntil(() => UiSystem.FindButton("PauseMenuController/Home") != null, 5));
        UiSystem.FindButton("PauseMenuController/Home")!.Operations.ForEach(op => op());
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "Workshop", 20));
        Assert.Equal(recordBefore, File.ReadAllBytes(Path.Combine(DataDir, "a.bin")));
    }
}
