using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Coilmaze.Engine;

/// <summary>
/// The game's log: plain lines on the console and in "log.txt" in the data directory.
/// Lines are also kept in memory (a bounded ring) so tests can read what was said.
/// Logging never throws: a line that cannot be written (a full disk, a closed console) is dropped, and the
/// first drop of a run of failures is reported with one line on standard error.
/// The file is capped: when it reaches <see cref="MaxFileBytes"/> it becomes "log.previous.txt" (replacing the
/// one before) and a fresh file starts, so the data directory holds at most two capped logs.
/// </summary>
public static partial class Debug
{
    /// <summary>Size at which the log file is set aside and a fresh one is started.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>What the set-aside log is called, beside the current one.</summary>
    public const string PreviousFileName = "log.previous.txt";

    private static readonly object Gate = new();
    private static readonly UTF8Encoding Utf8 = new(false);
    private static Stream? _file;
    private static string? _filePath;
    private static string? _fileHeader;
    private static long _fileBytes;
    private static bool _fileFailing;
    private static bool _consoleFailing;
    // The kept lines: their characters in one ring and, for each line, its thread and place in it. Both are made at
    // their full size, so keeping a line allocates nothing.
    private const int RecentCapacity = 4096;
    private const int RecentTextCapacity = 1 << 18;
    private static readonly char[] RecentText = new char[RecentTextCapacity];
    private static readonly (int Thread, long Start, int Length)[] Recent = new (int, long, int)[RecentCapacity];
    private static int _recentFirst;
    private static int _recentCount;
    private static long _recentTextEnd;

