using Topple.Engine;

namespace Topple.Run;

/// <summary>
/// The state of one run: where it stands (<see cref="RunState"/>), moved only along
/// <see cref="RunMoves"/>, and a pause asked for that waits until one may be taken. Beside it, the
/// class-level started flag: the game was started since the app was launched (kept in the runtime's
/// session, so it survives the reload of a restart).
/// </summary>
public sealed class RunStateMachine
{
    private RunState _state = RunState.Attract;
    private bool _needPause;

    /// <summary>Every move as it is made, with the state it left and the one it entered.</summary>
    public event Action<RunState, RunState>? Moved;

    public RunState GetState() => _state;

    /// <summary>Whether the run may move from where it stands to <paramref name="to"/>.</summary>
    public bool CanMove(RunState to) => RunMoves.IsLegal(_state, to);

    /// <summary>Enters <paramref name="to"/>; staying where the run stands is no move.</summary>
    public void Move(RunState to)
    {
        if (to == _state) return;
        RunState from = _state;
        _state = to;
        Moved?.Invoke(from, to);
    }

    /// <summary>A pause is asked for; it is taken at the first frame that allows one.</summary>
    public void RequestPause() => _needPause = true;

    public bool GetNeedPause() => _needPause;

    public void ClearNeedPause() => _needPause = false;

    public static bool GetStartedGame() => Runtime.Current!.Session<Launch>().StartedGame;

    public static void SetStartedGame(bool startedGame) => Runtime.Current!.Session<Launch>().StartedGame = startedGame;

    private sealed class Launch
    {
        public bool StartedGame;
    }
}
