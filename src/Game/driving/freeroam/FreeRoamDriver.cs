using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;

namespace RampRush.Game.Driving;

/// <summary>
/// The built-in driver of free roam (the --autopilot option and the script's "autopilot on"):
/// while it is wanted, the player car laps the road loop, boosting on the long straights.
/// </summary>
public class FreeRoamDriver : Component
{
    /// <summary>The loop's centre line and the speed to hold at each point (0: free).</summary>
    public List<Vector3> Road = new();
    public List<float> SpeedLimits = new();
    private Autopilot? pilot;
    private SceneObject? car;

    public Autopilot? Pilot => pilot;

    protected override void OnFrame()
    {
        var want = LaunchOptions.Autopilot;
        var player = Stage.FindByTag(GameTags.Player);
        if (player != car || (!want && pilot != null)) Detach();
        if (!want || player == null || pilot != null) return;
        car = player;
        pilot = player.Get<Autopilot>() ?? player.Add<Autopilot>();
        pilot.Enabled = true;
        pilot.Waypoints.Clear();
        pilot.Waypoints.AddRange(Road);
        pilot.SpeedLimits.Clear();
        pilot.SpeedLimits.AddRange(SpeedLimits);
        pilot.Loop = true;
        pilot.TargetSpeed = 170;
        pilot.CornerSpeed = 100;
        pilot.Restart();
    }

    private void Detach()
    {
        if (pilot is { IsDestroyed: false }) pilot.Enabled = false;
        pilot = null;
        car = null;
    }
}
