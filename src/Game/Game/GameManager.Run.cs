using Topple.Dominoes;
using Topple.Engine;

namespace Topple.Game;

// The end of a run, the dominoes that an obstacle stopped, and the switches the chain reads: sound
// effects, fall recording and the auxiliary camera handed to the main camera.
public sealed partial class GameManager
{
    /// <summary>Falling dominoes are left to the physics so that their fall can be recorded.</summary>
    public bool recordAnimation;

    private bool _gameOver;
    private string _gameOverObstacle = "";
    private bool _soundOn = true;
    private readonly List<Domino> _failedDominoes = new(256);

    /// <summary>Ends the run once: play freezes (time scale 0) and the builder stops filling.</summary>
    public void SetGameOverTrue(string obstacle)
    {
        if (_gameOver) return;
        _gameOver = true;
        _gameOverObstacle = obstacle;
        _isBoostOn = false;
        Time.TimeScale = 0f;
    }

    /// <summary>A domino whose push an obstacle stopped; a continue pushes it on.</summary>
    public void AddFailedDomino(Domino domino) => _failedDominoes.Add(domino);

    public List<Domino> GetFailedDominoes() => _failedDominoes;

    public bool GetGameOver() => _gameOver;

    /// <summary>What ended the run: "ghost", "bridge", "door", "wall" or "large_gate"; empty while it goes on.</summary>
    public string GetGameOverObstacle() => _gameOverObstacle;

    public bool GetSoundOn() => _soundOn;

    /// <summary>The main camera glides to <paramref name="camera"/>'s pose while it is set, and back to its orbit once it is none.</summary>
    public void SetFixedCamera(Camera? camera) => _camera?.SetFixedCamera(camera);
}
