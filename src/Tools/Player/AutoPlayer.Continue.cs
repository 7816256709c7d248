using Topple.Engine;
using Topple.Run;

namespace Topple.Tools.Player;

// The built-in player after a game over: it watches the rewarded video to its end, once per run, when
// the finish panel offers one. A run that ends again after that continue stays over.
public sealed partial class AutoPlayer
{
    private bool _continuedRun;

    private bool TryWatchBreak(RunState state, out Vec2 screenPosition)
    {
        screenPosition = default;
        if (_continuedRun || state != RunState.GameOver || _gameManager.GetRewardedVideoOffer().GetWatchingAd()) return false;
        Button? watch = _gameManager.GetRewardedVideoOffer().watchAdButton;
        if (watch == null || !watch.SceneObject.ActiveInHierarchy) return false;
        _continuedRun = true;
        screenPosition = watch.RectTransform.ScreenRect.Center;
        return true;
    }
}
