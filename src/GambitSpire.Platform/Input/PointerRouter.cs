using System.Numerics;
using GambitSpire.Platform.Scene;
using GambitSpire.Platform.UI;

namespace GambitSpire.Platform.Input;

/// <summary>
/// Turns the primary pointer into events on nodes: hit-tested front to back (reverse drawing order), passed up the
/// parents to the first handler of each kind; a press that moves beyond <see cref="DragThreshold"/> becomes a drag
/// and is no longer a click.
/// </summary>
public sealed class PointerRouter
{
    private readonly GameScene scene;
    private PointerEvent? press;
    private Component? downHandler, upHandler, clickHandler, dragHandler;
    private Vector2 lastPosition;

    internal PointerRouter(GameScene scene) => this.scene = scene;

    /// <summary>Canvas units a press must travel before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The widget that takes typed keys (a text field being edited), if any.</summary>
    public IKeyboardFocus? Focused { get; private set; }

    public bool IsPressed => press is not null;
    public bool IsDragging => press?.IsDragging ?? false;

    /// <summary>
    /// Focused changes before FocusLost runs, so the old widget already sees the new state when it
    /// is told. Setting the same target again notifies nobody.
    /// </summary>
    public void SetFocus(IKeyboardFocus? target)
    {
        if (Focused == target) return;
        var old = Focused;
        Focused = target;
        old?.FocusLost();
    }

    /// <summary>A text field took keys this frame; the keyboard's navigation leaves them alone.</summary>
    internal bool KeysTaken { get; private set; }

    internal void Process()
    {
        KeysTaken = false;
        foreach (var e in scene.Input.FrameEvents)
        {
            switch (e.Kind)
            {
                case InputState.RawKind.Down: Down(e.Position); break;
                case InputState.RawKind.Move: Move(e.Position); break;
                case InputState.RawKind.Up: Up(e.Position); break;
                case InputState.RawKind.Wheel: Wheel(e.Position, e.Delta); break;
                case InputState.RawKind.KeyDown when Focused is { } field:
                    // Escape in a text field cancels the edit; it is not also the back key of the screens.
                    if (e.Key == Key.Escape) scene.Input.ConsumeBack();
                    KeysTaken = true;
                    field.KeyPressed(e.Key);
                    break;
                case InputState.RawKind.Char: Focused?.CharTyped(e.Char); break;
            }
        }
    }

    private void Down(Vector2 p)
    {
        // A second press without a release first ends the old one, so its handlers still get their
        // up or end-drag event.
        if (press is not null) Up(p);
        var hit = HitTest(p);
        press = new PointerEvent { Position = p, PressPosition = p, PressedNode = hit, HitNode = hit };
        lastPosition = p;
        // Focus survives a press on the field's own node or a descendant. It is dropped before
        // OnPointerDown runs, so a handler can take it anew.
        if (Focused is Component f && (hit is null || !(hit == f.Node || hit.IsDescendantOf(f.Node)))) SetFocus(null);
        // Each kind is searched separately: a button can take the click while a parent takes the
        // drag.
        downHandler = FindHandler<IPointerDownHandler>(hit);
        upHandler = FindHandler<IPointerUpHandler>(hit);
        clickHandler = FindHandler<IPointerClickHandler>(hit);
        dragHandler = FindDragHandler(hit);
        (downHandler as IPointerDownHandler)?.OnPointerDown(press);
    }

    private void Move(Vector2 p)
    {
        if (press is null) return;
        press.Delta = p - lastPosition;
        press.Position = p;
        press.HitNode = HitTest(p);
        lastPosition = p;
        // The distance must exceed the threshold: at 10, a move from (0,0) to (6,8) is exactly 10
        // and stays a click, while (6,9) starts a drag. Without a drag handler the press stays a
        // click candidate however far it travels.
        if (!press.IsDragging && dragHandler is not null && Vector2.Distance(p, press.PressPosition) > DragThreshold)
        {
            press.IsDragging = true;
            (dragHandler as IBeginDragHandler)?.OnBeginDrag(press);
        }
        if (press.IsDragging && dragHandler is not null && dragHandler.IsActiveAndEnabled)
            (dragHandler as IDragHandler)?.OnDrag(press);
    }

