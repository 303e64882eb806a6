using GambitSpire.PuzzleMiner.Export;
using GambitSpire.PuzzleMiner.Mining;

namespace GambitSpire.PuzzleMiner.Audit;

/// <summary>A line of the shipped catalogue the audit refused, and the one that takes its place.</summary>
public sealed record Replacement(string Where, string Old, string Reason, string New);

/// <summary>
/// Writes the lists and the template so that the level processing gives back the shipped catalogue, with only the
/// lines the audit refused replaced: every sound level keeps its place (the template holds it), a refused one takes the
/// last sound spare puzzle of its kind and length (the one the processing would take), and the daily puzzles come
/// last in the lists, in the reverse of the order the processing picks them in, so they keep their days. Refused
/// puzzles are left out of the lists altogether; no position is used twice.
/// </summary>
public static class KeptCatalogue
{
    /// <summary>The two levels after the guided one are a mate in one for White, then one for Black.</summary>
    static bool? SideOfLevel(int index) => index switch { 1 => true, 2 => false, _ => null };

    /// <exception cref="InvalidOperationException">A shipped line is not in the audit tables, or no sound spare puzzle is left for a refused one.</exception>
    public static List<Replacement> Write(IReadOnlyList<MinedPuzzle> puzzles, string levelsFile, string dailyFile, IEnumerable<string> tables, string folder)
    {
        var ordered = PuzzleExport.Ordered(puzzles);
        var verdicts = tables.SelectMany(AuditRow.ReadTable).GroupBy(r => r.Key).ToDictionary(g => g.Key, g => g.Last());
        var levels = CatalogueLine.Read(levelsFile);
        var daily = CatalogueLine.Read(dailyFile);
        if (levels.Count != LevelTemplate.Levels || daily.Count != LevelTemplate.DailyQuotas.Values.Sum())
            throw new InvalidOperationException($"The catalogue to keep has {levels.Count} levels and {daily.Count} daily puzzles, " +
                $"not {LevelTemplate.Levels} and {LevelTemplate.DailyQuotas.Values.Sum()}.");

        AuditRow VerdictOf(string where, CatalogueLine line) => verdicts.TryGetValue(line.Key, out var row)
            ? row
            : throw new InvalidOperationException($"{where} ({line.Text}) is not in the audit tables: audit the catalogue first.");
        bool Sound(string text) => verdicts.TryGetValue(new CatalogueLine(0, text).Key, out var row) && row.Passed;

        var shipped = levels.Select(l => ($"level {l.Number}", l)).Concat(daily.Select(l => ($"daily puzzle {l.Number}", l))).ToList();
        var used = shipped.Where(s => VerdictOf(s.Item1, s.l).Passed).Select(s => MinedPuzzle.PositionKeyOf(s.l.Fen)).ToHashSet();
        var replacements = new List<Replacement>();

        string Keep(string where, CatalogueLine line, bool? whiteToMove)
        {
            var verdict = VerdictOf(where, line);
            var text = string.Join(':', line.Text.Split(':').Take(3));
            if (verdict.Passed) return text;
            var kind = new SlotKind(line.Kind == PuzzleKind.BestMove, line.Moves);
            var pick = ordered.LastOrDefault(l => l.Kind == kind && !used.Contains(l.Puzzle.PositionKey) && Sound(l.Line)
                    && (whiteToMove is null || l.Puzzle.WhiteToMove == whiteToMove))
                ?? throw new InvalidOperationException($"No sound spare {kind} is left for {where}: audit more of the lists " +
                    $"(audit --catalogue ... --spare-for ... --kinds {(kind.BestMove ? "best" : "mate")}{kind.Moves} --last N).");
            used.Add(pick.Puzzle.PositionKey);
            replacements.Add(new Replacement(where, text, verdict.Reason, pick.Line));
            return pick.Line;
        }

        var template = levels.Select((l, i) => new TemplateSlot(new SlotKind(l.Kind == PuzzleKind.BestMove, l.Moves),
            l.Text.Split(':').ElementAtOrDefault(3) == "1", Keep($"level {l.Number}", l, SideOfLevel(i))).ToTemplateLine(i)).ToList();
        var days = daily.Select(l => Keep($"daily puzzle {l.Number}", l, null)).ToList();

        // The processing picks the daily puzzles from the end of the mates and best-move lists read one after the other.
        var taken = template.Select(t => t.Split(',')[3]).Concat(days).Select(l => MinedPuzzle.PositionKeyOf(l.Split(':')[0])).ToHashSet();
        var spare = ordered.Where(l => !taken.Contains(l.Puzzle.PositionKey)).Select(l => l.Line)
            .Where(l => !verdicts.TryGetValue(new CatalogueLine(0, l).Key, out var v) || v.Passed).ToList();
        static bool IsMate(string line) => line.Split(':')[1].Contains('#');
        Directory.CreateDirectory(folder);
        PuzzleExport.WriteLines(Path.Combine(folder, PuzzleExport.CheckmatesFile),
            spare.Where(IsMate).Concat(days.Where(IsMate).Reverse()));
        PuzzleExport.WriteLines(Path.Combine(folder, PuzzleExport.BestMovesFile),
            spare.Where(l => !IsMate(l)).Concat(days.Where(l => !IsMate(l)).Reverse()));
        PuzzleExport.WriteLines(Path.Combine(folder, PuzzleExport.TemplateFile), template);
        return replacements;
    }
}
