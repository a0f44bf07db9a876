using System.Globalization;
using System.Runtime.InteropServices;

namespace Coilmaze.Engine;

/// <summary>
/// Sets a file the game cannot use out of its way without losing it: it is renamed beside itself to
/// "&lt;name&gt;.&lt;label&gt;-&lt;UTC time&gt;", with "-2", "-3" and so on when that name is taken. A kept file is never
/// overwritten.
/// </summary>
public static partial class AsideFile
{
    /// <summary>Names tried after the first, before giving up.</summary>
    public const int MaxTries = 1000;

    /// <summary>Renames <paramref name="path"/> to a free name; returns the new path, or null with the reason.</summary>
    public static string? Keep(string path, string label, DateTimeOffset utcNow, out string failure)
    {
        var stem = path + "." + label + "-" + utcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        failure = "";
        for (var n = 1; n <= MaxTries; n++)
        {
            var candidate = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Exists(candidate)) continue;
            try
            {
                // The entry itself is renamed, whatever it is (a folder, a pipe, a link to anything) and never what a
                // link points at; a name taken meanwhile is never replaced.
                if (OperatingSystem.IsLinux() && RenameEntry(path, candidate)) return candidate;
                if (Directory.Exists(path) && !IsLink(path)) Directory.Move(path, candidate);
                else File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Someone took the name between the check and the move: try the next one.
                if (Exists(candidate) && Exists(path)) continue;
                failure = e.Message;
                return null;
            }
        }
        failure = "every name from " + Path.GetFileName(stem) + " to -" + MaxTries + " is taken";
        return null;
    }

    // True when renamed; false when the file system has no rename that refuses to replace (the portable move is then
    // tried). Throws as a move does otherwise.
    private static bool RenameEntry(string path, string candidate)
    {
        if (RenameNoReplace(CurrentFolder, path, CurrentFolder, candidate, NoReplace) == 0) return true;
        var errno = Marshal.GetLastPInvokeError();
        if (errno is NotSupported or InvalidArgument) return false;
        if (errno == AlreadyThere) throw new IOException("the name is taken");
        if (errno is 1 or 13) throw new UnauthorizedAccessException(Marshal.GetPInvokeErrorMessage(errno));
        throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
    }

    private const int CurrentFolder = -100;
    private const uint NoReplace = 1;
    private const int NotSupported = 38;
    private const int InvalidArgument = 22;
    private const int AlreadyThere = 17;

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameNoReplace(int fromFolder, string from, int toFolder, string to, uint flags);

    private static bool Exists(string path) => Path.Exists(path) || IsLink(path);

    private static bool IsLink(string path) => RegularFile.IsLink(path);
}
