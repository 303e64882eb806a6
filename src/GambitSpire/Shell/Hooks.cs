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

/// <summary>Where a tutorial bubble points from its target.</summary>
public enum TutorialDirection { Down = 0, Top = 1 }

/// <summary>
/// The tutorial bubble and hand as the game screens use them: a phrase at a target, a hand pointing at a control.
/// Absent until the tutorials exist; the game then plays without them.
/// </summary>
public interface ITutorialGuide
{
    /// <summary>Shows <paramref name="text"/> at <paramref name="target"/>; <paramref name="closed"/> runs when a tap closes it.</summary>
    void Set(string text, Node target, System.Numerics.Vector2 offset, TutorialDirection direction, bool canClose, Action? closed);
    void PointHand(Node target);
    void Hide();
}

/// <summary>What the game screen tells the quests (their progress counters).</summary>
public interface IGameQuests
{
    void RightMove();
    void RightMoveInARow();
    void AnalyzerUsed();
    /// <summary>The player moved in a club game; <paramref name="move"/> is the move just made.</summary>
    void PlayerMoved(Chess.Move move);
    void LevelFinished(Levels.LevelManager.LevelInfo levelInfo, bool replaying, bool crownEarned, int coinsEarned);
    void DailyPuzzleFinished();
}

/// <summary>What the game screen tells the achievements.</summary>
public interface IGameAchievements
{
    void LevelFinished(bool isAnalyzing, bool queenCheckmate, bool noHint, bool isDaily);
    void StageFinished(int stage);
    void CrownCollected();
}

/// <summary>The game screen's links to the tutorials, quests and achievements; each may be absent.</summary>
public static class GameHooks
{
    public static ITutorialGuide? Tutorial { get; set; }
    public static IGameQuests? Quests { get; set; }
    public static IGameAchievements? Achievements { get; set; }
}
