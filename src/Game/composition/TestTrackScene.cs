using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using Camera = RampRush.Engine.Rendering.Camera;

namespace RampRush.Game.Composition;

/// <summary>
/// The development circuit for tuning the cars: a long straight with a ramp over a gap, a
/// banked hairpin, a return straight with nitro pickups and a flat hairpin back to the start.
/// W/S/A/D or the arrows drive, Space brakes, Shift is nitro; with --autopilot the built-in
/// driver laps it. Falling into the gap puts the car back on the start line.
/// </summary>
internal static class TestTrackScene
{
    public const float Width = 14f;
    public static readonly Vector3 StartPosition = new(0, 0.7f, 8);

    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LookAt(new Vector3(-0.45f, -1f, -0.35f));
        sun.Add<DirectionalLight>(l => { l.Intensity = 0.85f; l.Ambient = new Colour(105, 115, 140); });

        var cam = new SceneObject("Main Camera") { Tag = GameTags.ChaseCamera };
        cam.Transform.Position = StartPosition + new Vector3(0, 3, 8);
        cam.Add<Camera>(c =>
        {
            c.FieldOfView = 62; c.Far = 900; c.FogStart = 180; c.FogEnd = 850;
            c.LayerCullDistances[Scenery] = 420;
        });
        cam.Add<DrivingCamera>(d => { d.FollowDistance = 8; d.Height = 2.8f; d.FollowTag = GameTags.Player; });

        BuildTrack();
        BuildScenery();

