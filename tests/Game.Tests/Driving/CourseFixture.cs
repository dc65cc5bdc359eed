/*
 * Builds a small course in code, so that tests of the level run need no level files. The
 * constructor registers BuildScene as scene 1; Start then writes the level and car to the record,
 * loads the scene and steps one frame, and Master, Hud, Nitro and Cars are filled only from then
 * on. Car, Vehicle and Body look up the current selection at each use, so they follow a change of
 * car during a test. SpawnOf and RespawnOf give the same positions the scene is built with, so
 * tests can compare against them.
 */
using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.Game.Tests.Driving;

/// <summary>
/// A small course scene in code: ten cars, thirty empty tracks with their start poses, three
/// checkpoints and four respawn poses each, a HUD with the parts the level run touches, the
/// finish camera and the nitro button. Each test starts from the process start state.
/// </summary>
public abstract class CourseFixture : ProcessFixture
{
    /// <summary>
    /// These stay null until BuildScene has run, so a test has to call Start before it uses them.
    /// </summary>
    protected GameMaster Master = null!;
    protected HUDMenuController Hud = null!;
    protected Booster Nitro = null!;
    protected readonly List<SceneObject> Cars = new();

    protected CourseFixture() : base("course", emptyScene: false) => Restart();

    /// <summary>As if the game quit and started again on the same data directory.</summary>
    protected void Restart()
    {
        StartProcess();
        Stage.RegisterScene(1, "GamePlay01", BuildScene);
        // An empty scene, enough for a test that leaves the course to have a scene 3 to load.
        Stage.RegisterScene(3, "FreeRoam", static () => { });
    }

    /// <summary>Loads the scene with the record's level and car (as given, else as stored) and runs its first frame.</summary>
    protected void Start(int level = 0, int? vehicle = 0)
    {
        DataCentre.Load();
        DataCentre.CurrentLevel = level;
        // Leaving the argument out selects car 0; only an explicit null keeps the stored car.
        if (vehicle is { } v) DataCentre.CurrentVehicleinSelection = v;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        Stage.Step();
    }

    protected SceneObject Car => Cars[DataCentre.CurrentVehicleinSelection];
    protected VehicleController Vehicle => Car.Get<VehicleController>()!;
    protected RigidBody Body => Car.Get<RigidBody>()!;

    protected static Vector3 SpawnOf(int level) => new(level * 100, 0, 0);
    /// <summary>
    /// Pose 2 of level 7, for example, lies at (700, 1, -100).
    /// </summary>
    protected static Vector3 RespawnOf(int level, int index) => new(level * 100, 1, -50 * index);

