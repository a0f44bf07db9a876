using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Coilmaze.Engine;

/// <summary>
/// Reads the game's own small files without trusting what sits at their names: only a regular file is read
/// (a pipe, a device, a socket or a folder is refused without waiting on it, also behind a link), and never
/// more than a cap. It is the game's one opener of files: the build refuses the library's own whole-file reads
/// and appending writers everywhere else (BannedSymbols.txt).
/// </summary>
public static partial class RegularFile
{
    // Strict: a byte that is not UTF-8 makes the text unreadable instead of turning into a replacement character.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The text of the regular file at <paramref name="path"/> (UTF-8, a leading byte order mark dropped), at most
    /// <paramref name="maxBytes"/> long; null with the reason when the thing there is not a regular file, is larger, or
    /// is not valid UTF-8. Throws as <see cref="ReadAtMost"/> does when there is nothing or reading fails.
    /// </summary>
    public static string? ReadTextAtMost(string path, int maxBytes, out string refusal)
    {
        var bytes = ReadAtMost(path, maxBytes, out refusal);
        if (bytes is null) return null;
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            refusal = "it is not UTF-8 text";
            return null;
        }
    }

    /// <summary>
    /// As <see cref="ReadTextAtMost"/>, but a refused file throws <see cref="IOException"/> with the reason as its
    /// message (for readers whose one catch already reports a file that cannot be read).
    /// </summary>
    public static string ReadText(string path, int maxBytes) =>
        ReadTextAtMost(path, maxBytes, out var refusal) ?? throw new IOException(refusal);

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/>; null with the
    /// reason when the thing there is not a regular file or is larger. Throws <see cref="FileNotFoundException"/> or
    /// <see cref="DirectoryNotFoundException"/> when there is nothing, and <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when reading fails.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int maxBytes, out string refusal)
    {
        if (TryReadAtMost(path, maxBytes, out var bytes, out refusal, out var missing)) return bytes;
        throw Native.Failure(missing);
    }

    /// <summary>
    /// As <see cref="ReadAtMost"/>, but false (and no exception) when there is nothing at <paramref name="path"/>, as on
    /// a first start; <paramref name="bytes"/> is then null and so is it with the reason when the thing there is refused.
    /// </summary>
    public static bool TryReadAtMost(string path, int maxBytes, out byte[]? bytes, out string refusal) =>
        TryReadAtMost(path, maxBytes, out bytes, out refusal, out _);

    private static bool TryReadAtMost(string path, int maxBytes, out byte[]? bytes, out string refusal, out int missing)
    {
        bytes = null;
        using var stream = OpenRead(path, out refusal, out missing);
        if (missing != 0) return false;
        if (stream is null) return true;
        bytes = ReadUpTo(stream, maxBytes + 1);
        if (bytes.Length <= maxBytes) return true;
        bytes = null;
        refusal = "it is larger than " + maxBytes + " bytes";
        return true;
    }

    /// <summary>
    /// True when a regular file (also behind a link) is at <paramref name="path"/>, found without waiting on it: for a
    /// library that opens the file by its name itself (a pipe there would hold it). Never throws.
    /// </summary>
    public static bool IsRegular(string path)
    {
        try
        {
            using var stream = OpenRead(path, out _, out var missing);
            return stream is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// True with what it is when something other than a regular file (a pipe, a device, a folder) sits at
    /// <paramref name="path"/>, found without waiting on it; false when there is a regular file or nothing. Never throws.
    /// </summary>
    public static bool IsSpecial(string path, out string what)
    {
        try
        {
            using var stream = OpenRead(path, out what, out var missing);
            return stream is null && missing == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            what = "";
            return false;
        }
    }

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> for writing without waiting on what is there: appending to it
    /// (<paramref name="append"/>) or emptying it, created when missing (only when missing with
    /// <paramref name="exclusive"/>). Null with the reason when a pipe, a device, a socket or a folder is in its place,
    /// or, unless <paramref name="followLinks"/>, a symbolic link (a dangling one included: its target is never made).
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the open fails otherwise.
    /// </summary>
    public static FileStream? OpenForWriting(string path, bool append, bool exclusive, bool followLinks, out string refusal)
    {
        refusal = "";
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path))
            {
                refusal = "it is a folder, not a file";
                return null;
            }
#pragma warning disable RS0030 // The one opener of files written at their end: without the Linux flags, the plain modes.
            var mode = exclusive ? FileMode.CreateNew : append ? FileMode.Append : FileMode.Create;
#pragma warning restore RS0030
            return new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite, 1);
        }

        var flags = Native.WriteOnly | Native.Create | Native.NonBlocking | Native.CloseOnExec | Native.NoControllingTerminal
            | (append ? Native.Append : Native.Truncate) | (exclusive ? Native.Exclusive : 0) | (followLinks ? 0 : Native.NoFollow);
        var fd = Native.Open(path, flags, Native.ReadWriteForOwner);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            refusal = errno switch
            {
                Native.TooManyLinks => followLinks ? "it is a link that loops, not a regular file" : "it is a symbolic link, not a regular file",
                Native.NoDevice => "it is a pipe, a socket or a device, not a regular file",
                Native.IsAFolder => "it is a folder, not a file",
                Native.WouldBlock => "it is a pipe, not a regular file",
                _ => "",
            };
            if (refusal.Length > 0) return null;
            throw Native.Failure(errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = Native.FileKind(fd);
        if (kind != Native.RegularKind)
        {
            handle.Dispose();
            refusal = "it is " + Native.Describe(kind) + ", not a regular file";
            return null;
        }
        // The descriptor was opened without blocking only to get past a pipe; the file itself is written as usual.
        Native.ClearNonBlocking(fd);
        return new FileStream(handle, FileAccess.Write, 1);
    }

    /// <summary>True when the entry at <paramref name="path"/> itself is a symbolic link (dangling or not). Never throws.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    // Null with the reason when the thing there is refused; null with the error number in missing when there is nothing
    // (no such file, or a part of the path is not a folder): a first start meets that often, and it is no exception.
    private static FileStream? OpenRead(string path, out string refusal, out int missing)
    {
        refusal = "";
        missing = 0;
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path))
            {
                refusal = "it is a folder, not a file";
                return null;
            }
