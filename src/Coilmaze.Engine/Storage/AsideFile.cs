using System.Globalization;

namespace Coilmaze.Engine;

/// <summary>
/// Sets a file the game cannot use out of its way without losing it: it is renamed beside itself to
/// "&lt;name&gt;.&lt;label&gt;-&lt;UTC time&gt;", with "-2", "-3" and so on when that name is taken. A kept file is never
/// overwritten.
/// </summary>
public static class AsideFile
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
                // A folder or a pipe in the file's place is moved as it is.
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

    private static bool Exists(string path) => Path.Exists(path) || IsLink(path);

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
