using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;

namespace GambitSpire.Platform.UI;

/// <summary>
/// A value from 0 to 1 set along the node's width: a press or a drag puts it under the pointer, and with the
/// keyboard's focus Left and Right (Home, End) move it by <see cref="KeyStep"/> (to the ends). The fill image shows
/// the value from the left; the handle, if any, stands at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float value;

    public Image? Fill { get; set; }
    public Node? Handle { get; set; }
    public float KeyStep { get; set; } = 0.05f;

    /// <summary>Raised with the new value whenever it changes, by the pointer, a key or code.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        bool changed = Math.Abs(v - value) > 1e-6f;
        value = v;
        Show();
        if (changed && notify) ValueChanged?.Invoke(value);
    }

    protected override void OnCreate() => Show();

    private void Show()
    {
        if (NodeOrNull is null) return;
        if (Fill is not null)
        {
            Fill.Fill = FillMethod.Horizontal;
            Fill.FillAmount = value;
        }
        if (Handle is not null)
            Handle.Position = Handle.Position with { X = (value - 0.5f) * Node.Size.X };
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable) SetFromPointer(e);
    }

    public void OnBeginDrag(PointerEvent e) => SetFromPointer(e);

    public void OnDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        if (!IsInteractable) return;
        var local = Node.CanvasToLocal(e.Position);
        var rect = Node.Rect;
        if (rect.Width <= 0) return;
        Value = (local.X - rect.X) / rect.Width;
    }

    /// <summary>Enter or Space with the focus here: a step up, wrapping to 0 after the top, so keys alone reach any value.</summary>
    public override void Press()
    {
        if (!IsInteractable) return;
        Value = value >= 1f - 1e-6f ? 0f : MathF.Min(1f, value + KeyStep);
    }

    public override bool TakeKey(Key key)
    {
        if (!IsInteractable) return false;
        switch (key)
        {
            case Key.Left or Key.Down: Value = value - KeyStep; return true;
            case Key.Right or Key.Up: Value = value + KeyStep; return true;
            case Key.Home: Value = 0; return true;
            case Key.End: Value = 1; return true;
            default: return false;
        }
    }
}
