/*
 * Pins the level payout and the price tables to fixed numbers. The tests call static methods of
 * LevelPayout and GameManager with plain values, so they need no shell, no save and no order
 * between them.
 */
using GambitSpire.Gameplay.Results;
using GambitSpire.Gameplay;
using GambitSpire.Levels;
using GambitSpire.Shell;
using GambitSpire.Global;

namespace GambitSpire.Tests.Economy;

public class RewardTableTests
{
    private const LevelManager.Difficulties N = LevelManager.Difficulties.Normal;
    private const LevelManager.Difficulties H = LevelManager.Difficulties.Hard;

    // The worked examples of the payout: base, time and streak bonus, total, and the three values as shown.
    [Theory]
    [InlineData(1, N, 2, 28f, 2, 20, 10f, 10f, 40, 10)]
    [InlineData(2, N, 3, 100f, 2, 30, 3f, 12f, 45, 3)]
    [InlineData(2, N, 1, 100f, 0, 30, 1.5f, 0f, 32, 2)]
    [InlineData(2, N, 1, 200f, 0, 30, 0.6f, 0f, 31, 1)]
    [InlineData(3, H, 8, 400f, 7, 60, 3f, 30f, 93, 3)]
    [InlineData(10, H, 4, 59.5f, 4, 165, 82.5f, 82.5f, 330, 83)]
    [InlineData(1, N, 5, 10f, 3, 20, 10f, 6f, 36, 10)]
    [InlineData(1, N, 5, 10f, 5, 20, 10f, 10f, 40, 10)]
    [InlineData(1, N, 5, 10f, 1, 20, 10f, 0f, 30, 10)]
    [InlineData(1, N, 8, 10f, 9, 20, 10f, 0f, 30, 10)]
    public void PayoutExamples(int multiplier, LevelManager.Difficulties difficulty, int moves, float seconds, int streak,
        int b, float t, float s, int total, int shownTime)
    {
        var pay = LevelPayout.Compute(multiplier, difficulty, moves, seconds, streak);

        Assert.Equal((b, total), (pay.Base, pay.Total));
        Assert.Equal(t, pay.Time, 5);
        Assert.Equal(s, pay.Streak, 5);
        // The shown time absorbs the rounding. With base 30 and a time bonus of 1.5 the sum 31.5
        // pays 32, so the time is shown as 2.
        Assert.Equal(shownTime, (int)MathF.Floor(pay.ShownTime));
        // The three displayed parts must add up to the total paid: 165 + 83 + 82 = 330, although
        // both bonuses are really 82.5.
        Assert.Equal(total, pay.Base + (int)MathF.Floor(pay.ShownTime) + (int)MathF.Floor(pay.Streak));
    }

    // The streak percentages by puzzle length: the row's last threshold pays 0.25, each earlier one the next lower.
    [Theory]
    [InlineData(2, new[] { 0.25f })]
    [InlineData(4, new[] { 0.15f, 0.2f, 0.25f })]
    [InlineData(7, new[] { 0.05f, 0.1f, 0.15f, 0.2f, 0.25f, 0.25f })]
    [InlineData(8, new[] { 0.05f, 0.1f, 0.15f, 0.2f, 0.2f, 0.25f, 0.25f })]
    public void StreakSharesByLength(int moves, float[] byStreakFromTwo)
    {
        for (int i = 0; i < byStreakFromTwo.Length; i++)
        {
            // Index 0 stands for a streak of two, hence i + 2.
            var pay = LevelPayout.Compute(1, N, moves, 1000, i + 2);
            // The share is taken of twice the base, 40 for a base of 20. Four moves with a streak
            // of three pay 0.2 * 40 = 8.
            Assert.Equal(byStreakFromTwo[i] * 40, pay.Streak);
        }
    }

    [Fact]
    public void PricesByMultiplier()
    {
        Assert.Equal((200, 100, 500), (GameManager.GetHintCost(1), GameManager.GetHintCostToAdd(1), GameManager.GetAnalyzerCost(1)));
        Assert.Equal((1100, 550, 2750), (GameManager.GetHintCost(10), GameManager.GetHintCostToAdd(10), GameManager.GetAnalyzerCost(10)));
        Assert.Equal((750, 60), (GameManager.GetFlagReward(2), GameManager.GetStarReward(2)));
        // Multipliers run up to 10 and every table needs an entry for each, so a table that lost a
        // row is caught here.
        foreach (var table in new[] { GameManager.normalLevelRewards, GameManager.hardLevelRewards, GameManager.analyzerCosts,
                     GameManager.hintCosts, GameManager.hintCostsToAdd, GameManager.flagRewards, GameManager.starRewards })
            Assert.Equal(10, table.Length);
    }
}
