using System.Buffers;
using System.Text.Json;

namespace Topple.Engine;

/// <summary>
/// The persistent integer store: string keys, 32-bit integer values, kept as one JSON object in a
/// file. The file is read at the first access and rewritten atomically after every change, so a crash
/// never leaves a half-written file.
/// </summary>
/// <remarks>
/// <para>A change returns at once: the file is written by a worker of the thread pool, and changes made while
/// a write is under way go to the file together in the next one. A kill loses at most the changes of the
/// last moment, never the file. <see cref="Flush"/> waits until the file holds every change made so far
/// (the runtime flushes when it is disposed).</para>
/// <para>Only a regular file is a settings file: a folder, a FIFO or a device in its place is never opened,
/// and the store keeps its values in memory; so it does with a file that is read-only. A symbolic link to a
/// regular file is read, but never written through: the first save replaces the link itself with a file,
/// and the file the link named stays as it was. A file that is not a JSON object of integers, or larger
/// than <see cref="MaximumFileBytes"/>, is kept aside (renamed to <c>settings.json.&lt;time&gt;.corrupt</c>)
/// and the store starts empty. When the file cannot be written (or a corrupt one cannot be moved out of
/// the way) the store goes on with the values in memory. Each of these problems logs one warning, not
/// one per change, in the log the store was given (the writer is not on the runtime's thread).</para>
/// </remarks>
public sealed class SettingsStore : IThreadPoolWorkItem
{
    private readonly Dictionary<string, int> _values = new(32, StringComparer.Ordinal);
    // The writer's: only one write is under way at a time.
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Action<AtomicWriteStage>? _probe;
    private readonly Func<Stream, Stream>? _wrapWrites;
    private readonly RuntimeLog _log;
    // Guards the values against the writer reading them, and the counts below.
    private readonly object _gate = new();
    private long _changes;
    private long _saved;
    private bool _writerQueued;
    private bool _loaded;
    private volatile bool _memoryOnly;
    private volatile bool _writeWarned;

    /// <param name="path">The settings file.</param>
    /// <param name="log">Where the store's warnings go, the writer's among them.</param>
    public SettingsStore(string path, RuntimeLog log) : this(path, log, null) { }

    /// <param name="probe">A test's hook into the stages of every write (see <see cref="AtomicFile.Write"/>).</param>
    /// <param name="wrapWrites">Wraps the stream of every write (see <see cref="RuntimeOptions.WrapWrites"/>).</param>
    internal SettingsStore(string path, RuntimeLog log, Action<AtomicWriteStage>? probe, Func<Stream, Stream>? wrapWrites = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        _log = log;
        _probe = probe;
        _wrapWrites = wrapWrites;
    }

    public string FilePath { get; }

    /// <summary>
    /// The largest file read as settings: each value takes some 30 bytes, so this holds tens of
    /// thousands of them, where the game keeps fifteen.
    /// </summary>
    public const long MaximumFileBytes = 1 << 20;

    /// <summary>From now on nothing is written (another instance owns the file, or it is read-only); <paramref name="why"/> is logged once.</summary>
    public void KeepInMemory(string why)
    {
        if (_memoryOnly) return;
        _memoryOnly = true;
        _log.Warning(why);
    }

