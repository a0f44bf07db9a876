using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The content check in the real game: every combination of a maze's block variants is assembled by the maze
/// builder of the headless game scene and played by the built-in player, planning with its own model of the
/// snake (<see cref="SnakeSim"/>). A combination passes when every pellet is eaten without a bite.
/// </summary>
public static class MazePlaytest
{
    /// <summary>The level the combinations are played on: an advanced one, so every prop shows as it does late in the game.</summary>
    public const int Level = MazeBuilder.FirstAdvancedLevel;

    /// <summary>
    /// Plays every variant combination of <paramref name="maze"/> in a fresh game scene each, keeping the player's
    /// data in <paramref name="dataDirectory"/>, with the random source fixed by <paramref name="seed"/>. Answers one
    /// line per combination lost (file, variants and how it went, and the replay of it written to the data
    /// directory's "replays", which <c>--replay</c> plays back); none when all are won. Each combination plays in a
    /// session of its own, so several mazes play side by side on threads of their own.
    /// </summary>
    public static IReadOnlyList<string> PlayEveryVariant(GameContent content, string maze, string dataDirectory, int seed = 4242)
    {
        ArgumentNullException.ThrowIfNull(content);
        var only = content.WithOnlyMaze(maze);
        var layout = only.Level.MazeNamed(maze)!;
        var lost = new List<string>();
        foreach (var variants in MazeAssembler.AllVariantCombinations(only.Level, layout))
        {
            var run = PlayRecorded(only, maze, variants, dataDirectory, seed, out var replay);
            if (!(run.Planned && run.Won && run.Bites == 0 && run.PelletsLeft == 0))
            {
                lost.Add($"{layout.File} [variants {string.Join(",", variants)}]: not won ({run}){KeepReplay(dataDirectory, maze, variants, replay)}");
            }
        }
        return lost;
    }

    /// <summary>The header line that marks a replay of one combination, with "maze=" and "variants=" lines beside it.</summary>
    public const string ReplayOption = "playtest";

    /// <summary>
    /// Plays one combination of <paramref name="content"/> (holding only <paramref name="maze"/>) in a session of its
    /// own, recording it: the run, and in <paramref name="replay"/> its replay's bytes (which <see cref="Replay"/> and
    /// <c>--replay</c> play back, and a benchmark may take as its workload).
    /// </summary>
    public static MazeRun.Result PlayRecorded(GameContent content, string maze, int[] variants, string dataDirectory, int seed, out byte[] replay)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(variants);
        // Each combination starts the game afresh: a session of its own, as a new process would have.
        using var session = GameSession.Use(new GameSession());
        using var random = GameRandom.Fixed(seed);
        var host = NewHost(dataDirectory);
        // The profile an earlier combination left is where this one starts from, in its replay too.
        byte[]? profile = null;
        if (RegularFile.TryReadAtMost(PlayerProfileFile.PathIn(dataDirectory), 1 << 20, out var bytes, out _)) profile = bytes;
        GameScenes.SetStartLevel(host.World, Level);
        int width = host.World.Input.screenWidth, height = host.World.Input.screenHeight;
        var recorder = new ReplayRecorder(() => new ReplayHeader
        {
            ContentHash = ReplayIdentity.ContentHash(content.Directory),
            Seed = seed,
            Options = ReplayOption + "=1\nmaze=" + maze + "\nvariants=" + string.Join(",", variants) + "\nlevel=" + Level + "\nheadless=1\n",
            Width = width,
            Height = height,
            Settings = "{}"u8.ToArray(),
            Profile = profile,
        }, host.World.FileWriter, []);
        recorder.Attach(host.World);
        var run = MazeRun.Play(host, content, maze, Level, variants);
        replay = recorder.Detach(host.World);
        return run;
    }

    private static HeadlessHost NewHost(string dataDirectory)
    {
        var host = new HeadlessHost();
        host.World.RethrowCallbackExceptions = true;
        host.World.DataDirectory = dataDirectory;
        host.World.Store = new KeyValueStore();
        return host;
    }

    /// <summary>Writes a lost combination's replay into the data directory's replays; what the report line says of it.</summary>
    private static string KeepReplay(string dataDirectory, string maze, int[] variants, byte[] replay)
    {
        string safe = string.Concat(maze.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
        string name = "playtest-" + safe + "-" + string.Join("-", variants) + ReplayKeeper.Extension;
        string path = Path.Combine(dataDirectory, ReplayKeeper.FolderName, name);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, replay);
            return "; its replay: " + path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "; its replay could not be written (" + e.Message + ")";
        }
    }

    /// <summary>Whether <paramref name="header"/> is of a replay of one playtest combination.</summary>
    public static bool IsPlaytest(ReplayHeader header) => header.Option(ReplayOption) == "1";

    /// <summary>
    /// Plays a replay of one combination back as the playtest played it: the maze and variants its header names, in
    /// <paramref name="content"/>, in a game session of its own, from the profile it started from, laid in
    /// <paramref name="dataDirectory"/> (a fresh folder). Answers the replay's player, which holds the verdict.
    /// </summary>
    public static ReplayPlayer Replay(GameContent content, ReplayFile.Parsed replay, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(replay);
        var h = replay.Header;
        string maze = h.Option("maze") ?? throw new ReplayFormatException("it names no maze");
        if (content.Level.MazeNamed(maze) is null) throw new ReplayFormatException("its maze " + maze + " is not in this game's content");
        var only = content.WithOnlyMaze(maze);
        int[] variants;
        int level;
        try
        {
            variants = (h.Option("variants") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)
                .Select(v => int.Parse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            level = int.Parse(h.Option("level") ?? "", System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new ReplayFormatException("its maze's variants or level are not numbers");
        }
        using var session = GameSession.Use(new GameSession());
        using var random = GameRandom.Fixed(h.Seed);
        var host = NewHost(dataDirectory);
        if (h.Profile is { } profile) AtomicFile.WriteAllBytes(PlayerProfileFile.PathIn(dataDirectory), profile);
        GameScenes.SetStartLevel(host.World, level);
        var player = new ReplayPlayer(replay);
        player.Attach(host.World);
        MazeRun.Replay(host, only, maze, level, variants, replay.Frames + 1);
        return player;
    }
}
