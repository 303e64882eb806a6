using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Presentation;

/// <summary>Small builders for the screens, which are composed in code from our art.</summary>
public static class Ui
{
    public static Node Place(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var n = new Node(name, parent) { Position = position, SizeDelta = size };
        if (anchor is { } a) n.Anchor(a, new Vector2(0.5f, 0.5f));
        return n;
    }

    public static Image Picture(Node node, string? sprite, Color? color = null, bool hit = false)
    {
        var image = node.Add<Image>();
        image.Sprite = sprite is null ? null : ShellArt.Get(sprite);
        image.Color = color ?? Color.White;
        image.HitTarget = hit;
        return image;
    }

    public static Label Text(Node node, string text, float size, Color? color = null, bool bold = false,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = node.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? ShellArt.Text;
        label.Bold = bold;
        label.Alignment = align;
        return label;
    }

    /// <summary>A full-canvas shade that catches every tap, so nothing behind a screen reacts.</summary>
    public static Image Shade(Node screen, Color? color = null)
    {
        var shade = new Node("Shade", screen).Stretch();
        return Picture(shade, null, color ?? ShellArt.Shade, hit: true);
    }

    /// <summary>The framed panel most screens sit on.</summary>
    public static Node Panel(Node parent, string name, Vector2 position, Vector2 size)
    {
        var panel = Place(parent, name, position, size);
        Picture(panel, "panel", hit: true);
        return panel;
    }

    /// <summary>A button on our button art; its caption is its first child.</summary>
    public static Button Button(Node parent, string name, string caption, Vector2 position, Vector2 size,
        Action? onClick = null, bool gold = false, float fontSize = 52)
    {
        var node = Place(parent, name, position, size);
        Picture(node, gold ? "button-gold" : "button", hit: true);
        var button = node.Add<Button>();
        var label = new Node("Text", node).Stretch(16, 10, 16, 6);
        var text = Text(label, caption, fontSize, gold ? ShellArt.Ink : ShellArt.Text, bold: true);
        if (!gold) OutlineOnBlue(text);
        if (onClick is not null) button.Clicked += onClick;
        return button;
    }

    /// <summary>Light text on the blue button art only just misses 3:1 against it; a thin ink edge makes it read.</summary>
    public static void OutlineOnBlue(Label text)
    {
        text.Outline = ShellArt.Ink;
        text.OutlineWidth = 2;
    }

    /// <summary>
    /// Shrinks a caption's font until it fits the node's width, on one line or wrapped: a long word of another
    /// language would otherwise run over the button's edge.
    /// </summary>
    public static void FitWidth(Label label, bool oneLine = true, float minFontSize = 14)
    {
        if (oneLine) label.WordWrap = false;
        float room = label.Node.Size.X;
        while (label.FontSize > minFontSize && label.Layout.Width > room)
            label.FontSize -= 1;
    }

    /// <summary>A title on the gold ribbon.</summary>
    public static Label Title(Node parent, string caption, Vector2 position, float width = 760)
    {
        var ribbon = Place(parent, "Title", position, new Vector2(width, width * 96 / 320));
        Picture(ribbon, "ribbon");
        // Only the ribbon's red face holds the caption (its tails take a tenth of the width each side, its fold the
        // lower third); a longer one ("Wähle deine Flagge") is set smaller to stay on it.
        var height = width * 96 / 320;
        var text = new Node("Text", ribbon).Stretch(width * 0.11f, height * 0.3f, width * 0.11f, height * 0.17f);
        var label = Text(text, caption, 60, ShellArt.Ink, bold: true);
        label.MinFontSize = 40;
        return label;
    }
}
