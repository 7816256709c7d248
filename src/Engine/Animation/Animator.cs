namespace Topple.Engine;

/// <summary>Where a state puts one transform: its local position and rotation.</summary>
public readonly record struct Pose(Vec3 LocalPosition, Quat LocalRotation);

/// <summary>
/// Plays named states. A state moves a set of transforms (the animator's object or its children)
/// from wherever they are when it starts to the poses the state gives them, over the state's length
/// in scaled seconds, easing in and out; a state of length 0 takes its poses at once. Playing a state
/// replaces the one that runs.
/// </summary>
/// <remarks>
/// Advances in <see cref="Update"/>, which calls it only while a state plays; a clone of a template gets
/// the template's states, aimed at its own transforms.
/// </remarks>
public sealed class Animator : Component
{
    private readonly List<State> _states = new(4);
    private readonly List<Pose> _from = new(8);
    private State? _playing;
    private float _elapsed;

    /// <summary>The state played last, or none.</summary>
    public string? CurrentState => _playing?.Name;

    /// <summary>True while the state played last has not reached its poses.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Adds a state (or replaces its length) that lasts <paramref name="seconds"/> of scaled time.</summary>
    public void AddState(string name, float seconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A state cannot last a negative time.");
        State? state = Find(name);
        if (state == null) _states.Add(new State(name, seconds));
        else state.Seconds = seconds;
    }

    /// <summary>The pose the state <paramref name="name"/> moves <paramref name="target"/> to.</summary>
    public void SetPose(string name, Transform target, Pose pose)
    {
        State state = Find(name) ?? throw new ArgumentException($"The animator has no state '{name}'.", nameof(name));
        for (int i = 0; i < state.Targets.Count; i++)
        {
            if (state.Targets[i].Target != target) continue;
            state.Targets[i] = (target, pose);
            return;
        }
        state.Targets.Add((target, pose));
    }

    /// <summary>Starts the state from the present poses; an unknown name logs an error and changes nothing.</summary>
    public void Play(string name)
    {
        State? state = Find(name);
        if (state == null)
        {
            Log.Error($"Animator on '{SceneObject.Name}' has no state '{name}'.");
            return;
        }
        _playing = state;
        _elapsed = 0f;
        _from.Clear();
        for (int i = 0; i < state.Targets.Count; i++)
        {
            Transform t = state.Targets[i].Target;
            _from.Add(new Pose(t.LocalPosition, t.LocalRotation));
        }
        IsPlaying = true;
        if (state.Seconds <= 0f) Apply(1f);
        WantsUpdate = IsPlaying;
    }

    protected internal override void Update()
    {
        if (IsPlaying)
        {
            _elapsed += Time.DeltaTime;
            Apply(Mathx.Clamp01(_elapsed / _playing!.Seconds));
        }
        WantsUpdate = IsPlaying;
    }

    private void Apply(float t)
    {
        float eased = t * t * (3f - 2f * t);
        List<(Transform Target, Pose Pose)> targets = _playing!.Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            (Transform target, Pose to) = targets[i];
            Pose from = _from[i];
            target.LocalPosition = Vec3.Lerp(from.LocalPosition, to.LocalPosition, eased);
            target.LocalRotation = Quat.Slerp(from.LocalRotation, to.LocalRotation, eased);
        }
        if (t >= 1f) IsPlaying = false;
    }

    private State? Find(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return _states[i];
        return null;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        foreach (State state in ((Animator)source)._states)
        {
            var copy = new State(state.Name, state.Seconds);
            foreach ((Transform target, Pose pose) in state.Targets) copy.Targets.Add((map.Map(target), pose));
            _states.Add(copy);
        }
    }

    private sealed class State(string name, float seconds)
    {
        public string Name { get; } = name;
        public float Seconds { get; set; } = seconds;
        public List<(Transform Target, Pose Pose)> Targets { get; } = new(4);
    }
}
