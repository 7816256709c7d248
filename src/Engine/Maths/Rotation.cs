namespace Topple.Engine;

/// <summary>
/// Rotations in the world's conventions: left-handed, Y up, standard quaternion maths. Euler angles
/// are degrees applied z first, then x, then y about the world axes (q = qy · qx · qz).
/// </summary>
public static class Rotation
{
    public static Quat AngleAxis(float degrees, Vec3 axis) =>
        Quat.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * Mathx.Deg2Rad);

    public static Quat Euler(float x, float y, float z) =>
        AngleAxis(y, Vec3.UnitY) * AngleAxis(x, Vec3.UnitX) * AngleAxis(z, Vec3.UnitZ);

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles of a rotation in degrees, each in [0, 360).</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        Vec3 col0 = Vec3.Transform(Vec3.UnitX, q);
        Vec3 col1 = Vec3.Transform(Vec3.UnitY, q);
        Vec3 col2 = Vec3.Transform(Vec3.UnitZ, q);
        float sinX = Mathx.Clamp(-col2.Y, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.999999f)
        {
            y = MathF.Atan2(col2.X, col2.Z);
            z = MathF.Atan2(col0.Y, col1.Y);
        }
        else
        {
            // Gimbal lock: y and z turn about the same axis; put all of it into y.
            y = MathF.Atan2(-col0.Z, col0.X);
            z = 0f;
        }
        return new Vec3(Wrap(x * Mathx.Rad2Deg), Wrap(y * Mathx.Rad2Deg), Wrap(z * Mathx.Rad2Deg));
    }

    private static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f) wrapped += 360f;
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>The rotation whose +z axis points along <paramref name="forward"/> and whose +y is as near <paramref name="up"/> as it can be.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quat.Identity;
        Vec3 z = Vec3.Normalize(forward);
        Vec3 x = Vec3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any perpendicular will do.
            x = Vec3.Cross(MathF.Abs(z.X) < 0.9f ? Vec3.UnitX : Vec3.UnitZ, z);
            x = Vec3.Cross(z, Vec3.Cross(x, z));
        }
        x = Vec3.Normalize(x);
        Vec3 y = Vec3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quat a, Quat b)
    {
        float dot = MathF.Min(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
    }
}
