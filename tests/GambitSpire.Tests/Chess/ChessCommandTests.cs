/*
 * Runs the perft, moves and think commands inside the test process and checks their exit codes and
 * printed text. Each test hands its arguments to Run, which points the console at in-memory
 * writers while the command line is parsed and invoked. The console belongs to the whole process,
 * so the tests sit in a collection that does not run in parallel with others.
 */
using GambitSpire.Chess.Tests;
using GambitSpire.Desktop;

namespace GambitSpire.Tests.Chess;

[CollectionDefinition(nameof(ConsoleOutput), DisableParallelization = true)]
public sealed class ConsoleOutput;

[Collection(nameof(ConsoleOutput))]
public class ChessCommandTests
{
    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        // Restoring in finally keeps a throwing command from leaving the console on writers that
        // are about to be disposed.
        try
        {
            int code = Program.BuildCommandLine().Parse(args).Invoke();
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    [Fact]
    public void PerftPrintsOneLinePerMoveThenTheTotal()
    {
        var (code, output, _) = Run("perft", Positions.Kiwipete, "3");
        Assert.Equal(0, code);
        var lines = output.Split('\n');
        // The 48 legal moves fill entries 0 to 47 and an empty line is entry 48, so the total is
        // entry 49.
        Assert.Equal(48, lines.TakeWhile(l => l.Length > 0).Count());
        Assert.Contains("e1g1: 2059", lines);
        Assert.Contains("e1c1: 1887", lines);
        Assert.Equal("Nodes searched: 97862", lines[49]);
    }

    [Fact]
    public void MovesPrintsUciAndSanInGenerationOrder()
    {
        var (code, output, _) = Run("moves", Positions.Start);
        Assert.Equal(0, code);
        var lines = output.TrimEnd('\n').Split('\n');
        Assert.Equal(20, lines.Length);
        Assert.Equal(["a2a3 a3", "a2a4 a4"], lines[..2]);
        Assert.Equal(["g1f3 Nf3", "g1h3 Nh3"], lines[^2..]);
    }

    [Fact]
    public void ThinkPrintsTheComputersMoveWithItsValueAndTime()
    {
        var (code, output, _) = Run("think", "8/8/8/8/8/2k5/p7/2K5 b - - 0 1", "1");
        Assert.Equal(0, code);
        var lines = output.TrimEnd('\n').Split('\n');
        Assert.Equal(["move: a2a1q", "san: a1=Q# 0-1", "value: 9998"], lines[..3]);
        Assert.Matches(@"^time: \d+\.\d ms$", lines[3]);
    }

    [Fact]
    public void ThinkSearchesStagesThreeAndFourAlike()
    {
        // The elapsed time differs from run to run, so its line is dropped before the outputs are
        // compared.
        static string[] Think(string stage) =>
            Run("think", Positions.Position6, stage).Out.Split('\n').Where(l => !l.StartsWith("time:")).ToArray();
        Assert.Equal(Think("3"), Think("4"));
        // Stage 2 must differ, otherwise a command that ignored its stage argument would pass the
        // equality above.
        Assert.NotEqual(Think("2"), Think("3"));
    }

    /// <summary>
    /// Among the refused inputs are stage 5, a first rank of seven squares, Black already mated by
    /// the rook on d8, and a depth of 0.
    /// </summary>
    [Theory]
    [InlineData("think", Positions.Start, "5")]
    [InlineData("think", "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBN w KQkq - 0 1", "1")]
    [InlineData("think", "3R2k1/5ppp/8/8/8/8/8/6K1 b - - 0 1", "1")]
    [InlineData("perft", "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBN w KQkq - 0 1", "2")]
    [InlineData("moves", "not a position")]
    [InlineData("perft", Positions.Start, "0")]
    public void BadInputPrintsAClearErrorAndFails(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.NotEqual(0, code);
        Assert.Equal("", output);
        Assert.NotEqual("", error.Trim());
    }
}
