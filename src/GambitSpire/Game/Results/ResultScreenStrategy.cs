using GambitSpire.Levels;
using GambitSpire.Shell;
using GambitSpire.Shell.Screens;

namespace GambitSpire.Game.Results;

/// <summary>The payout of a solved tower level, counted up item by item.</summary>
public sealed class ResultScreenStrategy : AbstractScreen, IResultScreen
{
    public void Open(LevelManager.LevelInfo levelInfo, bool replaying, bool crownEarned, int streak) => SetActive(true);
    public void Skip() { }
    public void NextButtonPressed() { }
}
