/*
 * Runs the miner from the command line: Main declares the options and subcommands, and each action
 * passes its parsed values to a handler that returns the exit code. The larger handlers check
 * their input first and return 2 when it is rejected, 1 when a failure they catch stops the work,
 * and 0 otherwise. Mining, extending and rechecking hand a callback to the code that drives the
 * engines, and the callback moves a progress bar. Export works from the record files and starts no
 * engine here.
 */
using System.CommandLine;
using GambitSpire.PuzzleMiner.Audit;
using GambitSpire.PuzzleMiner.Export;
using GambitSpire.PuzzleMiner.Mining;
using GambitSpire.PuzzleMiner.Uci;
using Spectre.Console;

namespace GambitSpire.PuzzleMiner;

public static class Program
{
    /// <summary>
    /// Builds the whole command tree before parsing, then returns what the chosen action returned.
    /// An option object may belong to several commands, as the engine and worker options do, which
    /// keeps their names and defaults alike.
    /// </summary>
    public static int Main(string[] args)
    {
        var engineOption = new Option<string>("--stockfish") { Description = "Path of the UCI engine", DefaultValueFactory = _ => UciEngine.DefaultPath };
        // Leaves one processor free and stays between 1 and 4: a machine with 8 gives 7, cut to 4,
        // and one with a single processor gives 0, raised to 1. A larger number can still be asked
        // for, up to MaxWorkers where the handler checks it.
        var workersOption = new Option<int>("--workers") { Description = "Engine processes run side by side", DefaultValueFactory = _ => Math.Clamp(Environment.ProcessorCount - 1, 1, 4) };

        var seedOption = new Option<int>("--seed") { Description = "Seed of the self-play games", DefaultValueFactory = _ => 1 };
        var firstOption = new Option<int>("--first-game") { Description = "Number of the first game", DefaultValueFactory = _ => 0 };
        var gamesOption = new Option<int>("--games") { Description = "Number of games to play", DefaultValueFactory = _ => 100 };
        var minedOption = new Option<string>("--out") { Description = "Record file the puzzles are appended to", DefaultValueFactory = _ => "mined.tsv" };
        var huntOption = new Option<int>("--hunt-every") { Description = "Every so many games one hunts for long puzzles only (0: none)", DefaultValueFactory = _ => 0 };
        var matesFromOption = new Option<int>("--mates-from") { Description = "Every game looks only for mates of at least this many moves (0: all puzzles)", DefaultValueFactory = _ => 0 };
        var mine = new Command("mine", "Play self-play games and record the verified puzzles found in them")
        {
            seedOption, firstOption, gamesOption, minedOption, engineOption, workersOption, huntOption, matesFromOption,
        };
        mine.SetAction(r => Mine(r.GetValue(engineOption)!, r.GetValue(seedOption), r.GetValue(firstOption), r.GetValue(gamesOption),
            r.GetValue(workersOption), r.GetValue(minedOption)!, r.GetValue(huntOption), r.GetValue(matesFromOption)));

        var fenOption = new Option<string>("--fen") { Description = "Position to check", Required = true };
        var check = new Command("check", "Check one position for a mate puzzle and a best-move puzzle") { fenOption, engineOption };
        // Asks one engine both questions in turn, the mate first, and prints one row for each,
        // "none" standing for a null result. Finding nothing is an answer and not a failure, so
        // the exit code is still 0.
        check.SetAction(r =>
        {
            using var engine = new UciEngine(r.GetValue(engineOption)!);
            var checks = new PuzzleChecks(engine, new CheckSettings());
            var fen = r.GetValue(fenOption)!;
            foreach (var p in new[] { checks.FindMate(fen), checks.FindBestMoves(fen) })
                Console.WriteLine(p is null ? "none" : p.ToRecord("check"));
            return 0;
        });

        var inOption = new Option<string[]>("--in") { Description = "Record files of the miner", DefaultValueFactory = _ => ["mined.tsv"], AllowMultipleArgumentsPerToken = true };
        var folderOption = new Option<string>("--folder") { Description = "Folder the puzzle lists and the level template are written to", DefaultValueFactory = _ => "." };
        var keepOption = new Option<string?>("--keep") { Description = "Folder of a shipped catalogue (levels.txt, dailypuzzles.txt) to keep, replacing only the lines the audit refused" };
        var auditOption = new Option<string[]>("--audit") { Description = "Verdict tables of the audit (with --keep)", AllowMultipleArgumentsPerToken = true, DefaultValueFactory = _ => [] };
        var unauditedOption = new Option<bool>("--keep-unaudited") { Description = "With --keep, keep the lines the tables do not judge yet instead of stopping" };
        var export = new Command("export", $"Write {PuzzleExport.CheckmatesFile}, {PuzzleExport.BestMovesFile} and {PuzzleExport.TemplateFile} from the records")
        {
            inOption, folderOption, keepOption, auditOption, unauditedOption,
        };
        // The presence of --keep picks the handler. Without it the plain export runs, and --audit
        // and --keep-unaudited are not looked at.
        export.SetAction(r => r.GetValue(keepOption) is { } keep
            ? ExportKept(r.GetValue(inOption)!, r.GetValue(folderOption)!, keep, r.GetValue(auditOption)!, r.GetValue(unauditedOption))
            : Export(r.GetValue(inOption)!, r.GetValue(folderOption)!));

        var recordsOption = new Option<string[]>("--in") { Description = "Record files of the miner", DefaultValueFactory = _ => ["mined.tsv"], AllowMultipleArgumentsPerToken = true };
        var longerOption = new Option<string>("--out") { Description = "Record file the longer lines are appended to", DefaultValueFactory = _ => "longer.tsv" };
        var choicesOption = new Option<int>("--reply-choices") { Description = "The defender's best replies tried at each move", DefaultValueFactory = _ => 3 };
        var marginOption = new Option<int>("--reply-margin") { Description = "How far (centipawns) a reply tried may be behind the best", DefaultValueFactory = _ => 60 };
        var positionsOption = new Option<string?>("--positions") { Description = "Try the positions of this list (lines FEN:SAN line:moves) instead of the records'" };
        // The default comes from the check settings, so changing MaxBestMoves there changes this
        // default with it.
        var atLeastOption = new Option<int>("--at-least") { Description = "With --positions, keep lines of at least this many player moves", DefaultValueFactory = _ => new CheckSettings().MaxBestMoves };
        var extend = new Command("extend", "Look for longer best-move lines from the positions of the shorter ones, with nearly best replies too")
        {
            recordsOption, longerOption, engineOption, workersOption, choicesOption, marginOption, positionsOption, atLeastOption,
        };
        extend.SetAction(r => Extend(r.GetValue(engineOption)!, r.GetValue(recordsOption)!, r.GetValue(longerOption)!, r.GetValue(workersOption),
            r.GetValue(choicesOption), r.GetValue(marginOption), r.GetValue(positionsOption), r.GetValue(atLeastOption)));

        var recheckInOption = new Option<string[]>("--in") { Description = "Record files of the miner", DefaultValueFactory = _ => ["mined.tsv"], AllowMultipleArgumentsPerToken = true };
        var verdictOption = new Option<string>("--out") { Description = "File the verdicts are appended to", DefaultValueFactory = _ => "recheck.tsv" };
        var recheck = new Command("recheck", "Confirm every record again under the current checks, the deep ones too; export leaves out the refused ones")
        {
            recheckInOption, verdictOption, engineOption, workersOption,
        };
        recheck.SetAction(r => RecheckRecords(r.GetValue(engineOption)!, r.GetValue(recheckInOption)!, r.GetValue(verdictOption)!, r.GetValue(workersOption)));

        // Gets the same two option objects as the other engine commands, so --stockfish and
        // --workers are spelled and defaulted alike there.
        var audit = AuditCommand.Create(engineOption, workersOption);

        var root = new RootCommand("Finds chess puzzles with a UCI engine and writes the raw puzzle lists") { mine, extend, recheck, export, check, audit, Motifs.MotifsCommand.Create() };
        return root.Parse(args).Invoke();
    }

