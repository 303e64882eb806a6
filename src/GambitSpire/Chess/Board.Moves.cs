using GambitSpire.ChessRules;

namespace GambitSpire.Chess;

// Legal moves. The answers are those of trying every candidate on the board and asking whether the mover's king is
// then attacked; they are worked out on a compact copy of the position with attack tests from the king.
public sealed partial class Board
{
    public Piece.Colors Turn
    {
        get => turn;
        set
        {
            turn = value;
            var screen = Screen;
            if (screen != null)
                screen.CanInteract = turn == Player || screen.Analyzing;
            PossibleMoves.Clear();
            GetAllMoves(turn, (piece, squares) =>
            {
                PossibleMoves.Add(piece, squares);
                foreach (var square in squares)
                    square.VisitedBy.Clear();
            });
            RestrictForFirstLevel();
        }
    }

    /// <summary>Puzzle guidance of the very first level; narrows <see cref="PossibleMoves"/> after each change of turn.</summary>
    partial void RestrictForFirstLevel();

    /// <summary>The compact position of the live board with <paramref name="side"/> to move.</summary>
    internal Position Snapshot(Piece.Colors side)
    {
        Span<byte> codes = stackalloc byte[64];
        for (int id = 0; id < 64; id++)
        {
            var piece = Squares[id & 7, id >> 3].Piece;
            codes[id] = piece == null ? (byte)0 : (byte)Position.Code((int)piece.Type, (int)piece.Color);
        }
        int castle = (PlayerCanCastleKingside[0] ? Position.WhiteKingside : 0) | (PlayerCanCastleQueenside[0] ? Position.WhiteQueenside : 0)
                   | (PlayerCanCastleKingside[1] ? Position.BlackKingside : 0) | (PlayerCanCastleQueenside[1] ? Position.BlackQueenside : 0);
        scratch.Load((int)Player, codes, (int)side, castle, EnPassantSquare?.ID ?? -1);
        return scratch;
    }

    /// <summary>Calls <paramref name="action"/> for every piece of <paramref name="color"/> with its legal destinations, in scan order; returns the number of moves.</summary>
    public int GetAllMoves(Piece.Colors color, SquareListAction? action)
    {
        var position = Snapshot(color);
        Span<int> moves = stackalloc int[Position.MaxMoves];
        int count = position.GenerateLegal(moves);
        if (action == null)
            return count;
        int next = 0;
        for (int id = 0; id < 64; id++)
        {
            var piece = Squares[id & 7, id >> 3].Piece;
            if (piece == null || piece.Color != color)
                continue;
            var squares = new List<Square>();
            while (next < count && Position.From(moves[next]) == id)
            {
                int to = Position.To(moves[next++]);
                squares.Add(Squares[to & 7, to >> 3]);
            }
            action(piece, squares);
        }
        return count;
    }

    /// <summary>The legal destinations of one piece, in pattern order.</summary>
    public List<Square> FilterLegalSquares(Piece piece)
    {
        var squares = new List<Square>();
        if (piece.Square == null)
            return squares;
        var position = Snapshot(piece.Color);
        Span<int> moves = stackalloc int[Position.MaxMoves];
        int count = position.GenerateLegal(moves);
        for (int i = 0; i < count; i++)
            if (Position.From(moves[i]) == piece.Square.ID)
            {
                int to = Position.To(moves[i]);
                squares.Add(Squares[to & 7, to >> 3]);
            }
        return squares;
    }

    /// <summary>Whether the king of <paramref name="color"/> is attacked by a piece other than the enemy king.</summary>
    public bool IsKingInCheck(Piece.Colors color)
    {
        var king = kings[(int)color];
        if (king?.Square == null)
            return false;
        return Snapshot(color).Attacked(king.Square.ID, 1 - (int)color);
    }

    /// <summary>The castling destinations of a king whose path is free and safe (before the whole move is tried).</summary>
    public List<Square> CheckCastling(Piece piece)
    {
        var squares = new List<Square>();
        if (piece.Type != Piece.Types.King || piece.Square == null)
            return squares;
        Span<int> moves = stackalloc int[2];
        int count = Snapshot(piece.Color).CastlingCandidates(moves);
        for (int i = 0; i < count; i++)
        {
            int to = Position.To(moves[i]);
            squares.Add(Squares[to & 7, to >> 3]);
        }
        return squares;
    }

