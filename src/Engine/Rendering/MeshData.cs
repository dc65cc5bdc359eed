using System.Numerics;

namespace RampRush.Engine.Rendering;

/// <summary>
/// A procedural mesh as a list of flat-shaded triangles (three vertices each), with a normal
/// and a colour per vertex. The host uploads it once and draws it until <see cref="Version"/> changes.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Colour[] colours, string name = "")
    {
        if (positions.Length % 3 != 0) throw new ArgumentException("A mesh holds whole triangles", nameof(positions));
        if (normals.Length != positions.Length || colours.Length != positions.Length) throw new ArgumentException("One normal and one colour per vertex");
        Positions = positions; Normals = normals; Colours = colours; Name = name;
        Summarise();
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Colour[] Colours { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Positions.Length / 3;
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCentre => (BoundsMin + BoundsMax) * 0.5f;
    /// <summary>Radius of the sphere around <see cref="BoundsCentre"/> that holds the mesh.</summary>
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;
    /// <summary>Every vertex colour fully solid: the host can draw the mesh without blending.</summary>
    public bool Opaque { get; private set; }
    /// <summary>Bumped by <see cref="MarkChanged"/> after the arrays were edited, so the host uploads again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() { Version++; Summarise(); }

    private void Summarise()
    {
        Opaque = true;
        foreach (var c in Colours) if (c.A < 255) { Opaque = false; break; }
        if (Positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = min; BoundsMax = max;
    }
}
