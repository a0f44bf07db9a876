namespace Coilmaze.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content: the bytes go to
/// a temporary file in the same folder, are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook: runs after the temporary file is complete and before the rename (on the thread that set it).</summary>
    [ThreadStatic]
    internal static Action<string>? BeforeRename;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, durable: true);

    /// <summary>
    /// As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>; with <paramref name="durable"/> false the bytes are
    /// not forced to the disk before the rename (a crash may then leave the old content or none, never a half-written
    /// file: for files whose loss costs nothing, such as a replay that is written again and again).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool durable)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, durable ? FileOptions.WriteThrough : FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(durable);
            }
            BeforeRename?.Invoke(temp);
            File.Move(temp, full, true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A leftover this old is removed whoever wrote it: no save takes that long.</summary>
    public static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Removes temporary files that a writer which died mid-save left beside <paramref name="path"/>. A file of a
    /// process that still runs (another instance of the game on the same folder) is left to it, unless it is older
    /// than <see cref="AbandonedAfter"/>. Never throws.
    /// </summary>
    public static void CleanLeftovers(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir)) return;
            var prefix = "." + Path.GetFileName(full) + ".";
            foreach (var f in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
                if (IsAbandoned(f, prefix)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // An unreadable folder has no leftovers we could remove.
        }
    }

    private static bool IsAbandoned(string file, string prefix)
    {
        if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > AbandonedAfter) return true;
        var name = Path.GetFileName(file);
        var rest = name.AsSpan(prefix.Length);
        var dot = rest.IndexOf('.');
        if (dot <= 0 || !int.TryParse(rest[..dot], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)) return true;
        return !IsRunning(pid);
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next start-up removes it.
        }
    }
}
