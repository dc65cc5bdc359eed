using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Game.Driving;

namespace RampRush.Game.Frontend;

/// <summary>
/// The 3D view behind the menus: a sunlit stretch of the coast course. The road runs out over the
/// sea on its pillars with its red-and-white edges, up a take-off ramp and on past the gap to its
/// landing; sandy islands with trees, buoys and a checkpoint gate stand around it, and the
/// player's car waits on the road while the camera sways slowly round it. The colours are the
/// coast course's own, so the menus look like the game they lead into.
/// </summary>
internal static class MenuBackdrop
{
    private static readonly TrackLook Look = TrackLook.Day;
    private const float RoadWidth = 12f, Deck = 1f, SeaLevel = -7f;
    /// <summary>The take-off ramp's foot, the gap after its lip, and the landing's far end (the road runs towards −Z).</summary>
    private const float RampStart = -26f, RampLength = 14f, RampHeight = 3.2f, Gap = 16f, LandingLength = 18f;

    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = Look.SunAngles;
        sun.Add<DirectionalLight>(l => { l.Colour = Look.Sun; l.Intensity = Look.SunIntensity; l.Ambient = Look.Ambient; });

        var sea = new SceneObject("Sea");
        var seaMesh = SeaMesh().Build("sea");
        sea.Add<MeshRenderer>(m => m.Mesh = seaMesh);

        var road = new MeshBuilder();
        var pillars = new MeshBuilder();
        float landingFoot = RampStart - RampLength - Gap - LandingLength;
        // The run-up behind the car, the car's stretch and the ramp's foot.
        RoadPiece(road, 140f, RampStart, 0);
        road.AddRamp(new Vector3(0, 0, RampStart - RampLength / 2), RoadWidth, RampLength, RampHeight, Look.Ramp);
        Chevrons(road, RampStart - RampLength / 2, RampLength, RampHeight);
        // The landing comes down from the lip's height to the road beyond.
        var landing = new MeshBuilder().AddRamp(Vector3.Zero, RoadWidth, LandingLength, RampHeight - 0.4f, Look.Ramp);
        var landingObject = new SceneObject("Landing");
        landingObject.Transform.Position = new Vector3(0, 0, landingFoot + LandingLength / 2);
        landingObject.Transform.EulerAngles = new Vector3(0, 180, 0);
        landingObject.Add<MeshRenderer>(m => m.Mesh = landing.Build("landing"));
        RoadPiece(road, landingFoot, landingFoot - 260f, 0);
        for (float z = 130; z > landingFoot - 260; z -= 22)
        {
            if (z < RampStart && z > landingFoot) continue;
            Pillar(pillars, new Vector3(0, -Deck, z));
        }
        Pillar(pillars, new Vector3(0, -Deck, RampStart - RampLength + 1));

