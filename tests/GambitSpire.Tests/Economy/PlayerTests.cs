/*
 * Checks the player's wallet: the energy bar and its refill clock, free-energy periods, coins,
 * hints, wrong-move costs and statistics. Most tests change a value on the Player, let passes run
 * with EconomyHost.Seconds, and compare the save data with the fake clock. Seconds moves clock and
 * game together, while SetClock moves only the clock, which is how absences and clock changes are
 * told apart from time played. The expected numbers rest on a bar of 12, an interval of twenty
 * minutes and, unless Chunk sets another, 3 energy per interval.
 */
using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Configuration;
using GambitSpire.Shell;
using GambitSpire.Tests.Shell;
using GambitSpire.Global;

namespace GambitSpire.Tests.Economy;

[Collection(ShellCollection.Name)]
public class PlayerTests
{
    private static SceneSettings Chunk(int chunk)
    {
        var s = new SceneSettings();
        s.GameManager.energyChunk = chunk;
        return s;
    }

    /// <summary>
    /// The end of the running interval. It means something only after a pass has started the
    /// countdown, since nextItemIn is 0 while the bar is full.
    /// </summary>
    private static DateTime Due(EconomyHost h) => Save.DecodeDate(h.Data.energyItem.nextItemIn);

    [Fact]
    public void EnergyIsClampedAndEverySetIsAnnouncedOnce()
    {
        using var h = new EconomyHost();
        var events = 0;
        h.Player.EnergyChangedEvent += () => events++;

        // 15 is cut to 12 and -1 raised to 0. Setting 12 again changes nothing yet is still
        // announced, so four sets give four events.
        foreach (var (set, stored) in new[] { (15, 12), (12, 12), (-1, 0), (7, 7) })
        {
            h.Player.Energy = set;
            Assert.Equal(stored, h.Player.Energy);
        }
        Assert.Equal(4, events);
    }

    [Fact]
    public void ASpendFromAFullBarStartsAnIntervalAndRefillingStopsTheClock()
    {
        using var h = new EconomyHost();
        var spentAt = h.Clock.Now;
        h.Player.Energy = 11;
        Assert.True(h.Data.energyItem.nextItemPending);

        h.Seconds(1);
        var e = h.Data.energyItem;
        Assert.True(e.countdownActive);
        // The interval is counted from the pass that first sees the spend, one second later, not
        // from the spend itself.
        Assert.Equal(spentAt.AddSeconds(1).AddMinutes(20), Due(h));

        // These 1200 one-second frames bring the clock exactly to the due time, so an interval is
        // paid at its end and not only after it. 11 + 3 is cut to 12, and the full bar stops the
        // countdown.
        h.Seconds(20 * 60);
        Assert.Equal(12, h.Player.Energy);
        Assert.False(e.countdownActive || e.nextItemPending);
        Assert.Equal(0, e.nextItemIn);
        Assert.Contains("cancel 1", h.Notifications.Calls);
    }

    // 3.5 intervals late: four intervals ended (the one at the due time included) and the next stays anchored.
    [Theory]
    [InlineData(5, 3, 12, false)]
    [InlineData(0, 2, 8, true)]
    public void AnAbsenceCountsEveryIntervalThatEnded(int energy, int chunk, int expected, bool counting)
    {
        using var h = new EconomyHost(settings: Chunk(chunk));
        h.Player.Energy = energy;
        h.Seconds(1);
        var due = Due(h);

        // The clock lands 70 minutes past the due time, so the ends at 0, 20, 40 and 60 minutes
        // have gone by. 5 + 4 × 3 = 17 is cut to 12 and stops the clock; 0 + 4 × 2 = 8 leaves it
        // running.
        h.SetClock(due - h.Clock.Now + TimeSpan.FromMinutes(3.5 * 20));
        h.Seconds(1);

        Assert.Equal(expected, h.Player.Energy);
        if (!counting)
        {
            Assert.Equal(0, h.Data.energyItem.nextItemIn);
            return;
        }
        h.Seconds(1);
        Assert.True(h.Data.energyItem.countdownActive);
        Assert.Equal(due.AddMinutes(4 * 20), Due(h));
    }

