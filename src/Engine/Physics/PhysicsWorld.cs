using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Topple.Engine;

/// <summary>
/// The rigid-body simulation of the running scene, over a Jitter2 world stepped on the main thread.
/// </summary>
/// <remarks>
/// One step, in order: apply the pending changes of colliders and bodies (enabling, disabling, geometry,
/// settings) → push the pose of every body whose transform changed → simulate → write the simulated pose of
/// every awake dynamic body back into its transform → hand the step's new contacts to the components.
/// Components only mark what changed; the world applies it here (and before every query), in one place.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world = new();
    private readonly List<PhysicsBody> _bodies = new(1024);
    // The bodies a step syncs, in the order of _bodies: the live ones (all of them in a full sweep).
    private readonly List<PhysicsBody> _synced = new(1024);
    private readonly bool _fullSweeps;
    private readonly List<Collider> _dirtyColliders = new(256);
    private readonly List<PhysicsBody> _dirtyBodies = new(256);
    private readonly List<Collider> _colliderScratch = new(16);
    private readonly Dictionary<ulong, Collider> _colliderByShape = new(1024);
    private int _nextColliderId = 1;

    static PhysicsWorld()
    {
        Jitter2.Logger.Listener = static (level, message) =>
        {
            if (level == Jitter2.Logger.LogLevel.Error) Log.Error($"Physics: {message}");
            else if (level == Jitter2.Logger.LogLevel.Warning) Log.Warning($"Physics: {message}");
        };
    }

    internal PhysicsWorld(LayerTable layers, bool fullSweeps = false)
    {
        _fullSweeps = fullSweeps;
        Contacts = new ContactTracker(this);
        // Jitter's regular solver orders contacts by where their bodies lie in memory, which differs
        // from one process to the next; the island solver orders them by their keys, so a run repeats.
        _world.SolveMode = SolveMode.Deterministic;
        _world.BroadPhaseFilter = new LayerFilter(layers);
        // Jitter's filter of contacts near the shared edges of a triangle mesh (meant to let bodies slide
        // over inner edges without snagging) drops or bends the contacts of a box corner that lands by
        // such an edge, and the box comes to rest sunk into the surface. Our meshes are floors that
        // things fall onto: every contact counts as found.
        _world.NarrowPhaseFilter = null;
        // Continuous detection for the bodies that ask for it, at a cost that suits a chain of hundreds
        // of boxes: one sweep pass per step, and no sweep for pairs closing slower than half a unit per
        // second, which the contacts of the step catch in time.
        _world.CcdIterations = 1;
        _world.CcdVelocityThreshold = 0.5f;
        _world.DynamicTree.Filter = static (a, b) => CanPair(a, b);
    }

    internal ContactTracker Contacts { get; }

    /// <summary>Scratch buffer for building mesh shapes.</summary>
    internal List<Vec3> ScratchVertices { get; } = new(1024);

    /// <summary>Scratch polygon for building slabs.</summary>
    internal ConvexFace ScratchFace { get; } = new();

    internal MeshShapePool<MeshTriangleShape> MeshTriangles { get; } = new();

    internal MeshShapePool<MeshSlabShape> MeshSlabs { get; } = new();

    /// <summary>The length of the last step (the fixed time step until the first one).</summary>
    internal float StepTime { get; private set; } = Time.FixedDeltaTime;

    /// <summary>Bodies that take part in the simulation, static ones included.</summary>
    public int BodyCount
    {
        get
        {
            int count = 0;
            foreach (PhysicsBody body in _synced)
                if (body.IsLive) count++;
            return count;
        }
    }

    /// <summary>One fixed step: apply changes, push scripted poses to bodies, simulate, read dynamic bodies back, dispatch contacts.</summary>
    internal void Step(float dt)
    {
        if (_world.IsDisposed || dt <= 0f) return;
        if (dt != StepTime) ChangeStepTime(dt);
        PrepareNarrowPhase();
        Flush();
        for (int i = 0; i < _synced.Count;)
        {
            PhysicsBody body = _synced[i];
            if (body.IsLive) body.SyncToPhysics();
            // A body that rebuilt into leaving the simulation has left the list.
            if (i < _synced.Count && _synced[i] == body) i++;
        }
        Flush();

        _world.Step(dt, multiThread: false);

        foreach (RigidBody awake in _world.RigidBodies.Active)
            if (awake.Tag is PhysicsBody body) body.SyncFromPhysics();
        Contacts.Dispatch();
    }

    private void ChangeStepTime(float dt)
    {
        StepTime = dt;
        // Drag is given to Jitter per step.
        foreach (PhysicsBody body in _bodies)
            if (body.Owner != null) MarkDirty(body);
    }

    /// <summary>Applies pending changes: colliders find their bodies, then changed bodies rebuild.</summary>
    internal void Flush()
    {
        for (int i = 0; i < _dirtyColliders.Count; i++) Resolve(_dirtyColliders[i]);
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            PhysicsBody body = _dirtyBodies[i];
            body.Queued = false;
            if (body.Released) Remove(body);
            else body.Rebuild();
        }
        _dirtyBodies.Clear();
    }

    /// <summary>Moves a collider to the body it belongs to now: its rigidbody's, its own static one, or none.</summary>
    private void Resolve(Collider collider)
    {
        collider.Queued = false;
        PhysicsBody? target = null;
        if (collider.IsActiveAndEnabled)
        {
            Rigidbody? rigidbody = collider.SceneObject.GetComponentInParent<Rigidbody>();
            target = rigidbody != null ? rigidbody.Body ??= CreateBody(rigidbody) : collider.StaticHost ??= CreateBody(null, collider);
        }
        collider.ResolvedParent = collider.Transform.Parent;
        if (target != collider.Host)
        {
            collider.Host?.Remove(collider);
            target?.Add(collider);
        }
        if (collider.IsDestroyed && collider.StaticHost != null)
        {
            Release(collider.StaticHost);
            collider.StaticHost = null;
        }
    }

    internal PhysicsBody CreateBody(Rigidbody? owner, Collider? staticCollider = null)
    {
        PhysicsBody body = owner == null && _spareStaticBodies.TryPop(out PhysicsBody? spare)
            ? spare.Carry(staticCollider!)
            : new PhysicsBody(this, _world.CreateRigidBody(), owner, staticCollider);
        body.Index = _bodies.Count;
        if (owner != null) MakeRoomForContacts(body.Jitter);
        _bodies.Add(body);
        if (_fullSweeps) _synced.Add(body);
        return body;
    }

    /// <summary>The owner is destroyed: its colliders look for another body and the body goes at the next flush.</summary>
    internal void Release(PhysicsBody body)
    {
        body.Released = true;
        foreach (Collider collider in body.Colliders) MarkDirty(collider);
        MarkDirty(body);
    }

    private void Remove(PhysicsBody body)
    {
        // Colliders resolved before bodies rebuild, so a released body has no parts left.
        if (_world.IsDisposed || !body.Jitter.IsValid) return;
        _world.Remove(body.Jitter);
        RemoveSynced(body);
        int last = _bodies.Count - 1;
        PhysicsBody moved = _bodies[last];
        bool movedSynced = moved != body && RemoveSynced(moved);
        _bodies[body.Index] = moved;
        moved.Index = body.Index;
        _bodies.RemoveAt(last);
        if (movedSynced) InsertSynced(moved);
    }

    /// <summary>The body joined or left the simulation: the step syncs it from now on, or passes it by.</summary>
    internal void OnLiveChanged(PhysicsBody body)
    {
        if (_fullSweeps || body.Released) return;
        if (body.IsLive) InsertSynced(body);
        else RemoveSynced(body);
    }

    private void InsertSynced(PhysicsBody body)
    {
        int index = SyncedIndexOf(body.Index);
        if (index < _synced.Count && _synced[index] == body) return;
        _synced.Insert(index, body);
    }

    private bool RemoveSynced(PhysicsBody body)
    {
        int index = SyncedIndexOf(body.Index);
        if (index >= _synced.Count || _synced[index] != body) return false;
        _synced.RemoveAt(index);
        return true;
    }

    /// <summary>The first place in the synced list whose body stands at or after <paramref name="bodyIndex"/> in the list of bodies.</summary>
    private int SyncedIndexOf(int bodyIndex)
    {
        int low = 0, high = _synced.Count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (_synced[middle].Index < bodyIndex) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    internal void MarkDirty(Collider collider)
    {
        if (collider.Queued) return;
        if (collider.Id == 0) collider.Id = _nextColliderId++;
        collider.Queued = true;
        _dirtyColliders.Add(collider);
    }

    internal void MarkDirty(PhysicsBody body)
    {
        if (body.Queued) return;
        body.Queued = true;
        _dirtyBodies.Add(body);
    }

    /// <summary>Marks the colliders of an object and its descendants, whose body may have changed.</summary>
    internal void MarkCollidersDirty(SceneObject root)
    {
        _colliderScratch.Clear();
        root.GetComponentsInChildren(_colliderScratch);
        foreach (Collider collider in _colliderScratch) MarkDirty(collider);
        _colliderScratch.Clear();
    }

    internal void RegisterShape(RigidBodyShape shape, Collider collider) => _colliderByShape[shape.ShapeId] = collider;
    internal void UnregisterShape(RigidBodyShape shape) => _colliderByShape.Remove(shape.ShapeId);
    internal Collider? ColliderOfShape(ulong shapeId) => _colliderByShape.GetValueOrDefault(shapeId);

    /// <summary>Re-inserts a shape whose geometry changed into the broad phase.</summary>
    internal void RefreshProxy(RigidBodyShape shape) => _world.DynamicTree.Update(shape);

    /// <summary>
    /// Which shape pairs the broad phase keeps at all: never two parts of one body, never two static bodies (a
    /// static body never becomes another kind; a rigidbody's body is static only while it has no shapes).
    /// </summary>
    private static bool CanPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape shapeA || b is not RigidBodyShape shapeB) return true;
        RigidBody bodyA = shapeA.RigidBody, bodyB = shapeB.RigidBody;
        if (bodyA == bodyB) return false;
        return !(bodyA.Tag is PhysicsBody { IsStatic: true } && bodyB.Tag is PhysicsBody { IsStatic: true });
    }

    /// <summary>The layer collision matrix, asked for every pair of overlapping boxes in every step.</summary>
    private sealed class LayerFilter(LayerTable layers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            Collider? a = ColliderShapes.ColliderOf(proxyA), b = ColliderShapes.ColliderOf(proxyB);
            return a == null || b == null || layers.CanCollide(a.SceneObject.Layer, b.SceneObject.Layer);
        }
    }

    public void Dispose()
    {
        if (_world.IsDisposed) return;
        Contacts.Clear();
        _world.Dispose();
    }
}
