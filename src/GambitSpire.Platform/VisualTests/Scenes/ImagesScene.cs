/*
 * Places image variants in rows on one canvas: flat colours, sprites, partial fills, a kept aspect
 * ratio and anchored shapes. Most come from TestArt.Box and are then adjusted through their Image
 * component. Where two shapes overlap, sibling order decides which is in front.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests.Scenes;

/// <summary>Plain colours, SVG sprites, fills and anchors. The three colour squares are the end-to-end check's reference.</summary>
public sealed class ImagesScene : VisualTestScene
{
    /// <summary>
    /// Public so that a check can find the squares by position; moving one here moves its reference
    /// point too. They are 220 wide and 300 apart, so 80 separates them.
    /// </summary>
    public static readonly Vector2 RedAt = new(-300, 600), GreenAt = new(0, 600), BlueAt = new(300, 600);

    public override void Build(Node root)
    {
        TestArt.Title(root, "Images");
        TestArt.Box(root, "Red", RedAt, new Vector2(220, 220), Color.Red);
        TestArt.Box(root, "Green", GreenAt, new Vector2(220, 220), Color.Green);
        TestArt.Box(root, "Blue", BlueAt, new Vector2(220, 220), Color.Blue);

        TestArt.Box(root, "Coin", new Vector2(-300, 300), new Vector2(220, 220), Color.White, TestArt.Coin);
        TestArt.Box(root, "Knight", new Vector2(0, 300), new Vector2(220, 220), Color.White, TestArt.Knight);
        TestArt.Box(root, "TintedStar", new Vector2(300, 300), new Vector2(220, 220), Color.FromHex("#FF8C00"), TestArt.Star);

        float[] fills = [0.25f, 0.5f, 0.75f];
        for (var i = 0; i < fills.Length; i++)
        {
            // The faint track has the same rectangle as the bar and is added first, so the
            // unfilled part stays visible behind it. At 0.25 the bar covers 200 of the 800 units.
            TestArt.Box(root, $"Track{i}", new Vector2(0, 40 - i * 90), new Vector2(800, 60), new Color(1, 1, 1, 0.15f));
            var bar = TestArt.Box(root, $"Fill{i}", new Vector2(0, 40 - i * 90), new Vector2(800, 60), Color.FromHex("#37C871")).Require<Image>();
            bar.Fill = FillMethod.Horizontal;
            bar.FillAmount = fills[i];
        }
        var vertical = TestArt.Box(root, "VerticalFill", new Vector2(-300, -420), new Vector2(160, 260), Color.White, TestArt.Coin).Require<Image>();
        vertical.Fill = FillMethod.Vertical;
        vertical.FillAmount = 0.6f;
        var aspect = TestArt.Box(root, "Aspect", new Vector2(150, -420), new Vector2(460, 260), Color.White, TestArt.Knight);
        aspect.Require<Image>().PreserveAspect = true;
        // Shows the full rectangle the knight had to fit into. It is created later, so it must be
        // moved to the front of the sibling list to lie behind the knight.
        TestArt.Box(root, "AspectFrame", new Vector2(150, -420), new Vector2(460, 260), new Color(1, 1, 1, 0.1f)).SetAsFirstSibling();

        // Corner anchors: each square hugs its corner of the canvas.
        var corners = new[] { (new Vector2(0, 0), "BL"), (new Vector2(1, 0), "BR") };
        foreach (var (a, name) in corners)
        {
            var n = TestArt.Box(root, name, Vector2.Zero, new Vector2(120, 120), Color.FromHex("#FFD23F"));
            n.Anchor(a);
        }
        // Anchored to both bottom corners, so it follows the canvas width less 300. The 150 left
        // at each end clears the 120 wide corner squares.
        var stretched = new Node("BottomStrip", root) { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(-300, 60) };
        stretched.Add<Image>().Color = Color.FromHex("#8E44AD");
    }
}
