using Topple.Engine;
using Topple.Run;

namespace Topple.Dominoes;

// The push: a domino the chain reaches either topples (the way is free) or ends the run (an obstacle
// is still in place); a toppling domino that touches a successor asks the synchroniser to push the
// next generation.
public sealed partial class Domino
{
    /// <summary>
    /// The chain reaches this domino: it scores (unless on a descent), goes back to its start pose,
    /// clears its obstacles first while a boost is on, and topples when its way is free; otherwise it
    /// stays standing and the run ends with the name of its obstacle.
    /// </summary>
    public void Push()
    {
        if (!_trackMesh!.GetDescent()) Links.Game!.AddScore(Links.Game.GetDominoScore());
        Transform.SetPositionAndRotation(_startPosition, _startRotation);
        if (Links.Game!.GetIsBoostOn()) ForceComplete();
        if (IsWayFree())
        {
            ProcessPush();
            return;
        }
        Links.Game.AddFailedDomino(this);
        Links.Game.SetGameOverTrue(GetObstacleName());
    }

    /// <summary>No obstacle of a registered kind in the way.</summary>
    private bool IsWayFree()
    {
        List<IObstacleKind> kinds = Links.TrackBuilder!.GetObstacleKinds();
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].Blocks(this)) return false;
        return true;
    }

    /// <summary>An obstacle is still in place: a push now would end the run.</summary>
    public bool GetHasObstacle() => !IsWayFree();

    /// <summary>
    /// The name of the obstacle in place: that of the first registered kind the domino carries ("ghost",
    /// "door", "wall", "large_gate", "bridge"); meaningful while <see cref="GetHasObstacle"/>.
    /// </summary>
    public string GetObstacleName()
    {
        List<IObstacleKind> kinds = Links.TrackBuilder!.GetObstacleKinds();
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].IsCarriedBy(this)) return kinds[i].GetObstacleName();
        return "";
    }

    /// <summary>
    /// The domino starts to topple: the registered kinds hear of it first (the run of dominoes over a
    /// bridge shows at once), its successors can be hit from now on, a domino without successors goes
    /// to the physics at once, and its piece learns that it holds a pushed domino.
    /// </summary>
    public void ProcessPush()
    {
        List<IObstacleKind> kinds = Links.TrackBuilder!.GetObstacleKinds();
        for (int i = 0; i < kinds.Count; i++) kinds[i].OnPushed(this);
        _pushed = true;
        if (_nextDominoes.Count == 0)
        {
            _collided = true;
            _needApplyPhysics = true;
        }
        else
        {
            CreateNextDominoesRigidBody();
            if (_isFalling)
            {
                _previousPosition = Transform.Position;
                _previousEulerAngles = Transform.EulerAngles;
                _relativeObject.Transform.Position = _startPosition;
                _relativeObject.Transform.EulerAngles = _startEulerAngles;
                if (Links.Game!.GetRecordAnimation())
                {
                    _collided = true;
                    _needApplyPhysics = true;
                }
            }
        }
        RefreshStepWork();
        _trackMesh!.SetHasPushedDominoTrue();
    }

    /// <summary>The push after a continue: the obstacle is cleared and the domino topples.</summary>
    public void ContinuePush()
    {
        ForceComplete();
        ProcessPush();
    }

    /// <summary>Clears what would stop this domino: every registered kind clears its obstacle (the ghosts of its run, from here on, materialise, a closed door opens, a bridge moves into its true place).</summary>
    public void ForceComplete()
    {
        List<IObstacleKind> kinds = Links.TrackBuilder!.GetObstacleKinds();
        for (int i = 0; i < kinds.Count; i++) kinds[i].ForceComplete(this);
    }

    /// <summary>
    /// Pushes every successor not pushed before, in order; once all are pushed the domino belongs to
    /// the physics. Each step of height to a successor changes the push speed, except on descents and
    /// from a domino that falls over a drop.
    /// </summary>
    public void PushNextDominoes()
    {
        for (int i = 0; i < _nextDominoes.Count; i++)
        {
            Domino next = _nextDominoes[i];
            if (_collidedDominoes.Contains(next)) continue;
            _collidedDominoes.Add(next);
            if (_collidedDominoes.Count == _nextDominoes.Count)
            {
                _collided = true;
                _needApplyPhysics = true;
            }
            next.Push();
            if (!_trackMesh!.GetDescent() && !_isFalling) Links.Game!.ChangeHeight(next._startPosition.Y - _startPosition.Y);
        }
    }

    /// <summary>The click of a generation pushed, in a game with sound on.</summary>
    public void PlayPushSound()
    {
        if (Links.Game!.GetSoundOn() && RunStateMachine.GetStartedGame()) _audioSource.Play();
    }

    /// <summary>
    /// A toppling domino that touches an obstacle's blocker or one of its successors asks the synchroniser
    /// to push (once per contact). A pinned one is held from the next step on.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_pushed && ArePhysicsEnabled()) HoldFromNowOn();
        if (!_pushed || _collided || _nextDominoes.Count == 0) return;
        if (HitBlocker(collision.Collider)) return;
        SceneObject other = collision.SceneObject;
        for (int i = 0; i < _nextDominoes.Count; i++)
        {
            if (_nextDominoes[i].SceneObject != other) continue;
            Links.DominoesSync!.Push();
            return;
        }
    }

    /// <summary>
    /// A toppling domino touched <paramref name="other"/>: the blocker of an active obstacle (a wall's
    /// panel, a large gate's leaves) opens at once during a boost, and otherwise asks the synchroniser to
    /// push, once, so that the domino behind the obstacle meets it. True when the synchroniser was asked.
    /// </summary>
    private bool HitBlocker(Collider other)
    {
        bool boostOn = Links.Game!.GetIsBoostOn(), pushed = false;
        List<IObstacleKind> kinds = Links.TrackBuilder!.GetObstacleKinds();
        for (int i = 0; i < kinds.Count; i++)
        {
            if (!kinds[i].HitBlocker(other, boostOn) || boostOn || pushed) continue;
            Links.DominoesSync!.Push();
            pushed = true;
        }
        return pushed;
    }
}
