namespace GambitSpire.PuzzleMiner.Export;

/// <summary>A kind of puzzle slot: mate or best move, and the number of the player's moves.</summary>
public readonly record struct SlotKind(bool BestMove, int Moves)
{
    public override string ToString() => $"{(BestMove ? "best-move" : "mate")} in {Moves}";
}

/// <summary>One template slot; <see cref="Line"/> is a puzzle line placed in advance, or empty.</summary>
public sealed record TemplateSlot(SlotKind Kind, bool Hard, string Line = "")
{
    public string ToTemplateLine(int level) =>
        $"{level + 1},{Kind.Moves},{(Kind.BestMove ? "BM" : Hard ? "Hard" : "Mate")},{Line}";
}

/// <summary>
/// Lays out the tower as a difficulty curve from the puzzles there are: each kind takes its part of the tower (as far
/// as its puzzles go) and fills a stretch of it that starts the later the more moves it needs, the kinds mix where
/// the stretches overlap, and every tenth level is a hard mate a move longer than the levels before it.
/// </summary>
public static class LevelTemplate
{
    public const int Levels = 1000;

    /// <summary>Daily puzzles the processing takes from what the tower leaves over, by kind.</summary>
    public static readonly IReadOnlyDictionary<SlotKind, int> DailyQuotas = new Dictionary<SlotKind, int>
    {
        [new(false, 2)] = 46, [new(false, 3)] = 46, [new(false, 4)] = 46, [new(false, 5)] = 46, [new(false, 6)] = 46,
        [new(true, 2)] = 45, [new(true, 3)] = 45, [new(true, 4)] = 45,
    };

    /// <summary>The stretch of the tower (as fractions of its height) each kind is spread over.</summary>
    static readonly IReadOnlyDictionary<SlotKind, (double Start, double End)> Stretches = new Dictionary<SlotKind, (double, double)>
    {
        [new(false, 1)] = (0.0, 0.5), [new(false, 2)] = (0.02, 0.8), [new(false, 3)] = (0.1, 0.95),
        [new(false, 4)] = (0.25, 1.0), [new(false, 5)] = (0.4, 1.0), [new(false, 6)] = (0.55, 1.0),
        [new(true, 2)] = (0.005, 0.85), [new(true, 3)] = (0.2, 1.0), [new(true, 4)] = (0.4, 1.0),
    };

    public const int BestMoveTutorialLevel = 7;

    public const int HardEvery = 10;

    /// <param name="supply">Puzzles available of each kind, not counting the fixed ones.</param>
    /// <param name="fixedStart">Lines placed on the first levels in order (the tutorials).</param>
    /// <exception cref="InvalidOperationException">The supply cannot fill the tower; the message names the shortfall.</exception>
    public static List<TemplateSlot> Design(IReadOnlyDictionary<SlotKind, int> supply, IReadOnlyList<TemplateSlot> fixedStart)
    {
        var spare = new Dictionary<SlotKind, int>();
        foreach (var kind in Stretches.Keys) spare[kind] = Math.Max(0, supply.GetValueOrDefault(kind) - DailyQuotas.GetValueOrDefault(kind));
        var open = Levels - fixedStart.Count;
        if (spare.Values.Sum() < open)
        {
            var shortfalls = DailyShortfalls(supply).Append($"{open - spare.Values.Sum()} puzzles of any kind for the tower");
            throw new InvalidOperationException("Too few puzzles: " + string.Join(", ", shortfalls) + ".");
        }

        var counts = Share(spare, open);
        var keyed = new List<(double Key, int Order, SlotKind Kind)>();
        var order = 0;
        foreach (var (kind, n) in counts)
        {
            var (start, end) = Stretches[kind];
            for (var k = 0; k < n; k++) keyed.Add((start + (end - start) * (k + 0.5) / n, order++, kind));
        }
        var sequence = keyed.OrderBy(s => s.Key).ThenBy(s => s.Order).Select(s => s.Kind).ToList();

        var slots = new List<TemplateSlot>(fixedStart);
        slots.AddRange(sequence.Select(k => new TemplateSlot(k, false)));
        MoveForward(slots, BestMoveTutorialLevel, s => s.Kind.BestMove);
        for (var level = HardEvery - 1; level < Levels; level += HardEvery) MakeSpike(slots, level, fixedStart.Count);
        return slots;
    }

