using GambitSpire.Gameplay;
using GambitSpire.Persistence;

namespace GambitSpire.Chess;

/// <summary>
/// What a club game keeps after every move: the fifty-move counter, the repetition table, and for the live game the
/// saved position, the captured pieces and whether a draw may be claimed.
/// </summary>
internal sealed class ClubBookkeeping(Board board)
{
    public void Record(Move move, Gameplay.Game? screen)
    {
        bool castling = move.kingsideCastling || move.queensideCastling;
        if (move.type == Piece.Types.Pawn || move.capturedPiece != null || castling)
        {
            board.ThreefoldRepetition.Clear();
            if (!castling)
                board.FiftyMoveRule = -1;
        }
        if (board.Turn == Piece.Colors.Black)
            board.FiftyMoveRule++;
        string fen = board.ToFEN();
        board.ThreefoldRepetition[fen] = board.ThreefoldRepetition.TryGetValue(fen, out int seen) ? seen + 1 : 1;
        if (screen == null)
            return;
        var data = Save.Self.Data;
        data.chessClubFEN = fen;
        screen.CanClaimDraw = board.FiftyMoveRule > 49 || board.ThreefoldRepetition[fen] > 2;
        if (move.capturedPiece != null)
        {
            char letter = Piece.ids[(int)move.capturedPiece.Type];
            (board.Turn == board.Player ? data.capturedPiecesPlayer : data.capturedPiecesOpponent).Add(letter);
        }
    }
}
