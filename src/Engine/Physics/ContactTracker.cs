using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Topple.Engine;

/// <summary>
/// Turns Jitter's contact events, raised inside a step, into one contact-begin per pair of colliders: a pair
/// begins when its first Jitter contact appears (a mesh collider gives one per triangle) and ends when its last
/// one goes. New pairs are queued and handed to both sides' components after the step, in the order of
/// their collider ids: Jitter raises them, and orders the two bodies of a pair, in an order that can
/// differ from one process to the next, and a run must repeat.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    private readonly record struct PendingContact(Collider A, Collider B, Vec3 Point, Vec3 Normal, Vec3 RelativeVelocity);

    // Number of live Jitter contacts per pair of collider ids.
    private readonly Dictionary<long, int> _touching = new(256);
    private readonly List<PendingContact> _pending = new(256);
    private readonly List<long> _scratch = new(64);
    private readonly Collision _collision = new();
    private static readonly Comparison<PendingContact> ByPair = static (x, y) => PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B));

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Makes room for <paramref name="pairs"/> pairs of colliders touching at once.</summary>
    public void Reserve(int pairs) => _touching.EnsureCapacity(pairs);

    /// <summary>A Jitter contact appeared (before the solver runs): set its material and note the pair.</summary>
    public void Begin(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        Collider? a = world.ColliderOfShape(data.Key.Key1);
        Collider? b = world.ColliderOfShape(data.Key.Key2);
        if (a == null || b == null) return;
        data.Friction = 0.5f * (a.Friction + b.Friction);
        data.Restitution = 0.5f * (a.Bounciness + b.Bounciness);

        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, PairKey(a, b), out bool touching);
        count++;
        if (touching) return;

        ref ContactData.Contact contact = ref FirstContact(ref data);
        ref RigidBodyData body1 = ref arbiter.Body1.Data;
        ref RigidBodyData body2 = ref arbiter.Body2.Data;
        JVector r1 = contact.RelativePosition1, r2 = contact.RelativePosition2;
        JVector velocity1 = body1.Velocity + body1.AngularVelocity % r1;
        JVector velocity2 = body2.Velocity + body2.AngularVelocity % r2;
        // The point halfway between the two bodies' contact points, which does not depend on which body
        // Jitter put first; its normal points from the first body to the second.
        Vec3 point = 0.5f * ((Vec3)(body1.Position + r1) + (Vec3)(body2.Position + r2));
        Vec3 normal = contact.Normal, relativeVelocity = velocity2 - velocity1;
        if (a.Id < b.Id) _pending.Add(new PendingContact(a, b, point, normal, relativeVelocity));
        else _pending.Add(new PendingContact(b, a, point, -normal, -relativeVelocity));
    }

    private static ref ContactData.Contact FirstContact(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0) return ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact1) != 0) return ref data.Contact1;
        if ((data.UsageMask & ContactData.MaskContact2) != 0) return ref data.Contact2;
        return ref data.Contact3;
    }

    /// <summary>A Jitter contact went away.</summary>
    public void End(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        Collider? a = world.ColliderOfShape(data.Key.Key1);
        Collider? b = world.ColliderOfShape(data.Key.Key2);
        if (a == null || b == null) return;
        long key = PairKey(a, b);
        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
        if (Unsafe.IsNullRef(ref count)) return;
        if (--count <= 0) _touching.Remove(key);
    }

    /// <summary>The collider's shapes left the simulation (Jitter drops their contacts without events).</summary>
    public void Forget(Collider collider)
    {
        _scratch.Clear();
        foreach (long key in _touching.Keys)
            if ((int)(key >> 32) == collider.Id || (int)key == collider.Id) _scratch.Add(key);
        foreach (long key in _scratch) _touching.Remove(key);
    }

    /// <summary>Calls OnCollisionEnter for the step's new pairs on both sides.</summary>
    public void Dispatch()
    {
        // Callbacks run no steps, so the list stays as it is while it is read.
        _pending.Sort(ByPair);
        for (int i = 0; i < _pending.Count; i++)
        {
            PendingContact contact = _pending[i];
            Deliver(contact.A, contact.B, contact.Point, -contact.Normal, contact.RelativeVelocity);
            Deliver(contact.B, contact.A, contact.Point, contact.Normal, -contact.RelativeVelocity);
        }
        _pending.Clear();
    }

    private void Deliver(Collider self, Collider other, Vec3 point, Vec3 normal, Vec3 relativeVelocity)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        _collision.Set(self, other, point, normal, relativeVelocity);
        SceneObject obj = self.SceneObject;
        DeliverTo(obj);
        Rigidbody? body = self.AttachedRigidbody;
        if (body != null && body.SceneObject != obj) DeliverTo(body.SceneObject);
    }

    private void DeliverTo(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component.IsActiveAndEnabled) component.GuardCollision(_collision);
        }
    }

    public void Clear()
    {
        _touching.Clear();
        _pending.Clear();
    }
}
