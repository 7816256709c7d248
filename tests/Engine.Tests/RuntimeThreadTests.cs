using System.Runtime.ExceptionServices;
using System.Text;

namespace Topple.Engine.Tests;

/// <summary>Runtimes on different threads: each thread runs its own, and shares nothing with the others.</summary>
public class RuntimeThreadTests
{
    /// <summary>
    /// Drops boxes at random poses onto a floor, every other one on a layer that may pass through the floor, changes
    /// the time scale at random, and logs every frame's clocks and poses: the log is the run's trace.
    /// </summary>
    private sealed class BoxDropper : Component
    {
        private readonly List<Rigidbody> _boxes = new();
        private int _ghost;
        public bool GhostsPassTheFloor;

        protected override void Start()
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vec3(20f, 1f, 20f);
            _ghost = Layers.Define("Ghost");
            if (GhostsPassTheFloor) Layers.IgnoreCollision(_ghost, Layers.Default);
        }

        protected internal override void Update()
        {
            if (Time.FrameCount % 20 == 0) Time.TimeScale = GameRandom.Range(0, 4) * 0.5f;
            if (Time.FrameCount % 10 == 1) Drop();
            var line = new StringBuilder($"{Time.FrameCount} {Time.TimeScale:R} {Time.DeltaTime:R} {Time.GameTime:R} {Time.FixedStepCount}");
            foreach (Rigidbody box in _boxes)
            {
                Vec3 p = box.Transform.Position;
                line.Append($" {p.X:R},{p.Y:R},{p.Z:R}");
            }
            Log.Info(line.ToString());
        }

        private void Drop()
        {
            var box = new SceneObject("box") { Layer = _boxes.Count % 2 == 0 ? Layers.Default : _ghost };
            box.Transform.Position = new Vec3(GameRandom.Range(-2f, 2f), GameRandom.Range(1f, 4f), GameRandom.Range(-2f, 2f));
            box.Transform.Rotation = Rotation.Euler(new Vec3(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), 0f));
            box.AddComponent<BoxCollider>().Size = Vec3.One;
            _boxes.Add(box.AddComponent<Rigidbody>());
        }
    }

    /// <summary>
    /// The trace of 240 frames of a fresh runtime (an even seed lets ghosts through the floor); with
    /// <paramref name="together"/>, each frame starts with the other thread's.
    /// </summary>
    private static List<string> Trace(int seed, Barrier? together = null)
    {
        var trace = new List<string>();
        var log = new RuntimeLog { ConsoleLevel = LogLevel.Error };
        log.MessageLogged += (_, message) => trace.Add(message);
        using var data = new TempDirectory();
        try
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                Seed = seed,
                DataDirectory = data.Path,
                Log = log,
                SceneBuilder = _ => new SceneObject("dropper").AddComponent<BoxDropper>().GhostsPassTheFloor = seed % 2 == 0,
            });
            for (int frame = 0; frame < 240; frame++)
            {
                together?.SignalAndWait();
                runtime.Frame(1f / 60f);
            }
        }
        finally
        {
            // A thread that fails does not leave the other waiting.
            together?.RemoveParticipant();
        }
        return trace;
    }

    /// <summary>A thread of its own (no runtime yet), joined by <see cref="Worker{T}.Result"/>, which throws what the thread threw.</summary>
    private sealed class Worker<T>
    {
        private readonly Thread _thread;
        private T? _result;
        private ExceptionDispatchInfo? _failure;

        public Worker(Func<T> work)
        {
            _thread = new Thread(() =>
            {
                try
                {
                    _result = work();
                }
                catch (Exception e)
                {
                    _failure = ExceptionDispatchInfo.Capture(e);
                }
            });
            _thread.Start();
        }

        public T Result
        {
            get
            {
                _thread.Join();
                _failure?.Throw();
                return _result!;
            }
        }
    }

    [Fact]
    public void TwoRuntimesOnTwoThreadsRunFrameByFrameSideBySideExactlyAsEachRunsAlone()
    {
        List<string> first = Trace(1), second = Trace(2);
        Assert.NotEqual(first, second);

        using var together = new Barrier(2);
        var one = new Worker<List<string>>(() => Trace(1, together));
        var two = new Worker<List<string>>(() => Trace(2, together));

        Assert.Equal(first, one.Result);
        Assert.Equal(second, two.Result);
    }

    /// <summary>Tells whether its runtime was the running one when it was destroyed.</summary>
    private sealed class DestroyWitness : Component
    {
        public Runtime? RunningWhenDestroyed;

        protected override void OnDestroy() => RunningWhenDestroyed = Runtime.Current;
    }

    [Fact]
    public void ARuntimeMadeOnAWorkerGoesOnOnTheThreadThatEntersItAndEndsOnAnyThread()
    {
        using var data = new TempDirectory();
        using var otherData = new TempDirectory();
        DestroyWitness? witness = null;
        // As the desktop does: made and its first frame simulated on a worker, which then lets go of it.
        Runtime runtime = new Worker<Runtime>(() =>
        {
            var made = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = data.Path });
            Assert.Same(made, Runtime.Current);
            witness = new SceneObject("witness").AddComponent<DestroyWitness>();
            made.Frame(1f / 60f);
            made.Leave();
            Assert.Null(Runtime.Current);
            return made;
        }).Result;

        Assert.Null(Runtime.Current);
        Assert.Throws<InvalidOperationException>(() => Time.FrameCount);
        using (runtime.Enter())
        {
            Assert.Same(runtime, Runtime.Current);
            runtime.Frame(1f / 60f);
            Assert.Equal(2, Time.FrameCount);
            // One runtime per thread; another thread makes its own, with clocks of its own.
            Assert.Throws<InvalidOperationException>(() => new Runtime(new RuntimeOptions { DataDirectory = otherData.Path }));
            int otherFrames = new Worker<int>(() =>
            {
                using var other = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = otherData.Path });
                return Time.FrameCount;
            }).Result;
            Assert.Equal(0, otherFrames);
            Assert.Equal(2, Time.FrameCount);
        }
        Assert.Null(Runtime.Current);

        // Ended on a thread it does not run on, it runs there while its objects go, and is nobody's after.
        runtime.Dispose();
        Assert.Same(runtime, witness!.RunningWhenDestroyed);
        Assert.Null(Runtime.Current);
        Assert.Null(DataFolderLock.FindHolder(data.Path));
        Assert.Throws<ObjectDisposedException>(() => runtime.Enter());
    }
}
