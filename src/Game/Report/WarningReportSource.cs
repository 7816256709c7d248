using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>
/// How much warning a player gets: for every obstacle the chain reaches during play, the game seconds
/// from the moment the obstacle was first on screen and clear of the fog to the moment the chain
/// reached it (0 for one the chain reached unseen); an obstacle reached during a boost, which clears
/// it by itself, does not count. An obstacle is a domino whose way is not free when
/// it is first met, counted once per run of such dominoes (a ghost run counts by its first ghost).
/// "On screen" is the domino's centre inside the main camera's viewport; "clear of the fog" is a fog
/// blend below one half there, as the shaders compute it.
/// </summary>
/// <remarks>
/// Runs after the camera has moved (after-frame, created after it). Allocates only when it records.
/// Only a domino placed carrying an obstacle can ever be met as one, so each frame judges those (and
/// a domino placed again while the records still hold it), not every domino in use.
/// </remarks>
public sealed class WarningReportSource : Component, IHeadlessReportSource, ICourseFeature
{
    public const float FogVisibleBlend = 0.5f;

    private readonly Dictionary<Domino, double> _firstSeen = new(256);
    // Later dominoes of a run, judged once when first met, until the chain passes them.
    private readonly HashSet<Domino> _ignored = new(256);
    private readonly List<double> _warnings = new(1024);
    // The dominoes in use judged each frame, each once.
    private readonly List<Domino> _watched = new(256);
    private GameManager _gameManager = null!;
    private List<IObstacleKind> _kinds = null!;

    protected override void Awake() => _gameManager = GetComponent<GameManager>()!;

    /// <summary>Hears of the builder's new pieces; the kinds are the builder's obstacle kinds.</summary>
    public void Connect(TrackBuilder trackBuilder)
    {
        _kinds = trackBuilder.GetObstacleKinds();
        trackBuilder.AddFeature(this);
    }

    public void OnSectionBuilt(Track track, TrackMesh trackMesh)
    {
        List<Domino> placed = trackMesh.GetDominoes();
        for (int i = 0; i < placed.Count; i++)
            if (MayMatter(placed[i]) && !_watched.Contains(placed[i])) _watched.Add(placed[i]);
    }

    private bool MayMatter(Domino domino) => IsCarrier(domino) || _firstSeen.ContainsKey(domino) || _ignored.Contains(domino);

    private bool IsCarrier(Domino domino)
    {
        for (int i = 0; i < _kinds.Count; i++)
            if (_kinds[i].IsCarriedBy(domino)) return true;
        return false;
    }

    protected override void LateUpdate()
    {
        LeaveUnwatched();
        Camera? camera = Camera.Main;
        if (camera == null) return;
        RunState state = _gameManager.GetRunStateMachine().GetState();
        if (state != RunState.Playing && state != RunState.GameOver) return;
        double now = Time.GameTime;
        for (int i = 0; i < _watched.Count; i++)
        {
            Domino domino = _watched[i];
            if (_firstSeen.TryGetValue(domino, out double seen))
            {
                if (!_gameManager.GetChainStop().IsReachedByChain(domino)) continue;
                // A boost clears what it reaches by itself: the player needed no warning for it.
                if (!_gameManager.GetIsBoostOn()) _warnings.Add(now - seen);
                _firstSeen.Remove(domino);
            }
            else if (_ignored.Contains(domino))
            {
                if (domino.GetPushed()) _ignored.Remove(domino);
            }
            else if (domino.GetHasObstacle())
            {
                if (ContinuesRun(domino)) _ignored.Add(domino);
                else if (IsInSight(camera, domino.Transform.Position)) _firstSeen.Add(domino, now);
                else if (_gameManager.GetChainStop().IsReachedByChain(domino) && !_gameManager.GetIsBoostOn()) _warnings.Add(0);
            }
        }
        // Once over, nothing more is reached; what was seen and never reached does not count.
        if (state == RunState.GameOver) _firstSeen.Clear();
    }

    /// <summary>A domino back in its pool leaves the watch (placed again, it is judged afresh), and so does one that no longer matters.</summary>
    private void LeaveUnwatched()
    {
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            Domino domino = _watched[i];
            if (domino.GetTrackMesh() != null && MayMatter(domino)) continue;
            _watched[i] = _watched[^1];
            _watched.RemoveAt(_watched.Count - 1);
        }
    }

    /// <summary>The domino before it holds the same kind of obstacle: the run counts by its first domino.</summary>
    private static bool ContinuesRun(Domino domino) =>
        domino.GetPreviousDomino() is { } previous && previous.GetHasObstacle() && previous.GetObstacleName() == domino.GetObstacleName();

    /// <summary>Inside the viewport, in front of the camera, and where the fog hides less than half.</summary>
    public static bool IsInSight(Camera camera, Vec3 position)
    {
        Vec3 v = camera.WorldToViewportPoint(position);
        if (v.Z <= camera.NearClipPlane || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f) return false;
        if (!RenderSettings.Fog) return true;
        float distance = Vec3.Distance(camera.Transform.Position, position);
        float span = MathF.Max(RenderSettings.FogEndDistance - RenderSettings.FogStartDistance, 1e-4f);
        return (distance - RenderSettings.FogStartDistance) / span < FogVisibleBlend;
    }

    public void FillReport(HeadlessReport report) => report.WarningSeconds = SecondsSummary.Of(_warnings);
}
