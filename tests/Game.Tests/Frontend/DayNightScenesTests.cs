/*
 * Walks through target, level and weapon selection and the game-over screen using the scenes that
 * BuildList registers. Start loads a scene, Press clicks a button by its path, and WaitFor steps
 * frames until the expected scene is active. Choices are then checked in StoredSettings, and what
 * is on offer is checked by whether FindButton returns a button or null. A path with a panel name
 * tells apart buttons that share a name, such as the Back of a grid and the Back of the scene.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.Composition;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Frontend;

/// <summary>The day-and-night flow as a player goes through it, scene by scene, by its buttons.</summary>
public class DayNightScenesTests : FrontendTestBase
{
    public DayNightScenesTests() => BuildList.RegisterAll();

    /// <summary>
    /// The scene must already be registered. The two frames let its components run before a test
    /// looks for buttons.
    /// </summary>
    private static void Start(string scene)
    {
        Stage.LoadSceneNow(Stage.FindScene(scene)!);
        Stage.Step(2);
    }

    /// <summary>
    /// Fails separately for a button that is missing or hidden and for one that is there but
    /// refuses the click, so a broken flow names its exact step.
    /// </summary>
    private static void Press(string path)
    {
        var button = UiSystem.FindButton(path);
        Assert.True(button != null, $"no active button {path}");
        Assert.True(button!.Click(), $"{path} cannot be pressed");
    }

    private static void WaitFor(string scene) => Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == scene, 3), $"never reached {scene}");

    [Fact]
    public void Flow_TargetDayLevelWeaponAndBack()
    {
        Start(BuildList.AnimalSelection);
        Press("Target3");
        WaitFor(BuildList.LevelSelection);
        // The stored target counts from zero, so Target3 is kept as 2.
        Assert.Equal(2, StoredSettings.GetInt("index"));

        Press("Day");
        Stage.Step(1);
        Assert.NotNull(UiSystem.FindButton("daylevelsPanel/Day24"));
        Assert.Null(UiSystem.FindButton("environmentPanel/Day"));
        Press("daylevelsPanel/Back");
        Stage.Step(1);
        Press("Night");
        // No frame is stepped after Night, so that click must open the grid at once for this
        // button to be found.
        Press("nightLevelsPanel/Night5");
        WaitFor(BuildList.WeaponSelection);
        Assert.Equal(5, StoredSettings.GetInt("LevelN"));

        Press("Back");
        WaitFor(BuildList.LevelSelection);
        Press("Back");
        WaitFor(BuildList.AnimalSelection);
    }

    [Fact]
    public void WeaponShop_ShortOfCoins_LeadsToFreeCashAndBack()
    {
        // Far below the second gun's price of 3000, so the purchase has to end in the popup rather
        // than a sale.
        DataCentre.Coins = 100;
        Start(BuildList.WeaponSelection);
        new SceneObject("MenuManager").Add<MenuManager>();
        Press("NextWeapon");
        Stage.Step(1);
        Assert.Equal("Price: 3000", UiSystem.FindLabel("PriceText")!.Text);
        // A gun that has not been bought cannot be taken into a level, so Play is gone while it is
        // on show.
        Assert.Null(UiSystem.FindButton("Play"));
        Press("BuyGun2");
        Stage.Step(1);
        Press("popUp/OkayForPopupClose");
        Assert.True(Stage.StepUntil(() => UiSystem.FindButton("WatchAdFor2000") != null, 2));
        // The free-cash panel replaces the shop's buttons while it is open; closing it must bring
        // NextWeapon back.
        Assert.Null(UiSystem.FindButton("NextWeapon"));
        Press("CloseFreeCash");
        Assert.True(Stage.StepUntil(() => UiSystem.FindButton("NextWeapon") != null, 2));
    }

    /// <summary>
    /// Each scene skips the day-or-night choice, so it must store the setting itself: 1 for day, 0
    /// for night.
    /// </summary>
    [Theory]
    [InlineData("DayLevelSelection", "daylevelsPanel/Day1", 1)]
    [InlineData("NightLevelSelection", "nightLevelsPanel/Night1", 0)]
    public void DayAndNightScenes_OpenTheirGrid(string scene, string button, int stored)
    {
        Start(scene);
        Assert.NotNull(UiSystem.FindButton(button));
        Assert.Equal(stored, StoredSettings.GetInt("Envoirnment"));
    }

    [Fact]
    public void GameOver_AfterTheLastDayLevel_OffersNoNext()
    {
        // Level 6 closes the day grid, so there is no next level to offer. Restart goes to
        // whichever scene name is stored under that key.
        StoredSettings.SetInt("Level", 6);
        StoredSettings.SetText("Restart", BuildList.WeaponSelection);
        Start(BuildList.GameOver);
        Assert.Null(UiSystem.FindButton("Next"));
        Press("Restart");
        WaitFor(BuildList.WeaponSelection);
    }

    [Fact]
    public void Menu_LeadsToTheMainMenu()
    {
        Start(BuildList.GameOver);
        Press("Menu");
        WaitFor(BuildList.MainMenu);
    }
}
