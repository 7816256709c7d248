using Topple.Dominoes;
using Topple.Tracks;

namespace Topple.Walls;

/// <summary>The wall members the course's classes keep under their names: thin, the work is the wall feature's.</summary>
public static class WallMembers
{
    extension(Domino domino)
    {
        /// <summary>Takes a wall, dragged in a random direction on a single track and up on a fork, and stands it halfway to the domino before.</summary>
        public void CreateWall() => Walls(domino).CreateWall(domino);

        /// <summary>Takes a wall of <paramref name="wallType"/> and stands it as <see cref="CreateWall(Domino)"/> does.</summary>
        public void CreateWall(WallType wallType) => Walls(domino).CreateWall(domino, wallType);

        public void RemoveWall() => Walls(domino).RemoveWall(domino);

        public Wall? GetWall() => WallFeature.GetWall(domino);

        /// <summary>Lift of an attached wall above the track surface.</summary>
        public float wallHeight
        {
            get => Walls(domino).wallHeight;
            set => Walls(domino).wallHeight = value;
        }
    }

    extension(TrackBuilder trackBuilder)
    {
        public Wall wallPrefab
        {
            get => trackBuilder.GetFeature<WallFeature>()!.wallPrefab;
            set => trackBuilder.GetFeature<WallFeature>()!.wallPrefab = value;
        }
    }

    private static WallFeature Walls(Domino domino) => domino.GetTrackBuilder().GetFeature<WallFeature>()!;
}
