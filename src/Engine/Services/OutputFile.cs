using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Topple.Engine;

/// <summary>
/// The files a run writes where the user points it (a report, a recording): a regular file, or a missing
/// one, is replaced whole through a temporary file beside it (through a symbolic link, the file it names);
/// a FIFO or a device is written into as a stream and never replaced.
/// </summary>
public static partial class OutputFile
{
    /// <summary>How long a FIFO that nobody reads yet is waited for before the write gives up.</summary>
    public static readonly TimeSpan DefaultReaderWait = TimeSpan.FromSeconds(10);

    /// <summary>Null when <paramref name="path"/> can be written; otherwise why not.</summary>
    public static string? Check(string path)
    {
        FileKind kind = FileKinds.Of(path);
        if (IsStream(kind)) return null;
        if (kind != FileKind.Regular && kind != FileKind.Missing) return $"'{path}' is {FileKinds.Describe(kind)}, not a file";
        string target = FileKinds.ResolveLinks(path);
        string folder = Path.GetDirectoryName(target)!;
        try
        {
            Directory.CreateDirectory(folder);
            // Writing and removing a file beside the target is the one test that covers permissions,
            // read-only mounts and a folder in the way.
            string probe = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write into '{folder}': {e.Message}";
        }
    }

    /// <summary>
    /// Writes <paramref name="content"/> to <paramref name="path"/>; IO errors propagate, a regular target then
    /// untouched. A FIFO is waited for at most <paramref name="readerWait"/> (<see cref="DefaultReaderWait"/>) to have a reader.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content, TimeSpan? readerWait = null)
    {
        FileKind kind = FileKinds.Of(path);
        if (!IsStream(kind))
        {
            AtomicFile.Write(FileKinds.ResolveLinks(path), content);
            return;
        }
        using FileStream stream = kind == FileKind.Pipe && OperatingSystem.IsLinux()
            ? OpenFifo(path, readerWait ?? DefaultReaderWait)
            : new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.Write(content);
    }

    private static bool IsStream(FileKind kind) => kind is FileKind.Pipe or FileKind.CharacterDevice or FileKind.BlockDevice;

    // Opening a FIFO for writing blocks until it has a reader; opened without blocking, it fails at once
    // (ENXIO) instead, which lets the wait be bounded.
    private const int WriteOnly = 0x1, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int GetFlags = 3, SetFlags = 4;
    private const int NoReader = 6;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int descriptor, int command, int argument);

    private static FileStream OpenFifo(string path, TimeSpan readerWait)
    {
        long giveUpAt = Environment.TickCount64 + (long)readerWait.TotalMilliseconds;
        while (true)
        {
            int descriptor = Open(path, WriteOnly | NonBlocking | CloseOnExec);
            if (descriptor >= 0)
            {
                var handle = new SafeFileHandle(descriptor, ownsHandle: true);
                // The reader is there: from now on writes wait for it to take the bytes, as they would in a shell.
                int flags = Fcntl(descriptor, GetFlags, 0);
                if (flags < 0 || Fcntl(descriptor, SetFlags, flags & ~NonBlocking) < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    handle.Dispose();
                    throw new IOException($"cannot write into the FIFO '{path}': {Marshal.GetPInvokeErrorMessage(error)}");
                }
                return new FileStream(handle, FileAccess.Write, bufferSize: 0);
            }
            int failure = Marshal.GetLastPInvokeError();
            if (failure != NoReader) throw new IOException($"cannot open the FIFO '{path}': {Marshal.GetPInvokeErrorMessage(failure)}");
            if (Environment.TickCount64 >= giveUpAt)
                throw new IOException($"nothing read from the FIFO '{path}' within {readerWait.TotalSeconds:0.#} s");
            Thread.Sleep(20);
        }
    }
}