    [Fact]
    public void TheCadenceSurvivesARestart()
    {
        using var h = new EconomyHost();
        h.Player.Energy = 5;
        h.Seconds(1);
        var due = Due(h);

        h.Seconds(10 * 60);
        h.Restart();
        Assert.Equal(5, h.Player.Energy);
        Assert.Equal(due, Due(h));

        h.SetClock(due - h.Clock.Now);
        h.Seconds(2);
        Assert.Equal(8, h.Player.Energy);
        // The next interval is counted from the old due time, not from the moment of payment, so
        // late passes do not make the cadence drift.
        Assert.Equal(due.AddMinutes(20), Due(h));
    }

    // Setting the clock back (an hour, a year) neither pays nor stretches the wait: the interval ends after its
    // twenty minutes of real time, across a restart too.
    [Theory]
    [InlineData(1.0 / 24)]
    [InlineData(365)]
    public void AClockSetBackGainsNothingAndHoldsNothingBack(double daysBack)
    {
        using var h = new EconomyHost();
        h.Player.Energy = 5;
        h.Seconds(1);
        h.Seconds(5 * 60);

        h.SetClock(TimeSpan.FromDays(-daysBack));
        h.Seconds(5 * 60);
        h.Restart();
        // 5 + 5 + 9 minutes have now been played, 19 of the 20, so nothing is paid yet. The two
        // minutes below make 21 and bring one chunk, 5 + 3 = 8.
        h.Seconds(9 * 60);
        Assert.Equal(5, h.Player.Energy);

        h.Seconds(2 * 60);
        Assert.Equal(8, h.Player.Energy);
    }

    [Fact]
    public void AClockSetForwardCountsAsTimeAway()
    {
        using var h = new EconomyHost();
        h.Player.Energy = 2;
        h.Seconds(1);

        // The first interval ends 20 minutes after it started and the second after 40, so 41
        // minutes pay two chunks: 2 + 2 × 3 = 8.
        h.SetClock(TimeSpan.FromMinutes(41));
        h.Seconds(1);

        Assert.Equal(8, h.Player.Energy);
    }

    // The copy written last wins at load even after the clock went back, so no older state comes back.
    [Fact]
    public void TheLaterSaveCopyWinsAfterTheClockWentBack()
    {
        using var h = new EconomyHost();
        h.Player.Coins = 500;
        h.Main.Save.SaveNow();
        var first = h.Data.timestamp;

        // The restart writes its copy with the clock an hour behind the first write. The timestamp
        // must grow all the same, so it cannot be the bare clock reading.
        h.SetClock(TimeSpan.FromHours(-1));
        h.Player.Coins = 300;
        h.Restart();

        Assert.Equal(300, h.Player.Coins);
        Assert.True(h.Data.timestamp > first);
    }

    // A chunk that does not divide 12 needs ⌈12 ÷ chunk⌉ intervals from an empty bar.
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void AnEmptyBarSchedulesOneReminderTimedForAFullBar(int chunk, int laterIntervals)
    {
        using var h = new EconomyHost(settings: Chunk(chunk));
        h.Player.Energy = 0;
        h.Seconds(1);
        h.Seconds(1);

        var reminder = h.Notifications.Pending[1];
        Assert.Equal(1, h.Notifications.Calls.Count(c => c == "schedule 1"));
        var remaining = (Due(h) - h.Clock.Now).TotalSeconds;
        // The running interval is covered by remaining, so laterIntervals is one less than the
        // total: a chunk of 3 needs four intervals, three of them later; a chunk of 5 needs three,
        // two of them later. The delay is compared to the whole second.
        Assert.Equal(remaining + laterIntervals * 20 * 60, reminder.Delay.TotalSeconds, 0);

        h.Player.Energy = 1;
        Assert.False(h.Notifications.Pending.ContainsKey(1));
    }

    [Fact]
    public void NoReminderWhenNotificationsAreOff()
    {
        using var h = new EconomyHost(d => d.options[2] = false);
        h.Player.Energy = 0;
        h.Seconds(3);
        Assert.False(h.Notifications.Pending.ContainsKey(1));
    }

