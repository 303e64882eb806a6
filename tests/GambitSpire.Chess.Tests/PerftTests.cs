/*
 * Counts the leaves of move trees and compares them with the expected numbers in Positions.Suite.
 * Cases supplies a name, depth and orientation; the theory looks up the FEN and counts by that
 * name. A second test checks the per-move report and its error for a bad FEN.
 */
using GambitSpire.ChessRules;

namespace GambitSpire.Chess.Tests;

public class PerftTests
{
    public static TheoryData<string, int, bool> Cases()
    {
        var data = new TheoryData<string, int, bool>();
        // Depths chosen to keep the whole table at a few seconds.
        (string Name, int Depth)[] depths =
        [
            ("initial", 5), ("kiwipete", 4), ("position 3", 5), ("position 4", 4), ("position 4 mirrored", 4),
            ("position 5", 4), ("position 6", 4),
        ];
        foreach (var (name, depth) in depths)
        {
            data.Add(name, depth, false);
            // The turned board runs one ply shallower: the initial position goes to depth 5
            // normally and 4 turned.
            data.Add(name, depth - 1, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void FastPerftMatchesPublishedCounts(string name, int depth, bool turned)
    {
        var (_, fen, counts) = Positions.Suite.Single(p => p.Name == name);
        var position = Position.FromFen(fen, out var error, turned ? Pieces.Black : Pieces.White)!;
        Assert.Null(error);
        // Taken before counting and compared afterwards: the search must leave cells, castling
        // rights, en passant and side to move as it found them.
        string before = string.Join(',', position.Cells) + position.Castle + position.Ep + position.Side;
        Assert.Equal(counts[depth], new Perft(position, depth).Count(depth));
        Assert.Equal(before, string.Join(',', position.Cells) + position.Castle + position.Ep + position.Side);
    }

    [Fact]
    public void PerftReportDividesByFirstMoveInGenerationOrder()
    {
        var report = Perft.DivideReport("4k3/1P6/8/8/8/8/8/4K3 w - - 0 1", 2, out var error)!;
        Assert.Null(error);
        var lines = report.Split('\n');
        // Each number counts Black's replies. After b8=Q the king has only d7, e7 and f7; the
        // bishop also leaves d8 and f8, giving 5.
        Assert.Equal(["b7b8q: 3", "b7b8r: 3", "b7b8b: 5", "b7b8n: 4"], lines[..4]);
        Assert.Contains("e1d1: ", report);
        Assert.EndsWith("\n\nNodes searched: " + Perft.Leaves("4k3/1P6/8/8/8/8/8/4K3 w - - 0 1", 2, out _) + "\n", report);
        Assert.Null(Perft.DivideReport("4k3/8/8 w - - 0 1", 1, out error));
        Assert.Equal(FenError.Kinds.RowCount, error!.Kind);
    }
}
