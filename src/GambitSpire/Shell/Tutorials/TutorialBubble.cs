using System.Numerics;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Tutorials;

/// <summary>
/// The speech bubble of the tutorials. Its tail points at a place on screen; it stands below places in the upper half
/// of the canvas and above the others, and extends to the right of places in the left half (mirrored), to the left
/// otherwise. It is as wide as its message needs, within the room left to the screen's edge, and as high as the
/// message wrapped at that width.
/// </summary>
public sealed class TutorialBubble : Component, ITutorialBubble
{
    public enum Direction { Auto = 0, Top = 1, Down = 2 }

    /// <summary>Room between the message and the bubble's edges, and the tail's height.</summary>
    public const float InsetX = 36, InsetY = 30, TailHeight = 44;

    public static TutorialBubble? Self { get; private set; }

    public Node Transform => Node;
    public float animationTime = 0.3f;
    public float minDistance = 20f;
    public Label text = null!;
    public CanvasGroup canvasGroup = null!;
    public Node textTransform = null!;
    public Action? onClose;
    /// <summary>The canvas the bubble stands on once placed.</summary>
    public Node canvas = null!;

    private bool canClose;
    private int shownInFrame = -1;
    private Tween? fade;

    /// <summary>A tap anywhere closes the bubble; not in the frame it was shown, whose tap may have opened it.</summary>
    public bool CanClose
    {
        get => canClose && Node.ActiveSelf && Scene.Clock.FrameCount != shownInFrame;
        set => canClose = value;
    }

    /// <summary>The side chosen by the last <see cref="Set"/>: above or below the target, and extending right.</summary>
    public Direction Shown { get; private set; }
    public bool ExtendsRight { get; private set; }
    public bool IsShown => Node.ActiveSelf;
    /// <summary>The node the tail points at, so that a check can keep the bubble off it.</summary>
    public Node? PointsAt { get; private set; }

    protected override void OnCreate()
    {
        Self = this;
        canvasGroup.Alpha = 0;
        Node.SetActive(false);
    }

    public void Set(string message, Node parent, Vector2 position, Direction forcedDirection, Action? onClose, bool canClose)
    {
        fade?.Kill();
        Node.SetActive(true);
        shownInFrame = Scene.Clock.FrameCount;
        text.Text = message;
        this.canClose = canClose;
        this.onClose = onClose;
        PointsAt = parent;

        // Where the target lies on the canvas: x from the centre, y from the top (negative downwards).
        var size = canvas.Size;
        var onCanvas = canvas.CanvasToLocal(parent.LocalToCanvas(position)) - canvas.Rect.Min;
        var x = onCanvas.X - size.X / 2;
        var y = onCanvas.Y - size.Y;
        var wanted = forcedDirection != Direction.Auto ? forcedDirection : y > -size.Y / 2 ? Direction.Down : Direction.Top;
        ExtendsRight = x < 0;
        var room = ExtendsRight ? size.X / 2 - x : x + size.X / 2;
        Place(wanted, parent, position, room);
        // A side without room for the whole bubble (a button low on the screen, a line under the top bar) gives way
        // to the other side, so no line of the message is cut off by the window.
        if (!FitsWindow())
        {
            Place(wanted == Direction.Down ? Direction.Top : Direction.Down, parent, position, room);
            if (!FitsWindow()) Place(wanted, parent, position, room);
        }

        canvasGroup.Alpha = 0;
        fade = canvasGroup.FadeTo(1, animationTime).Ease(Ease.Linear);
    }

    private void Place(Direction shown, Node parent, Vector2 position, float room)
    {
        Shown = shown;
        var mirror = new Vector2(ExtendsRight ? -1 : 1, Shown == Direction.Down ? -1 : 1);
        Node.SetParent(parent);
        var edge = Shown == Direction.Down ? 0f : 1f;
        Node.AnchorMin = Node.AnchorMax = new Vector2(0.5f, edge);
        // The tail's tip is the bubble's pivot: its lower right corner before mirroring.
        Node.Pivot = new Vector2(1, 0);
        Node.Position = position;
        Node.Scale = mirror;
        Node.Rotation = 0;
        textTransform.Scale = mirror;
        Node.SetParentKeepingPlace(canvas, TutorialLayer.Index(canvas));

        var width = MathF.Max(InsetX * 2 + 40, MathF.Min(room - minDistance, text.PreferredWidth + 2 * InsetX));
        Node.SizeDelta = new Vector2(width, Node.SizeDelta.Y);
        // The message wraps at the width the bubble got; the height follows it.
        Node.SizeDelta = new Vector2(width, text.PreferredHeight + 2 * InsetY + TailHeight - 4);
    }

    private bool FitsWindow()
    {
        var b = Node.CanvasBounds;
        var w = canvas.CanvasBounds;
        return b.Y >= w.Y - 0.5f && b.YMax <= w.YMax + 0.5f;
    }

    public void Hide()
    {
        var close = onClose;
        onClose = null;
        close?.Invoke();
        fade?.Kill();
        fade = null;
        canvasGroup.Alpha = 0;
        canClose = false;
        // Back onto the canvas, so that the screen it followed may go without taking the bubble with it.
        if (Node.Parent != canvas) Node.SetParentKeepingPlace(canvas);
        Node.SetActive(false);
        TutorialHand.Self?.Hide();
    }

    /// <summary>Builds the bubble on the canvas, hidden.</summary>
    public static TutorialBubble Build(Node canvas, float animationTime, float minDistance)
    {
        var node = new Node("TutorialBubble", canvas) { Pivot = new Vector2(1, 0), SizeDelta = new Vector2(400, 200) };
        var group = node.Add<CanvasGroup>();
        group.BlocksPointer = false;
        // Plain rectangles inside one another (outline, face, gold frame, face) keep their edges at any size.
        var shade = new Node("Shadow", node).Stretch(4, TailHeight - 8, -4, 4);
        Ui.Picture(shade, null, new Color(0, 0, 0, 0.25f));
        var body = new Node("Body", node).Stretch(0, TailHeight - 4, 0, 0);
        Ui.Picture(body, null, Color.FromHex("#1E1B2A"));
        Ui.Picture(new Node("Face", body).Stretch(3, 3, 3, 3), null, ShellArt.Panel);
        var frame = new Node("Frame", body).Stretch(10, 10, 10, 10);
        Ui.Picture(frame, null, ShellArt.Gold with { A = 0.9f });
        Ui.Picture(new Node("Inner", frame).Stretch(2.5f, 2.5f, 2.5f, 2.5f), null, ShellArt.Panel);
        var tail = new Node("Tail", node) { AnchorMin = new Vector2(1, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(1, 0), SizeDelta = new Vector2(72, TailHeight + 10) };
        Ui.Picture(tail, "bubble-tail");
        // The text is mirrored with the bubble, about its own middle, so that it reads normally either way.
        var textNode = new Node("Text", body).Stretch(InsetX, InsetY, InsetX, InsetY);
        var label = Ui.Text(textNode, "", 42, ShellArt.Text);
        return node.Add(new TutorialBubble { animationTime = animationTime, minDistance = minDistance, text = label, canvasGroup = group, textTransform = textNode, canvas = canvas });
    }
}
