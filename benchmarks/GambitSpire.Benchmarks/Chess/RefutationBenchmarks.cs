using BenchmarkDotNet.Attributes;
using GambitSpire.ChessRules;

namespace GambitSpire.Benchmarks.Chess;

/// <summary>
/// The refutation's search after a wrong move: the game's budget (depth 4 or 150 ms, whichever first) against the
/// same search left to finish depth 4, and a depth the clock must cut, measured in the same run.
/// </summary>
[InProcess]
[MedianColumn, MaxColumn]
[MinIterationCount(5), MaxIterationCount(15), WarmupCount(1), IterationTime(300)]
public class RefutationBenchmarks
{
    // A position and the wrong move made in it: three middlegames and two puzzles.
    public static IEnumerable<string> Cases =>
    [
        "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1|e2a6",
        "r4rk1/1pp1qppp/p1np1n2/2b1p1B1/2B1P1b1/P1NP1N2/1PP1QPPP/R4RK1 w - - 0 10|c3d5",
        "2rq1rk1/pp1bppbp/3p1np1/4n3/3NP3/1BN1BP2/PPPQ2PP/2KR3R w - - 0 12|h2h4",
        "2r3k1/5ppp/8/8/8/8/3R1PPP/3R2K1 w - - 0 1|h2h3",
        "5kn1/3Q1pp1/8/8/8/8/5PPP/6K1 w - - 0 1|d7d1",
    ];

    [ParamsSource(nameof(Cases))]
    public string Case = "";

    private Position before = null!;
    private int wrong;

    [GlobalSetup]
    public void SetUp()
    {
        var parts = Case.Split('|');
        int player = FenText.WhiteToMove(parts[0]) ? Pieces.White : Pieces.Black;
        before = Position.FromFen(parts[0], out var error, player) ?? throw new InvalidOperationException(error!.Message);
        wrong = before.FindUci(parts[1]);
        if (wrong < 0)
            throw new InvalidOperationException($"{parts[1]} is not legal in {parts[0]}");
    }

    [Benchmark(Baseline = true, Description = "depth 4, no time limit")]
    public int Unlimited() => RefutationChooser.Choose(before, wrong, false, new RefutationBudget(4, TimeSpan.FromMinutes(10)))!.Move;

    [Benchmark(Description = "game budget")]
    public int Budget() => RefutationChooser.Choose(before, wrong, false, RefutationBudget.Default)!.Move;

    // Depth 8 never finishes in time on a middlegame: this one shows where the clock cuts the search.
    [Benchmark(Description = "depth 8, 150 ms")]
    public int Capped() => RefutationChooser.Choose(before, wrong, false, RefutationBudget.Default with { MaxDepth = 8 })!.Move;
}
