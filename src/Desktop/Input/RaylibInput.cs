using Raylib_cs;
using Topple.Engine;
using KeyCode = Topple.Engine.KeyCode;

namespace Topple.Desktop.Input;

/// <summary>
/// Reads the window's mouse, keyboard, touches and focus into the runtime's input frame. Screen
/// positions are flipped to the runtime's bottom-left origin. Synthetic events (tests, the built-in
/// player) can be injected and are merged into the next sample.
/// </summary>
public sealed class RaylibInput : IInputSource, IPointerInjector
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] KeyMap = BuildKeyMap();
    private readonly bool[] _injectedButtons = new bool[InputFrame.MouseButtonCount];
    private Vec2? _injectedMouse;

    public void InjectMousePosition(Vec2 position) => _injectedMouse = position;

    public void InjectMouseButton(int button, bool held) => _injectedButtons[button] = held;

    public void Sample(InputFrame frame)
    {
        int height = Raylib.GetScreenHeight();
        if (_injectedMouse.HasValue)
        {
            Vec2 p = _injectedMouse.Value;
            Raylib.SetMousePosition((int)p.X, height - (int)p.Y);
            frame.MousePosition = p;
        }
        else
        {
            Vector2 mouse = Raylib.GetMousePosition();
            frame.MousePosition = new Vec2(mouse.X, height - mouse.Y);
        }
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left) || _injectedButtons[0];
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right) || _injectedButtons[1];
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle) || _injectedButtons[2];
        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        frame.ScrollDelta = new Vec2(wheel.X, wheel.Y);

        frame.Keys.Clear();
        foreach (var (key, code) in KeyMap)
            if (Raylib.IsKeyDown(key)) frame.Keys.Add(code);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) frame.TypedCharacters.Add((char)c);

        frame.Touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            Vector2 p = Raylib.GetTouchPosition(i);
            frame.Touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), new Vec2(p.X, height - p.Y)));
        }
        // A single touch point is also the mouse on most platforms; keep touches only when there are real ones.
        if (touches == 1 && frame.MouseButtons[0]) frame.Touches.Clear();

        frame.HasFocus = Raylib.IsWindowFocused();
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
