using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;

namespace RampRush.Game.Driving;

/// <summary>
/// One level's track in a course scene. What the level run needs from the scene's start
/// (start pose, checkpoints, respawn poses) exists from the scene's start; the road, the
/// volumes and the scenery are built the first time the level is shown, so a scene holding
/// thirty tracks costs only the one being driven.
/// </summary>
public class LevelTrack : Component
{
    public LevelData Level = null!;
    public bool Built { get; private set; }

    /// <summary>Render layers: near scenery is dropped first by the driving camera.</summary>
    public const int RoadLayer = 1, PillarLayer = 6, SceneryLayer = 14, PropLayer = 0;

    protected override void OnCreated() => Build();

    public void Build()
    {
        if (Built) return;
        Built = true;
        var night = Level.Setting == "night";
        var look = night ? TrackLook.Night : TrackLook.Day;

        BuildRoad(look);
        foreach (var piece in Level.Pieces)
            if (piece.Kind is PieceKind.Road or PieceKind.Ramp or PieceKind.Bridge or PieceKind.Kerb)
                Solid(piece.Box, piece.Kind == PieceKind.Kerb ? 0.3f : 0.9f);

        for (int i = 0; i < Level.Stunts.Count; i++)
        {
            var s = Level.Stunts[i];
            var volume = Volume($"Stunt{i + 1}", GameTags.Stunt, s.Volume);
            var marker = new SceneObject("StuntCamera", volume);
            marker.Transform.Position = s.Camera.Position;
            marker.Transform.EulerAngles = s.Camera.Angles;
        }
        for (int i = 0; i < Level.Nitro.Count; i++) NitroPickup(i, Level.Nitro[i]);
        for (int i = 0; i < Level.FallZones.Count; i++) Volume($"FallZone{i + 1}", GameTags.FallZone, Level.FallZones[i]);

        var finish = Volume("Finish", GameTags.Finish, Level.Finish);
        FinishGate(finish, Level.Finish, look);
        var finishPose = new SceneObject("FinishCameraPos", Owner) { Tag = GameTags.FinishCameraPos };
        finishPose.Transform.Position = Level.FinishCamera.Position;
        finishPose.Transform.EulerAngles = Level.FinishCamera.Angles;

        foreach (var m in Level.Movers) Mover(m, look);
    }

    private static Quaternion Rot(Vector3 angles) => Engine.SceneGraph.Transform.FromEuler(angles);

    private void Solid(Box box, float friction)
    {
        var o = new SceneObject("Collider", Owner);
        o.Transform.Position = box.Position;
        o.Transform.Rotation = Rot(box.Angles);
        o.Add<BoxCollider>(c => { c.Size = box.Size; c.Friction = friction; });
    }

    private SceneObject Volume(string name, string tag, Box box)
    {
        var o = new SceneObject(name, Owner) { Tag = tag };
        o.Transform.Position = box.Position;
        o.Transform.Rotation = Rot(box.Angles);
        o.Add<TriggerVolume>(t => t.Size = box.Size);
        return o;
    }

