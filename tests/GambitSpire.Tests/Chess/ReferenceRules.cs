/*
 * Works out legal moves the slow way, as a yardstick for the board's own generator, and describes
 * the board as text for before-and-after comparisons. AllMoves asks Legal for each piece of a
 * colour; Legal takes the candidates from Pseudo, plays them on the given board, tests them with
 * InCheck and undoes them. The board is therefore changed during a call and put back before it
 * returns. The order of the destinations matters as much as their content, because LegalityTests
 * compares the sequences.
 */
using GambitSpire.Chess;

namespace GambitSpire.Tests.Chess;

/// <summary>
/// The plain trial-move legality the fast generator must equal: every candidate is played on the board, then every
/// enemy piece but the king lists its destinations to see whether one of them is the mover's king.
/// </summary>
internal static class ReferenceRules
{
    /// <summary>
    /// Files and ranks are read in pairs by index, and their order sets the order of the
    /// destinations. With White at the bottom, b1 is grid file 1, rank 7: (-2, -1) leaves the
    /// board, (-1, -2) gives a3 and (1, -2) gives c3, hence "a3 c3".
    /// </summary>
    private static readonly int[] knightFiles = [-2, -1, 1, 2, 2, 1, -1, -2];
    private static readonly int[] knightRanks = [-1, -2, -2, -1, 1, 2, 2, 1];
    private static readonly int[] diagonalFiles = [-1, 1, 1, -1];
    private static readonly int[] diagonalRanks = [-1, -1, 1, 1];
    private static readonly int[] straightFiles = [-1, 0, 1, 0];
    private static readonly int[] straightRanks = [0, -1, 0, 1];

    /// <summary>Pseudo-legal destinations of a piece other than a king, by its type (own pieces excluded, kings included).</summary>
    private static List<Square> ByType(Board board, Piece piece)
    {
        switch (piece.Type)
        {
            case Piece.Types.Pawn:
                return Pawn(board, piece);
            case Piece.Types.Knight:
                return Line(board, piece, knightFiles, knightRanks, 1);
            case Piece.Types.Bishop:
                return Line(board, piece, diagonalFiles, diagonalRanks, 0);
            case Piece.Types.Rook:
                return Line(board, piece, straightFiles, straightRanks, 0);
            default:
                // The queen's case: diagonals come before straight lines, and swapping them would
                // change the order compared. Kings do not arrive here, as both callers deal with
                // them first.
                var squares = Line(board, piece, diagonalFiles, diagonalRanks, 0);
                squares.AddRange(Line(board, piece, straightFiles, straightRanks, 0));
                return squares;
        }
    }

    /// <summary>Pawn destinations: forward when empty (two from the start rank), diagonally forward onto an enemy or the en passant square.</summary>
    private static List<Square> Pawn(Board board, Piece piece)
    {
        var squares = new List<Square>();
        var from = piece.Square!;
        // Grid rank 0 is the top row, so pawns of the colour at the bottom move toward lower
        // ranks. A white pawn on e2 stands on grid rank 6 and reaches 5 (e3) and 4 (e4).
        bool bottom = piece.Color == board.Player;
        int step = bottom ? -1 : 1;
        // On the last rank the next step would be -1 or 8, outside the grid.
        if (from.Rank == (bottom ? 0 : 7))
            return squares;
        int ahead = from.Rank + step;
        if (board.Squares[from.File, ahead].Piece == null)
        {
            squares.Add(board.Squares[from.File, ahead]);
            // Nested in the test of the first square, so a piece directly ahead also blocks the
            // double step.
            if (from.Rank == (bottom ? 6 : 1) && board.Squares[from.File, ahead + step].Piece == null)
                squares.Add(board.Squares[from.File, ahead + step]);
        }
        foreach (int file in (ReadOnlySpan<int>)[from.File - 1, from.File + 1])
        {
            if (file < 0 || file > 7)
                continue;
            var target = board.Squares[file, ahead];
            // A null en passant square matches nothing, since target is a real square. An empty
            // diagonal square is not listed, which is enough for InCheck because the king's square
            // is occupied.
            if ((target.Piece != null && target.Piece.Color != piece.Color) || target == board.EnPassantSquare)
                squares.Add(target);
        }
        return squares;
    }

    /// <summary>Steps along each direction until the edge or a piece (taken when it is the other side's); at most <paramref name="depth"/> steps unless 0.</summary>
    private static List<Square> Line(Board board, Piece piece, int[] files, int[] ranks, int depth)
    {
        var squares = new List<Square>();
        for (int i = 0; i < files.Length; i++)
        {
            int file = piece.Square!.File, rank = piece.Square.Rank, steps = 0;
            while (true)
            {
                file += files[i];
                rank += ranks[i];
                if (file < 0 || file > 7 || rank < 0 || rank > 7)
                    break;
                var square = board.Squares[file, rank];
                if (square.Piece != null)
                {
                    // An enemy king is listed like any other enemy piece; InCheck depends on
                    // finding it here.
                    if (square.Piece.Color != piece.Color)
                        squares.Add(square);
                    break;
                }
                squares.Add(square);
                // Steps are counted only under a limit: 1 for knights and kings, while 0 lets a
                // piece slide to the edge.
                if (depth > 0 && ++steps >= depth)
                    break;
            }
        }
        return squares;
    }

