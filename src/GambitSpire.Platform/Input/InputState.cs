using System.Numerics;
using System.Text;

namespace GambitSpire.Platform.Input;

/// <summary>Keys the game and its widgets react to.</summary>
public enum Key
{
    None = 0,
    Escape, Enter, Backspace, Delete, Tab, Space,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Shift, Control,
    /// <summary>The letter V, for Ctrl+V (the letters otherwise arrive as typed text).</summary>
    V,
}

/// <summary>
/// The host feeds raw input here between frames; at the start of a frame it becomes this frame's state
/// (pressed this frame, held, typed text, the back key) and the pointer router's events.
/// </summary>
public sealed class InputState
{
    private readonly List<RawEvent> queued = [];
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> pressedWithShift = [];
    private readonly HashSet<Key> pressedWithControl = [];
    private readonly Dictionary<Key, int> pressCounts = [];
    private readonly StringBuilder typed = new();
    private bool? focusChange;

    internal List<RawEvent> FrameEvents { get; } = [];

    /// <summary>The primary pointer on the canvas.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The primary pointer went down during this frame (a tap anywhere).</summary>
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    /// <summary>The back key (Escape, or the mouse's back button) was pressed this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>The back key of this frame was used up (by a text field that cancelled its edit).</summary>
    internal void ConsumeBack() => BackPressed = false;
    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";
    public float ScrollDelta { get; private set; }

    public bool IsKeyHeld(Key key) => held.Contains(key);
    public bool WasKeyPressed(Key key) => pressed.Contains(key);
    /// <summary>How often the key went down this frame: quick presses between two frames each count.</summary>
    public int TimesPressed(Key key) => pressCounts.GetValueOrDefault(key);
    /// <summary>Pressed this frame while Shift was held (Shift+Tab), whatever Shift does by the end of the frame.</summary>
    public bool WasKeyPressedWithShift(Key key) => pressedWithShift.Contains(key);
    /// <summary>Pressed this frame while Control was held (Ctrl+V), however quickly both keys came and went.</summary>
    public bool WasKeyPressedWithControl(Key key) => pressedWithControl.Contains(key);

    // ---- fed by the host ----

    public void PointerDown(Vector2 canvas) => queued.Add(new RawEvent(RawKind.Down, canvas));
    public void PointerMove(Vector2 canvas) => queued.Add(new RawEvent(RawKind.Move, canvas));
    public void PointerUp(Vector2 canvas) => queued.Add(new RawEvent(RawKind.Up, canvas));
    /// <summary>A wheel turn over the pointer: positive scrolls the content up (toward the top).</summary>
    public void Wheel(Vector2 canvas, float delta) => queued.Add(new RawEvent(RawKind.Wheel, canvas, delta));
    public void KeyDown(Key key) => queued.Add(new RawEvent(RawKind.KeyDown, default, Key: key));
    public void KeyUp(Key key) => queued.Add(new RawEvent(RawKind.KeyUp, default, Key: key));
    public void TextTyped(char c) => queued.Add(new RawEvent(RawKind.Char, default, Char: c));
    /// <summary>The back button of the mouse: the same as Escape for the game.</summary>
    public void BackButton() => queued.Add(new RawEvent(RawKind.Back, default));
    public void FocusChanged(bool focused) => focusChange = focused;

    internal bool? TakeFocusChange()
    {
        var f = focusChange;
        focusChange = null;
        return f;
    }

    internal void BeginFrame()
    {
        PointerPressedThisFrame = PointerReleasedThisFrame = BackPressed = false;
        pressed.Clear();
        pressedWithShift.Clear();
        pressedWithControl.Clear();
        pressCounts.Clear();
        typed.Clear();
        ScrollDelta = 0;
        FrameEvents.Clear();
        foreach (var e in queued)
        {
            switch (e.Kind)
            {
                case RawKind.Down: PointerHeld = true; PointerPressedThisFrame = true; PointerPosition = e.Position; break;
                case RawKind.Move: PointerPosition = e.Position; break;
                case RawKind.Up: PointerHeld = false; PointerReleasedThisFrame = true; PointerPosition = e.Position; break;
                case RawKind.Wheel: ScrollDelta += e.Delta; break;
                case RawKind.KeyDown:
                    if (held.Contains(Key.Shift)) pressedWithShift.Add(e.Key);
                    if (held.Contains(Key.Control)) pressedWithControl.Add(e.Key);
                    held.Add(e.Key);
                    pressed.Add(e.Key);
                    pressCounts[e.Key] = pressCounts.GetValueOrDefault(e.Key) + 1;
                    if (e.Key == Key.Escape) BackPressed = true;
                    break;
                case RawKind.KeyUp: held.Remove(e.Key); break;
                case RawKind.Char: typed.Append(e.Char); break;
                case RawKind.Back: BackPressed = true; break;
            }
            FrameEvents.Add(e);
        }
        queued.Clear();
        TypedText = typed.ToString();
    }

    internal enum RawKind { Down, Move, Up, Wheel, KeyDown, KeyUp, Char, Back }

    internal readonly record struct RawEvent(RawKind Kind, Vector2 Position, float Delta = 0, Key Key = Key.None, char Char = '\0');
}
