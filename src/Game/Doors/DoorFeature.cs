using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Taps;
using Topple.Tracks;

namespace Topple.Doors;

/// <summary>
/// The course's doors: their template and pool, the door a domino carries (standing in its place and
/// hiding it until it opens), the taps on doors and the shift of the world.
/// </summary>
public sealed class DoorFeature : ICourseFeature, IObstacleKind, ITapKind
{
    // Half-hour runs of the built-in player have up to 13 doors on the built track at once.
    private const int PreparedDoors = 16;

    public Door doorPrefab;
    /// <summary>Lift of an attached door above the track.</summary>
    public float doorHeight = 0.01f;

    private readonly TrackBuilder _trackBuilder;

    private DoorFeature(TrackBuilder trackBuilder, Door doorPrefab)
    {
        _trackBuilder = trackBuilder;
        this.doorPrefab = doorPrefab;
    }

    /// <summary>The doors of <paramref name="trackBuilder"/>'s course: the template, tapped on the touch targets' layer.</summary>
    public static DoorFeature Create(TrackBuilder trackBuilder, GameManager gameManager, int touchLayer)
    {
        Door template = DoorTemplate.Create(touchLayer);
        template.Connect(gameManager);
        var doors = new DoorFeature(trackBuilder, template);
        trackBuilder.preparedDoors = PreparedDoors;
        return doors;
    }

    public void PreparePools(TrackBuilder trackBuilder) => Door.PrepareDoorInstances(doorPrefab, trackBuilder.preparedDoors);

    public string GetObstacleName() => "door";

    public bool IsCarriedBy(Domino domino) => domino.GetHasDoor();

    /// <summary>A door that is not open, or a domino that should have one and has none.</summary>
    public bool Blocks(Domino domino) => domino.GetHasDoor() && !(GetDoor(domino) is { } door && door.GetOpen());

    public void OnTaken(Domino domino)
    {
        if (domino.GetHasDoor()) CreateDoor(domino);
    }

    public void OnFreed(Domino domino) => RemoveDoor(domino);

    public void ForceComplete(Domino domino)
    {
        if (GetDoor(domino) is { } door && !door.GetOpen()) door.OpenDoor(false);
    }

    /// <summary>The first active door whose own object the tap's ray met.</summary>
    public Component? Claim(List<RaycastHit> hits) => TapDispatch.FindFirstHit(hits, Door.GetActiveDoors());

    public TapOutcome Touch(Component target)
    {
        ((Door)target).Touch();
        return TapOutcome.Hit;
    }

    public void CorrectPositions(Vec3 delta)
    {
        List<Door> doors = Door.GetActiveDoors();
        for (int i = 0; i < doors.Count; i++) doors[i].Transform.Position += delta;
    }

    /// <summary>Takes a door and stands it in <paramref name="domino"/>'s place, which it hides until it opens.</summary>
    public void CreateDoor(Domino domino)
    {
        RemoveDoor(domino);
        Door door = Door.GetDoorInstance(doorPrefab);
        door.SetDomino(domino);
        domino.Attach(door);
        _trackBuilder.CountBuiltObstacle(BuiltObstacles.Door);
        Transform place = domino.Transform;
        door.Transform.Position = place.Position + new Vec3(0f, doorHeight - _trackBuilder.dominoWidth, 0f) + place.Right * _trackBuilder.dominoThickness;
        door.Transform.EulerAngles = place.EulerAngles + new Vec3(-90f, 90f, 0f);
        domino.GetMeshRenderer().Enabled = false;
    }

    public void RemoveDoor(Domino domino)
    {
        if (GetDoor(domino) is not { } door) return;
        domino.Detach(door);
        Door.FreeDoorInstance(door);
    }

    /// <summary>The door opened: its domino shows again.</summary>
    public static void OpenDoor(Domino domino) => domino.GetMeshRenderer().Enabled = true;

    public static Door? GetDoor(Domino domino) => domino.GetAttachment<Door>();
}
