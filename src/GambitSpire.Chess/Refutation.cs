using System.Diagnostics;

namespace GambitSpire.ChessRules;

/// <summary>What the opponent's reply to a wrong move does, for the caption under the board.</summary>
public enum RefutationKind
{
    /// <summary>The reply mates, or starts a mate the search sees.</summary>
    AllowsMate = 0,
    /// <summary>The opponent is still mated, only later than the solution would have mated it.</summary>
    HoldsOutLonger = 1,
    /// <summary>The king steps out of the mating net.</summary>
    KingEscapes = 2,
    WinsQueen = 3,
    WinsPiece = 4,
    WinsPawn = 5,
    /// <summary>A quiet reply that holds the position.</summary>
    Defends = 6,
}

/// <summary>How far and how long the refutation's search may look.</summary>
public readonly record struct RefutationBudget(int MaxDepth, TimeSpan MaxTime)
{
    public static readonly RefutationBudget Default = new(4, TimeSpan.FromMilliseconds(150));
}

/// <summary>The opponent's reply to a wrong move: the move, its notation, what it does, and how deep it was judged.</summary>
public sealed record Refutation(int Move, int From, int To, string San, RefutationKind Kind, int Depth, int Score, long Nodes);

/// <summary>
/// Finds the opponent's best reply to the player's wrong move by an iteratively deepened alpha-beta search with a
/// capture search at its leaves, on its own copy of the position, within a depth and a time budget. Mates score the
/// more the sooner they come, so a defender facing mate picks the reply that holds out longest and takes a mate of
/// its own whenever it sees one.
/// </summary>
public sealed class RefutationChooser
{
    public const int Mate = 100_000;
    private const int MateBound = Mate - 1000;
    private const int MaxQuiescencePlies = 8;
    private const int PollInterval = 512;

    private readonly Position position;
    private readonly int baseline;
    private readonly Stopwatch clock = new();
    private TimeSpan maxTime;
    private CancellationToken cancel;
    private int[] moves = new int[32 * Position.MaxMoves];
    private int poll;
    private bool stopped;

    /// <summary>Positions visited by the last <see cref="Choose"/>.</summary>
    public long Nodes;

    private RefutationChooser(Position searched, int baseline)
    {
        position = searched;
        this.baseline = baseline;
    }

    /// <summary>
    /// The reply of the side to move in <paramref name="afterWrongMove"/> (left untouched), where the wrong move took
    /// a piece of kind <paramref name="capturedKind"/> (−1 for none): the form for a board that shows the wrong move
    /// already made.
    /// </summary>
    public static Refutation? ChooseAfter(Position afterWrongMove, int capturedKind, bool matePuzzle, RefutationBudget budget, CancellationToken cancel = default)
    {
        var copy = afterWrongMove.Clone();
        // Without the position before, the piece the wrong move took is added back to what the defender had.
        int baseline = StaticOf(copy) + (capturedKind >= 0 ? (int)Evaluation.Strengths[capturedKind] : 0);
        return new RefutationChooser(copy, baseline).Run(matePuzzle, budget, cancel);
    }

    /// <summary>
    /// The opponent's reply once <paramref name="wrongMove"/> (a legal move of the side to move, with its promoted
    /// type) is made in <paramref name="beforeWrongMove"/>, which is left untouched; null when the opponent has no
    /// legal move or the search was cancelled before its first depth was done.
    /// </summary>
    public static Refutation? Choose(Position beforeWrongMove, int wrongMove, bool matePuzzle, RefutationBudget budget, CancellationToken cancel = default)
    {
        var copy = beforeWrongMove.Clone();
        copy.Make(wrongMove);
        // What the reply gains is judged against the position before the wrong move, so that taking back a piece the
        // wrong move took counts as an exchange, not as a win.
        int baseline = -StaticOf(beforeWrongMove);
        return new RefutationChooser(copy, baseline).Run(matePuzzle, budget, cancel);
    }

    private Refutation? Run(bool matePuzzle, RefutationBudget budget, CancellationToken cancelToken)
    {
        cancel = cancelToken;
        maxTime = budget.MaxTime;
        clock.Start();
        Span<int> root = stackalloc int[Position.MaxMoves];
        int count = position.GenerateLegal(root);
        if (count == 0)
            return null;
        for (int i = 0; i < count; i++)
            root[i] = AsQueen(root[i]);

        int best = -1, bestScore = 0, depthDone = 0;
        for (int depth = 1; depth <= Math.Max(1, budget.MaxDepth); depth++)
        {
            int alpha = -Mate - 1, iterationBest = -1;
            for (int i = 0; i < count; i++)
            {
                position.Make(root[i]);
                int score = -Negamax(depth - 1, -Mate - 1, -alpha, 1);
                position.Unmake();
                if (stopped)
                    break;
                if (score > alpha)
                {
                    alpha = score;
                    iterationBest = i;
                }
            }
            if (stopped)
                break;
            best = iterationBest;
            bestScore = alpha;
            depthDone = depth;
            // The best reply so far is tried first at the next depth, where it makes the window narrow early.
            (root[0], root[best]) = (root[best], root[0]);
            best = 0;
            if (Math.Abs(bestScore) >= MateBound)
                break;
        }
        if (best < 0)
            return null;
        int move = root[best];
        var kind = Classify(move, bestScore, matePuzzle);
        return new Refutation(move, Position.From(move), Position.To(move), Notation.San(position, move), kind, depthDone, bestScore, Nodes);
    }

