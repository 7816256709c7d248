using System.Collections.Concurrent;
using System.Reflection;

namespace Topple.Engine;

/// <summary>
/// Named text resources the game loads by name (the "version" text, for one). Code registers them,
/// or an assembly's embedded <c>.txt</c> resources are registered under their file names. They are the
/// program's, not a runtime's: one set for the process, read and registered from any thread.
/// </summary>
public static class TextResources
{
    private const string TextExtension = ".txt";
    private static readonly ConcurrentDictionary<string, string> Texts = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a resource.</summary>
    public static void Register(string name, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(text);
        Texts[name] = text;
    }

    /// <summary>
    /// Registers every embedded resource of <paramref name="assembly"/> whose manifest name ends in
    /// ".txt", under the last part of the name before the extension ("Topple.Game.Resources.version.txt"
    /// becomes "version"). The text is read as UTF-8 without its final line break.
    /// </summary>
    /// <returns>How many resources were registered.</returns>
    public static int RegisterEmbedded(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        int count = 0;
        foreach (string manifestName in assembly.GetManifestResourceNames())
        {
            if (!manifestName.EndsWith(TextExtension, StringComparison.OrdinalIgnoreCase)) continue;
            string stem = manifestName[..^TextExtension.Length];
            string name = stem[(stem.LastIndexOf('.') + 1)..];
            if (name.Length == 0) continue;
            using Stream stream = assembly.GetManifestResourceStream(manifestName)!;
            using var reader = new StreamReader(stream);
            Register(name, reader.ReadToEnd().TrimEnd('\r', '\n'));
            count++;
        }
        return count;
    }

    /// <summary>The text of the resource, or null when there is none of that name.</summary>
    public static string? Load(string name) => Texts.TryGetValue(name, out string? text) ? text : null;

    /// <summary>Forgets a resource; true when there was one.</summary>
    public static bool Remove(string name) => Texts.TryRemove(name, out _);
}
