using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Rendering;

namespace GambitSpire.Platform.UI;

public enum FillMethod
{
    /// <summary>Drawn whole.</summary>
    None,
    /// <summary>Shown from the left (or the right) up to the fill amount.</summary>
    Horizontal,
    /// <summary>Shown from the bottom (or the top) up to the fill amount.</summary>
    Vertical,
}

/// <summary>A sprite (or a plain colour without one) on the node's rectangle, optionally filled part-way.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; }
    /// <summary>Fill from the right or from the top instead.</summary>
    public bool FillFromEnd { get; set; }
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the node to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) Node.Size = Sprite.Size;
    }

    public override void Draw(in DrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0f) return;
        var rect = Node.Rect;
        if (PreserveAspect && Sprite is not null) rect = Fit(rect, Sprite.Size);
        var uv = new Rect(0, 0, 1, 1);
        if (Fill != FillMethod.None)
        {
            if (fillAmount <= 0f) return;
            (rect, uv) = Cut(rect, uv, Fill, FillFromEnd, fillAmount);
        }
        ctx.Sink.DrawQuad(Sprite, rect, uv, ctx.Transform, color);
    }

    internal static (Rect rect, Rect uv) Cut(Rect r, Rect uv, FillMethod method, bool fromEnd, float f)
    {
        if (method == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            return fromEnd
                ? (new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(1 - f, 0, f, 1))
                : (new Rect(r.X, r.Y, w, r.Height), new Rect(0, 0, f, 1));
        }
        var h = r.Height * f;
        return fromEnd
            ? (new Rect(r.X, r.YMax - h, r.Width, h), new Rect(0, 1 - f, 1, f))
            : (new Rect(r.X, r.Y, r.Width, h), new Rect(0, 0, 1, f));
    }

    private static Rect Fit(Rect r, Vector2 natural)
    {
        var k = MathF.Min(r.Width / natural.X, r.Height / natural.Y);
        var size = natural * k;
        var c = r.Center;
        return new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }
}
