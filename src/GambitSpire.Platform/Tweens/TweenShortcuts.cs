/*
 * Turns property changes into tweens by handing the scene's TweenRunner a getter, a setter and an
 * end value. The tween calls the getter when it starts, after any delay, so a step waiting in a
 * sequence begins from the value of that moment unless From set one. The runner then advances it
 * once a frame, and each step writes through the setter.
 */
using System.Numerics;
using GambitSpire.Platform.Audio;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.Tweens;

/// <summary>Tweens of the usual properties, linked to their node so that destroying it kills them.</summary>
public static class TweenShortcuts
{
    public static ValueTween<Vector2> MoveTo(this Node n, Vector2 position, float duration) =>
        Link(n.Scene.Tweens.To(() => n.Position, v => n.Position = v, position, duration), n);

    /// <summary>
    /// Rereads Position on each write and replaces X alone, so it can run beside MoveYTo without
    /// either undoing the other.
    /// </summary>
    public static ValueTween<float> MoveXTo(this Node n, float x, float duration) =>
        Link(n.Scene.Tweens.To(() => n.Position.X, v => n.Position = n.Position with { X = v }, x, duration), n);

    public static ValueTween<float> MoveYTo(this Node n, float y, float duration) =>
        Link(n.Scene.Tweens.To(() => n.Position.Y, v => n.Position = n.Position with { Y = v }, y, duration), n);

    /// <summary>Moves the pivot to a point of the canvas, whatever the node's parent.</summary>
    public static ValueTween<Vector2> MoveOnCanvasTo(this Node n, Vector2 canvas, float duration) =>
        Link(n.Scene.Tweens.To(() => n.CanvasPosition, v => n.CanvasPosition = v, canvas, duration), n);

    public static ValueTween<Vector2> ScaleTo(this Node n, Vector2 scale, float duration) =>
        Link(n.Scene.Tweens.To(() => n.Scale, v => n.Scale = v, scale, duration), n);

    public static ValueTween<Vector2> ScaleTo(this Node n, float scale, float duration) => n.ScaleTo(new Vector2(scale), duration);

    /// <summary>
    /// Interpolates the plain number, not the shortest turn: from 350 to 10 it runs back through
    /// 180.
    /// </summary>
    public static ValueTween<float> RotateTo(this Node n, float degrees, float duration) =>
        Link(n.Scene.Tweens.To(() => n.Rotation, v => n.Rotation = v, degrees, duration), n);

    /// <summary>
    /// Converts the wanted size to a SizeDelta by taking off the span between the anchors: with a
    /// parent 400 wide, anchors 0 to 0.5 and size 300, the end is 100. The parent size is read at
    /// the call, so a later resize does not move the end.
    /// </summary>
    public static ValueTween<Vector2> SizeTo(this Node n, Vector2 size, float duration) =>
        Link(n.Scene.Tweens.To(() => n.SizeDelta, v => n.SizeDelta = v, size - (n.AnchorMax - n.AnchorMin) * n.ParentSize, duration), n);

    public static ValueTween<float> FadeTo(this Graphic g, float alpha, float duration) =>
        Link(g.Scene.Tweens.To(() => g.Alpha, v => g.Alpha = v, alpha, duration), g.Node);

    /// <summary>
    /// Writes the whole colour, alpha included, so a FadeTo running on the same graphic competes
    /// with it.
    /// </summary>
    public static ValueTween<Color> ColorTo(this Graphic g, Color color, float duration) =>
        Link(g.Scene.Tweens.To(() => g.Color, v => g.Color = v, color, duration), g.Node);

    public static ValueTween<float> FadeTo(this CanvasGroup g, float alpha, float duration) =>
        Link(g.Scene.Tweens.To(() => g.Alpha, v => g.Alpha = v, alpha, duration), g.Node);

    /// <summary>
    /// FillAmount clamps to 0..1, which flattens the overshoot of back eases.
    /// </summary>
    public static ValueTween<float> FillTo(this Image image, float amount, float duration) =>
        Link(image.Scene.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration), image.Node);

    public static ValueTween<float> VolumeTo(this AudioSource source, GameScene scene, float volume, float duration) =>
        scene.Tweens.To(() => source.Volume, v => source.Volume = v, volume, duration);

    /// <summary>Shortcuts return their concrete tween; these keep it concrete through the fluent calls.</summary>
    public static ValueTween<T> Ease<T>(this ValueTween<T> t, Ease ease, float parameter = 0) { t.SetEase(ease, parameter); return t; }
    public static ValueTween<T> After<T>(this ValueTween<T> t, float delay) { t.SetDelay(delay); return t; }
    /// <summary>
    /// Adds to earlier callbacks, and runs at once if the tween is already complete; a plain Kill
    /// does not run it.
    /// </summary>
    public static ValueTween<T> Then<T>(this ValueTween<T> t, Action onComplete) { t.OnComplete(onComplete); return t; }

    private static ValueTween<T> Link<T>(ValueTween<T> t, Node n)
    {
        t.SetLink(n);
        return t;
    }
}
