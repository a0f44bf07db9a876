/*
 * Exercises the static Debug log: where lines go, how they are stamped and cleaned, how large the
 * files get and what happens when the target cannot be written. Most tests open a log in a folder
 * of their own, write to it, close it with OpenFile(null) and only then read the file back.
 * Debug's open file and recent lines are shared by the whole process, so a test has to close what
 * it opened, even after a failure. Several tests also measure allocation, after first writing
 * similar lines to warm the log up.
 */
using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

/// <summary>The log under a full disk, its cap and its lines. One class: the log file is process-wide.</summary>
[Collection(LogFileAlone.Name)]
public sealed class DebugTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-log-").FullName;

    public void Dispose()
    {
        // Closes the log before its folder is deleted, for a test that failed before it could do
        // so itself.
        Debug.OpenFile(null);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_full_disk_drops_log_lines_and_an_exception_handler_logging_on_it_does_not_throw()
    {
        // The header is already a write, so opening alone must survive the full disk too.
        Debug.OpenStream(new FullDisk(), "header");
        var world = new World();
        // The fault in Update is then caught and logged, and that logging hits the full disk in
        // turn; neither exception may leave Step.
        world.RethrowCallbackExceptions = false;
        try
        {
            Debug.Log("a line");
            Debug.LogException(new InvalidOperationException("boom"));
            var failing = new GameObject("Failing").AddComponent<ThrowsInUpdate>();
            new HeadlessHost(world).Step(3);
            // Shows that the throwing Update really ran; without it the test would pass if the
            // component were never called.
            Assert.True(failing.Updates >= 1);
        }
        finally
        {
            Debug.OpenFile(null);
        }
        // The in-memory lines do not depend on the file, so a line lost on disk is still found
        // here.
        Assert.Contains("a line", Debug.RecentLines());
    }

    [Fact]
    public void The_log_keeps_the_current_and_one_previous_file_each_capped_and_every_run_starts_with_its_header()
    {
        var path = Path.Combine(_dir, "log.txt");
        // One byte over the cap with its newline, so the file left by an earlier run cannot simply
        // be continued.
        File.WriteAllText(path, new string('o', Debug.MaxFileBytes) + "\n");

        Debug.OpenFile(path, "Coilmaze 1.0 log, run started 2025-01-02 03:04:05 UTC");
        var line = new string('x', 100);
        try
        {
            // Each line takes at least 101 bytes with its newline, so the loop writes more than
            // three caps' worth and the log has to change files several times.
            for (var i = 0; i < 3 * Debug.MaxFileBytes / 100; i++) Debug.WriteFileOnly(line);
        }
        finally
        {
            Debug.OpenFile(null);
        }

        // Directory listings have no fixed order, hence the sort. Two names are all that may
        // remain, however often the log changed files.
        Assert.Equal(["log.previous.txt", "log.txt"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        foreach (var file in Directory.GetFiles(_dir))
        {
            Assert.InRange(new FileInfo(file).Length, 1, Debug.MaxFileBytes);
            // Both files begin with the header, so one started in the middle of a run gets it as
            // well, and none of the old filling is left at the start.
            Assert.StartsWith("Coilmaze 1.0 log, run started 2025-01-02 03:04:05 UTC\n", File.ReadAllText(file));
        }
    }

    [Fact]
    public void File_lines_are_written_as_the_game_time_and_the_text_and_a_line_in_play_allocates_nothing()
    {
        var path = Path.Combine(_dir, "log.txt");
        var world = new World();
        world.MakeCurrent();
        world.Time.time = 12.5;
        // Accented letters and an emoji take more bytes in UTF-8 than chars in the string, so a
        // buffer sized by the char count would be too small for this line.
        var longLine = string.Concat(Enumerable.Repeat("ünïcödé 🐍 ", 80));
        long allocated;
        Debug.OpenFile(path, "header");
        try
        {
            // These three lines warm the log up, and the long one makes any buffer grow before the
            // measurement starts.
            Debug.WriteFileOnly("warm");
            Debug.WriteFileOnly(longLine);
            Debug.WriteFileOnly("7.25 - already stamped");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++) Debug.WriteFileOnly("Player Data Saved");
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            Debug.OpenFile(null);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(
            ["header", "12.500 - warm", "12.500 - " + longLine, "7.25 - already stamped", .. Enumerable.Repeat("12.500 - Player Data Saved", 10)],
            File.ReadAllLines(path));
    }

    /// <summary>
    /// The interpolated text must match plain concatenation for a formatted float, a negative int,
    /// a double with an exponent, a bool and a bare float. With a decimal point it reads "Starting
    /// at : 1.235 level -12 of 1E+21, done True, 0.1".
    /// </summary>
    [Fact]
    public void An_interpolated_line_reads_as_the_concatenated_one_everywhere_and_allocates_nothing_once_warm()
    {
        var path = Path.Combine(_dir, "log.txt");
        var world = new World();
        world.MakeCurrent();
        world.Time.time = 3;
        float at = 1.23456f;
        int level = -12;
        double big = 1e21;
        bool done = true;
        string expected = "Starting at : " + at.ToString("0.000", CultureInfo.InvariantCulture) + " level " + level + " of " + big + ", done " + done + ", " + 0.1f;
        long allocated;
        Debug.ClearRecent();
        // Opened without a header, so the file holds log lines only.
        Debug.OpenFile(path);
        try
        {
            Debug.Log($"Starting at : {at:0.000} level {level} of {big}, done {done}, {0.1f}");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++) Debug.Log($"Starting at : {at:0.000} level {level} of {big}, done {done}, {0.1f}");
            // Below the log's level the line is not even put together.
            Debug.Write(LogLevel.Debug, $"never {level}");
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            Debug.OpenFile(null);
        }

        Assert.Equal(0, allocated);
        // One warm-up line and ten measured ones. The exact match also proves that the line below
        // the log's level was not kept.
        Assert.Equal(Enumerable.Repeat(expected, 11), Debug.RecentLines());
        // The log file is the process's: tests beside this one may have written to it meanwhile.
        Assert.Equal(Enumerable.Repeat("3.000 - " + expected, 11), File.ReadAllLines(path).Where(l => l.EndsWith(expected, StringComparison.Ordinal)));
    }

    /// <summary>
    /// A text counts as stamped only if it starts with a complete number followed by space, dash,
    /// space. A sign and an exponent are allowed, but "1." and "7E" lack digits and "42 -no" lacks
    /// the second space, so those get the game time with three decimals in front. A null time adds
    /// no stamp.
    /// </summary>
    [Theory]
    [InlineData("-1.5E+3 - stamped by its writer", 2.0, "-1.5E+3 - stamped by its writer")]
    [InlineData("1. - not a time", 2.0, "2.000 - 1. - not a time")]
    [InlineData("7E - not a time", 2.0, "2.000 - 7E - not a time")]
    [InlineData("42 -no space", 2.0, "2.000 - 42 -no space")]
    [InlineData("Player Data Saved", 12.5, "12.500 - Player Data Saved")]
    [InlineData("12.5 - TAMBRELO >> GAME MANAGER >> LEVEL COMPLETE", 12.5, "12.5 - TAMBRELO >> GAME MANAGER >> LEVEL COMPLETE")]
    [InlineData("Log file line without a world", null, "Log file line without a world")]
    public void File_lines_carry_the_game_time_unless_the_text_starts_with_it(string message, double? time, string expected)
    {
        Assert.Equal(expected, Debug.FileLine(message, time));
    }

    [Fact]
    public void Traces_and_file_names_leave_out_the_folders_of_the_build_machine_and_of_the_player()
    {
        Exception caught;
        try
        {
            // The exception has to be thrown, because StackTrace is null on one that was only
            // created.
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }
        var text = Debug.Describe(caught);
        Assert.StartsWith("InvalidOperationException: boom", text);
        // Traces name source files only where debug symbols are at hand; without them there is
        // nothing to check.
        if (caught.StackTrace!.Contains(".cs:line", StringComparison.Ordinal))
        {
            Assert.Contains(" in DebugTests.cs:line ", text);
            Assert.DoesNotContain(Path.DirectorySeparatorChar + "DebugTests.cs", text);
        }

        // The full path inside the message shrinks to the bare file name, while the rest of the
        // text stays as it was.
        Assert.Equal("Settings could not be saved to prefs.json (Access to the path 'prefs.json' is denied.)",
            Debug.NamesIn("Settings could not be saved to prefs.json (Access to the path '" + Path.Combine(_dir, "prefs.json") + "' is denied.)", _dir));
    }

    private sealed class ThrowsInUpdate : Behaviour
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw, since nothing after it would run.
            Updates++;
            throw new InvalidOperationException("a fault in a component");
        }
    }

    /// <summary>A log file on a disk with no room left.</summary>
    private sealed class FullDisk : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        /// <summary>
        /// Claims to be writable so that the log takes the stream; the failure comes only with
        /// Write and Flush.
        /// </summary>
        public override bool CanWrite => true;

        public override long Length => 0;

        public override long Position { get; set; }

        public override void Flush() => throw new IOException("No space left on device");

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// The base class passes span and single-byte writes on to this overload, so those fail in
        /// the same way.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }

    public static TheoryData<string> OddLogEntries() => new() { "link to a file", "dangling link", "fifo", "link to a device", "folder" };

    /// <summary>
    /// For each odd entry in the log's place, the entry itself must be renamed, its target left
    /// alone and a regular file begun under the log's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddLogEntries))]
    public void The_log_never_follows_a_link_nor_opens_a_special_file_it_moves_the_entry_aside_and_starts_afresh(string kind)
    {
        // The fifo and device cases need a Unix file system, so the checks run on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_dir, "log.txt");
        var target = Path.Combine(_dir, "other.txt");
        switch (kind)
        {
            case "link to a file":
                File.WriteAllText(target, "someone else's file\n");
                File.CreateSymbolicLink(path, target);
                break;
            case "dangling link":
                // The target is never created; following the link when opening the log would
                // create it, which the last assertion rules out.
                File.CreateSymbolicLink(path, target);
                break;
            case "fifo":
                // Opening a fifo for writing can wait until a reader comes, so a log that opened
                // it could hang the program.
                FileFixtures.MakeFifo(path);
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }

        Debug.OpenFile(path, "header");
        Debug.WriteFileOnly("a line");
        Debug.OpenFile(null);

        // A world left current on this thread by another test stamps the line with its time: only the text is checked.
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Equal("header", lines[0]);
        Assert.EndsWith("a line", lines[1], StringComparison.Ordinal);
        Assert.False(RegularFile.IsLink(path));
        // The renamed entry ends in a part the test does not know, so it is found by pattern, and
        // there must be exactly one.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "log.txt.unusable-*"));
        // Holds for the three kinds with "link" in their name: the link was moved, not a copy of
        // what it points to.
        if (kind.Contains("link")) Assert.True(RegularFile.IsLink(aside));
        if (kind == "link to a file") Assert.Equal("someone else's file\n", File.ReadAllText(target));
        if (kind == "dangling link") Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_folder_in_the_previous_logs_place_is_moved_aside_when_the_log_is_at_its_cap_and_logging_goes_on()
    {
        var path = Path.Combine(_dir, "log.txt");
        var previous = Path.Combine(_dir, Debug.PreviousFileName);
        Directory.CreateDirectory(previous);
        // Leaves 9 bytes below the cap, while "after the cap 0" with its newline needs at least
        // 16. The log must therefore change files by the first line at the latest, and the folder
        // stands where the old log has to go.
        File.WriteAllText(path, new string('o', Debug.MaxFileBytes - 10) + "\n");

        Debug.OpenFile(path, "header");
        for (var i = 0; i < 3; i++) Debug.WriteFileOnly("after the cap " + i);
        Debug.OpenFile(null);

        // File.Exists is false for a folder, so this shows that a real file has taken its place.
        Assert.True(File.Exists(previous));
        Assert.Single(Directory.GetDirectories(_dir, Debug.PreviousFileName + ".unusable-*"));
        Assert.EndsWith("after the cap 2\n", File.ReadAllText(path));
    }

    /// <summary>
    /// Each control character or line separator becomes one space. Left in, the newline of the
    /// second case would start a log line of its own that looks stamped with a game time.
    /// </summary>
    [Theory]
    [InlineData("plain name", "plain name")]
    [InlineData("key\n12.000 - Player Data Saved", "key 12.000 - Player Data Saved")]
    [InlineData("a\rb\tc\u0085d\u2028e\u001bf", "a b c d e f")]
    public void Outside_text_is_cleaned_of_every_control_character_before_it_reaches_a_line(string text, string expected)
    {
        Assert.Equal(expected, Debug.Clean(text));
        // The cut is made on the cleaned text: the third case gives "a b " and then the dots.
        Assert.Equal(expected[..4] + "...", Debug.Excerpt(text, 4));
    }
}

// The log file is one per process: while these tests hold it open, a line that another test class logs at the same
// moment would land in it, so they run alone.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFileAlone
{
    /// <summary>
    /// xunit matches a test class to its collection by this string, so the attribute on DebugTests
    /// uses the same constant.
    /// </summary>
    public const string Name = "The log file, alone";
}
