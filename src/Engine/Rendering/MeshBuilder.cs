using System.Numerics;

namespace RampRush.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes from simple solids. Every face is turned to point away from its
/// solid's centre, so a built mesh never shows an inside-out face whatever order the corners come in.
/// Shapes are placed in the mesh's own space; <see cref="Transform"/> moves everything added after it.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Colour> colours = new();
    private readonly Vector3[] scratch = new Vector3[4];

    /// <summary>Applied to every shape added from now on.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => positions.Count;

    public MeshData Build(string name = "") => new(positions.ToArray(), normals.ToArray(), colours.ToArray(), name);

    /// <summary>One triangle; its front is the side its corners run counter-clockwise on.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Colour colour)
    {
        a = Vector3.Transform(a, Transform); b = Vector3.Transform(b, Transform); c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return this; // degenerate: nothing to see
        n = Vector3.Normalize(n);
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colours.Add(colour); colours.Add(colour); colours.Add(colour);
        return this;
    }

    /// <summary>A flat convex polygon, turned so its front faces away from <paramref name="inside"/>.</summary>
    public MeshBuilder AddFace(ReadOnlySpan<Vector3> corners, Vector3 inside, Colour colour)
    {
        if (corners.Length < 3) return this;
        var centre = Vector3.Zero;
        foreach (var p in corners) centre += p;
        centre /= corners.Length;
        var n = Vector3.Zero;
        for (int i = 1; i + 1 < corners.Length; i++) n += Vector3.Cross(corners[i] - corners[0], corners[i + 1] - corners[0]);
        bool flip = Vector3.Dot(n, centre - inside) < 0;
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            if (flip) AddTriangle(corners[0], corners[i + 1], corners[i], colour);
            else AddTriangle(corners[0], corners[i], corners[i + 1], colour);
        }
        return this;
    }

    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Colour colour)
    {
        scratch[0] = a; scratch[1] = b; scratch[2] = c;
        AddFace(scratch.AsSpan(0, 3), inside, colour);
    }

    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Colour colour)
    {
        scratch[0] = a; scratch[1] = b; scratch[2] = c; scratch[3] = d;
        AddFace(scratch.AsSpan(0, 4), inside, colour);
    }

    /// <summary>A quad facing along <paramref name="normal"/> (both sides when <paramref name="twoSided"/>).</summary>
    public MeshBuilder AddQuad(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal, Colour colour, bool twoSided = false)
    {
        Span<Vector3> q = stackalloc Vector3[] { centre - halfU - halfV, centre + halfU - halfV, centre + halfU + halfV, centre - halfU + halfV };
        AddFace(q, centre - normal, colour);
        if (twoSided) AddFace(q, centre + normal, colour);
        return this;
    }

    public MeshBuilder AddBox(Vector3 centre, Vector3 size, Colour colour, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        var x = Vector3.Transform(Vector3.UnitX, r) * h.X;
        var y = Vector3.Transform(Vector3.UnitY, r) * h.Y;
        var z = Vector3.Transform(Vector3.UnitZ, r) * h.Z;
        AddQuad(centre + x, y, z, x, colour);
        AddQuad(centre - x, y, z, -x, colour);
        AddQuad(centre + y, x, z, y, colour);
        AddQuad(centre - y, x, z, -y, colour);
        AddQuad(centre + z, x, y, z, colour);
        AddQuad(centre - z, x, y, -z, colour);
        return this;
    }

    /// <summary>
    /// A ramp: <paramref name="width"/> across (X), <paramref name="length"/> along Z, rising from
    /// the ground at +Z to <paramref name="height"/> at -Z, so a car driving forward (-Z) climbs it.
    /// The base sits at <paramref name="baseCentre"/>.
    /// </summary>
    public MeshBuilder AddRamp(Vector3 baseCentre, float width, float length, float height, Colour colour, Colour? sideColour = null)
    {
        float w = width / 2, l = length / 2;
        var o = baseCentre;
        Vector3 bl0 = o + new Vector3(-w, 0, l), br0 = o + new Vector3(w, 0, l), bl1 = o + new Vector3(-w, 0, -l), br1 = o + new Vector3(w, 0, -l);
        Vector3 tl = o + new Vector3(-w, height, -l), tr = o + new Vector3(w, height, -l);
        var inside = o + new Vector3(0, height / 3, -l / 3);
        var side = sideColour ?? colour.Scaled(0.8f);
        AddFace(stackalloc Vector3[] { bl0, br0, tr, tl }, inside, colour);      // the slope
        AddFace(stackalloc Vector3[] { bl1, br1, tr, tl }, inside, side);        // the drop at the top
        AddFace(stackalloc Vector3[] { bl0, br0, br1, bl1 }, inside, side);      // underneath
        AddFace(stackalloc Vector3[] { bl0, bl1, tl }, inside, side);
        AddFace(stackalloc Vector3[] { br0, br1, tr }, inside, side);
        return this;
    }

    /// <summary>A cylinder along the X axis (a wheel: <paramref name="width"/> is its tread).</summary>
    public MeshBuilder AddCylinder(Vector3 centre, float radius, float width, int segments, Colour colour, Colour? capColour = null, Quaternion? rotation = null)
    {
        segments = Math.Clamp(segments, 3, 64);
        var r = rotation ?? Quaternion.Identity;
        var axis = Vector3.Transform(Vector3.UnitX, r) * (width / 2);
        var ua = Vector3.Transform(Vector3.UnitY, r); var va = Vector3.Transform(Vector3.UnitZ, r);
        var cap = capColour ?? colour;
        Span<Vector3> left = stackalloc Vector3[segments], right = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var rim = centre + (ua * MathF.Cos(a) + va * MathF.Sin(a)) * radius;
            left[i] = rim - axis; right[i] = rim + axis;
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            Face(left[i], left[j], right[j], right[i], centre, colour);
        }
        AddFace(left, centre, cap);
        AddFace(right, centre, cap);
        return this;
    }

    /// <summary>A low-poly ball (pickups, lights).</summary>
    public MeshBuilder AddSphere(Vector3 centre, float radius, int segments, Colour colour)
    {
        segments = Math.Clamp(segments, 3, 32);
        int rings = Math.Max(2, segments / 2);
        Vector3 P(int ring, int seg)
        {
            float th = MathF.PI * ring / rings, ph = MathF.Tau * seg / segments;
            return centre + new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * radius;
        }
        for (int ring = 0; ring < rings; ring++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(ring, s), b = P(ring, s + 1), c = P(ring + 1, s + 1), d = P(ring + 1, s);
                if (ring == 0) Face(a, c, d, centre, colour);
                else if (ring == rings - 1) Face(a, b, d, centre, colour);
                else Face(a, b, c, d, centre, colour);
            }
        return this;
    }

    /// <summary>A flat rectangle on the XZ plane facing up.</summary>
    public MeshBuilder AddPlane(Vector3 centre, float sizeX, float sizeZ, Colour colour) =>
        AddQuad(centre, new Vector3(sizeX / 2, 0, 0), new Vector3(0, 0, sizeZ / 2), Vector3.UnitY, colour);

    /// <summary>
    /// A chequered rectangle (the finish line and banner): <paramref name="cellsU"/> by
    /// <paramref name="cellsV"/> cells spanning ±<paramref name="halfU"/> and ±<paramref name="halfV"/>, facing along u×v.
    /// </summary>
    public MeshBuilder AddChequer(Vector3 centre, Vector3 halfU, Vector3 halfV, int cellsU, int cellsV, Colour a, Colour b, bool twoSided = false)
    {
        cellsU = Math.Max(1, cellsU); cellsV = Math.Max(1, cellsV);
        var n = Vector3.Normalize(Vector3.Cross(halfU, halfV));
        var cu = halfU / cellsU; var cv = halfV / cellsV;
        for (int i = 0; i < cellsU; i++)
            for (int j = 0; j < cellsV; j++)
            {
                var c = centre - halfU - halfV + cu * (2 * i + 1) + cv * (2 * j + 1);
                AddQuad(c, cu, cv, n, ((i + j) & 1) == 0 ? a : b, twoSided);
            }
        return this;
    }

    /// <summary>
    /// A road along a centre line: a slab <paramref name="width"/> wide and <paramref name="thickness"/>
    /// deep whose top follows the points and their up directions (so it can bank), with
    /// alternating red-and-white kerb stripes along both edges.
    /// </summary>
    public MeshBuilder AddRoad(IReadOnlyList<Vector3> centreLine, IReadOnlyList<Vector3> ups, float width, float thickness,
        Colour surface, Colour stripeA, Colour stripeB, float stripeWidth = 0.6f)
    {
        if (centreLine.Count < 2 || ups.Count != centreLine.Count) return this;
        for (int i = 0; i + 1 < centreLine.Count; i++)
        {
            Vector3 p0 = centreLine[i], p1 = centreLine[i + 1];
            Vector3 s0 = Side(centreLine, ups, i), s1 = Side(centreLine, ups, i + 1);
            Vector3 u0 = Vector3.Normalize(ups[i]), u1 = Vector3.Normalize(ups[i + 1]);
            float hw = width / 2, inner = hw - stripeWidth;
            var stripe = (i & 1) == 0 ? stripeA : stripeB;
            var inside = (p0 + p1) * 0.5f - (u0 + u1) * 0.5f * (thickness / 2);
            Strip(p0 - s0 * inner, p1 - s1 * inner, p1 + s1 * inner, p0 + s0 * inner, inside, surface);
            Strip(p0 + s0 * inner, p1 + s1 * inner, p1 + s1 * hw, p0 + s0 * hw, inside, stripe);
            Strip(p0 - s0 * hw, p1 - s1 * hw, p1 - s1 * inner, p0 - s0 * inner, inside, stripe);
            // Sides and underside.
            var d0 = u0 * thickness; var d1 = u1 * thickness;
            var side = surface.Scaled(0.75f);
            Strip(p0 + s0 * hw, p1 + s1 * hw, p1 + s1 * hw - d1, p0 + s0 * hw - d0, inside, side);
            Strip(p0 - s0 * hw, p1 - s1 * hw, p1 - s1 * hw - d1, p0 - s0 * hw - d0, inside, side);
            Strip(p0 - s0 * hw - d0, p1 - s1 * hw - d1, p1 + s1 * hw - d1, p0 + s0 * hw - d0, inside, side.Scaled(0.8f));
            if (i == 0) Strip(p0 - s0 * hw, p0 + s0 * hw, p0 + s0 * hw - d0, p0 - s0 * hw - d0, p1 - u1 * (thickness / 2), side);
            if (i + 2 == centreLine.Count) Strip(p1 - s1 * hw, p1 + s1 * hw, p1 + s1 * hw - d1, p1 - s1 * hw - d1, p0 - u0 * (thickness / 2), side);
        }
        return this;

        void Strip(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Colour col) =>
            Face(a, b, c, d, inside, col);
    }

    /// <summary>The sideways direction of a road at point i: across the travel direction, in the road's plane.</summary>
    public static Vector3 Side(IReadOnlyList<Vector3> line, IReadOnlyList<Vector3> ups, int i)
    {
        var ahead = i + 1 < line.Count ? line[i + 1] - line[i] : line[i] - line[i - 1];
        var s = Vector3.Cross(ahead, ups[i]);
        return s.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(s);
    }

    // ---- one-shape shortcuts ----
    public static MeshData Box(Vector3 size, Colour colour) => new MeshBuilder().AddBox(Vector3.Zero, size, colour).Build("box");
    public static MeshData Ramp(float width, float length, float height, Colour colour) => new MeshBuilder().AddRamp(Vector3.Zero, width, length, height, colour).Build("ramp");
    public static MeshData Wheel(float radius, float width, Colour tyre, Colour hub) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, width, 14, tyre).AddCylinder(Vector3.Zero, radius * 0.55f, width * 1.05f, 8, hub).Build("wheel");
    public static MeshData Plane(float sizeX, float sizeZ, Colour colour) => new MeshBuilder().AddPlane(Vector3.Zero, sizeX, sizeZ, colour).Build("plane");
    public static MeshData Chequer(float sizeX, float sizeZ, int cellsX, int cellsZ, Colour a, Colour b) =>
        new MeshBuilder().AddChequer(Vector3.Zero, new Vector3(0, 0, sizeZ / 2), new Vector3(sizeX / 2, 0, 0), cellsZ, cellsX, a, b).Build("chequer");
}
