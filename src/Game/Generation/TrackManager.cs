using System.ComponentModel.DataAnnotations;
using Topple.Engine;
using Topple.Foundations;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Generation;

/// <summary>
/// Decides what comes next on the tracks. Each request generates one section for every live track at
/// once (same length, turn and climb), puts an obstacle on at most one of them, and may order forks,
/// bridges, bonuses, large gates and falls. The difficulty clock is the number of dominoes generated
/// in the run: obstacle kinds unlock at fixed counts, forks widen, and a budget keeps the costly
/// obstacles apart.
/// </summary>
/// <remarks>The scene connects it to the builder and the game before it wakes; runs only inside the builder's fills.</remarks>
public sealed class TrackManager : Component
{
    [Range(0.1, 10)] [TuningKey("defficultyDelta")] public float difficultyDelta;
    [Range(0, 1000000)] public int startDominoForGhost;
    [Range(0, 1000000)] public int startDominoForGhost2;
    [Range(0, 1000000)] public int startDominoForDoor;
    [Range(0, 1000000)] public int startDominoForSplit2;
    [Range(0, 1000000)] public int startDominoForGhost3;
    [Range(0, 1000000)] public int startDominoForSplit3;
    [Range(0, 1000000)] public int startDominoForFall;
    [Range(0, 1000000)] public int startDominoForWall;
    [Range(0, 1000000)] public int startDominoForSplit4;
    [Range(0, 1000000)] public int startDominoForLargeGate;
    [Range(0, 1000000)] public int startDominoForSplit5;
    [Range(1, 100)] public int inMenuDominoForSection;
    [Range(4, 50)] public int baseDominoForSection;
    [Range(0, 50)] public int rangeDominoForSection;
    [Range(4, 50)] public int baseDominoForSplitSection;
    [Range(0, 50)] public int rangeDominoForSplitSection;
    [Range(1, 50)] public int baseDominoForEmptySection;
    [Range(0, 50)] public int rangeDominoForEmptySection;
    [Range(0, 20)] public int maxRotation;
    [Range(0, 3)] public int maxRotationMultipleTracks;
    [Range(0, 100)] public int sectionsCountDescent;
    [Range(1, 100000)] public int maxDescentRandomRange;
    [Range(1, 100000)] public int maxSplitRandomRange;
    /// <summary>The most tracks a fork makes; the builder sizes its pools with it.</summary>
    [Range(2, 5)] public int maxSplitTracks;
    [Range(1, 100000)] public int maxBridgeRandomRange;
    [Range(1, 100000)] public int maxLadderRandomRange;
    [Range(1, 1000)] public int maxLadderDominoesCount;
    [Range(1, 100000)] public int maxBonusRandomRange;
    [Range(1, 100000)] public int maxLargeGateRandomRange;
    [Range(1, 100000)] public int maxFallRandomRange;

    private TrackBuilder _trackBuilder = null!;
    private IGame _game = null!;
    private int _dominoesCount;
    private readonly List<ObstacleType> _obstacles = new(256);
    private int _angleRotation;
    private float _complexity;
    private int _tracksCount = 1;
    private int _ladderDominoesCount;
    private readonly List<Track> _nonDescentTracks = new(256);
    private bool _needObstacle;
    private readonly Stack<ObstacleType> _requestedObstacles = new(256);

    public TrackManager()
    {
        difficultyDelta = 1f;
        startDominoForGhost = 1;
        startDominoForGhost2 = 100;
        startDominoForDoor = 500;
        startDominoForSplit2 = 600;
        startDominoForGhost3 = 700;
        startDominoForSplit3 = 750;
        startDominoForFall = 800;
        startDominoForWall = 900;
        startDominoForSplit4 = 900;
        startDominoForLargeGate = 1000;
        startDominoForSplit5 = 1050;
        inMenuDominoForSection = 4;
        baseDominoForSection = 10;
        rangeDominoForSection = 8;
        baseDominoForSplitSection = 10;
        rangeDominoForSplitSection = 4;
        baseDominoForEmptySection = 16;
        rangeDominoForEmptySection = 8;
        maxRotation = 9;
        maxRotationMultipleTracks = 2;
        sectionsCountDescent = 2;
        maxDescentRandomRange = 50;
        maxSplitRandomRange = 100;
        maxSplitTracks = 5;
        maxBridgeRandomRange = 100;
        maxLadderRandomRange = 5;
        maxLadderDominoesCount = 50;
        maxBonusRandomRange = 10;
        maxLargeGateRandomRange = 20;
        maxFallRandomRange = 100;
    }

