using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Game;
using Topple.Tracks;

namespace Topple.Walls;

/// <summary>
/// A gate panel across the track between two dominoes, dragged aside (left or right) or up by the
/// player, depending on its type. The panel moves only in its opening direction and never back;
/// movement across that direction adds to the opening; it counts as open once it has cleared the
/// domino's half width (or height). A pushed domino whose wall is not open ends the run with "wall".
/// The wall reads the pointer itself every frame (<c>Wall.Drag.cs</c>); at most one wall starts a
/// drag per frame, through the game manager's drag permission.
/// </summary>
/// <remarks>
/// Template: children "LeftLimiter" (with "LeftUpLimiter"), "RightLimiter" (with "RightUpLimiter"),
/// "UpLimiter", "Gate" (the panel: a mesh renderer and the arrow children "LeftArrows", "RightArrows",
/// "UpArrows"), "DragBox" (the grab area's box collider, a tap target) and "Blocker" (the box collider
/// that stops handed-over dominoes, on a layer of its own); an audio source on the wall itself. The
/// wall's frame: x across the track, y up. When it wakes (the pool clones it) it takes its parts and
/// makes its drag anchor, an empty child of the main camera. Pooled (in the runtime's registry); walls placed active
/// in the scene count as in use. It does per-frame work only while it has some: in frames in which the
/// pointer is in use or a drag is under way, in the frame after its panel first came into view, and from
/// then on while it is closed or a boost is on.
/// </remarks>
public sealed partial class Wall : Component
{
    public const string GateName = "Gate";
    public const string DragBoxName = "DragBox";
    public const string BlockerName = "Blocker";

    private bool _open;
    [CopiedToClones] private GameManager _gameManager = null!;
    [CopiedToClones] private TrackBuilder _trackBuilder = null!;
    private SceneObject _leftLimiter = null!;
    private SceneObject _leftUpLimiter = null!;
    private SceneObject _rightLimiter = null!;
    private SceneObject _rightUpLimiter = null!;
    private SceneObject _upLimiter = null!;
    private SceneObject _leftArrows = null!;
    private SceneObject _rightArrows = null!;
    private SceneObject _upArrows = null!;
    private SceneObject _gate = null!;
    private BoxCollider _boxCollider = null!;
    private AudioSource _audioSource = null!;
    private MeshRenderer _gateMeshRenderer = null!;
    private BoxCollider _dragBoxCollider = null!;
    private Vec3 _defaultGateRelativePosition;
    private Domino? _domino;
    private WallType _wallType = WallType.Up;
    private bool _isVisible;
    private Action _wake = null!;

    /// <summary>The game it plays in and the builder whose dominoes it stands between: handed to the template, kept by every clone.</summary>
    public void Connect(GameManager gameManager, TrackBuilder trackBuilder)
    {
        _gameManager = gameManager;
        _trackBuilder = trackBuilder;
    }

    protected override void Awake()
    {
        _leftLimiter = SceneObject.Find("LeftLimiter")!;
        _leftUpLimiter = SceneObject.Find("LeftLimiter/LeftUpLimiter")!;
        _rightLimiter = SceneObject.Find("RightLimiter")!;
        _rightUpLimiter = SceneObject.Find("RightLimiter/RightUpLimiter")!;
        _upLimiter = SceneObject.Find("UpLimiter")!;
        _gate = SceneObject.Find(GateName)!;
        _leftArrows = _gate.Find("LeftArrows")!;
        _rightArrows = _gate.Find("RightArrows")!;
        _upArrows = _gate.Find("UpArrows")!;
        _boxCollider = SceneObject.Find(BlockerName)!.GetComponent<BoxCollider>()!;
        _audioSource = GetComponent<AudioSource>()!;
        _gateMeshRenderer = _gate.GetComponent<MeshRenderer>()!;
        _dragBoxCollider = SceneObject.Find(DragBoxName)!.GetComponent<BoxCollider>()!;
        _defaultGateRelativePosition = Transform.InverseTransformPoint(_gate.Transform.Position);
        CreateDragObject();
        _wake = () => WantsUpdate = true;
        _gateMeshRenderer.VisibilityChanged = RefreshFrameWork;
        Runtime.Current!.Input.PointerInUse += _wake;
        _gameManager.GetBooster().TurnedOn += _wake;
    }

