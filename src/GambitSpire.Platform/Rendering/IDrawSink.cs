using System.Numerics;
using GambitSpire.Platform.Core;

namespace GambitSpire.Platform.Rendering;

/// <summary>
/// The drawing primitives a host provides. Transforms map a node's own space to the canvas (canvas units, y up);
/// the host maps the canvas to its window.
/// </summary>
public interface IDrawSink
{
    /// <summary>Draws part of a sprite (or a plain colour when null) over a rectangle of the node's space.</summary>
    /// <param name="uv">The part of the sprite, as fractions with (0,0) at its lower-left.</param>
    void DrawQuad(Sprite? sprite, Rect local, Rect uv, in Matrix3x2 transform, Color color);

    /// <summary>Draws one run of text with its baseline starting at <paramref name="baselineLeft"/>.</summary>
    void DrawText(string text, float size, bool bold, Vector2 baselineLeft, in Matrix3x2 transform, Color color);

    /// <summary>Limits drawing to a rectangle of the canvas until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect canvas);
    void PopClip();
}

/// <summary>Where a graphic draws: the sink, its node's transform and the opacity of its canvas groups.</summary>
public readonly struct DrawContext(IDrawSink sink, Matrix3x2 transform, float alpha)
{
    public IDrawSink Sink { get; } = sink;
    public Matrix3x2 Transform { get; } = transform;
    /// <summary>The product of the enclosing canvas groups' alpha.</summary>
    public float Alpha { get; } = alpha;
}

/// <summary>Counts what a frame would draw: the headless host's sink, and a check in tests.</summary>
public sealed class CountingDrawSink : IDrawSink
{
    public int Quads { get; private set; }
    public int TextRuns { get; private set; }
    public List<string> Texts { get; } = [];
    private int clipDepth;

    public void Reset() { Quads = TextRuns = 0; Texts.Clear(); }
    public void DrawQuad(Sprite? sprite, Rect local, Rect uv, in Matrix3x2 transform, Color color) => Quads++;
    public void DrawText(string text, float size, bool bold, Vector2 baselineLeft, in Matrix3x2 transform, Color color) { TextRuns++; Texts.Add(text); }
    public void PushClip(Rect canvas) => clipDepth++;
    public void PopClip()
    {
        if (--clipDepth < 0) throw new InvalidOperationException("PopClip without PushClip.");
    }
}
