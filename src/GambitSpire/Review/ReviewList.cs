namespace GambitSpire.Review;

/// <summary>
/// The missed puzzles that come back, in Leitner boxes: a miss puts a puzzle in the first box, a clean solve on or
/// after its due day moves it up one, and a clean solve from the last box takes it off the list. Days are counted on
/// the game's monotone now, so setting the clock back never brings a puzzle back early.
/// </summary>
public sealed class ReviewList
{
    /// <summary>Days until a puzzle in each box is due again.</summary>
    public static readonly int[] Intervals = [1, 3, 7, 21, 60];

    /// <summary>One puzzle on the list: a tower level or a daily puzzle by its number.</summary>
    public sealed record Entry(bool Daily, int Number, int Box, DateTime Due);

    private readonly List<Entry> entries = [];

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Called after every change, so that the list can be written.</summary>
    public event Action? Changed;

    /// <summary>
    /// Counts a solve of the puzzle on <paramref name="today"/>: a miss sends it to the first box (and onto the list),
    /// a clean solve of a due puzzle moves it up. A clean solve before its day changes nothing.
    /// </summary>
    public void RecordSolve(bool daily, int number, bool missed, DateTime today)
    {
        today = today.Date;
        int index = entries.FindIndex(e => e.Daily == daily && e.Number == number);
        if (missed)
        {
            var entry = new Entry(daily, number, 0, today.AddDays(Intervals[0]));
            if (index < 0)
                entries.Add(entry);
            else
                entries[index] = entry;
        }
        else
        {
            if (index < 0 || entries[index].Due > today)
                return;
            int box = entries[index].Box + 1;
            if (box >= Intervals.Length)
                entries.RemoveAt(index);
            else
                entries[index] = entries[index] with { Box = box, Due = today.AddDays(Intervals[box]) };
        }
        Changed?.Invoke();
    }

    /// <summary>The puzzles due on <paramref name="today"/>: the longest waiting first, tower levels before daily puzzles.</summary>
    public List<Entry> Due(DateTime today) => entries
        .Where(e => e.Due <= today.Date)
        .OrderBy(e => e.Due).ThenBy(e => e.Daily).ThenBy(e => e.Number)
        .ToList();

    public bool Contains(bool daily, int number) => entries.Any(e => e.Daily == daily && e.Number == number);

    /// <summary>Replaces the whole list with what was read from its file; no change is reported.</summary>
    internal void Load(IEnumerable<Entry> loaded)
    {
        entries.Clear();
        foreach (var entry in loaded)
            if (!Contains(entry.Daily, entry.Number))
                entries.Add(entry);
    }
}
