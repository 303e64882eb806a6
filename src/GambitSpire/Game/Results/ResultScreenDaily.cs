using GambitSpire.Shell;
using GambitSpire.Shell.Screens;

namespace GambitSpire.Game.Results;

/// <summary>The end of the daily puzzle: a chest for a win, a ribbon and the next button for a loss.</summary>
public sealed class ResultScreenDaily : AbstractScreen, IResultScreen
{
    public void Open(bool won) => SetActive(true);
    public void Skip() { }
    public void NextButtonPressed() { }
}
