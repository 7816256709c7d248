using Topple.Engine;
using Topple.Foundations;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Dominoes;

/// <summary>
/// One domino of the chain. It stands where the track placed it, linked to the domino before it and
/// the dominoes after it (several after a fork). A pushed domino topples forward by a scripted
/// rotation that speeds up every physics step (<c>Domino.Motion.cs</c>); when it touches one of the
/// dominoes after it the synchroniser pushes the next generation on every track at once
/// (<c>Domino.Push.cs</c>). Once it has pushed all of them it is handed to the physics with the
/// velocities of its scripted motion, falls freely and switches its physics off at rest. Its look
/// follows its visibility and the skin in use (<c>Domino.Looks.cs</c>).
/// </summary>
/// <remarks>
/// Lifecycle: cloned into the runtime's pool, where the creation step adds its collider, body, audio
/// source and reference object; taken by the track's placement (<see cref="GetDominoInstance"/>), which
/// places, links and initialises it; every frame it picks its material, every physics step it moves;
/// returned to the pool with its track piece (<see cref="FreeDominoInstance"/>), which unlinks and
/// resets it. It looks at its material only when something it depends on changed, and takes part in the
/// physics steps only while they have work for it.
/// </remarks>
public sealed partial class Domino : Component
{
    /// <summary>The child of the template that carries the visible mesh.</summary>
    public const string MeshChildName = "Domino";

    /// <summary>The child that carries the visible mesh; its local pose and scale follow the skin.</summary>
    public Transform? meshTransform;
    /// <summary>The visible mesh, replaced on a skin change.</summary>
    public MeshFilter? meshFilter;
    public Material? defaultMaterial;
    public Material? ghostMaterial;
    /// <summary>The look while neither this domino nor the one before it is in view: it casts no shadow.</summary>
    public Material? shadowlessMaterial;
    public PhysicsMaterial? colliderMaterial;
    /// <summary>Speed (units and radians per second) below which a freely falling domino counts as at rest.</summary>
    public float minimalMagnitude;
    /// <summary>Played once per generation of the chain pushed.</summary>
    public AudioClip? pushSound;

    // A domino has one next domino, or one per branch after a fork.
    private const int NextDominoesCapacity = 8;

    private SceneLinks? _links;

    private bool _pushed;
    // A pinned domino is held at every step once something touched it or the world shifted.
    private bool _held;
    private bool _hasLeftTheWorld;
    private Rigidbody _rigidbody = null!;
    private BoxCollider _boxCollider = null!;
    private AudioSource _audioSource = null!;
    private float _rotationSpeed;
    // Degrees turned so far by the toppling.
    private float _toppleAngle;
    private Domino? _ghostRoot;
    private bool _isGhost;
    private bool _isGhostRoot;
    private bool _hasDoor;
    private bool _hasWall;
    private bool _hasLargeGate;
    private Material? _currentMaterial;
    private Material? _currentRendererMaterial;
    private bool _isVisible;
    private bool _isOnBridge;
    private TrackMesh? _trackMesh;
    private bool _isFalling;
    private Domino? _previousDomino;
    private readonly List<Domino> _nextDominoes = new(NextDominoesCapacity);
    private readonly List<Domino> _collidedDominoes = new(NextDominoesCapacity);
    private bool _collided;
    private bool _needApplyPhysics;
    private Vec3 _startPosition;
    private Quat _startRotation;
    private Vec3 _startEulerAngles;
    private Vec3 _angularVelocity;
    private Vec3 _velocity;
    // The pose of a free domino at its previous physics step: its motion since then tells whether it is at rest.
    private Vec3 _freePosition;
    private Quat _freeRotation;
    private SceneObject _relativeObject = null!;
    private Vec3 _previousPosition;
    private Vec3 _previousEulerAngles;
    private MeshRenderer _meshRenderer = null!;
    // What the obstacle kinds hang on the domino (its run's strip, its door, its wall, its large gate), found back by type.
    private readonly List<Component> _attachments = new(4);

    public Domino()
    {
        minimalMagnitude = 0.1f;
    }

