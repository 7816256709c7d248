namespace Topple.Tracks;

/// <summary>What a piece owns besides its dominoes and model (a bonus beside it, the bridge over its gap): it goes back to its pool with the piece.</summary>
public interface IPieceAttachment
{
    /// <summary>The piece is freed and has let go of this attachment: back to the pool.</summary>
    void FreeWithPiece();
}
