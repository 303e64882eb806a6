using GambitSpire.Chess;

namespace GambitSpire.Tests.Chess;

/// <summary>
/// The computer's search written plainly on the board, as the fast search must choose: trial moves made and taken
/// back on the board itself, every piece in scan order with its legal destinations found by trial moves and attack
/// scans (<see cref="ReferenceRules"/>, not the board's fast generator), a full evaluation at every leaf, a full window
/// for every root move. A stalemate scores 0, a mate 9999 less the plies to it, and a pawn reaching
/// its last rank is a queen.
/// </summary>
internal sealed class ReferenceSearch(Board board)
{
    private const float Infinity = 9999f;

    private readonly Piece.Colors player = board.Player;
    private readonly Piece.Colors computer = Board.SwapColor(board.Player);

    public long Nodes;

    public (Piece? Piece, Square? Square, float Value) Best(int difficulty)
    {
        float bestValue = -Infinity;
        Piece? bestPiece = null;
        Square? bestSquare = null;
        foreach (var (piece, squares) in MovesOf(computer))
            foreach (var square in squares)
            {
                Try(piece, square);
                float value = Minimax(difficulty, -10000f, 10000f, player, 1);
                board.UndoMove(true, -1);
                if (bestPiece == null || (value >= bestValue && !CheckRepetition(piece)))
                {
                    bestPiece = piece;
                    bestSquare = square;
                    bestValue = value;
                }
            }
        return (bestPiece, bestSquare, bestValue);
    }

    private float Minimax(int difficulty, float alpha, float beta, Piece.Colors color, int plies)
    {
        Nodes++;
        if (difficulty == 0)
            return -Evaluate(board);
        bool playerNode = color == player;
        float v = playerNode ? Infinity : -Infinity;
        bool anyMove = false;
        foreach (var (piece, squares) in MovesOf(color))
            foreach (var square in squares)
            {
                anyMove = true;
                Try(piece, square);
                float child = Minimax(difficulty - 1, alpha, beta, Board.SwapColor(color), plies + 1);
                board.UndoMove(true, -1);
                if (playerNode)
                {
                    v = Math.Min(v, child);
                    beta = Math.Min(beta, v);
                }
                else
                {
                    v = Math.Max(v, child);
                    alpha = Math.Max(alpha, v);
                }
                if (beta <= alpha)
                    return v;
            }
        if (anyMove)
            return v;
        if (!ReferenceRules.InCheck(board, color))
            return 0f;
        return playerNode ? Infinity - plies : -(Infinity - plies);
    }

    private List<(Piece Piece, List<Square> Squares)> MovesOf(Piece.Colors color) => ReferenceRules.AllMoves(board, color);

    private void Try(Piece piece, Square square)
    {
        piece.MoveTo(square, true, true, false, false);
        if (piece.Type == Piece.Types.Pawn && (square.Rank == 0 || square.Rank == 7))
            piece.Type = Piece.Types.Queen;
    }

    /// <summary>The fourth move from the end moved this piece away from the square it stands on now.</summary>
    private bool CheckRepetition(Piece piece)
    {
        var history = board.History;
        if (history.Count <= 3)
            return false;
        var earlier = history[^4];
        return earlier.piece == piece && piece.Square == board.Squares[earlier.fileFrom, earlier.rankFrom];
    }

    /// <summary>The evaluation from the player's point of view: the sum of every piece's strength in scan order.</summary>
    public static float Evaluate(Board board)
    {
        float sum = 0f;
        board.IterateSquares((_, _, square) =>
        {
            if (square.Piece != null)
                sum += Strength(square.Piece);
        }, false);
        return sum;
    }

    /// <summary>A piece's share of the evaluation: positive for the player's pieces, negative for the computer's.</summary>
    public static float Strength(Piece piece)
    {
        var square = piece.Square!;
        bool mine = piece.Color == piece.board.Player;
        var type = piece.Type;
        float table = !mine && type != Piece.Types.Knight && type != Piece.Types.Queen
            ? Piece.evalTables[(int)type][7 - square.Rank, 7 - square.File]
            : Piece.evalTables[(int)type][square.Rank, square.File];
        float value = Piece.strengths[(int)type] + table;
        return mine ? value : -value;
    }
}