#pragma warning disable RS0030 // Without the Linux open flags the name's kind is asked first; this is the opener itself.
            if (!File.Exists(path))
#pragma warning restore RS0030
            {
                missing = Native.NoSuchFile;
                return null;
            }
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }

        // Opening without blocking: a pipe with no writer would otherwise hold the game forever.
        var fd = Native.Open(path, Native.ReadOnly | Native.NonBlocking | Native.CloseOnExec | Native.NoControllingTerminal);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // A socket (or a device without its driver) cannot be opened at all, and a link that loops never reaches a
            // file: both are things in the file's place, not a file that failed to read.
            if (errno == Native.NoDevice)
            {
                refusal = "it is a socket or a device, not a regular file";
                return null;
            }
            if (errno == Native.TooManyLinks)
            {
                refusal = "it is a link that loops, not a regular file";
                return null;
            }
            if (errno is not (Native.NoSuchFile or Native.NotAFolder)) throw Native.Failure(errno);
            missing = errno;
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = Native.FileKind(fd);
        if (kind != Native.RegularKind)
        {
            handle.Dispose();
            refusal = "it is " + Native.Describe(kind) + ", not a regular file";
            return null;
        }
        return new FileStream(handle, FileAccess.Read, 1);
    }

    private static byte[] ReadUpTo(Stream stream, int limit)
    {
        // A regular file says its size: one buffer of the right length (a file that grows meanwhile still stops at the limit).
        var buffer = new byte[stream.CanSeek ? (int)Math.Min(limit, stream.Length + 1) : Math.Min(limit, 4096)];
        var total = 0;
        while (total < limit)
        {
            if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(limit, buffer.Length * 2L));
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static partial class Native
    {
        public const int ReadOnly = 0;
        public const int WriteOnly = 1;
        public const int Create = 0x40;
        public const int Exclusive = 0x80;
        public const int Truncate = 0x200;
        public const int Append = 0x400;
        public const int NoFollow = 0x20000;
        public const int ReadWriteForOwner = 0x1A4; // 0644
        public const int IsAFolder = 21;
        public const int WouldBlock = 11;
        private const int GetFlags = 3;
        private const int SetFlags = 4;
        public const int NoControllingTerminal = 0x100;
        public const int NonBlocking = 0x800;
        public const int CloseOnExec = 0x80000;
        public const int RegularKind = 0x8000;
        public const int NoSuchFile = 2;
        public const int NotAFolder = 20;
        public const int NoDevice = 6;
        public const int TooManyLinks = 40;
        private const int EmptyPath = 0x1000;
        private const uint TypeMask = 0x1;
        private const int ModeOffset = 28;

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int OpenNative(string path, int flags);

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int StatX(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int OpenNative(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
        private static partial int Control(int fd, int command, int argument);

        public static int Open(string path, int flags) => OpenNative(path, flags);

        public static int Open(string path, int flags, int mode) => OpenNative(path, flags, mode);

        public static void ClearNonBlocking(int fd)
        {
            var current = Control(fd, GetFlags, 0);
            if (current >= 0) Control(fd, SetFlags, current & ~NonBlocking);
        }

        /// <summary>The file-type bits of an open descriptor (statx has one layout on every Linux architecture).</summary>
        public static int FileKind(int fd)
        {
            var buffer = new byte[256];
            if (StatX(fd, "", EmptyPath, TypeMask, buffer) != 0) throw Failure(Marshal.GetLastPInvokeError());
            return BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        }

        public static string Describe(int kind) => kind switch
        {
            0x1000 => "a pipe",
            0x2000 => "a character device",
            0x4000 => "a folder",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "a special file",
        };

        // The messages leave the path out: the caller's log line names the file.
        public static Exception Failure(int errno) => errno switch
        {
            NoSuchFile => new FileNotFoundException("No such file"),
            NotAFolder => new DirectoryNotFoundException("A part of the path is not a folder"),
            1 or 13 => new UnauthorizedAccessException("Permission denied"),
            _ => new IOException(Marshal.GetPInvokeErrorMessage(errno), errno),
        };
    }
}
