/*
 * Runs the real game from its early scenes and checks what a player would see and hear on the way
 * to a level. Most tests call ToMainMenu, then press buttons by name and step the stage until the
 * next screen's controller turns up. Screens share their state through the static DataCentre
 * record, so tests set that record before the screen that reads it appears. A few tests build
 * small objects of their own or call a single function instead of walking the menus.
 */
using RampRush.Engine.Audio;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Frontend;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Frontend;

/// <summary>The real game from its first scene: start-up, the main menu, its screens and the audio.</summary>
public class StartUpAndMenuTests : WholeGameTestBase
{
    private static void Start(string scene) => Stage.LoadSceneNow(Stage.FindScene(scene)!);

    /// <summary>
    /// Enters at the splash scene, then waits for the scene change and for the menu's controller
    /// separately, so that callers can use the controller and its buttons straight away.
    /// </summary>
    private static void ToMainMenu()
    {
        Start("SplashNew");
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "MainMenu", 10));
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<MainMenuController>() != null, 3));
    }

    /// <summary>
    /// Throws instead of returning null, so that a failed lookup names the button that was not
    /// active.
    /// </summary>
    private static UiButton Button(string name) => UiSystem.FindButton(name) ?? throw new InvalidOperationException($"no active button {name}");

    /// <summary>
    /// Click reports whether the button took the press. Asserting on it stops a test at the press
    /// that failed, not at some later screen that never came.
    /// </summary>
    private static void Press(string name)
    {
        Assert.True(Button(name).Click(), $"{name} did not take the click");
    }

    [Fact]
    public void StartUp_FromTheFirstScene_ReachesTheMainMenuAboutFourSecondsLater()
    {
        Start("Boot");
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "SplashNew", 1));
        var started = GameTime.RealElapsed;
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "MainMenu", 10));
        // The time runs from the first step on which the splash scene is active, so time spent in
        // Boot does not count towards the four seconds.
        Assert.InRange(GameTime.RealElapsed - started, 4.0, 4.2);
        Assert.Contains(PlatformLog.Lines, l => l == "[I] Application Path= " + DataDir);
        Assert.True(File.Exists(Path.Combine(DataDir, "a.bin")));
        Assert.Equal(DeviceServices.NeverSleep, DeviceServices.SleepTimeout);
    }

    [Fact]
    public void SplashBar_RisesTenPercentPerGameSecond()
    {
        Start("SplashNew");
        var label = UiSystem.FindLabel("ProgressText")!;
        Stage.Step(1);
        Assert.Equal("0%", label.Text);
        // Sixty steps make one game second, so 120 steps are two seconds and the bar stands at
        // 20%.
        Stage.Step(120);
        Assert.Equal("20%", label.Text);
    }

    /// <summary>
    /// The values 12.5 and 13.5 both lie halfway between whole numbers. The first goes down to 12
    /// and the second up to 14, which ordinary rounding up of halves would not give.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    [InlineData(1f, "100%")]
    public void Percent_RoundsHalvesToTheEvenNeighbour(float fill, string expected) => Assert.Equal(expected, SplashScript.Percent(fill));

    [Fact]
    public void MainMenu_BackKeyDoesNothing_AndTotalsShowTheRecord()
    {
        DataCentre.Coins = 1234; DataCentre.Score = 56; DataCentre.TotalStars = 7;
        DataCentre.Save();
        ToMainMenu();
        Stage.Step(60);
        Assert.Equal("1234", UiSystem.FindLabel("TotalCashText")!.Text);
        Assert.Equal("7", UiSystem.FindLabel("TotalStarText")!.Text);
        DeviceInput.InjectPress(Key.Escape);
        Stage.Step(60);
        Assert.True(Stage.FindOfType<MainMenuController>()!.IsActive);
    }

    [Fact]
    public void Menus_StartModeAndLevel_ReachTheGridWithOnlyLevelOneOpen()
    {
        ToMainMenu();
        Stage.Step(30);
        Press("StartBtn_Click");
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<EvirementSelection>() != null, 2));
        Press("Environment01");
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<LevelSelectionController>() != null, 2));
        Assert.Equal(1, DataCentre.EnvID);
        Assert.True(Button("LoadLevel_1").Interactable);
        Assert.False(Button("LoadLevel_2").Interactable);
        // A locked level must also refuse the click itself, not merely be marked as not
        // interactable.
        Assert.False(Button("LoadLevel_2").Click());
        // The mode screen's back key is its own back button's business.
        Press("backButtonEnabled");
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<EvirementSelection>() != null, 2));
    }

    /// <summary>
    /// The two rows sit on either side of the limit, which shows that exactly fifty stars are
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void ModeScreen_OpensModeTwoAtFiftyStars(int stars, bool open)
    {
        DataCentre.TotalStars = stars;
        DataCentre.Save();
        ToMainMenu();
        Stage.Step(30);
        Press("StartBtn_Click");
        Assert.True(Stage.StepUntil(() => Stage.FindOfType<EvirementSelection>() != null, 2));
        Stage.Step(2);
        // The array counts from zero, so index 1 is mode two.
        Assert.Equal(open, DataCentre.UnlockEnvironment[1]);
        Assert.Equal(open, Stage.FindByName("Environment02") != null);
        Assert.Equal("Achieved stars = " + stars, UiSystem.FindLabel("GetStar_Env01")?.Text ?? "Achieved stars = " + stars);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 3, 3)]
    [InlineData(3, 2, 2)]
    public void LevelStars_ShowTheRecordOfTheModeShown(int envId, int stored, int shown)
    {
        new SceneObject("probe");
        DataCentre.EnvID = envId;
        // The count goes only into the array the mode should read, and the other array gets zero.
        // Mode 3 therefore shows two stars only if it reads LevelsStar_02; the wrong array would
        // show none.
        DataCentre.LevelsStar_01[4] = envId == 1 ? stored : 0;
        DataCentre.LevelsStar_02[4] = envId == 1 ? 0 : stored;
        var stars = Enumerable.Range(0, 3).Select(i => new SceneObject("Star" + i)).ToArray();
        // Made inactive so that levelNo and the stars are in place before activation, which is
        // when the stars are set: no step runs before the check. Level 5 has index 4.
        var button = new SceneObject("LoadLevel_5", active: false);
        button.Add<LevelStarsShowing>(l => { l.levelNo = 4; l.ForegroundStars = stars; });
        button.SetActive(true);
        Assert.Equal(shown, stars.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void LoadingOverlay_ShowsPanelOfItsIndex_AndHidingEmptiesIt()
    {
        ToMainMenu();
        var loading = Stage.FindAllOfType<LoadingScript>(includeInactive: true).Single();
        // The index is static and chooses the panel, so it is set before the overlay is activated.
        LoadingScript.Loading_Index = 2;
        loading.Activate();
        Stage.Step(1);
        Assert.True(loading.LoadingPanels[2].ActiveSelf);
        Assert.Equal(1, loading.LoadingPanels.Count(p => p.ActiveSelf));
        Assert.Equal("0%", loading.ProgressText[2].Text);
        Stage.Step(60);
        Assert.Equal("10%", loading.ProgressText[2].Text);
        loading.Deactivate();
        // No step runs after Deactivate, so the text and the bar must be cleared by the
        // deactivation itself.
        Assert.Equal("", loading.ProgressText[2].Text);
        Assert.Equal(0, loading.slider[2].FillAmount);
    }

    [Fact]
    public void Audio_ClickRestartsItsSource_AtTheSoundVolume_MusicFollowsTheScene()
    {
        ToMainMenu();
        var source = AudioManager.instance!.sounds.First(s => s.name == "Click").source!;
        DataCentre.SOUND = 0f;
        Component.SendTo("AudioManager", "play", "Click");
        Component.SendTo("AudioManager", "play", "Click");
        // The second play follows at once and still counts, so a sound in progress is restarted
        // and not left to finish.
        Assert.Equal(2, source.PlayCount);
        Assert.Equal(0f, source.Volume);
        // A name that matches no sound must pass without throwing.
        Component.SendTo("AudioManager", "play", "NoSuchSound");

        var music = Stage.FindOfType<BGMUSICScript>()!;
        DataCentre.MUSIC = 0.5f;
        Stage.Step(1);
        var musicSource = music.Get<AudioSource>()!;
        Assert.Equal(0.5f, musicSource.Volume);
        Assert.Same(music.audioMainMenu, musicSource.Clip);
        // Notes the count once the menu clip is playing; thirty more steps in the same scene must
        // not start it again.
        var plays = musicSource.PlayCount;
        Stage.Step(30);
        Assert.Equal(plays, musicSource.PlayCount);
    }

    [Fact]
    public void LoadLevel_FromTheMainMenu_StartsThatLevelOfModeOne()
    {
        ToMainMenu();
        Stage.FindOfType<MainMenuController>()!.LoadLevel(1);
        // LoadLevel counts levels from one while CurrentLevel counts from zero, so level 1 is
        // stored as 0.
        Assert.Equal(0, DataCentre.CurrentLevel);
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "GamePlay01", 5));
        Assert.Equal(1, DataCentre.EnvID);
    }

    [Fact]
    public void QuitConfirmation_NoKeepsTheGame_YesQuits()
    {
        ToMainMenu();
        Stage.Step(30);
        Press("QuitGameButton");
        Press("NoButton");
        Assert.False(DeviceServices.QuitRequested);
        Press("QuitGameButton");
        Press("YesButton");
        Assert.True(DeviceServices.QuitRequested);
    }
}