    /// <summary>The road as a few merged meshes (roads in chunks so far chunks can be culled), edges striped.</summary>
    private void BuildRoad(TrackLook look)
    {
        var chunk = new MeshBuilder();
        int inChunk = 0, chunks = 0;
        float chunkLength = 0;
        var pillars = new MeshBuilder();
        var scenery = new MeshBuilder();
        var glowing = new MeshBuilder();
        float run = 0; // metres of road laid so far, so the edge stripes keep their rhythm from piece to piece
        var joined = JoinedEnds();
        foreach (var piece in Level.Pieces)
        {
            var b = piece.Box;
            var q = Rot(b.Angles);
            switch (piece.Kind)
            {
                case PieceKind.Road:
                case PieceKind.Ramp:
                case PieceKind.Bridge:
                    {
                        var colour = piece.Kind switch { PieceKind.Ramp => look.Ramp, PieceKind.Bridge => look.Bridge, _ => look.Road };
                        var (back, front) = joined.TryGetValue(piece, out var j) ? j : (false, false);
                        Slab(chunk, b.Position, b.Size, colour, q, !back, !front);
                        Stripes(look.GlowingStripes && piece.Kind != PieceKind.Ramp ? glowing : chunk, b, q, look, piece.Kind == PieceKind.Ramp, run, back, front);
                        if (piece.Kind != PieceKind.Ramp) Roadside(scenery, glowing, b, q, look, run);
                        run += b.Size.Z;
                        // Chunks of about 240 m, however short the pieces (a banked turn lays many).
                        chunkLength += b.Size.Z;
                        if (++inChunk >= 48 || chunkLength >= 240) { Flush(chunk, $"Road{++chunks}", RoadLayer, 0); chunk = new MeshBuilder(); inChunk = 0; chunkLength = 0; }
                        break;
                    }
                case PieceKind.Kerb:
                    chunk.AddBox(b.Position, b.Size, look.Kerb, q);
                    break;
                case PieceKind.Pillar:
                    pillars.AddBox(b.Position, b.Size, look.Pillar, q);
                    break;
                case PieceKind.Scenery:
                    {
                        var shade = Shade(b.Position);
                        var colour = look.Scenery[(int)(shade * look.Scenery.Length) % look.Scenery.Length];
                        // Low wide pieces are the sand of an island; tall thin ones its trees.
                        if (!look.Windows && b.Size.Y < 2) colour = look.Sand;
                        else if (!look.Windows && b.Size.X < 3) colour = shade < 0.5f ? look.Leaves : look.Leaves.Scaled(0.8f);
                        scenery.AddBox(b.Position, b.Size, colour, q);
                        if (look.Windows) Windows(glowing, b, q, shade);
                        break;
                    }
                case PieceKind.Ground:
                    Flush(GroundTiles(b, look.Ground), "Ground", PropLayer, 0);
                    break;
            }
        }
        Flush(chunk, $"Road{++chunks}", RoadLayer, 0);
        Flush(pillars, "Pillars", PillarLayer, 0);
        Flush(scenery, "Scenery", SceneryLayer, 0);
        Flush(glowing, "Lights", RoadLayer, 0.9f);
    }

    /// <summary>
    /// Which drivable pieces run on into the next one (their ends meet): there the end faces are
    /// left out, since the pieces overlap a little and a sliver of end face where two rolled
    /// pieces of a banked turn meet would show as a dark line across the road.
    /// </summary>
    private Dictionary<TrackPiece, (bool Back, bool Front)> JoinedEnds()
    {
        var ends = new Dictionary<TrackPiece, (bool Back, bool Front)>(ReferenceEqualityComparer.Instance);
        TrackPiece? last = null;
        foreach (var piece in Level.Pieces)
        {
            if (piece.Kind is not (PieceKind.Road or PieceKind.Ramp or PieceKind.Bridge)) continue;
            if (last != null && Vector3.Distance(End(last.Box, -1), End(piece.Box, 1)) < 1f)
            {
                ends[last] = (ends.TryGetValue(last, out var l) && l.Back, true);
                ends[piece] = (true, false);
            }
            last = piece;
        }
        return ends;

        // The middle of a piece's top edge at its back (+Z, where the car comes on) or front (-Z) end.
        static Vector3 End(Box b, int side) => b.Position + Vector3.Transform(new Vector3(0, b.Size.Y / 2, side * b.Size.Z / 2), Rot(b.Angles));
    }

