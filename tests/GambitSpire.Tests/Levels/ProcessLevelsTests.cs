/*
 * Runs LevelValidator.ProcessLevels on made-up stock and checks how puzzles are shared out between
 * the tower levels and the daily puzzles. The helpers build lists of mates, best-move lines and
 * template slots; Run writes them into a ToolFolder, starts the processing and returns both output
 * files split into lines. Puzzles are picked from the end of the stock, so a tag such as t997
 * shows which entry a slot received. The stock sizes have to add up: 1000 tower slots, plus 46
 * mates of each length from 2 to 6 and 45 best-move lines of each length from 2 to 4.
 */
using GambitSpire.Levels.Tools;

namespace GambitSpire.Tests.Levels;

[Collection(LevelToolCollection.Name)]
public class ProcessLevelsTests
{
    // Processing is text work only, so made-up positions serve; each one is unique by its tag.
    static string Mate(string tag, int moves) => $"8/8/8/8/8/8/8/{tag} w - - 0 1:1. Qh8#:{moves}";
    /// <summary>
    /// The missing # is what makes this a best-move line; the same sign tells the two kinds apart
    /// in the daily output.
    /// </summary>
    static string Best(string tag, int moves) => $"8/8/8/8/8/8/8/{tag} w - - 0 1:1. Qh8+ Kg6 2. Qh7:{moves}";

    /// <summary>Exactly the daily quotas, tagged by kind and length so that picks can be traced.</summary>
    static List<string> DailyStock(string kind)
    {
        var lines = new List<string>();
        foreach (int moves in new[] { 2, 3, 4, 5, 6 })
            for (int i = 0; i < 46; i++) lines.Add(kind == "mate" ? Mate($"dm{moves}_{i}", moves) : "");
        return lines.Where(line => line.Length > 0).ToList();
    }

    static List<string> BestStock()
    {
        var lines = new List<string>();
        foreach (int moves in new[] { 2, 3, 4 })
            for (int i = 0; i < 45; i++) lines.Add(Best($"db{moves}_{i}", moves));
        return lines;
    }

    /// <summary>A template of 1000 mate-in-1 slots; the cases put their own slots in front.</summary>
    static List<string> Template(params string[] first)
    {
        // Slots given by a case come first and the filler stops at the full count, so the template
        // keeps its length however many are passed. Each filler slot needs one mate in 1 from the
        // stock.
        var lines = new List<string>(first);
        while (lines.Count < LevelValidator.LevelSlots) lines.Add($"{lines.Count},1,Normal,");
        return lines;
    }

    static List<string> TowerStock(int count) =>
        Enumerable.Range(0, count).Select(i => Mate($"t{i}", 1)).ToList();

    static (string[] levels, string[] daily) Run(ToolFolder folder, List<string> mates, List<string> best, List<string> template)
    {
        // The inputs must be on disk before ProcessLevels starts. If it throws, the exception
        // leaves this method before the outputs are read, which the failure tests depend on.
        folder.Write(LevelValidator.checkmatesFilename, mates);
        folder.Write(LevelValidator.bestMovesFilename, best);
        folder.Write(LevelValidator.preparedLevelsFilename, template);
        folder.Validator.ProcessLevels();
        return (folder.Read(LevelValidator.finalLevelsFilename).Split('\n'),
                folder.Read(LevelValidator.finalDailyPuzzlesFilename).Split('\n'));
    }

