/*
 * Opens the result screen, mostly directly with a prepared level, and follows the coins from the
 * amount promised to the amount in the save. CoinsPaid and CrownPaid are known once the screen is
 * open, the live coin count rises when the flying coins land, and Save.Self.Snapshot already
 * includes a solve's coins that are still on their way. Skip, a tap or an orderly exit can cut the
 * counting short, and the tests check that the reward still arrives once.
 */
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Shell;
using GambitSpire.Tests.Shell;
using GambitSpire.Presentation;
using GambitSpire.Global;

namespace GambitSpire.Tests.Gameplay;

/// <summary>The result screens opened by a solved level, on the real main scene.</summary>
[Collection(ShellCollection.Name)]
public class ResultScreenTests
{
    /// <summary>
    /// The test's own preparation runs last, so it can override the tutorial progress as well as
    /// the coins and level set by the table.
    /// </summary>
    private static GameTable Player(Action<Save.SaveData>? prepare = null) =>
        new(20, d =>
        {
            d.gameTutorialProgress.AddRange([1, 3, 5, 10, 11, 12]);
            prepare?.Invoke(d);
        });

    /// <summary>
    /// The parsed line supplies the puzzle and the number ties it to its levelData entry; a line
    /// that does not parse fails with the parser's message.
    /// </summary>
    private static LevelManager.LevelInfo Info(int number)
    {
        Assert.True(LevelManager.TryParseLine(GameTable.Lines[0], false, out var info, out var error), error);
        info.number = number;
        info.multiplier = 1;
        return info;
    }

    /// <summary>
    /// The three shown parts add up to the total: 45 is 30 + 3 + 12, and 330 is 165 + 83 + 82. A
    /// streak of -1 leaves that text unchecked, and the other two then make the total, as in 32 =
    /// 30 + 2.
    /// </summary>
    [Theory]
    [InlineData(1, false, 2, 28f, 2, 40, 20, 10, 10)]
    [InlineData(2, false, 3, 100f, 2, 45, 30, 3, 12)]
    [InlineData(2, false, 1, 100f, 1, 32, 30, 2, -1)]
    [InlineData(2, false, 1, 200f, 0, 31, 30, 1, -1)]
    [InlineData(3, true, 8, 400f, 7, 93, 60, 3, 30)]
    [InlineData(10, true, 4, 59.5f, 4, 330, 165, 83, 82)]
    public void AFirstSolvePaysBaseTimeAndStreakAsTheScreenShowsThem(int multiplier, bool hard, int moves, float seconds, int streak,
        int total, int shownBase, int shownTime, int shownStreak)
    {
        using var t = Player();
        var info = Info(3);
        info.multiplier = multiplier;
        info.moves = moves;
        info.difficulty = hard ? LevelManager.Difficulties.Hard : LevelManager.Difficulties.Normal;
        t.Data.levelData[3].timeSpent = seconds;
        var screen = t.Game.resultScreenStrategy!;
        int coins = t.Data.coins;
        screen.Open(info, replaying: false, crownEarned: false, streak);
        Assert.Equal(total, screen.CoinsPaid);
        // Still counting: a save written now has the coins already, and a hard level's chest with them.
        Assert.Equal(hard, screen.chestContents is not null);
        // The first chest value is its coins. The snapshot counts them along with the pay, while
        // for a normal level the null contents add 0.
        Assert.Equal(coins + total + (screen.chestContents?[0] ?? 0), Save.Self.Snapshot().coins);
        // Ends the counting, so the texts read below hold their final values and not a number on
        // the way up.
        screen.Skip();
        Assert.Equal($"<sprite index=0> {shownBase}", screen.levelCompletedValue.Text);
        Assert.Equal($"<sprite index=0> {shownTime}", screen.timeValue.Text);
        if (shownStreak >= 0)
            Assert.Equal($"<sprite index=0> {shownStreak}", screen.streakValue.Text);
        // A hard level's Pawn chest follows; the coins land after their flight.
        Assert.Equal(hard, screen.chestRewardItem.Node.ActiveSelf);
        t.Run(3);
        Assert.Equal(coins + total, t.Data.coins);
        // Landed, counted once; the hard level's chest on screen is in the snapshot with its coins.
        var chest = Helper.Self.canvas.GetInChildren<GambitSpire.Economy.Chests.Chest>().FirstOrDefault();
        Assert.Equal(hard, chest is not null);
        if (chest is not null) Assert.Equal(screen.chestContents, chest.contentValues);
        // The live count above holds the pay alone; the chest's coins are still added by the
        // snapshot while the chest is on screen.
        Assert.Equal(coins + total + (chest?.contentValues[0] ?? 0), Save.Self.Snapshot().coins);
    }