    /// <summary>A box, with or without its back (+Z) and front (-Z) end faces.</summary>
    private static void Slab(MeshBuilder mb, Vector3 centre, Vector3 size, Colour colour, Quaternion q, bool back, bool front)
    {
        var h = size * 0.5f;
        var x = Vector3.Transform(Vector3.UnitX, q) * h.X;
        var y = Vector3.Transform(Vector3.UnitY, q) * h.Y;
        var z = Vector3.Transform(Vector3.UnitZ, q) * h.Z;
        mb.AddQuad(centre + x, y, z, x, colour);
        mb.AddQuad(centre - x, y, z, -x, colour);
        mb.AddQuad(centre + y, x, z, y, colour);
        mb.AddQuad(centre - y, x, z, -y, colour);
        if (back) mb.AddQuad(centre + z, x, y, z, colour);
        if (front) mb.AddQuad(centre - z, x, y, -z, colour);
    }

    /// <summary>
    /// How dressed the roadside is: nothing on the first levels, then more lamps, flags, buoys
    /// and beacons by the sea (or neon posts, lamps and pylons in the night city) every six levels,
    /// so a late level looks like a late level at a glance.
    /// </summary>
    private int DressingTier => Math.Clamp((Level.Level - 1) / 6, 0, 4);

    /// <summary>Props beside a stretch of road, one every few metres of the whole road, on alternate sides; drawn only, never in the car's way.</summary>
    private void Roadside(MeshBuilder poles, MeshBuilder lit, Box b, Quaternion q, TrackLook look, float run)
    {
        int tier = DressingTier;
        if (tier == 0) return;
        float spacing = tier switch { 1 => 48f, 2 => 36f, 3 => 30f, _ => 24f };
        var half = b.Size / 2;
        var ground = GroundTop();
        for (float at = MathF.Ceiling(run / spacing) * spacing; at < run + b.Size.Z; at += spacing)
        {
            int n = (int)(at / spacing);
            int side = (n & 1) == 0 ? 1 : -1;
            // Which prop: the kinds join in as the tier rises, taking turns along the road.
            int kind = n % Math.Min(tier, 4);
            var local = new Vector3(side * (half.X + 1.1f), half.Y, half.Z - (at - run));
            var foot = b.Position + Vector3.Transform(local, q);
            if (!look.Windows) DayProp(poles, lit, foot, side, kind, look, ground, b, q);
            else NightProp(poles, lit, foot, kind, look, n);
        }
    }

    private static void DayProp(MeshBuilder poles, MeshBuilder lit, Vector3 foot, int side, int kind, TrackLook look, float ground, Box b, Quaternion q)
    {
        switch (kind)
        {
            case 0: // a lamp post leaning over the road
                poles.AddBox(foot + new Vector3(0, 3f, 0), new Vector3(0.25f, 6f, 0.25f), look.Pillar);
                lit.AddBox(foot + Vector3.Transform(new Vector3(-side * 0.6f, 6.1f, 0), q), new Vector3(1.4f, 0.3f, 0.5f), new Colour(255, 236, 170), q);
                break;
            case 1: // a flag on a pole
                poles.AddBox(foot + new Vector3(0, 3.5f, 0), new Vector3(0.18f, 7f, 0.18f), look.Pillar);
                lit.AddBox(foot + Vector3.Transform(new Vector3(0, 6.2f, 0.9f), q), new Vector3(0.06f, 1.1f, 1.7f), side > 0 ? look.StripeA : Colour.Yellow, q);
                break;
            case 2: // a buoy on the sea below, beyond the road's edge
                if (float.IsNaN(ground) || foot.Y - ground < 2f) goto case 0;
                var buoy = new Vector3(foot.X, ground, foot.Z) + Vector3.Transform(new Vector3(side * 5f, 0, 0), q);
                poles.AddBox(buoy + new Vector3(0, 0.6f, 0), new Vector3(1.3f, 1.2f, 1.3f), look.StripeA);
                poles.AddBox(buoy + new Vector3(0, 1.4f, 0), new Vector3(0.9f, 0.5f, 0.9f), look.StripeB);
                lit.AddBox(buoy + new Vector3(0, 1.9f, 0), new Vector3(0.4f, 0.4f, 0.4f), Colour.Yellow);
                break;
            default: // a warning beacon
                poles.AddBox(foot + new Vector3(0, 1.6f, 0), new Vector3(0.3f, 3.2f, 0.3f), look.StripeB);
                lit.AddBox(foot + new Vector3(0, 3.5f, 0), new Vector3(0.7f, 0.7f, 0.7f), look.StripeA);
                break;
        }
    }

