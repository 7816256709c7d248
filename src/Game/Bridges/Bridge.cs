using Topple.Engine;
using Topple.Foundations;
using Topple.Game;
using Topple.Tracks;

namespace Topple.Bridges;

/// <summary>
/// The bridge of a crossing: a deck over the abyss of one branch at a time. It is built over the true
/// branch's abyss but starts across from the initial branch's; the player drags it sideways, from one
/// branch's far end to the next, until it lies over the true one before the chain arrives. A pushed
/// domino over the abyss with the bridge elsewhere ends the run with "bridge"; the first domino pushed
/// onto it locks it. Sideways means along the bridge's own x axis: every offset below is a local x.
/// </summary>
/// <remarks>
/// The template has a child "BridgeMesh" (the deck's renderer; its local scale y is the deck's
/// thickness) and an audio source played when a drag starts. Pooled (class-level); the piece it stands
/// on owns it and returns it with itself. Every frame, until the game is over or it is locked, it
/// reads the pointer (<c>Bridge.Drag.cs</c>) and, during a boost, glides to its true place.
/// </remarks>
public sealed partial class Bridge : Component, IPieceAttachment
{
    public const string BridgeMeshName = "BridgeMesh";


    [CopiedToClones] private GameManager _gameManager = null!;
    private AudioSource? _audioSource;
    private bool _isTouchDown;
    private bool _isMouseDown;
    private bool _isDragging;
    private Vec3 _leftPosition;
    private Vec3 _rightPosition;
    private float _left = float.MaxValue;
    private float _right = float.MinValue;
    private Vec3 _truePosition;
    private Vec3 _initialPosition;
    private readonly List<Vec3> _positions = new(256);
    private bool _lockPosition;
    private bool _isVisible;
    private MeshRenderer _meshRenderer = null!;

    // Pool.

    /// <summary>The runtime's bridges: a new clone initialises itself; a return resets.</summary>
    internal sealed class Pool() : ScenePool<Bridge>(
        create: static (bridge, _) => bridge.Initialize(),
        returnExtras: static bridge => bridge.ResetToDefaults());

    private static Pool Instances => PoolRegistry.Current.Get<Pool>();

    public static void PrepareBridgeInstances(Bridge bridgePrefab, int count) => Instances.Prepare(bridgePrefab, count);

    /// <summary>A bridge at <paramref name="position"/> facing <paramref name="rotation"/>: a new clone, or an idle one moved there.</summary>
    public static Bridge GetBridgeInstance(Bridge bridgePrefab, Vec3 position, Quat rotation) =>
        Instances.Take(bridgePrefab, (position, rotation), static (bridge, pose, made) =>
        {
            if (made)
            {
                bridge.Transform.SetPositionAndRotation(pose.position, pose.rotation);
                bridge.SceneObject.SetActive(true);
                return;
            }
            bridge.SetPosition(pose.position, false);
            bridge.Transform.Rotation = pose.rotation;
        });

    public static void FreeBridgeInstance(Bridge bridge) => Instances.Return(bridge);

    public static List<Bridge> GetActiveBridges() => Instances.GetActive();

    public void FreeWithPiece() => FreeBridgeInstance(this);

    /// <summary>The game it plays in: handed to the template, kept by every clone.</summary>
    public void Connect(GameManager gameManager) => _gameManager = gameManager;

    /// <summary>The creation step: the own audio source and the deck's renderer.</summary>
    public void Initialize()
    {
        _audioSource = GetComponent<AudioSource>();
        _meshRenderer = SceneObject.Find(BridgeMeshName)!.GetComponent<MeshRenderer>()!;
    }

    // Candidate places: the far end of every branch's abyss.

    public void AddPosition(Vec3 position)
    {
        _positions.Add(position);
        float offset = GetOffset(position);
        if (offset < _left)
        {
            _left = offset;
            _leftPosition = position;
        }
        if (offset > _right)
        {
            _right = offset;
            _rightPosition = position;
        }
    }

    public void AddPositions(List<Vec3> positions)
    {
        for (int i = 0; i < positions.Count; i++) AddPosition(positions[i]);
    }

    public void SetTruePosition(Vec3 truePosition) => _truePosition = truePosition;

    /// <summary>The bridge slides sideways until it lies across from <paramref name="initialPosition"/>.</summary>
    public void SetInitialPosition(Vec3 initialPosition)
    {
        _initialPosition = initialPosition;
        SetPosition(AcrossFrom(initialPosition), false);
    }

    /// <summary>Within <see cref="GameManager.snapDistance"/> sideways of the true branch's far end.</summary>
    public bool IsOnTruePosition() => MathF.Abs(GetOffset(_truePosition)) <= _gameManager.snapDistance;

    public Vec3 GetFinalPosition() => AcrossFrom(_truePosition);

    public void MoveToFinalPosition() => SetPosition(GetFinalPosition(), false);

    /// <summary>Moves the bridge; set into its place, it hides the bridge tutorial, completing it when the player's drag did it.</summary>
    public void SetPosition(Vec3 position, bool manual)
    {
        Transform.Position = position;
        if (IsOnTruePosition() && _gameManager.GetBridgeTutorialShowing()) _gameManager.HideBridgeTutorial(manual, false);
    }

    public void SetLockPosition(bool lockPosition) => _lockPosition = lockPosition;

    public bool GetLockPosition() => _lockPosition;

    /// <summary>The sideways offset of a world point: its local x in the bridge's frame, as the bridge stands now.</summary>
    public float GetOffset(Vec3 position) => Transform.InverseTransformPoint(position).X;

    /// <summary>The bridge's position moved sideways by the offset of <paramref name="position"/>.</summary>
    private Vec3 AcrossFrom(Vec3 position) => Transform.Position + Transform.Right * GetOffset(position);

    /// <summary>
    /// Every frame until the game is over or the bridge is locked: the drag, and once the deck has
    /// been on screen, the glide into place during a boost and, while it is out of place, the request
    /// for the bridge tutorial until it has been shown.
    /// </summary>
    protected override void Update()
    {
        if (_gameManager.GetGameOver() || _lockPosition) return;
        Drag();
        if (!_isVisible) _isVisible = _meshRenderer.IsVisible;
        if (!_isVisible) return;
        if (_gameManager.GetIsBoostOn())
            SetPosition(Vec3.Lerp(Transform.Position, GetFinalPosition(), _gameManager.automaticMovementStep), false);
        if (!IsOnTruePosition() && !_gameManager.GetBridgeTutorialShown()) _gameManager.ShowBridgeTutorial();
    }

    /// <summary>The world moved by <paramref name="delta"/>: the recorded places move with it (the bridge itself moves with its piece).</summary>
    public void CorrectPositions(Vec3 delta)
    {
        _leftPosition += delta;
        _rightPosition += delta;
        _truePosition += delta;
        _initialPosition += delta;
        for (int i = 0; i < _positions.Count; i++) _positions[i] += delta;
    }

    internal List<Vec3> GetPositions() => _positions;
    internal Vec3 GetTruePosition() => _truePosition;
    internal Vec3 GetInitialPosition() => _initialPosition;
    internal bool GetIsDragging() => _isDragging;

    public void ResetToDefaults()
    {
        _isTouchDown = false;
        _isMouseDown = false;
        _isDragging = false;
        _leftPosition = Vec3.Zero;
        _rightPosition = Vec3.Zero;
        _truePosition = Vec3.Zero;
        _initialPosition = Vec3.Zero;
        _left = float.MaxValue;
        _right = float.MinValue;
        _positions.Clear();
        _lockPosition = false;
        _isVisible = false;
    }
}
