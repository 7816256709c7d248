using Topple.Engine;

namespace Topple.Taps;

/// <summary>
/// What a tap on the world reaches only when it reaches nothing else: a registered feature's targets
/// that lie under the rest (the ghost strips, which reach back before their runs). Its touch says what
/// the tap came to.
/// </summary>
public interface IYieldingTapKind
{
    /// <summary>The target of this kind that a tap whose ray made <paramref name="hits"/> (in the order the physics reports them) reaches, or none.</summary>
    Component? Claim(List<RaycastHit> hits);

    /// <summary>Touches the claimed target; what the tap came to, for its answer on screen.</summary>
    TapOutcome Touch(Component target);
}
