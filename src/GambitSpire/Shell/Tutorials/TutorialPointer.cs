using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Tutorials;

/// <summary>The game screen's way to the single tutorial bubble and hand of the main scene.</summary>
public sealed class TutorialPointer(TutorialBubble bubble, TutorialHand hand) : ITutorialPointer
{
    public void ShowBubble(string text, Node parent, Vector2 position, int direction, Action? onClose, bool canClose) =>
        bubble.Set(text, parent, position, (TutorialBubble.Direction)Math.Clamp(direction, 0, 2), onClose, canClose);

    public void ShowHand(Node parent, Vector2 position) => hand.Set(parent, position);

    public void HideBubble() => bubble.Hide();

    public bool BubbleShown => bubble.IsShown;
}
