namespace GambitSpire.Presentation;

/// <summary>A result screen of the game screen: open or not, and its reward animation can be skipped.</summary>
public interface IResultScreen
{
    bool IsOpened { get; }
    void Skip();
}

/// <summary>The game screen as the screens under it see it: whether it is open, and the way back to the menu.</summary>
public interface IGameScreen
{
    bool IsOpened { get; }
    void ReturnToMenu();
}
