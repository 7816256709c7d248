using Topple.Dominoes;
using Topple.Engine;
using Topple.Report;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>
/// The chain's report sources read a domino when something can have changed it (placed, pushed, at
/// rest, a world shift), not every domino every frame: their figures must still be those of such a sweep.
/// </summary>
public class ChainReportSourcesTests() : ChainTest(reportSources: true)
{
    private HeadlessReport Report()
    {
        var report = new HeadlessReport();
        foreach (IHeadlessReportSource source in new IHeadlessReportSource[]
                 {
                     Runtime.Scene.FindObjectOfType<RestingDominoesReportSource>()!,
                     Runtime.Scene.FindObjectOfType<ChainReportSource>()!,
                     Runtime.Scene.FindObjectOfType<TrackSurfacesReportSource>()!,
                 })
            source.FillReport(report);
        return report;
    }

    /// <summary>Runs frames and counts the world shifts among them.</summary>
    private int FramesCountingShifts(int count)
    {
        int shifts = 0;
        Vec3 head = Builder.GetPosition();
        for (int frame = 0; frame < count; frame++)
        {
            Frames(1);
            if (Builder.GetPosition().Length() < head.Length() - 10f) shifts++;
            head = Builder.GetPosition();
        }
        return shifts;
    }

    [Fact]
    public void TheChainsFiguresAreThoseOfASweepOfEveryDominoAndPieceEveryFrame()
    {
        // The world shifts every few pieces.
        Builder.maximumCurrentPositionMagnitude = 30f;
        // Made before the builder's start-up makes the tracks, it sweeps right after the sources, before
        // the tracks tear down what is behind.
        EveryDominoSweep sweep = Sync.SceneObject.AddComponent<EveryDominoSweep>();
        sweep.DominoWidth = Builder.dominoWidth;
        StartUp();
        int shifts = FramesCountingShifts(25 * 60);

        Assert.True(shifts >= 5, $"{shifts} shifts");
        Assert.True(sweep.Resting > 10000, $"{sweep.Resting} resting dominoes seen");
        HeadlessReport report = Report();
        Assert.Equal(sweep.Deepest, report.DeepestRestingDomino);
        Assert.Equal(sweep.Largest, report.MaxAbsCoordinate);
        Assert.Equal((sweep.MostSurfaces, sweep.MostTriangles), (report.MaxSolidTrackPieces, report.MaxSolidTrackTriangles));
    }

    /// <summary>
    /// Every frame, the largest coordinate of every domino in use and of the main camera, the depth of
    /// every domino at rest, and the solid surfaces among the pieces in use and their triangles.
    /// </summary>
    private sealed class EveryDominoSweep : Component
    {
        public float DominoWidth;
        public float Deepest, Largest;
        public int Resting, MostSurfaces, MostTriangles;

        protected override void LateUpdate()
        {
            foreach (Domino d in Domino.GetActiveDominoes())
            {
                Largest = MathF.Max(Largest, LargestCoordinate(d.Transform.Position));
                if (!d.GetPushed() || d.ArePhysicsEnabled()) continue;
                Resting++;
                Deepest = MathF.Max(Deepest, RestingDepth.Of(d, DominoWidth));
            }
            Largest = MathF.Max(Largest, LargestCoordinate(Camera.Main!.Transform.Position));
            int surfaces = 0, triangles = 0;
            foreach (TrackMesh piece in TrackMesh.GetActiveTrackMeshes())
            {
                MeshCollider collider = piece.GetModelInstance()?.GetMeshCollider() ?? piece.GetMeshCollider();
                if (!collider.Enabled || collider.SharedMesh == null) continue;
                surfaces++;
                triangles += collider.SharedMesh.Triangles.Count / 3;
            }
            MostSurfaces = Math.Max(MostSurfaces, surfaces);
            MostTriangles = Math.Max(MostTriangles, triangles);
        }
    }

    [Fact]
    public void ADominoThatComesToRestSunkIntoTheTrackIsReportedAtItsDepthThroughWorldShifts()
    {
        Builder.maximumCurrentPositionMagnitude = 30f;
        StartUp();
        Frames(10 * 60);
        float before = Report().DeepestRestingDomino;
        Assert.InRange(before, 0f, 0.03f);

        // A domino just at rest behind the front goes to rest again a fifth of a unit lower.
        Domino sunk = Sync.GetCurrentDominoes()[0];
        for (int i = 0; i < 12; i++) sunk = sunk.GetPreviousDomino()!;
        Assert.True(sunk.GetPushed() && !sunk.ArePhysicsEnabled());
        sunk.Transform.Position -= new Vec3(0f, 0.2f, 0f);
        sunk.DisablePhysics();
        float depth = RestingDepth.Of(sunk, Builder.dominoWidth);
        Assert.InRange(depth, 0.15f, 0.25f);
        Assert.Equal(depth, Report().DeepestRestingDomino);

        // The world shifts under it, the track with it: the figure stays (to the last digits of the new coordinates).
        Vec3 where = sunk.Transform.Position;
        int shifts = FramesCountingShifts(4 * 60);
        Assert.True(shifts >= 1, $"{shifts} shifts");
        Assert.NotNull(sunk.GetTrackMesh());
        Assert.True(Vec3.Distance(where, sunk.Transform.Position) > 10f, "the domino moved with the world");
        Assert.InRange(Report().DeepestRestingDomino, depth - 1e-4f, depth + 1e-4f);
    }

    [Fact]
    public void APushedDominoFlungFarCountsInTheLargestCoordinateWhereverItLands()
    {
        StartUp();
        Frames(5 * 60);
        // Between world shifts, only the dominoes still moving are read: one the physics throws far must be among them.
        Domino flung = Domino.GetActiveDominoes().First(d => d.GetPushed() && d.ArePhysicsEnabled() && d.GetNextDominoes().Count > 0);
        flung.Transform.Position += new Vec3(0f, 400f, 0f);
        Frames(1);
        float largest = Report().MaxAbsCoordinate;
        Assert.InRange(largest, 400f, 1000f);
        Assert.True(flung.Transform.Position.Y > 390f, "it is still up there");
    }

    private static float LargestCoordinate(Vec3 position)
    {
        Vec3 a = Vec3.Abs(position);
        return MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }
}
