using System.Globalization;
using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Engine.Device;
using RampRush.Game.Driving;

namespace RampRush.Game.Workshop;

/// <summary>
/// A test drive of the course being built, inside the Workshop: the player's car on the start,
/// the level's own track (road, jumps, fall zone, finish), respawns at the last checkpoint passed
/// and a clock. Escape puts everything away and hands back to the editor just as it was.
/// </summary>
public sealed class TestDrive : Component
{
    public const string RootName = "TestDriveTrack", CarName = "TestDriveCar";

    private readonly List<SceneObject> made = new();
    private WorkshopEditor? editor;
    private LevelData? level;
    private SceneObject? car;
    private UiLabel? clock, info;
    private double started;
    private int passed;
    private bool finished;

    public bool Driving => level != null;
    public int CheckpointsPassed => passed;
    public bool Finished => finished;

    public void Begin(LevelData course, WorkshopEditor from)
    {
        if (Driving) return;
        editor = from;
        level = course;
        passed = 0;
        finished = false;
        foreach (var o in Editing(from)) o.SetActive(false);

        var root = new SceneObject(RootName);
        root.Add<LevelTrack>(t => t.Level = course);
        made.Add(root);

        var look = course.Setting == "night" ? TrackLook.Night : TrackLook.Day;
        var sun = new SceneObject("TestDriveSun");
        sun.Transform.EulerAngles = look.SunAngles;
        sun.Add<DirectionalLight>(l => { l.Colour = look.Sun; l.Ambient = look.Ambient; l.Intensity = look.SunIntensity; });
        made.Add(sun);

        var chase = new SceneObject("TestDriveCamera") { Tag = GameTags.ChaseCamera };
        chase.Add<Camera>(c => { c.Priority = 10; c.ClearColour = look.SkyHorizon; c.SkyTopColour = look.SkyTop; c.FogStart = look.FogStart; c.Far = 900; });
        chase.Add<DrivingCamera>(d => d.FollowTag = GameTags.Player);
        made.Add(chase);

        car = CarCatalogue.Build(Math.Clamp(State.DataCentre.CurrentVehicleinSelection, 0, CarCatalogue.Count - 1),
            course.Start.Position, Transform.FromEuler(course.Start.Angles), CarName);
        car.Tag = GameTags.Player;
        if (car.Get<VehicleController>() is { } vc) vc.ControlEnabled = true;
        car.Add<TestDriveCar>(c => c.Run = this);
        made.Add(car);

        var canvas = Ui.Canvas("TestDriveCanvas", sortOrder: 20, keyboardNavigation: false);
        var plate = canvas.Panel("Clock", UiPalette.Glass, 18).Anchor(Anchor.Top).At(0, 16).Size(420, 96);
        clock = plate.Label("Time", "0:00.0", 44).Font(44, bold: true).Anchor(Anchor.Top).At(0, 4).Size(400, 54).Get<UiLabel>();
        info = plate.Label("Info", "", 20).Color(UiPalette.TextDim).Anchor(Anchor.Bottom).At(0, -6).Size(400, 30).Get<UiLabel>();
        canvas.Label("Hint", "TEST DRIVE   arrows or WASD drive, Space brakes   ESC back to the Workshop", 22)
            .Color(UiPalette.Text).Shadow().Anchor(Anchor.Bottom).At(0, -20).Size(1100, 36);
        made.Add(canvas.Object);
        started = GameTime.Elapsed;
        PlatformLog.Info($"Workshop: test drive of {course.Name}");
    }

    private static IEnumerable<SceneObject> Editing(WorkshopEditor e) =>
        new[] { e.Owner, e.Canvas, e.CameraObject, e.GridObject, e.CourseObject, e.CursorObject, e.SelectionObject }.OfType<SceneObject>();

    public void End()
    {
        if (!Driving) return;
        foreach (var o in made) Stage.Destroy(o);
        made.Clear();
        car = null;
        level = null;
        GameTime.Scale = 1;
        if (editor != null)
        {
            foreach (var o in Editing(editor)) o.SetActive(true);
            editor.SelectionObject?.SetActive(editor.Selected >= 0);
            editor.ResumeAfterDrive();
        }
    }

    protected override void OnFrame()
    {
        if (level == null || car == null) return;
        if (DeviceInput.BackPressed) { End(); return; }
        var at = car.Transform.Position;
        // Checkpoints count in order: the next one is passed when the car is inside its gate.
        if (passed < level.Checkpoints.Count && Inside(level.Checkpoints[passed], at)) passed++;
        if (!finished && passed == level.Checkpoints.Count && Inside(level.Finish, at))
        {
            finished = true;
            PlatformLog.Info($"Workshop: test drive finished in {Seconds():0.0} s");
        }
        if (clock != null && !finished) clock.Text = Clock(Seconds());
        if (info != null) info.Text = finished ? "FINISHED  -  ESC back to the Workshop" : $"checkpoint {passed} of {level.Checkpoints.Count}";
    }

    private double Seconds() => GameTime.Elapsed - started;

    private static string Clock(double s) =>
        $"{(int)(s / 60)}:{(s % 60).ToString("00.0", CultureInfo.InvariantCulture)}";

    /// <summary>Whether a point is inside a level's box (its yaw only: gates stand upright).</summary>
    public static bool Inside(Box box, Vector3 p)
    {
        var local = Vector3.Transform(p - box.Position, Quaternion.Inverse(Transform.FromEuler(box.Angles)));
        var h = box.Size / 2;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z + 1;
    }

    /// <summary>A fall puts the car back, standing, at the last checkpoint it passed (or the start).</summary>
    public void Fell()
    {
        if (level == null || car == null) return;
        var pose = level.Respawns[Math.Min(passed, level.Respawns.Count - 1)];
        if (car.Get<RigidBody>() is { } rb) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        car.Transform.Position = pose.Position;
        car.Transform.Rotation = Transform.FromEuler(pose.Angles);
        GameTime.Scale = 1;
        Stage.FindOfType<DrivingCamera>()?.Snap();
    }
}

/// <summary>The test-drive car's side of the track's volumes: falls, and slow motion over a jump.</summary>
public sealed class TestDriveCar : Component
{
    public TestDrive? Run;

    protected override void OnFrame()
    {
        if (Get<VehicleController>() is not { } car) return;
        bool boosting = car.BoostInput > 0.5f && car.EngineRunning;
        car.MaxSpeed = boosting ? 220f : 180f;
        car.MaxEngineTorque = boosting ? 5000f : 2500f;
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.CompareTag(GameTags.FallZone)) Run?.Fell();
        else if (other.CompareTag(GameTags.Stunt)) GameTime.Scale = 0.3f;
    }

    protected override void OnTriggerLeft(SceneObject other)
    {
        if (other.CompareTag(GameTags.Stunt)) GameTime.Scale = 1f;
    }
}
