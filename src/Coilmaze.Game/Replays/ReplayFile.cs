using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The replay file: a marker and the format's version, the header (<see cref="ReplayHeader"/>) with its hash, then
/// one record per frame (a byte of flags saying which parts follow, each part only when it changed or happened),
/// then an end record with the number of frames, the final state checksum and the hash of the frames. A file that
/// ends early or whose hashes do not match is refused whole.
/// </summary>
public static class ReplayFile
{
    private static ReadOnlySpan<byte> Magic => "COILRPLY"u8;

    /// <summary>The largest replay file read (and the most a recording keeps).</summary>
    public const int MaxBytes = 16 << 20;

    private const int MaxPart = 8 << 20;

    private const byte DeltaChanged = 0x01;
    private const byte StepsOther = 0x02;
    private const byte HasKeys = 0x04;
    private const byte HasPointer = 0x08;
    private const byte PositionChanged = 0x10;
    private const byte SizeChanged = 0x20;
    private const byte HasOther = 0x40;
    private const byte End = 0x80;

    /// <summary>What one side of the codec remembers from the frame before (the parts written only when they change).</summary>
    public struct Continuity
    {
        public float Delta;
        public Vector2 QueuedPosition;
        public int Width;
        public int Height;

        public static Continuity Start => new() { Delta = float.NaN, Width = -1, Height = -1 };
    }

    internal static void WriteHeader(ReplayBytes b, ReplayHeader h)
    {
        b.Raw(Magic);
        b.U16(ReplayHeader.FormatVersion);
        b.Text(h.GameVersion);
        b.Text(h.BuildId);
        b.Text(h.ContentHash);
        b.I32(h.Seed);
        b.Text(h.Options);
        b.I32(h.Width);
        b.I32(h.Height);
        b.Blob(h.Settings);
        b.Blob(h.Profile, h.Profile is not null);
        b.Blob(h.Store, h.Store is not null);
        b.Blob(h.PlayerOptions, h.PlayerOptions is not null);
        b.U64(b.Hash);
    }

    internal static void WriteFrame(ReplayBytes b, ReplayFrame f, ref Continuity c, int frame)
    {
        byte flags = 0;
        if (BitConverter.SingleToInt32Bits(f.Delta) != BitConverter.SingleToInt32Bits(c.Delta)) flags |= DeltaChanged;
        if (f.Steps != 1) flags |= StepsOther;
        if (f.Keys.Count > 0) flags |= HasKeys;
        if (f.Pointer.Count > 0) flags |= HasPointer;
        if (f.QueuedPosition != c.QueuedPosition) flags |= PositionChanged;
        if (f.Width != c.Width || f.Height != c.Height) flags |= SizeChanged;
        if (f.Drained > 0 || f.Pauses.Count > 0) flags |= HasOther;
        b.Byte(flags);
        if ((flags & DeltaChanged) != 0) b.F32(f.Delta);
        if ((flags & StepsOther) != 0) b.Var((uint)f.Steps);
        if ((flags & HasKeys) != 0)
        {
            b.Var((uint)f.Keys.Count);
            foreach (var (key, down) in f.Keys)
            {
                b.Byte((byte)key);
                b.Byte(down ? (byte)1 : (byte)0);
            }
        }
        if ((flags & HasPointer) != 0)
        {
            b.Var((uint)f.Pointer.Count);
            foreach (var (down, at) in f.Pointer)
            {
                b.Byte(down ? (byte)1 : (byte)0);
                b.F32(at.X);
                b.F32(at.Y);
            }
        }
        if ((flags & PositionChanged) != 0)
        {
            b.F32(f.QueuedPosition.X);
            b.F32(f.QueuedPosition.Y);
        }
        if ((flags & SizeChanged) != 0)
        {
            b.Var((uint)f.Width);
            b.Var((uint)f.Height);
        }
        if ((flags & HasOther) != 0)
        {
            b.Var((uint)f.Drained);
            b.Var((uint)f.Pauses.Count);
            foreach (bool p in f.Pauses) b.Byte(p ? (byte)1 : (byte)0);
        }
        if (ReplayFrame.IsCheckpoint(frame)) b.U32(f.Checksum ?? 0);
        c.Delta = f.Delta;
        c.QueuedPosition = f.QueuedPosition;
        c.Width = f.Width;
        c.Height = f.Height;
    }

    /// <summary>The end record after <paramref name="frames"/> frames whose bytes hash to <paramref name="framesHash"/>.</summary>
    internal static void WriteEnd(ReplayBytes b, int frames, uint finalState, ulong framesHash)
    {
        b.Byte(End);
        b.I32(frames);
        b.U32(finalState);
        b.U64(framesHash);
    }

    /// <summary>A whole replay read and checked: its header, its frames' bytes, their number and the final state.</summary>
    public sealed class Parsed
    {
        public required ReplayHeader Header { get; init; }

        public required byte[] Bytes { get; init; }

        /// <summary>Where the first frame's record starts in <see cref="Bytes"/>.</summary>
        public required int FramesStart { get; init; }

        public required int Frames { get; init; }

        public required uint FinalState { get; init; }
    }

