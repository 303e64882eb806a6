/*
 * Builds ready-made nodes for test scenes from a few inline SVG sprites. Box and Text each create
 * a child node and put one component on it; Title and Button are built on top of them. Labels made
 * here carry Sheet, so their text can use sprite tags. Static fields initialise in textual order,
 * so Sheet has to stay below the four sprites it collects, and its index order is what the tags
 * rely on.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.VisualTests;

/// <summary>Small pictures and helpers the widget scenes share.</summary>
public static class TestArt
{
    public static readonly Sprite Coin = Sprite.FromSvg("coin", """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64">
          <circle cx="32" cy="32" r="30" fill="#E0A100"/>
          <circle cx="32" cy="32" r="23" fill="#FFD23F" stroke="#B07800" stroke-width="3"/>
          <text x="32" y="42" font-size="28" text-anchor="middle" font-family="DejaVu Sans" font-weight="bold" fill="#B07800">C</text>
        </svg>
        """, new Vector2(64, 64));

    public static readonly Sprite Star = Sprite.FromSvg("star", """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64">
          <polygon points="32,3 40,24 62,24 44,38 51,60 32,47 13,60 20,38 2,24 24,24" fill="#FFFFFF"/>
        </svg>
        """, new Vector2(64, 64));

    public static readonly Sprite Check = Sprite.FromSvg("check", """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64">
          <path d="M10 34 L26 50 L55 14" fill="none" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>
        </svg>
        """, new Vector2(64, 64));

    public static readonly Sprite Knight = Sprite.FromSvg("knight", """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64">
          <path d="M18 58 L50 58 L48 50 L44 48 C44 36 50 30 48 18 C46 10 38 6 30 8 L26 4 L24 10 C16 14 12 22 10 30 L14 34 L22 30 L26 32 C20 38 18 44 20 48 L16 50 Z"
                fill="#F4F1E8" stroke="#2B2B2B" stroke-width="2.5" stroke-linejoin="round"/>
          <circle cx="30" cy="18" r="2.5" fill="#2B2B2B"/>
        </svg>
        """, new Vector2(64, 64));

    /// <summary>The sheet for &lt;sprite index=N&gt; in the scenes: 0 coin, 1 star, 2 check, 3 knight.</summary>
    public static readonly SpriteSheet Sheet = new([Coin, Star, Check, Knight]);

    /// <summary>
    /// Returns the node rather than the Image, so callers can tween it or add components; the Image
    /// is reached with Require. Without a sprite the box is a plain rectangle of the given colour.
    /// </summary>
    public static Node Box(Node parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var n = new Node(name, parent) { Position = position, SizeDelta = size };
        var img = n.Add<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return n;
    }

    /// <summary>
    /// Returns the label, not its node, so a caller can go on setting text properties, as Title
    /// does with Bold.
    /// </summary>
    public static Label Text(Node parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 44, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var n = new Node(name, parent) { Position = position, SizeDelta = size };
        var l = n.Add<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Alignment = align;
        l.Sprites = Sheet;
        return l;
    }

    /// <summary>A heading at the top of a scene (below the browser's back button).</summary>
    public static void Title(Node root, string text)
    {
        // The backdrop goes on the root itself, not on a child, so it covers the whole scene area.
        // It is not a hit target, which keeps it from taking taps.
        var bg = root.Add<Image>();
        bg.Color = VisualTestBrowser.Background;
        bg.HitTarget = false;
        Text(root, "Title", text, new Vector2(0, 860), new Vector2(800, 100), 64).Bold = true;
    }

    /// <summary>
    /// The returned node holds both the Image and the Button component, with the caption on a child
    /// stretched over it. Leaving onClick null gives a button with no handler; one can still be
    /// attached later through the node's Button.
    /// </summary>
    public static Node Button(Node parent, string name, string caption, Vector2 position, Vector2 size, Color color, Action? onClick = null)
    {
        var n = Box(parent, name, position, size, color);
        var b = n.Add<Button>();
        if (onClick is not null) b.Clicked += onClick;
        var l = new Node("Label", n).Stretch().Add<Label>();
        l.Text = caption;
        l.FontSize = 46;
        l.Sprites = Sheet;
        return n;
    }
}
