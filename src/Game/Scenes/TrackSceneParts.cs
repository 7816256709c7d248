using Topple.Assets;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Generation;
using Topple.Report;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// The track's part of a scene: the domino and track-piece templates with the track's materials, and
/// the one game manager, section generator, track builder and push synchroniser, connected to each
/// other and to the scene's view before any of them wakes.
/// </summary>
public static class TrackSceneParts
{
    /// <summary>Local scale of the domino template: thickness, height, width.</summary>
    public static readonly Vec3 DominoScale = new(0.25f, 1.5f, 0.75f);

    /// <summary>Size of the domino pool: room for the longest stretches of a fork into five.</summary>
    public const int PreparedDominoes = 2000;

    /// <summary>
    /// How deep the track's collision slabs reach below its surface: more than a domino moves in a step, even at the
    /// foot of a fall, and less than the sides and an authored model's deck.
    /// </summary>
    public const float TrackSlabDepth = 0.5f;

    /// <summary>Depth below the followed point over which the track's sides fade into the fog: short, so that they hold the track up without walling the picture.</summary>
    public const float SideFadeDepth = 6f;

    /// <summary>
    /// Creates the templates and the managers and connects them and the parts of <paramref name="view"/>
    /// (none: the scene has no sun, followed point or orbit); <paramref name="configureGameManager"/>
    /// wires the game manager (its UI) and <paramref name="configureTrackBuilder"/> sets the scene's own
    /// builder values, both before the tuning and before anything wakes. The builder's start-up runs
    /// before the first frame.
    /// </summary>
    public static TrackParts Create(ViewParts? view = null, Action<GameManager>? configureGameManager = null,
        Action<TrackBuilder>? configureTrackBuilder = null)
    {
        // All the managers exist and are connected before any is activated.
        SceneObject gameManagerObject = CreateInactive("GameManager");
        SceneObject trackManagerObject = CreateInactive("TrackManager");
        SceneObject trackBuilderObject = CreateInactive("TrackBuilder");
        SceneObject dominoesSyncObject = CreateInactive("DominoesSync");
        GameManager gameManager = gameManagerObject.AddComponent<GameManager>();
        TrackManager trackManager = trackManagerObject.AddComponent<TrackManager>();
        TrackBuilder trackBuilder = trackBuilderObject.AddComponent<TrackBuilder>();
        DominoesSync dominoesSync = dominoesSyncObject.AddComponent<DominoesSync>();
        Connect(view, gameManager, trackManager, trackBuilder, dominoesSync);
        ReportSources.AddTo(gameManager, trackBuilder, dominoesSync);
        trackBuilder.dominoPrefabs = DominoSceneParts.CreateDominoTemplates();
        // A fork of five holds up to about 1700 dominoes at once (measured over half-hour runs).
        trackBuilder.preparedDominoInstancesCount = PreparedDominoes;
        trackBuilder.trackMeshPrefab = CreateTrackMeshTemplate();
        ObstacleSceneParts.Create(trackBuilder, gameManager);
        AuthoredShapes.Create(trackBuilder);
        configureGameManager?.Invoke(gameManager);
        configureTrackBuilder?.Invoke(trackBuilder);
        Tuning.InEffect.Apply(Scene.Current!);
        gameManagerObject.SetActive(true);
        trackManagerObject.SetActive(true);
        trackBuilderObject.SetActive(true);
        dominoesSyncObject.SetActive(true);
        return new TrackParts(gameManager, trackManager, trackBuilder, dominoesSync);
    }

    /// <summary>Hands every manager and view part the others it works with.</summary>
    private static void Connect(ViewParts? view, GameManager gameManager, TrackManager trackManager, TrackBuilder trackBuilder, DominoesSync dominoesSync)
    {
        gameManager.Connect(trackBuilder, trackManager, view?.Orbit);
        trackManager.Connect(trackBuilder, gameManager);
        trackBuilder.Connect(gameManager, trackManager, dominoesSync, view?.Orbit, view?.CurrentPosition, view?.Sun);
        if (view?.CurrentPosition is { } currentPosition)
        {
            currentPosition.Connect(gameManager, dominoesSync, trackBuilder);
            view.Orbit?.Connect(gameManager, dominoesSync, currentPosition);
        }
        view?.Placement?.Connect(trackBuilder);
    }

    private static SceneObject CreateInactive(string name)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.SetActive(false);
        return sceneObject;
    }

    /// <summary>A piece: the surface (drawn and solid) on the root, the sides on its child "TrackSide".</summary>
    private static TrackMesh CreateTrackMeshTemplate()
    {
        SceneObject template = SceneObject.CreateTemplate("TrackMesh");
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "TrackSurface") { Color = Palette.TrackSurface };
        MeshCollider collider = template.AddComponent<MeshCollider>();
        // Solid slabs under the surface: a domino meets one or two of them, not dozens of thin triangles.
        collider.Mode = MeshColliderMode.Slabs;
        collider.SlabDepth = TrackSlabDepth;
        collider.Material = new PhysicsMaterial("TrackSurface") { Friction = 0.6f, Bounciness = 0f };
        collider.Enabled = false;
        TrackMesh trackMesh = template.AddComponent<TrackMesh>();

        var side = new SceneObject(TrackMesh.TrackSideName, template.Transform);
        side.AddComponent<MeshFilter>();
        side.AddComponent<MeshRenderer>().SharedMaterial = CreateSideMaterial();
        return trackMesh;
    }

    /// <summary>
    /// The sides: lit, banded along their height (the texture's V runs one unit per side height, and the
    /// bands follow ladders as a slope) and fading into the fog below the followed point.
    /// </summary>
    private static Material CreateSideMaterial()
    {
        var bands = new Texture2D(1, 16, "TrackSideBands");
        bands.Fill((_, y) => y % 8 < 6 ? Color.White : new Color(0.86f, 0.88f, 0.92f));
        var material = new Material(ShaderKind.Lit, "TrackSide")
        {
            Color = Palette.TrackSide,
            Texture = bands,
            TextureScale = new Vec2(1f, 8f),
            CastsShadows = false,
        };
        material.SetFloat("fadeDepth", SideFadeDepth);
        return material;
    }
}
