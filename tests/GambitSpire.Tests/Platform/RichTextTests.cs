/*
 * Checks the path from tagged text to placed runs: RichText.Parse turns a string into styled
 * spans, and a Label measures, wraps and aligns the result. Parser tests pass a base size of 40
 * and white, so an unstyled span carries just those. Label tests rely on the headless font, whose
 * fixed character widths let the expected sizes be worked out by hand. The last test sends text
 * through Escape and Parse and expects it back unstyled.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Hosting;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;


namespace GambitSpire.Tests.Platform;

public class RichTextTests
{
    /// <summary>
    /// Percent sizes build on the enclosing size: 50% of 40 is 20, and 200% inside that is 40
    /// again. A tag that is unknown or has a bad value stays as text, yet the closing tag after a
    /// bad colour is dropped. The &lt; that &lt;lt&gt; yields does not open a new tag.
    /// </summary>
    [Theory]
    // text -> spans written as text|size|colour, sprites as [index|tint]
    [InlineData("plain", "plain|40|#FFFFFF")]
    [InlineData("<size=45>big</size> small", "big|45|#FFFFFF ;  small|40|#FFFFFF")]
    [InlineData("<size=50%>half<size=200%>back</size></size>", "half|20|#FFFFFF ; back|40|#FFFFFF")]
    [InlineData("<color=#FF0000>red <color=#00FF0080>green</color></color>!", "red |40|#FF0000 ; green|40|#00FF0080 ; !|40|#FFFFFF")]
    [InlineData("250 <sprite index=0>", "250 |40|#FFFFFF ; [0|False]")]
    [InlineData("<size=60><color=#112233><sprite index=11 tint=1></color></size>", "[11|True]")]
    [InlineData("a<br>b\nc", "a|40|#FFFFFF ; \\n ; b|40|#FFFFFF ; \\n ; c|40|#FFFFFF")]
    [InlineData("1 < 2 <unknown> <size=x>", "1 < 2 <unknown> <size=x>|40|#FFFFFF")]
    [InlineData("<color=#12>bad</color>", "<color=#12>bad|40|#FFFFFF")]
    [InlineData("<lt>b>x<lt>/b>", "<b>x</b>|40|#FFFFFF")]
    public void TagsBecomeStyledSpans(string text, string expected)
    {
        var spans = RichText.Parse(text, 40, Color.White);
        var shown = string.Join(" ; ", spans.Select(s =>
            s.IsSprite ? $"[{s.SpriteIndex}|{s.SpriteTinted}]" : s.IsLineBreak ? "\\n" : $"{s.Text}|{s.Size:0}|{s.Color.ToHex()}"));
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void SpritesTakeTheSizeAndColourWhereTheyStand()
    {
        var s = RichText.Parse("<size=60><color=#112233><sprite index=3 tint=1></color></size>", 40, Color.White).Single();
        Assert.Equal(60, s.Size);
        Assert.Equal("#112233", s.Color.ToHex());
    }

    [Fact]
    public void PreferredSizesFollowTheTextItsTagsAndWrapping()
    {
        var host = new HeadlessHost();
        // Two pixels by one at four bytes each make the 8 bytes; only the 2:1 shape matters here.
        var sheet = new SpriteSheet([Sprite.FromPixels("wide", 2, 1, new byte[8])]);
        var label = host.Scene.CreateNode("l").With(n => n.SizeDelta = new Vector2(1000, 100)).Add<Label>();
        label.FontSize = 20;            // headless: 10 units a character, lines 24 high
        label.Sprites = sheet;

        // Five characters at 10 give 50, the space included, and two at double size give 40.
        label.Text = "abcd <size=40>ef</size>";
        Assert.Equal(50 + 40, label.PreferredWidth, 2);
        Assert.Equal(48, label.PreferredHeight, 2);   // the line is as high as its largest size

        label.Text = "ab <sprite index=0>";
        Assert.Equal(30 + 40, label.PreferredWidth, 2); // the sprite is one em high, keeping its 2:1 shape

        // The preferred width ignores wrapping, so 18 characters give 180. The height follows the
        // node's width of 95: "three four" would need 100, so it breaks into a third line.
        label.Text = "one two three four";
        label.Node.Width = 95;          // "one two" is 70 wide, "one two three" 130
        Assert.Equal(180, label.PreferredWidth, 2);
        Assert.Equal(3 * 24, label.PreferredHeight, 2);
        Assert.Equal(3, label.LineCount);

        // The empty line between the two breaks takes up a full line of height.
        label.Text = "first\n\nthird";
        Assert.Equal(3 * 24, label.PreferredHeight, 2);
    }

    [Fact]
    public void LinesAlignInsideTheRectangle()
    {
        var host = new HeadlessHost();
        var label = host.Scene.CreateNode("l").With(n => n.SizeDelta = new Vector2(200, 100)).Add<Label>();
        label.FontSize = 20;
        label.Text = "abcd";   // 40 wide, 24 high, ascent 18
        label.Alignment = TextAnchor.UpperRight;
        var run = label.Layout.Runs.Single();
        // The rectangle is centred on the node and runs to 100 and 50, so the baseline lies one
        // ascent below the top edge.
        Assert.Equal(new Vector2(100 - 40, 50 - 18), run.BaselineLeft);
        label.Alignment = TextAnchor.LowerCenter;
        run = label.Layout.Runs.Single();
        Assert.Equal(new Vector2(-20, -50 + 24 - 18), run.BaselineLeft);
    }

    /// <summary>
    /// The second text holds the escape tag itself, which must come back as written and not as a
    /// bare &lt;.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> <color=#FF0000>red</color> <sprite index=0>")]
    [InlineData("<lt> <<>> <")]
    public void EscapedTextShowsExactlyAsWritten(string text)
    {
        var spans = RichText.Parse(RichText.Escape(text), 40, Color.White);
        Assert.Equal(text, string.Concat(spans.Select(s => s.Text)));
        Assert.All(spans, s => Assert.False(s.IsSprite || s.Bold || s.Color != Color.White));
    }
}