        var car = CarCatalogue.Build(0, StartPosition, Quaternion.Identity, "PlayerCar");
        car.Tag = GameTags.Player;
        var vc = car.Get<VehicleController>()!;
        vc.ControlEnabled = true;
        car.Add<TestTrackDriver>();
        new SceneObject("SteeringWheel").Add<SteeringWheelControl>();
        if (LaunchOptions.Autopilot) TestTrackDriver.AddAutopilot(car);
    }

    /// <summary>Layer of the trees and hills, culled sooner than the track.</summary>
    public const int Scenery = 8;

    private static void BuildTrack()
    {
        var track = new SceneObject("Track");
        // Straight A runs north (-Z) from the start; the ramp ends at -227 and the road starts again at -267.
        TrackPieces.Straight("StraightA1", new Vector3(0, 0, 40), new Vector3(0, 0, -227), Width, Palette.Track, track);
        TrackPieces.Ramp("Ramp", new Vector3(0, 0, -220), -Vector3.UnitZ, 10, 14, 3, Palette.Track, track);
        TrackPieces.Straight("StraightA2", new Vector3(0, 0, -267), new Vector3(0, 0, -520), Width, Palette.Track, track);
        TrackPieces.Curve("BankedHairpin", new Vector3(60, 0, -520), 60, 180, 360, Width, 14, Palette.Track, track);
        TrackPieces.Straight("StraightB", new Vector3(120, 0, -520), new Vector3(120, 0, 40), Width, Palette.Track, track);
        TrackPieces.Curve("FlatHairpin", new Vector3(60, 0, 40), 60, 0, 180, Width, 0, Palette.Track, track);

        // Start and finish: a chequered line and a gantry with a chequered banner.
        var line = new SceneObject("StartLine", track);
        line.Transform.Position = new Vector3(0, 0.02f, 0);
        line.Add<MeshRenderer>(m => m.Mesh = MeshBuilder.Chequer(Width - 1.2f, 2, 12, 2, Colour.Charcoal, Colour.White));
        var gantry = new SceneObject("Gantry", track);
        gantry.Add<MeshRenderer>(m => m.Mesh = new MeshBuilder()
            .AddBox(new Vector3(-Width / 2 - 0.6f, 3.5f, 0), new Vector3(0.8f, 7, 0.8f), Colour.ConcreteDark)
            .AddBox(new Vector3(Width / 2 + 0.6f, 3.5f, 0), new Vector3(0.8f, 7, 0.8f), Colour.ConcreteDark)
            .AddChequer(new Vector3(0, 6.3f, 0), new Vector3(Width / 2 + 1, 0, 0), new Vector3(0, 0.9f, 0), 16, 3, Colour.Charcoal, Colour.White, twoSided: true)
            .Build("gantry"));

        // Crossing the line ends a lap: a burst of confetti from the gantry.
        var finish = new SceneObject("FinishLine", track) { Tag = GameTags.Finish };
        finish.Transform.Position = new Vector3(0, 2, -1);
        finish.Add<TriggerVolume>(t => t.Size = new Vector3(Width, 4, 1));
        var confetti = new SceneObject("Confetti", track);
        confetti.Transform.Position = new Vector3(0, 7.5f, 0);
        confetti.Transform.Rotation = Transform.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        confetti.Add<ParticleEffect>(p => { ParticlePresets.Confetti(p); p.PlayOnActivate = false; p.EmitBox = new Vector3(Width / 2, 0.5f, 0.2f); });

        // Pillars hold the elevated road above the fields.
        var pillars = new MeshBuilder();
        for (float z = 20; z > -515; z -= 32) if (z > -240 || z < -262) { pillars.AddBox(new Vector3(0, -6.5f, z), new Vector3(3, 11, 3), Colour.ConcreteDark); }
        for (float z = 20; z > -515; z -= 32) pillars.AddBox(new Vector3(120, -6.5f, z), new Vector3(3, 11, 3), Colour.ConcreteDark);
        new SceneObject("Pillars", track).Add<MeshRenderer>(m => m.Mesh = pillars.Build("pillars"));

        // The gap: a fall zone under it, and slow motion while the car flies over it.
        var fall = new SceneObject("FallZone", track) { Tag = GameTags.FallZone };
        fall.Transform.Position = new Vector3(60, -9, -250);
        fall.Add<TriggerVolume>(t => t.Size = new Vector3(400, 4, 900));
        var stunt = new SceneObject("StuntGap", track) { Tag = GameTags.Stunt };
        stunt.Transform.Position = new Vector3(0, 6, -247);
        stunt.Add<TriggerVolume>(t => t.Size = new Vector3(24, 14, 36));

        // Nitro pickups down the return straight.
        var orb = new MeshBuilder().AddSphere(Vector3.Zero, 0.8f, 10, Colour.NitroBlue).AddBox(Vector3.Zero, new Vector3(0.35f, 1.9f, 0.35f), Colour.White).Build("nitro orb");
        for (int i = 0; i < 4; i++)
        {
            var pickup = new SceneObject("Nitro" + (i + 1), track) { Tag = GameTags.Nitro };
            pickup.Transform.Position = new Vector3(120 + (i % 2 == 0 ? -3 : 3), 1.3f, -380 + i * 90);
            pickup.Add<MeshRenderer>(m => { m.Mesh = orb; m.Glow = 0.85f; });
            pickup.Add<TriggerVolume>(t => t.Size = new Vector3(3, 3, 3));
            pickup.Add<Animator>(a =>
            {
                var spin = AnimationCurve.Linear(0, 0, 2, 360);
                a.Clips.Add(new AnimationClip("spin", true, new AnimationTrack(AnimatedValue.RotationY, spin),
                    new AnimationTrack(AnimatedValue.PositionY, new AnimationCurve(new Keyframe(0, 1.2f), new Keyframe(1, 1.6f), new Keyframe(2, 1.2f)))));
                a.PlayOnStart = "spin";
            });
        }
    }

    private static void BuildScenery()
    {
        var ground = new SceneObject("Fields");
        ground.Transform.Position = new Vector3(60, -12.5f, -250);
        ground.Add<BoxCollider>(b => b.Size = new Vector3(1600, 1, 1800));
        var fields = new MeshBuilder();
        // Tiles, not one quad: the fog is worked out at their corners.
        for (int i = 0; i < 16; i++)
            for (int j = 0; j < 18; j++)
                fields.AddPlane(new Vector3(-750 + i * 100, 0.5f, -850 + j * 100), 100, 100, (i + j) % 2 == 0 ? Colour.Grass : Colour.Grass.Scaled(0.96f));
        for (int j = 0; j < 18; j++) fields.AddPlane(new Vector3(-170, 0.52f, -850 + j * 100), 24, 100, new Colour(200, 180, 120)); // a farm track
        ground.Add<MeshRenderer>(m => m.Mesh = fields.Build("fields"));

        // Trees and hills, placed by a fixed sequence so every run looks the same.
        uint seed = 12345;
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        var trees = new MeshBuilder();
        var greens = new[] { new Colour(40, 150, 60), new Colour(70, 170, 50), new Colour(30, 120, 70) };
        for (int i = 0; i < 140; i++)
        {
            float x = -300 + Next() * 720, z = 250 - Next() * 1000;
            if (x > -20 && x < 140 && z < 110 && z > -600) continue; // keep clear of the circuit
            float s = 0.8f + Next() * 0.9f;
            trees.AddBox(new Vector3(x, -12 + 1.5f * s, z), new Vector3(0.6f, 3, 0.6f) * s, new Colour(110, 75, 45));
            trees.AddSphere(new Vector3(x, -12 + 4.2f * s, z), 2.2f * s, 7, greens[i % 3]);
        }
        var treeObj = new SceneObject("Trees") { Layer = Scenery };
        treeObj.Add<MeshRenderer>(m => m.Mesh = trees.Build("trees"));

        var hills = new MeshBuilder();
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.Tau, r = 650 + Next() * 150;
            var c = new Vector3(60 + MathF.Cos(a) * r, -12, -250 + MathF.Sin(a) * r);
            hills.AddSphere(c, 90 + Next() * 80, 9, new Colour(80, 150, 90));
        }
        new SceneObject("Hills").Add<MeshRenderer>(m => m.Mesh = hills.Build("hills"));
    }

    /// <summary>The centre line of one lap with the speed the driver should hold there (0: free).</summary>
    public static (List<Vector3>, List<float>) LapLine()
    {
        var points = new List<Vector3>(); var limits = new List<float>();
        void Add(Vector3 p, float limit = 0) { points.Add(p); limits.Add(limit); }
        for (float z = -20; z >= -500; z -= 40) Add(new Vector3(0, 0, z));
        for (int i = 1; i < 12; i++) { float a = (180 + 180 * i / 12f) * MathF.PI / 180f; Add(new Vector3(60 + MathF.Cos(a) * 60, 0, -520 + MathF.Sin(a) * 60), 95); }
        for (float z = -500; z <= 20; z += 40) Add(new Vector3(120, 0, z));
        for (int i = 1; i < 12; i++) { float a = (180 * i / 12f) * MathF.PI / 180f; Add(new Vector3(60 + MathF.Cos(a) * 60, 0, 40 + MathF.Sin(a) * 60), 80); }
        Add(new Vector3(0, 0, 20));
        return (points, limits);
    }
}

