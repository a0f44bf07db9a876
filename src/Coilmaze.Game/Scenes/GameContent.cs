using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Everything the game reads from its content folder, read once into one object with a typed record per
/// subsystem. The scene builders take their part from it; nothing else reads the folder. Each record states
/// its own defaults and how it reads its values (a <c>From</c> or <c>Read</c> beside them).
/// </summary>
public sealed class GameContent
{
    private static readonly object Gate = new();
    [ProcessCache]
    private static GameContent? _shipped;
    [ProcessCache]
    private static Task<GameContent>? _reading;

    private GameContent(string directory, LevelContent level, FlowTuning flow)
        : this(directory, level, SnakeTuning.From(level.Tuning, level.ColorSets, level.ColourSafeSets), CameraTuning.From(level.Tuning), flow,
            SkinCatalog.Load(directory), MenuContent.Load(directory), BrimbleSettingsFrom(directory))
    {
    }

    private GameContent(string directory, LevelContent level, SnakeTuning snake, CameraTuning camera, FlowTuning flow,
        IReadOnlyList<SkinEntry> skins, MenuContent menus, (BrimbleSettings? Settings, string? Problem) brimble)
    {
        Directory = directory;
        Level = level;
        Snake = snake;
        Camera = camera;
        Flow = flow;
        Skins = skins;
        Menus = menus;
        Brimble = brimble.Settings;
        BrimbleProblem = brimble.Problem;
    }

    private static (BrimbleSettings?, string?) BrimbleSettingsFrom(string directory) => (BrimbleSettings.Load(directory, out var problem), problem);

    private static readonly TimeSpan ReadAheadWait = TimeSpan.FromSeconds(30);

    /// <summary>The folder "content" beside the game's files.</summary>
    public static string ShippedDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content that ships with the game, read on first use and kept: it never changes while the game runs.</summary>
    public static GameContent Shipped
    {
        get
        {
            // Not a Lazy: a folder that failed to read is read again next time rather than failing for good.
            lock (Gate)
            {
                if (_shipped is null && _reading is { } reading)
                {
                    _reading = null;
                    // A few hundred kilobytes of regular files take milliseconds; a read ahead that has not ended by
                    // then is left behind and the content is read here. What it threw is thrown here, as a read on this
                    // thread would have.
                    if (Task.WaitAny([reading], ReadAheadWait) == 0) _shipped = TaskResult.Of(reading);
                    else Debug.LogWarning("The game's content was not read ahead in " + ReadAheadWait.TotalSeconds + " s; it is read again");
                }
                return _shipped ??= Load(ShippedDirectory);
            }
        }
    }

    /// <summary>
    /// Starts reading the shipped content on a thread of its own while the caller goes on with its own start-up;
    /// <see cref="Shipped"/> then waits for that read. <paramref name="onThread"/> runs first on that thread (the
    /// host makes its world current there, so that what the read logs carries the game time as on the main thread).
    /// </summary>
    public static void ReadShippedAhead(Action? onThread = null)
    {
        lock (Gate)
        {
            if (_shipped is not null || _reading is not null) return;
            var read = new TaskCompletionSource<GameContent>(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try
                {
                    onThread?.Invoke();
                    read.SetResult(Load(ShippedDirectory));
                }
                catch (Exception e)
                {
                    read.SetException(e);
                }
            })
            { IsBackground = true, Name = "Content" };
            _reading = read.Task;
            thread.Start();
        }
    }

    /// <summary>The folder this content was read from.</summary>
    public string Directory { get; }

    /// <summary>
    /// Blocks, mazes, lists, colour sets and the tuning numbers ("blocks/", "mazes/", "palettes.txt", "tuning.txt");
    /// the level's own numbers are <see cref="LevelTemplates.Tuning"/>.
    /// </summary>
    public LevelContent Level { get; }

    /// <summary>The snake's numbers from "tuning.txt" and its colour sets from "palettes.txt".</summary>
    public SnakeTuning Snake { get; }

    /// <summary>The camera rig's "cam..." numbers from "tuning.txt".</summary>
    public CameraTuning Camera { get; }

    /// <summary>The game flow's numbers from "flow.txt".</summary>
    public FlowTuning Flow { get; }

    /// <summary>The shop's head skins and their unlock rules from "skins.txt".</summary>
    public IReadOnlyList<SkinEntry> Skins { get; }

    /// <summary>The menus' texts and addresses from "menus.txt".</summary>
    public MenuContent Menus { get; }

    /// <summary>The publisher facade's settings record, or null when it could not be read (<see cref="BrimbleProblem"/> says why).</summary>
    public BrimbleSettings? Brimble { get; }

    /// <summary>What was wrong with the facade's settings record; null when it was read.</summary>
    public string? BrimbleProblem { get; }

    /// <summary>The same content with the facade's settings record read from <paramref name="directory"/> (tests of a broken record).</summary>
    public GameContent WithBrimbleFrom(string directory) =>
        new(Directory, Level, Snake, Camera, Flow, Skins, Menus, BrimbleSettingsFrom(directory));

    /// <summary>The same content with the maze named <paramref name="maze"/> as the only maze, in every list.</summary>
    public GameContent WithOnlyMaze(string maze)
    {
        var layout = Level.MazeNamed(maze) ?? throw new ArgumentException("no maze named " + maze, nameof(maze));
        return new GameContent(Directory, Level.WithOnlyMaze(layout), Snake, Camera, Flow, Skins, Menus, (Brimble, BrimbleProblem));
    }

    /// <summary>
    /// Reads <paramref name="directory"/>. A broken level file throws a <see cref="ContentFormatException"/> whose
    /// message names the file, the line and what is wrong, so the game does not start on half a level set; the
    /// other files log their problems and keep their built-in values.
    /// </summary>
    public static GameContent Load(string directory)
    {
        var full = Path.GetFullPath(directory);
        return new GameContent(full, LevelContentLoader.LoadOrThrow(full), FlowTuning.Read(full));
    }
}
