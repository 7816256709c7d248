using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class DominoTests : ChainTest
{
    public DominoTests() : base(inGame: true) { }

    /// <summary>A track of <paramref name="count"/> dominoes of the test's own, its surface solid, its first domino ready to be pushed.</summary>
    private List<Domino> Row(Vec3 start, float angle = 0f, int count = 8)
    {
        Track track = FreshTrack(angle, start);
        track.AddSection(Filler(count));
        TrackMesh piece = track.GetTrackMeshes()[0];
        piece.EnablePhysics();
        List<Domino> dominoes = piece.GetDominoes();
        dominoes[0].EnablePhysics();
        return dominoes;
    }

    private int PushSounds() => Runtime.Audio.PlaysByClip.GetValueOrDefault("Push");

    [Fact]
    public void TheSynchroniserPushesTheFrontOfEveryTrackAtOnceWithOnePushSound()
    {
        StartUp();
        ClearFront();
        List<Domino> left = Row(new Vec3(50f, 0f, 50f));
        List<Domino> right = Row(new Vec3(50f, 0f, 56f));
        Sync.AddCurrentDomino(left[0]);
        Sync.AddCurrentDomino(right[0]);
        left[0].Push();
        right[0].Push();
        int pushes = Sync.GetPushesCount(), sounds = PushSounds();

        for (int step = 0; step < 200 && !left[^1].GetPushed(); step++)
        {
            Steps(1);
            // Both fronts move in the same step, whichever touched first.
            for (int i = 0; i < left.Count; i++) Assert.Equal(left[i].GetPushed(), right[i].GetPushed());
            Assert.Equal([left[Sync.GetPushesCount() - pushes], right[Sync.GetPushesCount() - pushes]], Sync.GetCurrentDominoes());
            Assert.Equal(Sync.GetPushesCount() - pushes, PushSounds() - sounds);
        }
        Assert.True(left[^1].GetPushed());
        Assert.Equal(left.Count - 1, Sync.GetPushesCount() - pushes);
    }

    [Fact]
    public void AStandingDominoThatCanBeHitIsNotReposedWhileNothingMovesIt()
    {
        StartUp();
        ClearFront();
        List<Domino> dominoes = Row(new Vec3(50f, 0f, -50f));
        Domino pinned = dominoes[0];
        Steps(2);
        int version = pinned.Transform.Version;
        Vec3 position = pinned.Transform.Position;

        Steps(50);

        Assert.True(pinned.ArePhysicsEnabled());
        Assert.False(pinned.GetPushed());
        Assert.Equal(version, pinned.Transform.Version);
        Assert.Equal(position, pinned.Transform.Position);
    }

    [Fact]
    public void ADominoTakesPartInThePhysicsStepsFromItsPushUntilItIsAtRestAndPinnedOnlyOnceTouched()
    {
        StartUp();
        ClearFront();
        Track track = FreshTrack(0f, new Vec3(50f, 0f, -80f));
        track.AddSection(Filler(6));
        TrackMesh piece = track.GetTrackMeshes()[0];
        List<Domino> dominoes = piece.GetDominoes();
        Domino first = dominoes[0];
        Assert.All(dominoes, d => Assert.False(d.WantsFixedUpdate));

        // Pinned over a surface that is not solid: nothing touches it, nothing moves it, no step looks at it.
        first.EnablePhysics();
        Steps(5);
        Assert.False(first.WantsFixedUpdate);
        // The surface turns solid under it: from that contact on it is held at every step.
        piece.EnablePhysics();
        Steps(2);
        Assert.True(first.WantsFixedUpdate);

        Sync.AddCurrentDomino(first);
        first.Push();
        for (int step = 0; step < 600 && dominoes.Take(dominoes.Count - 1).Any(d => d.ArePhysicsEnabled()); step++)
        {
            // A pushed domino with work left (toppling, handing over, free and not at rest) is in the steps;
            // one out of the simulation, standing or at rest, is not.
            foreach (Domino d in dominoes.Take(dominoes.Count - 1))
                if (d.GetPushed() || !d.ArePhysicsEnabled()) Assert.Equal(d.ArePhysicsEnabled(), d.WantsFixedUpdate);
            Steps(1);
        }
        Assert.True(dominoes[^1].GetPushed());
        // At rest: out of the simulation and out of the steps.
        Assert.All(dominoes.Take(dominoes.Count - 1), d => Assert.False(d.ArePhysicsEnabled() || d.WantsFixedUpdate));
        // The last one has no rest test: it stays in the simulation, and in the steps for its fall out of the world.
        Assert.True(dominoes[^1].ArePhysicsEnabled() && dominoes[^1].WantsFixedUpdate);
    }

    [Fact]
    public void ADominoThatFallsOffTheEndOfTheTrackLeavesTheSimulationADropBelowTheLowestSurface()
    {
        StartUp();
        ClearFront();
        List<Domino> row = Row(new Vec3(50f, 30f, -80f), count: 4);
        Sync.AddCurrentDomino(row[0]);
        row[0].Push();
        Domino last = row[^1];
        float lowest = TrackMesh.GetActiveTrackMeshes().Where(piece => piece.GetSurfaceMesh().VertexCount > 0)
            .Min(piece => piece.GetSurfaceMesh().Bounds.Transformed(piece.Transform.LocalToWorldMatrix).Min.Y);
        // Pushed over the end by the one before it, it falls past every surface.
        for (int step = 0; step < 600 && !(last.GetPushed() && !last.ArePhysicsEnabled()); step++) Steps(1);

        Assert.False(last.ArePhysicsEnabled() || last.WantsFixedUpdate);
        Assert.False(last.GetMeshRenderer().Enabled);
        Assert.True(last.GetHasLeftTheWorld());
        // Stopped within a step's fall of a drop below the lowest surface.
        Assert.InRange(last.Transform.Position.Y, lowest - Builder.fallHeight - 1f, lowest - Builder.fallHeight);
        // The others lie on the track.
        Assert.All(row.Take(row.Count - 1), d => Assert.True(d.GetMeshRenderer().Enabled && d.Transform.Position.Y > 29f));
        // Back in the pool and taken again, it shows.
        Domino.FreeDominoInstance(last);
        Domino again = Domino.GetDominoInstance(TrackBuilder.dominoPrefab!, new Vec3(50f, 30f, -90f), Quat.Identity, row[0].GetTrackMesh()!,
            null, false, false, false, false, false);
        Assert.Same(last, again);
        Assert.True(again.GetMeshRenderer().Enabled && !again.GetHasLeftTheWorld());
    }

    [Fact]
    public void EachPushOfAForkPushesBothBranchesAndTheForkDominoHandsOverAfterwards()
    {
        StartUp();
        ClearFront();
        Track track = FreshTrack(0f, new Vec3(-50f, 0f, 50f));
        track.AddSection(Filler(2));
        track.AddSection(Split(2));
        foreach (TrackMesh piece in track.GetTrackMeshes()) piece.EnablePhysics();
        List<Domino> dominoes = DominoesOf(track);
        Domino fork = dominoes[2];
        Assert.Equal(2, fork.GetNextDominoesCount());
        fork.EnablePhysics();
        Sync.AddCurrentDomino(fork);
        fork.Push();
        Assert.False(fork.GetCollided());

        Sync.Push();
        Assert.All(fork.GetNextDominoes(), d => Assert.True(d.GetPushed()));
        Assert.True(fork.GetCollided());
        Assert.Equal(fork.GetNextDominoes(), Sync.GetCurrentDominoes());
    }

    /// <summary>
    /// Toppling a few steps, then handed over: the body turns on at the scripted rate about the
    /// domino's backward axis, in radians per second, and moves as a point of it turning about its
    /// front edge would.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(225f)]
    [InlineData(270f)]
    [InlineData(315f)]
    [InlineData(359f)]
    public void AHandedOverDominoKeepsTurningAtTheScriptedRate(float headingDegrees)
    {
        StartUp();
        float heading = headingDegrees * Mathx.Deg2Rad;
        List<Domino> row = Row(new Vec3(0f, 20f, 80f), heading, 3);
        // The row's surface stays out of the simulation: the domino turns in the air.
        row[0].GetTrackMesh()!.GetMeshCollider().Enabled = false;
        Domino domino = row[0];
        domino.Push();
        Steps(3);
        float degreesPerSecond = domino.GetRotationSpeed();
        Vec3 axis = domino.Transform.TransformDirection(-Vec3.UnitZ);
        domino.PushNextDominoes();
        Steps(1);
        var body = domino.GetComponent<Rigidbody>()!;
        Vec3 expected = axis * (degreesPerSecond * Mathx.Deg2Rad);
        Assert.Equal(expected.X, body.AngularVelocity.X, 0.05f);
        Assert.Equal(expected.Y, body.AngularVelocity.Y, 0.05f);
        Assert.Equal(expected.Z, body.AngularVelocity.Z, 0.05f);

        // One step on it has turned by that rate.
        Quat before = domino.Transform.Rotation;
        Steps(1);
        Assert.Equal(degreesPerSecond * Time.FixedDeltaTime, Rotation.Angle(before, domino.Transform.Rotation), 0.15f);
        // Its centre moves forward along its heading, as a point above the front edge does.
        Vec3 velocity = body.Velocity;
        Assert.True(velocity.X * MathF.Cos(heading) + velocity.Z * MathF.Sin(heading) > 0.5f);
    }

    /// <summary>
    /// On a level row every push takes the push time rounded up to whole steps: a domino touches the
    /// next one in the first step whose angle reaches the push angle, the first one included, which has
    /// nothing behind it to help it over.
    /// </summary>
    [Theory]
    [InlineData(3900f)]
    [InlineData(2000f)]
    [InlineData(8000f)]
    public void APushOnALevelRowTakesThePushTime(float acceleration)
    {
        StartUp();
        // The builder's toppling domino would ask the synchroniser for pushes of the row: it stops.
        foreach (Domino front in Sync.GetCurrentDominoes()) front.Enabled = false;
        ClearFront();
        GameManager.rotationBaseAcceleration = acceleration;
        List<Domino> row = Row(new Vec3(40f, 0f, -60f), 0.3f, 10);
        Sync.AddCurrentDomino(row[0]);
        row[0].Push();
        int expectedSteps = (int)MathF.Ceiling(GameManager.GetPushRotationTime() / Time.FixedDeltaTime - 1e-3f);

        var pushedAt = new List<int> { 0 };
        for (int step = 1; step <= 200 && pushedAt.Count < row.Count; step++)
        {
            Steps(1);
            if (row[pushedAt.Count].GetPushed()) pushedAt.Add(step);
        }
        Assert.Equal(row.Count, pushedAt.Count);
        for (int i = 1; i < pushedAt.Count; i++) Assert.Equal(expectedSteps, pushedAt[i] - pushedAt[i - 1]);
    }

    /// <summary>
    /// A toppling domino turns about the bottom front edge of its box, whatever its scale: that edge
    /// stays where it stood while the top front edge, which the cameras follow, runs ahead.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1.5f, 0.75f)]
    [InlineData(0.4f, 2f, 1f)]
    public void ADominoTopplesAboutItsBottomFrontEdge(float thickness, float height, float width)
    {
        StartUp();
        List<Domino> row = Row(new Vec3(0f, 20f, -80f), 1f, 3);
        // In the air, away from its neighbours: only the script moves it.
        row[0].GetTrackMesh()!.GetMeshCollider().Enabled = false;
        Domino domino = row[0];
        var scale = new Vec3(thickness, height, width);
        domino.Transform.LocalScale = scale;
        Vec3 BottomFront() => domino.Transform.TransformPoint(new Vec3(0.5f, -0.5f, 0f));
        Vec3 TopFront() => domino.Transform.TransformPoint(new Vec3(0.5f, 0.5f, 0f));
        Vec3 edge = BottomFront(), top = TopFront();
        Quat standing = domino.Transform.Rotation;
        domino.Push();
        Steps(4);

        Assert.True(Rotation.Angle(standing, domino.Transform.Rotation) > 5f);
        Assert.Equal(0f, Vec3.Distance(edge, BottomFront()), 1e-4f);
        Vec3 forward = domino.Transform.TransformDirection(Vec3.UnitX) with { Y = 0f };
        Assert.True(Vec3.Dot(TopFront() - top, Vec3.Normalize(forward)) > 0.05f);
        Vec3 front = domino.GetFrontPosition();
        Assert.Equal(TopFront().X, front.X, 1e-4f);
        Assert.Equal(TopFront().Z, front.Z, 1e-4f);
    }

    public static TheoryData<ObstacleType, string> Obstacles => new()
    {
        { ObstacleType.Ghost, "ghost" },
        { ObstacleType.Ghost2, "ghost" },
        { ObstacleType.Door, "door" },
        { ObstacleType.Wall, "wall" },
        { ObstacleType.LargeGate, "large_gate" },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void APushThatMeetsAnObstacleEndsTheRunAndTheDominoStaysStanding(ObstacleType obstacle, string word)
    {
        StartUp();
        Track track = FreshTrack(0f, new Vec3(-80f, 0f, -80f));
        track.AddSection(Section(5, obstacle: obstacle));
        Domino domino = DominoesOf(track)[0];
        domino.Push();
        Assert.True(GameManager.GetGameOver());
        Assert.Equal(word, GameManager.GetChainStop().GetObstacle());
        Assert.Equal([domino], GameManager.GetChainStop().GetFailedDominoes());
        Assert.False(domino.GetPushed());
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ClearingAGhostRunLetsThePushThrough()
    {
        StartUp();
        Track track = FreshTrack(0f, new Vec3(-80f, 0f, 80f));
        track.AddSection(Section(5, obstacle: ObstacleType.Ghost2));
        List<Domino> dominoes = DominoesOf(track);
        dominoes[0].ContinuePush();
        Assert.True(dominoes[0].GetPushed());
        Assert.False(dominoes[0].GetIsGhost());
        Assert.False(dominoes[1].GetIsGhost());
        Assert.Same(dominoes[1].defaultMaterial, dominoes[1].GetCurrentMaterial());
        Assert.False(GameManager.GetGameOver());
    }

    [Fact]
    public void AChangeOfSkinReplacesEachKindOfMaterialAndKeepsAGhostAGhost()
    {
        StartUp();
        // Behind the camera: out of view.
        Track track = FreshTrack(0f, new Vec3(0f, 0f, -300f));
        track.AddSection(Section(3, obstacle: ObstacleType.Ghost));
        Domino ghost = DominoesOf(track)[0];
        Domino unseen = DominoesOf(track)[1];
        Domino black = Builder.dominoPrefabs[2];
        TrackBuilder.dominoPrefab = black;
        Domino.UpdateTextures();
        Assert.Same(black.ghostMaterial, ghost.GetCurrentMaterial());
        Assert.True(ghost.GetIsGhost());
        Assert.Same(black.defaultMaterial, unseen.GetCurrentMaterial());
        Assert.All(Domino.GetActiveDominoes(), d => Assert.Same(black.shadowlessMaterial, d.shadowlessMaterial));

        Frames(2);
        // In view a domino shows its material; out of view (with its predecessor) the shadowless one.
        Domino seen = Sync.GetCurrentDominoes()[0].GetNextDominoes()[0];
        Assert.True(seen.GetIsVisible());
        Assert.Same(black.defaultMaterial, seen.GetMeshRenderer().SharedMaterial);
        Assert.False(unseen.GetIsVisible());
        Assert.Same(black.shadowlessMaterial, unseen.GetMeshRenderer().SharedMaterial);
        Assert.Same(black.meshFilter!.SharedMesh, unseen.meshFilter!.SharedMesh);
    }

    [Fact]
    public void ADominoShowsTheShadowlessMaterialOnlyWhileNeitherItNorTheOneBeforeItIsInView()
    {
        StartUp();
        // Behind the camera: out of view.
        Track track = FreshTrack(0f, new Vec3(0f, 0f, -300f));
        track.AddSection(Filler(3));
        List<Domino> row = DominoesOf(track);
        Frames(2);
        Assert.All(row, d => Assert.Same(d.shadowlessMaterial, d.GetMeshRenderer().SharedMaterial));
        Assert.All(row, d => Assert.False(d.WantsUpdate));

        // The first one moves into view, beside the front: the one after it shows its material too.
        Vec3 away = row[0].Transform.Position;
        row[0].Transform.Position = Sync.GetCurrentDominoes()[0].Transform.Position + new Vec3(0f, 2f, 0f);
        Frames(3);
        Assert.True(row[0].GetIsVisible());
        Assert.False(row[1].GetIsVisible());
        Assert.Same(row[0].defaultMaterial, row[0].GetMeshRenderer().SharedMaterial);
        Assert.Same(row[1].defaultMaterial, row[1].GetMeshRenderer().SharedMaterial);
        Assert.Same(row[2].shadowlessMaterial, row[2].GetMeshRenderer().SharedMaterial);

        // Back out of view, both go shadowless again; a ghost material given meanwhile shows once in view.
        row[0].Transform.Position = away;
        Frames(3);
        Assert.All(row, d => Assert.Same(d.shadowlessMaterial, d.GetMeshRenderer().SharedMaterial));
        row[1].SetCurrentMaterial(row[1].ghostMaterial);
        row[1].Transform.Position = Sync.GetCurrentDominoes()[0].Transform.Position + new Vec3(0f, 2f, 0f);
        Frames(3);
        Assert.Same(row[1].ghostMaterial, row[1].GetMeshRenderer().SharedMaterial);
        Assert.Same(row[2].defaultMaterial, row[2].GetMeshRenderer().SharedMaterial);
        Assert.Same(row[0].shadowlessMaterial, row[0].GetMeshRenderer().SharedMaterial);
    }

    [Fact]
    public void PushSpeedFollowsClimbsAndPushTimeFollowsPushSpeed()
    {
        StartUp();
        float acceleration = GameManager.rotationBaseAcceleration;
        GameManager.ChangeHeight(0.5f);
        Assert.Equal(acceleration - 75f, GameManager.rotationBaseAcceleration, 3);
        GameManager.ChangeHeight(-0.5f);

        Builder.pushAngle = 60f;
        Assert.Equal(3900f, GameManager.GetRotationAcceleration());
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        // n = (√(1 + 480 / 1.56) − 1) / 2 ≈ 8.28 steps.
        Assert.Equal(0.166f, GameManager.GetPushRotationTime(), 0.001f);
        GameManager.rotationBaseAcceleration = 3900f * 4f;
        Assert.Equal(0.0783f, GameManager.GetPushRotationTime(), 0.001f);
    }
}
