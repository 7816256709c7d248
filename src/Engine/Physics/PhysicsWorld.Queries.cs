using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Topple.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> _closestScratch = new(64);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider in the simulation that the ray meets
    /// within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>, one hit per collider
    /// (its nearest), in the order the broad phase finds them. Colliders that contain the origin are not hit;
    /// mesh colliders are hit from their front side only.
    /// </summary>
    /// <returns>The number of hits.</returns>
    public int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results, int layerMask = Physics.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_world.IsDisposed || !(maxDistance >= 0f)) return 0;
        Flush();
        var sink = new RaySink(ray, maxDistance, layerMask, results);
        JVector origin = ray.Origin, direction = ray.Direction;
        _world.DynamicTree.Query(ref sink, origin, direction);
        return results.Count;
    }

    /// <summary>The nearest collider the ray meets, as <see cref="RaycastAll"/> would find it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        if (RaycastAll(ray, maxDistance, _closestScratch, layerMask) == 0) return false;
        hit = _closestScratch[0];
        for (int i = 1; i < _closestScratch.Count; i++)
            if (_closestScratch[i].Distance < hit.Distance) hit = _closestScratch[i];
        _closestScratch.Clear();
        return true;
    }

    /// <summary>Tests each broad-phase candidate of a ray against its shape.</summary>
    private readonly struct RaySink(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            Collider? collider = ColliderShapes.ColliderOf(proxy);
            if (collider == null || (layerMask & (1 << collider.SceneObject.Layer)) == 0) return;
            JVector origin = ray.Origin, direction = ray.Direction;
            if (!((IRayCastable)proxy).RayCast(origin, direction, out JVector normal, out float distance)) return;
            // A zero normal marks an origin inside the shape.
            if (distance > maxDistance || normal.Equals(JVector.Zero)) return;
            var hit = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
            // A mesh collider has a proxy per triangle: keep its nearest hit.
            for (int i = 0; i < results.Count; i++)
            {
                if (results[i].Collider != collider) continue;
                if (distance < results[i].Distance) results[i] = hit;
                return;
            }
            results.Add(hit);
        }
    }
}
