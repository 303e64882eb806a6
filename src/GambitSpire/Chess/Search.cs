namespace GambitSpire.Chess;

/// <summary>
/// The computer's minimax search with alpha-beta cut-offs, in generation order, over its own compact copy of the
/// position. A side without moves scores 0 when stalemated and a mate the more the sooner it comes; a pawn that
/// reaches its last rank becomes a queen.
/// </summary>
internal sealed class Search
{
    public const float Infinity = 9999f;

    private readonly Position position;
    private readonly int player;
    private readonly Func<bool> gameRunning;
    private readonly Func<bool> timeout;
    private int[] moves = new int[8 * Position.MaxMoves];

    /// <summary>Positions evaluated or expanded; for the developer command.</summary>
    public long Nodes;

    public Search(Position position, int player, Func<bool> gameRunning, Func<bool> timeout)
    {
        this.position = position;
        this.player = player;
        this.gameRunning = gameRunning;
        this.timeout = timeout;
    }

    /// <summary>
    /// The computer's choice: the last of the best-valued moves in generation order, except that a move of the piece
    /// standing on <paramref name="repetitionFrom"/> never replaces an earlier one. Returns −1 without moves.
    /// </summary>
    public int Best(int difficulty, int repetitionFrom, out float bestValue)
    {
        int computer = 1 - player;
        position.Side = computer;
        bestValue = -Infinity;
        int best = -1;
        int count = position.GenerateLegal(moves.AsSpan(0, Position.MaxMoves));
        for (int i = 0; i < count; i++)
        {
            if (!gameRunning())
                break;
            int move = moves[i];
            position.Make(AsQueen(move));
            float value = Minimax(difficulty, -10000f, 10000f, player, 1);
            position.Unmake();
            if (best < 0 || (value >= bestValue && Position.From(move) != repetitionFrom))
            {
                best = move;
                bestValue = value;
            }
        }
        return best;
    }

    private static int AsQueen(int move) =>
        (move & Position.FlagPromotion) != 0 ? move | ((int)Piece.Types.Queen << 16) : move;

    private float Minimax(int difficulty, float alpha, float beta, int color, int plies)
    {
        Nodes++;
        if (!gameRunning())
            return 0f;
        if (difficulty == 0 || timeout())
            return -position.Evaluate();
        if (moves.Length < (plies + 1) * Position.MaxMoves)
            Array.Resize(ref moves, (plies + 2) * Position.MaxMoves);
        int offset = plies * Position.MaxMoves;
        int count = position.GenerateLegal(moves.AsSpan(offset, Position.MaxMoves));
        bool playerNode = color == player;
        if (count == 0)
        {
            if (!position.InCheck())
                return 0f;
            float mate = Infinity - plies;
            return playerNode ? mate : -mate;
        }
        float v = playerNode ? Infinity : -Infinity;
        for (int i = 0; i < count; i++)
        {
            if (!gameRunning())
                return 0f;
            position.Make(AsQueen(moves[offset + i]));
            float child = Minimax(difficulty - 1, alpha, beta, 1 - color, plies + 1);
            position.Unmake();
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
            if (timeout())
                return v;
        }
        return v;
    }
}
