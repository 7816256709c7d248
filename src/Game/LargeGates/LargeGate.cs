using System.Collections;
using System.ComponentModel.DataAnnotations;
using Topple.Engine;
using Topple.Foundations;
using Topple.Game;
using Topple.Tracks;

namespace Topple.LargeGates;

/// <summary>
/// A two-winged gate across the whole track, opened by a number of taps; the wings' look shows the
/// taps still needed. At the last tap the wings slide apart, each frame a fixed share of the remaining
/// way, and the gate counts as open once they have moved three quarters of a domino's half width. A
/// pushed domino whose gate is not yet open ends the run with "large_gate". Only a gate that has been
/// on screen is shown in a tutorial or opened by a boost.
/// </summary>
/// <remarks>
/// Template: children "LeftGate" (with "LeftGateMesh") and "RightGate" (with "RightGateMesh"), each mesh
/// child with a renderer; the left wing slides toward the gate's +x, the right one toward −x. The gate
/// object carries an audio source (the tap sound) and the tap target's box collider; the box collider
/// that stops handed-over dominoes sits on the child "Blocker", on a layer of its own. Takes its parts
/// when it wakes (the pool clones it). Pooled (in the runtime's registry). It does per-frame work only
/// in the frame after both wings came into view, and then while it is closed.
/// </remarks>
public sealed class LargeGate : Component
{
    public const string BlockerName = "Blocker";
    public const string LeftGateName = "LeftGate";
    public const string RightGateName = "RightGate";
    public const string LeftGateMeshPath = LeftGateName + "/" + LeftGateName + "Mesh";
    public const string RightGateMeshPath = RightGateName + "/" + RightGateName + "Mesh";

    /// <summary>Taps needed to open the gate.</summary>
    [Range(1, 100)] public int maximumTaps;
    /// <summary>Entry k is the wings' look while k taps are left: <see cref="maximumTaps"/> + 1 entries.</summary>
    public List<Material> tapsLeftMaterials = new(16);

    private bool _open;
    [CopiedToClones] private GameManager _gameManager = null!;
    [CopiedToClones] private TrackBuilder _trackBuilder = null!;
    private BoxCollider _collisionBoxCollider = null!;
    private AudioSource _audioSource = null!;
    private SceneObject _leftGate = null!;
    private SceneObject _leftGateMesh = null!;
    private Vec3 _leftGateDefaultRelativePosition;
    private MeshRenderer _leftGateMeshRenderer = null!;
    private SceneObject _rightGate = null!;
    private SceneObject _rightGateMesh = null!;
    private Vec3 _rightGateDefaultRelativePosition;
    private MeshRenderer _rightGateMeshRenderer = null!;
    private bool _isVisible;
    private int _tapsLeft;
    private float _finalPosition;
    private float _currentPosition;
    private Sequence? _openAnimationSequence;

    public LargeGate()
    {
        maximumTaps = 10;
    }

    /// <summary>The game it plays in and the builder whose track it stands across: handed to the template, kept by every clone.</summary>
    public void Connect(GameManager gameManager, TrackBuilder trackBuilder)
    {
        _gameManager = gameManager;
        _trackBuilder = trackBuilder;
    }

    protected override void Awake()
    {
        _collisionBoxCollider = SceneObject.Find(BlockerName)!.GetComponent<BoxCollider>()!;
        _audioSource = GetComponent<AudioSource>()!;
        _leftGate = SceneObject.Find(LeftGateName)!;
        _leftGateMesh = SceneObject.Find(LeftGateMeshPath)!;
        _rightGate = SceneObject.Find(RightGateName)!;
        _rightGateMesh = SceneObject.Find(RightGateMeshPath)!;
        _leftGateDefaultRelativePosition = _leftGate.Transform.LocalPosition;
        _rightGateDefaultRelativePosition = _rightGate.Transform.LocalPosition;
        _leftGateMeshRenderer = _leftGateMesh.GetComponent<MeshRenderer>()!;
        _rightGateMeshRenderer = _rightGateMesh.GetComponent<MeshRenderer>()!;
        _leftGateMeshRenderer.VisibilityChanged = RefreshFrameWork;
        _rightGateMeshRenderer.VisibilityChanged = RefreshFrameWork;
        RefreshFrameWork();
        SetTapsLeft(maximumTaps, false);
        _finalPosition = _trackBuilder.width +
                         (_leftGateMesh.Transform.LocalScale.X * 0.5f + _rightGateMesh.Transform.LocalScale.X * 0.5f) * 0.5f;
    }

    // Pool.

    /// <summary>The runtime's large gates: a return closes and resets.</summary>
    internal sealed class Pool() : ScenePool<LargeGate>(returnExtras: static largeGate => largeGate.ResetToDefaults());

    private static Pool Instances => PoolRegistry.Current.Get<Pool>();

    public static void PrepareLargeGateInstances(LargeGate largeGatePrefab, int count) => Instances.Prepare(largeGatePrefab, count);

    public static LargeGate GetLargeGateInstance(LargeGate largeGatePrefab) => Instances.Take(largeGatePrefab);

    public static void FreeLargeGateInstance(LargeGate largeGate) => Instances.Return(largeGate);

    public static List<LargeGate> GetActiveLargeGates() => Instances.GetActive();

    // State and queries.

    /// <summary>What the push of its domino reads.</summary>
    public bool GetOpen() => _open;

    public int GetTapsLeft() => _tapsLeft;

    public float GetCurrentPosition() => _currentPosition;

