using System.ComponentModel.DataAnnotations;
using Topple.Cameras;
using Topple.Dominoes;
using Topple.Engine;

namespace Topple.Tracks;

// The chain's side of the builder: the parts of the scene it works with, the first domino and its
// push on the first frame, which starts the chain falling behind the main menu.
public sealed partial class TrackBuilder
{
    /// <summary>Size of the domino pool: at most several times what a fork of five holds (about 1700); preparing 10000 already takes seconds at launch.</summary>
    [Range(0, 10000)] public int preparedDominoInstancesCount = 1500;

    private Domino? _firstDomino;
    private bool _isFirstDominoPushed;
    private DominoesSync _dominoesSync = null!;
    private LookAtCurrentPosition? _camera;
    private CurrentPosition? _currentPosition;
    private Light? _light;

    /// <summary>On the first frame only: the first domino, with its piece's surface and its own physics on, joins the front and is pushed; then the builder leaves the frame's work.</summary>
    protected override void Update()
    {
        if (_isFirstDominoPushed || _firstDomino == null) return;
        _firstDomino.GetTrackMesh()!.EnablePhysics();
        _firstDomino.EnablePhysics();
        _dominoesSync.AddCurrentDomino(_firstDomino);
        _firstDomino.Push();
        _isFirstDominoPushed = true;
        WantsUpdate = false;
    }

    public void SetFirstDomino(Domino domino) => _firstDomino = domino;

    public Domino? GetFirstDomino() => _firstDomino;

    public DominoesSync GetDominoesSync() => _dominoesSync;

    /// <summary>The scene's main camera rig, if it has one.</summary>
    public LookAtCurrentPosition? GetCamera() => _camera;

    /// <summary>Empties the domino pool before the scene reloads; the new scene's builder prepares it again.</summary>
    public void ClearDominoes() => Domino.PrepareDominoInstances(null, 0);
}
