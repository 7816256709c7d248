using Topple.Foundations;
using Topple.Obstacles;

namespace Topple.Tracks;

// The templates and pools of walls and large gates, and the gate's height, which its viewpoint aims at.
public sealed partial class TrackBuilder
{
    public Wall wallPrefab = null!;
    public LargeGate largeGatePrefab = null!;
    public int preparedWalls = 5;
    public int preparedLargeGates = 5;
    /// <summary>Mean height of the large gate's two wings, from its template.</summary>
    [NotTuned] public float largeGateHeight;
    [NotTuned] public float largeGateHalfHeight;

    private void PrepareWallAndLargeGatePools()
    {
        Wall.PrepareWallInstance(wallPrefab, preparedWalls);
        LargeGate.PrepareLargeGateInstances(largeGatePrefab, preparedLargeGates);
    }

    /// <summary>Start-up: the mean of the two wing meshes' heights.</summary>
    private void SetLargeGateHeight()
    {
        float left = largeGatePrefab.SceneObject.Find("LeftGate/LeftGateMesh")!.Transform.LocalScale.Y;
        float right = largeGatePrefab.SceneObject.Find("RightGate/RightGateMesh")!.Transform.LocalScale.Y;
        largeGateHeight = (left + right) * 0.5f;
        largeGateHalfHeight = largeGateHeight * 0.5f;
    }
}
