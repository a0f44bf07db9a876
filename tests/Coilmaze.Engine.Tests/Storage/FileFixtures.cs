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
}