    [Fact]
    public void FreeEnergyPeriodsStartAtTheNextPassAndGrowWhileTheyRun()
    {
        using var h = new EconomyHost();
        var heard = new List<double>();
        h.Player.FreeEnergyTimeEvent += heard.Add;

        // With no period running, the minutes are only noted; the next pass starts the period and
        // sets its end from the clock at that moment.
        h.Player.AddFreeEnergy(30);
        Assert.False(h.Player.HasFreeEnergy());
        h.Seconds(1);
        Assert.True(h.Player.HasFreeEnergy());
        var end = Save.DecodeDate(h.Data.freeEnergyItem.nextItemIn);
        Assert.Equal(h.Clock.Now.AddMinutes(30), end);

        // A running period is extended at once by moving its end, so nothing is left in
        // minutesToAdd for a later pass to add again.
        h.Player.AddFreeEnergy(30);
        Assert.Equal(end.AddMinutes(30), Save.DecodeDate(h.Data.freeEnergyItem.nextItemIn));
        Assert.Equal(0, h.Data.freeEnergyItem.minutesToAdd);

        // 3600 frames bring the clock exactly to the extended end, where the period already counts
        // as over. The last value heard is 0 and the one before it is still positive.
        h.Seconds(60 * 60);
        Assert.False(h.Player.HasFreeEnergy());
        Assert.Equal(0, heard[^1]);
        Assert.True(heard[^2] > 0);
    }

    [Fact]
    public void ExtendingAPeriodWhoseEndPassedUnnoticedStartsFromNow()
    {
        using var h = new EconomyHost();
        h.Player.AddFreeEnergy(10);
        h.Seconds(1);

        // The game was away (or the frame loop stalled) past the end; no pass has seen it yet.
        h.SetClock(TimeSpan.FromMinutes(25));
        h.Player.AddFreeEnergy(30);

        // The old end lies 15 minutes back, so adding to it would leave only 15 of the 30 minutes.
        Assert.Equal(h.Clock.Now.AddMinutes(30), Save.DecodeDate(h.Data.freeEnergyItem.nextItemIn));
        h.Seconds(1);
        Assert.True(h.Player.HasFreeEnergy());
    }

    [Fact]
    public void AFreeEnergyPeriodIsNotStretchedByAClockSetBack()
    {
        using var h = new EconomyHost();
        h.Player.AddFreeEnergy(30);
        h.Seconds(1);

        h.SetClock(TimeSpan.FromDays(-365));
        h.Seconds(29 * 60);
        Assert.True(h.Player.HasFreeEnergy());
        // 29 minutes and 61 seconds make 30:01 of play, just past the period, although the stored
        // end was a year ahead of the clock after the jump.
        h.Seconds(61);
        Assert.False(h.Player.HasFreeEnergy());
    }

    [Fact]
    public void AnOldSaveGetsAFullBarOnce()
    {
        // A false offlineEnergySystem marks the old save. The first pass fills the bar from 2 to
        // 12 and sets the flag, which keeps the gift from being given again.
        using var h = new EconomyHost(d => { d.offlineEnergySystem = false; d.energyItem.energy = 2; });
        h.Seconds(1);
        Assert.Equal(12, h.Player.Energy);
        Assert.True(h.Data.offlineEnergySystem);
    }

    [Theory]
    [InlineData(100, 0, 1)]
    [InlineData(100, 99, 1)]
    [InlineData(100, 100, 2)]
    [InlineData(100, 999, 10)]
    [InlineData(50, 999, 10)]
    [InlineData(1, 999, 10)]
    [InlineData(7, 13, 2)]
    [InlineData(1000, 999, 1)]
    public void TheProgressMultiplierStepsByLevelsAndStaysWithinTheTables(int multiplyEachLevel, int level, int expected)
    {
        var s = new SceneSettings();
        s.GameManager.multiplyEachLevel = multiplyEachLevel;
        using var h = new EconomyHost(d => d.maxUnlockedLevel = level, s);

        // The multiplier is 1 plus the whole steps reached, at most 10: level 13 in steps of 7
        // gives 1 + 1 = 2, and level 999 in steps of 1 stops at 10. A level of -1 gives the result
        // for the highest unlocked level.
        Assert.Equal(expected, h.Player.GetProgressMultiplier(level));
        Assert.Equal(expected, h.Player.GetProgressMultiplier(-1));
        Assert.Equal(expected, GambitSpire.Levels.LevelManager.progressMultiplier(level));
    }

