using System.Globalization;
using RampRush.Engine.Device;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Bests;

/// <summary>
/// Watches one run of a course level for the personal bests: the level clock at each checkpoint
/// (shown as a split), the car's poses for the ghost, and, when the complete screen says the run
/// ended, the new bests. Replays the ghost of the best run so far, or the guide run before there is one. It finds the HUD, the
/// level run and the player car by itself and puts a checkpoint sensor on the car.
/// </summary>
public class RunBests : Component
{
    // ---- set in the scene ----
    public SplitsDisplay? Splits;
    /// <summary>How far along the track each checkpoint lies (0 to 1); taken from the level's track when not set.</summary>
    public float[]? CheckpointShares;
    /// <summary>The workshop course raced, by name; its bests and ghost are kept under the course's own key, never a level's.</summary>
    public string? Workshop;

    // ---- run state ----
    public int Mode, Level;
    public HUDMenuController? hud;
    public GameMaster? master;
    public SceneObject? car;
    /// <summary>The car index the run started with (a lent car is taken back at the finish line).</summary>
    public int CarIndex = -1;
    public bool StockCar;
    /// <summary>The level clock at each checkpoint passed in this run; NaN where not (yet) passed.</summary>
    public readonly float[] RunSplits = { float.NaN, float.NaN, float.NaN };
    /// <summary>The best time at each checkpoint as it stood when the run began.</summary>
    public readonly float[] BestSplits = { float.NaN, float.NaN, float.NaN };
    public bool Finished, Completed;
    public float LevelTime = float.NaN;
    public BestOutcome Outcome;
    public GhostRun? Recording;
    public GhostCar? Ghost;

    private bool courseLevel;
    private int trackIndex;

    /// <summary>Adds the split plate and the run watcher to a course scene.</summary>
    public static RunBests Build()
    {
        var splits = SplitsDisplay.Build();
        return new SceneObject("RunBests").Add<RunBests>(r => r.Splits = splits);
    }

    protected override void OnFirstFrame()
    {
        Mode = DataCentre.EnvID;
        Level = trackIndex = DataCentre.CurrentLevel;
        courseLevel = PersonalBests.IsCourseLevel(Mode, Level);
        if (Workshop != null)
        {
            // A workshop course is one track under no level number.
            Mode = 0; Level = 0;
            courseLevel = true;
        }
    }

    protected override void OnLateFrame()
    {
        if (!courseLevel || Completed) return;
        hud ??= HUDMenuController.instance is { IsDestroyed: false } h ? h : Stage.FindOfType<HUDMenuController>();
        master ??= GameMaster.instance is { IsDestroyed: false } g ? g : Stage.FindOfType<GameMaster>();
        if (car == null && Stage.FindByTag(GameTags.Player) is { } found) Begin(found);
        if (hud == null || car == null) return;

        float time = hud.timer;
        if (!Finished && hud.isTimerRunning && hud.IsActive && Recording != null)
        {
            // The pose as drawn, smooth between physics steps, so a ghost recorded in slow motion does not stutter.
            DrawnPose.Pose(car, GameTime.PhysicsAlpha, out var position, out var rotation);
            Recording.Record(time, position, rotation);
        }
        Ghost?.Follow(time, car.Transform.Position);
    }

    private void Begin(SceneObject player)
    {
        car = player;
        CarIndex = DataCentre.CurrentVehicleinSelection;
        StockCar = PersonalBests.IsStockCar(CarIndex);
        // Read during the intro, so passing a checkpoint reads no file.
        if ((Workshop != null ? PersonalBests.ForWorkshop(Workshop) : PersonalBests.For(Mode, Level)) is { } bests) bests.Splits.CopyTo(BestSplits, 0);
        if (player.Get<CheckpointSensor>() == null) player.Add<CheckpointSensor>(s => s.Run = this);
        Recording = new GhostRun(Mode, Level, CarIndex) { SavePath = Workshop != null ? GhostRun.WorkshopPath(Workshop) : null };
        CheckpointShares ??= SharesOfTrack();
        if (Workshop != null)
        {
            // No guide run ships with a course the player built: only their own best shows.
            if (GhostRun.LoadWorkshop(Workshop, Mode, Level) is { } own) Ghost = GhostCar.Build(own, CarModel(own.Car));
            return;
        }
        // The player's own best run once there is one; until then the built-in driver shows the way.
        if (GhostRun.Load(Mode, Level) is { } best) Ghost = GhostCar.Build(best, CarModel(best.Car));
        else if (float.IsNaN(PersonalBests.BestTime(Mode, Level)) && GhostRun.LoadGuide(Mode, Level) is { } guide)
            Ghost = GhostCar.Build(guide, CarModel(guide.Car), guide: true);
    }

    private SceneObject? CarModel(int index)
    {
        var cars = master?.Cars;
        return cars != null && index < cars.Count ? cars[index] : null;
    }

    private float[] SharesOfTrack()
    {
        var tracks = master?.LevelTracks;
        if (tracks != null && trackIndex >= 0 && trackIndex < tracks.Count && tracks[trackIndex].Get<LevelTrack>() is { Level: { } data })
            return SplitPace.Shares(data);
        return new[] { 0.25f, 0.5f, 0.75f };
    }

    /// <summary>The car passed checkpoint <paramref name="checkpoint"/> (0-based, driving order): the split plate shows how it stands.</summary>
    public void OnCheckpoint(int checkpoint)
    {
        if (!courseLevel || Finished || Completed || hud == null) return;
        if (checkpoint < 0 || checkpoint >= RunSplits.Length || !float.IsNaN(RunSplits[checkpoint])) return;
        float time = hud.timer;
        RunSplits[checkpoint] = time;
        float best = BestSplits[checkpoint];
        float share = CheckpointShares != null && checkpoint < CheckpointShares.Length ? CheckpointShares[checkpoint] : (checkpoint + 1) / 4f;
        Splits?.Show(checkpoint, time, time - best, time - SplitPace.PaceAt(share));
    }

    /// <summary>The car crossed the finish line: the ghost's recording ends here.</summary>
    public void OnFinish() => Finished = true;

    /// <summary>
    /// Takes the level time as the complete screen reads it (the HUD's clock, stopped) and keeps
    /// what this run beat; a new best also keeps the run as the level's ghost. Runs once per run.
    /// </summary>
    public BestOutcome Complete()
    {
        if (Completed || !courseLevel) return Outcome;
        hud ??= HUDMenuController.instance ?? Stage.FindOfType<HUDMenuController>();
        if (hud == null) return Outcome;
        Completed = true;
        LevelTime = hud.timer;
        if (Workshop != null) Outcome = PersonalBests.RecordWorkshop(Workshop, LevelTime, RunSplits);
        else Outcome = PersonalBests.Record(Mode, Level, LevelTime, RunSplits, LevelCompleteController.StarsFor(LevelTime), StockCar);
        if (Outcome.NewBest && Recording is { Broken: false, Count: > 0 }) Recording.Save();
        if (Outcome.NewBest)
            PlatformLog.Info(Workshop != null
                ? $"New best on workshop course {Workshop}: {PersonalBests.FormatTime(LevelTime)}"
                : string.Format(CultureInfo.InvariantCulture, "New best on level {0} of mode {1}: {2}", Level + 1, Mode, PersonalBests.FormatTime(LevelTime)));
        Ghost?.Look?.SetActive(false);
        return Outcome;
    }
}
