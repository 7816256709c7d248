using Topple.Engine;

namespace Topple.Dominoes;

// The last domino before a drop: it replays a baked fall, every second frame at every physics step,
// and pushes its successor once the animation is over. With the game manager's recorder switched on
// it is left to the physics instead, and every step of its fall is written as a frame.
public sealed partial class Domino
{
    private ScriptedAnimation _fallAnimation;
    private int _fallAnimationFrameIndex;

    /// <summary>Marks the last domino before a drop; a falling domino draws one of the baked falls.</summary>
    public void SetIsFalling(bool isFalling)
    {
        _isFalling = isFalling;
        if (!isFalling) return;
        List<ScriptedAnimation> animations = DominoAnimations.fallAnimations;
        _fallAnimation = animations.Count > 0 ? animations[GameRandom.Range(0, animations.Count)] : default;
        _fallAnimationFrameIndex = 0;
    }

    public bool GetIsFalling() => _isFalling;

    /// <summary>
    /// One step of the baked fall: the pose of the frame at the index, taken in the start pose's frame;
    /// two frames on. The velocities towards the next frame shown are measured for a hand-over to the
    /// physics: a fall cut short by its successor goes on falling at the speed it had, where at rest it
    /// would count as settled and stay in the air. Past the last frame the domino stays put and asks
    /// for a push until its first successor has been pushed.
    /// </summary>
    private void PlayFallAnimation(float dt)
    {
        List<ScriptedFrame>? frames = _fallAnimation.animation;
        if (frames == null || _fallAnimationFrameIndex >= frames.Count)
        {
            if (_nextDominoes.Count > 0 && !_nextDominoes[0]._pushed) Links.DominoesSync!.Push();
            return;
        }
        FallPose(frames[_fallAnimationFrameIndex], out Vec3 position, out Quat rotation);
        FallPose(frames[Math.Min(_fallAnimationFrameIndex + 2, frames.Count - 1)], out Vec3 nextPosition, out Quat nextRotation);
        _velocity = (nextPosition - position) / dt;
        _angularVelocity = AngularVelocityBetween(rotation, nextRotation, dt);
        Transform.SetPositionAndRotation(position, rotation);
        _rigidbody.Velocity = Vec3.Zero;
        _rigidbody.AngularVelocity = Vec3.Zero;
        _fallAnimationFrameIndex += 2;
    }

    private void FallPose(in ScriptedFrame frame, out Vec3 position, out Quat rotation)
    {
        position = _relativeObject.Transform.TransformPoint(frame.positionDelta);
        rotation = Rotation.Euler(_startEulerAngles + frame.eulerAnglesDelta);
    }

    internal int GetFallAnimationFrameIndex() => _fallAnimationFrameIndex;

    internal int GetFallAnimationFramesCount() => _fallAnimation.animation?.Count ?? 0;

    /// <summary>A recorded step: a frame is written whenever the pose has changed since the last one written.</summary>
    private void RecordFallFrame()
    {
        Vec3 position = Transform.Position, eulerAngles = Transform.EulerAngles;
        if (Vec3.DistanceSquared(position, _previousPosition) < 1e-10f && Vec3.DistanceSquared(eulerAngles, _previousEulerAngles) < 1e-10f)
            return;
        Vec3 positionDelta = _relativeObject.Transform.InverseTransformPoint(position);
        FallAnimationRecorder.Write(FallAnimationRecorder.FormatEntry(positionDelta, eulerAngles - _startEulerAngles));
        _previousPosition = position;
        _previousEulerAngles = eulerAngles;
    }
}
