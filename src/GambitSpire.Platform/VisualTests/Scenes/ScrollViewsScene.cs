/*
 * Builds a vertical list and a horizontal strip in the same way: a view box, a content node pinned
 * to the edge where reading starts, a layout that sizes the content from its children, and a
 * ScrollView that moves it. The vertical list also reports its scroll position in a label.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests.Scenes;

/// <summary>A vertical list (the achievements list, the tower) and a horizontal moves list laid out in a row.</summary>
public sealed class ScrollViewsScene : VisualTestScene
{
    public override void Build(Node root)
    {
        TestArt.Title(root, "Scroll views");
        var position = TestArt.Text(root, "Position", "", new Vector2(0, 760), new Vector2(900, 80), 40);

        var view = TestArt.Box(root, "List", new Vector2(0, 120), new Vector2(900, 1100), new Color(1, 1, 1, 0.05f));
        var scroll = view.Add<ScrollView>();
        scroll.Horizontal = false;
        // Anchored and pivoted at the top edge, so the list grows downwards as rows are added and
        // starts at its first row.
        var content = new Node("Content", view) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = Vector2.Zero };
        var layout = content.Add<VerticalLayout>();
        // Lets the rows set the height: 30 rows of 110, 29 gaps of 12 and 24 of padding make 3672,
        // well over the view's 1100, so there is something to scroll.
        layout.FitContent = true;
        layout.StretchCross = true;
        layout.Spacing = 12;
        layout.PaddingLeft = layout.PaddingRight = layout.PaddingTop = layout.PaddingBottom = 12;
        for (var i = 0; i < 30; i++)
        {
            // The width is 0 because StretchCross makes each row as wide as the list.
            var row = new Node($"Row{i}", content) { SizeDelta = new Vector2(0, 110) };
            row.Add<Image>().Color = i % 2 == 0 ? Color.FromHex("#2E3566") : Color.FromHex("#39407A");
            var l = new Node("Label", row).Stretch(24, 0, 24, 0).Add<Label>();
            l.Text = $"Achievement {i + 1} <color=#FFD23F>+{(i + 1) * 10} <sprite index=0></color>";
            l.Sprites = TestArt.Sheet;
            l.Alignment = TextAnchor.MiddleLeft;
        }
        scroll.Content = content;
        // The label stays empty until the list first reports a scroll.
        scroll.Scrolled += p => position.Text = $"vertical {p.Y:0.00}";

        var moves = TestArt.Box(root, "Moves", new Vector2(0, -620), new Vector2(900, 110), new Color(1, 1, 1, 0.08f));
        var hScroll = moves.Add<ScrollView>();
        hScroll.Vertical = false;
        // Pinned to the left edge at full height, so the strip grows to the right and begins at
        // the first move.
        var row2 = new Node("Content", moves) { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), SizeDelta = Vector2.Zero };
        var h = row2.Add<HorizontalLayout>();
        h.FitContent = true;
        h.Spacing = 24;
        h.PaddingLeft = h.PaddingRight = 16;
        string[] sans = ["1.", "e4", "e5", "2.", "\u2658f3", "\u265Ec6", "3.", "\u2657b5", "a6", "4.", "\u2657a4", "\u265Ef6", "5.", "O-O", "\u265De7", "6.", "\u2656e1", "b5"];
        foreach (var s in sans)
        {
            var e = new Node(s, row2) { SizeDelta = new Vector2(10, 90) };
            var l = e.Add<Label>();
            l.Text = s;
            l.FontSize = 48;
            l.WordWrap = false;
        }
        hScroll.Content = row2;
    }
}
