/*
 * Runs the outward buttons of GameAds and checks the address handed on, the screenshot on disk and
 * the notice shown. Each test gets its own game scene; the constructor puts in the fake capture
 * and clears AddressOpener before the first step, and Dispose resets the static state before
 * closing the scene. Sharing needs a step after the call, since the picture is requested first and
 * taken later, and then a flush before the file can be read. Rate and Contact are checked right
 * after the call.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>Share, rate and contact in the real game scene, with a screen capture that hands over a known picture.</summary>
public sealed class OutwardActionsTests : IDisposable
{
    private readonly GameSceneFixture _game = new();
    private readonly FakeCapture _capture = new();

    public OutwardActionsTests()
    {
        DevicePictures.Capture = _capture;
        AddressOpener.Reset();
        _game.Step();
    }

    /// <summary>
    /// Capture, settings and opener are static and would otherwise carry over into the next test.
    /// </summary>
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

        public byte Shade { get; set; } = 10;

        public int Requests { get; private set; }

        public void RequestFrame()
        {
            _requested = true;
            Requests++;
        }

        /// <summary>
        /// Always fills in a 6 by 4 picture of 72 bytes, three per pixel, but returns true only
        /// once after a request. Shade is read here and not at the request, so a change made in
        /// between shows in the picture.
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

    private sealed class RefusingLauncher : IAddressLauncher
    {
        public bool Launch(string address) => false;
    }

    /// <summary>The line the notice shows now, or null when it is hidden.</summary>
    private static string? Notice()
    {
        // The notice may be switched off, so the search has to include inactive objects.
        var notice = EngineObject.FindObjectOfType<ScreenNotice>(includeInactive: true)!;
        return notice.band!.activeSelf ? notice.text!.text : null;
    }

    private string ScreenshotPath => Path.Combine(_game.DataDirectory, GameAds.ScreenshotFileName);

    [Fact]
    public void Sharing_twice_overwrites_one_screenshot_and_opens_a_mail_with_the_encoded_store_link()
    {
        // The link holds a line break and a header-like line to show that the mail body carries
        // them encoded, as plain text.
        _game.World.Store.SetString("Rate_String", "https://store.example.org/app?id=7&ref=share\r\nBcc: someone@example.org");
        var written = new List<(string Path, int Thread)>();
        // The hook is expected on the writer's thread, so the list is locked and the thread id is
        // noted for the check below.
        _game.World.FileWriter.BeforeWrite = path => { lock (written) written.Add((path, Environment.CurrentManagedThreadId)); };
        GameAds.Instance!.ShareFriend();
        _game.Step();
        _game.FlushSaves();
        var first = File.ReadAllBytes(ScreenshotPath);
        // A different shade makes the second picture's bytes differ, which tells a real overwrite
        // from a skipped write.
        _capture.Shade = 200;
        GameAds.Instance.ShareFriend();
        _game.Step();
        _game.FlushSaves();
        _game.World.FileWriter.BeforeWrite = null;
        // Written by the file writer, off the game's thread, like the profile.
        Assert.Equal(2, written.Count(w => w.Path == ScreenshotPath && w.Thread != Environment.CurrentManagedThreadId));
        Assert.Equal(2, _game.Log.Count(l => l.StartsWith("Screenshot saved as screenshot.png", StringComparison.Ordinal)));

        var second = File.ReadAllBytes(ScreenshotPath);
        Assert.NotEqual(first, second);
        Assert.True(ImageHeader.TryRead(second, out var kind, out var w, out var h));
        Assert.Equal((ImageKind.Png, 6, 4), (kind, w, h));
        // A single match also means that no temporary file was left beside the picture.
        Assert.Equal([GameAds.ScreenshotFileName], Directory.EnumerateFiles(_game.DataDirectory, "*screenshot*").Select(Path.GetFileName));
        Assert.Equal(2, _capture.Requests);

        Assert.Equal(2, AddressOpener.OpenedCount);
        Assert.Equal("mailto:?subject=Coilmaze&body=Download%20and%20Enjoy%20This%20Amazing%20Game%20%0A"
            + "https%3A%2F%2Fstore.example.org%2Fapp%3Fid%3D7%26ref%3Dshare%0D%0ABcc%3A%20someone%40example.org", AddressOpener.LastOpened);
    }

    [Fact]
    public void A_temporary_screenshot_left_by_a_killed_run_is_removed_at_the_next_start()
    {
        var leftover = Path.Combine(_game.DataDirectory, "." + GameAds.ScreenshotFileName + "." + int.MaxValue + ".0123abcd.tmp");
        File.WriteAllBytes(leftover, [1, 2, 3]);

        // The new scene's folder is known only in this callback, which moves the file there before
        // the scene starts.
        using var next = new GameSceneFixture(dir => File.Move(leftover, Path.Combine(dir, Path.GetFileName(leftover))));

        Assert.Empty(Directory.GetFiles(next.DataDirectory, "*.tmp"));
    }

    [Fact]
    public void Without_a_screen_the_share_still_opens_the_mail_whose_text_ends_after_the_line_break()
    {
        GameSettings.Current = GameSceneFixture.QuietSettings with { StorePageAddress = "" };
        DevicePictures.Capture = null;
        GameAds.Instance!.ShareFriend();
        _game.Step();

        Assert.False(File.Exists(ScreenshotPath));
        // With neither a stored link nor a store page, the body stops after the encoded line
        // break, %0A.
        Assert.Equal("mailto:?subject=Coilmaze&body=Download%20and%20Enjoy%20This%20Amazing%20Game%20%0A", AddressOpener.LastOpened);
        Assert.Equal(ScreenNotice.OpenedInMail, Notice());
    }

    [Fact]
    public void Without_a_received_link_the_share_carries_the_installations_store_page_and_a_missing_mail_program_is_said()
    {
        GameSettings.Current = GameSceneFixture.QuietSettings with { StorePageAddress = "https://store.example.org/details" };
        AddressOpener.Launcher = new RefusingLauncher();
        GameAds.Instance!.ShareFriend();
        _game.Step();

        // The identifier is escaped twice: once as a value in the store link, then again with the
        // whole link in the mail body, so a % from the first pass becomes %25. LastOpened is set
        // even though the launcher refused.
        Assert.EndsWith("%0Ahttps%3A%2F%2Fstore.example.org%2Fdetails%3Fid%3D" + Uri.EscapeDataString(Uri.EscapeDataString(Application.identifier)), AddressOpener.LastOpened);
        Assert.Equal(ScreenNotice.NoMailProgram, Notice());
        // The notice goes again after a few seconds.
        for (var i = 0; i < (int)(ScreenNotice.ShowSeconds * 60) + 5; i++) _game.Step();
        Assert.Null(Notice());
    }

    /// <summary>
    /// A stored link comes first, and the store page is used only when that link is empty. A
    /// refused link does not fall back: the file row has a valid page setting and still opens
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("", "", null, ScreenNotice.NoStorePage)]
    [InlineData("", "https://store.example.org/details", "https://store.example.org/details?id=", ScreenNotice.OpenedInBrowser)]
    [InlineData("https://store.example.org/app", "", "https://store.example.org/app", ScreenNotice.OpenedInBrowser)]
    [InlineData("javascript:alert(1)", "", null, ScreenNotice.NoStorePage)]
    [InlineData("file:///etc/passwd", "https://store.example.org/details", null, ScreenNotice.NoStorePage)]
    public void Rate_opens_the_stored_link_or_the_store_page_setting_and_says_when_there_is_none(string link, string storePage, string? opened, string notice)
    {
        GameSettings.Current = GameSceneFixture.QuietSettings with { StorePageAddress = storePage };
        _game.World.Store.SetString("Rate_String", link);
        GameAds.Instance!.Rate();
        // Both buttons must give the same result; LastOpened holds the later address, and null
        // means that neither call opened one.
        GameAds.Instance.MoreApps();

        if (opened is null) Assert.Null(AddressOpener.LastOpened);
        else Assert.StartsWith(opened, AddressOpener.LastOpened);
        Assert.Equal(notice, Notice());
    }

    /// <summary>
    /// The mailbox must be bare, and a domain without a dot is refused, while a leading dash is
    /// allowed. A refused one opens nothing and shows the no-address notice.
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
        Assert.Equal(opened is null ? ScreenNotice.NoContactAddress : ScreenNotice.OpenedInMail, Notice());
    }

    [Fact]
    public void Contact_without_a_mail_program_says_so()
    {
        ServiceSettings.Current = new ServiceSettings { ContactAddress = "dev@coilmaze.org" };
        AddressOpener.Launcher = new RefusingLauncher();
        GameAds.Instance!.Contact();
        // The address is valid here, so the launcher's refusal gives the mail program notice
        // rather than the no-address one.
        Assert.Equal(ScreenNotice.NoMailProgram, Notice());
    }
}
