/*
 * Moves a content node inside a clipping viewport. Drag, wheel and NormalizedPosition write the
 * content's position directly, while OnLateUpdate adds spring and inertia, measures the drag speed
 * and raises Scrolled when the position has changed since the previous pass. All limits come from
 * Offset, which compares the rectangles supplied by Bounds and returns the shift that brings the
 * content back. Velocity links the phases: it is measured during a drag and carries the content on
 * after release.
 */
using System.Numerics;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Platform.UI;

public enum ScrollMovement
{
    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
    /// <summary>
    /// Offset returns zero in this mode, so the ends neither stop the content nor pull it back.
    /// </summary>
    Unrestricted,
}

/// <summary>
/// A viewport (this node, which clips its children) over a larger <see cref="Content"/> node, moved by dragging and
/// the wheel, with inertia after a fling. <see cref="Scrolled"/> reports the normalized position on every change:
/// x from 0 (left end shown) to 1 (right end), y from 0 (bottom shown) to 1 (top shown).
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    private bool dragging;
    /// <summary>
    /// The pointer and the content when the drag began, both fixed until the next drag.
    /// </summary>
    private Vector2 dragStartPointer, dragStartContent;
    private Vector2 previousPosition;
    private Vector2 springVelocity;
    /// <summary>
    /// False until the first late update has stored a position, so that the initial placement
    /// counts neither as movement nor as speed.
    /// </summary>
    private bool hasPrevious;

    public Node? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back (about).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The share of the fling speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float WheelStep { get; set; } = 60f;
    /// <summary>Canvas units per second of the content.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => dragging;

    public event Action<Vector2>? Scrolled;

    protected override void OnCreate() => Node.ClipChildren = true;

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Pressing catches content that is still gliding.
    /// </summary>
    public void OnPointerDown(PointerEvent e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content is null) return;
        dragging = true;
        Velocity = Vector2.Zero;
        dragStartPointer = Node.CanvasToLocal(e.PressPosition);
        dragStartContent = Content.Position;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging || Content is null) return;
        var delta = Node.CanvasToLocal(e.Position) - dragStartPointer;
        // Measured from the start of the drag, not from the last event, so limiting or damping one
        // step does not build up into the next.
        var target = dragStartContent + Mask(delta);
        // Offset reads the content where it stands now, so it is given the distance from there to
        // the target.
        var offset = Offset(target - Content.Position);
        target += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var view = Node.Rect.Size;
            // The target now sits exactly at the end. The offset points back inside, so
            // subtracting its damped length lets the content follow the pull part of the way.
            if (offset.X != 0) target.X -= RubberBand(offset.X, view.X);
            if (offset.Y != 0) target.Y -= RubberBand(offset.Y, view.Y);
        }
        else if (Movement == ScrollMovement.Unrestricted)
        {
            target -= offset;
        }
        Content.Position = target;
    }

    /// <summary>
    /// Velocity keeps its last measured value, which OnLateUpdate then uses for the glide.
    /// </summary>
    public void OnEndDrag(PointerEvent e) => dragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (Content is null) return;
        // The wheel moves one axis, the vertical one if it is enabled.
        var d = Vertical ? new Vector2(0, -e.ScrollDelta) : new Vector2(e.ScrollDelta, 0);
        var target = Content.Position + d * WheelStep;
        // Elastic content stops at its ends here too; the wheel does not stretch it.
        if (Movement != ScrollMovement.Unrestricted) target += Offset(target - Content.Position);
        Content.Position = target;
        Velocity = Vector2.Zero;
    }

    protected override void OnLateUpdate()
    {
        if (Content is null) return;
        // Unscaled time keeps scrolling independent of the game's time scale.
        var dt = Scene.Clock.UnscaledDeltaTime;
        var pos = Content.Position;
        if (!dragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            var v = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!(axis == 0 ? Horizontal : Vertical)) { v = Set(v, axis, 0); continue; }
                var o = Get(offset, axis);
                if (Movement == ScrollMovement.Elastic && o != 0)
                {
                    var sv = Get(springVelocity, axis);
                    // While outside its limits an axis is moved by the spring alone, and its fling
                    // speed is dropped below. Within half a unit it snaps to the end, as the
                    // spring would otherwise creep toward it.
                    var p = SmoothDamp(Get(pos, axis), Get(pos, axis) + o, ref sv, Elasticity, dt);
                    if (MathF.Abs(p - (Get(pos, axis) + o)) < 0.5f) { p = Get(pos, axis) + o; sv = 0; }
                    springVelocity = Set(springVelocity, axis, sv);
                    pos = Set(pos, axis, p);
                    v = Set(v, axis, 0);
                }
                else if (Inertia)
                {
                    // The power of dt makes the slowdown independent of the frame rate: at a rate
                    // of 0.135, a speed of 1000 falls to 135 after one second. Below 1 unit per
                    // second it stops.
                    var s = Get(v, axis) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(s) < 1) s = 0;
                    v = Set(v, axis, s);
                    pos = Set(pos, axis, Get(pos, axis) + s * dt);
                }
                else
                {
                    v = Set(v, axis, 0);
                }
            }
            Velocity = v;
            if (Movement == ScrollMovement.Clamped)
            {
                // Written first because Offset reads the content's actual position; the correction
                // is then added to pos.
                Content.Position = pos;
                pos += Offset(Vector2.Zero);
            }
            Content.Position = pos;
        }
        if (dragging && Inertia && dt > 0 && hasPrevious)
        {
            var measured = (pos - previousPosition) / dt;
            // Blends in each frame's speed, about a sixth of it at 60 frames per second, so one
            // jerky frame does not decide the fling. This must run before previousPosition is
            // overwritten.
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1, dt * 10));
        }
        // Comparing positions catches moves from every source, so a change made through
        // NormalizedPosition is reported here, not in its setter.
        if (hasPrevious && pos != previousPosition) Scrolled?.Invoke(NormalizedPosition);
        previousPosition = pos;
        hasPrevious = true;
    }

    /// <summary>Scroll position from 0 to 1 on each axis (see the class summary); setting it moves the content at once.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (cMin, cSize, vMin, vSize) = Bounds();
            return new Vector2(Normalized(cMin.X, cSize.X, vMin.X, vSize.X), Normalized(cMin.Y, cSize.Y, vMin.Y, vSize.Y));
        }
        set
        {
            if (Content is null) return;
            var (cMin, cSize, vMin, vSize) = Bounds();
            var shift = Vector2.Zero;
            // Solves Normalized for the content's edge: with 1000 units in a view of 400 starting
            // at 0, a value of 0.25 puts the edge at -150. An axis that is disabled or fits the
            // view stays put. The value is not clamped.
            if (Horizontal && cSize.X > vSize.X) shift.X = (vMin.X - value.X * (cSize.X - vSize.X)) - cMin.X;
            if (Vertical && cSize.Y > vSize.Y) shift.Y = (vMin.Y - value.Y * (cSize.Y - vSize.Y)) - cMin.Y;
            Content.Position += shift;
            Velocity = Vector2.Zero;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    private static float Normalized(float cMin, float cSize, float vMin, float vSize) =>
        cSize <= vSize ? (vMin > cMin ? 1 : 0) : (vMin - cMin) / (cSize - vSize);

    /// <summary>The content's rectangle and the viewport's, both in the viewport's space.</summary>
    private (Vector2 cMin, Vector2 cSize, Vector2 vMin, Vector2 vSize) Bounds()
    {
        var view = Node.Rect;
        // Without content both rectangles are equal, which gives zero offset and position 0.
        if (Content is null) return (view.Min, view.Size, view.Min, view.Size);
        var r = Content.Rect;
        var m = Content.LocalMatrix;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        // Sorting the corners keeps the minimum and size valid when a negative scale flips the
        // content.
        var min = Vector2.Min(a, b);
        var size = Vector2.Abs(b - a);
        return (min, size, view.Min, view.Size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must shift back to cover the viewport.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var (cMin, cSize, vMin, vSize) = Bounds();
        cMin += delta;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!(axis == 0 ? Horizontal : Vertical) || Movement == ScrollMovement.Unrestricted) continue;
            var min = Get(cMin, axis);
            var size = Get(cSize, axis);
            var vmin = Get(vMin, axis);
            var vsize = Get(vSize, axis);
            var max = min + size;
            if (size < vsize)
            {
                // Short content rests against the viewport's top (vertical) or left (horizontal) end.
                var target = axis == 1 ? vmin + vsize - size : vmin;
                offset = Set(offset, axis, target - min);
                continue;
            }
            // Long content must leave no gap at either end: in a view from 0 to 400, content from
            // -650 to 350 gets +50, and content starting at 20 gets -20.
            if (min > vmin) offset = Set(offset, axis, vmin - min);
            else if (max < vmin + vsize) offset = Set(offset, axis, vmin + vsize - max);
        }
        return offset;
    }

    private Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    /// <summary>
    /// The further the pull, the less it adds, and the result stays below viewSize: in a view of
    /// 500, a pull of 100 shows about 50. The sign is kept.
    /// </summary>
    private static float RubberBand(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>A critically damped spring toward the target.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor prevents division by zero when Elasticity is 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power of -x, which keeps the step stable for long frames. The
        // caller must keep velocity between calls.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
