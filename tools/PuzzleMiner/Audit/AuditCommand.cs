/*
 * Turns command-line options into one audit run and reports its outcome on the console and in the
 * exit code. The action set in Create reads the parsed options and hands them to Run, which checks
 * them, narrows the catalogue through Select and passes the remaining lines to CatalogueAudit.Run.
 * That call returns a row for each selected line, whether searched now or already judged in the
 * table, so the summary covers both. CatalogueAudit.Pending is static state set by that call, so
 * it is meaningful only once the call has begun.
 */
using System.CommandLine;
using System.Diagnostics;
using GambitSpire.PuzzleMiner.Mining;
using GambitSpire.PuzzleMiner.Uci;
using Spectre.Console;

namespace GambitSpire.PuzzleMiner.Audit;

/// <summary>The miner's "audit" command: every line of a catalogue checked again by the deep checks, with a verdict table.</summary>
public static class AuditCommand
{
    public static Command Create(Option<string> engineOption, Option<int> workersOption)
    {
        var catalogue = new Option<string>("--catalogue") { Description = "Catalogue or puzzle list to audit (lines FEN:SAN line:moves...)", Required = true };
        var table = new Option<string?>("--out") { Description = "Verdict table, appended to and resumed from (default: the catalogue's name with .audit.tsv)" };
        // The default is read from a fresh AuditSettings (10 plies), so the option and the record
        // cannot drift apart.
        var margin = new Option<int>("--margin") { Description = "Plies searched beyond 2k − 1 before no mate within k is believed", DefaultValueFactory = _ => new AuditSettings().MarginPlies };
        var sample = new Option<int>("--sample") { Description = "Audit only this many lines, spread evenly over the file (0: all)", DefaultValueFactory = _ => 0 };
        var spareFor = new Option<string[]>("--spare-for") { Description = "Leave out the lines whose position is in these catalogues", AllowMultipleArgumentsPerToken = true, DefaultValueFactory = _ => [] };
        var kinds = new Option<string[]>("--kinds") { Description = "Audit only these kinds, as mate3 or best2", AllowMultipleArgumentsPerToken = true, DefaultValueFactory = _ => [] };
        var last = new Option<int>("--last") { Description = "Of each kind, only the last so many lines (the ones the processing takes first; 0: all)", DefaultValueFactory = _ => 0 };
        var first = new Option<int>("--first") { Description = "Only the first so many lines (0: all)", DefaultValueFactory = _ => 0 };
        var command = new Command("audit", "Check every line of a catalogue again with deep searches and write a table of verdicts")
        {
            catalogue, table, engineOption, workersOption, margin, sample, spareFor, kinds, last, first,
        };
        command.SetAction(r => Run(r.GetValue(engineOption)!, r.GetValue(catalogue)!, r.GetValue(table), r.GetValue(workersOption),
            new AuditSettings { MarginPlies = r.GetValue(margin) }, r.GetValue(sample), r.GetValue(spareFor)!, r.GetValue(kinds)!, r.GetValue(last), r.GetValue(first)));
        return command;
    }

