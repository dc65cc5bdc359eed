using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RampRush.Engine.Physics;

/// <summary>
/// What of the world lies in a box round one body, as a search of the physics library's tree would
/// find it, without searching the tree every step. The fixed pieces (the track) are found once in a
/// roomier box and kept while the asked-for boxes stay inside it and no fixed piece comes or goes;
/// the few bodies that move are looked at each time, as their boxes change. A shape is in the box
/// when the box the library filed it under meets it, by the tree's own test, so the same shapes
/// come out as from the search. Fixed pieces come first, each kind in the order it was found.
/// </summary>
internal sealed class PiecesNearby
{
    /// <summary>Room round the asked-for box for the kept search: a car at top speed crosses it in a few steps.</summary>
    private const float Room = 3f;

    // Room for the pieces round a car from the start, so a race never grows the list.
    private readonly List<RigidBodyShape> fixedPieces = new(64);
    private JBoundingBox kept;
    private PhysicsWorld? keptWorld;
    private long keptVersion;

    /// <summary>
    /// Fills <paramref name="found"/> with the shapes whose filed boxes meet <paramref name="box"/>:
    /// the fixed pieces and the moving (kinematic) ones, and with <paramref name="withFreeBodies"/> the
    /// other free bodies too; never <paramref name="self"/>'s own.
    /// </summary>
    public void Gather(PhysicsWorld world, DynamicTree tree, in JBoundingBox box, JBody self, List<RigidBodyShape> found, bool withFreeBodies)
    {
        if (keptWorld != world || keptVersion != world.PiecesVersion || !Holds(kept, box))
        {
            keptWorld = world;
            var room = new JVector(Room);
            kept = new JBoundingBox(box.Min - room, box.Max + room);
            keptVersion = world.PiecesVersion;
            fixedPieces.Clear();
            var sink = new FixedOnly(fixedPieces);
            tree.Query(ref sink, kept);
        }
        found.Clear();
        var nodes = tree.Nodes;
        foreach (var s in fixedPieces) if (!nodes[NodeOf(s)].ExpandedBox.Disjoint(box)) found.Add(s);
        foreach (var rb in world.Bodies)
        {
            if (rb.Body is not { } other || other == self) continue;
            if (!withFreeBodies && other.MotionType == MotionType.Dynamic) continue;
            for (int i = 0; i < other.Shapes.Count; i++)
            {
                var s = other.Shapes[i];
                int node = NodeOf(s);
                if (node != DynamicTree.NullNode && !nodes[node].ExpandedBox.Disjoint(box)) found.Add(s);
            }
        }
    }

    private static int NodeOf(IDynamicTreeProxy proxy) => proxy.NodePtr;

    private static bool Holds(in JBoundingBox outer, in JBoundingBox inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    /// <summary>Gathers the shapes of the fixed pieces that lie in a box.</summary>
    private readonly struct FixedOnly : ISink<IDynamicTreeProxy>
    {
        private readonly List<RigidBodyShape> found;
        public FixedOnly(List<RigidBodyShape> found) => this.found = found;

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static } s) found.Add(s);
        }
    }
}
