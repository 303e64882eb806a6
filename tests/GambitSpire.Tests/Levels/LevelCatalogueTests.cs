/*
 * Checks how LevelManager turns catalogue text into level records and how it treats a line it
 * can't accept. The tests hand the text straight to a manager, start it, and ask for levels by
 * index, tower or daily. A valid line is parsed into a new record at each request, while a broken
 * one gives null and a single warning and leaves its neighbours usable.
 */
using GambitSpire.Chess;
using GambitSpire.Levels;
using GambitSpire.Platform.Core;

namespace GambitSpire.Tests.Levels;

/// <summary>
/// The collection keeps xUnit from running these tests in parallel with others in it, which matters
/// because progressMultiplier is static.
/// </summary>
[Collection(LevelToolCollection.Name)]
public class LevelCatalogueTests
{
    /// <summary>
    /// Three fields, position, moves and move count, make a daily line; tests append ":0" or ":1"
    /// as the difficulty to make a tower line.
    /// </summary>
    const string MateInOne = "6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8#:1";
    const string BlackMateInOne = "3q2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1:1... Qd1#:1";

    /// <summary>
    /// Both texts must be set before Start is called.
    /// </summary>
    static LevelManager Catalogue(string levels, string daily = "")
    {
        var manager = new LevelManager { levelsFile = levels, dailyPuzzlesFile = daily };
        manager.Start();
        return manager;
    }

    /// <summary>
    /// A line feed at the end adds no empty entry, empty text gives none, and a carriage return
    /// before the feed does not split the line twice.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a\n", 1)]
    [InlineData("a\nb\nc", 3)]
    [InlineData("a\r\nb\r\nc\r\n", 3)]
    public void CatalogueTextSplitsAtLineFeeds(string text, int count)
    {
        Assert.Equal(count, LevelManager.SplitCatalogue(text).Length);
    }

    [Fact]
    public void AThousandLineCatalogueHasAThousandLevels()
    {
        var text = string.Join("\n", Enumerable.Repeat(MateInOne + ":0", 1000));
        var manager = Catalogue(text, string.Join("\n", Enumerable.Repeat(MateInOne, 365)));

        Assert.Equal(1000, manager.LevelCount);
        Assert.Equal(365, manager.DailyPuzzlesCount);
        // Level numbers equal the index and so start at 0.
        Assert.Equal(0, manager.GetLevelInfo(0, false)!.number);
        Assert.Equal(999, manager.GetLevelInfo(999, false)!.number);
    }

    [Fact]
    public void LevelLinesAndDailyLinesGiveTheirRecords()
    {
        var manager = Catalogue(
            $"{MateInOne}:0\n{BlackMateInOne}:1\r\n6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8+ Kh7 2. Qd3+:2:0",
            BlackMateInOne);

        var white = manager.GetLevelInfo(0, false)!;
        Assert.Equal((Piece.Colors.White, true, false, LevelManager.Difficulties.Normal, 1),
            (white.turn, white.checkmate, white.dailyPuzzle, white.difficulty, white.moves));
        Assert.Single(white.solution);

        var black = manager.GetLevelInfo(1, false)!;
        Assert.Equal((Piece.Colors.Black, LevelManager.Difficulties.Hard), (black.turn, black.difficulty));

        // No "#" in the text: a best-move puzzle, whatever its last move does.
        var bestMove = manager.GetLevelInfo(2, false)!;
        // Moves counts the player's moves and the solution holds both sides': Qd8+, Kh7, Qd3+ is 2
        // moves but 3 entries.
        Assert.Equal((false, 2, 3), (bestMove.checkmate, bestMove.moves, bestMove.solution.Count));

        // With no difficulty field to read, a daily puzzle comes out as Normal.
        var daily = manager.GetLevelInfo(0, true)!;
        Assert.Equal((true, LevelManager.Difficulties.Normal, Piece.Colors.Black), (daily.dailyPuzzle, daily.difficulty, daily.turn));
    }

    /// <summary>
    /// Separate records, solution lists and moves mean that a change to one level in play can't
    /// show up in the next request for it.
    /// </summary>
    [Fact]
    public void EveryCallParsesTheLineAnew()
    {
        var manager = Catalogue(MateInOne + ":0");
        var first = manager.GetLevelInfo(0, false)!;
        var second = manager.GetLevelInfo(0, false)!;
        Assert.NotSame(first, second);
        Assert.NotSame(first.solution, second.solution);
        Assert.NotSame(first.solution[0], second.solution[0]);
    }

    [Fact]
    public void TheMultiplierComesFromTheProgressOfTheLevelOrOfThePlayer()
    {
        var previous = LevelManager.progressMultiplier;
        try
        {
            // Level 2 gives 2 / 2 + 1 = 2. A daily puzzle passes a negative level, which selects
            // the player's own progress, here 7.
            LevelManager.progressMultiplier = level => level < 0 ? 7 : level / 2 + 1;
            var manager = Catalogue($"{MateInOne}:0\n{MateInOne}:0\n{MateInOne}:0", MateInOne);
            Assert.Equal(2, manager.GetLevelInfo(2, false)!.multiplier);
            Assert.Equal(7, manager.GetLevelInfo(0, true)!.multiplier);
        }
        finally
        {
            // The delegate is shared by the whole process, so it is put back even when an
            // assertion fails.
            LevelManager.progressMultiplier = previous;
        }
    }

    /// <summary>
    /// Each row breaks one thing. "3Q2K2" fills 9 squares; "3Q2Q1" leaves White without a king.
    /// Moves in a line are counted for both sides, so Black's impossible Qe5 is move 2. In the last
    /// row 1. Qf7 already ends the game: the king on h8 is not in check but has no square left.
    /// </summary>
    [Theory]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8#", "4 are needed")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8#:one:0", "move count \"one\"")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8#:1:2", "difficulty \"2\"")]
    [InlineData("6k1/5ppp/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8#:1:0", "8 rows")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K2 w - - 0 1:1. Qd8#:1:0", "more than 8 squares")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2Q1 w - - 0 1:1. Qd8#:1:0", "White has 0")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K1 x - - 0 1:1. Qd8#:1:0", "side to move")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K1 w X - 0 1:1. Qd8#:1:0", "castling letter")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K1 w - e6 0 1:1. Qd8#:1:0", "behind a pawn")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K1 w -:1. Qd8#:1:0", "at least 4 fields")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1-0:1:0", "holds no move")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qe8#:1:0", "move 1 of its line")]
    [InlineData("6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd7 Qe5 2. Qd8#:2:0", "move 2 of its line")]
    [InlineData("7k/8/6Q1/8/8/8/8/6K1 w - - 0 1:1. Qf7 Kg8 2. Qg7#:2:0", "ends the game in a stalemate")]
    public void ABrokenLineIsRefusedWithItsReasonAndTheCatalogueGoesOn(string line, string reason)
    {
        var logged = new List<string>();
        // Capturing starts before the catalogue is built, so a warning is caught whether it comes
        // at Start or on request.
        using var log = GameLog.Capture(logged.Add, LogLevel.Warning);
        var manager = Catalogue($"{line}\n{MateInOne}:0");
        Assert.Null(manager.GetLevelInfo(0, false));
        Assert.Contains(reason, Assert.Single(logged));
        // The message counts from 1 for the reader, although the level was asked for by index 0.
        Assert.StartsWith("Level 1 is refused", logged[0]);
        Assert.NotNull(manager.GetLevelInfo(1, false));
        // An index past the end gives null instead of an exception.
        Assert.Null(manager.GetLevelInfo(2, false));
    }
}
