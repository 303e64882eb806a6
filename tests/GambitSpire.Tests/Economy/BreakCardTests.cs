/*
 * Checks BreakCardVideo as a rewarded-video service: a countdown that runs out reports Finished,
 * and a card closed before that reports Skipped. Three of the tests go through Show, which sets
 * the service up, puts a card on screen and collects the results in a list; they then drive the
 * host by time, a tap or the back key and compare the whole list, so a second callback would fail
 * them. The last test hands the service to the scene and lets the energy dialog start the break.
 */
using GambitSpire.Desktop;
using GambitSpire.Platform.Services;
using GambitSpire.Shell.Screens;
using GambitSpire.Shell;
using GambitSpire.Tests.Shell;
using GambitSpire.Global;

namespace GambitSpire.Tests.Economy;

/// <summary>The desktop's break card as the rewarded-video service, on the real main scene.</summary>
[Collection(ShellCollection.Name)]
public class BreakCardTests
{
    /// <summary>
    /// Each call makes a new service with an empty list, so a second call in one test starts clean.
    /// Initialize comes before IsReady and Show, and the step gives the card one frame before the
    /// caller reads it.
    /// </summary>
    private static (BreakCardVideo Video, List<RewardedVideoResult> Results) Show(EconomyHost h, float seconds = 15)
    {
        var video = new BreakCardVideo(seconds);
        var results = new List<RewardedVideoResult>();
        video.Initialize("io.gambitspire.game", false);
        Assert.True(video.IsReady("rewardedVideo"));
        video.Show("rewardedVideo", results.Add);
        h.Host.Step();
        return (video, results);
    }

    [Fact]
    public void WaitedOutTheBreakIsFinished()
    {
        using var h = new EconomyHost();
        var (video, results) = Show(h);
        var card = video.Showing!;
        Assert.False(video.IsReady("rewardedVideo"));
        Assert.Contains(card.tip, BreakCardVideo.Tips);
        Assert.Equal("15", card.countdown.Text);

        // With 14.5 of 15 seconds gone about half a second is left, shown as 1: the text rounds
        // up. Another 0.6 makes 15.1, just past the end.
        h.Host.Run(14.5);
        Assert.Empty(results);
        Assert.Equal("1", card.countdown.Text);
        h.Host.Run(0.6);

        Assert.Equal([RewardedVideoResult.Finished], results);
        Assert.True(card.Node.IsDestroyed);
        Assert.True(video.IsReady("rewardedVideo"));
    }

    [Fact]
    public void ClosedEarlyByItsButtonOrTheBackKeyTheBreakIsSkipped()
    {
        using var h = new EconomyHost();
        var (video, results) = Show(h);
        h.Host.Run(3);
        h.Host.Tap(video.Showing!.closeButton.Node);
        Assert.Equal([RewardedVideoResult.Skipped], results);

        (video, results) = Show(h);
        h.Back();
        Assert.Equal([RewardedVideoResult.Skipped], results);
        Assert.Null(video.Showing);
        // The same key press must not also open the pause menu behind the card.
        Assert.False(h.Main.PauseMenu!.IsOpened);
    }

    // The countdown runs in real time: the pause menu holding game time still does not hold the break back.
    [Fact]
    public void TheCountdownRunsWhileGameTimeStandsStill()
    {
        using var h = new EconomyHost(d => d.maxUnlockedLevel = 3);
        h.Main.PauseMenu!.SetActive(true);
        var (_, results) = Show(h, seconds: 2);
        h.Host.Run(2.1);
        Assert.Equal([RewardedVideoResult.Finished], results);
    }

    // The whole trade through the energy dialog: the break waited out refills one chunk of the bar.
    [Fact]
    public void TheEnergyDialogsBreakRefillsTheBar()
    {
        var settings = new GambitSpire.Configuration.SceneSettings();
        using var h = new EconomyHost(d => { d.maxUnlockedLevel = 6; d.energyItem.energy = 0; d.energyItem.nextItemPending = true; });
        var video = new BreakCardVideo(15);
        // Takes the place of the FakeRewardedVideo the host was composed with, so the button opens
        // a real card.
        h.Main.Monetizations!.Service = video;
        var dialog = h.Main.EnergyDialog!;
        dialog.SetActive(true);
        h.Host.Step(2);
        Assert.True(dialog.quickRecharge.IsTappable);

        h.Host.Tap(dialog.quickRecharge.Node);
        Assert.NotNull(video.Showing);
        h.Host.Run(15.2);

        // The bar started at 0, so it now equals one chunk. Host.Run leaves the fake device clock
        // alone, so no timed refill mixes in.
        Assert.Equal(settings.GameManager.energyChunk, h.Player.Energy);
        Assert.Null(video.Showing);
        Assert.Single(h.Analytics.Events, e => e.Name == "energy_recharge_quick");
    }
}
