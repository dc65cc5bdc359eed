using System.Diagnostics;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game.Screens;
using RampRush.Game.State;
using RampRush.Game.Composition;

namespace RampRush.Game.Driving;

/// <summary>
/// Drives every course level headless with the built-in driver, each from a fresh record, and
/// reports per level whether it was finished, the HUD time at the level-complete switch, the
/// respawns used and the stars that time earns. This is how we know the levels are sound.
/// </summary>
public static class LevelVerifier
{
    public sealed record Result(int Mode, int Level, bool Finished, float HudTime, int Respawns, int Stars, string Problem, double WorkSeconds, string Falls = "", StuntShotCheck.Tally StuntShots = default)
    {
        public string Line => (Finished
            ? $"mode {Mode} level {Level:00}: finished  time {Clock(HudTime)} ({HudTime,6:0.0} s)  respawns {Respawns}  stars {Stars}"
            : $"mode {Mode} level {Level:00}: NOT FINISHED ({Problem})  time {Clock(HudTime)}  respawns {Respawns}")
            + (Falls.Length > 0 ? $"  (left the road at {Falls})" : "")
            + (StuntShots.OutOfFrame > 0 ? $"  ({StuntShots})" : "");
    }

    /// <summary>When the cars get control, a little after the countdown's three.</summary>
    private const double StartOfDriving = 7.2;

    /// <summary>A run that has not finished after this much game time has failed.</summary>
    public const float GiveUpSeconds = 300;

    /// <summary>The stars the level-complete screen gives for a HUD time.</summary>
    public static int StarsFor(float seconds) => seconds < 60 ? 3 : seconds < 140 ? 2 : 1;

    /// <summary>"point 12 of 40" for the driving-line point nearest a place.</summary>
    private static string PathPlace(List<PathPoint> path, System.Numerics.Vector3 at)
    {
        int best = 0;
        for (int i = 1; i < path.Count; i++)
            if (System.Numerics.Vector3.DistanceSquared(path[i].Position, at) < System.Numerics.Vector3.DistanceSquared(path[best].Position, at)) best = i;
        return $"point {best} of {path.Count}";
    }

    private static string Clock(float s) => GameMaster.ClockText((int)(s / 60), (int)(s % 60));

    /// <summary>
    /// Runs all 60 levels (or those of <paramref name="modes"/>), one line each on <paramref name="output"/>,
    /// then a summary. Returns 0 when every level was finished, else 1.
    /// </summary>
    public static int Run(string dataDirectory, TextWriter output, int[]? modes = null, BuiltInDriver driver = BuiltInDriver.Autopilot, bool upgraded = false)
    {
        var watch = Stopwatch.StartNew();
        var results = new List<Result>();
        foreach (var (mode, level) in AllLevels(modes))
        {
            var r = RunLevel(mode, level, dataDirectory, driver: driver, upgraded: upgraded);
            results.Add(r);
            output.WriteLine(r.Line);
            output.Flush();
        }
        output.WriteLine(Summary(results, watch.Elapsed.TotalSeconds));
        return results.All(r => r.Finished) ? 0 : 1;
    }

    /// <summary>The early levels of a mode, which a novice must finish without falling once.</summary>
    public const int FirstLevels = 10;
    /// <summary>The respawns a novice may use on the later levels: one more is the respawn offer.</summary>
    public const int NoviceRespawns = 3;

    /// <summary>
    /// What a level owes each driver, or null when the run met it: the autopilot finishes every level
    /// with three stars and never falls; the novice finishes the first ten of a mode without a fall and
    /// the rest before the respawn offer; and every stunt shot keeps the car in the picture.
    /// </summary>
    public static string? GoalMissed(Result r, BuiltInDriver driver)
    {
        if (!r.Finished) return "not finished";
        if (r.StuntShots.OutOfFrame > 0) return "the stunt shot lost the car";
        if (driver == BuiltInDriver.Autopilot)
            return r.Stars < 3 ? $"{r.Stars} stars, not 3" : r.Respawns > 0 ? $"{r.Respawns} respawns, not 0" : null;
        if (r.Level <= FirstLevels) return r.Respawns > 0 ? $"{r.Respawns} respawns on an early level, not 0" : null;
        return r.Respawns > NoviceRespawns ? $"{r.Respawns} respawns, more than {NoviceRespawns}" : null;
    }

