/*
 * Builds a garage car as one mesh from boxes and cylinders. Model turns the index into a paint and
 * a 0 to 1 sportiness, derives the main sizes from that, then stacks body, cabin and roof upwards
 * from the ride height and adds lights, wing and wheels. Positions hang on those few sizes, so
 * changing one moves the parts that rest on it.
 */
using System.Numerics;
using RampRush.Engine.Rendering;

namespace RampRush.Game.Frontend;

/// <summary>The ten cars as the garage shows them: a colour and a shape each, built from simple solids.</summary>
public static class GarageCars
{
    public static readonly string[] Names =
    {
        "Rookie", "Comet", "Viper", "Stinger", "Blaze", "Titan", "Phantom", "Cyclone", "Vortex", "Apex",
    };

    /// <summary>
    /// Picked by car index, in the same order as Names.
    /// </summary>
    private static readonly Colour[] Paints =
    {
        new(230, 57, 70), new(255, 183, 3), new(39, 198, 245), new(46, 196, 90), new(255, 120, 30),
        new(120, 80, 220), new(40, 40, 48), new(240, 240, 245), new(255, 70, 160), new(20, 120, 255),
    };

    /// <summary>Car <paramref name="index"/>'s model, about 4.4 m long, its wheels on the ground at y = 0.</summary>
    public static MeshData Model(int index)
    {
        // Wraps past the last paint, so index 12 would reuse paint 2; a negative index throws.
        var paint = Paints[index % Paints.Length];
        var dark = paint.Scaled(0.6f);
        var glass = new Colour(30, 40, 60);
        var tyre = new Colour(25, 25, 28);
        var hub = new Colour(200, 200, 210);
        // Later cars sit lower and longer, with a bigger wing.
        float sport = index / 9f;
        // Car 0 is 4.2 m long with a 0.55 m body, car 9 is 4.6 m with 0.45 m.
        float length = 4.2f + 0.4f * sport, width = 1.9f, bodyHeight = 0.55f - 0.1f * sport, ride = 0.35f;
        float cabinHeight = 0.55f - 0.15f * sport, cabinLength = 2.0f - 0.3f * sport;

        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, ride + bodyHeight / 2, 0), new Vector3(width, bodyHeight, length), paint);
        b.AddBox(new Vector3(0, ride + bodyHeight + cabinHeight / 2, 0.15f), new Vector3(width * 0.82f, cabinHeight, cabinLength), glass);
        // Centred half its 0.06 thickness above the cabin, so its underside rests on the glass.
        b.AddBox(new Vector3(0, ride + bodyHeight + cabinHeight + 0.03f, 0.15f), new Vector3(width * 0.8f, 0.06f, cabinLength * 0.7f), paint);
        // A stripe down the bonnet and the lights front and back (front is -Z).
        b.AddBox(new Vector3(0, ride + bodyHeight + 0.01f, -length * 0.3f), new Vector3(0.3f, 0.02f, length * 0.38f), Colour.White);
        // Centred 0.02 beyond the body's end and 0.04 deep, so each light sits on the surface
        // rather than inside it.
        b.AddBox(new Vector3(-0.6f, ride + bodyHeight * 0.6f, -length / 2 - 0.02f), new Vector3(0.4f, 0.14f, 0.04f), new Colour(255, 250, 210));
        b.AddBox(new Vector3(0.6f, ride + bodyHeight * 0.6f, -length / 2 - 0.02f), new Vector3(0.4f, 0.14f, 0.04f), new Colour(255, 250, 210));
        b.AddBox(new Vector3(-0.6f, ride + bodyHeight * 0.6f, length / 2 + 0.02f), new Vector3(0.4f, 0.12f, 0.04f), new Colour(220, 20, 30));
        b.AddBox(new Vector3(0.6f, ride + bodyHeight * 0.6f, length / 2 + 0.02f), new Vector3(0.4f, 0.12f, 0.04f), new Colour(220, 20, 30));
        if (index >= 3)
        {
            // The gap above the body grows from 0.30 m on car 3 to 0.40 m on car 9.
            float wing = ride + bodyHeight + 0.25f + 0.15f * sport;
            // Each post is centred midway between body and wing and is as tall as the gap, so it
            // joins the two at any height.
            b.AddBox(new Vector3(-0.7f, (ride + bodyHeight + wing) / 2, length / 2 - 0.3f), new Vector3(0.08f, wing - ride - bodyHeight, 0.1f), dark);
            b.AddBox(new Vector3(0.7f, (ride + bodyHeight + wing) / 2, length / 2 - 0.3f), new Vector3(0.08f, wing - ride - bodyHeight, 0.1f), dark);
            b.AddBox(new Vector3(0, wing, length / 2 - 0.3f), new Vector3(width * 0.95f, 0.06f, 0.4f), dark);
        }
        float radius = 0.38f, axle = length / 2 - 0.75f;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // A centre one radius up puts the tyre on y = 0; x and z are only signs that choose
            // the corner.
            var centre = new Vector3(x * (width / 2 - 0.05f), radius, z * axle);
            b.AddCylinder(centre, radius, 0.3f, 14, tyre);
            // Slightly wider than the tyre and pushed outwards, so the hub shows on the outer side
            // instead of being buried in the tyre.
            b.AddCylinder(centre + new Vector3(x * 0.02f, 0, 0), radius * 0.55f, 0.32f, 8, hub);
        }
        return b.Build("car" + index);
    }
}
