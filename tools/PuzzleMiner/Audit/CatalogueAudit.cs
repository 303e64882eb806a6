using System.Diagnostics;
using System.Globalization;
using GambitSpire.ChessRules;
using GambitSpire.PuzzleMiner.Mining;
using GambitSpire.PuzzleMiner.Uci;

namespace GambitSpire.PuzzleMiner.Audit;

/// <summary>One line of a catalogue or a puzzle list: FEN, the line in SAN, the player's moves, maybe more fields.</summary>
public sealed record CatalogueLine(int Number, string Text)
{
    string[] Fields => Text.Split(':');

    public string Fen => Fields[0];

    public IReadOnlyList<string> San => Fields.Length > 1
        ? Fields[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => !t.EndsWith('.')).ToList()
        : [];

    public int Moves => Fields.Length > 2 && int.TryParse(Fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;

    public PuzzleKind Kind => Fields.Length > 1 && Fields[1].Contains('#') ? PuzzleKind.Mate : PuzzleKind.BestMove;

    /// <summary>"mate 3" or "best 2": the kind and the length the line claims.</summary>
    public string KindName => $"{(Kind == PuzzleKind.Mate ? "mate" : "best")} {Moves}";

    /// <summary>What the table remembers a line by: its position and its moves (not its place or difficulty).</summary>
    public string Key => string.Join(':', Fields.Take(2));

    public static List<CatalogueLine> Read(string file) =>
        File.ReadAllText(file).Split('\n').Select(l => l.TrimEnd('\r')).Select((l, i) => new CatalogueLine(i + 1, l))
            .Where(l => l.Text.Length > 0).ToList();

    /// <summary>
    /// The line in engine coordinates: each SAN move matched against the notation of every legal move (check marks
    /// aside). Null, with the reason, when a move fits no legal move.
    /// </summary>
    public List<string>? ToUci(out string? failure)
    {
        failure = null;
        var position = Position.FromFen(Fen, out var error);
        if (position is null)
        {
            failure = $"bad FEN: {error!.Message}";
            return null;
        }
        var played = new List<string>();
        Span<int> legal = stackalloc int[Position.MaxMoves];
        foreach (var san in San)
        {
            var count = position.GenerateLegal(legal);
            var match = new List<int>();
            for (var i = 0; i < count; i++)
            {
                var move = legal[i];
                var promotions = (move & Position.FlagPromotion) == 0 ? [move] : Enumerable.Range(Pieces.Knight, 4).Select(k => move | (k << 16));
                match.AddRange(promotions.Where(m => Bare(Notation.San(position, m)) == Bare(san)));
            }
            if (match.Count != 1)
            {
                failure = $"move {played.Count + 1} ({san}) {(match.Count == 0 ? "fits no legal move" : "is ambiguous")}";
                return null;
            }
            played.Add(position.Uci(match[0]));
            position.Make(match[0]);
        }
        return played;
    }

    static string Bare(string san) => san.TrimEnd('+', '#', '!', '?');
}

/// <summary>The verdict table's row of one line.</summary>
public sealed record AuditRow(int Number, bool Passed, string KindName, string Reason, double Seconds, string Uci, string Key)
{
    public const string Header = "#line\tverdict\tpuzzle\treason\tseconds\tuci\tfen:san";

    public string ToRow() => string.Join('\t', Number.ToString(CultureInfo.InvariantCulture), Passed ? "pass" : "fail", KindName, Reason,
        Seconds.ToString("0.0", CultureInfo.InvariantCulture), Uci, Key);

    public static AuditRow? Parse(string row)
    {
        var f = row.Split('\t');
        if (row.StartsWith('#') || f.Length < 7 || f[1] is not ("pass" or "fail")) return null;
        return new AuditRow(int.Parse(f[0], CultureInfo.InvariantCulture), f[1] == "pass", f[2], f[3],
            double.Parse(f[4], CultureInfo.InvariantCulture), f[5], f[6]);
    }

    public static List<AuditRow> ReadTable(string file) =>
        File.Exists(file) ? File.ReadLines(file).Select(Parse).OfType<AuditRow>().ToList() : [];
}

/// <summary>
/// Audits every line of a catalogue file on several engine processes, each line on a cleared engine, and appends a
/// row per line to a verdict table; lines the table already judges (by position and moves) are not searched again,
/// so an interrupted audit resumes. At the end the table is rewritten in line order.
/// </summary>
public static class CatalogueAudit
{
    public static List<AuditRow> Run(string enginePath, IReadOnlyList<CatalogueLine> lines, string table, int workers,
        AuditSettings settings, CheckSettings thresholds, Action<AuditRow> progress) =>
        Run(() => new UciEngine(enginePath, settings.HashMb, TimeSpan.FromMinutes(30)), lines, table, workers, settings, thresholds, progress);

