/*
 * Supplies the persistence tests with a hand-driven clock, recorders for analytics and
 * notifications, a temporary folder and a filled save record. The recorders only store what they
 * are told, so a test acts on the game code and then reads their lists. Records.Full and
 * Records.Difference work as a pair: write the full record, read it back, and the first field that
 * changed is named by its path.
 */
using System.Collections;
using System.Reflection;
using GambitSpire.Persistence;
using GambitSpire.Platform.Services;
using GambitSpire.Configuration;
using GambitSpire.Shell.Screens;

namespace GambitSpire.Tests.Persistence;

/// <summary>Tests that replace Save.Self, TimeManager.Self or the notification service run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PersistenceStatics
{
    public const string Name = "persistence statics";
}

/// <summary>
/// Wall time and running time are separate: setting Now alone acts like a changed device clock,
/// with no time elapsed, while Advance moves both together.
/// </summary>
internal sealed class FakeClock(DateTime now) : IDeviceClock
{
    public DateTime Now { get; set; } = now;

    public double SecondsSinceStart { get; set; }

    public void Advance(double seconds)
    {
        Now = Now.AddSeconds(seconds);
        SecondsSinceStart += seconds;
    }
}

internal sealed class RecordingAnalytics : IAnalytics
{
    /// <summary>
    /// Standard and custom events share this list in call order, standard ones under the name from
    /// StandardEvents.NameOf. The parameter dictionary is kept by reference, so later changes by
    /// the caller would show here.
    /// </summary>
    public List<(string Name, IReadOnlyDictionary<string, object?>? Parameters)> Events { get; } = new();

    public void LogStandardEvent(StandardEvent kind, IReadOnlyDictionary<string, object?>? parameters = null) =>
        Events.Add((StandardEvents.NameOf(kind), parameters));

    public void LogCustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) => Events.Add((name, parameters));
}

internal sealed class RecordingNotifications : ILocalNotifications
{
    /// <summary>
    /// Calls is the full history in order, and Pending is what remains after it: scheduling 1 and
    /// then cancelling 1 leaves two calls and nothing pending.
    /// </summary>
    public List<string> Calls { get; } = new();

    public Dictionary<int, LocalNotification> Pending { get; } = new();

    public void Schedule(LocalNotification notification)
    {
        Calls.Add($"schedule {notification.Id}");
        // The indexer replaces an entry with the same id instead of throwing, so the latest
        // notification wins.
        Pending[notification.Id] = notification;
    }

    public void Cancel(int id)
    {
        Calls.Add($"cancel {id}");
        // Removing an id that is not pending does nothing, yet the call has still been recorded.
        Pending.Remove(id);
    }

    public void CancelAll()
    {
        Calls.Add("cancel all");
        Pending.Clear();
    }
}

internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("gambitspire-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that is already gone or still in use raises IOException, which must not fail a
        // test that has otherwise passed. Other exceptions still surface.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal static class Records
{
    /// <summary>A record with every field away from its new-save value, nested records and lists included.</summary>
    public static Save.SaveData Full()
    {
        // A field lost in a round trip comes back with its default, so a value equal to the
        // default would hide the loss. A field added to SaveData needs its own distinct value
        // here.
        var d = new Save.SaveData
        {
            offlineEnergySystem = false,
            rateUsSession = -1,
            rateUsTargetSession = 5,
            dailyNotificationTextID = 1,
            coins = 123456,
            crowns = 7,
            hints = 3,
            analyzers = 4,
            questPoints = 55,
            flag = 17,
            name = "Zoë «Ⅻ» 🐴",
            rightMoveStreak = 9,
            maxUnlockedLevel = 612,
            maxUnlockedStage = 3,
            queenLevel = -2,
            lastLevel = 611,
            chessClubPlayingAsBlack = true,
            chessClubStage = 4,
            chessClubFEN = "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1",
            questScreenVisited = true,
            questChestsOpened = 12,
            crownsToCollect = 15,
            timestamp = new DateTime(2026, 3, 29, 1, 30, 15, DateTimeKind.Local).AddTicks(1234567),
        };
        d.Set(PlayerOptions.Options.Music, false);
        d.Set(PlayerOptions.Options.HighlightCheck, false);
        // Dates are encoded from a local time here and from a UTC time in dailyItem, so both kinds
        // go through EncodeDate.
        d.energyItem = new Save.EnergyItem { energy = 5, countdownActive = true, notificationPending = true, nextItemIn = Save.EncodeDate(new DateTime(2026, 3, 29, 2, 0, 0, DateTimeKind.Local)) };
        d.freeEnergyItem = new Save.FreeEnergyItem { minutesToAdd = 30, nextItemPending = true, nextItemIn = -5 };
        d.dailyItem = new Save.DailyItem { claimed = true, day = 42, countdownActive = true, nextItemIn = Save.EncodeDate(new DateTime(2026, 3, 30, 0, 0, 0, DateTimeKind.Utc)) };
        d.dailyPuzzleData = new Save.DailyPuzzleData { finished = true, level = 200, dailyPuzzlesLeft = { 3, 1, 4, 1, 5 }, timeSpent = 1.5f, wrongMoves = 2, crownState = Save.CrownState.Waiting };
        d.capturedPiecesPlayer.AddRange("qrbnp");
        d.capturedPiecesOpponent.AddRange("PPN");
        // Values follow from the index so that neighbouring levels differ and a shifted or swapped
        // entry is noticed. Level 3 gets timeSpent 0.75, totalTimeSpent 4.5, remainingCrownTime 57
        // and crown state 3; SaveCommandsTests relies on some of these.
        for (int i = 0; i < d.levelData.Length; i++)
        {
            var level = d.levelData[i];
            level.timeSpent = i * 0.25f;
            level.totalTimeSpent = i * 1.5f;
            level.remainingCrownTime = 60 - i % 60;
            level.wrongMoves = i % 7;
            level.hintCost = i % 3 * 10;
            level.hintsUsed = i % 4;
            level.analysesUsed = i % 5;
            level.queenCheckmateAchievementRegistered = i % 2 == 0;
            level.crownState = (Save.CrownState)(i % 4);
        }
        d.flagsSeen[23] = false;
        for (int i = 0; i < d.achievementProgress.Length; i++)
            d.achievementProgress[i] = i * i - 3;
        // Slot 0 is filled, slot 1 keeps its initial value and slot 2 is an empty array, three
        // cases a serializer has to tell apart. questData[0] is likewise left alone.
        d.questRotations[0] = new[] { 1, 2, 3 };
        d.questRotations[2] = Array.Empty<int>();
        d.questData[1] = new Save.QuestData { slot = 1, id = 6, coins = 50, points = 2, progress = 1, target = 3, showProgress = true, canSwap = true, slotSwapped = false };
        d.questData[2] = new Save.QuestData { slot = 2, id = 9, slotSwapped = true };
        d.remainingQuests[0].AddRange(new[] { 4, 8, 15 });
        d.remainingQuests[2].Add(16);
        d.flagMoneyCollected.AddRange(new[] { 0, 5, 23 });
        d.menuTutorialProgress.AddRange(new[] { 1, 2 });
        d.gameTutorialProgress.Add(0);
        return d;
    }

    /// <summary>Field-by-field comparison through nested records, arrays and lists; returns the first difference.</summary>
    public static string? Difference(object? expected, object? actual, string path = "SaveData")
    {
        if (expected is null || actual is null)
            return expected is null && actual is null ? null : $"{path}: {expected ?? "null"} vs {actual ?? "null"}";
        // Equal types are what make the casts of actual below valid; a list against an array is
        // already a difference.
        if (expected.GetType() != actual.GetType())
            return $"{path}: type {expected.GetType().Name} vs {actual.GetType().Name}";
        // DateTime equality ignores Kind, so ticks and kind are compared separately; a local time
        // read back as UTC counts as a difference.
        if (expected is DateTime de)
        {
            var da = (DateTime)actual;
            return de.Ticks == da.Ticks && de.Kind == da.Kind ? null : $"{path}: {de:o} vs {da:o}";
        }
        // Floats are compared exactly, without tolerance, since a stored value should return
        // unchanged.
        if (expected is string || expected.GetType().IsPrimitive || expected is Enum)
            return Equals(expected, actual) ? null : $"{path}: {expected} vs {actual}";
        if (expected is IList el)
        {
            var al = (IList)actual;
            if (el.Count != al.Count)
                return $"{path}: {el.Count} elements vs {al.Count}";
            for (int i = 0; i < el.Count; i++)
            {
                // Recursion extends the path, so a result reads like
                // "SaveData.levelData[3].hintCost: 0 vs 10".
                if (Difference(el[i], al[i], $"{path}[{i}]") is { } d)
                    return d;
            }
            return null;
        }
        // Nested records are compared by their public instance fields only; properties and private
        // fields are not looked at.
        foreach (var field in expected.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (Difference(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}") is { } d)
                return d;
        }
        return null;
    }
}
