using System.Runtime.InteropServices;

namespace Coilmaze.Desktop;

/// <summary>
/// Keeps the libraries the first window brought in (OpenGL, the driver, its compiler) loaded for the rest of the
/// process. Closing a window unloads them, and a later window in the same process (the window tests open many)
/// then loads them afresh while raylib's OpenGL set-up can still call through a pointer into the unloaded copy:
/// the process dies inside the window's opening, depending on timing.
/// </summary>
internal static class GraphicsLibraries
{
    private static int _kept;

    /// <summary>Takes one more reference on every shared library now mapped; once per process, after a window opened.</summary>
    public static void KeepLoaded()
    {
        if (Interlocked.Exchange(ref _kept, 1) == 1) return;
        IEnumerable<string> lines;
        try
        {
            lines = File.ReadLines("/proc/self/maps").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No such listing (not Linux): nothing to keep.
            return;
        }
        foreach (var path in lines.Select(l => l.IndexOf('/') is var at and >= 0 ? l[at..] : "").Where(p => p.Contains(".so", StringComparison.Ordinal)).Distinct())
            NativeLibrary.TryLoad(path, out _);
    }
}
