using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Topple.Desktop.Input;

/// <summary>
/// The window's mouse movements, presses and releases as the window system delivered them, each with
/// its position, in order. raylib keeps only the button state at the end of each frame, so a press and
/// release within one frame (a touchpad tap, a quick click) would be lost and a release read where the
/// pointer stands at the end of the frame. The GLFW library inside raylib's native library has the
/// events: its button and cursor callbacks are taken over here and handed on to raylib's own.
/// The functions are not exported, so they are found in the library's symbol table (Linux only);
/// elsewhere <see cref="TryInstall"/> fails and the window reads the per-frame state instead.
/// </summary>
internal static unsafe class GlfwPointerEvents
{
    /// <summary>One event in window pixels, origin top left.</summary>
    public readonly record struct Event(bool IsButton, int Button, bool Pressed, float X, float Y);

    private static readonly List<Event> Pending = new(64);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _raylibCursor;
    private static nint[]? _setters;
    private static bool _searched;
    private static float _x, _y;

    /// <summary>
    /// Takes over the callbacks of the open raylib window (call once per window, after it opened);
    /// false when the functions cannot be found.
    /// </summary>
    public static bool TryInstall()
    {
        if (!_searched)
        {
            _searched = true;
            string[] names = ["glfwSetMouseButtonCallback", "glfwSetCursorPosCallback"];
            try
            {
                nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
                if (NativeSymbols.TryFind(NativeLibrary.GetExport(library, "InitWindow"), names, out nint[] functions)) _setters = functions;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                // A library file that cannot be read as expected: the per-frame state it is.
                Topple.Engine.Log.Warning($"The window's mouse events cannot be read one by one: {e.Message}");
            }
        }
        nint window = (nint)Raylib.GetWindowHandle();
        if (_setters == null || window == 0) return false;
        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)_setters[0];
        var setCursor = (delegate* unmanaged[Cdecl]<nint, nint, nint>)_setters[1];
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> onButton = &OnButton;
        delegate* unmanaged[Cdecl]<nint, double, double, void> onCursor = &OnCursor;
        nint previousButton = setButton(window, (nint)onButton);
        nint previousCursor = setCursor(window, (nint)onCursor);
        // Installed twice on one window, the previous callbacks are these: keep handing on to raylib's.
        if (previousButton != (nint)onButton) _raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previousButton;
        if (previousCursor != (nint)onCursor) _raylibCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)previousCursor;
        Vector2 mouse = Raylib.GetMousePosition();
        (_x, _y) = (mouse.X, mouse.Y);
        Pending.Clear();
        return true;
    }

    /// <summary>Moves the events since the last call into <paramref name="events"/>.</summary>
    public static void Drain(List<Event> events)
    {
        events.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibButton != null) _raylibButton(window, button, action, mods);
        // GLFW's press is 1, release 0; repeats (2) are not button changes.
        if (action is 0 or 1) Add(new Event(true, button, action == 1, _x, _y));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        if (_raylibCursor != null) _raylibCursor(window, x, y);
        (_x, _y) = ((float)x, (float)y);
        Add(new Event(false, 0, false, _x, _y));
    }

    // GLFW calls back on the thread that polls the window's events: the main thread, as the frame does.
    private static void Add(Event e) => Pending.Add(e);
}