    protected override void OnDestroy()
    {
        Runtime.Current?.Input.PointerInUse -= _wake;
        _gameManager.GetBooster().TurnedOn -= _wake;
    }

    // Pool.

    /// <summary>The runtime's walls: a return resets; the walls standing active in the scene count as in use.</summary>
    internal sealed class Pool() : ScenePool<Wall>(returnExtras: static wall => wall.ResetToDefaults(), adoptSceneInstances: true);

    private static Pool Instances => PoolRegistry.Current.Get<Pool>();

    /// <summary>Clones <paramref name="count"/> idle walls; the walls already standing active in the scene are in use.</summary>
    public static void PrepareWallInstance(Wall wallPrefab, int count) => Instances.Prepare(wallPrefab, count);

    public static Wall GetWallInstance(Wall wallPrefab, WallType wallType) =>
        Instances.Take(wallPrefab, wallType, static (wall, type, _) => wall.SetWallType(type));

    public static void FreeWallInstance(Wall wall) => Instances.Return(wall);

    public static List<Wall> GetActiveWalls() => Instances.GetActive();

    // State and queries.

    /// <summary>Shows the frame and the arrows of the opening direction: the limiters in the way are hidden.</summary>
    private void SetWallType(WallType wallType)
    {
        _wallType = wallType;
        switch (wallType)
        {
            case WallType.Up:
                _upLimiter.SetActive(false);
                _leftUpLimiter.SetActive(false);
                _rightUpLimiter.SetActive(false);
                _upArrows.SetActive(true);
                break;
            case WallType.Right:
                _leftLimiter.SetActive(false);
                _rightArrows.SetActive(true);
                break;
            case WallType.Left:
                _rightLimiter.SetActive(false);
                _leftArrows.SetActive(true);
                break;
        }
    }

    public WallType GetWallType() => _wallType;

    /// <summary>What the push of its domino reads.</summary>
    public bool GetOpen() => _open;

    /// <summary>The panel has been on screen: from then on the wall glides open during a boost.</summary>
    public bool GetIsVisible() => _isVisible;

    public void SetDomino(Domino? domino) => _domino = domino;

    /// <summary>The collider that stops falling dominoes; it follows the panel.</summary>
    public BoxCollider GetBlockingCollider() => _boxCollider;

    public BoxCollider GetDragBoxCollider() => _dragBoxCollider;

    public Transform GetGate() => _gate.Transform;

    /// <summary>The panel's closed place in the wall's frame.</summary>
    public Vec3 GetClosedGatePosition() => _defaultGateRelativePosition;

    /// <summary>The world moved by <paramref name="delta"/>.</summary>
    public void CorrectPositions(Vec3 delta) => Transform.Position += delta;

    // Opening.

    /// <summary>
    /// Every frame, unless the run is over: the pointer may drag the panel; once the panel has been on
    /// screen, a boost glides it open a step of the remaining way per frame, and a closed wall asks for
    /// its tutorial until it has been shown.
    /// </summary>
    protected override void Update()
    {
        if (!_gameManager.GetGameOver()) DragAndGlide();
        RefreshFrameWork();
    }

    private void DragAndGlide()
    {
        Drag();
        if (!_isVisible)
        {
            _isVisible = _gateMeshRenderer.IsVisible;
            if (!_isVisible) return;
        }
        if (_gameManager.GetIsBoostOn()) AutomaticMovementStep();
        if (!_open && !_gameManager.GetWallTutorialShown()) _gameManager.ShowWallTutorial();
    }

    /// <summary>
    /// The wall takes part in the frame's work while a drag holds it; before its panel has been on
    /// screen, while the panel is in view; after, while it is closed or a boost is on. Besides, the
    /// pointer in use and the boost going on call it for the frame; it looks again when the panel comes
    /// into or out of view, after its frame's work and when it is reset.
    /// </summary>
    private void RefreshFrameWork() =>
        WantsUpdate = _isDragging || _isTouchDown || _isMouseDown ||
                      (_isVisible ? !_open || _gameManager.GetIsBoostOn() : _gateMeshRenderer.IsVisible);