    /// <summary>Both wings have been on screen together: from then on a boost opens the gate.</summary>
    public bool GetIsVisible() => _isVisible;

    /// <summary>The collider that stops falling dominoes until the gate opens.</summary>
    public BoxCollider GetBlockingCollider() => _collisionBoxCollider;

    public MeshRenderer GetLeftGateMeshRenderer() => _leftGateMeshRenderer;

    /// <summary>The world moved by <paramref name="delta"/>.</summary>
    public void CorrectPositions(Vec3 delta) => Transform.Position += delta;

    // Opening.

    /// <summary>A tap: one tap fewer, with the tap sound (when sound is on); a gate without taps left ignores it.</summary>
    public void Touch()
    {
        if (_tapsLeft <= 0) return;
        SetTapsLeft(_tapsLeft - 1, true);
        if (_gameManager.GetSoundOn()) _audioSource.Play();
    }

    /// <summary>Opens the gate at once (a boost's push or contact, a continue); the wings go on sliding apart.</summary>
    public void OpenLargeGate()
    {
        SetCurrentPosition(_trackBuilder.dominoHalfWidth, false);
        SetTapsLeft(0, false);
    }

    /// <summary>A boost's opening of a gate that has been on screen and still needs taps.</summary>
    public void OpenByBoost()
    {
        if (_isVisible && _tapsLeft > 0) SetTapsLeft(0, false);
    }

    /// <summary>Once both wings have been on screen, a closed gate asks for its tutorial until it has been shown, and a boost opens the gate.</summary>
    protected override void Update()
    {
        if (!_isVisible && _leftGateMeshRenderer.IsVisible && _rightGateMeshRenderer.IsVisible) _isVisible = true;
        if (!_open)
        {
            if (!_isVisible) return;
            if (!_gameManager.GetLargeGateTutorialShown()) _gameManager.ShowLargeGateTutorial();
        }
        if (_gameManager.GetIsBoostOn()) OpenByBoost();
        RefreshFrameWork();
    }

    /// <summary>
    /// The gate takes part in the frame's work while it has some: to note that both wings are in view,
    /// and, once they have been, while it is closed. An open gate needs no boost, since opening takes
    /// all its taps. It looks again when a wing comes into or out of view, and when it opens or closes.
    /// </summary>
    private void RefreshFrameWork() =>
        WantsUpdate = _isVisible ? !_open : _leftGateMeshRenderer.IsVisible && _rightGateMeshRenderer.IsVisible;

    /// <summary>The wings show the taps left; none left starts the slide.</summary>
    private void SetTapsLeft(int tapsLeft, bool manual)
    {
        _tapsLeft = tapsLeft;
        if (tapsLeft >= 0 && tapsLeft < tapsLeftMaterials.Count)
        {
            Material material = tapsLeftMaterials[tapsLeft];
            _leftGateMeshRenderer.SharedMaterial = material;
            _rightGateMeshRenderer.SharedMaterial = material;
        }
        if (tapsLeft == 0) StartOpenAnimation(manual);
    }

    /// <summary>The slide starts once, and the gate scores as it starts, before the wings have moved.</summary>
    private void StartOpenAnimation(bool manual)
    {
        if (_openAnimationSequence != null) return;
        _openAnimationSequence = StartSequence(OpenAnimationSequence(manual));
        _gameManager.AddScore(_gameManager.largeGateScore);
        if (manual) _trackBuilder.GetFeature<LargeGateFeature>()!.IncLargeGatesOpened();
    }

    /// <summary>Each frame the wings cover the game manager's <c>largeGateMovementStep</c> of the remaining way, for as long as that still moves them.</summary>
    private IEnumerator OpenAnimationSequence(bool manual)
    {
        float step = Mathx.Clamp(_gameManager.largeGateMovementStep, 0f, 1f);
        while (_currentPosition < _finalPosition)
        {
            float next = _currentPosition + (_finalPosition - _currentPosition) * step;
            if (!(next > _currentPosition)) break;
            SetCurrentPosition(next, manual);
            yield return Wait.NextFrame;
        }
        _openAnimationSequence = null;
    }

    /// <summary>The wings slide apart by <paramref name="currentPosition"/> each; past 0.75 of a domino's half width the gate is open and stops nothing.</summary>
    private void SetCurrentPosition(float currentPosition, bool manual)
    {
        _currentPosition = currentPosition;
        _leftGate.Transform.LocalPosition = _leftGateDefaultRelativePosition + new Vec3(currentPosition, 0f, 0f);
        _rightGate.Transform.LocalPosition = _rightGateDefaultRelativePosition - new Vec3(currentPosition, 0f, 0f);
        if (currentPosition >= 0.75f * _trackBuilder.dominoHalfWidth && !_open)
        {
            _collisionBoxCollider.Enabled = false;
            _open = true;
            RefreshFrameWork();
            if (_gameManager.GetLargeGateTutorialShowing()) _gameManager.HideLargeGateTutorial(manual, false);
        }
    }

    /// <summary>Closed with all its taps for its next use; a slide under way stops.</summary>
    public void ResetToDefaults()
    {
        _open = false;
        _isVisible = false;
        RefreshFrameWork();
        SetTapsLeft(maximumTaps, false);
        _leftGate.Transform.LocalPosition = _leftGateDefaultRelativePosition;
        _rightGate.Transform.LocalPosition = _rightGateDefaultRelativePosition;
        _currentPosition = 0f;
        if (_openAnimationSequence != null) StopSequence(_openAnimationSequence);
        _openAnimationSequence = null;
        _collisionBoxCollider.Enabled = true;
    }
}
