/*
 * Records runs, plays them back with --replay and judges them by exit code, printed line and saved
 * bytes: 0 is a match, 3 a divergence, 2 a refusal. Each test keeps its files in a temporary
 * folder of its own, with the player's data under Data. Program.AfterReplay hands over the folder
 * a replay played in, so it is set before the replay runs and cleared in Dispose. Altered
 * recordings are made by parsing a good one and passing it through ReplayFile.Rewrite, which
 * changes the header or single frames.
 */
using Coilmaze.Desktop;
using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Desktop.Tests;

/// <summary>Whole runs recorded and played back through the command line, in this process, headless.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-replay-run-").FullName;

    public void Dispose()
    {
        // The hook is static and would outlive this test, so a later replay would still call it.
        Program.AfterReplay = null;
        Directory.Delete(_dir, true);
    }

    private string Data => Path.Combine(_dir, "data");

    private static (int Code, string Output, string Errors) Run(params string[] args) => ProgramRun.Capture(args);

    /// <summary>
    /// Keys are paths relative to the folder, so files in subfolders, such as the kept replays, are
    /// compared as well.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllBytes);

    [Fact]
    public void A_recorded_autoplay_run_replays_to_the_same_state_and_profile_and_leaves_the_players_data_alone()
    {
        string record = Path.Combine(_dir, "run.cmreplay");
        // A second run on the same folder, so the replay starts from a profile and a store that are not first-open ones.
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "3", "--frames", "600", "--data-dir", Data).Code);
        // Only this second run is recorded; its 2400 frames are the count the replay has to
        // report.
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "4", "--level", "2", "--frames", "2400", "--data-dir", Data, "--record", record).Code);
        // Both are read before any replay runs, so they show what the recorded run itself left
        // behind.
        var profile = File.ReadAllBytes(Path.Combine(Data, PlayerProfileFile.FileName));
        var before = Snapshot(Data);

        byte[]? replayedProfile = null;
        // If the hook were not called, replayedProfile would stay null and the comparison with the
        // profile below would fail.
        Program.AfterReplay = dir => replayedProfile = File.ReadAllBytes(Path.Combine(dir, PlayerProfileFile.FileName));
        var first = Run("--headless", "--replay", record);
        var second = Run("--headless", "--replay", record);

        Assert.Equal(0, first.Code);
        Assert.Matches(@"^replay matched 2400 frames, state [0-9A-F]{8}\r?\n$", first.Output);
        // The same recording played twice has to print the same state, which a replay depending on
        // the clock or on leftovers of the first would not.
        Assert.Equal(first.Output, second.Output);
        Assert.Equal(profile, replayedProfile);
        // The replay played in a folder of its own: the player's files are as they were, and no replay of the replay was kept.
        Assert.Equal(before.Keys.Order(), Snapshot(Data).Keys.Order());
        Assert.All(before, kv => Assert.Equal(kv.Value, File.ReadAllBytes(Path.Combine(Data, kv.Key))));
        // Both ordinary runs kept their replays.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(Data, ReplayKeeper.FolderName), "*" + ReplayKeeper.Extension).Length);
        // The newest kept replay belongs to the second run, and it must equal the file asked for
        // with --record byte for byte.
        Assert.Equal(File.ReadAllBytes(record), File.ReadAllBytes(ReplayKeeper.Newest(Data)!));
    }

    [Fact]
    public void A_replay_that_plays_differently_says_where_and_one_of_another_build_or_damaged_is_refused()
    {
        string record = Path.Combine(_dir, "run.cmreplay");
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "8", "--frames", "1500", "--data-dir", Data, "--record", record).Code);
        var parsed = ReplayFile.Parse(File.ReadAllBytes(record));

        // The first swipe of the built-in player dropped: the snake never leaves its start, and the next checkpoint says so.
        int firstKey = 0;
        string noSwipe = Path.Combine(_dir, "noswipe.cmreplay");
        File.WriteAllBytes(noSwipe, ReplayFile.Rewrite(parsed, frame: (n, f) =>
        {
            // Once firstKey is set, later frames pass through untouched, so exactly one frame
            // loses its keys and the rest of the recording stays as it was.
            if (firstKey != 0 || f.Keys.Count == 0) return;
            firstKey = n;
            f.Keys.Clear();
        }));
        var diverged = Run("--headless", "--replay", noSwipe);
        Assert.Equal(3, diverged.Code);
        // The frame number is the last word of the line; the next assertion rebuilds the whole
        // line from it, so any extra output fails.
        int at = int.Parse(diverged.Output.Trim().Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"replay diverged at frame {at}", diverged.Output.Trim());
        // A divergence is noticed at a checkpoint and not at the changed frame itself, so the
        // reported frame may lie up to one checkpoint interval after firstKey.
        Assert.InRange(at, firstKey, firstKey + ReplayFrame.CheckpointInterval);

        string other = Path.Combine(_dir, "other.cmreplay");
        // Only the build in the header changes. The frames would still play to a match, so the
        // refusal has to come from the header check.
        File.WriteAllBytes(other, ReplayFile.Rewrite(parsed, header: h => h with { BuildId = "000000000000-000000000000" }));
        var refused = Run("--headless", "--replay", other);
        Assert.Equal(2, refused.Code);
        Assert.Contains("replay refused: it was recorded by Coilmaze 1.0 build 000000000000-000000000000", refused.Errors);

        string content = Path.Combine(_dir, "content.cmreplay");
        // The build is left as recorded here, so the content hash alone must cause the refusal.
        File.WriteAllBytes(content, ReplayFile.Rewrite(parsed, header: h => h with { ContentHash = "feedfacefeedface" }));
        Assert.Contains("recorded with other content", Run("--headless", "--replay", content).Errors);

        var bytes = File.ReadAllBytes(record);
        // Flips a single bit in the middle of the file, which keeps its length: the damage can't
        // be noticed by size alone.
        bytes[bytes.Length / 2] ^= 0x10;
        string damaged = Path.Combine(_dir, "damaged.cmreplay");
        File.WriteAllBytes(damaged, bytes);
        var bad = Run("--headless", "--replay", damaged);
        Assert.Equal(2, bad.Code);
        Assert.Contains("replay refused: the file is not a whole replay", bad.Errors);
        // Refusals go to the error output; nothing that looks like a replay result may be printed.
        Assert.Equal("", bad.Output);
    }

    /// <summary>
    /// Frame times in a window vary from run to run, so a headless replay can match only if it
    /// takes them from the recording instead of its own fixed pace.
    /// </summary>
    [DisplayFact]
    public void A_window_run_replays_headless_with_its_own_frame_times_steps_and_closed_ads()
    {
        string record = Path.Combine(_dir, "window.cmreplay");
        // The window's frames are as long as the display makes them (snapped to the frame period when close to it);
        // the built-in player closes the interstitials between levels by their buttons.
        Assert.Equal(0, Run("--autoplay", "--level", "3", "--frames", "1500", "--data-dir", Data, "--record", record).Code);
        var profile = File.ReadAllBytes(Path.Combine(Data, PlayerProfileFile.FileName));
        var parsed = ReplayFile.Parse(File.ReadAllBytes(record));
        int pointerEvents = 0;
        // Rewrite serves only to visit each frame here; the bytes it returns are dropped.
        ReplayFile.Rewrite(parsed, frame: (_, f) => pointerEvents += f.Pointer.Count);
        // Without pointer events in the recording, the match below would prove nothing about
        // closing ads.
        Assert.True(pointerEvents > 0, "the built-in player tapped nothing");

        byte[]? replayed = null;
        Program.AfterReplay = dir => replayed = File.ReadAllBytes(Path.Combine(dir, PlayerProfileFile.FileName));
        var headless = Run("--headless", "--replay", record);

        // The program's own output is the failure message, so a divergence shows its frame.
        Assert.True(headless.Code == 0, headless.Output + headless.Errors);
        Assert.StartsWith("replay matched 1500 frames", headless.Output);
        Assert.Equal(profile, replayed);
    }

    [Fact]
    public void A_content_checks_combination_replays_its_one_maze_and_variants_from_the_command_line()
    {
        var shipped = GameContent.Shipped;
        // Ordinal order picks the same maze on every machine, whatever its culture or the order of
        // the content.
        string maze = shipped.Level.Mazes.Select(m => m.Name).Order(StringComparer.Ordinal).First();
        var only = shipped.WithOnlyMaze(maze);
        var variants = MazeAssembler.AllVariantCombinations(only.Level, only.Level.MazeNamed(maze)!).Last();
        string check = Directory.CreateDirectory(Path.Combine(_dir, "check")).FullName;
        // This recording is made by the playtest directly and not by the command line, so the
        // replay must rebuild the one-maze content from what the header says.
        var run = MazePlaytest.PlayRecorded(only, maze, variants, check, 4242, out var bytes);
        string path = Path.Combine(_dir, "combination.cmreplay");
        File.WriteAllBytes(path, bytes);
        var recorded = ReplayFile.Parse(bytes);
        // A run shorter than two checkpoint intervals would compare too few states on the way to
        // be worth replaying.
        Assert.True(run.Won && run.Frames > 2 * ReplayFrame.CheckpointInterval, run.ToString());

        var played = Run("--headless", "--replay", path);

        Assert.True(played.Code == 0, played.Output + played.Errors);
        // The expected state comes from the recording and is printed as eight upper-case hex
        // digits, so 255 would read 000000FF.
        Assert.Equal($"replay matched {run.Frames} frames, state {recorded.FinalState:X8}", played.Output.Trim());
        // Another maze's name in its header is refused, never played as the wrong scene.
        string other = Path.Combine(_dir, "other.cmreplay");
        // The maze is named in the header's options; the frames and the other options stay as
        // recorded.
        File.WriteAllBytes(other, ReplayFile.Rewrite(recorded, header: h => h with { Options = h.Options.Replace("maze=" + maze, "maze=nowhere", StringComparison.Ordinal) }));
        var refused = Run("--headless", "--replay", other);
        Assert.Equal(2, refused.Code);
        Assert.Contains("replay refused: its maze nowhere is not in this game's content", refused.Errors);
    }
}
