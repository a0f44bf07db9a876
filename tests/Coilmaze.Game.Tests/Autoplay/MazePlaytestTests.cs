using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>
/// The content check in the real game: every shipped maze, in every combination of its blocks' variants, is won
/// by the built-in player in the headless game scene without a bite. One row per maze, so a failure names it.
/// The mazes are played side by side, one per core, each combination in a game session of its own (the playtest
/// makes one per combination), so no two share the game's state; the first row starts them all and each row waits
/// for its own.
/// </summary>
[Trait("Category", "Content")]
public class MazePlaytestTests
{
    private static readonly Lazy<IReadOnlyDictionary<string, Task<string[]>>> Sweep = new(StartSweep);

    public static TheoryData<string> ShippedMazes() =>
        new(GameContent.Shipped.Level.Mazes.Select(m => m.Name).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(ShippedMazes))]
    public async Task The_built_in_player_wins_every_variant_combination_in_the_game(string maze)
    {
        var lost = await Sweep.Value[maze];

        Assert.True(lost.Length == 0, string.Join("\n", lost));
    }

    private static IReadOnlyDictionary<string, Task<string[]>> StartSweep()
    {
        var content = GameContent.Shipped.Level;
        Debug.ConsoleEnabled = false;
        // The mazes with the most combinations go first, so the cores finish together.
        var queue = new System.Collections.Concurrent.ConcurrentQueue<string>(content.Mazes
            .OrderByDescending(m => MazeAssembler.AllVariantCombinations(content, m).Count())
            .Select(m => m.Name));
        var results = content.Mazes.ToDictionary(m => m.Name, _ => new TaskCompletionSource<string[]>(TaskCreationOptions.RunContinuationsAsynchronously));
        for (var i = 0; i < Math.Min(Environment.ProcessorCount, queue.Count); i++)
        {
            new Thread(() =>
            {
                while (queue.TryDequeue(out var maze))
                {
                    try
                    {
                        results[maze].SetResult(PlayAlone(maze));
                    }
                    catch (Exception e)
                    {
                        results[maze].SetException(e);
                    }
                }
            })
            { IsBackground = true, Name = "Playtest " + i }.Start();
        }
        return results.ToDictionary(r => r.Key, r => r.Value.Task);
    }

    private static string[] PlayAlone(string maze)
    {
        var data = Directory.CreateTempSubdirectory("coilmaze-playtest-").FullName;
        string[] lost = [];
        try
        {
            return lost = [.. MazePlaytest.PlayEveryVariant(GameContent.Shipped, maze, data)];
        }
        finally
        {
            // A lost combination's replay stays where its line says it is.
            if (lost.Length == 0) Directory.Delete(data, recursive: true);
        }
    }
}

public class MazePlaytestFixtureTests
{
    // Four loops around a crossing: some corridor must be run twice, which a snake that grows a long part with
    // every pellet cannot do without biting its own body.
    private const string Eight = """
        id 0
        variant 0
        grid
        +--+--+
        |..|..|
        |..|..|
        +--S--+
        |..|..|
        |..|..|
        +--+--+
        """;

    [Fact]
    public void A_maze_that_cannot_be_won_is_rejected_with_its_name()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", Eight);
        folder.Write("tuning.txt", "pelletsNeededToGainBodypart = 1\nminDistanceBetweenBodyParts = 3\n");
        var content = GameContent.Load(folder.Root);
        Assert.Empty(ContentChecker.Check(content.Level));

        var lost = MazePlaytestRun.Play(content, "m");

        var line = Assert.Single(lost);
        Assert.StartsWith("mazes/m.maze [variants 0]: not won", line);
    }

    [Fact]
    public void A_maze_that_can_be_won_passes()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", Eight);

        Assert.Empty(MazePlaytestRun.Play(GameContent.Load(folder.Root), "m"));
    }
}

/// <summary>The content check's replays: a lost combination's is written beside it, and each plays its run back.</summary>
public sealed class MazePlaytestReplayTests : IDisposable
{
    private const string Eight = """
        id 0
        variant 0
        grid
        +--+--+
        |..|..|
        |..|..|
        +--S--+
        |..|..|
        |..|..|
        +--+--+
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-playtest-replay-").FullName;
    private readonly bool _console = Debug.ConsoleEnabled;

    public MazePlaytestReplayTests() => Debug.ConsoleEnabled = false;

    public void Dispose()
    {
        Debug.ConsoleEnabled = _console;
        Directory.Delete(_dir, recursive: true);
    }

    private int _folders;

    private string Fresh() => Directory.CreateDirectory(Path.Combine(_dir, "d" + ++_folders)).FullName;

    [Fact]
    public void A_lost_combination_writes_its_replay_beside_the_check_and_the_replay_plays_it_back()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", Eight);
        folder.Write("tuning.txt", "pelletsNeededToGainBodypart = 1\nminDistanceBetweenBodyParts = 3\n");
        var content = GameContent.Load(folder.Root);
        string data = Fresh();

        var line = Assert.Single(MazePlaytest.PlayEveryVariant(content, "m", data));

        const string Said = "; its replay: ";
        Assert.Contains(Said, line, StringComparison.Ordinal);
        string path = line[(line.IndexOf(Said, StringComparison.Ordinal) + Said.Length)..];
        Assert.Equal(Path.Combine(data, ReplayKeeper.FolderName, "playtest-m-0" + ReplayKeeper.Extension), path);
        var replay = ReplayFile.Parse(File.ReadAllBytes(path));
        Assert.True(MazePlaytest.IsPlaytest(replay.Header));
        Assert.Equal(("m", "0"), (replay.Header.Option("maze"), replay.Header.Option("variants")));
        var player = MazePlaytest.Replay(content, replay, Fresh());
        Assert.True(player.Matched, player.Difference);
    }

    [Fact]
    public void A_won_combination_replays_its_swipes_to_the_same_state_and_one_swipe_dropped_diverges()
    {
        using var folder = new ContentFolder();
        folder.Write("blocks/box.block", Eight);
        var content = GameContent.Load(folder.Root).WithOnlyMaze("m");

        var run = MazePlaytest.PlayRecorded(content, "m", [0], Fresh(), 4242, out var bytes);
        Assert.True(run.Won && run.Plan!.Swipes.Count > 1, run.ToString());
        var replay = ReplayFile.Parse(bytes);
        Assert.Equal(run.Frames, replay.Frames);

        var same = MazePlaytest.Replay(content, replay, Fresh());
        Assert.True(same.Matched, same.Difference);

        int dropped = 0;
        var without = ReplayFile.Parse(ReplayFile.Rewrite(replay, frame: (n, f) =>
        {
            if (dropped != 0 || f.Keys.Count == 0) return;
            dropped = n;
            f.Keys.Clear();
        }));
        var other = MazePlaytest.Replay(content, without, Fresh());
        Assert.False(other.Matched);
        Assert.NotNull(other.DivergedAt);
    }
}

/// <summary>The playtest of one maze with the log kept off the console and the player's data in a directory of its own.</summary>
internal static class MazePlaytestRun
{
    public static IReadOnlyList<string> Play(GameContent content, string maze)
    {
        var data = Directory.CreateTempSubdirectory("coilmaze-playtest-").FullName;
        bool console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        try
        {
            return MazePlaytest.PlayEveryVariant(content, maze, data);
        }
        finally
        {
            Debug.ConsoleEnabled = console;
            Directory.Delete(data, recursive: true);
        }
    }
}
