using Topple.Engine;

namespace Topple.Taps;

/// <summary>
/// What a tap on the world can reach: a registered feature's targets (ghost strips, bonuses, doors, large gates).
/// A kind that yields (the ghost strips, which reach back before their runs and lie under the rest) is touched only
/// when no other kind was reached.
/// </summary>
public interface ITapKind
{
    /// <summary>The target of this kind that a tap whose ray made <paramref name="hits"/> (in the order the physics reports them) reaches, or none.</summary>
    Component? Claim(List<RaycastHit> hits);

    /// <summary>Touches the claimed target; what the tap came to, for its answer on screen.</summary>
    TapOutcome Touch(Component target);

    /// <summary>Whether this kind's target is touched only when no other kind's was reached.</summary>
    bool YieldsToOthers => false;
}
