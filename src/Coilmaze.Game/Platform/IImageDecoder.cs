namespace Coilmaze.Game;

/// <summary>A device's picture decoder, for pictures downloaded by the game (already checked to be PNG or JPEG of a sane size).</summary>
public interface IImageDecoder
{
    /// <summary>Decodes to 8-bit RGBA, rows from the top; false when the data does not decode.</summary>
    bool TryDecode(byte[] data, ImageKind kind, out int width, out int height, out byte[] rgba);
}
