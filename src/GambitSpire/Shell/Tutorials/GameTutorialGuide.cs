/*
 * Passes the game's tutorial steps on to the shared bubble and hand, looking both up at each call,
 * so a step shown while they don't exist is simply dropped.
 */
using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Tutorials;

/// <summary>The game screens' tutorial steps shown with the shared tutorial bubble and hand.</summary>
public sealed class GameTutorialGuide : ITutorialGuide
{
    public void Set(string text, Node target, Vector2 offset, TutorialDirection direction, bool canClose, Action? closed)
    {
        var bubble = TutorialBubble.Self;
        // The closed callback isn't called in this case.
        if (bubble == null)
            return;
        var shown = direction switch
        {
            TutorialDirection.Top => TutorialBubble.Direction.Top,
            TutorialDirection.Down => TutorialBubble.Direction.Down,
            _ => TutorialBubble.Direction.Auto,
        };
        bubble.Set(text, target, offset, shown, closed, canClose);
    }

    public void PointHand(Node target) => TutorialHand.Self?.Set(target, Vector2.Zero);

    public void Hide()
    {
        // Runs the step's closed callback and hides the hand too; the next line matters when there
        // is no bubble.
        TutorialBubble.Self?.Hide();
        TutorialHand.Self?.Hide();
    }
}
