// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Frontend;
using RampRush.Game.Monetisation;
using RampRush.Game.State;

namespace RampRush.Game.Screens;

/// <summary>
/// The in-race screen over a driving scene: level, speed and lives, the run clock's label, the
/// driving buttons and the control-scheme switch, the respawn button and the respawn offer with
/// its countdown. It measures the level time the stars are worked out from and raises the
/// complete, fail, revive and free-time screens a moment after their events. It also gives the
/// car a little air steering from the steering buttons.
/// </summary>
public class HUDMenuController : IMenuController
{
    // ---- set in the scene ----
    public UiLabel? TimeLabel;
    public UiLabel? LevelNumberLabel;
    public UiLabel? speedshow;
    public UiLabel? livesshow;
    public IMenuController? LevelComplete, LevelFailed, RivivePanel, FreeTimeWatchAd;
    public SceneObject? Race, brake, left, right, nitro;
    public SceneObject? LRbtn, gyro, steeringwheelcontrol;
    public SceneObject? respawn;
    public SceneObject? levelpausebtn;
    public Animator? LeftPanel, RightPanel;
    public SceneObject? RespawnPanel;
    /// <summary>The respawn offer's countdown label.</summary>
    public UiLabel? text;
    public SceneObject? Savepoint;
    /// <summary>
    /// A race of the player's own course or a test drive, no run of a mode: the record keeps the
    /// run's entries in memory, and the HUD writes neither the checkpoint reached nor its intro flag.
    /// </summary>
    public static bool OwnCourse => DataCentre.RunEntriesInMemory;

    // ---- run state ----
    public static HUDMenuController? instance;
    public float timer;
    public bool isTimerRunning = true;
    public int speed;
    public float count = 5.0f;
    public bool RespawnEnabler;
    public GameMaster? _gameMaster;
    public Air_Manager? airmgr;
    public Booster? booster;
    public SceneObject? playercar;
    public RigidBody? rigid_body;
    public WheelCollider? FL, FR, RL, RR;

    // The labels change text only when their number changes, and each text is made once per
    // number, so a race makes no garbage however often the speed moves.
    private int shownSpeed = int.MinValue, shownCount = int.MinValue, shownLives = int.MinValue;
    private static readonly Dictionary<int, string> speedTexts = new(), countTexts = new(), numberTexts = new();

    private static string Text(Dictionary<int, string> cache, int value, Func<int, string> make)
    {
        if (cache.TryGetValue(value, out var t)) return t;
        t = make(value);
        if (cache.Count < 4096) cache[value] = t;
        return t;
    }

    private static readonly Func<int, string> SpeedText = static v => "Speed :" + v + " kmh";

    /// <summary>Makes the speed read-out's texts up to <paramref name="kmh"/> while a scene loads,
    /// so a first race makes none as the car speeds up.</summary>
    public static void PrepareSpeedTexts(int kmh)
    {
        for (int v = 0; v <= kmh; v++) Text(speedTexts, v, SpeedText);
    }

    static HUDMenuController() => ProcessState.RegisterReset(static () => instance = null);

