using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.Scenes;

namespace RampRush.Engine.Vehicles;

/// <summary>
/// Builds a drivable car from a <see cref="CarDesign"/>: the rigid body with its chassis box,
/// four wheel colliders with spinning, steering tyres, the vehicle controller tuned for the
/// design, a blob shadow, headlights and an exhaust. The car's origin is its centre of mass,
/// at the height of the wheel mounts, so it sits low and stable.
/// </summary>
public static class CarFactory
{
    private static readonly Dictionary<int, (MeshData body, MeshData lights, MeshData wheel)> meshes = new();

    /// <summary>The names of the four wheel objects, in the controller's order.</summary>
    public static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    public static SceneObject Build(int designIndex, Vector3 position, Quaternion rotation, string? name = null, SceneObject? parent = null, bool active = true)
    {
        var d = CarDesign.All[Math.Clamp(designIndex, 0, CarDesign.All.Count - 1)];
        // Built inactive so every part is in place before any hook runs.
        var car = new SceneObject(name ?? d.Name, parent, active: false);
        car.Transform.Position = position;
        car.Transform.Rotation = rotation;
        var (bodyMesh, lightsMesh, wheelMesh) = MeshesFor(designIndex, d);

        float bottom = -0.05f, h = d.BodyHeight;
        car.Add<BoxCollider>(b => { b.Size = new Vector3(d.Width, h, d.Length); b.Center = new Vector3(0, bottom + h / 2, 0); b.Friction = 0.3f; });
        car.Add<BoxCollider>(b => { b.Size = new Vector3(d.Width * 0.8f, d.CabinHeight, d.CabinLength); b.Center = new Vector3(0, bottom + h + d.CabinHeight / 2, d.CabinOffset); b.Friction = 0.3f; });
        car.Add<RigidBody>(r => { r.Mass = d.Mass; r.ContinuousCollision = true; r.AngularDrag = 0.1f; });

        var look = new SceneObject("Body", car);
        look.Add<MeshRenderer>(m => m.Mesh = bodyMesh);
        var lights = new SceneObject("Lights", car);
        lights.Add<MeshRenderer>(m => { m.Mesh = lightsMesh; m.Glow = 0.9f; });

        var wheels = new WheelCollider[4];
        var visuals = new SceneObject[4];
        // Tyres stand out at the body's sides, as on a toy car: they read at a glance and the stance is wide.
        float x = MathF.Max(d.Track / 2, d.Width / 2 - d.WheelWidth * 0.15f), z = d.Wheelbase / 2;
        var mounts = new[] { new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z) };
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

        var exhaust = new SceneObject("Exhaust", car);
        exhaust.Transform.LocalPosition = new Vector3(d.Width * 0.28f, bottom + 0.15f, d.Length / 2 + 0.05f);
        exhaust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        exhaust.Add<ParticleEffect>(p => { ParticlePresets.Exhaust(p); p.Seed = 7 + designIndex; });
        var nitro = new SceneObject("NitroFlame", car, active: false);
        nitro.Transform.LocalPosition = new Vector3(0, bottom + 0.2f, d.Length / 2 + 0.1f);
        nitro.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        nitro.Add<ParticleEffect>(p => { ParticlePresets.NitroFlame(p); p.EmitBox = new Vector3(d.Width * 0.25f, 0.05f, 0); p.Seed = 31 + designIndex; });

        if (active) car.SetActive(true);
        return car;
    }

    private static (MeshData, MeshData, MeshData) MeshesFor(int index, CarDesign d)
    {
        lock (meshes)
        {
            if (meshes.TryGetValue(index, out var m)) return m;
            float bottom = -0.05f, h = d.BodyHeight, top = bottom + h;
            var b = new MeshBuilder();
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
            // Bumpers.
            b.AddBox(new Vector3(0, bottom + 0.12f, -d.Length / 2 - 0.04f), new Vector3(d.Width * 0.96f, 0.16f, 0.1f), Colour.Charcoal);
            b.AddBox(new Vector3(0, bottom + 0.12f, d.Length / 2 + 0.04f), new Vector3(d.Width * 0.96f, 0.16f, 0.1f), Colour.Charcoal);
            var body = b.Build(d.Name + " body");

            var l = new MeshBuilder();
            float lz = -d.Length / 2 - 0.01f, ly = bottom + h * 0.62f;
            l.AddBox(new Vector3(-d.Width * 0.33f, ly, lz), new Vector3(d.Width * 0.2f, 0.12f, 0.04f), new Colour(255, 250, 210));
            l.AddBox(new Vector3(d.Width * 0.33f, ly, lz), new Vector3(d.Width * 0.2f, 0.12f, 0.04f), new Colour(255, 250, 210));
            l.AddBox(new Vector3(-d.Width * 0.35f, ly, -lz), new Vector3(d.Width * 0.18f, 0.1f, 0.04f), new Colour(255, 40, 40));
            l.AddBox(new Vector3(d.Width * 0.35f, ly, -lz), new Vector3(d.Width * 0.18f, 0.1f, 0.04f), new Colour(255, 40, 40));
            var lights = l.Build(d.Name + " lights");

            var w = new MeshBuilder();
            w.AddCylinder(Vector3.Zero, d.WheelRadius, d.WheelWidth, 16, new Colour(30, 30, 34));
            w.AddCylinder(Vector3.Zero, d.WheelRadius * 0.58f, d.WheelWidth * 1.04f, 6, d.Trim == Colour.Charcoal ? new Colour(200, 200, 210) : d.Trim);
            // A spoke across the hub, so the spin shows.
            w.AddBox(Vector3.Zero, new Vector3(d.WheelWidth * 1.08f, d.WheelRadius * 1.1f, 0.08f), new Colour(60, 60, 66));
            var wheel = w.Build(d.Name + " wheel");
            m = (body, lights, wheel);
            meshes[index] = m;
            return m;
        }
    }
}
