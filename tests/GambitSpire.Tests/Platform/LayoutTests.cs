/*
 * Pins the numbers that the node layout gives on a headless 1080 by 1920 canvas whose y axis
 * points up. Tests of plain anchors and transforms read positions straight after setting them.
 * Tests with rows, columns or scroll views first step the host, because that is when those
 * components size and move their nodes. Expected values are mostly written as sums of paddings,
 * sizes and gaps, so a failure can be traced to one of the terms.
 */
using System.Numerics;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Tests.Platform;

public class LayoutTests
{
    /// <summary>
    /// Compares by distance, because rotation and scaling leave small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta, and the pivot lands at its anchor
    /// point plus position. In the fourth case 1080 - 100 = 980 wide and 1920 - 200 = 1720 high,
    /// centred, starts at (50, 100). In the last, the top edge is at 1920 - 30 = 1890 and the
    /// bottom at 1890 - 120 = 1770.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, sizeDelta -> canvas position of the lower-left corner, size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 490f, 935f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 50f, 100f, 980f, 1720f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -30f, 0f, 120f, 0f, 1770f, 1080f, 120f)]
    public void AnchorsPivotPositionAndSizeDeltaPlaceTheRectangle(float aminX, float aminY, float amaxX, float amaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float expX, float expY, float expW, float expH)
    {
        var host = new HeadlessHost();
        var n = host.Scene.CreateNode("n");
        n.AnchorMin = new(aminX, aminY); n.AnchorMax = new(amaxX, amaxY); n.Pivot = new(pX, pY);
        n.Position = new(posX, posY); n.SizeDelta = new(sdX, sdY);
        var b = n.CanvasBounds;
        Near(new Vector2(expX, expY), b.Min);
        Near(new Vector2(expW, expH), b.Size);
    }

    [Fact]
    public void BoardSquaresSitAtHalfStepsFromTheTopLeftCorner()
    {
        var host = new HeadlessHost();
        var board = host.Scene.CreateNode("Board");
        board.SizeDelta = new Vector2(800, 800);
        Node? square = null;
        for (var file = 0; file < 8; file++)
        for (var rank = 0; rank < 8; rank++)
        {
            var s = new Node($"{file}{rank}", board).Anchor(new Vector2(0, 1), new Vector2(0.5f, 0.5f));
            s.SizeDelta = new Vector2(100, 100);
            // The anchor is the board's top-left corner and the pivot the square's centre, hence
            // the half steps and the minus sign. File 2, rank 7 has its centre at (250, -750), so
            // its lower-left corner is at (200, -800) from that corner.
            s.Position = new Vector2((file + 0.5f) * 100, -(rank + 0.5f) * 100);
            if (file == 2 && rank == 7) square = s;
        }
        // Board centred on the canvas: its top-left corner is at (140, 1360); rank 7 is the bottom row.
        Near(new Vector2(140 + 200, 1360 - 800), square!.CanvasBounds.Min);
    }

    [Fact]
    public void ScaleAndRotationApplyAroundThePivotAndCanvasPositionRoundTrips()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateNode("p");
        parent.Rotation = 90;
        parent.Scale = new Vector2(2, 2);
        var child = new Node("c", parent) { Position = new Vector2(10, 0) };
        // Rotated a quarter turn and doubled: 10 units right becomes 20 units up from the canvas centre.
        Near(new Vector2(540, 980), child.CanvasPosition);
        // The setter has to undo the parent's turn and doubling. The target is (-440, -760) from
        // the canvas centre, which makes the child's own position (-380, 220).
        child.CanvasPosition = new Vector2(100, 200);
        Near(new Vector2(100, 200), child.CanvasPosition);
        // The two conversions must undo each other, whatever the rotation and scale.
        Near(new Vector2(100, 200), parent.LocalToCanvas(parent.CanvasToLocal(new Vector2(100, 200))));
    }

    [Fact]
    public void HorizontalLayoutPlacesChildrenAtPreferredWidthsAndFitsItsContent()
    {
        var host = new HeadlessHost();
        var row = host.Scene.CreateNode("Row");
        // Holds the row by its top-left corner, so that fitting the content makes it grow to the
        // right and the left edges below can be counted from x = 0.
        row.Anchor(new Vector2(0, 1));
        row.SizeDelta = new Vector2(10, 100);
        var layout = row.Add<HorizontalLayout>();
        layout.Spacing = 10;
        layout.PaddingLeft = 5;
        layout.PaddingRight = 7;
        layout.FitContent = true;
        var texts = new[] { "e4", "Nf3", "O-O-O" };
        var labels = texts.Select(t =>
        {
            // The width of 1 must be replaced by the text's own: "Nf3" has 3 characters and
            // becomes 30 wide. The height of 50 stays.
            var l = new Node(t, row) { SizeDelta = new Vector2(1, 50) }.Add<Label>();
            l.Text = t;
            l.FontSize = 20; // 10 units a character on the headless measurer
            return l;
        }).ToArray();
        var fixedBox = new Node("fixed", row) { SizeDelta = new Vector2(33, 50) };
        // A preferred width on the element wins over the node's own 33.
        fixedBox.Add<LayoutElement>().PreferredWidth = 40;
        // An inactive child must take neither width nor a gap; counted, it would add 510 to the
        // row.
        var hidden = new Node("hidden", row) { SizeDelta = new Vector2(500, 50) };
        hidden.SetActive(false);
        host.Step();

        // Each left edge is the previous one plus that child's width and the spacing of 10: 5, 35,
        // 75, 135.
        float[] lefts = [5, 5 + 20 + 10, 5 + 20 + 10 + 30 + 10, 5 + 20 + 10 + 30 + 10 + 50 + 10];
        float[] widths = [20, 30, 50, 40];
        var nodes = labels.Select(l => l.Node).Append(fixedBox).ToArray();
        for (var i = 0; i < nodes.Length; i++)
        {
            var r = nodes[i].CanvasBounds;
            Assert.Equal(lefts[i], r.X, 2);
            Assert.Equal(widths[i], r.Width, 2);
            Assert.Equal(1920 - 25 - 50, r.Y, 2); // centred across the row
        }
        // The right padding follows the last visible child with no gap after it, 182 in all, in
        // place of the 10 set at first.
        Assert.Equal(5 + 20 + 10 + 30 + 10 + 50 + 10 + 40 + 7, row.Width, 2);
    }
}

