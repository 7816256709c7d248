using Topple.Dominoes;
using Topple.Tracks;

namespace Topple.Doors;

/// <summary>The door members the course's classes keep under their names: thin, the work is the door feature's.</summary>
public static class DoorMembers
{
    extension(Domino domino)
    {
        /// <summary>Takes a door and stands it in this domino's place, which it hides until it opens.</summary>
        public void CreateDoor() => Doors(domino).CreateDoor(domino);

        public void RemoveDoor() => Doors(domino).RemoveDoor(domino);

        /// <summary>The door opened: the domino shows again.</summary>
        public void OpenDoor() => DoorFeature.OpenDoor(domino);

        public Door? GetDoor() => DoorFeature.GetDoor(domino);

        /// <summary>Lift of an attached door above the track.</summary>
        public float doorHeight
        {
            get => Doors(domino).doorHeight;
            set => Doors(domino).doorHeight = value;
        }
    }

    extension(TrackBuilder trackBuilder)
    {
        public Door doorPrefab
        {
            get => trackBuilder.GetFeature<DoorFeature>()!.doorPrefab;
            set => trackBuilder.GetFeature<DoorFeature>()!.doorPrefab = value;
        }
    }

    private static DoorFeature Doors(Domino domino) => domino.GetTrackBuilder().GetFeature<DoorFeature>()!;
}
