using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The profile file "playerInfo.dat" in the per-application data directory: the player's level, high score,
/// coins, skin states, skin in use and vibration choice between runs of the game.
/// Saves replace the file atomically, so a crash or a kill during a save leaves the previous profile in place.
/// A file that is there but damaged or foreign is moved aside under a new name, never overwritten or deleted,
/// and the game starts from its reset values.
/// </summary>
public static class PlayerProfileFile
{
    /// <summary>Appended to the data directory as a plain string; it brings its own slash.</summary>
    public const string PathSuffix = "/playerInfo.dat";

    /// <summary>Logged after every successful save.</summary>
    public const string SavedMessage = "Player Data Saved";

    /// <summary>Logged when the profile cheat has deleted the file.</summary>
    public const string ErasedMessage = "SAVE FILE WAS DELETED";

    /// <summary>A real profile is about a kilobyte; anything larger than this is not one and is not read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The profile file of a data directory.</summary>
    public static string PathIn(string dataDirectory) => dataDirectory + PathSuffix;

    /// <summary>Where a save writes before it renames over the profile.</summary>
    public static string TempPathFor(string profilePath) => profilePath + ".tmp";

    /// <summary>Reads and decodes the file at <paramref name="path"/>. Never throws; the result says why there is no data.</summary>
    public static PlayerProfileReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new(PlayerProfileReadStatus.Missing, null, "no profile file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            bytes = ReadAtMost(stream, MaxFileBytes + 1);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(PlayerProfileReadStatus.Missing, null, "no profile file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(PlayerProfileReadStatus.ReadFailed, null, "file could not be read (" + e.Message + ")");
        }

        if (bytes.Length == 0) return new(PlayerProfileReadStatus.Undecodable, null, "file is empty");
        if (bytes.Length > MaxFileBytes)
            return new(PlayerProfileReadStatus.Undecodable, null, "file is larger than " + MaxFileBytes + " bytes, far too large for a profile");
        return NrbfPlayerDataReader.Decode(bytes);
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>, replacing the whole file atomically: the bytes go to
    /// a temporary file beside it, are flushed to the disk, and the temporary file is renamed over the profile.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when that fails; the previous
    /// file is then untouched.
    /// </summary>
    public static void Write(string path, GameManager.PlayerData data)
    {
        var bytes = NrbfPlayerDataWriter.Encode(data);
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);

        var temp = TempPathFor(path);
        var created = false;
        try
        {
            // A temporary file left by a save that was killed is simply written over.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            if (created) TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// The start-up load. Returns the profile of <paramref name="dataDirectory"/>, or null when the caller keeps its
    /// reset values: there is no file (silently), it cannot be read (one error line; the file stays), or it is
    /// damaged or not a profile (one warning line; the file is kept beside the profile under a new name).
    /// <paramref name="clock"/> stamps the kept file's name (UTC); the system clock when null.
    /// </summary>
    public static GameManager.PlayerData? Load(string dataDirectory, TimeProvider? clock = null)
    {
        var path = PathIn(dataDirectory);
        var result = Read(path);
        switch (result.Status)
        {
            case PlayerProfileReadStatus.Loaded:
                return result.Data;
            case PlayerProfileReadStatus.Missing:
                return null;
            case PlayerProfileReadStatus.ReadFailed:
                Debug.LogError(OneLine("Player profile " + path + " was not loaded: " + result.Reason + "; starting from reset values"));
                return null;
            default:
                var now = (clock ?? TimeProvider.System).GetUtcNow();
                var kept = KeepAside(path, now, out var keepFailure);
                var where = kept is not null ? "kept it as " + kept : "could not keep it aside (" + keepFailure + ")";
                Debug.LogWarning(OneLine("Player profile " + path + " was not loaded: " + result.Reason + "; " + where + "; starting from reset values"));
                return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> as the profile of <paramref name="dataDirectory"/> and logs "Player Data Saved".
    /// On failure logs one error line instead and returns false; the previous profile stays as it was.
    /// </summary>
    public static bool Save(string dataDirectory, GameManager.PlayerData data)
    {
        var path = PathIn(dataDirectory);
        try
        {
            Write(path, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(OneLine("Player Data could not be saved to " + path + ": " + e.Message));
            return false;
        }
        Debug.Log(SavedMessage);
        return true;
    }

    /// <summary>
    /// The profile cheat: when <paramref name="dataDirectory"/> has a profile, deletes it, logs "SAVE FILE WAS DELETED"
    /// and returns true (the caller then reloads the game scene). Without a file it does nothing and returns false.
    /// </summary>
    public static bool Erase(string dataDirectory)
    {
        var path = PathIn(dataDirectory);
        if (!File.Exists(path)) return false;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(OneLine("Player profile " + path + " could not be deleted: " + e.Message));
            return false;
        }
        Debug.Log(ErasedMessage);
        return true;
    }

    /// <summary>
    /// Renames the file at <paramref name="path"/> to "&lt;path&gt;.corrupt-&lt;UTC time&gt;", adding "-2", "-3" and so on
    /// when that name is taken; an existing file is never overwritten. Returns the new path, or null with the reason.
    /// </summary>
    public static string? KeepAside(string path, DateTimeOffset utcNow, out string failure)
    {
        var stem = path + ".corrupt-" + utcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        failure = "";
        for (var n = 1; n <= 1000; n++)
        {
            var candidate = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Someone took the name between the check and the move: try the next one.
                if (File.Exists(candidate) && File.Exists(path)) continue;
                failure = e.Message;
                return null;
            }
        }
        failure = "every name from " + stem + " to -1000 is taken";
        return null;
    }

    private static byte[] ReadAtMost(Stream stream, int limit)
    {
        var buffer = new byte[Math.Min(limit, 4096)];
        var total = 0;
        while (total < limit)
        {
            if (total == buffer.Length) Array.Resize(ref buffer, Math.Min(limit, buffer.Length * 2));
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(OneLine("Temporary profile file " + path + " could not be removed: " + e.Message));
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
