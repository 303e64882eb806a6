/*
 * Replays a scene's drawing calls onto a Skia bitmap and measures how well each text stands out
 * from what lies beneath it. Run walks the node tree and lets each graphic draw into this sink;
 * quads go straight to the picture, while texts are first judged against the pixels already there
 * and then painted. Drawing order therefore matters: a text's background is whatever earlier nodes
 * left. Texts that fall short are collected in Findings, and the ratio itself comes from the
 * Contrast class.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;
using SkiaSharp;
using Svg.Skia;

namespace GambitSpire.Tests.Screens;

/// <summary>
/// Paints a settled scene into pixels with Skia (the same SVG art, the system's font) and, for every text run, compares
/// its colour with the pixels right under its glyphs just before it is drawn, by the WCAG contrast ratio.
/// </summary>
internal sealed class ContrastAudit : IDrawSink, IDisposable
{
    private readonly float scale;
    private readonly SKBitmap picture;
    private readonly SKCanvas canvas;
    /// <summary>
    /// Holds the glyph coverage of the text being judged, at the same pixel positions as the
    /// picture.
    /// </summary>
    private readonly SKBitmap mask;
    private readonly SKCanvas maskCanvas;
    private readonly SKTypeface regular;
    private readonly SKTypeface bold;
    /// <summary>
    /// Clip boxes in picture pixels, each already cut by those outside it, so the top one alone is
    /// the whole visible area.
    /// </summary>
    private readonly Stack<SKRectI> clips = new();
    /// <summary>
    /// Shared by all audits, so a sprite is converted once; a null entry remembers a sprite with
    /// nothing to draw.
    /// </summary>
    private static readonly Dictionary<Sprite, SKPicture?> Pictures = [];
    /// <summary>
    /// The node whose graphics are drawing now; DrawText needs it to find the label, the control
    /// and the path for a finding.
    /// </summary>
    private Node? current;

    public List<LayoutFinding> Findings { get; } = [];

    public ContrastAudit(WindowSize size, string regularFont, string boldFont)
    {
        scale = size.PixelsPerUnit;
        // The canvas is 1080 by 1920 units; at 0.5 pixels per unit the picture is 540 by 960.
        var w = (int)MathF.Round(1080 * scale);
        var h = (int)MathF.Round(1920 * scale);
        picture = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = new SKCanvas(picture);
        canvas.Clear(SKColors.Black);
        mask = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8));
        maskCanvas = new SKCanvas(mask);
        regular = SKTypeface.FromFile(regularFont);
        bold = SKTypeface.FromFile(boldFont);
    }

    /// <summary>Paints the scene in drawing order, judging each text as it comes.</summary>
    public void Run(GameScene scene) => Visit(scene.Root, Matrix3x2.Identity, 1f);

    /// <summary>
    /// A node paints itself before its children, and its clip is pushed only after its own
    /// graphics, so it limits the children alone. A group with no opacity left ends the whole
    /// branch.
    /// </summary>
    private void Visit(Node n, Matrix3x2 parent, float alpha)
    {
        if (!n.ActiveInHierarchy) return;
        var m = n.LocalMatrix * parent;
        if (n.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g)
        {
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            if (alpha <= 0f) return;
        }
        current = n;
        var ctx = new DrawContext(this, m, alpha);
        foreach (var c in n.Components)
            if (c is Graphic gr && gr.IsActiveAndEnabled) gr.Draw(ctx);
        if (n.Children.Count == 0) return;
        if (n.ClipChildren) PushClip(Bounds(n.Rect, m));
        // The loop runs over a copy, so a change to the child list during drawing cannot break it.
        foreach (var child in n.Children.ToArray()) Visit(child, m, alpha);
        if (n.ClipChildren) PopClip();
    }

    /// <summary>
    /// Takes all four corners, because under a rotation any of them may be the outermost; the
    /// result is the upright box around them.
    /// </summary>
    private static Rect Bounds(Rect r, Matrix3x2 m)
    {
        Span<Vector2> p = [Vector2.Transform(r.Min, m), Vector2.Transform(r.Max, m), Vector2.Transform(new Vector2(r.X, r.YMax), m), Vector2.Transform(new Vector2(r.XMax, r.Y), m)];
        var min = p[0]; var max = p[0];
        foreach (var v in p) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Canvas units (y up) to picture pixels (y down).</summary>
    private SKMatrix ToPixels(Matrix3x2 m)
    {
        // At scale 0.5 the point (0, 0) goes to pixel (0, 960) and (0, 1920) to (0, 0). Matrix3x2
        // multiplies row vectors and SKMatrix column vectors, hence the swapped order of elements
        // below.
        var full = m * Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(0, 1920 * scale);
        return new SKMatrix(full.M11, full.M21, full.M31, full.M12, full.M22, full.M32, 0, 0, 1);
    }

    private static SKColor ToSk(Color c) => new((byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255), (byte)Math.Clamp(c.B * 255, 0, 255), (byte)Math.Clamp(c.A * 255, 0, 255));

    private static SKPicture? PictureOf(Sprite s)
    {
        lock (Pictures)
        {
            if (Pictures.TryGetValue(s, out var p)) return p;
            if (s.Svg is not null)
            {
                var svg = new SKSvg();
                p = svg.FromSvg(s.Svg);
            }
            else if (s.Pixels is not null)
            {
                using var bmp = new SKBitmap(new SKImageInfo(s.PixelWidth, s.PixelHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul));
                // The pixels are four bytes each with straight alpha, so the array may hold at
                // most width × height × 4 bytes.
                System.Runtime.InteropServices.Marshal.Copy(s.Pixels, 0, bmp.GetPixels(), s.Pixels.Length);
                using var rec = new SKPictureRecorder();
                var c = rec.BeginRecording(new SKRect(0, 0, s.PixelWidth, s.PixelHeight));
                using var image = SKImage.FromBitmap(bmp);
                c.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
                p = rec.EndRecording();
            }
            Pictures[s] = p;
            return p;
        }
    }

    public void DrawQuad(Sprite? sprite, Rect local, Rect uv, in Matrix3x2 transform, Color color)
    {
        if (color.A <= 0) return;
        canvas.Save();
        canvas.SetMatrix(ToPixels(transform));
        using var paint = new SKPaint { IsAntialias = true };
        // Without a sprite, or with one that has no picture, the rectangle is filled with the
        // plain colour.
        if (sprite is null || PictureOf(sprite) is not { } pic)
        {
            paint.Color = ToSk(color);
            canvas.DrawRect(new SKRect(local.X, local.Y, local.XMax, local.YMax), paint);
        }
        else
        {
            // The part uv of the sprite fills the rectangle: the whole sprite spans a larger one, clipped to it.
            var fullW = local.Width / MathF.Max(uv.Width, 1e-4f);
            var fullH = local.Height / MathF.Max(uv.Height, 1e-4f);
            // With a uv width of 0.25 and uv.X of 0.5, a rectangle 100 wide gives a whole sprite
            // 400 wide that starts 200 to the left of it.
            var x0 = local.X - uv.X * fullW;
            var y0 = local.Y - uv.Y * fullH;
            canvas.ClipRect(new SKRect(local.X, local.Y, local.XMax, local.YMax));
            var cull = pic.CullRect;
            // The picture's y runs down and the local y runs up, so the negative scale hangs its
            // top edge on y0 + fullH.
            var place = SKMatrix.CreateTranslation(x0, y0 + fullH)
                .PreConcat(SKMatrix.CreateScale(fullW / cull.Width, -fullH / cull.Height))
                .PreConcat(SKMatrix.CreateTranslation(-cull.Left, -cull.Top));
            // Modulate multiplies each channel by the tint, alpha included, so white leaves the
            // art unchanged.
            paint.ColorFilter = SKColorFilter.CreateBlendMode(ToSk(color), SKBlendMode.Modulate);
            canvas.DrawPicture(pic, in place, paint);
        }
        canvas.Restore();
    }

    public void DrawText(string text, float size, bool isBold, Vector2 baselineLeft, in Matrix3x2 transform, Color color)
    {
        if (string.IsNullOrWhiteSpace(text) || color.A <= 0) return;
        var m = ToPixels(transform);
        // The text is placed in pixels under the identity matrix, which holds because DrawQuad
        // restores its own. Size 40 on an unscaled node at scale 0.5 becomes a 20 pixel font.
        var origin = m.MapPoint(baselineLeft.X, baselineLeft.Y);
        var px = size * MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12) * scale;
        if (px < 4) return;
        using var font = new SKFont(isBold ? bold : regular, px);
        using var paint = new SKPaint { IsAntialias = true, Color = ToSk(color) };
        // Judged only when fully shown: fading texts and greyed controls are not read as they pass.
        // Greyed controls are exempt, as the rule has it for inactive components.
        var outline = current?.Get<Label>()?.Outline is { } o && Math.Abs(o.R - color.R) + Math.Abs(o.G - color.G) + Math.Abs(o.B - color.B) < 0.02f;
        // A pass in the outline's own colour is only painted, and so becomes part of the
        // background of the face drawn over it. Judging must come before painting, or the text
        // would be compared with itself.
        if (!outline && color.A >= 0.9f && current?.GetInParents<Selectable>() is not { Interactable: false }) Judge(text, size, isBold, origin, font, color);
        canvas.DrawText(text, origin.X, origin.Y, SKTextAlign.Left, font, paint);
    }

    private void Judge(string text, float size, bool isBold, SKPoint origin, SKFont font, Color color)
    {
        font.MeasureText(text, out var ink);
        // The ink bounds are relative to the origin; a pixel is added on each side for smoothed
        // edges.
        var box = SKRectI.Round(new SKRect(origin.X + ink.Left - 1, origin.Y + ink.Top - 1, origin.X + ink.Right + 1, origin.Y + ink.Bottom + 1));
        box.Intersect(new SKRectI(0, 0, picture.Width, picture.Height));
        if (box.Width <= 0 || box.Height <= 0) return;
        var seen = box;
        // If the text is wholly outside the clip this box is empty, no pixel is sampled and the
        // text gets no verdict.
        if (clips.Count > 0) seen.Intersect(clips.Peek());
        maskCanvas.Save();
        maskCanvas.ClipRect(box);
        // The mask is reused from text to text, so the glyphs of an earlier one must be wiped from
        // this box first.
        maskCanvas.Clear(SKColors.Transparent);
        using (var p = new SKPaint { IsAntialias = true, Color = SKColors.White })
            maskCanvas.DrawText(text, origin.X, origin.Y, SKTextAlign.Left, font, p);
        maskCanvas.Restore();
        var ratios = new List<double>();
        for (var y = seen.Top; y < seen.Bottom; y++)
            for (var x = seen.Left; x < seen.Right; x++)
            {
                // Only pixels covered by about 63% or more (160 of 255) count; thinner edge pixels
                // are a blend the eye does not read as the letter.
                if (mask.GetPixel(x, y).Alpha < 160) continue;
                var bg = picture.GetPixel(x, y);
                var (br, bgG, bb) = (bg.Red / 255.0, bg.Green / 255.0, bg.Blue / 255.0);
                ratios.Add(Contrast.Ratio((color.R, color.G, color.B), (br, bgG, bb)));
            }
        // Fewer than four solid pixels are too few for a verdict.
        if (ratios.Count < 4) return;
        ratios.Sort();
        // A tenth of the glyph pixels may fall on an edge or a stray star; the rest must read.
        var worst = ratios[ratios.Count / 10];
        // Size is in canvas units, so the limit does not shift with the window. At size 40 bold
        // text needs 3:1 and regular text 4.5:1.
        var large = size >= 48 || isBold && size >= 38;
        var need = large ? 3.0 : 4.5;
        if (worst < need && current is not null)
            Findings.Add(new("text contrast", LayoutAudit.PathOf(current), "", $"'{text}' {worst:0.00}:1 < {need}:1"));
    }

    public void PushClip(Rect r)
    {
        canvas.Save();
        canvas.ResetMatrix();
        // The flip makes YMax the top edge: at scale 0.5 a clip from y 400 to 1000 covers pixel
        // rows 460 to 760.
        var box = new SKRect(r.X * scale, (1920 - r.YMax) * scale, r.XMax * scale, (1920 - r.Y) * scale);
        canvas.ClipRect(box);
        // Texts are judged only inside the clip too, so that one scrolled out of its list does not count.
        var cut = SKRectI.Round(box);
        if (clips.Count > 0) cut.Intersect(clips.Peek());
        clips.Push(cut);
    }

    /// <summary>
    /// Undoes the latest PushClip on both the stack and the canvas, so calls must come in matching
    /// pairs.
    /// </summary>
    public void PopClip()
    {
        clips.Pop();
        canvas.Restore();
    }

    public void Save(string path)
    {
        using var img = SKImage.FromBitmap(picture);
        using var data = img.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// The shared sprite pictures are left alone, as later audits still draw from them.
    /// </summary>
    public void Dispose()
    {
        canvas.Dispose(); picture.Dispose(); maskCanvas.Dispose(); mask.Dispose();
        regular.Dispose(); bold.Dispose();
    }
}

/// <summary>The WCAG contrast ratio of two colours (components 0..1, sRGB).</summary>
public static class Contrast
{
    /// <summary>
    /// Each channel is made linear before weighting. The weights add up to 1, so black gives 0 and
    /// white 1.
    /// </summary>
    public static double Luminance((double R, double G, double B) c)
    {
        static double Lin(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    /// <summary>
    /// The order of the colours does not matter. Results run from 1 for equal colours to 1.05 /
    /// 0.05 = 21 for black on white; a grey of 0.5 on white gives about 3.98, enough for large text
    /// only.
    /// </summary>
    public static double Ratio((double, double, double) a, (double, double, double) b)
    {
        var la = Luminance(a); var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>An overlay of the given opacity over an opaque colour.</summary>
    public static (double, double, double) Over(Color top, Color under) =>
        (top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));
}
