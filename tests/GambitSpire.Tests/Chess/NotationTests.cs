/*
 * Checks the move notation that ChessTools.MovesReport writes for a position. Each case gives a
 * FEN and one line that the report must contain, and the same position is then reported with Black
 * at the bottom to show that the orientation changes no text.
 */
using GambitSpire.Chess;
using GambitSpire.Chess.Tests;

namespace GambitSpire.Tests.Chess;

public class NotationTests
{
    /// <summary>
    /// A line holds the from and to squares, a letter for a promotion, the notation and, if the
    /// move ends the game, the result. Qh4e1 needs both file and rank: the h1 queen shares the
    /// file, the e4 queen shares the rank, and all three reach e1.
    /// </summary>
    [Theory]
    [InlineData(Positions.Start, "g1f3 Nf3")]
    [InlineData("8/7p/8/8/3k4/8/8/4K1N1 w - - 0 1", "g1f3 Nf3+")]
    [InlineData("4k3/8/8/3p4/4P3/8/8/4K3 w - - 0 1", "e4d5 exd5")]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1", "e5d6 exd6")]
    [InlineData("2r4k/1P4pp/8/8/8/8/8/6K1 w - - 0 1", "b7c8q bxc8=Q# 1-0")]
    [InlineData("2r4k/1P4pp/8/8/8/8/8/6K1 w - - 0 1", "b7c8n bxc8=N")]
    [InlineData("2r4k/1P4pp/8/8/8/8/8/6K1 w - - 0 1", "b7b8r b8=R")]
    [InlineData("7k/8/6K1/8/8/8/8/5Q2 w - - 0 1", "f1f7 Qf7 ½-½")]
    [InlineData("7k/8/8/8/8/8/8/5NKr w - - 0 1", "g1h1 Kxh1 ½-½")]
    [InlineData("5k2/8/8/8/8/8/8/4K2R w K - 0 1", "e1g1 O-O+")]
    [InlineData("4rkr1/4p1p1/8/8/8/8/8/4K2R w K - 0 1", "e1g1 O-O# 1-0")]
    [InlineData("r3k3/8/8/8/8/8/8/6K1 b q - 0 1", "e8c8 O-O-O")]
    [InlineData("r5k1/8/8/8/8/8/5PPP/6K1 b - - 0 1", "a8a1 Ra1# 0-1")]
    [InlineData("4k3/7p/8/8/8/5N2/8/1N2K3 w - - 0 1", "b1d2 Nbd2")]
    [InlineData("4k3/7p/8/8/8/5N2/8/1N2K3 w - - 0 1", "f3d2 Nfd2")]
    [InlineData("7k/8/8/8/8/4R3/8/K3R3 w - - 0 1", "e1e2 R1e2")]
    [InlineData("7k/8/8/8/8/4R3/8/K3R3 w - - 0 1", "e3e2 R3e2")]
    [InlineData("7K/8/8/8/4Q2Q/8/k7/7Q w - - 0 1", "h4e1 Qh4e1")]
    public void MovesAreWrittenAfterTheyAreMade(string fen, string line)
    {
        var plain = ChessTools.MovesReport(fen, out var error)!;
        Assert.Null(error);
        // Whole lines are compared, so a missing or extra check sign or result fails the case.
        Assert.Contains(line, plain.Split('\n'));
        // With Black at the bottom every move has the same notation.
        var turned = ChessTools.MovesReport(fen, out _, rotate: true)!;
        // Sorting both sides makes the content count and not the order of the lines.
        Assert.Equal(plain.Split('\n').Order(), turned.Split('\n').Order());
    }
}