    private static void NightProp(MeshBuilder poles, MeshBuilder lit, Vector3 foot, int kind, TrackLook look, int n)
    {
        var neon = (n & 2) == 0 ? look.StripeA : look.StripeB;
        switch (kind)
        {
            case 0: // a neon post
                lit.AddBox(foot + new Vector3(0, 2f, 0), new Vector3(0.3f, 4f, 0.3f), neon);
                break;
            case 1: // a street lamp
                poles.AddBox(foot + new Vector3(0, 3f, 0), new Vector3(0.25f, 6f, 0.25f), look.Pillar);
                lit.AddBox(foot + new Vector3(0, 6.2f, 0), new Vector3(0.9f, 0.4f, 0.9f), new Colour(255, 210, 120));
                break;
            case 2: // a tall pylon with neon rings
                poles.AddBox(foot + new Vector3(0, 6f, 0), new Vector3(0.6f, 12f, 0.6f), look.Pillar);
                for (int r = 1; r <= 3; r++) lit.AddBox(foot + new Vector3(0, r * 3.5f, 0), new Vector3(1.2f, 0.25f, 1.2f), neon);
                break;
            default: // a glowing cube sign
                poles.AddBox(foot + new Vector3(0, 2.5f, 0), new Vector3(0.2f, 5f, 0.2f), look.Pillar);
                lit.AddBox(foot + new Vector3(0, 5.6f, 0), new Vector3(1.6f, 1.2f, 0.3f), neon);
                break;
        }
    }

    /// <summary>
    /// The sea or the desert floor as its top face in 100 m tiles: one huge face has its corners
    /// all in the full fog, so it would show only the fog colour and the road would seem to float
    /// over the sky. In tiles the fog fades with the distance and the floor shows its own colour.
    /// </summary>
    private static MeshBuilder GroundTiles(Box b, Colour colour)
    {
        const float tile = 100f;
        var mb = new MeshBuilder();
        int nx = Math.Max(1, (int)MathF.Ceiling(b.Size.X / tile)), nz = Math.Max(1, (int)MathF.Ceiling(b.Size.Z / tile));
        float sx = b.Size.X / nx, sz = b.Size.Z / nz, top = b.Position.Y + b.Size.Y / 2;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
                mb.AddPlane(new Vector3(b.Position.X - b.Size.X / 2 + sx * (i + 0.5f), top, b.Position.Z - b.Size.Z / 2 + sz * (j + 0.5f)), sx, sz, colour);
        return mb;
    }

    /// <summary>A stable 0..1 value per place, so scenery colours vary but never change between runs.</summary>
    private static float Shade(Vector3 p)
    {
        uint h = (uint)(p.X * 73.1f) * 2654435761u ^ (uint)(p.Z * 31.7f) * 40503u;
        return (h % 1000) / 1000f;
    }