    [Fact]
    public void SpendersThatDidNotCheckAreRefused()
    {
        using var h = new EconomyHost(d => d.coins = 100);
        var events = 0;
        h.Player.CoinsChangedEvent += () => events++;

        // A coin total below zero is refused whole, unlike energy, which is clamped to 0: 100 -
        // 150 leaves 100 and raises no event. Only the successful spend below is announced.
        h.Player.Coins -= 150;
        Assert.Equal(100, h.Player.Coins);
        Assert.False(h.Player.TrySpendCoins(101));
        Assert.True(h.Player.TrySpendCoins(100));
        Assert.Equal(0, h.Player.Coins);
        Assert.Equal(1, events);

        h.Player.Energy = 0;
        h.Player.Energy -= 1;
        Assert.Equal(0, h.Player.Energy);
    }

    [Fact]
    public void HintsAndAnalysesUseOwnedItemsBeforeCoins()
    {
        using var h = new EconomyHost(d => { d.coins = 250; d.hints = 1; d.analyzers = 0; });

        // The owned hint goes first, then 250 - 200 leaves 50 coins, too few for a third hint or
        // an analysis.
        Assert.Equal(Player.Payment.Owned, h.Player.PayHint(200));
        Assert.Equal(Player.Payment.Coins, h.Player.PayHint(200));
        Assert.Equal(Player.Payment.Refused, h.Player.PayHint(200));
        Assert.Equal(Player.Payment.Refused, h.Player.PayAnalysis(500));
        Assert.Equal(50, h.Player.Coins);
        Assert.Equal(0, h.Data.hints);
    }

    [Fact]
    public void WrongMovesCostEnergyFromTheEnergyLevelUnlessFreeEnergyRuns()
    {
        // Level 4 is the last where wrong moves are free; from level 5 each costs one energy.
        using var early = new EconomyHost(d => d.maxUnlockedLevel = 4);
        Assert.False(early.Player.ChargeWrongMove());
        Assert.Equal(12, early.Player.Energy);

        using var h = new EconomyHost(d => d.maxUnlockedLevel = 5);
        Assert.True(h.Player.ChargeWrongMove());
        Assert.Equal(11, h.Player.Energy);
        h.Player.AddFreeEnergy(10);
        // Free energy starts only at a pass, so without this second the next wrong move would
        // still be charged.
        h.Seconds(1);
        Assert.False(h.Player.ChargeWrongMove());
        Assert.Equal(11, h.Player.Energy);
    }

    [Fact]
    public void NameAndStatistics()
    {
        using var h = new EconomyHost(d =>
        {
            d.maxUnlockedLevel = 3;
            for (int i = 0; i < 3; i++) d.levelData[i].totalTimeSpent = 30 * (i + 1);
            d.levelData[0].crownState = Save.CrownState.Earned;
            d.levelData[1].crownState = Save.CrownState.Pending;
            d.levelData[1].hintsUsed = 2;
            d.levelData[2].wrongMoves = 6;
        });
        // The default name comes back as it is, while a name that was set is returned in capitals,
        // accented letters included.
        Assert.Equal("Player", h.Player.Name);
        h.Player.Name = "Zoë";
        Assert.Equal("ZOË", h.Player.Name);

        h.Player.LoadStats();
        // Earned and pending crowns both count, giving 2. Hints were used in one of three levels,
        // wrong moves average 6 / 3 = 2, and times of 30, 60 and 90 average 60.
        Assert.Equal((2, 2, 2f, 60f), (h.Player.Crowns, h.Player.LevelsWithoutHints, h.Player.AverageWrongMoves, h.Player.AverageTime));

        using var fresh = new EconomyHost();
        fresh.Player.LoadStats();
        // With no levels played the averages must be 0, not the NaN that dividing zero by zero
        // would give.
        Assert.Equal((0, 0, 0f, 0f), (fresh.Player.Crowns, fresh.Player.LevelsWithoutHints, fresh.Player.AverageWrongMoves, fresh.Player.AverageTime));
    }
}
