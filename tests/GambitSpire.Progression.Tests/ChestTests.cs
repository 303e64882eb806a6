/*
 * Checks what chests contain, how they are shown, and when their contents reach the player. The
 * first tests call GenerateContent with seeded random numbers and compare the rolls with the value
 * tables. The others create a chest through Helper on an EconomyHost, tap its overlay through the
 * closed, opening and open phases, and let host time run so that the contents land. The multiplier
 * depends on the unlocked level in the host's save, so a host must exist before anything is
 * rolled.
 */
using GambitSpire.Economy.Chests;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;
using GambitSpire.Configuration;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Economy;

[Collection(ShellCollection.Name)]
public class ChestTests
{
    private static readonly Chest.Types[] AllTypes = Enum.GetValues<Chest.Types>();

    // Every amount inside its range and on its step, for every multiplier, over many rolls.
    [Fact]
    public void EveryRollIsInsideItsRangeAndOnItsStep()
    {
        var random = new RandomSource(7);
        for (int multiplier = 1; multiplier <= 10; multiplier++)
        {
            // The coin multiplier grows by one per 100 levels: level 0 gives 1 and level 900 gives
            // 10. Each round needs its own host because the roll reads the level from the save.
            using var h = new EconomyHost(d => d.maxUnlockedLevel = (multiplier - 1) * 100);
            foreach (var type in AllTypes)
            {
                int t = (int)type;
                // The table has one column per multiplier starting at index 0, hence the - 1.
                var (min, max) = Chest.coinValues[t, multiplier - 1];
                for (int i = 0; i < 300; i++)
                {
                    int coins = Chest.GenerateContent(type, Chest.Content.Coins, random);
                    Assert.InRange(coins, min, max);
                    Assert.Equal(0, coins % 5);
                    Assert.InRange(Chest.GenerateContent(type, Chest.Content.Hints, random), Chest.hintValues[t].Min, Chest.hintValues[t].Max);
                    Assert.InRange(Chest.GenerateContent(type, Chest.Content.Analyzers, random), Chest.analyzerValues[t].Min, Chest.analyzerValues[t].Max);
                    int energy = Chest.GenerateContent(type, Chest.Content.Energy, random);
                    // Only a Pawn chest leaves energy to chance, either 0 or 10 minutes; the other
                    // types hold a fixed amount.
                    Assert.Contains(energy, type == Chest.Types.Pawn ? [0, 10] : new[] { Chest.energyValues[t] });
                }
            }
        }
        // The loop compares rolls with the tables themselves, so a wrong table would pass it.
        // These two lines pin a few entries to plain numbers.
        Assert.Equal((450, 500), Chest.coinValues[3, 0]);
        Assert.Equal((15, 30), (Chest.energyValues[2], Chest.energyValues[3]));
    }

    // With a fixed seed: a Pawn chest holds energy in about 20 % of rolls, and at multiplier 1 its coins are the
    // multiples of 5 from 100 to 150, the ends drawn from 3 of the 51 values each and the others from 5.
    [Fact]
    public void PawnRollsFollowTheirProbabilities()
    {
        using var h = new EconomyHost();
        var random = new RandomSource(12345);
        const int n = 51_000;
        int energy = 0;
        var coins = new Dictionary<int, int>();
        for (int i = 0; i < n; i++)
        {
            if (Chest.GenerateContent(Chest.Types.Pawn, Chest.Content.Energy, random) > 0) energy++;
            int c = Chest.GenerateContent(Chest.Types.Pawn, Chest.Content.Coins, random);
            coins[c] = coins.GetValueOrDefault(c) + 1;
        }
        // 0.2 ± 4 standard deviations (σ = √(n·0.2·0.8) ≈ 90).
        Assert.InRange(energy, n / 5 - 360, n / 5 + 360);
        Assert.Equal(Enumerable.Range(0, 11).Select(k => 100 + 5 * k), coins.Keys.Order());
        foreach (var (value, count) in coins)
        {
            // 100, 101 and 102 give 100 and 103 to 107 give 105, so an end value is expected 51000
            // * 3 / 51 = 3000 times and an inner one 5000 times. The square root approximates the
            // standard deviation, so 3000 may vary by about 219.
            double expected = n * (value is 100 or 150 ? 3 : 5) / 51.0;
            Assert.InRange(count, expected - 4 * Math.Sqrt(expected), expected + 4 * Math.Sqrt(expected));
        }
    }

    /// <summary>
    /// Creates the chest on screen but does not open it; that takes a tap on its overlay.
    /// </summary>
    private static Chest Open(EconomyHost h, Chest.Types type, bool noEnergy = false, Action? onClosed = null) =>
        (Chest)Helper.Self.CreateChest(type, onClosed, 0, noEnergy)!;

    private static string ItemText(Chest chest, Chest.Content c) => chest.contentItems[(int)c].Find("Text")!.Require<Label>().Text;

