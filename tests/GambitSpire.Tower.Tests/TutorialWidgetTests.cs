/*
 * Tests the tutorial's speech bubble and pointing hand on the real canvas, 1080 units wide. Each
 * test places an empty target node, points a widget at it with Set, and measures the resulting
 * positions and bounds. The widgets are reached through their static Self and reused from call to
 * call, while targets are made and destroyed by the tests.
 */
using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Shell.Tutorials;
using GambitSpire.Tests.Shell;

namespace GambitSpire.Tests.Tower;

[Collection(ShellCollection.Name)]
public class TutorialWidgetTests
{
    private static Node Target(ShellHost shell, Vector2 canvas)
    {
        // Anchored to one corner with a fixed size, the target stays 100 by 100 around the given
        // point, so its edges lie 50 units from it.
        var node = new Node("Target", shell.Main.Canvas) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, SizeDelta = new Vector2(100, 100) };
        node.CanvasPosition = canvas;
        return node;
    }

    /// <summary>
    /// Y grows upwards: a target at 1700 gets its bubble below and one at 300 above. Near the left
    /// edge, at 200, the bubble extends to the right, and at 900 to the left.
    /// </summary>
    [Theory]
    // where the target is on the canvas, the side the bubble takes, whether it extends to the right
    [InlineData(200, 1700, TutorialBubble.Direction.Down, true)]
    [InlineData(900, 1700, TutorialBubble.Direction.Down, false)]
    [InlineData(200, 300, TutorialBubble.Direction.Top, true)]
    [InlineData(900, 300, TutorialBubble.Direction.Top, false)]
    public void TheBubbleTakesTheSideWithRoomAndKeepsWithinTheCanvas(float x, float y, TutorialBubble.Direction side, bool right)
    {
        using var shell = new ShellHost(d => d.maxUnlockedLevel = 3);
        shell.Step(2);
        var bubble = TutorialBubble.Self!;
        foreach (var text in (string[])["Short.", string.Join(' ', Enumerable.Repeat("A long message that must wrap inside its frame.", 6))])
        {
            var target = Target(shell, new Vector2(x, y));
            bubble.Set(text, target, Vector2.Zero, TutorialBubble.Direction.Auto, null, true);
            shell.Step();
            Assert.Equal(side, bubble.Shown);
            Assert.Equal(right, bubble.ExtendsRight);
            var bounds = bubble.Node.CanvasBounds;
            Assert.True(bounds.XMin >= 0 && bounds.XMax <= 1080, $"{bounds} runs off the canvas");
            // The tail's tip touches the target's edge: above it or below it.
            var tip = bubble.Node.CanvasPosition;
            // The node's own position is the tip of the tail, so it must share the target's x
            // whichever way the bubble extends.
            Assert.Equal(x, tip.X, 1);
            Assert.Equal(side == TutorialBubble.Direction.Top ? y + 50 : y - 50, tip.Y, 1);
            // The whole bubble lies beyond the tip and so does not cover the target.
            Assert.True(side == TutorialBubble.Direction.Top ? bounds.YMin >= tip.Y - 1 : bounds.YMax <= tip.Y + 1);
            // The message reads normally and stays inside the bubble.
            var textBounds = bubble.text.Node.CanvasBounds;
            Assert.True(textBounds.XMin >= bounds.XMin - 0.5f && textBounds.XMax <= bounds.XMax + 0.5f);
            Assert.True(bubble.text.Layout.Height <= bubble.text.Node.Height + 0.5f);
            var m = bubble.text.Node.CanvasMatrix;
            // A bubble turned to another side by a negative scale would mirror its text as well;
            // positive diagonal entries show that the text is not flipped.
            Assert.True(m.M11 > 0 && m.M22 > 0);
            bubble.Hide();
            target.Destroy();
        }
    }

    [Fact]
    public void AForcedSideWinsAndAClosableBubbleClosesOnATapRunningItsAction()
    {
        using var shell = new ShellHost(d => d.maxUnlockedLevel = 3);
        shell.Step(2);
        var bubble = TutorialBubble.Self!;
        var closed = 0;
        var target = Target(shell, new Vector2(500, 1700));
        // At this height Auto would choose Down, as the cases above show, so Top can only come
        // from the caller's choice.
        bubble.Set("Hello", target, Vector2.Zero, TutorialBubble.Direction.Top, () => closed++, canClose: false);
        TutorialHand.Self!.Set(target, Vector2.Zero);
        shell.Step();
        Assert.Equal(TutorialBubble.Direction.Top, bubble.Shown);
        shell.Host.Tap(new Vector2(100, 100));
        Assert.True(bubble.IsShown);
        Assert.Equal(0, closed);

        bubble.Set("Hello", target, Vector2.Zero, TutorialBubble.Direction.Auto, () => closed++, canClose: true);
        shell.Host.Tap(new Vector2(100, 100));
        Assert.False(bubble.IsShown);
        Assert.False(TutorialHand.Self.IsShown);
        // One and not two: the second Set replaced the first message together with its action, and
        // the tap ran only the later one. The hand goes away with the bubble.
        Assert.Equal(1, closed);
        // Destroying the target leaves the widgets alive.
        target.Destroy();
        Assert.False(bubble.IsDestroyed);
    }

    [Fact]
    public void TheHandPressesAgainAndAgainWithItsFingertipOnThePlace()
    {
        using var shell = new ShellHost(d => d.maxUnlockedLevel = 3);
        shell.Step(2);
        var hand = TutorialHand.Self!;
        var target = Target(shell, new Vector2(300, 800));
        hand.Set(target, new Vector2(10, 0));
        shell.Step();
        // The offset is added to the target's centre: 300 + 10 across, 800 up.
        Assert.Equal(new Vector2(310, 800), hand.Node.CanvasPosition);
        // The hand hangs on the canvas and not on its target, so destroying the target does not
        // take it along.
        Assert.Equal(shell.Main.Canvas, hand.Node.Parent);
        shell.Host.Run(6);
        // A range, so that the animation's pace may be tuned; at least two presses prove that it
        // repeats.
        Assert.InRange(hand.Presses, 2, 5);
        hand.Hide();
        var presses = hand.Presses;
        shell.Host.Run(3);
        // The count is taken after Hide, so any press in the next three seconds means the hidden
        // hand is still at work.
        Assert.Equal(presses, hand.Presses);
    }

    [Fact]
    public void EveryTutorialMessageFitsItsBubbleInEveryLanguage()
    {
        using var shell = new ShellHost(d => d.maxUnlockedLevel = 3);
        shell.Step(2);
        var bubble = TutorialBubble.Self!;
        var phrases = new[] { "Tutorial1", "Tutorial2", "Tutorial3", "Tutorial4", "Tutorial5", "Tutorial6", "Tutorial7", "Tutorial8",
            "Tutorial9", "Tutorial10", "Tutorial11", "Tutorial13", "Tutorial16", "Tutorial17", "Tutorial18" };
        foreach (var language in (string[])["en", "de", "fr", "es"])
        {
            // The texts are loaded straight from each language's table; the shell itself stays in
            // English throughout.
            var table = GambitSpire.Platform.Localization.Localizer.Load(GambitSpire.Platform.Localization.Localizer.DefaultFolder, language);
            foreach (var phrase in phrases)
            foreach (var at in (Vector2[])[new(120, 1700), new(960, 200), new(540, 960)])
            {
                var target = Target(shell, at);
                // No frame is stepped before measuring, so Set itself must leave text and frame
                // laid out. The three places try a target high on the left, low on the right and
                // in the middle.
                bubble.Set(table.Get(phrase), target, Vector2.Zero, TutorialBubble.Direction.Auto, null, false);
                // Measures the Body child instead of the whole bubble, so the text has to fit
                // within the frame itself.
                var body = bubble.Node.Find("Body")!.CanvasBounds;
                var text = bubble.text;
                Assert.True(text.Layout.Width <= text.Node.Width + 0.5f && text.Layout.Height <= text.Node.Height + 0.5f,
                    $"{language} {phrase}: the text ({text.Layout.Width} x {text.Layout.Height}) runs over its room ({text.Node.Width} x {text.Node.Height})");
                var textBounds = text.Node.CanvasBounds;
                Assert.True(textBounds.XMin >= body.XMin && textBounds.XMax <= body.XMax && textBounds.YMin >= body.YMin && textBounds.YMax <= body.YMax);
                Assert.True(body.XMin >= 0 && body.XMax <= 1080, $"{language} {phrase} at {at}: {body} runs off the canvas");
                bubble.Hide();
                target.Destroy();
            }
        }
    }
}
