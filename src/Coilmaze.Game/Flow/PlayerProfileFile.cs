using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The profile file "playerInfo.dat" in the per-application data directory: the player's level, high score,
/// coins, skin states, skin in use and vibration choice between runs of the game.
/// Saves replace the file atomically, so a crash or a kill during a save leaves the previous profile in place.
/// A file that is there but cannot be read, is damaged or foreign, or is not a regular file at all is moved aside
/// under a new name, never overwritten or deleted, and the game starts from its reset values.
/// </summary>
public static partial class PlayerProfileFile
{
    /// <summary>Appended to the data directory as a plain string; it brings its own slash.</summary>
    public const string PathSuffix = "/playerInfo.dat";

    /// <summary>Logged after every successful save.</summary>
    public const string SavedMessage = "Player Data Saved";

    /// <summary>Logged once when a save reaches the disk after saves that failed.</summary>
    public const string SavedAgainMessage = "Player Data can be saved again";

    /// <summary>Logged when the profile cheat has deleted the file.</summary>
    public const string ErasedMessage = "SAVE FILE WAS DELETED";

    /// <summary>A real profile is about a kilobyte; anything larger than this is not one and is not read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The profile file of a data directory.</summary>
    public static string PathIn(string dataDirectory) => dataDirectory + PathSuffix;

    /// <summary>
    /// The bound on the skin array that reader and writer share: a longer array is refused before anything is
    /// allocated for it (at most 8 MB of entries), and never written. The game has far fewer slots and cuts a
    /// longer array to them when it loads, so an old profile with a long array keeps its progress.
    /// </summary>
    public const int MaxSkinStates = 1_000_000;

    /// <summary>The file's name inside the data directory, as log lines name it.</summary>
    public const string FileName = "playerInfo.dat";

    /// <summary>Test hook: runs on the reading thread before the file is opened; an exception from it is a failed read.</summary>
    [ThreadStatic]
    internal static Action<string>? BeforeRead;

    /// <summary>Reads and decodes the file at <paramref name="path"/>. Never throws; the result says why there is no data.</summary>
    public static PlayerProfileReadResult Read(string path)
    {
        byte[]? bytes;
        string refusal;
        try
        {
            BeforeRead?.Invoke(path);
            if (!RegularFile.TryReadAtMost(path, MaxFileBytes, out bytes, out refusal)) return Missing();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Missing();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(PlayerProfileReadStatus.ReadFailed, null, "file could not be read (" + ShortMessage(e, path) + ")");
        }

        if (bytes is null) return new(PlayerProfileReadStatus.Undecodable, null, refusal + ", far from a profile");
        if (bytes.Length == 0) return new(PlayerProfileReadStatus.Undecodable, null, "file is empty");
        // Every level load reads the profile the last level end wrote: the same bytes decode to the same progress.
        if (Known(bytes) is { } known) return new(PlayerProfileReadStatus.Loaded, known, "loaded");
        var result = NrbfPlayerDataReader.Decode(bytes);
        if (result.IsLoaded) Remember(bytes, result.Data!);
        return result;
    }

    private static PlayerProfileReadResult Missing() => new(PlayerProfileReadStatus.Missing, null, "no profile file");

    // The bytes of the profile last decoded or encoded on this thread (the game's own thread in a run), with their
    // progress, in buffers kept for the next one: remembering a save allocates nothing once they are big enough.
    [ThreadStatic]
    private static byte[]? _knownBytes;
    [ThreadStatic]
    private static int _knownLength;
    [ThreadStatic]
    private static GameManager.PlayerData? _knownData;

    private static void Remember(ReadOnlySpan<byte> bytes, GameManager.PlayerData data)
    {
        if (_knownBytes is null || _knownBytes.Length < bytes.Length) _knownBytes = new byte[Math.Max(bytes.Length, (_knownBytes?.Length ?? 0) * 2)];
        bytes.CopyTo(_knownBytes);
        _knownLength = bytes.Length;
        _knownData = CopyInto(data, _knownData ?? new GameManager.PlayerData());
    }

