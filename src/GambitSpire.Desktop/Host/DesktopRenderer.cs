using System.Numerics;
using FontStashSharp;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using Microsoft.Xna.Framework.Graphics;
using PColor = GambitSpire.Platform.Core.Color;
using PRect = GambitSpire.Platform.Core.Rect;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Draws the scene with one sprite batch: quads as rotated, scaled textures; text through FontStashSharp; clips as
/// scissor rectangles. The scene's walk is first recorded as a list of draw commands. The window's picture is kept in
/// a render target, and a frame paints again only the regions where a command appeared, vanished or changed
/// (<see cref="RepaintPlanner{T}"/>), so that a screen where a torch flickers costs the torch's patch and one copy.
/// A whole paint (a scroll, a new screen) starts from a picture of the leading commands that stood still for a while
/// (<see cref="StillPrefix{T}"/>): the sky behind a scrolling tower is one copy, not its layers.
/// </summary>
internal sealed class DesktopRenderer : IDrawSink, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Texture2D white;
    private readonly TexturePage? page;
    private readonly SpriteTextures textures;
    private readonly DesktopText text;
    private readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly Stack<XRect> clips = new();
    private readonly List<DrawCommand> commands = [];
    private readonly RepaintPlanner<DrawCommand> planner = new();
    // The leading commands that stood still for a while, painted once: the start of every whole paint.
    private readonly StillPrefix<DrawCommand> still = new();
    private RenderTarget2D? stillPicture;
    // What the window was last painted with.
    private readonly List<DrawCommand> shown = [];
    private (int, int) shownSize;
    private int shownGeneration;
    private RenderTarget2D? picture;
    private Matrix3x2 toWindow;
    private XRect clip;

    /// <param name="page">When given, plain quads use its white patch, so they batch with the art and text on it.</param>
    public DesktopRenderer(GraphicsDevice device, SpriteTextures textures, DesktopText text, TexturePage? page = null)
    {
        this.device = device;
        this.page = page;
        this.textures = textures;
        this.text = text;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XColor.White });
    }

    public static readonly XColor Letterbox = new(0x0B, 0x0C, 0x18);

    // The night sky's gradient, top to bottom: a window wider than the canvas shows it beside the canvas, so its
    // sides continue the sky rather than stand as flat bars.
    private static readonly XColor[] SkyStops = [new(0x0B, 0x10, 0x26), new(0x1F, 0x2A, 0x4D), new(0x3A, 0x3F, 0x6B)];
    private Texture2D? sky;
    private Texture2D? stars;
    private XRect canvasRect;

    /// <summary>A tile of small starlight dots (#FFF3C4) at a fixed draw, laid over the side areas' gradient.</summary>
    private Texture2D Stars()
    {
        if (stars is not null) return stars;
        const int side = 256;
        var data = new XColor[side * side];
        var random = new Random(20270102);
        for (var i = 0; i < 28; i++)
        {
            int x = random.Next(1, side - 1), y = random.Next(1, side - 1);
            var a = 0.25f + 0.6f * (float)random.NextDouble();
            var big = random.Next(5) == 0;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    var edge = dx != 0 || dy != 0;
                    if (edge && (!big || dx != 0 && dy != 0)) continue;
                    var k = edge ? a * 0.45f : a;
                    data[(y + dy) * side + x + dx] = new XColor(1f * k, 0.95f * k, 0.77f * k, k);
                }
        }
        stars = new Texture2D(device, side, side);
        stars.SetData(data);
        return stars;
    }

    private Texture2D Sky()
    {
        if (sky is not null) return sky;
        const int rows = 128;
        var data = new XColor[rows];
        for (var i = 0; i < rows; i++)
        {
            var t = i / (float)(rows - 1) * (SkyStops.Length - 1);
            var k = Math.Min((int)t, SkyStops.Length - 2);
            data[i] = XColor.Lerp(SkyStops[k], SkyStops[k + 1], t - k);
        }
        sky = new Texture2D(device, 1, rows);
        sky.SetData(data);
        return sky;
    }

    /// <summary>The sky in the window's side areas beside the canvas (none when the canvas fills the width).</summary>
    private void PaintSides(int width, XRect? region = null)
    {
        var c = canvasRect;
        if (c.Width <= 0 || c.X <= 0 && c.Right >= width) return;
        if (region is { } r) device.ScissorRectangle = r;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, region is null ? RasterizerState.CullNone : scissor);
        var left = new XRect(0, c.Y, c.X, c.Height);
        var right = new XRect(c.Right, c.Y, width - c.Right, c.Height);
        if (left.Width > 0) batch.Draw(Sky(), left, XColor.White);
        if (right.Width > 0) batch.Draw(Sky(), right, XColor.White);
        batch.End();
        // The stars tile across both sides (premultiplied dots, so alpha blending lays them on the gradient).
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointWrap, DepthStencilState.None, region is null ? RasterizerState.CullNone : scissor);
        foreach (var side in new[] { left, right })
            if (side.Width > 0) batch.Draw(Stars(), side, new XRect(side.X, side.Y, side.Width, side.Height), XColor.White);
        batch.End();
    }

    /// <summary>Keep the window's picture and paint only what changed; off, every painted frame is painted whole.</summary>
    public bool KeepPicture { get; set; } = Environment.GetEnvironmentVariable("GAMBITSPIRE_DRAW_EVERYTHING") != "1";

    /// <summary>Of the last frame: the commands recorded, and the window pixels painted (the copy of the picture aside).</summary>
    public int Commands => commands.Count;
    public long PaintedPixels { get; private set; }

    /// <summary>Times the window was painted.</summary>
    public int WindowPaints { get; private set; }

    /// <summary>Draws the scene into <paramref name="target"/> (a screenshot), or into the window when null.</summary>
    public void Draw(GameScene scene, CanvasViewport viewport, int targetWidth, int targetHeight, RenderTarget2D? target = null)
    {
        Record(scene, viewport, targetWidth, targetHeight);
        Paint(targetWidth, targetHeight, target);
    }

    /// <summary>
    /// Records what the scene draws this frame; returns whether that differs from the picture the window last got,
    /// so a frame where nothing changed need neither be painted nor shown.
    /// </summary>
    public bool RecordForWindow(GameScene scene, CanvasViewport viewport, int targetWidth, int targetHeight)
    {
        Record(scene, viewport, targetWidth, targetHeight);
        var generation = page?.Generation ?? 0;
        if (shownSize != (targetWidth, targetHeight) || shownGeneration != generation || shown.Count != commands.Count) return true;
        for (var i = 0; i < commands.Count; i++)
            if (!shown[i].Equals(commands[i])) return true;
        return false;
    }

    /// <summary>Paints the commands last recorded into <paramref name="target"/>, or into the window when null.</summary>
    public void Paint(int targetWidth, int targetHeight, RenderTarget2D? target = null)
    {
        var whole = new XRect(0, 0, targetWidth, targetHeight);
        if (target is not null)
        {
            // A screenshot: painted whole, leaving the window's picture alone.
            PaintWhole();
            return;
        }
        WindowPaints++;
        var generation = page?.Generation ?? 0;
        if (shownSize != (targetWidth, targetHeight) || shownGeneration != generation)
        {
            planner.Forget();
            still.Invalidate();
        }
        shown.Clear();
        shown.AddRange(commands);
        shownSize = (targetWidth, targetHeight);
        shownGeneration = generation;
        var plan = KeepPicture ? planner.Plan(commands, whole) : Repaint.Direct;
        if (!KeepPicture) planner.Forget();
        var (stillCount, redraw) = KeepPicture ? still.Plan(commands) : (0, false);
        if (redraw) PaintStill(stillCount, targetWidth, targetHeight);
        if (plan == Repaint.Direct)
        {
            PaintedPixels = (long)targetWidth * targetHeight;
            PaintWhole(stillCount);
            return;
        }
        if (picture is null || picture.Width != targetWidth || picture.Height != targetHeight)
        {
            picture?.Dispose();
            picture = new RenderTarget2D(device, targetWidth, targetHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            plan = Repaint.Whole;
        }
        device.SetRenderTarget(picture);
        PaintedPixels = 0;
        if (plan == Repaint.Whole)
        {
            PaintedPixels = (long)targetWidth * targetHeight;
            PaintWhole(stillCount);
        }
        else if (plan == Repaint.Regions)
        {
            foreach (var region in planner.Regions)
            {
                PaintRegion(region);
                PaintedPixels += (long)region.Width * region.Height;
            }
        }
        device.SetRenderTarget(null);
        // The picture covers the whole window, letterbox included, and is opaque: a plain copy.
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(picture, XVector2.Zero, XColor.White);
        batch.End();
    }

    /// <summary>A whole paint: from the picture of the first <paramref name="fromStill"/> commands when there is one.</summary>
    private void PaintWhole(int fromStill = 0)
    {
        if (fromStill > 0 && stillPicture is not null)
        {
            // The picture covers the whole window, letterbox included, and is opaque: a plain copy.
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(stillPicture, XVector2.Zero, XColor.White);
            batch.End();
        }
        else
        {
            fromStill = 0;
            device.Clear(Letterbox);
            PaintSides(device.Viewport.Width);
        }
        Replay(null, fromStill);
    }

    private void PaintStill(int count, int width, int height)
    {
        if (stillPicture is null || stillPicture.Width != width || stillPicture.Height != height)
        {
            stillPicture?.Dispose();
            stillPicture = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        device.SetRenderTarget(stillPicture);
        device.Clear(Letterbox);
        PaintSides(width);
        Replay(null, 0, count);
        device.SetRenderTarget(null);
    }

    /// <summary>A region painted from scratch: the letterbox colour, then every command touching it, in order.</summary>
    private void PaintRegion(XRect region)
    {
        device.ScissorRectangle = region;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, scissor);
        batch.Draw(white, region, Letterbox);
        batch.End();
        PaintSides(device.Viewport.Width, region);
        Replay(region);
    }

    /// <summary>Draws the commands (those touching <paramref name="region"/>, scissored to it, when given).</summary>
    private void Replay(XRect? region, int from = 0, int to = int.MaxValue)
    {
        var open = false;
        var current = default(XRect);
        to = Math.Min(to, commands.Count);
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            var cut = c.Clip;
            if (region is { } r && !RepaintPlanner<DrawCommand>.Touches(c, r, out cut)) continue;
            if (!open || cut != current)
            {
                if (open) batch.End();
                device.ScissorRectangle = cut;
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);
                open = true;
                current = cut;
            }
            if (c.Text is null)
                batch.Draw(c.Texture, c.Position, c.Source, c.Color, c.Rotation, XVector2.Zero, c.Scale, c.Effects, 0);
            else
                c.Font!.DrawText(batch, c.Text, c.Position, c.Color, c.Rotation, c.Origin, c.Scale);
        }
        if (open) batch.End();
    }

    private void Record(GameScene scene, CanvasViewport viewport, int targetWidth, int targetHeight)
    {
        toWindow = viewport.CanvasToWindow;
        var o = viewport.Offset;
        var k = viewport.Scale;
        var full = XRect.Intersect(new XRect((int)MathF.Floor(o.X), (int)MathF.Floor(o.Y), (int)MathF.Ceiling(scene.CanvasSize.X * k), (int)MathF.Ceiling(scene.CanvasSize.Y * k)),
            new XRect(0, 0, targetWidth, targetHeight));
        canvasRect = full;
        clips.Clear();
        clips.Push(full);
        clip = full;
        commands.Clear();
        SceneRenderer.Draw(scene, this);
    }

    private static XColor Premultiplied(PColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(c.R * a, c.G * a, c.B * a, a);
    }

    public void DrawQuad(Sprite? sprite, PRect local, PRect uv, in Matrix3x2 transform, PColor color)
    {
        if (color.A <= 0.002f || local.Width <= 0 || local.Height <= 0 || clip.Width <= 0 || clip.Height <= 0) return;
        var m = transform * toWindow;
        var (origin, rotation, w, h, mirrored) = QuadPlacement(local, m);
        var bounds = XRect.Intersect(Bounds(local, m), clip);
        if (w < 0.01f || h < 0.01f || bounds.Width <= 0 || bounds.Height <= 0) return;
        Texture2D tex;
        XRect src;
        if (sprite is null)
        {
            (tex, src) = page is null ? (white, new XRect(0, 0, 1, 1)) : (page.Texture, page.White);
        }
        else
        {
            if (textures.Get(sprite, w / MathF.Max(uv.Width, 1e-3f), h / MathF.Max(uv.Height, 1e-3f)) is not { } placed) return;
            tex = placed.Texture;
            var r = placed.Source;
            var sx = r.X + (int)MathF.Round(uv.X * r.Width);
            var sy = r.Y + (int)MathF.Round((1 - uv.YMax) * r.Height);
            src = new XRect(sx, sy, Math.Max(1, (int)MathF.Round(uv.Width * r.Width)), Math.Max(1, (int)MathF.Round(uv.Height * r.Height)));
        }
        commands.Add(new DrawCommand
        {
            Texture = tex, Source = src, Position = new XVector2(origin.X, origin.Y), Color = Premultiplied(color), Rotation = rotation,
            Scale = new XVector2(w / src.Width, h / src.Height), Clip = clip, Bounds = bounds,
            Effects = mirrored ? SpriteEffects.FlipVertically : SpriteEffects.None,
        });
    }

    /// <summary>The window pixels a rectangle of a node's space covers, rounded outwards.</summary>
    internal static XRect Bounds(PRect local, in Matrix3x2 toWindow)
    {
        var a = Vector2.Transform(local.Min, toWindow);
        var b = Vector2.Transform(local.Max, toWindow);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), toWindow);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), toWindow);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var x = (int)MathF.Floor(min.X);
        var y = (int)MathF.Floor(min.Y);
        return new XRect(x, y, (int)MathF.Ceiling(max.X) - x, (int)MathF.Ceiling(max.Y) - y);
    }

    /// <summary>
    /// Where the sprite batch draws a quad of a node's space given in window pixels (y down): the corner it starts
    /// from, its turn, its sides, and whether it is mirrored. A mirrored quad (a negative scale on one axis) starts
    /// from its lower-left corner and is drawn flipped, so that the picture's top-left lands where it belongs.
    /// </summary>
    internal static (Vector2 Origin, float Rotation, float Width, float Height, bool Mirrored) QuadPlacement(PRect local, Matrix3x2 toWindow)
    {
        var topLeft = Vector2.Transform(new Vector2(local.X, local.YMax), toWindow);
        var topRight = Vector2.Transform(new Vector2(local.XMax, local.YMax), toWindow);
        var bottomLeft = Vector2.Transform(new Vector2(local.X, local.Y), toWindow);
        var across = topRight - topLeft;
        var down = bottomLeft - topLeft;
        var mirrored = across.X * down.Y - across.Y * down.X < 0;
        var rotation = MathF.Atan2(across.Y, across.X);
        return (mirrored ? bottomLeft : topLeft, rotation, across.Length(), down.Length(), mirrored);
    }

    public void DrawText(string s, float size, bool bold, Vector2 baselineLeft, in Matrix3x2 transform, PColor color)
    {
        if (color.A <= 0.002f || size <= 0 || clip.Width <= 0 || clip.Height <= 0) return;
        var m = transform * toWindow;
        var p = Vector2.Transform(baselineLeft, m);
        var px = Vector2.Transform(baselineLeft + Vector2.UnitX, m) - p;
        var py = Vector2.Transform(baselineLeft - Vector2.UnitY, m) - p;
        var k = text.PixelsPerUnit;
        var scale = new XVector2(px.Length() / k, py.Length() / k);
        if (scale.X < 1e-3f || scale.Y < 1e-3f) return;
        var font = text.Font(size, bold);
        var rotation = MathF.Atan2(px.Y, px.X);
        var origin = new XVector2(0, text.AscentPixels(font));
        var bounds = XRect.Intersect(TextBounds(font, s, p, origin, rotation, scale), clip);
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        commands.Add(new DrawCommand
        {
            Text = s, Font = font, Position = new XVector2(p.X, p.Y), Color = Premultiplied(color), Rotation = rotation,
            Origin = origin, Scale = scale, Clip = clip, Bounds = bounds,
        });
    }

    /// <summary>
    /// The window pixels a run of text may cover: its measured box with a margin of half the font's size all round,
    /// for glyphs that reach past their advance (italics, accents, descenders), turned and scaled as it is drawn.
    /// </summary>
    private static XRect TextBounds(DynamicSpriteFont font, string s, Vector2 position, XVector2 origin, float rotation, XVector2 scale)
    {
        var size = font.MeasureString(s);
        var margin = font.FontSize * 0.5f + 2;
        var local = PRect.FromMinMax(new Vector2(-origin.X - margin, -origin.Y - margin), new Vector2(size.X - origin.X + margin, size.Y - origin.Y + margin));
        var m = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(rotation) * Matrix3x2.CreateTranslation(position);
        return Bounds(local, m);
    }

    public void PushClip(PRect canvas)
    {
        var a = Vector2.Transform(canvas.Min, toWindow);
        var b = Vector2.Transform(canvas.Max, toWindow);
        var r = new XRect((int)MathF.Floor(MathF.Min(a.X, b.X)), (int)MathF.Floor(MathF.Min(a.Y, b.Y)),
            (int)MathF.Ceiling(MathF.Abs(b.X - a.X)), (int)MathF.Ceiling(MathF.Abs(b.Y - a.Y)));
        r = XRect.Intersect(r, clips.Peek());
        clips.Push(r);
        clip = r;
    }

    public void PopClip()
    {
        clips.Pop();
        clip = clips.Peek();
    }

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
        scissor.Dispose();
        picture?.Dispose();
        stillPicture?.Dispose();
    }

    /// <summary>One quad or one run of text, with everything that decides its pixels.</summary>
    private struct DrawCommand : IEquatable<DrawCommand>, IPaintedCommand
    {
        /// <summary>The window pixels it may change (within its clip); follows from the rest, so not compared.</summary>
        public XRect Bounds { get; init; }
        readonly XRect IPaintedCommand.Clip => Clip;
        public Texture2D? Texture;
        public XRect Source;
        public XVector2 Position;
        public XColor Color;
        public float Rotation;
        public XVector2 Scale;
        public XRect Clip;
        public string? Text;
        public DynamicSpriteFont? Font;
        public XVector2 Origin;
        public SpriteEffects Effects;

        public readonly bool Equals(DrawCommand o) =>
            ReferenceEquals(Texture, o.Texture) && Source == o.Source && Position == o.Position && Color == o.Color &&
            Rotation == o.Rotation && Scale == o.Scale && Clip == o.Clip && ReferenceEquals(Font, o.Font) &&
            Origin == o.Origin && Effects == o.Effects && string.Equals(Text, o.Text, StringComparison.Ordinal);

        public override readonly bool Equals(object? obj) => obj is DrawCommand c && Equals(c);
        public override readonly int GetHashCode() => HashCode.Combine(Texture, Source, Position, Color, Text);
    }
}
