using Topple.Engine;

namespace Topple.Taps;

/// <summary>What a tap on the world can reach besides the ghost strips and doors: a registered feature's targets (bonuses, large gates).</summary>
public interface ITapKind
{
    /// <summary>The target of this kind that a tap whose ray made <paramref name="hits"/> (in the order the physics reports them) reaches first, or none.</summary>
    Component? Claim(List<RaycastHit> hits);

    /// <summary>Touches the claimed target.</summary>
    void Touch(Component target);
}
