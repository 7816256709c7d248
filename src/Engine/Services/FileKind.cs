using System.Runtime.InteropServices;

namespace Topple.Engine;

/// <summary>What a path names, symbolic links followed.</summary>
public enum FileKind { Missing, Regular, Directory, Pipe, CharacterDevice, BlockDevice, Socket, Other }

/// <summary>
/// Tells a regular file from a FIFO, a device or a folder without opening it: opening a FIFO for
/// reading blocks until someone writes, and .NET reports all of them as plain files.
/// </summary>
public static partial class FileKinds
{
    /// <summary>The kind of <paramref name="path"/>'s final target; <see cref="FileKind.Missing"/> when nothing is there (or a link dangles).</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux()) return OfLinux(path);
        // Elsewhere the file system has no FIFOs or devices under ordinary paths.
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>A short name for messages: "a FIFO", "a folder", ...</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a FIFO",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>
    /// Removes <paramref name="path"/> when it is a symbolic link, and never what the link names, so that what
    /// is written there next makes a file of its own. The game writes its own files in its data folder this way:
    /// a link put there must not lead its writes to any other file. Returns what the removed link named, or null.
    /// </summary>
    public static string? RemoveLink(string path)
    {
        string? target = new FileInfo(path).LinkTarget;
        if (target != null) File.Delete(path);
        return target;
    }

    /// <summary>The path with every symbolic link resolved, for writing through a link to its file; the path itself when it is none.</summary>
    public static string ResolveLinks(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            FileSystemInfo? target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            return target?.FullName ?? full;
        }
        catch (IOException)
        {
            return full;
        }
    }

    // statx(2) has one layout on every Linux architecture, unlike stat(2); stx_mode is at byte 28.
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    private static FileKind OfLinux(string path)
    {
        var buffer = new byte[StatxSize];
        if (Statx(AtFdCwd, Path.GetFullPath(path), 0, StatxType, buffer) != 0) return FileKind.Missing;
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Pipe,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }
}
