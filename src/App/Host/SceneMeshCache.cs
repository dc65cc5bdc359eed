using System.Numerics;
using Raylib_cs;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;

namespace RampRush.App.Host;

/// <summary>
/// GPU copies of the scene's procedural meshes: uploaded on first draw, again only when a
/// mesh reports a change, and dropped once no renderer has drawn them for a few seconds
/// (the meshes of an unloaded scene). Right after a scene load the old scene's copies go at
/// once, so the two scenes' meshes are never held together.
/// </summary>
internal sealed class SceneMeshCache
{
    private sealed class Entry { public Mesh Mesh; public int Version; public long LastUsed; }

    private const long KeepFrames = 300;
    private readonly Dictionary<MeshData, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> stale = new();
    private readonly List<MeshRenderer> sceneRenderers = new();
    private long frame;
    private bool sceneChanged;

    /// <summary>A new scene was loaded: after its first drawn frame, drop what that frame did not use.</summary>
    public void SceneChanged() => sceneChanged = true;

    public int Count => entries.Count;

    public unsafe Mesh Get(MeshData data)
    {
        if (entries.TryGetValue(data, out var e))
        {
            e.LastUsed = frame;
            if (e.Version == data.Version) return e.Mesh;
            Raylib.UnloadMesh(e.Mesh);
            e.Mesh = Upload(data); e.Version = data.Version;
            return e.Mesh;
        }
        e = new Entry { Mesh = Upload(data), Version = data.Version, LastUsed = frame };
        entries[data] = e;
        return e.Mesh;
    }

    /// <summary>A mesh out of view this frame is still wanted: keep its copy, so turning round does not upload it again.</summary>
    public void Touch(MeshData data)
    {
        if (entries.TryGetValue(data, out var e)) e.LastUsed = frame;
    }

    /// <summary>Once a frame: forgets meshes no active renderer has shown lately.</summary>
    public void EndFrame()
    {
        bool afterLoad = sceneChanged;
        sceneChanged = false;
        frame++;
        if (!afterLoad && frame % 60 != 0) return;
        // Right after a load, a mesh no renderer of the new scene holds (shown or hidden) belongs to the old one.
        if (afterLoad)
        {
            Stage.FindAllOfType(sceneRenderers, includeInactive: true);
            foreach (var r in sceneRenderers) if (r.Mesh != null) Touch(r.Mesh);
            sceneRenderers.Clear();
        }
        long keep = afterLoad ? 1 : KeepFrames;
        foreach (var (data, e) in entries) if (frame - e.LastUsed > keep) stale.Add(data);
        foreach (var data in stale) { Raylib.UnloadMesh(entries[data].Mesh); entries.Remove(data); }
        stale.Clear();
    }

    public void Clear()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.Mesh);
        entries.Clear();
    }

    private static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocColors();
        var v = mesh.VerticesAs<Vector3>(); var n = mesh.NormalsAs<Vector3>(); var c = mesh.ColorsAs<Color>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            v[i] = data.Positions[i]; n[i] = data.Normals[i];
            var col = data.Colours[i];
            c[i] = new Color(col.R, col.G, col.B, col.A);
        }
        Raylib.UploadMesh(ref mesh, false);
        // The GL keeps its own copy of the buffers: the window-side arrays would only double the memory.
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        return mesh;
    }
}