    private RefutationKind Classify(int move, int score, bool matePuzzle)
    {
        if (score >= MateBound)
            return RefutationKind.AllowsMate;
        if (score <= -MateBound)
            return RefutationKind.HoldsOutLonger;
        int from = Position.From(move), to = Position.To(move);
        int captured = (move & Position.FlagEnPassant) != 0 ? Position.Pawn : Position.KindOf(position.Cells[to]);
        int gain = score - baseline;
        if (captured == Position.Queen && gain >= 50)
            return RefutationKind.WinsQueen;
        if (captured is Position.Knight or Position.Bishop or Position.Rook && gain >= 20)
            return RefutationKind.WinsPiece;
        if (captured == Position.Pawn && gain >= 7)
            return RefutationKind.WinsPawn;
        if (Position.KindOf(position.Cells[from]) == Position.King && (matePuzzle || position.InCheck()))
            return RefutationKind.KingEscapes;
        return RefutationKind.Defends;
    }

    private static int AsQueen(int move) =>
        (move & Position.FlagPromotion) != 0 && Position.Promoted(move) == 0 ? move | (Pieces.Queen << 16) : move;

    /// <summary>The evaluation for the side to move, in tenths of a pawn.</summary>
    private int Static() => StaticOf(position);

    private static int StaticOf(Position position)
    {
        float eval = position.Evaluate();
        return (int)MathF.Round(position.Side == position.PlayerColor ? eval : -eval);
    }

    private void Poll()
    {
        poll = PollInterval;
        if (cancel.IsCancellationRequested || clock.Elapsed >= maxTime)
            stopped = true;
    }

    private int Negamax(int depth, int alpha, int beta, int ply)
    {
        Nodes++;
        if (--poll <= 0)
            Poll();
        if (stopped)
            return 0;
        var list = Moves(ply);
        int count = position.GenerateLegal(list);
        if (count == 0)
            return position.InCheck() ? -(Mate - ply) : 0;
        if (depth <= 0)
            return Quiescence(alpha, beta, ply, 0);
        Order(list[..count]);
        for (int i = 0; i < count; i++)
        {
            position.Make(AsQueen(list[i]));
            int score = -Negamax(depth - 1, -beta, -alpha, ply + 1);
            position.Unmake();
            if (stopped)
                return 0;
            if (score > alpha)
            {
                alpha = score;
                if (alpha >= beta)
                    break;
            }
        }
        return alpha;
    }

    /// <summary>Captures only, with the standing evaluation as a floor, so that a leaf is not judged in the middle of an exchange.</summary>
    private int Quiescence(int alpha, int beta, int ply, int qply)
    {
        int stand = Static();
        if (stand >= beta || qply >= MaxQuiescencePlies)
            return stand;
        alpha = Math.Max(alpha, stand);
        var list = Moves(ply);
        int count = position.GenerateLegal(list);
        Order(list[..count]);
        for (int i = 0; i < count; i++)
        {
            int move = list[i];
            if (position.Cells[Position.To(move)] == 0 && (move & Position.FlagEnPassant) == 0)
                break;
            Nodes++;
            if (--poll <= 0)
                Poll();
            if (stopped)
                return 0;
            position.Make(AsQueen(move));
            int score = -Quiescence(-beta, -alpha, ply + 1, qply + 1);
            position.Unmake();
            if (score > alpha)
            {
                alpha = score;
                if (alpha >= beta)
                    break;
            }
        }
        return alpha;
    }

    /// <summary>
    /// Captures first, the most valuable victim by the least valuable attacker first, then the quiet moves in
    /// generation order: cut-offs come early, and the capture search can stop at the first quiet move.
    /// </summary>
    private void Order(Span<int> list)
    {
        Span<int> keys = stackalloc int[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            int move = list[i];
            int victim = (move & Position.FlagEnPassant) != 0 ? Position.Pawn : Position.KindOf(position.Cells[Position.To(move)]);
            keys[i] = victim == 0 ? 0 : victim * 8 - Position.KindOf(position.Cells[Position.From(move)]) + 8;
        }
        for (int i = 1; i < list.Length; i++)
        {
            int move = list[i], key = keys[i], j = i - 1;
            while (j >= 0 && keys[j] < key)
            {
                list[j + 1] = list[j];
                keys[j + 1] = keys[j];
                j--;
            }
            list[j + 1] = move;
            keys[j + 1] = key;
        }
    }

    private Span<int> Moves(int ply)
    {
        if (moves.Length < (ply + 1) * Position.MaxMoves)
            Array.Resize(ref moves, (ply + 2) * Position.MaxMoves);
        return moves.AsSpan(ply * Position.MaxMoves, Position.MaxMoves);
    }
}
