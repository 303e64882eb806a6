using GambitSpire.Economy.Profile;
using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Services;
using GambitSpire.Presentation;
using GambitSpire.Audio;

namespace GambitSpire.Economy.Progression;

/// <summary>
/// The 23 long-term goals: the reports of play count towards them, and a completed one is claimed on its card
/// for coins and a national flag the player does not own yet.
/// </summary>
public sealed class Achievements : Component, IGameAchievements
{
    /// <summary>The 23 achievements by what they count, as indexes into <see cref="Data"/> and the saved progress.</summary>
    public enum Goal
    {
        FiveTowerPuzzles = 0,
        FiveCrowns = 1,
        SolvedInAnalysis = 2,
        TwentyFiveWithoutHint = 3,
        QueenReached = 4,
        TwentyCrowns = 5,
        HundredWithoutHint = 6,
        NoviceWon = 7,
        IntermediateWon = 8,
        TenFlags = 9,
        TwoHundredTowerPuzzles = 10,
        ExpertWon = 11,
        MasterWon = 12,
        HundredQueenMates = 13,
        CalendarAchievementDay = 14,
        GrandmasterWon = 15,
        HundredCrowns = 16,
        FourHundredTowerPuzzles = 17,
        SixHundredTowerPuzzles = 18,
        SixHundredSixtySixTowerPuzzles = 19,
        EightHundredTowerPuzzles = 20,
        WholeTower = 21,
        EveryCrown = 22,
    }

    /// <summary>A claimed achievement's saved value is −flag − 2.</summary>
    public const int Completed = -1;

    /// <summary>One goal; its progress lives in the save.</summary>
    public sealed class AchievementData(int index, int targetValue, int price, bool showProgress)
    {
        public int Index { get; } = index;
        public int TargetValue { get; } = targetValue;
        public int Price { get; } = price;
        public bool ShowProgress { get; } = showProgress;

        private static int[] Progress => Save.Self.Data.achievementProgress;

        public int GetProgress() => Progress[Index];

        public void IncreaseProgress()
        {
            if (Progress[Index] >= 0) Progress[Index]++;
        }

        public void CheckProgress()
        {
            if (Progress[Index] >= TargetValue) Progress[Index] = Completed;
        }

        public string GetName() => Texts.Get($"Achievement{Index + 1}Name");

        public string GetDescription() => Texts.Get($"Achievement{Index + 1}Desc");
    }

    public static Achievements? Self { get; private set; }

    public AchievementData[] Data = [];

    /// <summary>The flag draws; tests give it a seed.</summary>
    public Random random = Random.Shared;

    /// <summary>The achievement of each chess club stage won.</summary>
    public static readonly Goal[] StageAchievements = [Goal.NoviceWon, Goal.IntermediateWon, Goal.ExpertWon, Goal.MasterWon, Goal.GrandmasterWon];

    protected override void OnCreate() => Awake();

    /// <summary>Becomes <see cref="Self"/>; the definitions follow the catalogue's size at this start.</summary>
    public void Awake()
    {
        Self = this;
        Data = Build(LevelManager.Self.LevelCount);
        ProfileScreen.ResetFlagGroups(Save.Self.Data.achievementProgress);
    }

    public static AchievementData[] Build(int levelCount)
    {
        (int target, int price, bool show)[] table =
        [
            (5, 500, false), (5, 1000, true), (1, 800, false), (25, 1500, true), (1, 2000, false),
            (20, 3000, true), (100, 6000, true), (1, 1000, false), (1, 2000, false), (10, 2500, true),
            (200, 5000, false), (1, 3000, false), (1, 4000, false), (100, 10000, true), (1, 20000, false),
            (1, 5000, false), (100, 5000, true), (400, 10000, false), (600, 15000, false), (666, 6660, false),
            (800, 20000, false), (levelCount, 25000, false), (levelCount, 0, true),
        ];
        return [.. table.Select((t, i) => new AchievementData(i, t.target, t.price, t.show))];
    }

    public void IncreaseProgress(params int[] indexes)
    {
        foreach (var i in indexes) Data[i].IncreaseProgress();
        CheckProgress();
    }

