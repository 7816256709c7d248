using Topple.Engine;
using Topple.LargeGates;

namespace Topple.Tools.Player.LargeGates;

/// <summary>The built-in player's large gates: a gate with taps left whose wings show on screen is clicked on its middle, one click per two frames, until it opens.</summary>
internal sealed class LargeGateTaps(AutoPlayer player)
{
    public bool TryAim(Camera camera, out Vec2 screenPosition)
    {
        List<LargeGate> largeGates = LargeGate.GetActiveLargeGates();
        for (int i = 0; i < largeGates.Count; i++)
        {
            LargeGate largeGate = largeGates[i];
            if (largeGate.GetTapsLeft() == 0 || !largeGate.GetIsVisible()) continue;
            Vec3 centre = largeGate.Transform.TransformPoint(largeGate.GetComponent<BoxCollider>()!.Center);
            if (player.TryAim(camera, centre, largeGate.SceneObject, out screenPosition) && !player.LeavesAlone(largeGate)) return true;
        }
        screenPosition = default;
        return false;
    }
}