    /// <summary>
    /// Takes the game, the builder and the synchroniser from <paramref name="trackBuilder"/>, the running
    /// scene's builder. The builder runs it at every start-up, so the class-level references always
    /// belong to the running scene, also when an earlier scene's objects were left behind without being
    /// destroyed (a new runtime).
    /// </summary>
    public static void StaticInitialize(TrackBuilder trackBuilder)
    {
        SceneLinks links = Runtime.Current!.Session<SceneLinks>();
        links.Game = trackBuilder.GetGame();
        links.TrackBuilder = trackBuilder;
        links.DominoesSync = trackBuilder.GetDominoesSync();
    }

    /// <summary>
    /// Class-level: the managers every domino reaches, taken again at each scene's start-up. Kept in the
    /// runtime's session; each domino holds the one object after its first use.
    /// </summary>
    private sealed class SceneLinks
    {
        public IGame? Game;
        public TrackBuilder? TrackBuilder;
        public DominoesSync? DominoesSync;
    }

    private SceneLinks Links => _links ??= Runtime.Current!.Session<SceneLinks>();

    // Pool.

    /// <summary>The runtime's dominoes: the creation step adds the parts; a return unlinks and resets.</summary>
    internal sealed class Pool() : ScenePool<Domino>(
        create: static (domino, _) => domino.GetComponents(),
        returnExtras: static domino =>
        {
            domino.Free();
            domino.ResetToDefaults();
        });

    private static Pool Instances => PoolRegistry.Current.Get<Pool>();

    /// <summary>Forgets the instances of an earlier scene and clones <paramref name="count"/> idle ones (none without a template).</summary>
    public static void PrepareDominoInstances(Domino? dominoPrefab, int count) => Instances.Prepare(dominoPrefab, count);

    /// <summary>
    /// A standing domino at <paramref name="position"/> on <paramref name="trackMesh"/>, linked to
    /// <paramref name="previousDomino"/> (the caller adds it as that domino's successor), with its obstacle flags.
    /// </summary>
    public static Domino GetDominoInstance(Domino dominoPrefab, Vec3 position, Quat rotation, TrackMesh trackMesh, Domino? previousDomino,
        bool isGhost, bool isGhostRoot, bool hasDoor, bool hasWall, bool hasLargeGate) =>
        Instances.Take(dominoPrefab, new Placement(position, rotation, trackMesh, previousDomino, isGhost, isGhostRoot, hasDoor, hasWall, hasLargeGate),
            static (domino, placement, _) => domino.Place(placement));

    public static void FreeDominoInstance(Domino domino) => Instances.Return(domino);

    public static List<Domino> GetActiveDominoes() => Instances.GetActive();

    /// <summary>The take step's arguments.</summary>
    private readonly record struct Placement(Vec3 Position, Quat Rotation, TrackMesh TrackMesh, Domino? PreviousDomino,
        bool IsGhost, bool IsGhostRoot, bool HasDoor, bool HasWall, bool HasLargeGate);

    /// <summary>The take step: pose, parent, links and flags, then <see cref="Initialize"/>.</summary>
    private void Place(in Placement placement)
    {
        Transform.SetPositionAndRotation(placement.Position, placement.Rotation);
        Transform.SetParent(placement.TrackMesh.Transform, true);
        SetTrackMesh(placement.TrackMesh);
        _previousDomino = placement.PreviousDomino;
        _isGhost = placement.IsGhost;
        _isGhostRoot = placement.IsGhostRoot;
        _hasDoor = placement.HasDoor;
        _hasWall = placement.HasWall;
        _hasLargeGate = placement.HasLargeGate;
        Initialize();
    }

    /// <summary>
    /// The creation step: the renderer of the mesh child, a disabled box collider, a body without
    /// gravity or collisions, the audio source on an object of its own, and the reference object of
    /// baked falls (made here, once, so that taking a domino allocates nothing).
    /// </summary>
    private void GetComponents()
    {
        _meshRenderer = SceneObject.Find(MeshChildName)!.GetComponent<MeshRenderer>()!;
        _meshRenderer.VisibilityChanged = LookAgain;
        _boxCollider = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        _boxCollider.Material = colliderMaterial;
        _boxCollider.Enabled = false;
        _rigidbody = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        _rigidbody.UseGravity = false;
        // Not swept: the track's slabs are deeper than a domino moves in a step, even off the highest fall, and
        // sweeping left fallen dominoes resting no shallower on them (measured over ten-minute plays of six seeds).
        _rigidbody.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        _rigidbody.DetectCollisions = false;
        _audioSource ??= new SceneObject("DominoAudio").AddComponent<AudioSource>();
        _audioSource.Clip = pushSound;
        _relativeObject ??= new SceneObject("DominoReference");
    }

