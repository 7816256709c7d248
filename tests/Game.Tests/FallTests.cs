using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Headless;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>Falls: their dominoes, the baked fall the last domino before each drop replays, and the recorder of such falls.</summary>
public sealed class FallTests : ChainTest
{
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

        Assert.Equal(15, dominoes.Count);
        float onTop = 5f + Builder.dominoWidth;
        float[] expected = [.. Enumerable.Repeat(onTop, 5), .. Enumerable.Repeat(onTop - 10f, 5), .. Enumerable.Repeat(onTop - 20f, 5)];
        Assert.Equal(expected, dominoes.Select(d => MathF.Round(d.GetStartPosition().Y, 4)));
        Assert.Equal(new[] { 4, 9 }, dominoes.Select((d, i) => (d, i)).Where(p => p.d.GetIsFalling()).Select(p => p.i));
        // Three steps across each cliff; the first domino half a step in.
        float x0 = track.GetCurrentTrackMesh()!.GetPositions()[0].X;
        float[] x = dominoes.Select(d => (d.GetStartPosition().X - x0) / Builder.step).ToArray();
        Assert.Equal(0.5f, x[0], 3);
        Assert.Equal(3f, x[5] - x[4], 3);
        Assert.Equal(3f, x[10] - x[9], 3);
    }

    [Fact]
    public void TheBuiltInFallsHaveTheirFrameCountsAndKeepTheirAnchorFrames()
    {
        DominoAnimations.Initialize();
        List<ScriptedAnimation> falls = DominoAnimations.fallAnimations;
        Assert.Equal(new[] { 110, 162 }, falls.Select(f => f.animation.Count));
        ScriptedFrame first = falls[0].animation[0], last = falls[0].animation[109];
        Assert.Equal(new Vec3(0.08728167f, 0.01214504f, 0.00323466f), first.positionDelta);
        Assert.Equal(new Vec3(0.1651518f, -0.112114f, 355.0443f), first.eulerAnglesDelta);
        Assert.Equal(new Vec3(3.592999f, -9.999183f, 0.2124047f), last.positionDelta);
        Assert.Equal(new Vec3(2.533646f, -10.86236f, -0.01513433f), falls[1].animation[161].positionDelta);
        Assert.Equal(new Vec3(359.989f, -0.2634277f, 89.98769f), falls[1].animation[161].eulerAnglesDelta);
        // The fall is one smooth motion: no jump between frames larger than its quickest step.
        foreach (ScriptedAnimation fall in falls)
            for (int i = 1; i < fall.animation.Count; i++)
                Assert.True(Vec3.Distance(fall.animation[i].positionDelta, fall.animation[i - 1].positionDelta) < 0.5f);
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
        Sync.GetCurrentDominoes().Clear();
        Sync.AddCurrentDomino(falling);
        falling.Push();
        int frames = falling.GetFallAnimationFramesCount();
        List<ScriptedFrame> table = DominoAnimations.fallAnimations.Single(f => f.animation.Count == frames).animation;

        var shown = new List<int>();
        Vec3 start = falling.GetStartPosition();
        Quat startRotation = falling.Transform.Rotation;
        for (int step = 0; falling.GetFallAnimationFrameIndex() < frames; step++)
        {
            int index = falling.GetFallAnimationFrameIndex();
            shown.Add(index);
            Steps(1);
            Assert.False(next.GetPushed(), $"pushed at frame {index} of {frames}, physics {falling.ArePhysicsEnabled()}, front {Sync.GetCurrentDominoesCount()}");
            Vec3 expected = start + Vec3.Transform(table[index].positionDelta, startRotation);
            Assert.True(Vec3.Distance(expected, falling.Transform.Position) < 1e-3f, $"frame {index}");
        }
        Assert.Equal(Enumerable.Range(0, (frames + 1) / 2).Select(i => 2 * i), shown);
        Steps(1);
        Assert.True(next.GetPushed());
    }

    [Fact]
    public void AFallCutShortByItsSuccessorComesToRestOnTheGroundBelow()
    {
        StartUp();
        Track track = FreshTrack(0.6f, new Vec3(0f, 30f, 40f));
        track.AddSection(new TrackSectionFiller { dominoCount = 2, needHalfStep = true });
        track.AddSection(new TrackSectionFall { falls = 1 });
        track.AddSection(new TrackSectionFiller { dominoCount = 6 });
        foreach (TrackMesh piece in TrackMesh.GetActiveTrackMeshes())
            if (piece.GetTrack() == track) piece.GetMeshCollider().Enabled = true;
        Domino falling = Domino.GetActiveDominoes().Single(d => d.GetTrack() == track && d.GetIsFalling());
        // The fall that ends lying touches the successor on its way down, which pushes it before the fall is over.
        while (falling.GetFallAnimationFramesCount() != 162) falling.SetIsFalling(true);
        foreach (Domino other in Domino.GetActiveDominoes())
            if (other.GetTrack() != track) other.SceneObject.SetActive(false);
        Sync.GetCurrentDominoes().Clear();
        Sync.AddCurrentDomino(falling);
        falling.EnablePhysics();
        falling.Push();

        Domino next = falling.GetNextDominoes()[0];
        for (int step = 0; step < 600 && (!next.GetPushed() || falling.ArePhysicsEnabled()); step++) Steps(1);
        Assert.True(next.GetPushed());
        Assert.True(falling.GetFallAnimationFrameIndex() < 162, "the successor was pushed before the fall was over");
        Assert.False(falling.ArePhysicsEnabled());
        // It lies on the ground below: neither hanging where the fall was cut short nor sunk into the ground.
        Assert.InRange(RestingDepth.Of(falling, Builder.dominoWidth), -0.03f, 0.03f);
    }

    [Fact]
    public void TheRecorderWritesEightDecimalsWhateverTheNumber()
    {
        string entry = FallAnimationRecorder.FormatEntry(new Vec3(-1f, 0.5f, -0.000000004f), new Vec3(90f, 359.123456789f, 0f));
        Assert.Equal("new ScriptedFrame() { positionDelta = new Vector3(-1.00000000f, 0.50000000f, -0.00000000f), " +
                     "eulerAnglesDelta = new Vector3(90.00000000f, 359.12344360f, 0.00000000f) }, ", entry);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyWithTheRecorderOnIsAFallWrittenToTheFileAsOneLineOfFrames(bool record)
    {
        File.Delete(AnimationFile);
        GameManager.recordAnimation = record;
        StartUp();
        Builder.RequestFall();
        for (int i = 0; i < 1500; i++) Steps(1);

        Assert.True(Domino.GetActiveDominoes().Any(d => d.GetIsFalling() && d.GetPushed()) || Builder.GetFallsPassed() > 0);
        Assert.Equal(record, File.Exists(AnimationFile));
        if (!record) return;
        string text = File.ReadAllText(AnimationFile);
        Assert.DoesNotContain('\n', text);
        Assert.StartsWith("new ScriptedFrame() { positionDelta = new Vector3(", text);
        Assert.True(text.Split("new ScriptedFrame()").Length > 20);
    }
}
