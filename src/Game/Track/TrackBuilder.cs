using System.ComponentModel.DataAnnotations;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Cameras;
using Topple.Generation;
using Topple.Run;

namespace Topple.Tracks;

/// <summary>
/// Owns the running tracks. At start-up it fills the pools, derives the track dimensions from the
/// domino template, creates the first track with a random heading and builds its first stretch; then
/// the game manager has it fill the space ahead every frame (<c>TrackBuilder.Fill.cs</c>). It is also
/// the entry point for requests of forks, bridges, large gates, bonuses and falls
/// (<c>TrackBuilder.Requests.cs</c>).
/// </summary>
/// <remarks>The scene connects it to the game, the section generator and the chain's parts before it wakes; <see cref="Start"/> runs the start-up once before its first frame.</remarks>
public sealed partial class TrackBuilder : Component
{
    [Range(0.5, 10)] public float width;
    [Range(1, 1000)] public float height;
    /// <summary>Domino templates, one per skin; element 0 is the default skin.</summary>
    public Domino[] dominoPrefabs = [];
    /// <summary>Class-level: the domino template in use, kept across scene reloads (in the runtime's session).</summary>
    public static Domino? dominoPrefab
    {
        get => Runtime.Current!.Session<TemplateInUse>().Domino;
        set => Runtime.Current!.Session<TemplateInUse>().Domino = value;
    }
    public TrackMesh trackMeshPrefab = null!;

    private sealed class TemplateInUse
    {
        public Domino? Domino;
    }

    [NotTuned] public float followingMaximumTrackLength;
    [NotTuned] public float precedingMaximumTrackLength;
    [Range(20, 1000)] public float inGameMaximumTrackLength;
    [NotTuned] public float inGameHalfMaximumTrackLength;
    [Range(20, 1000)] public float inMenuMaximumTrackLength;
    [NotTuned] public float inMenuHalfMaximumTrackLength;
    [Range(2, 6)] public int partsPerDomino;
    [Range(1, 1000)] public int straightSectionDominoesCount;
    [Range(1, 100)] public int maximumDeletedDescentMeshes;
    [Range(1, 20)] public int bridgeDominoesCount;
    [Range(1, 100)] public int bridgeFillersCount;
    [Range(1, 200)] public int largeGateFillerDominoesCount;
    [Range(1, 200)] public int largeGateFollowingFillerDominoesCount;
    [Range(0, 2000)] public int preparedTrackMeshInstancesCount;
    [NotTuned] public int preparedChainedTrackMeshes;
    [NotTuned] public int preparedChainedTrackMeshesLists;
    [NotTuned] public int preparedTracks;
    [NotTuned] public int preparedTrackSections;
    [Range(1, 20)] public int maxFalls;
    [Range(1, 100)] public float fallHeight;
    [Range(1, 50)] public int fallDominoesCount;
    [Range(0, 4)] public int fallSkipDominoes;
    [Range(1, 100)] public int fallFollowingFillerDominoesCount;
    /// <summary>
    /// How far beyond the track's edge and how high off its surface a bonus lies, as a share of the
    /// placement's offsets: 1 for the game's camera, which is near; a view from far above draws the
    /// bonuses in closer so that they read as beside the track.
    /// </summary>
    [Range(0, 1)] public float bonusOffsetScale;
    [NotTuned] public Vec3 dominoSize;
    [NotTuned] public float step;
    [NotTuned] public float halfStep;
    [NotTuned] public float dominoThickness;
    [NotTuned] public float dominoHalfThickness;
    [NotTuned] public float dominoWidth;
    [NotTuned] public float dominoHalfWidth;
    [NotTuned] public float dominoHeight;
    /// <summary>Tilt in degrees at which a domino rests on the next one.</summary>
    [NotTuned] public float pushAngle;

    private Vec3 _position;
    private readonly List<Track> _tracks = new(256);
    private int _track0Layer;
    private int _track1Layer;
    private int _track2Layer;
    private int _track3Layer;
    private int _track4Layer;
    private int _defaultTrackLayer;
    private readonly Dictionary<Track, List<TrackMesh?>> _chainedTrackMeshes = new(256);
    private bool _isDescent;
    private IGame _game = null!;
    private TrackManager _trackManager = null!;
    private readonly List<Track> _newTracks = new(256);

