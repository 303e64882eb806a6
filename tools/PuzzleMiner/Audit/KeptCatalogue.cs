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
/// puzzles are left out of the lists altogether; no position is used twice. When a kind runs out of sound spare
/// puzzles, the daily puzzles (whose kinds the processing's quotas fix) take the sound lines of the highest levels of
/// that kind, and a level left without a puzzle of its kind takes one of the longest shorter length there is.
/// </summary>
public static class KeptCatalogue
{
    /// <summary>In place of the new line: a refused line kept, with --keep-unaudited, when no sound puzzle is left for it.</summary>
    public const string KeptRefused = "(kept: no sound puzzle audited for it yet)";

    /// <summary>The reason given to a kept line the tables do not judge.</summary>
    public const string Unaudited = "not audited";

    /// <summary>The two levels after the guided one are a mate in one for White, then one for Black.</summary>
    static bool? SideOfLevel(int index) => index switch { 1 => true, 2 => false, _ => null };

    /// <exception cref="InvalidOperationException">A shipped line is not in the audit tables, or no sound puzzle is left for a refused one.</exception>
    /// <param name="keepUnaudited">Keep a shipped line the tables do not judge yet, as if sound, and a refused one for which
    /// no sound puzzle is audited yet (listed as such), instead of stopping.</param>
    public static List<Replacement> Write(IReadOnlyList<MinedPuzzle> puzzles, string levelsFile, string dailyFile, IEnumerable<string> tables, string folder,
        bool keepUnaudited = false)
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
            : keepUnaudited
                ? new AuditRow(line.Number, true, line.KindName, Unaudited, 0, "", line.Key)
                : throw new InvalidOperationException($"{where} ({line.Text}) is not in the audit tables: audit the catalogue first.");
        bool Sound(string text) => verdicts.TryGetValue(new CatalogueLine(0, text).Key, out var row) && row.Passed;

        var shipped = levels.Select(l => ($"level {l.Number}", l)).Concat(daily.Select(l => ($"daily puzzle {l.Number}", l))).ToList();
        var used = shipped.Where(s => VerdictOf(s.Item1, s.l).Passed).Select(s => MinedPuzzle.PositionKeyOf(s.l.Fen)).ToHashSet();
        PuzzleLine? Spare(SlotKind kind, bool? whiteToMove)
        {
            var pick = ordered.LastOrDefault(l => l.Kind == kind && !used.Contains(l.Puzzle.PositionKey) && Sound(l.Line)
                && (whiteToMove is null || l.Puzzle.WhiteToMove == whiteToMove));
            if (pick != null) used.Add(pick.Puzzle.PositionKey);
            return pick;
        }
        static string Text(CatalogueLine line) => string.Join(':', line.Text.Split(':').Take(3));
        static SlotKind KindOf(CatalogueLine line) => new(line.Kind == PuzzleKind.BestMove, line.Moves);

        var tower = levels.Select(l => VerdictOf($"level {l.Number}", l).Passed ? Text(l) : null).ToArray();
        var towerReasons = levels.Select(l => VerdictOf($"level {l.Number}", l).Reason).ToArray();
        var dayReplacements = new List<Replacement>();
        var movedTo = new Dictionary<int, (int Day, int Replacement, string Refused)>();

        // The daily puzzles keep their kinds and lengths, which the processing's quotas ask for: a refused one takes a
        // sound spare puzzle, or else the line of the highest sound level of its kind, and that level a shorter puzzle.
        var days = new List<string>();
        foreach (var day in daily)
        {
            var where = $"daily puzzle {day.Number}";
            var verdict = VerdictOf(where, day);
            if (verdict.Passed)
            {
                days.Add(Text(day));
                continue;
            }
            var kind = KindOf(day);
            var line = Spare(kind, null)?.Line;
            if (line is null)
            {
                var from = Enumerable.Range(3, levels.Count - 3).Reverse()
                    .FirstOrDefault(i => i != LevelTemplate.BestMoveTutorialLevel && tower[i] is { } t && KindOf(new CatalogueLine(0, t)) == kind, -1);
                if (from < 0 && !keepUnaudited) throw new InvalidOperationException($"No sound {kind} is left for {where}, neither spare nor in the tower: mine more.");
                if (from < 0)
                {
                    dayReplacements.Add(new Replacement(where, Text(day), verdict.Reason, KeptRefused));
                    days.Add(Text(day));
                    continue;
                }
                line = tower[from]!;
                tower[from] = null;
                towerReasons[from] = $"its line went to {where}, for which no sound spare {kind} was left";
                movedTo[from] = (days.Count, dayReplacements.Count, Text(day));
            }
            dayReplacements.Add(new Replacement(where, Text(day), verdict.Reason, line));
            days.Add(line);
        }

        // A tower slot to fill takes a sound spare puzzle of its kind and length, or else of the longest shorter length.
        var replacements = new List<Replacement>();
        var template = new List<string>();
        for (var i = 0; i < levels.Count; i++)
        {
            var kind = KindOf(levels[i]);
            var hard = levels[i].Text.Split(':').ElementAtOrDefault(3) == "1";
            if (tower[i] is { } kept)
            {
                template.Add(new TemplateSlot(kind, hard, kept).ToTemplateLine(i));
                continue;
            }
            var fill = Enumerable.Range(kind.BestMove ? 2 : 1, kind.Moves - (kind.BestMove ? 1 : 0)).Reverse()
                .Select(m => Spare(kind with { Moves = m }, SideOfLevel(i))).FirstOrDefault(p => p != null);
            if (fill is null && keepUnaudited && movedTo.Remove(i, out var moved))
            {
                // Nothing to put in its place: the level keeps its line, the daily puzzle its refused one.
                days[moved.Day] = moved.Refused;
                dayReplacements[moved.Replacement] = dayReplacements[moved.Replacement] with { New = KeptRefused };
                template.Add(new TemplateSlot(kind, hard, Text(levels[i])).ToTemplateLine(i));
                continue;
            }
            if (fill is null && keepUnaudited && !VerdictOf($"level {i + 1}", levels[i]).Passed)
            {
                replacements.Add(new Replacement($"level {i + 1}", Text(levels[i]), towerReasons[i], KeptRefused));
                template.Add(new TemplateSlot(kind, hard, Text(levels[i])).ToTemplateLine(i));
                continue;
            }
            if (fill is null)
                throw new InvalidOperationException($"No sound spare {kind} or shorter is left for level {i + 1}: audit more of the lists " +
                    $"(audit --catalogue ... --spare-for ... --kinds {(kind.BestMove ? "best" : "mate")}{kind.Moves} --last N) or mine more.");
            var reason = towerReasons[i] + (fill.Kind.Moves < kind.Moves ? $"; a {fill.Kind} instead, as no sound spare {kind} was left" : "");
            replacements.Add(new Replacement($"level {i + 1}", Text(levels[i]), reason, fill.Line));
            template.Add(new TemplateSlot(fill.Kind, hard, fill.Line).ToTemplateLine(i));
        }
        replacements.AddRange(dayReplacements);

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
