using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Tracks;

namespace Topple.Walls;

/// <summary>
/// The course's walls: their template and pool, the wall a domino carries (stood halfway to the domino
/// before it), the toppling domino that meets a wall's panel, the shift of the world, and the walls the
/// player dragged open in this run.
/// </summary>
public sealed class WallFeature : ICourseFeature, IObstacleKind
{
    // Walls come as often as doors on a long run, up to 12 on the built track at once over five branches.
    private const int PreparedWalls = 16;

    public Wall wallPrefab;
    /// <summary>Lift of an attached wall above the track surface.</summary>
    public float wallHeight = 0.01f;

    private readonly TrackBuilder _trackBuilder;
    private int _wallsOpened;

    private WallFeature(TrackBuilder trackBuilder, Wall wallPrefab)
    {
        _trackBuilder = trackBuilder;
        this.wallPrefab = wallPrefab;
    }

    /// <summary>The walls of <paramref name="trackBuilder"/>'s course: the template, its drag box on the touch targets' layer and its blocker on the blockers' layer.</summary>
    public static WallFeature Create(TrackBuilder trackBuilder, GameManager gameManager, int touchLayer, int blockersLayer)
    {
        Wall template = WallTemplate.Create(touchLayer, blockersLayer);
        template.Connect(gameManager, trackBuilder);
        var walls = new WallFeature(trackBuilder, template);
        trackBuilder.preparedWalls = PreparedWalls;
        return walls;
    }

    /// <summary>Start-up: the pool, and the generator of the walls' directions.</summary>
    public void PreparePools(TrackBuilder trackBuilder)
    {
        Wall.PrepareWallInstance(wallPrefab, trackBuilder.preparedWalls);
        RandomWallType.Initialize();
    }

    public string GetObstacleName() => "wall";

    public bool IsCarriedBy(Domino domino) => domino.GetHasWall();

    /// <summary>A wall that is not open, or a domino that should have one and has none.</summary>
    public bool Blocks(Domino domino) => domino.GetHasWall() && !(GetWall(domino) is { } wall && wall.GetOpen());

    public void OnTaken(Domino domino)
    {
        if (domino.GetHasWall()) CreateWall(domino);
    }

    public void OnFreed(Domino domino) => RemoveWall(domino);

    public void ForceComplete(Domino domino)
    {
        if (GetWall(domino) is { } wall && !wall.GetOpen()) wall.MoveToFinalPosition();
    }

    /// <summary>The panel of an active wall: it opens at once during a boost.</summary>
    public bool HitBlocker(Collider collider, bool boostOn)
    {
        List<Wall> walls = Wall.GetActiveWalls();
        for (int i = 0; i < walls.Count; i++)
        {
            if (walls[i].GetBlockingCollider() != collider) continue;
            if (boostOn) walls[i].MoveToFinalPosition();
            return true;
        }
        return false;
    }

    public void CorrectPositions(Vec3 delta)
    {
        List<Wall> walls = Wall.GetActiveWalls();
        for (int i = 0; i < walls.Count; i++) walls[i].CorrectPositions(delta);
    }

    /// <summary>A wall for <paramref name="domino"/>, dragged in a random direction on a single track and up on a fork.</summary>
    public void CreateWall(Domino domino) => CreateWall(domino, _trackBuilder.GetTracksCount() == 1 ? RandomWallType.Get() : WallType.Up);

    /// <summary>Takes a wall of <paramref name="wallType"/> and stands it halfway to the domino before <paramref name="domino"/>, across the track, on its surface.</summary>
    public void CreateWall(Domino domino, WallType wallType)
    {
        RemoveWall(domino);
        Wall wall = Wall.GetWallInstance(wallPrefab, wallType);
        wall.SetDomino(domino);
        domino.Attach(wall);
        domino.PlaceBetweenThisAndPrevious(wall.Transform, wallHeight);
        _trackBuilder.CountBuiltObstacle(BuiltObstacles.Wall);
    }

    public void RemoveWall(Domino domino)
    {
        if (GetWall(domino) is not { } wall) return;
        domino.Detach(wall);
        Wall.FreeWallInstance(wall);
    }

    public static Wall? GetWall(Domino domino) => domino.GetAttachment<Wall>();

    /// <summary>A wall the player dragged open (a boost's or a continue's opening does not count).</summary>
    public void IncWallsOpened() => _wallsOpened++;

    public int GetWallsOpened() => _wallsOpened;
}
