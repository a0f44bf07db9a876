/*
 * Checks what sharing, rating and contacting write to disk and hand to AddressOpener. The capture,
 * the opener's record and the service settings are static, so the constructor sets them up after
 * the scene is built and Dispose puts them back for the next test. A share needs one step after
 * the call before its results are read.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>Share, rate and contact in the real game scene, with a screen capture that hands over a known picture.</summary>
public sealed class GameAdsShareTests : IDisposable
{
    private readonly GameSceneFixture _game = new();
    private readonly FakeCapture _capture = new();

    public GameAdsShareTests()
    {
        DevicePictures.Capture = _capture;
        AddressOpener.Reset();
        _game.Step();
    }

    public void Dispose()
    {
        DevicePictures.Capture = null;
        ServiceSettings.Current = new ServiceSettings();
        AddressOpener.Reset();
        _game.Dispose();
    }

    private sealed class FakeCapture : IScreenCapture
    {
        private bool _requested;

        /// <summary>
        /// The grey value of the whole picture. Changing it between two shares makes the two files
        /// differ.
        /// </summary>
        public byte Shade { get; set; } = 10;

        public int Requests { get; private set; }

        public void RequestFrame()
        {
            _requested = true;
            Requests++;
        }

        /// <summary>
        /// Fills in a picture of 6 by 4 pixels with 3 bytes each, 72 bytes, at every call, but
        /// returns true only once for each request.
        /// </summary>
        public bool TryTakeFrame(out int width, out int height, out byte[] rgb)
        {
            (width, height) = (6, 4);
            rgb = Enumerable.Repeat(Shade, 6 * 4 * 3).ToArray();
            bool had = _requested;
            _requested = false;
            return had;
        }
    }

    private string ScreenshotPath => Path.Combine(_game.DataDirectory, GameAds.ScreenshotFileName);

    [Fact]
    public void Sharing_twice_overwrites_one_screenshot_and_opens_a_mail_with_the_encoded_store_link()
    {
        // The stored link carries a line break and what looks like a mail header. Encoded as
        // %0D%0A and the rest, it has to stay text in the body and add no recipient.
        _game.World.Store.SetString("Rate_String", "https://store.example.org/app?id=7&ref=share\r\nBcc: someone@example.org");
        GameAds.Instance!.ShareFriend();
        _game.Step();
        var first = File.ReadAllBytes(ScreenshotPath);
        _capture.Shade = 200;
        GameAds.Instance.ShareFriend();
        _game.Step();

        var second = File.ReadAllBytes(ScreenshotPath);
        Assert.NotEqual(first, second);
        Assert.True(ImageHeader.TryRead(second, out var kind, out var w, out var h));
        Assert.Equal((ImageKind.Png, 6, 4), (kind, w, h));
        // The listing would show a second name if the second share had written a new file beside
        // the first.
        Assert.Equal([GameAds.ScreenshotFileName], Directory.EnumerateFiles(_game.DataDirectory, "*screenshot*").Select(Path.GetFileName));
        Assert.Equal(2, _capture.Requests);

        Assert.Equal(2, AddressOpener.OpenedCount);
        Assert.Equal("mailto:?subject=Coilmaze&body=Download%20and%20Enjoy%20This%20Amazing%20Game%20%0A"
            + "https%3A%2F%2Fstore.example.org%2Fapp%3Fid%3D7%26ref%3Dshare%0D%0ABcc%3A%20someone%40example.org", AddressOpener.LastOpened);
    }

    [Fact]
    public void Without_a_screen_the_share_still_opens_the_mail_whose_text_ends_after_the_line_break()
    {
        // With no capture there is no file to write, but the mail must still open. No link is
        // stored either, so the body stops after the encoded line break.
        DevicePictures.Capture = null;
        GameAds.Instance!.ShareFriend();
        _game.Step();

        Assert.False(File.Exists(ScreenshotPath));
        Assert.Equal("mailto:?subject=Coilmaze&body=Download%20and%20Enjoy%20This%20Amazing%20Game%20%0A", AddressOpener.LastOpened);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("https://store.example.org/app", "https://store.example.org/app")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    public void Rate_opens_the_stored_link_through_the_opener_and_nothing_without_one(string link, string? opened)
    {
        _game.World.Store.SetString("Rate_String", link);
        GameAds.Instance!.Rate();
        // An address opened here would replace the one Rate opened, so the single comparison below
        // covers both calls.
        GameAds.Instance.MoreApps();

        Assert.Equal(opened, AddressOpener.LastOpened);
    }

    /// <summary>
    /// A list, a query, a display name, a line break or a host without a dot opens nothing. A
    /// leading hyphen is allowed, since it stays behind the mailto prefix.
    /// </summary>
    [Theory]
    [InlineData("dev@coilmaze.org", "mailto:dev@coilmaze.org")]
    [InlineData("", null)]
    [InlineData("dev@coilmaze.org,other@example.org", null)]
    [InlineData("dev@coilmaze.org?cc=other@example.org", null)]
    [InlineData("Dev <dev@coilmaze.org>", null)]
    [InlineData("dev@coilmaze.org\r\nBcc: other@example.org", null)]
    [InlineData("-dev@coilmaze.org", "mailto:-dev@coilmaze.org")]
    [InlineData("dev@localhost", null)]
    public void Contact_opens_a_mail_only_to_one_plain_mailbox(string mailbox, string? opened)
    {
        ServiceSettings.Current = new ServiceSettings { ContactAddress = mailbox };
        GameAds.Instance!.Contact();

        Assert.Equal(opened, AddressOpener.LastOpened);
    }
}
