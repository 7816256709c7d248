using Topple.Foundations;

namespace Topple.Game.Tests;

/// <summary>Every kind of obstacle and section is generated in the game scene; a requested wall is built and counted.</summary>
public class GeneratedKindsTests : GameTest
{
    [Fact]
    public void NoKindIsKeptOffTheGeneratedTrack()
    {
        Frames(1);
        foreach (int start in new[] { Generator.startDominoForWall, Generator.startDominoForLargeGate, Generator.startDominoForSplit2, Generator.startDominoForFall })
            Assert.True(start < 2000);
    }

    [Fact]
    public void ARequestedWallIsBuiltAndCounted()
    {
        StartPlaying(ObstacleType.Wall);
        FramesUntil(() => Builder.GetBuiltObstacles().Get("wall") == 1, 1200, "the requested wall");
    }
}
