using RampRush.Engine.Rendering;

namespace RampRush.Engine.Vehicles;

/// <summary>How one of the garage's cars looks and handles.</summary>
public sealed record CarDesign(
    string Name,
    Colour Paint, Colour Trim, Colour Glass,
    float Length, float Width, float BodyHeight,
    float CabinLength, float CabinHeight, float CabinOffset,
    float WheelRadius, float WheelWidth, float Wheelbase, float Track,
    bool Spoiler, bool Stripes,
    float Mass, float Torque, float Grip, float SteerAngle, float Spring, float Damper, float Travel)
{
    /// <summary>Ten cars, from the nimble starter to the heavy trucks and the low racers.</summary>
    public static readonly IReadOnlyList<CarDesign> All = new[]
    {
        new CarDesign("Hatch", Colour.Red, Colour.White, Glass: new Colour(40, 60, 90),
            Length: 3.9f, Width: 1.8f, BodyHeight: 0.55f, CabinLength: 2.0f, CabinHeight: 0.55f, CabinOffset: 0.3f,
            WheelRadius: 0.36f, WheelWidth: 0.28f, Wheelbase: 2.5f, Track: 1.6f, Spoiler: false, Stripes: true,
            Mass: 1100, Torque: 2500, Grip: 1.45f, SteerAngle: 34, Spring: 32000, Damper: 3600, Travel: 0.25f),
        new CarDesign("Coupe", Colour.Blue, Colour.Yellow, new Colour(30, 40, 70),
            4.3f, 1.85f, 0.5f, 1.9f, 0.45f, 0.1f, 0.37f, 0.3f, 2.7f, 1.62f, true, true,
            1200, 2100, 1.5f, 32, 34000, 3800, 0.24f),
        new CarDesign("Muscle", Colour.Orange, Colour.Charcoal, new Colour(30, 30, 40),
            4.7f, 1.95f, 0.6f, 2.0f, 0.45f, 0.2f, 0.4f, 0.34f, 2.9f, 1.7f, true, true,
            1450, 3000, 1.4f, 30, 38000, 4400, 0.26f),
        new CarDesign("Buggy", Colour.Green, Colour.Yellow, new Colour(40, 60, 50),
            3.6f, 1.9f, 0.45f, 1.4f, 0.5f, -0.1f, 0.46f, 0.36f, 2.4f, 1.72f, false, false,
            950, 2500, 1.55f, 36, 26000, 3000, 0.34f),
        new CarDesign("Truck", Colour.Purple, Colour.White, new Colour(35, 35, 60),
            4.8f, 2.05f, 0.8f, 1.7f, 0.65f, -1.0f, 0.5f, 0.4f, 3.0f, 1.8f, false, true,
            1800, 3000, 1.35f, 30, 46000, 5600, 0.32f),
        new CarDesign("Roadster", Colour.Yellow, Colour.Charcoal, new Colour(40, 40, 50),
            4.0f, 1.8f, 0.5f, 1.2f, 0.35f, 0.5f, 0.35f, 0.3f, 2.5f, 1.58f, false, false,
            1050, 2500, 1.55f, 34, 33000, 3600, 0.22f),
        new CarDesign("Van", Colour.Teal, Colour.White, new Colour(30, 50, 60),
            4.6f, 1.95f, 0.75f, 3.2f, 0.75f, -0.5f, 0.38f, 0.3f, 2.9f, 1.7f, false, true,
            1600, 2000, 1.35f, 30, 42000, 5000, 0.25f),
        new CarDesign("Racer", Colour.Pink, Colour.White, new Colour(30, 30, 50),
            4.5f, 1.95f, 0.42f, 1.6f, 0.4f, 0.4f, 0.36f, 0.34f, 2.8f, 1.72f, true, true,
            1150, 2500, 1.6f, 32, 40000, 4200, 0.2f),
        new CarDesign("Rally", new Colour(245, 245, 245), Colour.Red, new Colour(30, 40, 60),
            4.1f, 1.85f, 0.55f, 2.0f, 0.5f, 0.2f, 0.38f, 0.3f, 2.6f, 1.64f, true, true,
            1200, 2500, 1.55f, 34, 34000, 3800, 0.28f),
        new CarDesign("Monster", Colour.Charcoal, Colour.Gold, new Colour(40, 40, 40),
            4.4f, 2.2f, 0.7f, 1.8f, 0.6f, 0.0f, 0.62f, 0.48f, 2.9f, 2.0f, true, true,
            1700, 2500, 1.45f, 32, 40000, 5200, 0.4f),
    };
}
