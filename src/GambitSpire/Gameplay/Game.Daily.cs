using GambitSpire.Platform.Services;

namespace GambitSpire.Gameplay;

// The daily puzzle on the game screen: its mistakes instead of energy, and its end, won or lost.
public partial class Game
{
    /// <summary>A wrong move of the daily puzzle, after its take-back. Returns whether the puzzle is lost with it.</summary>
    private bool DailyMistakeMade()
    {
        bool lost = ui?.dailyMistakes.AddMistake() ?? (++bareMistakes >= Daily.DailyMistakes.DefaultUnits);
        if (!lost)
            return false;
        Data.dailyPuzzleData.finished = true;
        Volatile.Write(ref gameRunning, false);
        canInteract = false;
        UpdateHintButton();
        UpdateAnalyzeButtons();
        resultScreenDaily?.Open(false);
        Board?.UpdatePreviousMoveHighlight();
        Board?.UpdateKingHighlight();
        return true;
    }

    /// <summary>Mistakes counted by a screen without a scene (the bar counts them otherwise).</summary>
    private int bareMistakes;

    private void DailySolved()
    {
        GameHooks.Achievements?.LevelFinished(false, solvedByQueenMate, levelData?.hintsUsed == 0, true);
        Data.dailyPuzzleData.finished = true;
        SendStandard(StandardEvent.LevelComplete, DailyParameters());
        if (resultScreenDaily != null)
            resultScreenDaily.Open(true);
        else
            SolvedWithoutResultScreen?.Invoke();
    }
}
