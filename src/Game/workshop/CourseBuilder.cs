using System.Numerics;
using RampRush.Game.Driving;
using static RampRush.Game.Workshop.CourseLine;

namespace RampRush.Game.Workshop;

/// <summary>
/// Where the kit's road pieces lead on the grid. Every road piece ends on a grid cell: a straight
/// runs one cell (a diagonal one cell across), a 90° curve turns on a radius that lands on the grid,
/// and a 45° curve eases out (or in) with the short straight that brings it back onto the grid.
/// </summary>
public static class CourseGeometry
{
    /// <summary>Metres per grid cell, and per height level.</summary>
    public const float Cell = 20f, Level = 3f, BaseHeight = 30f;

    public static float Yaw(int heading) => heading * 45f;
    public static bool Diagonal(int heading) => heading % 2 != 0;

    /// <summary>Length of one grid step along a heading.</summary>
    public static float Step(int heading) => Diagonal(heading) ? Cell * MathF.Sqrt(2) : Cell;

    /// <summary>How many grid steps a road piece runs (curves aside).</summary>
    public static int Steps(KitPiece kind) => kind switch
    {
        KitPiece.Start => 2,
        KitPiece.Ramp => 2,
        KitPiece.Landing => 3,
        KitPiece.Finish => 4,
        _ => 1,
    };

    /// <summary>A curve's radius and the straight that brings a 45° turn back onto the grid.</summary>
    public static (float Radius, float Straight) CurveShape(int heading, int turn)
    {
        if (turn == 90) return (Diagonal(heading) ? Cell * MathF.Sqrt(2) : 2 * Cell, 0);
        // Two cells on and one across: an arc of 45° then a short straight.
        float r = Cell / (MathF.Sqrt(2) - 1);
        return (r, 2 * Cell * MathF.Sqrt(2) - r);
    }

    public static int TurnSign(KitPiece kind) => kind == KitPiece.CurveLeft ? 1 : kind == KitPiece.CurveRight ? -1 : 0;

    public static Vector3 CellPoint(int x, int z, int height) => new(x * Cell, BaseHeight + height * Level, z * Cell);

    /// <summary>The cell, heading (45° steps) where a road piece ends: where the next one begins.</summary>
    public static (int X, int Z, int Heading) End(PlacedPiece p)
    {
        var (pos, heading) = EndPoint(p);
        return ((int)MathF.Round(pos.X / Cell), (int)MathF.Round(pos.Z / Cell), heading);
    }

    /// <summary>The exact end on the ground (y ignored) and the heading there.</summary>
    public static (Vector3 Position, int Heading) EndPoint(PlacedPiece p)
    {
        var at = new Vector3(p.X * Cell, 0, p.Z * Cell);
        int sign = TurnSign(p.Kind);
        if (sign == 0) return (at + Forward(Yaw(p.Heading)) * Step(p.Heading) * Steps(p.Kind), p.Heading);
        var (r, straight) = CurveShape(p.Heading, p.Turn);
        float yaw = Yaw(p.Heading);
        bool straightFirst = p.Turn == 45 && Diagonal(p.Heading);
        if (straightFirst) at += Forward(yaw) * straight;
        float turned = sign * p.Turn;
        // The arc's chord: from the entry to the exit of a circle of radius r.
        float half = p.Turn / 2f * MathF.PI / 180f;
        at += Forward(yaw + turned / 2) * (2 * r * MathF.Sin(half));
        yaw += turned;
        if (p.Turn == 45 && !straightFirst) at += Forward(yaw) * straight;
        return (at, ((p.Heading + sign * p.Turn / 45) % 8 + 8) % 8);
    }
}

/// <summary>
/// Turns a Workshop course into a level in the shipped levels' format: the road as boxes, the start,
/// the three checkpoints with their respawn poses, the finish and its camera, a stunt volume and shot
/// for every jump, nitro pickups, one fall zone under it all and the line the built-in driver follows,
/// with its speeds from the bends and the jumps.
/// </summary>
public static class CourseBuilder
{
    public const float Width = 12f, BridgeWidth = 7f, RoadThickness = 1f;
    private const float RampLength = 14f, RampAngle = 10f;
    private const float StraightSpeed = 170f, JumpSpeed = 170f, RunOffSpeed = 60f;

