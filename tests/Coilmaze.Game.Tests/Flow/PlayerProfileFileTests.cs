using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Game.Tests;

public sealed class PlayerProfileFileTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2025, 1, 2, 3, 4, 5, TimeSpan.Zero);
    /// <summary>
    /// The same instant as Now, in the form used in the names of kept files; the two must be
    /// changed together.
    /// </summary>
    private const string Stamp = "20250102T030405Z";

    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-profile-").FullName;
    private readonly ThreadLog _log = new();

    private string ProfilePath => PlayerProfileFile.PathIn(_dir);

    /// <summary>
    /// Unsubscribes from the static log event first; a collector left subscribed would stay alive
    /// and go on receiving lines.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Builds a new object at each call, so a test may change its copy. The null among the skin
    /// states checks that a missing entry survives the round trip.
    /// </summary>
    private static GameManager.PlayerData Sample() => new()
    {
        savedCurrentLevel = 12,
        savedHighScore = 480,
        savedCoins = 95,
        savedCurrentSkinIndex = 2,
        savedHapticsDisabled = true,
        savedSkinStates = ["available", "locked", "new", null, "locked"],
    };

    /// <summary>
    /// Lists directories as well as files, by name only, and sorted because the file system
    /// promises no order.
    /// </summary>
    private string[] FilesInDir() => Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Profile_path_is_the_data_directory_and_the_plain_suffix()
    {
        Assert.Equal("some/dir/playerInfo.dat", PlayerProfileFile.PathIn("some/dir"));
    }

    [Fact]
    public void Two_saves_in_a_row_give_identical_files_and_load_back()
    {
        var data = Sample();

        Assert.True(PlayerProfileFile.Save(_dir, data));
        var first = File.ReadAllBytes(ProfilePath);
        Assert.True(PlayerProfileFile.Save(_dir, data));
        var second = File.ReadAllBytes(ProfilePath);

        // Equal bytes mean that nothing which varies between saves, such as a time, goes into the
        // file.
        Assert.Equal(first, second);
        Assert.Equal(["Player Data Saved", "Player Data Saved"], _log.Lines);
        Assert.Equal(["playerInfo.dat"], FilesInDir());
        PlayerProfileFormatTests.AssertSameData(data, PlayerProfileFile.Load(_dir)!);
    }

    [Fact]
    public void Loading_the_same_file_again_gives_a_fresh_copy_and_a_changed_file_is_read_anew()
    {
        var data = Sample();
        Assert.True(PlayerProfileFile.Save(_dir, data));
        var first = PlayerProfileFile.Load(_dir)!;
        // Spoils the number and the array of the loaded object; if a later load shared either of
        // them, the comparison below would fail.
        first.savedCoins = -1;
        first.savedSkinStates![0] = "spoilt";
        PlayerProfileFormatTests.AssertSameData(data, PlayerProfileFile.Load(_dir)!);

        // Another program's change of the file wins over what this one wrote last.
        var other = Sample();
        other.savedCoins = 7;
        // Writes past Save, so an answer remembered from the last save would still show 95 coins
        // instead of 7.
        File.WriteAllBytes(ProfilePath, NrbfPlayerDataWriter.Encode(other));
        PlayerProfileFormatTests.AssertSameData(other, PlayerProfileFile.Load(_dir)!);

        var damaged = NrbfPlayerDataWriter.Encode(other);
        // Flips the first byte only. The length stays the same, so the change has to be noticed
        // from the content.
        damaged[0] ^= 0xFF;
        File.WriteAllBytes(ProfilePath, damaged);
        Assert.Equal(PlayerProfileReadStatus.Undecodable, PlayerProfileFile.Read(ProfilePath).Status);
    }

    [Fact]
    public void A_missing_profile_loads_nothing_silently()
    {
        Assert.Equal(PlayerProfileReadStatus.Missing, PlayerProfileFile.Read(ProfilePath).Status);
        Assert.Null(PlayerProfileFile.Load(_dir, new FixedClock(Now)));

        Assert.Empty(_log.Lines);
        // A missing file is the normal first start: no kept file appears and nothing is logged.
        Assert.Empty(FilesInDir());
    }

    // The files are built inside the test: a row's arguments are serialised at discovery, and one of these is 1 MiB.
    private static readonly Dictionary<string, Func<byte[]>> BadFileContents = new()
    {
        ["empty"] = () => [],
        ["truncated to the header"] = () => PlayerProfileFormatTests.FreshBytes()[..17],
        ["truncated before the message end"] = () => PlayerProfileFormatTests.FreshBytes()[..^1],
        ["random bytes"] = () =>
        {
            var random = new byte[300];
            // The fixed seed gives the same bytes in each run, so a failure can be repeated.
            new Random(99).NextBytes(random);
            return random;
        },
        ["a string as root"] = () => Nrbf.Start(1).Str(1, "available").End(),
        ["another class as root"] = () =>
            Nrbf.Start(1).Library(2, "Other").Class(1, "GameManager+Settings", 2, ("volume", 0, 8)).Int32(3).End(),
        ["larger than any profile"] = () => new byte[PlayerProfileFile.MaxFileBytes + 1],
    };

    /// <summary>
    /// Passes the names alone; the test looks up the builder by name.
    /// </summary>
    public static TheoryData<string> BadFiles() => new(BadFileContents.Keys);

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_logged_once_and_the_game_starts_from_reset_values(string name)
    {
        var bytes = BadFileContents[name]();
        File.WriteAllBytes(ProfilePath, bytes);

        var loaded = PlayerProfileFile.Load(_dir, new FixedClock(Now));

        Assert.Null(loaded);
        var kept = "playerInfo.dat.corrupt-" + Stamp;
        Assert.Equal([kept], FilesInDir());
        // The file is moved aside unchanged, so its content can still be examined or recovered.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_dir, kept)));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("Player profile playerInfo.dat was not loaded: ", line);
        Assert.Contains("kept it as playerInfo.dat.corrupt-" + Stamp + "; starting from reset values", line);
        // The log names the file but not the folder, which may contain the user's name.
        Assert.DoesNotContain(_dir, line);
        Assert.DoesNotContain('\n', line);

        // The next save writes a fresh profile beside the kept file.
        Assert.True(PlayerProfileFile.Save(_dir, Sample()), name);
        Assert.NotNull(PlayerProfileFile.Load(_dir));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_dir, kept)));
    }

    [Fact]
    public void Keeping_a_bad_file_aside_never_overwrites_an_earlier_kept_file()
    {
        var stem = ProfilePath + ".corrupt-" + Stamp;
        // With the plain name and "-2" both taken, the next kept file has to become "-3".
        File.WriteAllText(stem, "first");
        File.WriteAllText(stem + "-2", "second");
        File.WriteAllText(ProfilePath, "third");

        Assert.Null(PlayerProfileFile.Load(_dir, new FixedClock(Now)));

        Assert.Equal("first", File.ReadAllText(stem));
        Assert.Equal("second", File.ReadAllText(stem + "-2"));
        Assert.Equal("third", File.ReadAllText(stem + "-3"));
        Assert.False(File.Exists(ProfilePath));
        // The semicolon ends the name in the message, so a longer suffix such as -31 would not
        // match.
        Assert.Contains("kept it as " + Path.GetFileName(stem) + "-3;", Assert.Single(_log.Lines));
    }

    // A temporary file as a writer leaves it: hidden, named after the profile, its process and a random part.
    private string TempOf(int pid) => Path.Combine(_dir, ".playerInfo.dat." + pid + ".0123abcd.tmp");

    [Fact]
    public void A_save_killed_before_its_rename_leaves_the_previous_profile_and_only_a_dead_writers_leftover_is_removed()
    {
        var before = Sample();
        PlayerProfileFile.Save(_dir, before);
        // What a killed save leaves: the start of the new profile in its temporary file. A second instance of the
        // game on the same folder (here: this process) may be in the middle of its own save.
        var next = Sample();
        next.savedCoins = 96;
        var partial = NrbfPlayerDataWriter.Encode(next)[..40];
        // The highest possible id stands for a writer that no longer runs, this process's own id
        // for one that does.
        File.WriteAllBytes(TempOf(int.MaxValue), partial);
        File.WriteAllBytes(TempOf(Environment.ProcessId), partial);

        var world = new World();
        world.DataDirectory = _dir;
        PlayerProfileFormatTests.AssertSameData(before, PlayerProfileFile.Load(world, new FixedClock(Now))!);
        // Loading cleared the dead writer's file and left the living one's, as deleting that could
        // break a save in progress.
        Assert.Equal([Path.GetFileName(TempOf(Environment.ProcessId)), "playerInfo.dat"], FilesInDir());

        // Saves of two writers never share a temporary file.
        Assert.True(PlayerProfileFile.Save(_dir, next));
        Assert.Equal(96, PlayerProfileFile.Load(_dir)!.savedCoins);
        // Still the 40 bytes written above: the save used another temporary name, although it ran
        // under the same process id.
        Assert.Equal(partial, File.ReadAllBytes(TempOf(Environment.ProcessId)));
    }

    [Fact]
    public void A_leftover_temporary_file_without_a_profile_is_no_profile()
    {
        File.WriteAllBytes(TempOf(int.MaxValue), PlayerProfileFormatTests.FreshBytes()[..40]);

        Assert.Null(PlayerProfileFile.Load(_dir, new FixedClock(Now)));

        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_save_that_cannot_finish_its_temporary_file_keeps_the_previous_profile_and_says_so()
    {
        var before = Sample();
        PlayerProfileFile.Save(_dir, before);
        // Removes the line of the successful first save, so that the failure must be the single
        // line left.
        _log.Clear();

        var next = Sample();
        next.savedCurrentLevel = 13;
        // Fails after the temporary file is written and before it replaces the profile, the moment
        // at which the old profile must still be whole.
        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");
        try
        {
            Assert.False(PlayerProfileFile.Save(_dir, next));
        }
        finally
        {
            // The hook is static; left in place, it would make later saves fail too.
            AtomicFile.BeforeRename = null;
        }

        Assert.Equal("Player Data could not be saved to playerInfo.dat: No space left on device", Assert.Single(_log.Lines));
        PlayerProfileFormatTests.AssertSameData(before, PlayerProfileFile.Load(_dir)!);
        Assert.Equal(["playerInfo.dat"], FilesInDir());
    }

    [Fact]
    public void A_save_that_cannot_rename_removes_its_temporary_file_and_reports_failure()
    {
        Directory.CreateDirectory(ProfilePath); // something that is not a file sits where the profile goes
        File.WriteAllText(Path.Combine(ProfilePath, "keep.txt"), "x");

        Assert.False(PlayerProfileFile.Save(_dir, Sample()));

        Assert.DoesNotContain("Player Data Saved", _log.Lines);
        Assert.StartsWith("Player Data could not be saved", Assert.Single(_log.Lines));
        // The one entry left is the directory itself, so the temporary file is gone.
        Assert.Equal(["playerInfo.dat"], FilesInDir());
        Assert.Equal("x", File.ReadAllText(Path.Combine(ProfilePath, "keep.txt")));
    }

    [Fact]
    public void Save_creates_a_missing_data_directory()
    {
        // Two levels are missing, so creating the last one alone would not do.
        var nested = Path.Combine(_dir, "not", "yet");

        Assert.True(PlayerProfileFile.Save(nested, Sample()));

        Assert.NotNull(PlayerProfileFile.Load(nested));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Erase_deletes_an_existing_profile_and_does_nothing_without_one(bool exists)
    {
        if (exists) PlayerProfileFile.Save(_dir, Sample());
        // Drops the line of the save above, which is written in one of the two rows only.
        _log.Clear();

        var erased = PlayerProfileFile.Erase(_dir);

        Assert.Equal(exists, erased);
        Assert.False(File.Exists(ProfilePath));
        Assert.Equal(exists ? ["SAVE FILE WAS DELETED"] : [], _log.Lines);
    }

    /// <summary>
    /// Fixes the time, and with it the suffix of a kept file, which would otherwise differ from run
    /// to run.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>The log lines written by this test's thread while it runs (other tests log in parallel).</summary>
    private sealed class ThreadLog : IDisposable
    {
        /// <summary>
        /// Taken when the test instance is built. Lines count only if they are logged on this same
        /// thread, so work moved to another thread would go unseen.
        /// </summary>
        private readonly int _thread = Environment.CurrentManagedThreadId;
        private readonly List<string> _lines = new();

        public ThreadLog() => Debug.LineWritten += OnLine;

        public List<string> Lines
        {
            get
            {
                // Hands out a copy, so a caller can go through it while further lines arrive.
                lock (_lines) return new List<string>(_lines);
            }
        }

        public void Clear()
        {
            lock (_lines) _lines.Clear();
        }

        public void Dispose() => Debug.LineWritten -= OnLine;

        private void OnLine(LogLevel level, string line)
        {
            // The event is static and also brings the lines of tests running in parallel; the
            // handler runs on the thread that logs, which is how they are told apart.
            if (Environment.CurrentManagedThreadId != _thread) return;
            lock (_lines) _lines.Add(line);
        }
    }
}
