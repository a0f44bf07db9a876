using System.Runtime.InteropServices;

namespace Coilmaze.Engine;

/// <summary>
/// One game per data folder: an exclusive lock on a lock file inside it, held open for as long as the game runs. The
/// operating system lets go of it when the process ends in any way, so a crash never leaves a stale lock behind.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder (it stays there, empty, between runs).</summary>
    public const string FileName = "coilmaze.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>. Null with <paramref name="heldElsewhere"/> set when another
    /// process holds it; null with the reason in <paramref name="failure"/> when the lock file cannot be made or
    /// locked at all (a read-only folder: nothing is saved there anyway). Never throws.
    /// </summary>
    public static DataFolderLock? TryTake(string directory, out bool heldElsewhere, out string failure)
    {
        heldElsewhere = false;
        failure = "";
        var path = Path.Combine(directory, FileName);
        FileStream? file = null;
        try
        {
            file = RegularFile.OpenForWriting(path, append: true, exclusive: false, followLinks: false, out var refusal);
            if (file is null)
            {
                // A link or anything else in the lock file's place is renamed aside, never followed.
                if (AsideFile.Keep(path, "unusable", DateTimeOffset.UtcNow, out var keepFailure) is null)
                {
                    failure = refusal + "; it could not be set aside (" + keepFailure + ")";
                    return null;
                }
                file = RegularFile.OpenForWriting(path, append: true, exclusive: true, followLinks: false, out refusal);
                if (file is null)
                {
                    failure = refusal;
                    return null;
                }
            }
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            {
                // Elsewhere the file stays open without sharing, which is the same lock.
                return new DataFolderLock(file);
            }
            var fd = (int)file.SafeFileHandle.DangerousGetHandle();
            if (Lock(fd, LockExclusive | LockNoWait) == 0) return new DataFolderLock(file);
            var errno = Marshal.GetLastPInvokeError();
            file.Dispose();
            if (errno is WouldBlock or WouldBlockOnBsd) heldElsewhere = true;
            else failure = Marshal.GetPInvokeErrorMessage(errno);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Lets go of the lock (the process's end does the same).</summary>
    public void Dispose() => _file.Dispose();

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int WouldBlock = 11;
    private const int WouldBlockOnBsd = 35;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Lock(int fd, int operation);
}