    // A copy of the progress these bytes hold when they are the ones last decoded or encoded here, else null.
    private static GameManager.PlayerData? Known(ReadOnlySpan<byte> bytes)
    {
        if (_knownData is null || _knownBytes is null || _knownLength != bytes.Length || !_knownBytes.AsSpan(0, _knownLength).SequenceEqual(bytes)) return null;
        return Copy(_knownData);
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>, replacing the whole file atomically: the bytes go to
    /// a temporary file of its own beside it, are flushed to the disk, and the temporary file is renamed over the
    /// profile. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when that fails (also for
    /// data the reader would refuse); the previous file is then untouched.
    /// </summary>
    public static void Write(string path, GameManager.PlayerData data) => AtomicFile.WriteAllBytes(path, EncodeReadable(data));

    /// <summary>The file's bytes for <paramref name="data"/>; throws <see cref="IOException"/> when the reader would refuse them.</summary>
    internal static byte[] EncodeReadable(GameManager.PlayerData data)
    {
        using var output = new NrbfPlayerDataWriter.Output();
        EncodeReadable(data, output);
        return output.Bytes.ToArray();
    }

    /// <summary>Writes the file's bytes for <paramref name="data"/> into <paramref name="output"/>; throws <see cref="IOException"/> when the reader would refuse them.</summary>
    internal static void EncodeReadable(GameManager.PlayerData data, NrbfPlayerDataWriter.Output output)
    {
        if (data.savedSkinStates is { Length: > MaxSkinStates } skins)
            throw new IOException("the profile holds " + skins.Length + " skin states, more than the " + MaxSkinStates + " a profile may hold");
        NrbfPlayerDataWriter.Encode(data, output);
        if (output.Length > MaxFileBytes)
            throw new IOException("the profile would take " + output.Length + " bytes, more than the " + MaxFileBytes + " a profile may take");
        Remember(output.Bytes, data);
    }

    /// <summary>
    /// The start-up load. Returns the profile of <paramref name="dataDirectory"/>, or null when the caller keeps its
    /// reset values: there is no file (silently), or it cannot be read, is damaged or is not a profile (one warning
    /// line; the file is kept beside the profile under a new name, so the next save cannot overwrite it).
    /// <paramref name="clock"/> stamps the kept file's name (UTC); the system clock when null.
    /// </summary>
    public static GameManager.PlayerData? Load(string dataDirectory, TimeProvider? clock = null) => Load(dataDirectory, clock, out _);

    /// <summary>
    /// As <see cref="Load(string, TimeProvider?)"/>; <paramref name="stuck"/> is set when a file that could not be used
    /// could not be kept aside either: it is still in the profile's place and must not be saved over.
    /// </summary>
    internal static GameManager.PlayerData? Load(string dataDirectory, TimeProvider? clock, out string? stuck)
    {
        stuck = null;
        var path = PathIn(dataDirectory);
        var result = Read(path);
        switch (result.Status)
        {
            case PlayerProfileReadStatus.Loaded:
                return result.Data;
            case PlayerProfileReadStatus.Missing:
                return null;
            case PlayerProfileReadStatus.ReadFailed:
                // Not a bad file: it could not be opened or read (no permission, an I/O error). It stays where it is and
                // this session does not save over it; its progress is kept in memory.
                stuck = result.Reason;
                Debug.LogWarning(OneLine("Player profile " + FileName + " was not loaded: " + result.Reason + "; it is left in place and not saved over in this session; starting from reset values"));
                return null;
            default:
                var now = (clock ?? TimeProvider.System).GetUtcNow();
                var kept = AsideFile.Keep(path, "corrupt", now, out var keepFailure);
                string where;
                if (kept is not null)
                {
                    where = "kept it as " + Path.GetFileName(kept);
                }
                else
                {
                    stuck = ShortMessage(keepFailure, path);
                    where = "could not keep it aside (" + stuck + "), so it is not saved over in this session";
                }
                Debug.LogWarning(OneLine("Player profile " + FileName + " was not loaded: " + result.Reason + "; " + where + "; starting from reset values"));
                return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> as the profile of <paramref name="dataDirectory"/> now and logs "Player Data Saved".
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
            LogSaveFailure(e, path);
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
        try
        {
            // Only a file is deleted: a folder or nothing at the name is no profile to erase.
            if (new FileInfo(path) is not { Exists: true }) return false;
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(OneLine("Player profile " + FileName + " could not be deleted: " + ShortMessage(e, path)));
            return false;
        }
        Debug.Log(ErasedMessage);
        return true;
    }

    internal static void LogSaveFailure(Exception e, string path) =>
        Debug.LogError(OneLine("Player Data could not be saved to " + FileName + ": " + ShortMessage(e, path)));

    private static string ShortMessage(Exception e, string path) => ShortMessage(e.Message, path);

    private static string ShortMessage(string message, string path) => Debug.NamesIn(message, Path.GetDirectoryName(Path.GetFullPath(path)));

    private static string OneLine(string text) => Debug.Clean(text);
}
