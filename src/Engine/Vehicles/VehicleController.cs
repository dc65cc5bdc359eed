using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;

namespace RampRush.Engine.Vehicles;

/// <summary>
/// Drives a car: a rigid body on four wheel colliders. Each fixed step it reads the player's
/// controls (the shared <see cref="MobileInput"/> record, or the <see cref="Autopilot"/> on the
/// car) while <see cref="ControlEnabled"/>, and turns throttle, brake, steering and nitro into
/// tyre forces at the four contact patches. Tuned to be forgiving: the top speed is a hard cap on
/// the ground, grip falls off gently, the car rights itself in the air and parks without creeping.
/// </summary>
public class VehicleController : Component, IPhysicsStepUser
{
    // ---- flags ----
    /// <summary>Off: no drive and the parking brake holds.</summary>
    public bool EngineRunning = true;
    /// <summary>
    /// Off: the player's controls are ignored (code may still set the inputs, as the respawn hold
    /// sets the brake). Off at first: a course gives its cars control once the countdown is over.
    /// </summary>
    public bool ControlEnabled;
    /// <summary>Off for cars that code drives by setting the inputs itself.</summary>
    public bool UsePlayerInput = true;

    // ---- inputs, 0..1 (steering -1..1); refreshed from the controls each step while control is enabled ----
    public float ThrottleInput, BrakeInput, SteerInput, BoostInput;

    // ---- limits and handling ----
    /// <summary>Top speed on the ground, km/h: a hard cap.</summary>
    public float MaxSpeed = 180f;
    /// <summary>Maximum engine torque, N·m: what acceleration depends on.</summary>
    public float MaxEngineTorque = 2500f;
    /// <summary>Torque to force at the tyres (with the wheel radius): 1 means 2500 N·m pushes a 0.4 m wheel with 6250 N.</summary>
    public float GearRatio = 1f;
    public float MaxReverseSpeed = 40f;
    /// <summary>Braking, in m/s² of deceleration at full brake on the flat.</summary>
    public float BrakeDeceleration = 8.5f;
    /// <summary>Slowing while coasting, m/s².</summary>
    public float CoastDeceleration = 0.8f;
    public float MaxSteerAngle = 32f;
    /// <summary>Steering lock at top speed; the lock narrows with speed so a flick at speed does not spin the car.</summary>
    public float HighSpeedSteerAngle = 7f;
    /// <summary>Front to rear axle, metres: how much wheel angle a bend of a given radius takes.</summary>
    public float Wheelbase = 2.6f;
    /// <summary>
    /// At speed the lock is also held to what the tyres can carry, with this much to spare: a full
    /// flick of a key at 180 km/h asks the car for a quick line change, never for a spin.
    /// </summary>
    public float SteerGripMargin = 1.4f;
    /// <summary>Degrees per second the front wheels turn towards the asked-for angle.</summary>
    public float SteerSpeed = 160f;
    /// <summary>Tyre friction coefficient: the largest push per newton of load.</summary>
    public float Grip = 1.4f;
    /// <summary>Share of the drive on the rear axle (the rest on the front).</summary>
    public float RearDriveShare = 0.6f;
    /// <summary>How much the tyre forces lean the body (0: pushed at the centre of mass, 1: at the road).</summary>
    public float RollInfluence = 0.25f;
    public float AntiRoll = 14000f;
    /// <summary>Extra grip at speed: newtons per (m/s)² pressing the car to the road.</summary>
    public float Downforce = 2.2f;
    /// <summary>How strongly the car levels itself in the air (rad/s² per radian off level).</summary>
    public float AirRighting = 5f;
    public float AirSpinDamping = 2.5f;
    /// <summary>In the air: yaw rate (rad/s) per radian the nose points off the flight path, and how fast the yaw rate follows it (1/s).</summary>
    public float AirHeadingAlign = 2.5f, AirYawDamping = 4f;
    /// <summary>Extra drive while the nitro input is on.</summary>
    public float BoostForceFactor = 1.4f;

    // ---- the four wheels ----
    public WheelCollider? FrontLeft, FrontRight, RearLeft, RearRight;
    /// <summary>The drawn tyre of each wheel (front left, front right, rear left, rear right); placed, steered and spun each step.</summary>
    public SceneObject?[] WheelVisuals = new SceneObject?[4];