    /// <summary>Every course level, mode by mode, in level order.</summary>
    public static IEnumerable<(int Mode, int Level)> AllLevels(int[]? modes = null)
    {
        foreach (var mode in modes ?? new[] { 1, 2 })
            for (int level = 1; level <= LevelLibrary.LevelsPerMode; level++)
                yield return (mode, level);
    }

    /// <summary>The closing line of a sweep.</summary>
    public static string Summary(IReadOnlyCollection<Result> results, double seconds) =>
        $"{results.Count(r => r.Finished)} of {results.Count} levels finished, {results.Sum(r => r.Stars)} stars, " +
        $"{results.Sum(r => r.Respawns)} respawns, in {seconds:0.0} s";

    /// <summary>
    /// A level driven three more times, each from a standing start at one of its checkpoints, as a
    /// respawned car drives on: one result, finished only when all three were, with the most
    /// respawns any of them needed.
    /// </summary>
    public static Result RunFromCheckpoints(int mode, int level, string dataDirectory, BuiltInDriver driver, bool upgraded)
    {
        var runs = Enumerable.Range(1, 3).Select(c => RunLevel(mode, level, dataDirectory, driver: driver, upgraded: upgraded, fromCheckpoint: c)).ToList();
        var worst = runs.OrderBy(r => r.Finished).ThenByDescending(r => r.Respawns).First();
        var falls = string.Join("; ", runs.Select((r, i) => r.Falls.Length > 0 ? $"from checkpoint {i + 1}: {r.Falls}" : "").Where(f => f.Length > 0));
        var problem = string.Join("; ", runs.Select((r, i) => r.Problem.Length > 0 ? $"from checkpoint {i + 1}: {r.Problem}" : "").Where(p => p.Length > 0));
        return worst with { Finished = runs.All(r => r.Finished), Falls = falls, Problem = problem, WorkSeconds = runs.Sum(r => r.WorkSeconds) };
    }

    /// <summary>
    /// Loads a course level headless from a fresh record in <paramref name="directory"/> (emptied
    /// first), with a built-in driver at the wheel: how every verifying or recording run begins.
    /// Returns the scene it loaded.
    /// </summary>
    public static SceneEntry StartLevel(int mode, int level, string directory, BuiltInDriver driver = BuiltInDriver.Autopilot, bool upgraded = false)
    {
        PrepareRun(directory, driver, upgraded);
        DataCentre.EnvID = mode;
        DataCentre.CurrentLevel = level - 1;
        DataCentre.Save();
        var scene = Stage.FindScene(mode == 2 ? BuildList.GamePlay02 : BuildList.GamePlay01)!;
        Stage.LoadSceneNow(scene);
        return scene;
    }

    /// <summary>
    /// A fresh process state and an empty data directory with a new record, the built-in driver at
    /// the wheel and the car upgraded if asked: what every headless run starts from, before its scene loads.
    /// </summary>
    public static void PrepareRun(string directory, BuiltInDriver driver = BuiltInDriver.Autopilot, bool upgraded = false)
    {
        ProcessState.Reset();
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
        Directory.CreateDirectory(directory);
        DeviceServices.DataDirectory = directory;
        GameBootstrap.Prepare();
        LaunchOptions.Autopilot = true;
        LaunchOptions.Driver = driver;
        DataCentre.Load();
        if (upgraded) Upgrade(DataCentre.CurrentVehicleinSelection);
    }

