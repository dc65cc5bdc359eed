// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using System.Globalization;
using RampRush.Engine.Device;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Frontend;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Driving;

/// <summary>
/// Runs one course level: shows the level's track, puts the chosen car on its start pose, gives
/// the cars control after the intro, arms the first checkpoint, keeps the run clock on the HUD,
/// respawns the car at the last checkpoint when asked, and lends a locked car for one run.
/// It never decides that a level is complete or failed.
/// </summary>
public class GameMaster : Component
{
    public static GameMaster? instance;

    // ---- set in the scene ----
    public List<SceneObject> Cars = new();
    public List<SceneObject> LevelTracks = new();
    public List<Transform> spawnPoint = new();
    public List<SceneObject> checkpointlevel1 = new();
    public List<SceneObject> checkpointlevel2 = new();
    public List<SceneObject> checkpointlevel3 = new();
    public List<SceneObject> checkpointlevel4 = new();
    public List<SceneObject> checkpointlevel5 = new();
    public List<SceneObject> checkpointlevel6 = new();
    public List<SceneObject> checkpointlevel7 = new();
    public List<SceneObject> checkpointlevel8 = new();
    public List<SceneObject> checkpointlevel9 = new();
    public List<SceneObject> checkpointlevel10 = new();
    public List<SceneObject> checkpointlevel11 = new();
    public List<SceneObject> checkpointlevel12 = new();
    public List<SceneObject> checkpointlevel13 = new();
    public List<SceneObject> checkpointlevel14 = new();
    public List<SceneObject> checkpointlevel15 = new();
    public List<SceneObject> checkpointlevel16 = new();
    public List<SceneObject> checkpointlevel17 = new();
    public List<SceneObject> checkpointlevel18 = new();
    public List<SceneObject> checkpointlevel19 = new();
    public List<SceneObject> checkpointlevel20 = new();
    public List<SceneObject> checkpointlevel21 = new();
    public List<SceneObject> checkpointlevel22 = new();
    public List<SceneObject> checkpointlevel23 = new();
    public List<SceneObject> checkpointlevel24 = new();
    public List<SceneObject> checkpointlevel25 = new();
    public List<SceneObject> checkpointlevel26 = new();
    public List<SceneObject> checkpointlevel27 = new();
    public List<SceneObject> checkpointlevel28 = new();
    public List<SceneObject> checkpointlevel29 = new();
    public List<SceneObject> checkpointlevel30 = new();
    public List<Transform> Respawnpoinlvl1 = new();
    public List<Transform> Respawnpoinlvl2 = new();
    public List<Transform> Respawnpoinlvl3 = new();
    public List<Transform> Respawnpoinlvl4 = new();
    public List<Transform> Respawnpoinlvl5 = new();
    public List<Transform> Respawnpoinlvl6 = new();
    public List<Transform> Respawnpoinlvl7 = new();
    public List<Transform> Respawnpoinlvl8 = new();
    public List<Transform> Respawnpoinlvl9 = new();
    public List<Transform> Respawnpoinlvl10 = new();
    public List<Transform> Respawnpoinlvl11 = new();
    public List<Transform> Respawnpoinlvl12 = new();
    public List<Transform> Respawnpoinlvl13 = new();
    public List<Transform> Respawnpoinlvl14 = new();
    public List<Transform> Respawnpoinlvl15 = new();
    public List<Transform> Respawnpoinlvl16 = new();
    public List<Transform> Respawnpoinlvl17 = new();
    public List<Transform> Respawnpoinlvl18 = new();
    public List<Transform> Respawnpoinlvl19 = new();
    public List<Transform> Respawnpoinlvl20 = new();
    public List<Transform> Respawnpoinlvl21 = new();
    public List<Transform> Respawnpoinlvl22 = new();
    public List<Transform> Respawnpoinlvl23 = new();
    public List<Transform> Respawnpoinlvl24 = new();
    public List<Transform> Respawnpoinlvl25 = new();
    public List<Transform> Respawnpoinlvl26 = new();
    public List<Transform> Respawnpoinlvl27 = new();
    public List<Transform> Respawnpoinlvl28 = new();
    public List<Transform> Respawnpoinlvl29 = new();
    public List<Transform> Respawnpoinlvl30 = new();
    /// <summary>The finish and stunt camera.</summary>
    public Camera? FinishCamera;
    /// <summary>The stunt score popup.</summary>
    public UiLabel? stuntScorText;
    /// <summary>Nitro effect shown while boosting.</summary>
    public SceneObject? boostparticle;
    /// <summary>One nitro exhaust effect per vehicle index.</summary>
    public List<SceneObject> NosArray = new();
    public HUDMenuController? hudmenuController;
    /// <summary>A time budget the revive screen reads and refills; the level run never touches it.</summary>
    public float totalGameTime, currentGameTime;