        // A second road on the far side of the bay, for depth.
        var far = new MeshBuilder();
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.9f);
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector3(-150, 4, -120) + Vector3.Transform(new Vector3(0, 0, i * 30f - 120), q);
            far.AddBox(at, new Vector3(RoadWidth, Deck, 30.2f), Look.Road, q);
            for (int side = -1; side <= 1; side += 2)
                far.AddBox(at + Vector3.Transform(new Vector3(side * (RoadWidth / 2 - 0.35f), Deck / 2 + 0.03f, 0), q), new Vector3(0.7f, 0.06f, 30f), i % 2 == 0 ? Look.StripeA : Look.StripeB, q);
            Pillar(far, at - new Vector3(0, Deck / 2, 0));
        }

        Add("Road", road, 0);
        Add("Pillars", pillars, 0);
        Add("FarRoad", far, 0);
        Add("Islands", Islands(), 0);
        Add("Buoys", Buoys(), 0.5f);
        Add("Gate", Gate(new Vector3(0, 0, 34)), 0.7f);

        // The player's own car, as the garage shows it, on the road.
        var car = new SceneObject("ShowCar");
        car.Add<MeshRenderer>(m => m.Mesh = Driving.CarCatalogue.ShowModel(State.DataCentre.CurrentVehicleinSelection));

        var cam = new SceneObject("MenuCamera");
        cam.Add<Camera>(c => { c.FieldOfView = 50; c.FogStart = Look.FogStart; c.Far = 700; c.ClearColour = Look.SkyHorizon; c.SkyTopColour = Look.SkyTop; });
        cam.Add<Frontend.WidthKeepingLens>(l => l.FieldOfView16By9 = 50);
        cam.Add<Orbit>();
    }

    private static void Add(string name, MeshBuilder mb, float glow)
    {
        var o = new SceneObject(name);
        var mesh = mb.Build(name);
        o.Add<MeshRenderer>(m => { m.Mesh = mesh; m.Glow = glow; });
    }

    /// <summary>The sea in 100 m tiles, so the haze fades it with the distance instead of hiding it whole.</summary>
    private static MeshBuilder SeaMesh()
    {
        var mb = new MeshBuilder();
        for (int i = -7; i < 7; i++)
            for (int j = -8; j < 5; j++)
                mb.AddPlane(new Vector3(i * 100 + 50, SeaLevel, j * 100 + 50), 100, 100, ((i + j) & 1) == 0 ? Look.Ground : new Colour(38, 149, 205));
        return mb;
    }

    /// <summary>A straight stretch of deck from <paramref name="fromZ"/> to <paramref name="toZ"/> with its edge stripes, 4 m a block.</summary>
    private static void RoadPiece(MeshBuilder mb, float fromZ, float toZ, float top)
    {
        float length = fromZ - toZ;
        mb.AddBox(new Vector3(0, top - Deck / 2, (fromZ + toZ) / 2), new Vector3(RoadWidth, Deck, length), Look.Road);
        int blocks = (int)MathF.Ceiling(length / 4f);
        for (int b = 0; b < blocks; b++)
        {
            float z0 = fromZ - b * 4f, z1 = MathF.Max(toZ, z0 - 4f);
            var colour = (b & 1) == 0 ? Look.StripeA : Look.StripeB;
            for (int side = -1; side <= 1; side += 2)
                mb.AddBox(new Vector3(side * (RoadWidth / 2 - 0.35f), top + 0.03f, (z0 + z1) / 2), new Vector3(0.7f, 0.06f, z0 - z1), colour);
        }
        // The centre line, dashed.
        for (float z = fromZ - 2; z > toZ + 2; z -= 8)
            mb.AddBox(new Vector3(0, top + 0.02f, z - 1.5f), new Vector3(0.3f, 0.04f, 3f), Look.StripeB);
    }

    /// <summary>Warning chevrons across the take-off ramp, following its slope.</summary>
    private static void Chevrons(MeshBuilder mb, float centreZ, float length, float height)
    {
        var slope = MathF.Atan2(height, length);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
        for (int i = 1; i <= 3; i++)
        {
            float t = i / 4f;
            var at = new Vector3(0, height * t + 0.04f, centreZ + length / 2 - length * t);
            mb.AddBox(at, new Vector3(RoadWidth - 1.6f, 0.05f, 0.8f), Look.StripeB, q);
        }
    }

    private static void Pillar(MeshBuilder mb, Vector3 top)
    {
        float h = top.Y - SeaLevel;
        mb.AddBox(new Vector3(top.X, top.Y - h / 2, top.Z), new Vector3(2.2f, h, 2.2f), Look.Pillar);
    }

    /// <summary>Sandy islands with trees, where the coast course has them: scattered round the bay.</summary>
    private static MeshBuilder Islands()
    {
        var mb = new MeshBuilder();
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        (Vector3 at, float radius, int trees)[] islands =
        {
            (new Vector3(-46, 0, -40), 14, 3), (new Vector3(58, 0, -95), 22, 5), (new Vector3(-95, 0, -210), 30, 6),
            (new Vector3(120, 0, -260), 26, 4), (new Vector3(-30, 0, 90), 10, 2), (new Vector3(70, 0, 30), 12, 3),
            (new Vector3(-210, 0, -60), 20, 4), (new Vector3(230, 0, -140), 18, 3),
        };
        foreach (var (at, radius, trees) in islands)
        {
            var centre = new Vector3(at.X, SeaLevel + 0.5f, at.Z);
            mb.AddCylinder(centre, radius, 1.4f, 24, Look.Sand, Look.Sand, upright);
            mb.AddCylinder(centre + new Vector3(0, 0.9f, 0), radius * 0.6f, 0.8f, 20, Look.Sand.Scaled(0.95f), new Colour(170, 200, 110), upright);
            for (int t = 0; t < trees; t++)
            {
                var a = t * 2.4f + at.X * 0.1f;
                var r = radius * (0.2f + 0.12f * t) % (radius * 0.7f);
                var foot = centre + new Vector3(MathF.Cos(a) * r, 1.2f, MathF.Sin(a) * r);
                float h = 5f + (t % 3) * 1.5f;
                mb.AddBox(foot + new Vector3(0, h / 2, 0), new Vector3(0.7f, h, 0.7f), new Colour(150, 105, 60));
                mb.AddBox(foot + new Vector3(0, h + 0.6f, 0), new Vector3(4.2f, 1.4f, 4.2f), t % 2 == 0 ? Look.Leaves : Look.Leaves.Scaled(0.8f));
                mb.AddBox(foot + new Vector3(0, h + 1.5f, 0), new Vector3(2.4f, 1.0f, 2.4f), Look.Leaves.Scaled(1.1f));
            }
        }
        return mb;
    }

    /// <summary>Red and white buoys bobbing beside the road.</summary>
    private static MeshBuilder Buoys()
    {
        var mb = new MeshBuilder();
        for (int i = 0; i < 14; i++)
        {
            float z = 60 - i * 24;
            float x = (i % 2 == 0 ? 1 : -1) * (16 + (i * 7) % 11);
            var foot = new Vector3(x, SeaLevel, z);
            mb.AddBox(foot + new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.2f, 1.4f), i % 2 == 0 ? Look.StripeA : Colour.Yellow);
            mb.AddBox(foot + new Vector3(0, 1.5f, 0), new Vector3(0.9f, 0.6f, 0.9f), Look.StripeB);
            mb.AddBox(foot + new Vector3(0, 2.2f, 0), new Vector3(0.25f, 0.8f, 0.25f), Look.Pillar);
        }
        return mb;
    }

    /// <summary>A checkpoint gate over the road behind the car: two posts and a glowing crossbar.</summary>
    private static MeshBuilder Gate(Vector3 at)
    {
        var mb = new MeshBuilder();
        float half = RoadWidth / 2 + 0.8f;
        for (int side = -1; side <= 1; side += 2)
            mb.AddBox(at + new Vector3(side * half, 3.5f, 0), new Vector3(0.8f, 7f, 0.8f), Look.Gate);
        mb.AddBox(at + new Vector3(0, 7.2f, 0), new Vector3(2 * half + 0.8f, 0.9f, 0.8f), Look.Gate);
        return mb;
    }

    /// <summary>
    /// Sways the camera slowly round the car, aimed past it so the car stands to the right of the
    /// menu buttons rather than behind them, with the road and its ramp running off behind it.
    /// </summary>
    private sealed class Orbit : Component
    {
        private float time;
        protected override void OnFrame()
        {
            time += Engine.Timing.GameTime.RealDelta;
            var angle = 1.0f + 0.3f * MathF.Sin(time * 0.12f);
            Transform.Position = new Vector3(MathF.Cos(angle) * 12, 4.6f, MathF.Sin(angle) * 12);
            Transform.LookAt(new Vector3(0, 1.2f, -4f));
            // Turn a little to the left: the car drifts to the right third of the picture.
            Transform.Rotation = Transform.Rotation * Engine.SceneGraph.Transform.FromEuler(new Vector3(0, 22, 0));
        }
    }
}
