/*
 * Checks which node a pointer press reaches and what it turns into: a click, a drag, a scroll or
 * nothing. The tests build small scenes on a HeadlessHost, step once so that the nodes are in
 * place, then tap or drag at canvas points and compare a log of events. Nodes created without a
 * position sit in the middle of the canvas, so one shared point hits them all. The last test reads
 * the input flags directly, frame by frame.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Tests.Platform;

public class PointerTests
{
    /// <summary>
    /// Makes two buttons of equal size at the same place. The one created later is the later
    /// sibling and so lies in front; a click writes the button's name to the log, which shows who
    /// took the tap.
    /// </summary>
    private static (HeadlessHost host, Node back, Node front, List<string> log) TwoOverlappingButtons()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Node Make(string name)
        {
            var n = host.Scene.CreateNode(name);
            n.SizeDelta = new Vector2(200, 200);
            n.Add<Image>();
            n.Add<Button>().Clicked += () => log.Add(name);
            return n;
        }
        var back = Make("back");
        var front = Make("front");
        host.Step();
        return (host, back, front, log);
    }

    /// <summary>
    /// The middle of the 1080 × 1920 canvas, counted from its corner, whereas a node's Position is
    /// counted from its anchor. A node with Position zero is therefore hit here.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void TheFrontMostSiblingTakesTheTapAndSiblingOrderCanChangeIt()
    {
        var (host, back, _, log) = TwoOverlappingButtons();
        host.Tap(Centre);
        back.SetAsLastSibling();
        host.Tap(Centre);
        Assert.Equal(["front", "back"], log);
    }

    [Fact]
    public void CanvasGroupsPassOrBlockThePointer()
    {
        var (host, _, front, log) = TwoOverlappingButtons();
        var group = front.Add<CanvasGroup>();

        group.BlocksPointer = false;         // passes through to what lies behind
        host.Tap(Centre);
        group.BlocksPointer = true;
        group.Interactable = false;          // still in front, but its button does nothing
        host.Tap(Centre);
        // The group is restored before the button itself is disabled, so the third tap tests the
        // button's own flag alone. A disabled button in front still swallows the tap, so of the
        // three taps just the first reaches "back".
        group.Interactable = true;
        front.Require<Button>().Interactable = false;
        host.Tap(Centre);

        Assert.Equal(["back"], log);
        // Greyed, and opaque so that nothing behind shows through it.
        var tint = front.Require<Image>().Tint;
        Assert.Equal(1f, tint.A);
        Assert.True(tint.R < 0.75f && tint.G < 0.75f && tint.B < 0.75f, $"disabled tint {tint} is not greyed");
    }

    [Fact]
    public void HitsBubbleToTheParentsHandlerAndClippingHidesWhatLiesOutside()
    {
        var host = new HeadlessHost();
        var clicks = 0;
        var button = host.Scene.CreateNode("button");
        // The button has no Image, so the tap lands on the icon and has to climb to the parent for
        // its click. The icon reaches 200 to each side and the button only 50, so a point 150 to
        // the right is inside the icon but outside the clip.
        button.SizeDelta = new Vector2(100, 100);
        button.ClipChildren = true;
        button.Add<Button>().Clicked += () => clicks++;
        var icon = new Node("icon", button) { SizeDelta = new Vector2(400, 50) };
        icon.Add<Image>();
        host.Step();

        host.Tap(Centre);                    // on the icon, handled by its parent button
        host.Tap(Centre + new Vector2(150, 0)); // on the icon but outside the clipping button: nothing there
        Assert.Equal(1, clicks);
        Assert.Null(host.Scene.Pointer.HitTest(Centre + new Vector2(150, 0)));
    }

    [Fact]
    public void APressThatTravelsBecomesADragAndIsNoClick()
    {
        var host = new HeadlessHost();
        var piece = host.Scene.CreateNode("piece");
        piece.SizeDelta = new Vector2(100, 100);
        piece.Add<Image>();
        var listener = piece.Add<PointerListener>();
        var log = new List<string>();
        listener.Down += _ => log.Add("down");
        listener.Up += _ => log.Add("up");
        listener.Click += _ => log.Add("click");
        listener.BeginDrag += _ => log.Add("begin");
        listener.Drag += e => log.Add($"drag {e.Position.X:0}");
        listener.EndDrag += _ => log.Add("end");
        host.Step();

        // Three steps of 100 from x 540 give 640, 740 and 840. The order matters to listeners:
        // "begin" comes before the first drag, "up" comes before "end", and a press that became a
        // drag ends without a click.
        host.Drag(Centre, Centre + new Vector2(300, 0), steps: 3);
        Assert.Equal(["down", "begin", "drag 640", "drag 740", "drag 840", "up", "end"], log);

        log.Clear();
        host.Drag(Centre, Centre + new Vector2(5, 0), steps: 1); // within the threshold: a click
        Assert.Equal(["down", "up", "click"], log);
    }

    [Fact]
    public void AClickOnlyListenerLetsDragsReachTheScrollViewBehindIt()
    {
        var host = new HeadlessHost();
        var view = host.Scene.CreateNode("view");
        view.SizeDelta = new Vector2(400, 400);
        view.Add<Image>();
        var scroll = view.Add<ScrollView>();
        // Pivot and anchors are at the top, so the content starts with its top edge on the view's
        // and Position.Y grows as it scrolls up. It is 2000 high in a view of 400, which leaves
        // ample room for the drag.
        var content = new Node("content", view) { SizeDelta = new Vector2(400, 2000), Pivot = new Vector2(0.5f, 1), AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1) };
        scroll.Content = content;
        scroll.Horizontal = false;
        var square = new Node("square", content) { SizeDelta = new Vector2(100, 100), AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Position = new Vector2(0, -200) };
        square.Add<Image>();
        // Only Click is subscribed. The listener must leave the drag to the ScrollView further up,
        // or the content would not move when a drag starts on the square.
        square.Add<PointerListener>().Click += _ => { };
        host.Step();
        var start = square.CanvasPosition;
        host.Drag(start, start + new Vector2(0, 150), steps: 5);
        // Asks for more than 100 of the 150 dragged, so the test does not depend on how much of
        // the travel is used up before the press counts as a drag.
        Assert.True(content.Position.Y > 100, $"content moved to {content.Position.Y}");
    }

    [Fact]
    public void BackKeyAndTapAnywhereAreSeenForOneFrame()
    {
        var host = new HeadlessHost();
        host.Back();
        host.Scene.Input.PointerDown(new Vector2(1, 1));
        host.Step();
        Assert.True(host.Scene.Input.BackPressed);
        Assert.True(host.Scene.Input.PointerPressedThisFrame);
        // The pointer is never released in this test. The second frame sees a new back press but
        // no new pointer press, and the third sees neither while the pointer still counts as held.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(host.Scene.Input.BackPressed);
        Assert.False(host.Scene.Input.PointerPressedThisFrame);
        host.Step();
        Assert.False(host.Scene.Input.BackPressed);
        Assert.True(host.Scene.Input.PointerHeld);
    }
}
