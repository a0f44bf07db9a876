using System.Runtime.CompilerServices;
using Coilmaze.Engine;

namespace Coilmaze.Game;

public static partial class PlayerProfileFile
{
    /// <summary>Shown by the game while its progress cannot reach the disk.</summary>
    public const string CannotSaveNotice = "PROGRESS CANNOT BE SAVED";

    // The saves of a run belong to its world, which a session's host makes: kept beside the world, not in a session.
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
            // The shared screenshot is written the same way, and a killed run can leave its temporary file too.
            AtomicFile.CleanLeftovers(Path.Combine(directory, GameAds.ScreenshotFileName));
        }
        var data = Load(directory, clock, out var stuck);
        if (stuck is not null)
        {
            // Said on the screen from the start: nothing this run reaches will be saved.
            session.Stuck = stuck;
            session.Failing = true;
        }
        return data;
    }

    /// <summary>
    /// Saves without holding up the frame: the bytes are made now and written by the world's file writer. "Player
    /// Data Saved" is logged on the main thread once the file is on the disk; a failure logs one error line there
    /// instead, and the progress stays in memory for the next loads of this run (see <see cref="Load(World, TimeProvider?)"/>).
    /// The caller keeps <paramref name="data"/> (it is copied at once). Once a run has saved, saving again allocates
    /// nothing: the copy, the bytes and the write are kept for the next save.
    /// </summary>
    /// <remarks><paramref name="done"/>, when given, hears on the main thread whether the file reached the disk.</remarks>
    public static void SaveInBackground(World world, GameManager.PlayerData data, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(data);
        var session = Sessions.GetValue(world, static _ => new Session());
        var copy = session.KeepUnsaved(data);
        var generation = ++session.Generation;

        var directory = world.DataDirectory;
        var path = session.PathIn(directory);
        var save = session.TakeSave();
        try
        {
            if (directory.Length == 0) throw new IOException("this session has no data directory");
            if (session.Stuck is { } stuck) throw new IOException("the profile in its place is not saved over (" + stuck + ")");
            EncodeReadable(copy, save.output);
        }
        catch (IOException e)
        {
            session.Free.Push(save);
            Failed(session, e, path);
            done?.Invoke(false);
            return;
        }

        save.Begin(world.Dispatcher, session, path, generation, done);
        world.FileWriter.Write(save);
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
        // One line when saving starts to fail, not one per save: coins are saved as they are picked up, and a full disk
        // would otherwise fill the log. The line when it works again closes the failure.
        if (!session.Failing) LogSaveFailure(e, path);
        session.Failing = true;
    }

    private static GameManager.PlayerData Copy(GameManager.PlayerData data) => CopyInto(data, new GameManager.PlayerData());

    // Copies the record into `into`, reusing its skin array when the length is the same.
    private static GameManager.PlayerData CopyInto(GameManager.PlayerData data, GameManager.PlayerData into)
    {
        into.savedCurrentLevel = data.savedCurrentLevel;
        into.savedHighScore = data.savedHighScore;
        into.savedCoins = data.savedCoins;
        into.savedCurrentSkinIndex = data.savedCurrentSkinIndex;
        into.savedHapticsDisabled = data.savedHapticsDisabled;
        if (data.savedSkinStates is not { } skins)
        {
            into.savedSkinStates = null;
        }
        else
        {
            if (into.savedSkinStates is not { } kept || kept.Length != skins.Length) into.savedSkinStates = kept = new string?[skins.Length];
            Array.Copy(skins, kept, skins.Length);
        }
        return into;
    }

    /// <summary>What one run knows about its profile beyond the file. Touched on the main thread only.</summary>
    private sealed class Session
    {
        public GameManager.PlayerData? Unsaved;
        public int Generation;
        public bool Failing;
        public bool LeftoversCleaned;
        public string? Stuck;

        /// <summary>
        /// Saves not under way, with their buffers, for the next saves. Enough are made with the run for a disk
        /// that is slow for a while: every coin is written, and on a busy machine the four made before ran out several
        /// times a run (a headless run has many frames per write). A save made past them stays in the pool, with room
        /// kept for it.
        /// </summary>
        public readonly Stack<ProfileSave> Free = MakeSaves(16);

        private static Stack<ProfileSave> MakeSaves(int count)
        {
            var saves = new Stack<ProfileSave>(4 * count);
            for (int i = 0; i < count; i++) saves.Push(new ProfileSave());
            return saves;
        }

        // The copy of the last save, which Unsaved points at until that save is on the disk.
        private readonly GameManager.PlayerData _lastSaved = new();
        private string? _directory;
        private string _path = "";

        /// <summary>Copies <paramref name="data"/> as the progress not yet on the disk.</summary>
        public GameManager.PlayerData KeepUnsaved(GameManager.PlayerData data) => Unsaved = CopyInto(data, _lastSaved);

        /// <summary>The profile file of <paramref name="directory"/>, made once for the run's directory.</summary>
        public string PathIn(string directory)
        {
            if (!ReferenceEquals(directory, _directory))
            {
                _directory = directory;
                _path = PlayerProfileFile.PathIn(directory);
            }
            return _path;
        }

        public ProfileSave TakeSave() => Free.Count > 0 ? Free.Pop() : new ProfileSave();
    }

    /// <summary>
    /// One save on its way to the disk; back in its session's <see cref="Session.Free"/> once reported. The pool keeps
    /// its saves as long as the session (their buffers are plain memory), so a save is disposed only when dropped.
    /// </summary>
    private sealed class ProfileSave : FileWriteJob, IDisposable
    {
        public readonly NrbfPlayerDataWriter.Output output = new();
        private readonly Action _report;
        private MainThreadDispatcher? _dispatcher;
        private Session? _session;
        private string _path = "";
        private int _generation;
        private Action<bool>? _done;
        private Exception? _failure;

        public ProfileSave()
        {
            _report = Report;
        }

        public void Dispose() => output.Dispose();

        protected override string Path => _path;

        protected override ReadOnlySpan<byte> Bytes => output.Bytes;

        public void Begin(MainThreadDispatcher dispatcher, Session session, string path, int generation, Action<bool>? done)
        {
            _dispatcher = dispatcher;
            _session = session;
            _path = path;
            _generation = generation;
            _done = done;
            _failure = null;
        }

        // On the writer's worker: the outcome is told on the main thread.
        protected override void Ended(Exception? failure)
        {
            _failure = failure;
            _dispatcher!.Enqueue(_report);
        }

        private void Report()
        {
            var session = _session!;
            var failure = _failure;
            var done = _done;
            _dispatcher = null;
            _session = null;
            _done = null;
            _failure = null;
            session.Free.Push(this);
            if (failure is not null)
            {
                Failed(session, failure, _path);
                done?.Invoke(false);
                return;
            }
            Debug.Log(SavedMessage);
            if (session.Generation == _generation)
            {
                session.Unsaved = null;
                if (session.Failing) Debug.Log(SavedAgainMessage);
                session.Failing = false;
            }
            done?.Invoke(true);
        }
    }
}
