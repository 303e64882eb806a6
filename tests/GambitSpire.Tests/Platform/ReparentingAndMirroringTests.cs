/*
 * Checks three things that can go wrong unseen on screen: a node's place after a change of parent,
 * the placement of mirrored quads, and the sharing of text layouts between labels. The first
 * compares canvas corners taken before and after the move, through the Corners helper. The second
 * feeds plain matrices to DesktopRenderer.QuadPlacement and needs no host. The third compares
 * layout objects by identity, since equal content alone would not prove sharing.
 */
using System.Numerics;
using GambitSpire.Desktop.Host;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Tests.Platform;

public class ReparentingAndMirroringTests
{
    /// <summary>
    /// Uneven scale and turn come in separate rows: moved under a parent with both, a node would
    /// need a skew to keep its shape, which position, turn and scale cannot express.
    /// </summary>
    [Theory]
    // the new parent's scale and turn, and the moved node's own scale (a mirror included)
    [InlineData(1f, 1f, 0f, 1f, 1f)]
    [InlineData(2f, 2f, 0f, -1f, 1f)]
    [InlineData(0.5f, 1.5f, 0f, 1f, -1f)]
    [InlineData(1f, 1f, 30f, -1f, -1f)]
    public void ANodeMovedToAnotherParentKeepsItsPlaceOnTheCanvas(float px, float py, float turn, float sx, float sy)
    {
        var host = new HeadlessHost();
        var a = host.Scene.CreateNode("A");
        a.Position = new Vector2(300, 500);
        var b = host.Scene.CreateNode("B");
        b.Position = new Vector2(-120, 900);
        b.Scale = new Vector2(px, py);
        b.Rotation = turn;
        // The off-centre pivot makes a mirror or turn swing the corners around a point at the
        // edge, so a mistake about the pivot shows.
        var node = new Node("Moved", a) { Position = new Vector2(40, -70), SizeDelta = new Vector2(80, 50), Scale = new Vector2(sx, sy), Pivot = new Vector2(1, 0) };
        var corners = Corners(node);
        node.SetParentKeepingPlace(b);
        Assert.Same(b, node.Parent);
        var after = Corners(node);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(corners[i].X, after[i].X, 2);
            Assert.Equal(corners[i].Y, after[i].Y, 2);
        }
    }

    /// <summary>
    /// The order is fixed in the node's own space, so index i means the same corner before and
    /// after, and a lost mirror shows up as swapped corners.
    /// </summary>
    private static Vector2[] Corners(Node n)
    {
        var r = n.Rect;
        return [n.LocalToCanvas(r.Min), n.LocalToCanvas(new Vector2(r.XMax, r.Y)), n.LocalToCanvas(r.Max), n.LocalToCanvas(new Vector2(r.X, r.YMax))];
    }

    [Fact]
    public void AMirroredQuadStartsFromItsOtherCornerAndIsDrawnFlipped()
    {
        var quad = new Rect(0, 0, 100, 50);
        // Window space: y down, so a node's own y up becomes a flip.
        var toWindow = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(200, 300);
        // The matrix sends (x, y) to (200 + x, 300 - y), so the quad's top-left (0, 50) lands at
        // (200, 250).
        var plain = DesktopRenderer.QuadPlacement(quad, toWindow);
        Assert.False(plain.Mirrored);
        Assert.Equal(new Vector2(200, 250), plain.Origin);
        Assert.Equal((100f, 50f), (plain.Width, plain.Height));

        // Mirrored left to right: the picture's top-left lands at the right end, so the batch draws from the far corner, flipped.
        var mirrored = DesktopRenderer.QuadPlacement(quad, Matrix3x2.CreateScale(-1, 1) * toWindow);
        Assert.True(mirrored.Mirrored);
        // Here (0, 0) lands at (200, 300). A half turn from there covers 100 to 200 across and 250
        // to 300 down; its angle may be plus or minus pi, hence the Abs below.
        Assert.Equal(new Vector2(200, 300), mirrored.Origin);
        Assert.Equal(MathF.PI, MathF.Abs(mirrored.Rotation), 3);
        Assert.Equal((100f, 50f), (mirrored.Width, mirrored.Height));

        // Mirrored twice is not mirrored.
        Assert.False(DesktopRenderer.QuadPlacement(quad, Matrix3x2.CreateScale(-1, -1) * toWindow).Mirrored);
    }

    [Fact]
    public void LabelsThatShareLayoutsLayATextOutOnceAndStillFollowTheirText()
    {
        var host = new HeadlessHost();
        var one = host.Scene.CreateNode("One").Add<Label>();
        var two = host.Scene.CreateNode("Two").Add<Label>();
        one.ShareLayouts = two.ShareLayouts = true;
        one.Text = two.Text = "301";
        Assert.Same(one.Layout, two.Layout);
        two.Text = "302";
        Assert.NotSame(one.Layout, two.Layout);
        Assert.Equal("302", string.Concat(two.Layout.Runs.Select(r => r.Text)));
        one.Color = Color.FromHex("#1E1B2A");
        Assert.NotSame(one.Layout, host.Scene.CreateNode("Three").Add<Label>().Layout);
    }
}
