using Topple.Engine;

namespace Topple.Dominoes;

/// <summary>
/// A kind of obstacle that stops the chain at a domino (a ghost run, a door in its place, a wall or a
/// large gate between it and the one before it, the bridge over an abyss). A domino asks every kind, in
/// the order the scene registered them with the builder, when it is taken, pushed, cleared, touched by a
/// toppling predecessor and freed.
/// </summary>
public interface IObstacleKind
{
    /// <summary>The word a run stopped by this kind ends with ("ghost", "door", "wall", "large_gate", "bridge").</summary>
    string GetObstacleName();

    /// <summary>The domino carries an obstacle of this kind, open or not.</summary>
    bool IsCarriedBy(Domino domino);

    /// <summary>The domino's obstacle of this kind still stands in its way.</summary>
    bool Blocks(Domino domino);

    /// <summary>The domino has just been taken and placed: it takes what it carries of this kind.</summary>
    void OnTaken(Domino domino) { }

    /// <summary>The domino goes back to its pool: what it carries of this kind goes back to its own.</summary>
    void OnFreed(Domino domino) { }

    /// <summary>A boost or a continue clears the domino's obstacle of this kind at once.</summary>
    void ForceComplete(Domino domino) { }

    /// <summary>The domino's push goes through: it starts to topple.</summary>
    void OnPushed(Domino domino) { }

    /// <summary>
    /// A toppling domino touched <paramref name="collider"/>: true when it is the blocking collider of an
    /// active obstacle of this kind, which then opens at once if <paramref name="boostOn"/>.
    /// </summary>
    bool HitBlocker(Collider collider, bool boostOn) => false;
}
