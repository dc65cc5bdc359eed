using System.Numerics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;

namespace RampRush.Game.Driving;

/// <summary>
/// What a new game knows of a car before any upgrade: the garage's five bars (0 to 1) and the
/// engine torque the driving scenes hand to the car.
/// </summary>
public readonly record struct GarageFigures(float Speed, float Acceleration, float Brakes, float Nitro, float Handling, int Torque);

/// <summary>One car of the game: its name, how it is built and painted, and its starting figures.</summary>
public sealed record CatalogueCar(int Index, string Name, CarDesign Design, GarageFigures Figures)
{
    public Colour Paint => Design.Paint;
}

/// <summary>
/// The game's ten cars, indexed as the game record counts them (0 is the starter; the garage
/// shows 0 to 8, car 9 only comes by other ways). The garage's turntable, the driving scenes, the
/// menu's show car, the ghost and guide cars and every text that names a car all take their car
/// from here, so a car looks, handles and is called the same wherever the player meets it.
/// </summary>
public static class CarCatalogue
{
    public const int Count = 10;

    public static readonly IReadOnlyList<CatalogueCar> All = new[]
    {
        Car(0, "Rookie", new(Speed: 0.4f, Acceleration: 0.3f, Brakes: 0.2f, Nitro: 0.44f, Handling: 0.25f, Torque: 2500),
            paint: new(230, 57, 70), trim: Colour.White, glass: new(40, 60, 90),
            length: 3.9f, width: 1.8f, bodyHeight: 0.55f, cabinLength: 2.0f, cabinHeight: 0.55f, cabinOffset: 0.3f,
            wheelRadius: 0.36f, wheelWidth: 0.28f, wheelbase: 2.5f, track: 1.6f, spoiler: false, stripes: true,
            mass: 1100, steer: 34, spring: 32000, damper: 3600, travel: 0.25f),
        Car(1, "Comet", new(0.45f, 0.35f, 0.25f, 0.48f, 0.35f, 2100),
            new(255, 183, 3), Colour.Charcoal, new(30, 40, 70),
            4.3f, 1.85f, 0.5f, 1.9f, 0.45f, 0.1f, 0.37f, 0.3f, 2.7f, 1.62f, true, true,
            1200, 32, 34000, 3800, 0.24f),
        Car(2, "Viper", new(0.5f, 0.4f, 0.3f, 0.52f, 0.45f, 3000),
            new(39, 198, 245), Colour.Charcoal, new(30, 30, 40),
            4.7f, 1.95f, 0.6f, 2.0f, 0.45f, 0.2f, 0.4f, 0.34f, 2.9f, 1.7f, true, true,
            1450, 30, 38000, 4400, 0.26f),
        Car(3, "Stinger", new(0.52f, 0.42f, 0.32f, 0.58f, 0.48f, 2500),
            new(46, 196, 90), Colour.Yellow, new(40, 60, 50),
            3.6f, 1.9f, 0.45f, 1.4f, 0.5f, -0.1f, 0.46f, 0.36f, 2.4f, 1.72f, false, false,
            950, 36, 26000, 3000, 0.34f),
        Car(4, "Blaze", new(0.55f, 0.44f, 0.34f, 0.55f, 0.52f, 3000),
            new(255, 120, 30), Colour.White, new(35, 35, 60),
            4.8f, 2.05f, 0.8f, 1.7f, 0.65f, -1.0f, 0.5f, 0.4f, 3.0f, 1.8f, false, true,
            1800, 30, 46000, 5600, 0.32f),
        Car(5, "Titan", new(0.57f, 0.46f, 0.36f, 0.59f, 0.55f, 2500),
            new(120, 80, 220), Colour.Charcoal, new(40, 40, 50),
            4.0f, 1.8f, 0.5f, 1.2f, 0.35f, 0.5f, 0.35f, 0.3f, 2.5f, 1.58f, false, false,
            1050, 34, 33000, 3600, 0.22f),
        Car(6, "Phantom", new(0.57f, 0.47f, 0.35f, 0.58f, 0.45f, 2000),
            new(40, 40, 48), Colour.White, new(30, 50, 60),
            4.6f, 1.95f, 0.75f, 3.2f, 0.75f, -0.5f, 0.38f, 0.3f, 2.9f, 1.7f, false, true,
            1600, 30, 42000, 5000, 0.25f),
        Car(7, "Cyclone", new(0.58f, 0.47f, 0.37f, 0.58f, 0.48f, 2500),
            new(240, 240, 245), Colour.Blue, new(30, 30, 50),
            4.5f, 1.95f, 0.42f, 1.6f, 0.4f, 0.4f, 0.36f, 0.34f, 2.8f, 1.72f, true, true,
            1150, 32, 40000, 4200, 0.2f),
        Car(8, "Vortex", new(0.58f, 0.48f, 0.38f, 0.62f, 0.52f, 2500),
            new(255, 70, 160), Colour.White, new(30, 40, 60),
            4.1f, 1.85f, 0.55f, 2.0f, 0.5f, 0.2f, 0.38f, 0.3f, 2.6f, 1.64f, true, true,
            1200, 34, 34000, 3800, 0.28f),
        Car(9, "Apex", new(0.59f, 0.48f, 0.38f, 0.64f, 0.55f, 2500),
            new(20, 120, 255), Colour.Gold, new(40, 40, 40),
            4.4f, 2.2f, 0.7f, 1.8f, 0.6f, 0.0f, 0.62f, 0.48f, 2.9f, 2.0f, true, true,
            1700, 32, 40000, 5200, 0.4f),
    };

