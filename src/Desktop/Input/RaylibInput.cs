using Raylib_cs;
using Topple.Engine;
using KeyCode = Topple.Engine.KeyCode;

namespace Topple.Desktop.Input;

/// <summary>
/// Turns what the window reported since the last frame into the runtime's input events: the mouse's
/// movements, presses and releases in the order they happened (see <see cref="GlfwPointerEvents"/>;
/// without it, the changes of the per-frame state), the wheel, keys (a key tapped within one frame goes
/// down and up), typed characters, focus and size changes. Positions are flipped to the runtime's
/// bottom-left origin. The desktop has no touches: raylib's single touch point there is the mouse.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] KeyMap = BuildKeyMap();
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly List<GlfwPointerEvents.Event> _pointer = new(64);
    private readonly bool[] _buttons = new bool[Buttons.Length];
    private readonly bool[] _keys = new bool[KeyMap.Length];
    private readonly bool _hooked;
    private Vector2? _mouse;
    private bool _focus = true;
    private int _width, _height;

    /// <summary>Call with the window open; the game was laid out for <paramref name="width"/> × <paramref name="height"/>, and another window size reaches it as a resize.</summary>
    public RaylibInput(int width, int height)
    {
        _hooked = GlfwPointerEvents.TryInstall();
        _width = width;
        _height = height;
        Log.Info(_hooked ? "Mouse events read as they happen." : "Mouse read once per frame: clicks shorter than a frame are lost.");
    }

    public void Sample(List<InputEvent> events)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width != _width || height != _height) events.Add(InputEvent.Resize(width, height));
        (_width, _height) = (width, height);

        if (_hooked) SamplePointerEvents(events, height);
        else SamplePointerState(events, height);
        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) events.Add(InputEvent.Scroll(new Vec2(wheel.X, wheel.Y)));

        SampleKeys(events);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) events.Add(InputEvent.Character((char)c));

        bool focus = Raylib.IsWindowFocused();
        if (focus != _focus) events.Add(InputEvent.Focus(focus));
        _focus = focus;
    }

    private void SamplePointerEvents(List<InputEvent> events, int height)
    {
        if (_mouse == null)
        {
            Vector2 start = Raylib.GetMousePosition();
            events.Add(InputEvent.PointerMove(new Vec2(start.X, height - start.Y)));
            _mouse = start;
        }
        _pointer.Clear();
        GlfwPointerEvents.Drain(_pointer);
        foreach (GlfwPointerEvents.Event e in _pointer)
        {
            var position = new Vec2(e.X, height - e.Y);
            if (!e.IsButton) events.Add(InputEvent.PointerMove(position));
            else if (e.Button < _buttons.Length) events.Add(e.Pressed ? InputEvent.PointerDown(e.Button, position) : InputEvent.PointerUp(e.Button, position));
        }
    }

    private void SamplePointerState(List<InputEvent> events, int height)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        var position = new Vec2(mouse.X, height - mouse.Y);
        if (_mouse != mouse) events.Add(InputEvent.PointerMove(position));
        _mouse = mouse;
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool held = Raylib.IsMouseButtonDown(Buttons[b]);
            if (held != _buttons[b]) events.Add(held ? InputEvent.PointerDown(b, position) : InputEvent.PointerUp(b, position));
            _buttons[b] = held;
        }
    }

    /// <summary>Keys pressed since the last frame (raylib queues them), then the keys whose held state changed.</summary>
    private void SampleKeys(List<InputEvent> events)
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            int index = IndexOf((KeyboardKey)key);
            if (index < 0 || _keys[index]) continue;
            events.Add(InputEvent.KeyDown(KeyMap[index].Code));
            _keys[index] = true;
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool held = Raylib.IsKeyDown(KeyMap[i].Key);
            if (held == _keys[i]) continue;
            events.Add(held ? InputEvent.KeyDown(KeyMap[i].Code) : InputEvent.KeyUp(KeyMap[i].Code));
            _keys[i] = held;
        }
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].Key == key) return i;
        return -1;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Slash, KeyCode.Slash),
        };
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        return map.ToArray();
    }
}
