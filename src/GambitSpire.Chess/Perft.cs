/*
 * Walks the legal move tree to a fixed depth by making and unmaking moves on one shared Position,
 * and adds up the positions at the bottom. DivideReport and Leaves read a FEN, returning null with
 * the error if it is refused, and hand the position to a Perft. The recursion leaves the position
 * as it found it, so DivideReport can make a root move itself and have the subtree counted.
 */
using System.Text;

namespace GambitSpire.ChessRules;

/// <summary>Counts the leaf positions of the legal move tree, the standard proof of a move generator.</summary>
public sealed class Perft
{
    private static readonly int[] promotions =
        [Pieces.Queen, Pieces.Rook, Pieces.Bishop, Pieces.Knight];

    private readonly Position position;
    /// <summary>
    /// One block cut into slices of Position.MaxMoves, one per ply, so a deeper call cannot
    /// overwrite the list its caller is still looping over.
    /// </summary>
    private readonly int[] moves;

    public Perft(Position position, int maxDepth)
    {
        this.position = position;
        moves = new int[(maxDepth + 1) * Position.MaxMoves];
    }

    /// <summary>The moves of a perft line in order: a promotion once per piece (queen, rook, bishop, knight).</summary>
    public static int Expand(int move, Span<int> into)
    {
        // GenerateLegal gives a promotion once with no type, so the type bits from 16 up are empty
        // and can be ORed in; the span needs room for four.
        if ((move & Position.FlagPromotion) == 0)
        {
            into[0] = move;
            return 1;
        }
        for (int i = 0; i < 4; i++)
            into[i] = move | (promotions[i] << 16);
        return 4;
    }

    public long Count(int depth) => depth <= 0 ? 1 : Count(depth, 0);

    private long Count(int depth, int ply)
    {
        var list = moves.AsSpan(ply * Position.MaxMoves, Position.MaxMoves);
        int count = position.GenerateLegal(list);
        if (depth == 1)
        {
            // The last ply is counted without making its moves. A promotion stands for four moves,
            // so six listed moves with one promotion give 6 + 3 = 9; mate or stalemate gives 0.
            long leaves = count;
            for (int i = 0; i < count; i++)
                if ((list[i] & Position.FlagPromotion) != 0)
                    leaves += 3;
            return leaves;
        }
        long nodes = 0;
        for (int i = 0; i < count; i++)
        {
            int move = list[i];
            if ((move & Position.FlagPromotion) == 0)
            {
                position.Make(move);
                nodes += Count(depth - 1, ply + 1);
                position.Unmake();
                continue;
            }
            foreach (int type in promotions)
            {
                position.Make(move | (type << 16));
                nodes += Count(depth - 1, ply + 1);
                position.Unmake();
            }
        }
        return nodes;
    }

    /// <summary>Perft divided by the first move: one line per move in generation order, then the total.</summary>
    public static string? DivideReport(string fen, int depth, out FenError? error)
    {
        var position = Position.FromFen(fen, out error);
        if (position == null)
            return null;
        var perft = new Perft(position, Math.Max(depth, 1));
        var report = new StringBuilder();
        long total = 0;
        if (depth <= 0)
        {
            total = 1;
        }
        else
        {
            Span<int> moves = stackalloc int[Position.MaxMoves];
            Span<int> expanded = stackalloc int[4];
            int count = position.GenerateLegal(moves);
            var roots = moves[..count].ToArray();
            foreach (int root in roots)
            {
                int variants = Expand(root, expanded);
                for (int i = 0; i < variants; i++)
                {
                    int move = expanded[i];
                    position.Make(move);
                    // At depth 1 this asks for depth 0, which counts 1 for the move itself.
                    long nodes = perft.Count(depth - 1);
                    position.Unmake();
                    total += nodes;
                    // Uci needs only the move and the orientation, so it still works after Unmake.
                    report.Append(position.Uci(move)).Append(": ").Append(nodes).Append('\n');
                }
            }
        }
        report.Append('\n').Append("Nodes searched: ").Append(total).Append('\n');
        return report.ToString();
    }

    /// <summary>Leaf count of the legal move tree from <paramref name="fen"/>.</summary>
    public static long? Leaves(string fen, int depth, out FenError? error)
    {
        var position = Position.FromFen(fen, out error);
        return position == null ? null : new Perft(position, Math.Max(depth, 1)).Count(depth);
    }
}
