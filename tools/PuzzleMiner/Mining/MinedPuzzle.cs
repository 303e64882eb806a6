using System.Globalization;
using GambitSpire.ChessRules;

namespace GambitSpire.PuzzleMiner.Mining;

public enum PuzzleKind { Mate, BestMove }

/// <summary>
/// A verified puzzle in engine coordinates: the start position, the whole line (the player's moves and the
/// defender's replies, starting and ending with the player's), and how hard the engine found the first move.
/// </summary>
public sealed record MinedPuzzle(PuzzleKind Kind, string Fen, IReadOnlyList<string> Line, int StableDepth)
{
    public int PlayerMoves => (Line.Count + 1) / 2;

    public bool WhiteToMove => FenText.WhiteToMove(Fen);

    /// <summary>Placement, side to move, castling and en passant: what makes two positions the same.</summary>
    public string PositionKey => PositionKeyOf(Fen);

    public int PieceCount => FenText.PieceCount(Fen);

    public static string PositionKeyOf(string fen) => FenText.PositionKey(fen);

    /// <summary>One tab-separated record: kind, FEN, line, stable depth, then the source (game and ply) for reference.</summary>
    public string ToRecord(string source) =>
        string.Join('\t', Kind == PuzzleKind.Mate ? "mate" : "best", Fen, string.Join(' ', Line),
            StableDepth.ToString(CultureInfo.InvariantCulture), source);

    public static MinedPuzzle? FromRecord(string record)
    {
        var f = record.Split('\t');
        if (f.Length < 4 || f[0] is not ("mate" or "best")) return null;
        return new MinedPuzzle(f[0] == "mate" ? PuzzleKind.Mate : PuzzleKind.BestMove, f[1],
            f[2].Split(' ', StringSplitOptions.RemoveEmptyEntries), int.Parse(f[3], CultureInfo.InvariantCulture));
    }
}
