using Topple.Assets;
using Topple.Engine;
using Topple.Music;

namespace Topple.Scenes;

/// <summary>Builds the game's scene: run at start-up and after every reload.</summary>
public static class GameScene
{
    public static void Build(Scene scene) => Create();

    /// <summary>The game's scene; its managers come back for a showcase that adds to it.</summary>
    public static TrackParts Create()
    {
        SceneLayers.Define();
        TextResources.RegisterEmbedded(typeof(GameScene).Assembly);
        ViewParts view = ViewSceneParts.Create();
        JukeboxSceneParts.Create();
        TrackParts track = TrackSceneParts.Create(view, GameMenus.Create);
        view.Orbit!.SceneObject.SetActive(true);
        track.GameManager.GetTapDispatch().ShowAnswersOn(TapFeedbackParts.Create());
        return track;
    }
}
