using GambitSpire.Platform.Scene;

namespace GambitSpire.Shell;

/// <summary>The tutorial bubble as the tap handling of <see cref="Helper"/> sees it.</summary>
public interface ITutorialBubble
{
    bool CanClose { get; }
    void Hide();
}

/// <summary>A result screen of the game screen: open or not, and its reward animation can be skipped.</summary>
public interface IResultScreen
{
    bool IsOpened { get; }
    void Skip();
}

/// <summary>The game screen as the shell sees it: whether it is open, and the way back to the menu.</summary>
public interface IGameScreen
{
    bool IsOpened { get; }
    void ReturnToMenu();
}

/// <summary>A chest screen made by <see cref="Helper.CreateChest"/>.</summary>
public interface IChestScreen
{
    void Create(Economy.Chests.Chest.Types type, Action? onClosed, bool offset, bool noEnergy);
}

/// <summary>Makes a chest screen under the node given (the chest template).</summary>
public delegate IChestScreen ChestTemplate(Node node);
