using System.Buffers;
using System.Text.Json;

namespace Topple.Engine;

/// <summary>
/// An append-only file of JSON lines, one object per entry, bounded in size: once the file would grow
/// past <see cref="MaximumBytes"/> it is renamed to <c>NAME.1</c> (replacing the previous old one)
/// and a new file begins, so that at most about twice the bound lies on the disk.
/// </summary>
/// <remarks>
/// The journal is a file of its own: a symbolic link in its place is replaced, never written through.
/// Writing never throws: a full disk, a folder that cannot be written or a file that has gone away
/// loses that entry, logs one warning until a write succeeds again, and the caller goes on. Each
/// entry opens, appends and closes the file, so that nothing is held open between entries and a
/// crash loses at most the entry being written.
/// </remarks>
public sealed class JsonLinesJournal
{
    public const long DefaultMaximumBytes = 1 << 20;

    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Func<Stream, Stream>? _wrapWrites;
    private bool _failing;

    public JsonLinesJournal(string path, long maximumBytes = DefaultMaximumBytes) : this(path, null, maximumBytes) { }

    /// <param name="wrapWrites">Wraps the stream of every entry (see <see cref="RuntimeOptions.WrapWrites"/>).</param>
    internal JsonLinesJournal(string path, Func<Stream, Stream>? wrapWrites, long maximumBytes = DefaultMaximumBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maximumBytes, 256);
        FilePath = Path.GetFullPath(path);
        MaximumBytes = maximumBytes;
        _wrapWrites = wrapWrites;
    }

    public string FilePath { get; }
    /// <summary>Where the entries before the last rotation are.</summary>
    public string RotatedPath => FilePath + ".1";
    public long MaximumBytes { get; }

    /// <summary>Entries written, and entries lost to a failed write.</summary>
    public int WrittenCount { get; private set; }
    public int FailedCount { get; private set; }

    /// <summary>
    /// Appends one entry: an object whose first member is "time" (UTC, ISO 8601), followed by what
    /// <paramref name="writeMembers"/> writes into it.
    /// </summary>
    public void Append(Action<Utf8JsonWriter> writeMembers)
    {
        ArgumentNullException.ThrowIfNull(writeMembers);
        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow);
            writeMembers(writer);
            writer.WriteEndObject();
        }
        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
        Write(_buffer.WrittenSpan);
    }

    private void Write(ReadOnlySpan<byte> line)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (FileKinds.RemoveLink(FilePath) is { } target)
                Log.Warning($"{FilePath} was a link to {target}; the entries go to a file of their own in its place, and {target} is left as it is.");
            var existing = new FileInfo(FilePath);
            if (existing.Exists && existing.Length > 0 && existing.Length + line.Length > MaximumBytes) File.Move(FilePath, RotatedPath, overwrite: true);
            // The line goes down in one write: the stream needs no buffer of its own.
            using (var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0))
            using (Stream stream = _wrapWrites?.Invoke(file) ?? file)
            {
                stream.Write(line);
            }
            WrittenCount++;
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedCount++;
            if (_failing) return;
            _failing = true;
            Log.Warning($"Cannot write to {FilePath} ({e.Message}); entries are dropped until it can be written again.");
        }
    }

    /// <summary>Writes a value of an entry's data: strings, whole and real numbers, booleans and null as themselves, anything else as its text.</summary>
    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            default: writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>Writes a map as an object member, its entries in the map's order; nothing for no map.</summary>
    public static void WriteMap(Utf8JsonWriter writer, string name, IEnumerable<KeyValuePair<string, object?>>? map)
    {
        if (map == null) return;
        writer.WriteStartObject(name);
        foreach (KeyValuePair<string, object?> entry in map)
        {
            writer.WritePropertyName(entry.Key);
            WriteValue(writer, entry.Value);
        }
        writer.WriteEndObject();
    }
}