    [Fact]
    public void EmptySlotsTakeTheLastPuzzleOfTheirKindAndLengthAndGetTheirDifficulty()
    {
        using var folder = new ToolFolder();
        // Two of the 1000 slots are changed below to other kinds, which leaves 998 for mates in 1.
        // The entry m3last stands at the very end, behind the daily mates in 3, so it is the first
        // of its length to be picked.
        var mates = TowerStock(998).Concat(DailyStock("mate"))
            .Concat([Mate("m3first", 3), Mate("m3last", 3)]).ToList();
        var best = new List<string> { Best("b2first", 2), Best("b2last", 2) }.Concat(BestStock()).ToList();
        var template = Template();
        template[16] = "17,3,Hard,";
        template[17] = "18,2,BM,";

        var (levels, daily) = Run(folder, mates, best, template);

        Assert.Equal(LevelValidator.LevelSlots, levels.Length);
        // The added field is the difficulty, 1 for Hard and 0 for Normal or BM. Daily lines do not
        // get it and keep three fields.
        Assert.Equal(Mate("m3last", 3) + ":1", levels[16]);
        // The best-move stock for the daily slots sits after b2last, so the last one of length 2 is from that stock.
        Assert.Equal(Best("db2_44", 2) + ":0", levels[17]);
        Assert.Equal(Mate("t997", 1) + ":0", levels[0]);
        Assert.Equal(LevelValidator.DailySlots, daily.Length);
        Assert.All(daily, line => Assert.Equal(3, line.Split(':').Length));
    }

    [Fact]
    public void APlacedPuzzleKeepsItsSlotAndIsNeverUsedAgain()
    {
        using var folder = new ToolFolder();
        // The placed puzzle is also the last mate in 2 of the stock. If it were not taken out of
        // the stock, the empty second slot would pick it again instead of the entry tagged second.
        string placed = Mate("placed", 2);
        var mates = TowerStock(998).Concat(DailyStock("mate")).Append(Mate("second", 2)).Append(placed).ToList();
        // Written with the extra fields of a validation output; only its first three fields count.
        var template = Template($"1,2,Normal,{placed}:7:9", "2,2,Normal,");

        var (levels, daily) = Run(folder, mates, BestStock(), template);

        // The fields 7 and 9 are gone and the difficulty has taken their place.
        Assert.Equal(placed + ":0", levels[0]);
        Assert.Equal(1, levels.Count(line => line.StartsWith(placed.Split(':')[0])));
        Assert.DoesNotContain(placed, daily);
    }

    [Fact]
    public void DailyQuotasTakeFromTheEndAndLeaveTheRest()
    {
        using var folder = new ToolFolder();
        // These 50 replace the daily mates in 2. Taking 46 from the end uses x49 down to x4, so x3
        // is the first one left over.
        var extra = Enumerable.Range(0, 50).Select(i => Mate($"x{i}", 2)).ToList();
        var mates = TowerStock(1000).Concat(DailyStock("mate").Where(line => !line.EndsWith(":2"))).Concat(extra).ToList();

        var (_, daily) = Run(folder, mates, BestStock(), Template());

        // Best-move lines of length 2 end in :2 as well, so the # is needed to count the mates
        // alone.
        var mateTwos = daily.Where(line => line.Contains('#') && line.EndsWith(":2")).ToList();
        Assert.Equal(46, mateTwos.Count);
        Assert.Equal(Mate("x49", 2), mateTwos[0]);
        Assert.DoesNotContain(Mate("x3", 2), daily);
        Assert.Equal(46 * 5 + 45 * 3, daily.Length);
    }

    [Fact]
    public void DuplicatesAreKeptAndLogged()
    {
        using var folder = new ToolFolder();
        // Two slots are filled by hand below, leaving 998. The 997 mates and the inserted twin of
        // t0 cover them exactly, so both versions must be used. The twin has another move but the
        // same position, which is enough to be logged as the same.
        var mates = TowerStock(997).Concat(DailyStock("mate")).ToList();
        mates.Insert(1, Mate("t0", 1).Replace("Qh8#", "Qa8#"));
        var template = Template();
        template[5] = "6,1,Normal," + Mate("fixed", 1);
        template[9] = "10,1,Normal," + Mate("fixed", 1);

        var (levels, _) = Run(folder, mates, BestStock(), template);

        Assert.Contains("Available level 1 is same as level 2", folder.Log);
        Assert.Contains("Final level 6 is same as level 10", folder.Log);
        // Both versions of the doubled position are in the tower.
        Assert.Contains(Mate("t0", 1) + ":0", levels);
        Assert.Contains(Mate("t0", 1).Replace("Qh8#", "Qa8#") + ":0", levels);
    }

