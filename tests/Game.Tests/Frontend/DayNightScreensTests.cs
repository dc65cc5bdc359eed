/*
 * Tests the level selection and game-over components on hand-built objects, with empty scenes
 * standing at the names they load. Inputs go in through StoredSettings, a handler such as Day,
 * Next or Restart is called directly, and the outcome is read from panel and lock visibility,
 * stored values or the active scene. BuildLevelScreen lays out the two level grids and fills the
 * fields that the tests read. A test that expects no scene change expects to remain in Empty.
 */
using RampRush.Engine.Audio;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Frontend;

namespace RampRush.Game.Tests.Frontend;

public class DayNightScreensTests : FrontendTestBase
{
    public DayNightScreensTests()
    {
        // Numbering starts at 1, which leaves scene 0 alone.
        foreach (var (name, i) in new[] { "AnimalSelection", "WeaponSelection", "Menu", "DayLevelSelection", "NightLevelSelection", "Again" }.Select((n, i) => (n, i + 1)))
            Stage.RegisterScene(i, name, static () => { });
    }

    /// <summary>
    /// Null until BuildLevelScreen has run, so a test must call it before touching the locks,
    /// panels or music.
    /// </summary>
    private SceneObject[] dayLocks = null!, nightLocks = null!;
    private SceneObject dayPanel = null!, nightPanel = null!, envPanel = null!;
    private AudioSource music = null!;

    /// <summary>
    /// Builds the layout a player meets on arrival: the environment choice is open, both grids are
    /// hidden, and each grid holds 24 locks. LevelSelection and EnvoirnmentSelection share the same
    /// panels and camera object, so a call on one shows its effect in the other.
    /// </summary>
    private (LevelSelection levels, EnvoirnmentSelection env) BuildLevelScreen()
    {
        var root = new SceneObject("LevelSelection");
        var camera = new SceneObject("mainCamera");
        music = camera.Add<AudioSource>();
        envPanel = new SceneObject("environmentPanel", root);
        dayPanel = new SceneObject("daylevelsPanel", root, active: false);
        nightPanel = new SceneObject("nightLevelsPanel", root, active: false);
        dayLocks = Enumerable.Range(1, 24).Select(i => new SceneObject("DayLock" + i, dayPanel)).ToArray();
        nightLocks = Enumerable.Range(1, 24).Select(i => new SceneObject("NightLock" + i, nightPanel)).ToArray();
        var env = root.Add<EnvoirnmentSelection>(e => e.mainCamera = camera);
        var levels = root.Add<LevelSelection>(l =>
        {
            l.daylevelsPanel = dayPanel; l.nightLevelsPanel = nightPanel; l.environmentPanel = envPanel;
            l.mainCamera = camera; l.dayLocks = dayLocks; l.nightLocks = nightLocks; l.env = true;
        });
        return (levels, env);
    }

    /// <summary>
    /// A level is open when the key made of the target's index, the time of day and the level
    /// number holds 1, as in Animal2DayL5. Opening a level means hiding its lock object.
    /// </summary>
    [Fact]
    public void LevelGrid_LocksFollowTheTargetsStoredLevels()
    {
        StoredSettings.SetInt("index", 2);
        StoredSettings.SetInt("Animal2DayL1", 1);
        StoredSettings.SetInt("Animal2DayL5", 1);
        StoredSettings.SetInt("Animal1DayL2", 1); // another target's level
        StoredSettings.SetInt("Animal2NightL3", 1);
        var (levels, env) = BuildLevelScreen();
        // Hidden beforehand so that a screen which reset this lock would be caught: it would be
        // missing from the open levels below.
        dayLocks[23].SetActive(false);
        env.Day();
        Stage.Step(1);
        Assert.False(levels.env);
        Assert.Equal(DeviceServices.NeverSleep, DeviceServices.SleepTimeout);
        Assert.True(dayPanel.ActiveSelf && !nightPanel.ActiveSelf && !envPanel.ActiveSelf);
        var open = dayLocks.Select((l, i) => (l, i)).Where(x => !x.l.ActiveSelf).Select(x => x.i + 1);
        Assert.Equal(new[] { 1, 5, 24 }, open); // level 24's lock is left as laid out

        env.Night();
        Stage.Step(1);
        Assert.Equal(0, StoredSettings.GetInt("Envoirnment"));
        // Only the first 23 night locks are compared, in step with the day grid, where the 24th is
        // not driven by stored levels.
        Assert.Equal(new[] { 3 }, nightLocks.Take(23).Select((l, i) => (l, i)).Where(x => !x.l.ActiveSelf).Select(x => x.i + 1));
        levels.Back();
        Assert.True(envPanel.ActiveSelf && !dayPanel.ActiveSelf && !nightPanel.ActiveSelf);
    }

