using Topple.Doors;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Dominoes;

// The obstacles a domino carries. A ghost run is one to three translucent dominoes that the player
// materialises by tapping; its last ghost, the root, holds the marker strip whose material shows how
// many of the run are left. A door stands in a domino's place, hiding it, until it opens.
public sealed partial class Domino
{
    /// <summary>Template of the ghost marker strip; the builder's prepared ghost-strip template.</summary>
    public Fade? fadePrefab;
    // Looks of the marker strip by run length and ghosts left: eventGradient{length}_{left}.
    public Material? eventGradient1_1;
    public Material? eventGradient1_0;
    public Material? eventGradient2_2;
    public Material? eventGradient2_1;
    public Material? eventGradient2_0;
    public Material? eventGradient3_3;
    public Material? eventGradient3_2;
    public Material? eventGradient3_1;
    public Material? eventGradient3_0;
    /// <summary>Lift of an attached door above the track.</summary>
    public float doorHeight = 0.01f;
    /// <summary>Played when a ghost materialises.</summary>
    public AudioClip? materializeSound;

    private int _ghostsLength;
    private int _ghostsLeft;
    private Door? _door;
    private Fade? _fade;

    // Ghosts.

    public bool GetIsGhost() => _isGhost;
    public Domino? GetGhostRoot() => _ghostRoot;

    /// <summary>Plain setter of the two ghost flags.</summary>
    public void SetIsGhost(bool isGhost, bool isGhostRoot)
    {
        _isGhost = isGhost;
        _isGhostRoot = isGhostRoot;
    }

    /// <summary>The domino is a ghost: it looks like one, and a root takes the run's strip and marks itself and the ghosts before it.</summary>
    public void SetIsGhostTrue(bool isGhostRoot)
    {
        _isGhost = true;
        _currentMaterial = ghostMaterial;
        if (!isGhostRoot) return;
        ActivateFade();
        SetGhostRoot(this);
    }

    /// <summary>
    /// The ghost materialises (<paramref name="manual"/>: by the player's tap, not by a boost or a
    /// continue): it sounds, becomes a plain domino and counts off its run.
    /// </summary>
    public void SetIsGhostFalse(bool manual)
    {
        if (Links.Game!.GetSoundOn() && materializeSound != null) _audioSource.PlayOneShot(materializeSound);
        _isGhost = false;
        _currentMaterial = defaultMaterial;
        _ghostRoot?.DecGhostsLeft(manual);
    }

    /// <summary>Sets the root on this domino and on the ghosts before it.</summary>
    public void SetGhostRoot(Domino ghostRoot)
    {
        _ghostRoot = ghostRoot;
        for (Domino? d = _previousDomino; d != null && d._isGhost; d = d._previousDomino) d._ghostRoot = ghostRoot;
    }

    /// <summary>
    /// On the root: one ghost fewer; the last one scores the run by its length and hides the ghost
    /// tutorial, completing it when the player's tap did it. The strip shows the count.
    /// </summary>
    public void DecGhostsLeft(bool manual)
    {
        _ghostsLeft--;
        if (_ghostsLeft == 0)
        {
            int score = _ghostsLength switch
            {
                3 => Links.Game!.GetGhost3Score(),
                2 => Links.Game!.GetGhost2Score(),
                _ => Links.Game!.GetGhost1Score(),
            };
            Links.Game.AddScore(score);
            if (Links.Game.GetGhostTutorialShowing()) Links.Game.HideGhostTutorial(manual, false);
        }
        UpdateFadeMaterial();
    }

    /// <summary>
    /// On the root: takes a strip, one step longer per ghost before the root, counts the run and
    /// places the strip once, from just behind the root back along the run.
    /// </summary>
    public void ActivateFade()
    {
        if (_fade != null || fadePrefab == null) return;
        _fade = Fade.GetFadeInstance(fadePrefab);
        _fade.SetTrack(GetTrack());
        _fade.SetGame(Links.Game!);
        _ghostsLength = 1;
        for (Domino? d = _previousDomino; d != null && d._isGhost; d = d._previousDomino)
        {
            _ghostsLength++;
            _fade.lineDistance += Links.TrackBuilder!.step;
        }
        _ghostsLeft = _ghostsLength;
        Links.TrackBuilder!.CountBuiltObstacle(BuiltObstacles.GhostKind(_ghostsLength));
        UpdateFadeMaterial();
        _fade.SetCurrentPosition(Transform.TransformPoint(BoxEdge(-1f, 1f)), false, 0f);
    }

    public void DeactivateFade()
    {
        if (_fade == null) return;
        Fade.FreeFadeInstance(_fade);
        _fade = null;
    }

    /// <summary>The strip's look by run length and ghosts left; another run length keeps the look it has.</summary>
    public void UpdateFadeMaterial()
    {
        if (_fade == null) return;
        Material? material = (_ghostsLength, _ghostsLeft) switch
        {
            (3, 3) => eventGradient3_3,
            (3, 2) => eventGradient3_2,
            (3, 1) => eventGradient3_1,
            (3, _) => eventGradient3_0,
            (2, 2) => eventGradient2_2,
            (2, 1) => eventGradient2_1,
            (2, _) => eventGradient2_0,
            (1, 1) => eventGradient1_1,
            (1, _) => eventGradient1_0,
            _ => _fade.GetMeshRenderer().SharedMaterial,
        };
        _fade.GetMeshRenderer().SharedMaterial = material;
    }

    public Fade? GetFade() => _fade;
    public Vec3 GetFadeStartPoint() => _fade!.GetStartPoint();
    public Vec3 GetFadeEndPoint() => _fade!.GetEndPoint();
    internal int GetGhostsLeft() => _ghostsLeft;
    internal int GetGhostsLength() => _ghostsLength;

    /// <summary>The strip that runs behind the falling front of this domino's track.</summary>
    public Fade? GetTrackFade() => GetTrack()?.GetFade();

    /// <summary>A large gate stands in this domino's way.</summary>
    public bool GetHasLargeGate() => _hasLargeGate;

    // Door.

    public void SetHasDoor(bool hasDoor) => _hasDoor = hasDoor;

    public Door? GetDoor() => _door;

    /// <summary>Takes a door and stands it in this domino's place, which it hides until it opens.</summary>
    public void CreateDoor()
    {
        if (_door != null) RemoveDoor();
        _door = Door.GetDoorInstance(Links.TrackBuilder!.doorPrefab);
        _door.SetDomino(this);
        Links.TrackBuilder.CountBuiltObstacle(BuiltObstacles.Door);
        _door.Transform.Position = Transform.Position + new Vec3(0f, doorHeight - Links.TrackBuilder.dominoWidth, 0f) +
                                   Transform.Right * Links.TrackBuilder.dominoThickness;
        _door.Transform.EulerAngles = Transform.EulerAngles + new Vec3(-90f, 90f, 0f);
        _meshRenderer.Enabled = false;
    }

    public void RemoveDoor()
    {
        if (_door == null) return;
        Door.FreeDoorInstance(_door);
        _door = null;
    }

    /// <summary>The door opened: the domino shows again.</summary>
    public void OpenDoor() => _meshRenderer.Enabled = true;

    /// <summary>No door, or its door is open.</summary>
    private bool IsDoorPassable() => !_hasDoor || (_door != null && _door.GetOpen());
}