    // ---- run state ----
    public int lives = 3;
    public int counter;
    public bool isTimerRunning = true;
    public float timer;
    public int mints, sec;
    public SceneObject? checkpoint1, checkpoint2, checkpoint3;
    public SceneObject? playercar;
    public RigidBody? rigid_body;
    public bool isLevelComplete;

    private int shownMinutes = -1, shownSeconds = -1;
    private string shownText = "";

    static GameMaster() => ProcessState.RegisterReset(static () => instance = null);

    /// <summary>List N of checkpoints (level index N-1); null outside 1 to 30.</summary>
    public List<SceneObject>? CheckpointList(int n) => n switch
    {
        1 => checkpointlevel1,
        2 => checkpointlevel2,
        3 => checkpointlevel3,
        4 => checkpointlevel4,
        5 => checkpointlevel5,
        6 => checkpointlevel6,
        7 => checkpointlevel7,
        8 => checkpointlevel8,
        9 => checkpointlevel9,
        10 => checkpointlevel10,
        11 => checkpointlevel11,
        12 => checkpointlevel12,
        13 => checkpointlevel13,
        14 => checkpointlevel14,
        15 => checkpointlevel15,
        16 => checkpointlevel16,
        17 => checkpointlevel17,
        18 => checkpointlevel18,
        19 => checkpointlevel19,
        20 => checkpointlevel20,
        21 => checkpointlevel21,
        22 => checkpointlevel22,
        23 => checkpointlevel23,
        24 => checkpointlevel24,
        25 => checkpointlevel25,
        26 => checkpointlevel26,
        27 => checkpointlevel27,
        28 => checkpointlevel28,
        29 => checkpointlevel29,
        30 => checkpointlevel30,
        _ => null,
    };

    /// <summary>List N of respawn poses (level index N-1); null outside 1 to 30.</summary>
    public List<Transform>? RespawnList(int n) => n switch
    {
        1 => Respawnpoinlvl1,
        2 => Respawnpoinlvl2,
        3 => Respawnpoinlvl3,
        4 => Respawnpoinlvl4,
        5 => Respawnpoinlvl5,
        6 => Respawnpoinlvl6,
        7 => Respawnpoinlvl7,
        8 => Respawnpoinlvl8,
        9 => Respawnpoinlvl9,
        10 => Respawnpoinlvl10,
        11 => Respawnpoinlvl11,
        12 => Respawnpoinlvl12,
        13 => Respawnpoinlvl13,
        14 => Respawnpoinlvl14,
        15 => Respawnpoinlvl15,
        16 => Respawnpoinlvl16,
        17 => Respawnpoinlvl17,
        18 => Respawnpoinlvl18,
        19 => Respawnpoinlvl19,
        20 => Respawnpoinlvl20,
        21 => Respawnpoinlvl21,
        22 => Respawnpoinlvl22,
        23 => Respawnpoinlvl23,
        24 => Respawnpoinlvl24,
        25 => Respawnpoinlvl25,
        26 => Respawnpoinlvl26,
        27 => Respawnpoinlvl27,
        28 => Respawnpoinlvl28,
        29 => Respawnpoinlvl29,
        30 => Respawnpoinlvl30,
        _ => null,
    };

    protected override void OnActivated()
    {
        PrepareClockTexts();
        DataCentre.Load();
        DataCentre.respawnerindex = 0;
        DataCentre.Save();
    }

    protected override void OnFirstFrame()
    {
        counter = 0;
        if (MenuManager.Instance is { } menus) menus.SwitchMenuDelay = 4.0f;
        EnableMyTrack();
        SpawnMyCar();
        // The run of the scene before a restart is gone: this one takes over.
        if (instance == null || instance.IsDestroyed) instance = this;
        Awake01();
        StartTask(EnableControlsAfterIntro());
        checkpointenabler();
        DataCentre.Save();
        // The finish confetti and the nitro flames make their buffers now, not when first shown.
        foreach (var effect in Stage.FindAllOfType<ParticleEffect>(includeInactive: true)) effect.Prepare();
    }