    private void Up(Vector2 p)
    {
        if (press is null) return;
        // A release at a new point counts as a move first, so a jump beyond the threshold ends as
        // a drag, not a click.
        if (p != press.Position) Move(p);
        press.Position = p;
        var hit = HitTest(p);
        press.HitNode = hit;
        var e = press;
        // Cleared before the handlers run, so they already see IsPressed as false.
        press = null;
        (upHandler as IPointerUpHandler)?.OnPointerUp(e);
        // A click needs the release to resolve to the handler found at the press; the nodes hit
        // may differ, such as a button and its label.
        if (e.IsDragging)
        {
            (dragHandler as IEndDragHandler)?.OnEndDrag(e);
        }
        else if (clickHandler is { IsActiveAndEnabled: true } && FindHandler<IPointerClickHandler>(hit) == clickHandler)
        {
            ((IPointerClickHandler)clickHandler).OnPointerClick(e);
        }
        downHandler = upHandler = clickHandler = dragHandler = null;
    }

    private void Wheel(Vector2 p, float delta)
    {
        var handler = FindHandler<IScrollHandler>(HitTest(p));
        (handler as IScrollHandler)?.OnScroll(new PointerEvent { Position = p, PressPosition = p, ScrollDelta = delta, HitNode = HitTest(p) });
    }

    /// <summary>
    /// The nearest node wins, then component order. Disabled or declining components are passed
    /// over and the search goes on upward.
    /// </summary>
    private static Component? FindHandler<T>(Node? from) where T : class
    {
        for (var n = from; n is not null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T && c.IsActiveAndEnabled && (c is not ISelectiveHandler s || s.Handles(typeof(T))))
                    return c;
        return null;
    }

    private static Component? FindDragHandler(Node? from)
    {
        // The type pattern groups both interfaces, so the enabled and selective checks apply to
        // either.
        for (var n = from; n is not null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is IDragHandler or IBeginDragHandler && c.IsActiveAndEnabled && (c is not ISelectiveHandler s || s.Handles(typeof(IDragHandler))))
                    return c;
        return null;
    }

    /// <summary>The front-most node whose hit target is under the canvas point, or null.</summary>
    public Node? HitTest(Vector2 canvas)
    {
        Node? best = null;
        Visit(scene.Root, Matrix3x2.Identity, true, canvas, ref best);
        return best;
    }

    /// <summary>
    /// Depth first in drawing order; each later hit overwrites best, so children beat parents and
    /// later siblings beat earlier ones.
    /// </summary>
    private static void Visit(Node n, Matrix3x2 parent, bool hittable, Vector2 canvas, ref Node? best)
    {
        if (!n.ActiveInHierarchy) return;
        var m = n.LocalMatrix * parent;
        // A matrix without an inverse, such as a zero scale, skips the whole subtree.
        if (!Matrix3x2.Invert(m, out var inv)) return;
        var local = Vector2.Transform(canvas, inv);
        // An unhittable node's children are still visited, because a group that ignores its
        // parents can turn hits on again.
        if (n.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            hittable = g.IgnoreParentGroups ? g.BlocksPointer : hittable && g.BlocksPointer;
        if (hittable)
        {
            foreach (var c in n.Components)
                if (c is IHitTarget t && c.IsActiveAndEnabled && t.IsHit(local)) { best = n; break; }
        }
        // Clipping comes after the node's own test, so it limits only the children.
        if (n.ClipChildren && !n.Rect.Contains(local)) return;
        foreach (var child in n.Children) Visit(child, m, hittable, canvas, ref best);
    }
}

/// <summary>A widget that takes keys while it has the keyboard focus.</summary>
public interface IKeyboardFocus
{
    void KeyPressed(Key key);
    void CharTyped(char c);
    void FocusLost();
}
