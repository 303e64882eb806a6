using GambitSpire.Levels;
using GambitSpire.Persistence;

namespace GambitSpire.Shell.Tower;

/// <summary>
/// Where the tower hands a level over to play: a tower level opens its start card, the daily puzzle the game screen.
/// </summary>
public static class TowerLinks
{
    /// <summary>Replaces the way a tower level is started (tests watch it here).</summary>
    public static Action<int>? StartLevelOverride { get; set; }
    public static Action<int>? StartDailyOverride { get; set; }

    public static void StartLevel(int level)
    {
        Save.Self.Data.lastLevel = level;
        if (StartLevelOverride is { } start) { start(level); return; }
        if (LevelManager.Self?.GetLevelInfo(level, daily: false) is { } info)
            Gameplay.LevelStart.StartScreenStrategy.Self?.Open(info);
    }

    /// <summary>The daily puzzle of the day, on the game screen with its mistakes bar.</summary>
    public static void StartDailyPuzzle(int index)
    {
        if (StartDailyOverride is { } start) { start(index); return; }
        var levels = LevelManager.Self;
        if (levels == null || index < 0 || index >= levels.dailyPuzzles.Length) return;
        if (levels.GetLevelInfo(index, daily: true) is { } info)
            Gameplay.Game.Self?.LoadLevel(info);
    }

    /// <summary>The missed puzzles due today, one after another on the game screen, in the review mode.</summary>
    public static void StartReview() => Gameplay.Game.Self?.StartReview();
}
