using System.Numerics;
using RampRush.Engine.Device;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Screens;

namespace RampRush.Game.Driving;

/// <summary>
/// Builds a course scene: the light and the sky of its setting, the driving, intro and finish
/// cameras, the thirty level tracks of the mode from their level files, the ten cars, the HUD,
/// the level run controller and the intro countdown.
/// </summary>
public static class CourseSceneBuilder
{
    /// <param name="course">A single course raced in every level slot (a workshop course); the mode's level files when null.</param>
    public static void Build(int mode, LevelData? course = null)
    {
        var levels = new List<LevelData>();
        // A track is built only when its level is shown, so the one course in every slot costs one track.
        for (int n = 1; n <= LevelLibrary.LevelsPerMode; n++) levels.Add(course ?? LoadOrFallback(mode, n));
        var look = mode == 2 ? TrackLook.Night : TrackLook.Day;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = look.SunAngles;
        sun.Add<DirectionalLight>(l => { l.Colour = look.Sun; l.Ambient = look.Ambient; l.Intensity = look.SunIntensity; });
        if (mode == 2)
        {
            // The city's glow breathes slowly over the night course.
            sun.Add<LightBehaviorAuto>(l =>
            {
                l.LightCurve = new AnimationCurve(new Keyframe(0, 0.7f), new Keyframe(0.5f, 0.82f), new Keyframe(1, 0.7f));
                l.GraphScaleX = 6; l.GraphScaleY = 1;
            });
        }

        // ---- cameras ----
        var chase = new SceneObject("ChaseCamera") { Tag = GameTags.ChaseCamera };
        Sky(chase.Add<Camera>(c => c.Priority = 1), look);
        chase.Add<DrivingCamera>(d => d.FollowTag = GameTags.Player);
        chase.Add<CameraCullingCustom>();

        var finishCamera = new SceneObject("FinishCamera", active: false);
        var finishCam = finishCamera.Add<Camera>(c => c.Priority = 5);
        Sky(finishCam, look);
        finishCamera.Add<FinishParticalEnabler>();

        var intro = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            intro[i] = new SceneObject("Cameras" + (i + 2), active: false);
            Sky(intro[i].Add<Camera>(c => { c.Priority = 3; c.FieldOfView = 50; }), look);
        }

        var particals = new SceneObject("FinishParticals") { Tag = GameTags.FinishParticals };
        var confetti = new SceneObject("Confetti", particals, active: false);
        confetti.Add<ParticleEffect>(p =>
        {
            p.Rate = 160; p.Lifetime = 2.2f; p.Speed = 14; p.Spread = 0.9f; p.Gravity = new Vector3(0, -6, 0); p.Drag = 0.8f;
            p.StartSize = 0.45f; p.EndSize = 0.3f; p.EmitBox = new Vector3(12, 1, 2); p.MaxParticles = 600;
            p.Palette = new[] { Colour.Red, Colour.Yellow, Colour.Blue, Colour.Green, Colour.Pink, Colour.White };
        });

        // ---- tracks ----
        var tracks = new List<SceneObject>();
        var spawns = new List<Transform>();
        var checkpoints = new List<List<SceneObject>>();
        var respawns = new List<List<Transform>>();
        foreach (var level in levels)
        {
            var root = new SceneObject($"Level{(course == null ? level.Level : tracks.Count + 1):00}", active: false);
            root.Add<LevelTrack>(t => t.Level = level);
            tracks.Add(root);
            var spawn = new SceneObject("SpawnPoint", root);
            spawn.Transform.Position = level.Start.Position;
            spawn.Transform.EulerAngles = level.Start.Angles;
            spawns.Add(spawn.Transform);
            string[] tags = { GameTags.Checkpoint1, GameTags.Checkpoint2, GameTags.Checkpoint3 };
            var gates = new List<SceneObject>();
            for (int c = 0; c < level.Checkpoints.Count; c++)
                gates.Add(CheckpointGate(root, $"Checkpoint{c + 1}", c < tags.Length ? tags[c] : GameTags.Checkpoint, level.Checkpoints[c], look));
            checkpoints.Add(gates);
            var poses = new List<Transform>();
            for (int r = 0; r < level.Respawns.Count; r++)
            {
                var pose = new SceneObject($"Respawn{r}", root);
                pose.Transform.Position = level.Respawns[r].Position;
                pose.Transform.EulerAngles = level.Respawns[r].Angles;
                poses.Add(pose.Transform);
            }
            respawns.Add(poses);
        }

