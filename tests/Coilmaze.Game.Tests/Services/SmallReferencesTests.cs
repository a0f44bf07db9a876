/*
 * Takes the promotion tile through whole picture downloads and checks which answers show it and
 * which leave it hidden. A test sets the fake server's handler, builds the tile with MakeTile,
 * calls LoadImage, and lets Load step frames until a sprite or a log line appears. The handler has
 * to be in place before LoadImage, because the request may go out from then on. The header test at
 * the end needs no server and reads picture kinds and sizes straight from bytes.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The cross-promotion tile downloading its picture from a stand-in server answering through the game's HTTP handler.</summary>
public sealed class SmallReferencesTests : IDisposable
{
    private readonly FakeBackend _server = new();
    private readonly GameSceneFixture _game = new();

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
        // The time-out is static and one refusal case cuts it to 0.3 s, so without this line the
        // short limit would carry over into later tests.
        SmallReferences.Timeout = WebRequests.DefaultTimeout;
        AddressOpener.Reset();
    }

    private static byte[] Png(int width, int height) => PngFile.EncodeRgb(width, height, new byte[width * height * 3]);

    /// <summary>A JPEG's opening: start of image, an application segment, and a frame header with the size.</summary>
    private static byte[] JpegHeader(int width, int height) =>
    [
        0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46, 0xFF, 0xC0, 0x00, 0x11, 0x08,
        (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x03, 0x01, 0x22, 0x00,
    ];

    private (SmallReferences Tile, Image Image, GameObject Badge) MakeTile(string imagePath)
    {
        var go = new GameObject("PromoTile");
        var image = go.AddComponent<Image>();
        // Alpha starts at zero so that a successful load can be seen to turn the tile opaque
        // white.
        image.color = new Color(1f, 1f, 1f, 0f);
        go.AddComponent<Button>();
        var badge = new GameObject("Badge", go.transform);
        badge.SetActive(false);
        var tile = go.AddComponent<SmallReferences>();
        tile.UrlApp = "https://store.example.org/other-game";
        // An address that already has a scheme is kept whole, which lets the ftp case reach the
        // tile unchanged; a bare path gets the server's address in front.
        tile.ImageApp = imagePath.Contains("://", StringComparison.Ordinal) ? imagePath : _server.Address + imagePath;
        _game.Step();
        return (tile, image, badge);
    }

    /// <summary>Runs frames until the tile has its picture or has said why not (the download runs for real).</summary>
    private void Load(SmallReferences tile) => _game.StepUntilWithin(
        () => tile.GetComponent<Image>()!.sprite is not null || _game.Log.Exists(l => l.StartsWith("Promotion picture", StringComparison.Ordinal)),
        TimeSpan.FromSeconds(30), "the picture's download ends");

    [Fact]
    public void A_small_png_shows_the_tile_and_a_click_opens_the_promoted_game()
    {
        _server.Handler = (_, _) => Task.FromResult<CannedAnswer?>(new CannedAnswer(200, "", Png(32, 16)));
        var (tile, image, badge) = MakeTile("/promo.png");
        tile.LoadImage();
        Load(tile);

        Assert.NotNull(image.sprite);
        Assert.Equal(Color.White, image.color);
        Assert.True(badge.activeSelf);
        tile.GetComponent<Button>()!.Press();
        Assert.Equal("https://store.example.org/other-game", AddressOpener.LastOpened);
    }

    public static TheoryData<string, int, string> Refusals => new()
    {
        { "not found", 404, "status 404" },
        { "too many bytes", 200, "the answer is larger than " + SmallReferences.MaxImageBytes + " bytes" },
        { "too wide", 200, "the picture is larger than " + SmallReferences.MaxImageSide + " pixels a side" },
        { "jpeg too tall", 200, "the picture is larger than " + SmallReferences.MaxImageSide + " pixels a side" },
        { "not a picture", 200, "not a PNG or JPEG picture" },
        { "time-out", 0, "no answer within 0.3 s" },
        { "ftp", 0, "its address is not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_picture_leaves_the_tile_hidden(string what, int status, string reason)
    {
        // The size cases go just one byte or one pixel past the limit. The unnamed cases send a
        // valid 4 by 4 PNG, so the refusal can come only from the status, the delay or the
        // address.
        byte[] body = what switch
        {
            "too many bytes" => new byte[SmallReferences.MaxImageBytes + 1],
            "too wide" => Png(SmallReferences.MaxImageSide + 1, 1),
            "jpeg too tall" => JpegHeader(10, SmallReferences.MaxImageSide + 1),
            "not a picture" => "<html>hello</html>"u8.ToArray(),
            _ => Png(4, 4),
        };
        if (what == "time-out") SmallReferences.Timeout = TimeSpan.FromMilliseconds(300);
        _server.Handler = async (_, stop) =>
        {
            // Waits until the request is cancelled, so this case never gets as far as returning an
            // answer.
            if (what == "time-out") await Task.Delay(Timeout.Infinite, stop);
            return new CannedAnswer(status, "", body);
        };
        var (tile, image, badge) = MakeTile(what == "ftp" ? "ftp://127.0.0.1/promo.png" : "/promo.png");
        tile.LoadImage();
        Load(tile);

        Assert.Null(image.sprite);
        Assert.False(badge.activeSelf);
        // Single also fails on a second matching line, so a refusal has to be logged exactly once.
        var line = Assert.Single(_game.Log, l => l.StartsWith("Promotion picture not loaded", StringComparison.Ordinal));
        Assert.EndsWith(reason + ".", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Headers_give_the_kind_and_size_of_pngs_and_jpegs()
    {
        // 640 is 0x0280 and 480 is 0x01E0, so both sizes need their high and low bytes in the
        // right order.
        Assert.True(ImageHeader.TryRead(JpegHeader(640, 480), out var kind, out var w, out var h));
        Assert.Equal((ImageKind.Jpeg, 640, 480), (kind, w, h));
        Assert.True(ImageHeader.TryRead(Png(3, 2), out kind, out w, out h));
        Assert.Equal((ImageKind.Png, 3, 2), (kind, w, h));
        // Start of image followed directly by end of image: there is no frame header to take a
        // size from.
        Assert.False(ImageHeader.TryRead([0xFF, 0xD8, 0xFF, 0xD9], out _, out _, out _));
        // A PNG keeps its width in bytes 16 to 19 and its height in bytes 20 to 23, so a cut at 20
        // loses the height.
        Assert.False(ImageHeader.TryRead(Png(3, 2).AsSpan(0, 20), out _, out _, out _));
    }
}
