using System.Runtime.InteropServices;

namespace Coilmaze.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY whether it lets this program in, before the window library tries. raylib
/// does not stop when it cannot open the display: it goes on to set up OpenGL without a context and the process
/// dies in the driver. A display that is gone, or one of another session that wants a cookie this user lacks, is
/// therefore turned away here with a reason.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a connection to <paramref name="display"/> opens (then closes it again); otherwise why not.</summary>
    public static string? Problem(string display)
    {
        nint name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            nint connection = XOpenDisplay(name);
            if (connection == 0) return "the X display " + display + " cannot be opened (no server there, or it does not let this user in)";
            _ = XCloseDisplay(connection);
            return null;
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
}
