/*
 * Checks falls from the layout of their dominoes to the replay of baked frames and the recorder
 * that writes such frames. The geometry test poses a domino by hand at frames of each baked table,
 * with `CornersAt`, and measures its box against the successor's. The playback tests push a single
 * falling domino and step the simulation, once to the end of its table and once cut short so that
 * physics takes over. The recorder test runs the generated game and looks for the file in the data
 * folder that all tests of this class share.
 */
using Topple.Dominoes;
using Topple.Engine;
using Topple.Report;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>Falls: their dominoes, the baked fall the last domino before each drop replays, and the recorder of such falls.</summary>
public sealed class FallTests : ChainTest
{
    /// <summary>
    /// Static because it is passed to the base constructor, where instance fields cannot be used
    /// yet. One folder therefore serves every test of the class, and a file left by one is seen by
    /// the next.
    /// </summary>
    private static readonly string Data = Directory.CreateTempSubdirectory("topple-fall-").FullName;

    public FallTests() : base(dataDirectory: Data) { }

    private string AnimationFile => Path.Combine(Data, FallAnimationRecorder.FileName);

    [Fact]
    public void AFallOfTwoDropsStandsFiveDominoesOnEachLedgeAndTheLastBeforeEachDropFalls()
    {
        StartUp();
        Track track = FreshTrack(0f, new Vec3(0f, 5f, 0f));
        track.AddSection(new TrackSectionFiller { dominoCount = 2, needHalfStep = true });
        track.AddSection(new TrackSectionFall { falls = 2 });
        List<Domino> dominoes = track.GetCurrentTrackMesh()!.GetDominoes();

        // Two drops make three ledges of five dominoes.
        Assert.Equal(15, dominoes.Count);
        float onTop = 5f + Builder.dominoWidth;
        float[] expected = [.. Enumerable.Repeat(onTop, 5), .. Enumerable.Repeat(onTop - 10f, 5), .. Enumerable.Repeat(onTop - 20f, 5)];
        Assert.Equal(expected, dominoes.Select(d => MathF.Round(d.GetStartPosition().Y, 4)));
        // Indices 4 and 9 are the last dominoes of the first two ledges. Index 14 ends the third
        // ledge, but no drop follows it, so it does not fall.
        Assert.Equal(new[] { 4, 9 }, dominoes.Select((d, i) => (d, i)).Where(p => p.d.GetIsFalling()).Select(p => p.i));
        // Three steps across each cliff; the first domino half a step in.
        float x0 = track.GetCurrentTrackMesh()!.GetPositions()[0].X;
        float[] x = dominoes.Select(d => (d.GetStartPosition().X - x0) / Builder.step).ToArray();
        Assert.Equal(0.5f, x[0], 3);
        Assert.Equal(3f, x[5] - x[4], 3);
        Assert.Equal(3f, x[10] - x[9], 3);
    }

    /// <summary>The corners of <paramref name="domino"/>'s box posed at <paramref name="frame"/> of its fall, as the fall places it.</summary>
    private static Vec3[] CornersAt(Domino domino, ScriptedFrame frame, Vec3 startEulerAngles)
    {
        Vec3 start = domino.GetStartPosition();
        Quat startRotation = Rotation.Euler(startEulerAngles);
        domino.Transform.Position = start + Vec3.Transform(frame.positionDelta, startRotation);
        domino.Transform.EulerAngles = startEulerAngles + frame.eulerAnglesDelta;
        BoxCollider box = domino.GetComponent<BoxCollider>()!;
        // The three bits of `c` choose the side on x, y and z: 5 is binary 101, which gives +x,
        // -y, +z.
        return Enumerable.Range(0, 8).Select(c => domino.Transform.TransformPoint(box.Center + box.Size * 0.5f *
            new Vec3((c & 1) == 0 ? -1f : 1f, (c & 2) == 0 ? -1f : 1f, (c & 4) == 0 ? -1f : 1f))).ToArray();
    }

