using System.Runtime.InteropServices;
using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// Clears only the depth buffer, for a camera that draws over the ones before it. raylib clears colour
/// and depth together, so this calls OpenGL itself.
/// </summary>
internal static partial class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _unavailable;

    public static void Clear()
    {
        if (_unavailable) return;
        Rlgl.DrawRenderBatchActive();
        try
        {
            GlClear(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Debug.LogWarning("Depth-only camera clears are not available here (" + e.Message + "); such cameras draw over the scene's depth.");
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
}
