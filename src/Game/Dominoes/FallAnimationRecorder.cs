using System.Globalization;
using System.Text;
using Topple.Engine;

namespace Topple.Dominoes;

/// <summary>
/// Writes the steps of falls left to the physics as baked-fall frames in source-text form, so that a
/// new table can be pasted from the file. Every entry is appended, without a line break, to
/// "animation.txt" in the state folder, and written to the log.
/// </summary>
public static class FallAnimationRecorder
{
    public const string FileName = "animation.txt";

    /// <summary>The entry text of one frame: six numbers with exactly eight decimals, whatever the machine's number format.</summary>
    public static string FormatEntry(Vec3 positionDelta, Vec3 eulerAnglesDelta)
    {
        var text = new StringBuilder(256);
        text.Append("new ScriptedFrame() { positionDelta = new Vector3(");
        AppendNumber(text, positionDelta.X).Append("f, ");
        AppendNumber(text, positionDelta.Y).Append("f, ");
        AppendNumber(text, positionDelta.Z).Append("f), eulerAnglesDelta = new Vector3(");
        AppendNumber(text, eulerAnglesDelta.X).Append("f, ");
        AppendNumber(text, eulerAnglesDelta.Y).Append("f, ");
        AppendNumber(text, eulerAnglesDelta.Z).Append("f) }, ");
        return text.ToString();
    }

    /// <summary>
    /// Appends one entry to the file (created with its folder when absent) and to the log. An entry the file
    /// cannot take (a full disk) is in the log only; the first such failure of a runtime is a warning.
    /// </summary>
    public static void Write(string entry)
    {
        string path = Runtime.Current!.Paths.StateFile(FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The recorder's file is its own: a link in its place is replaced, never written through.
            FileKinds.RemoveLink(path);
            File.AppendAllText(path, entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var failures = Runtime.Current.Session<Failures>();
            if (!failures.Warned) Log.Warning($"Cannot write to {path} ({e.Message}); the fall frames are in the log only.");
            failures.Warned = true;
        }
        Log.Info(entry);
    }

    private sealed class Failures
    {
        public bool Warned;
    }

    private static StringBuilder AppendNumber(StringBuilder text, float value) => text.Append(value.ToString("F8", CultureInfo.InvariantCulture));
}