    /// <summary>Material, start pose and reference object of a domino just placed; its first look is due, and no step has work for it.</summary>
    private void Initialize()
    {
        // Plain and shown, unless what it carries says otherwise (a ghost's look, a door in its place).
        _currentMaterial = defaultMaterial;
        _meshRenderer.Enabled = true;
        List<IObstacleKind> kinds = Links.TrackBuilder!.GetObstacleKinds();
        for (int i = 0; i < kinds.Count; i++) kinds[i].OnTaken(this);
        _startPosition = Transform.Position;
        _startRotation = Transform.Rotation;
        _startEulerAngles = Transform.EulerAngles;
        _relativeObject.Transform.Position = _startPosition;
        _relativeObject.Transform.EulerAngles = _startEulerAngles;
        LookAgain();
        RefreshStepWork();
    }

    // Chain.

    public void SetPreviousDomino(Domino? previousDomino)
    {
        _previousDomino = previousDomino;
        LookAgain();
    }

    public Domino? GetPreviousDomino() => _previousDomino;

    public void AddNextDomino(Domino nextDomino)
    {
        _nextDominoes.Add(nextDomino);
        RefreshStepWork();
    }

    public List<Domino> GetNextDominoes() => _nextDominoes;
    public int GetNextDominoesCount() => _nextDominoes.Count;

    // Ghost runs: the flags and the root, which the placement links and the ghost kind reads.

    public bool GetIsGhost() => _isGhost;
    public bool GetIsGhostRoot() => _isGhostRoot;
    public Domino? GetGhostRoot() => _ghostRoot;

    /// <summary>Plain setter of the two ghost flags.</summary>
    public void SetIsGhost(bool isGhost, bool isGhostRoot)
    {
        _isGhost = isGhost;
        _isGhostRoot = isGhostRoot;
        LookAgain();
    }

    /// <summary>Sets the root on this domino and on the ghosts before it.</summary>
    public void SetGhostRoot(Domino ghostRoot)
    {
        _ghostRoot = ghostRoot;
        for (Domino? d = _previousDomino; d != null && d._isGhost; d = d._previousDomino) d._ghostRoot = ghostRoot;
    }

    /// <summary>The strip that runs behind the falling front of this domino's track.</summary>
    public Fade? GetTrackFade() => GetTrack()?.GetFade();

    // Obstacles the kinds attach.

    public void SetHasDoor(bool hasDoor) => _hasDoor = hasDoor;
    public bool GetHasDoor() => _hasDoor;
    public void SetHasWall(bool hasWall) => _hasWall = hasWall;
    public bool GetHasWall() => _hasWall;
    public void SetHasLargeGate(bool hasLargeGate) => _hasLargeGate = hasLargeGate;
    /// <summary>A large gate stands in this domino's way.</summary>
    public bool GetHasLargeGate() => _hasLargeGate;

    public void Attach(Component attachment) => _attachments.Add(attachment);
    public void Detach(Component attachment) => _attachments.Remove(attachment);

    /// <summary>The attachment of type <typeparamref name="T"/>, if the domino carries one.</summary>
    public T? GetAttachment<T>() where T : Component
    {
        for (int i = 0; i < _attachments.Count; i++)
            if (_attachments[i] is T attachment) return attachment;
        return null;
    }

    /// <summary>
    /// Halfway between this domino and the one before it, lifted from the track surface by
    /// <paramref name="lift"/>, turned a quarter from the two dominoes' mean heading. The mean takes the
    /// shorter way round, so that two dominoes either side of north do not give a gate facing south.
    /// </summary>
    public void PlaceBetweenThisAndPrevious(Transform obstacle, float lift)
    {
        Domino previous = _previousDomino ?? this;
        Vec3 position = (previous.Transform.Position + Transform.Position) * 0.5f;
        obstacle.Position = position + new Vec3(0f, lift - Links.TrackBuilder!.dominoWidth, 0f);
        Vec3 e0 = previous.Transform.EulerAngles, e1 = Transform.EulerAngles;
        var mean = new Vec3(MeanAngle(e0.X, e1.X), MeanAngle(e0.Y, e1.Y), MeanAngle(e0.Z, e1.Z));
        obstacle.EulerAngles = mean + new Vec3(0f, 90f, 0f);
    }

