using System.Text;

namespace Topple.Engine;

/// <summary>A file that holds more than its reader takes; the bound and the size are in the message.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);

/// <summary>
/// Reads files that the user names or the game keeps, and only regular ones of a bounded size: a FIFO
/// would block the reader until someone writes into it, and a device such as an endless one would be read
/// until memory runs out. Symbolic links are followed to what they name.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The whole content of <paramref name="path"/>. Throws an <see cref="IOException"/> saying why when it is
    /// missing or not a regular file (without opening it), and a <see cref="FileTooLargeException"/> when it holds more than
    /// <paramref name="maximumBytes"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maximumBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maximumBytes);
        FileKind kind = FileKinds.Of(path);
        // A missing file is the stream's to report, as for any other reader.
        if (kind is not (FileKind.Regular or FileKind.Missing)) throw new IOException($"'{path}' is {FileKinds.Describe(kind)}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > maximumBytes) throw TooLarge(path, stream.Length, maximumBytes);
        // At most the length it had when opened: a file that grows while it is read stays within the bound.
        var content = new byte[stream.Length];
        int read = 0;
        while (read < content.Length)
        {
            int n = stream.Read(content, read, content.Length - read);
            if (n == 0) return content[..read];
            read += n;
        }
        return content;
    }

    /// <summary>The content as text, its encoding told by a byte order mark (UTF-8 without one), as <see cref="File.ReadAllText(string)"/> reads it.</summary>
    public static string ReadAllText(string path, long maximumBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maximumBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The content's lines, split as <see cref="File.ReadAllLines(string)"/> splits them.</summary>
    public static string[] ReadAllLines(string path, long maximumBytes)
    {
        var lines = new List<string>();
        using var reader = new StringReader(ReadAllText(path, maximumBytes));
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    private static FileTooLargeException TooLarge(string path, long size, long maximumBytes) =>
        new($"'{path}' holds {size} bytes, more than the {maximumBytes} such a file may hold");
}
