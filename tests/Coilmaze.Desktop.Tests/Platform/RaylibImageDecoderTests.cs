/*
 * Encodes a 5 by 3 picture with PngFile and decodes it with RaylibImageDecoder, which must give
 * back the same colours with an opaque alpha and return false for broken data.
 */
using Coilmaze.Game;

namespace Coilmaze.Desktop.Tests;

public class RaylibImageDecoderTests
{
    [Fact]
    public void The_games_png_decodes_to_the_same_pixels_and_garbage_does_not_decode()
    {
        var rgb = new byte[5 * 3 * 3];
        // 17 is odd, so the 45 bytes all differ modulo 256 and a swapped channel or pixel shows.
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 17);
        var png = PngFile.EncodeRgb(5, 3, rgb);
        var decoder = new RaylibImageDecoder();

        Assert.True(decoder.TryDecode(png, ImageKind.Png, out var w, out var h, out var rgba));
        Assert.Equal((5, 3), (w, h));
        for (int p = 0; p < 15; p++)
        {
            Assert.Equal(rgb.AsSpan(p * 3, 3).ToArray(), rgba.AsSpan(p * 4, 3).ToArray());
            Assert.Equal(255, rgba[p * 4 + 3]);
        }
        // The PNG signature and IHDR chunk take 33 bytes, so this cut falls before any pixel data.
        var broken = png[..40];
        Assert.False(decoder.TryDecode(broken, ImageKind.Png, out _, out _, out _));
        Assert.False(decoder.TryDecode("<html></html>"u8.ToArray(), ImageKind.Jpeg, out _, out _, out _));
    }
}
