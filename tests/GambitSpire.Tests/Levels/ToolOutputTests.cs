/*
 * Checks the text the level tools print when output is redirected. Run swaps the static
 * LevelCommands.Out for a console over a StringWriter, invokes the real command line and puts the
 * old console back, which is why the class belongs to the collection that does not run in
 * parallel.
 */
using GambitSpire.Desktop;
using GambitSpire.Desktop.Commands;
using GambitSpire.Levels.Tools;
using Spectre.Console;

namespace GambitSpire.Tests.Levels;

/// <summary>What the level tools print when their output goes to a file or a pipe.</summary>
[Collection(LevelToolCollection.Name)]
public class ToolOutputTests
{
    const string MateInOne = "6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8#";
    /// <summary>
    /// Black has only a king here, so the reply Qe5 cannot be played and the line fails.
    /// </summary>
    const string IllegalMove = "7k/8/R7/1R6/8/8/8/2KQ4 w - - 0 1:1. Rb7 Qe5 2. Ra8#";

    /// <summary>Runs a command line with the tools writing to a redirected console; returns the exit code and output.</summary>
    private static (int Code, string Output) Run(params string[] args)
    {
        var writer = new StringWriter();
        var previous = LevelCommands.Out;
        LevelCommands.Out = ToolConsole.Create(writer, redirected: true);
        try
        {
            // Tuple elements are evaluated left to right, so the command has finished before the
            // writer is read.
            return (Program.BuildCommandLine().Parse(args).Invoke(), writer.ToString());
        }
        finally
        {
            LevelCommands.Out = previous;
        }
    }

    [Fact]
    public void RedirectedOutputIsNotWrappedAndHasNoColourCodes()
    {
        var writer = new StringWriter();
        var console = ToolConsole.Create(writer, redirected: true);
        // Twenty names and their blanks make 439 characters, far beyond a usual console width, so
        // wrapping would show.
        var message = string.Join(' ', Enumerable.Repeat("sorted_checkmates.txt", 20));
        console.MarkupLineInterpolated($"[green]Wrote[/] {message} [[ok]]");
        Assert.Equal($"Wrote {message} [ok]" + Environment.NewLine, writer.ToString());
    }

    [Theory]
    [InlineData("levels.txt", "levels", "Level 2 failed.")]
    [InlineData("dailypuzzles.txt", "daily puzzles", "Daily puzzle 2 failed.")]
    public void TheValidationRunNamesWhatItPlayedOnOneLine(string file, string what, string failure)
    {
        using var folder = new ToolFolder();
        folder.Write(file, [MateInOne + ":1:0", IllegalMove + ":2:0"]);

        var (code, output) = Run("validate-levels", "--folder", folder.Path, "--levels-file", file);

        // A run with a failed puzzle exits with 2; ValidateLevelsTests expects 0 for a clean run
        // and 1 for a missing folder.
        Assert.Equal(2, code);
        var lines = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(failure, lines[0]);
        Assert.Matches($@"^2 {what} in [0-9.]+ s: 1 end in mate \(sorted_checkmates.txt\), 0 with their line \(sorted_bestmoves.txt\), 1 failed$", lines[1]);
        Assert.Equal(2, lines.Length);
    }
}