    [Fact]
    public void EachBakedFallTipsAboutTheBottomFrontEdgeAndEndsOnTheGroundBelowAgainstOrJustShortOfTheSuccessor()
    {
        StartUp();
        Track track = FreshTrack(0.6f, new Vec3(0f, 30f, 40f));
        track.AddSection(new TrackSectionFiller { dominoCount = 2, needHalfStep = true });
        track.AddSection(new TrackSectionFall { falls = 1 });
        track.AddSection(new TrackSectionFiller { dominoCount = 6 });
        Domino falling = Domino.GetActiveDominoes().Single(d => d.GetTrack() == track && d.GetIsFalling());
        Domino next = falling.GetNextDominoes()[0];
        // Read before the first `CornersAt` call, which overwrites the domino's angles.
        Vec3 startEulerAngles = falling.Transform.EulerAngles;
        Vec3 forward = Vec3.Transform(Vec3.UnitX, falling.Transform.Rotation);
        // A default frame has zero deltas, so this is the upright start pose. The successor is
        // posed the same way with its own angles.
        Vec3[] standing = CornersAt(falling, default, startEulerAngles);
        Vec3[] successor = CornersAt(next, default, next.Transform.EulerAngles);
        // The successor's lowest corner stands for the ground below, and its smallest distance
        // along `forward` for the face turned towards the falling domino.
        float ground = successor.Min(c => c.Y);
        float successorBack = successor.Min(c => Vec3.Dot(c, forward));
        // The bottom front edge: the two corners lowest and furthest forward.
        Vec3[] BottomFront(Vec3[] corners) => corners.OrderBy(c => c.Y - Vec3.Dot(c, forward)).Take(2).OrderBy(c => c.X).ToArray();
        // The final sort by x inside `BottomFront` puts the two corners in the same order before
        // and after the tip, so that `Zip` pairs each corner with itself.
        Vec3[] pivot = BottomFront(standing);

        DominoAnimations.Initialize();
        List<ScriptedAnimation> falls = DominoAnimations.fallAnimations;
        // The tables are told apart by their length from here on: 110 frames end upright, 162 end
        // lying.
        Assert.Equal(new[] { 110, 162 }, falls.Select(f => f.animation.Count));
        foreach (ScriptedAnimation fall in falls)
        {
            List<ScriptedFrame> frames = fall.animation;
            string name = $"the fall of {frames.Count} frames";
            // The first frame is already tipped, yet the bottom front edge must have stayed within
            // 0.005 of where it stood.
            Vec3[] tipped = CornersAt(falling, frames[0], startEulerAngles);
            Assert.True(tipped.Zip(standing).Any(p => Vec3.Distance(p.First, p.Second) > 0.01f), $"{name} starts turned");
            foreach ((Vec3 before, Vec3 after) in pivot.Zip(BottomFront(tipped)))
                Assert.True(Vec3.Distance(before, after) < 0.005f, $"{name} tips about the bottom front edge: {before} to {after}");
            for (int i = 0; i < frames.Count; i++)
                Assert.True(CornersAt(falling, frames[i], startEulerAngles).Min(c => c.Y) > ground - 0.01f, $"{name}: frame {i} under the ground below");

            // Must come after the loop over all frames, because `Transform.Up` below is read from
            // the pose this call leaves behind.
            Vec3[] end = CornersAt(falling, frames[^1], startEulerAngles);
            Assert.Equal(ground, end.Min(c => c.Y), 0.01f);
            // Positive when the domino stops short of its successor, negative when it overlaps it.
            float gap = successorBack - end.Max(c => Vec3.Dot(c, forward));
            // The absolute value accepts a domino standing either way up: near 1 is standing, near
            // 0 is lying.
            float upright = MathF.Abs(Vec3.Dot(falling.Transform.Up, Vec3.UnitY));
            if (frames.Count == 110)
            {
                Assert.True(upright > 0.99f, $"{name} ends standing");
                Assert.True(MathF.Abs(gap) < 0.01f, $"{name} ends against its successor: gap {gap}");
            }
            else
            {
                Assert.True(upright < 0.05f, $"{name} ends lying");
                Assert.InRange(gap, 0.01f, Builder.step * 0.5f);
            }
            // One smooth motion: no jump between frames larger than its quickest step.
            for (int i = 1; i < frames.Count; i++)
                Assert.True(Vec3.Distance(frames[i].positionDelta, frames[i - 1].positionDelta) < 0.5f);
        }
    }

