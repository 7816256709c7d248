using Jitter2.LinearMath;

namespace Topple.Engine;

/// <summary>
/// A convex piece of a mesh collider's surface made solid: a prism whose top is a flat convex polygon of the surface
/// and whose bottom is the same polygon moved back from the front side by a depth. Rays hit its top only, from the
/// front, as they would hit the triangles it was made of.
/// </summary>
internal sealed class MeshSlabShape : MeshPieceShape
{
    /// <summary>The most corners a slab's top has; a polygon that would grow beyond it starts another slab.</summary>
    public const int MaxCorners = 8;

    private readonly JVector[] _top = new JVector[MaxCorners];
    private int _count;
    private JVector _normal;
    /// <summary>From the top to the bottom: the normal's opposite, the depth long.</summary>
    private JVector _down;

    /// <summary>
    /// The top's corners, counter-clockwise seen from the front (along <paramref name="normal"/>, a unit vector), and
    /// how deep the slab reaches behind it.
    /// </summary>
    public void Set(List<Vec3> corners, Vec3 normal, float depth)
    {
        ColliderShapes.RenewId(this);
        _count = corners.Count;
        JVector sum = JVector.Zero;
        for (int i = 0; i < _count; i++)
        {
            _top[i] = corners[i];
            sum += _top[i];
        }
        _normal = normal;
        _down = _normal * -depth;
        Center = sum * (1f / _count) + _down * 0.5f;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        // The bottom is the top moved along one vector, so the furthest corner of both is the same one.
        int best = 0;
        float bestDot = JVector.Dot(_top[0], direction);
        for (int i = 1; i < _count; i++)
        {
            float dot = JVector.Dot(_top[i], direction);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = i;
            }
        }
        result = _top[best];
        if (JVector.Dot(_down, direction) > 0f) result += _down;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        box = JBoundingBox.SmallBox;
        JVector down = JVector.Transform(_down, orientation);
        for (int i = 0; i < _count; i++)
        {
            JVector corner = JVector.Transform(_top[i], orientation) + position;
            JBoundingBox.AddPointInPlace(ref box, corner);
            JBoundingBox.AddPointInPlace(ref box, corner + down);
        }
        AddMargin(ref box);
    }

    /// <summary>The ray meets the top from its front side.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float facing = JVector.Dot(direction, _normal);
        if (!(facing < 0f)) return false;
        float t = JVector.Dot(_top[0] - origin, _normal) / facing;
        if (t < 0f) return false;
        JVector point = origin + direction * t;
        for (int i = 0, previous = _count - 1; i < _count; previous = i++)
            if (JVector.Dot(JVector.Cross(_top[i] - _top[previous], point - _top[previous]), _normal) < 0f) return false;
        normal = _normal;
        lambda = t;
        return true;
    }
}
