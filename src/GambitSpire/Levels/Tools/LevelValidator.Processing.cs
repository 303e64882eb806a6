using System.Text;
using GambitSpire.Platform.Core;

namespace GambitSpire.Levels.Tools;

public sealed partial class LevelValidator
{
    /// <summary>Daily quotas: number of player moves → number of daily puzzles of that kind.</summary>
    public static readonly IReadOnlyDictionary<int, int> checkmatesDailyQuota =
        new Dictionary<int, int> { [2] = 46, [3] = 46, [4] = 46, [5] = 46, [6] = 46 };
    public static readonly IReadOnlyDictionary<int, int> bestmovesDailyQuota =
        new Dictionary<int, int> { [2] = 45, [3] = 45, [4] = 45 };

    /// <summary>What is still to pick in this run; filled from the quotas at its start.</summary>
    public Dictionary<int, int> checkmatesForDaily = new();
    public Dictionary<int, int> bestmovesForDaily = new();

    public Level[] finalLevels = [];
    public List<string> finalDailyPuzzles = new();

    /// <summary>
    /// Merges the available puzzles into the level template and picks the daily puzzles from what is left,
    /// then writes the levels file and the daily puzzles file.
    /// </summary>
    /// <exception cref="LevelToolException">A malformed line, a template of the wrong length or too few puzzles for the daily quotas; nothing is written.</exception>
    /// <exception cref="IOException">An input file cannot be read or an output cannot be written.</exception>
    public void ProcessLevels()
    {
        var available = new List<Level>();
        ReadLevels(checkmatesFilename, available, skipBlank: true);
        ReadLevels(bestMovesFilename, available, skipBlank: true);

        var template = new List<Level>();
        ReadLevels(preparedLevelsFilename, template, skipBlank: false);
        if (template.Count != LevelSlots)
            throw new LevelToolException(
                $"{preparedLevelsFilename} has {template.Count} lines; the tower needs exactly {LevelSlots} level slots");
        finalLevels = template.ToArray();

        ReportDuplicates(available, "Available level ", skipEmpty: false);
        ReportDuplicates(finalLevels, "Final level ", skipEmpty: true);

        var placed = new HashSet<string>();
        foreach (var slot in finalLevels)
            if (slot.line.Length > 0) placed.Add(slot.line);
        available.RemoveAll(level => placed.Contains(level.line));

        FillTemplate(available);
        PickDailyPuzzles(available);
        SaveFinalLevels();
    }

    void ReadLevels(string fileName, List<Level> into, bool skipBlank)
    {
        var lines = File.ReadAllLines(PathOf(fileName));
        for (int i = 0; i < lines.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i]))
            {
                if (skipBlank) continue;
                throw new LevelToolException($"{fileName} line {i + 1} is empty; every template line is one level slot");
            }
            try
            {
                into.Add(new Level(lines[i]));
            }
            catch (LevelToolException e)
            {
                throw new LevelToolException($"{fileName} line {i + 1}: {e.Message}");
            }
        }
    }

    /// <summary>Logs every pair i &lt; j with the same position, in the order a pairwise scan would give.</summary>
    static void ReportDuplicates(IReadOnlyList<Level> list, string prefix, bool skipEmpty)
    {
        var byFen = new Dictionary<string, List<int>>();
        for (int i = 0; i < list.Count; i++)
        {
            if (skipEmpty && list[i].fen.Length == 0) continue;
            if (!byFen.TryGetValue(list[i].fen, out var indices)) byFen[list[i].fen] = indices = new List<int>();
            indices.Add(i);
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (skipEmpty && list[i].fen.Length == 0) continue;
            foreach (int j in byFen[list[i].fen])
                if (j > i) GameLog.Info($"{prefix}{i + 1} is same as level {j + 1}");
        }
    }

    /// <summary>Each empty slot takes the last available puzzle of its kind and length.</summary>
    void FillTemplate(List<Level> available)
    {
        // Indices per (kind, length) in list order; taking from the end of a bucket is the search from the end.
        var buckets = new Dictionary<(bool, int), Stack<int>>();
        for (int i = 0; i < available.Count; i++)
        {
            var key = (available[i].bestMove, available[i].moveCount);
            if (!buckets.TryGetValue(key, out var bucket)) buckets[key] = bucket = new Stack<int>();
            bucket.Push(i);
        }
        var used = new bool[available.Count];
        for (int s = 0; s < finalLevels.Length; s++)
        {
            var slot = finalLevels[s];
            if (slot.line.Length == 0)
            {
                if (buckets.TryGetValue((slot.bestMove, slot.moveCount), out var bucket) && bucket.Count > 0)
                {
                    int taken = bucket.Pop();
                    used[taken] = true;
                    slot.line = available[taken].line;
                    slot.fen = available[taken].fen;
                }
                else
                {
                    GameLog.Info($"Level slot {s + 1} ({(slot.bestMove ? "best move" : "mate")} in {slot.moveCount}) stays empty: no puzzle of its kind and length is left");
                }
            }
            slot.line += ":" + slot.difficulty;
        }
        int kept = 0;
        for (int i = 0; i < available.Count; i++)
            if (!used[i]) available[kept++] = available[i];
        available.RemoveRange(kept, available.Count - kept);
    }

    void PickDailyPuzzles(List<Level> available)
    {
        checkmatesForDaily = new Dictionary<int, int>(checkmatesDailyQuota);
        bestmovesForDaily = new Dictionary<int, int>(bestmovesDailyQuota);
        finalDailyPuzzles = new List<string>(DailySlots);
        for (int i = available.Count - 1; i >= 0; i--)
        {
            var quota = available[i].bestMove ? bestmovesForDaily : checkmatesForDaily;
            if (quota.TryGetValue(available[i].moveCount, out int left) && left > 0)
            {
                quota[available[i].moveCount] = left - 1;
                finalDailyPuzzles.Add(available[i].line);
                available.RemoveAt(i);
            }
        }
        var shortfalls = Shortfalls("mate", checkmatesForDaily, checkmatesDailyQuota)
            .Concat(Shortfalls("best move", bestmovesForDaily, bestmovesDailyQuota)).ToList();
        if (shortfalls.Count > 0)
            throw new LevelToolException(
                $"Too few puzzles left for the {DailySlots} daily puzzles: {string.Join(", ", shortfalls)}");
    }

    static IEnumerable<string> Shortfalls(string kind, Dictionary<int, int> left, IReadOnlyDictionary<int, int> quota) =>
        left.Where(entry => entry.Value > 0).OrderBy(entry => entry.Key)
            .Select(entry => $"{kind} in {entry.Key} has {quota[entry.Key] - entry.Value} of {quota[entry.Key]}");

    /// <summary>Writes the levels file and the daily puzzles file in the catalogue form.</summary>
    public void SaveFinalLevels()
    {
        WriteCatalogue(finalLevelsFilename, finalLevels.Select(level => level.line));
        WriteCatalogue(finalDailyPuzzlesFilename, finalDailyPuzzles);
    }

    /// <summary>
    /// The game splits a catalogue at line feeds and counts every piece as an entry,
    /// so the last line gets no line feed of its own.
    /// </summary>
    void WriteCatalogue(string fileName, IEnumerable<string> lines) =>
        File.WriteAllText(PathOf(fileName), string.Join('\n', lines), new UTF8Encoding(false));
}
