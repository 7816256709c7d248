namespace Topple.Game;

// Walls and large gates the player opened in this run, for the report.
public sealed partial class GameManager
{
    private int _wallsOpened;
    private int _largeGatesOpened;

    public void IncWallsOpened() => _wallsOpened++;
    public int GetWallsOpened() => _wallsOpened;
    public void IncLargeGatesOpened() => _largeGatesOpened++;
    public int GetLargeGatesOpened() => _largeGatesOpened;
}