    /// <summary>
    /// A replay pays nothing for the solve itself, so CoinsPaid is 0 in each row; the 40 coins come
    /// from the crown, and just in the row where it is won now.
    /// </summary>
    [Theory]
    [InlineData(true, Save.CrownState.Pending, 40, "CoinsEarned")]
    [InlineData(false, Save.CrownState.Earned, 0, "RewardsCollected")]
    [InlineData(false, Save.CrownState.Waiting, 0, "CoinsEarned")]
    public void AReplayPaysOnlyACrownWonNow(bool crownEarned, Save.CrownState state, int paid, string phrase)
    {
        using var t = Player(d => d.levelData[3].crownState = state);
        var screen = t.Game.resultScreenStrategy!;
        int coins = t.Data.coins;
        screen.Open(Info(3), replaying: true, crownEarned, streak: 1);
        Assert.True(screen.isAnimating);
        Assert.Equal((0, paid), (screen.CoinsPaid, screen.CrownPaid));
        Assert.Equal(Texts.Get(phrase), screen.infoText.Text);
        // Nothing is credited before the coins land.
        Assert.Equal(coins, t.Data.coins);
        t.Run(8);
        Assert.False(screen.isAnimating, $"active {screen.sequence!.IsActive} killed {screen.sequence.IsKilled} complete {screen.sequence.IsComplete} dur {screen.sequence.Duration}");
        Assert.True(screen.nextButton.Node.ActiveSelf);
        Assert.Equal(coins + paid, t.Data.coins);
        if (state == Save.CrownState.Waiting)
            Assert.Equal(Texts.Get("TimeOut"), screen.crownRewardItem.text.Text);
    }

    [Fact]
    public void ATapFinishesTheCountingAndTheCrownCoinsAreStillCredited()
    {
        using var t = Player();
        var screen = t.Game.resultScreenStrategy!;
        int coins = t.Data.coins;
        screen.Open(Info(3), replaying: true, crownEarned: true, streak: 1);
        // Stops while the counting is still going on, so that the tap has something to finish.
        t.Run(0.2);
        t.Shell.Host.Tap(new System.Numerics.Vector2(540, 960));
        t.Shell.Step();
        Assert.False(screen.isAnimating);
        Assert.True(screen.nextButton.Node.ActiveSelf);
        // The coins are in the air, and credited when they land.
        Assert.Equal(coins, t.Data.coins);
        t.Run(3);
        Assert.Equal(coins + 40, t.Data.coins);
        Assert.Contains("CrownCollected", t.Hooks.Calls);
        Assert.Contains("Quests.LevelFinished 3", t.Hooks.Calls);
        Assert.Equal(GambitSpire.Global.GameManager.hintCosts[0], t.Data.levelData[3].hintCost);
    }

    [Fact]
    public void ClosingTheWindowWhileTheScreenCountsKeepsTheReward()
    {
        using var t = Player();
        var screen = t.Game.resultScreenStrategy!;
        int coins = t.Data.coins;
        screen.Open(Info(3), replaying: true, crownEarned: true, streak: 1);
        t.Run(0.2);
        GambitSpire.Presentation.OrderlyExit.FinishAll();
        // No frame is stepped after the exit call, so the coins must be credited by that call and
        // not by their landing.
        Assert.Equal(coins + 40, t.Data.coins);
    }

    [Fact]
    public void NextReturnsToTheMenuAndCountsOneSessionForTheRateUsQuestion()
    {
        using var t = Player(d => d.rateUsSession = 0);
        // The flag is static and could carry over from an earlier test, so it is cleared before
        // the level is played.
        GambitSpire.Shell.Screens.MainMenu.LevelFinished = false;
        t.Puzzle(0, number: 20);
        t.Tap("d7");
        t.Tap("d8");
        // Here the mate on the board has to open the screen by itself, and the run gives it time
        // to do so.
        t.Run(3);
        var screen = t.Game.resultScreenStrategy!;
        Assert.True(screen.IsOpened);
        screen.Skip();
        screen.NextButtonPressed();
        t.Shell.Step();
        Assert.False(screen.IsOpened);
        Assert.False(t.Game.IsOpened);
        Assert.True(t.Shell.Main.MainMenu!.IsOpened);
        Assert.Equal(1, t.Data.rateUsSession);
        // The board is back at its place for the next game.
        Assert.Equal(System.Numerics.Vector2.One, t.Game.Layout!.boardFrame.Scale);
    }
}
