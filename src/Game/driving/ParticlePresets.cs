using System.Numerics;
using RampRush.Engine.Rendering;

namespace RampRush.Game.Driving;

/// <summary>The game's stock effects, as setups for <c>Add&lt;ParticleEffect&gt;(ParticlePresets.Confetti)</c>.</summary>
public static class ParticlePresets
{
    /// <summary>Soft grey puffs from an exhaust pipe (point the object backwards).</summary>
    public static void Exhaust(ParticleEffect p)
    {
        p.Rate = 14; p.Speed = 1.2f; p.Lifetime = 0.7f; p.StartSize = 0.18f; p.EndSize = 0.5f; p.Spread = 0.3f;
        p.StartColour = new Colour(190, 190, 200, 110); p.EndColour = new Colour(235, 235, 240, 0); p.Gravity = new Vector3(0, 0.6f, 0);
        p.Round = true;
    }

    /// <summary>A blue-to-orange jet while the nitro burns (point the object backwards).</summary>
    public static void NitroFlame(ParticleEffect p)
    {
        p.Rate = 90; p.Speed = 7; p.Lifetime = 0.25f; p.LifetimeJitter = 0.08f; p.StartSize = 0.45f; p.EndSize = 0.1f; p.Spread = 0.12f;
        p.StartColour = Colour.NitroBlue; p.EndColour = new Colour(255, 120, 30, 0); p.EmitBox = new Vector3(0.4f, 0.05f, 0);
        p.Round = true;
    }

    /// <summary>A burst of bright paper bits that flutter down (the finish); point the object up.</summary>
    public static void Confetti(ParticleEffect p)
    {
        p.Rate = 40; p.Burst = 120; p.Duration = 2.5f; p.Speed = 12; p.Spread = 0.6f; p.Lifetime = 3f; p.LifetimeJitter = 1f;
        p.Gravity = new Vector3(0, -6f, 0); p.Drag = 1.2f; p.StartSize = 0.35f; p.EndSize = 0.3f; p.MaxParticles = 400;
        p.Palette = new[] { Colour.Red, Colour.Yellow, Colour.Blue, Colour.Green, Colour.Pink, Colour.White };
        p.EmitBox = new Vector3(3f, 0.2f, 3f);
    }
}
