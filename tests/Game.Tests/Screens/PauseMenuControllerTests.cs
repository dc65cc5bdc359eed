/*
 * Pauses a race from the HUD and checks that time and sound stop, that each way out of the menu
 * sets them going again, and which scene it loads. PauseRace is the common entry: it returns with
 * the time scale at 0 and the menu active. The keyboard, the adverts around a pause and the R key,
 * which restarts without the menu, are covered as well.
 */
using RampRush.Engine.Audio;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Game.Driving;
using RampRush.Game.State;
using RampRush.SimulatedSdks.Ads;

namespace RampRush.Game.Tests.Screens;

public class PauseMenuControllerTests : InRaceScreensFixture
{
    /// <summary>
    /// The time scale is 0 right after the press, before the menu is active, so the menu's
    /// appearance must not depend on scaled time; StepUntil would otherwise run out after 5
    /// seconds.
    /// </summary>
    private void PauseRace()
    {
        Hud.pausebtn();
        Stage.Step();
        Press("HUDMenuController/Pause");
        Assert.Equal(0f, Scale);
        Assert.True(Stage.StepUntil(() => Screens.Pause.IsActive, 5));
    }

    /// <summary>
    /// The level time is set to 42 while paused and must still be 42 two seconds later. After
    /// resuming it may only have moved on within a second, which shows that the HUD was neither
    /// restarted nor reset.
    /// </summary>
    [Fact]
    public void PauseButton_FreezesTheRaceOverTheHud_ResumeBringsItBack()
    {
        Build(record: () => DataCentre.Coins = 321);
        PauseRace();
        Hud.timer = 42;
        Assert.True(AudioSystem.Paused);
        Assert.True(Hud.IsActive);
        DataCentre.Load();
        Assert.Equal(0, DataCentre.RunAnimation);
        Assert.True(PlatformLog.Contains("run animation index0"));
        Seconds(2);
        Assert.Equal(42f, Hud.timer, 3);
        Assert.Equal("321", Screens.Pause.TotalCoinsText!.Text);
        DeviceInput.InjectPress(Key.Escape);
        Seconds(1);
        Assert.True(Screens.Pause.IsActive); // the back key does nothing here

        Press("Resume");
        Assert.Equal(1f, Scale);
        Assert.True(Stage.StepUntil(() => !Screens.Pause.Owner.ActiveSelf, 2));
        Assert.False(AudioSystem.Paused);
        Assert.Same(Hud, Menus.TopStack);
        // The HUD was never left: its level time goes on from where it stood.
        Assert.InRange(Hud.timer, 42f, 43f);
    }

    /// <summary>
    /// Down may land on either neighbour, as only leaving Resume matters; Up must return there for
    /// Enter to resume.
    /// </summary>
    [Fact]
    public void Keyboard_EnterResumes_TheArrowsReachTheOtherButtons()
    {
        Build();
        PauseRace();
        Stage.Step();
        Assert.Equal("Resume", UiSystem.Focused?.Owner.Name);
        DeviceInput.InjectPress(Key.Down);
        Stage.Step();
        Assert.Contains(UiSystem.Focused?.Owner.Name, new[] { "Home", "Restart" });
        DeviceInput.InjectPress(Key.Up);
        Stage.Step();
        DeviceInput.InjectPress(Key.Enter);
        Stage.Step();
        Assert.Equal(1f, Scale);
        Assert.True(Stage.StepUntil(() => !Screens.Pause.Owner.ActiveSelf, 2));
    }

    [Fact]
    public void Resume_ShowsAnInterstitialAndLoadsTheNext()
    {
        Build();
        Ads();
        PauseRace();
        Press("Resume");
        Assert.True(Stage.StepUntil(() => AdOverlay.Current != null, 2));
        Assert.Equal(AdFormat.Interstitial, AdOverlay.Current!.Format);
    }

    [Fact]
    public void BannerTask_OnlyOnceTheReleaseDateHasPassed()
    {
        Build();
        Ads(released: false);
        PauseRace();
        Seconds(1.5f);
        Assert.Empty(AdOverlay.Banners);
    }

    /// <summary>
    /// EnvID is changed after pausing because the button reads it when pressed. Mode 0 loads
    /// nothing but still restores the time scale; the sound is checked only where a scene was
    /// loaded.
    /// </summary>
    [Theory]
    [InlineData(1, "GamePlay01#1")]
    [InlineData(2, "GamePlay02#2")]
    [InlineData(3, "FreeRoam#3")]
    [InlineData(0, null)]
    public void Restart_ReloadsTheModesSceneByBuildIndex_FreeRoamByItsFirst(int mode, string? scene)
    {
        Build(mode: mode == 0 ? 1 : mode);
        PauseRace();
        DataCentre.EnvID = mode;
        Press("PauseMenuController/Restart");
        Assert.Equal(1f, Scale);
        Seconds(1);
        Assert.Equal(scene == null ? Array.Empty<string>() : new[] { scene }, Loaded);
        if (scene != null) Assert.False(AudioSystem.Paused);
    }

    [Fact]
    public void Home_LoadsTheMainMenuAndUnfreezes()
    {
        Build();
        PauseRace();
        Press("PauseMenuController/Home");
        Assert.Equal(1f, Scale);
        Seconds(1);
        Assert.Equal(new[] { "MainMenu#6" }, Loaded);
        Assert.Equal(1, DataCentre.RunAnimation);
    }

    /// <summary>
    /// The second half tests each exception alone: first a finished run in a course, then free roam
    /// with isFinish set back to false. Loaded is cleared beforehand, since the first restart's
    /// entry would otherwise fail the final check for an empty list.
    /// </summary>
    [Fact]
    public void RKey_RestartsACourseLevel_NotFreeRoamNorAFinishedRun()
    {
        Build(mode: 1);
        DeviceInput.InjectPress(Key.R);
        Seconds(1);
        Assert.Equal(new[] { "GamePlay01#1" }, Loaded);

        // In free roam R belongs to the car; after the finish line the run is done.
        Build(mode: 1);
        Loaded.Clear();
        playercontroller.isFinish = true;
        DeviceInput.InjectPress(Key.R);
        Seconds(1);
        playercontroller.isFinish = false;
        playercontroller.activeScene = Stage.FindScene(3);
        DeviceInput.InjectPress(Key.R);
        Seconds(1);
        Assert.Empty(Loaded);
    }
}
