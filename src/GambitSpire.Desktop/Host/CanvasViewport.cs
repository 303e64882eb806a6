using System.Numerics;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Fits the portrait canvas into the window, letterboxed: the one place where window pixels (y down) and canvas
/// units (y up) are turned into each other.
/// </summary>
public readonly record struct CanvasViewport(int WindowWidth, int WindowHeight, Vector2 Canvas)
{
    public static CanvasViewport For(int width, int height) => new(Math.Max(1, width), Math.Max(1, height), GameScene.ReferenceCanvas);

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => MathF.Min(WindowWidth / Canvas.X, WindowHeight / Canvas.Y);
    public Vector2 Offset => new((WindowWidth - Canvas.X * Scale) / 2, (WindowHeight - Canvas.Y * Scale) / 2);

    /// <summary>Maps canvas units onto window pixels.</summary>
    public Matrix3x2 CanvasToWindow => Matrix3x2.CreateScale(Scale, -Scale) * Matrix3x2.CreateTranslation(Offset.X, Offset.Y + Canvas.Y * Scale);

    public Vector2 ToCanvas(Vector2 window)
    {
        var o = Offset;
        return new Vector2((window.X - o.X) / Scale, Canvas.Y - (window.Y - o.Y) / Scale);
    }

    public Vector2 ToWindow(Vector2 canvas) => Vector2.Transform(canvas, CanvasToWindow);
}