    private static float MeanAngle(float a, float b) => a + Mathx.DeltaAngle(a, b) * 0.5f;

    // Placement and queries.

    /// <summary>The domino takes the layer of its piece's track.</summary>
    public void SetTrackMesh(TrackMesh trackMesh)
    {
        _trackMesh = trackMesh;
        SceneObject.SetLayerRecursively(trackMesh.GetTrack()!.GetLayer());
    }

    public TrackMesh? GetTrackMesh() => _trackMesh;
    /// <summary>The builder of the running scene's course.</summary>
    public TrackBuilder GetTrackBuilder() => Links.TrackBuilder!;
    public Track? GetTrack() => _trackMesh?.GetTrack();
    public Vec3 GetStartPosition() => _startPosition;
    public bool GetNeedZoom() => _trackMesh != null && _trackMesh.GetNeedZoom();
    public MeshRenderer GetMeshRenderer() => _meshRenderer;
    /// <summary>Plays <paramref name="clip"/> once on the domino's own audio source.</summary>
    public void PlayOneShot(AudioClip clip) => _audioSource.PlayOneShot(clip);
    public void SetCurrentMaterial(Material? material)
    {
        _currentMaterial = material;
        LookAgain();
    }

    public bool GetIsVisible() => _isVisible;
    public void SetIsOnBridge(bool isOnBridge) => _isOnBridge = isOnBridge;
    public bool GetIsOnBridge() => _isOnBridge;
    public bool GetPushed() => _pushed;
    internal bool GetCollided() => _collided;
    internal float GetRotationSpeed() => _rotationSpeed;
    internal Material? GetCurrentMaterial() => _currentMaterial;

    /// <summary>The world moved by <paramref name="delta"/>: the pose a pinned domino is held in moves with it.</summary>
    public void CorrectStartPosition(Vec3 delta)
    {
        _startPosition += delta;
        if (!_pushed && ArePhysicsEnabled()) HoldFromNowOn();
    }

    /// <summary>
    /// The point the cameras follow: below the top front edge of the domino's box, which runs ahead as
    /// it topples, at the height of the track surface the domino was placed on.
    /// </summary>
    public Vec3 GetFrontPosition()
    {
        Vec3 front = Transform.TransformPoint(BoxEdge(1f, 1f));
        return new Vec3(front.X, _startPosition.Y - Links.TrackBuilder!.dominoWidth, front.Z);
    }

    // Release.

    /// <summary>Unlinks the domino before it is reset: its successors lose their predecessor and the front loses it.</summary>
    public void Free()
    {
        for (int i = 0; i < _nextDominoes.Count; i++) _nextDominoes[i].SetPreviousDomino(null);
        Links.DominoesSync?.RemoveCurrentDomino(this);
        List<IObstacleKind> kinds = Links.TrackBuilder!.GetObstacleKinds();
        for (int i = 0; i < kinds.Count; i++) kinds[i].OnFreed(this);
    }

    public void ResetToDefaults()
    {
        _pushed = false;
        _held = false;
        _hasLeftTheWorld = false;
        DisablePhysics();
        _rotationSpeed = 0f;
        _toppleAngle = 0f;
        _ghostRoot = null;
        _isGhost = false;
        _isGhostRoot = false;
        _hasWall = false;
        _hasLargeGate = false;
        _hasDoor = false;
        _trackMesh = null;
        _isFalling = false;
        _fallAnimation = default;
        _fallAnimationFrameIndex = 0;
        _previousDomino = null;
        _isVisible = false;
        _isOnBridge = false;
        _currentMaterial = null;
        _currentRendererMaterial = null;
        _nextDominoes.Clear();
        _collidedDominoes.Clear();
        _collided = false;
        _needApplyPhysics = false;
        _startPosition = Vec3.Zero;
        _startRotation = default;
        _startEulerAngles = Vec3.Zero;
        _angularVelocity = Vec3.Zero;
        _velocity = Vec3.Zero;
        _freePosition = Vec3.Zero;
        _freeRotation = Quat.Identity;
        _previousPosition = Vec3.Zero;
        _previousEulerAngles = Vec3.Zero;
    }
}
