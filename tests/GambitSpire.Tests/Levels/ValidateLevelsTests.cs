/*
 * Runs the level validator on a small fixture of good and bad puzzle lines and checks what it
 * writes, logs and keeps in memory. A test writes the fixture to its own temporary folder, runs
 * the validator there, then reads the sorted mate and best-move files back. The last test goes
 * through the command line instead and checks exit codes. Expected numbers are derived from the
 * position constants, so changing a constant or the fixture's order changes the expectations too.
 */
using GambitSpire.Desktop;
using GambitSpire.Levels.Tools;

namespace GambitSpire.Tests.Levels;

[Collection(LevelToolCollection.Name)]
public class ValidateLevelsTests
{
    /// <summary>
    /// Three half-moves, two of them White's, so the move count is 2; the board holds five pieces.
    /// </summary>
    const string MateInTwoIn3Moves = "7k/8/R7/1R6/8/8/8/2KQ4 w - - 0 1:1. Rb7 Kg8 2. Ra8#";
    const string MateInOneSixPieces = "6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:1. Qd8#";
    const string MateInOneThreePieces = "7k/8/6K1/8/8/8/8/Q7 w - - 0 1:1. Qa8#";
    const string BestMoveInTwo = "7k/8/R7/1R6/8/8/8/2KQ4 w - - 0 1:1. Rb7 Kg8 2. Qd4";
    const string IllegalSecondMove = "7k/8/R7/1R6/8/8/8/2KQ4 w - - 0 1:1. Rb7 Qe5 2. Ra8#";
    /// <summary>
    /// Qf7 leaves the king on h8 unchecked with g8, g7 and h7 all covered: stalemate, so the reply
    /// Kg8 cannot follow.
    /// </summary>
    const string StalemateFirst = "7k/8/6Q1/8/8/8/8/6K1 w - - 0 1:1. Qf7 Kg8 2. Qg7#";
    const string BlackMates = "3q2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1:1... Qd1#";

    /// <summary>
    /// Lines are in no sorted order, and the third, fourth and sixth must fail. The last field is 0
    /// or 1 here, while the output files carry the piece count in that place.
    /// </summary>
    static readonly string[] Fixture =
    [
        MateInTwoIn3Moves + ":2:0",
        MateInOneSixPieces + ":1:1",
        IllegalSecondMove + ":2:0",
        StalemateFirst + ":2:0",
        BestMoveInTwo + ":2:0",
        "not a level at all",
        MateInOneThreePieces + ":1:0",
        BlackMates + ":1:0",
    ];

    [Fact]
    public void EveryLineIsPlayedAndTheGroupsAreWrittenSorted()
    {
        using var folder = new ToolFolder();
        folder.Write(LevelValidator.finalLevelsFilename, Fixture);

        folder.Validator.RunValidation();

        // Mates are ordered by move count, then by piece count: 1:3, 1:6, 1:6, 2:5. The two lines
        // that tie at 1:6 appear in their input order.
        Assert.Equal(
            $"{MateInOneThreePieces}:1:3\n{MateInOneSixPieces}:1:6\n{BlackMates}:1:6\n{MateInTwoIn3Moves}:2:5\n",
            folder.Read(LevelValidator.validatedCheckmatesFilename));
        Assert.Equal($"{BestMoveInTwo}:2:5\n", folder.Read(LevelValidator.validatedBestMovesFilename));
        // The log numbers levels from 1, whereas failedLevels holds zero-based indexes, so "Level
        // 3" and index 2 are the same line.
        Assert.Equal(["Level 3 failed.", "Level 4 failed.", "Level 6 failed."], folder.Log.Where(line => line.EndsWith("failed.")));
        Assert.Equal([2, 3, 5], folder.Validator.failedLevels);
    }

    [Fact]
    public void TwoValidationsAtOnceKeepTheirOwnLinesAndBoards()
    {
        using var first = new ToolFolder();
        using var second = new ToolFolder();
        first.Write(LevelValidator.finalLevelsFilename, Fixture);
        second.Write(LevelValidator.finalLevelsFilename, [MateInOneThreePieces + ":1:0", IllegalSecondMove + ":2:0"]);

        // The folders hold different line counts and failures, so any state shared between the two
        // validators would show up in the results below.
        Parallel.Invoke(() => first.Validator.RunValidation(), () => second.Validator.RunValidation());

        Assert.Equal([2, 3, 5], first.Validator.failedLevels);
        Assert.Equal(4, first.Validator.checkmates.Count);
        Assert.Equal([1], second.Validator.failedLevels);
        Assert.Equal($"{MateInOneThreePieces}:1:3\n", second.Read(LevelValidator.validatedCheckmatesFilename));
        // A group without puzzles still gets its file, with nothing in it; Read would throw if the
        // file were absent.
        Assert.Equal("", second.Read(LevelValidator.validatedBestMovesFilename));
    }

    [Fact]
    public void TheOutputsReadBackAsPuzzleLines()
    {
        using var folder = new ToolFolder();
        folder.Write(LevelValidator.finalLevelsFilename, Fixture);
        folder.Validator.RunValidation();

        var back = File.ReadAllLines(Path.Combine(folder.Path, LevelValidator.validatedCheckmatesFilename))
            .Select(line => new LevelValidator.Level(line)).ToList();

        Assert.Equal([1, 1, 1, 2], back.Select(level => level.moveCount));
        Assert.All(back, level => Assert.False(level.bestMove));
        // Level.line leaves out the piece count: the written "...:2:5" reads back as "...:2".
        Assert.Equal(MateInTwoIn3Moves + ":2", back[^1].line);
    }

    [Fact]
    public void TheCommandsRunInTheirFolderAndStopOnBadInput()
    {
        using var folder = new ToolFolder();
        // Only the first two fixture lines are used because both play through, which the exit code
        // of 0 below depends on.
        folder.Write(LevelValidator.finalLevelsFilename, Fixture.Take(2));

        int validated = Program.BuildCommandLine().Parse(["validate-levels", "--folder", folder.Path]).Invoke();
        int processed = Program.BuildCommandLine().Parse(["process-levels", "--folder", folder.Path]).Invoke();
        int missing = Program.BuildCommandLine().Parse(["validate-levels", "--folder", Path.Combine(folder.Path, "none")]).Invoke();

        Assert.Equal(0, validated);
        Assert.True(folder.Exists(LevelValidator.validatedCheckmatesFilename));
        // No puzzle lists in the folder: processing stops with the file system's error.
        Assert.Equal(1, processed);
        Assert.Equal(1, missing);
    }
}