    /// <summary>
    /// Red and white blocks along both edges, 4 m each counted along the whole road from
    /// <paramref name="run"/>, so short pieces (the bank of a turn builds up over many) still alternate.
    /// </summary>
    private static void Stripes(MeshBuilder mb, Box b, Quaternion q, TrackLook look, bool ramp, float run, bool joinedBack, bool joinedFront)
    {
        const float seg = 4f;
        var half = b.Size / 2;
        // A piece is driven from its +Z end towards -Z.
        for (float s = 0; s < b.Size.Z - 0.01f;)
        {
            float index = MathF.Floor((run + s) / seg + 0.001f);
            float next = MathF.Min(b.Size.Z, (index + 1) * seg - run);
            float len = next - s;
            var colour = ((int)index & 1) == 0 ? look.StripeA : look.StripeB;
            for (int side = -1; side <= 1; side += 2)
            {
                var local = new Vector3(side * (half.X - 0.35f), half.Y + 0.02f, half.Z - s - len / 2);
                Slab(mb, b.Position + Vector3.Transform(local, q), new Vector3(0.7f, 0.06f, len), colour, q, s > 0 || !joinedBack, next < b.Size.Z || !joinedFront);
            }
            s = next;
        }
        if (ramp)
        {
            // Warning chevrons across a take-off ramp.
            for (int i = 0; i < 3; i++)
            {
                var local = new Vector3(0, half.Y + 0.02f, -half.Z + b.Size.Z * (0.25f + 0.25f * i));
                mb.AddBox(b.Position + Vector3.Transform(local, q), new Vector3(b.Size.X - 1.6f, 0.05f, 0.8f), look.StripeB, q);
            }
        }
    }

    private static void Windows(MeshBuilder mb, Box b, Quaternion q, float shade)
    {
        var half = b.Size / 2;
        int floors = Math.Min(12, (int)(b.Size.Y / 5));
        for (int f = 1; f < floors; f++)
        {
            if (((f * 7 + (int)(shade * 10)) % 3) == 0) continue;
            var local = new Vector3(0, -half.Y + f * 5, half.Z + 0.05f);
            mb.AddBox(b.Position + Vector3.Transform(local, q), new Vector3(b.Size.X * 0.8f, 1.2f, 0.1f), new Colour(255, 210, 120), q);
        }
    }