    /// <summary>What stops a course from being driven at all, one line each; empty when it can be built.</summary>
    public static List<string> Problems(WorkshopCourse course)
    {
        var problems = new List<string>();
        var road = course.Road.ToList();
        if (road.Count == 0 || road[0].Kind != KitPiece.Start) problems.Add("the course needs a start");
        if (road.Count == 0 || road[^1].Kind != KitPiece.Finish) problems.Add("the road must end at a finish");
        int checkpoints = road.Count(p => p.Kind == KitPiece.Checkpoint);
        if (checkpoints != 3) problems.Add($"the course needs three checkpoints, it has {checkpoints}");
        for (int i = 0; i < road.Count; i++)
        {
            if (road[i].Kind == KitPiece.Ramp && (i + 1 >= road.Count || road[i + 1].Kind != KitPiece.Landing))
                problems.Add($"the ramp at piece {i + 1} needs a landing right after it");
            if (road[i].Kind == KitPiece.Landing && (i == 0 || road[i - 1].Kind != KitPiece.Ramp))
                problems.Add($"the landing at piece {i + 1} needs a ramp right before it");
        }
        if (course.Name.Trim().Length == 0) problems.Add("the course needs a name");
        return problems;
    }

    /// <summary>
    /// The level for a course. Only a course without <see cref="Problems"/> makes a level that can be
    /// driven; <paramref name="preview"/> builds whatever there is, for the editor's view.
    /// </summary>
    public static LevelData Build(WorkshopCourse course, bool preview = false)
    {
        var b = new Walker();
        var road = course.Road.ToList();
        if (!preview && Problems(course) is { Count: > 0 } problems) throw new InvalidOperationException(string.Join("; ", problems));
        Pose start = default;
        Box finish = default;
        Pose finishCamera = default;
        var checkpoints = new List<Box>();
        var respawns = new List<Pose>();
        var stunts = new List<StuntZone>();
        var nitro = new List<Vector3>();
        int prevHeight = road.Count > 0 ? road[0].Height : 0;
        for (int i = 0; i < road.Count; i++)
        {
            var p = road[i];
            var entry = CourseGeometry.CellPoint(p.X, p.Z, prevHeight);
            float y1 = CourseGeometry.BaseHeight + p.Height * CourseGeometry.Level;
            float yaw = CourseGeometry.Yaw(p.Heading);
            float step = CourseGeometry.Step(p.Heading);
            var f = Forward(yaw);
            b.At = entry;
            switch (p.Kind)
            {
                case KitPiece.Start:
                    start = new Pose(entry + new Vector3(0, 1.2f, 0) + f * 8, new Vector3(0, Wrap(yaw), 0));
                    respawns.Add(start);
                    b.Slope(yaw, step * 2, y1 - entry.Y, PieceKind.Road, 150);
                    break;
                case KitPiece.Straight:
                case KitPiece.Nitro:
                case KitPiece.Checkpoint:
                    if (p.Kind == KitPiece.Nitro) nitro.Add(entry + f * (step / 2) + new Vector3(0, 1.2f, 0));
                    if (p.Kind == KitPiece.Checkpoint)
                    {
                        var gate = entry + f * (step * 0.4f);
                        checkpoints.Add(new Box(gate + new Vector3(0, 3, 0), new Vector3(Width + 2, 6, 3), new Vector3(0, Wrap(yaw), 0)));
                        respawns.Add(new Pose(gate + f * 8 + new Vector3(0, 1.2f, 0), new Vector3(0, Wrap(yaw), 0)));
                    }
                    b.Slope(yaw, step, y1 - entry.Y, PieceKind.Road, StraightSpeed);
                    break;
                case KitPiece.Bridge:
                    b.Slope(yaw, step, y1 - entry.Y, PieceKind.Bridge, 120, BridgeWidth);
                    break;
                case KitPiece.CurveLeft:
                case KitPiece.CurveRight:
                    {
                        var (r, straight) = CourseGeometry.CurveShape(p.Heading, p.Turn);
                        bool straightFirst = p.Turn == 45 && CourseGeometry.Diagonal(p.Heading);
                        float bank = p.Banked ? 12f : 0f;
                        float speed = TurnSpeed(r, bank);
                        float rise = y1 - entry.Y;
                        float arc = r * p.Turn * MathF.PI / 180f, total = arc + straight;
                        if (straightFirst) b.Slope(yaw, straight, rise * straight / total, PieceKind.Road, speed);
                        b.Turn(yaw, CourseGeometry.TurnSign(p.Kind) * p.Turn, r, bank, rise * arc / total, speed);
                        if (p.Turn == 45 && !straightFirst) b.Slope(b.Yaw, straight, rise * straight / total, PieceKind.Road, StraightSpeed);
                    }
                    break;
                case KitPiece.Ramp:
                    {
                        float lip = RampLength * MathF.Tan(RampAngle * MathF.PI / 180f);
                        float runway = step * 2 - RampLength;
                        b.Slope(yaw, RampLength, lip, PieceKind.Ramp, JumpSpeed);
                        var takeoff = b.At;
                        var landing = entry + f * (step * 2);
                        landing.Y = y1;
                        b.Gap(landing, JumpSpeed);
                        var mid = (takeoff + landing) / 2;
                        float top = Math.Max(takeoff.Y, landing.Y), bottom = Math.Min(takeoff.Y, landing.Y) - 3;
                        var volume = new Box(new Vector3(mid.X, (top + 14 + bottom) / 2, mid.Z), new Vector3(Width + 8, top + 14 - bottom, runway + 6), new Vector3(0, yaw, 0));
                        // The editor's view shows no jump camera, and finding one is a search: a preview skips it.
                        stunts.Add(new StuntZone(volume, preview ? default : StuntCamera.For(takeoff, landing, yaw, RampAngle, 1, 80, 170)));
                    }
                    break;
                case KitPiece.Landing:
                    {
                        // Wide and falling away under the car, so it touches down along its flight.
                        float fall = y1 - entry.Y;
                        b.Slope(yaw, step * 2, fall, PieceKind.Ramp, JumpSpeed, Width + 8);
                        b.Slope(yaw, step, 0, PieceKind.Road, StraightSpeed);
                    }
                    break;
                case KitPiece.Finish:
                    {
                        b.Slope(yaw, step, y1 - entry.Y, PieceKind.Road, StraightSpeed);
                        var gate = b.At;
                        finish = new Box(gate + new Vector3(0, 4, 0), new Vector3(Width + 2, 8, 4), new Vector3(0, yaw, 0));
                        var cam = gate + f * 22 + Right(yaw) * 9 + new Vector3(0, 5, 0);
                        finishCamera = new Pose(cam, LookAngles(cam, gate + new Vector3(0, 1.5f, 0)));
                        // Run-off road past the gate, so the car can stop in view of the finish camera.
                        b.Slope(yaw, step * 3, 0, PieceKind.Road, RunOffSpeed);
                    }
                    break;
            }
            prevHeight = p.Height;
        }
        EaseSpeedsIntoCorners(b.Path);

        var pieces = b.Pieces;
        foreach (var p in course.Pieces.Where(p => !p.OnRoad)) pieces.Add(FreePiece(p));
        var (min, max) = b.Drivable.Count > 0 ? Bounds(b.Drivable) : (Vector3.Zero, Vector3.Zero);
        var centre = (min + max) / 2;
        var fallZones = new List<Box> { new(new Vector3(centre.X, min.Y - 8, centre.Z), new Vector3(max.X - min.X + 300, 4, max.Z - min.Z + 300), Vector3.Zero) };
        pieces.Add(new TrackPiece(PieceKind.Ground, new Box(new Vector3(centre.X, -0.5f, centre.Z), new Vector3(max.X - min.X + 1200, 1, max.Z - min.Z + 1200), Vector3.Zero)));

        return new LevelData
        {
            Mode = course.Night ? 2 : 1,
            Level = 0,
            Name = course.Name.Trim(),
            Setting = course.Night ? "night" : "day",
            Start = start,
            Pieces = pieces,
            Checkpoints = checkpoints,
            Respawns = respawns,
            Stunts = stunts,
            Nitro = nitro,
            FallZones = fallZones,
            Finish = finish,
            FinishCamera = finishCamera,
            Path = b.Path,
        };
    }

