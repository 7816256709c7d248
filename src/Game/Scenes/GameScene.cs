using Topple.Assets;
using Topple.Engine;
using Topple.Music;

namespace Topple.Scenes;

/// <summary>Builds the game's scene: run at start-up and after every reload.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        SceneLayers.Define();
        TextResources.RegisterEmbedded(typeof(GameScene).Assembly);
        ViewParts view = ViewSceneParts.Create();
        JukeboxSceneParts.Create();
        TrackSceneParts.Create(view, GameMenus.Create);
        view.Orbit!.SceneObject.SetActive(true);
        TapFeedbackParts.Create();
    }
}
