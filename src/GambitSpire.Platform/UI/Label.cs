using GambitSpire.Platform.Core;
using GambitSpire.Platform.Rendering;

namespace GambitSpire.Platform.UI;

/// <summary>Which of a node's sides follow its text's preferred size.</summary>
[Flags]
public enum AutoSize { None = 0, Width = 1, Height = 2, Both = 3 }

/// <summary>Everything a label's layout depends on.</summary>
internal readonly record struct LayoutKey(string Text, float Size, bool Bold, float Wrap, float W, float H, float Px, float Py,
    TextAnchor Anchor, float Spacing, int Version, SpriteSheet? Sheet, Color Color, bool Rich, float MinSize);

/// <summary>A rich-text label drawn in its node's rectangle.</summary>
public sealed class Label : Graphic, ILayoutSource
{
    private string text = "";
    private TextLayout? cached;
    private LayoutKey cacheKey;

    public Label() => HitTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool WordWrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Whether tags are interpreted; off, the text is shown exactly as it stands.</summary>
    public bool RichText { get; set; } = true;
    /// <summary>The sheet for &lt;sprite index=N&gt;; the scene's default sheet when null.</summary>
    public SpriteSheet? Sprites { get; set; }
    public AutoSize AutoSize { get; set; }
    /// <summary>When set, the glyphs are drawn first in this colour around themselves, so the text reads over any background.</summary>
    public Color? Outline { get; set; }
    public float OutlineWidth { get; set; } = 3f;
    /// <summary>
    /// When above zero, a text too long for the node is set smaller, down to this size, and only then on more lines,
    /// so that a long translation fits its box rather than running out of it.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>The sheet used by labels that name none (coin, ad icon, piece icons…).</summary>
    public static SpriteSheet? DefaultSprites { get; set; }

    /// <summary>The width of the text's longest line without wrapping.</summary>
    public float PreferredWidth => Build(float.PositiveInfinity).Width;

    /// <summary>The height of the text wrapped at the node's current width.</summary>
    public float PreferredHeight => Build(WordWrap ? Node.Size.X : float.PositiveInfinity).Height;

    /// <summary>The current layout (lines, runs) at the node's size.</summary>
    public TextLayout Layout => Build(WordWrap && !AutoSize.HasFlag(AutoSize.Width) ? Node.Size.X : float.PositiveInfinity);

    public int LineCount => Layout.LineCount;

    /// <summary>The size the text is set in: <see cref="FontSize"/>, or less where <see cref="MinFontSize"/> let it shrink.</summary>
    public float ShownFontSize
    {
        get
        {
            foreach (var run in Layout.Runs)
                if (run.Sprite is null) return run.Size;
            return FontSize;
        }
    }

    /// <summary>
    /// Labels that show one of many recurring texts in the same place (the numbers of re-used list rows) share their
    /// layouts, so that switching to a text shown before lays nothing out again.
    /// </summary>
    public bool ShareLayouts { get; set; }

    private const int SharedLayoutLimit = 4096;
    private static readonly Dictionary<(ITextMeasurer, LayoutKey), TextLayout> SharedLayouts = [];
    private static readonly Lock SharedGate = new();

    private TextLayout Build(float wrap)
    {
        var m = Scene.Text;
        var r = Node.Rect;
        var sheet = Sprites ?? DefaultSprites;
        var key = new LayoutKey(text, FontSize, Bold, wrap, r.Width, r.Height, r.X, r.Y, Alignment, LineSpacing, m.Version, sheet, Color, RichText, MinFontSize);
        if (cached is not null && key == cacheKey) return cached;
        if (ShareLayouts)
        {
            lock (SharedGate)
            {
                if (!SharedLayouts.TryGetValue((m, key), out var shared))
                {
                    if (SharedLayouts.Count >= SharedLayoutLimit) SharedLayouts.Clear();
                    shared = Lay(m, sheet, wrap, r);
                    SharedLayouts[(m, key)] = shared;
                }
                cached = shared;
            }
        }
        else
        {
            cached = Lay(m, sheet, wrap, r);
        }
        cacheKey = key;
        return cached;
    }

