using GambitSpire.Persistence;

namespace GambitSpire.Review;

/// <summary>
/// The review list of this run, read from and written to its file beside the save, with days counted on the save's
/// monotone now.
/// </summary>
public sealed class Reviews
{
    public static Reviews Self { get; set; } = new();

    public ReviewList List { get; private set; } = new();

    /// <summary>The game's now: the device clock, never behind the save's timestamp.</summary>
    public Func<DateTime> Now { get; set; } = () => Save.Self.DeviceNow;

    private ReviewStore? store;
    private bool showRefutations = true;

    /// <summary>The player's setting: the opponent's reply is shown after a wrong move (on by default).</summary>
    public bool ShowRefutations
    {
        get => showRefutations;
        set
        {
            if (showRefutations == value)
                return;
            showRefutations = value;
            store?.Save(List, showRefutations);
        }
    }

    public DateTime Today => Now().Date;

    /// <summary>Reads the list from <paramref name="folder"/> and writes it there after every change.</summary>
    public void Open(string folder)
    {
        store = new ReviewStore(folder);
        List = store.Load(Now(), out showRefutations);
        var opened = store;
        List.Changed += () => opened.Save(List, showRefutations);
    }

    /// <summary>Counts the solve of a tower level or a daily puzzle.</summary>
    public void RecordSolve(bool daily, int number, ReviewAttempt attempt) =>
        List.RecordSolve(daily, number, attempt.Missed, Today);

    public List<ReviewList.Entry> Due() => List.Due(Today);
}