    /// <summary>False once a write failed (until one succeeds again), or when the file must not be overwritten.</summary>
    public bool IsPersisting => !_memoryOnly && !_writeWarned;

    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        EnsureLoaded();
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>Stores a value; when it changed, the file is written soon after, off the caller's thread.</summary>
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        EnsureLoaded();
        if (_values.TryGetValue(key, out int old) && old == value) return;
        lock (_gate)
        {
            _values[key] = value;
            Changed();
        }
    }

    public bool HasKey(string key)
    {
        CheckKey(key);
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        CheckKey(key);
        EnsureLoaded();
        lock (_gate)
        {
            if (_values.Remove(key)) Changed();
        }
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            Changed();
        }
    }

    /// <summary>Waits until the file holds every change made so far (or the store has given up writing them).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_writerQueued) Monitor.Wait(_gate);
        }
    }

    /// <summary>Counts a change and makes sure a writer will see it. Called holding the gate.</summary>
    private void Changed()
    {
        _changes++;
        if (_writerQueued) return;
        _writerQueued = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>The writer: writes the values as they are until no change is left unwritten.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            long changes;
            lock (_gate)
            {
                if (_saved == _changes || _memoryOnly)
                {
                    _saved = _changes;
                    _writerQueued = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                changes = _changes;
                Serialize();
            }
            Write();
            lock (_gate) _saved = changes;
        }
    }

    private void Write()
    {
        try
        {
            AtomicFile.Write(FilePath, _buffer.WrittenSpan, _probe, _wrapWrites);
            _writeWarned = false;
        }
        catch (Exception e)
        {
            if (_writeWarned) return;
            _writeWarned = true;
            if (e is IOException or UnauthorizedAccessException)
                _log.Warning($"Cannot save the settings to {FilePath} ({e.Message}); they are kept in memory for this session.");
            else
                _log.Error($"Saving the settings to {FilePath} failed ({e}); they are kept in memory for this session.");
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (_memoryOnly) return;
        AtomicFile.RemoveLeftovers(FilePath);
        FileKind kind = FileKinds.Of(FilePath);
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            _memoryOnly = true;
            _log.Warning($"The settings path {FilePath} is {FileKinds.Describe(kind)}, not a settings file; the game starts from defaults and keeps changes in memory.");
            return;
        }
        var file = new FileInfo(FilePath);
        bool link = file.LinkTarget != null;
        if (!link && file.IsReadOnly)
            KeepInMemory($"The settings file {FilePath} is read-only: the game reads it, and keeps changes in memory.");
        string? problem;
        try
        {
            problem = Parse(RegularFile.ReadAllBytes(FilePath, MaximumFileBytes));
        }
        catch (FileTooLargeException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be read must not be overwritten either.
            _values.Clear();
            _memoryOnly = true;
            _log.Warning($"Cannot read the settings file {FilePath} ({e.Message}); starting from defaults, and changes stay in memory.");
            return;
        }
        if (problem != null) SetCorruptFileAside(problem);
        else if (link)
            _log.Warning($"The settings file {FilePath} is a link to {FileKinds.ResolveLinks(FilePath)}: the game reads it, but saves into {FilePath} itself, in place of the link, and leaves the file it names as it is.");
    }

    /// <summary>Fills the values from the file; returns what is wrong with it, or null.</summary>
    private string? Parse(byte[] content)
    {
        try
        {
            // A file saved by an editor may begin with the byte order mark, which the parser does not skip.
            ReadOnlyMemory<byte> json = content.AsSpan().StartsWith("\uFEFF"u8) ? content.AsMemory(3) : content;
            using JsonDocument document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return $"its content is a JSON {document.RootElement.ValueKind}, not an object";
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                    return $"the value of \"{property.Name}\" is not a 32-bit integer";
                _values[property.Name] = value;
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON: {e.Message}";
        }
        catch (InvalidOperationException e)
        {
            // A name that is not valid UTF-8 is found only when it is read as text.
            return $"it is not valid UTF-8: {e.Message}";
        }
    }

    private void SetCorruptFileAside(string problem)
    {
        _values.Clear();
        if (_memoryOnly)
        {
            // A file the store must not replace is not moved either.
            _log.Warning($"The settings file {FilePath} is unreadable ({problem}); the game starts from defaults and leaves it as it is.");
            return;
        }
        string aside = CorruptCopyPath();
        try
        {
            File.Move(FilePath, aside);
            _log.Warning($"The settings file {FilePath} is unreadable ({problem}); it was kept as {aside} and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _memoryOnly = true;
            _log.Warning($"The settings file {FilePath} is unreadable ({problem}) and cannot be moved aside ({e.Message}); the game starts from defaults and keeps changes in memory.");
        }
    }

    private string CorruptCopyPath()
    {
        string stem = $"{FilePath}.{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        string candidate = stem + ".corrupt";
        for (int i = 1; File.Exists(candidate); i++) candidate = $"{stem}-{i}.corrupt";
        return candidate;
    }

    /// <summary>The values as JSON into the writer's buffer. Called holding the gate.</summary>
    private void Serialize()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (string key in keys) writer.WriteNumber(key, _values[key]);
            writer.WriteEndObject();
        }
    }

    private static void CheckKey(string key) => ArgumentException.ThrowIfNullOrEmpty(key);
}