    // ---- read-outs ----
    /// <summary>Speed in km/h.</summary>
    public float Speed { get; private set; }
    /// <summary>The same speed for the HUD; a value written here shows until the next physics step measures again.</summary>
    public float SpeedKmh { get => Speed; set => Speed = float.IsFinite(value) ? value : 0f; }
    /// <summary>Speed along the car's nose, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }
    public bool IsGrounded { get; private set; }
    public float TopSpeed { get; private set; }
    public float Distance { get; private set; }
    public float AirborneTime { get; private set; }
    public float CurrentSteerAngle { get; private set; }
    public RigidBody? Body { get; private set; }

    private readonly WheelCollider?[] wheels = new WheelCollider?[4];
    private readonly Vector3[] push = new Vector3[4], pushAt = new Vector3[4];
    private readonly bool[] pushing = new bool[4];
    private float flippedFor;
    // The driver and the shadow are looked up once, not every step: a car carries each for its life.
    private Autopilot? pilotCache;
    private BlobShadow? shadowCache;

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<WheelCollider?> Wheels => new[] { FrontLeft, FrontRight, RearLeft, RearRight };

    /// <summary>Stops the engine: no more drive until <see cref="EngineRunning"/> is set again.</summary>
    public void KillEngine() { EngineRunning = false; ThrottleInput = 0; BoostInput = 0; }

    protected internal override void OnActivated()
    {
        Body = Get<RigidBody>();
        PhysicsWorld.Ensure().AddUser(this);
    }

    protected internal override void OnDeactivated() => PhysicsWorld.Current?.RemoveUser(this);

    protected internal override void OnFrame() => MobileInput.UpdateFrame();

    public void BeforeWorldStep(float dt)
    {
        Body ??= Get<RigidBody>();
        var rb = Body;
        if (rb == null || !rb.IsActive) return;
        wheels[0] = FrontLeft; wheels[1] = FrontRight; wheels[2] = RearLeft; wheels[3] = RearRight;

        ReadControls(dt);
        var t = Transform;
        var up = t.Up; var fwd = t.Forward;
        var v = rb.Velocity;
        ForwardSpeed = Vector3.Dot(v, fwd);

        int grounded = 0;
        var groundNormal = Vector3.Zero;
        foreach (var w in wheels) if (w is { IsGrounded: true }) { grounded++; groundNormal += w.HitNormal; }
        IsGrounded = grounded > 0;

        if (!rb.IsKinematic)
        {
            float lockAngle = SteerLock(MathF.Abs(ForwardSpeed), rb.Mass);
            CurrentSteerAngle = MobileInput.MoveTowards(CurrentSteerAngle, SteerInput * lockAngle, SteerSpeed * dt);
            if (FrontLeft != null) FrontLeft.SteerAngle = CurrentSteerAngle;
            if (FrontRight != null) FrontRight.SteerAngle = CurrentSteerAngle;

            if (grounded > 0) DriveOnGround(rb, dt, grounded, Vector3.Normalize(groundNormal), up, fwd);
            else FlyLevel(rb, dt, up);
            KeepUpright(rb, dt, up);
        }

        UpdateWheelVisuals(dt);
        v = rb.Velocity;
        // On the ground the speed is along the road: the springs' settling is not speed.
        if (grounded > 0) { var gn = Vector3.Normalize(groundNormal); v -= gn * Vector3.Dot(v, gn); }
        Speed = MathF.Round(v.Length() * 3.6f, 2);
        if (Speed > TopSpeed) TopSpeed = Speed;
        Distance += v.Length() * dt;
        if (grounded == 0) AirborneTime += dt;

        var shadow = Cached(ref shadowCache);
        if (shadow != null) PlaceShadow(shadow, grounded);
    }

    /// <summary>A component of this car, kept while it lives; looked up again once it is gone (or never came).</summary>
    private T? Cached<T>(ref T? cache) where T : Component
    {
        if (cache is { IsDestroyed: false } kept) return kept;
        return cache = Get<T>();
    }

    /// <summary>The front wheels' largest angle (degrees) at a speed (m/s): narrower with speed, and never more than the grip holds.</summary>
    public float SteerLock(float speed, float mass)
    {
        float speedFraction = Math.Clamp(speed / 50f, 0f, 1f);
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * speedFraction;
        if (speed < 5f || mass <= 0) return lockAngle;
        // The sideways pull the tyres can give at this speed, downforce included, and the wheel angle that asks for it.
        float grip = Grip * (9.81f + Downforce * speed * speed / mass) * SteerGripMargin;
        float held = MathF.Atan(Wheelbase * grip / (speed * speed)) * 180f / MathF.PI;
        return MathF.Min(lockAngle, held);
    }