    /// <summary>The builder whose tracks it generates for, and the game it orders the special stretches through.</summary>
    public void Connect(TrackBuilder trackBuilder, IGame game)
    {
        _trackBuilder = trackBuilder;
        _game = game;
    }

    /// <summary>Starts a new run's difficulty.</summary>
    public void Restart()
    {
        _obstacles.Clear();
        _obstacles.Add(ObstacleType.Empty);
        _dominoesCount = 0;
        _angleRotation = 0;
        _complexity = 0f;
        _needObstacle = false;
        _tracksCount = 1;
    }

    /// <summary>
    /// The record for <paramref name="track"/>; records for the other live tracks are queued on them,
    /// and forks, bridges, bonuses, large gates and falls may be ordered. None when the track is not live.
    /// </summary>
    public TrackSection? GetNextSection(Track track)
    {
        UpLevelTrack();
        ObstacleType obstacle = GetObstacle();
        float rotation = GetRotation();
        List<Track> tracks = _trackBuilder.GetTracks();
        bool inGame = RunStateMachine.GetStartedGame();

        int dominoCount;
        if (inGame)
        {
            dominoCount = obstacle == ObstacleType.Empty
                ? baseDominoForEmptySection + GameRandom.Range(0, rangeDominoForEmptySection)
                : tracks.Count == 1
                    ? baseDominoForSection + GameRandom.Range(0, rangeDominoForSection)
                    : baseDominoForSplitSection + GameRandom.Range(0, rangeDominoForSplitSection);
            _dominoesCount += dominoCount;
        }
        else
        {
            dominoCount = inMenuDominoForSection;
        }

        LadderType ladder = inGame && tracks.Count == 1 ? GetLadder(dominoCount) : LadderType.None;
        Track? obstacleTrack = GetObstacleTrack(tracks);

        TrackSection? result = null;
        bool anyDescent = false;
        for (int i = 0; i < tracks.Count; i++)
        {
            Track t = tracks[i];
            TrackSection section = CreateNewSection(dominoCount, t == obstacleTrack ? obstacle : ObstacleType.Empty, rotation, t.GetDescent(), ladder);
            if (t == track) result = section;
            else t.RequestSection(section, false, false);
            t.IncGeneratedSectionsCount();
            if (t.GetIsSplit() && !t.GetDescent()) MaybeStartDescent(t, tracks);
            anyDescent |= t.GetDescent();
        }

        if (tracks.Count == 1)
        {
            if (_dominoesCount >= startDominoForSplit2 && GameRandom.Range(0, maxSplitRandomRange) == 0)
            {
                int m = _dominoesCount >= startDominoForSplit5 ? 6
                    : _dominoesCount >= startDominoForSplit4 ? 5
                    : _dominoesCount >= startDominoForSplit3 ? 4
                    : 3;
                _game.RequestSplitSection(GameRandom.Range(2, m));
            }
        }
        else if (!anyDescent && GameRandom.Range(0, maxBridgeRandomRange) == 0)
        {
            _game.RequestBridge();
        }

        if (_trackBuilder.CanAddBonus() && GameRandom.Range(0, maxBonusRandomRange) == 0)
            _trackBuilder.RequestBonus();

        if (_game.CanRequestLargeGate() && _dominoesCount >= startDominoForLargeGate &&
            GameRandom.Range(0, maxLargeGateRandomRange) == 0)
            _game.RequestLargeGate();

        if (CanRequestFall() && _dominoesCount >= startDominoForFall && GameRandom.Range(0, maxFallRandomRange) == 0)
            _trackBuilder.RequestFall();

        return result;
    }

    /// <summary>
    /// The track that gets the obstacle: drawn at random until one is not descending. None when every
    /// track descends, which would otherwise draw for ever.
    /// </summary>
    private static Track? GetObstacleTrack(List<Track> tracks)
    {
        bool anyNonDescent = false;
        for (int i = 0; i < tracks.Count; i++) anyNonDescent |= !tracks[i].GetDescent();
        if (!anyNonDescent) return null;
        Track track;
        do track = tracks[GameRandom.Range(0, tracks.Count)];
        while (track.GetDescent());
        return track;
    }

