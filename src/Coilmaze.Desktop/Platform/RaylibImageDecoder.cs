/*
 * Decodes PNG or JPEG bytes through a native raylib image into a managed RGBA array, leaving zero
 * sizes and an empty array on failure.
 */
using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>Decodes downloaded pictures with raylib's image loader (no window needed).</summary>
internal sealed class RaylibImageDecoder : IImageDecoder
{
    public unsafe bool TryDecode(byte[] data, ImageKind kind, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        // The extension selects the decoder; every kind but Png is read as JPEG.
        var image = Raylib.LoadImageFromMemory(kind == ImageKind.Png ? ".png" : ".jpg", data);
        if (image.Data == null) return false;
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return false;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            // Four bytes per pixel, so 3 by 2 gives 24; copied before the finally block frees the
            // native pixels.
            rgba = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
