using System.Numerics;
using GambitSpire.Platform.Rendering;
using GambitSpire.Platform.Scene;
using Microsoft.Xna.Framework.Graphics;
using PColor = GambitSpire.Platform.Core.Color;
using PRect = GambitSpire.Platform.Core.Rect;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace GambitSpire.Desktop.Host;

/// <summary>Draws the scene with one sprite batch: quads as rotated, scaled textures; text through FontStashSharp; clips as scissor rectangles.</summary>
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
    private Matrix3x2 toWindow;
    private XRect full;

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

    public void Draw(GameScene scene, CanvasViewport viewport, int targetWidth, int targetHeight)
    {
        toWindow = viewport.CanvasToWindow;
        device.Clear(Letterbox);
        var o = viewport.Offset;
        var k = viewport.Scale;
        full = XRect.Intersect(new XRect((int)MathF.Floor(o.X), (int)MathF.Floor(o.Y), (int)MathF.Ceiling(scene.CanvasSize.X * k), (int)MathF.Ceiling(scene.CanvasSize.Y * k)),
            new XRect(0, 0, targetWidth, targetHeight));
        clips.Clear();
        clips.Push(full);
        device.ScissorRectangle = full;
        Begin();
        SceneRenderer.Draw(scene, this);
        batch.End();
    }

    private void Begin() => batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);

    private static XColor Premultiplied(PColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(c.R * a, c.G * a, c.B * a, a);
    }

    public void DrawQuad(Sprite? sprite, PRect local, PRect uv, in Matrix3x2 transform, PColor color)
    {
        if (color.A <= 0.002f || local.Width <= 0 || local.Height <= 0) return;
        var (origin, rotation, w, h, mirrored) = QuadPlacement(local, transform * toWindow);
        if (w < 0.01f || h < 0.01f) return;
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
        batch.Draw(tex, new XVector2(origin.X, origin.Y), src, Premultiplied(color), rotation, XVector2.Zero,
            new XVector2(w / src.Width, h / src.Height), mirrored ? SpriteEffects.FlipVertically : SpriteEffects.None, 0);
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
        if (color.A <= 0.002f || size <= 0) return;
        var m = transform * toWindow;
        var p = Vector2.Transform(baselineLeft, m);
        var px = Vector2.Transform(baselineLeft + Vector2.UnitX, m) - p;
        var py = Vector2.Transform(baselineLeft - Vector2.UnitY, m) - p;
        var k = text.PixelsPerUnit;
        var scale = new XVector2(px.Length() / k, py.Length() / k);
        if (scale.X < 1e-3f || scale.Y < 1e-3f) return;
        var font = text.Font(size, bold);
        var rotation = MathF.Atan2(px.Y, px.X);
        font.DrawText(batch, s, new XVector2(p.X, p.Y), Premultiplied(color), rotation, new XVector2(0, text.AscentPixels(font)), scale);
    }

    public void PushClip(PRect canvas)
    {
        var a = Vector2.Transform(canvas.Min, toWindow);
        var b = Vector2.Transform(canvas.Max, toWindow);
        var r = new XRect((int)MathF.Floor(MathF.Min(a.X, b.X)), (int)MathF.Floor(MathF.Min(a.Y, b.Y)),
            (int)MathF.Ceiling(MathF.Abs(b.X - a.X)), (int)MathF.Ceiling(MathF.Abs(b.Y - a.Y)));
        r = XRect.Intersect(r, clips.Peek());
        SetClip(r);
        clips.Push(r);
    }

    public void PopClip()
    {
        clips.Pop();
        SetClip(clips.Peek());
    }

    private void SetClip(XRect r)
    {
        batch.End();
        device.ScissorRectangle = r.Width > 0 && r.Height > 0 ? r : new XRect(0, 0, 0, 0);
        Begin();
    }

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
        scissor.Dispose();
    }
}
