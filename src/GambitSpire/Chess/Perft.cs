/*
 * Walks the legal move tree depth first on one shared Position, pairing each Make with an Unmake
 * so the position is restored when a count returns. Generated promotions appear once, without
 * their piece, and both Expand and Count turn each into four moves.
 */
namespace GambitSpire.Chess;

/// <summary>Counts the leaf positions of the legal move tree, the standard proof of a move generator.</summary>
internal sealed class Perft
{
    private static readonly int[] promotions =
        [(int)Piece.Types.Queen, (int)Piece.Types.Rook, (int)Piece.Types.Bishop, (int)Piece.Types.Knight];

    private readonly Position position;
    /// <summary>
    /// One slice of MaxMoves per ply, so a deeper call cannot overwrite the list its caller is
    /// still looping over.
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
        if ((move & Position.FlagPromotion) == 0)
        {
            into[0] = move;
            return 1;
        }
        // The piece type is OR-ed in from bit 16; the span needs room for four.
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
            // The last ply is counted without being played: 5 moves, 2 of them promotions, give 5
            // + 2 × 3 = 11.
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
}
