using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace RampRush.Game.Driving;

/// <summary>A level file that cannot be used; the message names the file and the entry.</summary>
public sealed class LevelFileException(string message) : Exception(message);

/// <summary>
/// Reads and writes level files. Reading is strict: an unknown key, a missing required entry or a
/// value of the wrong shape is one clear error naming the file and the entry, so a typo in a
/// hand-tweaked level never turns into a silently broken course.
/// </summary>
public static class LevelFile
{
    public const int CheckpointCount = 3;

    public static LevelData Read(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static LevelData Parse(string json, string fileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelFileException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}"); }
        using (doc)
        {
            var r = new Reader(fileName);
            var root = doc.RootElement;
            r.Keys(root, "", "mode", "level", "name", "setting", "start", "pieces", "checkpoints", "respawns", "stunts",
                "nitro", "fallZones", "finish", "finishCamera", "movers", "path");
            var data = new LevelData
            {
                Mode = r.Int(r.Req(root, "", "mode"), "mode"),
                Level = r.Int(r.Req(root, "", "level"), "level"),
                Name = r.Opt(root, "name") is { } n ? r.Text(n, "name") : "",
                Setting = r.Text(r.Req(root, "", "setting"), "setting"),
                Start = r.Pose(r.Req(root, "", "start"), "start"),
                Pieces = r.List(r.Req(root, "", "pieces"), "pieces", (e, at) =>
                {
                    r.Keys(e, at, "kind", "pos", "size", "rot");
                    return new TrackPiece(r.Kind<PieceKind>(r.Req(e, at, "kind"), at + ".kind"), r.Box(e, at));
                }),
                Checkpoints = r.List(r.Req(root, "", "checkpoints"), "checkpoints", r.BoxEntry),
                Respawns = r.List(r.Req(root, "", "respawns"), "respawns", r.Pose),
                Stunts = r.Opt(root, "stunts") is { } s ? r.List(s, "stunts", (e, at) =>
                {
                    r.Keys(e, at, "pos", "size", "rot", "camera");
                    return new StuntZone(r.Box(e, at), r.Pose(r.Req(e, at, "camera"), at + ".camera"));
                }) : new(),
                Nitro = r.Opt(root, "nitro") is { } ni ? r.List(ni, "nitro", r.Vec) : new(),
                FallZones = r.List(r.Req(root, "", "fallZones"), "fallZones", r.BoxEntry),
                Finish = r.BoxEntry(r.Req(root, "", "finish"), "finish"),
                FinishCamera = r.Pose(r.Req(root, "", "finishCamera"), "finishCamera"),
                Movers = r.Opt(root, "movers") is { } m ? r.List(m, "movers", (e, at) =>
                {
                    r.Keys(e, at, "kind", "pos", "size", "rot", "speed");
                    return new Mover(r.Kind<MoverKind>(r.Req(e, at, "kind"), at + ".kind"), r.Box(e, at), r.Float(r.Req(e, at, "speed"), at + ".speed"));
                }) : new(),
                Path = r.List(r.Req(root, "", "path"), "path", (e, at) =>
                {
                    r.Keys(e, at, "pos", "speed", "nitro");
                    return new PathPoint(r.Vec(r.Req(e, at, "pos"), at + ".pos"), r.Float(r.Req(e, at, "speed"), at + ".speed"),
                        r.Opt(e, "nitro") is { } b && r.Bool(b, at + ".nitro"));
                }),
            };
            Check(data, fileName);
            return data;
        }
    }

    /// <summary>What the level run relies on beyond the shape of the file.</summary>
    private static void Check(LevelData d, string file)
    {
        void Fail(string entry, string problem) => throw new LevelFileException($"{file}: {entry}: {problem}");
        if (d.Mode is < 1 or > 2) Fail("mode", $"must be 1 or 2, not {d.Mode}");
        if (d.Level is < 1 or > 30) Fail("level", $"must be 1 to 30, not {d.Level}");
        if (d.Setting is not ("day" or "night")) Fail("setting", $"must be \"day\" or \"night\", not \"{d.Setting}\"");
        if (d.Pieces.Count == 0) Fail("pieces", "a level needs at least one track piece");
        if (d.Checkpoints.Count != CheckpointCount) Fail("checkpoints", $"needs exactly {CheckpointCount} checkpoints in driving order, found {d.Checkpoints.Count}");
        if (d.Respawns.Count != d.Checkpoints.Count + 1) Fail("respawns", $"needs the start pose plus one per checkpoint ({d.Checkpoints.Count + 1}), found {d.Respawns.Count}");
        if (d.FallZones.Count == 0) Fail("fallZones", "a level needs at least one fall zone under its track");
        if (d.Path.Count < 2) Fail("path", "the driving line needs at least two points");
        for (int i = 0; i < d.Checkpoints.Count; i++) CheckSize(d.Checkpoints[i], $"checkpoints[{i}]");
        for (int i = 0; i < d.FallZones.Count; i++) CheckSize(d.FallZones[i], $"fallZones[{i}]");
        for (int i = 0; i < d.Stunts.Count; i++) CheckSize(d.Stunts[i].Volume, $"stunts[{i}]");
        for (int i = 0; i < d.Pieces.Count; i++) CheckSize(d.Pieces[i].Box, $"pieces[{i}]");
        CheckSize(d.Finish, "finish");

        void CheckSize(Box b, string entry)
        {
            if (!(b.Size.X > 0 && b.Size.Y > 0 && b.Size.Z > 0)) Fail(entry + ".size", "every side must be greater than 0");
        }
    }

