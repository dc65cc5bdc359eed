using System.Numerics;
using RampRush.Game.Driving;
using RampRush.Game.Workshop;
using static RampRush.Game.Workshop.CourseLine;

namespace RampRush.LevelGen;

/// <summary>A small seeded generator of our own, so a level never changes with the runtime.</summary>
internal sealed class Dice(ulong seed)
{
    private ulong state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() >> 40) / (float)(1UL << 24);
    public float Range(float lo, float hi) => lo + (hi - lo) * Unit();
    public int Below(int n) => (int)(Next() % (ulong)n);
    public bool Chance(float p) => Unit() < p;
}

/// <summary>
/// Lays out one course level by walking a cursor along the road: straights, turns (banked on
/// later levels), slopes, ramp jumps over gaps and narrow bridges, then places the checkpoints,
/// respawn poses, nitro pickups, stunt volumes, fall zones, finish and scenery around it, and
/// the line with target speeds the built-in driver follows.
/// </summary>
internal sealed class CourseDesigner
{
    public const float RoadThickness = 1f;
    private const float Gravity = 9.81f;

    private readonly int mode, level;
    private readonly float difficulty; // 0 on level 1 to 1 on level 30
    private readonly Dice dice;
    private readonly List<TrackPiece> pieces = new();
    private readonly List<PathPoint> path = new();
    private readonly List<StuntZone> stunts = new();
    private readonly List<Vector3> nitro = new();
    private readonly List<Mover> movers = new();
    private readonly List<Box> drivable = new();
    private readonly List<(Vector3 Pos, float Yaw, float Width, float Along)> checkpointSpots = new();

    private Vector3 at;
    /// <summary>
    /// The fastest a car can be going here (m/s): a fully upgraded car with the accelerator held
    /// down all the way from the start, as a player new to the game drives. The bends are laid out
    /// wide enough to hold it, since such a player lets go of the accelerator but never brakes.
    /// </summary>
    private float fastest;
    private float yaw;
    private float width;
    private float along;
    private float groundY;

    public CourseDesigner(int mode, int level)
    {
        this.mode = mode;
        this.level = level;
        // Mode 2 opens later in the game, so it starts a step harder than mode 1.
        difficulty = Math.Clamp((level - 1) / 29f * (mode == 2 ? 0.9f : 1f) + (mode == 2 ? 0.1f : 0f), 0f, 1f);
        dice = new Dice((ulong)(mode * 1000 + level));
    }


    public LevelData Build()
    {
        bool night = mode == 2;
        width = 14f - 3f * difficulty;
        at = new Vector3(0, 30, 0);
        yaw = 0;
        groundY = 0; // the sea or the desert floor, far below the road

        var start = new Pose(at + new Vector3(0, 1.2f, 0) + Forward(0) * 8, new Vector3(0, 0, 0));
        Straight(70, PieceKind.Road, 150);
        LayOutSections();
        // Finish straight: the gate stands 45 m in, the road runs on so the car can stop in view.
        Straight(45, PieceKind.Road, 170);
        var finishAt = at;
        var finishYaw = yaw;
        Straight(70, PieceKind.Road, 60);

        var finish = new Box(finishAt + new Vector3(0, 4, 0), new Vector3(width + 2, 8, 4), new Vector3(0, finishYaw, 0));
        var camPos = finishAt + Forward(finishYaw) * 22 + Right(finishYaw) * 9 + new Vector3(0, 5, 0);
        var finishCamera = new Pose(camPos, LookAngles(camPos, finishAt + new Vector3(0, 1.5f, 0)));

        EaseSpeedsIntoCorners();
        var (checkpoints, respawns) = PlaceCheckpoints(start);
        var fallZones = PlaceFallZones();
        AddScenery(night);

        return new LevelData
        {
            Mode = mode,
            Level = level,
            Name = LevelName(),
            Setting = night ? "night" : "day",
            Start = start,
            Pieces = pieces,
            Checkpoints = checkpoints,
            Respawns = respawns,
            Stunts = stunts,
            Nitro = nitro,
            FallZones = fallZones,
            Finish = finish,
            FinishCamera = finishCamera,
            Movers = movers,
            Path = path,
        };
    }

