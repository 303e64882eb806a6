using System.Numerics;
using GambitSpire.Chess;
using GambitSpire.Gameplay.Play;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Tutorials;

/// <summary>
/// The first level's guidance on the board: the game's tutorial bubble and tapping hand on the square the player is
/// to touch. A board standing alone (the visual test boards) draws its own pulsing ring and bubble instead, on the
/// side of the square that has room, or above it shifted left by half a square.
/// </summary>
public sealed class TutorialGuide : Component
{
    private BoardView view = null!;
    private Node ring = null!;
    private Node bubble = null!;
    private Label text = null!;
    private Tween? pulse;

    public Square? PointedAt { get; private set; }
    public string? Phrase { get; private set; }
    public bool BubbleShown => usingShared ? TutorialBubble.Self!.IsShown : bubble.ActiveSelf;

    // The board going away takes its guidance with it.
    protected override void OnDisable() => Hide();

    public static TutorialGuide Build(Node board, BoardView view)
    {
        var node = new Node("Tutorial", board).Stretch();
        var guide = node.Add<TutorialGuide>();
        guide.view = view;
        float size = view.squareSize;
        guide.ring = new Node("Hand", node) { SizeDelta = new Vector2(size, size) };
        Ui.Picture(guide.ring, "mark-capture", ShellArt.Gold);
        guide.bubble = new Node("Bubble", node) { SizeDelta = new Vector2(size * 5, size * 1.3f) };
        Ui.Picture(guide.bubble, "panel");
        var label = new Node("Text", guide.bubble).Stretch(24, 14, 24, 14);
        guide.text = Ui.Text(label, "", 38, ShellArt.Text);
        guide.ring.SetActive(false);
        guide.bubble.SetActive(false);
        return guide;
    }

    /// <summary>The game's own tutorial bubble and hand, when the board stands on the main scene's canvas.</summary>
    private bool Shared => TutorialBubble.Self is { IsDestroyed: false } bubble && TutorialHand.Self is { IsDestroyed: false }
        && Node.IsDescendantOf(bubble.canvas);

    private bool usingShared;

    public void Show(Square square, string phrase, bool aboveShiftedLeft)
    {
        PointedAt = square;
        Phrase = phrase;
        if (Shared)
        {
            usingShared = true;
            var target = view.SquareNode(square);
            // Above the square and half a square to the left, or on the side of the screen that has room.
            TutorialBubble.Self!.Set(Texts.Get(phrase), target, new Vector2(aboveShiftedLeft ? -view.squareSize / 2 : 0, 0),
                aboveShiftedLeft ? TutorialBubble.Direction.Top : TutorialBubble.Direction.Auto, null, false);
            TutorialHand.Self!.Set(target, Vector2.Zero);
            return;
        }
        float size = view.squareSize;
        var centre = view.Grid.LocalToCanvas(view.Centre(square.File, square.Rank));
        var local = Node.CanvasToLocal(centre);
        ring.Position = local;
        ring.SetActive(true);
        pulse?.Kill();
        ring.Scale = Vector2.One;
        pulse = ring.ScaleTo(1.15f, 0.5f).Ease(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        text.Text = Texts.Get(phrase);
        float gap = (size + bubble.SizeDelta.Y) / 2 + 10;
        // Automatic: below a square in the upper half of the board, above one in the lower half.
        bool above = aboveShiftedLeft || square.Rank >= 4;
        var at = local + new Vector2(aboveShiftedLeft ? -size / 2 : 0, above ? gap : -gap);
        float half = (view.BoardSide - bubble.SizeDelta.X) / 2;
        bubble.Position = at with { X = Math.Clamp(at.X, -half, half) };
        bubble.SetActive(true);
        bubble.SetAsLastSibling();
    }

    public void Hide()
    {
        if (usingShared)
        {
            usingShared = false;
            if (Shared) TutorialBubble.Self!.Hide();
        }
        bubble.SetActive(false);
        ring.SetActive(false);
        pulse?.Kill();
        pulse = null;
        PointedAt = null;
    }
}