    private void Flush(MeshBuilder mb, string name, int layer, float glow)
    {
        if (mb.VertexCount == 0) return;
        var o = new SceneObject(name, Owner) { Layer = layer };
        var mesh = mb.Build(name);
        o.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Glow = glow; });
    }

    private void NitroPickup(int i, Vector3 at)
    {
        var box = new Box(at, new Vector3(3, 3, 3), Vector3.Zero);
        var pickup = Volume($"NOS{i + 1}", GameTags.Nitro, box);
        var spin = new SceneObject("Canister", pickup) { Layer = PropLayer };
        spin.Add<MeshRenderer>(r => { r.Mesh = NitroMesh; r.Glow = 0.8f; });
        spin.Add<CameraMove>(c => c.Speed = 120);
    }

    private static MeshData? nitroMesh;
    private static MeshData NitroMesh => nitroMesh ??= new MeshBuilder()
        .AddCylinder(Vector3.Zero, 0.55f, 1.6f, 12, Colour.NitroBlue, Colour.White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
        .AddBox(new Vector3(0, 1.0f, 0), new Vector3(0.4f, 0.4f, 0.4f), Colour.White)
        .Build("nitro");

    /// <summary>The chequered finish gate: two posts and a banner over the road.</summary>
    private void FinishGate(SceneObject finish, Box box, TrackLook look)
    {
        var w = box.Size.X;
        var mb = new MeshBuilder();
        var floor = -box.Size.Y / 2;
        mb.AddBox(new Vector3(-w / 2 - 0.6f, floor + 4.5f, 0), new Vector3(0.8f, 9, 0.8f), look.StripeA);
        mb.AddBox(new Vector3(w / 2 + 0.6f, floor + 4.5f, 0), new Vector3(0.8f, 9, 0.8f), look.StripeA);
        mb.AddChequer(new Vector3(0, floor + 8, 0), new Vector3(w / 2 + 1, 0, 0), new Vector3(0, 1.2f, 0), 16, 2, Colour.White, Colour.Black, twoSided: true);
        mb.AddChequer(new Vector3(0, floor + 0.05f, 0), new Vector3(w / 2, 0, 0), new Vector3(0, 0, -1.5f), 16, 2, Colour.White, Colour.Black);
        var gate = new SceneObject("FinishGate", finish) { Layer = PropLayer };
        gate.Transform.LocalPosition = Vector3.Zero;
        var mesh = mb.Build("finish gate");
        gate.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Glow = 0.3f; });
    }

    /// <summary>The top of the sea or the desert floor, where masts and posts stand.</summary>
    private float GroundTop()
    {
        foreach (var p in Level.Pieces)
            if (p.Kind == PieceKind.Ground) return p.Box.Position.Y + p.Box.Size.Y / 2;
        return float.NaN;
    }

    /// <summary>How long a mast hanging from <paramref name="from"/> must be to reach the ground (the given length where there is none).</summary>
    private float MastDown(float from, float without)
    {
        var ground = GroundTop();
        return float.IsNaN(ground) || from - ground < without ? without : from - ground;
    }

    /// <summary>The still frame a spinner turns under: two posts from the ground beyond its reach, a crossbar and a hub.</summary>
    private void Gantry(Mover m, TrackLook look)
    {
        var size = m.Box.Size;
        float reach = MathF.Sqrt(size.X * size.X + size.Z * size.Z) / 2 + 1.5f;
        float top = size.Y / 2 + 2.5f;
        float post = MastDown(m.Box.Position.Y + top, 12);
        var mb = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
            mb.AddBox(new Vector3(side * reach, top - post / 2, 0), new Vector3(1.2f, post, 1.2f), look.Pillar);
        mb.AddBox(new Vector3(0, top, 0), new Vector3(2 * reach + 1.2f, 1f, 1.2f), look.Pillar);
        mb.AddBox(new Vector3(0, (top + size.Y / 2) / 2, 0), new Vector3(0.4f, top - size.Y / 2, 0.4f), look.Pillar);
        var o = new SceneObject("Gantry", Owner) { Layer = PillarLayer };
        o.Transform.Position = m.Box.Position;
        o.Transform.EulerAngles = m.Box.Angles;
        var mesh = mb.Build("gantry");
        o.Add<MeshRenderer>(r => r.Mesh = mesh);
    }

    private void Mover(Mover m, TrackLook look)
    {
        var o = new SceneObject(m.Kind.ToString(), Owner) { Layer = PropLayer };
        o.Transform.Position = m.Box.Position;
        o.Transform.EulerAngles = m.Box.Angles;
        var size = m.Box.Size;
        switch (m.Kind)
        {
            case MoverKind.Turntable:
                {
                    var mast = MastDown(m.Box.Position.Y - size.Y / 2, size.Y);
                    var mesh = new MeshBuilder().AddBox(Vector3.Zero, size, look.Sign).AddBox(new Vector3(0, -size.Y / 2 - mast / 2, 0), new Vector3(0.5f, mast, 0.5f), look.Pillar).Build("sign");
                    o.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Glow = look.GlowingStripes ? 0.6f : 0.1f; });
                    o.Add<CameraMove>(c => c.Speed = m.Speed);
                    break;
                }
            case MoverKind.Spinner:
                {
                    var mesh = new MeshBuilder().AddBox(Vector3.Zero, size, look.StripeA).AddBox(Vector3.Zero, new Vector3(size.Z, size.Y * 1.2f, size.X * 0.3f), look.StripeB).Build("spinner");
                    o.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Glow = 0.4f; });
                    o.Add<HurdleMover>(h => h.speed = m.Speed);
                    Gantry(m, look);
                    break;
                }
            case MoverKind.Runner:
                {
                    var mesh = new MeshBuilder().AddSphere(Vector3.Zero, size.X * 0.6f, 10, look.Airship)
                        .AddBox(new Vector3(0, 0, 0), new Vector3(size.X * 0.9f, size.Y * 0.9f, size.Z), look.Airship)
                        .AddBox(new Vector3(0, -size.Y * 0.55f, 0), new Vector3(2, 1.5f, 5), look.Sign).Build("airship");
                    o.Add<MeshRenderer>(r => r.Mesh = mesh);
                    o.Add<Runner>(r => { r.speed = 0.01f; r.acceleration = 0.05f; });
                    break;
                }
            case MoverKind.Beacon:
                {
                    // A small rotating lamp on a pole at the roadside.
                    var pole = MastDown(m.Box.Position.Y, 6);
                    var mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(size.X * 1.6f, size.Y * 0.6f, size.Z * 0.6f), look.StripeA)
                        .AddBox(new Vector3(0, -pole / 2, 0), new Vector3(0.2f, pole, 0.2f), look.Pillar).Build("beacon");
                    o.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Glow = 1f; });
                    o.Add<HurdleMover>(h => h.speed = m.Speed);
                    break;
                }
        }
    }
}

