/*
 * Converts a course level between JSON text and a LevelData record, in both directions. Read and
 * the public Parse both end in the private Parse, which builds the record through one
 * ContentReader; the reader gathers errors by entry path, and they are thrown together as one
 * LevelFileException. Check tests the meaning of a record whose shape was right, before it is
 * handed out. Write goes the other way with its own small text builders and runs no checks. The
 * two directions share KindText but spell out the key names separately, so a new entry has to be
 * added to both.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace RampRush.Game.Driving;

/// <summary>A level file that cannot be used: every error found, one line each naming the file and the entry.</summary>
public sealed class LevelFileException(IReadOnlyList<string> errors) : Exception(string.Join("\n", errors))
{
    /// <summary>
    /// Wraps a lone message in an array, so Errors holds one line and Message is that same line.
    /// </summary>
    public LevelFileException(string error) : this(new[] { error }) { }

    public IReadOnlyList<string> Errors { get; } = errors;
}

/// <summary>
/// Reads and writes level files. Reading is strict (see <see cref="ContentFiles"/>): an unknown key,
/// a missing required entry or a value of the wrong shape is one clear error naming the file and
/// the entry, so a typo in a hand-tweaked level never turns into a silently broken course.
/// </summary>
public static class LevelFile
{
    /// <summary>
    /// Check compares the list with this exactly, so a valid level has three checkpoints and, with
    /// the start pose, four respawns.
    /// </summary>
    public const int CheckpointCount = 3;

    public static LevelData Read(string path)
    {
        // The reader that comes back is passed on, so errors from loading and from the entries end
        // up in one list.
        var root = ContentFiles.Read(path, path, out var r);
        return Parse(root, r);
    }

    /// <summary>
    /// For text already in memory: fileName only goes to the reader, to name the source in errors.
    /// </summary>
    public static LevelData Parse(string json, string fileName)
    {
        var r = new ContentReader(fileName);
        return Parse(ContentFiles.Parse(json, r), r);
    }

    private static LevelData Parse(JsonNode? root, ContentReader r)
    {
        // Without a root there is nothing to walk, so the errors gathered so far are thrown at
        // once.
        if (root == null) throw new LevelFileException(r.Errors);
        // The result is ignored on purpose of reading on: a wrong top-level key does not stop the
        // other entries from being read and reported in the same pass. A new LevelData entry needs
        // its key in this list too.
        r.Keys(root, "", "mode", "level", "name", "setting", "start", "pieces", "checkpoints", "respawns", "stunts",
            "nitro", "fallZones", "finish", "finishCamera", "movers", "path", "proof");
        // Initialisers run in the order written, so errors come out in this order. Req is used for
        // entries a level must have, Opt for those it may leave out. Where Keys turns a list entry
        // down, its lambda returns a default record without looking at the fields.
        var data = new LevelData
        {
            Mode = r.Int(r.Req(root, "", "mode"), "mode"),
            Level = r.Int(r.Req(root, "", "level"), "level"),
            Name = r.Text(ContentReader.Opt(root, "name"), "name"),
            Setting = r.Text(r.Req(root, "", "setting"), "setting"),
            Start = Pose(r, r.Req(root, "", "start"), "start"),
            Pieces = r.List(r.Req(root, "", "pieces"), "pieces", (e, at) =>
                r.Keys(e, at, "kind", "pos", "size", "rot")
                    ? new TrackPiece(Kind<PieceKind>(r, r.Req(e, at, "kind"), at + ".kind"), Box(r, e, at))
                    : new TrackPiece(PieceKind.Road, default)),
            Checkpoints = r.List(r.Req(root, "", "checkpoints"), "checkpoints", (e, at) => BoxEntry(r, e, at)),
            Respawns = r.List(r.Req(root, "", "respawns"), "respawns", (e, at) => Pose(r, e, at)),
            Stunts = r.List(ContentReader.Opt(root, "stunts"), "stunts", (e, at) =>
                r.Keys(e, at, "pos", "size", "rot", "camera")
                    ? new StuntZone(Box(r, e, at), Pose(r, r.Req(e, at, "camera"), at + ".camera"))
                    : new StuntZone(default, default)),
            Nitro = r.List(ContentReader.Opt(root, "nitro"), "nitro", (e, at) => Vec(r, e, at)),
            FallZones = r.List(r.Req(root, "", "fallZones"), "fallZones", (e, at) => BoxEntry(r, e, at)),
            Finish = BoxEntry(r, r.Req(root, "", "finish"), "finish"),
            FinishCamera = Pose(r, r.Req(root, "", "finishCamera"), "finishCamera"),
            Movers = r.List(ContentReader.Opt(root, "movers"), "movers", (e, at) =>
                r.Keys(e, at, "kind", "pos", "size", "rot", "speed")
                    ? new Mover(Kind<MoverKind>(r, r.Req(e, at, "kind"), at + ".kind"), Box(r, e, at), r.Float(r.Req(e, at, "speed"), at + ".speed"))
                    : new Mover(MoverKind.Turntable, default, 0)),
            Path = r.List(r.Req(root, "", "path"), "path", (e, at) =>
                r.Keys(e, at, "pos", "speed", "nitro")
                    ? new PathPoint(Vec(r, r.Req(e, at, "pos"), at + ".pos"), r.Float(r.Req(e, at, "speed"), at + ".speed"),
                        r.Bool(ContentReader.Opt(e, "nitro"), at + ".nitro"))
                    : new PathPoint(default, 0, false)),
            Proof = ContentReader.Opt(root, "proof") is { } proof && r.Keys(proof, "proof", "autopilotSeconds", "noviceFinishes")
                ? new CourseProof(r.Float(r.Req(proof, "proof", "autopilotSeconds"), "proof.autopilotSeconds"), r.Bool(r.Req(proof, "proof", "noviceFinishes"), "proof.noviceFinishes"))
                : null,
        };
        // What the level means is checked only once its shape is right, so one fault is not reported twice.
        if (!r.Failed) Check(data, r);
        // Tested after Check because Check adds its findings to the same reader; no record leaves
        // here while an error is on the list.
        if (r.Failed) throw new LevelFileException(r.Errors);
        return data;
    }

    /// <summary>What the level run relies on beyond the shape of the file.</summary>
    private static void Check(LevelData d, ContentReader r)
    {
        if (d.Mode is < 1 or > 2) r.Error("mode", $"must be 1 or 2, not {d.Mode}");
        // 0 is a course built in the Workshop rather than one of a mode's thirty.
        if (d.Level is < 0 or > 30) r.Error("level", $"must be 1 to 30 (or 0 for a Workshop course), not {d.Level}");
        // A level without a proof passes, since the pattern needs a non-null Proof. "not > 0"
        // turns down zero, negatives and NaN alike.
        if (d.Proof is { AutopilotSeconds: not > 0 }) r.Error("proof.autopilotSeconds", "must be greater than 0");
        // The match is exact, so "Day" is turned down.
        if (d.Setting is not ("day" or "night")) r.Error("setting", $"must be \"day\" or \"night\", not \"{d.Setting}\"");
        if (d.Pieces.Count == 0) r.Error("pieces", "a level needs at least one track piece");
        if (d.Checkpoints.Count != CheckpointCount) r.Error("checkpoints", $"needs exactly {CheckpointCount} checkpoints in driving order, found {d.Checkpoints.Count}");
        // Measured against the checkpoints found, not the constant: two checkpoints with three
        // respawns give only the checkpoint error, not a second one here.
        if (d.Respawns.Count != d.Checkpoints.Count + 1) r.Error("respawns", $"needs the start pose plus one per checkpoint ({d.Checkpoints.Count + 1}), found {d.Respawns.Count}");
        if (d.FallZones.Count == 0) r.Error("fallZones", "a level needs at least one fall zone under its track");
        if (d.Path.Count < 2) r.Error("path", "the driving line needs at least two points");
        // Entry names carry the index from zero, so the second checkpoint is reported as
        // checkpoints[1].size.
        for (int i = 0; i < d.Checkpoints.Count; i++) CheckSize(d.Checkpoints[i], $"checkpoints[{i}]");
        for (int i = 0; i < d.FallZones.Count; i++) CheckSize(d.FallZones[i], $"fallZones[{i}]");
        // A stunt's volume fields lie directly in its entry, beside the camera, so the error path
        // has no volume part.
        for (int i = 0; i < d.Stunts.Count; i++) CheckSize(d.Stunts[i].Volume, $"stunts[{i}]");
        for (int i = 0; i < d.Pieces.Count; i++) CheckSize(d.Pieces[i].Box, $"pieces[{i}]");
        CheckSize(d.Finish, "finish");

        void CheckSize(Box b, string entry)
        {
            // Written as a negated "all greater than 0" so that NaN fails too; a plain "<= 0" test
            // would let it through. A box with several bad sides gives one error.
            if (!(b.Size.X > 0 && b.Size.Y > 0 && b.Size.Z > 0)) r.Error(entry + ".size", "every side must be greater than 0");
        }
    }

    // ---- the level's own shapes, on top of the content reader ----

    private static T Kind<T>(ContentReader r, JsonNode? e, string at) where T : struct, Enum
    {
        // A missing entry is reported by Req in the caller, so it adds no second error here.
        if (e == null) return default;
        var t = r.Text(e, at);
        // Compares with the spelling Write uses, so "road" gives PieceKind.Road while "Road" is
        // unknown.
        foreach (var k in Enum.GetValues<T>())
            if (KindText(k) == t) return k;
        // Only a real string can be an unknown kind; a number or object here is a wrong shape,
        // which is the reader's matter.
        if (e.GetValueKind() == JsonValueKind.String)
            r.Error(at, $"unknown kind \"{t}\" (known: {string.Join(", ", Enum.GetValues<T>().Select(KindText))})");
        return default;
    }

    private static Vector3 Vec(ContentReader r, JsonNode? e, string at)
    {
        // Null is valid for an optional "rot" and means zero angles; for a required entry Req has
        // dealt with it.
        if (e == null) return default;
        if (e is not JsonArray a || a.Count != 3) { r.Error(at, "must be three numbers [x, y, z]"); return default; }
        // Each number gets its own path, so a bad height in the start pose is named start.pos[1].
        return new Vector3(r.Float(a[0], at + "[0]"), r.Float(a[1], at + "[1]"), r.Float(a[2], at + "[2]"));
    }

    private static Pose Pose(ContentReader r, JsonNode? e, string at)
    {
        // "rot" may be left out and "pos" may not; any key besides these two is refused.
        if (e == null || !r.Keys(e, at, "pos", "rot")) return default;
        return new Pose(Vec(r, r.Req(e, at, "pos"), ContentReader.Join(at, "pos")), Vec(r, ContentReader.Opt(e, "rot"), ContentReader.Join(at, "rot")));
    }

    /// <summary>The box fields of an entry that may carry more keys (checked by the caller).</summary>
    private static Box Box(ContentReader r, JsonNode? e, string at) =>
        new(Vec(r, r.Req(e, at, "pos"), ContentReader.Join(at, "pos")), Vec(r, r.Req(e, at, "size"), ContentReader.Join(at, "size")),
            Vec(r, ContentReader.Opt(e, "rot"), ContentReader.Join(at, "rot")));

    /// <summary>
    /// For entries that are nothing but a box. Box itself leaves the key check to its caller,
    /// because pieces, stunts and movers carry further keys.
    /// </summary>
    private static Box BoxEntry(ContentReader r, JsonNode? e, string at) =>
        e != null && r.Keys(e, at, "pos", "size", "rot") ? Box(r, e, at) : default;

    // ---- writing: one entry per line, so levels diff well ----

    private static string Quoted(string? text) => JsonValue.Create(text)?.ToJsonString() ?? "null";

    /// <summary>
    /// Numbers are rounded to three decimals, so reading the text back gives the rounded level, not
    /// the exact one. Empty lists are still written; "proof" and a false "nitro" are left out.
    /// </summary>
    public static string Write(LevelData d)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"mode\": ").Append(d.Mode).Append(",\n");
        sb.Append("  \"level\": ").Append(d.Level).Append(",\n");
        sb.Append("  \"name\": ").Append(Quoted(d.Name)).Append(",\n");
        sb.Append("  \"setting\": ").Append(Quoted(d.Setting)).Append(",\n");
        sb.Append("  \"start\": ").Append(PoseText(d.Start)).Append(",\n");
        ListText(sb, "pieces", d.Pieces, p => $"{{\"kind\": \"{KindText(p.Kind)}\", {BoxFields(p.Box)}}}");
        ListText(sb, "checkpoints", d.Checkpoints, b => $"{{{BoxFields(b)}}}");
        ListText(sb, "respawns", d.Respawns, PoseText);
        ListText(sb, "stunts", d.Stunts, s => $"{{{BoxFields(s.Volume)}, \"camera\": {PoseText(s.Camera)}}}");
        ListText(sb, "nitro", d.Nitro, Vec);
        ListText(sb, "fallZones", d.FallZones, b => $"{{{BoxFields(b)}}}");
        sb.Append("  \"finish\": {").Append(BoxFields(d.Finish)).Append("},\n");
        sb.Append("  \"finishCamera\": ").Append(PoseText(d.FinishCamera)).Append(",\n");
        ListText(sb, "movers", d.Movers, m => $"{{\"kind\": \"{KindText(m.Kind)}\", {BoxFields(m.Box)}, \"speed\": {Num(m.Speed)}}}");
        // The path closes the object only when no proof follows; a comma left after it would make
        // the JSON invalid.
        ListText(sb, "path", d.Path, p => p.Nitro
            ? $"{{\"pos\": {Vec(p.Position)}, \"speed\": {Num(p.Speed)}, \"nitro\": true}}"
            : $"{{\"pos\": {Vec(p.Position)}, \"speed\": {Num(p.Speed)}}}", last: d.Proof == null);
        if (d.Proof is { } proof)
            sb.Append("  \"proof\": {\"autopilotSeconds\": ").Append(Num((float)proof.AutopilotSeconds))
                .Append(", \"noviceFinishes\": ").Append(proof.NoviceFinishes ? "true" : "false").Append("}\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Puts the separator before each item but the first, so none trails. An empty list closes on
    /// its own line as [], and "last" drops the comma after the bracket.
    /// </summary>
    private static void ListText<T>(StringBuilder sb, string key, List<T> items, Func<T, string> one, bool last = false)
    {
        sb.Append("  \"").Append(key).Append("\": [");
        for (int i = 0; i < items.Count; i++)
            sb.Append(i == 0 ? "\n" : ",\n").Append("    ").Append(one(items[i]));
        sb.Append(items.Count > 0 ? "\n  ]" : "]").Append(last ? "\n" : ",\n");
    }

    /// <summary>
    /// Reading and writing both take kind names from here, so renaming an enum member changes the
    /// file format: PieceKind.Pillar is "pillar" in every level file.
    /// </summary>
    private static string KindText<T>(T kind) where T : struct, Enum => JsonNamingPolicy.CamelCase.ConvertName(kind.ToString());
    /// <summary>
    /// Returned without braces so that callers can set kind, speed or camera beside the box fields.
    /// </summary>
    private static string BoxFields(Box b) => $"\"pos\": {Vec(b.Position)}, \"size\": {Vec(b.Size)}, \"rot\": {Vec(b.Angles)}";
    private static string PoseText(Pose p) => $"{{\"pos\": {Vec(p.Position)}, \"rot\": {Vec(p.Angles)}}}";
    private static string Vec(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]";

    /// <summary>Millimetre precision; "-0" never appears so equal levels give equal text.</summary>
    private static string Num(float f)
    {
        // The invariant culture keeps the decimal point a point, as JSON needs. 1.23456 becomes
        // "1.235" and 12.50 becomes "12.5"; -0.0004 rounds to negative zero, which the next line
        // turns into "0".
        var s = MathF.Round(f, 3).ToString("0.###", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }
}
