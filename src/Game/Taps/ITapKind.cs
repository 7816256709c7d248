using Topple.Engine;

namespace Topple.Taps;

/// <summary>What a tap on the world can reach besides the ghost strips: a registered feature's targets (bonuses, doors, large gates).</summary>
public interface ITapKind
{
    /// <summary>The target of this kind that a tap whose ray made <paramref name="hits"/> (in the order the physics reports them) reaches first, or none.</summary>
    Component? Claim(List<RaycastHit> hits);

    /// <summary>Touches the claimed target.</summary>
    void Touch(Component target);
}
