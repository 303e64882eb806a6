/*
 * Follows coins and other rewards as copies of a picture flying across the canvas, and pins down
 * when their value is credited. Each flight gets a callback, and the wallet changes only when that
 * callback runs at the landing. The tests advance the host by times computed from the animator's
 * own settings, so they still hold when those settings are tuned.
 */
using GambitSpire.Shell.Screens;
using System.Numerics;
using GambitSpire.Economy.Wallet;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;
using GambitSpire.Shell.Hud;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Economy;

[Collection(ShellCollection.Name)]
public class RewardFlightTests
{
    private static Image Source(EconomyHost h)
    {
        var node = Ui.Place(h.Main.Canvas, "Source", new Vector2(0, -300), new Vector2(120, 120));
        return Ui.Picture(node, "coin-stack");
    }

    /// <summary>
    /// Looks only at direct children of the canvas, where the animator puts its copies under this
    /// name.
    /// </summary>
    private static int Copies(EconomyHost h) => h.Main.Canvas.Children.Count(n => n.Name == "RewardCopy");

    [Fact]
    public void CoinsAreCreditedWhenTheLastCopyLandsAndTheCounterCountsOnce()
    {
        using var h = new EconomyHost(d => { d.maxUnlockedLevel = 6; d.coins = 100; });
        h.Host.Run(1);
        var animator = h.Main.RewardAnimator!;
        var counts = 0;
        h.Player.CoinsChangedEvent += () => counts++;
        var landed = false;

        animator.Animate(Source(h), RewardAnimator.Targets.Coins, 500, () => { landed = true; h.Player.Coins += 500; });
        h.Host.Step();
        Assert.Equal(animator.maxItems, Copies(h));
        // Long enough for the copies to have spawned and grown, but only half of a flight more, so
        // the last one is still in the air.
        h.Host.Run(animator.spawnDelay * animator.maxItems + animator.spawnSpeed + animator.animationSpeed / 2);
        Assert.False(landed);
        Assert.Equal(100, h.Player.Coins);

        h.Host.Run(animator.animationSpeed);
        Assert.True(landed);
        Assert.Equal(600, h.Player.Coins);
        // One change event for the whole 500, not one for each copy, although each copy plays its
        // own landing sound.
        Assert.Equal(1, counts);
        Assert.Equal(0, Copies(h));
        Assert.Equal(animator.maxItems, h.Host.Audio.OneShots.Count(s => s is "Coin2" or "Coin3" or "Coin4"));
    }

    [Fact]
    public void ANoRangeFlightFliesOneCopyAndFlightsWaitWhileThePauseMenuIsOpen()
    {
        using var h = new EconomyHost(d => d.maxUnlockedLevel = 6);
        var animator = h.Main.RewardAnimator!;
        var landed = false;
        h.Main.PauseMenu!.SetActive(true);

        animator.Animate(Source(h), RewardAnimator.Targets.Energy, 30, () => landed = true, noRange: true);
        // Five seconds would be ample for a flight; the single copy hangs only because the pause
        // menu is open.
        h.Host.Run(5);
        Assert.False(landed);
        Assert.Equal(1, Copies(h));

        h.Main.PauseMenu.SetActive(false);
        h.Host.Run(animator.spawnDelay + animator.animationSpeed + 0.1);
        Assert.True(landed);
    }

    // Closing the window while coins fly: the exit step lands them, and the exit write keeps them.
    [Fact]
    public void AnExitDuringAFlightLosesNothing()
    {
        using var h = new EconomyHost(d => { d.maxUnlockedLevel = 6; d.coins = 100; });
        var animator = h.Main.RewardAnimator!;
        animator.Animate(Source(h), RewardAnimator.Targets.Coins, 250, () => h.Player.Coins += 250);
        animator.Animate(Source(h), RewardAnimator.Targets.PlayButton, 3, () => h.Data.hints += 3, noRange: true);
        h.Host.Run(0.2);
        // Pending counts flights, not copies: one with a range and one without make two.
        Assert.Equal(2, OrderlyExit.Pending);

        h.Restart();

        // 100 from the start plus the 250 that were in flight.
        Assert.Equal(350, h.Player.Coins);
        Assert.Equal(3, h.Data.hints);
        Assert.Equal(0, OrderlyExit.Pending);
    }
}
