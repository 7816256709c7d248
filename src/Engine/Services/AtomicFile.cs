namespace Topple.Engine;

/// <summary>The points of an atomic write at which a test can make the write fail.</summary>
internal enum AtomicWriteStage { TempCreated, HalfWritten, Flushed, Replaced }

/// <summary>
/// Replaces a file so that a crash at any point leaves either the old content or the new one:
/// the bytes go to a temporary file in the same folder, are flushed to the disk, and the temporary
/// file is then renamed over the target.
/// </summary>
internal static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>; IO errors propagate, the target untouched.</summary>
    /// <param name="probe">Called at each stage; a test throws from it to simulate a failure there.</param>
    /// <param name="wrapWrites">Wraps the temporary file's stream (see <see cref="RuntimeOptions.WrapWrites"/>).</param>
    public static void Write(string path, ReadOnlySpan<byte> content, Action<AtomicWriteStage>? probe = null, Func<Stream, Stream>? wrapWrites = null)
    {
        string directory = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(directory);
        string temp = Path.Combine(directory, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (Stream stream = wrapWrites?.Invoke(file) ?? file)
            {
                probe?.Invoke(AtomicWriteStage.TempCreated);
                int half = content.Length / 2;
                stream.Write(content[..half]);
                probe?.Invoke(AtomicWriteStage.HalfWritten);
                stream.Write(content[half..]);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            probe?.Invoke(AtomicWriteStage.Flushed);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        probe?.Invoke(AtomicWriteStage.Replaced);
    }

    /// <summary>Deletes temporary files that a crashed write of <paramref name="path"/> left behind.</summary>
    public static void RemoveLeftovers(string path)
    {
        string? directory = Path.GetDirectoryName(path);
        if (directory == null || !Directory.Exists(directory)) return;
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(directory, $"{Path.GetFileName(path)}.*{TempSuffix}"))
                TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has no leftovers we could remove.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }
}