    /// <summary>Reads and checks a whole replay; throws <see cref="ReplayFormatException"/> with what is wrong.</summary>
    public static Parsed Parse(byte[] bytes)
    {
        var c = new ReplayCursor(bytes);
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFormatException("it is not a replay of this game");
        c.Raw(Magic.Length);
        ushort version = c.U16();
        if (version != ReplayHeader.FormatVersion)
            throw new ReplayFormatException("it is of replay format " + version + ", this game reads format " + ReplayHeader.FormatVersion);
        var header = new ReplayHeader
        {
            GameVersion = c.Text(256),
            BuildId = c.Text(256),
            ContentHash = c.Text(256),
            Seed = c.I32(),
            Options = c.Text(64 << 10),
            Width = c.I32(),
            Height = c.I32(),
            Settings = c.Blob(MaxPart) ?? [],
            Profile = c.Blob(MaxPart),
            Store = c.Blob(MaxPart),
            PlayerOptions = c.Blob(MaxPart),
        };
        ulong headerHash = ReplayBytes.HashOf(c.Before(c.Position));
        if (c.U64() != headerHash) throw new ReplayFormatException("its header is damaged");
        int framesStart = c.Position;

        var frame = new ReplayFrame();
        var continuity = Continuity.Start;
        int frames = 0;
        while (true)
        {
            int at = c.Position;
            if (c.Remaining == 0) throw new ReplayFormatException("the file ends early (no end record)");
            if (!ReadFrame(ref c, frame, ref continuity, frames + 1))
            {
                int recorded = c.I32();
                uint finalState = c.U32();
                ulong hash = c.U64();
                if (recorded != frames) throw new ReplayFormatException("its end record counts " + recorded + " frames, the file holds " + frames);
                if (hash != ReplayBytes.HashOf(bytes.AsSpan(framesStart, at - framesStart))) throw new ReplayFormatException("its frames are damaged");
                if (c.Remaining != 0) throw new ReplayFormatException("bytes follow its end record");
                return new Parsed { Header = header, Bytes = bytes, FramesStart = framesStart, Frames = frames, FinalState = finalState };
            }
            frames++;
        }
    }

    /// <summary>
    /// The replay written anew with its header and frames passed through the given changes (to cut a bug report's
    /// replay down, or to test the player on a run that differs); the end record keeps the recorded final state.
    /// </summary>
    public static byte[] Rewrite(Parsed replay, Func<ReplayHeader, ReplayHeader>? header = null, Action<int, ReplayFrame>? frame = null)
    {
        var head = new ReplayBytes(8 << 10);
        WriteHeader(head, header?.Invoke(replay.Header) ?? replay.Header);
        var frames = new ReplayBytes(replay.Bytes.Length);
        var f = new ReplayFrame();
        var read = Continuity.Start;
        var write = Continuity.Start;
        var c = new ReplayCursor(replay.Bytes);
        c.Skip(replay.FramesStart);
        for (int n = 1; ReadFrame(ref c, f, ref read, n); n++)
        {
            frame?.Invoke(n, f);
            WriteFrame(frames, f, ref write, n);
        }
        var file = new ReplayBytes(head.Length + frames.Length + 32);
        file.Raw(head.Span);
        file.Raw(frames.Span);
        WriteEnd(file, replay.Frames, replay.FinalState, frames.Hash);
        return file.Span.ToArray();
    }

    /// <summary>Reads frame number <paramref name="frame"/> (from 1) into <paramref name="f"/>; false at the end record.</summary>
    internal static bool ReadFrame(ref ReplayCursor c, ReplayFrame f, ref Continuity continuity, int frame)
    {
        byte flags = c.Byte();
        if (flags == End) return false;
        if ((flags & End) != 0) throw new ReplayFormatException("a frame record is damaged");
        f.Clear();
        f.Delta = (flags & DeltaChanged) != 0 ? c.F32() : continuity.Delta;
        if (float.IsNaN(f.Delta) || f.Delta < 0f) throw new ReplayFormatException("a frame's length is damaged");
        if ((flags & StepsOther) != 0) f.Steps = (int)Math.Min(c.Var(), 1000u);
        if ((flags & HasKeys) != 0)
        {
            uint n = c.Var();
            if (n > 256) throw new ReplayFormatException("a frame holds too many key events");
            for (int i = 0; i < n; i++)
            {
                var key = (KeyCode)c.Byte();
                if (!Enum.IsDefined(key)) throw new ReplayFormatException("a key event names no key");
                f.Keys.Add((key, c.Byte() != 0));
            }
        }
        if ((flags & HasPointer) != 0)
        {
            uint n = c.Var();
            if (n > 256) throw new ReplayFormatException("a frame holds too many pointer events");
            for (int i = 0; i < n; i++)
            {
                bool down = c.Byte() != 0;
                f.Pointer.Add((down, new Vector2(c.F32(), c.F32())));
            }
        }
        f.QueuedPosition = (flags & PositionChanged) != 0 ? new Vector2(c.F32(), c.F32()) : continuity.QueuedPosition;
        if ((flags & SizeChanged) != 0)
        {
            f.Width = (int)Math.Min(c.Var(), 1u << 16);
            f.Height = (int)Math.Min(c.Var(), 1u << 16);
        }
        else
        {
            f.Width = continuity.Width;
            f.Height = continuity.Height;
        }
        if ((flags & HasOther) != 0)
        {
            f.Drained = (int)Math.Min(c.Var(), 1u << 20);
            uint pauses = c.Var();
            if (pauses > 64) throw new ReplayFormatException("a frame holds too many pauses");
            for (int i = 0; i < pauses; i++) f.Pauses.Add(c.Byte() != 0);
        }
        if (ReplayFrame.IsCheckpoint(frame)) f.Checksum = c.U32();
        continuity.Delta = f.Delta;
        continuity.QueuedPosition = f.QueuedPosition;
        continuity.Width = f.Width;
        continuity.Height = f.Height;
        return true;
    }
}