    /// <summary>
    /// A boost's glide: the panel moves toward its open place by the game manager's
    /// <c>automaticMovementStep</c> of the remaining way, handed over as an offset, so that it glides a
    /// little faster than the blend alone.
    /// </summary>
    public void AutomaticMovementStep()
    {
        Vec3 g = Transform.InverseTransformPoint(_gate.Transform.Position);
        SetNextPosition(Vec3.Lerp(g, GetFinalPosition(), _gameManager.automaticMovementStep), false);
    }

    /// <summary>Moves the panel a <paramref name="share"/> of the way to its open place, as a drag would (for showing a wall mid-drag).</summary>
    public void DragPartway(float share) => SetNextPosition(Vec3.Lerp(Vec3.Zero, GetFinalPosition() - _defaultGateRelativePosition, share), false);

    /// <summary>Opens the wall at once (a boost's push or contact, a continue).</summary>
    public void MoveToFinalPosition() => SetNextPosition(GetFinalPosition(), false);

    /// <summary>The open place of the panel in the wall's frame: one panel width aside, or one panel height up.</summary>
    private Vec3 GetFinalPosition()
    {
        Vec3 s = _gate.Transform.LocalScale;
        Vec3 d = _defaultGateRelativePosition;
        return _wallType switch
        {
            WallType.Left => new Vec3(-s.X, d.Y, 0f),
            WallType.Right => new Vec3(s.X, d.Y, 0f),
            _ => new Vec3(0f, d.Y + s.Y, 0f),
        };
    }

    /// <summary>
    /// Moves the panel by the offset <paramref name="nextPosition"/> (wall frame) as far as its opening
    /// direction allows: never back, movement across the direction counting toward it, clamped at one
    /// panel width aside or one height up. The wall opens once the panel has cleared the domino's half
    /// width (aside) or its height (up); the opening scores once. The blocking collider follows the panel.
    /// </summary>
    private void SetNextPosition(Vec3 nextPosition, bool manual)
    {
        Vec3 g = Transform.InverseTransformPoint(_gate.Transform.Position);
        Vec3 s = _gate.Transform.LocalScale;
        Vec3 d = _defaultGateRelativePosition;
        bool wasOpen = _open;
        Vec3 target;
        switch (_wallType)
        {
            case WallType.Up:
            {
                float y = nextPosition.Y + MathF.Abs(nextPosition.X) + d.Y;
                float height = y < g.Y ? g.Y : MathF.Min(y, d.Y + s.Y);
                target = new Vec3(0f, height, 0f);
                _open = height > d.Y + _trackBuilder.dominoHeight;
                break;
            }
            case WallType.Right:
            {
                float x = nextPosition.X + MathF.Abs(nextPosition.Y);
                x = x < g.X ? g.X : MathF.Min(x, s.X);
                target = new Vec3(x, d.Y, 0f);
                _open = x > s.X * 0.5f + _trackBuilder.dominoHalfWidth;
                break;
            }
            default:
            {
                float x = nextPosition.X - MathF.Abs(nextPosition.Y);
                x = x > g.X ? g.X : MathF.Max(x, -s.X);
                target = new Vec3(x, d.Y, 0f);
                _open = x < -s.X * 0.5f - _trackBuilder.dominoHalfWidth;
                break;
            }
        }
        if (!wasOpen && _open)
        {
            _gameManager.AddScore(_gameManager.wallScore);
            if (manual) _trackBuilder.GetFeature<WallFeature>()!.IncWallsOpened();
            if (_gameManager.GetWallTutorialShowing()) _gameManager.HideWallTutorial(manual, false);
        }
        _boxCollider.Center = target;
        _gate.Transform.Position = Transform.TransformPoint(target);
    }

    /// <summary>Closed again for its next use: panel and blocking collider at the closed place, the whole frame shown, no arrows.</summary>
    public void ResetToDefaults()
    {
        _gate.Transform.LocalPosition = _defaultGateRelativePosition;
        _boxCollider.Center = _defaultGateRelativePosition;
        _leftLimiter.SetActive(true);
        _leftUpLimiter.SetActive(true);
        _rightLimiter.SetActive(true);
        _rightUpLimiter.SetActive(true);
        _upLimiter.SetActive(true);
        _leftArrows.SetActive(false);
        _rightArrows.SetActive(false);
        _upArrows.SetActive(false);
        _open = false;
        _domino = null;
        _wallType = WallType.Up;
        StopDragging();
        _isVisible = false;
        RefreshFrameWork();
    }
}
