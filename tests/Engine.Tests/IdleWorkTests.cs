using Topple.Engine;

namespace Topple.Engine.Tests;

/// <summary>
/// The runtime passes idle objects by: phases visit the live components, the physics syncs the live
/// bodies, and a pose set to the one a transform has is no move. Each shortcut gives what a full sweep
/// over every object gives.
/// </summary>
public class IdleWorkTests
{
    private static readonly List<string> Calls = new();

    private class Logger : Component
    {
        public string Tag = "";
        protected internal override void Update() => Calls.Add($"{Time.FrameCount}:{Tag}");
    }

    [ExecutionOrder(10)]
    private sealed class LateLogger : Logger;

    /// <summary>In its second frame, enables one component before it and one after it, disables one after it and creates one.</summary>
    private sealed class Switcher : Logger
    {
        public Logger Before = null!, After = null!, Disabled = null!;

        protected internal override void Update()
        {
            base.Update();
            if (Time.FrameCount != 2) return;
            Before.Enabled = true;
            After.Enabled = true;
            Disabled.Enabled = false;
            new SceneObject("new").AddComponent<Logger>().Tag = "new";
        }
    }

    private static T Add<T>(string tag, bool enabled = true) where T : Logger, new()
    {
        T logger = new SceneObject(tag).AddComponent<T>();
        logger.Tag = tag;
        logger.Enabled = enabled;
        return logger;
    }