    private void ReadControls(float dt)
    {
        if (ControlEnabled && UsePlayerInput)
        {
            var pilot = Cached(ref pilotCache);
            if (pilot is { IsActive: true })
            {
                pilot.Drive(this, dt);
                ThrottleInput = pilot.Throttle; BrakeInput = pilot.Brake; SteerInput = pilot.Steer; BoostInput = pilot.Boost;
            }
            else
            {
                ThrottleInput = MobileInput.Throttle; BrakeInput = MobileInput.Brake;
                SteerInput = MobileInput.Steer; BoostInput = MobileInput.Boost;
            }
        }
        else if (!ControlEnabled)
        {
            ThrottleInput = 0; SteerInput = 0; BoostInput = 0;
        }
        ThrottleInput = Math.Clamp(float.IsFinite(ThrottleInput) ? ThrottleInput : 0, 0f, 1f);
        BrakeInput = Math.Clamp(float.IsFinite(BrakeInput) ? BrakeInput : 0, 0f, 1f);
        SteerInput = Math.Clamp(float.IsFinite(SteerInput) ? SteerInput : 0, -1f, 1f);
        BoostInput = Math.Clamp(float.IsFinite(BoostInput) ? BoostInput : 0, 0f, 1f);
        if (!EngineRunning) { ThrottleInput = 0; BoostInput = 0; }
    }

    private void DriveOnGround(RigidBody rb, float dt, int grounded, Vector3 groundNormal, Vector3 up, Vector3 fwd)
    {
        float mass = rb.Mass;
        float maxSpeed = MathF.Max(1f, MaxSpeed) / 3.6f;
        float brake = EngineRunning ? BrakeInput : 1f; // an engine that is off parks the car
        float throttle = ThrottleInput;
        // Holding brake at a standstill backs up, as players expect; a brake set while control is off only holds the car.
        bool reversing = EngineRunning && ControlEnabled && brake > 0.1f && throttle < 0.1f && ForwardSpeed < 1.0f;

        // Engine force at the tyres, shared between the driven wheels.
        // Geared as if every tyre were 0.4 m: a big-wheeled truck pulls like a small car of the same torque.
        float engine = MathF.Max(0f, MaxEngineTorque) * GearRatio / 0.4f;
        float drive = 0;
        if (reversing)
        {
            if (-ForwardSpeed < MaxReverseSpeed / 3.6f) drive = -engine * 0.5f * brake;
            brake = 0;
        }
        else if (throttle > 0 && ForwardSpeed < maxSpeed)
        {
            drive = engine * throttle * (BoostInput > 0.5f ? BoostForceFactor : 1f);
        }
        bool parked = throttle < 0.01f && !reversing && MathF.Abs(ForwardSpeed) < 0.6f;

        // Downforce, shared as load between the wheels on the ground.
        var v = rb.Velocity;
        float down = Downforce * v.LengthSquared();
        if (down > 0) rb.AddImpulse(-groundNormal * (down * dt));

        var com = Transform.Position;
        // The body's motion once for the four patches: nothing pushes it until all four are measured.
        var bodyV = rb.Velocity; var bodyW = rb.AngularVelocity;
        // Both front wheels turn by the same angle: one turn for the pair.
        float steered = float.NaN; var frontTurn = Quaternion.Identity;
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w == null || !w.IsGrounded) continue;
            var n = w.HitNormal;
            if (i < 2 && w.SteerAngle != steered) { steered = w.SteerAngle; frontTurn = Quaternion.CreateFromAxisAngle(up, -steered * MathF.PI / 180f); }
            var steer = i < 2 ? frontTurn : Quaternion.Identity;
            var wf = Vector3.Transform(fwd, steer);
            wf -= n * Vector3.Dot(wf, n);
            if (wf.LengthSquared() < 1e-6f) continue;
            wf = Vector3.Normalize(wf);
            var ws = Vector3.Cross(wf, n);

            float load = Math.Clamp(w.SuspensionForce, 0f, mass * 9.81f * 2.5f) + down / grounded;
            float limit = Grip * load * dt;
            var pv = bodyV + Vector3.Cross(bodyW, w.HitPoint - com);
            float vLong = Vector3.Dot(pv, wf), vLat = Vector3.Dot(pv, ws);
            float share = mass / grounded;

