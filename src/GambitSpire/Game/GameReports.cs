/*
 * Forwards each call to whichever Quests.Self or Achievements.Self exists at that moment; it keeps
 * no state, so a report made while the target is null is dropped, not queued.
 */
using GambitSpire.Chess;
using GambitSpire.Economy.Achievements;
using GambitSpire.Economy.Quests;
using GambitSpire.Levels;
using GambitSpire.Shell;

namespace GambitSpire.Game;

/// <summary>What the game screen reports, handed to the quests and achievements of the scene (when they exist).</summary>
public sealed class GameReports : IGameQuests, IGameAchievements
{
    public void RightMove() => Quests.Self?.RightMove();
    public void RightMoveInARow() => Quests.Self?.RightMoveInARow();
    public void AnalyzerUsed() => Quests.Self?.AnalyzerUsed();
    public void PlayerMoved(Move move) => Quests.Self?.PlayerMoved(move);
    /// <summary>
    /// This overload reaches only the quests; the one taking four bools reaches only the
    /// achievements, so a single call never informs both.
    /// </summary>
    public void LevelFinished(LevelManager.LevelInfo levelInfo, bool replaying, bool crownEarned, int coinsEarned) =>
        Quests.Self?.LevelFinished(levelInfo, replaying, crownEarned, coinsEarned);
    public void DailyPuzzleFinished() => Quests.Self?.DailyPuzzleFinished();
    /// <summary>
    /// All four arguments are bools, so swapping two still compiles; keep their order the same here
    /// and at the callers.
    /// </summary>
    public void LevelFinished(bool isAnalyzing, bool queenCheckmate, bool noHint, bool isDaily) =>
        Achievements.Self?.LevelFinished(isAnalyzing, queenCheckmate, noHint, isDaily);
    public void StageFinished(int stage) => Achievements.Self?.StageFinished(stage);
    public void CrownCollected() => Achievements.Self?.CrownCollected();
}