    public TrackBuilder()
    {
        width = 2f;
        height = 100f;
        inGameMaximumTrackLength = 200f;
        inMenuMaximumTrackLength = 75f;
        partsPerDomino = 4;
        straightSectionDominoesCount = 20;
        maximumDeletedDescentMeshes = 10;
        bridgeDominoesCount = 3;
        bridgeFillersCount = 10;
        largeGateFillerDominoesCount = 32;
        largeGateFollowingFillerDominoesCount = 20;
        preparedTrackMeshInstancesCount = 200;
        maxFalls = 5;
        fallHeight = 10f;
        fallDominoesCount = 5;
        fallSkipDominoes = 2;
        fallFollowingFillerDominoesCount = 17;
        bonusOffsetScale = 1f;
    }

    /// <summary>
    /// The game it builds for, its section generator, the push synchroniser, and the main camera rig, the
    /// followed point and the light of the scene where it has them: they move with the world when it recenters.
    /// </summary>
    public void Connect(IGame game, TrackManager trackManager, DominoesSync dominoesSync, LookAtCurrentPosition? camera,
        CurrentPosition? currentPosition, Light? light)
    {
        _game = game;
        _trackManager = trackManager;
        _dominoesSync = dominoesSync;
        _camera = camera;
        _currentPosition = currentPosition;
        _light = light;
    }

    public IGame GetGame() => _game;

    /// <summary>Start-up: pools, dimensions, lengths, the first track and its first stretch, in this order.</summary>
    protected override void Start()
    {
        dominoPrefab = FindDominoTemplate(dominoPrefab);
        Domino.StaticInitialize(this);
        PreparePools();
        DominoAnimations.Initialize();
        FindLayers();
        SetDimensions(dominoPrefab!.Transform.LocalScale);
        SetLengths();
        _trackManager.Restart();
        CreateFirstTrack();
        if (RunStateMachine.GetStartedGame()) StartGame();
        FillSpace(true);
        pushAngle = GetPushAngle();
        CastCache.GrowToFull();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// This scene's template of the skin <paramref name="inUse"/> shows (matched by name: a reload builds
    /// new templates, and holding an earlier scene's would keep its meshes and textures alive); the
    /// default skin when there is none.
    /// </summary>
    private Domino FindDominoTemplate(Domino? inUse)
    {
        if (inUse != null)
            foreach (Domino template in dominoPrefabs)
                if (template == inUse || template.SceneObject.Name == inUse.SceneObject.Name) return template;
        return dominoPrefabs[0];
    }

    /// <summary>The pools of the track construction, in the order of the table of pools; counts computed from the generator's largest fork.</summary>
    private void PreparePools()
    {
        int mostTracks = _trackManager.maxSplitTracks + 1;
        preparedChainedTrackMeshes = mostTracks;
        preparedChainedTrackMeshesLists = mostTracks;
        preparedTracks = mostTracks;
        preparedTrackSections = preparedTrackMeshInstancesCount;

        Domino.PrepareDominoInstances(dominoPrefab, preparedDominoInstancesCount);
        TrackMesh.PrepareTrackMeshInstances(trackMeshPrefab, preparedTrackMeshInstancesCount);
        PrepareFadePools(mostTracks);
        Track.PrepareStackOfChainedTrackMeshes(preparedChainedTrackMeshes);
        PrepareChainedTrackMeshesLists(preparedChainedTrackMeshesLists);
        Track.PrepareTracks(preparedTracks);
        PrepareCameraContainers();
        TrackSectionsPool.PrepareTrackSections<TrackSection>(preparedTrackSections);
        TrackSectionsPool.PrepareTrackSections<TrackSectionSplit>(preparedTrackSections);
        TrackSectionsPool.PrepareTrackSections<TrackSectionSplitLast>(preparedTrackSections);
        TrackSectionsPool.PrepareTrackSections<TrackSectionStraight>(preparedTrackSections);
        TrackSectionsPool.PrepareTrackSections<TrackSectionFiller>(preparedTrackSections);
        TrackSectionsPool.PrepareTrackSections<TrackSectionLine>(preparedTrackSections);
        TrackSectionsPool.PrepareTrackSections<TrackSectionModel>(preparedTrackSections);
        TrackSectionsPool.PrepareTrackSections<TrackSectionBridge>(preparedTrackSections);
        TrackSectionsPool.PrepareTrackSections<TrackSectionAbyss>(preparedTrackSections);
        TrackSectionsPool.PrepareTrackSections<TrackSectionLargeGate>(preparedTrackSections);
        PrepareModelPools();
        PrepareFeaturePools();
        PreparePhysics();
    }

    private void FindLayers()
    {
        _track0Layer = FindLayer("Track0");
        _track1Layer = FindLayer("Track1");
        _track2Layer = FindLayer("Track2");
        _track3Layer = FindLayer("Track3");
        _track4Layer = FindLayer("Track4");
        _defaultTrackLayer = FindLayer("DefaultTrack");
    }

    /// <summary>The scene layer of that name; the default layer when the scene defines none.</summary>
    private static int FindLayer(string name)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : Layers.Default;
    }