    [Fact]
    public void AFallingDominoShowsEverySecondFrameInItsStartFrameAndPushesItsSuccessorWhenItsFallIsOver()
    {
        StartUp();
        Track track = FreshTrack(0.6f, new Vec3(0f, 30f, 40f));
        track.AddSection(new TrackSectionFiller { dominoCount = 2, needHalfStep = true });
        track.AddSection(new TrackSectionFall { falls = 1 });
        Domino falling = track.GetCurrentTrackMesh()!.GetDominoes()[4];
        Domino next = falling.GetNextDominoes()[0];
        // The falling domino alone is the front: the rest of the chain is switched off.
        foreach (Domino other in Domino.GetActiveDominoes())
            if (other.GetTrack() != track) other.SceneObject.SetActive(false);
        // The front is emptied and given only the falling domino, so nothing else can push the
        // successor.
        Sync.GetCurrentDominoes().Clear();
        Sync.AddCurrentDomino(falling);
        falling.Push();
        int frames = falling.GetFallAnimationFramesCount();
        List<ScriptedFrame> table = DominoAnimations.fallAnimations.Single(f => f.animation.Count == frames).animation;

        var shown = new List<int>();
        Vec3 start = falling.GetStartPosition();
        // Taken before the first step turns the domino, since the table's deltas are relative to
        // the upright start.
        Quat startRotation = falling.Transform.Rotation;
        for (int step = 0; falling.GetFallAnimationFrameIndex() < frames; step++)
        {
            // Read before the step, because the step shows this frame and then moves the index on
            // by two.
            int index = falling.GetFallAnimationFrameIndex();
            shown.Add(index);
            Steps(1);
            Assert.False(next.GetPushed(), $"pushed at frame {index} of {frames}, physics {falling.ArePhysicsEnabled()}, front {Sync.GetCurrentDominoesCount()}");
            Vec3 expected = start + Vec3.Transform(table[index].positionDelta, startRotation);
            Assert.True(Vec3.Distance(expected, falling.Transform.Position) < 1e-3f, $"frame {index}");
        }
        // For 110 frames this gives 55 indices, 0 to 108; for 162 it gives 81, 0 to 160. The index
        // then equals the frame count, which ends the loop, and the push comes one step later.
        Assert.Equal(Enumerable.Range(0, (frames + 1) / 2).Select(i => 2 * i), shown);
        Steps(1);
        Assert.True(next.GetPushed());
    }

