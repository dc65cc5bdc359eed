using RampRush.Engine.Scenes;
using RampRush.Engine.Vehicles;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Driving;

/// <summary>
/// The built-in driver of a course scene (the --autopilot option and the script's "autopilot on"):
/// while it is wanted, the player car carries the vehicle package's autopilot, given the current
/// level's driving line with its speed limits. It boosts where the line says so (the long jumps)
/// and picks the line up again after a respawn.
/// </summary>
public class AutopilotDriver : Component
{
    /// <summary>Look this many waypoints ahead for a boost mark.</summary>
    private const int NitroLookAhead = 2;
    private Autopilot? pilot;
    private SceneObject? car;
    private LevelData? level;
    private int lastLives = int.MinValue;

    public Autopilot? Pilot => pilot;

    protected override void OnFrame()
    {
        var want = LaunchOptions.Autopilot;
        var player = Stage.FindByTag("Player");
        if (player != car || (!want && pilot != null)) Detach();
        if (!want || player == null) return;
        if (pilot == null) Attach(player);
        if (pilot == null || level == null) return;

        // After a respawn the car stands at a checkpoint: drive on from the nearest point of the line.
        var master = GameMaster.instance;
        if (master != null && master.lives != lastLives)
        {
            if (lastLives != int.MinValue) pilot.Restart();
            lastLives = master.lives;
        }

        // The driver presses a driving button like a player: that is what lets a respawned car go.
        if (pilot.Throttle > 0.5f && !playercontroller.isFinish && car?.Get<VehicleController>() is { EngineRunning: false })
            Stage.FindOfType<HudControls>()?.DrivingPressed();

        bool boost = false;
        for (int i = pilot.NextWaypoint; i < level.Path.Count && i <= pilot.NextWaypoint + NitroLookAhead; i++)
            if (level.Path[i].Nitro) { boost = true; break; }
        pilot.UseNitro = boost;
    }

    private void Attach(SceneObject player)
    {
        var master = GameMaster.instance ?? Stage.FindOfType<GameMaster>();
        var index = DataCentre.CurrentLevel;
        if (master == null || index < 0 || index >= master.LevelTracks.Count) return;
        level = master.LevelTracks[index].Get<LevelTrack>()?.Level;
        if (level == null) return;
        car = player;
        pilot = player.Get<Autopilot>() ?? player.Add<Autopilot>();
        pilot.Enabled = true;
        pilot.Waypoints.Clear();
        pilot.SpeedLimits.Clear();
        foreach (var p in level.Path)
        {
            pilot.Waypoints.Add(p.Position);
            pilot.SpeedLimits.Add(p.Speed);
        }
        pilot.TargetSpeed = 260;
        pilot.Loop = false;
        pilot.Restart();
        lastLives = master.lives;
    }

    private void Detach()
    {
        if (pilot != null && !pilot.IsDestroyed) pilot.Enabled = false;
        pilot = null;
        car = null;
        level = null;
    }
}
