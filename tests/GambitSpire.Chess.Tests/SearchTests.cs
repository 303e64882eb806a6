using GambitSpire.ChessRules;

namespace GambitSpire.Chess.Tests;

/// <summary>The bare search on its own position: the values of ended games and the time limit.</summary>
public class SearchTests
{
    [Theory]
    // The computer (Black) to move: stalemated, then mated; at depth 0 both are only evaluated.
    [InlineData("7k/5Q2/6K1/8/8/8/8/8 b - - 0 1", 1, 0f)]
    [InlineData("7k/6Q1/6K1/8/8/8/8/8 b - - 0 1", 1, -9999f)]
    [InlineData("7k/5Q2/6K1/8/8/8/8/8 b - - 0 1", 0, -84f)]
    public void ASideWithoutMovesScoresZeroWhenStalematedAndLosesAllWhenMated(string fen, int difficulty, float expected)
    {
        var position = Position.FromFen(fen, out _)!;
        var search = new Search(position, Pieces.White, () => true, () => false);
        Assert.Equal(expected, search.Minimax(difficulty, -10000f, 10000f, Pieces.Black, position.Evaluate()));
    }

    [Fact]
    public void ATimeLimitPassingMidSearchEndsTheSearchAtOnceWithALegalMove()
    {
        // White is the computer, so Black is the player and sits at the bottom.
        var position = Position.FromFen(Positions.Kiwipete, out _, Pieces.Black)!;
        Span<int> legal = stackalloc int[Position.MaxMoves];
        int rootMoves = position.GenerateLegal(legal);
        Search Searcher(Func<bool> timeout) => new(position.Clone(), Pieces.Black, () => true, timeout);

        var full = Searcher(() => false);
        full.Best(3, -1, out _);
        // The clock is found run out at its second reading, deep inside the first root move's tree.
        int readings = 0;
        long nodesWhenLate = -1;
        Search cut = null!;
        cut = Searcher(() =>
        {
            if (++readings < 2)
                return false;
            if (nodesWhenLate < 0)
                nodesWhenLate = cut.Nodes;
            return true;
        });
        int move = cut.Best(3, -1, out _);
        Assert.True(cut.TimedOut);
        // Nothing more is searched deeper: what is left of the tree unwinds and every other root move costs one look.
        Assert.InRange(cut.Nodes - nodesWhenLate, 0, rootMoves);
        // The cut came early, so the test is about a search stopped in the middle.
        Assert.True(nodesWhenLate < full.Nodes / 4, $"late after {nodesWhenLate} of {full.Nodes} nodes");
        Assert.Contains(move, legal[..rootMoves].ToArray());
    }
}
