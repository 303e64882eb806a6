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
/// scissor rectangles. The scene's walk is first recorded as a list of draw commands; the leading commands that
/// have stood still for a while are drawn once into a picture of the window, so that a mostly still screen costs
/// one copy of that picture and the few commands that move.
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
    private readonly StillPrefix<DrawCommand> still = new();
    // What the window was last painted with.
    private readonly List<DrawCommand> shown = [];
    private (int, int) shownSize;
    private int shownGeneration;
    private RenderTarget2D? picture;
    private int pictureGeneration;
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

    /// <summary>Reuse the picture of the still commands; off, every command is drawn every frame.</summary>
    public bool CacheStill { get; set; } = true;

    /// <summary>Of the last frame: the commands drawn, and how many of them came from the picture.</summary>
    public int Commands => commands.Count;
    public int FromPicture { get; private set; }
    /// <summary>Times the picture was drawn again.</summary>
    public int PictureRedraws { get; private set; }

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
        if (target is null)
        {
            WindowPaints++;
            shown.Clear();
            shown.AddRange(commands);
            shownSize = (targetWidth, targetHeight);
            shownGeneration = page?.Generation ?? 0;
        }
        var (count, redraw) = (0, false);
        if (CacheStill)
        {
            if (picture is not null && (picture.Width != targetWidth || picture.Height != targetHeight || pictureGeneration != (page?.Generation ?? 0)))
                still.Invalidate();
            (count, redraw) = still.Plan(commands);
        }
        FromPicture = count;
        if (count == 0)
        {
            device.Clear(Letterbox);
            Replay(0, commands.Count);
            return;
        }
        if (redraw)
        {
            if (picture is null || picture.Width != targetWidth || picture.Height != targetHeight)
            {
                picture?.Dispose();
                picture = new RenderTarget2D(device, targetWidth, targetHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            pictureGeneration = page?.Generation ?? 0;
            device.SetRenderTarget(picture);
            device.Clear(Letterbox);
            Replay(0, count);
            device.SetRenderTarget(target);
            PictureRedraws++;
        }
        // The picture covers the whole window, letterbox included, and is opaque: a plain copy.
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(picture!, XVector2.Zero, XColor.White);
        batch.End();
        Replay(count, commands.Count);
    }

    private void Record(GameScene scene, CanvasViewport viewport, int targetWidth, int targetHeight)
    {
        toWindow = viewport.CanvasToWindow;
        var o = viewport.Offset;
        var k = viewport.Scale;
        var full = XRect.Intersect(new XRect((int)MathF.Floor(o.X), (int)MathF.Floor(o.Y), (int)MathF.Ceiling(scene.CanvasSize.X * k), (int)MathF.Ceiling(scene.CanvasSize.Y * k)),
            new XRect(0, 0, targetWidth, targetHeight));
        clips.Clear();
        clips.Push(full);
        clip = full;
        commands.Clear();
        SceneRenderer.Draw(scene, this);
    }

    private void Replay(int from, int to)
    {
        var open = false;
        var current = default(XRect);
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            if (!open || c.Clip != current)
            {
                if (open) batch.End();
                device.ScissorRectangle = c.Clip;
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);
                open = true;
                current = c.Clip;
            }
            if (c.Text is null)
                batch.Draw(c.Texture, c.Position, c.Source, c.Color, c.Rotation, XVector2.Zero, c.Scale, c.Effects, 0);
            else
                c.Font!.DrawText(batch, c.Text, c.Position, c.Color, c.Rotation, c.Origin, c.Scale);
        }
        if (open) batch.End();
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
        if (w < 0.01f || h < 0.01f || !Touches(Bounds(local, m), clip)) return;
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
            Scale = new XVector2(w / src.Width, h / src.Height), Clip = clip,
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

    // Quads wholly outside the clip (the tower's floors above and below the window) are not drawn at all, so that
    // what moves there neither costs a command nor makes a frame worth painting.
    private static bool Touches(XRect a, XRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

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
        commands.Add(new DrawCommand
        {
            Text = s, Font = font, Position = new XVector2(p.X, p.Y), Color = Premultiplied(color), Rotation = MathF.Atan2(px.Y, px.X),
            Origin = new XVector2(0, text.AscentPixels(font)), Scale = scale, Clip = clip,
        });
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
    }

    /// <summary>One quad or one run of text, with everything that decides its pixels.</summary>
    private struct DrawCommand : IEquatable<DrawCommand>
    {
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