    protected override void OnCreated()
    {
        // The HUD of the scene before a restart is gone: this one takes over.
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnActivated()
    {
        DataCentre.Load();
        PlatformLog.Info("run animation index" + DataCentre.RunAnimation);
        timer = 0;
        isTimerRunning = true;
        if (LevelNumberLabel != null) LevelNumberLabel.Text = (DataCentre.CurrentLevel + 1).ToString();
        DeviceServices.SleepTimeout = DeviceServices.NeverSleep;
        if (respawn?.Get<UiButton>() is { } respawnButton) respawnButton.Interactable = true;
        DataCentre.respawnerindex = 0;
        if (BrakeAnimator is { } anim) anim.Enabled = false;
        LR();
        Race?.SetActive(true);
        brake?.SetActive(true);
        left?.SetActive(true);
        right?.SetActive(true);
        nitro?.SetActive(true);
        if (DataCentre.RunAnimation == 1)
        {
            PlatformLog.Info("a---------------------------------------------------------------");
            runAnimation();
            if (!OwnCourse)
            {
                DataCentre.RunAnimation = 0;
                DataCentre.Save();
            }
        }
        else stopAnimation();
        DataCentre.Save();
        AdManager.OnRewardedAdNotAvailable += RespawnVideoNotAvailable;
    }

    protected override void OnDeactivated()
    {
        AdManager.OnRewardedAdNotAvailable -= RespawnVideoNotAvailable;
        if (!OwnCourse)
        {
            DataCentre.respawnerindex = 0;
            DataCentre.Save();
        }
        Race?.SetActive(false);
        brake?.SetActive(false);
        left?.SetActive(false);
        right?.SetActive(false);
        nitro?.SetActive(false);
        foreach (var b in DrivingButtons()) if (b?.Get<TouchButton>() is { } t) t.Pressed = false;
        (booster ?? Booster.instance)?.pointerout();
        foreach (var b in DrivingButtons()) b?.Get<TouchButton>()?.Release();
    }

    private SceneObject?[] DrivingButtons() => new[] { Race, brake, left, right, nitro };

    private Animator? BrakeAnimator => brake?.Get<Animator>();

    protected override void OnFirstFrame()
    {
        GameTime.Scale = 1;
        // The pause button shows 8 seconds into the level.
        Schedule(nameof(pausebtn), 8.0f);
    }

    // The HUD's own per-frame step: the back key does not leave the race from here.
    protected override void OnFrame()
    {
        if (booster == null) booster = Stage.FindOfType<Booster>();
        if (_gameMaster == null) _gameMaster = Stage.FindOfType<GameMaster>();
        if (airmgr == null) airmgr = Stage.FindOfType<Air_Manager>();
        if (RespawnEnabler) Countdown();
        if (isTimerRunning) timer += GameTime.Delta;
        if (playercar == null || playercar.IsDestroyed) FindPlayer();
        respawn?.SetActive(!playercontroller.InFreeRoam);
        var vc = playercar?.Get<VehicleController>();
        if (vc != null)
        {
            speed = (int)vc.SpeedKmh;
            if (speedshow != null && speed != shownSpeed)
            {
                speedshow.Text = Text(speedTexts, speed, SpeedText);
                shownSpeed = speed;
            }
        }
    }

    private void FindPlayer()
    {
        playercar = Stage.FindByTag(GameTags.Player);
        if (playercar == null) return;
        rigid_body = playercar.Get<RigidBody>();
        var vc = playercar.Get<VehicleController>();
        FL = vc?.FrontLeft; FR = vc?.FrontRight; RL = vc?.RearLeft; RR = vc?.RearRight;
    }

    private void Countdown()
    {
        if ((int)count >= 1)
        {
            count -= GameTime.Delta;
            var whole = (int)count;
            if (text != null && whole != shownCount)
            {
                text.Text = Text(countTexts, whole, static v => "Remaining Time : " + v);
                shownCount = whole;
            }
        }
        if ((int)count <= 0)
        {
            RespawnPanel?.SetActive(false);
            RespawnEnabler = false;
            OnLevelFailed();
            if (playercar?.Get<VehicleController>() is { } vc)
            {
                vc.KillEngine();
                vc.SpeedKmh = 0;
            }
            count = 5;
            shownCount = int.MinValue;
        }
    }

    protected override void OnPhysicsStep()
    {
        var dt = GameTime.Delta;
        bool leftHeld = IsPressed(left), rightHeld = IsPressed(right);
        if (rigid_body != null && (leftHeld || rightHeld))
        {
            bool airborne = !Grounded(FL) && !Grounded(FR) && !Grounded(RL) && !Grounded(RR);
            bool allDown = Grounded(FL) && Grounded(FR) && Grounded(RL) && Grounded(RR);
            // Left, then right: both held in the air cancel the turn and push twice.
            if (leftHeld && airborne) AirSteer(-0.5f * dt, dt);
            if (rightHeld && airborne) AirSteer(0.5f * dt, dt);
            if (leftHeld && speed > 50 && allDown) Turn(-0.3f * dt);
            if (rightHeld && speed > 50 && allDown) Turn(0.3f * dt);
        }
        if (_gameMaster != null && _gameMaster.lives >= 0 && livesshow != null && _gameMaster.lives != shownLives)
        {
            livesshow.Text = Text(numberTexts, _gameMaster.lives, static v => v.ToString());
            shownLives = _gameMaster.lives;
        }
    }

    private static bool Grounded(WheelCollider? w) => w != null && w.IsGrounded;
    private static bool IsPressed(SceneObject? button) => button?.Get<TouchButton>() is { Pressed: true };

    private void Turn(float degrees)
    {
        var t = rigid_body!.Transform;
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y + degrees, e.Z);
    }

    private void AirSteer(float degrees, float dt)
    {
        Turn(degrees);
        var t = rigid_body!.Transform;
        var f = t.Forward;
        t.Position += new Vector3(f.X, 0, f.Z) * (10f * dt);
    }

    // ---- level events ----

    public override void OnLevelComplete()
    {
        LoadingScript.Loading_Index = 1;
        Schedule(nameof(ActiveComplete), 3.0f);
    }

    public override void OnLevelFailed()
    {
        LoadingScript.Loading_Index = 3;
        PlatformLog.Info("level fail");
        Schedule(nameof(ActiveFail), 0.3f);
    }

    public override void OnLevelRevive()
    {
        PlatformLog.Info("level fail");
        Schedule(nameof(ActiveRevive), 0.3f);
    }