    public void IncreaseProgress(params Goal[] goals) => IncreaseProgress(Array.ConvertAll(goals, g => (int)g));

    public void CheckProgress()
    {
        foreach (var a in Data) a.CheckProgress();
    }

    // ---- the reports of play ----

    /// <summary>A tower or daily puzzle solved, not replaying.</summary>
    public void LevelFinished(bool isAnalyzing, bool queenCheckmate, bool noHint, bool isDaily)
    {
        if (isAnalyzing)
        {
            IncreaseProgress(Goal.SolvedInAnalysis);
        }
        else
        {
            if (noHint) IncreaseProgress(Goal.TwentyFiveWithoutHint, Goal.HundredWithoutHint);
            if (!isDaily)
            {
                IncreaseProgress(Goal.FiveTowerPuzzles, Goal.TwoHundredTowerPuzzles, Goal.FourHundredTowerPuzzles, Goal.SixHundredTowerPuzzles,
                    Goal.SixHundredSixtySixTowerPuzzles, Goal.EightHundredTowerPuzzles, Goal.WholeTower);
            }
        }
        if (queenCheckmate) MateWithQueen();
    }

    public void MateWithQueen() => IncreaseProgress(Goal.HundredQueenMates);

    public void QueenReached()
    {
        IncreaseProgress(Goal.QueenReached);
        IMainMenu.Self?.UpdateAchievementNotificationIcon();
    }

    /// <summary>A chess club game won at the highest unlocked stage.</summary>
    public void StageFinished(int stage)
    {
        if (stage >= 0 && stage < StageAchievements.Length) IncreaseProgress(StageAchievements[stage]);
    }

    public void CrownCollected() => IncreaseProgress(Goal.FiveCrowns, Goal.TwentyCrowns, Goal.HundredCrowns, Goal.EveryCrown);

    public void RewardCollected()
    {
        IncreaseProgress(Goal.CalendarAchievementDay);
        IMainMenu.Self?.UpdateAchievementNotificationIcon();
    }

    public void FlagCollected() => IncreaseProgress(Goal.TenFlags);

    // ---- the claim ----

    /// <summary>
    /// Claims a completed achievement: draws a flag not owned yet, stores it as paid at once (the coins are the
    /// card's flight) and reports it. The flag, or −1 when the achievement was not completed.
    /// </summary>
    public int Claim(int index)
    {
        var progress = Save.Self.Data.achievementProgress;
        if (index < 0 || index >= progress.Length || progress[index] != Completed) return -1;
        var flag = DrawFlag(random);
        ScreenServices.Self?.PlaySound(SoundBank.Sounds.Claim);
        FlagCollected();
        progress[index] = -flag - 2;
        var seen = Save.Self.Data.flagsSeen;
        if (flag < seen.Length) seen[flag] = false;
        Save.Self.Analytics.LogStandardEvent(StandardEvent.AchievementUnlocked,
            new Dictionary<string, object?> { ["achievement_id"] = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) });
        return flag;
    }

    /// <summary>
    /// One flag from the pool, by the groups' weights, removed from its group. An empty pool (a record whose claims
    /// paid more flags than exist) gives the flag every player owns.
    /// </summary>
    public static int DrawFlag(Random random)
    {
        var groups = ProfileScreen.flagGroups;
        var entries = new List<int>();
        for (var g = 0; g < groups.Length; g++)
            if (groups[g].Count > 0) entries.AddRange(Enumerable.Repeat(g, ProfileScreen.flagPercentages[g]));
        if (entries.Count == 0) return 0;
        var group = groups[entries[random.Next(entries.Count)]];
        var position = random.Next(group.Count);
        var flag = group[position];
        group.RemoveAt(position);
        return flag;
    }

    /// <summary>The profile tab's mark: an achievement waits to be claimed, or a won flag was not looked at.</summary>
    public static bool HasNews() =>
        Array.IndexOf(Save.Self.Data.achievementProgress, Completed) >= 0 || Save.Self.HasNewFlag();
}
