/*
 * Turns a level's data into scene objects: merged meshes for what is seen, box colliders for what
 * is driven on, and trigger volumes for stunts, nitro, falls and the finish. Build does its work
 * once per component and reads everything from Level. BuildRoad sorts the pieces into mesh
 * builders that Flush turns into rendered objects, while Solid and Volume place physics boxes
 * independently of those meshes. A TrackLook, chosen by the level's setting, supplies the colours
 * and decides whether stripes glow and buildings have lit windows.
 */
using System.Numerics;
using RampRush.Engine.Physics;
using RampRush.Engine.Rendering;
using RampRush.Engine.Scenes;

namespace RampRush.Game.Driving;

/// <summary>
/// One level's track in a course scene. What the level run needs from the scene's start
/// (start pose, checkpoints, respawn poses) exists from the scene's start; the road, the
/// volumes and the scenery are built the first time the level is shown, so a scene holding
/// thirty tracks costs only the one being driven.
/// </summary>
public class LevelTrack : Component
{
    /// <summary>
    /// Must be set before Build runs, whether through OnCreated or a direct call, because Build
    /// reads Level.Setting straight away.
    /// </summary>
    public LevelData Level = null!;
    public bool Built { get; private set; }

    /// <summary>Render layers: near scenery is dropped first by the driving camera.</summary>
    public const int RoadLayer = 1, PillarLayer = 6, SceneryLayer = 14, PropLayer = 0;

    protected override void OnCreated() => Build();

    public void Build()
    {
        // The flag goes up before any object is made, so a further call, such as OnCreated after a
        // direct Build, adds no second set of colliders and meshes. Changing Level afterwards
        // doesn't alter what already stands.
        if (Built) return;
        Built = true;
        // The match is exact and case-sensitive; any other setting gets the day look.
        var night = Level.Setting == "night";
        var look = night ? TrackLook.Night : TrackLook.Day;

        BuildRoad(look);
        // Only these four kinds get a collider here; pillars, scenery and ground are drawn but not
        // solid. Kerbs get a third of the deck's friction.
        foreach (var piece in Level.Pieces)
            if (piece.Kind is PieceKind.Road or PieceKind.Ramp or PieceKind.Bridge or PieceKind.Kerb)
                Solid(piece.Box, piece.Kind == PieceKind.Kerb ? 0.3f : 0.9f);

        for (int i = 0; i < Level.Stunts.Count; i++)
        {
            var s = Level.Stunts[i];
            var volume = Volume($"Stunt{i + 1}", "Stunt", s.Volume);
            // The marker is a child of the trigger, so a stunt's camera pose can be reached from
            // the volume that was hit.
            var marker = new SceneObject("StuntCamera", volume);
            marker.Transform.Position = s.Camera.Position;
            marker.Transform.EulerAngles = s.Camera.Angles;
        }
        for (int i = 0; i < Level.Nitro.Count; i++) NitroPickup(i, Level.Nitro[i]);
        for (int i = 0; i < Level.FallZones.Count; i++) Volume($"FallZone{i + 1}", "gameover", Level.FallZones[i]);

        // Volume returns the trigger already posed, and FinishGate hangs its mesh under it, so the
        // gate follows the finish box's position and angles.
        var finish = Volume("Finish", "Finish", Level.Finish);
        FinishGate(finish, Level.Finish, look);
        var finishPose = new SceneObject("FinishCameraPos", Owner) { Tag = "FinishCameraPos" };
        finishPose.Transform.Position = Level.FinishCamera.Position;
        finishPose.Transform.EulerAngles = Level.FinishCamera.Angles;

        foreach (var m in Level.Movers) Mover(m, look);
    }

