using System.Numerics;
using System.Runtime.CompilerServices;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Vehicles;

/// <summary>
/// Builds a drivable car from a <see cref="CarDesign"/>: the rigid body with its chassis box,
/// four wheel colliders with spinning, steering tyres, the vehicle controller tuned for the
/// design, a blob shadow, headlights, and the exhaust and nitro emitters in the looks the caller
/// gives them. The car's origin is its centre of mass, at the height of the wheel mounts, so it sits
/// low and stable. The same design also gives a single still mesh of the car for show.
/// </summary>
public static class CarFactory
{
    private const float Bottom = -0.05f, Gravity = 9.81f;
    private static readonly Colour Rubber = new(40, 42, 48);
    private static readonly ConditionalWeakTable<CarDesign, CarMeshes> meshes = new();

    /// <summary>The names of the four wheel objects, in the controller's order.</summary>
    public static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
    /// <summary>The child objects that carry the car's exhaust and nitro <see cref="ParticleEffect"/>s.</summary>
    public const string ExhaustName = "Exhaust", NitroFlameName = "NitroFlame";

    /// <summary>
    /// Builds car <paramref name="d"/>. <paramref name="exhaust"/> and <paramref name="nitroFlame"/>
    /// set up the looks of the two effects (both point backwards from the tail); the factory then
    /// sizes the flame to the car and gives each car its own random stream.
    /// </summary>
    private sealed record CarMeshes(MeshData Body, MeshData Lights, MeshData Wheel, MeshData Show);

    public static SceneObject Build(CarDesign d, Vector3 position, Quaternion rotation, string? name = null, SceneObject? parent = null, bool active = true,
        Action<ParticleEffect>? exhaust = null, Action<ParticleEffect>? nitroFlame = null)
    {
        // Built inactive so every part is in place before any hook runs.
        var car = new SceneObject(name ?? d.Name, parent, active: false);
        car.Transform.Position = position;
        car.Transform.Rotation = rotation;
        var m = MeshesFor(d);
        var (bodyMesh, lightsMesh, wheelMesh) = (m.Body, m.Lights, m.Wheel);

        float bottom = Bottom, h = d.BodyHeight;
        car.Add<BoxCollider>(b => { b.Size = new Vector3(d.Width, h, d.Length); b.Center = new Vector3(0, bottom + h / 2, 0); b.Friction = 0.3f; });
        car.Add<BoxCollider>(b => { b.Size = new Vector3(d.Width * 0.8f, d.CabinHeight, d.CabinLength); b.Center = new Vector3(0, bottom + h + d.CabinHeight / 2, d.CabinOffset); b.Friction = 0.3f; });
        car.Add<RigidBody>(r => { r.Mass = d.Mass; r.ContinuousCollision = true; r.AngularDrag = 0.1f; });

        var look = new SceneObject("Body", car);
        look.Add<MeshRenderer>(m => m.Mesh = bodyMesh);
        var lights = new SceneObject("Lights", car);
        lights.Add<MeshRenderer>(m => { m.Mesh = lightsMesh; m.Glow = 0.9f; });

        var wheels = new WheelCollider[4];
        var visuals = new SceneObject[4];
        var mounts = Mounts(d);
        for (int i = 0; i < 4; i++)
        {
            var mount = new SceneObject(WheelNames[i], car);
            mount.Transform.LocalPosition = mounts[i];
            wheels[i] = mount.Add<WheelCollider>(w =>
            {
                w.Radius = d.WheelRadius; w.SuspensionDistance = d.Travel; w.Spring = d.Spring; w.Damper = d.Damper;
            });
            var tyre = new SceneObject("Tyre", mount);
            tyre.Transform.LocalPosition = new Vector3(0, -d.Travel, 0);
            tyre.Add<MeshRenderer>(m => m.Mesh = wheelMesh);
            visuals[i] = tyre;
        }

        car.Add<VehicleController>(v =>
        {
            v.FrontLeft = wheels[0]; v.FrontRight = wheels[1]; v.RearLeft = wheels[2]; v.RearRight = wheels[3];
            v.WheelVisuals = visuals;
            v.MaxEngineTorque = d.Torque; v.Grip = d.Grip; v.MaxSteerAngle = d.SteerAngle; v.Wheelbase = d.Wheelbase;
        });
        car.Add<BlobShadow>(s => s.Size = new Vector2(d.Width * 1.25f, d.Length * 1.1f));

        int seed = Seed(d.Name);
        var pipe = new SceneObject(ExhaustName, car);
        pipe.Transform.LocalPosition = new Vector3(d.Width * 0.28f, bottom + 0.15f, d.Length / 2 + 0.05f);
        pipe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        pipe.Add<ParticleEffect>(p => { exhaust?.Invoke(p); p.Seed = 7 + seed; });
        var nitro = new SceneObject(NitroFlameName, car, active: false);
        nitro.Transform.LocalPosition = new Vector3(0, bottom + 0.2f, d.Length / 2 + 0.1f);
        nitro.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        nitro.Add<ParticleEffect>(p => { nitroFlame?.Invoke(p); p.EmitBox = new Vector3(d.Width * 0.25f, 0.05f, 0); p.Seed = 31 + seed; });

        if (active) car.SetActive(true);
        return car;
    }

