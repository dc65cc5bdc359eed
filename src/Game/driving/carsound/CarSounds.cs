using System.Numerics;
using RampRush.Engine.Audio;
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Engine.Vehicles;
using RampRush.Game.Frontend;
using RampRush.Game.State;

namespace RampRush.Game.Driving;

/// <summary>
/// What the player's car sounds like: its engine note, the tyres on a hard turn or a slide, the
/// wind, the thump of a landing; and the run's moments it drives through: the countdown, the
/// checkpoints, the finish, a fall and the respawn after it. It only listens to the car and the
/// level run, never steers them. The car's own sounds play at the game's time scale, so slow
/// motion lowers them as a slowed tape would and the pause stops them.
/// </summary>
public class CarSounds : Component
{
    /// <summary>The garage's index of this car: it picks the engine's voice.</summary>
    public int CarIndex;

    public EngineModel? Engine { get; private set; }
    public EngineNote? Note { get; private set; }
    private NoiseVoice? tyres, wind;
    private AudioSource? engineSource, tyreSource, windSource, thumpSource;
    private VehicleController? car;
    private StartAnimationController? intro;
    private bool introLooked;
    private bool oneShown, twoShown, threeShown, goShown;

    private bool wasGrounded = true;
    private float airTime, fallSpeed, tyreLevel, windLevel;
    private Vector3 lastPosition;
    private bool havePosition;

    protected override void OnCreated()
    {
        var voice = EngineVoices.For(CarIndex);
        Engine = new EngineModel(voice);
        Note = new EngineNote(voice, (uint)(CarIndex + 1));
        tyres = new NoiseVoice(880f + 40f * (CarIndex % 5), (uint)(CarIndex + 11));
        wind = new NoiseVoice(0f, (uint)(CarIndex + 23));
        engineSource = Owner.Add<AudioSource>(s => { s.Generator = Note; s.Loop = true; });
        tyreSource = Owner.Add<AudioSource>(s => { s.Generator = tyres; s.Loop = true; });
        windSource = Owner.Add<AudioSource>(s => { s.Generator = wind; s.Loop = true; });
        thumpSource = Owner.Add<AudioSource>();
    }

    protected override void OnActivated()
    {
        // The sources stop with the car; a car put back in play starts them again.
        engineSource?.Play(); tyreSource?.Play(); windSource?.Play();
        havePosition = false;
    }

    protected override void OnFrame()
    {
        car ??= Get<VehicleController>();
        if (car == null || Engine == null || Note == null) return;
        float dt = GameTime.Delta;
        float scale = GameTime.Scale;
        float volume = DataCentre.SOUND;

        bool held = !car.ControlEnabled || !car.EngineRunning;
        bool grounded = car.IsGrounded;
        float speed = car.Speed;
        Engine.Update(dt, speed, car.MaxSpeed, car.ThrottleInput, car.BoostInput, grounded, held);
        float level = held ? 0.34f : 0.42f + 0.2f * Engine.Load + 0.12f * Engine.Rpm;
        Note.Set(Engine.Frequency, Engine.Load, Engine.Boost, level);

        var body = car.Body;
        var velocity = body?.Velocity ?? Vector3.Zero;
        TyresAndWind(dt, speed, grounded, velocity, body);
        Landing(grounded, velocity, scale, volume);
        Respawn(velocity);
        Countdown();

        SetSource(engineSource, volume, scale);
        SetSource(tyreSource, volume, scale);
        SetSource(windSource, volume, scale);
    }

    private static void SetSource(AudioSource? source, float volume, float scale)
    {
        if (source == null) return;
        source.Volume = volume;
        source.Pitch = scale;
    }

    private void TyresAndWind(float dt, float speed, bool grounded, Vector3 velocity, RigidBody? body)
    {
        if (car == null || tyres == null || wind == null) return;
        // A slide is speed across the car; a hard turn is the sideways pull of the bend.
        float across = MathF.Abs(Vector3.Dot(velocity, car.Transform.Right));
        float pull = MathF.Abs((body?.AngularVelocity.Y ?? 0f) * car.ForwardSpeed);
        float squeal = 0;
        if (grounded && speed > 15f)
        {
            squeal = MathF.Max(Ramp(across, 1.5f, 5f), Ramp(pull, 8f, 16f));
            if (car.BrakeInput > 0.5f && speed > 50f) squeal = MathF.Max(squeal, 0.55f);
        }
        tyreLevel = Follow(tyreLevel, squeal, squeal > tyreLevel ? 14f : 6f, dt);
        tyres.Set(tyreLevel * 0.5f, 0.55f + 0.45f * tyreLevel);

        if (!grounded) airTime += dt; else airTime = 0;
        float rush = MathF.Pow(Math.Clamp(speed / 220f, 0f, 1f), 1.6f);
        float swell = grounded ? 0 : 0.25f + 0.3f * MathF.Min(1f, airTime);
        float target = MathF.Min(1f, rush * 0.75f + swell);
        windLevel = Follow(windLevel, target, 3f, dt);
        wind.Set(windLevel * 0.2f, 0.15f + 0.45f * windLevel);
    }

    private void Landing(bool grounded, Vector3 velocity, float scale, float volume)
    {
        if (!grounded) fallSpeed = MathF.Max(fallSpeed, -velocity.Y);
        else if (!wasGrounded && fallSpeed > 2.5f && thumpSource != null)
        {
            // Harder landings are louder and deeper.
            float strength = Math.Clamp(fallSpeed / 14f, 0f, 1f);
            thumpSource.Volume = volume * (0.25f + 0.75f * strength);
            thumpSource.Pitch = scale * (1.15f - 0.35f * strength);
            thumpSource.PlayOnce(GameSounds.Landing);
        }
        if (grounded) fallSpeed = 0;
        wasGrounded = grounded;
    }

    private void Respawn(Vector3 velocity)
    {
        // A car put back by the level run (a respawn, free roam's recovery) jumps further in one
        // frame than any car can drive, and stands still where it lands.
        var p = Transform.Position;
        if (havePosition && Vector3.DistanceSquared(p, lastPosition) > 8f * 8f && velocity.LengthSquared() < 3f * 3f) GameSounds.Play("Respawn");
        lastPosition = p;
        havePosition = true;
    }

    private void Countdown()
    {
        if (!introLooked) { intro = Stage.FindOfType<StartAnimationController>(); introLooked = true; }
        if (intro == null) return;
        if (Rising(intro.One, ref oneShown) | Rising(intro.Two, ref twoShown) | Rising(intro.Three, ref threeShown)) GameSounds.Play("Beep");
        if (Rising(intro.Go, ref goShown)) GameSounds.Play("Go");
    }

    private static bool Rising(SceneObject? o, ref bool shown)
    {
        bool now = o is { ActiveSelf: true };
        bool rose = now && !shown;
        shown = now;
        return rose;
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        switch (other.Tag)
        {
            case GameTags.Checkpoint1: case GameTags.Checkpoint2: case GameTags.Checkpoint3: GameSounds.Play("Checkpoint"); break;
            case GameTags.Finish: if (!finishPlayed) { finishPlayed = true; GameSounds.Play("Finish"); } break;
            case GameTags.FallZone: GameSounds.Play("Fall"); break;
        }
    }

    private bool finishPlayed;

    private static float Ramp(float x, float from, float to) => Math.Clamp((x - from) / (to - from), 0f, 1f);

    private static float Follow(float value, float target, float rate, float dt) =>
        dt <= 0 ? value : value + (target - value) * (1f - MathF.Exp(-rate * dt));
}