    private string LevelName()
    {
        string[] day = { "Harbour Run", "Cliff Road", "Lighthouse Leap", "Pier Hopper", "Gull Point", "Bay Bridge", "Surf Jump", "Dune Coast", "Palm Drive", "Reef Rush" };
        string[] night = { "Neon Mile", "Sand Tower", "Moon Ramp", "Mirage Bridge", "Oasis Loop", "Canyon Lights", "Sky Bazaar", "Starlit Gap", "Dust Avenue", "Lantern Leap" };
        var names = mode == 2 ? night : day;
        return $"{names[(level - 1) % names.Length]} {(level - 1) / names.Length + 1}";
    }

    // ---- the road ----

    private void Straight(float length, PieceKind kind, float speed, bool checkpointSpot = true)
    {
        var f = Forward(yaw);
        var w = kind == PieceKind.Bridge ? BridgeWidth() : width;
        var centre = at + f * (length / 2) - new Vector3(0, RoadThickness / 2, 0);
        var box = new Box(centre, new Vector3(w, RoadThickness, length), new Vector3(0, yaw, 0));
        AddDrivable(kind, box);
        if (kind == PieceKind.Road && length >= 40 && checkpointSpot)
            checkpointSpots.Add((at + f * (length * 0.4f), yaw, w, along + length * 0.4f));
        Pillars(at, f, length);
        // Points every 40 m or so: the driver looks at the next few points for its speed.
        int steps = Math.Max(1, (int)MathF.Round(length / 40f));
        for (int i = 1; i <= steps; i++) path.Add(new PathPoint(at + f * (length * i / steps), speed, false));
        at += f * length;
        along += length;
        Accelerate(length, 0);
    }

    /// <summary>Top speed of a fully upgraded car (m/s), and the sideways grip (m/s²) a bend may ask of it.</summary>
    private const float UpgradedTopSpeed = 210f / 3.6f, BendGrip = 10f, CarriedGrip = 16f;

    /// <summary>How <see cref="fastest"/> grows over a stretch of road at full throttle, less what a climb takes.</summary>
    private void Accelerate(float length, float rise)
    {
        // The engine pulls nearly as hard at 200 km/h as at 50: the top speed is a hard cap.
        const float pull = 6.5f;
        fastest = MathF.Sqrt(MathF.Max(0, fastest * fastest + 2 * (pull * length - Gravity * rise)));
        fastest = MathF.Min(fastest, UpgradedTopSpeed);
    }

    private float BridgeWidth() => 7.5f - 2.5f * difficulty;

    private void Slope(float length, float rise, PieceKind kind, float speed)
    {
        var f = Forward(yaw);
        var pitch = MathF.Atan2(rise, length);
        var len = MathF.Sqrt(length * length + rise * rise);
        var normal = new Vector3(0, MathF.Cos(pitch), 0) - f * MathF.Sin(pitch);
        var mid = at + f * (length / 2) + new Vector3(0, rise / 2, 0);
        var box = new Box(mid - normal * (RoadThickness / 2), new Vector3(width, RoadThickness, len), new Vector3(Deg(pitch), yaw, 0));
        AddDrivable(kind, box);
        Pillars(at, f, length);
        at += f * length + new Vector3(0, rise, 0);
        along += len;
        path.Add(new PathPoint(at, speed, false));
        Accelerate(len, rise);
    }

