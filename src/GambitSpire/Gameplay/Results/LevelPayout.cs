using GambitSpire.Global;
using GambitSpire.Levels;
using static GambitSpire.Global.GameManager;

namespace GambitSpire.Gameplay.Results;

/// <summary>What a first solve of a tower level pays, as the result screen shows it.</summary>
public readonly record struct LevelPayout(int Base, float Time, float Streak, int Total)
{
    /// <summary>The time value the screen counts to: the three shown values, floored, add up to the total.</summary>
    public float ShownTime => Time + (Total - Base - MathF.Floor(Time) - MathF.Floor(Streak));

    /// <summary>
    /// The coins of a first solve: the base by difficulty and multiplier, a time bonus by how fast the puzzle of
    /// <paramref name="moves"/> moves was solved and a streak bonus, both shares of twice the base, summed in single
    /// precision and rounded half to even.
    /// </summary>
    public static LevelPayout Compute(int multiplier, LevelManager.Difficulties difficulty, int moves, float timeSpent, int streak)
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
}
