using GambitSpire.Chess;

namespace GambitSpire.Tests.Chess;

/// <summary>
/// The plain trial-move legality the fast generator must equal: every candidate is played on the board, then every
/// enemy piece but the king lists its destinations to see whether one of them is the mover's king.
/// </summary>
internal static class ReferenceRules
{
    public static bool InCheck(Board board, Piece.Colors color)
    {
        var king = board.kings[(int)color]!;
        for (int rank = 0; rank < 8; rank++)
            for (int file = 0; file < 8; file++)
            {
                var piece = board.Squares[file, rank].Piece;
                if (piece == null || piece.Color == color || piece.Type == Piece.Types.King)
                    continue;
                if (board.GetSquaresByType(piece).Contains(king.Square!))
                    return true;
            }
        return false;
    }

    private static List<Square> Pseudo(Board board, Piece piece)
    {
        if (piece.Type != Piece.Types.King)
            return board.GetSquaresByType(piece);
        var squares = InCheck(board, piece.Color) ? new List<Square>() : Castling(board, piece);
        squares.AddRange(board.GetBishopSquares(piece, 1));
        squares.AddRange(board.GetRookSquares(piece, 1));
        return squares;
    }

    /// <summary>The walk along the king's rank, probing each empty square with a plain king step.</summary>
    private static List<Square> Castling(Board board, Piece king)
    {
        int c = (int)king.Color;
        bool whiteBottom = board.Player == Piece.Colors.White;
        bool low = whiteBottom ? board.PlayerCanCastleQueenside[c] : board.PlayerCanCastleKingside[c];
        bool high = whiteBottom ? board.PlayerCanCastleKingside[c] : board.PlayerCanCastleQueenside[c];
        // The queen's knight square: grid file 1 with White at the bottom, 6 with Black at the bottom.
        int untestedFile = whiteBottom ? 1 : 6;
        int rank = king.Square!.Rank;
        bool reached = false;
        for (int file = 1; file <= 6; file++)
        {
            var square = board.Squares[file, rank];
            if (square.Piece == king)
            {
                reached = true;
            }
            else if (square.Piece != null)
            {
                if (!reached) low = false; else high = false;
            }
            else if ((reached ? high : low) && file != untestedFile)
            {
                king.MoveTo(square, true, true, true, false);
                bool attacked = InCheck(board, king.Color);
                board.UndoMove(true, -1);
                if (attacked)
                {
                    if (!reached) low = false; else high = false;
                }
            }
        }
        var result = new List<Square>();
        var from = king.Square!;
        if (low) result.Add(board.Squares[from.File - 2, rank]);
        if (high) result.Add(board.Squares[from.File + 2, rank]);
        return result;
    }

    public static List<Square> Legal(Board board, Piece piece)
    {
        var squares = Pseudo(board, piece);
        for (int i = squares.Count - 1; i >= 0; i--)
        {
            var square = squares[i];
            if (square.Piece?.Type == Piece.Types.King)
            {
                squares.RemoveAt(i);
                continue;
            }
            piece.MoveTo(square, true, true, false, false);
            bool illegal = InCheck(board, piece.Color);
            if (!illegal && piece.Type == Piece.Types.King)
            {
                var around = board.GetBishopSquares(piece, 1);
                around.AddRange(board.GetRookSquares(piece, 1));
                illegal = around.Any(s => s.Piece?.Type == Piece.Types.King);
            }
            board.UndoMove(true, -1);
            if (illegal)
                squares.RemoveAt(i);
        }
        return squares;
    }

    /// <summary>Every piece of <paramref name="color"/> in scan order with its legal destinations.</summary>
    public static List<(Piece Piece, List<Square> Squares)> AllMoves(Board board, Piece.Colors color)
    {
        var all = new List<(Piece, List<Square>)>();
        for (int rank = 0; rank < 8; rank++)
            for (int file = 0; file < 8; file++)
            {
                var piece = board.Squares[file, rank].Piece;
                if (piece != null && piece.Color == color)
                    all.Add((piece, Legal(board, piece)));
            }
        return all;
    }

    /// <summary>Everything the rules state holds, as text, to prove a move and its undo left nothing behind.</summary>
    public static string State(Board board)
    {
        var links = new System.Text.StringBuilder();
        foreach (var square in board.Squares)
            if (square.Piece != null && square.Piece.Square != square)
                links.Append($"broken link at {square};");
        return $"{board.ToFEN()} K{board.PlayerCanCastleKingside[0]}{board.PlayerCanCastleKingside[1]}"
            + $" Q{board.PlayerCanCastleQueenside[0]}{board.PlayerCanCastleQueenside[1]} ep{board.EnPassantSquare?.ID}"
            + $" h{board.History.Count} {links}";
    }
}
