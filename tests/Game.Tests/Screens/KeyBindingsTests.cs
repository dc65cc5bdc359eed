/*
 * Changes driving keys and view options, then checks that the change reaches the car, the HUD
 * captions, the chase camera and the settings file. A test binds through ControlBindings or the
 * screens, or writes the settings file by hand; calling Restart then rebuilds the process state,
 * so the values read afterwards come from disk. Tests that need a race call LoadFirstCourse and
 * advance it with Stage.Step, 60 steps to the second. An injected key press takes effect in the
 * step that follows it.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using RampRush.Game.Screens.Controls;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Screens;

public class KeyBindingsTests : WholeGameTestBase
{
    public KeyBindingsTests() { Stage.ThrowHookFailures = true; }

    private string SettingsFile => Path.Combine(DataDir, StoredSettings.FileName);

    /// <summary>A new process on the same data directory, as the next launch of the game.</summary>
    private void Restart()
    {
        // The directory is set after the reset, which must not undo it, and before Prepare, which
        // takes the stored settings from there.
        ProcessState.Reset();
        DeviceServices.DataDirectory = DataDir;
        GameBootstrap.Prepare();
    }

    /// <summary>
    /// Mode 1 and level index 0 are saved before the scene loads, so code that loads the record
    /// again during scene start still finds this level.
    /// </summary>
    private static void LoadFirstCourse()
    {
        DataCentre.Load();
        DataCentre.EnvID = 1;
        DataCentre.CurrentLevel = 0;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene("GamePlay01")!);
        Stage.Step(2);
    }

    /// <summary>
    /// Looked up on each call because a scene load replaces the hint object. Other levels have the
    /// plate too, only inactive, so tests assert on ActiveSelf.
    /// </summary>
    private static SceneObject HintPlate() => Stage.FindOfType<FirstLaunchHint>()!.Plate!;

    /// <summary>
    /// Slot 0 holds W by default, so binding Q there takes W away. W is held alone for 480 steps,
    /// about 8 seconds, and released before Q goes down, so the speed above 30 can only come from
    /// Q.
    /// </summary>
    [Fact]
    public void ReboundAccelerator_DrivesTheCar_AndItsOldKeyNoLonger()
    {
        Assert.True(ControlBindings.TryBind(ControlAction.Accelerate, 0, Key.Q, out _));
        LoadFirstCourse();
        var vc = GameMaster.instance!.playercar!.Get<VehicleController>()!;
        DeviceInput.Hold(Key.W, true);
        Stage.Step(60 * 8);
        DeviceInput.Hold(Key.W, false);
        Assert.True(vc.Speed < 5, $"W no longer accelerates ({vc.Speed:0} km/h)");
        DeviceInput.Hold(Key.Q, true);
        Stage.Step(60 * 5);
        DeviceInput.Hold(Key.Q, false);
        Assert.True(vc.Speed > 30, $"Q drives the car ({vc.Speed:0} km/h)");
    }

    /// <summary>
    /// The rows cover a key held by another action, a key in the same action's other slot, and keys
    /// fixed for other uses. The settings must have no entry for the action afterwards, so a
    /// refusal that stored the old value again would fail too.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Nitro, 0, Key.W, "W is already bound to Accelerate")]
    [InlineData(ControlAction.Accelerate, 1, Key.W, "W is already a key for Accelerate")]
    [InlineData(ControlAction.Pause, 1, Key.Space, "Space is already bound to Brake")]
    [InlineData(ControlAction.Restart, 0, Key.Escape, "Esc is kept for going back")]
    [InlineData(ControlAction.AirBrake, 1, Key.Enter, "Enter is kept for confirming")]
    [InlineData(ControlAction.Nitro, 1, Key.F1, "F1 is kept for this screen")]
    [InlineData(ControlAction.Nitro, 1, Key.F3, "F3 is kept for the frame times")]
    [InlineData(ControlAction.Left, 0, Key.F11, "F11 is kept for full screen")]
    [InlineData(ControlAction.Right, 0, Key.M, "M is kept for the sound")]
    public void TakenOrFixedKey_IsRefused_WithAMessage_AndNothingChanges(ControlAction action, int slot, Key key, string message)
    {
        var before = ControlBindings.KeyAt(action, slot);
        Assert.False(ControlBindings.TryBind(action, slot, key, out var said));
        Assert.Equal(message, said);
        Assert.Equal(before, ControlBindings.KeyAt(action, slot));
        Assert.False(StoredSettings.HasKey(ControlBindings.KeyPrefix + action));
    }

    [Fact]
    public void Bindings_SurviveARestart_AndResetToDefaultsForgetsThem()
    {
        Assert.True(ControlBindings.TryBind(ControlAction.Nitro, 0, Key.Q, out _));
        Assert.True(ControlBindings.Clear(ControlAction.Nitro, 1));
        Assert.True(ControlBindings.TryBind(ControlAction.Restart, 1, Key.Backspace, out _));
        // One entry per action holds its slots in order, separated by a space, with a dash for a
        // cleared slot.
        Assert.Contains("\"Keys.Nitro\": \"Q -\"", File.ReadAllText(SettingsFile));

        Restart();
        Assert.Equal(Key.Q, ControlBindings.KeyAt(ControlAction.Nitro, 0));
        Assert.Equal(Key.None, ControlBindings.KeyAt(ControlAction.Nitro, 1));
        Assert.Equal(Key.Backspace, ControlBindings.KeyAt(ControlAction.Restart, 1));
        Assert.Equal(new[] { Key.Q }, TouchButton.KeysOf(DrivingButton.Nitro));

        // The second restart shows that the reset reached the disk. Entries are removed, not
        // rewritten with the default names, which the last assertion pins.
        ControlBindings.ResetToDefaults();
        Restart();
        Assert.Equal(new[] { Key.LeftShift, Key.RightShift }, TouchButton.KeysOf(DrivingButton.Nitro));
        Assert.Equal(Key.R, ControlBindings.MainKey(ControlAction.Restart));
        Assert.DoesNotContain("Keys.", File.ReadAllText(SettingsFile));
    }

    /// <summary>
    /// Each row is raw JSON, quotes included: an unknown name, an empty text, one key twice, a
    /// fixed key, four names, a number as text and a bare number. One bad part drops the whole
    /// entry, so "Q Q" yields W and Up, not Q.
    /// </summary>
    [Theory]
    [InlineData("\"Bogus\"")]
    [InlineData("\"\"")]
    [InlineData("\"Q Q\"")]
    [InlineData("\"Escape\"")]
    [InlineData("\"Q E T Y\"")]
    [InlineData("\"5\"")]
    [InlineData("12")]
    public void DamagedEntry_FallsBackToTheDefaults_AndKeepsTheOthers(string accelerate)
    {
        File.WriteAllText(SettingsFile, $"{{ \"Keys.Accelerate\": {accelerate}, \"Keys.Nitro\": \"Q\" }}");
        Restart();
        Assert.Equal(new[] { Key.W, Key.Up }, TouchButton.KeysOf(DrivingButton.Accelerate));
        Assert.Equal(Key.Q, ControlBindings.MainKey(ControlAction.Nitro));
        Assert.Contains(PlatformLog.Lines, l => l.Contains("Accelerate is back on its default keys"));
    }

    /// <summary>
    /// Accelerate's entry is unreadable, so its defaults W and Up are due, but Nitro's valid entry
    /// already holds W. Accelerate is left with Up alone, and no key drives two actions.
    /// </summary>
    [Fact]
    public void DamagedEntry_WhoseDefaultIsTakenElsewhere_GivesWayToThePlayersChoice()
    {
        File.WriteAllText(SettingsFile, "{ \"Keys.Accelerate\": \"??\", \"Keys.Nitro\": \"W\" }");
        Restart();
        Assert.Equal(Key.W, ControlBindings.MainKey(ControlAction.Nitro));
        Assert.Equal(new[] { Key.Up }, TouchButton.KeysOf(DrivingButton.Accelerate));
    }

    /// <summary>
    /// Escape depends on the screen's state: while a key is waited for it ends only the wait, and
    /// with nothing waited for it closes the screen and releases the keyboard.
    /// </summary>
    [Fact]
    public void ControlsScreen_RebindsByKeyboard_RefusesAConflict_AndEscapeCancelsThenCloses()
    {
        var screen = ControlsScreen.Instance!;
        DeviceInput.InjectPress(Key.F1);
        Stage.Step(1);
        Assert.True(screen.IsOpen);
        Assert.Same(screen, DeviceInput.KeyHolder);

        // Down four rows to nitro, Enter picks its main key; the Enter is not taken for the new key.
        for (int i = 0; i < 4; i++) { DeviceInput.InjectPress(Key.Down); Stage.Step(1); }
        DeviceInput.InjectPress(Key.Enter);
        Stage.Step(2);
        Assert.Equal((ControlAction.Nitro, 0), screen.Waiting);

        DeviceInput.InjectPress(Key.W);
        Stage.Step(1);
        Assert.Equal("W is already bound to Accelerate", screen.Message!.Text);
        Assert.NotNull(screen.Waiting);
        DeviceInput.InjectPress(Key.Escape);
        Stage.Step(1);
        Assert.Null(screen.Waiting);
        Assert.True(screen.IsOpen);
        Assert.Equal(Key.LeftShift, ControlBindings.MainKey(ControlAction.Nitro));

        // A click on the slot, then the key.
        Assert.True(UiSystem.FindButton("Bind_Nitro_0")!.Click());
        Stage.Step(2);
        DeviceInput.InjectPress(Key.Q);
        Stage.Step(1);
        Assert.Equal(Key.Q, ControlBindings.MainKey(ControlAction.Nitro));
        Assert.Equal("Q", UiSystem.FindLabel("Bind_Nitro_0/Text")!.Text);

        DeviceInput.InjectPress(Key.Escape);
        Stage.Step(2);
        Assert.False(screen.IsOpen);
        Assert.Null(DeviceInput.KeyHolder);
    }

    [Fact]
    public void FirstCourse_ShowsTheBoundKeysOnce_AndTheHudCapsFollowTheBindings()
    {
        Assert.True(ControlBindings.TryBind(ControlAction.Nitro, 0, Key.E, out _));
        LoadFirstCourse();
        Stage.Step(2);
        var plate = HintPlate();
        Assert.True(plate.ActiveSelf);
        Assert.Equal(new[] { "W", "A", "D", "E" },
            new[] { "HintAccelerate", "HintLeft", "HintRight", "HintNitro" }.Select(n => UiSystem.FindLabel(n)!.Text));
        Assert.Equal("E", UiSystem.FindLabel("nitro/Hint")!.Text);

        // Rebound mid-race, the caps read the new key at once.
        Assert.True(ControlBindings.TryBind(ControlAction.AirBrake, 0, Key.G, out _));
        Stage.Step(1);
        Assert.Equal("G", UiSystem.FindLabel("airbrakepress/Hint")!.Text);

        // ShowSeconds is turned into steps at 60 a second, plus two as a margin. The restart below
        // relies on the seen flag having been stored by then.
        Stage.Step((int)(FirstLaunchHint.ShowSeconds * 60) + 2);
        Assert.False(plate.ActiveSelf);
        Assert.Equal(1, StoredSettings.GetInt(FirstLaunchHint.SeenKey));

        Restart();
        LoadFirstCourse();
        Stage.Step(2);
        Assert.False(HintPlate().ActiveSelf);
    }

    /// <summary>
    /// This level runs in the same scene as the first course, so the scene alone cannot decide. The
    /// seen flag must stay unset, or this visit would use up the hint.
    /// </summary>
    [Fact]
    public void FirstLaunchHint_StaysAwayFromOtherLevels()
    {
        DataCentre.Load();
        DataCentre.EnvID = 1;
        DataCentre.CurrentLevel = 1;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene("GamePlay01")!);
        Stage.Step(2);
        Assert.False(HintPlate().ActiveSelf);
        Assert.False(StoredSettings.HasKey(FirstLaunchHint.SeenKey));
    }

    [Fact]
    public void ViewRows_AreStored_AppliedToTheChaseCamera_AndReadBackAtLaunch()
    {
        var settings = SettingsPanelLayout.Build(Ui.Canvas("Test"));
        settings.Owner.SetActive(true);
        Stage.Step(1);
        settings.SetCameraDistance(0);
        settings.FieldOfViewWider();
        settings.FieldOfViewWider();
        settings.ToggleFullscreen();
        // Distance index 0 gives a scale of 0.72, and two presses on the wider button arrive at 70
        // degrees. Store, camera and labels are all checked, so a change that reaches just one of
        // them fails.
        Assert.Equal((0, 70, 1), (StoredSettings.GetInt(ViewSettings.DistanceKey), StoredSettings.GetInt(ViewSettings.FieldOfViewKey), StoredSettings.GetInt(ViewSettings.FullscreenKey)));
        Assert.Equal((0.72f, 70f), (DrivingCamera.DistanceScale, DrivingCamera.FieldOfViewSetting));
        Assert.Equal("70°", UiSystem.FindLabel("FieldOfViewValue")!.Text);
        Assert.Equal("On", UiSystem.FindLabel("ToggleFullscreen/Text")!.Text);
        Assert.Equal(UiButtonStyle.Primary, UiSystem.FindButton("SetCameraDistance_0")!.Style);
        // Twenty more presses from 70 run past the top of the range, where the value must stop.
        for (int i = 0; i < 20; i++) settings.FieldOfViewWider();
        Assert.Equal(ViewSettings.MaxFieldOfView, ViewSettings.FieldOfView);

        Restart();
        Assert.Equal((CameraDistance.Near, ViewSettings.MaxFieldOfView, true), (ViewSettings.Distance, ViewSettings.FieldOfView, ViewSettings.Fullscreen));
        Assert.Equal(0.72f, DrivingCamera.DistanceScale);

        // A stored value out of range is the default again.
        StoredSettings.SetInt(ViewSettings.DistanceKey, 7);
        StoredSettings.SetInt(ViewSettings.FieldOfViewKey, 500);
        Restart();
        Assert.Equal((CameraDistance.Normal, ViewSettings.DefaultFieldOfView), (ViewSettings.Distance, ViewSettings.FieldOfView));
        Assert.Equal((1f, 0f), (DrivingCamera.DistanceScale, DrivingCamera.FieldOfViewSetting));
    }
}
