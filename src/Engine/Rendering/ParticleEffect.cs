using System.Numerics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public float Age, Lifetime;
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime <= 0 ? 1 : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// A simple particle effect (exhaust, nitro flame, confetti): particles are born at the
/// object, fly off along its forward with some spread, fall with gravity and fade. The
/// host draws them as small glowing squares, or round puffs. Seeded, so a run is reproducible.
/// </summary>
public class ParticleEffect : Component
{
    /// <summary>Particles born per second while playing.</summary>
    public float Rate = 30f;
    /// <summary>Particles born at once on each <see cref="Play"/>.</summary>
    public int Burst;
    public float Lifetime = 0.6f;
    public float LifetimeJitter = 0.2f;
    public float Speed = 4f;
    /// <summary>How far off the forward direction particles may fly, 0 straight, 1 any direction.</summary>
    public float Spread = 0.25f;
    public Vector3 Gravity = Vector3.Zero;
    /// <summary>Slows particles each second (air drag), 0..1.</summary>
    public float Drag = 0.5f;
    public float StartSize = 0.3f, EndSize = 0.05f;
    public Colour StartColour = new(255, 140, 20), EndColour = new(230, 35, 45, 0);
    /// <summary>Confetti: each particle takes one of these colours instead of the start colour.</summary>
    public Colour[]? Palette;
    /// <summary>Particles start anywhere in this box around the object (half sizes, object axes).</summary>
    public Vector3 EmitBox = Vector3.Zero;
    public int MaxParticles = 256;
    public bool PlayOnActivate = true;
    /// <summary>Stops emitting by itself after this many seconds (0: until stopped).</summary>
    public float Duration;
    public int Seed = 1;
    /// <summary>Drawn as a round puff (smoke, flames) rather than a square flake (confetti, streaks).</summary>
    public bool Round;

    private Particle[] particles = Array.Empty<Particle>();
    private Colour[] particleColours = Array.Empty<Colour>();
    private int count;
    private float emitDebt, playedFor;
    private uint rng;

    public bool IsPlaying { get; private set; }
    public int Count => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public Colour ColourOf(int index) => particleColours[index];

    protected internal override void OnCreated()
    {
        rng = (uint)Seed * 2654435761u | 1u;
        Prepare();
    }

    /// <summary>Makes the particle buffers now, so an effect first shown mid-race (the finish
    /// confetti) makes none then; a scene calls this while it loads.</summary>
    public void Prepare()
    {
        int size = Math.Max(1, MaxParticles);
        if (particles.Length == size) return;
        particles = new Particle[size];
        particleColours = new Colour[size];
    }

    protected internal override void OnActivated() { if (PlayOnActivate) Play(); }
    protected internal override void OnDeactivated() { IsPlaying = false; count = 0; }

    public void Play()
    {
        IsPlaying = true; playedFor = 0; emitDebt = 0;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; particles already out live on and fade.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    public void Emit(int n)
    {
        if (particles.Length == 0) OnCreated();
        var t = Transform;
        var pos = t.Position; var rot = t.Rotation;
        var forward = t.Forward;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            var offset = new Vector3(Rand() * EmitBox.X, Rand() * EmitBox.Y, Rand() * EmitBox.Z);
            var dir = Vector3.Normalize(forward + new Vector3(Rand(), Rand(), Rand()) * (Spread * 2f) + new Vector3(1e-4f, 0, 0));
            particles[count] = new Particle
            {
                Position = pos + Vector3.Transform(offset, rot),
                Velocity = dir * Speed * (0.8f + 0.2f * Rand01()),
                Age = 0,
                Lifetime = MathF.Max(0.05f, Lifetime + Rand() * LifetimeJitter),
            };
            particleColours[count] = Palette is { Length: > 0 } p ? p[(int)(Rand01() * p.Length) % p.Length] : StartColour;
            count++;
        }
    }

    protected internal override void OnFrame()
    {
        var dt = GameTime.Delta;
        if (dt <= 0) return;
        if (IsPlaying)
        {
            playedFor += dt;
            emitDebt += Rate * dt;
            int n = (int)emitDebt;
            if (n > 0) { emitDebt -= n; Emit(n); }
            if (Duration > 0 && playedFor >= Duration) IsPlaying = false;
        }
        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                count--;
                particles[i] = particles[count]; particleColours[i] = particleColours[count];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * keep + Gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>Size and colour of particle <paramref name="index"/> as drawn now.</summary>
    public void Look(int index, out float size, out Colour colour)
    {
        var life = particles[index].Life;
        size = StartSize + (EndSize - StartSize) * life;
        var start = particleColours[index];
        colour = Palette is { Length: > 0 } ? start.WithAlpha((byte)(255 * (1 - life * life))) : Colour.Lerp(start, EndColour, life);
    }

    private float Rand01() { rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5; return (rng & 0xFFFFFF) / 16777216f; }
    private float Rand() => Rand01() * 2f - 1f;
}