    public void EnableMyTrack()
    {
        var level = DataCentre.CurrentLevel;
        if (level >= 0 && level < LevelTracks.Count) LevelTracks[level].SetActive(true);
    }

    public void SpawnMyCar()
    {
        var v = DataCentre.CurrentVehicleinSelection;
        var level = DataCentre.CurrentLevel;
        if (v < 0 || v >= Cars.Count) return;
        var car = Cars[v];
        if (level >= 0 && level < spawnPoint.Count)
        {
            car.Transform.Position = spawnPoint[level].Position;
            car.Transform.Rotation = spawnPoint[level].Rotation;
        }
        car.SetActive(true);
        if (car.Get<RigidBody>() is { } body) body.IsKinematic = false;
    }

    public void Awake01()
    {
        if (hudmenuController == null) hudmenuController = Stage.FindOfType<HUDMenuController>();
    }

    /// <summary>The cars get control once the intro countdown is over; the last car of the list only when it is the one in play.</summary>
    private IEnumerator EnableControlsAfterIntro()
    {
        yield return Wait.RealSeconds(7.0f);
        for (int i = 0; i < Cars.Count - 1; i++)
            if (Cars[i].Get<VehicleController>() is { } vc) vc.ControlEnabled = true;
        // The cars wait at the start with control off, so the tenth car, bought or lent, would
        // otherwise never move: the car the player drives always gets control.
        var v = DataCentre.CurrentVehicleinSelection;
        if (v == Cars.Count - 1 && Cars[v].Get<VehicleController>() is { } driven) driven.ControlEnabled = true;
    }

    protected override void OnFrame()
    {
        if (hudmenuController == null) hudmenuController = Stage.FindOfType<HUDMenuController>();
        if (isTimerRunning) timer += GameTime.Delta;
        mints = (int)MathF.Floor(timer / 60f);
        sec = (int)MathF.Floor(timer - 60f * mints);
        if (hudmenuController != null && hudmenuController.TimeLabel is { } label)
        {
            // The text changes once a second; making it only then keeps the frame free of garbage.
            if (mints != shownMinutes || sec != shownSeconds)
            {
                shownText = ClockText(mints, sec);
                shownMinutes = mints; shownSeconds = sec;
            }
            if (!ReferenceEquals(label.Text, shownText)) label.Text = shownText;
        }
        if (playercar == null)
        {
            playercar = Stage.FindByTag(GameTags.Player);
            rigid_body = playercar?.Get<RigidBody>();
            checkpointenabler();
        }
    }

    /// <summary>The run clock as the HUD shows it: at least two digits of minutes and of seconds.</summary>
    public static string ClockText(int minutes, int seconds)
    {
        // Each text is made once per process, so a restarted level shows its clock without new garbage.
        int key = minutes * 60 + seconds;
        if (minutes < 0 || seconds is < 0 or > 59 || key >= ClockTexts.Length) return string.Format("{0:00}:{1:00}", minutes, seconds);
        return ClockTexts[key] ??= string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");
    }

    private static readonly string?[] ClockTexts = new string?[100 * 60];

    // Minutes of clock made while the scene loads, so a first run's clock makes no text while driving.
    private const int PreparedClockMinutes = 10;
    private static bool clockPrepared;

    private static void PrepareClockTexts()
    {
        if (clockPrepared) return;
        clockPrepared = true;
        for (int m = 0; m < PreparedClockMinutes; m++)
            for (int s = 0; s < 60; s++) ClockText(m, s);
    }

    public void checkpointenabler()
    {
        PlatformLog.Info("enablersssssssssssssssssssssssssssssssssssssssssssssssss");
        var level = DataCentre.CurrentLevel;
        if (level is >= 0 and <= 29 && CheckpointList(level + 1) is { Count: >= 3 } list)
        {
            checkpoint1 = list[0];
            checkpoint2 = list[1];
            checkpoint3 = list[2];
            list[0].SetActive(true);
        }
        DataCentre.Save();
    }