    /// <summary>Dominoes stand two thirds of their height apart.</summary>
    private void SetDimensions(Vec3 scale)
    {
        dominoSize = scale;
        dominoThickness = scale.X;
        dominoWidth = scale.Z;
        dominoHeight = scale.Y;
        step = scale.Y / 1.5f;
        dominoHalfThickness = scale.X * 0.5f;
        halfStep = step * 0.5f;
        dominoHalfWidth = scale.Z * 0.5f;
    }

    private void SetLengths()
    {
        inGameHalfMaximumTrackLength = inGameMaximumTrackLength * 0.5f;
        inMenuHalfMaximumTrackLength = inMenuMaximumTrackLength * 0.5f;
        followingMaximumTrackLength = inMenuHalfMaximumTrackLength;
        precedingMaximumTrackLength = inGameMaximumTrackLength * 0.5f;
    }

    /// <summary>The single track, pointing in a random direction, with its straight run-up queued.</summary>
    private void CreateFirstTrack()
    {
        Track track = Track.GetTrack();
        track.SetTrackBuilder(this);
        track.SetIndex(-1);
        CreateFade(track);
        track.SetCurrentAngle(GameRandom.Range(0f, Utils.TwoPi));
        TrackSectionStraight straight = TrackSectionsPool.GetTrackSection<TrackSectionStraight>();
        straight.rotation = 0f;
        straight.dominoCount = straightSectionDominoesCount;
        track.RequestSection(straight, false, false);
        _tracks.Add(track);
    }

    private float GetPushAngle() => 90f - MathF.Acos((step - dominoThickness) / dominoHeight) * 57.29578f;

    /// <summary>Switches to the game's ahead limit.</summary>
    public void StartGame() => followingMaximumTrackLength = inGameHalfMaximumTrackLength;

    public List<Track> GetTracks() => _tracks;

    public int GetTracksCount() => _tracks.Count;

    public bool IsSplit() => _tracks.Count > 1;

    public void SetPosition(Vec3 position) => _position = position;

    internal Vec3 GetPosition() => _position;

    /// <summary>Drops a freed track from the live ones (and its chain of pieces).</summary>
    public void RemoveTrack(Track track)
    {
        RemoveChainedTrack(track);
        _tracks.Remove(track);
        UpdateIsDescent();
    }

    public void UpdateIsDescent()
    {
        _isDescent = false;
        for (int i = 0; i < _tracks.Count; i++) _isDescent |= _tracks[i].GetDescent();
    }

    public bool GetIsDescent() => _isDescent;

    /// <summary>The layer of branch 0 … 4; the single track (index −1) and any other index are on the default track layer.</summary>
    public int GetLayerByTrackIndex(int trackIndex) => trackIndex switch
    {
        0 => _track0Layer,
        1 => _track1Layer,
        2 => _track2Layer,
        3 => _track3Layer,
        4 => _track4Layer,
        _ => _defaultTrackLayer,
    };

    // The builder's stack of lists for the chains of pieces.

    /// <summary>The runtime's lists for the chains of pieces across a fork, cleared on return.</summary>
    internal sealed class ChainedTrackMeshesListsPool() : RecordPool<List<TrackMesh?>>(static list => list.Clear());

    private static ChainedTrackMeshesListsPool ChainedTrackMeshesLists => PoolRegistry.Current.Get<ChainedTrackMeshesListsPool>();

    public void PrepareChainedTrackMeshesLists(int count) => ChainedTrackMeshesLists.Prepare(NewChainedTrackMeshesList, count);

    public List<TrackMesh?> GetChainedTrackMeshesList() => ChainedTrackMeshesLists.Take(NewChainedTrackMeshesList);

    public void FreeChainedTrackMeshesList(List<TrackMesh?> chainedTrackMeshesList) => ChainedTrackMeshesLists.Return(chainedTrackMeshesList);

    private static List<TrackMesh?> NewChainedTrackMeshesList() => new(256);
}
