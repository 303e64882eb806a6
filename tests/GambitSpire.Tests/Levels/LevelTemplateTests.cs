/*
 * Tests how LevelTemplate.Design shares out a supply of puzzles, counted by kind, over the 1000
 * levels of the tower while holding back the daily quotas. The first tests examine the designed
 * slots directly: their rise in length, the hard level in every tenth place, and the outcome when
 * a kind is plentiful or scarce. The last one writes the slots as template lines beside made-up
 * puzzle lists and runs ProcessLevels, to show that the design can really be filled.
 */
using GambitSpire.Levels.Tools;
using GambitSpire.PuzzleMiner.Export;

namespace GambitSpire.Tests.Levels;

/// <summary>
/// Sharing a collection with KeptCatalogueTests keeps xUnit from running the two classes at the
/// same time.
/// </summary>
[Collection(LevelToolCollection.Name)]
public class LevelTemplateTests
{
    static SlotKind Mate(int moves) => new(false, moves);

    static SlotKind Best(int moves) => new(true, moves);

    /// <summary>
    /// Adds up to 1900 puzzles for 1000 levels and 365 daily ones, so the tests that need a
    /// shortage or a glut alter a copy.
    /// </summary>
    static readonly Dictionary<SlotKind, int> Ample = new()
    {
        [Mate(1)] = 500, [Mate(2)] = 300, [Mate(3)] = 250, [Mate(4)] = 200, [Mate(5)] = 110, [Mate(6)] = 90,
        [Best(2)] = 260, [Best(3)] = 110, [Best(4)] = 80,
    };

    /// <summary>
    /// Fixed opening levels that carry their own line, so they do not draw on the supply and the
    /// tests skip them when counting kinds.
    /// </summary>
    static readonly TemplateSlot[] Tutorials =
    [
        new(Mate(1), false, PuzzleExport.TutorialLine),
        new(Mate(1), false, "6k1/5ppp/8/8/8/8/8/3Q2K1 w - - 0 1:Qd8#:1"),
        new(Mate(1), false, "3q2k1/8/8/8/8/8/5PPP/6K1 b - - 0 1:Qd1#:1"),
    ];

    [Fact]
    public void TheTowerRisesWithHardSpikesAndLeavesTheDailyQuotas()
    {
        var slots = LevelTemplate.Design(Ample, Tutorials);

        Assert.Equal(1000, slots.Count);
        Assert.Equal(Tutorials, slots.Take(3));
        Assert.True(slots[LevelTemplate.BestMoveTutorialLevel].Kind.BestMove);
        Assert.All(slots, s => Assert.InRange(s.Kind.Moves, 1, 6));
        // A kind without a daily quota counts as 0, so the tower may use up its whole supply.
        foreach (var (kind, used) in slots.Skip(3).GroupBy(s => s.Kind).Select(g => (g.Key, g.Count())))
            Assert.True(used <= Ample[kind] - LevelTemplate.DailyQuotas.GetValueOrDefault(kind), $"{kind}: {used}");

        for (var level = 0; level < slots.Count; level++)
        {
            // Levels are indexed from 0, so the spikes at 9, 19 and 29 are the player's levels 10,
            // 20 and 30.
            var spike = level % 10 == 9;
            Assert.Equal(spike, slots[level].Hard);
            if (!spike) continue;
            // The longest of the nine levels before sets the spike: if they reach 2 moves it must
            // take 3, and after 6 it stays at 6.
            var before = slots.Skip(level - 9).Take(9).Max(s => s.Kind.Moves);
            Assert.False(slots[level].Kind.BestMove);
            // Near the top few longer mates are left to pull forward.
            if (level < 900) Assert.Equal(Math.Min(6, before + 1), slots[level].Kind.Moves);
            else Assert.True(slots[level].Kind.Moves >= 3, $"level {level}");
        }
        // Spikes are left out of the mean, so the rise must show in the ordinary levels and not
        // just in the hard ones.
        double Mean(IEnumerable<TemplateSlot> part) => part.Where(s => !s.Hard).Average(s => s.Kind.Moves);
        Assert.True(Mean(slots.Take(100)) + 1.5 < Mean(slots.Skip(900)), $"{Mean(slots.Take(100))} .. {Mean(slots.Skip(900))}");
        Assert.All(slots.Take(30).Where(s => !s.Hard), s => Assert.InRange(s.Kind.Moves, 1, 2));
    }