    [Fact]
    public void AChestShowsItsContentsAndLeavesOutWhatIsNotInIt()
    {
        using var h = new EconomyHost(d => d.maxUnlockedLevel = 6);
        var pawn = Open(h, Chest.Types.Pawn, noEnergy: true);
        // Content that is not in the chest has its item destroyed, not shown as zero. The Pawn
        // chest has no analyzers, and noEnergy rules out the energy it might have rolled.
        Assert.True(pawn.contentItems[(int)Chest.Content.Analyzers].IsDestroyed);
        Assert.True(pawn.contentItems[(int)Chest.Content.Energy].IsDestroyed);
        Assert.Equal(pawn.contentValues[1] + "x", ItemText(pawn, Chest.Content.Hints));
        Assert.Equal(Texts.Get("ChestPawn"), pawn.nameText.Text);

        var queen = Open(h, Chest.Types.Queen);
        Assert.Equal("15m", ItemText(queen, Chest.Content.Energy));
        Assert.Equal("4x", ItemText(queen, Chest.Content.Hints));
        Assert.Equal(GambitSpire.Shell.Helper.FormatNumber(queen.contentValues[0]), ItemText(queen, Chest.Content.Coins));
        var king = Open(h, Chest.Types.King);
        Assert.False(king.contentItems[(int)Chest.Content.Analyzers].IsDestroyed);
    }

    [Fact]
    public void TapsOpenThenCollectAndEachContentIsCreditedWhenItLands()
    {
        using var h = new EconomyHost(d => { d.maxUnlockedLevel = 6; d.coins = 100; });
        var chest = Open(h, Chest.Types.King);
        // Taken before collecting, because the amounts are rolled when the chest is created and
        // the chest is destroyed before they are credited.
        var (coins, hints, analyzers) = (chest.contentValues[0], chest.contentValues[1], chest.contentValues[2]);
        var closed = 0;
        chest.onOpen = () => closed++;
        h.Host.Run(1.5);
        Assert.Contains("ChestFly", h.Host.Audio.OneShots);

        h.Host.Tap(chest.overlay.Node);
        Assert.Equal(Chest.State.Opening, chest.Phase);
        // A tap during the opening animation must neither skip it nor collect the chest.
        h.Host.Tap(chest.overlay.Node);
        Assert.Equal(Chest.State.Opening, chest.Phase);
        // Waits for the delay and the animation, with 0.1 s to spare so that the change of phase
        // falls inside the run.
        h.Host.Run(chest.chestOpenDelay + chest.chestAnimationSpeed + 0.1);
        Assert.Equal(Chest.State.Open, chest.Phase);
        Assert.Equal(Texts.Get("TapToContinue"), chest.tapText.Text);

        h.Host.Tap(chest.overlay.Node);
        Assert.True(chest.Node.IsDestroyed);
        Assert.Equal(1, closed);
        // Collecting destroys the chest at once, but its contents are still flying, so the save
        // holds the old amounts.
        Assert.Equal((100, 0, 0), (h.Player.Coins, h.Data.hints, h.Data.analyzers));
        Assert.False(h.Player.HasFreeEnergy());

        h.Host.Run(2);
        Assert.Equal((100 + coins, hints, analyzers), (h.Player.Coins, h.Data.hints, h.Data.analyzers));
        // Free energy is a timed period, so it is checked only after one more second of host time.
        h.Seconds(1);
        Assert.True(h.Player.HasFreeEnergy());
    }

    // Closing the window with a chest on screen collects it: its contents are in the save that the exit writes.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnExitWithAChestOnScreenLosesNothing(bool opened)
    {
        using var h = new EconomyHost(d => { d.maxUnlockedLevel = 6; d.coins = 100; });
        var chest = Open(h, Chest.Types.Knight);
        var (coins, hints) = (chest.contentValues[0], chest.contentValues[1]);
        h.Host.Run(1.5);
        if (opened)
        {
            h.Host.Tap(chest.overlay.Node);
            h.Host.Run(chest.chestOpenDelay + chest.chestAnimationSpeed + 0.1);
        }

        h.Restart();

        // Player and Data are read again after the restart, so these amounts come from what was
        // saved. The case that was never tapped must give the same result as the opened one.
        Assert.Equal((100 + coins, hints, 1), (h.Player.Coins, h.Data.hints, h.Data.analyzers));
        // The minutes are still waiting to be added, so none of the 10 has been used up by the
        // restart.
        Assert.Equal(10, h.Data.freeEnergyItem.minutesToAdd);
    }

    [Fact]
    public void TheFirstCrownChestHasNoEnergyAndLaterOnesHaveThirtyMinutes()
    {
        using var h = new EconomyHost();
        // The caller decides this through noEnergy; the King chest itself has a fixed 30 minutes.
        Assert.Equal(0, Open(h, Chest.Types.King, noEnergy: true).contentValues[(int)Chest.Content.Energy]);
        Assert.Equal(30, Open(h, Chest.Types.King).contentValues[(int)Chest.Content.Energy]);
    }
}
