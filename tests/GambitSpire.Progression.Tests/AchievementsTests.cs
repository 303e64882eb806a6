/*
 * Checks how game reports move achievement progress, how a completed achievement is claimed for a
 * flag, and how the profile screen draws flags and orders its cards. Each achievement has one
 * number in the save: 0 or more counts, -1 means completed but not claimed, and -flag - 2 means
 * claimed with that flag. Tests that need the scene start a ShellHost, whose optional callback
 * edits the save beforehand; the others call the static draw and ordering code directly. Save.Self
 * and the flag groups are shared static state, hence the collection.
 */
using GambitSpire.Economy.Progression;
using GambitSpire.Economy.Profile;
using GambitSpire.Economy.Wallet;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Tests.Persistence;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Economy;

[Collection(ShellCollection.Name)]
public class AchievementsTests
{
    private static ShellHost Started(Action<Save.SaveData>? prepare = null)
    {
        var shell = new ShellHost(prepare);
        shell.Step(2);
        return shell;
    }

    /// <summary>
    /// Looked up at each use, so it follows Save.Self when a test starts another shell.
    /// </summary>
    private static int[] Progress => Save.Self.Data.achievementProgress;

    /// <summary>
    /// The numbers are indexes into achievementProgress. The hint-free tower row adds 3 and 6 to
    /// the plain one, while a daily puzzle counts for those two alone.
    /// </summary>
    public static TheoryData<string, int[]> Reports => new()
    {
        { "tower puzzle, no hint", [0, 3, 6, 10, 17, 18, 19, 20, 21] },
        { "tower puzzle with a hint", [0, 10, 17, 18, 19, 20, 21] },
        { "daily puzzle, no hint", [3, 6] },
        { "analysis", [2] },
        { "analysis, queen mate", [2, 13] },
        { "queen mate", [0, 10, 13, 17, 18, 19, 20, 21] },
        { "queen reached", [4] },
        { "stage 0", [7] },
        { "stage 2", [11] },
        { "stage 4", [15] },
        { "crown", [1, 5, 16, 22] },
        { "calendar day", [14] },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void EachReportCountsExactlyItsAchievements(string report, int[] counted)
    {
        using var shell = Started();
        var a = Achievements.Self!;
        switch (report)
        {
            // The arguments are, in order: analysis, mate by the queen, solved without a hint,
            // daily puzzle. Analysis takes precedence: its case below passes true for no hint, yet
            // 3 and 6 do not count.
            case "tower puzzle, no hint": a.LevelFinished(false, false, true, false); break;
            case "tower puzzle with a hint": a.LevelFinished(false, false, false, false); break;
            case "daily puzzle, no hint": a.LevelFinished(false, false, true, true); break;
            case "analysis": a.LevelFinished(true, false, true, false); break;
            case "analysis, queen mate": a.LevelFinished(true, true, false, false); break;
            case "queen mate": a.LevelFinished(false, true, false, false); break;
            case "queen reached": a.QueenReached(); break;
            case "stage 0": a.StageFinished(0); break;
            case "stage 2": a.StageFinished(2); break;
            case "stage 4": a.StageFinished(4); break;
            case "crown": a.CrownCollected(); break;
            case "calendar day": a.RewardCollected(); break;
        }
        for (var i = 0; i < 23; i++)
        {
            // One report completes an achievement with a target of 1, which then stores -1 instead
            // of 1. Checking all 23 also catches a report that counts for too many.
            var expected = counted.Contains(i) ? (a.Data[i].TargetValue == 1 ? -1 : 1) : 0;
            Assert.True(expected == Progress[i], $"achievement {i}: {Progress[i]}, expected {expected}");
        }
    }

    [Fact]
    public void TheFifthTowerPuzzleCompletesTheFirstAndTheTargetsFollowTheCatalogue()
    {
        using var shell = Started();
        var a = Achievements.Self!;
        for (var i = 0; i < 4; i++) a.LevelFinished(false, false, false, false);
        Assert.Equal(4, Progress[0]);
        a.LevelFinished(false, false, false, false);
        Assert.Equal(-1, Progress[0]);
        // A sixth puzzle must leave -1 alone: counting on from it would give 0 and lose the
        // completed state.
        a.LevelFinished(false, false, false, false);
        Assert.Equal(-1, Progress[0]);
        // These targets come from the number of levels in the catalogue, so they change with it
        // and are not written here as numbers.
        Assert.Equal(LevelManager.Self.LevelCount, a.Data[21].TargetValue);
        Assert.Equal((LevelManager.Self.LevelCount, 0), (a.Data[22].TargetValue, a.Data[22].Price));
    }

    [Fact]
    public void ClaimingAllPaysEveryFlagOnceAndEachClaimCountsAsAFlagCollected()
    {
        // With every achievement completed, each of the 23 can be claimed once, exactly enough for
        // flags 1 to 23; flag 0 is owned from the start.
        using var shell = Started(d => Array.Fill(d.achievementProgress, -1));
        var a = Achievements.Self!;
        a.random = new Random(5);
        var analytics = new RecordingAnalytics();
        Save.Self.Analytics = analytics;
        var flags = new List<int>();
        Assert.Equal([0], Enumerable.Range(0, 24).Where(ProfileScreen.Owns));
        for (var i = 0; i < 23; i++)
        {
            var owned = Enumerable.Range(0, 24).Where(ProfileScreen.Owns).ToList();
            var flag = a.Claim(i);
            Assert.DoesNotContain(flag, owned);
            Assert.InRange(flag, 1, 23);
            Assert.True(ProfileScreen.Owns(flag));
            Assert.False(Save.Self.Data.flagsSeen[flag]);
            // The offset of 2 keeps claimed values below -1: flag 1 is stored as -3 and flag 23 as
            // -25, so neither can be taken for a completed achievement.
            Assert.Equal(-flag - 2, Progress[i]);
            Assert.Equal(-1, a.Claim(i));            // a second tap pays nothing
            flags.Add(flag);
        }
        Assert.Equal(23, analytics.Events.Count(e => e.Name == "achievement_unlocked"));
        // Analytics numbers achievements from 1, so index 0 is reported as "1".
        Assert.Equal("1", analytics.Events[0].Parameters!["achievement_id"]);
        Assert.All(ProfileScreen.flagGroups, g => Assert.Empty(g));

        // The tenth claim completes achievement 9 when it counts from 0.
        using var again = Started(d => { Array.Fill(d.achievementProgress, -1); d.achievementProgress[9] = 0; });
        // Index 9 is still counting and cannot be claimed, so the ten claims are 0 to 8 and then
        // 10. Each adds 1 to achievement 9, which reaches its target at the tenth.
        for (var i = 0; i < 10; i++) Achievements.Self!.Claim(i < 9 ? i : 10);
        Assert.Equal(-1, Progress[9]);
    }

    [Fact]
    public void TheCardsClaimFliesTheCoinsAndLandsThemOnce()
    {
        using var shell = Started(d => d.achievementProgress[4] = -1);
        var card = ProfileScreen.Self!.cards[4];
        var coins = Player.Self.Coins;
        Assert.True(card.claimButton.Interactable);
        card.Claim();
        // The second claim comes while the coins are still in flight. The balance must stay
        // unchanged until they land and then grow by 2000 once, not twice.
        card.Claim();
        Assert.False(card.claimButton.Interactable);
        Assert.Equal(coins, Player.Self.Coins);
        shell.Host.Run(2);
        Assert.Equal(coins + 2000, Player.Self.Coins);
        Assert.True(card.checkMark.FillAmount > 0.99f);
    }

    [Fact]
    public void TheFlagDrawFollowsTheGroupWeightsAndNeverGivesAnOwnedFlag()
    {
        var rng = new Random(12345);
        var hits = new int[3];
        const int draws = 20000;
        for (var n = 0; n < draws; n++)
        {
            // Rebuilt for each draw, so that all 20000 start from the same owned flags. The values
            // use the claimed form -flag - 2.
            ProfileScreen.ResetFlagGroups([-1 - 2, -5 - 2, -16 - 2]);   // flags 1, 5 and 16 are owned
            var flag = Achievements.DrawFlag(rng);
            Assert.DoesNotContain(flag, (int[])[0, 1, 5, 16]);
            // Flags 1 to 3, 4 to 15 and 16 to 23 are the three groups. The ranges below expect
            // shares of about 20, 75 and 5 %, or 4000, 15000 and 1000 draws, although each group
            // has lost one flag.
            hits[flag <= 3 ? 0 : flag <= 15 ? 1 : 2]++;
        }
        Assert.InRange(hits[0] / (double)draws, 0.19, 0.21);
        Assert.InRange(hits[1] / (double)draws, 0.74, 0.76);
        Assert.InRange(hits[2] / (double)draws, 0.045, 0.055);

        // An emptied group drops out of the draw: its weight goes to the others.
        ProfileScreen.ResetFlagGroups([-3, -4, -5]);
        Assert.Empty(ProfileScreen.flagGroups[0]);
        // A flag below 4 is accepted only when no group has any flag left.
        for (var n = 0; n < 200; n++) Assert.True(Achievements.DrawFlag(rng) >= 4 || ProfileScreen.flagGroups.All(g => g.Count == 0));
    }

    [Fact]
    public void TheListShowsCompletedThenCountingThenClaimedEachInIndexOrder()
    {
        // The -1 entries at 2 and 5 come first, then the counts at 1, 3 and 6, then the claimed
        // ones at 0 and 4. A claimed value is smaller than -1, so sorting by the number alone
        // would not give this order.
        int[] progress = [-3, 4, -1, 0, -9, -1, 2];
        Assert.Equal([2, 5, 1, 3, 6, 0, 4], ProfileScreen.Order(progress));
    }
}