    /// <summary>
    /// Index 4 matches no target. The first two locks start in opposite states, so the test notices
    /// a screen that hides locks as well as one that shows them. The stored 0 for Animal0DayL1
    /// would bring the first lock back if an unknown target were treated as target 0.
    /// </summary>
    [Fact]
    public void LevelGrid_UnknownTarget_LeavesEveryLockAlone()
    {
        StoredSettings.SetInt("index", 4);
        StoredSettings.SetInt("Envoirnment", 1);
        StoredSettings.SetInt("Animal0DayL1", 0);
        var _ = BuildLevelScreen();
        dayLocks[0].SetActive(false);
        dayLocks[1].SetActive(true);
        Stage.Step(2);
        Assert.False(dayLocks[0].ActiveSelf);
        Assert.True(dayLocks[1].ActiveSelf);
    }

    /// <summary>
    /// The stored value works as a mute flag: 1 silences the music and 0 lets it play.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void MusicSetting_MutesTheScreensMusic(int stored, bool muted)
    {
        StoredSettings.SetInt("Music", stored);
        BuildLevelScreen();
        Stage.Step(1);
        Assert.Equal(muted, music.Mute);
    }

    [Fact]
    public void LevelChoice_IsStoredAndLeadsToTheWeaponShopBehindTheSpinner()
    {
        var (levels, _) = BuildLevelScreen();
        Stage.Step(1);
        levels.Night17();
        Assert.Equal(17, StoredSettings.GetInt("LevelN"));
        // The spinner must be up as soon as the handler returns, before any frame is stepped, and
        // gone once the shop has loaded.
        Assert.True(DeviceServices.BusyIndicatorShown);
        Assert.True(Stage.StepUntil(() => Stage.ActiveSceneName == "WeaponSelection", 1));
        Assert.False(DeviceServices.BusyIndicatorShown);
    }

    /// <summary>
    /// Levels 1 to 6 belong to the day grid and 7 to 12 to the night grid, so the cases sit on both
    /// sides of the 6 to 7 border. Outside 1 to 12, as with 0 and 13, no scene is loaded.
    /// </summary>
    [Theory]
    [InlineData(3, "DayLevelSelection")]
    [InlineData(6, "DayLevelSelection")]
    [InlineData(7, "NightLevelSelection")]
    [InlineData(12, "NightLevelSelection")]
    [InlineData(13, "Empty")]
    [InlineData(0, "Empty")]
    public void GameOverNext_GoesToTheGridOfTheLevelPlayed(int level, string scene)
    {
        StoredSettings.SetInt("Level", level);
        var screen = new SceneObject("GameOver").Add<GameOverScript>();
        Stage.Step(1);
        screen.Next();
        Stage.Step(5);
        Assert.Equal(scene, Stage.ActiveSceneName);
    }

    /// <summary>
    /// Next disappears only where a grid ends, at 6 and at 12; 5 shows that the level before an end
    /// keeps it.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(12, false)]
    [InlineData(5, true)]
    public void GameOver_LastLevelOfAGrid_HidesNext(int level, bool nextShown)
    {
        StoredSettings.SetInt("Level", level);
        var next = new SceneObject("Next") { Tag = "Next" };
        new SceneObject("GameOver").Add<GameOverScript>();
        Stage.Step(1);
        Assert.Equal(nextShown, next.ActiveSelf);
    }

    /// <summary>
    /// A name that matches no registered scene leaves the player where they are, and the spinner
    /// must be down in that case too rather than stay over the screen.
    /// </summary>
    [Theory]
    [InlineData("Again", "Again")]
    [InlineData("", "Empty")]
    [InlineData("NoSuchScene", "Empty")]
    public void GameOverRestart_LoadsTheStoredScene(string stored, string scene)
    {
        StoredSettings.SetText("Restart", stored);
        var screen = new SceneObject("GameOver").Add<GameOverScript>();
        Stage.Step(1);
        screen.Restart();
        Stage.Step(5);
        Assert.Equal(scene, Stage.ActiveSceneName);
        Assert.False(DeviceServices.BusyIndicatorShown);
    }

    [Fact]
    public void GameOverRate_OpensTheGamesStorePage()
    {
        // The link is replaced before the screen exists, and the check wants exactly this one
        // address opened. Rate is called without a frame being stepped, so it must work before the
        // screen's first update.
        RampRush.Game.Services.StoreLinks.Current = new RampRush.Game.Services.StoreLinks { RateUs = "https://example.org/ramprush" };
        var screen = new SceneObject("GameOver").Add<GameOverScript>();
        screen.Rate();
        Assert.Equal(new[] { "https://example.org/ramprush" }, DeviceServices.OpenedUrls);
    }
}
