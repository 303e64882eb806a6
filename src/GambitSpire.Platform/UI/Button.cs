using GambitSpire.Platform.Core;
using GambitSpire.Platform.Input;

namespace GambitSpire.Platform.UI;

/// <summary>
/// Common ground of buttons, toggles and fields: interactable or not (its own flag and its canvas groups), and a
/// colour tint on its target graphic for the normal, pressed and disabled states.
/// </summary>
public abstract class Selectable : Graphic.TintOwner, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool pressed;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; RefreshTint(); }
    }

    /// <summary>Its own flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    /// <summary>Whether Tab stops here (off for controls that only catch taps, such as a full-screen skip area).</summary>
    public bool KeyboardFocusable { get; set; } = true;

    /// <summary>What Enter or Space does to the control when it has the keyboard's focus.</summary>
    public abstract void Press();

    /// <summary>A key other than Tab, Enter and Space while the control has the focus (a slider's arrows); true when used.</summary>
    public virtual bool TakeKey(Key key) => false;

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>Greyed but opaque: a see-through button lets the sky's stars show through as stray dots in its text.</summary>
    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.72f);

    protected override void OnEnable() => RefreshTint();
    protected override void OnUpdate() => RefreshTint();

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable) return;
        pressed = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        pressed = false;
        RefreshTint();
    }

    private void RefreshTint()
    {
        if (Target is null || NodeOrNull is null) return;
        Target.Tint = !IsInteractable ? DisabledTint : pressed ? PressedTint : NormalTint;
    }
}

/// <summary>A button: raises <see cref="Clicked"/> on a tap while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    /// <summary>The screen's one main action (Start, Next, Claim, Continue): Enter presses it when nothing has focus.</summary>
    public bool IsMainAction { get; set; }

    public override void Press() => Click();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable) Clicked?.Invoke();
    }

    /// <summary>Acts as if tapped (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (IsInteractable) Clicked?.Invoke();
    }
}
