/*
 * Checks when a price button can be tapped and how the energy dialog turns a rewarded video or
 * coins into energy. Each test builds its own EconomyHost from chosen starting data, opens the
 * dialog or builds a button on its canvas, and reads the result from the player, the panels and
 * the analytics events. A video ends only when the test calls h.Video.End, so the test decides
 * whether the break was finished, skipped or failed. Tests that need the quick recharge let the
 * host step after opening the dialog and before pressing it.
 */
using GambitSpire.Shell.Screens;
using System.Numerics;
using GambitSpire.Economy.Refill;
using GambitSpire.Platform.Services;
using GambitSpire.Shell;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Economy;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with other
/// tests in the shell collection.
/// </summary>
[Collection(ShellCollection.Name)]
public class PriceButtonTests
{
    /// <summary>
    /// The width of 300 given here is the floor that the growth test compares against.
    /// </summary>
    private static PriceButton Make(EconomyHost h, int price, PriceButton.Type type)
    {
        var button = PriceButton.Build(h.Main.Canvas, "Price", "Buy", Vector2.Zero, new Vector2(300, 200));
        button.SetPrice(price, type);
        return button;
    }

    [Fact]
    public void APaidButtonFollowsTheWallet()
    {
        // The wallet starts one coin short of the price, so a single coin flips the state each
        // way. No host step runs between a change and its check, so the button has to follow the
        // wallet at once.
        using var h = new EconomyHost(d => { d.maxUnlockedLevel = 6; d.coins = 299; });
        var button = Make(h, 300, PriceButton.Type.Paid);
        Assert.False(button.IsTappable);
        Assert.Equal("<sprite index=0> 300", button.priceText.Text);

        h.Player.Coins += 1;
        Assert.True(button.IsTappable);
        // With 300 coins the price is met, so only the switch can block the tap here. It is turned
        // back on before the coin is taken, which leaves the wallet as the sole cause of the last
        // refusal.
        button.Interactable = false;
        Assert.False(button.IsTappable);
        button.Interactable = true;
        h.Player.Coins -= 1;
        Assert.False(button.IsTappable);
    }

    /// <summary>
    /// For Free the number is a count of uses left to show, so 0 blocks the tap and 2 allows it.
    /// The Shop row asks 5000 of a wallet holding 10 and stays tappable, so that price is not
    /// measured against coins.
    /// </summary>
    [Theory]
    [InlineData(PriceButton.Type.Free, 0, false)]
    [InlineData(PriceButton.Type.Free, 2, true)]
    [InlineData(PriceButton.Type.Ad, 0, true)]
    [InlineData(PriceButton.Type.Shop, 5000, true)]
    [InlineData(PriceButton.Type.Paid, 0, true)]
    public void OtherKindsAskForWhatTheyShow(PriceButton.Type type, int price, bool tappable)
    {
        using var h = new EconomyHost(d => d.coins = 10);
        var button = Make(h, price, type);
        Assert.Equal(tappable, button.IsTappable);
        if (type == PriceButton.Type.Free) Assert.EndsWith($" ({price})", button.priceText.Text);
    }

    [Fact]
    public void TheButtonGrowsToItsTextButNeverShrinks()
    {
        using var h = new EconomyHost();
        // Seven digits make the text wider than the 300 the button was built with; the single
        // digit set afterwards must leave that width exactly as it was.
        var button = Make(h, 1_234_567, PriceButton.Type.Paid);
        float wide = button.Node.Width;
        Assert.True(wide > 300);
        button.SetPrice(5, PriceButton.Type.Paid);
        Assert.Equal(wide, button.Node.Width);
    }
}

[Collection(ShellCollection.Name)]
public class EnergyDialogTests
{
    private static GambitSpire.Economy.Refill.EnergyDialog Dialog(EconomyHost h) => h.Main.EnergyDialog!;

    /// <summary>
    /// Twelve is a full bar, so a next unit is marked as pending only below it; the stored data
    /// then agrees with itself.
    /// </summary>
    private static EconomyHost Host(int energy, int coins = 1000) =>
        new(d => { d.maxUnlockedLevel = 6; d.energyItem.energy = energy; d.energyItem.nextItemPending = energy < 12; d.coins = coins; });

    [Fact]
    public void TheDialogShowsTheRefillPanelOrTheFullOneAndNothingDuringFreeEnergy()
    {
        using var empty = Host(0);
        Dialog(empty).SetActive(true);
        Assert.True(Dialog(empty).energyDialog.ActiveSelf);
        Assert.Equal(Texts.Get("OutOfBrainPower"), Dialog(empty).title.Text);
        // The pattern fixes the layout, such as 4:07, and leaves the remaining time open.
        empty.Seconds(2);
        Assert.Matches(@"^<sprite index=0> <size=45%>\d+:\d\d$", Dialog(empty).timer.Text);

        using var full = Host(12);
        Dialog(full).SetActive(true);
        Assert.True(Dialog(full).fullDialog.ActiveSelf);
        Assert.False(Dialog(full).energyDialog.ActiveSelf);

        using var free = Host(0);
        // Energy is 0 here as in the first case, so it is the free energy alone that keeps the
        // dialog shut.
        free.Player.AddFreeEnergy(10);
        free.Seconds(1);
        Dialog(free).SetActive(true);
        Assert.False(Dialog(free).IsOpened);
    }