    // ---- writing: one entry per line, so levels diff well ----

    public static string Write(LevelData d)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"mode\": ").Append(d.Mode).Append(",\n");
        sb.Append("  \"level\": ").Append(d.Level).Append(",\n");
        sb.Append("  \"name\": ").Append(JsonSerializer.Serialize(d.Name)).Append(",\n");
        sb.Append("  \"setting\": ").Append(JsonSerializer.Serialize(d.Setting)).Append(",\n");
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
        ListText(sb, "path", d.Path, p => p.Nitro
            ? $"{{\"pos\": {Vec(p.Position)}, \"speed\": {Num(p.Speed)}, \"nitro\": true}}"
            : $"{{\"pos\": {Vec(p.Position)}, \"speed\": {Num(p.Speed)}}}", last: true);
        sb.Append("}\n");
        return sb.ToString();
    }

    private static void ListText<T>(StringBuilder sb, string key, List<T> items, Func<T, string> one, bool last = false)
    {
        sb.Append("  \"").Append(key).Append("\": [");
        for (int i = 0; i < items.Count; i++)
            sb.Append(i == 0 ? "\n" : ",\n").Append("    ").Append(one(items[i]));
        sb.Append(items.Count > 0 ? "\n  ]" : "]").Append(last ? "\n" : ",\n");
    }

    private static string KindText<T>(T kind) where T : struct, Enum => JsonNamingPolicy.CamelCase.ConvertName(kind.ToString());
    private static string BoxFields(Box b) => $"\"pos\": {Vec(b.Position)}, \"size\": {Vec(b.Size)}, \"rot\": {Vec(b.Angles)}";
    private static string PoseText(Pose p) => $"{{\"pos\": {Vec(p.Position)}, \"rot\": {Vec(p.Angles)}}}";
    private static string Vec(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]";

    /// <summary>Millimetre precision; "-0" never appears so equal levels give equal text.</summary>
    private static string Num(float f)
    {
        var s = MathF.Round(f, 3).ToString("0.###", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    // ---- the strict reader ----

    private sealed class Reader(string file)
    {
        private LevelFileException Fail(string entry, string problem) => new($"{file}: {(entry.Length == 0 ? "(top level)" : entry)}: {problem}");

        public void Keys(JsonElement e, string at, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(at, "must be an object");
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0)
                    throw Fail(Join(at, p.Name), $"unknown key \"{p.Name}\" (known: {string.Join(", ", allowed)})");
        }

        public JsonElement Req(JsonElement e, string at, string key) =>
            e.TryGetProperty(key, out var v) ? v : throw Fail(Join(at, key), "missing");

        public JsonElement? Opt(JsonElement e, string key) => e.TryGetProperty(key, out var v) ? v : null;

        private static string Join(string at, string key) => at.Length == 0 ? key : at + "." + key;

        public int Int(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Fail(at, "must be a whole number");

        public float Float(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Fail(at, "must be a number");

        public bool Bool(JsonElement e, string at) =>
            e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Fail(at, "must be true or false");

        public string Text(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(at, "must be a text");

        public T Kind<T>(JsonElement e, string at) where T : struct, Enum
        {
            var t = Text(e, at);
            foreach (var k in Enum.GetValues<T>())
                if (KindText(k) == t) return k;
            throw Fail(at, $"unknown kind \"{t}\" (known: {string.Join(", ", Enum.GetValues<T>().Select(KindText))})");
        }

        public Vector3 Vec(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Fail(at, "must be three numbers [x, y, z]");
            return new Vector3(Float(e[0], at + "[0]"), Float(e[1], at + "[1]"), Float(e[2], at + "[2]"));
        }

        public Pose Pose(JsonElement e, string at)
        {
            Keys(e, at, "pos", "rot");
            return new Pose(Vec(Req(e, at, "pos"), Join(at, "pos")), Opt(e, "rot") is { } r ? Vec(r, Join(at, "rot")) : Vector3.Zero);
        }

        /// <summary>The box fields of an entry that may carry more keys (checked by the caller).</summary>
        public Box Box(JsonElement e, string at) => new(Vec(Req(e, at, "pos"), Join(at, "pos")), Vec(Req(e, at, "size"), Join(at, "size")),
            Opt(e, "rot") is { } r ? Vec(r, Join(at, "rot")) : Vector3.Zero);

        public Box BoxEntry(JsonElement e, string at)
        {
            Keys(e, at, "pos", "size", "rot");
            return Box(e, at);
        }

        public List<T> List<T>(JsonElement e, string at, Func<JsonElement, string, T> one)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fail(at, "must be a list");
            var list = new List<T>(e.GetArrayLength());
            int i = 0;
            foreach (var item in e.EnumerateArray()) { list.Add(one(item, $"{at}[{i}]")); i++; }
            return list;
        }
    }
}
