using System.Runtime.CompilerServices;
using Coilmaze.Engine;

namespace Coilmaze.Game;

public static partial class PlayerProfileFile
{
    /// <summary>Shown by the game while its progress cannot reach the disk.</summary>
    public const string CannotSaveNotice = "PROGRESS CANNOT BE SAVED";

    private static readonly ConditionalWeakTable<World, Session> Sessions = new();

    /// <summary>
    /// The load of a level in <paramref name="world"/>'s run. While a save of this run has not reached the disk (it
    /// is still being written, or it failed), the progress it holds is the player's and is returned instead of the
    /// older file. Otherwise reads the file as <see cref="Load(string, TimeProvider?)"/> does.
    /// </summary>
    public static GameManager.PlayerData? Load(World world, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var session = Sessions.GetValue(world, _ => new Session());
        if (session.Unsaved is { } unsaved) return Copy(unsaved);
        var directory = world.DataDirectory;
        if (directory.Length == 0) return null;
        if (!session.LeftoversCleaned)
        {
            session.LeftoversCleaned = true;
            AtomicFile.CleanLeftovers(PathIn(directory));
        }
        var data = Load(directory, clock, out var stuck);
        if (stuck is not null) session.Stuck = stuck;
        return data;
    }

    /// <summary>
    /// Saves without holding up the frame: the bytes are made now and written by the world's file writer. "Player
    /// Data Saved" is logged on the main thread once the file is on the disk; a failure logs one error line there
    /// instead, and the progress stays in memory for the next loads of this run (see <see cref="Load(World, TimeProvider?)"/>).
    /// </summary>
    /// <remarks><paramref name="done"/>, when given, hears on the main thread whether the file reached the disk.</remarks>
    public static void SaveInBackground(World world, GameManager.PlayerData data, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(data);
        var session = Sessions.GetValue(world, _ => new Session());
        var copy = Copy(data);
        session.Unsaved = copy;
        var generation = ++session.Generation;

        var directory = world.DataDirectory;
        var path = PathIn(directory);
        byte[] bytes;
        try
        {
            if (directory.Length == 0) throw new IOException("this session has no data directory");
            if (session.Stuck is { } stuck) throw new IOException("the unreadable profile could not be set aside (" + stuck + ")");
            bytes = EncodeReadable(copy);
        }
        catch (IOException e)
        {
            Failed(session, e, path);
            done?.Invoke(false);
            return;
        }

        var dispatcher = world.Dispatcher;
        world.FileWriter.Write(path, bytes, failure => dispatcher.Enqueue(() =>
        {
            if (failure is not null)
            {
                Failed(session, failure, path);
                done?.Invoke(false);
                return;
            }
            Debug.Log(SavedMessage);
            if (session.Generation == generation)
            {
                session.Unsaved = null;
                session.Failing = false;
            }
            done?.Invoke(true);
        }));
    }

    /// <summary>True while the last save of <paramref name="world"/>'s run did not reach the disk.</summary>
    public static bool IsSaveFailing(World world) => Sessions.TryGetValue(world, out var session) && session.Failing;

    /// <summary>The profile cheat in a running world: waits for the saves under way, then erases as <see cref="Erase(string)"/>.</summary>
    public static bool Erase(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.FileWriter.Flush();
        var session = Sessions.GetValue(world, _ => new Session());
        var hadUnsaved = session.Unsaved is not null;
        session.Unsaved = null;
        session.Generation++;
        if (world.DataDirectory.Length == 0) return hadUnsaved;
        return Erase(world.DataDirectory) || hadUnsaved;
    }

    private static void Failed(Session session, Exception e, string path)
    {
        // One line per failed save: the game saves at the end of a level and at a game over, not every frame.
        LogSaveFailure(e, path);
        session.Failing = true;
    }

    private static GameManager.PlayerData Copy(GameManager.PlayerData data) => new()
    {
        savedCurrentLevel = data.savedCurrentLevel,
        savedHighScore = data.savedHighScore,
        savedCoins = data.savedCoins,
        savedSkinStates = (string?[]?)data.savedSkinStates?.Clone(),
        savedCurrentSkinIndex = data.savedCurrentSkinIndex,
        savedHapticsDisabled = data.savedHapticsDisabled,
    };

    /// <summary>What one run knows about its profile beyond the file. Touched on the main thread only.</summary>
    private sealed class Session
    {
        public GameManager.PlayerData? Unsaved;
        public int Generation;
        public bool Failing;
        public bool LeftoversCleaned;
        public string? Stuck;
    }
}