    /// <summary>
    /// The car standing still on level ground, all in one mesh: body, lights and the four tyres
    /// on their settled springs, the tyres touching y = 0, front towards -Z. For turntables,
    /// show cars and see-through copies, where nothing moves on the car.
    /// </summary>
    public static MeshData ShowModel(CarDesign d) => MeshesFor(d).Show;

    /// <summary>How high the car's origin stands above level ground when it is at rest on its springs.</summary>
    public static float RideHeight(CarDesign d) => RestExtension(d) + d.WheelRadius;

    /// <summary>The suspension's extension with the car's weight on its four springs.</summary>
    private static float RestExtension(CarDesign d) =>
        d.Travel - Math.Clamp(d.Mass * Gravity / (4 * MathF.Max(d.Spring, 1f)), 0f, d.Travel);

    // Tyres stand out at the body's sides, as on a toy car: they read at a glance and the stance is wide.
    private static Vector3[] Mounts(CarDesign d)
    {
        float x = MathF.Max(d.Track / 2, d.Width / 2 - d.WheelWidth * 0.15f), z = d.Wheelbase / 2;
        return new[] { new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z) };
    }

    // A steady per-design number for the effects' random streams (a string's own hash changes between runs).
    private static int Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h % 1000);
    }

    private static CarMeshes MeshesFor(CarDesign d)
    {
        lock (meshes)
        {
            if (meshes.TryGetValue(d, out var made)) return made;
            var b = new MeshBuilder();
            AddBody(b, d);
            var body = b.Build(d.Name + " body");
            var l = new MeshBuilder();
            AddLights(l, d);
            var lights = l.Build(d.Name + " lights");
            var w = new MeshBuilder();
            AddWheel(w, d);
            var wheel = w.Build(d.Name + " wheel");

            var show = new MeshBuilder();
            float lift = RideHeight(d);
            show.Transform = Matrix4x4.CreateTranslation(0, lift, 0);
            AddBody(show, d);
            AddLights(show, d);
            foreach (var mount in Mounts(d))
            {
                show.Transform = Matrix4x4.CreateTranslation(mount + new Vector3(0, lift - RestExtension(d), 0));
                AddWheel(show, d);
            }
            made = new CarMeshes(body, lights, wheel, show.Build(d.Name));
            meshes.AddOrUpdate(d, made);
            return made;
        }
    }

    private static void AddBody(MeshBuilder b, CarDesign d)
    {
        float bottom = Bottom, h = d.BodyHeight, top = bottom + h;
        // Lower body with a darker skirt, a bonnet wedge and the cabin.
        b.AddBox(new Vector3(0, bottom + h * 0.2f, 0), new Vector3(d.Width * 1.01f, h * 0.4f, d.Length * 1.01f), d.Paint.Scaled(0.7f));
        b.AddBox(new Vector3(0, bottom + h * 0.65f, 0), new Vector3(d.Width, h * 0.7f, d.Length), d.Paint);
        var cabinBase = new Vector3(0, top + d.CabinHeight / 2, d.CabinOffset);
        b.AddBox(cabinBase, new Vector3(d.Width * 0.82f, d.CabinHeight, d.CabinLength), d.Paint);
        // Windows: a band of glass set just proud of the cabin.
        b.AddBox(cabinBase + new Vector3(0, d.CabinHeight * 0.08f, 0), new Vector3(d.Width * 0.84f, d.CabinHeight * 0.55f, d.CabinLength * 0.85f), d.Glass);
        b.AddBox(cabinBase + new Vector3(0, d.CabinHeight * 0.08f, -d.CabinLength * 0.46f), new Vector3(d.Width * 0.74f, d.CabinHeight * 0.6f, d.CabinLength * 0.1f), d.Glass);
        b.AddBox(cabinBase + new Vector3(0, d.CabinHeight * 0.1f, d.CabinLength * 0.46f), new Vector3(d.Width * 0.7f, d.CabinHeight * 0.5f, d.CabinLength * 0.1f), d.Glass);
        if (d.Stripes)
        {
            b.AddBox(new Vector3(-d.Width * 0.14f, top + 0.005f, -d.Length * 0.25f), new Vector3(d.Width * 0.12f, 0.02f, d.Length * 0.48f), d.Trim);
            b.AddBox(new Vector3(d.Width * 0.14f, top + 0.005f, -d.Length * 0.25f), new Vector3(d.Width * 0.12f, 0.02f, d.Length * 0.48f), d.Trim);
            b.AddBox(new Vector3(0, bottom + h * 0.55f, 0), new Vector3(d.Width * 1.02f, h * 0.12f, d.Length * 0.7f), d.Trim);
        }
        if (d.Spoiler)
        {
            float zs = d.Length / 2 - 0.25f;
            b.AddBox(new Vector3(-d.Width * 0.35f, top + 0.15f, zs), new Vector3(0.08f, 0.3f, 0.12f), d.Trim);
            b.AddBox(new Vector3(d.Width * 0.35f, top + 0.15f, zs), new Vector3(0.08f, 0.3f, 0.12f), d.Trim);
            b.AddBox(new Vector3(0, top + 0.32f, zs + 0.05f), new Vector3(d.Width * 0.95f, 0.06f, 0.42f), d.Trim);
        }
        // Black rubber bumpers.
        b.AddBox(new Vector3(0, bottom + 0.12f, -d.Length / 2 - 0.04f), new Vector3(d.Width * 0.96f, 0.16f, 0.1f), Rubber);
        b.AddBox(new Vector3(0, bottom + 0.12f, d.Length / 2 + 0.04f), new Vector3(d.Width * 0.96f, 0.16f, 0.1f), Rubber);
    }

    private static void AddLights(MeshBuilder b, CarDesign d)
    {
        float bottom = Bottom, h = d.BodyHeight, lz = -d.Length / 2 - 0.01f, ly = bottom + h * 0.62f;
        b.AddBox(new Vector3(-d.Width * 0.33f, ly, lz), new Vector3(d.Width * 0.2f, 0.12f, 0.04f), new Colour(255, 250, 210));
        b.AddBox(new Vector3(d.Width * 0.33f, ly, lz), new Vector3(d.Width * 0.2f, 0.12f, 0.04f), new Colour(255, 250, 210));
        b.AddBox(new Vector3(-d.Width * 0.35f, ly, -lz), new Vector3(d.Width * 0.18f, 0.1f, 0.04f), new Colour(255, 40, 40));
        b.AddBox(new Vector3(d.Width * 0.35f, ly, -lz), new Vector3(d.Width * 0.18f, 0.1f, 0.04f), new Colour(255, 40, 40));
    }

    private static void AddWheel(MeshBuilder b, CarDesign d)
    {
        b.AddCylinder(Vector3.Zero, d.WheelRadius, d.WheelWidth, 16, new Colour(30, 30, 34));
        // Hubs in the trim colour, or bright metal where the trim is too dark to show against the tyre.
        bool darkTrim = 0.3f * d.Trim.R + 0.59f * d.Trim.G + 0.11f * d.Trim.B < 80;
        b.AddCylinder(Vector3.Zero, d.WheelRadius * 0.58f, d.WheelWidth * 1.04f, 6, darkTrim ? new Colour(200, 200, 210) : d.Trim);
        // A spoke across the hub, so the spin shows.
        b.AddBox(Vector3.Zero, new Vector3(d.WheelWidth * 1.08f, d.WheelRadius * 1.1f, 0.08f), new Colour(60, 60, 66));
    }
}
