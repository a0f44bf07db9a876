namespace Coilmaze.Game.Tests;

public class AddressOpenerTests
{
    private sealed class Recorder : IAddressLauncher
    {
        public readonly List<string> Launched = [];
        public bool Launch(string address)
        {
            Launched.Add(address);
            return true;
        }
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:dev@example.org?subject=Hi%20there", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("relative/path.html", false)]
    [InlineData("-https://example.org", false)]
    [InlineData("--help", false)]
    [InlineData("https://exa mple.org", false)]
    [InlineData("https://example.org/\nX", false)]
    [InlineData("mailto:", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_https_and_mailto_addresses_reach_the_launcher(string? address, bool opened)
    {
        var recorder = new Recorder();
        var before = AddressOpener.Launcher;
        AddressOpener.Launcher = recorder;
        try
        {
            Assert.Equal(opened, AddressOpener.Open(address));
            Assert.Equal(opened ? 1 : 0, recorder.Launched.Count);
            if (opened) Assert.Equal(address, recorder.Launched[0]);
        }
        finally
        {
            AddressOpener.Launcher = before;
        }
    }
}