    private static Quaternion Rot(Vector3 angles) => Engine.Scenes.Transform.FromEuler(angles);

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
        // Deck pieces and kerbs share the current chunk, while pillars, scenery and glowing parts
        // each gather into one mesh for the whole level.
        var chunk = new MeshBuilder();
        int inChunk = 0, chunks = 0;
        var pillars = new MeshBuilder();
        var scenery = new MeshBuilder();
        var glowing = new MeshBuilder();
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
                        chunk.AddBox(b.Position, b.Size, colour, q);
                        // By night the stripes of roads and bridges go to the glowing mesh, but a
                        // ramp's stripes and chevrons stay in the road chunk, which is flushed
                        // with no glow.
                        Stripes(look.GlowingStripes && piece.Kind != PieceKind.Ramp ? glowing : chunk, b, q, look, piece.Kind == PieceKind.Ramp);
                        // Only decks count towards the twelve; kerbs ride along uncounted. The
                        // builder must be replaced after a flush, or the next chunk would repeat
                        // the earlier boxes. With 30 decks, Road1 and Road2 hold 12 each and the
                        // flush after the loop makes Road3 with 6.
                        if (++inChunk >= 12) { Flush(chunk, $"Road{++chunks}", RoadLayer, 0); chunk = new MeshBuilder(); inChunk = 0; }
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
                        // Shade stays below 1, so the index stays in range: 0.999 with four
                        // colours gives 3.996, cut to 3. The palette must not be empty, since its
                        // length is also the divisor.
                        var colour = look.Scenery[(int)(shade * look.Scenery.Length) % look.Scenery.Length];
                        // Low wide pieces are the sand of an island; tall thin ones its trees.
                        if (!look.Windows && b.Size.Y < 2) colour = look.Sand;
                        else if (!look.Windows && b.Size.X < 3) colour = shade < 0.5f ? look.Leaves : look.Leaves.Scaled(0.8f);
                        scenery.AddBox(b.Position, b.Size, colour, q);
                        if (look.Windows) Windows(glowing, b, q, shade);
                        break;
                    }
                case PieceKind.Ground:
                    Flush(new MeshBuilder().AddBox(b.Position, b.Size, look.Ground, q), "Ground", PropLayer, 0);
                    break;
            }
        }
        // Leftovers are flushed here; if the last deck exactly filled a chunk and no kerb
        // followed, the builder is empty and Flush makes no object.
        Flush(chunk, $"Road{++chunks}", RoadLayer, 0);
        Flush(pillars, "Pillars", PillarLayer, 0);
        Flush(scenery, "Scenery", SceneryLayer, 0);
        Flush(glowing, "Lights", RoadLayer, 0.9f);
    }

    /// <summary>A stable 0..1 value per place, so scenery colours vary but never change between runs.</summary>
    private static float Shade(Vector3 p)
    {
        // Only X and Z enter the hash, so pieces stacked at the same spot share a shade whatever
        // their height. The remainder limits the result to 0 to 0.999 in steps of a thousandth.
        uint h = (uint)(p.X * 73.1f) * 2654435761u ^ (uint)(p.Z * 31.7f) * 40503u;
        return (h % 1000) / 1000f;
    }

    private static void Stripes(MeshBuilder mb, Box b, Quaternion q, TrackLook look, bool ramp)
    {
        var half = b.Size / 2;
        float seg = 4f;
        // The stripe count is rounded and the length then stretched to fit, so segments fill the
        // piece exactly. A length of 10 gives 2.5, which rounds to the even 2, so each segment is
        // 5 long. The minimum of 1 keeps very short pieces striped and avoids dividing by zero.
        int n = Math.Max(1, (int)MathF.Round(b.Size.Z / seg));
        float len = b.Size.Z / n;
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < n; i++)
            {
                float z = -half.Z + len * (i + 0.5f);
                // Half the 0.7 stripe width is taken off, so the outer edge lies flush with the
                // deck's side. The offset is in the piece's own axes and must be turned by q
                // before the position is added, or stripes would leave a tilted deck.
                var local = new Vector3(side * (half.X - 0.35f), half.Y + 0.02f, z);
                var colour = (i & 1) == 0 ? look.StripeA : look.StripeB;
                mb.AddBox(b.Position + Vector3.Transform(local, q), new Vector3(0.7f, 0.06f, len), colour, q);
            }
        if (ramp)
        {
            // Warning chevrons across a take-off ramp.
            for (int i = 0; i < 3; i++)
            {
                // The bars sit at 25, 50 and 75 percent of the length. Being 1.6 narrower than the
                // ramp, they stop 0.1 short of the edge stripes on either side.
                var local = new Vector3(0, half.Y + 0.02f, -half.Z + b.Size.Z * (0.25f + 0.25f * i));
                mb.AddBox(b.Position + Vector3.Transform(local, q), new Vector3(b.Size.X - 1.6f, 0.05f, 0.8f), look.StripeB, q);
            }
        }
    }

    private static void Windows(MeshBuilder mb, Box b, Quaternion q, float shade)
    {
        var half = b.Size / 2;
        // Window bands stand 5 apart, starting 5 above the base, and the cap allows 11 at most. A
        // building under 10 tall gets none, because the loop starts at 1 and stops below floors.
        int floors = Math.Min(12, (int)(b.Size.Y / 5));
        for (int f = 1; f < floors; f++)
        {
            // Every third band stays dark, and the shade shifts which ones. At height 30 and shade
            // 0.5, bands 1 and 4 are skipped while 2, 3 and 5 are lit.
            if (((f * 7 + (int)(shade * 10)) % 3) == 0) continue;
            // Bands go on the local +Z face only, pushed out by half their thickness so that they
            // rest against the wall.
            var local = new Vector3(0, -half.Y + f * 5, half.Z + 0.05f);
            mb.AddBox(b.Position + Vector3.Transform(local, q), new Vector3(b.Size.X * 0.8f, 1.2f, 0.1f), new Colour(255, 210, 120), q);
        }
    }

    private void Flush(MeshBuilder mb, string name, int layer, float glow)
    {
        // An empty builder leaves no object behind, so callers can flush without checking first.
        if (mb.VertexCount == 0) return;
        var o = new SceneObject(name, Owner) { Layer = layer };
        var mesh = mb.Build(name);
        o.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Glow = glow; });
    }

    private void NitroPickup(int i, Vector3 at)
    {
        var box = new Box(at, new Vector3(3, 3, 3), Vector3.Zero);
        var pickup = Volume($"NOS{i + 1}", "NOS", box);
        // The mesh and its motion sit on a child, which leaves the 3-unit trigger cube itself
        // unturned.
        var spin = new SceneObject("Canister", pickup) { Layer = PropLayer };
        spin.Add<MeshRenderer>(r => { r.Mesh = NitroMesh; r.Glow = 0.8f; });
        spin.Add<CameraMove>(c => c.Speed = 120);
    }

    private static MeshData? nitroMesh;
    /// <summary>
    /// Built on first use and kept in a static field, so later pickups on any track reuse it
    /// instead of building their own.
    /// </summary>
    private static MeshData NitroMesh => nitroMesh ??= new MeshBuilder()
        .AddCylinder(Vector3.Zero, 0.55f, 1.6f, 12, Colour.NitroBlue, Colour.White, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))
        .AddBox(new Vector3(0, 1.0f, 0), new Vector3(0.4f, 0.4f, 0.4f), Colour.White)
        .Build("nitro");

    /// <summary>The chequered finish gate: two posts and a banner over the road.</summary>
    private void FinishGate(SceneObject finish, Box box, TrackLook look)
    {
        var w = box.Size.X;
        var mb = new MeshBuilder();
        // Gate coordinates are relative to the centre of the finish box, so its underside is at
        // minus half the height. For a box 10 high, floor is -5 and the 9-high posts run from -5
        // to 4.
        var floor = -box.Size.Y / 2;
        // Each post's inner face is 0.2 outside the trigger's width, leaving the full width open
        // between them.
        mb.AddBox(new Vector3(-w / 2 - 0.6f, floor + 4.5f, 0), new Vector3(0.8f, 9, 0.8f), look.StripeA);
        mb.AddBox(new Vector3(w / 2 + 0.6f, floor + 4.5f, 0), new Vector3(0.8f, 9, 0.8f), look.StripeA);
        mb.AddChequer(new Vector3(0, floor + 8, 0), new Vector3(w / 2 + 1, 0, 0), new Vector3(0, 1.2f, 0), 16, 2, Colour.White, Colour.Black, twoSided: true);
        // Raised 0.05 above the floor so the chequered line doesn't share a plane with a road
        // surface at that height and flicker.
        mb.AddChequer(new Vector3(0, floor + 0.05f, 0), new Vector3(w / 2, 0, 0), new Vector3(0, 0, -1.5f), 16, 2, Colour.White, Colour.Black);
        var gate = new SceneObject("FinishGate", finish) { Layer = PropLayer };
        gate.Transform.LocalPosition = Vector3.Zero;
        var mesh = mb.Build("finish gate");
        gate.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Glow = 0.3f; });
    }

    /// <summary>
    /// Movers are drawn and animated but get no collider here. Meshes are built around the object's
    /// origin, so turning the object turns the mesh about the centre of its box.
    /// </summary>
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
                    // The post is as tall as the sign and centred one height below it, so its top
                    // meets the sign's lower edge.
                    var mesh = new MeshBuilder().AddBox(Vector3.Zero, size, look.Sign).AddBox(new Vector3(0, -size.Y, 0), new Vector3(0.5f, size.Y, 0.5f), look.Pillar).Build("sign");
                    o.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Glow = look.GlowingStripes ? 0.6f : 0.1f; });
                    o.Add<CameraMove>(c => c.Speed = m.Speed);
                    break;
                }
            case MoverKind.Spinner:
                {
                    // The second bar swaps X and Z to cross the first, and is 1.2 times as high so
                    // its top doesn't coincide with the other's. A size of 6 by 1 by 1 gives a
                    // cross bar of 1 by 1.2 by 1.8.
                    var mesh = new MeshBuilder().AddBox(Vector3.Zero, size, look.StripeA).AddBox(Vector3.Zero, new Vector3(size.Z, size.Y * 1.2f, size.X * 0.3f), look.StripeB).Build("spinner");
                    o.Add<MeshRenderer>(r => { r.Mesh = mesh; r.Glow = 0.4f; });
                    // HurdleMover applies this value on every frame, so the level's speed means
                    // degrees per frame for spinners and beacons.
                    o.Add<HurdleMover>(h => h.speed = m.Speed);
                    break;
                }
            case MoverKind.Runner:
                {
                    var mesh = new MeshBuilder().AddSphere(Vector3.Zero, size.X * 0.6f, 10, look.Airship)
                        .AddBox(new Vector3(0, 0, 0), new Vector3(size.X * 0.9f, size.Y * 0.9f, size.Z), look.Airship)
                        .AddBox(new Vector3(0, -size.Y * 0.55f, 0), new Vector3(2, 1.5f, 5), look.Sign).Build("airship");
                    o.Add<MeshRenderer>(r => r.Mesh = mesh);
                    // Runners use these fixed values; the level's Speed isn't read for them.
                    o.Add<Runner>(r => { r.speed = 0.01f; r.acceleration = 0.05f; });
                    break;
                }
            case MoverKind.Beacon:
                {
                    // A small rotating lamp on a pole at the roadside.
                    var mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(size.X * 1.6f, size.Y * 0.6f, size.Z * 0.6f), look.StripeA)
                        .AddBox(new Vector3(0, -3, 0), new Vector3(0.2f, 6, 0.2f), look.Pillar).Build("beacon");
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
    public Colour SkyHorizon, SkyTop, Sun, Ambient;
    public bool GlowingStripes, Windows;
    public float FogStart;

    /// <summary>
    /// GlowingStripes and Windows stay false here, so stripes join the road chunks and scenery
    /// takes sand or leaf colours by its shape.
    /// </summary>
    public static readonly TrackLook Day = new()
    {
        Road = Colour.Concrete, Ramp = Colour.Orange, Bridge = new Colour(90, 140, 200), Kerb = Colour.StripeRed, Pillar = new Colour(200, 200, 205),
        Ground = new Colour(30, 140, 200), StripeA = Colour.StripeRed, StripeB = Colour.StripeWhite, Sign = Colour.Yellow, Airship = new Colour(240, 240, 250),
        Gate = Colour.Green, Sand = new Colour(245, 215, 140), Leaves = new Colour(60, 170, 70),
        Scenery = new[] { new Colour(240, 120, 90), new Colour(255, 250, 240), new Colour(90, 160, 230), new Colour(255, 200, 60) },
        SkyHorizon = Colour.Sky, SkyTop = Colour.SkyTop, Sun = new Colour(255, 248, 235), Ambient = new Colour(120, 130, 150), FogStart = 160,
    };

    /// <summary>
    /// Sand and Leaves are left unset because BuildRoad reads them only when Windows is false;
    /// switching Windows off here would require both.
    /// </summary>
    public static readonly TrackLook Night = new()
    {
        Road = new Colour(70, 72, 86), Ramp = new Colour(255, 90, 170), Bridge = new Colour(60, 90, 150), Kerb = new Colour(255, 60, 160), Pillar = new Colour(90, 80, 110),
        Ground = new Colour(120, 80, 50), StripeA = new Colour(255, 60, 170), StripeB = new Colour(40, 230, 255), Sign = new Colour(40, 230, 255), Airship = new Colour(80, 70, 120),
        Gate = new Colour(40, 230, 255),
        Scenery = new[] { new Colour(60, 50, 90), new Colour(80, 60, 100), new Colour(50, 60, 95), new Colour(110, 80, 60) },
        SkyHorizon = new Colour(70, 40, 110), SkyTop = new Colour(10, 10, 40), Sun = new Colour(170, 180, 255), Ambient = new Colour(70, 60, 110), FogStart = 120,
        GlowingStripes = true, Windows = true,
    };
}