    /// <summary>A forked track may start descending while at least one other forked track keeps going.</summary>
    private void MaybeStartDescent(Track track, List<Track> tracks)
    {
        _nonDescentTracks.Clear();
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].GetIsSplit() && !tracks[i].GetDescent()) _nonDescentTracks.Add(tracks[i]);
        if (_nonDescentTracks.Count >= 2 && track.GetGeneratedSectionsCount() >= sectionsCountDescent &&
            GameRandom.Range(0, maxDescentRandomRange) == 0)
            track.SetDescent(true);
    }

    /// <summary>Unlocks at most one obstacle kind, in the fixed order Ghost, Ghost2, Door, Ghost3, Wall.</summary>
    private void UpLevelTrack()
    {
        int count = _obstacles.Count;
        if (count == 1 && _dominoesCount >= startDominoForGhost) _obstacles.Add(ObstacleType.Ghost);
        else if (count == 2 && _dominoesCount >= startDominoForGhost2) _obstacles.Add(ObstacleType.Ghost2);
        else if (count == 3 && _dominoesCount >= startDominoForDoor) _obstacles.Add(ObstacleType.Door);
        else if (count == 4 && _dominoesCount >= startDominoForGhost3) _obstacles.Add(ObstacleType.Ghost3);
        else if (count == 5 && _dominoesCount >= startDominoForWall) _obstacles.Add(ObstacleType.Wall);
    }

    private ObstacleType GetObstacle()
    {
        if (!_needObstacle)
        {
            _needObstacle = true;
            return ObstacleType.Empty;
        }
        if (_requestedObstacles.Count > 0) return _requestedObstacles.Pop();
        if (_obstacles.Count == 1 || !RunStateMachine.GetStartedGame()) return ObstacleType.Empty;

        ObstacleType obstacle;
        float cost;
        do
        {
            obstacle = _obstacles[GameRandom.Range(1, _obstacles.Count)];
            cost = GetDifficultyFor(obstacle);
        }
        while (_complexity < cost);
        _complexity += difficultyDelta - cost;
        return obstacle;
    }

    /// <summary>Turn in degrees: steps of 10 that swing back and forth around the heading of the last reset.</summary>
    private float GetRotation()
    {
        if (!RunStateMachine.GetStartedGame()) return 0f;
        int a = _trackBuilder.GetTracksCount() == 1
            ? GameRandom.Range(0, maxRotation)
            : GameRandom.Range(0, maxRotationMultipleTracks);
        if (_angleRotation > 0) a = -a;
        _angleRotation += a;
        return 10f * a;
    }

    private LadderType GetLadder(int dominoesCount)
    {
        if (GameRandom.Range(0, maxLadderRandomRange) != 0) return LadderType.None;
        int r = GameRandom.Range(0, 2);
        if (r == 1)
        {
            if (_ladderDominoesCount - dominoesCount >= -maxLadderDominoesCount)
            {
                _ladderDominoesCount -= dominoesCount;
                return LadderType.Down;
            }
            _ladderDominoesCount += dominoesCount;
            return LadderType.Up;
        }
        if (_ladderDominoesCount + dominoesCount <= maxLadderDominoesCount)
        {
            _ladderDominoesCount += dominoesCount;
            return LadderType.Up;
        }
        _ladderDominoesCount -= dominoesCount;
        return LadderType.Down;
    }

    private static TrackSection CreateNewSection(int dominoCount, ObstacleType type, float rotation, bool descent, LadderType ladderType)
    {
        TrackSection section = TrackSectionsPool.GetTrackSection<TrackSection>();
        section.dominoCount = dominoCount;
        section.obstacle = type;
        section.rotation = rotation;
        section.descent = descent;
        section.ladder = ladderType;
        return section;
    }

    /// <summary>Pushes an obstacle that the next obstacle decision serves first, at no cost.</summary>
    public void RequestObstacle(ObstacleType obstacleType) => _requestedObstacles.Push(obstacleType);

    /// <summary>A fall may be ordered while no track descends and no track has sections waiting.</summary>
    public bool CanRequestFall()
    {
        List<Track> tracks = _trackBuilder.GetTracks();
        if (tracks.Count > 1 && _trackBuilder.GetIsDescent()) return false;
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].GetRequestedSectionsCount() != 0) return false;
        return true;
    }

    public void SetTracksCount(int tracksCount)
    {
        if (_tracksCount < 2 || tracksCount < 2) _angleRotation = 0;
        _tracksCount = tracksCount;
    }

    public int GetTracksCount() => _tracksCount;

    public static float GetDifficultyFor(ObstacleType obstacleType) => obstacleType switch
    {
        ObstacleType.Ghost2 => 1f,
        ObstacleType.Ghost3 => 2f,
        ObstacleType.Wall => 2f,
        _ => 0f,
    };

    public void EditDifficultyPoint(float value) => _complexity += difficultyDelta + value;

    internal int GetDominoesCount() => _dominoesCount;
    internal float GetComplexity() => _complexity;
    internal IReadOnlyList<ObstacleType> GetObstacles() => _obstacles;
    internal int GetLadderDominoesCount() => _ladderDominoesCount;
    internal int GetAngleRotation() => _angleRotation;
}
