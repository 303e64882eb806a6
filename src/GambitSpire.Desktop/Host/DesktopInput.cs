using GambitSpire.Platform.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;

namespace GambitSpire.Desktop.Host;

/// <summary>
/// Feeds the mouse (as the pointer) and the keyboard into the scene's input, in canvas units. Keys and mouse buttons
/// come from the window's event stream, so a press released within the same frame still counts; so does the pointer's
/// position where the stream is watched (else it is read once a frame); the wheel is read once a frame.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly List<char> typed = [];
    private readonly List<(Keys key, bool down)> keyEvents = [];
    private readonly HashSet<Keys> held = [];
    private readonly SdlButtonWatch? buttons;
    private readonly List<SdlButtonWatch.ButtonEvent> buttonEvents = [];
    private MouseState lastMouse;
    private NVector2 lastFed = new(float.NaN);
    private bool pressDelivered;

    private static readonly Dictionary<Keys, Key> KeyMap = new()
    {
        [Keys.Escape] = Key.Escape, [Keys.Enter] = Key.Enter, [Keys.Back] = Key.Backspace, [Keys.Delete] = Key.Delete,
        [Keys.Tab] = Key.Tab, [Keys.Space] = Key.Space, [Keys.Left] = Key.Left, [Keys.Right] = Key.Right, [Keys.Up] = Key.Up,
        [Keys.Down] = Key.Down, [Keys.Home] = Key.Home, [Keys.End] = Key.End, [Keys.PageUp] = Key.PageUp, [Keys.PageDown] = Key.PageDown,
        [Keys.F1] = Key.F1, [Keys.F2] = Key.F2, [Keys.F3] = Key.F3, [Keys.F4] = Key.F4, [Keys.F5] = Key.F5, [Keys.F6] = Key.F6,
        [Keys.F7] = Key.F7, [Keys.F8] = Key.F8, [Keys.F9] = Key.F9, [Keys.F10] = Key.F10, [Keys.F11] = Key.F11, [Keys.F12] = Key.F12,
        [Keys.LeftShift] = Key.Shift, [Keys.RightShift] = Key.Shift, [Keys.LeftControl] = Key.Control, [Keys.RightControl] = Key.Control,
        [Keys.V] = Key.V,
    };

    // Held down, these repeat (editing a name); the rest fire once per press, so holding Escape goes back only once.
    private static readonly HashSet<Keys> Repeating = [Keys.Back, Keys.Delete, Keys.Left, Keys.Right, Keys.Up, Keys.Down, Keys.PageUp, Keys.PageDown];

    public DesktopInput(GameWindow window)
    {
        window.TextInput += (_, e) => { if (!char.IsControl(e.Character)) typed.Add(e.Character); };
        window.KeyDown += (_, e) => keyEvents.Add((e.Key, true));
        window.KeyUp += (_, e) => keyEvents.Add((e.Key, false));
        buttons = SdlButtonWatch.TryStart();
    }

    /// <summary>True when mouse buttons come from the event stream rather than a once-a-frame poll.</summary>
    public bool ButtonsFromEvents => buttons is not null;

    public void Poll(InputState input, CanvasViewport viewport, bool windowActive)
    {
        var mouse = Mouse.GetState();
        if (buttons is not null)
        {
            buttons.Drain(buttonEvents);
            foreach (var b in buttonEvents) Button(input, viewport, windowActive, b.Button, b.Down, b.X, b.Y);
            buttonEvents.Clear();
        }
        else
        {
            if (mouse.LeftButton != lastMouse.LeftButton)
                Button(input, viewport, windowActive, SdlButtonWatch.Left, mouse.LeftButton == ButtonState.Pressed, mouse.X, mouse.Y);
            if (mouse.XButton1 == ButtonState.Pressed && lastMouse.XButton1 == ButtonState.Released)
                Button(input, viewport, windowActive, SdlButtonWatch.X1, true, mouse.X, mouse.Y);
        }
        // With the event stream the motion events place the pointer; the polled position can lag behind them.
        if (buttons is null) MoveTo(input, viewport.ToCanvas(new NVector2(mouse.X, mouse.Y)));
        var wheel = mouse.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0) input.Wheel(lastFed, wheel / 120f);
        lastMouse = mouse;

        foreach (var (key, down) in keyEvents) KeyEvent(input, key, down);
        keyEvents.Clear();
        if (!windowActive) ReleaseHeldKeys(input);
        foreach (var c in typed) input.TextTyped(c);
        typed.Clear();
    }

    private void Button(InputState input, CanvasViewport viewport, bool windowActive, int button, bool down, int x, int y)
    {
        var pos = viewport.ToCanvas(new NVector2(x, y));
        if (button == SdlButtonWatch.Motion)
        {
            MoveTo(input, pos);
            return;
        }
        if (button == SdlButtonWatch.X1)
        {
            if (down && windowActive) input.BackButton();
            return;
        }
        if (button != SdlButtonWatch.Left) return;
        if (down)
        {
            // A click that only brings the window to the front is not a tap on the game.
            if (!windowActive) return;
            MoveTo(input, pos);
            input.PointerDown(pos);
            pressDelivered = true;
        }
        else if (pressDelivered)
        {
            MoveTo(input, pos);
            input.PointerUp(pos);
            pressDelivered = false;
        }
    }

    private void MoveTo(InputState input, NVector2 pos)
    {
        if (pos == lastFed) return;
        lastFed = pos;
        input.PointerMove(pos);
    }

    private void KeyEvent(InputState input, Keys key, bool down)
    {
        if (!KeyMap.TryGetValue(key, out var ours)) return;
        if (down)
        {
            if (!held.Add(key) && !Repeating.Contains(key)) return;
            input.KeyDown(ours);
        }
        else if (held.Remove(key))
        {
            input.KeyUp(ours);
        }
    }

    /// <summary>Keys let go while another window had the focus never report their release.</summary>
    private void ReleaseHeldKeys(InputState input)
    {
        foreach (var k in held) input.KeyUp(KeyMap[k]);
        held.Clear();
    }

    public void Dispose() => buttons?.Dispose();
}
