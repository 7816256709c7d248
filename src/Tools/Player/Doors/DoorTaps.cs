/*
 * Offers the player's update one click point at a time, from the first closed door in list order
 * that passes its aim test.
 */
using Topple.Doors;
using Topple.Engine;

namespace Topple.Tools.Player.Doors;

/// <summary>The built-in player's door taps: it opens every closed door it can aim at.</summary>
internal sealed class DoorTaps(AutoPlayer player)
{
    public bool TryAim(Camera camera, out Vec2 screenPosition)
    {
        List<Door> doors = Door.GetActiveDoors();
        for (int i = 0; i < doors.Count; i++)
        {
            Door door = doors[i];
            if (door.GetOpen()) continue;
            Vec3 centre = door.Transform.TransformPoint(door.GetComponent<BoxCollider>()!.Center);
            // Aim comes first because LeavesAlone counts a new door as met; swapped, a door still
            // out of view could use up the miss count.
            if (player.TryAim(camera, centre, door.SceneObject, out screenPosition) && !player.LeavesAlone(door)) return true;
        }
        screenPosition = default;
        return false;
    }
}
