using GambitSpire.Levels;
using GambitSpire.Persistence;
using GambitSpire.Game.Play;

namespace GambitSpire.Shell.Tower;

/// <summary>
/// Where the tower hands a level over to play. Until the start screen and the game screen exist, both open the board
/// screen; this is the one place to aim at them.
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
        BoardScreen.OpenLevel(level);
    }

    /// <summary>The daily puzzle of the day, played on the board as a catalogue of its own line.</summary>
    public static void StartDailyPuzzle(int index)
    {
        if (StartDailyOverride is { } start) { start(index); return; }
        var daily = LevelManager.Self;
        if (index < 0 || index >= daily.dailyPuzzles.Length) return;
        var single = new LevelManager { levelsFile = daily.dailyPuzzles[index].TrimEnd('\r') + ":0", dailyPuzzlesFile = "" };
        single.Start();
        BoardScreen.Open(Texts.Get("DailyPuzzle"), node => node.Add(new PuzzlePlay { levels = single, firstLevel = 0 }));
    }
}
