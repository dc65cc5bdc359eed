/*
 * Supplies fixed car designs for the vehicle tests, which hand them to CarFactory.Build through
 * VehicleControllerTests.Car, either straight from a field or looked up by name.
 */
using RampRush.Engine.Rendering;
using RampRush.Engine.Vehicles;

namespace RampRush.Engine.Tests.Vehicles;

/// <summary>A handful of car shapes that span what the factory must drive well: light, heavy, short and bouncy, low, tall.</summary>
internal static class TestCars
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so these colours must stay
    /// above the designs; below them, the designs would be built with default values.
    /// </summary>
    private static readonly Colour Paint = new(200, 40, 40), Trim = new(250, 250, 250), Glass = new(30, 40, 60);

    public static readonly CarDesign Light = new("Light", Paint, Trim, Glass,
        Length: 3.9f, Width: 1.8f, BodyHeight: 0.55f, CabinLength: 2.0f, CabinHeight: 0.55f, CabinOffset: 0.3f,
        WheelRadius: 0.36f, WheelWidth: 0.28f, Wheelbase: 2.5f, Track: 1.6f, Spoiler: false, Stripes: true,
        Mass: 1100, Torque: 2500, Grip: 1.45f, SteerAngle: 34, Spring: 32000, Damper: 3600, Travel: 0.25f);
    /// <summary>
    /// From here on the arguments go by position, in the order Light spells out by name. Swapping
    /// two numbers still compiles, so check against Light when editing.
    /// </summary>
    public static readonly CarDesign Heavy = new("Heavy", Paint, Trim, Glass,
        4.8f, 2.05f, 0.8f, 1.7f, 0.65f, -1.0f, 0.5f, 0.4f, 3.0f, 1.8f, false, true,
        1800, 3000, 1.35f, 30, 46000, 5600, 0.32f);
    public static readonly CarDesign Short = new("Short", Paint, Trim, Glass,
        3.6f, 1.9f, 0.45f, 1.4f, 0.5f, -0.1f, 0.46f, 0.36f, 2.4f, 1.72f, false, false,
        950, 2500, 1.55f, 36, 26000, 3000, 0.34f);
    public static readonly CarDesign Low = new("Low", Paint, Trim, Glass,
        4.5f, 1.95f, 0.42f, 1.6f, 0.4f, 0.4f, 0.36f, 0.34f, 2.8f, 1.72f, true, true,
        1150, 2500, 1.6f, 32, 40000, 4200, 0.2f);
    public static readonly CarDesign Tall = new("Tall", Paint, Trim, Glass,
        4.4f, 2.2f, 0.7f, 1.8f, 0.6f, 0.0f, 0.62f, 0.48f, 2.9f, 2.0f, true, true,
        1700, 2500, 1.45f, 32, 40000, 5200, 0.4f);

    /// <summary>
    /// Attribute arguments must be constants, so theories pass a name and resolve it here. An
    /// unknown name throws rather than falling back to some other car.
    /// </summary>
    public static CarDesign Named(string name) => name switch
    {
        "Light" => Light, "Heavy" => Heavy, "Short" => Short, "Low" => Low, "Tall" => Tall,
        _ => throw new ArgumentException("no test car " + name),
    };
}