    public void respawnmycar()
    {
        lives -= 1;
        PlatformLog.Info("Respawner " + DataCentre.respawnerindex);
        var body = playercar?.Get<RigidBody>();
        if (body != null) { body.Velocity = default; body.AngularVelocity = default; }
        if (playercar?.Get<VehicleController>() is { } vc) { vc.EngineRunning = false; vc.ControlEnabled = false; }
        var level = DataCentre.CurrentLevel;
        var v = DataCentre.CurrentVehicleinSelection;
        if (level is >= 0 and <= 29 && RespawnList(level + 1) is { } poses && v >= 0 && v < Cars.Count)
        {
            var index = DataCentre.respawnerindex;
            if (index >= 0 && index < poses.Count)
            {
                Cars[v].Transform.Position = poses[index].Position;
                Cars[v].Transform.Rotation = poses[index].Rotation;
            }
            else PlatformLog.Warning($"Level {level + 1} has no respawn pose {index}; the car stays where it is");
        }
        ReDropPlayer();
        counter += 1;
        if (counter > 3)
        {
            if (hudmenuController != null)
            {
                hudmenuController.RespawnEnabler = true;
                GameTime.Scale = 1;
                hudmenuController.RespawnPanel?.SetActive(true);
            }
            else GameTime.Scale = 1;
            counter -= 2;
        }
        DataCentre.Save();
    }

    /// <summary>Holds the car still just above its respawn pose for a moment, then lets it drop onto the track.</summary>
    public void ReDropPlayer()
    {
        if (playercar == null) return;
        var body = playercar.Get<RigidBody>();
        var vc = playercar.Get<VehicleController>();
        if (body != null)
        {
            body.Constraints = FreezeAxes.Position;
            body.Velocity = default;
            body.AngularVelocity = default;
            body.Drag = 20.0f;
            body.IsKinematic = true;
        }
        if (vc != null) { vc.EngineRunning = false; vc.ControlEnabled = false; }
        if (body != null) body.IsKinematic = false;
        if (vc != null) vc.BrakeInput = 1.0f;
        var lifted = rigid_body ?? body;
        if (lifted != null) lifted.Transform.Position += lifted.Transform.Up * (50.0f * GameTime.Delta);
        Schedule(nameof(reDropFreeze), 0.4f);
    }

    public void reDropFreeze()
    {
        if (playercar?.Get<RigidBody>() is not { } body) return;
        body.Drag = 0.01f;
        body.Constraints = FreezeAxes.None;
    }

    public void reDropUnFreeze()
    {
        if (playercontroller.InFreeRoam) return;
        if (playercar?.Get<VehicleController>() is { } vc) { vc.EngineRunning = true; vc.ControlEnabled = true; }
    }

    // ---- car lending: a locked car for one run after a rewarded video ----

    public void CarUnlocker4() => Lend(4, 0, lc => lc.CarRewardPanelForCar5 = true);
    public void CarUnlocker6() => Lend(6, 1, lc => lc.CarRewardPanelForCar7 = true);
    public void CarUnlocker7() => Lend(7, 2, lc => lc.CarRewardPanelForCar8 = true);
    public void CarUnlocker8() => Lend(8, 3, lc => lc.CarRewardPanelForCar9 = true);
    public void Carlocker4() => TakeBack(4, 0);
    public void Carlocker6() => TakeBack(6, 1);
    public void Carlocker7() => TakeBack(7, 2);
    public void Carlocker8() => TakeBack(8, 3);

    private static void Lend(int vehicle, int entry, Action<LevelCompleteController> flag)
    {
        DataCentre.VehicleUnlocked[vehicle] = true;
        DataCentre.SelectedVehicle = DataCentre.CurrentVehicleinSelection = vehicle;
        DataCentre.UnLockCarOnce[entry] = 1;
        DataCentre.Save();
        if (LevelCompleteController.instance is { } lc)
        {
            flag(lc);
            lc.HideAllPanel();
        }
    }

    private static void TakeBack(int vehicle, int entry)
    {
        DataCentre.VehicleUnlocked[vehicle] = false;
        DataCentre.SelectedVehicle = DataCentre.CurrentVehicleinSelection = 0;
        DataCentre.UnLockCarOnce[entry] = 0;
        DataCentre.Save();
    }

    /// <summary>Takes back every lent car, in lending order (the finish and the complete screen call this).</summary>
    public void TakeBackLentCars()
    {
        if (DataCentre.UnLockCarOnce[0] == 1) Carlocker4();
        if (DataCentre.UnLockCarOnce[1] == 1) Carlocker6();
        if (DataCentre.UnLockCarOnce[2] == 1) Carlocker7();
        if (DataCentre.UnLockCarOnce[3] == 1) Carlocker8();
    }
}
