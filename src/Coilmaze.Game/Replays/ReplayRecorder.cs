using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Records a run as it is played: every frame's real length, fixed steps, input in the engine's form, pauses and
/// main-thread work from other threads, and the state checksum every sixtieth frame, into a kept buffer (recording
/// allocates nothing in play). Every half minute of frames and at <see cref="Finish"/> the replay so far is written,
/// whole and atomically, by the background writer to each of its files, so a run that ends badly still leaves one.
/// A recording that reaches <see cref="ReplayFile.MaxBytes"/> stops there and keeps what it has.
/// </summary>
public sealed class ReplayRecorder : IFrameTap
{
    /// <summary>Frames between two writes of the replay so far.</summary>
    public const int FramesBetweenWrites = 1800;

    private readonly BackgroundFileWriter _writer;
    private readonly List<Snapshot> _files = new();
    private readonly ReplayBytes _frames = new(256 << 10);
    private readonly ReplayFrame _frame = new();
    private ReplayFile.Continuity _continuity = ReplayFile.Continuity.Start;
    private readonly List<bool> _pauses = new(4);
    private int _framesRecorded;
    private uint _lastState;
    private bool _full;
    private readonly HeaderOnce _header;

    /// <param name="header">Makes the header (it may wait for the content's hash); called on the writer's worker at the first write.</param>
    /// <param name="writer">The writer that replaces the replay files.</param>
    /// <param name="paths">The files to keep the replay in.</param>
    public ReplayRecorder(Func<ReplayHeader> header, BackgroundFileWriter writer, IEnumerable<string> paths)
    {
        _writer = writer;
        _header = new HeaderOnce(header);
        foreach (var p in paths) _files.Add(new Snapshot(p, _header));
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _framesRecorded;

    /// <summary>The files the replay is kept in.</summary>
    public IEnumerable<string> Paths => _files.Select(f => f.FilePath);

    /// <summary>Starts recording every frame of <paramref name="world"/>.</summary>
    public void Attach(World world) => world.FrameTap = this;

    float IFrameTap.BeginFrame(World world, float realDeltaSeconds)
    {
        _frame.Clear();
        _frame.Delta = realDeltaSeconds;
        for (int i = 0; i < _pauses.Count; i++) _frame.Pauses.Add(_pauses[i]);
        _pauses.Clear();
        return realDeltaSeconds;
    }

    void IFrameTap.AfterInput(World world)
    {
        var applied = world.Input.Applied;
        _frame.QueuedPosition = applied.QueuedPosition;
        _frame.Width = applied.ScreenWidth;
        _frame.Height = applied.ScreenHeight;
        for (int i = 0; i < applied.KeyCount; i++) _frame.Keys.Add(applied.Key(i));
        for (int i = 0; i < applied.PointerCount; i++) _frame.Pointer.Add(applied.Pointer(i));
        _frame.Drained = world.Dispatcher.LastDrained;
    }

    void IFrameTap.EndFrame(World world)
    {
        if (_full) return;
        int number = _framesRecorded + 1;
        _frame.Steps = world.Time.fixedStepsThisFrame;
        if (ReplayFrame.IsCheckpoint(number)) _frame.Checksum = _lastState = ReplayState.Checksum(world);
        // Room for the largest frame record and the end record, so the file always closes within its cap.
        if (_frames.Length + 8192 > ReplayFile.MaxBytes - (1 << 20))
        {
            _full = true;
            Debug.LogWarning("The replay of this run is full at " + _framesRecorded + " frames; the rest of the run is not recorded.");
            return;
        }
        ReplayFile.WriteFrame(_frames, _frame, ref _continuity, number);
        _framesRecorded = number;
        if (number % FramesBetweenWrites == 0) WriteSoFar(wait: false);
    }

    void IFrameTap.ApplicationPaused(World world, bool paused) => _pauses.Add(paused);

    /// <summary>
    /// Stops recording and hands the whole replay to the writer, with the state the run ended in (call it after the
    /// last frame, before the exit's own saves); the host's flush of the writer then finishes it.
    /// </summary>
    public void Finish(World world)
    {
        if (world.FrameTap == this) world.FrameTap = null;
        _lastState = ReplayState.Checksum(world);
        WriteSoFar(wait: true);
    }

    /// <summary>
    /// Stops recording and answers the whole replay as a file's bytes, made here with the state the run ended in: for
    /// a recording kept in memory and written only when it is wanted (the content check's lost combinations).
    /// </summary>
    public byte[] Detach(World world)
    {
        if (world.FrameTap == this) world.FrameTap = null;
        _lastState = ReplayState.Checksum(world);
        var file = new ReplayBytes(_frames.Length + (8 << 10));
        file.Raw(_header.Bytes);
        file.Raw(_frames.Span);
        ReplayFile.WriteEnd(file, _framesRecorded, _lastState, _frames.Hash);
        return file.Span.ToArray();
    }

    private void WriteSoFar(bool wait)
    {
        foreach (var file in _files)
        {
            if (file.Busy)
            {
                if (!wait) continue;
                _writer.Flush();
            }
            file.Take(_frames, _framesRecorded, _lastState);
            _writer.Write(file);
        }
    }

    // The header is made once, on the writer's worker, for every file.
    private sealed class HeaderOnce(Func<ReplayHeader> make)
    {
        private byte[]? _bytes;

        public ReadOnlySpan<byte> Bytes
        {
            get
            {
                if (_bytes is null)
                {
                    var b = new ReplayBytes(8 << 10);
                    ReplayFile.WriteHeader(b, make());
                    _bytes = b.Span.ToArray();
                }
                return _bytes;
            }
        }
    }

    // One file's write: the frames so far are copied on the main thread into the job's kept buffer; the worker puts
    // the header before them and the end record after them.
    private sealed class Snapshot(string path, HeaderOnce header) : FileWriteJob
    {
        private readonly ReplayBytes _frames = new(64 << 10);
        private readonly ReplayBytes _file = new(128 << 10);
        private int _count;
        private uint _state;
        private ulong _hash;
        private volatile bool _busy;
        private bool _madeFolder;
        private bool _written;

        public string FilePath { get; } = path;

        public bool Busy => _busy;

        public void Take(ReplayBytes frames, int count, uint state)
        {
            _busy = true;
            _frames.Clear();
            _frames.Copy(frames.Span);
            _count = count;
            _state = state;
            _hash = frames.Hash;
        }

        protected override string Path => FilePath;

        // Written again every half minute and at the exit: a crash may lose the last write, and waiting for the
        // disk is not worth it.
        protected override bool Durable => false;

        protected override ReadOnlySpan<byte> Bytes
        {
            get
            {
                if (!_written) _madeFolder |= ReplayKeeper.MakeFolder(FilePath);
                _file.Clear();
                _file.Copy(header.Bytes);
                _file.Copy(_frames.Span);
                ReplayFile.WriteEnd(_file, _count, _state, _hash);
                return _file.Span;
            }
        }

        protected override void Ended(Exception? failure)
        {
            _busy = false;
            if (failure is null)
            {
                _written = true;
                return;
            }
            if (_madeFolder && !_written) ReplayKeeper.RemoveIfEmpty(FilePath);
            Debug.LogWarning("The replay " + System.IO.Path.GetFileName(FilePath) + " could not be written (" + failure.Message + ").");
        }
    }
}
