using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Game;

namespace Topple.Doors;

/// <summary>
/// The simplest obstacle: a closed door stands on one domino of the track, in that domino's place,
/// and one tap opens it. A pushed domino whose door is still closed ends the run with "door". The
/// domino takes its door from the pool, places it and hides its own renderer (<see cref="DoorFeature"/>).
/// </summary>
/// <remarks>
/// The template carries an animator with the states "DoorAnimation" (opening) and "DoorReset" (closed
/// pose), a box collider (the tap target, enabled while closed), an audio source (the opening sound)
/// and, on a child, the visible renderer. Pooled (in the runtime's registry); doors placed active in the scene
/// count as in use. Takes its parts when it wakes (when the pool clones it). It does per-frame work only
/// while it is closed and in view.
/// </remarks>
public sealed class Door : Component
{
    public const string OpenState = "DoorAnimation";
    public const string ResetState = "DoorReset";

    private bool _open;
    [CopiedToClones] private GameManager? _gameManager;
    private Domino? _domino;
    private Animator _animator = null!;
    private BoxCollider _boxCollider = null!;
    private AudioSource _audioSource = null!;
    private MeshRenderer _meshRenderer = null!;

    /// <summary>The game it plays in: handed to the template, kept by every clone.</summary>
    public void Connect(GameManager gameManager) => _gameManager = gameManager;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>()!;
        _boxCollider = GetComponent<BoxCollider>()!;
        _audioSource = GetComponent<AudioSource>()!;
        _meshRenderer = GetComponentInChildren<MeshRenderer>(true)!;
        _meshRenderer.VisibilityChanged = RefreshFrameWork;
        RefreshFrameWork();
    }

    /// <summary>A closed door in view asks for the door tutorial until it has been shown.</summary>
    protected override void Update()
    {
        if (!_open && !_gameManager!.GetDoorTutorialShown() && _meshRenderer.IsVisible) _gameManager.ShowDoorTutorial();
    }

    /// <summary>The door takes part in the frame's work while it is closed and in view: it opens, closes or comes into or out of view.</summary>
    private void RefreshFrameWork() => WantsUpdate = !_open && _meshRenderer.IsVisible;

    // Pool.

    /// <summary>The runtime's doors: a return closes and resets; the doors standing active in the scene count as in use.</summary>
    internal sealed class Pool() : ScenePool<Door>(returnExtras: static door => door.ResetToDefaults(), adoptSceneInstances: true);

    private static Pool Instances => PoolRegistry.Current.Get<Pool>();

    /// <summary>Clones <paramref name="count"/> idle doors; the doors already standing active in the scene are in use.</summary>
    public static void PrepareDoorInstances(Door doorPrefab, int count) => Instances.Prepare(doorPrefab, count);

    public static Door GetDoorInstance(Door doorPrefab) => Instances.Take(doorPrefab);

    public static void FreeDoorInstance(Door door) => Instances.Return(door);

    public static List<Door> GetActiveDoors() => Instances.GetActive();

    public void SetDomino(Domino? domino) => _domino = domino;

    public Domino? GetDomino() => _domino;

    /// <summary>What the push of its domino reads: an open door lets the chain through.</summary>
    public bool GetOpen() => _open;

    /// <summary>
    /// A tap: a closed door opens with its sound (when sound is on); an open one ignores it. The tap
    /// sounds whenever it finds the door closed, also when the run is over and the door stays shut.
    /// </summary>
    public void Touch()
    {
        if (_open) return;
        OpenDoor(true);
        if (_gameManager!.GetSoundOn()) _audioSource.Play();
    }

    /// <summary>
    /// Opens the door (<paramref name="manual"/>: the player's tap, not a forced opening), unless the
    /// run is over: it swings open, stops taking taps, shows its domino again and scores. Its tutorial
    /// goes away, completed only by a tap.
    /// </summary>
    public void OpenDoor(bool manual)
    {
        if (_gameManager!.GetGameOver()) return;
        _animator.Play(OpenState);
        _boxCollider.Enabled = false;
        _open = true;
        RefreshFrameWork();
        _domino?.OpenDoor();
        _gameManager.AddScore(_gameManager.doorScore);
        _gameManager.GetRunTally().IncDoorsOpened();
        if (_gameManager.GetDoorTutorialShowing()) _gameManager.HideDoorTutorial(manual, false);
    }

    /// <summary>Closed again, with its collider on, for its next use.</summary>
    public void ResetToDefaults()
    {
        _domino = null;
        _open = false;
        RefreshFrameWork();
        _boxCollider.Enabled = true;
        _animator.Play(ResetState);
    }
}
