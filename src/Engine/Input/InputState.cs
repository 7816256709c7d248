namespace Topple.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A touch of this frame with its phase.</summary>
public readonly record struct Touch(int FingerId, Vec2 Position, TouchPhase Phase);

/// <summary>
/// This frame's input. At the start of every frame the source's events since the last frame are
/// applied in the order they happened, then the events injected by code (the built-in player, tests);
/// from them come the buttons held, pressed and released in the frame (a press and release within one
/// frame count as both), the keys held and pressed, pointer movement, touches with phases, focus changes and the
/// screen size. <see cref="Events"/> keeps the frame's events for readers that need their order.
/// </summary>
public sealed class InputState : IPointerInjector
{
    /// <summary>Pixels of pointer movement per unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public const float MouseAxisSensitivity = 0.1f;

    private readonly IInputSource _source;
    private readonly Screen _screen;
    private readonly InputFrame _current = new();
    private readonly InputFrame _previous = new();
    private readonly List<InputEvent> _sampled = new(64);
    private readonly List<InputEvent> _injected = new(16);
    private readonly List<InputEvent> _events = new(64);
    private readonly List<Touch> _touches = new(10);
    private Vec2? _injectedPointer;
    private bool _started;

    internal InputState(IInputSource source, Screen screen)
    {
        _source = source;
        _screen = screen;
    }

    public IInputSource Source => _source;
    public Vec2 MousePosition => _current.MousePosition;
    public Vec2 MouseDelta { get; private set; }
    public Vec2 ScrollDelta => _current.ScrollDelta;
    public IReadOnlyList<char> TypedCharacters => _current.TypedCharacters;
    public bool HasFocus => _current.HasFocus;
    /// <summary>True in the frame in which the window gained or lost focus.</summary>
    public bool FocusChanged { get; private set; }

    /// <summary>This frame's events that changed the input, in order: first the source's, then the injected ones.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>How many of <see cref="Events"/> came from the source (the rest were injected): what a recording keeps.</summary>
    public int SourceEventCount { get; private set; }

    /// <summary>
    /// Raised at the start of every frame in which the pointer is in use (<see cref="IsPointerInUse"/>),
    /// once the frame's input is read: a component that reads the pointer only then leaves the frame's
    /// work in between and asks for it again here.
    /// </summary>
    public event Action? PointerInUse;

    /// <summary>True in a frame in which a touch is down or has just ended, or a mouse button is held or has just been released.</summary>
    public bool IsPointerInUse
    {
        get
        {
            if (_touches.Count > 0) return true;
            for (int i = 0; i < InputFrame.MouseButtonCount; i++)
                if (_current.MouseButtons[i] || _current.MouseButtonsUp[i]) return true;
            return false;
        }
    }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public bool GetMouseButton(int button) => _current.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => _current.MouseButtonsDown[button];
    public bool GetMouseButtonUp(int button) => _current.MouseButtonsUp[button];

    public bool GetKey(KeyCode key) => _current.Keys[(int)key];
    public bool GetKeyDown(KeyCode key) => _current.KeysDown[(int)key];

    /// <summary>"Mouse X" and "Mouse Y": pointer movement this frame times <see cref="MouseAxisSensitivity"/>; other names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X * MouseAxisSensitivity,
        "Mouse Y" => MouseDelta.Y * MouseAxisSensitivity,
        "Mouse ScrollWheel" => ScrollDelta.Y * MouseAxisSensitivity,
        _ => 0f,
    };

    /// <summary>Moves the pointer at the start of the next frame, after the source's events.</summary>
    public void InjectMousePosition(Vec2 position)
    {
        _injectedPointer = position;
        _injected.Add(InputEvent.PointerMove(position));
    }

    /// <summary>
    /// Presses or releases a button at the start of the next frame: where the pointer was injected
    /// last for that frame, else where the pointer stands once the source's events are applied.
    /// </summary>
    public void InjectMouseButton(int button, bool held)
    {
        Vec2 at = _injectedPointer ?? WherePointerStands;
        _injected.Add(held ? InputEvent.PointerDown(button, at) : InputEvent.PointerUp(button, at));
    }

    private static readonly Vec2 WherePointerStands = new(float.NaN, float.NaN);

    internal void BeginFrame()
    {
        _current.CopyStateTo(_previous);
        _current.ClearFrameEvents();
        _events.Clear();

        _sampled.Clear();
        _source.Sample(_sampled);
        ApplyAll(_sampled);
        SourceEventCount = _events.Count;
        for (int i = 0; i < _injected.Count; i++)
            if (float.IsNaN(_injected[i].Position.X)) _injected[i] = _injected[i] with { Position = _current.MousePosition };
        ApplyAll(_injected);
        _injected.Clear();
        _injectedPointer = null;

        MouseDelta = _started ? _current.MousePosition - _previous.MousePosition : Vec2.Zero;
        FocusChanged = _current.HasFocus != _previous.HasFocus;
        _started = true;
        BuildTouches();
        if (PointerInUse != null && IsPointerInUse) PointerInUse();
    }

    private void ApplyAll(List<InputEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
            if (_current.Apply(events[i], _screen)) _events.Add(events[i]);
    }

    private void BuildTouches()
    {
        _touches.Clear();
        foreach (TouchPoint point in _current.Touches)
        {
            TouchPoint? before = Find(_previous.Touches, point.FingerId);
            if (before == null)
            {
                _touches.Add(new Touch(point.FingerId, point.Position, TouchPhase.Began));
                continue;
            }
            Vec2 delta = point.Position - before.Value.Position;
            _touches.Add(new Touch(point.FingerId, point.Position, delta == Vec2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        foreach (TouchPoint point in _previous.Touches)
            if (Find(_current.Touches, point.FingerId) == null)
                _touches.Add(new Touch(point.FingerId, point.Position, TouchPhase.Ended));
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
    private static InputState State => Runtime.Running.Input;

    public static Vec2 MousePosition => State.MousePosition;
    /// <summary>This frame's input events in the order they happened.</summary>
    public static IReadOnlyList<InputEvent> Events => State.Events;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static float GetAxis(string name) => State.GetAxis(name);
}
