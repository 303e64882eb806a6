/*
 * Runs the level commands through the real command line while their console writes to a string,
 * and checks exit codes and text. Run swaps the static LevelCommands.Out for a redirected console
 * and puts the old one back afterwards. Because that console is shared, the class belongs to the
 * collection that does not run in parallel. Input files are written to a temporary folder passed
 * with --folder.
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
    /// <summary>
    /// Both constants stop after the moves; the tests append the move count and the last field, as
    /// in ":1:0".
    /// </summary>
    const string MateInOne = "6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8#";
    /// <summary>
    /// Black has only a king here, so the reply Qe5 cannot be played. The line is well formed and
    /// fails only once it is played.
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
            // Tuple elements are evaluated left to right, so the text is read after the command
            // has finished writing.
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
        // Twenty names of 21 characters and 19 spaces make 439 characters, far wider than a usual
        // console line, so wrapping would show.
        var message = string.Join(' ', Enumerable.Repeat("sorted_checkmates.txt", 20));
        // Doubled brackets are the markup escape for literal ones, so "[[ok]]" must come out as
        // "[ok]" while the green tag vanishes.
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

        // Exit code 2 means the run finished but some puzzles failed; a refused file gives 1, as
        // the next test shows.
        Assert.Equal(2, code);
        var lines = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(failure, lines[0]);
        Assert.Matches($@"^2 {what} in [0-9.]+ s: 1 end in mate \(sorted_checkmates.txt\), 0 with their line \(sorted_bestmoves.txt\), 1 failed$", lines[1]);
        Assert.Equal(2, lines.Length);
    }

    [Theory]
    [InlineData("empty", "the file holds no puzzle line (it is empty)")]
    [InlineData("blank", "the file holds no puzzle line (it is empty)")]
    [InlineData("long", "line 2 is longer than 4096 characters")]
    [InlineData("count", "line 1: the move count \"abc\" is not a number")]
    [InlineData("after-mate", "line 1: moves follow the mate Qd8#")]
    [InlineData("after-unmarked-mate", "line 1: moves follow the mate Qd8")]
    public void HostileCatalogueFilesAreRefusedBeforeAnyPlay(string kind, string message)
    {
        using var folder = new ToolFolder();
        string[] lines = kind switch
        {
            "empty" => [],
            "blank" => ["", "  ", ""],
            "long" => [MateInOne + ":1:0", MateInOne + " " + new string('x', 1024 * 1024) + ":1:0"],
            "count" => [MateInOne + ":abc:0"],
            "after-mate" => ["6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8# Kh7 2. Qh4#:2:0"],
            _ => ["6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8 Kh7 2. Qh4:2:0"],
        };
        // ToolFolder.Write adds a line feed even for no lines, so a file of zero bytes has to be
        // written directly.
        if (kind == "empty")
            File.WriteAllBytes(System.IO.Path.Combine(folder.Path, "levels.txt"), []);
        else
            folder.Write("levels.txt", lines);

        var (code, output) = Run("validate-levels", "--folder", folder.Path);

        Assert.Equal(1, code);
        Assert.Contains("Refused: levels.txt: " + message, output);
        // The summary line contains "end in mate", so its absence shows that the run stopped
        // before reporting any play.
        Assert.DoesNotContain("end in mate", output);
    }
}
