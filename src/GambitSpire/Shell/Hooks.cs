using GambitSpire.Platform.Scene;

namespace GambitSpire.Shell;

/// <summary>The tutorial bubble as the tap handling of <see cref="Helper"/> sees it.</summary>
public interface ITutorialBubble
{
    bool CanClose { get; }
    void Hide();
}

/// <summary>
/// The tutorials' speech bubble and tapping hand as the game screen shows them. The bubble points at
/// <paramref name="position"/> on the upper (direction 1) or lower (2) edge of <c>parent</c>, or picks the side with
/// room (0); a tap closes it when <c>canClose</c>, running <c>onClose</c>. Hiding the bubble hides the hand.
/// </summary>
public interface ITutorialPointer
{
    void ShowBubble(string text, Node parent, System.Numerics.Vector2 position, int direction, Action? onClose, bool canClose);
    void ShowHand(Node parent, System.Numerics.Vector2 position);
    void HideBubble();
    bool BubbleShown { get; }
}

/// <summary>Where the game screen finds the tutorials' widgets; absent outside the main scene.</summary>
public static class TutorialHooks
{
    public static ITutorialPointer? Pointer { get; set; }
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