    /// <summary>
    /// Tells whether an enemy piece other than the king reaches the king of this colour. The enemy
    /// king is skipped, so two kings side by side are not noticed here; Legal looks for that
    /// itself.
    /// </summary>
    public static bool InCheck(Board board, Piece.Colors color)
    {
        var king = board.kings[(int)color]!;
        for (int rank = 0; rank < 8; rank++)
            for (int file = 0; file < 8; file++)
            {
                var piece = board.Squares[file, rank].Piece;
                if (piece == null || piece.Color == color || piece.Type == Piece.Types.King)
                    continue;
                if (ByType(board, piece).Contains(king.Square!))
                    return true;
            }
        return false;
    }

    private static List<Square> Pseudo(Board board, Piece piece)
    {
        if (piece.Type != Piece.Types.King)
            return ByType(board, piece);
        // Castling comes first in the list, and a king in check gets none. For e1 with both rights
        // the order is c1 g1, then the diagonals d2 f2, then d1 e2 f1.
        var squares = InCheck(board, piece.Color) ? new List<Square>() : Castling(board, piece);
        squares.AddRange(Line(board, piece, diagonalFiles, diagonalRanks, 1));
        squares.AddRange(Line(board, piece, straightFiles, straightRanks, 1));
        return squares;
    }

    /// <summary>The walk along the king's rank, probing each empty square with a plain king step.</summary>
    private static List<Square> Castling(Board board, Piece king)
    {
        int c = (int)king.Color;
        bool whiteBottom = board.Player == Piece.Colors.White;
        // Low and high are sides of the grid, not of the chess board: file 0 is the a-file with
        // White at the bottom but the h-file with Black there, so the rights swap sides.
        bool low = whiteBottom ? board.PlayerCanCastleQueenside[c] : board.PlayerCanCastleKingside[c];
        bool high = whiteBottom ? board.PlayerCanCastleKingside[c] : board.PlayerCanCastleQueenside[c];
        // The queen's knight square: grid file 1 with White at the bottom, 6 with Black at the bottom.
        int untestedFile = whiteBottom ? 1 : 6;
        int rank = king.Square!.Rank;
        bool reached = false;
        // The corner files 0 and 7 are not visited; that king and rook are at home is taken from
        // the castling rights.
        for (int file = 1; file <= 6; file++)
        {
            var square = board.Squares[file, rank];
            if (square.Piece == king)
            {
                reached = true;
            }
            else if (square.Piece != null)
            {
                // A piece between king and corner rules out that side only: low before the king is
                // met, high after it. This also covers the square that is not probed for attacks.
                if (!reached) low = false; else high = false;
            }
            else if ((reached ? high : low) && file != untestedFile)
            {
                // The fourth argument, ignoreCastling, is true, so a step of two files moves the
                // king alone and leaves the rook where it is. The undo must come before the next
                // file, as the loop finds the king by its place on the board.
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
        // The king goes two files from its own square, which stays inside the grid because a
        // remaining right means it is on its home square.
        if (low) result.Add(board.Squares[from.File - 2, rank]);
        if (high) result.Add(board.Squares[from.File + 2, rank]);
        return result;
    }

    public static List<Square> Legal(Board board, Piece piece)
    {
        var squares = Pseudo(board, piece);
        // Runs backwards so that RemoveAt shifts only entries already tested and the order of the
        // rest is kept.
        for (int i = squares.Count - 1; i >= 0; i--)
        {
            var square = squares[i];
            // Taking a king is dropped without being played.
            if (square.Piece?.Type == Piece.Types.King)
            {
                squares.RemoveAt(i);
                continue;
            }
            piece.MoveTo(square, true, true, false, false);
            bool illegal = InCheck(board, piece.Color);
            if (!illegal && piece.Type == Piece.Types.King)
            {
                // Looks around the king's new square, so it must run before the undo. With kings
                // on d3 and d5 it rejects c4, d4 and e4, which InCheck alone would let through.
                var around = Line(board, piece, diagonalFiles, diagonalRanks, 1);
                around.AddRange(Line(board, piece, straightFiles, straightRanks, 1));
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
        // A piece without legal moves still gets an entry with an empty list. The scan starts at
        // the top row, so with White at the bottom the a2 pawn comes before the b1 knight.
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
        // A piece that does not point back to the square holding it adds text here, so a one-sided
        // link makes two otherwise equal states differ.
        var links = new System.Text.StringBuilder();
        foreach (var square in board.Squares)
            if (square.Piece != null && square.Piece.Square != square)
                links.Append($"broken link at {square};");
        // The history count is included so that a record left over after an undo shows even when
        // the position is right. Without an en passant square nothing follows "ep".
        return $"{board.ToFEN()} K{board.PlayerCanCastleKingside[0]}{board.PlayerCanCastleKingside[1]}"
            + $" Q{board.PlayerCanCastleQueenside[0]}{board.PlayerCanCastleQueenside[1]} ep{board.EnPassantSquare?.ID}"
            + $" h{board.History.Count} {links}";
    }
}
