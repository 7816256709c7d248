/*
 * Checks the order in which components get their callbacks, when destroyed objects go, how
 * sequences wait and stop, what a clone shares with its template, and what outlives a scene
 * reload. Most tests build objects in the runtime of the base class, advance it with Frames and
 * compare a log or counters with the expected values. The callback log is static and shared by the
 * recording components, so it is cleared before each test and again wherever earlier calls would
 * blur the result.
 */
using System.Collections;
using Topple.Engine;

namespace Topple.Engine.Tests;

public class LifecycleTests : RuntimeTest
{
    /// <summary>
    /// Logs each callback as its tag and name. Awake and OnEnable run inside AddComponent, before
    /// the caller can set Tag, so they are logged with an empty tag, as ":Awake".
    /// </summary>
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        public string Tag = "";
        protected override void Awake() => Calls.Add(Tag + ":Awake");
        protected override void OnEnable() => Calls.Add(Tag + ":OnEnable");
        protected override void Start() => Calls.Add(Tag + ":Start");
        protected internal override void Update() => Calls.Add(Tag + ":Update");
        protected internal override void LateUpdate() => Calls.Add(Tag + ":LateUpdate");
        protected override void OnDisable() => Calls.Add(Tag + ":OnDisable");
        protected override void OnDestroy() => Calls.Add(Tag + ":OnDestroy");
    }

    /// <summary>
    /// The negative order puts its Update ahead of components with the default order, even when it
    /// is created last.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Component
    {
        protected internal override void Update() => Recorder.Calls.Add("early:Update");
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the static log every time.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void AwakeStartUpdateThenLateUpdateAfterEveryUpdate()
    {
        var a = new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Calls);
        a.Tag = "a";
        var b = new SceneObject("b").AddComponent<Recorder>();
        b.Tag = "b";
        new SceneObject("e").AddComponent<Early>();
        Recorder.Calls.Clear();
        Frames(1);
        // Every Start comes before the first Update, and every Update before the first LateUpdate.
        // Within a phase, components of equal order run as they were created.
        Assert.Equal(new[] { "a:Start", "b:Start", "early:Update", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void InactiveObjectsWakeOnFirstActivationAndGetNoCallbacks()
    {
        var obj = new SceneObject("o");
        // The object is made inactive before the component is added, which holds back even Awake
        // until the activation below.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        Frames(2);
        Assert.Empty(Recorder.Calls);
        obj.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":Update", ":LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        r.Enabled = false;
        Frames(1);
        // Disabling logs OnDisable, and the frame that follows adds no Update.
        Assert.Equal(new[] { ":OnDisable" }, Recorder.Calls);
    }

    /// <summary>Idle pooled objects: woken, then parked inactive before their first frame, they start once when taken again.</summary>
    [Fact]
    public void AComponentParkedBeforeItsFirstFrameStartsOnceWhenActiveAgain()
    {
        var obj = new SceneObject("pooled");
        obj.AddComponent<Recorder>();
        obj.SetActive(false);
        // One recorder is parked through its object, this one through its own flag; both have
        // woken but not started.
        var disabled = new SceneObject("disabled").AddComponent<Recorder>();
        disabled.Tag = "d";
        disabled.Enabled = false;
        Recorder.Calls.Clear();
        Frames(3);
        Assert.Empty(Recorder.Calls);

        obj.SetActive(true);
        disabled.Enabled = true;
        Frames(1);
        // The OnEnable calls come from the two assignments above, the rest from the frame, where
        // the delayed Start runs once before Update.
        Assert.Equal(new[] { ":OnEnable", "d:OnEnable", ":Start", "d:Start", ":Update", "d:Update", ":LateUpdate", "d:LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        obj.SetActive(false);
        obj.SetActive(true);
        Frames(1);
        Assert.DoesNotContain(":Start", Recorder.Calls);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrame()
    {
        var obj = new SceneObject("o");
        new SceneObject("child", obj.Transform).AddComponent<Recorder>();
        Frames(1);
        Recorder.Calls.Clear();
        // Destroying the parent takes the child's recorder with it, but only marks the object:
        // IsDestroyed stays false until the frame ends.
        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        Frames(1);
        Assert.True(obj.IsDestroyed);
        // The frame still runs for it; it goes at the end.
        Assert.Equal(new[] { ":Update", ":LateUpdate", ":OnDisable", ":OnDestroy" }, Recorder.Calls);
        Assert.DoesNotContain(obj, Runtime.Scene.Objects);
    }

    /// <summary>
    /// Each loop yields the same wait object again and again, and ScaledLoop and HalfSecondThenEnd
    /// share one, so every yield must begin a fresh half second.
    /// </summary>
    private sealed class Waiter : Component
    {
        public int Scaled, Real, Frames;
        private readonly WaitSeconds _scaled = new(0.5f);
        private readonly WaitRealSeconds _real = new(0.5f);

        public IEnumerator ScaledLoop() { while (true) { yield return _scaled; Scaled++; } }
        public IEnumerator RealLoop() { while (true) { yield return _real; Real++; } }
        public IEnumerator FrameLoop() { while (true) { yield return null; Frames++; } }
        public IEnumerator HalfSecondThenEnd() { yield return _scaled; Scaled++; }
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZeroWhileRealWaitsRun()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartSequence(w.ScaledLoop());
        w.StartSequence(w.RealLoop());
        Time.TimeScale = 0f;
        // Sixty frames hold two half-second waits: the real loop counts 2 while the scaled one has
        // not moved.
        Frames(60);
        Assert.Equal(0, w.Scaled);
        Assert.Equal(2, w.Real);
        Time.TimeScale = 1f;
        Frames(61);
        Assert.Equal(2, w.Scaled);
    }

    [Fact]
    public void SequencesStopByHandleByComponentAndOnDeactivation()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        Sequence frames = w.StartSequence(w.FrameLoop());
        Frames(3);
        // Three frames give three counts because the sequence has already reached its first yield
        // when the first frame resumes it.
        Assert.Equal(3, w.Frames);
        w.StopSequence(frames);
        Frames(2);
        Assert.Equal(3, w.Frames);
        w.StartSequence(w.ScaledLoop());
        w.StartSequence(w.FrameLoop());
        w.StopAllSequences();
        // Long enough for the scaled loop to have counted, had it not been stopped.
        Frames(60);
        Assert.Equal(0, w.Scaled);
        Assert.Equal(3, w.Frames);
        w.StartSequence(w.FrameLoop());
        w.SceneObject.SetActive(false);
        Frames(2);
        Assert.Equal(3, w.Frames);
    }

    [Fact]
    public void UnheldSequencesRunToTheirEndStopWithTheirComponentAndLeaveFreshRecordsForTheNext()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.RunSequence(w.HalfSecondThenEnd());
        // The half second ends at about the thirtieth frame, so 29 frames fall short and two more
        // pass it.
        Frames(29);
        Assert.Equal(0, w.Scaled);
        Frames(2);
        Assert.Equal(1, w.Scaled);
        // The next takes the ended one's record: it waits its own half second, from now.
        w.RunSequence(w.HalfSecondThenEnd());
        Frames(29);
        Assert.Equal(1, w.Scaled);
        Frames(2);
        Assert.Equal(2, w.Scaled);
        w.RunSequence(w.FrameLoop());
        Frames(2);
        Assert.Equal(2, w.Frames);
        // Stops sequences started without a handle too: Frames stays at 2 below, while the one
        // started afterwards runs to its end.
        w.StopAllSequences();
        w.RunSequence(w.HalfSecondThenEnd());
        Frames(31);
        Assert.Equal(2, w.Frames);
        Assert.Equal(3, w.Scaled);
    }

    /// <summary>
    /// Holds one field of each kind that cloning treats differently: references to objects and
    /// components, a list, a plain value, an ordinary class instance and two private fields.
    /// </summary>
    private sealed class Linked : Component
    {
        public SceneObject? Target;
        public Linked? Other;
        public List<Transform> Points = new();
        public float Speed;
        public Material? Shared;
        [CopiedToClones] private SceneObject? _kept;
        private SceneObject? _dropped;

        /// <summary>
        /// Both private fields get the same object, so a difference in the clone can come only from
        /// the attribute: _kept is copied and _dropped is null.
        /// </summary>
        public void Hand(SceneObject manager) => _kept = _dropped = manager;
        public (SceneObject? Kept, SceneObject? Dropped) Handed => (_kept, _dropped);
    }

    private sealed class Material;

    [Fact]
    public void InstantiateRepointsReferencesInsideTheTemplate()
    {
        SceneObject template = SceneObject.CreateTemplate("t");
        var child = new SceneObject("Gate", template.Transform);
        var mesh = new SceneObject("GateMesh", child.Transform);
        var outside = new SceneObject("outside");
        var link = template.AddComponent<Linked>();
        var shared = new Material();
        link.Target = mesh;
        link.Other = child.AddComponent<Linked>();
        // This target lies outside the template, so the clone must keep pointing at the same
        // object instead of a copy.
        link.Other.Target = outside;
        link.Points.Add(child.Transform);
        link.Speed = 3f;
        link.Shared = shared;
        link.Other.Enabled = false;
        link.Hand(outside);
        Assert.False(template.ActiveInHierarchy);

        SceneObject clone = SceneObject.Instantiate(template);
        var copy = clone.GetComponent<Linked>()!;
        Assert.True(clone.ActiveInHierarchy);
        Assert.Same(clone.Find("Gate/GateMesh"), copy.Target);
        Assert.Same(clone.Find("Gate")!.GetComponent<Linked>(), copy.Other);
        Assert.Same(outside, copy.Other!.Target);
        // The list itself is new, so changing the clone's leaves the template's alone, and its
        // entries point into the clone.
        Assert.NotSame(link.Points, copy.Points);
        Assert.Same(clone.Find("Gate")!.Transform, copy.Points[0]);
        Assert.Equal(3f, copy.Speed);
        Assert.Same(shared, copy.Shared);
        Assert.Equal((outside, null), copy.Handed);
        Assert.False(copy.Other.Enabled);
        Assert.True(copy.Enabled);
    }

    private sealed class Survivor : Component
    {
        public static int Built;
    }

    [Fact]
    public void ReloadKeepsSurvivorsAndClassLevelState()
    {
        Runtime.Dispose();
        // Captured by the builder and null at first, so the first build creates "music" and the
        // second, finding it set, does not make another.
        var survivor = default(SceneObject);
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            SceneBuilder = scene =>
            {
                Survivor.Built++;
                new SceneObject("level");
                if (survivor == null)
                {
                    survivor = new SceneObject("music");
                    SceneObject.DontDestroyOnLoad(survivor);
                }
            },
        });
        // Counting starts from zero here: Start builds the scene once and the reload once more,
        // which gives the 2 expected below.
        Survivor.Built = 0;
        runtime.Start();
        // The old level is held from before the reload, so that its destruction can be checked
        // apart from the new object of the same name.
        SceneObject level = runtime.Scene.Objects.First(o => o.Name == "level");
        runtime.Scene.Reload();
        runtime.Frame(1f / 60f);
        Assert.True(level.IsDestroyed);
        Assert.False(survivor!.IsDestroyed);
        Assert.Equal(2, Survivor.Built);
        Assert.Single(runtime.Scene.Objects, o => o.Name == "level");
    }
}
