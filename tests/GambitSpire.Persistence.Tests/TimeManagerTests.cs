/*
 * Drives TimeManager by hand with a fake device clock, recorded notifications and, for server
 * time, a loopback HTTP server. The constructor puts a new save and the recorder into the statics,
 * Create builds the manager, and each test then moves the clock and calls Update. Device time and
 * game time are separate inputs: the clock decides what a pass sees, the argument of Update
 * decides whether a pass happens. Creation already makes the first pass when the time is known, so
 * saved items must be set up before Create, and subscribers registered after it miss that pass.
 */
using GambitSpire.Desktop.Services;
using GambitSpire.Persistence;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Services;
using GambitSpire.Configuration;
using GambitSpire.Shell.Screens;

namespace GambitSpire.Tests.Persistence;

/// <summary>
/// The tests replace the statics Save.Self and Notifications, so they share a collection: xUnit
/// does not run the classes of one collection in parallel.
/// </summary>
[Collection(PersistenceStatics.Name)]
public class TimeManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each starts at 10:00:00 local time, 14 hours
    /// before midnight, unless it sets Now itself.
    /// </summary>
    private readonly FakeClock clock = new(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Local));
    private readonly RecordingNotifications notifications = new();
    private readonly List<(bool NewDay, double Remaining)> heard = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the service that was in
    /// place before the recorder replaced it.
    /// </summary>
    private readonly ILocalNotifications previousService = Notifications.Service;

    public TimeManagerTests()
    {
        Save.Self = new Save();
        Notifications.Service = notifications;
        // Phrase names as they stand: a main scene built by an earlier test leaves the texts localized.
        Notifications.Localize = phrase => phrase;
    }

    public void Dispose()
    {
        Notifications.Service = previousService;
        Notifications.Localize = previousLocalize;
    }

    /// <summary>
    /// Also captured before the constructor body runs, although it is declared below Dispose;
    /// moving the capture into the constructor after the assignment would restore the test's own
    /// lambda.
    /// </summary>
    private readonly Func<string, string> previousLocalize = Notifications.Localize;

    /// <summary>
    /// The properties have to be set before OnCreate, because OnCreate makes the first pass and
    /// reads the clock through them. The endpoint matters only when useSystemTime is false.
    /// </summary>
    private TimeManager Create(bool useSystemTime = true, string endpoint = "")
    {
        var tm = new TimeManager
        {
            useSystemTime = useSystemTime,
            timeServerEndpoint = endpoint,
            Clock = clock,
            Web = new HttpWebRequests(),
            Application = new ApplicationInfo { PersistentDataPath = "/nonexistent" },
        };
        tm.OnCreate();
        return tm;
    }

    /// <summary>One second of game time and of the device clock.</summary>
    private static void Second(TimeManager tm, FakeClock clock)
    {
        // The clock moves first so that the pass inside Update sees the new second: the first tick
        // after creation happens at 10:00:01, not at 10:00:00.
        clock.Advance(1);
        tm.Update(1);
    }

    /// <summary>
    /// Seconds have two digits and minutes are never padded. Hours appear from 3600 s and days from
    /// 86400 s, and once days are shown the hours stay even at zero. For example 90061 = 86400 +
    /// 3600 + 60 + 1 gives "1d 1h 1:01".
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(5, "0:05")]
    [InlineData(9, "0:09")]
    [InlineData(10, "0:10")]
    [InlineData(59, "0:59")]
    [InlineData(600, "10:00")]
    [InlineData(3600, "1h 0:00")]
    [InlineData(3725, "1h 2:05")]
    [InlineData(86399, "23h 59:59")]
    [InlineData(86400, "1d 0h 0:00")]
    [InlineData(90061, "1d 1h 1:01")]
    [InlineData(10 * 86400 + 5, "10d 0h 0:05")]
    public void FormatTime(int seconds, string text) => Assert.Equal(text, TimeManager.FormatTime(seconds));

    [Fact]
    public void FirstRunOnTheDeviceClockStartsWithANewDayHeardOnceByLateSubscribers()
    {
        var tm = Create();
        Assert.Same(tm, TimeManager.Self);
        Assert.True(tm.IsTimeKnown);
        Assert.True(tm.newDayPending);                         // the first pass, inside creation, ended the day
        var daily = Save.Self.Data.dailyItem;
        Assert.True(daily.nextItemPending);
        Assert.False(daily.countdownActive);

        // The day ended during creation, before anyone listened. The pending flag keeps that
        // event, so this subscriber still gets it at the next tick.
        tm.RegisterDailyItem((n, r) => heard.Add((n, r)));
        Second(tm, clock);
        // Armed to the next local midnight, 14 h after 10:00:01, then updated in the same tick.
        var midnight = new DateTime(2026, 5, 2, 0, 0, 0, DateTimeKind.Local);
        Assert.Equal(midnight, Save.DecodeDate(daily.nextItemIn));
        Assert.Equal(DateTimeKind.Local, Save.DecodeDate(daily.nextItemIn).Kind);
        // The event carries the new countdown, not zero: 13:59:59 from 10:00:01 to midnight, which
        // is 50399 s.
        Assert.Equal([(true, (midnight - clock.Now).TotalSeconds)], heard);

        Second(tm, clock);
        // The new day was delivered once, so the second tick is an ordinary update with 50398 s
        // left.
        Assert.Equal((false, (midnight - clock.Now).TotalSeconds), heard[1]);
        Assert.Equal(2, heard.Count);

        // The reminder for midnight was scheduled once, with the first daily phrase.
        var reminder = Assert.Single(notifications.Pending).Value;
        // Two ticks have passed but there is one cancel and schedule pair, so a running countdown
        // does not schedule its reminder again.
        Assert.Equal(["cancel 0", "schedule 0"], notifications.Calls);
        Assert.Equal("NotificationDaily", reminder.Text);
        // The clock now shows 10:00:02, while the reminder was set one second earlier. Adding 1
        // goes back to that moment: 50398 + 1 = 50399 s, in whole seconds.
        Assert.Equal(TimeSpan.FromSeconds(Math.Floor((midnight - clock.Now).TotalSeconds + 1)), reminder.Delay);
        Assert.False(daily.notificationPending);
    }

    [Fact]
    public void CountdownArmedAt235930EndsThirtySecondsLaterExactlyOnce()
    {
        clock.Now = new DateTime(2026, 5, 1, 23, 59, 30, DateTimeKind.Local);
        // A pending next item makes the pass in creation arm the countdown to midnight instead of
        // ending a day, so 30 s remain before the first tick.
        Save.Self.Data.dailyItem = new Save.DailyItem { nextItemPending = true };
        var tm = Create();
        tm.RegisterDailyItem((n, r) => heard.Add((n, r)));
        Assert.Empty(heard);          // the first update ran inside creation, before the subscriber
        // Tick 1 is 23:59:31 with 29 s left, tick 29 is 23:59:59 with 1 s left and tick 30 is
        // midnight. The five ticks after that show that the day does not end again.
        for (int s = 0; s < 35; s++)
            Second(tm, clock);
        Assert.Equal(29, heard.First().Remaining, 6);
        Assert.Single(heard, h => h.NewDay);
        int end = heard.FindIndex(h => h.NewDay);
        Assert.Equal((true, 0.0), heard[end]);
        // Indexes count from 0, so the event of tick 30, the end of the day, is entry 29 after 29
        // plain updates.
        Assert.Equal(29, end);
        Assert.Equal((false, 1.0), heard[28]);              // 23:59:59: the last update, 1 s left
        // The end and the next arming fall in different ticks. At 00:00:01 the following midnight
        // is 86400 - 1 s away.
        Assert.Equal(86400 - 1, heard[end + 1].Remaining, 6); // next tick: armed to the following midnight
        Assert.False(heard[end + 1].NewDay);
    }

    [Fact]
    public void NoPassWhileGameTimeStandsStillThenItCatchesUp()
    {
        Save.Self.Data.dailyItem = new Save.DailyItem { nextItemPending = true };
        var tm = Create();
        tm.RegisterDailyItem((n, r) => heard.Add((n, r)));
        // 900 frames of 60 s take the clock from 10:00 to 01:00 the next day, past midnight, but
        // Update(0) adds no game time and so no pass comes due.
        for (int frame = 0; frame < 900; frame++)
        {
            clock.Advance(60);  // fifteen hours of device time pass while the pause menu is open
            tm.Update(0);
        }
        Assert.Empty(heard);
        tm.Update(1);
        Assert.Equal((true, 0.0), heard[0]);     // the day ended meanwhile: it ends at once
        // One second of game time gives one pass, however much device time was missed.
        Assert.Single(heard);
    }

    /// <summary>
    /// Time spent in a pass is taken off the following wait of 1 s, within limits: 0.25 s leaves
    /// 0.75 s, 1.5 s leaves nothing, so a second pass runs inside the same Update, and a clock set
    /// back counts as no time spent.
    /// </summary>
    [Theory]
    [InlineData(-3600, 1, 1f)]   // set back during the tick: the next pass still comes a second later
    [InlineData(0.25, 1, 0.75f)] // a slow tick: the wait makes up for it
    [InlineData(1.5, 2, 1f)]     // a tick longer than a second: the next one starts at once
    public void TheWaitAfterATickMakesUpForTheTickAndNoMore(double clockMovesDuringTick, int passesInTheTick, float nextPassAfter)
    {
        Save.Self.Data.dailyItem = new Save.DailyItem { nextItemPending = true };
        var tm = Create();
        int passes = 0;
        bool moved = false;
        // The daily subscriber hears once per pass here, as nothing is armed in between, so its
        // calls count the passes. Only the first call moves the clock; otherwise the 1.5 s case
        // would keep starting further passes.
        tm.RegisterDailyItem((_, _) =>
        {
            passes++;
            if (moved)
                return;
            moved = true;
            clock.Now = clock.Now.AddSeconds(clockMovesDuringTick);
        });
        tm.Update(1);                 // this tick's pass moves the device clock
        Assert.Equal(passesInTheTick, passes);
        passes = 0;
        // The two updates enclose the due moment: 0.01 s before it nothing may run, and the
        // remaining 0.01 s must bring exactly one pass.
        tm.Update(nextPassAfter - 0.01f);
        Assert.Equal(0, passes);
        tm.Update(0.01f);
        Assert.Equal(1, passes);
    }

    [Fact]
    public void ArmingMakesANestedPassAndTheOptionDecidesTheReminder()
    {
        Save.Self.Data.dailyItem = new Save.DailyItem { nextItemPending = true };
        // Must be off before Create, since the pass in creation arms the daily item and would
        // schedule its reminder there.
        Save.Self.Data.Set(PlayerOptions.Options.Notifications, false);
        var free = Save.Self.Data.freeEnergyItem;
        free.minutesToAdd = 2;
        free.nextItemPending = true;
        var events = new List<string>();
        var tm = Create();
        Assert.Empty(notifications.Calls);                // option off: the daily reminder is not scheduled
        tm.RegisterDailyItem((n, r) => events.Add($"daily {r}"));
        tm.RegisterTimedItem(new TimeManager.Item
        {
            NextIn = item => ((Save.FreeEnergyItem)item.SavedItem).minutesToAdd * 60,
            SavedItem = free,
            NotificationSettings = new TimeManager.NotificationSettings { NotificationID = Notifications.ID.Energy, NotificationPrerequisite = () => false },
            OnItemPrepare = item => ((Save.FreeEnergyItem)item.SavedItem).minutesToAdd = 0,
            OnItemUpdate = r => events.Add($"free {r}"),
            OnItemClk = _ => events.Add("free over"),
        });
        // With the option on again, the prerequisite that returns false is what keeps the
        // free-energy period from scheduling a reminder.
        Save.Self.Data.Set(PlayerOptions.Options.Notifications, true);
        Second(tm, clock);
        // Arming the free-energy period restarts the pass: the daily item hears twice in this tick.
        double toMidnight = (new DateTime(2026, 5, 2, 0, 0, 0, DateTimeKind.Local) - clock.Now).TotalSeconds;
        // The order shows the restart: the daily item is updated, arming the second item starts
        // the pass over, the daily item is updated again with the same remaining time, and then
        // the new period reports its full 120 s.
        Assert.Equal([$"daily {toMidnight}", $"daily {toMidnight}", "free 120"], events);
        Assert.Equal(0, free.minutesToAdd);
        Assert.False(free.notificationPending);
        Assert.Empty(notifications.Calls);                // the free-energy period never notifies

        events.Clear();
        // The period was armed with 120 s, so the last of these 120 ticks is the one that ends it.
        for (int s = 0; s < 120; s++)
            Second(tm, clock);
        Assert.Equal("free over", events.Last(e => e.StartsWith("free")));
        Assert.Single(events, e => e == "free over");
        Assert.False(free.countdownActive);
    }

    [Fact]
    public async Task ServerTimeArrivesAfterTheSubscribersAndMidnightIsUtc()
    {
        using var server = new LoopbackServer { Body = "1767311970000" }; // 2026-01-01 23:59:30 UTC
        // The server's answer is the time now, but the manager keeps the time at start: 23:59:30
        // minus these 4 s is the 23:59:26 expected in realTime.
        clock.SecondsSinceStart = 4;
        var tm = Create(useSystemTime: false, endpoint: server.Endpoint + "/");
        tm.RegisterDailyItem((n, r) => heard.Add((n, r)));
        // Nothing is known until the answer arrives, so unlike with the device clock, creation
        // ends no day and the subscriber registered above misses nothing.
        Assert.False(tm.IsTimeKnown);
        await RunUntil(tm, () => tm.IsTimeKnown);
        Assert.Equal(["GET /currenttime/?io.gambitspire.game HTTP/1.1"], server.Requests);
        Assert.Equal(new DateTime(2026, 1, 1, 23, 59, 26, DateTimeKind.Unspecified), tm.realTime);
        Assert.Equal([(true, 0.0)], heard);           // the new save's day ends with the first answer

        Second(tm, clock);
        var next = Save.DecodeDate(Save.Self.Data.dailyItem.nextItemIn);
        // Server time is handled as UTC with an unspecified kind, so the next midnight must not be
        // converted to local time.
        Assert.Equal(new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Unspecified), next);
        Assert.Equal(DateTimeKind.Unspecified, next.Kind);
        // RunUntil leaves the clock still, so this tick brings it to 5 s after start: 23:59:26 + 5
        // s = 23:59:31, 29 s before midnight.
        Assert.Equal((false, 29.0), heard[1]);
        Assert.Equal(TimeSpan.FromSeconds(29), notifications.Pending[0].Delay);  // the reminder falls on midnight UTC
        Assert.Single(server.Requests);                // asked once per run
    }

    /// <summary>
    /// The first row has a valid body, so only the error status can make it fail. The others cover
    /// replies that do not parse, a number that is no time (NaN), one far beyond the range of
    /// DateTime (1e300) and a server that does not answer.
    /// </summary>
    [Theory]
    [InlineData(LoopbackServer.Behaviour.ServerError, "1767311970000")]
    [InlineData(LoopbackServer.Behaviour.Garbage, "")]
    [InlineData(LoopbackServer.Behaviour.Answer, "12:00")]
    [InlineData(LoopbackServer.Behaviour.Answer, "")]
    [InlineData(LoopbackServer.Behaviour.Answer, "NaN")]
    [InlineData(LoopbackServer.Behaviour.Answer, "1e300")]
    [InlineData(LoopbackServer.Behaviour.Silent, "")]
    public async Task FailedTimeRequestsAreRetriedEveryTickAndNothingAdvances(LoopbackServer.Behaviour mode, string body)
    {
        using var server = new LoopbackServer { Mode = mode, Body = body };
        var tm = Create(useSystemTime: false, endpoint: server.Endpoint);
        tm.RegisterDailyItem((n, r) => heard.Add((n, r)));
        // Three requests prove that a failure is followed by another attempt, not by giving up.
        await RunUntil(tm, () => server.Requests.Length >= 3, timeoutSeconds: 10);
        Assert.False(tm.IsTimeKnown);
        Assert.Empty(heard);
        Assert.True(Save.Self.Data.dailyItem.countdownActive);  // the new save's day has not ended

        server.Mode = LoopbackServer.Behaviour.Answer;
        // A fraction of a millisecond is accepted. The same running manager must recover with this
        // answer and only then end the new save's first day.
        server.Body = "1767225600000.5";
        await RunUntil(tm, () => tm.IsTimeKnown, timeoutSeconds: 10);
        Assert.Equal([(true, 0.0)], heard);
    }

    [Fact]
    public void TimeRequestUrlPutsTheIdentifierDirectlyAfterTheQuestionMark()
    {
        // OnCreate is not called, as the URL depends only on the endpoint and the application's
        // identifier.
        var tm = new TimeManager { timeServerEndpoint = "https://time.example.org/", Application = new ApplicationInfo() };
        Assert.Equal("https://time.example.org/currenttime/?io.gambitspire.game", tm.TimeRequestUrl);
    }

    /// <summary>Frames of 0.1 s game time (the device clock stands still) until the condition holds.</summary>
    private static async Task RunUntil(TimeManager tm, Func<bool> condition, double timeoutSeconds = 5)
    {
        // The deadline uses real time because the answers come over a real socket, and the fake
        // clock would never reach it. Ten frames of 0.1 s make one tick, and the delay between
        // them lets the request finish.
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the time manager");
            tm.Update(0.1f);
            await Task.Delay(5);
        }
    }
}
