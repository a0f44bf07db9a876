using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// The window's screen capture: when a frame was asked for, the window host calls <see cref="CaptureIfRequested"/>
/// after everything of the frame is drawn and before it is shown, and the game takes the pixels at the end of the frame.
/// </summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    private bool _requested;
    private byte[]? _rgb;
    private int _width;
    private int _height;

    public void RequestFrame() => _requested = true;

    public bool TryTakeFrame(out int width, out int height, out byte[] rgb)
    {
        width = _width;
        height = _height;
        rgb = _rgb ?? [];
        bool ok = _rgb is not null;
        _rgb = null;
        return ok;
    }

    /// <summary>Copies the drawn picture as 8-bit RGB when a frame was asked for. Call inside the frame, after drawing.</summary>
    public unsafe void CaptureIfRequested()
    {
        if (!_requested) return;
        _requested = false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            _width = image.Width;
            _height = image.Height;
            _rgb = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 3).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
