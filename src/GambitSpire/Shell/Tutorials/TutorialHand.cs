using System.Collections;
using System.Numerics;
using GambitSpire.Shell.Screens;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.Tweens;
using GambitSpire.Platform.UI;
using GambitSpire.Presentation;

namespace GambitSpire.Shell.Tutorials;

/// <summary>
/// The tapping hand of the tutorials: its fingertip on a place of the screen, it presses again and again, two
/// circles lighting up round the fingertip after each press.
/// </summary>
public sealed class TutorialHand : Component
{
    public static TutorialHand? Self { get; private set; }

    public Node Transform => Node;
    public float animationTime = 0.4f;
    public float animationDelay = 0.3f;
    /// <summary>Degrees the hand tilts back when it presses.</summary>
    public float angle = 20f;
    public Node hand = null!;
    public Image outerCircle = null!;
    public Image innerCircle = null!;
    public CanvasGroup canvasGroup = null!;
    public Node canvas = null!;
    public Routine? tween;

    private Tween? fade;

    /// <summary>Taps made so far (the presses of the gesture, for tests and the visual scene).</summary>
    public int Presses { get; private set; }
    public bool IsShown => Node.ActiveSelf;

    protected override void OnCreate()
    {
        Self = this;
        canvasGroup.Alpha = 0;
        Node.SetActive(false);
    }

    public void Set(Node parent, Vector2 position)
    {
        Node.SetActive(true);
        Node.SetParent(parent);
        Node.AnchorMin = Node.AnchorMax = new Vector2(0.5f, 0.5f);
        Node.Scale = Vector2.One;
        Node.Rotation = 0;
        Node.Position = position;
        Node.SetParentKeepingPlace(canvas, TutorialLayer.Index(canvas));
        fade?.Kill();
        canvasGroup.Alpha = 0;
        fade = canvasGroup.FadeTo(1, animationTime).Ease(Ease.Linear);
        if (tween is not null) StopRoutine(tween);
        hand.Scale = Vector2.One;
        tween = StartRoutine(Gesture());
    }

    public void Hide()
    {
        if (tween is not null) StopRoutine(tween);
        tween = null;
        fade?.Kill();
        fade = null;
        canvasGroup.Alpha = 0;
        if (Node.Parent != canvas) Node.SetParentKeepingPlace(canvas);
        Node.SetActive(false);
    }

    /// <summary>The tilt of a press seen from the front: the hand shortens as it leans back.</summary>
    public float PressedHeight => MathF.Cos(angle * MathF.PI / 180f);

    private IEnumerator Gesture()
    {
        while (Node.ActiveSelf)
        {
            yield return Wait.Seconds(animationTime);
            var half = animationTime / 2;
            hand.ScaleTo(Vector2.One, half).Ease(Ease.OutQuad);
            outerCircle.FadeTo(0, half).Ease(Ease.Linear);
            yield return innerCircle.FadeTo(0, half).Ease(Ease.Linear);
            yield return Wait.Seconds(animationDelay);
            yield return hand.ScaleTo(new Vector2(1, PressedHeight), animationTime).Ease(Ease.InQuad);
            Presses++;
            yield return innerCircle.FadeTo(1, animationTime).Ease(Ease.Linear);
            yield return outerCircle.FadeTo(1, animationTime).Ease(Ease.Linear);
        }
    }

    /// <summary>Builds the hand on the canvas, hidden: the circles first, the hand over them with its fingertip at the origin.</summary>
    public static TutorialHand Build(Node canvas, float animationTime, float animationDelay, float angle)
    {
        var node = new Node("TutorialHand", canvas) { SizeDelta = new Vector2(10, 10) };
        var group = node.Add<CanvasGroup>();
        group.BlocksPointer = false;
        var outer = Ui.Picture(new Node("OuterCircle", node) { SizeDelta = new Vector2(150, 150) }, "tap-circle", Color.White with { A = 0 });
        var inner = Ui.Picture(new Node("InnerCircle", outer.Node) { SizeDelta = new Vector2(80, 80) }, "tap-dot", Color.White with { A = 0 });
        // The fingertip is 40 units from the picture's left and 6 from its top, at design size 96 x 128.
        var handNode = new Node("Hand", node) { Pivot = new Vector2(40f / 96, 1 - 6f / 128), SizeDelta = new Vector2(144, 192) };
        Ui.Picture(handNode, "tutorial-hand");
        return node.Add(new TutorialHand { animationTime = animationTime, animationDelay = animationDelay, angle = angle, hand = handNode, outerCircle = outer, innerCircle = inner, canvasGroup = group, canvas = canvas });
    }
}
