using GambitSpire.Platform.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;

namespace GambitSpire.Desktop.Host;

/// <summary>Feeds the mouse (as the pointer) and the keyboard into the scene's input, in canvas units.</summary>
internal sealed class DesktopInput
{
    private MouseState lastMouse;
    private KeyboardState lastKeys;
    private readonly List<char> typed = [];

    private static readonly (Keys key, Key ours)[] KeyMap =
    [
        (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Back, Key.Backspace), (Keys.Delete, Key.Delete),
        (Keys.Tab, Key.Tab), (Keys.Space, Key.Space), (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up),
        (Keys.Down, Key.Down), (Keys.Home, Key.Home), (Keys.End, Key.End), (Keys.PageUp, Key.PageUp), (Keys.PageDown, Key.PageDown),
        (Keys.F1, Key.F1), (Keys.F2, Key.F2), (Keys.F3, Key.F3), (Keys.F4, Key.F4), (Keys.F5, Key.F5), (Keys.F6, Key.F6),
        (Keys.F7, Key.F7), (Keys.F8, Key.F8), (Keys.F9, Key.F9), (Keys.F10, Key.F10), (Keys.F11, Key.F11), (Keys.F12, Key.F12),
    ];

    public DesktopInput(GameWindow window) => window.TextInput += (_, e) => { if (!char.IsControl(e.Character)) typed.Add(e.Character); };

    public void Poll(InputState input, CanvasViewport viewport, bool windowActive)
    {
        var mouse = Mouse.GetState();
        var keys = Keyboard.GetState();
        var pos = viewport.ToCanvas(new NVector2(mouse.X, mouse.Y));
        var moved = mouse.X != lastMouse.X || mouse.Y != lastMouse.Y;
        var down = mouse.LeftButton == ButtonState.Pressed && lastMouse.LeftButton == ButtonState.Released;
        var up = mouse.LeftButton == ButtonState.Released && lastMouse.LeftButton == ButtonState.Pressed;
        if (moved && !down) input.PointerMove(pos);
        if (windowActive && down) input.PointerDown(pos);
        if (up) input.PointerUp(pos);
        var wheel = mouse.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0) input.Wheel(pos, wheel / 120f);
        if (mouse.XButton1 == ButtonState.Pressed && lastMouse.XButton1 == ButtonState.Released) input.BackButton();
        foreach (var (key, ours) in KeyMap)
        {
            if (keys.IsKeyDown(key) && !lastKeys.IsKeyDown(key)) input.KeyDown(ours);
            else if (!keys.IsKeyDown(key) && lastKeys.IsKeyDown(key)) input.KeyUp(ours);
        }
        foreach (var c in typed) input.TextTyped(c);
        typed.Clear();
        lastMouse = mouse;
        lastKeys = keys;
    }
}
