/*
 * Turns a string with inline tags into a flat list of styled spans. Parse scans the characters
 * once, gathering text in a buffer, and hands each possible tag to TryApplyTag, which changes the
 * current style or rejects the tag. The buffer must be flushed before a style changes, because a
 * span takes the style in force at the moment of the flush. Literal yields the same kind of spans
 * without reading tags, and Plain reduces Parse's result to its text.
 */
using System.Globalization;
using System.Text;
using GambitSpire.Platform.Core;

namespace GambitSpire.Platform.UI;

/// <summary>One piece of parsed rich text: a run of characters in one style, an inline sprite, or a line break.</summary>
public readonly record struct RichSpan(string Text, float Size, Color Color, bool Bold, int SpriteIndex = -1, bool SpriteTinted = false)
{
    public bool IsSprite => SpriteIndex >= 0;
    /// <summary>
    /// Neither Parse nor Literal leaves a "\n" inside a longer run, so comparing the whole text is
    /// enough.
    /// </summary>
    public bool IsLineBreak => SpriteIndex < 0 && Text == "\n";
}

/// <summary>
/// Parses the rich-text tags of shown strings: &lt;size=N&gt;, &lt;size=N%&gt;, &lt;color=#RRGGBB[AA]&gt;, &lt;b&gt;,
/// their closing tags, &lt;br&gt;, &lt;sprite index=N [tint=1]&gt; and &lt;lt&gt; (a literal "&lt;"). Anything else in angle
/// brackets is shown as it stands.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Outside text (a name the player typed) made safe to put into a rich-text string: every "&lt;" becomes the tag
    /// that draws one, so nothing in it can open a tag of its own.
    /// </summary>
    public static string Escape(string text) => text.Replace("<", LiteralLessThan, StringComparison.Ordinal);

    /// <summary>
    /// Parse matches this before other tags and with exact case, so Escape and Parse must share it.
    /// A typed "&lt;b&gt;" is escaped to "&lt;lt&gt;b&gt;", which Parse shows as "&lt;b&gt;" again.
    /// </summary>
    private const string LiteralLessThan = "<lt>";

    public static List<RichSpan> Parse(string text, float baseSize, Color baseColor, bool baseBold = false)
    {
        var spans = new List<RichSpan>();
        // These hold the styles to return to, one entry per open tag. Nested tags therefore unwind
        // in order, and with no tag open the current style is the base style.
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        var boldDepth = 0;
        var size = baseSize;
        var color = baseColor;
        var buffer = new StringBuilder();

        // Closes the run gathered so far. An empty buffer adds nothing, so adjacent tags leave no
        // empty spans. Bold is on if the base is bold or a tag is open, so a closing tag cannot
        // switch off a bold base.
        void Flush()
        {
            if (buffer.Length == 0) return;
            spans.Add(new RichSpan(buffer.ToString(), size, color, baseBold || boldDepth > 0));
            buffer.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                spans.Add(new RichSpan("\n", size, color, false));
                i++;
                continue;
            }
            if (ch == '\r') { i++; continue; }
            if (ch == '<' && text.AsSpan(i).StartsWith(LiteralLessThan, StringComparison.Ordinal))
            {
                // Goes into the buffer like an ordinary character, so the run is not split.
                buffer.Append('<');
                i += LiteralLessThan.Length;
                continue;
            }
            if (ch == '<')
            {
                // If there is no closing bracket or the tag is rejected, just the "<" is taken as
                // text and scanning resumes right after it. In "1 < 2 <b>x" the first candidate,
                // "2 <b", fails, yet the real tag after it is still found.
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1).Trim();
                    if (TryApplyTag(tag, baseSize, ref size, ref color, ref boldDepth, sizes, colors, out var sprite, Flush))
                    {
                        // TryApplyTag has already flushed the text before the tag, so the sprite
                        // or line break lands after it.
                        if (sprite is { } s) spans.Add(s with { Size = size, Color = color });
                        else if (tag.Equals("br", StringComparison.OrdinalIgnoreCase)) spans.Add(new RichSpan("\n", size, color, false));
                        i = close + 1;
                        continue;
                    }
                }
            }
            buffer.Append(ch);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>Text without tags: only line breaks split it.</summary>
    public static List<RichSpan> Literal(string text, float size, Color color, bool bold)
    {
        var spans = new List<RichSpan>();
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // The break precedes each line but the first, and empty lines add no text: "a\n\nb"
            // becomes a, break, break, b.
            if (i > 0) spans.Add(new RichSpan("\n", size, color, false));
            if (lines[i].Length > 0) spans.Add(new RichSpan(lines[i], size, color, bold));
        }
        return spans;
    }

    /// <summary>The text without its tags (sprites left out), as a reader would see it.</summary>
    public static string Plain(string text)
    {
        var sb = new StringBuilder();
        // Size and colour do not matter here, since only the text is read. Breaks, including those
        // from br tags, stay as "\n".
        foreach (var s in Parse(text, 1, Color.White))
            if (!s.IsSprite) sb.Append(s.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Returns false for a tag it does not accept, and then Parse shows it as text. Each branch
    /// checks its values before it flushes or changes the style, so a rejected tag leaves no trace.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, float baseSize, ref float size, ref Color color, ref int boldDepth,
        Stack<float> sizes, Stack<Color> colors, out RichSpan? sprite, Action flush)
    {
        sprite = null;
        if (tag.Equals("br", StringComparison.OrdinalIgnoreCase)) { flush(); return true; }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { flush(); boldDepth = Math.Max(0, boldDepth - 1); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            // A closing tag without an opening one falls back to the base size.
            size = sizes.Count > 0 ? sizes.Pop() : baseSize;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            color = colors.Count > 0 ? colors.Pop() : color;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag[5..]);
            var percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0) return false;
            flush();
            sizes.Push(size);
            // A percentage applies to the current size, not the base: at 40, a 50% tag gives 20,
            // and another inside it gives 10.
            size = percent ? size * v / 100f : v;
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParseHex(Unquote(tag[6..]), out var c)) return false;
            flush();
            colors.Push(color);
            color = c;
            return true;
        }
        if (tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            var index = -1;
            var tint = false;
            // Attributes may come in either order but must have no spaces around "=". One unknown
            // name or an invalid index rejects the whole tag, whereas a tint other than 1 just
            // means untinted.
            foreach (var part in tag[6..].ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = part.IndexOf('=');
                if (eq <= 0) return false;
                var key = part[..eq];
                var val = Unquote(part.AsSpan(eq + 1)).ToString();
                if (key.Equals("index", StringComparison.OrdinalIgnoreCase) && int.TryParse(val, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0) index = n;
                else if (key.Equals("tint", StringComparison.OrdinalIgnoreCase)) tint = val == "1";
                else return false;
            }
            if (index < 0) return false;
            flush();
            sprite = new RichSpan("", size, color, false, index, tint);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        s = s.Trim();
        // Strips one pair of matching quotes. The length check keeps a lone quote character from
        // being treated as a pair.
        return s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;
    }
}
