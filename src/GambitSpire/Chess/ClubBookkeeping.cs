using GambitSpire.Persistence;

namespace GambitSpire.Chess;

/// <summary>
/// What a club game keeps after every move: the fifty-move counter, the repetition table, and for the live game the
/// saved position, the captured pieces and whether a draw may be claimed.
/// </summary>
internal sealed class ClubBookkeeping(Board board)
{
    public void Record(Move move, IBoardScreen? screen)
    {
        bool castling = move.kingsideCastling || move.queensideCastling;
        bool resets = move.type == Piece.Types.Pawn || move.capturedPiece != null;
        // The turn still names the mover, so the text names the side that has just moved.
        string fen = board.ToFEN();
        bool claimable = board.Rules.CountForDrawClaims(resets, castling, (int)board.Turn, fen);
        if (screen == null)
            return;
        var data = Save.Self.Data;
        data.chessClubFEN = fen;
        screen.CanClaimDraw = claimable;
        if (move.capturedPiece != null)
        {
            char letter = Piece.ids[(int)move.capturedPiece.Type];
            (board.Turn == board.Player ? data.capturedPiecesPlayer : data.capturedPiecesOpponent).Add(letter);
        }
    }
}