/// <summary>The test circuit's own rules for its car: back to the start after a fall, slow motion over the gap, nitro on Shift.</summary>
public class TestTrackDriver : Component
{
    public float NitroTopSpeed = 220f, TopSpeed = 180f;
    private VehicleController? car;
    private SceneObject? flame;

    protected override void OnFirstFrame()
    {
        car = Get<VehicleController>();
        flame = Owner.FindChild("NitroFlame");
    }

    /// <summary>The built-in driver, lapping the circuit from the nearest point of the line.</summary>
    public static Autopilot AddAutopilot(SceneObject car)
    {
        var pilot = car.Add<Autopilot>(a =>
        {
            a.Loop = true;
            a.TargetSpeed = 170; a.CornerSpeed = 85;
            (a.Waypoints, a.SpeedLimits) = TestTrackScene.LapLine();
        });
        pilot.Restart();
        return pilot;
    }

    protected override void OnFrame()
    {
        if (car == null) return;
        // The script's "autopilot on|off" takes the wheel or hands it back at any time.
        var pilot = Get<Autopilot>();
        if (LaunchOptions.Autopilot && pilot == null) AddAutopilot(Owner);
        else if (!LaunchOptions.Autopilot && pilot != null) Owner.Remove(pilot);
        bool boosting = car.BoostInput > 0.5f && car.EngineRunning;
        car.MaxSpeed = boosting ? NitroTopSpeed : TopSpeed;
        car.MaxEngineTorque = boosting ? 5000f : 2500f;
        flame?.SetActive(boosting);
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.CompareTag(GameTags.FallZone))
        {
            var rb = Get<RigidBody>();
            if (rb != null) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
            Transform.Position = TestTrackScene.StartPosition;
            Transform.Rotation = Quaternion.Identity;
            GameTime.Scale = 1;
            Get<Autopilot>()?.Restart();
            Stage.FindOfType<DrivingCamera>()?.Snap();
        }
        else if (other.CompareTag(GameTags.Stunt)) GameTime.Scale = 0.3f;
        else if (other.CompareTag(GameTags.Finish))
        {
            var now = GameTime.Elapsed;
            if (lapStart >= 0) PlatformLog.Info($"TestTrack lap {++laps}: {now - lapStart:0.00} s, top speed {car?.TopSpeed:0} km/h");
            lapStart = now;
            Stage.FindByName("Confetti")?.Get<ParticleEffect>()?.Play();
        }
    }

    private double lapStart = -1;
    private int laps;

    protected override void OnTriggerLeft(SceneObject other)
    {
        if (other.CompareTag(GameTags.Stunt)) GameTime.Scale = 1f;
    }
}
