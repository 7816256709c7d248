using Topple.Engine;
using Topple.Game;
using Topple.Generation;
using Topple.Headless;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// The track's part of a scene: the domino and track-piece templates and the one game manager,
/// section generator and track builder, wired so that each finds the others when it wakes.
/// </summary>
public static class TrackSceneParts
{
    /// <summary>Local scale of the domino template: thickness, height, width.</summary>
    public static readonly Vec3 DominoScale = new(0.25f, 1.5f, 0.75f);

    /// <summary>Creates the templates and the managers; the builder's start-up runs before the first frame.</summary>
    public static TrackBuilder Create()
    {
        SceneObject domino = SceneObject.CreateTemplate("Domino");
        domino.Transform.LocalScale = DominoScale;

        // The managers find each other when they wake: all of them exist before any is activated.
        SceneObject gameManagerObject = CreateInactive("GameManager");
        SceneObject trackManagerObject = CreateInactive("TrackManager");
        SceneObject trackBuilderObject = CreateInactive("TrackBuilder");
        gameManagerObject.AddComponent<GameManager>();
        trackManagerObject.AddComponent<TrackManager>();
        TrackBuilder trackBuilder = trackBuilderObject.AddComponent<TrackBuilder>();
        trackBuilderObject.AddComponent<TrackReportSource>();
        trackBuilder.dominoPrefabs = [domino];
        trackBuilder.trackMeshPrefab = CreateTrackMeshTemplate();
        gameManagerObject.SetActive(true);
        trackManagerObject.SetActive(true);
        trackBuilderObject.SetActive(true);
        return trackBuilder;
    }

    private static SceneObject CreateInactive(string name)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.SetActive(false);
        return sceneObject;
    }

    /// <summary>A piece: the surface on the root, the sides on its child "TrackSide".</summary>
    private static TrackMesh CreateTrackMeshTemplate()
    {
        SceneObject template = SceneObject.CreateTemplate("TrackMesh");
        TrackMesh trackMesh = template.AddComponent<TrackMesh>();
        _ = new SceneObject(TrackMesh.TrackSideName, template.Transform);
        return trackMesh;
    }
}
