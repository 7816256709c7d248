using System.ComponentModel.DataAnnotations;
using Topple.Foundations;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Cameras;

/// <summary>
/// Runs with the falling front of the chain. Its own position, the followed point, glides just ahead
/// of the front: the mean front point of the dominoes the front is about to push. The look position,
/// at which the main camera looks, glides a few pushes further ahead, the more the faster the chain
/// turns over. Both follow with a smoothing time of one push, so that the camera moves at the pace of
/// the chain. It also lays every track's fade strip just behind that track's front. The height of the
/// followed point goes to every material as "currentHeight".
/// </summary>
/// <remarks>The scene connects it to the game, the synchroniser and the builder before it wakes; the first update snaps both points, later ones smooth.</remarks>
public sealed class CurrentPosition : Component
{
    public const string CurrentHeightName = "currentHeight";

    /// <summary>Pushes between the front and the dominoes that fix the look position, at the initial push speed.</summary>
    [Range(2, 20)] public int followingLookDominoesBaseCount;
    /// <summary>The push acceleration at the start; set before the first frame.</summary>
    [NotTuned] public float rotationInitialAcceleration;
    /// <summary>Extra pushes of look-ahead per unit of acceleration above <see cref="rotationInitialAcceleration"/>.</summary>
    [Range(0, 0.01)] public float followigLookDominoesMultiplier;

    private Vec3 _velocity;
    private Vec3 _lookVelocity;
    private IGame _game = null!;
    private DominoesSync _dominoesSync = null!;
    private bool _hasStarted;
    private Vec3 _lookPosition;
    private readonly List<Domino> _followingDominoes = new(256);
    private readonly List<Domino> _followingLookDominoes = new(256);
    private readonly List<Domino> _currentFollowingDominoes = new(256);
    private readonly List<Fade> _trackFadesToUpdate = new(256);
    private TrackBuilder _trackBuilder = null!;
    // The targets of the last frame that had dominoes to follow: kept while the front has none ahead.
    private Vec3 _target;
    private Vec3 _lookTarget;

    public CurrentPosition()
    {
        followingLookDominoesBaseCount = 4;
        followigLookDominoesMultiplier = 0.0004f;
    }

    /// <summary>The game whose push speed it follows, the front it runs with, and the builder of the tracks whose strips it lays.</summary>
    public void Connect(IGame game, DominoesSync dominoesSync, TrackBuilder trackBuilder)
    {
        _game = game;
        _dominoesSync = dominoesSync;
        _trackBuilder = trackBuilder;
    }

    protected override void Start()
    {
        rotationInitialAcceleration = _game.GetRotationBaseAcceleration();
        _target = Transform.Position;
        _lookTarget = _lookPosition;
    }

    public Vec3 GetLookPosition() => _lookPosition;

    /// <summary>True once both points follow the front (from the first update that had one).</summary>
    public bool GetHasStarted() => _hasStarted;

    /// <summary>The world moved by <paramref name="delta"/>: both points move with it; the smoothing goes on as it was.</summary>
    public void CorrectPositions(Vec3 delta)
    {
        Transform.Position += delta;
        _lookPosition += delta;
        _target += delta;
        _lookTarget += delta;
    }

    /// <summary>Pushes of look-ahead: one more for every 1 / multiplier of acceleration above the initial one.</summary>
    public int GetLookAheadCount() =>
        followingLookDominoesBaseCount + (int)(followigLookDominoesMultiplier * MathF.Max(_game.GetRotationAcceleration() - rotationInitialAcceleration, 0f));

    protected override void Update()
    {
        List<Domino> currentDominoes = _dominoesSync.GetCurrentDominoes();
        _followingDominoes.Clear();
        _followingLookDominoes.Clear();
        float smoothTime = _game.GetPushRotationTime();
        int lookAhead = GetLookAheadCount();
        _trackFadesToUpdate.Clear();
        List<Track> tracks = _trackBuilder.GetTracks();
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].GetFade() is { } fade) _trackFadesToUpdate.Add(fade);

        for (int i = 0; i < currentDominoes.Count; i++)
        {
            Domino domino = currentDominoes[i];
            _currentFollowingDominoes.Clear();
            GetFollowingDominoes(domino, 1, _currentFollowingDominoes);
            // A track that has run into its descent no longer leads the view.
            Track? track = domino.GetTrack();
            if (track == null || !track.GetReachedDescent())
            {
                _followingDominoes.AddRange(_currentFollowingDominoes);
                GetFollowingDominoes(domino, lookAhead, _followingLookDominoes);
            }
            // The first current domino of each track lays that track's strip just behind its front.
            Fade? trackFade = track?.GetFade();
            if (_currentFollowingDominoes.Count > 0 && trackFade != null && _trackFadesToUpdate.Remove(trackFade))
                trackFade.SetCurrentPosition(MeanFrontPosition(_currentFollowingDominoes), _hasStarted, _hasStarted ? smoothTime : 0f);
        }

        bool hasTarget = _followingDominoes.Count > 0;
        if (hasTarget) _target = MeanFrontPosition(_followingDominoes);
        if (_followingLookDominoes.Count > 0) _lookTarget = MeanFrontPosition(_followingLookDominoes);
        if (_hasStarted)
        {
            float dt = Time.DeltaTime;
            Transform.Position = Mathx.SmoothDamp(Transform.Position, _target, ref _velocity, smoothTime, dt);
            _lookPosition = Mathx.SmoothDamp(_lookPosition, _lookTarget, ref _lookVelocity, smoothTime, dt);
        }
        else if (hasTarget)
        {
            // The first update with a front to follow (the chain may start after this component's
            // first update) snaps both points.
            Transform.Position = _target;
            _lookPosition = _lookTarget;
            _hasStarted = true;
        }
        Shader.SetGlobalFloat(CurrentHeightName, Transform.Position.Y);
        // A track without a front of its own has its strip at the followed point.
        for (int i = 0; i < _trackFadesToUpdate.Count; i++) _trackFadesToUpdate[i].SetCurrentPosition(Transform.Position, false, 0f);
    }

    /// <summary>
    /// Appends every domino exactly <paramref name="steps"/> pushes after <paramref name="domino"/>,
    /// depth first along all branches; a branch that ends early adds nothing.
    /// </summary>
    private static void GetFollowingDominoes(Domino domino, int steps, List<Domino> followingDominoes)
    {
        List<Domino> nextDominoes = domino.GetNextDominoes();
        for (int i = 0; i < nextDominoes.Count; i++)
        {
            if (steps == 1) followingDominoes.Add(nextDominoes[i]);
            else GetFollowingDominoes(nextDominoes[i], steps - 1, followingDominoes);
        }
    }

    private static Vec3 MeanFrontPosition(List<Domino> dominoes)
    {
        Vec3 sum = Vec3.Zero;
        for (int i = 0; i < dominoes.Count; i++) sum += dominoes[i].GetFrontPosition();
        return sum / dominoes.Count;
    }
}
