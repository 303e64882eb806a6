using System.CommandLine;
using GambitSpire.Levels;
using Spectre.Console;

namespace GambitSpire.Desktop.Commands;

/// <summary>The level tool modes: build the catalogue from the raw puzzle lists, and prove it by self-play.</summary>
internal static class LevelCommands
{
    public static void Register(RootCommand root)
    {
        root.Subcommands.Add(ProcessCommand());
    }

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
        command.SetAction(parse => RunTool(parse.GetValue(folder)!, () =>
        {
            LevelValidator.ProcessLevels();
            AnsiConsole.MarkupLineInterpolated(
                $"[green]Wrote[/] {LevelValidator.finalLevels.Length} levels to {LevelValidator.finalLevelsFilename} and {LevelValidator.finalDailyPuzzles.Count} daily puzzles to {LevelValidator.finalDailyPuzzlesFilename}");
            return 0;
        }));
        return command;
    }

    /// <summary>Runs a tool mode in the given folder; a bad input stops it with its message and exit code 1.</summary>
    static int RunTool(DirectoryInfo folder, Func<int> mode)
    {
        if (!folder.Exists)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]No such folder:[/] {folder.FullName}");
            return 1;
        }
        LevelValidator.folder = folder.FullName;
        LevelValidator.log = message => AnsiConsole.WriteLine(message);
        try
        {
            return mode();
        }
        catch (Exception e) when (e is LevelToolException or IOException or UnauthorizedAccessException)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]Stopped:[/] {e.Message}");
            return 1;
        }
    }
}
