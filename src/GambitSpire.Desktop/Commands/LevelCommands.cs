using System.CommandLine;
using System.Diagnostics;
using GambitSpire.Levels.Tools;
using GambitSpire.Platform.Core;
using Spectre.Console;
using GambitSpire.Global;

namespace GambitSpire.Desktop.Commands;

/// <summary>The level tool modes: build the catalogue from the raw puzzle lists, and prove it by self-play.</summary>
internal static class LevelCommands
{
    /// <summary>Where the tools report; tests give their own.</summary>
    internal static IAnsiConsole Out { get; set; } = ToolConsole.ForStandardOutput();

    public static void Register(RootCommand root)
    {
        root.Subcommands.Add(ProcessCommand());
        root.Subcommands.Add(ValidateCommand());
    }

    /// <summary>
    /// Builds a new option per call, so each command reads its own. The default is worked out by
    /// the factory, which takes the current directory when it is invoked.
    /// </summary>
    static Option<DirectoryInfo> FolderOption() => new("--folder")
    {
        Description = "Folder the tool files are read from and written to",
        DefaultValueFactory = _ => new DirectoryInfo(Directory.GetCurrentDirectory()),
    };

    static Command ProcessCommand()
    {
        var folder = FolderOption();
        var command = new Command("process-levels",
            $"Merge {LevelValidator.checkmatesFilename} and {LevelValidator.bestMovesFilename} into " +
            $"{LevelValidator.preparedLevelsFilename}; write {LevelValidator.finalLevelsFilename} and " +
            $"{LevelValidator.finalDailyPuzzlesFilename}")
        {
            folder,
        };
        command.SetAction(parse => RunTool(parse.GetValue(folder)!, path =>
        {
            foreach (string name in new[] { LevelValidator.checkmatesFilename, LevelValidator.bestMovesFilename })
            {
                string file = Path.Combine(path, name);
                if (File.Exists(file) && LevelFileCheck.Problem(file, puzzleLines: false) is { } problem)
                {
                    Out.MarkupLineInterpolated($"[red]Refused:[/] {name}: {problem}.");
                    return 1;
                }
            }
            var watch = Stopwatch.StartNew();
            var validator = new LevelValidator(path);
            validator.ProcessLevels();
            Out.MarkupLineInterpolated(
                $"[green]Wrote[/] {validator.finalLevels.Length} levels to {LevelValidator.finalLevelsFilename} and {validator.finalDailyPuzzles.Count} daily puzzles to {LevelValidator.finalDailyPuzzlesFilename} in {watch.Elapsed.TotalMilliseconds:F0} ms");
            return 0;
        }));
        return command;
    }

    static Command ValidateCommand()
    {
        var folder = FolderOption();
        var levelsFile = new Option<string>("--levels-file")
        {
            Description = $"Catalogue file to play, in the folder (for example {LevelValidator.finalDailyPuzzlesFilename})",
            DefaultValueFactory = _ => LevelValidator.finalLevelsFilename,
        };
        var command = new Command("validate-levels",
            $"Play every line of {LevelValidator.finalLevelsFilename} on the board; write " +
            $"{LevelValidator.validatedCheckmatesFilename} and {LevelValidator.validatedBestMovesFilename}")
        {
            folder,
            levelsFile,
        };
        command.SetAction(parse => RunTool(parse.GetValue(folder)!, path =>
        {
            string fileName = Path.GetFileName(parse.GetValue(levelsFile)!);
            // Hostile or broken input is refused before the validation reads the file whole.
            string file = Path.Combine(path, fileName);
            if (File.Exists(file) && LevelFileCheck.Problem(file) is { } problem)
            {
                Out.MarkupLineInterpolated($"[red]Refused:[/] {fileName}: {problem}.");
                return 1;
            }
            var validator = new LevelValidator(path, fileName);
            return Validate(validator, fileName == LevelValidator.finalDailyPuzzlesFilename ? "daily puzzles" : "levels");
        }));
        return command;
    }

    /// <summary>Plays every line with a progress bar; exit code 2 when any failed. <paramref name="what"/> names the lines.</summary>
    internal static int Validate(LevelValidator validator, string what)
    {
        var failures = new List<string>();
        var watch = Stopwatch.StartNew();
        // The validator numbers its lines as levels; a run of the daily puzzles names them as what they are.
        using (GameLog.Capture(what == "levels" ? failures.Add : message => failures.Add(DailyWording(message)), LogLevel.Info))
        {
            Out.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
                .Start(context =>
                {
                    var task = context.AddTask($"Validating {what}");
                    validator.RunValidation((done, total) =>
                    {
                        task.MaxValue = Math.Max(total, 1);
                        task.Value = done;
                    });
                    task.Value = task.MaxValue;
                });
        }
        watch.Stop();
        foreach (var failure in failures)
            Out.WriteLine(failure);
        Out.MarkupLineInterpolated(
            $"{validator.levels.Length} {what} in {watch.Elapsed.TotalSeconds:F2} s: {validator.checkmates.Count} end in mate ({LevelValidator.validatedCheckmatesFilename}), {validator.bestMoves.Count} with their line ({LevelValidator.validatedBestMovesFilename}), [{(validator.failedLevels.Count == 0 ? "green" : "red")}]{validator.failedLevels.Count} failed[/]");
        // The motif check runs whatever the play found (no short circuit), so that both are reported.
        return validator.failedLevels.Count == 0 & MotifFileCheck.Check(validator.folder, Out.WriteLine) ? 0 : 2;
    }

    /// <summary>"Level 12 failed." of the validator's log as "Daily puzzle 12 failed."; other lines as they are.</summary>
    internal static string DailyWording(string message) =>
        message.StartsWith("Level ", StringComparison.Ordinal) ? "Daily puzzle " + message["Level ".Length..] : message;

    /// <summary>Runs a tool mode in the given folder; a bad input stops it with its message and exit code 1.</summary>
    static int RunTool(DirectoryInfo folder, Func<string, int> mode)
    {
        if (!folder.Exists)
        {
            Out.MarkupLineInterpolated($"[red]No such folder:[/] {folder.FullName}");
            return 1;
        }
        using var toolLog = GameLog.Capture(message => Out.WriteLine(message), LogLevel.Info);
        try
        {
            return mode(folder.FullName);
        }
        catch (Exception e) when (e is LevelToolException or IOException or UnauthorizedAccessException)
        {
            Out.MarkupLineInterpolated($"[red]Stopped:[/] {e.Message}");
            return 1;
        }
    }
}
