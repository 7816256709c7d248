namespace Topple.Engine;

/// <summary>
/// Input driven by code: tests and the built-in player set buttons, keys, touches and the pointer;
/// the runtime reads them at the start of the next frame. One-frame events (scroll, typed text) are
/// consumed by that frame.
/// </summary>
public sealed class VirtualInput : IInputSource, IPointerInjector
{
    private readonly bool[] _buttons = new bool[InputFrame.MouseButtonCount];
    private readonly HashSet<KeyCode> _keys = new();
    private readonly List<TouchPoint> _touches = new(10);
    private readonly List<char> _typed = new(16);
    private Vec2 _scroll;

    public Vec2 MousePosition { get; set; }
    public bool HasFocus { get; set; } = true;

    public void SetMouseButton(int button, bool held) => _buttons[button] = held;
    public void SetKey(KeyCode key, bool held)
    {
        if (held) _keys.Add(key);
        else _keys.Remove(key);
    }

    public void InjectMousePosition(Vec2 position) => MousePosition = position;

    public void InjectMouseButton(int button, bool held) => SetMouseButton(button, held);

    public void Scroll(Vec2 delta) => _scroll += delta;
    public void Type(string text) => _typed.AddRange(text);

    /// <summary>Puts a finger down, or moves it when it is down already.</summary>
    public void SetTouch(int fingerId, Vec2 position)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId != fingerId) continue;
            _touches[i] = new TouchPoint(fingerId, position);
            return;
        }
        _touches.Add(new TouchPoint(fingerId, position));
    }

    public void ReleaseTouch(int fingerId) => _touches.RemoveAll(t => t.FingerId == fingerId);

    public void Sample(InputFrame frame)
    {
        frame.MousePosition = MousePosition;
        Array.Copy(_buttons, frame.MouseButtons, _buttons.Length);
        frame.ScrollDelta = _scroll;
        _scroll = Vec2.Zero;
        frame.Keys.Clear();
        frame.Keys.UnionWith(_keys);
        frame.Touches.Clear();
        frame.Touches.AddRange(_touches);
        frame.TypedCharacters.AddRange(_typed);
        _typed.Clear();
        frame.HasFocus = HasFocus;
    }
}
