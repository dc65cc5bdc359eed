using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;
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
    /// <summary>Line speeds at or above this (km/h) are open road: as fast as the car goes.</summary>
    private const float OpenRoadSpeed = 165, FullSpeed = 260, LineCornerSpeed = 100;
    /// <summary>Physics steps in the air before the driver lets go, and on the ground before it takes the wheel again.</summary>
    private const int LetGoAfter = 9, TakeBackAfter = 4;
    private int airborneSteps, groundedSteps;
    private Autopilot? pilot;
    private SceneObject? car;
    private LevelData? level;
    private int lastLives = int.MinValue;

    public Autopilot? Pilot => pilot;

    protected override void OnFrame()
    {
        var want = LaunchOptions.Autopilot && LaunchOptions.Driver == BuiltInDriver.Autopilot;
        var player = Stage.FindByTag(GameTags.Player);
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

        // Once the respawned car has dropped onto the road, the driver presses a driving button like
        // a player would: that is what gives the car back its engine.
        if (!playercontroller.isFinish && car?.Get<VehicleController>() is { EngineRunning: false } vc
            && vc.Body is { Constraints: FreezeAxes.None, IsKinematic: false } && vc.IsGrounded)
            Stage.FindOfType<HudControls>()?.DrivingPressed();

        // Before a long jump, boost up to the run-up speed the jump was laid out for.
        PathPoint? runUp = null;
        for (int i = pilot.NextWaypoint; i < level.Path.Count && i <= pilot.NextWaypoint + NitroLookAhead; i++)
            if (level.Path[i].Nitro) { runUp = level.Path[i]; break; }
        pilot.UseNitro = runUp != null;
        pilot.TargetSpeed = runUp?.Speed ?? FullSpeed;
    }

    /// <summary>
    /// In the air the driver lets go of every button, as a player would, so the car lands straight;
    /// it takes the wheel again as soon as the car is back on the road.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (pilot == null || car?.Get<VehicleController>() is not { } driven) return;
        if (driven.IsGrounded) { airborneSteps = 0; groundedSteps++; }
        else { groundedSteps = 0; airborneSteps++; }
        if (pilot.Enabled && airborneSteps > LetGoAfter) pilot.Enabled = false;
        else if (!pilot.Enabled && groundedSteps >= TakeBackAfter) pilot.Enabled = true;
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
            // Open road has no limit; a boosted run-up is held to its speed by the target instead,
            // so the driver may use nitro on the way.
            pilot.SpeedLimits.Add(p.Nitro || p.Speed >= OpenRoadSpeed ? 0 : p.Speed);
        }
        pilot.TargetSpeed = FullSpeed;
        // The line's own speeds already slow it for each bend; its general caution only for the tightest.
        pilot.CornerSpeed = LineCornerSpeed;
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
