using GambitSpire.Chess;
using GambitSpire.Levels;

namespace GambitSpire.Economy.Progression;

/// <summary>What the game screen tells the quests (their progress counters).</summary>
public interface IGameQuests
{
    void RightMove();
    void RightMoveInARow();
    void AnalyzerUsed();
    /// <summary>The player moved in a club game; <paramref name="move"/> is the move just made.</summary>
    void PlayerMoved(Move move);
    void LevelFinished(LevelManager.LevelInfo levelInfo, bool replaying, bool crownEarned, int coinsEarned);
    void DailyPuzzleFinished();
}

/// <summary>What the game screen tells the achievements.</summary>
public interface IGameAchievements
{
    void LevelFinished(bool isAnalyzing, bool queenCheckmate, bool noHint, bool isDaily);
    void StageFinished(int stage);
    void CrownCollected();
}