    private static List<string> UpdatesOverThreeFrames(bool fullSweeps)
    {
        Calls.Clear();
        using var data = new TempDirectory();
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, FullSweeps = fullSweeps, DataDirectory = data.Path });
        runtime.Start();
        Add<LateLogger>("late");
        Logger before = Add<Logger>("before", enabled: false);
        Switcher switcher = Add<Switcher>("switcher");
        Add<Logger>("plain");
        Logger after = Add<Logger>("after", enabled: false);
        Logger disabled = Add<Logger>("disabled");
        (switcher.Before, switcher.After, switcher.Disabled) = (before, after, disabled);
        for (int i = 0; i < 3; i++) runtime.Frame(1f / 60f);
        return [.. Calls];
    }

    [Fact]
    public void APhaseCallsWhatAFullSweepCallsWhileComponentsComeAndGoDuringIt()
    {
        // Frame 2: the one enabled after the switcher runs at once, the one before it and the new one from the next frame.
        string[] expected =
        [
            "1:switcher", "1:plain", "1:disabled", "1:late",
            "2:switcher", "2:plain", "2:after", "2:late",
            "3:before", "3:switcher", "3:plain", "3:after", "3:new", "3:late",
        ];
        Assert.Equal(expected, UpdatesOverThreeFrames(fullSweeps: false));
        Assert.Equal(expected, UpdatesOverThreeFrames(fullSweeps: true));
    }

    /// <summary>Updates only when asked; the one that asks wakes it on frame 2 and frame 4.</summary>
    private sealed class Sleeper : Logger
    {
        protected internal override void Update()
        {
            base.Update();
            WantsUpdate = false;
        }

        public void Wake() => WantsUpdate = true;
    }

    private sealed class Waker : Logger
    {
        public Sleeper Sleeper = null!;

        protected internal override void Update()
        {
            base.Update();
            if (Time.FrameCount is 2 or 4) Sleeper.Wake();
        }
    }

    private static List<string> SleeperUpdates(bool fullSweeps, bool wakerFirst)
    {
        Calls.Clear();
        using var data = new TempDirectory();
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, FullSweeps = fullSweeps, DataDirectory = data.Path });
        runtime.Start();
        Waker waker = null!;
        if (wakerFirst) waker = Add<Waker>("waker");
        Sleeper sleeper = Add<Sleeper>("sleeper");
        if (!wakerFirst) waker = Add<Waker>("waker");
        waker.Sleeper = sleeper;
        for (int i = 0; i < 5; i++) runtime.Frame(1f / 60f);
        return Calls.Where(call => call.EndsWith(":sleeper")).ToList();
    }

    [Theory]
    [InlineData(true, new[] { 1, 2, 4 })]
    [InlineData(false, new[] { 1, 3, 5 })]
    public void AComponentThatLetsItsPhaseGoIsCalledOnlyOnceAskedAgainInItsPlaceButAFullSweepCallsItAlways(bool wakerFirst, int[] frames)
    {
        // Asked by a component before it, it runs in the same frame; asked by one after it, in the next.
        Assert.Equal(frames.Select(frame => $"{frame}:sleeper"), SleeperUpdates(fullSweeps: false, wakerFirst));
        Assert.Equal(Enumerable.Range(1, 5).Select(frame => $"{frame}:sleeper"), SleeperUpdates(fullSweeps: true, wakerFirst));
    }

    public static TheoryData<string, bool, bool> Poses => new()
    {
        { "the same pose, no parent", false, false },
        { "the same pose under a turned, scaled parent", true, false },
        { "another pose", false, true },
        { "another pose under a parent", true, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void SettingThePoseATransformHasIsNoMoveExceptInAFullSweep(string _, bool parented, bool moved)
    {
        foreach (bool fullSweeps in new[] { false, true })
        {
            using var data = new TempDirectory();
            using var runtime = new Runtime(new RuntimeOptions { Seed = 1, FullSweeps = fullSweeps, DataDirectory = data.Path });
            runtime.Start();
            var parent = new SceneObject("parent");
            parent.Transform.SetPositionAndRotation(new Vec3(3f, 1f, -2f), Rotation.Euler(new Vec3(10f, 35f, 0f)));
            parent.Transform.LocalScale = new Vec3(2f, 1f, 1.5f);
            var child = new SceneObject("child", parented ? parent.Transform : null);
            Vec3 position = new(1.3f, 0.7f, 4.1f);
            Quat rotation = Rotation.Euler(new Vec3(0f, 72f, 15f));
            child.Transform.SetPositionAndRotation(position, rotation);
            // Through a parent the pose given is not exactly the pose read back: set what was read.
            (position, rotation) = (child.Transform.Position, child.Transform.Rotation);
            child.Transform.SetPositionAndRotation(position, rotation);
            int version = child.Transform.Version;

            child.Transform.SetPositionAndRotation(moved ? position + new Vec3(0f, 0.01f, 0f) : position, rotation);

            Assert.Equal(moved || fullSweeps, child.Transform.Version != version);
        }
    }
}

/// <summary>The step syncs the bodies that take part in the simulation, whatever came and went before them.</summary>
public class LiveBodySyncTests : PhysicsTest
{
    private static bool HitsAt(Vec3 place, SceneObject expected) =>
        Physics.Raycast(new Ray(place + new Vec3(0f, 10f, 0f), -Vec3.UnitY), out RaycastHit hit, 20f) && hit.SceneObject == expected;

    [Fact]
    public void ABodyMovedAfterOthersLeftOrCameBackIsPutWhereItsTransformIs()
    {
        SceneObject first = Box("first", new Vec3(0f, 0f, 0f), Vec3.One);
        SceneObject second = Box("second", new Vec3(5f, 0f, 0f), Vec3.One, dynamic: true);
        SceneObject third = Box("third", new Vec3(10f, 0f, 0f), Vec3.One);
        second.GetComponent<Rigidbody>()!.UseGravity = false;
        Steps(1);
        // The first body goes (the last one takes its place in the world's list), the second leaves and comes back.
        SceneObject.Destroy(first);
        second.GetComponent<Rigidbody>()!.DetectCollisions = false;
        Steps(1);
        second.GetComponent<Rigidbody>()!.DetectCollisions = true;
        Steps(1);

        third.Transform.Position = new Vec3(20f, 0f, 0f);
        second.Transform.Position = new Vec3(30f, 0f, 0f);
        Steps(1);

        Assert.True(HitsAt(new Vec3(20f, 0f, 0f), third));
        Assert.True(HitsAt(new Vec3(30f, 0f, 0f), second));
        Assert.False(HitsAt(new Vec3(10f, 0f, 0f), third));
        Assert.Equal(2, Runtime.Physics.BodyCount);
    }

    [Fact]
    public void AHeldBodyThatNothingMovesIsNotReposedAndOnePushedAwayIsPutBack()
    {
        Box("ground", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f));
        SceneObject held = Box("held", new Vec3(0f, 0.5f, 0f), Vec3.One, dynamic: true);
        var body = held.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        Vec3 pose = held.Transform.Position;
        Quat rotation = held.Transform.Rotation;
        var holder = held.AddComponent<Holder>();
        (holder.Position, holder.Rotation) = (pose, rotation);
        Steps(2);
        int version = held.Transform.Version;

        Steps(20);
        Assert.Equal(version, held.Transform.Version);

        SceneObject striker = Box("striker", new Vec3(-3f, 0.5f, 0f), new Vec3(0.5f, 0.5f, 0.5f), dynamic: true);
        var strikerBody = striker.GetComponent<Rigidbody>()!;
        strikerBody.UseGravity = false;
        Steps(1);
        strikerBody.Velocity = new Vec3(20f, 0f, 0f);
        Steps(20);
        Assert.NotEqual(version, held.Transform.Version);
        SceneObject.Destroy(striker);
        Steps(2);
        Assert.Equal(pose, held.Transform.Position);
        Assert.Equal(rotation, held.Transform.Rotation);
        Assert.Equal(Vec3.Zero, body.Velocity);
    }

    private sealed class Holder : Component
    {
        public Vec3 Position;
        public Quat Rotation;
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.HoldAt(Position, Rotation);
    }
}