    private static TrackPiece FreePiece(PlacedPiece p)
    {
        var c = CourseGeometry.CellPoint(p.X, p.Z, p.Height);
        float yaw = CourseGeometry.Yaw(p.Heading);
        return p.Kind switch
        {
            KitPiece.Kerb => new TrackPiece(PieceKind.Kerb, new Box(c + new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.7f, CourseGeometry.Cell), new Vector3(0, yaw, 0))),
            KitPiece.Pillar => new TrackPiece(PieceKind.Pillar, new Box(new Vector3(c.X, (c.Y - 1) / 2, c.Z), new Vector3(2.4f, c.Y - 1, 2.4f), new Vector3(0, yaw, 0))),
            _ => new TrackPiece(PieceKind.Scenery, new Box(new Vector3(c.X, 12, c.Z), new Vector3(12, 24, 12), new Vector3(0, yaw, 0))),
        };
    }

    /// <summary>Lays road boxes along the course, with pillars under them and the driving line on top.</summary>
    private sealed class Walker
    {
        public Vector3 At;
        public float Yaw;
        public readonly List<TrackPiece> Pieces = new();
        public readonly List<Box> Drivable = new();
        public readonly List<PathPoint> Path = new();

        private void Add(PieceKind kind, Box box)
        {
            Pieces.Add(new TrackPiece(kind, box));
            Drivable.Add(box);
        }

        public void Slope(float yaw, float length, float rise, PieceKind kind, float speed, float width = Width)
        {
            Yaw = yaw;
            var f = Forward(yaw);
            float pitch = MathF.Atan2(rise, length);
            float len = MathF.Sqrt(length * length + rise * rise);
            var normal = new Vector3(0, MathF.Cos(pitch), 0) - f * MathF.Sin(pitch);
            var mid = At + f * (length / 2) + new Vector3(0, rise / 2, 0);
            // A little longer than the run, so neighbouring boxes overlap at every joint.
            Add(kind, new Box(mid - normal * (RoadThickness / 2), new Vector3(width, RoadThickness, len + 0.4f), new Vector3(Deg(pitch), yaw, 0)));
            Pillars(f, length);
            At += f * length + new Vector3(0, rise, 0);
            Path.Add(new PathPoint(At, speed, false));
        }

        public void Gap(Vector3 to, float speed)
        {
            // The line runs on over the gap, so the driver holds its speed through the flight.
            Path.Add(new PathPoint((At + to) / 2, speed, false));
            At = to;
            Path.Add(new PathPoint(At, speed, false));
        }

        public void Turn(float yaw, float angle, float radius, float bank, float rise, float speed)
        {
            Yaw = yaw;
            int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(angle) / 7.5f));
            float step = angle / n, half = MathF.Abs(step) * MathF.PI / 360f;
            float chord = 2 * radius * MathF.Sin(half);
            for (int i = 0; i < n; i++)
            {
                float mid = Yaw + step / 2;
                var f = Forward(mid);
                var r = Right(mid);
                // The bank eases in over the first piece and out over the last.
                float b = (i == 0 || i == n - 1 ? bank / 2 : bank) * MathF.Sign(angle);
                var br = b * MathF.PI / 180f;
                var normal = new Vector3(0, MathF.Cos(br), 0) - r * MathF.Sin(br);
                float len = chord + Width * MathF.Tan(half) + 0.3f;
                float dy = rise / n;
                float pitch = Deg(MathF.Atan2(dy, chord));
                Add(PieceKind.Road, new Box(At + f * (chord / 2) + new Vector3(0, dy / 2, 0) - normal * (RoadThickness / 2), new Vector3(Width, RoadThickness, len), new Vector3(pitch, mid, b)));
                if (bank == 0)
                {
                    // A low kerb on the outside of a flat bend catches a car that runs wide.
                    var outside = r * MathF.Sign(-angle) * (Width / 2 + 0.3f);
                    Pieces.Add(new TrackPiece(PieceKind.Kerb, new Box(At + f * (chord / 2) + outside + new Vector3(0, 0.35f + dy / 2, 0), new Vector3(0.6f, 0.7f, len), new Vector3(pitch, mid, 0))));
                }
                At += f * chord + new Vector3(0, dy, 0);
                Yaw += step;
                Path.Add(new PathPoint(At, speed, false));
            }
        }

        private void Pillars(Vector3 f, float length)
        {
            for (float s = 10; s < length; s += 40)
            {
                var top = At + f * s;
                float h = top.Y - 2;
                if (h < 2) continue;
                Pieces.Add(new TrackPiece(PieceKind.Pillar, new Box(new Vector3(top.X, h / 2, top.Z), new Vector3(2.2f, h, 2.2f), new Vector3(0, Yaw, 0))));
            }
        }
    }

    private static (Vector3, Vector3) Bounds(List<Box> boxes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in boxes)
        {
            float reach = b.Size.Length() / 2;
            min = Vector3.Min(min, b.Position - new Vector3(reach));
            max = Vector3.Max(max, b.Position + new Vector3(reach));
        }
        return (min, max);
    }
}
