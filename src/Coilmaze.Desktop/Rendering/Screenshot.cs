using Coilmaze.Engine;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>Writes the picture drawn so far this frame as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Call inside the frame, after everything is drawn; returns whether the file was written.</summary>
    public static bool Write(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Screenshot folder could not be made: " + e.Message);
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Debug.LogError("Screenshot could not be written to " + full + ".");
        return ok;
    }
}
