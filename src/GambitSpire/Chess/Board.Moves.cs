using GambitSpire.ChessRules;

namespace GambitSpire.Chess;

// Legal moves. The answers are those of trying every candidate on the board and asking whether the mover's king is
// then attacked; they are worked out on the rules position with attack tests from the king.
public sealed partial class Board
{
    public Piece.Colors Turn
    {
        get => turn;
        set
        {
            turn = value;
            TurnChangedEvent?.Invoke(turn);
            PossibleMoves.Clear();
            GetAllMoves(turn, (piece, squares) =>
            {
                PossibleMoves.Add(piece, squares);
                foreach (var square in squares)
                    square.VisitedBy.Clear();
            });
            guidance.Restrict();
        }
    }

    /// <summary>The live rules position with <paramref name="side"/> to move.</summary>
    internal Position Snapshot(Piece.Colors side)
    {
        Rules.Side = (int)side;
        return Rules;
    }

    /// <summary>Calls <paramref name="action"/> for every piece of <paramref name="color"/> with its legal destinations, in scan order; returns the number of moves.</summary>
    public int GetAllMoves(Piece.Colors color, SquareListAction? action)
    {
        int side = Rules.Side;
        Rules.Side = (int)color;
        Span<int> moves = stackalloc int[Position.MaxMoves];
        int count = Rules.GenerateLegal(moves);
        Rules.Side = side;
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

    /// <summary>Whether the king of <paramref name="color"/> is attacked by a piece other than the enemy king.</summary>
    public bool IsKingInCheck(Piece.Colors color)
    {
        var king = kings[(int)color];
        if (king?.Square == null)
            return false;
        return Rules.Attacked(king.Square.ID, 1 - (int)color);
    }
}
