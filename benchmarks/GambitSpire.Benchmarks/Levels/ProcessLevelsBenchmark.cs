/*
 * Times LevelValidator.ProcessLevels against plain reading of the same three files. Setup must run
 * first: it writes synthetic mates, best-move puzzles and a template into a temporary folder,
 * whose path both benchmarks share. Cleanup deletes that folder.
 */
using BenchmarkDotNet.Attributes;
using GambitSpire.Levels.Tools;
using GambitSpire.Platform.Core;

namespace GambitSpire.Benchmarks.Levels;

/// <summary>
/// The processing mode over a full-size input: a 1000-slot template, 1000 puzzles to fill it and twice the daily
/// quotas as spares. Reading the three inputs alone is the baseline, so the ratio shows the cost of the merge.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ProcessLevelsBenchmark
{
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("gambitspire-process-bench-").FullName;
        var mates = new List<string>();
        var best = new List<string>();
        var template = new List<string>();
        for (int slot = 0; slot < LevelValidator.LevelSlots; slot++)
        {
            int moves = slot % 6 + 1;
            // Best-move slots keep to lengths 2 to 4, the lengths that also get best-move spares
            // below. Slot 7 has 2 moves and becomes "7,2,BM,", while slot 0 has 1 move and stays
            // "0,1,Normal,".
            bool bestMove = slot % 7 == 0 && moves >= 2 && moves <= 4;
            template.Add($"{slot},{moves},{(bestMove ? "BM" : slot % 10 == 9 ? "Hard" : "Normal")},");
            (bestMove ? best : mates).Add(Line($"s{slot}", moves, bestMove));
        }
        // Adds 92 spares per length: 460 mates over lengths 2 to 6 and 276 best moves over 2 to 4.
        for (int spare = 0; spare < 2 * 46; spare++)
            for (int moves = 2; moves <= 6; moves++)
            {
                mates.Add(Line($"m{spare}_{moves}", moves, false));
                if (moves <= 4) best.Add(Line($"b{spare}_{moves}", moves, true));
            }
        File.WriteAllLines(Path.Combine(folder, LevelValidator.checkmatesFilename), mates);
        File.WriteAllLines(Path.Combine(folder, LevelValidator.bestMovesFilename), best);
        File.WriteAllLines(Path.Combine(folder, LevelValidator.preparedLevelsFilename), template);
        GameLog.Sink = (_, _) => { };
    }

    /// <summary>
    /// The tag fills one board row, so every line has a distinct position text, but FenLayout.Parse
    /// would refuse it. The move text stays the same whatever length is declared.
    /// </summary>
    static string Line(string tag, int moves, bool bestMove) =>
        $"r1bq1rk1/pp3ppp/2n5/3p4/{tag}/8/PP3PPP/R2QKB1R w KQ - 0 1:1. Qxd5 Qxd5 2. Nc7+ Kh8 3. Bd3" +
        (bestMove ? "" : "#") + $":{moves}";

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int ReadInputsOnly() =>
        File.ReadAllLines(Path.Combine(folder, LevelValidator.checkmatesFilename)).Length
        + File.ReadAllLines(Path.Combine(folder, LevelValidator.bestMovesFilename)).Length
        + File.ReadAllLines(Path.Combine(folder, LevelValidator.preparedLevelsFilename)).Length;

    [Benchmark]
    public int ProcessLevels()
    {
        // A new validator per call keeps results from piling up between iterations; its
        // construction is timed too.
        var validator = new LevelValidator(folder);
        validator.ProcessLevels();
        return validator.finalDailyPuzzles.Count;
    }
}