    /// <summary>Car <paramref name="index"/>; an index off either end of the list gives the nearest car.</summary>
    public static CatalogueCar Get(int index) => All[Math.Clamp(index, 0, Count - 1)];

    public static string NameOf(int index) => Get(index).Name;

    /// <summary>One starting figure for every car, in index order (for the game record's first values).</summary>
    public static T[] Each<T>(Func<GarageFigures, T> figure) => All.Select(c => figure(c.Figures)).ToArray();

    /// <summary>Car <paramref name="index"/> ready to drive, with its exhaust and nitro flame.</summary>
    public static SceneObject Build(int index, Vector3 position, Quaternion rotation, string? name = null, SceneObject? parent = null, bool active = true)
    {
        var car = CarFactory.Build(Get(index).Design, position, rotation, name, parent, active, ParticlePresets.Exhaust, ParticlePresets.NitroFlame);
        car.Add<ExhaustBySpeed>();
        return car;
    }

    /// <summary>Car <paramref name="index"/> as one still mesh standing on its wheels at y = 0: the turntable's and the menu's car.</summary>
    public static MeshData ShowModel(int index) => CarFactory.ShowModel(Get(index).Design);

    /// <summary>How high a driving car's origin stands above the road when the car is at rest.</summary>
    public static float RideHeight(int index) => CarFactory.RideHeight(Get(index).Design);

    /// <summary>
    /// Grip follows the garage's handling bar, so a car the garage rates better in the bends holds
    /// the road better: the starter's 1.45 at its bar of 0.25, up to 1.6 for a bar of 0.55.
    /// </summary>
    public static float GripFor(float handling) => 1.45f + (handling - 0.25f) * 0.5f;

    private static CatalogueCar Car(int index, string name, GarageFigures figures, Colour paint, Colour trim, Colour glass,
        float length, float width, float bodyHeight, float cabinLength, float cabinHeight, float cabinOffset,
        float wheelRadius, float wheelWidth, float wheelbase, float track, bool spoiler, bool stripes,
        float mass, float steer, float spring, float damper, float travel) =>
        new(index, name, new CarDesign(name, paint, trim, glass, length, width, bodyHeight, cabinLength, cabinHeight, cabinOffset,
            wheelRadius, wheelWidth, wheelbase, track, spoiler, stripes,
            mass, figures.Torque, GripFor(figures.Handling), steer, spring, damper, travel), figures);
}
