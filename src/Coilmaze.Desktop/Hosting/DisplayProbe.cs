using System.Runtime.InteropServices;

namespace Coilmaze.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY whether it lets this program in, before the window library tries. raylib
/// does not stop when it cannot open the display: it goes on to set up OpenGL without a context and the process
/// dies in the driver. A display that is gone, one of another session that wants a cookie this user lacks, or one
/// without OpenGL or with fewer than 24 bits of colour (a bare virtual display's default) is therefore turned away
/// here with a reason.
/// </summary>
internal static partial class DisplayProbe
{
    // The connection kept open for the life of the process (see Problem), and the display it is to.
    private static nint _held;
    private static string? _heldDisplay;

    /// <summary>Null when <paramref name="display"/> lets this program in and can carry an OpenGL window; otherwise why not.</summary>
    public static string? Problem(string display)
    {
        // A display that let this program in already and is still connected is not asked again (the window asks
        // after the start did).
        if (Volatile.Read(ref _held) != 0 && Volatile.Read(ref _heldDisplay) == display) return null;
        nint name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            nint connection = XOpenDisplay(name);
            if (connection == 0) return "the X display " + display + " cannot be opened (no server there, or it does not let this user in)";
            try
            {
                if (!XQueryExtension(connection, "GLX", out _, out _, out _)) return "the X display " + display + " has no OpenGL (GLX)";
                int depth = XDefaultDepth(connection, XDefaultScreen(connection));
                if (depth < 24) return "the X display " + display + " has " + depth + "-bit colour; the window needs 24";
                // The first good connection stays open: a virtual display whose last client leaves resets itself,
                // and a window opened during that reset (the next window of the tests) finds no display.
                if (Interlocked.CompareExchange(ref _held, connection, 0) == 0)
                {
                    Volatile.Write(ref _heldDisplay, display);
                    connection = 0;
                }
                return null;
            }
            finally
            {
                if (connection != 0) _ = XCloseDisplay(connection);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library is missing (" + e.Message + ")";
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultDepth(nint display, int screen);
}
