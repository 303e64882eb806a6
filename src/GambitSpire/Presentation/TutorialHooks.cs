using GambitSpire.Platform.Scene;

namespace GambitSpire.Presentation;

/// <summary>The tutorial bubble as the tap handling of the global services sees it.</summary>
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
    /// <summary>The top bar's brain power bar, which the game screen's brain power step points at; set by the bar.</summary>
    public static Node? EnergyBar { get; set; }
}

/// <summary>Where a tutorial bubble points from its target; Auto takes the side of the screen with more room.</summary>
public enum TutorialDirection { Down = 0, Top = 1, Auto = 2 }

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