    [Fact]
    public void AFallCutShortInTheAirGoesOnFallingAndComesToRestOnTheGroundBelow()
    {
        StartUp();
        Track track = FreshTrack(0.6f, new Vec3(0f, 30f, 40f));
        track.AddSection(new TrackSectionFiller { dominoCount = 2, needHalfStep = true });
        track.AddSection(new TrackSectionFall { falls = 1 });
        track.AddSection(new TrackSectionFiller { dominoCount = 6 });
        // The domino is to land by physics, so this track's pieces need their colliders on.
        foreach (TrackMesh piece in TrackMesh.GetActiveTrackMeshes())
            if (piece.GetTrack() == track) piece.GetMeshCollider().Enabled = true;
        // The loop below repeats `SetIsFalling(true)` until the table of 162 frames is the one in
        // use. The test waits for frame 130, which the table of 110 does not have.
        Domino falling = Domino.GetActiveDominoes().Single(d => d.GetTrack() == track && d.GetIsFalling());
        while (falling.GetFallAnimationFramesCount() != 162) falling.SetIsFalling(true);
        foreach (Domino other in Domino.GetActiveDominoes())
            if (other.GetTrack() != track) other.SceneObject.SetActive(false);
        Sync.GetCurrentDominoes().Clear();
        Sync.AddCurrentDomino(falling);
        falling.EnablePhysics();
        falling.Push();
        Domino next = falling.GetNextDominoes()[0];
        FramesUntilFallFrame(falling, 130);
        float height = falling.Transform.Position.Y - next.GetStartPosition().Y;
        Assert.True(height > 1f, $"in the air: {height} above the successor's centre");

        // A contact on the way down asks the synchroniser to push, which hands the domino to the physics where it is.
        Sync.Push();
        // Physics being switched off marks that the domino has come to rest. The limit of 600
        // steps keeps a domino that never settles from hanging the test, and the assertion below
        // then fails.
        for (int step = 0; step < 600 && falling.ArePhysicsEnabled(); step++) Steps(1);
        Assert.True(next.GetPushed());
        // The successor was pushed although the table never ran out, so the push must also follow
        // a fall that physics finished.
        Assert.True(falling.GetFallAnimationFrameIndex() < 162, "the fall was cut short");
        Assert.False(falling.ArePhysicsEnabled());
        // It lies on the ground below: neither settled where the fall was cut short nor sunk into the ground.
        Assert.InRange(RestingDepth.Of(falling, Builder.dominoWidth), -0.03f, 0.03f);
    }

    private void FramesUntilFallFrame(Domino falling, int frame)
    {
        // Stops after 600 steps so that a stalled fall fails the check below instead of looping
        // forever. The check is `>=` because the index moves by two and may step over an odd
        // frame.
        for (int step = 0; step < 600 && falling.GetFallAnimationFrameIndex() < frame; step++) Steps(1);
        Assert.True(falling.GetFallAnimationFrameIndex() >= frame);
    }

    [Fact]
    public void TheRecorderWritesEightDecimalsWhateverTheNumber()
    {
        // -0.000000004 rounds to zero at eight decimals but keeps its sign. 359.123456789 is first
        // rounded to the nearest float, hence 359.12344360. The entry ends in a comma and a space
        // so that entries can be joined on one line.
        string entry = FallAnimationRecorder.FormatEntry(new Vec3(-1f, 0.5f, -0.000000004f), new Vec3(90f, 359.123456789f, 0f));
        Assert.Equal("new ScriptedFrame() { positionDelta = new Vector3(-1.00000000f, 0.50000000f, -0.00000000f), " +
                     "eulerAnglesDelta = new Vector3(90.00000000f, 359.12344360f, 0.00000000f) }, ", entry);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyWithTheRecorderOnIsAFallWrittenToTheFileAsOneLineOfFrames(bool record)
    {
        // Both cases use the same folder, so a file left by the recording case would make the
        // other one fail.
        File.Delete(AnimationFile);
        // Set before `StartUp`, so that the game starts with the recorder already on or off.
        GameManager.recordAnimation = record;
        StartUp();
        Builder.RequestFall();
        for (int i = 0; i < 1500; i++) Steps(1);

        // Makes sure a fall took place. Without this, the case with the recorder off would pass
        // simply because nothing fell.
        Assert.True(Domino.GetActiveDominoes().Any(d => d.GetIsFalling() && d.GetPushed()) || Builder.GetFallsPassed() > 0);
        Assert.Equal(record, File.Exists(AnimationFile));
        if (!record) return;
        string text = File.ReadAllText(AnimationFile);
        Assert.DoesNotContain('\n', text);
        Assert.StartsWith("new ScriptedFrame() { positionDelta = new Vector3(", text);
        // Splitting at n entries gives n + 1 parts, so more than 20 parts means at least 20
        // frames.
        Assert.True(text.Split("new ScriptedFrame()").Length > 20);
    }
}