    public static List<AuditRow> Run(Func<IUciEngine> startEngine, IReadOnlyList<CatalogueLine> lines, string table, int workers,
        AuditSettings settings, CheckSettings thresholds, Action<AuditRow> progress)
    {
        var known = AuditRow.ReadTable(table).GroupBy(r => r.Key).ToDictionary(g => g.Key, g => g.Last());
        var todo = new Queue<CatalogueLine>(lines.Where(l => !known.ContainsKey(l.Key)).DistinctBy(l => l.Key));
        Pending = todo.Count;
        if (!File.Exists(table)) File.WriteAllText(table, AuditRow.Header + "\n");

        EngineWorkers.Run<CatalogueLine, AuditRow>(startEngine, workers, todo, table, engine =>
        {
            var audit = new LineAudit(engine, settings, thresholds);
            return line => AuditLine(engine, audit, line);
        }, (writer, _, row) =>
        {
            writer.WriteLine(row.ToRow());
            known[row.Key] = row;
            progress(row);
        });

        // The lines audited now in their order, then what the table knew of other lines (another selection's).
        var rows = lines.Select(l => known[l.Key] with { Number = l.Number }).ToList();
        var keys = rows.Select(r => r.Key).ToHashSet();
        var others = known.Values.Where(r => !keys.Contains(r.Key));
        var temporary = table + ".tmp";
        File.WriteAllText(temporary, AuditRow.Header + "\n" + string.Concat(rows.Concat(others).Select(r => r.ToRow() + "\n")));
        File.Move(temporary, table, overwrite: true);
        return rows;
    }

    /// <summary>
    /// Joins the tables of several shards (or runs) into one, in line order: each line once, as <see cref="Run"/> writes
    /// it. Two tables that judge the same line differently are an error (they were searched with other settings or
    /// engines). With a catalogue, its lines come in its order and the ones no table judges are returned.
    /// </summary>
    public static (List<AuditRow> Rows, List<CatalogueLine> Missing) Merge(IEnumerable<string> tables, string outTable, IReadOnlyList<CatalogueLine>? catalogue = null)
    {
        var known = new Dictionary<string, (AuditRow Row, string Table)>();
        foreach (var table in tables)
        {
            if (!File.Exists(table)) throw new InvalidOperationException($"No verdict table {table}.");
            foreach (var row in AuditRow.ReadTable(table))
            {
                if (known.TryGetValue(row.Key, out var seen) && seen.Row.Passed != row.Passed)
                    throw new InvalidOperationException($"{seen.Table} and {table} disagree on line {row.Number} ({row.Key}): " +
                        $"{seen.Row.Reason} / {row.Reason}.");
                known.TryAdd(row.Key, (row, table));
            }
        }
        var rows = known.Values.Select(k => k.Row).OrderBy(r => r.Number).ToList();
        var missing = new List<CatalogueLine>();
        if (catalogue != null)
        {
            var ordered = new List<AuditRow>();
            // Every line of the catalogue, one that occurs twice as well, as a run over the whole catalogue writes it.
            foreach (var line in catalogue)
            {
                if (known.TryGetValue(line.Key, out var k)) ordered.Add(k.Row with { Number = line.Number });
                else missing.Add(line);
            }
            var keys = ordered.Select(r => r.Key).ToHashSet();
            rows = [.. ordered, .. rows.Where(r => !keys.Contains(r.Key))];
        }
        var temporary = outTable + ".tmp";
        File.WriteAllText(temporary, AuditRow.Header + "\n" + string.Concat(rows.Select(r => r.ToRow() + "\n")));
        File.Move(temporary, outTable, overwrite: true);
        return (rows, missing);
    }

    public static AuditRow AuditLine(IUciEngine engine, LineAudit audit, CatalogueLine line)
    {
        var clock = Stopwatch.StartNew();
        engine.NewGame();
        var uci = line.ToUci(out var failure);
        AuditVerdict verdict;
        if (uci is null) verdict = AuditVerdict.Fault(failure!);
        else if (line.Moves != (uci.Count + 1) / 2) verdict = AuditVerdict.Fault($"the line has {(uci.Count + 1) / 2} player moves, not {line.Moves}");
        else verdict = audit.Audit(line.Kind, line.Fen, uci);
        return new AuditRow(line.Number, verdict.Passed, line.KindName, verdict.Reason, clock.Elapsed.TotalSeconds,
            uci is null ? "" : string.Join(' ', uci), line.Key);
    }

    /// <summary>Lines the last <see cref="Run"/> had to search.</summary>
    public static int Pending { get; private set; }

    /// <summary>Counts per kind and length: lines, sound, faulty.</summary>
    public static IEnumerable<(string Kind, int Lines, int Failed)> Counts(IEnumerable<AuditRow> rows) =>
        rows.GroupBy(r => r.KindName).OrderBy(g => g.Key.StartsWith("best", StringComparison.Ordinal)).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => (g.Key, g.Count(), g.Count(r => !r.Passed)));
}
