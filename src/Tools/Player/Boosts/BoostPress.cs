using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.LargeGates;

namespace Topple.Tools.Player.Boosts;

/// <summary>
/// The built-in player's boosts: it presses the boost button when it owns a boost, none runs, and a
/// large gate that the chain has not reached yet is in view, so that the boost opens the gate. The first
/// gate of a run it taps open by hand, as a player learning the game would.
/// </summary>
internal sealed class BoostPress(GameManager gameManager, LargeGateFeature? largeGates)
{
    public bool TryAim(out Vec2 screenPosition)
    {
        screenPosition = default;
        Button? button = gameManager.GetBooster().boostButton;
        if (button == null || !button.IsInteractable() || !button.SceneObject.ActiveInHierarchy) return false;
        if (largeGates == null || largeGates.GetLargeGatesOpened() == 0) return false;
        if (gameManager.GetBooster().GetLeftBoostSeconds() > 0 || gameManager.GetIsBoostOn() || !IsLargeGateInView()) return false;
        screenPosition = button.RectTransform.ScreenRect.Center;
        return true;
    }

    private static bool IsLargeGateInView()
    {
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
        {
            Domino d = dominoes[i];
            if (d.GetHasLargeGate() && !d.GetPushed() && d.GetIsVisible()) return true;
        }
        return false;
    }
}
