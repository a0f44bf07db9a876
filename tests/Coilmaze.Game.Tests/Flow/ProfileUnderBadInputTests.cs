/*
 * Starts the game scene, or just the profile load and save code, on damaged, oversized, special or
 * unreadable files and on failing writes. Most tests prepare a data directory before the scene
 * loads it, play through level completion, coins or a restart, and then compare the static
 * GameManager state, the file on disk and the log. Failures are injected through the BeforeRead
 * and BeforeWrite hooks; BeforeRead is static and has to be cleared again. Saves run in the
 * background, so a test that looks at their outcome flushes them first. The last test mutates good
 * profiles byte by byte and checks each load.
 */
using System.Diagnostics;
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// The profile under hostile files and failing disks, in the real game scene: start-up completes in seconds with
/// bounded memory, nothing of the player's is lost, and a file the game refuses is kept aside byte for byte.
/// </summary>
public sealed class ProfileUnderBadInputTests
{
    /// <summary>
    /// Generous next to a normal start, so only a real hang, such as waiting on a pipe without a
    /// writer, should reach it.
    /// </summary>
    private static readonly TimeSpan NoHang = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Builds the game scene on a worker and fails the test when that does not end within a few seconds, or when
    /// the start-up allocates more than 200 MB.
    /// </summary>
    private static GameSceneFixture StartGame(Action<string> prepare)
    {
        // Both readings are taken inside the task because the counter belongs to one thread. It
        // adds up everything allocated there, including what has been collected since, so a huge
        // short-lived buffer counts too.
        var start = Task.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var fixture = new GameSceneFixture(prepare);
            return (fixture, GC.GetAllocatedBytesForCurrentThread() - before);
        });
        // An exception in the scene's start-up comes out of Wait itself, so the message is only
        // for a start that is still running.
        Assert.True(start.Wait(NoHang), "the game did not start within " + NoHang.TotalSeconds + " s");
        var (game, allocated) = start.Result;
        // The scene was built on a worker thread, so it is made current here before the test goes
        // on using it.
        game.MakeCurrent();
        // 200L << 20 is 209,715,200 bytes. The limit is checked after the start, so it reports
        // excess and does not stop it.
        Assert.InRange(allocated, 0, 200L << 20);
        return game;
    }

    /// <summary>
    /// Lists files, folders and links alike, because a folder or link in the profile's place is
    /// also kept aside. Only names are returned, and callers join them to the directory.
    /// </summary>
    private static string[] KeptFiles(string dir) =>
        Directory.GetFileSystemEntries(dir, PlayerProfileFile.FileName + ".corrupt-*").Select(Path.GetFileName).ToArray()!;

    private static void MakeFifo(string path)
    {
        // .NET offers no plain call for creating a pipe, so the system command does it. The path
        // goes in as a separate argument, which keeps spaces intact, and the exit code check makes
        // a failed setup fail the test.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>A valid profile of about 290 bytes that declares a skin array of two billion entries: one word and one null run.</summary>
    internal static byte[] BillionSkinsProfile() =>
        Nrbf.Start(1).Library(2, NrbfPlayerDataWriter.LibraryName).PlayerClass(1, 2)
            .Int32(7).Int32(300).Int32(45).Ref(3).Int32(0).Bool(false)
            .ArraySingleString(3, 2_000_000_000).Str(4, "available").NullMultiple(1_999_999_999).End();

    [Fact]
    public void A_profile_declaring_two_billion_skins_is_refused_before_allocating_and_kept_aside()
    {
        // The entries do add up: one text and a run of 1,999,999,999 nulls make the declared
        // 2,000,000,000. The stream is consistent, so the count itself has to be the ground for
        // refusal.
        var bytes = BillionSkinsProfile();
        Assert.InRange(bytes.Length, 250, 320);

        // StartGame applies the time and memory limits. An array of two billion references would
        // go far past 200 MB.
        using var game = StartGame(dir => File.WriteAllBytes(PlayerProfileFile.PathIn(dir), bytes));

        Assert.Equal(0, GameManager.currentLevel);
        var kept = Assert.Single(KeptFiles(game.DataDirectory));
        // The kept copy must equal the refused bytes, so nothing was rewritten on the way.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(game.DataDirectory, kept)));
        Assert.Contains(game.Log, l => l.Contains("declares 2000000000 skin states", StringComparison.Ordinal));
    }

    [Fact]
    public void A_profile_with_300000_empty_skins_is_cut_to_the_games_slots_and_saved_as_a_readable_file()
    {
        // Written as an older game wrote it: one word and a run of 299,999 empty entries.
        var file = NrbfPlayerDataWriter.Encode(new GameManager.PlayerData { savedCurrentLevel = 4, savedSkinStates = ["available", .. new string?[299_999]] });
        // The count of 300,000 is still one the reader accepts, so level 4 loads and only the skin
        // array is cut to skinMaxNumber.
        using var game = new GameSceneFixture(dir => File.WriteAllBytes(PlayerProfileFile.PathIn(dir), file));

        Assert.Equal(4, GameManager.currentLevel);
        Assert.Equal(game.Gm.skinMaxNumber, GameManager.skinStates!.Length);

        game.Gm.Save();
        var saved = game.ReadProfile()!;

        // The old file was small because its empty entries formed one run. This checks that the
        // cut array is also saved compactly.
        Assert.True(new FileInfo(game.ProfilePath).Length < 4096);
        Assert.Equal(4, saved.savedCurrentLevel);
        Assert.Equal(game.Gm.skinMaxNumber, saved.savedSkinStates!.Length);
        // The profile was accepted, so there is no reason to keep a copy aside.
        Assert.Empty(KeptFiles(game.DataDirectory));
    }

    [Fact]
    public void A_save_never_writes_a_profile_the_reader_would_refuse()
    {
        var dir = Directory.CreateTempSubdirectory("coilmaze-bound-").FullName;
        try
        {
            // A good file has to be there first, otherwise a save that wrongly replaced it could
            // not be noticed.
            GameSceneFixture.WriteProfile(dir, level: 3);
            // One entry over the limit tests the border itself. The entries are all null, so the
            // encoded file would be tiny and only the count can be the reason to refuse.
            var tooMany = new GameManager.PlayerData { savedCurrentLevel = 9, savedSkinStates = new string?[PlayerProfileFile.MaxSkinStates + 1] };

            // The refusal comes back as false and not as an exception, and the level 3 profile
            // stays on disk.
            Assert.False(PlayerProfileFile.Save(dir, tooMany));

            Assert.Equal(3, PlayerProfileFile.Load(dir)!.savedCurrentLevel);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Root reads every file whatever its permissions, so the unreadable file is made by the opener's own error path:
    // an I/O error or a refused permission thrown where the file is opened.
    public static TheoryData<string> ReadErrors() => new() { "io", "permission" };

    [Theory]
    [MemberData(nameof(ReadErrors))]
    public void A_profile_that_cannot_be_opened_stays_in_place_and_is_never_saved_over_while_the_run_keeps_its_progress(string error)
    {
        // These bytes are a valid profile at level 6. That makes a level of 0 after the start
        // proof that the file was not read, and any change to the file a loss of progress.
        var good = NrbfPlayerDataWriter.Encode(new GameManager.PlayerData { savedCurrentLevel = 6, savedCoins = 45, savedHighScore = 300, savedSkinStates = GameManager.DefaultSkinStates(100) });
        // The two exception types have no common base below SystemException, so catching only
        // IOException would miss the refused permission.
        PlayerProfileFile.BeforeRead = _ => throw (error == "io" ? new IOException("Input/output error") : new UnauthorizedAccessException("Permission denied"));
        GameSceneFixture game;
        try
        {
            game = new GameSceneFixture(dir => File.WriteAllBytes(PlayerProfileFile.PathIn(dir), good));
        }
        finally
        {
            // The hook is static and would break loads in later tests if it stayed set, even when
            // the scene fails to build. The load happens while the fixture is constructed, so it
            // can be cleared right after.
            PlayerProfileFile.BeforeRead = null;
        }
        using (game)
        {
            Assert.Equal(0, GameManager.currentLevel);
            game.Step();
            // The notice is already up before any save is tried: the failed read alone means that
            // progress will not reach the disk.
            Assert.True(game.World.FindObjectOfType<SaveProblemNotice>(true)!.band!.activeSelf);
            game.PlayIntro();
            game.Gm.LevelComplete();
            game.FlushSaves();
            // The restart builds the scene again and loads the profile once more. The hook is gone
            // and the file is readable by now, so level 1 below shows that the run's own progress
            // wins over level 6 on disk.
            game.Gm.Restart();
            game.StepUntilReload();

            Assert.Equal(1, GameManager.currentLevel);
            Assert.Equal(good, File.ReadAllBytes(game.ProfilePath));
            // Unlike a file with bad content, one that could not be read is not moved aside, since
            // it may be perfectly good.
            Assert.Empty(KeptFiles(game.DataDirectory));
            Assert.Contains(game.Log, l => l.StartsWith("Player profile playerInfo.dat was not loaded: file could not be read (", StringComparison.Ordinal)
                && l.Contains("it is left in place and not saved over", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_bad_profile_that_cannot_be_kept_aside_is_not_saved_over_and_progress_stays_in_memory()
    {
        var bad = "not a profile"u8.ToArray();
        // The time is part of the kept file's name, so it has to stand still for the test to
        // occupy those names beforehand.
        var clock = new FixedClock(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));
        var dir = Directory.CreateTempSubdirectory("coilmaze-stuck-").FullName;
        try
        {
            var path = PlayerProfileFile.PathIn(dir);
            File.WriteAllBytes(path, bad);
            // Every name the file could be kept under is taken.
            var stem = path + ".corrupt-20250102T030405Z";
            File.WriteAllText(stem, "");
            // Numbering starts at 2 because the first try uses the stem without a number. Together
            // with the stem, the loop takes MaxTries names.
            for (var n = 2; n <= AsideFile.MaxTries; n++) File.WriteAllText(stem + "-" + n, "");
            var world = new World { DataDirectory = dir };

            // With no free name the bad file has to stay where it is, and the load still returns
            // null without throwing.
            Assert.Null(PlayerProfileFile.Load(world, clock));
            PlayerProfileFile.SaveInBackground(world, new GameManager.PlayerData { savedCurrentLevel = 1 });
            // The save runs in the background, so the writer is flushed first and the dispatcher
            // drained after it. In the other order, a result posted by the writer would still be
            // waiting when the checks run.
            world.FileWriter.Flush();
            world.Dispatcher.Drain();

            Assert.Equal(bad, File.ReadAllBytes(path));
            Assert.True(PlayerProfileFile.IsSaveFailing(world));
            // The same path still holds the bad bytes, so level 1 can only come from the progress
            // held in memory.
            Assert.Equal(1, PlayerProfileFile.Load(world, clock)!.savedCurrentLevel);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Coins_and_scores_stop_at_the_largest_value_and_negative_balances_load_as_zero_with_one_line()
    {
        using (var game = new GameSceneFixture(dir => GameSceneFixture.WriteProfile(dir, level: 2, highScore: int.MaxValue, coins: int.MaxValue)))
        {
            game.PlayIntro();
            // Coins already stand at int.MaxValue, where a plain addition of 1 would wrap to
            // -2147483648. The score is driven to the same limit below and then given 5 more.
            game.Gm.IncreaseCoins(1);
            game.Gm.CoinsCollected();
            game.Gm.UpdateScore(int.MaxValue);
            game.Gm.UpdateScore(5);
            game.Step();
            game.FlushSaves();

            Assert.Equal(int.MaxValue, GameManager.coins);
            Assert.Equal(int.MaxValue, GameManager.score);
            Assert.Equal(int.MaxValue, game.ReadProfile()!.savedCoins);
            Assert.Equal(int.MaxValue, game.ReadProfile()!.savedHighScore);
        }

        // A balance this close to the smallest Int32 would stay negative through any normal play,
        // so it has to be raised to zero on load.
        using (var game = new GameSceneFixture(dir => GameSceneFixture.WriteProfile(dir, level: 4, highScore: -7, coins: -2_147_483_640)))
        {
            Assert.Equal((4, 0, 0), (GameManager.currentLevel, GameManager.coins, GameManager.highScore));
            Assert.Single(game.Log, l => l.StartsWith("Player profile holds -2147483640 coins and a high score of -7", StringComparison.Ordinal));
            game.PlayIntro();
            game.Gm.IncreaseCoins(1);
            game.Gm.CoinsCollected();
            game.Step();
            game.FlushSaves();
            game.Gm.Restart();
            game.StepUntilReload();

            // One coin was added to a balance counted as zero, so 1 is saved and not -2147483639.
            Assert.Equal((1, 0), (game.ReadProfile()!.savedCoins, game.ReadProfile()!.savedHighScore));
            // Still one line after the reload: the saved file holds no negative numbers any more,
            // so there is nothing new to report.
            Assert.Single(game.Log, l => l.StartsWith("Player profile holds", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_level_stops_at_the_largest_index_instead_of_wrapping()
    {
        // The stored level is brought to MaxLevelIndex on load, before completing a level tries to
        // add one to it.
        using var game = new GameSceneFixture(dir => GameSceneFixture.WriteProfile(dir, level: int.MaxValue, coins: 45));
        Assert.Equal(GameManager.MaxLevelIndex, GameManager.currentLevel);
        game.PlayIntro();

        game.Gm.LevelComplete();

        Assert.Equal(GameManager.MaxLevelIndex, GameManager.currentLevel);
        Assert.Equal(GameManager.MaxLevelIndex, game.ReadProfile()!.savedCurrentLevel);
        Assert.Equal(45, GameManager.coins);
    }

    public static TheoryData<string> SpecialFiles() => new() { "fifo", "link to /dev/zero", "link to /dev/urandom", "folder", "link to a folder" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_special_file_in_the_profiles_place_neither_hangs_nor_grows_the_game_and_is_kept_aside(string kind)
    {
        // Pipes and these device files need Linux; on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var game = StartGame(dir =>
        {
            var path = PlayerProfileFile.PathIn(dir);
            // A pipe without a writer blocks whoever opens it for reading, and the two devices
            // never reach an end. A check of file existence alone would therefore not be enough.
            // For the devices, the target path is what follows "link to " in the case name.
            if (kind == "fifo") MakeFifo(path);
            else if (kind == "folder") Directory.CreateDirectory(path);
            else if (kind == "link to a folder") File.CreateSymbolicLink(path, Directory.CreateDirectory(Path.Combine(dir, "a folder")).FullName);
            else File.CreateSymbolicLink(path, kind["link to ".Length..]);
        });

        Assert.Equal(0, GameManager.currentLevel);
        var kept = Assert.Single(KeptFiles(game.DataDirectory));
        // The link itself has to be moved, not a copy of what it points to, which for a device
        // would never end.
        if (kind.StartsWith("link", StringComparison.Ordinal)) Assert.True(RegularFile.IsLink(Path.Combine(game.DataDirectory, kept)));

        // Moving the odd file away frees the place, so the next save makes an ordinary profile
        // there.
        game.Gm.LevelComplete();
        Assert.Equal(1, game.ReadProfile()!.savedCurrentLevel);
    }

    [Fact]
    public void A_failed_save_keeps_the_progress_in_memory_for_the_next_load_and_shows_a_notice()
    {
        using var game = new GameSceneFixture(dir => GameSceneFixture.WriteProfile(dir, level: 2, coins: 5));
        // Set after the fixture is built, so the profile with level 2 and 5 coins loads normally
        // and only later writes fail.
        game.World.FileWriter.BeforeWrite = _ => throw new IOException("No space left on device");
        var notice = game.World.FindObjectOfType<SaveProblemNotice>(true)!;
        game.PlayIntro();
        Assert.False(notice.band!.activeSelf);
        // Start-up lines are dropped so that the counts below cover only what the failing saves
        // log.
        game.ClearLog();

        game.Gm.LevelComplete();
        game.FlushSaves();
        game.Step();

        Assert.True(notice.band.activeSelf);
        Assert.Contains("Player Data could not be saved to playerInfo.dat: No space left on device", game.Log);
        // More saves on the same full disk say nothing new: one line per failure.
        for (var i = 0; i < 20; i++)
        {
            game.Gm.IncreaseCoins(1);
            game.Gm.CoinsCollected();
            game.Step();
        }
        game.FlushSaves();
        Assert.Single(game.Log, l => l.StartsWith("Player Data could not be saved", StringComparison.Ordinal));
        Assert.DoesNotContain(PlayerProfileFile.SavedMessage, game.Log);
        // Reads the directory directly, which shows what is on disk: still level 2, while the
        // session is already at 3.
        Assert.Equal(2, PlayerProfileFile.Load(game.DataDirectory)!.savedCurrentLevel);

        game.Gm.Restart();
        game.StepUntilReload();
        game.Step();
        Assert.Equal(3, GameManager.currentLevel);
        // The label shows the index plus one, so index 3 reads as level 4.
        Assert.Equal("LEVEL 4", game.Gm.levelUI_SimpleText.text);
        Assert.Equal(25, GameManager.coins);

        // The disk has room again: the next save reaches it and the notice goes.
        game.World.FileWriter.BeforeWrite = null;
        game.Gm.Save();
        game.FlushSaves();
        game.Step();
        Assert.Equal(3, PlayerProfileFile.Load(game.DataDirectory)!.savedCurrentLevel);
        // The notice is looked up again because the restart rebuilt the scene after the first
        // lookup.
        Assert.False(game.World.FindObjectOfType<SaveProblemNotice>(true)!.band!.activeSelf);
        Assert.Single(game.Log, l => l == PlayerProfileFile.SavedAgainMessage);
    }

    [Fact]
    public void Without_a_data_directory_nothing_is_written_and_progress_lives_in_memory()
    {
        using var game = new GameSceneFixture(_ => { });
        // Only the world's setting changes, and only after start-up. The fixture's own
        // DataDirectory still names its folder, which has to be empty at the end.
        game.World.DataDirectory = "";
        game.PlayIntro();

        game.Gm.LevelComplete();
        game.FlushSaves();
        game.Gm.Restart();
        game.StepUntilReload();

        Assert.Equal(1, GameManager.currentLevel);
        Assert.Empty(Directory.GetFileSystemEntries(game.DataDirectory));
        Assert.Contains("Player Data could not be saved to playerInfo.dat: this session has no data directory", game.Log);
    }

    /// <summary>Good profiles the mutations start from.</summary>
    private static IEnumerable<byte[]> GoodProfiles()
    {
        yield return PlayerProfileFormatTests.FreshBytes();
        // Covers more record kinds than the fresh profile: a short null run of 2, a long one of
        // 300 and references to earlier texts. The profile after it has a null in place of the
        // array.
        yield return NrbfPlayerDataWriter.Encode(new GameManager.PlayerData
        {
            savedCurrentLevel = 41,
            savedHighScore = 9000,
            savedCoins = 350,
            savedCurrentSkinIndex = 3,
            savedHapticsDisabled = true,
            savedSkinStates = ["available", "new", "locked", null, null, "available", .. new string?[300], "locked"],
        });
        yield return NrbfPlayerDataWriter.Encode(new GameManager.PlayerData { savedCurrentLevel = 2, savedSkinStates = null });
    }

    /// <summary>Every truncation, every byte flipped, and every 4-byte field set to huge or negative counts and lengths.</summary>
    private static IEnumerable<byte[]> Mutations(byte[] good)
    {
        // Starts with an empty file and stops one byte short of the whole, because the complete
        // profile is valid.
        for (var n = 0; n < good.Length; n++) yield return good[..n];
        for (var i = 0; i < good.Length; i++)
        {
            var flipped = (byte[])good.Clone();
            // Inverts all eight bits, so the byte is certain to change whatever it was.
            flipped[i] ^= 0xFF;
            yield return flipped;
        }
        // Each offset is tried, not only multiples of four, because names of varying length put
        // the Int32 fields at odd positions.
        foreach (var huge in new[] { int.MaxValue, int.MinValue, 2_000_000_000, -1 })
            for (var i = 0; i + 4 <= good.Length; i++)
            {
                var mutated = (byte[])good.Clone();
                BitConverter.GetBytes(huge).CopyTo(mutated, i);
                yield return mutated;
            }
        // A string length prefix (7-bit encoded) claiming far more than the file holds.
        for (var i = 0; i + 5 <= good.Length; i++)
        {
            // FF FF FF FF 07 reads as a length of 2,147,483,647: four bytes give 28 one bits and
            // the last adds three more. That is the largest positive Int32, so the prefix itself
            // is well formed.
            var mutated = (byte[])good.Clone();
            mutated[i] = 0xFF;
            mutated[i + 1] = 0xFF;
            mutated[i + 2] = 0xFF;
            mutated[i + 3] = 0xFF;
            mutated[i + 4] = 0x07;
            yield return mutated;
        }
    }

    [Fact]
    public void Fuzzed_profiles_never_throw_stay_in_bounded_memory_and_every_refused_file_is_kept_aside_byte_for_byte()
    {
        var dir = Directory.CreateTempSubdirectory("coilmaze-fuzz-").FullName;
        var path = PlayerProfileFile.PathIn(dir);
        var refused = 0;
        var cases = 0;
        var worst = 0L;
        try
        {
            foreach (var good in GoodProfiles())
                foreach (var bytes in Mutations(good))
                {
                    cases++;
                    File.WriteAllBytes(path, bytes);
                    // Read after the file is written, so only the load is measured. The worst
                    // single load is kept, because a sum over thousands of cases would hide one
                    // large allocation.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var loaded = PlayerProfileFile.Load(dir);
                    worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);

                    var kept = Directory.GetFiles(dir, PlayerProfileFile.FileName + ".corrupt-*");
                    if (loaded is null)
                    {
                        refused++;
                        // Two outcomes are allowed: refused, with the file moved aside unchanged,
                        // or loaded, with the file untouched in its place. The kept copy is
                        // deleted at the end of the branch so that the next case again finds
                        // exactly one.
                        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
                        Assert.False(File.Exists(path));
                        File.Delete(kept[0]);
                    }
                    else
                    {
                        Assert.Empty(kept);
                        Assert.Equal(bytes, File.ReadAllBytes(path));
                    }
                }
        }
        finally
        {
            Directory.Delete(dir, true);
        }

        // Guards against a run that tests almost nothing. A seed of L bytes gives 7L - 16
        // mutations, so the fresh profile of 790 bytes alone yields 5,514.
        Assert.True(cases > 3000, cases + " cases");
        Assert.True(refused > cases / 2, refused + " of " + cases + " refused");
        Assert.InRange(worst, 0, 16L << 20);
    }

    /// <summary>
    /// GetUtcNow is enough to override, as the kept file's name carries a UTC time.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
