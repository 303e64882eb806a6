/*
 * Shows labels that each exercise one part of rich text, from tags and symbols at the top to
 * wrapping, alignment and automatic sizing below. The last sample builds a label whose background
 * follows the text's size, which takes three nodes in a fixed order.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests.Scenes;

/// <summary>Rich-text tags, inline sprites, wrapping, alignment, chess symbols and other scripts.</summary>
public sealed class RichTextScene : VisualTestScene
{
    public override void Build(Node root)
    {
        TestArt.Title(root, "Rich text");
        TestArt.Text(root, "Sizes", "Mate in <size=90>2</size> moves, <size=60%>small print</size>", new Vector2(0, 720), new Vector2(1000, 120), 56);
        TestArt.Text(root, "Colours", "<color=#FF4040>red</color> <color=#40FF40>green</color> <color=#4090FFFF>blue</color> white", new Vector2(0, 600), new Vector2(1000, 100), 56);
        // Only the second sprite asks for a tint, so the yellow label colour lets the two be
        // compared.
        TestArt.Text(root, "Sprites", "Price: 250 <sprite index=0>  Hint <sprite index=1 tint=1>", new Vector2(0, 480), new Vector2(1000, 100), 60).Color = Color.FromHex("#FFD23F");
        TestArt.Text(root, "Chess", "\u2654\u2655\u2656\u2657\u2658\u2659 \u265A\u265B\u265C\u265D\u265E\u265F  2. \u2658f3", new Vector2(0, 360), new Vector2(1000, 100), 56);
        TestArt.Text(root, "Scripts", "Schach · Échecs · Шахматы · Σκάκι", new Vector2(0, 250), new Vector2(1000, 100), 52);
        var box = TestArt.Box(root, "WrapBox", new Vector2(0, -60), new Vector2(900, 420), new Color(1, 1, 1, 0.08f));
        var wrap = new Node("Wrapped", box).Stretch(20, 20, 20, 20).Add<Label>();
        // The newline forces a break, while the other breaks depend on the box width. The tags sit
        // in the second part to show that styles survive both.
        wrap.Text = "A long line wraps at word boundaries inside its rectangle.\nA line break starts a new line; <b>bold</b> and <color=#FFD23F>colour</color> carry across the wrap.";
        wrap.FontSize = 44;
        wrap.Alignment = TextAnchor.UpperLeft;
        string[] aligns = ["Left", "Center", "Right"];
        for (var i = 0; i < 3; i++)
        {
            var frame = TestArt.Box(root, $"Align{i}", new Vector2(0, -360 - i * 110), new Vector2(900, 90), new Color(1, 1, 1, 0.08f));
            var l = new Node("Label", frame).Stretch(10, 0, 10, 0).Add<Label>();
            l.Text = aligns[i];
            l.FontSize = 48;
            // Relies on the order of TextAnchor: 3, 4 and 5 are the middle row's left, center and
            // right.
            l.Alignment = (TextAnchor)(3 + i);
        }
        // The 10 by 10 size is only a start: with automatic sizing on both axes and no wrapping,
        // the text decides the size.
        var fit = TestArt.Text(root, "AutoSize", "<color=#101010>sized to its text</color>", new Vector2(0, -760), new Vector2(10, 10), 48);
        fit.AutoSize = AutoSize.Both;
        fit.WordWrap = false;
        // Negative insets push the background past the text, by 12 at the sides and 6 above and
        // below.
        var bg = new Node("AutoSizeBg", fit.Node).Stretch(-12, -6, -12, -6);
        bg.Add<Image>().Color = Color.FromHex("#FFD23F");
        bg.SetAsFirstSibling();
        // The background is a child, drawn after its parent's text: move the text to a child too.
        var text = new Node("Text", fit.Node).Stretch().Add<Label>();
        // The copy needs the same text, font size and wrapping as the label that sizes the node,
        // or it would not fit the background.
        text.Text = fit.Text;
        text.FontSize = fit.FontSize;
        text.WordWrap = false;
        fit.Color = Color.Clear;
    }
}
