/*
 * Holds the input a test wants next to the input last reported, and turns the difference into
 * events. The setters only change the wanted state; Sample, which InputState.BeginFrame calls as a
 * frame starts, compares the two, adds an event per difference and then copies wanted over
 * reported. Because only the states at two samples are compared, a button pressed and released
 * between them leaves no event, so a frame must begin between the two calls for a click to be
 * seen. Scroll and typed text have no reported copy: they pile up until Sample empties them.
 */
namespace Topple.Engine;

/// <summary>
/// Input driven by code: tests set buttons, keys, touches and the pointer, and at the start of the
/// next frame the changes since the last one become events, in this order: pointer movement, mouse
/// buttons, touches, keys, scroll, typed text, focus. One-frame events (scroll, typed text) are
/// consumed by that frame.
/// </summary>
public sealed class VirtualInput : IInputSource
{
    private readonly bool[] _buttons = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _sentButtons = new bool[InputFrame.MouseButtonCount];
    private readonly HashSet<KeyCode> _keys = new();
    private readonly List<KeyCode> _sentKeys = new();
    private readonly List<TouchPoint> _touches = new(10);
    private readonly List<TouchPoint> _sentTouches = new(10);
    private readonly List<char> _typed = new(16);
    private Vec2 _scroll;
    private Vec2 _sentMouse;
    /// <summary>
    /// Starts true like HasFocus, so the first sample adds no focus event unless HasFocus was
    /// cleared before it.
    /// </summary>
    private bool _sentFocus = true;

    public Vec2 MousePosition { get; set; }
    public bool HasFocus { get; set; } = true;

    public void SetMouseButton(int button, bool held) => _buttons[button] = held;
    public void SetKey(KeyCode key, bool held)
    {
        if (held) _keys.Add(key);
        else _keys.Remove(key);
    }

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

    public void Sample(List<InputEvent> events)
    {
        // The move comes before the buttons because their events carry this same position.
        if (_sentMouse != MousePosition) events.Add(InputEvent.PointerMove(MousePosition));
        _sentMouse = MousePosition;
        for (int b = 0; b < _buttons.Length; b++)
        {
            if (_buttons[b] == _sentButtons[b]) continue;
            events.Add(_buttons[b] ? InputEvent.PointerDown(b, MousePosition) : InputEvent.PointerUp(b, MousePosition));
            _sentButtons[b] = _buttons[b];
        }
        SampleTouches(events);
        SampleKeys(events);
        // Scroll calls add up: (0, 1) and (0, 2) before one frame give a single event of (0, 3),
        // while opposite amounts cancel and give none.
        if (_scroll != Vec2.Zero) events.Add(InputEvent.Scroll(_scroll));
        _scroll = Vec2.Zero;
        foreach (char c in _typed) events.Add(InputEvent.Character(c));
        _typed.Clear();
        if (HasFocus != _sentFocus) events.Add(InputEvent.Focus(HasFocus));
        _sentFocus = HasFocus;
    }

    private void SampleTouches(List<InputEvent> events)
    {
        // A lifted finger has no entry in _touches any more, so its last reported position is
        // used. A finger released and set down again between samples is in both lists and so gives
        // a TouchMove, or nothing if it has not moved.
        foreach (TouchPoint sent in _sentTouches)
            if (!_touches.Exists(t => t.FingerId == sent.FingerId)) events.Add(InputEvent.TouchUp(sent.FingerId, sent.Position));
        foreach (TouchPoint touch in _touches)
        {
            int sent = _sentTouches.FindIndex(t => t.FingerId == touch.FingerId);
            if (sent < 0) events.Add(InputEvent.TouchDown(touch.FingerId, touch.Position));
            else if (_sentTouches[sent].Position != touch.Position) events.Add(InputEvent.TouchMove(touch.FingerId, touch.Position));
        }
        _sentTouches.Clear();
        _sentTouches.AddRange(_touches);
    }

    private void SampleKeys(List<InputEvent> events)
    {
        foreach (KeyCode key in _sentKeys)
            if (!_keys.Contains(key)) events.Add(InputEvent.KeyUp(key));
        foreach (KeyCode key in _keys)
            if (!_sentKeys.Contains(key)) events.Add(InputEvent.KeyDown(key));
        // Replaced only after both loops, which need the old list to tell releases from presses.
        _sentKeys.Clear();
        _sentKeys.AddRange(_keys);
    }
}
