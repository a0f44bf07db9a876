using System.Runtime.InteropServices;
using Coilmaze.Engine;

namespace Coilmaze.Desktop;

/// <summary>
/// Waits until the graphics driver has carried out every drawing command of the frame. A software rasteriser
/// (Mesa's, under a virtual display) otherwise does its work inside the buffer swap, where it cannot be told
/// from the wait for the screen; the frame log calls this before the swap so that the drawing's real cost is
/// counted. Nothing else calls it: a wait like this costs a real GPU its overlap with the next frame.
/// </summary>
internal static partial class GpuFinish
{
    private static bool _unavailable;

    /// <summary>Waits for the drawing handed to the driver so far; false when the wait is not available here.</summary>
    public static bool Finish()
    {
        if (_unavailable) return false;
        try
        {
            GlFinish();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Debug.LogWarning("The frame log cannot wait for the graphics driver here (" + e.Message + "); its gpu column stays 0.");
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