    /// <summary>The machine is shared: never more engine processes than this.</summary>
    public const int MaxWorkers = 12;

    /// <summary>
    /// Checks the numbers, runs the games from first up to but not including first + games, and
    /// keeps a tally for the progress bar and the closing line. An engine failure ends the run with
    /// exit code 1 and no closing line.
    /// </summary>
    static int Mine(string enginePath, int seed, int first, int games, int workers, string file, int huntEvery, int matesFrom)
    {
        var checkSettings = new CheckSettings();
        // The settings are created before this test because the upper limit of matesFrom comes
        // from them. The same object then goes to the run, so the limit tested is the limit used.
        if (games < 1 || workers is < 1 or > MaxWorkers || matesFrom < 0 || matesFrom > checkSettings.MaxMateMoves)
        {
            Console.Error.WriteLine($"--games must be at least 1, --workers from 1 to {MaxWorkers} and --mates-from from 0 to {checkSettings.MaxMateMoves}.");
            return 2;
        }
        var run = new MiningRun(enginePath, new PlaySettings(), checkSettings, huntEvery, matesFrom);
        // Counts just the finished games inside the requested range, so that a resumed run starts
        // its bar at the right place. With first 100 and games 50, finished games 90, 100, 149 and
        // 150 give 2, for 100 and 149.
        var finished = MiningRun.FinishedGames(file).Count(g => g >= first && g < first + games);
        var counts = new SortedDictionary<string, int>();
        var started = DateTime.UtcNow;
        try
        {
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("games", maxValue: games);
                    task.Increment(finished);
                    // The callback serves two events: a null puzzle stands for one game done and
                    // moves the bar, while a puzzle adds to the tally and leaves the bar alone.
                    // The bar's maximum is a number of games, so counting puzzles on it would
                    // overrun.
                    run.Run(seed, first, games, workers, file, (_, puzzle) =>
                    {
                        if (puzzle is null)
                        {
                            task.Increment(1);
                            return;
                        }
                        // A letter for the kind and the number of player moves: a mate in 3 counts
                        // under "M3", a best-move puzzle of 2 moves under "B2".
                        var key = $"{(puzzle.Kind == PuzzleKind.Mate ? "M" : "B")}{puzzle.PlayerMoves}";
                        counts[key] = counts.GetValueOrDefault(key) + 1;
                        task.Description = string.Join(' ', counts.Select(c => $"{c.Key}:{c.Value}"));
                    });
                });
        }
        catch (EngineException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.WriteLine($"Mined games {first}..{first + games - 1} in {(DateTime.UtcNow - started).TotalMinutes:0.0} min: " +
            string.Join(' ', counts.Select(c => $"{c.Key}:{c.Value}")));
        return 0;
    }

    /// <summary>
    /// Tries to lengthen best-move lines, taking its positions from the list when one is given;
    /// positions stays null otherwise. All input is checked before the first engine starts.
    /// </summary>
    static int Extend(string enginePath, string[] files, string outFile, int workers, int replyChoices, int replyMargin, string? positionsFile, int atLeast)
    {
        // The optional list joins the record files in this test, so the record files must exist
        // even when the positions come from the list.
        if (files.Concat(positionsFile is null ? [] : [positionsFile]).FirstOrDefault(f => !File.Exists(f)) is { } missing)
        {
            Console.Error.WriteLine($"No record file {missing}.");
            return 2;
        }
        if (workers is < 1 or > MaxWorkers || replyChoices < 1 || replyMargin < 0)
        {
            Console.Error.WriteLine($"--workers must be from 1 to {MaxWorkers}, --reply-choices at least 1 and --reply-margin at least 0.");
            return 2;
        }
        // A list's lines as records of best-move puzzles, named by their place in the list.
        var positions = positionsFile is null ? null : CatalogueLine.Read(positionsFile)
            .Select(l => ($"{Path.GetFileName(positionsFile)} line {l.Number}", new MinedPuzzle(PuzzleKind.BestMove, l.Fen, l.ToUci(out _) ?? [], 0)))
            .ToList();
        var started = DateTime.UtcNow;
        var found = 0;
        try
        {
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    // The number of positions is not known here, so the bar starts with a maximum
                    // of 1 and the callback puts in the real total.
                    var task = ctx.AddTask("positions", maxValue: 1);
                    LineExtension.Run(enginePath, files, outFile, workers, new CheckSettings(), replyChoices, replyMargin, longer =>
                    {
                        // Every call stands for one position tried. The total is set before the
                        // step is added, since a step beyond the provisional maximum of 1 would
                        // not show; a null result still moves the bar but adds nothing to found.
                        task.MaxValue = Math.Max(1, LineExtension.Pending);
                        task.Increment(1);
                        if (longer != null) task.Description = $"longer: {++found}";
                    }, positions, atLeast);
                });
        }
        catch (EngineException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.WriteLine($"Tried {LineExtension.Pending} positions in {(DateTime.UtcNow - started).TotalMinutes:0.0} min: {found} longer lines.");
        return 0;
    }

    /// <summary>
    /// Runs the recheck and counts the refusals of this run. A refused record is a verdict written
    /// to the output file and not an error, so the exit code is 0 however many there are.
    /// </summary>
    static int RecheckRecords(string enginePath, string[] files, string outFile, int workers)
    {
        if (files.FirstOrDefault(f => !File.Exists(f)) is { } missing)
        {
            Console.Error.WriteLine($"No record file {missing}.");
            return 2;
        }
        if (workers is < 1 or > MaxWorkers)
        {
            Console.Error.WriteLine($"--workers must be from 1 to {MaxWorkers}.");
            return 2;
        }
        var started = DateTime.UtcNow;
        var refused = 0;
        try
        {
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    // Recheck.Run sets Pending only after reading the files, hence the provisional
                    // maximum of 1. Records already judged in the output file are not pending:
                    // with 500 distinct records and 200 verdicts the bar runs to 300.
                    var task = ctx.AddTask("records", maxValue: 1);
                    Recheck.Run(enginePath, files, outFile, workers, new CheckSettings(), confirmed =>
                    {
                        task.MaxValue = Math.Max(1, Recheck.Pending);
                        task.Increment(1);
                        if (!confirmed) task.Description = $"refused: {++refused}";
                    });
                });
        }
        catch (EngineException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // When every record was judged before, the callback is never called and this reports 0
        // records and 0 refused, whatever older verdicts the file holds.
        Console.WriteLine($"Checked {Recheck.Pending} records in {(DateTime.UtcNow - started).TotalMinutes:0.0} min: {refused} refused.");
        return 0;
    }

    /// <summary>
    /// Exports while keeping an existing catalogue, then reports what was replaced and how many of
    /// its lines the tables do not judge.
    /// </summary>
    static int ExportKept(string[] files, string folder, string keep, string[] tables, bool keepUnaudited)
    {
        string levels = Path.Combine(keep, "levels.txt"), daily = Path.Combine(keep, "dailypuzzles.txt");
        // Record files, verdict tables and both catalogue lists must all exist; the first one
        // missing is named and nothing is written.
        if (files.Concat(tables).Append(levels).Append(daily).FirstOrDefault(f => !File.Exists(f)) is { } missing)
        {
            Console.Error.WriteLine($"No file {missing}.");
            return 2;
        }
        try
        {
            // Turns each failed row that has a line into a position key, a tab and the line, the
            // shape Recheck.Key gives a record. The part of the row's key before its first colon
            // is taken as the FEN. Rows with an empty line are skipped because they name no
            // particular record. The query is lazy, so the tables are read when it is enumerated.
            var refused = tables.SelectMany(AuditRow.ReadTable).Where(r => !r.Passed && r.Uci.Length > 0)
                .Select(r => MinedPuzzle.PositionKeyOf(r.Key.Split(':')[0]) + "\t" + r.Uci);
            var replaced = KeptCatalogue.Write(PuzzleExport.ReadRecords(files, refused), levels, daily, tables, folder, keepUnaudited);
            // The tables are read again here, this time for the keys of all rows, passed or
            // failed: a line counts as unaudited only when no table mentions it at all.
            var judged = tables.SelectMany(AuditRow.ReadTable).Select(r => r.Key).ToHashSet();
            var unaudited = CatalogueLine.Read(levels).Concat(CatalogueLine.Read(daily)).Count(l => !judged.Contains(l.Key));
            if (unaudited > 0) Console.WriteLine($"{unaudited} lines of the catalogue are not audited yet and kept as they are.");
            Console.WriteLine($"Kept the catalogue of {Path.GetFullPath(keep)} in {Path.GetFullPath(folder)}; {replaced.Count} lines replaced:");
            foreach (var r in replaced) Console.WriteLine($"{r.Where}\t{r.Old}\t{r.Reason}\t{r.New}");
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Only these two kinds of exception become a message and exit code 1. Others pass
            // through to the caller.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Exports from the record files alone, with no catalogue to keep and no refused lines passed
    /// from audit tables.
    /// </summary>
    static int Export(string[] files, string folder)
    {
        var missing = files.FirstOrDefault(f => !File.Exists(f));
        if (missing != null)
        {
            Console.Error.WriteLine($"No record file {missing}.");
            return 2;
        }
        try
        {
            var puzzles = PuzzleExport.ReadRecords(files);
            // The counts are keyed by kind and number of moves, and are printed below with the
            // same B and M labels that mining uses.
            var counts = PuzzleExport.Write(puzzles, folder);
            Console.WriteLine($"Wrote {counts.Values.Sum()} puzzles to {Path.GetFullPath(folder)}: " +
                string.Join(' ', counts.Select(c => $"{(c.Key.BestMove ? "B" : "M")}{c.Key.Moves}:{c.Value}")));
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
