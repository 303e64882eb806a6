/*
 * Checks the two puzzle catalogues in the resources folder: the validator plays them whole, their
 * positions are compared with one another, and the opening levels are inspected one by one.
 * Shipped reads a catalogue into lines, and the tests split a line at its colons into FEN, moves,
 * move count and a fourth field. The play-through works on a copy in a temporary folder, so the
 * validator's output files do not land beside the resources.
 */
using GambitSpire.Chess;
using GambitSpire.Levels;
using GambitSpire.Levels.Tools;

namespace GambitSpire.Tests.Levels;

/// <summary>The catalogue the game ships with: every level and daily puzzle plays through on the board.</summary>
[Collection(LevelToolCollection.Name)]
public class ShippedPuzzleTests
{
    static string[] Shipped(string name)
    {
        var text = File.ReadAllText(Path.Combine(LevelManager.resourcesFolder, name));
        // A final line feed would make Split return an extra empty entry, which would throw off
        // the line count and be handed on as a puzzle.
        Assert.False(text.EndsWith('\n'), $"{name} ends with a line feed");
        return text.Split('\n');
    }

    public static TheoryData<string, int> Catalogues => new()
    {
        { LevelManager.LevelsResource, 1000 },
        { LevelManager.DailyPuzzlesResource, 365 },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void EveryPuzzlePlaysThroughToItsEnd(string name, int count)
    {
        var lines = Shipped(name);
        Assert.Equal(count, lines.Length);
        using var folder = new ToolFolder();
        folder.Write(LevelValidator.finalLevelsFilename, lines);

        folder.Validator.RunValidation();

        Assert.Empty(folder.Validator.failedLevels);
        // Holds the zero-based indexes of lines whose move field has a '#'; the validator's result
        // dictionaries are keyed by the same index.
        var mates = lines.Select((l, i) => (l, i)).Where(p => p.l.Split(':')[1].Contains('#')).Select(p => p.i).ToHashSet();
        // A mate line ends in mate, a best-move line at the end of its line, with the moves it claims.
        Assert.Equal(mates.Order(), folder.Validator.checkmates.Select(c => c.Key).Order());
        Assert.Equal(count - mates.Count, folder.Validator.bestMoves.Count);
        Assert.All(folder.Validator.checkmates.Concat(folder.Validator.bestMoves),
            r => Assert.Equal(int.Parse(lines[r.Key].Split(':')[2]), r.Value[0]));
    }

    [Fact]
    public void NoTwoPuzzlesShareAPosition()
    {
        // Keeps placement, side to move, castling and en passant, and drops the two move counters,
        // so positions ending "0 1" and "3 20" count as the same.
        var positions = Shipped(LevelManager.LevelsResource).Concat(Shipped(LevelManager.DailyPuzzlesResource))
            .Select(l => string.Join(' ', l.Split(':')[0].Split(' ').Take(4)))
            .ToList();

        Assert.Equal(positions.Count, positions.Distinct().Count());
    }

    [Fact]
    public void TheFirstLevelsTeachTheGame()
    {
        var levels = Shipped(LevelManager.LevelsResource).Select(l => l.Split(':')).ToArray();

        var first = ChessTools.BoardFrom(levels[0][0], out _)!;
        Assert.Equal(Piece.Types.Queen, first.Squares[Board.FirstLevelQueenFile, Board.FirstLevelQueenRank].Piece?.Type);
        Assert.Equal(Piece.Colors.White, first.Turn);
        var mates = ChessTools.MovesReport(levels[0][0], out _)!.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(m => m.Contains('#')).ToList();
        Assert.Equal(["d7d8 Qd8# 1-0"], mates);
        Assert.Equal("Qd8#", levels[0][1]);

        // Indexes are zero-based: the third level is the first with Black to move, and the eighth
        // has no mate in its line.
        Assert.Contains(" b ", levels[2][0]);
        Assert.All(levels.Take(2), l => Assert.Contains(" w ", l[0]));
        Assert.DoesNotContain('#', levels[7][1]);
        Assert.All(levels, l => Assert.InRange(int.Parse(l[2]), 1, 8));
        Assert.Contains(levels, l => l[3] == "1");
    }
}
