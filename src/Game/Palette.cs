using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;

namespace RampRush.Game;

/// <summary>
/// The game's palette: bold, saturated, readable at a glance. The colours read as
/// <c>Colour.Sky</c>, <c>Colour.Red</c> and so on anywhere in the game.
/// </summary>
public static class Palette
{
    extension(Colour)
    {
        public static Colour Sky => new(120, 190, 255);
        public static Colour SkyTop => new(40, 110, 220);
        public static Colour Concrete => new(150, 152, 158);
        public static Colour ConcreteDark => new(112, 114, 122);
        public static Colour StripeRed => new(220, 30, 40);
        public static Colour StripeWhite => new(245, 245, 245);
        public static Colour Grass => new(90, 180, 70);
        public static Colour NitroBlue => new(40, 200, 255);
        public static Colour Gold => new(255, 200, 40);
        public static Colour Orange => new(255, 140, 20);
        public static Colour Red => new(230, 35, 45);
        public static Colour Blue => new(30, 100, 235);
        public static Colour Green => new(40, 200, 80);
        public static Colour Yellow => new(255, 220, 30);
        public static Colour Purple => new(150, 60, 220);
        public static Colour Pink => new(255, 80, 170);
        public static Colour Teal => new(20, 190, 170);
        public static Colour Charcoal => new(40, 42, 48);
    }

    /// <summary>Concrete road with red-and-white kerbs, orange ramps with white chevrons.</summary>
    public static readonly TrackPaint Track = new(Colour.Concrete, Colour.StripeRed, Colour.StripeWhite, Colour.Orange, Colour.StripeWhite);
}