        // ---- cars, HUD and the run ----
        var cars = new List<SceneObject>();
        var nos = new List<SceneObject>();
        for (int v = 0; v < CarCount; v++)
        {
            var car = BuildCar(v);
            cars.Add(car);
            nos.Add(car.FindDescendant(NitroEffectName) ?? new SceneObject("NosPartical", car, active: false));
        }

        var hud = CourseHud.Build();
        InRaceLayout.Build(hud.Hud);
        var boost = BoostStreaks(chase);
        var stuntText = hud.StuntText;

        var master = new SceneObject("GameMaster").Add<GameMaster>(gm =>
        {
            gm.Cars = cars;
            gm.LevelTracks = tracks;
            gm.spawnPoint = spawns;
            for (int n = 1; n <= 30; n++)
            {
                gm.CheckpointList(n)!.AddRange(checkpoints[n - 1]);
                gm.RespawnList(n)!.AddRange(respawns[n - 1]);
            }
            gm.FinishCamera = finishCam;
            gm.stuntScorText = stuntText;
            gm.boostparticle = boost;
            gm.NosArray = nos;
            gm.hudmenuController = hud.Hud;
            gm.totalGameTime = 180;
            gm.currentGameTime = 180;
        });

        new SceneObject("StartAnimation").Add<StartAnimationController>(s =>
        {
            s.ChaseCam = chase;
            (s.Cameras2, s.Cameras3, s.Cameras4, s.Cameras5) = (intro[0], intro[1], intro[2], intro[3]);
            (s.One, s.Two, s.Three, s.Go) = (hud.One, hud.Two, hud.Three, hud.Go);
        });
        new SceneObject("CourseStaging").Add<CourseStaging>(s =>
        {
            s.Master = master;
            s.IntroCameras = intro;
            s.FinishParticals = particals;
        });
        new SceneObject("AirBrake").Add<Air_Manager>();
        new SceneObject("Autopilot").Add<AutopilotDriver>();
        new SceneObject("NoviceDriver").Add<NoviceDriver>();
        Bests.RunBests.Build();
    }

    /// <summary>
    /// Speed streaks that rush past the chase camera while the nitro burns: the whole view feels
    /// the boost, not only the exhaust. Shown and hidden by the level run with the nitro.
    /// </summary>
    private static SceneObject BoostStreaks(SceneObject chase)
    {
        var boost = new SceneObject("boostparticle", chase, active: false);
        boost.Transform.LocalPosition = new Vector3(0, -0.3f, -7f);
        // Facing the camera, so the streaks fly towards and past it.
        boost.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        boost.Add<ParticleEffect>(p =>
        {
            p.Rate = 70; p.Speed = 32; p.Lifetime = 0.28f; p.LifetimeJitter = 0.06f; p.Spread = 0.04f; p.Drag = 0;
            p.StartSize = 0.07f; p.EndSize = 0.02f; p.EmitBox = new Vector3(7f, 4f, 0);
            p.StartColour = new Colour(210, 235, 255, 170); p.EndColour = new Colour(120, 190, 255, 0);
            p.Seed = 53;
        });
        return boost;
    }

    public const int CarCount = CarCatalogue.Count;
    private const string NitroEffectName = CarFactory.NitroFlameName;

    /// <summary>Car v of the catalogue, waiting inactive until the level run picks it; control comes after the intro.</summary>
    private static SceneObject BuildCar(int v)
    {
        var car = CarCatalogue.Build(v, Vector3.Zero, Quaternion.Identity, "Car" + v, active: false);
        car.Tag = GameTags.Player;
        if (car.Get<VehicleController>() is { } vc) vc.ControlEnabled = false;
        car.Add<playercontroller>();
        car.Add<CarSounds>(s => s.CarIndex = v);
        return car;
    }

    private static void Sky(Camera c, TrackLook look)
    {
        c.ClearColour = look.SkyHorizon;
        c.SkyTopColour = look.SkyTop;
        c.FogStart = look.FogStart;
        c.Far = 900;
    }

    /// <summary>A broken or missing level file is one clear error line and a plain fallback course, never a broken scene.</summary>
    private static LevelData LoadOrFallback(int mode, int n)
    {
        try { return LevelLibrary.Get(mode, n); }
        catch (LevelFileException e)
        {
            ContentFiles.Report(e.Errors);
            return FallbackLevel(mode, n);
        }
    }

    /// <summary>A straight run with three checkpoints and a finish: always drivable.</summary>
    public static LevelData FallbackLevel(int mode, int n)
    {
        var road = new TrackPiece(PieceKind.Road, new Box(new Vector3(0, 19.5f, -300), new Vector3(14, 1, 600), Vector3.Zero));
        return new LevelData
        {
            Mode = mode, Level = n, Name = "Practice Strip", Setting = mode == 2 ? "night" : "day",
            Start = new Pose(new Vector3(0, 21.2f, -8), Vector3.Zero),
            Pieces = new() { road },
            Checkpoints = new() { Gate(-120), Gate(-240), Gate(-360) },
            Respawns = new() { new Pose(new Vector3(0, 21.2f, -8), Vector3.Zero), Spot(-128), Spot(-248), Spot(-368) },
            FallZones = new() { new Box(new Vector3(0, 8, -300), new Vector3(400, 4, 1000), Vector3.Zero) },
            Finish = new Box(new Vector3(0, 24, -480), new Vector3(16, 8, 4), Vector3.Zero),
            FinishCamera = new Pose(new Vector3(9, 25, -502), new Vector3(350, 20, 0)),
            Path = new() { new PathPoint(new Vector3(0, 20, -480), 170, false), new PathPoint(new Vector3(0, 20, -600), 60, false) },
        };
        static Box Gate(float z) => new(new Vector3(0, 23, z), new Vector3(16, 6, 3), Vector3.Zero);
        static Pose Spot(float z) => new(new Vector3(0, 21.2f, z), Vector3.Zero);
    }

    /// <summary>A checkpoint: the tagged volume with a glowing arch that is seen from afar while it is armed.</summary>
    private static SceneObject CheckpointGate(SceneObject root, string name, string tag, Box box, TrackLook look)
    {
        var o = new SceneObject(name, root, active: false) { Tag = tag };
        o.Transform.Position = box.Position;
        o.Transform.EulerAngles = box.Angles;
        o.Add<TriggerVolume>(t => t.Size = box.Size);
        var w = box.Size.X;
        var floor = -box.Size.Y / 2;
        var mb = new MeshBuilder()
            .AddBox(new Vector3(-w / 2 - 0.5f, floor + 5, 0), new Vector3(0.7f, 10, 0.7f), look.Gate)
            .AddBox(new Vector3(w / 2 + 0.5f, floor + 5, 0), new Vector3(0.7f, 10, 0.7f), look.Gate)
            .AddBox(new Vector3(0, floor + 10, 0), new Vector3(w + 1.7f, 1.2f, 0.7f), look.Gate)
            .AddBox(new Vector3(0, floor + 0.04f, 0), new Vector3(w, 0.05f, 1.2f), look.Gate);
        var mesh = mb.Build("checkpoint gate");
        var arch = new SceneObject("Arch", o) { Layer = LevelTrack.PropLayer };
        arch.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Glow = 0.9f; });
        return o;
    }
}