/// <summary>
/// Covers the vertical group, alone and nested, and the scroll view, both with content that hangs
/// from the top edge of its parent.
/// </summary>
public class ColumnAndScrollTests
{
    [Fact]
    public void AColumnStretchesRowsInsideItsPaddingStacksThemDownAndUsesNestedGroupsPreferredHeights()
    {
        var host = new HeadlessHost();
        var column = host.Scene.CreateNode("Column");
        column.AnchorMin = new Vector2(0, 1);
        column.AnchorMax = new Vector2(1, 1);
        column.Pivot = new Vector2(0.5f, 1);
        // With anchors from 0 to 1 across, a zero delta means the full canvas width of 1080. The
        // height starts at zero and comes from the content.
        column.SizeDelta = Vector2.Zero;
        var layout = column.Add<VerticalLayout>();
        (layout.PaddingLeft, layout.PaddingRight, layout.PaddingTop, layout.PaddingBottom, layout.Spacing) = (10, 30, 5, 7, 4);
        // Rows take the column's width less its side paddings, 1080 - 10 - 30 = 1040, instead of
        // their own 50.
        layout.StretchCross = true;
        layout.FitContent = true;
        var a = new Node("a", column) { SizeDelta = new Vector2(50, 100) };
        // Its own height of 1 must be ignored in favour of what its group asks for: 20 + 2 + 30 =
        // 52.
        var nested = new Node("nested", column) { SizeDelta = new Vector2(50, 1) };
        var inner = nested.Add<VerticalLayout>();
        inner.Spacing = 2;
        _ = new Node("n1", nested) { SizeDelta = new Vector2(10, 20) };
        _ = new Node("n2", nested) { SizeDelta = new Vector2(10, 30) };
        var c = new Node("c", column) { SizeDelta = new Vector2(50, 60) };
        host.Step();

        // The whole column is 232 high. The tops below follow the same sum: 5, then 5 + 100 + 4 =
        // 109, then 109 + 52 + 4 = 165.
        Assert.Equal(5 + 100 + 4 + 52 + 4 + 60 + 7, column.Height, 2);
        (Node node, float top, float height)[] rows = [(a, 5, 100), (nested, 109, 52), (c, 165, 60)];
        foreach (var (node, top, height) in rows)
        {
            var r = node.CanvasBounds;
            Assert.Equal((10f, 1040f, 1920 - top, height), (r.X, r.Width, r.YMax, r.Height));
        }
    }

    [Fact]
    public void AVerticalListStartsAtItsTopAndTheWheelAndNormalizedPositionMoveItWithinItsEnds()
    {
        var host = new HeadlessHost();
        var view = host.Scene.CreateNode("view").With(n => n.SizeDelta = new Vector2(400, 400));
        view.Add<Image>();
        var scroll = view.Add<ScrollView>();
        scroll.Horizontal = false;
        // Anchor and pivot are both at the top, so y = 0 shows the start of the list and a larger
        // y moves further down. The far end is 2000 - 400 = 1600.
        var content = new Node("content", view) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 2000) };
        scroll.Content = content;
        host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);     // top shown

        // The pointer is at the canvas centre, which lies over the view; a negative amount scrolls
        // down.
        host.Scene.Input.Wheel(new Vector2(540, 960), -2);          // toward the bottom
        host.Step();
        Assert.Equal(2 * scroll.WheelStep, content.Position.Y, 2);
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(1600f, content.Position.Y, 2);
        host.Scene.Input.Wheel(new Vector2(540, 960), -5);          // past the end: stops there
        host.Step();
        Assert.Equal(1600f, content.Position.Y, 2);
        // The normalized position counts from the bottom, so 0.25 means (1 - 0.25) * 1600 = 1200.
        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(1200f, content.Position.Y, 2);

        // The list is still at 1200 when it shrinks, so the view has to bring it back to 0 by
        // itself, without wheel or setter.
        content.SizeDelta = new Vector2(0, 100);                      // shorter than the view: rests at the top
        host.Run(1);
        Assert.Equal(0f, content.Position.Y, 1);
    }
}
