/*
 * Checks that MotifFileCheck compares a motif file with the level and daily puzzles beside it,
 * line by line. Problems lists the differences, while Check returns a verdict and reports through
 * a callback. xUnit creates a new instance of the class for each test, so each one writes its
 * inputs into its own temporary folder, which Dispose deletes afterwards.
 */
using GambitSpire.ChessRules;
using GambitSpire.Levels;
using GambitSpire.Levels.Tools;

namespace GambitSpire.Tests.Levels;

public class MotifFileCheckTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("motifs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheShippedMotifFileAgreesWithTheShippedCatalogue()
    {
        Assert.Empty(MotifFileCheck.Problems(LevelManager.resourcesFolder));
        Assert.True(MotifFileCheck.Check(LevelManager.resourcesFolder, _ => { }));
    }

    /// <summary>
    /// Two levels here and one daily puzzle below call for exactly three motif lines, in the order
    /// level 0, level 1, daily 0.
    /// </summary>
    private const string Levels = "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1:Ra8#:1:0\n4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1:exd6:1:0";
    private const string Daily = "r3k3/8/8/1N6/8/8/8/4K3 w - - 0 1:Nc7+:1";

    [Theory]
    [InlineData("level 0:BackRankMate\nlevel 1:EnPassant\ndaily 0:Fork\n", null)]
    [InlineData("level 0:BackRankMate\nlevel 1:EnPassant\n", "2 lines for 3 puzzles")]
    [InlineData("level 0:BackRankMate\nlevel 1:EnPassant\nlevel 2:Fork\n", "line 3 is for level 2, not daily 0")]
    [InlineData("level 0:BackRankMate\nlevel 1:Pin\ndaily 0:Fork\n", "level 1: the file says Pin, the puzzle has EnPassant")]
    [InlineData("level 0:BackRankMate\nlevel 1:EnPassant\ndaily 0:Windmill\n", "line 3 cannot be read")]
    public void AStaleOrMalformedMotifFileIsNamedLineByLine(string motifs, string? problem)
    {
        File.WriteAllText(Path.Combine(folder, "levels.txt"), Levels);
        File.WriteAllText(Path.Combine(folder, "dailypuzzles.txt"), Daily);
        File.WriteAllText(Path.Combine(folder, MotifFile.FileName), motifs);
        var problems = MotifFileCheck.Problems(folder).ToList();
        if (problem == null)
            Assert.Empty(problems);
        else
            Assert.Contains(problems, p => p.Contains(problem));
        var reported = new List<string>();
        Assert.Equal(problem == null, MotifFileCheck.Check(folder, reported.Add));
        // Something is reported even when the file agrees, so silence is not the sign of success
        // here.
        Assert.NotEmpty(reported);
    }

    [Fact]
    public void AFolderWithoutAMotifFilePassesQuietly()
    {
        File.WriteAllText(Path.Combine(folder, "levels.txt"), Levels);
        var reported = new List<string>();
        // A missing motif file passes, and unlike a matching one it reports nothing.
        Assert.True(MotifFileCheck.Check(folder, reported.Add));
        Assert.Empty(reported);
    }
}
