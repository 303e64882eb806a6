/*
 * Turns parsed rich-text spans into runs with final positions that a renderer can draw without
 * measuring again. Build first has Tokenize cut the spans into measured words, spaces, breaks and
 * sprites, then fills lines greedily up to the maximum width. A second pass works out each line's
 * height and ascent, because the vertical anchor needs the total height before any line can be
 * placed. Emit then walks each line from its left edge and joins equally styled tokens into runs.
 * The y axis points up, so lines are placed from the top edge by subtracting heights.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Rendering;

namespace GambitSpire.Platform.UI;

/// <summary>
/// The order matters: Build takes the column as value % 3 and the row as value / 3, so LowerCenter
/// (7) gives column 1 and row 2.
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A laid-out piece: text drawn from a baseline point, or a sprite over a rectangle (both in the label's space).</summary>
public readonly record struct LaidRun(string Text, float Size, Color Color, bool Bold, Vector2 BaselineLeft, float Width, Sprite? Sprite, Rect SpriteRect, bool SpriteTinted);

/// <summary>Rich text broken into lines at word boundaries and placed in a rectangle.</summary>
public sealed class TextLayout
{
    /// <summary>
    /// In reading order. Text that is only white space and sprites that were not found take up
    /// width but add no run.
    /// </summary>
    public List<LaidRun> Runs { get; } = [];
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    /// <summary>
    /// Sum of the line heights, with line spacing included.
    /// </summary>
    public float Height { get; private set; }
    /// <summary>
    /// At least 1, even when there are no spans.
    /// </summary>
    public int LineCount { get; private set; }

    /// <summary>
    /// The smallest unit that wrapping moves. A sprite that was not found keeps its SpriteSize,
    /// which is how Emit still tells it from text.
    /// </summary>
    private readonly record struct Token(string Text, float Size, Color Color, bool Bold, float Width, bool IsSpace, bool IsBreak, Sprite? Sprite, bool Tinted, Vector2 SpriteSize);

    /// <param name="maxWidth">Lines wrap at this width; infinity for no wrapping.</param>
    public static TextLayout Build(List<RichSpan> spans, ITextMeasurer m, SpriteSheet? sheet, float maxWidth, Rect rect, TextAnchor anchor, float lineSpacing)
    {
        var tokens = Tokenize(spans, m, sheet);
        var lines = new List<List<Token>>();
        var widths = new List<float>();
        var current = new List<Token>();
        var width = 0f;
        foreach (var t in tokens)
        {
            if (t.IsBreak)
            {
                lines.Add(current); widths.Add(TrimmedWidth(current));
                // The break token opens the new line, so an empty line still has a font size to
                // take its height from. It also makes the line non-empty, which keeps spaces typed
                // after a break as indentation.
                current = [t]; width = 0;
                continue;
            }
            // Spaces never cause a wrap, and a word wider than the whole line stays where it is
            // when nothing visible precedes it, so no empty line is made. With a limit of 100,
            // words of 40 and spaces of 10, two words reach 90, the next space 100, and the third
            // word would reach 140 and wraps. The 0.01 absorbs rounding when the limit equals the
            // text's own width.
            if (!t.IsSpace && width + t.Width > maxWidth + 0.01f && current.Any(x => !x.IsSpace && !x.IsBreak))
            {
                lines.Add(current); widths.Add(TrimmedWidth(current));
                current = []; width = 0;
            }
            // A wrapped line does not start with the space it was broken at.
            if (t.IsSpace && current.Count == 0 && lines.Count > 0) continue;
            current.Add(t);
            width += t.Width;
        }
        lines.Add(current); widths.Add(TrimmedWidth(current));

        var layout = new TextLayout { LineCount = lines.Count };
        var lineHeights = new float[lines.Count];
        var ascents = new float[lines.Count];
        var total = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            // The largest token sets the line's height. A line without tokens, as for empty text,
            // uses the last span's size.
            var size = lines[i].Count > 0 ? lines[i].Max(t => t.Size) : (spans.Count > 0 ? spans[^1].Size : 0);
            lineHeights[i] = m.LineHeight(size) * lineSpacing;
            // Half of the extra spacing goes above the text. With a line height of 48, an ascent
            // of 36 and a spacing of 1.5, the line is 72 high and its baseline lies 36 + 12 = 48
            // below its top.
            ascents[i] = m.Ascent(size) + (m.LineHeight(size) * (lineSpacing - 1)) / 2;
            total += lineHeights[i];
        }
        layout.Height = total;
        layout.Width = widths.Count > 0 ? widths.Max() : 0;

        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total / 2,
            _ => rect.Y + total,
        };
        var y = top;
        for (var i = 0; i < lines.Count; i++)
        {
            var baseline = y - ascents[i];
            var x = col switch
            {
                0 => rect.X,
                1 => rect.Center.X - widths[i] / 2,
                _ => rect.XMax - widths[i],
            };
            Emit(layout, lines[i], x, baseline, m);
            y -= lineHeights[i];
        }
        return layout;
    }

    private static void Emit(TextLayout layout, List<Token> line, float x, float baseline, ITextMeasurer m)
    {
        // Trailing spaces are dropped just as in TrimmedWidth, so what is drawn agrees with the
        // width used for alignment.
        var last = line.Count;
        while (last > 0 && (line[last - 1].IsSpace || line[last - 1].IsBreak)) last--;
        var i = 0;
        while (i < last)
        {
            var t = line[i];
            if (t.IsBreak) { i++; continue; }
            if (t.Sprite is not null || t.SpriteSize != default)
            {
                if (t.Sprite is not null)
                {
                    // Inline sprites sit on the baseline, slightly below it like a letter's descent.
                    var r = new Rect(x, baseline - t.Size * 0.15f, t.SpriteSize.X, t.SpriteSize.Y);
                    layout.Runs.Add(new LaidRun("", t.Size, t.Color, false, new Vector2(x, baseline), t.Width, t.Sprite, r, t.Tinted));
                }
                x += t.Width;
                i++;
                continue;
            }
            var text = t.Text;
            var j = i + 1;
            // Neighbours of the same style become one run, measured again as a whole, so x
            // advances by the width of the joined string.
            while (j < last && line[j].Sprite is null && line[j].SpriteSize == default && !line[j].IsBreak &&
                   line[j].Size == t.Size && line[j].Color == t.Color && line[j].Bold == t.Bold)
            {
                text += line[j].Text;
                j++;
            }
            var w = m.MeasureWidth(text, t.Size, t.Bold);
            if (!string.IsNullOrWhiteSpace(text))
                layout.Runs.Add(new LaidRun(text, t.Size, t.Color, t.Bold, new Vector2(x, baseline), w, null, default, false));
            x += w;
            i = j;
        }
    }

    private static float TrimmedWidth(List<Token> line)
    {
        var last = line.Count;
        while (last > 0 && (line[last - 1].IsSpace || line[last - 1].IsBreak)) last--;
        var w = 0f;
        for (var i = 0; i < last; i++) w += line[i].Width;
        return w;
    }

    private static List<Token> Tokenize(List<RichSpan> spans, ITextMeasurer m, SpriteSheet? sheet)
    {
        var tokens = new List<Token>();
        foreach (var s in spans)
        {
            if (s.IsLineBreak) { tokens.Add(new Token("\n", s.Size, s.Color, false, 0, false, true, null, false, default)); continue; }
            if (s.IsSprite)
            {
                var sprite = sheet?[s.SpriteIndex];
                var h = s.Size;
                // Scaled to the font size in height, keeping the sprite's proportions; an unknown
                // sprite reserves a square.
                var w = sprite is null ? h : h * sprite.Size.X / sprite.Size.Y;
                tokens.Add(new Token("", s.Size, s.Color, false, w, false, false, sprite, s.SpriteTinted, new Vector2(w, h)));
                continue;
            }
            var text = s.Text;
            var start = 0;
            while (start < text.Length)
            {
                var space = char.IsWhiteSpace(text[start]);
                // Takes the longest stretch that is all white space or all not, so "Mate in" gives
                // "Mate", " " and "in". A newline character inside a span counts as a space here;
                // only IsLineBreak spans force a line.
                var end = start;
                while (end < text.Length && char.IsWhiteSpace(text[end]) == space) end++;
                var piece = text[start..end];
                tokens.Add(new Token(piece, s.Size, s.Color, s.Bold, m.MeasureWidth(piece, s.Size, s.Bold), space, false, null, false, default));
                start = end;
            }
        }
        return tokens;
    }
}
