using System.Runtime.CompilerServices;

namespace GambitSpire.ChessRules;

/// <summary>
/// The computer's minimax search with alpha-beta cut-offs over its own compact copy of the position. A side without
/// moves scores 0 when stalemated and a mate the more the sooner it comes; a pawn that reaches its last rank becomes
/// a queen.
/// </summary>
/// <remarks>
/// The root moves are taken in generation order and the later of equal moves wins, so only the root order is part of
/// the choice. Below the root the search returns exact minimax values whenever the true value lies inside its window,
/// and those do not depend on the order in which moves are tried: it tries the most promising first and evaluates
/// by deltas, and chooses exactly what a plain search in generation order chooses.
/// </remarks>
public sealed class Search
{
    public const float Infinity = 9999f;
    public const float Window = 10000f;

    // The hot loops are compiled fully optimised at once: the first search of a game must not run on quick code.

    // Clock and game checks cost more than a node; ask every this many nodes.
    private const int PollInterval = 256;

    private readonly Position position;
    private readonly int player;
    private readonly Func<bool> gameRunning;
    private readonly Func<bool> timeout;
    private int[] moves = new int[8 * Position.MaxMoves];
    private float[] keys = new float[8 * Position.MaxMoves];
    private int poll;
    private bool stopped, timedOut;

    /// <summary>Positions evaluated or expanded; for the developer command.</summary>
    public long Nodes;

    /// <summary>The time limit cut the search short: the choice is legal but may differ from a full search's.</summary>
    public bool TimedOut => timedOut;

    public Search(Position position, int player, Func<bool> gameRunning, Func<bool> timeout)
    {
        this.position = position;
        this.player = player;
        this.gameRunning = gameRunning;
        this.timeout = timeout;
    }

    /// <summary>
    /// The computer's choice: the last of the best-valued moves in generation order, except that a move of the piece
    /// standing on <paramref name="repetitionFrom"/> never replaces an earlier one. Returns −1 without moves or when
    /// the game stopped before any move was judged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Best(int difficulty, int repetitionFrom, out float bestValue)
    {
        int computer = 1 - player;
        position.Side = computer;
        bestValue = -Infinity;
        int best = -1;
        int count = position.GenerateLegal(moves.AsSpan(0, Position.MaxMoves));
        float eval = position.Evaluate();
        for (int i = 0; i < count; i++)
        {
            if (!gameRunning())
            {
                stopped = true;
                break;
            }
            int move = AsQueen(moves[i]);
            bool first = best < 0;
            if (!first && Position.From(move) == repetitionFrom)
                continue;
            // Only a move that may replace the best needs its exact value; anything lower may fail low. Values are
            // multiples of 0.5, so a bound a quarter below the best still tells an equal value from a lower one.
            float alpha = first ? -Window : bestValue - 0.25f;
            float childEval = eval + position.Delta(move);
            position.Make(move);
            float value = Minimax(difficulty, alpha, Window, player, childEval);
            position.Unmake();
            if (stopped)
                break;
            if (first || value >= bestValue)
            {
                best = moves[i];
                bestValue = value;
            }
        }
        return best;
    }

    private static int AsQueen(int move) =>
        (move & Position.FlagPromotion) != 0 ? move | (Pieces.Queen << 16) : move;

    private void Poll()
    {
        poll = PollInterval;
        if (!gameRunning())
            stopped = true;
        if (timeout())
            timedOut = true;
    }

    /// <summary>
    /// The value for the computer of the position with <paramref name="color"/> to move, <paramref name="eval"/> being
    /// its evaluation from the player's side; the player minimises, the computer maximises.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Minimax(int difficulty, float alpha, float beta, int color, float eval)
    {
        Nodes++;
        if (--poll <= 0)
            Poll();
        if (stopped)
            return 0f;
        if (difficulty <= 0 || timedOut)
            return -eval;
        int ply = position.Ply;
        if (moves.Length < (ply + 1) * Position.MaxMoves)
        {
            Array.Resize(ref moves, (ply + 2) * Position.MaxMoves);
            Array.Resize(ref keys, moves.Length);
        }
        int offset = ply * Position.MaxMoves;
        var list = moves.AsSpan(offset, Position.MaxMoves);
        int count = position.GenerateLegal(list);
        bool playerNode = color == player;
        if (count == 0)
        {
            if (!position.InCheck())
                return 0f;
            float mate = Infinity - ply;
            return playerNode ? mate : -mate;
        }
        if (difficulty == 1)
            return LeafParent(list[..count], playerNode, eval);

        Order(list[..count], keys.AsSpan(offset, count), playerNode);
        float v = playerNode ? Infinity : -Infinity;
        for (int i = 0; i < count; i++)
        {
            if (stopped)
                return 0f;
            int move = AsQueen(list[i]);
            float childEval = eval + position.Delta(move);
            position.Make(move);
            float child = Minimax(difficulty - 1, alpha, beta, color ^ 1, childEval);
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
            if (beta <= alpha || timedOut)
                return v;
        }
        return v;
    }

    /// <summary>
    /// A node whose children are evaluated at once: each child's value is minus the evaluation after the move, so the
    /// exact value is the best delta, found without making the moves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float LeafParent(ReadOnlySpan<int> list, bool playerNode, float eval)
    {
        Nodes += list.Length;
        // The player looks for the highest evaluation (its own side), the computer for the lowest.
        float bestDelta = position.Delta(AsQueen(list[0]));
        for (int i = 1; i < list.Length; i++)
        {
            float delta = position.Delta(AsQueen(list[i]));
            if (playerNode ? delta > bestDelta : delta < bestDelta)
                bestDelta = delta;
        }
        return -(eval + bestDelta);
    }

    /// <summary>Sorts the moves by how much they improve the evaluation for the side to move, best first; stable.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Order(Span<int> list, Span<float> key, bool playerNode)
    {
        for (int i = 0; i < list.Length; i++)
        {
            float delta = position.Delta(AsQueen(list[i]));
            key[i] = playerNode ? delta : -delta;
        }
        for (int i = 1; i < list.Length; i++)
        {
            int move = list[i];
            float k = key[i];
            int j = i - 1;
            while (j >= 0 && key[j] < k)
            {
                list[j + 1] = list[j];
                key[j + 1] = key[j];
                j--;
            }
            list[j + 1] = move;
            key[j + 1] = k;
        }
    }
}
