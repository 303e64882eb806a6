using GambitSpire.Global;
using GambitSpire.ChessRules;

namespace GambitSpire.Chess;

public sealed partial class Piece
{
    /// <summary>False while the piece is captured (hidden on screen).</summary>
    public bool visible = true;

    /// <summary>The square whose piece a move to <paramref name="square"/> captures (differs only for en passant).</summary>
    public Square GetCapturedSquare(Square square)
    {
        if (type == Types.Pawn && square == board.EnPassantSquare)
            return board.Squares[square.File, square.Rank == 2 ? 3 : 4];
        return square;
    }

    /// <summary>
    /// Moves the piece. Real move: made in the rules position, recorded, shown, animated and then processed. Trial
    /// move (<paramref name="testMove"/>): the same move in the rules, nothing on screen. With
    /// <paramref name="ignoreCastling"/> a king steps plainly. Replay (<paramref name="analzying"/> without record):
    /// the move made again, shown with its captures and rook. Neither flag: a plain relocation.
    /// </summary>
    public void MoveTo(Square square, bool recordUndo, bool testMove, bool ignoreCastling, bool analzying)
    {
        bool wasPlaced = Square != null;
        Move? move = null;
        if (Square != null && (recordUndo || analzying))
        {
            move = Make(square, ignoreCastling, testMove);
            if (recordUndo)
                board.History.Add(move);
        }
        else if (Square != null)
        {
            board.Rules.Relocate(Square.ID, square.ID);
            Square.Piece = null;
        }
        SetSquare(square);
        if (testMove)
            return;
        MoveToAnimation(wasPlaced, recordUndo ? move : null);
    }

    /// <summary>Makes the move to <paramref name="square"/> in the rules position, then shows its capture and castling rook.</summary>
    private Move Make(Square square, bool ignoreCastling, bool testMove)
    {
        var from = Square!;
        var capturedSquare = GetCapturedSquare(square);
        var rules = board.Rules;
        int color = (int)Color;
        var move = new Move
        {
            canCastleKingside = board.PlayerCanCastleKingside[color],
            canCastleQueenside = board.PlayerCanCastleQueenside[color],
            otherCanCastleKingside = board.PlayerCanCastleKingside[1 - color],
            otherCanCastleQueenside = board.PlayerCanCastleQueenside[1 - color],
            fileFrom = from.File,
            rankFrom = from.Rank,
            fileTo = square.File,
            rankTo = square.Rank,
            capturedSquare = capturedSquare,
            enPassantSquare = board.EnPassantSquare,
            piece = this,
            type = type,
            capturedPiece = capturedSquare.Piece,
        };
        int code = from.ID | (square.ID << 6);
        Square? rookSquare = null, rookTarget = null;
        if (type == Types.Pawn)
        {
            if (capturedSquare != square) code |= Position.FlagEnPassant;
            if (Math.Abs(square.Rank - from.Rank) == 2) code |= Position.FlagDoublePush;
            if (square.Rank == 0 || square.Rank == 7) code |= Position.FlagPromotion;
        }
        else if (type == Types.King && !ignoreCastling && Math.Abs(square.File - from.File) == 2)
        {
            code |= Position.FlagCastling;
            bool low = square.File < from.File;
            rookSquare = board.Squares[low ? 0 : 7, from.Rank];
            int rookTo = board.Player == Colors.White ? (low ? 3 : 5) : (low ? 2 : 4);
            rookTarget = board.Squares[rookTo, from.Rank];
            bool kingside = board.Player == Colors.White ? !low : low;
            move.kingsideCastling = kingside;
            move.queensideCastling = !kingside;
            move.castlingFrom = rookSquare;
            move.castlingPiece = rookSquare.Piece;
        }
        rules.Make(code);

        // The squares follow the rules: the rook beside the king, the captured piece off the board.
        if (move.castlingPiece is { } rook)
            rook.Show(rookTarget!, !testMove);
        if (move.capturedPiece is { } captured)
        {
            if (!testMove)
                captured.visible = false;
            // The captured piece keeps its link to the square, for undo.
            capturedSquare.Piece = null;
        }
        from.Piece = null;
        return move;
    }

    /// <summary>Puts the piece on <paramref name="square"/> as the rules position already has it, gliding there if asked.</summary>
    internal void Show(Square square, bool glide)
    {
        if (Square?.Piece == this)
            Square.Piece = null;
        bool wasPlaced = Square != null;
        SetSquare(square);
        if (glide)
            MoveToAnimation(wasPlaced, null);
    }

    /// <summary>Shows the move: a newly placed piece appears at once, a moved one glides; a real move then continues.</summary>
    private void MoveToAnimation(bool glide, Move? move)
    {
        void Landed()
        {
            if (move != null)
                board.MoveDone(move);
        }
        if (!glide || board.Animator == null)
        {
            Landed();
            return;
        }
        float seconds = board.SelfPlaying ? 0f : animationSpeed;
        board.Animator.Glide(this, Square!, seconds, Landed);
    }
}
