using Topple.Assets;
using Topple.Engine;
using Topple.Game;

namespace Topple.Continue;

/// <summary>The finish panel's offer to continue the run after a rewarded video; hidden until a game over finds a video ready.</summary>
public static class WatchAdButton
{
    public static readonly Color Face = Color.FromHex("#74E6A6");

    public static void Create(RectTransform card, GameManager gameManager, Vec2 position, Vec2 size)
    {
        Button watch = UiFactory.Button("WatchAdButton", card, new Vec2(0.5f, 0f), position, size, "", 40, Face, UiStyle.Ink);
        RectTransform face = watch.RectTransform;
        UiFactory.Label("Continue", face, new Vec2(0.5f, 0.5f), new Vec2(0f, 14f), new Vec2(size.X, 50f), "Continue", 42, UiStyle.Ink);
        UiFactory.Label("Hint", face, new Vec2(0.5f, 0.5f), new Vec2(0f, -28f), new Vec2(size.X, 28f), "watch a short video", 20, UiStyle.Ink);
        watch.OnClick.AddListener(gameManager.WatchAd);
        watch.SceneObject.SetActive(false);
        gameManager.GetRewardedVideoOffer().watchAdButton = watch;
    }
}