    /// <summary>Pseudo-legal destinations of a piece by its type (own pieces excluded, kings included).</summary>
    public List<Square> GetSquaresByType(Piece piece) => piece.Type switch
    {
        Piece.Types.Pawn => GetPawnSquares(piece),
        Piece.Types.Knight => GetKnightSquares(piece),
        Piece.Types.Bishop => GetBishopSquares(piece, 0),
        Piece.Types.Rook => GetRookSquares(piece, 0),
        Piece.Types.Queen => GetQueenSquares(piece),
        _ => GetKingSquares(piece),
    };

    private static readonly int[] knightFiles = [-2, -1, 1, 2, 2, 1, -1, -2];
    private static readonly int[] knightRanks = [-1, -2, -2, -1, 1, 2, 2, 1];
    private static readonly int[] diagonalFiles = [-1, 1, 1, -1];
    private static readonly int[] diagonalRanks = [-1, -1, 1, 1];
    private static readonly int[] straightFiles = [-1, 0, 1, 0];
    private static readonly int[] straightRanks = [0, -1, 0, 1];

    public List<Square> GetKnightSquares(Piece piece) => IterateSquares(piece, knightFiles, knightRanks, 1);

    public List<Square> GetBishopSquares(Piece piece, int depth) => IterateSquares(piece, diagonalFiles, diagonalRanks, depth);

    public List<Square> GetRookSquares(Piece piece, int depth) => IterateSquares(piece, straightFiles, straightRanks, depth);

    public List<Square> GetQueenSquares(Piece piece)
    {
        var squares = GetBishopSquares(piece, 0);
        squares.AddRange(GetRookSquares(piece, 0));
        return squares;
    }

    public List<Square> GetKingSquares(Piece piece)
    {
        var squares = IsKingInCheck(piece.Color) ? new List<Square>() : CheckCastling(piece);
        squares.AddRange(GetBishopSquares(piece, 1));
        squares.AddRange(GetRookSquares(piece, 1));
        return squares;
    }

    /// <summary>Pawn destinations: forward when empty (two from the start rank), diagonally forward onto an enemy or the en passant square.</summary>
    public List<Square> GetPawnSquares(Piece piece)
    {
        var squares = new List<Square>();
        var from = piece.Square!;
        bool bottom = piece.Color == Player;
        int step = bottom ? -1 : 1;
        if (from.Rank == (bottom ? 0 : 7))
            return squares;
        int ahead = from.Rank + step;
        if (Squares[from.File, ahead].Piece == null)
        {
            squares.Add(Squares[from.File, ahead]);
            if (from.Rank == (bottom ? 6 : 1) && Squares[from.File, ahead + step].Piece == null)
                squares.Add(Squares[from.File, ahead + step]);
        }
        foreach (int file in (ReadOnlySpan<int>)[from.File - 1, from.File + 1])
        {
            if (file < 0 || file > 7)
                continue;
            var target = Squares[file, ahead];
            if ((target.Piece != null && target.Piece.Color != piece.Color) || target == EnPassantSquare)
                squares.Add(target);
        }
        return squares;
    }

    /// <summary>Walks each direction from the piece: empty squares go on, an enemy piece ends the direction included, an own piece excluded.</summary>
    public List<Square> IterateSquares(Piece piece, int[] files, int[] ranks, int depth)
    {
        var squares = new List<Square>();
        var from = piece.Square!;
        for (int i = 0; i < files.Length; i++)
        {
            int file = from.File, rank = from.Rank, steps = 0;
            while (true)
            {
                file += files[i];
                rank += ranks[i];
                if (file < 0 || file > 7 || rank < 0 || rank > 7)
                    break;
                var square = Squares[file, rank];
                if (square.Piece != null)
                {
                    if (square.Piece.Color != piece.Color)
                        squares.Add(square);
                    break;
                }
                squares.Add(square);
                if (depth > 0 && ++steps >= depth)
                    break;
            }
        }
        return squares;
    }
}