    /// <summary>
    /// Exit codes: 0 when each row passed, 1 when the engine failed, 2 for a missing file or a
    /// number out of range, 3 when at least one line is faulty.
    /// </summary>
    static int Run(string enginePath, string file, string? table, int workers, AuditSettings settings, int sample, string[] spareFor,
        string[] kinds, int last, int first)
    {
        if (spareFor.Append(file).FirstOrDefault(f => !File.Exists(f)) is { } missing)
        {
            Console.Error.WriteLine($"No catalogue {missing}.");
            return 2;
        }
        if (workers is < 1 or > Program.MaxWorkers || settings.MarginPlies < 0 || sample < 0 || last < 0 || first < 0)
        {
            Console.Error.WriteLine($"--workers must be from 1 to {Program.MaxWorkers}; --margin, --sample, --last and --first at least 0.");
            return 2;
        }
        // ChangeExtension replaces only the last extension: mates.txt gives mates.audit.tsv.
        table ??= Path.ChangeExtension(file, ".audit.tsv");
        var lines = Select(CatalogueLine.Read(file), sample, spareFor, kinds, last);
        // The cut comes after the selection, so with --sample 100 --first 10 the ten are the
        // earliest of the hundred sampled lines.
        if (first > 0) lines = lines.Take(first).ToList();
        var started = Stopwatch.StartNew();
        var failed = 0;
        List<AuditRow> rows;
        try
        {
            // An assignment inside the lambda does not count as definite for the compiler, so rows
            // needs a value here to be readable after the try.
            rows = [];
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("lines", maxValue: 1);
                    rows = CatalogueAudit.Run(enginePath, lines, table, workers, settings, new CheckSettings(), row =>
                    {
                        // The number to search is known only after the table has been read inside
                        // the call, so the bar starts at 1 and takes its real maximum with each
                        // row.
                        task.MaxValue = Math.Max(1, CatalogueAudit.Pending);
                        task.Increment(1);
                        if (!row.Passed) task.Description = $"faulty: {++failed}";
                    });
                    // When the table already judges every line, no callback runs and Pending is 0;
                    // a maximum of 1, then filled, still ends the bar at 100%.
                    task.MaxValue = Math.Max(1, CatalogueAudit.Pending);
                    task.Value = task.MaxValue;
                });
        }
        catch (EngineException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.WriteLine($"Audited {lines.Count} lines of {file} ({CatalogueAudit.Pending} searched now) in {started.Elapsed.TotalMinutes:0.0} min " +
            $"on {workers} engine workers, margin {settings.MarginPlies} plies; verdicts in {table}.");
        Console.WriteLine("| puzzle | lines | faulty |");
        Console.WriteLine("|---|---:|---:|");
        foreach (var (kind, count, faulty) in CatalogueAudit.Counts(rows)) Console.WriteLine($"| {kind} | {count} | {faulty} |");
        Console.WriteLine($"| all | {rows.Count} | {rows.Count(r => !r.Passed)} |");
        foreach (var row in rows.Where(r => !r.Passed)) Console.WriteLine($"line {row.Number}: {row.KindName}: {row.Reason}");
        // An empty selection also returns 0, since All holds for no rows.
        return rows.All(r => r.Passed) ? 0 : 3;
    }

    /// <summary>The lines to audit: of the wanted kinds, not in the other catalogues, the last of each kind, or an even sample.</summary>
    public static List<CatalogueLine> Select(List<CatalogueLine> lines, int sample, IEnumerable<string> spareFor, IReadOnlyCollection<string> kinds, int last)
    {
        // Compared by position key alone, so a line is left out even if the other catalogue gives
        // that position different moves.
        var used = spareFor.SelectMany(CatalogueLine.Read).Select(l => MinedPuzzle.PositionKeyOf(l.Fen)).ToHashSet();
        // "mate 3" is compared as "mate3", case-sensitively; an empty list of kinds lets all
        // through.
        var chosen = lines.Where(l => !used.Contains(MinedPuzzle.PositionKeyOf(l.Fen)))
            .Where(l => kinds.Count == 0 || kinds.Contains(l.KindName.Replace(" ", ""), StringComparer.Ordinal))
            .ToList();
        // Grouping gathers the lines by kind, so they are sorted back into file order, which the
        // even sample below relies on.
        if (last > 0) chosen = chosen.GroupBy(l => l.KindName).SelectMany(g => g.TakeLast(last)).OrderBy(l => l.Number).ToList();
        // Integer division spreads the picks: 4 out of 10 takes indexes 0, 2, 5 and 7. With sample
        // below the count, no index repeats.
        if (sample > 0 && sample < chosen.Count) chosen = Enumerable.Range(0, sample).Select(i => chosen[i * chosen.Count / sample]).ToList();
        return chosen;
    }
}
