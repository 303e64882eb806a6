/*
 * Tests which solved puzzles come back for review, and when. The first class drives ReviewList
 * directly and passes the day into each call. The second goes through Reviews with a temporary
 * folder and a Now delegate set by the test; opening another Reviews on the same folder stands for
 * a restart. The last takes Now from a Save, whose DeviceNow decides what day it is when the
 * device clock is put back. Days are compared as dates at midnight, so an entry falls due when its
 * day begins, not a number of hours after the solve.
 */
using GambitSpire.Persistence;
using GambitSpire.Review;
using GambitSpire.Tests.Persistence;

namespace GambitSpire.Tests.Review;

public class ReviewListTests
{
    private static readonly DateTime Today = new(2027, 3, 10);

    public enum Attempt { Clean, Hint, WrongMove, PastCrownTime }

    /// <summary>
    /// Goes through the real ReviewAttempt, so the table below also checks which flags count as a
    /// miss: Clean sets none of the three, the other values set one each.
    /// </summary>
    private static bool Missed(Attempt a) => new ReviewAttempt(a == Attempt.WrongMove, a == Attempt.Hint, a == Attempt.PastCrownTime).Missed;

    [Theory]
    // box before (−1: not on the list), days until it is due (negative: overdue), the attempt, box after (−1: off the list)
    [InlineData(-1, 0, Attempt.Clean, -1)]
    [InlineData(-1, 0, Attempt.Hint, 0)]
    [InlineData(-1, 0, Attempt.WrongMove, 0)]
    [InlineData(-1, 0, Attempt.PastCrownTime, 0)]
    [InlineData(0, 0, Attempt.Clean, 1)]
    [InlineData(1, -5, Attempt.Clean, 2)]
    [InlineData(3, 0, Attempt.Clean, 4)]
    [InlineData(4, 0, Attempt.Clean, -1)]
    [InlineData(3, 0, Attempt.Hint, 0)]
    [InlineData(4, -2, Attempt.WrongMove, 0)]
    [InlineData(2, 3, Attempt.PastCrownTime, 0)]
    // Solved cleanly before its day: nothing moves.
    [InlineData(2, 1, Attempt.Clean, 2)]
    public void ASolveMovesThePuzzleBetweenBoxes(int boxBefore, int dueInDays, Attempt attempt, int boxAfter)
    {
        var list = new ReviewList();
        // A box of -1 loads nothing, which stands for a puzzle that is not on the list.
        if (boxBefore >= 0)
            list.Load([new ReviewList.Entry(false, 42, boxBefore, Today.AddDays(dueInDays))]);
        int changes = 0;
        // Subscribed after Load, so the count holds only what RecordSolve raises.
        list.Changed += () => changes++;

        // The solve is at 15:00 while the dates expected below are at midnight, so a time of day
        // leaking into Due would fail the test.
        list.RecordSolve(false, 42, Missed(attempt), Today.AddHours(15));

        var entry = list.Entries.SingleOrDefault();
        Assert.Equal(boxAfter, entry?.Box ?? -1);
        // The new wait counts from the day of the solve, not from the old due day: the row (1, -5,
        // Clean, 2) must give Today plus Intervals[2], although the entry was five days overdue.
        if (entry != null && entry.Box != boxBefore)
            Assert.Equal(Today.AddDays(ReviewList.Intervals[entry.Box]), entry.Due);
        if (entry != null && entry.Box == boxBefore)
            Assert.Equal(Today.AddDays(dueInDays), entry.Due);
        // A solve that moves nothing must stay silent, and a move, a new entry or a removal must
        // raise Changed once.
        Assert.Equal(boxBefore == boxAfter ? 0 : 1, changes);
    }

    [Fact]
    public void ALevelAndTheDailyPuzzleOfTheSameNumberAreTwoEntriesAndTheLongestWaitingComesFirst()
    {
        var list = new ReviewList();
        list.RecordSolve(true, 7, true, Today);
        list.RecordSolve(false, 7, true, Today);
        // Missed on the 8th, so due on the 9th: not yet on the 8th itself, alone on the 10th, and
        // first on the 11th when the other two join it.
        list.RecordSolve(false, 3, true, Today.AddDays(-2));
        Assert.Empty(list.Due(Today.AddDays(-2)));
        Assert.Equal([(false, 3)], list.Due(Today).Select(e => (e.Daily, e.Number)));
        // The two sevens share a due day, and the level comes before the daily puzzle although the
        // daily one was recorded first.
        Assert.Equal([(false, 3), (false, 7), (true, 7)], list.Due(Today.AddDays(1)).Select(e => (e.Daily, e.Number)));
    }
}