    /// <summary>What the daily quotas lack once the tower has taken nothing of a kind, as "N mate in 6 for the daily puzzles".</summary>
    public static IEnumerable<string> DailyShortfalls(IReadOnlyDictionary<SlotKind, int> supply) =>
        DailyQuotas.Where(q => supply.GetValueOrDefault(q.Key) < q.Value)
            .Select(q => $"{q.Value - supply.GetValueOrDefault(q.Key)} {q.Key} for the daily puzzles");

    /// <summary>The mix of the tower by kind, as parts of its height: plenty of short puzzles, fewer long ones.</summary>
    static readonly IReadOnlyDictionary<SlotKind, double> Mix = new Dictionary<SlotKind, double>
    {
        [new(false, 1)] = 0.14, [new(false, 2)] = 0.20, [new(false, 3)] = 0.17, [new(false, 4)] = 0.13,
        [new(false, 5)] = 0.08, [new(false, 6)] = 0.05, [new(true, 2)] = 0.12, [new(true, 3)] = 0.07, [new(true, 4)] = 0.04,
    };

    /// <summary>
    /// Splits <paramref name="total"/> by <see cref="Mix"/>, each kind at most its spare puzzles: what a scarce kind
    /// cannot take goes to the others by their parts, so a plentiful kind does not crowd the tower.
    /// </summary>
    static List<(SlotKind Kind, int Count)> Share(Dictionary<SlotKind, int> spare, int total)
    {
        var counts = Stretches.Keys.ToDictionary(k => k, _ => 0);
        var left = total;
        while (left > 0)
        {
            var open = Stretches.Keys.Where(k => counts[k] < spare.GetValueOrDefault(k)).OrderByDescending(k => Mix[k]).ToList();
            if (open.Count == 0) break;
            var weight = open.Sum(k => Mix[k]);
            var given = 0;
            foreach (var k in open)
            {
                var add = Math.Min((int)Math.Floor(left * Mix[k] / weight), spare[k] - counts[k]);
                counts[k] += add;
                given += add;
            }
            // What rounding leaves: one more each, the largest parts first.
            foreach (var k in open)
            {
                if (given > 0 || left == 0) break;
                counts[k]++;
                left--;
            }
            left -= given;
        }
        return Stretches.Keys.Where(k => counts[k] > 0).Select(k => (k, counts[k])).ToList();
    }

    /// <summary>Brings the first later slot that fits to <paramref name="level"/>, unless the slot there already fits.</summary>
    static bool MoveForward(List<TemplateSlot> slots, int level, Predicate<TemplateSlot> fits)
    {
        if (fits(slots[level])) return true;
        var from = slots.FindIndex(level + 1, fits);
        if (from < 0) return false;
        var slot = slots[from];
        slots.RemoveAt(from);
        slots.Insert(level, slot);
        return true;
    }

    /// <summary>A hard level: a mate one move longer than the longest of the levels just before it, taken from further up.</summary>
    static void MakeSpike(List<TemplateSlot> slots, int level, int firstFree)
    {
        if (level < firstFree) return;
        var before = slots.Skip(Math.Max(firstFree, level - HardEvery + 1)).Take(level - Math.Max(firstFree, level - HardEvery + 1));
        var longest = before.Select(s => s.Kind.Moves).DefaultIfEmpty(1).Max();
        for (var moves = Math.Min(6, longest + 1); moves >= 1; moves--)
        {
            if (MoveForward(slots, level, s => !s.Kind.BestMove && s.Line.Length == 0 && s.Kind.Moves == moves))
            {
                slots[level] = slots[level] with { Hard = true };
                return;
            }
        }
    }
}
