using System.Runtime.InteropServices;

namespace Coilmaze.Engine.Tests;

/// <summary>Things on the real file system that a player's folder may hold in place of a file.</summary>
internal static class FileFixtures
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifoNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>A named pipe at <paramref name="path"/> (made by the C library, no process started).</summary>
    public static void MakeFifo(string path)
    {
        if (MakeFifoNative(path, 0x1B6) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
    }

    [DllImport("libc", EntryPoint = "mount", SetLastError = true)]
    private static extern int MountNative(string source, string target, string type, ulong flags, string data);

    [DllImport("libc", EntryPoint = "umount2", SetLastError = true)]
    private static extern int UnmountNative(string target, int flags);

    /// <summary>
    /// Mounts a memory file system of <paramref name="kilobytes"/> on <paramref name="directory"/> and fills it to its last
    /// byte (a real full disk); false where this process may not mount one.
    /// </summary>
    public static bool TryMountFullDisk(string directory, int kilobytes, out string filler)
    {
        filler = Path.Combine(directory, "filler");
        if (!OperatingSystem.IsLinux() || MountNative("tmpfs", directory, "tmpfs", 0, "size=" + kilobytes + "k") != 0) return false;
        try
        {
            using var file = new FileStream(filler, FileMode.Create);
            var block = new byte[1024];
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        return true;
    }

    public static void Unmount(string directory) => UnmountNative(directory, 2);
}