public class ReviewStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case works in its own empty folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("review-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheListComesBackAfterARestartAndIsDueOnTheNextDay()
    {
        // Ten minutes before midnight: five minutes on is still the 10th, fifteen minutes on is
        // 00:05 on the 11th and both entries are due.
        var missedAt = new DateTime(2027, 3, 10, 23, 50, 0);
        var first = new Reviews { Now = () => missedAt };
        first.Open(folder);
        first.RecordSolve(false, 12, new ReviewAttempt(WrongMove: true, Hint: false, PastCrownTime: false));
        first.RecordSolve(true, 4, new ReviewAttempt(false, true, false));

        var now = missedAt.AddMinutes(5);
        // The lambda captures the variable, so assigning now further down moves this instance's
        // clock without reopening it.
        var second = new Reviews { Now = () => now };
        second.Open(folder);
        Assert.Equal(2, second.List.Entries.Count);
        Assert.Empty(second.Due());
        now = missedAt.AddMinutes(15);
        Assert.Equal([12, 4], second.Due().Select(e => e.Number));

        // Cleanly solved on the day: the next time is three days on, kept across the next restart too.
        second.RecordSolve(false, 12, default);
        // Two days on is the 13th: puzzle 12, solved on the 11th, waits until the 14th, while the
        // unsolved daily 4 is still due.
        var third = new Reviews { Now = () => now.AddDays(2) };
        third.Open(folder);
        Assert.Equal([4], third.Due().Select(e => e.Number));
        Assert.Equal(new DateTime(2027, 3, 14), third.List.Entries.Single(e => e.Number == 12).Due);
    }

    /// <summary>
    /// The rows run from text that is not JSON, through a wrong root type, to entries with one bad
    /// field each: box, kind, number given as a string, date format.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"version\":1,\"entries\":[{\"kind\":\"level\",\"number\":3,\"box\":9,\"due\":\"2027-03-11\"}]}")]
    [InlineData("{\"version\":1,\"entries\":[{\"kind\":\"tower\",\"number\":3,\"box\":0,\"due\":\"2027-03-11\"}]}")]
    [InlineData("{\"version\":1,\"entries\":[{\"kind\":\"level\",\"number\":\"3\",\"box\":0,\"due\":\"2027-03-11\"}]}")]
    [InlineData("{\"version\":1,\"entries\":[{\"kind\":\"level\",\"number\":3,\"box\":0,\"due\":\"11.03.2027\"}]}")]
    public void ADamagedFileIsKeptAsideUnderItsDateAndTheListStartsEmpty(string text)
    {
        string path = Path.Combine(folder, ReviewStore.FileName);
        File.WriteAllText(path, text);
        var reviews = new Reviews { Now = () => new DateTime(2027, 3, 10, 8, 5, 9) };
        reviews.Open(folder);
        Assert.Empty(reviews.List.Entries);
        Assert.False(File.Exists(path));
        Assert.Equal(text, File.ReadAllText(path + ".damaged-20270310-080509"));

        // A second damaged file in the same second does not replace the first one kept.
        File.WriteAllText(path, "{ also damaged");
        // The same fixed second makes the two kept names collide, which forces the -2 suffix.
        new Reviews { Now = () => new DateTime(2027, 3, 10, 8, 5, 9) }.Open(folder);
        Assert.Equal(text, File.ReadAllText(path + ".damaged-20270310-080509"));
        Assert.Equal("{ also damaged", File.ReadAllText(path + ".damaged-20270310-080509-2"));

        // The empty list is written over nothing kept: the next miss makes a fresh file.
        reviews.RecordSolve(false, 1, new ReviewAttempt(true, false, false));
        Assert.Single(ReviewStore.Parse(File.ReadAllText(path), out _)!);
    }

    [Fact]
    public void AMissingFileIsAnEmptyListAndAFailedWriteKeepsTheOldFile()
    {
        var reviews = new Reviews { Now = () => new DateTime(2027, 3, 10) };
        reviews.Open(folder);
        Assert.Empty(reviews.List.Entries);
        reviews.RecordSolve(false, 5, new ReviewAttempt(true, false, false));
        string path = Path.Combine(folder, ReviewStore.FileName);
        string before = File.ReadAllText(path);

        // WriteFile is static, so the finally block must put it back or later writes in this
        // process would fail too.
        var write = ReviewStore.WriteFile;
        try
        {
            ReviewStore.WriteFile = (_, _) => throw new IOException("disk full");
            // The IOException must not escape RecordSolve. Puzzle 6 then exists only in memory,
            // hence two entries there beside an unchanged file.
            reviews.RecordSolve(false, 6, new ReviewAttempt(true, false, false));
        }
        finally
        {
            ReviewStore.WriteFile = write;
        }
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Equal(2, reviews.List.Entries.Count);
    }
}

[Collection(PersistenceStatics.Name)]
public class ReviewClockTests
{
    [Fact]
    public void TheClockSetBackBringsNothingBackEarly()
    {
        var evening = new DateTime(2027, 3, 10, 20, 0, 0, DateTimeKind.Local);
        var clock = new FakeClock(evening);
        var save = new Save { Clock = clock };
        save.Data.timestamp = evening;
        var reviews = new Reviews { Now = () => save.DeviceNow };

        // Missed with the clock put back five days: it counts as missed on the tenth, the save's own day.
        clock.Now = evening.AddDays(-5);
        // The clock reads the 5th, but the save's timestamp holds the day at the 10th, so the
        // puzzle is due on the 11th and not on the 6th.
        reviews.RecordSolve(false, 8, new ReviewAttempt(true, false, false));
        Assert.Equal(new DateTime(2027, 3, 11), reviews.List.Entries.Single().Due);

        // The clock set back again later that evening: still not due, however far back it goes.
        clock.Advance(3600);
        clock.Now = evening.AddDays(-30);
        Assert.Empty(reviews.Due());
        // 20:00 plus four hours and a minute is 00:01 on the 11th, the first minute of the due
        // day.
        clock.Now = evening.AddHours(4).AddMinutes(1);
        Assert.Single(reviews.Due());
    }
}
