using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Generation;
using Topple.Headless;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// The track's part of a scene: the domino and track-piece templates and the one game manager,
/// section generator, track builder and push synchroniser, wired so that each finds the others when
/// it wakes.
/// </summary>
public static class TrackSceneParts
{
    /// <summary>The material value of the depth below the followed point over which a surface fades into the fog.</summary>
    private const string SideFadeDepthName = "fadeDepth";
    private const float SideFadeDepth = 6f;

    /// <summary>Local scale of the domino template: thickness, height, width.</summary>
    public static readonly Vec3 DominoScale = new(0.25f, 1.5f, 0.75f);

    /// <summary>Creates the templates and the managers; the builder's start-up runs before the first frame.</summary>
    public static TrackBuilder Create()
    {
        // The managers find each other when they wake: all of them exist before any is activated.
        SceneObject gameManagerObject = CreateInactive("GameManager");
        SceneObject trackManagerObject = CreateInactive("TrackManager");
        SceneObject trackBuilderObject = CreateInactive("TrackBuilder");
        SceneObject dominoesSyncObject = CreateInactive("DominoesSync");
        gameManagerObject.AddComponent<GameManager>();
        trackManagerObject.AddComponent<TrackManager>();
        TrackBuilder trackBuilder = trackBuilderObject.AddComponent<TrackBuilder>();
        trackBuilderObject.AddComponent<TrackReportSource>();
        dominoesSyncObject.AddComponent<DominoesSync>();
        dominoesSyncObject.AddComponent<ChainReportSource>();
        trackBuilder.dominoPrefabs = DominoSceneParts.CreateDominoTemplates();
        trackBuilder.trackMeshPrefab = CreateTrackMeshTemplate();
        gameManagerObject.SetActive(true);
        trackManagerObject.SetActive(true);
        trackBuilderObject.SetActive(true);
        dominoesSyncObject.SetActive(true);
        return trackBuilder;
    }

    private static SceneObject CreateInactive(string name)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.SetActive(false);
        return sceneObject;
    }

    /// <summary>A piece: the surface, drawn and solid, on the root; the sides, drawn, on its child "TrackSide".</summary>
    private static TrackMesh CreateTrackMeshTemplate()
    {
        SceneObject template = SceneObject.CreateTemplate("TrackMesh");
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "TrackSurface") { Color = Color.FromHex("#6B7F8C") };
        template.AddComponent<MeshCollider>().Material = new PhysicsMaterial("TrackSurface") { Friction = 0.6f, Bounciness = 0f };
        TrackMesh trackMesh = template.AddComponent<TrackMesh>();
        var side = new SceneObject(TrackMesh.TrackSideName, template.Transform);
        side.AddComponent<MeshFilter>();
        var sideMaterial = new Material(ShaderKind.Lit, "TrackSide") { Color = Color.FromHex("#4E6472"), CastsShadows = false };
        // The sides hang deep below the surface: they fade into the fog below the followed point.
        sideMaterial.SetFloat(SideFadeDepthName, SideFadeDepth);
        side.AddComponent<MeshRenderer>().SharedMaterial = sideMaterial;
        return trackMesh;
    }
}
