using RampRush.Engine.Rendering;

namespace RampRush.Engine.Vehicles;

/// <summary>
/// How a car looks and handles, as the <see cref="CarFactory"/> needs it: body and cabin sizes,
/// paint, wheels and the chassis' physical figures. The game keeps its own cars as a list of these.
/// </summary>
public sealed record CarDesign(
    string Name,
    Colour Paint, Colour Trim, Colour Glass,
    float Length, float Width, float BodyHeight,
    float CabinLength, float CabinHeight, float CabinOffset,
    float WheelRadius, float WheelWidth, float Wheelbase, float Track,
    bool Spoiler, bool Stripes,
    float Mass, float Torque, float Grip, float SteerAngle, float Spring, float Damper, float Travel);
