using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.PuzzleMiner.Export;

/// <summary>Writes engine moves (UCI coordinates) as standard algebraic notation, asking the engine for the legal moves.</summary>
public static class SanWriter
{
    public static List<string> ToSan(IUciEngine engine, string fen, IReadOnlyList<string> line)
    {
        var result = new List<string>();
        var played = new List<string>();
        var legal = engine.LegalMoves(fen, played);
        var board = Placement(engine.Describe(fen, played).Fen);
        foreach (var move in line)
        {
            if (!legal.Contains(move)) throw new InvalidOperationException($"{move} is not legal after {string.Join(' ', played)} in {fen}.");
            var san = Body(board, legal, move);
            played.Add(move);
            legal = engine.LegalMoves(fen, played);
            var (after, inCheck) = engine.Describe(fen, played);
            board = Placement(after);
            result.Add(san + (inCheck ? legal.Count == 0 ? "#" : "+" : ""));
        }
        return result;
    }

    /// <summary>The placement field as 64 cells, index file + 8 × (rank − 1); '\0' for an empty square.</summary>
    public static char[] Placement(string fen)
    {
        var cells = new char[64];
        var rank = 7;
        var file = 0;
        foreach (var c in fen.TakeWhile(c => c != ' '))
        {
            if (c == '/') { rank--; file = 0; }
            else if (char.IsDigit(c)) file += c - '0';
            else cells[rank * 8 + file++] = c;
        }
        return cells;
    }

    static int Square(string move, int at) => (move[at] - 'a') + 8 * (move[at + 1] - '1');

    static string Body(char[] board, IReadOnlyList<string> legal, string move)
    {
        int from = Square(move, 0), to = Square(move, 2);
        var piece = char.ToUpperInvariant(board[from]);
        var target = move.Substring(2, 2);
        if (piece == 'K' && Math.Abs((from & 7) - (to & 7)) == 2) return (to & 7) == 6 ? "O-O" : "O-O-O";
        if (piece == 'P')
        {
            var promotion = move.Length > 4 ? "=" + char.ToUpperInvariant(move[4]) : "";
            // A pawn that changes file captures, also en passant onto an empty square.
            return (from & 7) != (to & 7) ? $"{move[0]}x{target}{promotion}" : target + promotion;
        }
        var rivals = legal.Where(m => m != move && m.Substring(2, 2) == target && char.ToUpperInvariant(board[Square(m, 0)]) == piece)
            .Select(m => Square(m, 0)).ToList();
        // The game's own rule, which the catalogue must read like: a rival on another file asks for the file, a rival
        // on the same file for the rank, and both may be needed at once (Qa1d1 with queens on a4 and d4, where the
        // minimal form would be Q1d1).
        var origin = (rivals.Any(r => (r & 7) != (from & 7)) ? move[0].ToString() : "")
            + (rivals.Any(r => (r & 7) == (from & 7)) ? move[1].ToString() : "");
        return $"{piece}{origin}{(board[to] != '\0' ? "x" : "")}{target}";
    }
}
