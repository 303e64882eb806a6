/*
 * Checks the daily reward calendar: what each day pays, when a reward is collected and credited,
 * and when the day moves on. Days count from 0 in the save and the calendar shows them in pages of
 * ten slots. Collecting sets claimed in dailyItem, and a later UpdateReward with its first
 * argument true then advances the day by one. Tests set the save before the shell starts and let
 * host time run before they use the slots.
 */
using GambitSpire.Economy.Progression;
using GambitSpire.Economy.Wallet;
using GambitSpire.Persistence;
using GambitSpire.Tests.Persistence;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Economy;

[Collection(ShellCollection.Name)]
public class DailyRewardTests
{
    /// <summary>
    /// Day indexes start at 0 and repeat after 100 rewards, so index 100 pays like index 0. A value
    /// of -1 or an empty text skips that check, which the first two rows need because their coins
    /// are rolled.
    /// </summary>
    [Theory]
    [InlineData(0, DailyRewardSlot.Types.Coins, -1, "")]          // day 1: the coin roll of a Knight chest
    [InlineData(100, DailyRewardSlot.Types.Coins, -1, "")]        // day 101 pays like day 1
    [InlineData(9, DailyRewardSlot.Types.Coins, 1200, "1 200")]   // Coins6Hint at multiplier 1
    [InlineData(44, DailyRewardSlot.Types.Energy, 120, "2h")]     // Energy2h
    [InlineData(3, DailyRewardSlot.Types.Energy, 10, "10m")]      // Energy10m
    [InlineData(2, DailyRewardSlot.Types.Analyzers, 1, "1x")]
    [InlineData(29, DailyRewardSlot.Types.Chest, 1, "")]          // day 30: a Knight chest
    [InlineData(99, DailyRewardSlot.Types.Chest, 3, "")]          // day 100: the King chest
    public void EachDayPaysItsKindAndShowsItsAmount(int day, DailyRewardSlot.Types kind, int value, string text)
    {
        using var shell = new ShellHost();
        var (k, v) = DailyReward.Content(day);
        Assert.Equal(kind, k);
        if (value >= 0) Assert.Equal(value, v);
        if (text.Length > 0) Assert.Equal(text, DailyRewardSlot.RewardText(k, v));
        Assert.Equal(100, DailyReward.rewards.Length);
    }

    private static void Tap(ShellHost shell, DailyRewardSlot slot) => slot.Node.Require<GambitSpire.Platform.UI.Button>().Click();

    [Fact]
    public void ANewSaveOffersDayOneWhichIsCollectedAtTheTapAndPaidOnceOnLanding()
    {
        using var shell = new ShellHost();
        var analytics = new RecordingAnalytics();
        Save.Self.Analytics = analytics;
        shell.Host.Run(0.5);
        var calendar = DailyReward.Self!;
        Assert.Equal(Enumerable.Range(0, 10), calendar.slots.Select(s => s.Day));
        Assert.Equal(DailyRewardSlot.State.Enabled, calendar.slots[0].state);
        Assert.All(calendar.slots.Skip(1), s => Assert.Equal(DailyRewardSlot.State.Disabled, s.state));

        var coins = Player.Self.Coins;
        // The amount is rolled, so it is read from the slot and compared with what is paid later.
        var amount = calendar.slots[0].value;
        Tap(shell, calendar.slots[0]);
        // The first tap has already finished the slot, so this one must add neither a second event
        // nor a second payment.
        Tap(shell, calendar.slots[0]);
        Assert.True(Save.Self.Data.dailyItem.claimed);
        Assert.Equal(DailyRewardSlot.State.Finished, calendar.slots[0].state);
        Assert.True(calendar.countdownText.Node.ActiveSelf);
        var claimed = Assert.Single(analytics.Events, e => e.Name == "daily_reward_claimed");
        // Analytics counts days from 1, one more than the index in the save.
        Assert.Equal(1, claimed.Parameters!["day"]);
        // The claim is saved at the tap, but the coins count only after their flight, which the
        // next run completes.
        Assert.Equal(coins, Player.Self.Coins);
        shell.Host.Run(2);
        Assert.Equal(coins + amount, Player.Self.Coins);
    }

    [Fact]
    public void ANewDayAdvancesOnlyAfterTheDayWasCollectedAndOnlyByOne()
    {
        using var shell = new ShellHost();
        shell.Host.Run(0.5);
        var calendar = DailyReward.Self!;
        var item = Save.Self.Data.dailyItem;
        // The day has not been collected, so however often a new day is announced, it stays on
        // offer.
        calendar.UpdateReward(true, 0);
        calendar.UpdateReward(true, 0);
        Assert.Equal((0, false), (item.day, item.claimed));

        calendar.Claim();
        Save.Self.Data.questScreenVisited = true;
        calendar.UpdateReward(true, 100);
        // The first call moved to day index 1 and cleared claimed, so the second finds nothing
        // collected and must not skip a day.
        calendar.UpdateReward(true, 100);
        Assert.Equal((1, false), (item.day, item.claimed));
        // A real advance also resets the visited mark of the quest screen.
        Assert.False(Save.Self.Data.questScreenVisited);
        Assert.Equal(DailyRewardSlot.State.Enabled, calendar.slots[1].state);
    }

    [Fact]
    public void CollectingTheLastDayOfAPageLaysOutTheNextPageOnTheNewDay()
    {
        // Index 9 is the last slot of the first page, so the next day has no slot until the page
        // changes.
        using var shell = new ShellHost(d => d.dailyItem.day = 9);
        shell.Host.Run(0.5);
        var calendar = DailyReward.Self!;
        Assert.Equal(DailyRewardSlot.State.Enabled, calendar.slots[9].state);
        calendar.Collect(calendar.slots[9]);
        calendar.UpdateReward(true, 0);
        // The new page is checked after a second of host time. It then holds days 10 to 19, and
        // the current day is in slot 0 again.
        shell.Host.Run(1);
        Assert.Equal(Enumerable.Range(10, 10), calendar.slots.Select(s => s.Day));
        Assert.Equal(DailyRewardSlot.State.Enabled, calendar.slots[0].state);
    }

    [Fact]
    public void AWeekAwayAfterCollectingDayThreeMakesDayFourTheCurrentDay()
    {
        using var shell = new ShellHost(d =>
        {
            d.dailyItem.day = 2;
            d.dailyItem.claimed = true;
            d.dailyItem.countdownActive = true;
            // The countdown ran out six days ago, but only one collected day is waiting to
            // advance, so the index goes from 2 to 3 and not further.
            d.dailyItem.nextItemIn = Save.EncodeDate(DateTime.Now.AddDays(-6));
        });
        shell.Host.Run(3);
        Assert.Equal((3, false), (Save.Self.Data.dailyItem.day, Save.Self.Data.dailyItem.claimed));
        Assert.Equal(DailyRewardSlot.State.Enabled, DailyReward.Self!.slots[3].state);
    }

    [Fact]
    public void CollectingTheAchievementDayCountsForItsAchievement()
    {
        using var shell = new ShellHost(d => d.dailyItem.day = 99);
        shell.Host.Run(0.5);
        // Index 99 is on the page of days 90 to 99, so its slot is 9. Collecting it once is enough
        // to complete achievement 14.
        DailyReward.Self!.Collect(DailyReward.Self.slots[9]);
        Assert.Equal(-1, Save.Self.Data.achievementProgress[14]);
    }
}
