/*
 * Checks how Stage swaps scenes: a load is only requested by the call and takes effect during
 * later steps. The constructor registers the scenes under an index and a name, and each test then
 * requests loads, steps the stage and looks at the active scene and the objects left. The last
 * test covers ProcessState, whose reset runs the registered callbacks and empties the stage.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests.SceneGraph;

public class SceneLoadingTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds the class anew for each test, so the registrations are made again every time.
    /// Indices 3 and 4 share a name on purpose, for the lookup by index.
    /// </summary>
    public SceneLoadingTests()
    {
        Stage.RegisterScene(1, "GamePlay01", static () => new SceneObject("Track01"));
        Stage.RegisterScene(2, "MainMenu", static () => new SceneObject("MenuPanel"));
        Stage.RegisterScene(3, "FreeRoam", static () => new SceneObject("Map"));
        Stage.RegisterScene(4, "FreeRoam", static () => new SceneObject("Map"));
    }

    [Fact]
    public void Load_KeptObjectSurvives_OthersAreDestroyedWithHooks()
    {
        var journal = new List<string>();
        var manager = new SceneObject("MenuManager");
        manager.Add<Recorder>(r => { r.Journal = journal; r.Label = "kept"; });
        Stage.KeepAcrossLoads(manager);
        // Never marked as kept itself; it survives because its parent is.
        var child = new SceneObject("LoadingScreen", manager);
        var local = new SceneObject("Hud");
        local.Add<Recorder>(r => { r.Journal = journal; r.Label = "local"; });
        journal.Clear();

        Stage.LoadScene("GamePlay01");
        // The old scene stays active until the next step, so code after LoadScene still runs in
        // it.
        Assert.Equal("Empty", Stage.ActiveSceneName);
        Stage.Step(1);

        Assert.Equal("GamePlay01", Stage.ActiveSceneName);
        Assert.Equal(1, Stage.ActiveSceneIndex);
        Assert.False(manager.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(local.IsDestroyed);
        // The filter leaves out the kept Recorder, which goes on writing lines during the step.
        Assert.Equal(new[] { "local:deactivated", "local:destroyed" }, journal.Where(j => j.StartsWith("local")));
        Assert.NotNull(Stage.FindByName("Track01"));
    }

    [Fact]
    public void AsyncLoad_ReportsDoneOnlyOnceNewSceneObjectsExist()
    {
        var load = Stage.LoadSceneAsync("MainMenu")!;
        Assert.False(load.IsDone);
        // An async load needs a second step, where LoadScene is done after one.
        Stage.Step(1);
        Assert.False(load.IsDone);
        Assert.Null(Stage.FindByName("MenuPanel"));
        Stage.Step(1);
        Assert.True(load.IsDone);
        Assert.NotNull(Stage.FindByName("MenuPanel"));
    }

    [Fact]
    public void Loads_StartedOneAfterAnother_FinishInOrderAndTheLastStays()
    {
        Stage.LoadSceneAsync("MainMenu");
        Stage.LoadScene("GamePlay01");
        // Three steps cover both loads: two for the async one and one for the direct one.
        Stage.Step(3);
        Assert.Equal("GamePlay01", Stage.ActiveSceneName);
        Assert.Null(Stage.FindByName("MenuPanel"));
    }

    [Fact]
    public void Load_ByIndex_ReportsThatIndexEvenWhenTwoIndicesShareAScene()
    {
        Stage.LoadScene(4);
        Stage.Step(1);
        Assert.Equal(("FreeRoam", 4), (Stage.ActiveSceneName, Stage.ActiveSceneIndex));
        // By name, the shared scene resolves to index 3, the first one registered, although 4 was
        // active just before.
        Stage.LoadScene("FreeRoam");
        Stage.Step(1);
        Assert.Equal(3, Stage.ActiveSceneIndex);
    }

    [Fact]
    public void Load_UnknownScene_IsAnErrorLineAndNoLoad()
    {
        ExpectError("Scene \"NoSuchScene\" is not in the build list");
        // An unknown name gives null instead of an exception, and the step after it changes
        // nothing.
        Assert.Null(Stage.LoadScene("NoSuchScene"));
        Stage.Step(1);
        Assert.Equal("Empty", Stage.ActiveSceneName);
        Assert.Contains("[E] Scene \"NoSuchScene\" is not in the build list", PlatformLog.Lines);
    }

    [Fact]
    public void ProcessReset_RunsRegisteredResetsAndEmptiesTheScene()
    {
        int resets = 0;
        ProcessState.RegisterReset(() => resets++);
        new SceneObject("leftover");
        ProcessState.Reset();
        Assert.Equal(1, resets);
        Assert.Empty(Stage.AllObjects);
        Assert.Equal("", Stage.ActiveSceneName);
    }
}
