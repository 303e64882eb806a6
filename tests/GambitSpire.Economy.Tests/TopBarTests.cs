/*
 * Checks the top bar's energy units, coin counter, visibility by level and tab, and settings
 * button. The bar's own energy and coins are the values on display, which trail the player's while
 * an animation runs. The tests therefore change the player, run the host for a share of the bar's
 * animation time, and compare what is shown midway or at the end.
 */
using GambitSpire.Shell.Screens;
using System.Numerics;
using GambitSpire.Persistence;
using GambitSpire.Platform.UI;
using GambitSpire.Shell;
using GambitSpire.Shell.Hud;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Economy;

[Collection(ShellCollection.Name)]
public class TopBarTests
{
    private static TopBar Bar(EconomyHost h) => h.Main.TopBar!;

    /// <summary>
    /// A unit partway through its fade already differs from the empty colour and counts as filled,
    /// so exact counts are taken only after the animation has ended.
    /// </summary>
    private static int FilledUnits(TopBar bar) =>
        bar.energyBarUnits.Count(u => u.Color != bar.energyBarEmptyUnitColor);

    [Fact]
    public void TheBarFillsAtStartAndDrainsFromTheTopUnitDown()
    {
        using var h = new EconomyHost(d => d.maxUnlockedLevel = 6);
        var bar = Bar(h);
        h.Host.Run(bar.animationTime + 0.1);
        Assert.Equal(12, bar.energy);
        Assert.Equal(12, FilledUnits(bar));
        Assert.Equal(bar.GetUnitColor(11), bar.energyBarUnits[11].Color);

        h.Player.Energy = 9;
        // Going from 12 to 9 spreads three units over the animation time, so a third of it, plus a
        // small margin, removes just the top one.
        h.Host.Run(bar.animationTime / 3 + 0.02);
        Assert.Equal(11, bar.energy);
        Assert.Equal(bar.energyBarEmptyUnitColor, bar.energyBarUnits[11].Color);
        Assert.NotEqual(bar.energyBarEmptyUnitColor, bar.energyBarUnits[9].Color);

        h.Host.Run(bar.animationTime);
        Assert.Equal((9, 9), (bar.energy, FilledUnits(bar)));
    }

    [Fact]
    public void AChangeWhileFillingFinishesTheUnitUnderWayAtOnce()
    {
        using var h = new EconomyHost(d => { d.maxUnlockedLevel = 6; d.energyItem.energy = 0; });
        var bar = Bar(h);
        h.Host.Run(0.05);
        h.Player.Energy = 4;
        // Four units share the animation time, so 0.6 of it covers about 2.4 of them; the range
        // leaves room for frame steps.
        h.Host.Run(bar.animationTime * 0.6);
        int shown = bar.energy;
        Assert.InRange(shown, 1, 3);

        // No frame runs before the next checks. With 2 units shown, the third (index 2) must jump
        // to its full colour and the count to 3 before draining starts.
        h.Player.Energy = 0;
        Assert.Equal(shown + 1, bar.energy);
        Assert.Equal(bar.GetUnitColor(shown), bar.energyBarUnits[shown].Color);
        h.Host.Run(bar.animationTime + 0.05);
        Assert.Equal((0, 0), (bar.energy, FilledUnits(bar)));
    }

    [Fact]
    public void AnEmptyBarPulsesUntilEnergyOrFreeEnergyReturns()
    {
        using var h = new EconomyHost(d => { d.maxUnlockedLevel = 6; d.energyItem.energy = 0; });
        var bar = Bar(h);
        // One highlight time takes the glow up and a second takes it down again.
        h.Host.Run(bar.highlightAnimationTime);
        Assert.True(bar.energyHighlight.Alpha > 0.9f);
        h.Host.Run(bar.highlightAnimationTime);
        Assert.True(bar.energyHighlight.Alpha < 0.1f);

        // Energy itself stays at 0, so the free energy alone has to stop the pulse and swap the
        // bars. The timer shows that the 10 is in minutes.
        h.Player.AddFreeEnergy(10);
        h.Seconds(1);
        h.Host.Run(bar.highlightAnimationTime / 2);
        Assert.Equal(0, bar.energyHighlight.Alpha);
        Assert.Equal("10:00", bar.timerText.Text);
        h.Host.Run(bar.animationTime);
        Assert.Equal((0f, 1f), (bar.finiteEnergyBar.Alpha, bar.infiniteEnergyBar.Alpha));
    }

    [Fact]
    public void TheCounterCountsUpToTheWallet()
    {
        using var h = new EconomyHost(d => { d.maxUnlockedLevel = 6; d.coins = 1200; });
        var bar = Bar(h);
        h.Host.Run(bar.animationTime / 2);
        Assert.InRange(bar.coins, 1, 1199);
        h.Host.Run(bar.animationTime);
        Assert.Equal("<sprite index=0> 1 200", bar.coinsText.Text);
    }

    /// <summary>
    /// Coins and background appear by level 3 and energy by level 6, while the club tab hides all
    /// three even at level 6.
    /// </summary>
    [Theory]
    [InlineData(0, MainMenu.Screens.Play, 0f, 0f, 0f)]
    [InlineData(3, MainMenu.Screens.Play, 1f, 1f, 0f)]
    [InlineData(6, MainMenu.Screens.Play, 1f, 1f, 1f)]
    [InlineData(6, MainMenu.Screens.ChessClub, 0f, 0f, 0f)]
    public void WhatTheBarShows(int level, MainMenu.Screens tab, float background, float coins, float energy)
    {
        using var h = new EconomyHost(d => d.maxUnlockedLevel = level);
        h.Main.MainMenu!.bottomBar.SwitchScreen((int)tab);
        // The alphas are compared exactly, so any fade must have finished first.
        h.Host.Run(1);
        var bar = Bar(h);
        Assert.Equal(background, bar.background.Alpha);
        Assert.Equal(coins, bar.coinsTextTransform.Require<CanvasGroup>().Alpha);
        Assert.Equal(energy, bar.energyBar.Alpha);
        // This depends on the level and not the tab: it holds on the club tab too.
        Assert.Equal(level >= 1, h.Main.PauseMenu!.CanOpen);
        // The settings button is there from the start.
        Assert.Equal(1f, bar.settingsButtonObject.Require<CanvasGroup>().Alpha);
    }

    [Fact]
    public void TheSettingsButtonOpensThePauseMenuBeforeTheFirstLevelIsSolved()
    {
        using var h = new EconomyHost();
        h.Back();
        Assert.False(h.Main.PauseMenu!.IsOpened);

        // The tap opens the menu while CanOpen stays false, though the back key just before did
        // not.
        h.Host.Tap(Bar(h).settingsButtonObject);
        Assert.True(h.Main.PauseMenu.IsOpened);
        Assert.False(h.Main.PauseMenu.CanOpen);
    }
}