    [Fact]
    public void APlentifulKindDoesNotCrowdTheTower()
    {
        var manyShort = new Dictionary<SlotKind, int>(Ample) { [Mate(1)] = 5000, [Best(2)] = 3000 };

        // The tutorials are mates in one themselves and would inflate the count below.
        var slots = LevelTemplate.Design(manyShort, Tutorials).Skip(Tutorials.Length).ToList();

        // Their parts of the tower, plus what the scarcer long kinds leave over.
        Assert.InRange(slots.Count(s => s.Kind == Mate(1)), 100, 200);
        Assert.InRange(slots.Count(s => s.Kind == Best(2)), 100, 180);
        // The scarce long mates must all be used, apart from those kept for the daily puzzles,
        // even with thousands of short ones on offer.
        Assert.Equal(Ample[Mate(6)] - LevelTemplate.DailyQuotas[Mate(6)], slots.Count(s => s.Kind == Mate(6)));
    }

    [Fact]
    public void TooFewPuzzlesNameTheShortfall()
    {
        // With 40 mates in 6 the daily puzzles lack 6, which puts their quota at 46; 45 best-move
        // lines of 4 moves are still enough.
        var fewLong = new Dictionary<SlotKind, int>(Ample) { [Mate(6)] = 40, [Best(4)] = 45 };
        // Integer division rounds each kind down, as 500 to 166 and 80 to 26, leaving 629 puzzles
        // in all, too few for 1000 levels.
        var fewInAll = Ample.ToDictionary(p => p.Key, p => p.Value / 3);

        var allError = Assert.Throws<InvalidOperationException>(() => LevelTemplate.Design(fewInAll, Tutorials));

        // The tower still fills without them; only the daily puzzles lack some.
        Assert.DoesNotContain(LevelTemplate.Design(fewLong, Tutorials), s => s.Kind == Mate(6));
        Assert.Equal(["6 mate in 6 for the daily puzzles"], LevelTemplate.DailyShortfalls(fewLong));
        Assert.Contains("for the tower", allError.Message);
        Assert.Empty(LevelTemplate.DailyShortfalls(Ample));
    }

    [Fact]
    public void TheProcessingFillsEverySlotAndEveryDailyPuzzle()
    {
        var slots = LevelTemplate.Design(Ample, Tutorials);
        // The running number opens each FEN, so no two generated lines are the same; they need not
        // be playable positions.
        var n = 0;
        string Line(SlotKind kind) =>
            $"{++n}k6/8/8/8/8/8/8/K7 w - - 0 1:{(kind.BestMove ? "Qd4" : "Qd8#")}:{kind.Moves}";
        // ToList fixes the lines once. The list is read twice below, and a lazy query would call
        // Line again and give other numbers.
        var lists = Ample.SelectMany(p => Enumerable.Range(0, p.Value).Select(_ => (p.Key, Line: Line(p.Key)))).ToList();
        using var folder = new ToolFolder();
        folder.Write(LevelValidator.checkmatesFilename, lists.Where(l => !l.Key.BestMove).Select(l => l.Line));
        folder.Write(LevelValidator.bestMovesFilename, lists.Where(l => l.Key.BestMove).Select(l => l.Line));
        // Both puzzle lists and this template have to be in the folder before ProcessLevels runs.
        folder.Write(LevelValidator.preparedLevelsFilename, slots.Select((s, i) => s.ToTemplateLine(i)));

        folder.Validator.ProcessLevels();

        var levels = File.ReadAllLines(Path.Combine(folder.Path, LevelValidator.finalLevelsFilename));
        Assert.Equal(1000, levels.Length);
        Assert.Equal(PuzzleExport.TutorialLine + ":0", levels[0]);
        // The third field is the number of moves, so each level must have received a puzzle of its
        // own slot's length.
        Assert.All(levels.Select((l, i) => (l, i)), p => Assert.Equal(slots[p.i].Kind.Moves, int.Parse(p.l.Split(':')[2])));
        Assert.Equal(slots.Select(s => s.Hard ? "1" : "0"), levels.Select(l => l.Split(':')[3]));
        Assert.Equal(365, File.ReadAllLines(Path.Combine(folder.Path, LevelValidator.finalDailyPuzzlesFilename)).Length);
        // Since the generated lines all differ, a report of one being the same as another would
        // mean a puzzle was used twice.
        Assert.DoesNotContain(folder.Log, l => l.Contains("is same as"));
    }
}
