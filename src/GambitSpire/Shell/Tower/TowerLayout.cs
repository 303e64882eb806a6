using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;

namespace GambitSpire.Shell.Tower;

/// <summary>
/// Where the levels stand on the tower: 24 to a floor, the floor's flag on its last slot (or on the last level, on a
/// top floor that is not full), and the placing of the queen ahead of the player.
/// </summary>
public static class TowerLayout
{
    /// <summary>Slot of a floor whose level is the floor's flag level.</summary>
    public const int FlagSlot = TowerFloor.levelsOnFloor - 1;

    /// <summary>Floors that hold any level: the last one may be part full.</summary>
    public static int FloorCount(int levelCount) =>
        levelCount <= 0 ? 1 : (levelCount + TowerFloor.levelsOnFloor - 1) / TowerFloor.levelsOnFloor;

    /// <summary>The highest floor the lowest of <paramref name="views"/> floor views may show, so the topmost view shows the last floor.</summary>
    public static int TopFloor(int levelCount, int views) => Math.Max(0, FloorCount(levelCount) - views);

    public static int FloorOf(int level) => level < 0 ? -1 : level / TowerFloor.levelsOnFloor;

    public static int SlotOf(int level) => level % TowerFloor.levelsOnFloor;

    /// <summary>The level whose solving conquers the floor; on a part-full top floor, its last level.</summary>
    public static int FlagLevel(int floor, int levelCount) =>
        Math.Min(floor * TowerFloor.levelsOnFloor + FlagSlot, Math.Max(0, levelCount - 1));

    public static bool IsFlagLevel(int level, int levelCount) =>
        level >= 0 && level < levelCount && FlagLevel(FloorOf(level), levelCount) == level;

    /// <summary>The floor is the tower's last: its flag pole has no top and conquering it ends the game.</summary>
    public static bool IsTopFloor(int floor, int levelCount) => floor == FloorCount(levelCount) - 1;

    /// <summary>Opacity of the stars and rays: the share of the climb the lowest view has made (none on a tower of few floors).</summary>
    public static float SkyFraction(int currentFloor, int topFloor) =>
        topFloor <= 0 ? 0f : Math.Clamp((float)currentFloor / topFloor, 0f, 1f);

    /// <summary>
    /// The queen's level after a placement. A queen still ahead of the player keeps her level, so that starting the
    /// game again never drives her further off; only without a queen (−1) or with one the player has passed is a
    /// new place drawn: a random number of levels ahead of the current one, never behind where she stood, never on
    /// the last level, and never on a flag level (she stands on the level after it). −1 (no queen) before the queen
    /// tutorial or when too few levels are left; a caught queen (−2) stays caught.
    /// </summary>
    public static int PlaceQueen(int maxUnlockedLevel, int queenLevel, int levelCount, bool queenTutorialDone,
        int aheadMin, int aheadMax, RandomSource random)
    {
        if (queenLevel == -2) return -2;
        if (!queenTutorialDone || levelCount - aheadMin <= maxUnlockedLevel) return -1;
        if (queenLevel > maxUnlockedLevel) return queenLevel;
        var k = random.Range(aheadMin, aheadMax + 1);
        var level = Math.Min(Math.Max(maxUnlockedLevel + k, queenLevel), levelCount - 2);
        return StepOffFlag(level, levelCount);
    }

    /// <summary>A queen on a flag level stands on the level after it.</summary>
    public static int StepOffFlag(int level, int levelCount) =>
        IsFlagLevel(level, levelCount) && level + 1 < levelCount ? level + 1 : level;
}
