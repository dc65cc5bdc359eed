using System.Numerics;

namespace RampRush.Game.Driving;

/// <summary>A place and a heading in a level: position in metres, Euler angles in degrees (pitch, yaw, roll).</summary>
public readonly record struct Pose(Vector3 Position, Vector3 Angles);

/// <summary>A box in a level: its centre, full size and Euler angles in degrees.</summary>
public readonly record struct Box(Vector3 Position, Vector3 Size, Vector3 Angles);

/// <summary>What a track piece is made of; decides its look and whether a car can drive on it.</summary>
public enum PieceKind
{
    /// <summary>Drivable road.</summary>
    Road,
    /// <summary>Drivable take-off or landing ramp (painted in warning stripes).</summary>
    Ramp,
    /// <summary>Drivable narrow bridge deck.</summary>
    Bridge,
    /// <summary>Edge kerb: solid, keeps a car on the road in turns.</summary>
    Kerb,
    /// <summary>Support under the road; drawn only, so a falling car drops cleanly into the fall zone.</summary>
    Pillar,
    /// <summary>Scenery without a collider (buildings, dunes, trees).</summary>
    Scenery,
    /// <summary>The far ground or sea below the course; drawn only.</summary>
    Ground,
}

public sealed record TrackPiece(PieceKind Kind, Box Box);

/// <summary>A stunt volume and the pose its slow-motion shot drifts towards.</summary>
public sealed record StuntZone(Box Volume, Pose Camera);

/// <summary>Moving scenery, run by one of the scene-dressing helpers.</summary>
public enum MoverKind { Turntable, Spinner, Runner, Beacon }

public sealed record Mover(MoverKind Kind, Box Box, float Speed);

/// <summary>
/// A point of the line the built-in driver follows: where to aim, how fast to go there (km/h),
/// and whether to boost on the way (long jumps).
/// </summary>
public sealed record PathPoint(Vector3 Position, float Speed, bool Nitro);

/// <summary>
/// What the built-in drivers showed about a course built in the Workshop: the HUD seconds the
/// autopilot took to finish it, and whether the beginner driver finished it too.
/// </summary>
public sealed record CourseProof(double AutopilotSeconds, bool NoviceFinishes);

/// <summary>
/// One course level as the level files carry it: everything the level run needs (start pose,
/// checkpoints in driving order, respawn poses, stunt volumes, nitro pickups, fall zones, the
/// finish and its camera), the track itself and the line the built-in driver follows.
/// </summary>
public sealed record LevelData
{
    /// <summary>1 or 2: the course mode the level belongs to.</summary>
    public int Mode { get; init; }
    /// <summary>1 to 30, as the player sees it; 0 for a course built in the Workshop.</summary>
    public int Level { get; init; }
    public string Name { get; init; } = "";
    /// <summary>"day" (mode 1's coast) or "night" (mode 2's desert city).</summary>
    public string Setting { get; init; } = "day";
    public Pose Start { get; init; }
    public List<TrackPiece> Pieces { get; init; } = new();
    /// <summary>Exactly three, in driving order.</summary>
    public List<Box> Checkpoints { get; init; } = new();
    /// <summary>The start pose, then one per checkpoint.</summary>
    public List<Pose> Respawns { get; init; } = new();
    public List<StuntZone> Stunts { get; init; } = new();
    public List<Vector3> Nitro { get; init; } = new();
    public List<Box> FallZones { get; init; } = new();
    public Box Finish { get; init; }
    public Pose FinishCamera { get; init; }
    public List<Mover> Movers { get; init; } = new();
    public List<PathPoint> Path { get; init; } = new();
    /// <summary>Only on Workshop courses that passed their validation.</summary>
    public CourseProof? Proof { get; init; }
}
