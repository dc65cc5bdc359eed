using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;

namespace RampRush.Game.Tests.Frontend;

/// <summary>Each menu screen opens with the keyboard focus on its main action, so Enter alone walks through the menus.</summary>
public class MenuFocusTests : WholeGameTestBase
{
    private static void ToMainMenu()
    {
        Stage.LoadSceneNow(Stage.FindScene("MainMenu")!);
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<MainMenuController>() != null, 3));
        Stage.Step(2);
    }

    private static string? FocusedName() => UiSystem.Focused?.Owner.Name;

    private static void Press(Key key)
    {
        DeviceInput.InjectPress(key);
        Stage.Step(1);
    }

    /// <summary>Waits out the screen switch (the loading overlay stands between two screens).</summary>
    private static void UntilOpen<T>() where T : Component
    {
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<T>() != null && MenuManager.Instance!.LoadingScreen!.Owner.ActiveSelf == false, 5));
        Stage.Step(1);
    }

    [Fact]
    public void EnterAlone_GoesFromThePlayButtonThroughModeAndLevelToTheGarage()
    {
        ToMainMenu();
        Assert.Equal("StartBtn_Click", FocusedName());

        Press(Key.Enter);
        UntilOpen<EvirementSelection>();
        Assert.Equal("Environment01", FocusedName());

        Press(Key.Enter);
        UntilOpen<LevelSelectionController>();
        Assert.Equal("LoadLevel_1", FocusedName());

        Press(Key.Enter);
        UntilOpen<VehicalSelectionController>();
        Assert.Equal("PlayButtonFunction", FocusedName());
    }

    [Theory]
    [InlineData("DailyReward", "GetDailyReward")]        // the daily screen: its claim button
    [InlineData("freecoins_BtnClick", "WatchAdFor2000")]  // free cash: the first offer
    [InlineData("QuitGameButton", "NoButton")]           // the quit question: staying, not leaving
    public void HubScreensAndDialogs_OpenOnTheirMainButton(string opener, string main)
    {
        ToMainMenu();
        Assert.True(UiSystem.FindButton("MainMenu/" + opener)!.Click());
        Assert.True(Stage.StepUntil(() => FocusedName() == main, 300), $"focus on {FocusedName()}");
    }

    [Theory]
    [InlineData(new[] { 1, 0, 0 }, new[] { 0, 0, 0 }, 0)]   // a new player: level 1
    [InlineData(new[] { 1, 1, 1 }, new[] { 3, 1, 0 }, 2)]   // the first open level without stars
    [InlineData(new[] { 1, 1, 1 }, new[] { 2, 0, 3 }, 1)]   // a skipped level comes first
    [InlineData(new[] { 1, 1, 0 }, new[] { 3, 3, 0 }, 1)]   // every open level played: the last open one
    public void NextLevelToPlay_FirstOpenUnplayedElseLastOpen(int[] open, int[] stars, int expected) =>
        Assert.Equal(expected, LevelSelectionController.NextLevelToPlay(open, stars));
}