    /// <summary>Every stat of a car raised three steps, as three paid upgrades each in the garage do.</summary>
    public static void Upgrade(int car)
    {
        const int steps = 3;
        DataCentre.Car_SPEED_ORIGNAL[car] += 10 * steps;
        DataCentre.Car_ACCEL_ORIGNAL[car] += 10 * steps;
        DataCentre.Car_SPEED_LEVEL[car] += steps;
        DataCentre.Car_ACCEL_LEVEL[car] += steps;
        DataCentre.Car_NITRO_LEVEL[car] += steps;
        DataCentre.Car_HAND_LEVEL[car] += steps;
        DataCentre.Car_SPEED[car] += steps * DataCentre.SPEED_IMPOV_DECIMAL[car];
        DataCentre.Car_ACCEL[car] += steps * DataCentre.ACCEL_IMPOV_DECIMAL[car];
        DataCentre.Car_NITRO[car] += steps * DataCentre.NITRO_IMPOV_DECIMAL[car];
        DataCentre.Car_HAND[car] += steps * DataCentre.HAND_IMPOV_DECIMAL[car];
    }

    /// <summary>One level from a fresh record in its own folder under <paramref name="dataDirectory"/>.</summary>
    public static Result RunLevel(int mode, int level, string dataDirectory, float dt = 1f / 60f,
        BuiltInDriver driver = BuiltInDriver.Autopilot, bool upgraded = false, Action<SceneObject>? onFrame = null, int fromCheckpoint = 0)
    {
        var watch = Stopwatch.StartNew();
        var scene = StartLevel(mode, level, Path.Combine(dataDirectory, "verify-levels"), driver, upgraded);
        var data = LevelLibrary.Get(mode, level);

        string problem = "";
        float hudTime = 0;
        bool finished = false;
        int frames = (int)(GiveUpSeconds / dt);
        var falls = new List<string>();
        var lastGround = System.Numerics.Vector3.Zero;
        int lives = int.MinValue;
        var path = data.Path;
        var shots = new StuntShotCheck(data.Stunts);
        bool placed = fromCheckpoint == 0;
        for (int i = 0; i < frames; i++)
        {
            Stage.Step(1, dt);
            // A start from a checkpoint: as the countdown ends, the car is put at that checkpoint's
            // respawn pose as a fall would put it, standing, and must go on from there.
            if (!placed && GameTime.Elapsed >= StartOfDriving && GameMaster.instance is { } master)
            {
                DataCentre.respawnerindex = fromCheckpoint;
                master.respawnmycar();
                master.lives++;
                lives = master.lives;
                placed = true;
            }
            shots.Frame();
            // Where the car last had a wheel on the road before each respawn: the place to look at when tuning a level.
            if (GameMaster.instance is { playercar: { } car } run)
            {
                onFrame?.Invoke(car);
                if (car.Get<Engine.Vehicles.VehicleController>() is { IsGrounded: true }) lastGround = car.Transform.Position;
                if (lives != int.MinValue && run.lives < lives) falls.Add(PathPlace(path, lastGround));
                lives = run.lives;
            }
            var hud = HUDMenuController.instance;
            if (playercontroller.isFinish && hud != null && !hud.IsScheduled(nameof(HUDMenuController.ActiveComplete)))
            {
                hudTime = hud.timer;
                finished = true;
                break;
            }
            if (hud != null && hud.IsScheduled(nameof(HUDMenuController.ActiveFail))) { problem = "the level failed"; hudTime = hud.timer; break; }
            if (Stage.ActiveSceneIndex != scene.Index) { problem = $"left for scene {Stage.ActiveSceneName}"; break; }
        }
        if (!finished && problem.Length == 0) { problem = $"no finish after {GiveUpSeconds:0} s"; hudTime = HUDMenuController.instance?.timer ?? 0; }
        int respawns = GameMaster.instance is { } gm ? 3 - gm.lives : 0;
        var result = new Result(mode, level, finished, hudTime, respawns, finished ? StarsFor(hudTime) : 0, problem, watch.Elapsed.TotalSeconds,
            string.Join(", ", falls), shots.Result);
        ProcessState.Reset();
        GameTime.Scale = 1;
        return result;
    }
}
