using System.Runtime.InteropServices;
using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// Clears only the depth buffer, for a camera that draws over the ones before it. raylib clears colour
/// and depth together, so this calls OpenGL itself.
/// </summary>
internal static class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _unavailable;

    // The system's OpenGL library: the entry point is looked up once, the first time a camera needs it.
    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
    private static unsafe delegate* unmanaged<uint, void> _glClear;

    public static unsafe void Clear()
    {
        if (_unavailable) return;
        Rlgl.DrawRenderBatchActive();
        if (_glClear == null && !FindGlClear(out var problem))
        {
            _unavailable = true;
            Debug.LogWarning("Depth-only camera clears are not available here (" + problem + "); such cameras draw over the scene's depth.");
            return;
        }
        _glClear(DepthBufferBit);
    }

    private static unsafe bool FindGlClear(out string problem)
    {
        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var entry))
            {
                _glClear = (delegate* unmanaged<uint, void>)entry;
                problem = "";
                return true;
            }
        }
        problem = "no glClear in " + string.Join(" or ", Libraries);
        return false;
    }
}