    [Fact]
    public void ASlotWithoutAPuzzleStaysEmptyAndIsLogged()
    {
        using var folder = new ToolFolder();
        // The stock has no mate longer than 6, so this slot cannot be filled. It still gets an
        // output line, holding just the difficulty, so later levels keep their places.
        var template = Template("1,8,Hard,");

        var (levels, _) = Run(folder, TowerStock(999).Concat(DailyStock("mate")).ToList(), BestStock(), template);

        Assert.Equal(":1", levels[0]);
        Assert.Contains(folder.Log, line => line.StartsWith("Level slot 1 (mate in 8) stays empty"));
    }

    public static TheoryData<string, int, string> Shortfalls => new()
    {
        // case, how many to drop from the mate-in-4 daily stock, expected words of the message
        { "template too short", -1, "leveltemplate.txt has 999 lines" },
        { "daily mates short", 6, "mate in 4 has 40 of 46" },
    };

    [Theory]
    [MemberData(nameof(Shortfalls))]
    public void AShortfallStopsTheModeNamingItAndWritesNothing(string _, int dropMateFours, string expected)
    {
        using var folder = new ToolFolder();
        var mates = TowerStock(1000).Concat(DailyStock("mate")).ToList();
        // The number after the underscore is the index in the stock: dm4_3 gives 3, which is below
        // 6, so it goes. Six of 46 are dropped and 40 remain. The test for :4 must come first,
        // because tower tags have no underscore and the split would have no second part.
        if (dropMateFours > 0)
            mates.RemoveAll(line => line.EndsWith(":4") && int.Parse(line.Split('_')[1].Split(' ')[0]) < dropMateFours);
        var template = Template();
        if (dropMateFours < 0) template.RemoveAt(0);

        var error = Assert.Throws<LevelToolException>(() => Run(folder, mates, BestStock(), template));

        Assert.Contains(expected, error.Message);
        Assert.False(folder.Exists(LevelValidator.finalLevelsFilename));
    }

    [Theory]
    [InlineData("8/8/8/8/8/8/8/K6k w - - 0 1:Qh8#", "checkmates.txt line 2")]
    [InlineData("8/8/8/8/8/8/8/K6k w - - 0 1:Qh8#:two", "not a whole number")]
    public void AMalformedLineStopsTheModeNamingFileAndLine(string bad, string expected)
    {
        using var folder = new ToolFolder();
        // The bad line is second, which is the number the message must give. One case lacks the
        // move count and the other spells it as a word.
        var mates = new List<string> { Mate("a", 1), bad };

        var error = Assert.Throws<LevelToolException>(() => Run(folder, mates, BestStock(), Template()));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void AMissingInputStopsTheModeWithTheFileSystemError()
    {
        using var folder = new ToolFolder();
        // Nothing has been written to the folder. The file system's own exception must come
        // through, not a LevelToolException.
        Assert.Throws<FileNotFoundException>(folder.Validator.ProcessLevels);
    }

    /// <summary>
    /// Puzzle lines are cut to position, moves and length, so :5:11 disappears, as does a trailing
    /// carriage return. In a template row the length is the second field, and BM in the third means
    /// a best-move slot with difficulty 0. An unfilled slot has an empty line.
    /// </summary>
    [Theory]
    [InlineData("fen w - - 0 1:1. Qh8#:2", false, 0, 2, "fen w - - 0 1:1. Qh8#:2")]
    [InlineData("fen w - - 0 1:1. Qh8 Kg7 2. Qh7:2:5:11", true, 0, 2, "fen w - - 0 1:1. Qh8 Kg7 2. Qh7:2")]
    [InlineData("17,3,Hard,", false, 1, 3, "")]
    [InlineData("18,2,BM,", true, 0, 2, "")]
    [InlineData("19,4,Normal,fen b - - 0 1:Qh1#:4\r", false, 0, 4, "fen b - - 0 1:Qh1#:4")]
    public void LevelReadsPuzzleAndTemplateLines(string line, bool bestMove, int difficulty, int moveCount, string expected)
    {
        var level = new LevelValidator.Level(line);
        Assert.Equal((bestMove, difficulty, moveCount, expected), (level.bestMove, level.difficulty, level.moveCount, level.line));
        Assert.Equal(expected.Split(':')[0], level.fen);
    }
}
