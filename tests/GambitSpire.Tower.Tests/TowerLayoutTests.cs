using GambitSpire.Platform.Core;
using GambitSpire.Shell.Tower;

namespace GambitSpire.Tests.Tower;

public class TowerLayoutTests
{
    [Theory]
    // levels, floors, top floor with 3 views, flag level of the last floor
    [InlineData(1000, 42, 39, 999)]
    [InlineData(984, 41, 38, 983)]
    [InlineData(24, 1, 0, 23)]
    [InlineData(4, 1, 0, 3)]
    [InlineData(50, 3, 0, 49)]
    public void EveryLevelHasAFloorAndTheLastFloorsFlagStandsOnALevelThatExists(int levels, int floors, int topFloor, int lastFlag)
    {
        Assert.Equal(floors, TowerLayout.FloorCount(levels));
        Assert.Equal(topFloor, TowerLayout.TopFloor(levels, 3));
        // The topmost of the three views, at the top floor, shows the last floor and so the last level.
        if (floors >= 3) Assert.Equal(floors - 1, topFloor + 2);
        Assert.Equal(lastFlag, TowerLayout.FlagLevel(floors - 1, levels));
        Assert.True(TowerLayout.IsFlagLevel(lastFlag, levels));
        Assert.True(TowerLayout.IsTopFloor(floors - 1, levels));
    }

    [Fact]
    public void TheSkyDoesNotDivideByATopFloorOfNought()
    {
        Assert.Equal(0f, TowerLayout.SkyFraction(0, 0));
        Assert.Equal(0.5f, TowerLayout.SkyFraction(10, 20));
        Assert.Equal(1f, TowerLayout.SkyFraction(39, 39));
    }

    [Theory]
    // current level, queen before, levels, tutorial done, the queen after (range 3..3 so the draw is known)
    [InlineData(6, 0, 1000, false, -1)]   // no queen before her tutorial
    [InlineData(6, -1, 1000, true, 9)]
    [InlineData(6, 30, 1000, true, 30)]   // she never moves backwards
    [InlineData(8, 10, 1000, true, 10)]   // still ahead: she keeps her level rather than running to 11
    [InlineData(8, 5, 1000, true, 11)]    // passed by the player: a new place ahead
    [InlineData(20, -1, 1000, true, 24)]  // 23 is floor 0's flag level: she stands on the level after it
    [InlineData(996, -1, 1000, true, 998)] // never on the last level
    [InlineData(997, -1, 1000, true, -1)] // fewer than three levels left: no queen
    [InlineData(5, -2, 1000, true, -2)]   // caught today: stays caught
    public void TheQueenIsPlacedAheadOffFlagLevelsAndNeverBackwards(int current, int queen, int levels, bool tutorial, int expected)
    {
        var placed = TowerLayout.PlaceQueen(current, queen, levels, tutorial, 3, 3, new RandomSource(7));
        Assert.Equal(expected, placed);
    }

    [Fact]
    public void TheQueensDrawCoversTheWholeRange()
    {
        var random = new RandomSource(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++) seen.Add(TowerLayout.PlaceQueen(100, -1, 1000, true, 3, 8, random) - 100);
        Assert.Equal([3, 4, 5, 6, 7, 8], seen.Order());
    }
}
