using System.Globalization;
using System.Text.RegularExpressions;
using GambitSpire.ChessRules;
using GambitSpire.PuzzleMiner.Mining;

namespace GambitSpire.PuzzleMiner.Export;

/// <summary>A mined puzzle written as a puzzle line: FEN, the line in SAN, the player's moves.</summary>
public sealed record PuzzleLine(MinedPuzzle Puzzle, string San)
{
    public SlotKind Kind => new(Puzzle.Kind == PuzzleKind.BestMove, Puzzle.PlayerMoves);

    public string Line => $"{Puzzle.Fen}:{San}:{Puzzle.PlayerMoves.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>Turns the miner's records into the raw puzzle lists and the level template.</summary>
public static partial class PuzzleExport
{
    public const string CheckmatesFile = "checkmates.txt";
    public const string BestMovesFile = "bestmoves.txt";
    public const string TemplateFile = "leveltemplate.txt";

    /// <summary>
    /// Level 0, the first-level guidance's position: the white queen on d7 (grid square (3, 1) with White at the
    /// bottom), whose only mate is Qd8 (grid square (3, 0)).
    /// </summary>
    public const string TutorialLine = "5kn1/3Q1pp1/8/8/8/8/5PPP/6K1 w - - 0 1:Qd8#:1";

    [GeneratedRegex(@"\bgame (\d+)\b")]
    private static partial Regex GamePattern();

    /// <summary>
    /// The records of the given files, in the order of their games (the order within a game as written), each
    /// position once: the first record of a position wins, except that a longer best-move line of the same position
    /// (found by the extend command) takes the place of a shorter one. Records that a file marks as refused (the
    /// recheck command) are left out.
    /// </summary>
    /// <param name="refusedAlso">More refused records, as <see cref="Recheck.Key"/>s (those the audit refused).</param>
    public static List<MinedPuzzle> ReadRecords(IEnumerable<string> files, IEnumerable<string>? refusedAlso = null)
    {
        var records = new List<(int Game, int Order, MinedPuzzle Puzzle)>();
        var refused = Recheck.RefusedIn(files.SelectMany(File.ReadLines));
        refused.UnionWith(refusedAlso ?? []);
        foreach (var file in files)
        {
            foreach (var row in File.ReadLines(file))
            {
                if (row.StartsWith('#') || MinedPuzzle.FromRecord(row) is not { } puzzle) continue;
                if (refused.Contains(Recheck.Key(puzzle))) continue;
                var game = GamePattern().Match(row) is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : int.MaxValue;
                records.Add((game, records.Count, puzzle));
            }
        }
        var tutorial = MinedPuzzle.PositionKeyOf(TutorialLine.Split(':')[0]);
        return records.OrderBy(r => r.Game).ThenBy(r => r.Order).Select(r => r.Puzzle)
            .Where(p => p.PositionKey != tutorial)
            .GroupBy(p => p.PositionKey)
            .Select(g => g.First().Kind == PuzzleKind.BestMove
                ? g.Where(p => p.Kind == PuzzleKind.BestMove).MaxBy(p => p.PlayerMoves)!
                : g.First())
            .ToList();
    }

    /// <summary>
    /// Writes the two lists and the template into <paramref name="folder"/>. Within a kind the lists run from hard
    /// to easy: the processing fills the tower from the end of the lists, so the lower levels get the easier puzzles.
    /// </summary>
    public static IReadOnlyDictionary<SlotKind, int> Write(IReadOnlyList<MinedPuzzle> puzzles, string folder)
    {
        var ordered = Ordered(puzzles);

        // The first levels are placed by hand: the guided mate, a plain mate in one for White, then one for Black.
        var white = ordered.Last(l => l.Kind == new SlotKind(false, 1) && l.Puzzle.WhiteToMove);
        var black = ordered.Last(l => l.Kind == new SlotKind(false, 1) && !l.Puzzle.WhiteToMove);
        var fixedStart = new List<TemplateSlot>
        {
            new(new SlotKind(false, 1), false, TutorialLine),
            new(white.Kind, false, white.Line),
            new(black.Kind, false, black.Line),
        };
        var supply = ordered.Where(l => l != white && l != black).GroupBy(l => l.Kind).ToDictionary(g => g.Key, g => g.Count());
        var template = LevelTemplate.Design(supply, fixedStart);

        Directory.CreateDirectory(folder);
        WriteLines(Path.Combine(folder, CheckmatesFile), ordered.Where(l => !l.Kind.BestMove).Select(l => l.Line));
        WriteLines(Path.Combine(folder, BestMovesFile), ordered.Where(l => l.Kind.BestMove).Select(l => l.Line));
        WriteLines(Path.Combine(folder, TemplateFile), template.Select((s, i) => s.ToTemplateLine(i)));
        var shortfalls = LevelTemplate.DailyShortfalls(supply).ToList();
        if (shortfalls.Count > 0)
            throw new InvalidOperationException("The lists and the template are written, but the daily puzzles will not fill: " + string.Join(", ", shortfalls) + ".");
        return ordered.GroupBy(l => l.Kind).OrderBy(g => g.Key.BestMove).ThenBy(g => g.Key.Moves).ToDictionary(g => g.Key, g => g.Count());
    }

    /// <summary>The puzzles as puzzle lines in the order of the lists: by length, then from hard to easy.</summary>
    public static List<PuzzleLine> Ordered(IEnumerable<MinedPuzzle> puzzles) =>
        puzzles.Select(p => new PuzzleLine(p, string.Join(' ', Notation.SanLine(p.Fen, p.Line))))
            .OrderBy(l => l.Kind.Moves)
            .ThenByDescending(l => l.Puzzle.StableDepth)
            .ThenByDescending(l => l.Puzzle.PieceCount)
            .ToList();

    public static void WriteLines(string path, IEnumerable<string> lines) =>
        File.WriteAllText(path, string.Concat(lines.Select(l => l + "\n")));
}
