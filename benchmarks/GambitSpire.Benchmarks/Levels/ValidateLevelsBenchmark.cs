/*
 * Compares a full LevelValidator.RunValidation with merely setting up the same positions on one
 * board. Setup finds a levels file, keeps its lines in memory for the baseline and copies them
 * into a temporary folder for the validator. Cleanup removes that folder.
 */
using BenchmarkDotNet.Attributes;
using GambitSpire.Chess;
using GambitSpire.Levels;
using GambitSpire.Levels.Tools;
using GambitSpire.Platform.Core;

namespace GambitSpire.Benchmarks.Levels;

/// <summary>
/// The validation mode over the shipped tower (or the file named by GAMBITSPIRE_LEVELS): every line self-played on
/// the validator's own board. The baseline only sets every position up, so the ratio is the cost of the self-play
/// itself.
/// </summary>
[MedianColumn]
public class ValidateLevelsBenchmark
{
    string folder = "";
    string[] lines = [];
    Board board = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The environment variable wins when set; a path that does not exist then fails in
        // ReadAllLines, without falling back to the shipped file.
        var source = Environment.GetEnvironmentVariable("GAMBITSPIRE_LEVELS") ?? FindShippedLevels()
            ?? throw new InvalidOperationException(
                "No levels file: run from the repository (src/GambitSpire/resources/levels.txt) or set GAMBITSPIRE_LEVELS");
        folder = Directory.CreateTempSubdirectory("gambitspire-validate-bench-").FullName;
        lines = File.ReadAllLines(source);
        File.WriteAllLines(Path.Combine(folder, LevelValidator.finalLevelsFilename), lines);
        GameLog.Sink = (_, _) => { };
        board = Board.CreateSelfPlaying();
    }

    static string? FindShippedLevels()
    {
        // Climbs from the working directory towards the root, so any folder inside the repository
        // will do; Parent is null at the root, which ends the search.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "GambitSpire", "resources", LevelManager.LevelsResource);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int SetUpEveryLevel()
    {
        int pieces = 0;
        foreach (var line in lines)
        {
            var fields = line.Split(':');
            // Field 0 is the position and field 1 the moves, so a line without a colon throws
            // here. The one board is reused for each line.
            board.solution = LevelManager.ParseMoves(fields[1]);
            board.Setup(fields[0], isStrategy: true, rotate: false, resultCallback: null);
            pieces += board.PossibleMoves.Count;
        }
        return pieces;
    }

    [Benchmark]
    public int ValidateLevels()
    {
        // Building the validator is part of the measured time, whereas the baseline's board and
        // lines are prepared in Setup.
        var validator = new LevelValidator(folder);
        validator.RunValidation();
        return validator.checkmates.Count + validator.bestMoves.Count;
    }
}
