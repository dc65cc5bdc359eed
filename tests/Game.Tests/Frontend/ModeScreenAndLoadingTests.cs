/*
 * Steps the real scenes forward and checks what the mode screen's buttons leave behind: the stored
 * mode, the scene reached and the analytics events on disk. The mode button tests go through
 * ToModeScreen, which enters at the splash scene and clicks its way in, so any stored progress is
 * set before that call. The other tests cover start-up with an app-open advert, the store page
 * opened from the loading screen, and an object shown only in the main menu.
 */
using System.Text.Json.Nodes;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.Services;
using RampRush.Game.State;
using RampRush.Engine.Timing;
using RampRush.SimulatedSdks.Ads;
using RampRush.SimulatedSdks.Analytics;

namespace RampRush.Game.Tests.Frontend;

/// <summary>The mode screen's buttons as the player presses them, and the loading screen's extras.</summary>
public class ModeScreenAndLoadingTests : WholeGameTestBase
{
    private static void ToModeScreen()
    {
        Stage.LoadSceneNow(Stage.FindScene("SplashNew")!);
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<MainMenuController>() != null, 10));
        Stage.Step(30);
        Assert.True(UiSystem.FindButton("StartBtn_Click")!.Click());
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<EvirementSelection>() != null, 2));
        Stage.Step(2);
    }

    /// <summary>
    /// Reads one JSON object per line and keeps those whose type is "event". A file that does not
    /// exist counts as no events, so a test can assert absence without first causing a write.
    /// </summary>
    private List<JsonNode> AnalyticsEvents()
    {
        var path = Path.Combine(DataDir, AnalyticsService.FileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonNode.Parse(l)!)
            .Where(n => (string?)n["type"] == "event").ToList();
    }

    [Fact]
    public void StartUp_WithTheAppOpenAdvert_StillReachesTheMainMenuFourSecondsIn()
    {
        Stage.LoadSceneNow(Stage.FindScene("Boot")!);
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "SplashNew", 1));
        var started = GameTime.RealElapsed;
        double? shownAt = null;
        Assert.True(Stage.StepUntil(() =>
        {
            // Keeps only the first moment the advert is seen, as later steps find shownAt already
            // set. It stays null if the advert never appears during the wait.
            if (shownAt == null && AdOverlay.Current is { Format: AdFormat.AppOpen }) shownAt = GameTime.RealElapsed - started;
            return Stage.ActiveSceneName == "MainMenu";
        }, 10));
        Assert.InRange(GameTime.RealElapsed - started, 4.0, 4.2);
        Assert.NotNull(shownAt);
        Assert.InRange(shownAt!.Value, 3.0, 3.2);
    }

    /// <summary>
    /// The expected names put the mode less one directly before the level: mode 1 at level 12 gives
    /// 0 then 12, and mode 2 at level 3 gives 1 then 3.
    /// </summary>
    [Theory]
    [InlineData("Environment01", 1, 12, "LevelSelect_ 012")]
    [InlineData("Environment02", 2, 3, "LevelSelect_ 13")]
    public void ModeButton_SetsTheModeAndReportsTheLevelSelectEvent(string button, int mode, int currentLevel, string eventName)
    {
        // Fifty stars open mode two; with fewer, the lookup of Environment02 would find no button
        // to click.
        DataCentre.TotalStars = 50;
        DataCentre.CurrentLevel = currentLevel;
        // Starts as true so that the later check proves the click cleared it.
        DataCentre.backButtonDisable = true;
        DataCentre.Save();
        ToModeScreen();

        Assert.True(UiSystem.FindButton(button)!.Click());

        Assert.Equal(mode, DataCentre.EnvID);
        Assert.False(DataCentre.backButtonDisable);
        var selected = AnalyticsEvents().Where(e => ((string?)e["name"])!.StartsWith("LevelSelect_")).ToList();
        // Fails on a second report as well as on none, so one press must give exactly one event.
        var only = Assert.Single(selected);
        Assert.Equal(eventName, (string?)only["name"]);
        Assert.Equal("LevelSelect", (string?)only["params"]!["LevelSelect"]);
    }

    [Fact]
    public void FreeRoamButton_LoadsFreeRoamAndReportsNoLevelSelect()
    {
        ToModeScreen();
        var modes = Stage.FindOfType<EvirementSelection>()!;
        modes.Environment03();
        Assert.Equal(3, DataCentre.EnvID);
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "FreeRoam", 5));
        Assert.DoesNotContain(AnalyticsEvents(), e => ((string?)e["name"])!.StartsWith("LevelSelect_"));
    }

    [Theory]
    [InlineData("Quillbrook", "com.ramprushgames.quillbrook")]
    [InlineData("Fernhollow", "com.ramprushgames.fernhollow")]
    [InlineData("SomeOtherIcon", null)]
    public void CrossPromotionButton_OpensThePageNamedByItsObject(string objectName, string? page)
    {
        StoreLinks.Current = new StoreLinks
        {
            Quillbrook = "https://example.org/app?id=com.ramprushgames.quillbrook",
            Fernhollow = "https://example.org/app?id=com.ramprushgames.fernhollow",
        };
        var loading = new SceneObject("Loading").Add<LoadingScript>();
        var button = new SceneObject(objectName).Add<UiButton>();

        loading.Market_Icon(button);

        if (page == null) Assert.Empty(DeviceServices.OpenedUrls);
        else Assert.EndsWith(page, Assert.Single(DeviceServices.OpenedUrls));
    }

    [Theory]
    [InlineData("MainMenu", true)]
    [InlineData("GamePlay01", false)]
    [InlineData("FreeRoam", false)]
    public void LoadingDisabler_ShowsItsObjectOnlyInTheMainMenuScene(string scene, bool shown)
    {
        Stage.LoadSceneNow(Stage.FindScene(scene)!);
        // Starts in the opposite state to the expected one, so the test passes only if the
        // component really switches the object.
        var loading = new SceneObject("LoadingSign", active: !shown);
        new SceneObject("Disabler").Add<LoadingDisabler>(d => d.Loading = loading);
        Stage.Step(1);
        Assert.Equal(shown, loading.ActiveSelf);
    }
}
