using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Topple.Engine;

/// <summary>
/// Room made before play for the most the simulation holds at once, so that play does not grow tables.
/// </summary>
/// <remarks>
/// Jitter grows its tables by doubling as they fill and offers no capacity settings, so the broad phase's
/// node and proxy arrays are enlarged here through their fields, as Jitter itself would enlarge them (same
/// contents, larger array): nothing it computes depends on their length. Its hash set of potential pairs
/// is left alone, because the order it is walked in follows its size. Hash sets and dictionaries of the
/// runtime walk their entries in insertion order whatever their capacity, so sizing them changes nothing
/// either.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly Stack<PhysicsBody> _spareStaticBodies = new();
    private int _staticBodiesMade;

    /// <summary>
    /// Makes room for <paramref name="shapes"/> shapes in the broad phase at once, <paramref name="bodies"/>
    /// bodies, <paramref name="meshTriangles"/> triangles and <paramref name="meshSlabs"/> slabs of mesh
    /// colliders, and makes <paramref name="staticBodies"/> bodies for colliders without a rigidbody to take
    /// when they first join the simulation; never shrinks.
    /// </summary>
    public void Reserve(int shapes, int bodies, int meshTriangles, int meshSlabs, int staticBodies = 0)
    {
        DynamicTree tree = _world.DynamicTree;
        // A tree over n leaves has 2n − 1 nodes.
        ref DynamicTree.Node[] nodes = ref NodesOf(tree);
        if (nodes.Length < 2 * shapes) Array.Resize(ref nodes, (int)BitOperations.RoundUpToPowerOf2((uint)(2 * shapes)));
        Grow(ref ElementsOf(ProxiesOf(tree)), shapes);
        Grow(ref ElementsOf(BodiesOf(_world)), bodies);
        Grow(ref ElementsOf(IslandsOf(_world)), bodies);
        _colliderByShape.EnsureCapacity(shapes);
        IslandOfHandle(_world).EnsureCapacity(2 * bodies);
        MeshTriangles.Prepare(meshTriangles);
        MeshSlabs.Prepare(meshSlabs);
        ReserveSolverTables(shapes, bodies);
        PrepareStaticBodies(staticBodies);
        ReserveIslands();
    }

    // The bodies an island gathers in a chain that falls, over hour-long plays: most islands stay one body,
    // a few hundred reach up to 17, some ten reach 37.
    private const int BodiesOfAnIsland = 17;

    /// <summary>Jitter makes an island for every body and merges them as bodies touch: each gets room for a falling chain.</summary>
    private void ReserveIslands()
    {
        foreach (Island island in IslandsOf(_world)) BodiesOf(island).EnsureCapacity(BodiesOfAnIsland);
        foreach (Island island in IslandPoolOf(_world)) BodiesOf(island).EnsureCapacity(BodiesOfAnIsland);
    }

    // What the body of a static collider touches at most (a track piece under a busy chain) and the most parts
    // it carries (a track piece's slabs), measured over hour-long plays.
    private const int ContactsOfAStaticBody = 89;
    private const int ShapesOfAStaticBody = 160;

    /// <summary>
    /// Makes spare static bodies, with room for their parts and contacts, until <paramref name="count"/> were made.
    /// </summary>
    /// <remarks>
    /// A spare is made static at once and leaves Jitter's active bodies at the next step. It takes its place in
    /// the list of bodies, the order bodies are synced in, only when a collider takes it.
    /// </remarks>
    private void PrepareStaticBodies(int count)
    {
        for (; _staticBodiesMade < count; _staticBodiesMade++)
        {
            RigidBody jitter = _world.CreateRigidBody();
            ContactsOf(jitter).EnsureCapacity(ContactsOfAStaticBody);
            ShapesOf(jitter).EnsureCapacity(ShapesOfAStaticBody);
            _spareStaticBodies.Push(new PhysicsBody(this, jitter, null, null));
        }
    }

    // What a body of a rigidbody touches at most in a busy chain (a domino: its track, its neighbours, the
    // ones lying on it), measured over ten-minute plays; a pooled body reaches it on its first few uses.
    private const int ContactsOfARigidbody = 17;
    private const int ConnectionsOfARigidbody = 4;

    /// <summary>The body of a rigidbody, made when its pool is prepared, brings room for the contacts it will have.</summary>
    private static void MakeRoomForContacts(RigidBody body)
    {
        ContactsOf(body).EnsureCapacity(ContactsOfARigidbody);
        ConnectionsOf(body).EnsureCapacity(ConnectionsOfARigidbody);
    }

    /// <summary>A Jitter body about to take <paramref name="more"/> shapes makes room for them at once.</summary>
    internal static void MakeRoomForShapes(RigidBody body, int more)
    {
        List<RigidBodyShape> shapes = ShapesOf(body);
        shapes.EnsureCapacity(shapes.Count + more);
    }

    private static void Grow<T>(ref T[] elements, int count)
    {
        if (elements.Length < count) Array.Resize(ref elements, (int)BitOperations.RoundUpToPowerOf2((uint)count));
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    private static extern ref DynamicTree.Node[] NodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "proxies")]
    private static extern ref PartitionedSet<IDynamicTreeProxy> ProxiesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "bodies")]
    private static extern ref PartitionedSet<RigidBody> BodiesOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islands")]
    private static extern ref PartitionedSet<Island> IslandsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> IslandOfHandle(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> ShapesOf(RigidBody body);

    private static ref T[] ElementsOf<T>(PartitionedSet<T> set) where T : class, IPartitionedSetIndex => ref PartitionedSetFields<T>.Elements(set);

    private static class PartitionedSetFields<T> where T : class, IPartitionedSetIndex
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "elements")]
        public static extern ref T[] Elements(PartitionedSet<T> set);
    }
}
