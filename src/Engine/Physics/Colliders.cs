using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RampRush.Engine.Rendering;
using RampRush.Engine.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RampRush.Engine.Physics;

/// <summary>
/// A solid shape. On an object that has a <see cref="RigidBody"/> (itself or an ancestor) it
/// becomes part of that body; otherwise it is a fixed piece of the world (track, walls), placed
/// where its object stands when it becomes active. Sizes are scaled by the object's scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape from its object, in the object's axes.</summary>
    public Vector3 Center;
    public float Friction = 0.6f;
    public float Restitution;

    private JBody? staticBody;
    private RigidBody? attachedTo;

    /// <summary>The shapes in the object's own space (scale applied), before any offset to a body.</summary>
    internal abstract IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale);

    /// <summary>The world body this collider is a fixed part of (null when it belongs to a rigid body).</summary>
    internal JBody? StaticBody => staticBody;

    protected internal override void OnActivated()
    {
        attachedTo = Owner.GetInParent<RigidBody>();
        if (attachedTo != null) { attachedTo.RebuildShapes(); return; }
        var world = PhysicsWorld.Ensure();
        staticBody = world.AddStatic(this);
    }

    protected internal override void OnDeactivated()
    {
        if (staticBody != null) { (Stage.Physics as PhysicsWorld)?.RemoveBody(staticBody); staticBody = null; }
        var rb = attachedTo; attachedTo = null;
        rb?.RebuildShapes();
    }

    /// <summary>A rigid body arrived on this object or above it: the collider becomes part of it.</summary>
    internal void AttachTo(RigidBody rb)
    {
        if (staticBody != null) { (Stage.Physics as PhysicsWorld)?.RemoveBody(staticBody); staticBody = null; }
        attachedTo = rb;
    }

    /// <summary>Moves a fixed collider to where its object now stands (fixed pieces do not follow their object by themselves).</summary>
    public void Refresh()
    {
        if (!IsActive) return;
        OnDeactivated();
        OnActivated();
    }

    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (offset == Vector3.Zero && rotation == Quaternion.Identity) return shape;
        return new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
    }
}

/// <summary>A box: track slabs, walls, a car's chassis.</summary>
public class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        s = Vector3.Max(s, new Vector3(0.01f));
        yield return Offset(new BoxShape(s.ToJ()), Center * scale, Quaternion.Identity);
    }
}

/// <summary>
/// A ramp: <see cref="Width"/> across, <see cref="Length"/> long, rising from the ground at the
/// back (+Z) to <see cref="Height"/> at the front (-Z); the same solid as <see cref="MeshBuilder.AddRamp"/>.
/// Its base sits at <see cref="Collider.Center"/>.
/// </summary>
public class RampCollider : Collider
{
    public float Width = 6, Length = 10, Height = 2;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var mesh = new MeshBuilder().AddRamp(Vector3.Zero, Width * scale.X, Length * scale.Z, Height * scale.Y, Colour.White).Build();
        var tris = new List<JTriangle>();
        for (int i = 0; i < mesh.VertexCount; i += 3)
            tris.Add(new JTriangle(mesh.Positions[i].ToJ(), mesh.Positions[i + 1].ToJ(), mesh.Positions[i + 2].ToJ()));
        yield return Offset(new ConvexHullShape(tris), Center * scale, Quaternion.Identity);
    }
}

/// <summary>
/// Any shape of triangles, for fixed pieces only (curves, banks, loops): collisions and wheel
/// casts follow the mesh's surface. Give it the same <see cref="MeshData"/> the renderer draws.
/// </summary>
public class MeshCollider : Collider
{
    public MeshData? Mesh;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        if (Mesh == null || Mesh.TriangleCount == 0) yield break;
        var tris = new JTriangle[Mesh.TriangleCount];
        for (int i = 0; i < tris.Length; i++)
        {
            var off = Center * scale;
            tris[i] = new JTriangle((Mesh.Positions[3 * i] * scale + off).ToJ(), (Mesh.Positions[3 * i + 1] * scale + off).ToJ(), (Mesh.Positions[3 * i + 2] * scale + off).ToJ());
        }
        var tm = new TriangleMesh(tris, true);
        foreach (var s in TriangleShape.CreateAllShapes(tm)) yield return s;
    }
}
