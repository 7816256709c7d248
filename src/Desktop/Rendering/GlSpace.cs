namespace Topple.Desktop.Rendering;

/// <summary>
/// Engine coordinates (left-handed, z forward) to OpenGL's (right-handed, z toward the viewer): z is
/// negated. Matrices are System.Numerics ones (row vectors); raylib wants them transposed.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vec3 Point(Vec3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>The model matrix that takes engine-space vertices to OpenGL world space.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => localToWorld * FlipZ;

    /// <summary>The OpenGL view matrix of a camera at an engine pose.</summary>
    public static Matrix4x4 View(Vec3 position, Quat rotation)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
        return FlipZ * worldToCamera * FlipZ;
    }

    /// <summary>OpenGL's perspective projection (depth to [-1, 1]).</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public static Matrix4x4 ForRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
