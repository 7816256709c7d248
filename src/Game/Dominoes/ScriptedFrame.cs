namespace Topple.Dominoes;

/// <summary>One pose of a baked fall, relative to the pose in which the domino stood.</summary>
public struct ScriptedFrame
{
    /// <summary>Position in the frame of the start pose (origin at the start position, axes turned by the start Euler angles, scale 1).</summary>
    public Vec3 positionDelta;
    /// <summary>Euler angles minus the start Euler angles, component by component, degrees.</summary>
    public Vec3 eulerAnglesDelta;
}