            // Sideways: the tyre stops the slide of its share of the car.
            float jLat = -vLat * share;
            // Along: drive, brake, coasting, or the parked hold.
            float axleShare = i < 2 ? (1f - RearDriveShare) * 0.5f : RearDriveShare * 0.5f;
            float jLong = drive * axleShare * dt;
            float stop = -vLong * share;
            if (parked) jLong = stop;
            else
            {
                float slow = brake * BrakeDeceleration * mass * 0.25f * dt + (throttle < 0.01f && drive == 0 ? CoastDeceleration * mass * 0.25f * dt : 0);
                if (slow > 0) jLong += Math.Clamp(stop, -slow, slow);
            }
            // The tyre can only push so hard: scale both directions back inside its grip.
            float total = MathF.Sqrt(jLat * jLat + jLong * jLong);
            if (total > limit && total > 0) { float k = limit / total; jLat *= k; jLong *= k; }

            float h = Vector3.Dot(com - w.HitPoint, up);
            pushAt[i] = w.HitPoint + up * (h * (1f - RollInfluence));
            push[i] = wf * jLong + ws * jLat;
            pushing[i] = true;

            w.Rpm = vLong / (MathF.Tau * MathF.Max(0.05f, w.Radius)) * 60f;
        }
        // Every tyre measured the same state; only now do their pushes land, so wheel order cannot steer the car.
        for (int i = 0; i < 4; i++) if (pushing[i]) { rb.AddImpulse(push[i], pushAt[i]); pushing[i] = false; }

        // Anti-roll: each axle pushes its more compressed side up and the other down.
        AntiRollBar(rb, FrontLeft, FrontRight, up, dt);
        AntiRollBar(rb, RearLeft, RearRight, up, dt);

        // The hard cap: never faster than the top speed along the road.
        v = rb.Velocity;
        var planar = v - groundNormal * Vector3.Dot(v, groundNormal);
        float ps = planar.Length();
        if (ps > maxSpeed) rb.Velocity = v - planar * (1f - maxSpeed / ps);
    }

    private void AntiRollBar(RigidBody rb, WheelCollider? left, WheelCollider? right, Vector3 up, float dt)
    {
        if (left == null || right == null || AntiRoll <= 0) return;
        float travelL = left.IsGrounded ? left.Compression * left.SuspensionDistance : 0;
        float travelR = right.IsGrounded ? right.Compression * right.SuspensionDistance : 0;
        float f = (travelL - travelR) * AntiRoll * dt;
        if (f == 0) return;
        // A wheel on the ground was cast from its mount this step, and the car has not moved since.
        if (left.IsGrounded) rb.AddImpulse(up * f, left.CastFrom);
        if (right.IsGrounded) rb.AddImpulse(-up * f, right.CastFrom);
    }

    /// <summary>In the air: turn gently back to level and calm any tumble, so jumps land on the wheels.</summary>
    private void FlyLevel(RigidBody rb, float dt, Vector3 up)
    {
        var w = rb.AngularVelocity;
        var axis = Vector3.Cross(up, Vector3.UnitY);
        float s = axis.Length();
        float angle = MathF.Atan2(s, Vector3.Dot(up, Vector3.UnitY));
        var yaw = Vector3.UnitY * Vector3.Dot(w, Vector3.UnitY);
        var tumble = w - yaw;
        // In the air the nose swings round to where the car is flying, so a jump taken a little
        // crooked still lands straight instead of spinning the car out on touch-down.
        var flatVelocity = new Vector2(rb.Velocity.X, rb.Velocity.Z);
        var flatForward = new Vector2(Transform.Forward.X, Transform.Forward.Z);
        if (flatVelocity.LengthSquared() > 25f && flatForward.LengthSquared() > 0.25f)
        {
            flatVelocity = Vector2.Normalize(flatVelocity); flatForward = Vector2.Normalize(flatForward);
            // Signed angle from the flight path to the nose; the yaw rate that closes it turns the other way.
            float off = MathF.Atan2(flatForward.X * flatVelocity.Y - flatForward.Y * flatVelocity.X, Vector2.Dot(flatForward, flatVelocity));
            float wanted = -off * AirHeadingAlign;
            float now = yaw.Y;
            yaw = Vector3.UnitY * (now + (wanted - now) * MathF.Min(1f, AirYawDamping * dt));
        }
        tumble *= MathF.Max(0f, 1f - AirSpinDamping * dt);
        if (s > 1e-5f) tumble += axis / s * (angle * AirRighting * dt);
        rb.AngularVelocity = yaw + tumble;
        foreach (var wh in wheels) if (wh != null) wh.Rpm *= MathF.Max(0f, 1f - 0.5f * dt);
    }

    /// <summary>A car left on its roof or side is put back on its wheels after a moment.</summary>
    private void KeepUpright(RigidBody rb, float dt, Vector3 up)
    {
        if (up.Y > 0.3f || rb.Velocity.Length() > 2f) { flippedFor = 0; return; }
        flippedFor += dt;
        if (flippedFor < 2f) return;
        flippedFor = 0;
        var f = Transform.Forward; f.Y = 0;
        if (f.LengthSquared() < 1e-4f) f = -Vector3.UnitZ;
        Transform.Position += Vector3.UnitY * 1.5f;
        Transform.Rotation = SceneGraph.Transform.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
        rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero;
    }

    private void UpdateWheelVisuals(float dt)
    {
        // Wheels that share a steering angle (the front pair; the rear pair at none) share its turn.
        float turnedBy = float.NaN; var turn = Quaternion.Identity;
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            // The remainder is a library call; below a full turn it would hand the angle back unchanged.
            float spin = w.SpinAngle + w.Rpm * 6f * dt;
            w.SpinAngle = MathF.Abs(spin) < 360f ? spin : spin % 360f;
            var visual = WheelVisuals.Length > i ? WheelVisuals[i] : null;
            if (visual == null) continue;
            // The tyre hangs below its mount by the suspension's extension.
            var mountLocal = w.Owner.Parent == visual.Parent ? w.Transform.LocalPosition : Vector3.Zero;
            var drop = new Vector3(0, -w.Extension, 0);
            visual.Transform.LocalPosition = visual.Parent == w.Owner ? drop : mountLocal + drop;
            if (w.SteerAngle != turnedBy) { turnedBy = w.SteerAngle; turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turnedBy * MathF.PI / 180f); }
            visual.Transform.LocalRotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -w.SpinAngle * MathF.PI / 180f);
        }
    }

    private void PlaceShadow(BlobShadow shadow, int grounded)
    {
        // On all four wheels the ground under the car is where the tyres stand: no search of the world needed.
        if (grounded == 4 && FrontLeft != null && FrontRight != null && RearLeft != null && RearRight != null)
        {
            var normal = FrontLeft.HitNormal + FrontRight.HitNormal + RearLeft.HitNormal + RearRight.HitNormal;
            if (normal.LengthSquared() > 1e-6f)
            {
                shadow.HasGround = true;
                shadow.GroundPoint = (FrontLeft.HitPoint + FrontRight.HitPoint + RearLeft.HitPoint + RearRight.HitPoint) * 0.25f;
                shadow.GroundNormal = Vector3.Normalize(normal);
                return;
            }
        }
        var world = PhysicsWorld.Current;
        if (world == null) return;
        if (world.Raycast(Transform.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, 40f, out var hit, Body))
        {
            shadow.HasGround = true; shadow.GroundPoint = hit.Point; shadow.GroundNormal = hit.Normal;
        }
        else shadow.HasGround = false;
    }

    // ---- the player's car, for the run report ----

    /// <summary>The controller on the object tagged <paramref name="playerTag"/>, else the first active one.</summary>
    public static VehicleController? Player(string playerTag)
    {
        var tagged = Stage.FindByTag(playerTag);
        return tagged?.Get<VehicleController>() ?? Stage.FindOfType<VehicleController>();
    }

    /// <summary>The player car's block of the run report (null when no car drives in this scene).</summary>
    public static Dictionary<string, object?>? PlayerReport(string playerTag)
    {
        var car = Player(playerTag);
        if (car == null) return null;
        var p = car.Transform.Position; var e = car.Transform.EulerAngles;
        return new Dictionary<string, object?>
        {
            ["name"] = car.Owner.Name,
            ["position"] = new[] { p.X, p.Y, p.Z },
            ["rotation"] = new[] { e.X, e.Y, e.Z },
            ["speedKmh"] = car.Speed,
            ["topSpeedKmh"] = car.TopSpeed,
            ["distanceM"] = MathF.Round(car.Distance, 2),
            ["airborneSeconds"] = MathF.Round(car.AirborneTime, 3),
        };
    }
}
