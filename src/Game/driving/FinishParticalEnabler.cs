// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Game.Driving;

/// <summary>
/// On the finish and stunt camera: at the finish it fires the finish effect and switches itself
/// off 3 real seconds later; during a stunt it drifts slowly towards the stunt's camera marker.
/// </summary>
public class FinishParticalEnabler : Component
{
    public SceneObject? FinishParticals;
    public Vector3 currentangel;

    protected override void OnActivated()
    {
        FinishParticals ??= Stage.FindByTag(GameTags.FinishParticals);
        if (playercontroller.isFinish)
        {
            FirstChild(FinishParticals)?.SetActive(true);
            // Counted on the real clock in the frame step rather than by a timed task, so the
            // finish line makes no task, iterator or wait of its own.
            switchOffAt = GameTime.RealElapsed + 3.0f;
        }
    }

    /// <summary>Real time at which the camera switches itself off after the finish (negative: not due).</summary>
    private double switchOffAt = -1;

    private static SceneObject? FirstChild(SceneObject? o) => o != null && o.Children.Count > 0 ? o.Children[0] : null;

    protected override void OnFrame()
    {
        if (switchOffAt >= 0 && GameTime.RealElapsed >= switchOffAt - 1e-9)
        {
            switchOffAt = -1;
            Owner.SetActive(false);
            return;
        }
        if (!playercontroller.canCameraMove || playercontroller.instance is not { } car) return;
        var t = Transform;
        t.Position += (car.targetPosition - t.Position) * 0.006f;
        var goal = Engine.SceneGraph.Transform.ToEuler(car.targetRotation);
        var e = t.EulerAngles;
        e = new Vector3(EaseAngle(e.X, goal.X), EaseAngle(e.Y, goal.Y), EaseAngle(e.Z, goal.Z));
        t.EulerAngles = e;
        currentangel = e;
    }

    /// <summary>Turns half a percent of the way to the goal, along the shorter direction.</summary>
    public static float EaseAngle(float current, float goal)
    {
        var difference = (goal - current) % 360f;
        if (difference < 0) difference += 360f;
        if (difference > 180f) difference -= 360f;
        return current + difference * 0.005f;
    }

    protected override void OnDeactivated()
    {
        switchOffAt = -1;
        if (FinishParticals != null) FirstChild(FinishParticals)?.SetActive(false);
    }
}
