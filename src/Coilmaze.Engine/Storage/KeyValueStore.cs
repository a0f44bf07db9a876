using System.Text;
using System.Text.Json;

namespace Coilmaze.Engine;

/// <summary>
/// Stored settings: 32-bit integers and strings by key, kept in one file ("prefs.json") in the data
/// directory. An integer never written reads as the caller's default (0 when none is given), a string
/// as "". Changes are written at the end of the frame in which they were made, or by <see cref="Save()"/>,
/// always by atomic replacement: on the caller's thread, or off it by a <see cref="BackgroundFileWriter"/>
/// given to the store (whose <see cref="BackgroundFileWriter.Flush"/> then waits for the last save).
/// A bad entry in the file is skipped with a warning and the others are kept; a file that cannot be used at
/// all is kept beside it under a free name. A save that fails is logged once and tried again at the next
/// change or after <see cref="RetryDelay"/>, not every frame.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    /// <summary>The settings are a few kilobytes; a file larger than this is not read.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Test hook: runs on the reading thread before the file is opened; an exception from it is a failed read.</summary>
    [ThreadStatic]
    internal static Action<string>? BeforeRead;

    /// <summary>How long a failed save waits before it is tried again without a change.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private readonly BackgroundFileWriter? _writer;
    private volatile bool _dirty;
    private bool _failing;
    private bool _changedSinceFailure;
    private long _retryAt;
    private string? _doNotReplace;

    /// <summary>A store kept in memory only (nothing is written).</summary>
    public KeyValueStore()
    {
        _clock = TimeProvider.System;
    }

    /// <summary>
    /// A store kept in <see cref="FileName"/> inside <paramref name="directory"/>; reads what is there. Never throws.
    /// With <paramref name="writer"/>, saves are written by it, off the caller's thread.
    /// </summary>
    public KeyValueStore(string directory, TimeProvider? clock = null, BackgroundFileWriter? writer = null)
    {
        _clock = clock ?? TimeProvider.System;
        _writer = writer;
        FilePath = Path.Combine(directory, FileName);
        AtomicFile.CleanLeftovers(FilePath);
        Load();
    }

    /// <summary>The backing file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True while the last save failed and no later one has succeeded.</summary>
    public bool IsFailing => _failing;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            _strings.Remove(key);
            if (_ints.TryGetValue(key, out var old) && old == value) return;
            _ints[key] = value;
            Changed();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _ints.Remove(key);
            if (_strings.TryGetValue(key, out var old) && old == value) return;
            _strings[key] = value;
            Changed();
        }
    }

    /// <summary>Every key held now, integers and strings alike, in no set order (a copy).</summary>
    public string[] Keys()
    {
        lock (_gate)
        {
            var keys = new string[_ints.Count + _strings.Count];
            _ints.Keys.CopyTo(keys, 0);
            _strings.Keys.CopyTo(keys, _ints.Count);
            return keys;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_ints.Remove(key) | _strings.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _ints.Clear();
            _strings.Clear();
            Changed();
        }
    }

    /// <summary>True when changes wait to be written.</summary>
    public bool IsDirty => _dirty;

    /// <summary>
    /// Writes the store now if anything changed. After a failed save this waits for the next change or for
    /// <see cref="RetryDelay"/>; the failure is logged once, and the return to working once.
    /// </summary>
    public void Save() => Save(evenWhileWaiting: false);

    /// <summary>
    /// As <see cref="Save()"/>; with <paramref name="evenWhileWaiting"/> a failed save is tried again at once, without
    /// waiting for the retry delay (the exit's last save: space may be back, and there is no later chance).
    /// </summary>
    public void Save(bool evenWhileWaiting)
    {
        byte[]? bytes = null;
        Dictionary<string, int>? ints = null;
        Dictionary<string, string>? strings = null;
        lock (_gate)
        {
            if (!_dirty || FilePath is null)
            {
                _dirty = false;
                return;
            }
            if (_failing && !evenWhileWaiting && !_changedSinceFailure && _clock.GetTimestamp() < _retryAt) return;
            if (_writer is null) bytes = Serialize(_ints, _strings);
            else
            {
                // What is written is what the store holds now, whenever the writer gets to it.
                ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal);
                strings = new Dictionary<string, string>(_strings, StringComparer.Ordinal);
            }
            _dirty = false;
            _changedSinceFailure = false;
        }
        if (bytes is not null) Write(bytes);
        else if (_doNotReplace is not null) Finished(new IOException(_doNotReplace));
        else _writer!.Write(FilePath, () => Serialize(ints!, strings!), Finished);
    }

    private void Write(byte[] bytes)
    {
        Exception? failure = null;
        try
        {
            if (_doNotReplace is not null) throw new IOException(_doNotReplace);
            AtomicFile.WriteAllBytes(FilePath!, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e;
        }
        Finished(failure);
    }

    // The end of a save, on whichever thread wrote it: a failure is logged once, and so is the first success after it.
    private void Finished(Exception? failure)
    {
        if (failure is null)
        {
            lock (_gate)
            {
                if (!_failing) return;
                _failing = false;
            }
            Debug.Log("Settings saved to " + FileName + " again");
            return;
        }
        lock (_gate)
        {
            _dirty = true;
            _retryAt = _clock.GetTimestamp() + (long)(RetryDelay.TotalSeconds * _clock.TimestampFrequency);
            if (_failing) return;
            _failing = true;
        }
        Debug.LogError(Debug.Clean("Settings could not be saved to " + FileName + ": " + Debug.NamesIn(failure.Message, Path.GetDirectoryName(FilePath))
            + "; they are kept for this session and saved again at the next change"));
    }

    private void Changed()
    {
        _dirty = true;
        _changedSinceFailure = true;
    }

    private static byte[] Serialize(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var key in SortedKeys(ints.Keys)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in SortedKeys(strings.Keys)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    // The keys in a stable order, so that the file reads the same after every save.
    private static string[] SortedKeys(ICollection<string> keys)
    {
        var sorted = new string[keys.Count];
        keys.CopyTo(sorted, 0);
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    private void Load()
    {
        var path = FilePath!;
        string problem;
        try
        {
            BeforeRead?.Invoke(path);
            // Nothing there (a first start): the store starts empty.
            if (!RegularFile.TryReadAtMost(path, MaxFileBytes, out var bytes, out problem)) return;
            if (bytes is not null)
            {
                using var doc = JsonDocument.Parse(bytes);
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    ReadEntries(doc.RootElement);
                    return;
                }
                problem = "it holds no settings object";
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (JsonException e)
        {
            problem = Debug.NamesIn(e.Message, Path.GetDirectoryName(path));
        }
        catch (InvalidOperationException)
        {
            // A name or a string that is not valid UTF-8, or an escape of half a surrogate pair: not the store's JSON.
            problem = "it holds text that is not valid Unicode";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is there but could not be read (no permission, an I/O error): it is not a bad file. It stays where
            // it is, and this session keeps its settings in memory without saving over it.
            _ints.Clear();
            _strings.Clear();
            _doNotReplace = FileName + " could not be read, so it is not replaced this session";
            Debug.LogError(Debug.Clean("Settings file " + FileName + " could not be read (" + Debug.NamesIn(e.Message, Path.GetDirectoryName(path))
                + "); starting with first-open values; it is left as it is and not replaced this session."));
            return;
        }

        // Keep the unusable file for inspection and start from first-open values.
        _ints.Clear();
        _strings.Clear();
        var kept = AsideFile.Keep(path, "unreadable", _clock.GetUtcNow(), out var keepFailure);
        if (kept is null) _doNotReplace = FileName + " could not be read or set aside, so it is not replaced this session";
        var where = kept is not null
            ? "the old file is kept as " + Path.GetFileName(kept)
            : "it could not be set aside (" + Debug.NamesIn(keepFailure, Path.GetDirectoryName(path)) + "), so it is not replaced this session";
        Debug.LogError(Debug.Clean("Settings file " + FileName + " could not be read (" + problem + "); starting with first-open values; " + where + "."));
    }

    private void ReadEntries(JsonElement root)
    {
        if (root.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object)
            foreach (var p in ints.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) _ints[p.Name] = v;
                else SkipEntry("ints", p);
            }
        if (root.TryGetProperty("strings", out var strs) && strs.ValueKind == JsonValueKind.Object)
            foreach (var p in strs.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) _strings[p.Name] = p.Value.GetString()!;
                else SkipEntry("strings", p);
            }
    }

    private static void SkipEntry(string group, JsonProperty p)
    {
        var raw = p.Value.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        var expected = group == "ints" ? "a 32-bit whole number" : "a string";
        Debug.LogWarning(Debug.Clean("Settings entry \"" + p.Name + "\" under " + group + " holds " + raw + ", not " + expected + "; it is skipped"));
    }

    /// <summary>
    /// The per-user data directory of an application, by each system's rule: on Windows the local application
    /// data folder, on macOS ~/Library/Application Support/<paramref name="folderName"/>, elsewhere
    /// $XDG_DATA_HOME/<paramref name="folderName"/> (an absolute one), or ~/.local/share/<paramref name="folderName"/>;
    /// "" when there is no usable home (never a folder under the current one).
    /// </summary>
    public static string DefaultDataDirectory(string folderName) => DefaultDataDirectory(folderName, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="DefaultDataDirectory(string)"/>, reading the environment through <paramref name="environment"/>.</summary>
    public static string DefaultDataDirectory(string folderName, Func<string, string?> environment) =>
        // Without HOME the account's own home is asked for; a HOME that is empty or relative is no home at all.
        DefaultDataDirectory(folderName, CurrentSystem(), environment,
            environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The systems whose rule for the data directory differs.</summary>
    internal enum DataSystem { Linux, MacOS, Windows }

    private static DataSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? DataSystem.Windows : OperatingSystem.IsMacOS() ? DataSystem.MacOS : DataSystem.Linux;

    /// <summary><see cref="DefaultDataDirectory(string)"/> for a given system, environment, home and local application data folder.</summary>
    internal static string DefaultDataDirectory(string folderName, DataSystem system, Func<string, string?> environment, string home, string localAppData)
    {
        if (string.IsNullOrWhiteSpace(folderName) || folderName.IndexOfAny(['/', '\\']) >= 0 || folderName is "." or "..")
            throw new ArgumentException("A data folder is one plain folder name.", nameof(folderName));
        var xdg = system == DataSystem.Linux ? environment("XDG_DATA_HOME") : null;
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folderName);
        var root = system == DataSystem.Windows ? localAppData : home;
        // Without a home the path would be relative: the player's data would land wherever the game was started.
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root)) return "";
        return system switch
        {
            DataSystem.Windows => Path.Combine(root, folderName),
            DataSystem.MacOS => Path.Combine(root, "Library", "Application Support", folderName),
            _ => Path.Combine(root, ".local", "share", folderName),
        };
    }

    internal static readonly Encoding Utf8 = new UTF8Encoding(false);
}
