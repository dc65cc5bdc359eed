/*
 * Brings up the fail screen by each route the HUD offers here, giving up a respawn, cancelling a
 * revive or failing outright, and checks its totals and its ways out. The screen appears some
 * steps after the trigger, so tests wait with StepUntil before pressing its buttons. Scene loads
 * are compared through the fixture's Loaded list, in order.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Screens;

public class LevelFailControllerTests : InRaceScreensFixture
{
    [Fact]
    public void GiveUpOnTheRespawnOffer_ShowsTheFailScreenWithTheTotals()
    {
        Build(record: () => { DataCentre.Coins = 1234; DataCentre.Score = 56; DataCentre.TotalStars = 7; DataCentre.RunAnimation = 0; });
        Hud.ReSpawnEnabler();
        Press("gameOver");
        Assert.True(Stage.StepUntil(() => Screens.Failed.IsActive, 5));
        Stage.Step();
        Assert.Equal("Restart", UiSystem.Focused?.Owner.Name); // Enter tries again
        Assert.Equal("1234", Screens.Failed.TotalCoinsText!.Text);
        Assert.Equal("56", Screens.Failed.TotalScoreText!.Text);
        Assert.Equal("7", Screens.Failed.TotalStarsText!.Text);
        DataCentre.Load();
        Assert.Equal(1, DataCentre.RunAnimation);
        Assert.Equal(1234, DataCentre.Coins); // a failed run pays nothing
        Assert.Contains(File.ReadAllLines(AnalyticsFile), l => l.Contains("LevelFailed"));
        DeviceInput.InjectPress(Key.Escape);
        Stage.Step(30);
        Assert.True(Screens.Failed.IsActive); // the back key does nothing here
    }

    /// <summary>
    /// The race button is held when the revive offer covers the HUD and is never released by the
    /// test. The press must be gone once the fail screen is up, or it would carry on as held input.
    /// </summary>
    [Fact]
    public void FailOverTheRevive_LetsGoOfEveryDrivingControl()
    {
        Build();
        var race = HudParts.Race;
        Assert.True(race.Hold());
        Assert.True(race.Owner.Get<TouchButton>()!.Pressed);
        Hud.OnLevelRevive();
        Assert.True(Stage.StepUntil(() => Screens.Revive.IsActive, 5));
        Press("CancelBtn");
        Assert.True(Stage.StepUntil(() => Screens.Failed.IsActive, 5));
        Assert.False(race.Owner.Get<TouchButton>()!.Pressed);
    }

    /// <summary>
    /// Two loads follow one press: the main menu first, then the scene for EnvID, which ends up
    /// active. Free roam is loaded by build index 4 here, while the pause and completion screens
    /// use 3. Mode 7 matches no scene, so the game stays in the main menu at index 6.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "MainMenu#6", "GamePlay01#1" }, 1)]
    [InlineData(2, new[] { "MainMenu#6", "GamePlay02#2" }, 2)]
    [InlineData(3, new[] { "MainMenu#6", "FreeRoam#4" }, 4)]
    [InlineData(7, new[] { "MainMenu#6" }, 6)]
    public void Restart_LoadsTheMainMenuThenTheModesScene_FreeRoamByItsSecondIndex(int mode, string[] loads, int staysIn)
    {
        Build(mode: mode == 7 ? 1 : mode);
        Hud.ActiveFail();
        Assert.True(Stage.StepUntil(() => Screens.Failed.IsActive, 5));
        DataCentre.EnvID = mode;
        Scale = 0;
        Press("LevelFailed/Restart");
        Assert.Equal(1f, Scale);
        Seconds(1);
        Assert.Equal(loads, Loaded);
        Assert.Equal(staysIn, Stage.ActiveSceneIndex);
    }

    [Fact]
    public void Home_LoadsTheMainMenu()
    {
        Build();
        Hud.ActiveFail();
        Assert.True(Stage.StepUntil(() => Screens.Failed.IsActive, 5));
        Press("LevelFailed/Home");
        Assert.Equal(4f, Menus.SwitchMenuDelay);
        Seconds(1);
        Assert.Equal(new[] { "MainMenu#6" }, Loaded);
    }
}
