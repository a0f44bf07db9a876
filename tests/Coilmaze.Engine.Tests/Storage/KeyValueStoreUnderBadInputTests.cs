/*
 * Puts damaged, special or unreadable files in the settings store's place, or makes its writes
 * fail, then checks what the store reads, what is left in the folder and what is logged. Time
 * comes from a clock moved by hand, so retry delays pass without waiting. Log lines are read from
 * a static buffer that the constructor clears, so that counts start from nothing. Failures come
 * from real file system obstacles or from hooks; the static hooks must be reset in a finally
 * block, or they would break later tests. A second store opened on the same folder shows what
 * really reached the disk.
 */
using System.Diagnostics;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

/// <summary>The settings store under bad files and failing disks: nothing hangs, one bad entry loses only itself, failures are logged once.</summary>
public sealed class KeyValueStoreUnderBadInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-kv-bad-").FullName;
    private readonly ManualClock _clock = new();

    private string FilePath => Path.Combine(_dir, KeyValueStore.FileName);

    public KeyValueStoreUnderBadInputTests() => Debug.ClearRecent();

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Selects by the line's opening word and not by level, so warnings and the "saved again"
    /// message are included as well as errors.
    /// </summary>
    private static string[] Errors() => Debug.RecentLines().Where(l => l.StartsWith("Settings", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void One_value_of_the_wrong_type_is_skipped_with_a_warning_and_every_other_setting_is_kept()
    {
        // Four entries are bad, each in its own way: a string under ints, a number above
        // int.MaxValue (2147483647), a fraction, and a number under strings. Each costs one
        // warning, hence the count of 4 below, while Launches and Order are still read.
        File.WriteAllText(FilePath, """{"ints":{"WatchVideoRevive":"3","Launches":4,"Huge":99999999999,"Ratio":0.5},"strings":{"Order":"admob,fan","Bad":7}}""");

        var store = new KeyValueStore(_dir, _clock);

        Assert.Equal(4, store.GetInt("Launches"));
        Assert.Equal("admob,fan", store.GetString("Order"));
        Assert.False(store.HasKey("WatchVideoRevive"));
        Assert.False(store.HasKey("Bad"));
        var warnings = Debug.RecentLines().Where(l => l.StartsWith("Settings entry", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, warnings.Length);
        Assert.Contains("Settings entry \"WatchVideoRevive\" under ints holds \"3\", not a 32-bit whole number; it is skipped", warnings);
        // Skipping entries does not set the file aside: it keeps its name and no ".unreadable-"
        // copy appears.
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_key_name_with_line_breaks_or_other_control_characters_cannot_forge_a_log_line()
    {
        // In a raw string literal the backslashes reach the file as they stand, so it is the JSON
        // parser that turns them into a real line break and a real escape character inside the
        // key.
        File.WriteAllText(FilePath, """{"ints":{"Forged\n12.000 - Player Data Saved\u001b[2J":"x"},"strings":{}}""");

        _ = new KeyValueStore(_dir, _clock);

        var warning = Assert.Single(Debug.RecentLines(), l => l.StartsWith("Settings entry", StringComparison.Ordinal));
        // Each control character is replaced by one space, so the forged text stays inside the
        // quotes of a single line.
        Assert.StartsWith("Settings entry \"Forged 12.000 - Player Data Saved [2J\" under ints", warning, StringComparison.Ordinal);
        Assert.DoesNotContain(warning, c => char.IsControl(c));
    }

    [Fact]
    public void A_store_file_that_cannot_be_opened_stays_in_place_and_is_not_saved_over_that_session()
    {
        // Root opens every file whatever its permissions: the refused open is thrown where the file is opened.
        File.WriteAllText(FilePath, """{"ints":{"PlayTime":53},"strings":{}}""");
        KeyValueStore.BeforeRead = _ => throw new UnauthorizedAccessException("Permission denied");
        KeyValueStore store;
        try
        {
            store = new KeyValueStore(_dir, _clock);
        }
        finally
        {
            KeyValueStore.BeforeRead = null;
        }

        // This changes the value in memory only. The store never learned what the file holds, so
        // writing now would replace a play time of 53 with 0.
        store.SetInt("PlayTime", 0);
        store.Save();

        Assert.Equal(0, store.GetInt("PlayTime"));
        Assert.Equal("""{"ints":{"PlayTime":53},"strings":{}}""", File.ReadAllText(FilePath));
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Contains(Errors(), l => l.Contains("it is left as it is and not replaced this session", StringComparison.Ordinal));
        // With the hook gone the untouched file reads normally, so the refusal to save lasted only
        // as long as that store.
        Assert.Equal(53, new KeyValueStore(_dir, _clock).GetInt("PlayTime"));
    }

    public static TheoryData<string> SpecialFiles() => new() { "fifo", "link to /dev/zero", "link to /dev/urandom", "folder", "link to a folder", "over the cap" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_special_or_huge_file_in_the_stores_place_neither_hangs_nor_grows_and_is_kept_aside(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        switch (kind)
        {
            case "fifo":
                // Opening a pipe for reading normally blocks until something opens it for writing,
                // which is how a plain open would hang here.
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [FilePath]) { UseShellExecute = false })!) mkfifo.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "link to a folder":
                Directory.CreateDirectory(Path.Combine(_dir, "a folder"));
                File.CreateSymbolicLink(FilePath, Path.Combine(_dir, "a folder"));
                break;
            case "over the cap":
                // The string value alone is as long as the cap, so the file exceeds it while still
                // being well-formed JSON: size is the only reason to reject it.
                File.WriteAllText(FilePath, "{\"ints\":{},\"strings\":{\"a\":\"" + new string('x', KeyValueStore.MaxFileBytes) + "\"}}");
                break;
            default:
                // The rest of the name is the link's target: "link to /dev/zero" gives
                // "/dev/zero", a device that never reaches an end of file.
                File.CreateSymbolicLink(FilePath, kind["link to ".Length..]);
                break;
        }

        // The constructor runs in a task so that a hang becomes a timeout in the test. Both
        // allocation readings are taken inside the same synchronous delegate, because the counter
        // belongs to the current thread.
        var open = Task.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var store = new KeyValueStore(_dir, _clock);
            return (store, GC.GetAllocatedBytesForCurrentThread() - before);
        });
        var (store, allocated) = await open.WaitAsync(TimeSpan.FromSeconds(10));

        // Reading an endless device without a bound would go far past twice the cap.
        Assert.InRange(allocated, 0, 2L * KeyValueStore.MaxFileBytes);
        // Entries are listed rather than files, because what was set aside may be a folder or a
        // link to one.
        var kept = Assert.Single(Directory.GetFileSystemEntries(_dir, KeyValueStore.FileName + ".unreadable-*"));
        // A link is moved as it is, never what it points at.
        if (kind.StartsWith("link", StringComparison.Ordinal)) Assert.True(RegularFile.IsLink(kept));
        if (kind == "link to a folder") Assert.True(Directory.Exists(Path.Combine(_dir, "a folder")));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new KeyValueStore(_dir, _clock).GetInt("a"));
    }

    /// <summary>
    /// The bad bytes are joined in raw, since encoding a C# string to UTF-8 would replace anything
    /// invalid and never produce them.
    /// </summary>
    private static byte[] Spliced(string before, byte[] bad, string after) =>
        [.. System.Text.Encoding.UTF8.GetBytes(before), .. bad, .. System.Text.Encoding.UTF8.GetBytes(after)];

    /// <summary>
    /// The first two cases are invalid as UTF-8: 0xFF never occurs in it, and 0xC3 must be followed
    /// by a continuation byte, which 0x28 is not. The last two are plain ASCII on disk, but their
    /// JSON escapes stand for half a surrogate pair, so they fail only once unescaped. Names and
    /// values are both covered.
    /// </summary>
    public static TheoryData<byte[]> NotUnicode() => new()
    {
        Spliced("{\"ints\":{\"", [0xFF], "\":1},\"strings\":{}}"),
        Spliced("{\"ints\":{},\"strings\":{\"Order\":\"a", [0xC3, 0x28], "\"}}"),
        "{\"ints\":{\"\\ud800\":1},\"strings\":{}}"u8.ToArray(),
        "{\"ints\":{},\"strings\":{\"Order\":\"\\udc00x\"}}"u8.ToArray(),
    };

    [Theory]
    [MemberData(nameof(NotUnicode))]
    public void A_name_or_string_that_is_not_unicode_sets_the_file_aside_byte_for_byte_and_the_store_starts_afresh(byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);

        var store = new KeyValueStore(_dir, _clock);

        Assert.False(store.HasKey("Order"));
        var kept = Assert.Single(Directory.GetFiles(_dir, KeyValueStore.FileName + ".unreadable-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Contains(Errors(), l => l.Contains("it holds text that is not valid Unicode", StringComparison.Ordinal));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new KeyValueStore(_dir, _clock).GetInt("a"));
    }

    [Fact]
    public void A_change_made_while_the_disk_is_full_is_written_at_the_exit_once_there_is_room_again()
    {
        // The mount needs a folder of its own, apart from the one Dispose deletes.
        var disk = Directory.CreateTempSubdirectory("coilmaze-kv-full-").FullName;
        if (!FileFixtures.TryMountFullDisk(disk, 16, out var filler))
        {
            Directory.Delete(disk);
            return; // no file system can be mounted here
        }
        try
        {
            var store = new KeyValueStore(disk, _clock);
            store.SetInt("Launches", 7);
            store.Save();
            Assert.True(store.IsFailing);
            Assert.Single(Errors());

            // The disk gets its room back within the retry delay; the exit's save does not wait for it.
            File.Delete(filler);
            // The clock has not moved since the failure, so this plain save makes no attempt and
            // the change stays pending even though there is room.
            store.Save();
            Assert.True(store.IsDirty);
            // The flag skips the retry delay. Without it a game closing within the delay would
            // lose the change.
            store.Save(evenWhileWaiting: true);

            Assert.False(store.IsFailing);
            Assert.Equal(7, new KeyValueStore(disk, _clock).GetInt("Launches"));
            Assert.Equal("Settings saved to prefs.json again", Errors()[^1]);
        }
        finally
        {
            // Unmounting comes first, because a folder cannot be removed while a file system is
            // mounted on it.
            FileFixtures.Unmount(disk);
            Directory.Delete(disk, true);
        }
    }

    [Fact]
    public void A_save_that_cannot_succeed_is_logged_once_and_retried_at_the_next_change_or_after_a_few_seconds()
    {
        var store = new KeyValueStore(_dir, _clock);
        store.SetInt("a", 1);
        Directory.CreateDirectory(FilePath); // a folder where the file goes: every rename fails
        var attempts = 0;
        // The hook only counts. It does not throw, so the failure comes from the rename onto the
        // folder.
        AtomicFile.BeforeRename = _ => attempts++;
        try
        {
            // The clock stands still through 600 frames: the first save tries and fails, and the
            // rest fall within the retry delay, which leaves one attempt and one log line.
            for (var frame = 0; frame < 600; frame++)
                if (store.IsDirty) store.Save();
            Assert.Equal(1, attempts);
            Assert.Single(Errors());
            Assert.True(store.IsFailing);

            // Attempt 2 comes from the elapsed delay and attempt 3 from the change to "b", which
            // need not wait. The save after that has neither reason, so the count stays at 3.
            _clock.Advance(KeyValueStore.RetryDelay);
            store.Save();
            store.SetInt("b", 2);
            store.Save();
            store.Save();
            Assert.Equal(3, attempts);
            Assert.Single(Errors());

            Directory.Delete(FilePath);
            // Another change allows an immediate try, so the clock need not be advanced for the
            // recovery.
            store.SetInt("c", 3);
            store.Save();
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }
        Assert.False(store.IsDirty);
        Assert.False(store.IsFailing);
        Assert.Equal("Settings saved to prefs.json again", Errors()[^1]);
        // Log lines may name the file, but not the folder it is in.
        Assert.DoesNotContain(_dir, string.Join("\n", Errors()));
        Assert.Equal(3, new KeyValueStore(_dir, _clock).GetInt("c"));
    }

    [Fact]
    public void Saves_by_a_background_writer_hold_the_values_of_their_call_and_fail_and_recover_as_saves_on_the_caller_do()
    {
        var writer = new BackgroundFileWriter();
        var store = new KeyValueStore(_dir, _clock, writer);
        // LineWritten is a static event that may carry other tests' lines, so the token in the
        // exception's message picks out the failures of this one.
        var token = Guid.NewGuid().ToString("N");
        var failures = 0;
        void Count(LogLevel level, string line)
        {
            // The line may be raised on a thread other than the test's, hence the interlocked
            // increment.
            if (level == LogLevel.Error && line.Contains(token, StringComparison.Ordinal)) Interlocked.Increment(ref failures);
        }
        var failing = false;
        var attempts = 0;
        writer.BeforeWrite = _ =>
        {
            attempts++;
            if (failing) throw new IOException("the disk is full " + token);
        };
        Debug.LineWritten += Count;
        try
        {
            store.SetInt("a", 1);
            store.Save();
            // Set between Save and Flush on purpose: the file must hold 1, the value at the time
            // of the call, even if the write happens only now.
            store.SetInt("a", 2);
            writer.Flush();
            Assert.Equal(1, new KeyValueStore(_dir, _clock).GetInt("a"));

            failing = true;
            store.Save();
            // Flush has to come before attempts, failures or the file are looked at, since until
            // then the write may still be under way.
            writer.Flush();
            for (var frame = 0; frame < 600; frame++)
                if (store.IsDirty) store.Save();
            writer.Flush();
            // Two attempts are the first good write and the one failure. The 600 frames add none,
            // because the clock has not moved.
            Assert.Equal((2, 1), (attempts, failures));
            Assert.True(store.IsFailing);
            Assert.True(store.IsDirty);

            failing = false;
            _clock.Advance(KeyValueStore.RetryDelay);
            // No value has changed since the failure: the pending 2 goes out because the delay has
            // passed.
            store.Save();
            writer.Flush();
        }
        finally
        {
            Debug.LineWritten -= Count;
        }
        Assert.Equal((3, 1), (attempts, failures));
        Assert.False(store.IsFailing);
        Assert.Equal(2, new KeyValueStore(_dir, _clock).GetInt("a"));
    }

    [Fact]
    public void A_kept_file_never_takes_the_name_of_an_earlier_one()
    {
        // The stamp has whole seconds and the clock does not move, so the store is bound to come
        // up with this same name.
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var taken = FilePath + ".unreadable-" + stamp;
        File.WriteAllText(taken, "earlier");
        File.WriteAllText(FilePath, "not json {");

        var store = new KeyValueStore(_dir, _clock);
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal("earlier", File.ReadAllText(taken));
        // The taken name gets a counter that starts at 2, and the earlier file keeps its content.
        Assert.Equal("not json {", File.ReadAllText(taken + "-2"));
        Assert.Equal(1, new KeyValueStore(_dir, _clock).GetInt("a"));
    }

    [Fact]
    public void A_leftover_of_a_writer_that_still_runs_is_left_to_it()
    {
        // The number in a temp name is the writer's process id. This one is running and its file
        // is fresh, so the file must stay.
        var ours = Path.Combine(_dir, "." + KeyValueStore.FileName + "." + Environment.ProcessId + ".0123abcd.tmp");
        // No running process has this id, so the file goes however new it is.
        var dead = Path.Combine(_dir, "." + KeyValueStore.FileName + "." + int.MaxValue + ".0123abcd.tmp");
        // The id is alive, but the file is made one minute older than the limit below, so age
        // alone condemns it: ids get reused.
        var old = Path.Combine(_dir, "." + KeyValueStore.FileName + "." + Environment.ProcessId + ".4567abcd.tmp");
        File.WriteAllText(ours, "{");
        File.WriteAllText(dead, "{");
        File.WriteAllText(old, "{");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - AtomicFile.AbandonedAfter - TimeSpan.FromMinutes(1));

        _ = new KeyValueStore(_dir, _clock);

        Assert.Equal([ours], Directory.GetFiles(_dir));
    }

    /// <summary>
    /// Wall time and timestamps move from one counter, so file name stamps and measured delays
    /// cannot drift apart.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        private long _ticks;

        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero) + TimeSpan.FromTicks(_ticks);

        public override long GetTimestamp() => _ticks;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so the elapsed time measured is exactly the
        /// amount passed to Advance.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}