    public override void OnFreeTimeWatchVideo()
    {
        PlatformLog.Info("watch video");
        Schedule(nameof(ActiveWatchVideo), 0f);
    }

    public void ActiveComplete()
    {
        if (LevelComplete == null) return;
        SwitchNextMenu(LevelComplete);
        // The HUD has given way to the complete screen: the run's clock is final from here.
        if (!IsActive && LevelComplete is LevelCompleteController screen) screen.EndRun();
    }
    public void ActiveFail() { if (LevelFailed != null) SwitchNextMenu(LevelFailed); }
    public void ActiveRevive() { if (RivivePanel != null) SwitchNextMenu(RivivePanel); }
    public void ActiveWatchVideo() { if (FreeTimeWatchAd != null) SwitchNextMenu(FreeTimeWatchAd); }

    // ---- operations bound to controls ----

    public void Pause()
    {
        LoadingScript.Loading_Index = 2;
        GameTime.Scale = 0;
        AdManager.Instance?.RequestInterstitial();
    }

    public void Resume() => GameTime.Scale = 1;

    public void pausebtn() => levelpausebtn?.SetActive(true);

    /// <summary>Touch buttons: the switch shows the tilt choice next.</summary>
    public void LR()
    {
        MobileInput.Scheme = MobileControlScheme.TouchButtons;
        LRbtn?.SetActive(false);
        gyro?.SetActive(true);
        steeringwheelcontrol?.SetActive(false);
        if (BrakeAnimator is { } anim) anim.Enabled = true;
    }

    /// <summary>Tilt: the switch shows the steering-wheel choice next.</summary>
    public void tilday()
    {
        MobileInput.Scheme = MobileControlScheme.Tilt;
        LRbtn?.SetActive(false);
        gyro?.SetActive(false);
        steeringwheelcontrol?.SetActive(true);
        if (BrakeAnimator is { } anim) anim.Enabled = false;
    }

    /// <summary>Steering wheel: the switch shows the touch-button choice next; the wheel replaces left, right and nitro.</summary>
    public void changecontrol()
    {
        MobileInput.Scheme = MobileControlScheme.SteeringWheel;
        LRbtn?.SetActive(true);
        gyro?.SetActive(false);
        steeringwheelcontrol?.SetActive(false);
        if (BrakeAnimator is { } anim) anim.Enabled = true;
        left?.SetActive(false);
        right?.SetActive(false);
        nitro?.SetActive(false);
    }

    public void respawning() => _gameMaster?.respawnmycar();

    public void reSpawningUnfreeze()
    {
        if (!playercontroller.InFreeRoam) _gameMaster?.reDropUnFreeze();
    }

    public void respawnKinimatic() => SetSelectedCarKinematic(true);
    public void respawnNonkinematic() => SetSelectedCarKinematic(false);

    private void SetSelectedCarKinematic(bool kinematic)
    {
        var cars = _gameMaster?.Cars;
        var v = DataCentre.CurrentVehicleinSelection;
        if (cars == null || v < 0 || v >= cars.Count) return;
        if (cars[v]?.Get<RigidBody>() is { } body) body.IsKinematic = kinematic;
    }

    public void ReSpawnEnabler()
    {
        RespawnPanel?.SetActive(true);
        RespawnEnabler = true;
        GameTime.Scale = 1;
    }

    /// <summary>The respawn offer's watch-video button.</summary>
    public void ReSpawnAdds()
    {
        waitingForRespawnVideo = true;
        GameTime.Scale = 0;
        if (RewardManager.Instance is { } rewards) rewards.RewardType = 11;
        AdManager.Instance?.ExecuteSequence_Rewarded(0);
        RespawnPanel?.SetActive(false);
    }

    private bool waitingForRespawnVideo;

    // No network had a video: the offer comes back with the clock running, rather than leaving the
    // race frozen with nothing on screen.
    private void RespawnVideoNotAvailable()
    {
        if (!waitingForRespawnVideo) return;
        waitingForRespawnVideo = false;
        if (RespawnEnabler && RespawnPanel is { ActiveSelf: false }) ReSpawnEnabler();
    }

    /// <summary>The respawn offer's give-up button.</summary>
    public void gameOver()
    {
        OnLevelFailed();
        RespawnPanel?.SetActive(false);
        RespawnEnabler = false;
        count = 5;
        shownCount = int.MinValue;
        GameTime.Scale = 1;
    }

    public void airbrakepress() => airmgr?.OnAirBrakePressed();
    public void airbrakeunpress() => airmgr?.onAirBrakeOut();

    public void runAnimation()
    {
        if (LeftPanel != null) LeftPanel.Enabled = true;
        if (RightPanel != null) RightPanel.Enabled = true;
    }

    public void stopAnimation()
    {
        if (LeftPanel != null) LeftPanel.Enabled = false;
        if (RightPanel != null) RightPanel.Enabled = false;
    }
}