    [Fact]
    public void AFullBreakAddsAChunkAndAnEarlyCloseOrFailureAddsNothing()
    {
        // A chunk is 3: the skipped and failed breaks leave 2, and the finished one gives 5.
        using var h = Host(2);
        var dialog = Dialog(h);
        dialog.SetActive(true);
        h.Host.Step(2);
        Assert.True(dialog.quickRecharge.IsTappable);

        dialog.QuickRecharge();
        Assert.Equal(1, h.Video.Shown);
        h.Host.Step();
        Assert.False(dialog.quickRecharge.IsTappable); // one break at a time
        // Ending a break, however it ends, must free the dialog for the next one, or the later
        // calls would start nothing.
        h.Video.End(RewardedVideoResult.Skipped);
        dialog.QuickRecharge();
        h.Video.End(RewardedVideoResult.Failed);
        Assert.Equal(2, h.Player.Energy);
        Assert.DoesNotContain(h.Analytics.Events, e => e.Name == "energy_recharge_quick");

        dialog.QuickRecharge();
        h.Video.End(RewardedVideoResult.Finished);
        Assert.Equal(5, h.Player.Energy);
        var sent = Assert.Single(h.Analytics.Events, e => e.Name == "energy_recharge_quick");
        // The event carries the energy from before the chunk was added, 2 and not 5.
        Assert.Equal(2, sent.Parameters!["player_energy"]);
    }

    [Fact]
    public void ABreakThatWouldOverfillStopsAtTwelveAndShowsTheFullPanel()
    {
        // A whole chunk would give 11 + 3 = 14, so the result is cut at 12 and the open dialog
        // swaps its panel.
        using var h = Host(11);
        var dialog = Dialog(h);
        dialog.SetActive(true);
        h.Host.Step(2);
        dialog.QuickRecharge();
        h.Video.End(RewardedVideoResult.Finished);

        Assert.Equal(12, h.Player.Energy);
        Assert.True(dialog.IsOpened);
        Assert.True(dialog.fullDialog.ActiveSelf);
        Assert.False(dialog.energyDialog.ActiveSelf);
    }

    [Fact]
    public void NoBreakButtonUntilTheServiceHasAVideoReady()
    {
        using var h = Host(0);
        h.Video.Ready = false;
        Dialog(h).SetActive(true);
        h.Host.Step(2);
        Assert.False(Dialog(h).quickRecharge.IsTappable);
        // Calling the method directly goes past the disabled button, so the method has to refuse
        // by itself.
        Dialog(h).QuickRecharge();
        Assert.Equal(0, h.Video.Shown);
    }

    [Fact]
    public void TheFullRefillCostsItsCoinsAndIsRefusedWithoutThem()
    {
        // Tappable with 450 coins and not with 399 puts the cost from 400 to 450; the exact amount
        // is read from the dialog.
        using var h = Host(5, coins: 450);
        var dialog = Dialog(h);
        dialog.SetActive(true);
        Assert.True(dialog.fullRecharge.IsTappable);

        dialog.FullRecharge();
        Assert.Equal((12, 450 - dialog.fullCost), (h.Player.Energy, h.Player.Coins));
        var sent = Assert.Single(h.Analytics.Events, e => e.Name == "energy_recharge_full");
        Assert.Equal(5, sent.Parameters!["player_energy"]);

        using var poor = Host(5, coins: 399);
        Dialog(poor).SetActive(true);
        Assert.False(Dialog(poor).fullRecharge.IsTappable);
        Dialog(poor).FullRecharge();
        Assert.Equal((5, 399), (poor.Player.Energy, poor.Player.Coins));
    }

    [Fact]
    public void ABreakTakenInsideAPuzzleLeadsBackToItAndOnTheMenuTheDialogStays()
    {
        using var h = Host(0);
        var dialog = Dialog(h);
        var resumed = 0;
        // Both delegates are replaced so that the test can claim a paused level and count the
        // resumes.
        dialog.pausedByEnergy = () => true;
        dialog.resumeGame = () => resumed++;
        h.GameScreen.IsOpened = true;
        dialog.SetActive(true);
        h.Host.Step(2);
        dialog.QuickRecharge();
        h.Video.End(RewardedVideoResult.Finished);
        Assert.False(dialog.IsOpened);
        Assert.Equal((3, 1, 0), (h.Player.Energy, resumed, h.GameScreen.Returns));

        // From the menu the dialog stays, showing the new brain power.
        h.GameScreen.IsOpened = false;
        // The paused answer is still true, so the closed game screen is what keeps the dialog
        // open. The second chunk adds to the first: 3 + 3 = 6.
        dialog.SetActive(true);
        h.Host.Step(2);
        dialog.QuickRecharge();
        h.Video.End(RewardedVideoResult.Finished);
        Assert.True(dialog.IsOpened);
        Assert.Equal(6, h.Player.Energy);
    }

    [Fact]
    public void WaitResumesAPausedLevelWithEnergyAndEndsItWithout()
    {
        using var h = Host(0);
        var dialog = Dialog(h);
        var resumed = 0;
        dialog.pausedByEnergy = () => true;
        dialog.resumeGame = () => resumed++;
        h.GameScreen.IsOpened = true;

        dialog.SetActive(true);
        dialog.Wait();
        // With no energy the level is not resumed; the game screen is sent back once instead.
        Assert.Equal((0, 1), (resumed, h.GameScreen.Returns));
        Assert.False(dialog.IsOpened);

        h.GameScreen.IsOpened = true;
        dialog.SetActive(true);
        // The default 1000 coins pay for the refill. The counts are read after both calls, so
        // together they must resume the level exactly once and leave the returns at 1.
        dialog.FullRecharge();
        dialog.Wait();
        Assert.Equal((1, 1), (resumed, h.GameScreen.Returns));

        // The back key closes it the same way.
        h.Player.Energy = 0;
        // Energy is back at 0 and the screen open again, so the back key has to repeat the first
        // outcome: one more return, no resume.
        h.GameScreen.IsOpened = true;
        dialog.SetActive(true);
        h.Back();
        Assert.False(dialog.IsOpened);
        Assert.Equal((1, 2), (resumed, h.GameScreen.Returns));
    }
}
