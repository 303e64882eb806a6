using GambitSpire.Persistence;

namespace GambitSpire.Global;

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
    public int rechargeFullEnergyCost { get => settings.rechargeFullEnergyCost; set => settings.rechargeFullEnergyCost = value; }
    /// <summary>Levels per step of the progress multiplier (scene value).</summary>
    public int multiplyEachLevel { get => settings.multiplyEachLevel; set => settings.multiplyEachLevel = value; }
    /// <summary>Energy per recharge interval and per rewarded break (scene value).</summary>
    public int energyChunk { get => settings.energyChunk; set => settings.energyChunk = value; }
    /// <summary>Minutes of one recharge interval (scene value).</summary>
    public double energyReplenishMinutes { get => settings.energyReplenishMinutes; set => settings.energyReplenishMinutes = value; }
    /// <summary>Crown time in seconds by the puzzle's move count − 1 (scene value).</summary>
    public int[] crownTimers { get => settings.crownTimers; set => settings.crownTimers = value; }
    /// <summary>Number of chess club stages (scene value).</summary>
    public int aiStages { get => settings.aiStages; set => settings.aiStages = value; }

    /// <summary>The highest progress multiplier: the reward and price tables have this many entries.</summary>
    public const int maxMultiplier = 10;

    public static int GetNormalLevelReward(int level) => normalLevelRewards[ProgressMultiplier(level) - 1];

    public static int GetHardLevelReward(int level) => hardLevelRewards[ProgressMultiplier(level) - 1];

    /// <summary>
    /// The reward multiplier of <paramref name="level"/> (from 0; −1 for the player's current level): one step per
    /// <c>multiplyEachLevel</c> levels, held within 1..10 so the reward tables are never read past their end.
    /// </summary>
    public static int ProgressMultiplier(int level)
    {
        if (level == -1)
        {
            int last = Math.Max(0, (ILevelCatalogue.Self?.LevelCount ?? 0) - 1);
            level = Math.Min(Save.Self.Data.maxUnlockedLevel, last);
        }
        int step = Math.Max(1, Self.multiplyEachLevel);
        return Math.Clamp(Math.Max(0, level) / step + 1, 1, maxMultiplier);
    }

    /// <summary>A table entry of multiplier <paramref name="multiplier"/>, held to the table's ends.</summary>
    public static T ByMultiplier<T>(T[] table, int multiplier) => table[Math.Clamp(multiplier, 1, table.Length) - 1];

    /// <summary>The first hint step's price on a level of this multiplier, and its growth per paid step.</summary>
    public static int GetHintCost(int multiplier) => ByMultiplier(hintCosts, multiplier);

    public static int GetHintCostToAdd(int multiplier) => ByMultiplier(hintCostsToAdd, multiplier);

    public static int GetAnalyzerCost(int multiplier) => ByMultiplier(analyzerCosts, multiplier);

    public static int GetFlagReward(int multiplier) => ByMultiplier(flagRewards, multiplier);

    public static int GetStarReward(int multiplier) => ByMultiplier(starRewards, multiplier);
}
