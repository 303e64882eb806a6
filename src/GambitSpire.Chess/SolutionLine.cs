namespace GambitSpire.ChessRules;

/// <summary>Plays a puzzle's solution line, written in SAN, on a position.</summary>
public static class SolutionLine
{
    /// <summary>
    /// The legal move of the side to move that the SAN token names (with its promoted type), or −1. The position must
    /// have White at the bottom, the coordinates <see cref="Notation.ReadLine"/> gives.
    /// </summary>
    public static int Find(Position position, Notation.SanMove san)
    {
        Span<int> moves = stackalloc int[Position.MaxMoves];
        int count = position.GenerateLegal(moves);
        for (int i = 0; i < count; i++)
        {
            int move = moves[i];
            int from = Position.From(move), to = Position.To(move);
            if (Position.KindOf(position.Cells[from]) - 1 != san.Kind || (to & 7) != san.ToFile)
                continue;
            if (san.ToRow >= 0 ? (to >> 3) != san.ToRow || (move & Position.FlagCastling) != 0 : (move & Position.FlagCastling) == 0)
                continue;
            if ((san.FromFile >= 0 && (from & 7) != san.FromFile) || (san.FromRow >= 0 && (from >> 3) != san.FromRow))
                continue;
            if ((move & Position.FlagPromotion) != 0)
                return move | ((san.PromotedTo == Pieces.Pawn ? Pieces.Queen : san.PromotedTo) << 16);
            return move;
        }
        return -1;
    }

    /// <summary>
    /// The moves of <paramref name="line"/> from <paramref name="fen"/> as legal moves of a White-at-the-bottom
    /// position, or null with the reason when the FEN is bad or a move is not legal where it stands.
    /// </summary>
    public static List<int>? Moves(string fen, string line, out string? error)
    {
        var position = Position.FromFen(fen, out var fenError);
        if (position == null)
        {
            error = $"bad FEN: {fenError!.Message}";
            return null;
        }
        var moves = new List<int>();
        foreach (var san in Notation.ReadLine(line))
        {
            int move = Find(position, san);
            if (move < 0)
            {
                error = $"move {moves.Count + 1} of \"{line}\" is not legal";
                return null;
            }
            moves.Add(move);
            position.Make(move);
        }
        error = null;
        return moves;
    }
}