/// <summary>The colours of a setting: the sunny coast of mode 1 or the desert city at night of mode 2.</summary>
public sealed class TrackLook
{
    public Colour Road, Ramp, Bridge, Kerb, Pillar, Ground, StripeA, StripeB, Sign, Airship, Gate, Sand, Leaves;
    public Colour[] Scenery = Array.Empty<Colour>();
    /// <summary>The sky at the horizon (also the fog colour) and straight up.</summary>
    public Colour SkyHorizon, SkyTop, Sun, Ambient;
    /// <summary>Where the sun stands (Euler degrees of the light's object) and how strong it shines.</summary>
    public Vector3 SunAngles;
    public float SunIntensity = 1f;
    public bool GlowingStripes, Windows;
    public float FogStart;

    public static readonly TrackLook Day = new()
    {
        // The road is a mid concrete grey and the bridges warm timber, so both stand out from the
        // bright sea, the sand and the pale sky; the ramps are a deep warning orange for the same reason.
        Road = new Colour(98, 100, 108), Ramp = new Colour(176, 68, 12), Bridge = new Colour(140, 90, 48), Kerb = Colour.StripeRed, Pillar = new Colour(200, 200, 205),
        Ground = new Colour(30, 140, 200), StripeA = Colour.StripeRed, StripeB = Colour.StripeWhite, Sign = Colour.Yellow, Airship = new Colour(240, 240, 250),
        Gate = Colour.Green, Sand = new Colour(245, 215, 140), Leaves = new Colour(60, 170, 70),
        Scenery = new[] { new Colour(240, 120, 90), new Colour(255, 250, 240), new Colour(90, 160, 230), new Colour(255, 200, 60) },
        SkyHorizon = Colour.Sky, SkyTop = Colour.SkyTop, Sun = new Colour(255, 248, 235), Ambient = new Colour(120, 130, 150), FogStart = 160,
        SunAngles = new Vector3(-50, 30, 0), SunIntensity = 1f,
    };

    public static readonly TrackLook Night = new()
    {
        // Under the night light the road is a pale concrete and the bridges a light steel deck, so
        // they read against the dark desert floor and the purple sky.
        Road = new Colour(150, 152, 170), Ramp = new Colour(255, 90, 170), Bridge = new Colour(150, 170, 205), Kerb = new Colour(255, 60, 160), Pillar = new Colour(90, 80, 110),
        Ground = new Colour(120, 80, 50), StripeA = new Colour(255, 60, 170), StripeB = new Colour(40, 230, 255), Sign = new Colour(40, 230, 255), Airship = new Colour(80, 70, 120),
        Gate = new Colour(40, 230, 255),
        Scenery = new[] { new Colour(60, 50, 90), new Colour(80, 60, 100), new Colour(50, 60, 95), new Colour(110, 80, 60) },
        SkyHorizon = new Colour(70, 40, 110), SkyTop = new Colour(10, 10, 40), Sun = new Colour(170, 180, 255), Ambient = new Colour(70, 60, 110), FogStart = 120,
        SunAngles = new Vector3(-35, 150, 0), SunIntensity = 0.75f,
        GlowingStripes = true, Windows = true,
    };
}
