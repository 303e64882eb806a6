using System.Numerics;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Platform.Input;

/// <summary>One pointer event, in canvas units.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The node the pointer went down on (the front-most hit).</summary>
    public Node? PressedNode { get; internal set; }
    /// <summary>The front-most node under the pointer now.</summary>
    public Node? HitNode { get; internal set; }
    public bool IsDragging { get; internal set; }
    public float ScrollDelta { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>A handler that takes only some of the events it could: the router passes the others on to the parents.</summary>
public interface ISelectiveHandler { bool Handles(Type handlerInterface); }

/// <summary>A component that the pointer can hit at a point of its node's own space.</summary>
public interface IHitTarget { bool IsHit(Vector2 local); }

/// <summary>Pointer events of a node as C# events, for game code that wants no widget of its own (pieces, squares).</summary>
public sealed class PointerListener : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectiveHandler
{
    public event Action<PointerEvent>? Down, Up, Click, BeginDrag, Drag, EndDrag;

    // Without drag subscribers a drag goes on to the parents (a scroll view behind a square still scrolls).
    bool ISelectiveHandler.Handles(Type handlerInterface) =>
        handlerInterface == typeof(IPointerDownHandler) ? Down is not null
        : handlerInterface == typeof(IPointerUpHandler) ? Up is not null || Down is not null
        : handlerInterface == typeof(IPointerClickHandler) ? Click is not null
        : BeginDrag is not null || Drag is not null || EndDrag is not null;

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => Down?.Invoke(e);
    void IPointerUpHandler.OnPointerUp(PointerEvent e) => Up?.Invoke(e);
    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click?.Invoke(e);
    void IBeginDragHandler.OnBeginDrag(PointerEvent e) => BeginDrag?.Invoke(e);
    void IDragHandler.OnDrag(PointerEvent e) => Drag?.Invoke(e);
    void IEndDragHandler.OnEndDrag(PointerEvent e) => EndDrag?.Invoke(e);
}
