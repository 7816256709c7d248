namespace Topple.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A touch of this frame with its phase.</summary>
public readonly record struct Touch(int FingerId, Vec2 Position, Vec2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// This frame's input, derived from the source's raw state and the previous frame's: buttons and
/// keys pressed, held and released, pointer movement, touches with phases, focus changes.
/// </summary>
public sealed class InputState
{
    /// <summary>Pixels of pointer movement per unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public const float MouseAxisSensitivity = 0.1f;

    private readonly IInputSource _source;
    private readonly InputFrame _current = new();
    private readonly bool[] _previousButtons = new bool[InputFrame.MouseButtonCount];
    private readonly HashSet<KeyCode> _previousKeys = new();
    private readonly List<TouchPoint> _previousTouches = new(10);
    private readonly List<Touch> _touches = new(10);
    private Vec2 _previousMouse;
    private bool _previousFocus = true;
    private bool _sampled;

    internal InputState(IInputSource source) => _source = source;

    public IInputSource Source => _source;
    public Vec2 MousePosition => _current.MousePosition;
    public Vec2 MouseDelta { get; private set; }
    public Vec2 ScrollDelta => _current.ScrollDelta;
    public IReadOnlyList<char> TypedCharacters => _current.TypedCharacters;
    public bool HasFocus => _current.HasFocus;
    /// <summary>True in the frame in which the window gained or lost focus.</summary>
    public bool FocusChanged { get; private set; }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public bool GetMouseButton(int button) => _current.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => _current.MouseButtons[button] && !_previousButtons[button];
    public bool GetMouseButtonUp(int button) => !_current.MouseButtons[button] && _previousButtons[button];

    public bool GetKey(KeyCode key) => _current.Keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => _current.Keys.Contains(key) && !_previousKeys.Contains(key);
    public bool GetKeyUp(KeyCode key) => !_current.Keys.Contains(key) && _previousKeys.Contains(key);

    /// <summary>"Mouse X" and "Mouse Y": pointer movement this frame times <see cref="MouseAxisSensitivity"/>; other names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X * MouseAxisSensitivity,
        "Mouse Y" => MouseDelta.Y * MouseAxisSensitivity,
        "Mouse ScrollWheel" => ScrollDelta.Y * MouseAxisSensitivity,
        _ => 0f,
    };

    internal void BeginFrame()
    {
        Array.Copy(_current.MouseButtons, _previousButtons, _previousButtons.Length);
        _previousKeys.Clear();
        _previousKeys.UnionWith(_current.Keys);
        _previousTouches.Clear();
        _previousTouches.AddRange(_current.Touches);
        _previousMouse = _current.MousePosition;
        _previousFocus = _current.HasFocus;

        _current.ClearEvents();
        _source.Sample(_current);

        MouseDelta = _sampled ? _current.MousePosition - _previousMouse : Vec2.Zero;
        FocusChanged = _sampled && _current.HasFocus != _previousFocus;
        _sampled = true;
        BuildTouches();
    }

    private void BuildTouches()
    {
        _touches.Clear();
        foreach (TouchPoint point in _current.Touches)
        {
            TouchPoint? before = Find(_previousTouches, point.FingerId);
            if (before == null)
            {
                _touches.Add(new Touch(point.FingerId, point.Position, Vec2.Zero, TouchPhase.Began));
                continue;
            }
            Vec2 delta = point.Position - before.Value.Position;
            _touches.Add(new Touch(point.FingerId, point.Position, delta, delta == Vec2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        foreach (TouchPoint point in _previousTouches)
            if (Find(_current.Touches, point.FingerId) == null)
                _touches.Add(new Touch(point.FingerId, point.Position, Vec2.Zero, TouchPhase.Ended));
    }

    private static TouchPoint? Find(List<TouchPoint> touches, int fingerId)
    {
        foreach (TouchPoint t in touches)
            if (t.FingerId == fingerId) return t;
        return null;
    }
}

/// <summary>The running runtime's input.</summary>
public static class Input
{
    private static InputState State => Runtime.Current?.Input ?? throw new InvalidOperationException("No runtime is running.");

    public static Vec2 MousePosition => State.MousePosition;
    public static Vec2 MouseScrollDelta => State.ScrollDelta;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static float GetAxis(string name) => State.GetAxis(name);
}