    // The size a shrinking label settled on, kept apart from the layout's own cache: a colour that fades changes
    // every frame, and must not send the label through its sizes again each time.
    private (string Text, float Size, float Min, bool Bold, float Wrap, float W, float H, int Version, SpriteSheet? Sheet, bool Rich, float Spacing) fitKey;
    private float fitSize;
    private bool fitWrapped;

    private TextLayout Lay(ITextMeasurer m, SpriteSheet? sheet, float wrap, Rect r)
    {
        if (MinFontSize <= 0 || MinFontSize >= FontSize || float.IsInfinity(wrap) && AutoSize != AutoSize.None) return LayAt(FontSize, m, sheet, wrap, r);
        var key = (text, FontSize, MinFontSize, Bold, wrap, r.Width, r.Height, m.Version, sheet, RichText, LineSpacing);
        if (key == fitKey) return LayAt(fitSize, m, sheet, fitWrapped ? r.Width : float.PositiveInfinity, r);
        fitKey = key;
        // One line at the largest size that fits, else the largest size whose wrapped lines fit, else the smallest wrapped.
        for (var size = FontSize; size >= MinFontSize; size -= 1)
        {
            var one = LayAt(size, m, sheet, float.PositiveInfinity, r);
            if (one.Width <= r.Width + 0.5f && one.Height <= r.Height + 0.5f) { (fitSize, fitWrapped) = (size, false); return one; }
        }
        TextLayout? last = null;
        var chosen = MinFontSize;
        for (var size = FontSize; size >= MinFontSize; size -= 1)
        {
            last = LayAt(size, m, sheet, r.Width, r);
            chosen = size;
            if (last.Width <= r.Width + 0.5f && last.Height <= r.Height + 0.5f) break;
        }
        (fitSize, fitWrapped) = (chosen, true);
        return last!;
    }

    private TextLayout LayAt(float size, ITextMeasurer m, SpriteSheet? sheet, float wrap, Rect r)
    {
        var spans = RichText ? UI.RichText.Parse(text, size, Color, Bold) : UI.RichText.Literal(text, size, Color, Bold);
        return TextLayout.Build(spans, m, sheet, wrap, r, Alignment, LineSpacing);
    }

    float? ILayoutSource.PreferredWidth => PreferredWidth;
    float? ILayoutSource.PreferredHeight => PreferredHeight;

    internal void ApplyAutoSize()
    {
        if (AutoSize.HasFlag(AutoSize.Width)) Node.Width = PreferredWidth;
        if (AutoSize.HasFlag(AutoSize.Height)) Node.Height = PreferredHeight;
    }

    public override void Draw(in DrawContext ctx)
    {
        if (text.Length == 0) return;
        var alpha = ctx.Alpha * Tint.A;
        if (Color.A * alpha <= 0f) return;
        if (Outline is { } outline)
        {
            var o = outline * Tint;
            o = o with { A = o.A * ctx.Alpha };
            var w = OutlineWidth;
            foreach (var run in Layout.Runs)
            {
                if (run.Sprite is not null) continue;
                for (var dx = -1; dx <= 1; dx++)
                    for (var dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0)
                            ctx.Sink.DrawText(run.Text, run.Size, run.Bold, run.BaselineLeft + new System.Numerics.Vector2(dx * w, dy * w), ctx.Transform, o);
            }
        }
        foreach (var run in Layout.Runs)
        {
            // Colours of the text come from its tags (the label colour is the base); the tint multiplies them all.
            var runColor = run.Color * Tint;
            runColor = runColor with { A = runColor.A * ctx.Alpha };
            if (run.Sprite is { } s)
            {
                var c = run.SpriteTinted ? runColor : Color.White with { A = runColor.A };
                ctx.Sink.DrawQuad(s, run.SpriteRect, new Rect(0, 0, 1, 1), ctx.Transform, c);
            }
            else
            {
                ctx.Sink.DrawText(run.Text, run.Size, run.Bold, run.BaselineLeft, ctx.Transform, runColor);
            }
        }
    }
}
