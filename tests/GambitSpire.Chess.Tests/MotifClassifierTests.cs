using GambitSpire.ChessRules;

namespace GambitSpire.Chess.Tests;

/// <summary>Each motif on two positions that carry it and one close position that does not.</summary>
public class MotifClassifierTests
{
    [Theory]
    [InlineData(Motif.BackRankMate, "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "Ra8#", true)]
    [InlineData(Motif.BackRankMate, "3r2k1/5ppp/8/8/8/8/5PPP/6K1 b - - 0 1", "Rd1#", true)]
    // A queen mating on the back rank with the king's help from the side: no own men shut the king in.
    [InlineData(Motif.BackRankMate, "k7/8/1K6/8/8/8/8/7Q w - - 0 1", "Qh8#", false)]
    [InlineData(Motif.SmotheredMate, "6rk/6pp/8/6N1/8/8/8/6K1 w - - 0 1", "Nf7#", true)]
    [InlineData(Motif.SmotheredMate, "6k1/8/8/8/8/3n4/6PP/6RK b - - 0 1", "Nf2#", true)]
    // A knight mate whose free squares are covered by a rook, not blocked by the king's own men.
    [InlineData(Motif.SmotheredMate, "7k/7p/8/6N1/8/8/8/6RK w - - 0 1", "Nf7#", false)]
    [InlineData(Motif.PromotionMate, "k7/2P5/1K6/8/8/8/8/8 w - - 0 1", "c8=Q#", true)]
    [InlineData(Motif.PromotionMate, "8/8/8/8/8/6k1/p7/7K b - - 0 1", "a1=Q#", true)]
    // The promotion checks but does not mate.
    [InlineData(Motif.PromotionMate, "k7/2P5/8/1K6/8/8/8/8 w - - 0 1", "c8=Q+", false)]
    [InlineData(Motif.Underpromotion, "k7/2P5/1K6/8/8/8/8/8 w - - 0 1", "c8=R#", true)]
    [InlineData(Motif.Underpromotion, "8/2k1P1q1/8/8/8/8/8/7K w - - 0 1", "e8=N+ Kd7 Nxg7", true)]
    [InlineData(Motif.Underpromotion, "k7/2P5/1K6/8/8/8/8/8 w - - 0 1", "c8=Q#", false)]
    [InlineData(Motif.DoubleCheck, "4k3/8/8/8/4N3/8/8/K3R3 w - - 0 1", "Nd6+", true)]
    [InlineData(Motif.DoubleCheck, "6k1/8/8/8/6B1/8/8/K5R1 w - - 0 1", "Be6+", true)]
    // Only the rook behind gives check.
    [InlineData(Motif.DoubleCheck, "4k3/8/8/8/4N3/8/8/K3R3 w - - 0 1", "Nc5+", false)]
    [InlineData(Motif.DiscoveredAttack, "4k3/8/8/8/4N3/8/8/K3R3 w - - 0 1", "Nc5+", true)]
    [InlineData(Motif.DiscoveredAttack, "k7/6q1/8/8/3N4/8/1B6/7K w - - 0 1", "Nb5", true)]
    // The knight leaves the bishop's diagonal, but nothing stands behind it.
    [InlineData(Motif.DiscoveredAttack, "k7/8/8/8/3N4/8/1B6/7K w - - 0 1", "Nb5", false)]
    [InlineData(Motif.Fork, "r3k3/8/8/1N6/8/8/8/4K3 w - - 0 1", "Nc7+", true)]
    [InlineData(Motif.Fork, "7k/8/2n1r3/8/3P4/8/8/K7 w - - 0 1", "d5", true)]
    // The same knight jump onto a square the bishop guards: it is simply taken.
    [InlineData(Motif.Fork, "r2bk3/8/8/1N6/8/8/8/4K3 w - - 0 1", "Nc7+", false)]
    [InlineData(Motif.Pin, "4k3/3n4/8/8/8/8/8/4KB2 w - - 0 1", "Bb5", true)]
    [InlineData(Motif.Pin, "3q3k/3n4/8/8/8/8/8/R6K w - - 0 1", "Rd1", true)]
    // A knight in front of a pawn is pinned to nothing worth keeping.
    [InlineData(Motif.Pin, "7k/3p4/2n5/8/8/8/8/K4B2 w - - 0 1", "Bb5", false)]
    [InlineData(Motif.Skewer, "8/8/8/8/2k4r/8/8/R3K3 w - - 0 1", "Ra4+", true)]
    [InlineData(Motif.Skewer, "8/5q2/8/3k4/8/8/8/3BK3 w - - 0 1", "Bb3+", true)]
    // Only a pawn stands behind the king.
    [InlineData(Motif.Skewer, "8/8/8/8/2k4p/8/8/R3K3 w - - 0 1", "Ra4+", false)]
    [InlineData(Motif.Sacrifice, "3r3k/6pp/7N/8/2Q5/8/8/6K1 w - - 0 1", "Qg8+ Rxg8 Nf7#", true)]
    [InlineData(Motif.Sacrifice, "1r4k1/5ppp/8/3Q4/8/8/5PPP/3R2K1 w - - 0 1", "Qd8+ Rxd8 Rxd8#", true)]
    // The rook given on the first move is won back by the mating capture.
    [InlineData(Motif.Sacrifice, "1r4k1/5ppp/8/8/8/8/3R1PPP/3Q2K1 w - - 0 1", "Rd8+ Rxd8 Qxd8#", false)]
    [InlineData(Motif.EnPassant, "4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1", "exd6", true)]
    [InlineData(Motif.EnPassant, "4k3/8/8/8/3pP3/8/8/4K3 b - e3 0 1", "dxe3", true)]
    [InlineData(Motif.EnPassant, "4k3/8/3p4/4P3/8/8/8/4K3 w - - 0 1", "exd6", false)]
    [InlineData(Motif.Castling, "4rkr1/4p1p1/8/8/8/8/8/4K2R w K - 0 1", "O-O#", true)]
    [InlineData(Motif.Castling, "r3k3/8/8/8/8/8/8/4K3 b q - 0 1", "O-O-O", true)]
    [InlineData(Motif.Castling, "4k3/8/8/8/8/8/8/4K2R w K - 0 1", "Kf1", false)]
    public void EachMotifIsNamedWhereItIsAndNotWhereItLooksAlike(Motif motif, string fen, string line, bool expected)
    {
        var motifs = MotifClassifier.Classify(fen, line, out var error);
        Assert.True(motifs.HasValue, error);
        Assert.True(expected == ((motifs.Value & motif) != 0), MotifClassifier.Write(motifs.Value));
        Assert.Equal(expected, (motifs.Value & motif) != 0);
    }

    [Fact]
    public void MotifsAreWrittenInTheirFixedOrderAndReadBack()
    {
        var motifs = MotifClassifier.Classify("3r3k/6pp/7N/8/2Q5/8/8/6K1 w - - 0 1", "Qg8+ Rxg8 Nf7#", out _)!.Value;
        string text = MotifClassifier.Write(motifs);
        Assert.Equal("SmotheredMate,Sacrifice", text);
        Assert.Equal(motifs, MotifClassifier.Read(text));
        Assert.Equal(Motif.None, MotifClassifier.Read(MotifClassifier.Write(Motif.None)));
        Assert.Null(MotifClassifier.Read("Fork,Windmill"));
    }

    [Theory]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w K - 0 1", "Rh9", "no moves")]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w K - 0 1", "Ke2 Kd7 Qd1", "move 3")]
    [InlineData("4k3/8/8 w - - 0 1", "Ke2", "bad FEN")]
    public void ALineThatDoesNotFitItsPositionIsRefusedWithTheReason(string fen, string line, string reason)
    {
        Assert.Null(MotifClassifier.Classify(fen, line, out var error));
        Assert.Contains(reason, error);
    }
}
