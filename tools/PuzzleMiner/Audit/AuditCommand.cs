/*
 * Builds the audit command and its merge subcommand, and turns their options into calls on
 * CatalogueAudit, which does the searching and the table writing. An audit checks its arguments
 * first, then narrows the catalogue through Select, the cut to the first lines and Shard, and
 * hands what is left to CatalogueAudit.Run with a callback that drives the progress bar. Shards
 * audited separately, each into its own table, are joined afterwards by merge. Both paths report
 * through the exit code: 0 for success, 2 for unusable arguments, and higher or other codes for
 * engine failure, faulty lines or lines without a verdict.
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
    /// <summary>
    /// The engine and worker options come from the caller and are only attached here, so their
    /// defaults and descriptions are set elsewhere. For the options that count lines, 0 switches
    /// the limit off, and Run relies on that when it tests for values above 0.
    /// </summary>
    public static Command Create(Option<string> engineOption, Option<int> workersOption)
    {
        var catalogue = new Option<string>("--catalogue") { Description = "Catalogue or puzzle list to audit (lines FEN:SAN line:moves...)", Required = true };
        var table = new Option<string?>("--out") { Description = "Verdict table, appended to and resumed from (default: the catalogue's name with .audit.tsv)" };
        var margin = new Option<int>("--margin") { Description = "Plies searched beyond 2k − 1 before no mate within k is believed", DefaultValueFactory = _ => new AuditSettings().MarginPlies };
        var sample = new Option<int>("--sample") { Description = "Audit only this many lines, spread evenly over the file (0: all)", DefaultValueFactory = _ => 0 };
        var spareFor = new Option<string[]>("--spare-for") { Description = "Leave out the lines whose position is in these catalogues", AllowMultipleArgumentsPerToken = true, DefaultValueFactory = _ => [] };
        var kinds = new Option<string[]>("--kinds") { Description = "Audit only these kinds, as mate3 or best2", AllowMultipleArgumentsPerToken = true, DefaultValueFactory = _ => [] };
        var last = new Option<int>("--last") { Description = "Of each kind, only the last so many lines (the ones the processing takes first; 0: all)", DefaultValueFactory = _ => 0 };
        var first = new Option<int>("--first") { Description = "Only the first so many lines (0: all)", DefaultValueFactory = _ => 0 };
        // One settings object supplies the defaults of the search options, so a default changed in
        // AuditSettings shows up here without a second edit.
        var defaults = new AuditSettings();
        var rivalDepth = new Option<int>("--rival-depth") { Description = "Depth of the root search of the other moves for rival mates", DefaultValueFactory = _ => defaults.RivalDepth };
        var rivalLines = new Option<int>("--rival-lines") { Description = "Lines (MultiPV) of that root search", DefaultValueFactory = _ => defaults.RivalLines };
        var rivalReach = new Option<int>("--rival-reach") { Description = "A move shown mating at most this many moves later than asked gets a mate search of its own", DefaultValueFactory = _ => defaults.RivalReach };
        var mateDepth = new Option<int>("--mate-depth") { Description = "Depth of the mate search that settles a rival shown mating later than asked", DefaultValueFactory = _ => defaults.MateSearchDepth };
        var mateNodes = new Option<long>("--mate-nodes") { Description = "Node budget of the mate search that settles a rival shown mating later than asked", DefaultValueFactory = _ => defaults.MateSearchNodes };
        var hash = new Option<int>("--hash") { Description = "Hash table of each engine (MB)", DefaultValueFactory = _ => defaults.HashMb };
        var shard = new Option<string?>("--shard") { Description = "Audit only shard I of K (as 2/4), a fixed part of the lines chosen; give each shard its own --out" };
        var command = new Command("audit", "Check every line of a catalogue again with deep searches and write a table of verdicts")
        {
            catalogue, table, engineOption, workersOption, margin, sample, spareFor, kinds, last, first, rivalDepth, rivalLines, rivalReach, mateDepth, mateNodes, hash, shard,
        };
        // The integer Run returns becomes the exit code of the process. All the search limits
        // travel in one AuditSettings, while the options that choose lines are passed separately
        // because they affect only which lines are audited, not how.
        command.SetAction(r => Run(r.GetValue(engineOption)!, r.GetValue(catalogue)!, r.GetValue(table), r.GetValue(workersOption),
            new AuditSettings
            {
                MarginPlies = r.GetValue(margin), RivalDepth = r.GetValue(rivalDepth), RivalLines = r.GetValue(rivalLines), RivalReach = r.GetValue(rivalReach),
                MateSearchDepth = r.GetValue(mateDepth), MateSearchNodes = r.GetValue(mateNodes), HashMb = r.GetValue(hash),
            },
            r.GetValue(sample), r.GetValue(spareFor)!, r.GetValue(kinds)!, r.GetValue(last), r.GetValue(first), r.GetValue(shard)));
        command.Subcommands.Add(MergeCommand());
        return command;
    }

    static Command MergeCommand()
    {
        var tables = new Argument<string[]>("tables") { Description = "Verdict tables of the shards", Arity = ArgumentArity.OneOrMore };
        var table = new Option<string>("--out") { Description = "The joined table (replaced)", Required = true };
        var catalogue = new Option<string?>("--catalogue") { Description = "Order the rows as this catalogue's lines and name the ones no table judges" };
        var merge = new Command("merge", "Join the verdict tables of several shards into one table, in line order") { tables, table, catalogue };
        merge.SetAction(r => Merge(r.GetValue(tables)!, r.GetValue(table)!, r.GetValue(catalogue)));
        return merge;
    }

    /// <summary>
    /// Returns 0 when the joined table is complete, 2 when nothing could be joined, and 4 when the
    /// table was written but some catalogue lines have no verdict. Without a catalogue there is
    /// nothing to compare with, so 4 cannot occur.
    /// </summary>
    static int Merge(string[] tables, string table, string? catalogue)
    {
        if (catalogue != null && !File.Exists(catalogue))
        {
            Console.Error.WriteLine($"No catalogue {catalogue}.");
            return 2;
        }
        // The joined table replaces whatever is at its path, so an input named there would lose
        // its own rows. The comparison is on the text of the paths as typed.
        if (tables.Contains(table))
        {
            Console.Error.WriteLine($"The joined table {table} is one of the tables to join; give another --out.");
            return 2;
        }
        List<AuditRow> rows;
        List<CatalogueLine> missing;
        // CatalogueAudit.Merge throws when a table does not exist or two tables give one line
        // opposite verdicts. Both are found before it writes, so an existing joined table is left
        // as it was.
        try
        {
            (rows, missing) = CatalogueAudit.Merge(tables, table, catalogue is null ? null : CatalogueLine.Read(catalogue));
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        Console.WriteLine($"Joined {tables.Length} tables into {table}: {rows.Count} lines, {rows.Count(r => !r.Passed)} faulty.");
        if (missing.Count == 0) return 0;
        Console.WriteLine($"{missing.Count} lines of {catalogue} are judged by no table (a shard not finished?), the first: " +
            string.Join(", ", missing.Take(10).Select(l => l.Number)));
        // A code apart from 2 lets a script tell a partial join, whose table is usable, from one
        // that failed.
        return 4;
    }

    /// <summary>Shard "I/K" (1 ≤ I ≤ K) as numbers, or null when the text is none.</summary>
    public static (int Index, int Count)? ParseShard(string text)
    {
        // "2/4" gives (2, 4), while "0/4", "5/4", "2" and "2/4/1" give null. The index counts from
        // 1, which is why Shard compares the remainder with index - 1.
        var parts = text.Split('/');
        return parts.Length == 2 && int.TryParse(parts[0], out var i) && int.TryParse(parts[1], out var k) && k >= 1 && i >= 1 && i <= k
            ? (i, k)
            : null;
    }

    /// <summary>
    /// Shard <paramref name="index"/> of <paramref name="count"/>: the lines whose position and moves hash to it. A line
    /// keeps its shard whatever else is chosen, and the tower's kinds, which repeat every few levels, do not all fall
    /// into one shard as they would if every count-th line were taken.
    /// </summary>
    public static List<CatalogueLine> Shard(IReadOnlyList<CatalogueLine> lines, int index, int count) =>
        lines.Where(l => StableHash(l.Key) % (uint)count == index - 1).ToList();

    /// <summary>FNV-1a of the text: the same on every machine and run, unlike <see cref="string.GetHashCode()"/>.</summary>
    static uint StableHash(string text)
    {
        // The product wraps around at 32 bits, as the hash requires. Changing the constants or the
        // text hashed would move lines to other shards, so shards run before and after such a
        // change would overlap and leave gaps.
        var hash = 2166136261u;
        foreach (var c in text) hash = (hash ^ c) * 16777619u;
        return hash;
    }

    /// <summary>
    /// Returns 0 when every row passed, 1 when the engine failed, 2 for bad arguments and 3 when at
    /// least one line is faulty. An empty selection counts as passed.
    /// </summary>
    static int Run(string enginePath, string file, string? table, int workers, AuditSettings settings, int sample, string[] spareFor,
        string[] kinds, int last, int first, string? shardText)
    {
        // The catalogue itself is checked together with the spare ones, and the first missing file
        // is named.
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
        if (settings.RivalDepth < 1 || settings.RivalLines < 1 || settings.MateSearchDepth < 1 || settings.MateSearchNodes < 1 || settings.HashMb < 1 || settings.RivalReach < 0)
        {
            Console.Error.WriteLine("--rival-depth, --rival-lines, --mate-depth, --mate-nodes and --hash must be at least 1, --rival-reach at least 0.");
            return 2;
        }
        var shard = shardText is null ? null : ParseShard(shardText);
        if (shardText != null && shard is null)
        {
            Console.Error.WriteLine($"--shard takes I/K with 1 ≤ I ≤ K, as 2/4, not {shardText}.");
            return 2;
        }
        // For puzzles.txt the default is puzzles.audit.tsv, or puzzles.shard-2-of-4.audit.tsv for
        // shard 2/4, so shards run side by side do not write to one table. A table given with
        // --out is used as it stands.
        table ??= Path.ChangeExtension(file, shard is { } named ? $".shard-{named.Index}-of-{named.Count}.audit.tsv" : ".audit.tsv");
        var lines = Select(CatalogueLine.Read(file), sample, spareFor, kinds, last);
        if (first > 0) lines = lines.Take(first).ToList();
        // Sharding comes last, so that all shards split the same selection: with --first 100
        // --shard 2/4, the shard gets its part of those 100 lines, not 100 lines of its own.
        if (shard is { } part) lines = Shard(lines, part.Index, part.Count);
        var started = Stopwatch.StartNew();
        var failed = 0;
        List<AuditRow> rows;
        try
        {
            // The assignment inside the lambda does not count as definite for the compiler, so the
            // list needs a value before it.
            rows = [];
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    // The real maximum is unknown until CatalogueAudit.Run has read the table and
                    // set Pending, so the bar starts with 1 and the callback corrects it.
                    var task = ctx.AddTask("lines", maxValue: 1);
                    // The callback runs only for lines searched now. Verdicts already in the table
                    // are in the returned rows but not in the faulty count shown beside the bar.
                    rows = CatalogueAudit.Run(enginePath, lines, table, workers, settings, new CheckSettings(), row =>
                    {
                        task.MaxValue = Math.Max(1, CatalogueAudit.Pending);
                        task.Increment(1);
                        if (!row.Passed) task.Description = $"faulty: {++failed}";
                    });
                    // When the table already judges every line, the callback never runs and
                    // Pending is 0. The maximum then stays at 1 and the bar is still filled to the
                    // end.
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
            $"on {workers} engine workers, margin {settings.MarginPlies} plies, rivals at depth {settings.RivalDepth} on {settings.RivalLines} lines" +
            $"{(shard is { } s ? $", shard {s.Index}/{s.Count}" : "")}; verdicts in {table}.");
        Console.WriteLine("| puzzle | lines | faulty |");
        Console.WriteLine("|---|---:|---:|");
        // These counts cover the whole selection, including verdicts taken over from an earlier
        // run, so they can exceed the number searched now.
        foreach (var (kind, count, faulty) in CatalogueAudit.Counts(rows)) Console.WriteLine($"| {kind} | {count} | {faulty} |");
        Console.WriteLine($"| all | {rows.Count} | {rows.Count(r => !r.Passed)} |");
        foreach (var row in rows.Where(r => !r.Passed)) Console.WriteLine($"line {row.Number}: {row.KindName}: {row.Reason}");
        return rows.All(r => r.Passed) ? 0 : 3;
    }

    /// <summary>The lines to audit: of the wanted kinds, not in the other catalogues, the last of each kind, or an even sample.</summary>
    public static List<CatalogueLine> Select(List<CatalogueLine> lines, int sample, IEnumerable<string> spareFor, IReadOnlyCollection<string> kinds, int last)
    {
        // Compared by position key and not by the line's Key, so a position is left out even when
        // the other catalogue gives different moves for it.
        var used = spareFor.SelectMany(CatalogueLine.Read).Select(l => MinedPuzzle.PositionKeyOf(l.Fen)).ToHashSet();
        // KindName has a space, as in "mate 3", which is removed to match the option's "mate3".
        // The match is case-sensitive, and no kinds given means all of them.
        var chosen = lines.Where(l => !used.Contains(MinedPuzzle.PositionKeyOf(l.Fen)))
            .Where(l => kinds.Count == 0 || kinds.Contains(l.KindName.Replace(" ", ""), StringComparer.Ordinal))
            .ToList();
        // Grouping gathers the lines by kind, so they are sorted by number again to restore the
        // file's order, which the sample below and the cut to the first lines depend on.
        if (last > 0) chosen = chosen.GroupBy(l => l.KindName).SelectMany(g => g.TakeLast(last)).OrderBy(l => l.Number).ToList();
        // Integer division spreads the picks: 4 of 10 lines takes indexes 0, 2, 5 and 7. As the
        // sample is smaller than the list, no index repeats; a sample as large or larger keeps
        // every line.
        if (sample > 0 && sample < chosen.Count) chosen = Enumerable.Range(0, sample).Select(i => chosen[i * chosen.Count / sample]).ToList();
        return chosen;
    }
}
