using System.Diagnostics;

namespace Topple.Engine;

/// <summary>
/// A running instance's hold on its data folder, so that two instances never write the same settings
/// file over each other: an exclusive lock on <c>topple.lock</c> for as long as the instance runs, and
/// its process id in <c>topple.pid</c> beside it for the instance that finds the folder taken.
/// </summary>
/// <remarks>
/// The lock is the operating system's: it goes with the process, however the process ends. A folder
/// that cannot even hold the lock file cannot hold settings either; the store finds that out itself.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "topple.lock";
    public const string PidFileName = "topple.pid";

    private readonly FileStream _lock;

    private DataFolderLock(FileStream lockFile) => _lock = lockFile;

    /// <summary>
    /// Takes the folder for this process. Null when another instance holds it (<paramref name="holder"/>
    /// then names it), and when the folder cannot hold a lock at all (<paramref name="holder"/> null).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? holder)
    {
        holder = null;
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            // The instance's files are its own: links in their place are removed, never followed.
            FileKinds.RemoveLink(Path.Combine(folder, LockFileName));
            stream = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, LockFileName)))
        {
            holder = DescribeHolder(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            string pidFile = Path.Combine(folder, PidFileName);
            FileKinds.RemoveLink(pidFile);
            File.WriteAllText(pidFile, Environment.ProcessId.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lock holds without the note of who holds it.
        }
        return new DataFolderLock(stream);
    }

    /// <summary>Who holds <paramref name="folder"/> now, or null when nobody does.</summary>
    public static string? FindHolder(string folder)
    {
        using DataFolderLock? taken = TryTake(folder, out string? holder);
        return holder;
    }

    private static string DescribeHolder(string folder)
    {
        try
        {
            if (!int.TryParse(File.ReadAllText(Path.Combine(folder, PidFileName)).Trim(), out int pid)) return "another process";
            try
            {
                using Process process = Process.GetProcessById(pid);
                return $"process {pid} ({process.ProcessName})";
            }
            catch (ArgumentException)
            {
                return $"process {pid}";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "another process";
        }
    }

    public void Dispose() => _lock.Dispose();
}
