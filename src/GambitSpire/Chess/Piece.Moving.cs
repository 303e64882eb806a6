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
    /// Moves the piece. Real move: record, rules state, animation and after-move processing. Trial move
    /// (<paramref name="testMove"/>): the same rules state, nothing on screen. With <paramref name="ignoreCastling"/> a
    /// king steps plainly. Replay (<paramref name="analzying"/> without record): shown with its captures and rook.
    /// Neither flag: a plain relocation.
    /// </summary>
    public void MoveTo(Square square, bool recordUndo, bool testMove, bool ignoreCastling, bool analzying)
    {
        bool wasPlaced = Square != null;
        Move? move = null;
        if (Square != null)
        {
            var capturedSquare = GetCapturedSquare(square);
            int color = (int)Color;
            if (recordUndo || analzying)
            {
                move = new Move();
                if (recordUndo)
                {
                    move.canCastleKingside = board.PlayerCanCastleKingside[color];
                    move.canCastleQueenside = board.PlayerCanCastleQueenside[color];
                    move.otherCanCastleKingside = board.PlayerCanCastleKingside[1 - color];
                    move.otherCanCastleQueenside = board.PlayerCanCastleQueenside[1 - color];
                    move.fileFrom = Square.File;
                    move.rankFrom = Square.Rank;
                    move.fileTo = square.File;
                    move.rankTo = square.Rank;
                    move.capturedSquare = capturedSquare;
                    move.enPassantSquare = board.EnPassantSquare;
                    move.piece = this;
                    move.type = type;
                    move.capturedPiece = capturedSquare.Piece;
                    if (type != Types.Pawn)
                    {
                        board.EnPassantSquare = null;
                        if (type == Types.Rook)
                            board.LoseCornerRight(Color, Square);
                    }
                    else if (Math.Abs(square.Rank - Square.Rank) == 2)
                    {
                        board.EnPassantSquare = board.Squares[square.File, (square.Rank + Square.Rank) / 2];
                    }
                    else
                    {
                        board.EnPassantSquare = null;
                    }
                    board.History.Add(move);
                }
            }
            if ((recordUndo || analzying) && type == Types.King && !ignoreCastling)
            {
                if (Math.Abs(square.File - Square.File) == 2)
                {
                    bool low = square.File < Square.File;
                    var rookSquare = board.Squares[low ? 0 : 7, Square.Rank];
                    bool kingside = board.Player == Colors.White ? !low : low;
                    int rookTo = board.Player == Colors.White ? (low ? 3 : 5) : (low ? 2 : 4);
                    move!.kingsideCastling = kingside;
                    move.queensideCastling = !kingside;
                    move.castlingFrom = rookSquare;
                    move.castlingPiece = rookSquare.Piece;
                    rookSquare.Piece?.MoveTo(board.Squares[rookTo, Square.Rank], false, testMove, false, false);
                }
                if (recordUndo)
                {
                    board.PlayerCanCastleKingside[color] = false;
                    board.PlayerCanCastleQueenside[color] = false;
                }
            }
            if ((recordUndo || analzying) && capturedSquare.Piece != null)
            {
                var captured = capturedSquare.Piece;
                if (captured.type == Types.Rook)
                    board.LoseCornerRight(captured.Color, capturedSquare);
                if (!testMove)
                    captured.visible = false;
                // The captured piece keeps its link to the square, for undo.
                capturedSquare.Piece = null;
            }
            Square.Piece = null;
        }
        SetSquare(square);
        if (testMove)
            return;
        MoveToAnimation(wasPlaced, recordUndo ? move : null);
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
        float seconds = Gameplay.GameManager.Self.validateLevels ? 0f : animationSpeed;
        board.Animator.Glide(this, Square!, seconds, Landed);
    }
}
