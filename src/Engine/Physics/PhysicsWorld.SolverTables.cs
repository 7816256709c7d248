using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Topple.Engine;

/// <summary>
/// Room made before play in the tables Jitter fills while it steps: the bodies that sweep, the contacts
/// and their order for the solver, the islands put to sleep, the broad phase's free nodes and moved
/// proxies, and the arbiters it recycles. Each grows only as far as the simulation reaches at once.
/// </summary>
/// <remarks>
/// Several of these are lists of Jitter's private types, so they are sized through the collection's own
/// <c>EnsureCapacity</c>, found by name once at preparation. Only capacity changes: the contents and the
/// order Jitter walks them in stay as they were (lists and stacks keep their order; hash sets and
/// dictionaries of the runtime keep theirs whatever their capacity). Recycled arbiters and sweep queries
/// are blank until Jitter fills them, so one made now is the same as one it would make later.
/// </remarks>
public sealed partial class PhysicsWorld
{
    // The most contacts at once, and the most of them a step sweeps, over hour-long plays with room to
    // spare; each rigidbody keeps its own room for its contacts besides (ContactsOfARigidbody).
    private const int ContactsAtOnce = 4096;
    private const int SweptShapesAtOnce = 1024;
    private const int HitsOfASweep = 8;

    private void ReserveSolverTables(int shapes, int bodies)
    {
        EnsureCapacity(_world, "ccdBodies", bodies);
        EnsureCapacity(_world, "ccdBodySet", bodies);
        EnsureCapacity(_world, "ccdShapes", SweptShapesAtOnce);
        EnsureCapacity(_world, "ccdContacts", SweptShapesAtOnce);
        EnsureCapacity(_world, "ccdPairs", SweptShapesAtOnce);
        EnsureCapacity(_world, "sortedContacts", ContactsAtOnce);
        EnsureCapacity(_world, "islandRanges", bodies);
        EnsureCapacity(_world, "inactivateIslands", bodies);
        EnsureCapacity(_world, "islandPool", bodies);
        EnsureCapacity(_world, "dispatchArbiters", ContactsAtOnce);
        EnsureCapacity(_world, "retiredArbiters", ContactsAtOnce);
        EnsureCapacity(_world, "arbiterPool", ContactsAtOnce);
        GrowBag(_world, "deferredArbiters", ContactsAtOnce);
        GrowBag(_world, "brokenArbiters", ContactsAtOnce);
        EnsureCapacity(_world.DynamicTree, "freeNodes", 2 * shapes);
        GrowBag(_world.DynamicTree, "movedProxies", shapes);
        // The arbiters are spread over shards by the hash of their pair: each gets twice its even share.
        var shards = (Array)Field(Field(_world, "arbiters"), "dictionaries");
        foreach (object shard in shards) InvokeEnsureCapacity(shard, 2 * ContactsAtOnce / shards.Length);
        _bodies.EnsureCapacity(bodies);
        _synced.EnsureCapacity(bodies);
        Contacts.Reserve(ContactsAtOnce);
        PrepareArbiters();
        PrepareSweeps();
        PrepareNarrowPhase();
    }

    [ThreadStatic] private static bool t_narrowPhaseReady;

    /// <summary>
    /// Jitter's narrow phase makes its scratch for deep contacts on a thread's first deep contact: one is solved
    /// when the world makes room and before a thread's first step (the window steps on another thread than the
    /// one that prepares), between two spheres that are not shapes (a shape would take an id).
    /// </summary>
    private static void PrepareNarrowPhase()
    {
        if (t_narrowPhaseReady) return;
        t_narrowPhaseReady = true;
        var sphere = new UnitSphere();
        NarrowPhase.Collision(sphere, sphere, JQuaternion.Identity, new JVector(0.5f, 0f, 0f), out _, out _, out _, out _);
    }

    private readonly struct UnitSphere : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = JVector.Normalize(direction);
        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    /// <summary>Fills Jitter's pool of arbiters up to the contacts it holds at once.</summary>
    private void PrepareArbiters()
    {
        var pool = (Stack<Arbiter>)Field(_world, "arbiterPool");
        while (pool.Count < ContactsAtOnce) pool.Push(new Arbiter());
    }

    /// <summary>Makes Jitter's sweep queries, one per shape it sweeps in a step, each with room for its hits.</summary>
    private void PrepareSweeps()
    {
        var queries = (IList)Field(_world, "ccdQueries");
        Type query = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic)!;
        while (queries.Count < SweptShapesAtOnce)
        {
            object made = Activator.CreateInstance(query, _world)!;
            InvokeEnsureCapacity(Field(made, "Hits"), HitsOfASweep);
            queries.Add(made);
        }
    }

    private static void EnsureCapacity(object owner, string field, int capacity) => InvokeEnsureCapacity(Field(owner, field), capacity);

    private static void InvokeEnsureCapacity(object collection, int capacity) =>
        collection.GetType().GetMethod("EnsureCapacity", [typeof(int)])!.Invoke(collection, [capacity]);

    /// <summary>Jitter's bag grows its array by doubling as it fills: it is doubled here to at least <paramref name="capacity"/>.</summary>
    private static void GrowBag(object owner, string field, int capacity)
    {
        object bag = Field(owner, field);
        FieldInfo array = bag.GetType().GetField("array", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var elements = (Array)array.GetValue(bag)!;
        int length = elements.Length;
        while (length < capacity) length *= 2;
        if (length == elements.Length) return;
        Array larger = Array.CreateInstance(elements.GetType().GetElementType()!, length);
        Array.Copy(elements, larger, elements.Length);
        array.SetValue(bag, larger);
    }

    private static object Field(object owner, string name)
    {
        for (Type? type = owner.GetType(); type != null; type = type.BaseType)
        {
            FieldInfo? field = type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (field != null) return field.GetValue(owner) ?? throw new InvalidOperationException($"Jitter's {name} is not made yet.");
        }
        throw new MissingFieldException(owner.GetType().FullName, name);
    }
}
