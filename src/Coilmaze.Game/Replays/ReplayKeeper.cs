using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The folder "replays" in the data directory, where every run that may save records itself: the last
/// <see cref="Kept"/> runs are kept (the oldest removed as a new one starts), each at most
/// <see cref="ReplayFile.MaxBytes"/>, so a player can attach the last run to a bug report.
/// </summary>
public static class ReplayKeeper
{
    /// <summary>How many runs' replays are kept.</summary>
    public const int Kept = 5;

    public const string FolderName = "replays";

    public const string Extension = ".cmreplay";

    /// <summary>
    /// The file for a new run's replay in <paramref name="dataDirectory"/>, named by the run's start (UTC), with the
    /// older ones beyond the last <see cref="Kept"/> removed; null (with one log line) when the folder cannot be used.
    /// </summary>
    public static string? NewRun(string dataDirectory, DateTime utcNow)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return null;
        string folder = Path.Combine(dataDirectory, FolderName);
        try
        {
            var info = new DirectoryInfo(folder);
            if (info.Exists && info.LinkTarget is not null)
            {
                Debug.LogWarning("The replays folder is a link; this run's replay is not kept.");
                return null;
            }
            string name = "run-" + utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + Extension;
            // The folder is made by the first write of the replay (a run that cannot write leaves none behind).
            var older = !info.Exists ? [] : Directory.EnumerateFiles(folder, "run-*" + Extension)
                .Select(Path.GetFileName)
                .OfType<string>()
                .OrderBy(n => n, StringComparer.Ordinal)
                .ToList();
            for (int i = 0; i < older.Count - (Kept - 1); i++) TryRemove(Path.Combine(folder, older[i]));
            foreach (var kept in older) AtomicFile.CleanLeftovers(Path.Combine(folder, kept));
            return Path.Combine(folder, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The replays folder cannot be used (" + e.Message + "); this run's replay is not kept.");
            return null;
        }
    }

    /// <summary>Makes the folder of <paramref name="replayPath"/> when it is not there; true when this call made it.</summary>
    internal static bool MakeFolder(string replayPath)
    {
        string folder = Path.GetDirectoryName(replayPath)!;
        if (Directory.Exists(folder)) return false;
        Directory.CreateDirectory(folder);
        return true;
    }

    /// <summary>Removes a folder this run made for its replay when the replay could not be written into it and it is empty.</summary>
    internal static void RemoveIfEmpty(string replayPath)
    {
        try
        {
            string folder = Path.GetDirectoryName(replayPath)!;
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is: an empty folder harms nothing.
        }
    }

    /// <summary>The newest kept replay in <paramref name="dataDirectory"/>; null for none.</summary>
    public static string? Newest(string dataDirectory)
    {
        string folder = Path.Combine(dataDirectory, FolderName);
        if (!Directory.Exists(folder)) return null;
        return Directory.EnumerateFiles(folder, "run-*" + Extension).OrderBy(f => f, StringComparer.Ordinal).LastOrDefault();
    }

    private static void TryRemove(string path)
    {
        try
        {
            // A link in the folder is removed as a link: its target is never touched.
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("An old replay could not be removed (" + e.Message + ").");
        }
    }
}
