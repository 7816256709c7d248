/*
 * Checks where a track puts a bonus that was requested before a section, and that bonuses return
 * to the pool with their piece. PlaceBeside seeds the random generator, requests the bonus and
 * adds one straight section, which uses up the request. The tests then compare the bonus's
 * position with widths and sizes read from the builder and the piece.
 */
using Topple.Bonuses;
using Topple.Engine;
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>Where the track puts a requested bonus beside the piece it has just built (a straight track along +x: left is +z).</summary>
public class BonusPlacementTests : TrackTest
{
    private (Bonus bonus, TrackMesh piece) PlaceBeside(BonusPositionType side, int shiftTracks, int seed)
    {
        StartUp();
        Track track = FreshTrack();
        // Seeded before the request and the build, so that each case repeats the same random
        // placement.
        GameRandom.Seed(seed);
        track.RequestBonus(side, shiftTracks, 1f);
        track.AddSection(Section(10));
        Assert.False(track.GetRequestedBonus());
        // The newest bonus stands last in the active list.
        return (Bonus.GetActiveBonuses()[^1], track.GetCurrentTrackMesh()!);
    }

    [Theory]
    [InlineData(BonusPositionType.Right, 1)]
    [InlineData(BonusPositionType.Right, 2)]
    [InlineData(BonusPositionType.Left, 3)]
    [InlineData(BonusPositionType.Left, 4)]
    public void BesideASingleTrackABonusLiesOffTheEdgeOnItsSideWithinTheShiftRange(BonusPositionType side, int seed)
    {
        (Bonus bonus, TrackMesh piece) = PlaceBeside(side, 0, seed);
        Assert.Same(piece.Transform, bonus.Transform.Parent);
        Assert.Same(bonus, piece.GetAttachment<Bonus>());

        float w = Builder.width, d = Builder.dominoWidth, r = bonus.GetRadius();
        float meanWidth = piece.GetWidths()[0];
        Vec3 p = bonus.Transform.Position;
        // Turns the sign round for the right side, so that outward is positive on both: z = -4 on
        // the right gives 4.
        float lateral = side == BonusPositionType.Left ? p.Z : -p.Z;
        // With w = 1, a mean width of 1 and r = 0.5, the range is 2.5 to 5.5.
        Assert.InRange(lateral, w + meanWidth + r - 1e-3f, w + meanWidth + r + 3f * w + 1e-3f);
        float height = p.Y - piece.GetPositions()[0].Y;
        // Heading 0: the view looks down toward the right side, where a bonus may also sit low.
        if (side == BonusPositionType.Right) Assert.InRange(height, -3f * d, 3f * d);
        else Assert.InRange(height, 2f * d, 3f * d);
    }

    [Fact]
    public void PastTwoOrMoreBranchesABonusLiesJustOffTheEdgeHighAboveTheTrack()
    {
        (Bonus bonus, TrackMesh piece) = PlaceBeside(BonusPositionType.Left, 2, 5);
        // With a shift of 2 the place is exact, without a random range.
        float expected = piece.GetWidths()[0] + bonus.GetRadius() + Builder.width;
        Assert.Equal(expected, bonus.Transform.Position.Z, 3);
        Assert.Equal(3f * Builder.dominoWidth, bonus.Transform.Position.Y - piece.GetPositions()[0].Y, 3);
    }

    [Fact]
    public void FreeingThePieceFreesItsBonusesButNotACollectedOneAgain()
    {
        (Bonus first, TrackMesh piece) = PlaceBeside(BonusPositionType.Right, 0, 1);
        Bonus second = Bonus.GetBonusInstance(Builder.bonusPrefab);
        second.SetTrackMesh(piece);
        Bonus.FreeBonusInstance(first);
        Bonus.Pool pool = PoolRegistry.Current.Get<Bonus.Pool>();
        // Read after the first bonus was freed, so the rise by one below stands for the second
        // alone; freeing the first again would show here.
        int idle = pool.GetIdleCount();
        TrackMesh.FreeTrackMeshInstance(piece);
        Assert.Null(piece.GetAttachment<Bonus>());
        Assert.Equal(idle + 1, pool.GetIdleCount());
        Assert.DoesNotContain(second, Bonus.GetActiveBonuses());
    }
}