    private void Turn(float angle, float radius, float bank)
    {
        // Wide enough for the fastest car that can get here; it comes out no faster than the bend holds.
        float grip = BendGrip + Gravity * MathF.Sin(bank * MathF.PI / 180f);
        radius = Math.Clamp(fastest * fastest / grip, radius, MathF.Max(radius, 260f));
        // A car that runs the bend on the edge of its grip comes out faster than the bend was laid out for.
        fastest = MathF.Min(fastest, MathF.Sqrt((CarriedGrip + grip - BendGrip) * radius));
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(angle) / 7.5f));
        float step = angle / n;
        float speed = TurnSpeed(radius, bank);
        // The bank builds up over the first two pieces and eases off over the last two. Each
        // piece is a flat box, so where two meet their outer edges differ by half the width
        // times the change of roll: pieces in the build-up are cut short enough that the roll
        // changes by at most MaxRollStep between neighbours, and the road edge never steps.
        const float MaxRollStep = 0.4f;
        float ease = 2 * MathF.Abs(step);
        float BankAt(float turned) => bank * Math.Clamp(Math.Min(turned, MathF.Abs(angle) - turned) / ease, 0f, 1f) * MathF.Sign(angle);
        for (int i = 0; i < n; i++)
        {
            Pillars(at, Forward(yaw + step / 2), 2 * radius * MathF.Sin(MathF.Abs(step) * MathF.PI / 360f));
            float rollChange = MathF.Abs(BankAt(MathF.Abs(step) * (i + 1)) - BankAt(MathF.Abs(step) * i));
            int parts = Math.Max(1, (int)MathF.Ceiling(rollChange / MaxRollStep));
            float sub = step / parts;
            float half = MathF.Abs(sub) * MathF.PI / 360f;
            float chord = 2 * radius * MathF.Sin(half);
            for (int k = 0; k < parts; k++)
            {
                float mid = yaw + sub / 2;
                var f = Forward(mid);
                var r = Right(mid);
                float b = BankAt(MathF.Abs(step) * i + MathF.Abs(sub) * (k + 0.5f));
                var br = b * MathF.PI / 180f;
                var normal = new Vector3(0, MathF.Cos(br), 0) - r * MathF.Sin(br);
                // Long enough to close the wedge on the outside of the bend, with a little overlap.
                float len = chord + width * MathF.Tan(half) + 0.3f;
                var box = new Box(at + f * (chord / 2) - normal * (RoadThickness / 2), new Vector3(width, RoadThickness, len), new Vector3(0, mid, b));
                AddDrivable(PieceKind.Road, box);
                if (bank == 0)
                {
                    // A low kerb on the outside of a flat turn catches a car that runs wide.
                    var outside = r * MathF.Sign(-angle) * (width / 2 + 0.3f);
                    pieces.Add(new TrackPiece(PieceKind.Kerb, new Box(at + f * (chord / 2) + outside + new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.7f, len), new Vector3(0, mid, 0))));
                }
                at += f * chord;
                along += chord;
                yaw += sub;
            }
            path.Add(new PathPoint(at, speed, false));
        }
    }

    /// <summary>The slowest a car meets a ramp on the main line (km/h): a novice who lifted for the bend before it, or one respawned at the checkpoint before it.</summary>
    public const float SlowestTakeOff = 80f;
    /// <summary>The fastest (km/h): a fully upgraded car flat out on nitro.</summary>
    public const float FastestTakeOff = 215f;

    /// <summary>
    /// A take-off ramp, a gap with a fall zone under it and a long landing. The gap is sized so a car
    /// at <see cref="SlowestTakeOff"/> still clears it, and the landing runs on far enough to take a car
    /// at <see cref="FastestTakeOff"/>: whatever speed a player holding the accelerator brings, the jump
    /// lands. Later levels drop the landing further below the lip, so the flight is longer.
    /// </summary>
    private void Jump()
    {
        float rampAngle = 8f + 3f * difficulty;
        float rampLen = 14f;
        float rise = rampLen * MathF.Tan(rampAngle * MathF.PI / 180f);
        // Nitro pickup on the approach, so every jump can be taken with a full gauge.
        nitro.Add(at + Forward(yaw) * 10 + new Vector3(0, 1.2f, 0));
        // No checkpoint on a run-up: a car respawned there could not build up the speed to clear the gap.
        // A long straight run-up, so the car meets the ramp lined up and at speed.
        Straight(70, PieceKind.Road, JumpLineSpeed, checkpointSpot: false);
        Slope(rampLen, rise, PieceKind.Ramp, JumpLineSpeed);

        var f = Forward(yaw);
        // The landing starts below the lip, further on later levels: a longer, higher flight.
        float drop = 1f + rise * 0.2f + 4f * difficulty * (0.5f + 0.5f * dice.Unit());
        float gap = MathF.Round(FlightLength(SlowestTakeOff, rampAngle, drop) * 0.8f);

        var takeoff = at;
        at += f * gap - new Vector3(0, drop, 0);
        along += gap;
        var landing = at;
        // The line goes on over the gap, so the driver holds its run-up speed through the flight.
        path.Add(new PathPoint((takeoff + landing) / 2, JumpLineSpeed, false));
        path.Add(new PathPoint(landing, JumpLineSpeed, false));

        // The stunt volume spans the flight, so slow motion lasts exactly as long as the jump.
        var mid = (takeoff + landing) / 2;
        float top = Math.Max(takeoff.Y, landing.Y);
        float bottom = Math.Min(takeoff.Y, landing.Y) - 3;
        var volume = new Box(new Vector3(mid.X, (top + 14 + bottom) / 2, mid.Z), new Vector3(width + 8, top + 14 - bottom, gap + 6), new Vector3(0, yaw, 0));
        var side = dice.Chance(0.5f) ? 1f : -1f;
        // The fastest car that can be here, a little more for a player on nitro; the shot frames every speed from well below it.
        float fastestHere = MathF.Min(FastestTakeOff, fastest * 3.6f * 1.15f);
        stunts.Add(new StuntZone(volume, StuntCamera.For(takeoff, landing, yaw, rampAngle, side, MathF.Max(SlowestTakeOff, fastestHere * 0.45f), fastestHere)));

        // A wide landing ramp falling away under the car, so it touches down along its flight rather
        // than slamming flat, then a landing run long enough for the fastest car to come down on it
        // and settle before the next bend.
        var roadWidth = width;
        width += 8;
        const float landingRamp = 45;
        float landingDrop = landingRamp * MathF.Tan(7f * MathF.PI / 180f);
        Slope(landingRamp, -landingDrop, PieceKind.Ramp, JumpLineSpeed);
        width = roadWidth;
        float longest = FlightLength(fastestHere, rampAngle, drop + landingDrop);
        Straight(MathF.Max(80, longest - gap - landingRamp + 50), PieceKind.Road, 170);
    }

    /// <summary>The line's speed over a jump: the built-in driver takes it flat out, as a player would.</summary>
    private const float JumpLineSpeed = 170f;

    private void AddDrivable(PieceKind kind, Box box)
    {
        pieces.Add(new TrackPiece(kind, box));
        drivable.Add(box);
    }

    private void Pillars(Vector3 from, Vector3 f, float length)
    {
        for (float s = 10; s < length; s += 40)
        {
            var top = from + f * s;
            float h = top.Y - 2 - groundY;
            if (h < 2) continue;
            pieces.Add(new TrackPiece(PieceKind.Pillar, new Box(new Vector3(top.X, groundY + h / 2, top.Z), new Vector3(2.2f, h, 2.2f), new Vector3(0, yaw, 0))));
        }
    }

    // ---- the course: a mix of sections that grows with the level ----

    /// <summary>
    /// The course between the start and the finish straights: about the same length on every level,
    /// so a clean run earns three stars everywhere; later levels pack harder sections into it.
    /// </summary>
    private void LayOutSections()
    {
        float budget = 800 + 80 * MathF.Sin(level * 1.7f + 2) - 150 * difficulty;
        int jumpsWanted = difficulty < 0.3f ? 1 : 2;
        int jumps = 0;
        string last = "";
        for (int s = 0; s < 20; s++)
        {
            float left = budget - along + 70;
            // A section is about 150 m: stop when the next one would run well past the budget.
            if (left < 75 && jumps >= jumpsWanted) break;
            // Jumps are spread over the course: one is due when the budget left would fit no more than the ones still owed.
            bool jumpDue = jumps < jumpsWanted && (s == 1 || left < (jumpsWanted - jumps) * 300 + 150);
            string kind = jumpDue && last != "jump" ? "jump" : Pick(last);
            switch (kind)
            {
                case "jump":
                    Jump();
                    jumps++;
                    // Every landing is below its lip: climb back so the course never sinks towards the sea.
                    if (at.Y < 14) Climb(MathF.Min(30 - at.Y, 10));
                    break;
                case "turn":
                    TurnWithin(dice.Range(35, 70) * (dice.Chance(0.5f) ? 1 : -1), dice.Range(95 - 40 * difficulty, 120 - 45 * difficulty), 0);
                    Straight(dice.Range(30, 60), PieceKind.Road, 170);
                    break;
                case "banked":
                    TurnWithin(dice.Range(60, 95) * (dice.Chance(0.5f) ? 1 : -1), dice.Range(70, 90) - 20 * difficulty, 9 + 6 * difficulty);
                    Straight(dice.Range(30, 50), PieceKind.Road, 170);
                    break;
                case "sbend":
                    {
                        float a = dice.Range(30, 45), r = dice.Range(90 - 30 * difficulty, 110 - 30 * difficulty);
                        bool leftFirst = dice.Chance(0.5f);
                        TurnWithin(leftFirst ? a : -a, r, 0);
                        Straight(20, PieceKind.Road, TurnSpeed(r, 0));
                        TurnWithin(leftFirst ? -a : a, r, 0);
                        Straight(40, PieceKind.Road, 170);
                    }
                    break;
                case "hill":
                    {
                        float rise = dice.Range(4, 6 + 4 * difficulty) * (at.Y > 40 ? -1 : at.Y < 22 ? 1 : dice.Chance(0.5f) ? 1 : -1);
                        Climb(rise);
                    }
                    break;
                case "bridge":
                    Straight(40, PieceKind.Road, 120, checkpointSpot: false);
                    Straight(dice.Range(50, 70 + 40 * difficulty), PieceKind.Bridge, 115 - 40 * difficulty);
                    Straight(30, PieceKind.Road, 150);
                    AddSpinnerOver(at - Forward(yaw) * 60);
                    break;
                default:
                    Straight(dice.Range(60, 110), PieceKind.Road, 175);
                    break;
            }
            last = kind;
        }
    }

    /// <summary>
    /// A rise (or fall) eased in and out over short pieces, so the road bends gently at every joint and
    /// a car flat out stays on its wheels over the crest.
    /// </summary>
    private void Climb(float rise)
    {
        const int pieces = 6;
        const float pieceLength = 22;
        for (int i = 0; i < pieces; i++)
        {
            float share = (MathF.Cos(MathF.PI * i / pieces) - MathF.Cos(MathF.PI * (i + 1) / pieces)) / 2;
            Slope(pieceLength, rise * share, PieceKind.Road, 150);
        }
        // Level road after the crest, so a car that went light over it has its wheels down before the next bend.
        Straight(60, PieceKind.Road, 160);
    }

    private string Pick(string last)
    {
        // Later levels draw more of the sections that ask for precision: bridges, banked bends, S-bends.
        var options = new List<(string Kind, float Weight)> { ("straight", 1.2f - difficulty), ("turn", 1.2f - 0.5f * difficulty), ("sbend", 0.4f + difficulty) };
        if (difficulty > 0.1f) options.Add(("hill", 0.8f - 0.4f * difficulty));
        if (difficulty > 0.15f) options.Add(("bridge", 0.5f + 2 * difficulty));
        if (difficulty > 0.25f) options.Add(("banked", 0.6f + 1.5f * difficulty));
        options.RemoveAll(o => o.Kind == last);
        float total = options.Sum(o => o.Weight), pick = dice.Unit() * total;
        foreach (var o in options) { pick -= o.Weight; if (pick <= 0) return o.Kind; }
        return options[^1].Kind;
    }

    /// <summary>Turns, but keeps the road heading generally away from the start so it never crosses itself.</summary>
    private void TurnWithin(float angle, float radius, float bank)
    {
        if (MathF.Abs(yaw + angle) > 75) angle = -angle;
        if (MathF.Abs(yaw + angle) > 75) angle = MathF.Sign(angle) * Math.Max(0, 75 - MathF.Abs(yaw));
        if (MathF.Abs(angle) < 10) { Straight(40, PieceKind.Road, 170); return; }
        Turn(angle, radius, bank);
    }

    private void AddSpinnerOver(Vector3 p)
    {
        // A bar turning under a gantry over the bridge: moving scenery well above the car and its
        // camera, hung from a frame whose posts stand on the ground clear of the road on both sides.
        movers.Add(new Mover(MoverKind.Spinner, new Box(p + new Vector3(0, 10, 0), new Vector3(width + 6, 0.8f, 1.2f), new Vector3(0, yaw, 0)), 0.8f + difficulty));
    }

    private void EaseSpeedsIntoCorners() => CourseLine.EaseSpeedsIntoCorners(path);

    // ---- what the level run needs around the road ----

    private (List<Box>, List<Pose>) PlaceCheckpoints(Pose start)
    {
        var checkpoints = new List<Box>();
        var respawns = new List<Pose> { start };
        float total = along;
        int from = 0;
        for (int c = 1; c <= 3; c++)
        {
            float want = total * c / 4f;
            int best = -1;
            for (int i = from; i < checkpointSpots.Count; i++)
            {
                // Leave room for the checkpoints still to come.
                if (checkpointSpots.Count - i < 4 - c) break;
                if (best < 0 || MathF.Abs(checkpointSpots[i].Along - want) < MathF.Abs(checkpointSpots[best].Along - want)) best = i;
            }
            var spot = checkpointSpots[best];
            from = best + 1;
            checkpoints.Add(new Box(spot.Pos + new Vector3(0, 3, 0), new Vector3(spot.Width + 2, 6, 3), new Vector3(0, spot.Yaw, 0)));
            respawns.Add(new Pose(spot.Pos + Forward(spot.Yaw) * 8 + new Vector3(0, 1.2f, 0), new Vector3(0, Wrap(spot.Yaw), 0)));
        }
        return (checkpoints, respawns);
    }


    /// <summary>
    /// One wide fall zone under the whole course, below its lowest road: wherever a car leaves
    /// the course it drops into it once and is respawned once (overlapping zones would respawn it twice).
    /// </summary>
    private List<Box> PlaceFallZones()
    {
        var (min, max) = Bounds(drivable);
        var centre = (min + max) / 2;
        float top = min.Y - 6;
        return new List<Box> { new(new Vector3(centre.X, top - 2, centre.Z), new Vector3(max.X - min.X + 300, 4, max.Z - min.Z + 300), Vector3.Zero) };
    }

    private static (Vector3, Vector3) Aabb(Box b)
    {
        var q = Quaternion.CreateFromYawPitchRoll(b.Angles.Y * MathF.PI / 180f, b.Angles.X * MathF.PI / 180f, b.Angles.Z * MathF.PI / 180f);
        var h = b.Size / 2;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = b.Position + Vector3.Transform(c, q);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private static (Vector3, Vector3) Bounds(List<Box> boxes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in boxes) { var (a, c) = Aabb(b); min = Vector3.Min(min, a); max = Vector3.Max(max, c); }
        return (min, max);
    }

    private void AddScenery(bool night)
    {
        var (min, max) = Bounds(drivable);
        var centre = (min + max) / 2;
        // Sea (mode 1) or desert floor (mode 2) under the whole course.
        pieces.Add(new TrackPiece(PieceKind.Ground, new Box(new Vector3(centre.X, groundY - 0.5f, centre.Z), new Vector3(max.X - min.X + 1200, 1, max.Z - min.Z + 1200), Vector3.Zero)));

        // Tower blocks (night) or sandy islands with trees and beach huts (day) beside the course,
        // never closer than 28 m to the road.
        int count = 18 + (int)(along / 60);
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(dice.Range(min.X - 160, max.X + 160), 0, dice.Range(min.Z - 160, max.Z + 160));
            var turn = new Vector3(0, dice.Range(0, 90), 0);
            if (night)
            {
                var size = new Vector3(dice.Range(10, 24), dice.Range(18, 70), dice.Range(10, 24));
                if (NearRoad(p, 28 + MathF.Max(size.X, size.Z))) continue;
                pieces.Add(new TrackPiece(PieceKind.Scenery, new Box(new Vector3(p.X, groundY + size.Y / 2, p.Z), size, turn)));
                continue;
            }
            var island = new Vector3(dice.Range(18, 40), 1.6f, dice.Range(18, 40));
            if (NearRoad(p, 28 + MathF.Max(island.X, island.Z))) continue;
            pieces.Add(new TrackPiece(PieceKind.Scenery, new Box(new Vector3(p.X, groundY + 0.8f, p.Z), island, turn)));
            int trees = 1 + dice.Below(3);
            for (int t = 0; t < trees; t++)
            {
                // Placed in the island's own turned frame, so a tree never stands beside its island over the sea.
                var local = new Vector3(dice.Range(-0.3f, 0.3f) * island.X, 0, dice.Range(-0.3f, 0.3f) * island.Z);
                var at = p + Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn.Y * MathF.PI / 180f));
                var size = dice.Chance(0.7f) ? new Vector3(2.5f, dice.Range(6, 11), 2.5f) : new Vector3(6, 4, 5);
                pieces.Add(new TrackPiece(PieceKind.Scenery, new Box(new Vector3(at.X, groundY + 1.6f + size.Y / 2, at.Z), size, turn)));
            }
        }

        // Turntables (rotating signs on masts standing on the sea or the desert floor) beside the
        // road, on whichever side keeps the turning sign clear of every part of the course,
        // and a slow airship drifting over the course.
        for (int i = 0; i < 2 + (int)(difficulty * 3); i++)
        {
            var spot = checkpointSpots[dice.Below(checkpointSpots.Count)];
            var side = Right(spot.Yaw) * (dice.Chance(0.5f) ? 1 : -1) * (spot.Width / 2 + 16);
            float turnSpeed = dice.Range(30, 60);
            if (NearRoad(spot.Pos + side, 10)) side = -side;
            if (NearRoad(spot.Pos + side, 10)) continue;
            movers.Add(new Mover(MoverKind.Turntable, new Box(spot.Pos + side + new Vector3(0, 8, 0), new Vector3(8, 4, 0.6f), new Vector3(0, spot.Yaw, 0)), turnSpeed));
        }
        movers.Add(new Mover(MoverKind.Runner, new Box(new Vector3(centre.X + 120, 70, max.Z), new Vector3(8, 8, 30), Vector3.Zero), 0));
        if (night)
            foreach (var spot in checkpointSpots.Where((_, i) => i % 2 == 0))
                movers.Add(new Mover(MoverKind.Beacon, new Box(spot.Pos + Right(spot.Yaw) * (spot.Width / 2 + 1.5f) + new Vector3(0, 6, 0), new Vector3(0.8f, 0.8f, 0.8f), Vector3.Zero), 2.5f));
    }

    /// <summary>Whether a place lies within <paramref name="distance"/> metres (across the ground) of any drivable piece.</summary>
    private bool NearRoad(Vector3 p, float distance)
    {
        foreach (var d in drivable)
        {
            var off = new Vector3(p.X - d.Position.X, 0, p.Z - d.Position.Z);
            // How far outside the piece's turned footprint the place lies, across and along it.
            float across = MathF.Max(0, MathF.Abs(Vector3.Dot(off, Right(d.Angles.Y))) - d.Size.X / 2);
            float lengthwise = MathF.Max(0, MathF.Abs(Vector3.Dot(off, Forward(d.Angles.Y))) - d.Size.Z / 2);
            if (across * across + lengthwise * lengthwise < distance * distance) return true;
        }
        return false;
    }

    /// <summary>Rough driving seconds along the line (for the generator's own summary).</summary>
    public static float EstimateSeconds(LevelData d)
    {
        float t = 0;
        var prev = d.Start.Position;
        foreach (var p in d.Path)
        {
            t += Vector3.Distance(prev, p.Position) / (Math.Max(40, p.Speed) / 3.6f * 0.85f);
            prev = p.Position;
        }
        return t + 4; // the standing start
    }
}
