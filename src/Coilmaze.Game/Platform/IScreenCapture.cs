namespace Coilmaze.Game;

/// <summary>
/// A device's screen capture. The game asks for a frame before it is drawn; the device copies the whole picture
/// after everything of that frame is drawn (the interface included) and hands it over at the end of the frame.
/// </summary>
public interface IScreenCapture
{
    /// <summary>Copy the frame being made now once it is completely drawn.</summary>
    void RequestFrame();

    /// <summary>The frame copied since the request: 8-bit RGB, rows from the top; false when there is none.</summary>
    bool TryTakeFrame(out int width, out int height, out byte[] rgb);
}
