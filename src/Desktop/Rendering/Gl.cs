using System.Runtime.InteropServices;

namespace Topple.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.1 calls that raylib does not pass on, taken straight from the system's GL library
/// (they act on the context current on the calling thread: the window's).
/// </summary>
internal static unsafe class Gl
{
    public const int Renderer = 0x1F01;
    public const int Multisample = 0x809D;
    public const int ClipDistance0 = 0x3000;

    private static readonly nint Library = NativeLibrary.Load(
        OperatingSystem.IsWindows() ? "opengl32.dll" :
        OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1");

    private static readonly delegate* unmanaged<void> FinishCall = (delegate* unmanaged<void>)NativeLibrary.GetExport(Library, "glFinish");
    private static readonly delegate* unmanaged<int, byte*> GetStringCall = (delegate* unmanaged<int, byte*>)NativeLibrary.GetExport(Library, "glGetString");
    private static readonly delegate* unmanaged<int, void> EnableCall = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(Library, "glEnable");
    private static readonly delegate* unmanaged<int, void> DisableCall = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(Library, "glDisable");

    /// <summary>Waits until the GPU has done everything asked of it so far.</summary>
    public static void Finish() => FinishCall();

    /// <summary>One of the context's description strings (e.g. <see cref="Renderer"/>), or empty.</summary>
    public static string GetString(int name) => Marshal.PtrToStringUTF8((nint)GetStringCall(name)) ?? "";

    public static void Enable(int capability) => EnableCall(capability);

    public static void Disable(int capability) => DisableCall(capability);
}
