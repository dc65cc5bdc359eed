using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;
using RampRush.Game.Driving;
using RampRush.Game.Screens;
using Camera = RampRush.Engine.Rendering.Camera;

namespace RampRush.Game.Composition;

/// <summary>
/// Free roam: a wide open park under a clear sky. A banked road loop runs round an infield of
/// stunt toys — a big jump with its landing ramp, a table-top, kickers — with gift boxes and nitro
/// on the way; fences keep the car on the map. The ten cars wait for the garage's choice; the
/// race HUD, the in-race screens and the free-roam controller run the drive. Everything is placed
/// by fixed numbers and a fixed sequence, so every visit looks the same.
/// </summary>
internal static class FreeRoamScene
{
    public const float RoadWidth = 16f, Bank = 8f;
    /// <summary>The loop: two straights joined by two curves round the infield.</summary>
    public const float WestX = 0, EastX = 300, SouthZ = 150, NorthZ = -450, CurveRadius = 150;
    public static readonly Vector3 StartPosition = new(WestX, 0.7f, 110);
    public const int SceneryLayer = 8;
    /// <summary>What the built-in driver holds round the curves (km/h).</summary>
    public const float CurveSpeed = 95;

    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, -0.3f));
        sun.Add<DirectionalLight>(l => { l.Intensity = 0.9f; l.Ambient = new Colour(110, 120, 145); });

        var chase = new SceneObject("ChaseCamera") { Tag = GameTags.ChaseCamera };
        chase.Transform.Position = StartPosition + new Vector3(0, 3, 8);
        chase.Add<Camera>(c =>
        {
            c.Priority = 1; c.FieldOfView = 62; c.Far = 1100; c.FogStart = 240; c.FogEnd = 1050;
            c.LayerCullDistances[SceneryLayer] = 520;
        });
        chase.Add<DrivingCamera>(d => { d.FollowDistance = 8; d.Height = 2.8f; d.FollowTag = GameTags.Player; });

        var (road, limits) = RoadLine();
        BuildGround();
        BuildLoop();
        BuildInfield();
        BuildScenery();
        var popup = BuildPickups();

        var cars = new List<SceneObject?>();
        for (int v = 0; v < CarCatalogue.Count; v++)
        {
            var car = CarCatalogue.Build(v, StartPosition, Quaternion.Identity, "Car" + v, active: false);
            car.Tag = GameTags.Player;
            car.Get<VehicleController>()!.ControlEnabled = true;
            car.Add<playercontroller>();
            car.Add<CarSounds>(s => s.CarIndex = v);
            // The nitro reaches its flame by this name here (there is no level run to hand it over).
            if (car.FindDescendant(CarFactory.NitroFlameName) is { } flame) flame.Name = Booster.FreeRoamFlameName;
            cars.Add(car);
        }

        var hud = CourseHud.Build();
        InRaceLayout.Build(hud.Hud);
        FreeRoamCornerLayout.Build(popup);
        // Free roam has no level and no lives: the corner shows the coins instead.
        hud.Hud.Owner.FindDescendant("LevelPlate")?.SetActive(false);
        hud.Hud.Owner.FindDescendant("LivesPlate")?.SetActive(false);

        var controller = new SceneObject("freemodeController");
        controller.Add<freemodeController>(f => { f.Cars = cars; f.hudmenuController = hud.Hud; });
        controller.Add<FreeRoamRecovery>(r => r.Road = road);
        controller.Add<FreeRoamDriver>(d => { d.Road = road; d.SpeedLimits = limits; });
        new SceneObject("AirBrake").Add<Air_Manager>();
    }

    /// <summary>The loop's centre line in driving order (north up the west straight, back down the east one) with the speed to hold there.</summary>
    public static (List<Vector3> Points, List<float> Limits) RoadLine()
    {
        var points = new List<Vector3>(); var limits = new List<float>();
        void Add(Vector3 p, float limit = 0) { points.Add(p); limits.Add(limit); }
        for (float z = SouthZ - 20; z >= NorthZ; z -= 40) Add(new Vector3(WestX, 0, z), z < NorthZ + 90 ? CurveSpeed + 15 : 0);
        for (int i = 1; i < 18; i++) Add(OnCurve(new Vector3(150, 0, NorthZ), 180 + 10 * i), CurveSpeed);
        for (float z = NorthZ; z <= SouthZ; z += 40) Add(new Vector3(EastX, 0, z), z > SouthZ - 90 ? CurveSpeed + 15 : 0);
        for (int i = 1; i < 18; i++) Add(OnCurve(new Vector3(150, 0, SouthZ), 10 * i), CurveSpeed);
        return (points, limits);
    }

    private static Vector3 OnCurve(Vector3 centre, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * CurveRadius;
    }

    private static void BuildGround()
    {
        var ground = new SceneObject("Park");
        ground.Transform.Position = new Vector3(150, -0.56f, -150);
        var size = new Vector3(1400, 1, 1600);
        ground.Add<BoxCollider>(b => { b.Size = size; b.Friction = 0.7f; });
        // Drawn as tiles, so the haze falls off smoothly over the grass; two greens, like a mown park.
        var look = new MeshBuilder();
        var light = new Colour(104, 194, 80);
        for (int ix = 0; ix < 14; ix++)
            for (int iz = 0; iz < 16; iz++)
            {
                var centre = new Vector3(-size.X / 2 + 50 + ix * 100, 0.5f, -size.Z / 2 + 50 + iz * 100);
                look.AddPlane(centre, 100, 100, ((ix + iz) & 1) == 0 ? Colour.Grass : light);
            }
        ground.Add<MeshRenderer>(m => m.Mesh = look.Build("park"));

        // Fences round the park: the car cannot leave the map.
        var fences = new SceneObject("Fences");
        void Fence(string name, Vector3 centre, Vector3 fenceSize)
        {
            var f = new SceneObject(name, fences);
            f.Transform.Position = centre;
            f.Add<BoxCollider>(b => b.Size = fenceSize);
            var mb = new MeshBuilder();
            bool alongX = fenceSize.X > fenceSize.Z;
            float length = alongX ? fenceSize.X : fenceSize.Z;
            int n = (int)(length / 10);
            for (int i = 0; i < n; i++)
            {
                var offset = -length / 2 + 5 + i * 10;
                var at = alongX ? new Vector3(offset, 0, 0) : new Vector3(0, 0, offset);
                var piece = alongX ? new Vector3(10, fenceSize.Y, fenceSize.Z) : new Vector3(fenceSize.X, fenceSize.Y, 10);
                mb.AddBox(at, piece, i % 2 == 0 ? Colour.StripeRed : Colour.StripeWhite);
            }
            f.Add<MeshRenderer>(m => m.Mesh = mb.Build(name));
        }
        Fence("FenceWest", new Vector3(-550, 0.75f, -150), new Vector3(2, 1.5f, 1600));
        Fence("FenceEast", new Vector3(850, 0.75f, -150), new Vector3(2, 1.5f, 1600));
        Fence("FenceNorth", new Vector3(150, 0.75f, -950), new Vector3(1400, 1.5f, 2));
        Fence("FenceSouth", new Vector3(150, 0.75f, 650), new Vector3(1400, 1.5f, 2));
    }

    private static void BuildLoop()
    {
        var loop = new SceneObject("RoadLoop");
        TrackPieces.Straight("WestStraight", new Vector3(WestX, 0, SouthZ), new Vector3(WestX, 0, NorthZ), RoadWidth, Palette.Track, loop);
        TrackPieces.Curve("NorthCurve", new Vector3(150, 0, NorthZ), CurveRadius, 180, 360, RoadWidth, Bank, Palette.Track, loop);
        TrackPieces.Straight("EastStraight", new Vector3(EastX, 0, NorthZ), new Vector3(EastX, 0, SouthZ), RoadWidth, Palette.Track, loop);
        TrackPieces.Curve("SouthCurve", new Vector3(150, 0, SouthZ), CurveRadius, 0, 180, RoadWidth, Bank, Palette.Track, loop);
        // A kicker on each straight: small enough to take flat out.
        TrackPieces.Ramp("WestKicker", new Vector3(WestX, 0, -150), -Vector3.UnitZ, 10, 14, 2.2f, Palette.Track, loop);
        TrackPieces.Ramp("EastKicker", new Vector3(EastX, 0, -60), Vector3.UnitZ, 10, 14, 2.2f, Palette.Track, loop);

        // The start: a chequered line and a gantry.
        var line = new SceneObject("StartLine", loop);
        line.Transform.Position = new Vector3(WestX, 0.02f, 100);
        line.Add<MeshRenderer>(m => m.Mesh = MeshBuilder.Chequer(RoadWidth - 1.2f, 2, 12, 2, Colour.Charcoal, Colour.White));
        var gantry = new SceneObject("Gantry", loop);
        gantry.Transform.Position = new Vector3(WestX, 0, 100);
        gantry.Add<MeshRenderer>(m => m.Mesh = new MeshBuilder()
            .AddBox(new Vector3(-RoadWidth / 2 - 0.6f, 3.5f, 0), new Vector3(0.8f, 7, 0.8f), Colour.ConcreteDark)
            .AddBox(new Vector3(RoadWidth / 2 + 0.6f, 3.5f, 0), new Vector3(0.8f, 7, 0.8f), Colour.ConcreteDark)
            .AddBox(new Vector3(0, 6.6f, 0), new Vector3(RoadWidth + 2, 1.4f, 0.5f), Colour.Blue)
            .AddChequer(new Vector3(0, 5.6f, 0), new Vector3(RoadWidth / 2 + 1, 0, 0), new Vector3(0, 0.4f, 0), 16, 2, Colour.Charcoal, Colour.White, twoSided: true)
            .Build("gantry"));
    }

    private static void BuildInfield()
    {
        var park = new SceneObject("StuntPark");
        // The big jump: a steep take-off and, far beyond, a ramp to land on.
        TrackPieces.Ramp("BigJump", new Vector3(150, 0, 40), -Vector3.UnitZ, 12, 22, 5, Palette.Track, park);
        TrackPieces.Ramp("BigJumpLanding", new Vector3(150, 0, -62), Vector3.UnitZ, 12, 26, 4.5f, Palette.Track, park);
        TrackPieces.Straight("JumpRunUp", new Vector3(150, 0, 120), new Vector3(150, 0, 52), 12, Palette.Track, park);

        // The table-top: up a ramp, across a platform, down the other side.
        TrackPieces.Ramp("TableUp", new Vector3(150, 0, -168), -Vector3.UnitZ, 14, 24, 4, Palette.Track, park);
        var table = new SceneObject("TableTop", park);
        table.Transform.Position = new Vector3(150, 2, -200);
        table.Add<BoxCollider>(b => b.Size = new Vector3(14, 4, 40));
        table.Add<MeshRenderer>(m => m.Mesh = new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(14, 4, 40), Colour.Concrete)
            .AddBox(new Vector3(-6.6f, 2.02f, 0), new Vector3(0.8f, 0.06f, 40), Colour.StripeRed)
            .AddBox(new Vector3(6.6f, 2.02f, 0), new Vector3(0.8f, 0.06f, 40), Colour.StripeRed)
            .Build("table top"));
        TrackPieces.Ramp("TableDown", new Vector3(150, 0, -232), Vector3.UnitZ, 14, 24, 4, Palette.Track, park);

        // Kickers about the infield, each facing a different way.
        TrackPieces.Ramp("KickerA", new Vector3(70, 0, -300), Vector3.UnitX, 9, 12, 2.5f, Palette.Track, park);
        TrackPieces.Ramp("KickerB", new Vector3(230, 0, -300), -Vector3.UnitX, 9, 12, 2.5f, Palette.Track, park);
        TrackPieces.Ramp("KickerC", new Vector3(150, 0, -380), -Vector3.UnitZ, 10, 14, 3.2f, Palette.Track, park);
        TrackPieces.Ramp("KickerD", new Vector3(90, 0, -80), Vector3.Normalize(new Vector3(1, 0, -1)), 9, 12, 2.8f, Palette.Track, park);
    }

    private static void BuildScenery()
    {
        uint seed = 20241;
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        var trees = new MeshBuilder();
        var greens = new[] { new Colour(40, 150, 60), new Colour(70, 170, 50), new Colour(30, 120, 70) };
        for (int i = 0; i < 220; i++)
        {
            float x = -520 + Next() * 1340, z = 620 - Next() * 1540;
            // Clear of the loop and its verges.
            if (x > -40 && x < 340 && z > -640 && z < 340) continue;
            float s = 0.8f + Next() * 1.0f;
            trees.AddBox(new Vector3(x, 1.5f * s, z), new Vector3(0.6f, 3, 0.6f) * s, new Colour(110, 75, 45));
            trees.AddSphere(new Vector3(x, 4.2f * s, z), 2.2f * s, 7, greens[i % 3]);
        }
        new SceneObject("Trees") { Layer = SceneryLayer }.Add<MeshRenderer>(m => m.Mesh = trees.Build("trees"));

        // Grandstands along the east straight and a few bright sheds: colour for the eye at speed.
        var stands = new MeshBuilder();
        Colour[] paint = { Colour.Blue, Colour.Red, Colour.Yellow, Colour.Teal, Colour.Purple };
        for (int i = 0; i < 5; i++)
        {
            float z = -360 + i * 110;
            for (int step = 0; step < 4; step++)
                stands.AddBox(new Vector3(EastX + 24 + step * 2.5f, 0.6f + step * 1.2f, z), new Vector3(2.5f, 1.2f + step * 2.4f, 40), step % 2 == 0 ? Colour.ConcreteDark : Colour.Concrete);
            stands.AddBox(new Vector3(EastX + 29, 8.6f, z), new Vector3(10, 0.4f, 42), paint[i]);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = -80 - Next() * 60, z = -500 + i * 140;
            stands.AddBox(new Vector3(x, 3, z), new Vector3(16, 6, 12), paint[(i + 2) % paint.Length]);
            stands.AddBox(new Vector3(x, 6.3f, z), new Vector3(17, 0.6f, 13), Colour.White);
        }
        new SceneObject("Stands").Add<MeshRenderer>(m => m.Mesh = stands.Build("stands"));

        var hills = new MeshBuilder();
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.Tau, r = 900 + Next() * 150;
            hills.AddSphere(new Vector3(150 + MathF.Cos(a) * r, -10, -150 + MathF.Sin(a) * r), 110 + Next() * 90, 9, new Colour(80, 150, 90));
        }
        new SceneObject("Hills").Add<MeshRenderer>(m => m.Mesh = hills.Build("hills"));
    }

    /// <summary>Gift boxes and nitro about the map; returns the popup the gifts report to.</summary>
    private static FreeRoamGiftPopup BuildPickups()
    {
        var popupObject = new SceneObject("FreeRoamGiftPopup");
        var popup = popupObject.Add<FreeRoamGiftPopup>();

        var gift = new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), Colour.Red)
            .AddBox(Vector3.Zero, new Vector3(1.7f, 1.7f, 0.35f), Colour.Gold)
            .AddBox(Vector3.Zero, new Vector3(0.35f, 1.7f, 1.7f), Colour.Gold)
            .AddBox(new Vector3(0, 1.0f, 0), new Vector3(0.9f, 0.35f, 0.35f), Colour.Gold)
            .Build("gift");
        Vector3[] gifts =
        {
            new(WestX, 1.6f, -60), new(WestX, 1.6f, -350), OnCurve(new Vector3(150, 0, NorthZ), 270) + new Vector3(0, 1.6f, 0),
            new(EastX, 1.6f, -300), new(EastX, 1.6f, 20), OnCurve(new Vector3(150, 0, SouthZ), 90) + new Vector3(0, 1.6f, 0),
            new(150, 5.6f, -200), new(150, 1.6f, -110), new(150, 9f, -10),
        };
        var pickups = new SceneObject("Pickups");
        for (int i = 0; i < gifts.Length; i++)
        {
            var o = new SceneObject("Gift" + (i + 1), pickups) { Tag = GameTags.Gift };
            o.Transform.Position = gifts[i];
            o.Add<TriggerVolume>(t => t.Size = new Vector3(3.5f, 3.5f, 3.5f));
            o.Add<FreeRoamGift>(g => g.popup = popup);
            var box = new SceneObject("Box", o);
            box.Add<MeshRenderer>(m => { m.Mesh = gift; m.Glow = 0.5f; });
            Spin(box, 0.3f);
        }

        var orb = new MeshBuilder().AddSphere(Vector3.Zero, 0.8f, 10, Colour.NitroBlue).AddBox(Vector3.Zero, new Vector3(0.35f, 1.9f, 0.35f), Colour.White).Build("nitro orb");
        Vector3[] nitro = { new(EastX - 3, 1.3f, -220), new(EastX + 3, 1.3f, -140), new(WestX, 1.3f, -250), new(WestX, 1.3f, 40) };
        for (int i = 0; i < nitro.Length; i++)
        {
            var o = new SceneObject("Nitro" + (i + 1), pickups) { Tag = GameTags.Nitro };
            o.Transform.Position = nitro[i];
            o.Add<TriggerVolume>(t => t.Size = new Vector3(3, 3, 3));
            var ball = new SceneObject("Orb", o);
            ball.Add<MeshRenderer>(m => { m.Mesh = orb; m.Glow = 0.85f; });
            Spin(ball, 0.2f);
        }
        return popup;
    }

    /// <summary>A pickup turns and bobs so it is seen from afar.</summary>
    private static void Spin(SceneObject o, float bob)
    {
        o.Add<Animator>(a =>
        {
            a.Clips.Add(new AnimationClip("spin", true,
                new AnimationTrack(AnimatedValue.RotationY, AnimationCurve.Linear(0, 0, 2.4f, 360)),
                new AnimationTrack(AnimatedValue.PositionY, new AnimationCurve(new Keyframe(0, -bob), new Keyframe(1.2f, bob), new Keyframe(2.4f, -bob)))));
            a.PlayOnStart = "spin";
        });
    }
}
