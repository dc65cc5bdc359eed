// The game's given names in this file (saved keys, object names and scripts rely on them) stay as they are, misspellings included.
using System.Collections;
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Game.Screens;
using RampRush.Game.State;

// The game's own lowercase component name.
#pragma warning disable CS8981
namespace RampRush.Game.Driving;

/// <summary>
/// The controller of free roam: brings the chosen car onto the map and keeps the drive's clock on
/// the HUD. There is no course, finish or time limit; the player leaves through the pause or fail screen.
/// </summary>
public class freemodeController : Component
{
    // ---- set in the scene ----
    /// <summary>One car per car index; the chosen one is woken up, the others stay as the scene has them.</summary>
    public List<SceneObject?> Cars = new();
    public HUDMenuController? hudmenuController;

    // ---- the clock ----
    public bool isTimerRunning = true;
    /// <summary>Seconds of game time since the scene started: it stands still while the game is frozen.</summary>
    public float timer;
    public int mints, sec;

    private int shownMinutes = -1, shownSeconds = -1;
    private UiLabel? shownOn;
    private string shownText = "";

    protected override void OnFirstFrame()
    {
        if (hudmenuController == null) hudmenuController = Stage.FindOfType<HUDMenuController>();
        SpawnMyCar();
        StartTask(CanvasEnable_Delay());
    }

    /// <summary>Wakes the chosen car and hands it to the physics; an index without a car spawns nothing.</summary>
    public void SpawnMyCar()
    {
        var v = DataCentre.CurrentVehicleinSelection;
        if (v < 0 || v >= Cars.Count || Cars[v] is not { } car) return;
        car.SetActive(true);
        if (car.Get<RigidBody>() is { } body) body.IsKinematic = false;
    }

    /// <summary>A short real-time wait after the map opens, kept for the scene's start-up order.</summary>
    public IEnumerator CanvasEnable_Delay()
    {
        yield return Wait.RealSeconds(0.5f);
    }

    protected override void OnFrame()
    {
        if (hudmenuController == null) hudmenuController = Stage.FindOfType<HUDMenuController>();
        if (isTimerRunning) timer += GameTime.Delta;
        mints = (int)MathF.Floor(timer / 60f);
        sec = (int)MathF.Floor(timer - mints * 60);
        if (hudmenuController?.TimeLabel is { } label
            && (mints != shownMinutes || sec != shownSeconds || label != shownOn || !ReferenceEquals(label.Text, shownText)))
        {
            // Written only when the second changes, so a steady drive makes no garbage.
            shownText = label.Text = GameMaster.ClockText(mints, sec);
            shownMinutes = mints; shownSeconds = sec; shownOn = label;
        }
    }
}