    private void BuildScene()
    {
        // The list belongs to the fixture and outlives a scene. Without clearing it, a second load
        // would add ten more cars and Car would still return one from the first scene.
        Cars.Clear();
        var hudObject = new SceneObject("HUD");
        Hud = hudObject.Add<HUDMenuController>(h =>
        {
            h.TimeLabel = new SceneObject("TimeLabel", hudObject).Add<UiLabel>();
            h.Savepoint = new SceneObject("Savepoint", hudObject, active: false);
            h.RespawnPanel = new SceneObject("RespawnPanel", hudObject, active: false);
        });
        var race = new SceneObject("Race", hudObject);
        race.Add<TouchButton>();
        var nitroButton = new SceneObject("nitro", hudObject);
        nitroButton.Add<TouchButton>();
        var gauge = new SceneObject("fillNos", hudObject).Add<UiImage>();
        var gaugeBg = new SceneObject("fillBg", hudObject).Add<UiImage>();
        Nitro = nitroButton.Add<Booster>(b => { b.racer = race; b.fillNos = gauge; b.fillBg = gaugeBg; b.nos = nitroButton; });

        var chase = new SceneObject("ChaseCamera") { Tag = "ChaseCamera" };
        chase.Add<Camera>();
        chase.Add<DrivingCamera>(d => d.FollowTag = GameTags.Player);
        // Away from the origin, so that a copied camera position can be told from a default one.
        chase.Transform.Position = new Vector3(1, 2, 3);

        var finishCamera = new SceneObject("FinishCamera", active: false);
        var cam = finishCamera.Add<Camera>();
        finishCamera.Add<FinishParticalEnabler>();
        var particals = new SceneObject("FinishParticals") { Tag = "FinishParticals" };
        new SceneObject("Effect", particals, active: false);

        var stuntText = new SceneObject("stuntScorText", active: false).Add<UiLabel>();
        var boost = new SceneObject("boostparticle", active: false);

        for (int v = 0; v < 10; v++)
        {
            // All ten cars share the Player tag and start inactive, so a lookup of active objects
            // by tag finds the car that has been switched on.
            var car = new SceneObject("Car" + v, active: false) { Tag = "Player" };
            car.Add<RigidBody>(b => { b.IsKinematic = true; b.Mass = 1200; });
            new SceneObject("Chassis", car).Add<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.6f, 4f));
            var wheels = new WheelCollider[4];
            for (int w = 0; w < 4; w++)
            {
                var mount = new SceneObject("Wheel" + w, car);
                // Even wheels are on the left and odd ones on the right; the first two are at -Z,
                // the front. This gives front left, front right, rear left, rear right, the order
                // in which the controller takes them below.
                mount.Transform.LocalPosition = new Vector3(w % 2 == 0 ? -0.8f : 0.8f, 0, w < 2 ? -1.3f : 1.3f);
                wheels[w] = mount.Add<WheelCollider>();
            }
            car.Add<VehicleController>(c => (c.FrontLeft, c.FrontRight, c.RearLeft, c.RearRight) = (wheels[0], wheels[1], wheels[2], wheels[3]));
            car.Add<playercontroller>();
            Cars.Add(car);
        }

        // Comes last because its callback needs the cars, camera, text and boost effect built
        // above.
        var root = new SceneObject("GameMaster");
        Master = root.Add<GameMaster>(gm =>
        {
            // A copy, so that clearing Cars on the next load does not empty the list this
            // GameMaster holds.
            gm.Cars = Cars.ToList();
            gm.FinishCamera = cam;
            gm.stuntScorText = stuntText;
            gm.boostparticle = boost;
            for (int v = 0; v < 10; v++) gm.NosArray.Add(new SceneObject("Nos" + v, active: false));
            for (int l = 0; l < 30; l++)
            {
                // The loop counts levels from 0, while track names and the checkpoint and respawn
                // lists count from 1: index 0 is Track1 and list 1.
                var track = new SceneObject("Track" + (l + 1), active: false);
                gm.LevelTracks.Add(track);
                var ground = new SceneObject("Ground", track);
                // The ground is 40 wide and levels lie 100 apart, so neighbours do not touch. Its
                // length of 400 reaches Z -200, past the last respawn pose at -150.
                ground.Transform.Position = SpawnOf(l) - new Vector3(0, 1.0f, 0);
                ground.Add<BoxCollider>(b => b.Size = new Vector3(40, 1, 400));
                var spawn = new SceneObject("Spawn", track);
                spawn.Transform.Position = SpawnOf(l);
                spawn.Transform.EulerAngles = new Vector3(0, 90, 0);
                gm.spawnPoint.Add(spawn.Transform);
                string[] tags = { "checkpoints", "checkpoints1", "checkpoints2" };
                for (int c = 0; c < 3; c++)
                    gm.CheckpointList(l + 1)!.Add(new SceneObject($"Checkpoint{l + 1}_{c}", track, active: false) { Tag = tags[c] });
                // One pose more than there are checkpoints: 0 is for a car that has passed none, 3
                // for one that has passed all three.
                for (int r = 0; r < 4; r++)
                {
                    var pose = new SceneObject($"Respawn{l + 1}_{r}", track);
                    pose.Transform.Position = RespawnOf(l, r);
                    gm.RespawnList(l + 1)!.Add(pose.Transform);
                }
            }
        });
    }

    /// <summary>Holds the car still at a place: high in the air, or over a ground box of the given size.</summary>
    protected void HoldCarAt(Vector3 place, Vector3? groundSize = null, float groundX = 0)
    {
        // Kinematic, so that the car stays at the given place while the wheels look for ground.
        Body.IsKinematic = true;
        Car.Transform.Position = place;
        Car.Transform.Rotation = Quaternion.Identity;
        if (groundSize is { } size)
        {
            var ground = new SceneObject("TestGround");
            // groundX moves the box sideways to put only some wheels over it. With a width of 1
            // and groundX 0.8 it spans X 0.3 to 1.3 from the car, under the right wheels at 0.8
            // but not the left ones at -0.8.
            ground.Transform.Position = place + new Vector3(groundX, -1.0f, 0);
            ground.Add<BoxCollider>(b => b.Size = size);
        }
        Stage.Step(2); // the wheels are cast in the physics steps
    }

    protected static SceneObject Volume(string tag, SceneObject? firstChild = null)
    {
        // It has no collider, so it touches nothing by itself; a test raises the car's trigger
        // events with it.
        var v = new SceneObject(tag + "Volume") { Tag = tag };
        firstChild?.SetParent(v, keepWorldPose: true);
        return v;
    }
}
