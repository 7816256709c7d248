namespace Topple.Cameras;

/// <summary>
/// The side from which the auxiliary cameras look at the track: for a direction of travel on the
/// ground, the unit vector that rises at 45 degrees over the perpendicular on the chosen side. The
/// side depends on the heading alone, in quarter turns centred on the diagonals, so that a crossing
/// or a fall seen from the side is never seen from behind; the abyss camera and the follow camera
/// share the rule.
/// </summary>
public static class CameraSide
{
    public static Vec3 GetDirection(Vec2 travel)
    {
        float a = MathF.Atan2(travel.Y, travel.X) - 0.7853982f;
        if (a < 0f) a += 6.2831855f;
        Vec2 n = Vec2.Normalize(new Vec2(-travel.Y, travel.X));
        if (a < 1.5707964f || a > 4.712389f) n = -n;
        return Vec3.Normalize(new Vec3(n.X, 1f, n.Y));
    }
}
