using System.Text;

namespace Coilmaze.Engine;

/// <summary>
/// The game's log: plain lines on the console and in "log.txt" in the data directory.
/// Lines are also kept in memory (a bounded ring) so tests can read what was said.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<(int Thread, string Line)> Recent = new();
    private const int RecentCapacity = 4096;

    /// <summary>Lines below this level are dropped. Debug-level lines are off unless asked for.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines go to standard output.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Raised for every line written (any thread).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Starts writing lines to a file (appending). Pass null to stop.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("Log file could not be opened: " + e.Message);
            }
        }
    }

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");

    public static void LogDebug(string message) => Write(LogLevel.Debug, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e) => Write(LogLevel.Error, e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (Gate)
        {
            if (Recent.Count == RecentCapacity) Recent.RemoveAt(0);
            Recent.Add((Environment.CurrentManagedThreadId, message));
            if (ConsoleEnabled)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(message);
                else Console.Out.WriteLine(message);
            }
            _file?.WriteLine(message);
        }
        LineWritten?.Invoke(level, message);
    }

    /// <summary>
    /// A copy of the most recent lines written on the calling thread, oldest first (a world runs on one
    /// thread, so tests running side by side each read their own lines).
    /// </summary>
    public static List<string> RecentLines()
    {
        int thread = Environment.CurrentManagedThreadId;
        lock (Gate)
        {
            var lines = new List<string>();
            foreach (var (t, line) in Recent)
                if (t == thread) lines.Add(line);
            return lines;
        }
    }

    /// <summary>Forgets the kept lines of the calling thread (tests call this between cases).</summary>
    public static void ClearRecent()
    {
        int thread = Environment.CurrentManagedThreadId;
        lock (Gate) Recent.RemoveAll(e => e.Thread == thread);
    }
}
