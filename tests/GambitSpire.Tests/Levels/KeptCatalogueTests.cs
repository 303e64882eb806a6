/*
 * Runs the replacement of refused lines on the real shipped catalogue and mined records, with an
 * audit table made up by the test. The table refuses three shipped lines and some spare ones;
 * KeptCatalogue.Write then prepares the lists in a temporary folder, and ProcessLevels turns them
 * into the final level and daily files. The test compares those files with the shipped ones by
 * index, so a change anywhere but in the expected places fails it.
 */
using GambitSpire.Levels;
using GambitSpire.Levels.Tools;
using GambitSpire.PuzzleMiner.Audit;
using GambitSpire.PuzzleMiner.Export;
using GambitSpire.PuzzleMiner.Mining;

namespace GambitSpire.Tests.Levels;

/// <summary>Regenerating the shipped catalogue with the lines the audit refused replaced, and nothing else changed.</summary>
[Collection(LevelToolCollection.Name)]
public class KeptCatalogueTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the root until a parent holds the records, so
    /// it does not depend on the build output's depth. It throws if none does.
    /// </summary>
    static string RecordsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "tools", "PuzzleMiner", "puzzles");
            if (File.Exists(Path.Combine(folder, "mined.tsv"))) return folder;
        }
        throw new DirectoryNotFoundException("No tools/PuzzleMiner/puzzles above the test's folder.");
    }

    /// <summary>
    /// The key is taken from the line itself, so the row matches its puzzle by content; kind,
    /// seconds and move do not matter here and stay blank or zero.
    /// </summary>
    static string Row(int number, bool passed, string line) =>
        new AuditRow(number, passed, "", passed ? "sound" : "refused in the test", 0, "", new CatalogueLine(number, line).Key).ToRow();

    [Fact]
    public void OnlyTheRefusedLinesChangeAndEachTakesASoundSparePuzzleOfItsKind()
    {
        var records = RecordsFolder();
        var puzzles = PuzzleExport.ReadRecords(new[] { "mined.tsv", "longer.tsv", "recheck.tsv" }.Select(f => Path.Combine(records, f)));
        var spare = PuzzleExport.Ordered(puzzles);
        var levels = File.ReadAllText(Path.Combine(LevelManager.resourcesFolder, LevelManager.LevelsResource)).Split('\n');
        var daily = File.ReadAllText(Path.Combine(LevelManager.resourcesFolder, LevelManager.DailyPuzzlesResource)).Split('\n');
        // The text before the first colon is the FEN, and its position key lets a puzzle be
        // recognised whatever its moves or flags.
        var shippedPositions = levels.Concat(daily).Select(l => MinedPuzzle.PositionKeyOf(l.Split(':')[0])).ToHashSet();
        // The spare mate in 4 the processing would take first is refused too: the one before it must come in.
        var mateInFour = spare.Where(l => l.Kind == new SlotKind(false, 4) && !shippedPositions.Contains(l.Puzzle.PositionKey)).ToList();
        // Spare puzzles are used from the end of the list, so refusing the last one makes [^2] the
        // expected replacement.
        var refusedSpare = mateInFour[^1].Line;

        using var folder = new ToolFolder();
        // The table joins spare lines, levels and daily puzzles, each numbered from 1 again, so a
        // number alone does not identify a row. Index 139 refuses level 140, and indexes 0 and 108
        // refuse daily puzzles 1 and 109.
        var table = Path.Combine(folder.Path, "audit.tsv");
        // Every spare best-move line of 4 moves is refused as well.
        File.WriteAllLines(table, spare.Select((l, i) => Row(i + 1, l.Line != refusedSpare && l.Kind != new SlotKind(true, 4), l.Line))
            .Concat(levels.Select((l, i) => Row(i + 1, i != 139, l)))
            .Concat(daily.Select((l, i) => Row(i + 1, i is not (0 or 108), l))));
        var levelsFile = Path.Combine(folder.Path, "shipped-levels.txt");
        var dailyFile = Path.Combine(folder.Path, "shipped-daily.txt");
        File.WriteAllText(levelsFile, string.Join('\n', levels));
        File.WriteAllText(dailyFile, string.Join('\n', daily));

        // Write must come before ProcessLevels, which works on the lists in the same folder.
        var replaced = KeptCatalogue.Write(puzzles, levelsFile, dailyFile, [table], folder.Path);
        folder.Validator.ProcessLevels();
        var newLevels = folder.Read(LevelValidator.finalLevelsFilename).TrimEnd('\n').Split('\n');
        var newDaily = folder.Read(LevelValidator.finalDailyPuzzlesFilename).TrimEnd('\n').Split('\n');

        // No spare best-move line of 4 moves is left for daily puzzle 1: it takes the highest level's, and that level
        // the last spare line of 3 moves.
        var highest = Array.FindLastIndex(levels, l => new CatalogueLine(0, l) is { Kind: PuzzleKind.BestMove, Moves: 4 });
        // Three shipped lines are refused but four places change, because daily puzzle 1 takes its
        // line from a sound level that then needs another.
        Assert.Equal(["level 140", $"level {highest + 1}", "daily puzzle 1", "daily puzzle 109"], replaced.Select(r => r.Where));
        Assert.Equal("refused in the test", replaced[0].Reason);
        Assert.StartsWith("its line went to daily puzzle 1", replaced[1].Reason);
        // A level line has a fourth field, the hard flag, which a daily line lacks; Take(3) drops
        // it before comparing.
        Assert.Equal(string.Join(':', levels[highest].Split(':').Take(3)), newDaily[0]);
        var shorter = new CatalogueLine(0, newLevels[highest]);
        Assert.Equal((PuzzleKind.BestMove, 3), (shorter.Kind, shorter.Moves));
        Assert.Equal(levels.Where((_, i) => i != 139 && i != highest), newLevels.Where((_, i) => i != 139 && i != highest));
        Assert.Equal(daily.Where((_, i) => i is not (0 or 108)), newDaily.Where((_, i) => i is not (0 or 108)));
        // The replacement keeps the slot's hard flag, 1, as well as its length: the old line ended
        // in ":4:1".
        Assert.Equal(mateInFour[^2].Line + ":1", newLevels[139]);
        Assert.EndsWith(":4:1", levels[139]);
        var newDay = new CatalogueLine(109, newDaily[108]);
        Assert.Equal((PuzzleKind.BestMove, 2), (newDay.Kind, newDay.Moves));
        // Only daily puzzle 109 is checked for a new position, since puzzle 1 got one that was
        // already shipped as a level.
        Assert.DoesNotContain(MinedPuzzle.PositionKeyOf(newDay.Fen), shippedPositions);
        // 1000 levels and 365 daily puzzles make 1365, so this count holds only if no position
        // occurs twice.
        Assert.Equal(1365, newLevels.Concat(newDaily).Select(l => MinedPuzzle.PositionKeyOf(l.Split(':')[0])).Distinct().Count());
        Assert.DoesNotContain(refusedSpare, folder.Read(LevelValidator.checkmatesFilename));
    }
}
