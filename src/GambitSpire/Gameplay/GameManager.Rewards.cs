using GambitSpire.Economy.Wallet;
using GambitSpire.Levels;

namespace GambitSpire.Gameplay;

/// <summary>The price and reward tables, and the payout of a solved tower level.</summary>
public partial class GameManager
{
    // Indexed by progress multiplier − 1.
    public static readonly int[] normalLevelRewards = [20, 30, 40, 50, 60, 70, 80, 90, 100, 110];
    public static readonly int[] hardLevelRewards = [30, 45, 60, 75, 90, 105, 120, 135, 150, 165];
    public static readonly int[] analyzerCosts = [500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 2750];
    public static readonly int[] hintCosts = [200, 300, 400, 500, 600, 700, 800, 900, 1000, 1100];
    public static readonly int[] hintCostsToAdd = [100, 150, 200, 250, 300, 350, 400, 450, 500, 550];
    public static readonly int[] flagRewards = [500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 2750];
    public static readonly int[] starRewards = [40, 60, 80, 100, 120, 140, 160, 180, 200, 220];

    /// <summary>Six ascending time limits in seconds per puzzle length (row = moves − 1).</summary>
    public static readonly int[][] timeLimitsForReward =
    [
        [15, 25, 35, 45, 75, 105],
        [30, 40, 50, 60, 90, 120],
        [45, 50, 60, 90, 120, 180],
        [60, 70, 90, 120, 180, 240],
        [90, 110, 130, 150, 190, 300],
        [120, 140, 160, 180, 240, 360],
        [135, 160, 185, 270, 360, 420],
        [150, 180, 240, 300, 390, 480],
    ];

    /// <summary>Entry i pays a solve within limit i + 1; the last one a solve slower than all of them.</summary>
    public static readonly float[] timeRewardPercentages = [0.25f, 0.2f, 0.15f, 0.1f, 0.05f, 0.025f, 0.01f];

    /// <summary>Ascending streak thresholds per puzzle length (row = moves − 2).</summary>
    public static readonly int[][] streaksForReward =
    [
        [2],
        [2, 3],
        [2, 3, 4],
        [2, 3, 4, 5],
        [2, 3, 4, 5, 6],
        [2, 3, 4, 5, 7],
        [2, 3, 4, 6, 8],
    ];

    /// <summary>A row's last threshold pays the first entry, each earlier one the next.</summary>
    public static readonly float[] streakRewardPercentages = [0.25f, 0.2f, 0.15f, 0.1f, 0.05f];

    /// <summary>Coins for filling the energy bar (scene value).</summary>
    public int rechargeFullEnergyCost = 400;
    /// <summary>Levels per step of the progress multiplier (scene value).</summary>
    public int multiplyEachLevel = 100;
    /// <summary>Energy per recharge interval and per rewarded break (scene value).</summary>
    public int energyChunk = 3;
    /// <summary>Minutes of one recharge interval (scene value).</summary>
    public double energyReplenishMinutes = 20;
    /// <summary>Crown time in seconds by the puzzle's move count − 1 (scene value).</summary>
    public int[] crownTimers = [60, 90, 150, 210, 270, 330, 390, 450];
    /// <summary>Number of chess club stages (scene value).</summary>
    public int aiStages = 5;

    public static int GetNormalLevelReward(int level) => normalLevelRewards[Player.Self.GetProgressMultiplier(level) - 1];

    public static int GetHardLevelReward(int level) => hardLevelRewards[Player.Self.GetProgressMultiplier(level) - 1];

    /// <summary>A table entry of multiplier <paramref name="multiplier"/>, held to the table's ends.</summary>
    public static T ByMultiplier<T>(T[] table, int multiplier) => table[Math.Clamp(multiplier, 1, table.Length) - 1];

    /// <summary>What a first solve of a tower level pays, as the result screen shows it.</summary>
    public readonly record struct LevelPayout(int Base, float Time, float Streak, int Total)
    {
        /// <summary>The time value the screen counts to: the three shown values, floored, add up to the total.</summary>
        public float ShownTime => Time + (Total - Base - MathF.Floor(Time) - MathF.Floor(Streak));
    }

    /// <summary>
    /// The coins of a first solve: the base by difficulty and multiplier, a time bonus by how fast the puzzle of
    /// <paramref name="moves"/> moves was solved and a streak bonus, both shares of twice the base, summed in single
    /// precision and rounded half to even.
    /// </summary>
    public static LevelPayout ComputePayout(int multiplier, LevelManager.Difficulties difficulty, int moves, float timeSpent, int streak)
    {
        int b = ByMultiplier(difficulty == LevelManager.Difficulties.Hard ? hardLevelRewards : normalLevelRewards, multiplier);
        float d = 2 * b;
        float p = timeRewardPercentages[^1];
        var limits = timeLimitsForReward[Math.Clamp(moves, 1, timeLimitsForReward.Length) - 1];
        for (int i = 0; i < limits.Length; i++)
        {
            if (timeSpent <= limits[i])
            {
                p = timeRewardPercentages[i];
                break;
            }
        }
        float t = p * d;
        float s = 0;
        if (streak >= 2 && moves >= 2)
        {
            var row = streaksForReward[Math.Min(moves, streaksForReward.Length + 1) - 2];
            for (int i = 0; i < row.Length; i++)
            {
                if (row[i] >= streak)
                {
                    s = streakRewardPercentages[row.Length - 1 - i] * d;
                    break;
                }
            }
        }
        float sum = t + b;
        sum += s;
        return new LevelPayout(b, t, s, (int)MathF.Round(sum, MidpointRounding.ToEven));
    }

    /// <summary>The first hint step's price on a level of this multiplier, and its growth per paid step.</summary>
    public static int GetHintCost(int multiplier) => ByMultiplier(hintCosts, multiplier);

    public static int GetHintCostToAdd(int multiplier) => ByMultiplier(hintCostsToAdd, multiplier);

    public static int GetAnalyzerCost(int multiplier) => ByMultiplier(analyzerCosts, multiplier);

    public static int GetFlagReward(int multiplier) => ByMultiplier(flagRewards, multiplier);

    public static int GetStarReward(int multiplier) => ByMultiplier(starRewards, multiplier);
}
