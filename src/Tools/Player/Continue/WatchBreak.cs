using Topple.Engine;
using Topple.Game;
using Topple.Run;

namespace Topple.Tools.Player.Continue;

/// <summary>
/// The built-in player after a game over: it watches the rewarded video to its end, once per run, when
/// the finish panel offers one. A run that ends again after that continue stays over.
/// </summary>
internal sealed class WatchBreak(GameManager gameManager)
{
    private bool _continuedRun;

    public bool TryAim(RunState state, out Vec2 screenPosition)
    {
        screenPosition = default;
        if (_continuedRun || state != RunState.GameOver || gameManager.GetRewardedVideoOffer().GetWatchingAd()) return false;
        Button? watch = gameManager.GetRewardedVideoOffer().watchAdButton;
        if (watch == null || !watch.SceneObject.ActiveInHierarchy) return false;
        _continuedRun = true;
        screenPosition = watch.RectTransform.ScreenRect.Center;
        return true;
    }
}