    /// <summary>Lines below this level are dropped. Debug-level lines are off unless asked for.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines go to standard output.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Raised for every line written (any thread).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>
    /// Starts writing lines to a file (appending), first setting aside a file already over the cap; writes
    /// <paramref name="header"/> as the run's first line. Pass null to stop.
    /// </summary>
    public static void OpenFile(string? path, string? header = null)
    {
        lock (Gate)
        {
            CloseFile();
            if (path is null) return;
            _filePath = Path.GetFullPath(path);
            _fileHeader = header;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
                var existing = new FileInfo(_filePath);
                if (existing.Exists && existing.LinkTarget is null && existing.Length >= MaxFileBytes) SetAside(_filePath);
                StartFile(OpenLogFile(_filePath));
            }
            catch (Exception e)
            {
                _filePath = null;
                Console.Error.WriteLine("Log file could not be opened: " + Clean(e.Message));
            }
        }
    }

    /// <summary>
    /// The log file at <paramref name="path"/>, opened for appending without ever following a link: a link (dangling or
    /// not), a pipe, a device or a folder in its place is renamed aside (the entry itself, never what it points at)
    /// and a fresh file is made in its place.
    /// </summary>
    private static FileStream OpenLogFile(string path)
    {
        var stream = RegularFile.OpenForWriting(path, append: true, exclusive: false, followLinks: false, out var what);
        if (stream is not null) return stream;
        var kept = AsideFile.Keep(path, "unusable", DateTimeOffset.UtcNow, out var failure);
        Console.Error.WriteLine("coilmaze: the log file's place held something else (" + what + ")"
            + (kept is null ? "; it could not be set aside (" + Clean(failure) + "), no log file this session" : "; it is kept as " + Path.GetFileName(kept)));
        if (kept is null) throw new IOException(what);
        // Made new, never through anything that appeared in the meantime.
        return RegularFile.OpenForWriting(path, append: true, exclusive: true, followLinks: false, out what) ?? throw new IOException(what);
    }

    /// <summary>Writes lines to <paramref name="stream"/> as to the log file, without rotation (tests give a failing one).</summary>
    internal static void OpenStream(Stream stream, string? header = null)
    {
        lock (Gate)
        {
            CloseFile();
            _fileHeader = header;
            StartFile(stream);
        }
    }

    /// <summary>Writes a line to the log file only (tests fill the file without touching the console or the level).</summary>
    internal static void WriteFileOnly(string message)
    {
        lock (Gate)
            if (_file is not null) WriteFile(message);
    }

    public static void Log(string message) => Write(LogLevel.Info, message);

    /// <summary>A line made from an interpolated string without a new string (see <see cref="LogLine"/>).</summary>
    public static void Log([InterpolatedStringHandlerArgument] ref LogLine message) => Write(LogLevel.Info, ref message);

    /// <summary>A line made from an interpolated string without a new string, at <paramref name="level"/>.</summary>
    public static void Write(LogLevel level, [InterpolatedStringHandlerArgument(nameof(level))] ref LogLine message)
    {
        if (level < MinimumLevel)
        {
            message.Release();
            return;
        }
        try
        {
            WriteLine(level, message.Text, null);
        }
        finally
        {
            message.Release();
        }
    }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");

    public static void LogDebug(string message) => Write(LogLevel.Debug, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e) => Write(LogLevel.Error, Describe(e));

    /// <summary>An exception as the log shows it: type, message and trace, source files named without their folders.</summary>
    public static string Describe(Exception e)
    {
        var text = e.GetType().Name + ": " + e.Message;
        var trace = e.StackTrace;
        return trace is null ? text : text + Environment.NewLine + SourceFolder().Replace(trace, " in $1:line ");
    }

    /// <summary>
    /// <paramref name="text"/> with every path inside <paramref name="folder"/> shortened to its name inside it, so
    /// a line about the data directory's files does not spell out the player's home.
    /// </summary>
    public static string NamesIn(string text, string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return text;
        var full = Path.TrimEndingDirectorySeparator(folder);
        return text.Replace(full + Path.DirectorySeparatorChar, "", StringComparison.Ordinal).Replace(full, ".", StringComparison.Ordinal);
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        message ??= "Null";
        WriteLine(level, message, message);
    }

    // A line to every place it goes; the text as a string is made only for a listener (when not given).
    private static void WriteLine(LogLevel level, ReadOnlySpan<char> message, string? text)
    {
        lock (Gate)
        {
            Keep(message);
            if (ConsoleEnabled) WriteConsole(level, message, text);
            if (_file is not null) WriteFile(message);
        }
        var listeners = LineWritten;
        if (listeners is null) return;
        try
        {
            listeners.Invoke(level, text ?? message.ToString());
        }
        catch (Exception e)
        {
            ReportDrop(ref _consoleFailing, "a log listener failed: " + e.Message);
        }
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
            for (int i = 0; i < _recentCount; i++)
            {
                var (t, start, length) = Recent[(_recentFirst + i) % RecentCapacity];
                // A line whose characters were written over by newer lines is gone.
                if (t != thread || start < _recentTextEnd - RecentTextCapacity) continue;
                var chars = new char[length];
                for (int c = 0; c < length; c++) chars[c] = RecentText[(start + c) % RecentTextCapacity];
                lines.Add(new string(chars));
            }
            return lines;
        }
    }

    /// <summary>Forgets the kept lines of the calling thread (tests call this between cases).</summary>
    public static void ClearRecent()
    {
        int thread = Environment.CurrentManagedThreadId;
        lock (Gate)
        {
            for (int i = 0; i < _recentCount; i++)
            {
                ref var line = ref Recent[(_recentFirst + i) % RecentCapacity];
                if (line.Thread == thread) line.Thread = 0;
            }
        }
    }

    // Under the gate: the line goes into the rings, over the oldest when they are full (a line longer than the
    // characters' ring keeps its start).
    private static void Keep(ReadOnlySpan<char> message)
    {
        if (_recentCount == RecentCapacity)
        {
            _recentFirst = (_recentFirst + 1) % RecentCapacity;
            _recentCount--;
        }
        int length = Math.Min(message.Length, RecentTextCapacity);
        long start = _recentTextEnd;
        int at = (int)(start % RecentTextCapacity);
        int first = Math.Min(length, RecentTextCapacity - at);
        message[..first].CopyTo(RecentText.AsSpan(at));
        message[first..length].CopyTo(RecentText);
        _recentTextEnd += length;
        Recent[(_recentFirst + _recentCount) % RecentCapacity] = (Environment.CurrentManagedThreadId, start, length);
        _recentCount++;
    }

    /// <summary>
    /// The line as the file holds it: the game time in front (when a world runs on this thread and the line
    /// does not already start with one), then the text.
    /// </summary>
    internal static string FileLine(string message, double? gameTime)
    {
        if (gameTime is not double t || StartsWithGameTime(message)) return message;
        return t.ToString("0.000", CultureInfo.InvariantCulture) + " - " + message;
    }

    // A line that is a string goes as one (the writer takes it as it is); an interpolated one as its characters.
    private static void WriteConsole(LogLevel level, ReadOnlySpan<char> message, string? text)
    {
        try
        {
            var console = level >= LogLevel.Warning ? Console.Error : Console.Out;
            if (text is not null) console.WriteLine(text);
            else console.WriteLine(message);
            _consoleFailing = false;
        }
        catch (Exception e)
        {
            ReportDrop(ref _consoleFailing, "a console line was dropped: " + e.Message);
        }
    }

    // A file line is put together in buffers kept between lines (under the gate), so a line logged in play
    // allocates nothing.
    private static char[] _lineChars = new char[256];
    private static byte[] _lineBytes = new byte[1024];

    private static void WriteFile(ReadOnlySpan<char> message, bool stamped = true)
    {
        try
        {
            int count = ComposeFileLine(message, stamped);
            if (_filePath is not null && _fileBytes + count > MaxFileBytes)
            {
                // The new file's header line goes through the same buffers.
                Rotate();
                count = ComposeFileLine(message, stamped);
            }
            _file!.Write(_lineBytes, 0, count);
            _file.Flush();
            _fileBytes += count;
            _fileFailing = false;
        }
        catch (Exception e)
        {
            ReportDrop(ref _fileFailing, "a log line was dropped, the log file cannot be written: " + e.Message);
        }
    }

    /// <summary>Puts <see cref="FileLine"/> and a line break into the kept bytes; returns their count.</summary>
    private static int ComposeFileLine(ReadOnlySpan<char> message, bool stamped)
    {
        double? gameTime = stamped ? World.CurrentOrNull?.Time.time : null;
        bool stamp = gameTime is not null && !StartsWithGameTime(message);
        int need = message.Length + 1 + (stamp ? 32 : 0);
        if (_lineChars.Length < need) _lineChars = new char[Math.Max(need, 2 * _lineChars.Length)];
        var chars = _lineChars.AsSpan();
        int n = 0;
        if (stamp)
        {
            // A time too long for the room (never a real one) takes the plain way.
            if (!gameTime!.Value.TryFormat(chars, out n, "0.000", CultureInfo.InvariantCulture)) return ComposePlain(FileLine(message.ToString(), gameTime));
            " - ".CopyTo(chars[n..]);
            n += 3;
        }
        message.CopyTo(chars[n..]);
        n += message.Length;
        chars[n++] = '\n';
        return Encode(n);
    }

    private static int ComposePlain(string line)
    {
        if (_lineChars.Length < line.Length + 1) _lineChars = new char[line.Length + 1];
        line.CopyTo(_lineChars);
        _lineChars[line.Length] = '\n';
        return Encode(line.Length + 1);
    }

    private static int Encode(int charCount)
    {
        int most = Utf8.GetMaxByteCount(charCount);
        if (_lineBytes.Length < most) _lineBytes = new byte[Math.Max(most, 2 * _lineBytes.Length)];
        return Utf8.GetBytes(_lineChars, 0, charCount, _lineBytes, 0);
    }

    private static void ReportDrop(ref bool failing, string what)
    {
        if (failing) return;
        failing = true;
        try
        {
            Console.Error.WriteLine("coilmaze: " + what);
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }

    private static void StartFile(Stream stream)
    {
        _file = stream;
        _fileBytes = stream.CanSeek ? stream.Length : 0;
        _fileFailing = false;
        if (_fileHeader is not null) WriteFile(_fileHeader, stamped: false);
    }

    private static void Rotate()
    {
        var path = _filePath!;
        CloseFile();
        _filePath = path;
        SetAside(path);
        StartFile(OpenLogFile(path));
    }

    private static void SetAside(string path)
    {
        var previous = Path.Combine(Path.GetDirectoryName(path)!, PreviousFileName);
        // The previous log is replaced; anything else in its place (a folder, a pipe, a link) is renamed out of the way
        // first, so the log goes on.
        var info = new FileInfo(previous);
        if (info.LinkTarget is not null || RegularFile.IsSpecial(previous, out _))
        {
            var kept = AsideFile.Keep(previous, "unusable", DateTimeOffset.UtcNow, out var failure);
            Console.Error.WriteLine("coilmaze: " + PreviousFileName + "'s place held something other than a file"
                + (kept is null ? " that could not be set aside (" + Clean(failure) + ")" : "; it is kept as " + Path.GetFileName(kept)));
        }
        File.Move(path, previous, overwrite: true);
    }

    private static void CloseFile()
    {
        var file = _file;
        _file = null;
        _filePath = null;
        if (file is null) return;
        try
        {
            file.Dispose();
        }
        catch (Exception)
        {
            // Every line was flushed as it was written; nothing is lost here.
        }
    }

    [GeneratedRegex(@" in (?:[^\r\n]*[\\/])?([^\\/\r\n]+):line ")]
    private static partial Regex SourceFolder();

    /// <summary>
    /// Whether the line starts with a game time and " - " (a number, with an optional fraction and exponent), read by
    /// hand: a pattern's matcher is taken per call and made anew when another thread holds it, so it could allocate
    /// in play.
    /// </summary>
    private static bool StartsWithGameTime(ReadOnlySpan<char> line)
    {
        int i = 0;
        if (i < line.Length && line[i] == '-') i++;
        if (!Digits(line, ref i)) return false;
        if (i < line.Length && line[i] == '.')
        {
            i++;
            if (!Digits(line, ref i)) return false;
        }
        if (i < line.Length && line[i] == 'E')
        {
            i++;
            if (i < line.Length && (line[i] == '+' || line[i] == '-')) i++;
            if (!Digits(line, ref i)) return false;
        }
        return line[i..].StartsWith(" - ", StringComparison.Ordinal);
    }

    // One or more decimal digits (any script's, as a pattern's \d) from i on, i moved past them.
    private static bool Digits(ReadOnlySpan<char> line, ref int i)
    {
        int from = i;
        while (i < line.Length && char.IsDigit(line[i])) i++;
        return i > from;
    }
}
