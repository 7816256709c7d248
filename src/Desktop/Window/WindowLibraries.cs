using System.Runtime.InteropServices;

namespace Topple.Desktop.Window;

/// <summary>
/// Keeps the shared libraries that opening the window loaded (GLFW's GL library, the GL driver and what
/// they bring) loaded for the life of the process. Closing the window unloads them again, and a window
/// opened later in the same process then loads a fresh copy of the driver while state left in a library
/// that never unloads (Mesa's LLVM) still points into the old one: the later window's first GL call
/// could jump into unmapped memory. Window tests open many windows in one process; the game opens one.
/// </summary>
internal static class WindowLibraries
{
    private const string MapsFile = "/proc/self/maps";

    /// <summary>The shared libraries mapped into this process now; empty where the system does not list them.</summary>
    public static HashSet<string> Loaded()
    {
        var libraries = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(MapsFile)) return libraries;
        foreach (string line in File.ReadLines(MapsFile))
        {
            int path = line.IndexOf('/');
            if (path >= 0 && line.Contains(".so", StringComparison.Ordinal)) libraries.Add(line[path..]);
        }
        return libraries;
    }

    /// <summary>Takes one more reference on every library loaded since <paramref name="before"/>, never released.</summary>
    public static void KeepLoadedSince(HashSet<string> before)
    {
        foreach (string library in Loaded())
            if (!before.Contains(library)) NativeLibrary.TryLoad(library, out _);
    }
}
