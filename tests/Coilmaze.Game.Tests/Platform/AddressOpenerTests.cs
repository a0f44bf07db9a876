/*
 * Checks which addresses the game will open and what reaches the launcher. A Recorder takes the
 * place of the static AddressOpener.Launcher during a call, notes each address and reports
 * success, so nothing is really opened. The old launcher is put back in a finally block, even
 * after a failed assertion. The tests that read Debug's shared recent lines clear them first.
 */
using Coilmaze.Engine;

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

    /// <summary>
    /// A mail address passes only as one bare mailbox: a query, a comma or a trailing line break
    /// gets it refused. The other refused rows have a wrong or missing scheme, a leading dash, a
    /// space or line break, or no content.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:dev@example.org", true)]
    [InlineData("mailto:dev@example.org?subject=Hi%20there", false)]
    [InlineData("mailto:victim@example.org?cc=a@example.org&bcc=b@example.org&attach=/etc/shadow", false)]
    [InlineData("mailto:dev@example.org\n", false)]
    [InlineData("mailto:a@example.org,b@example.org", false)]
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
            // A refusal has to stop before the launcher, not only return false; an accepted
            // address arrives unchanged.
            Assert.Equal(opened ? 1 : 0, recorder.Launched.Count);
            if (opened) Assert.Equal(address, recorder.Launched[0]);
        }
        finally
        {
            AddressOpener.Launcher = before;
        }
    }

    private static List<string> OpenedWith(Action open)
    {
        var recorder = new Recorder();
        var before = AddressOpener.Launcher;
        AddressOpener.Launcher = recorder;
        try
        {
            open();
        }
        finally
        {
            AddressOpener.Launcher = before;
        }
        return recorder.Launched;
    }

    /// <summary>
    /// Stricter than Open: a plain mailto address that Open accepts is refused here, since only
    /// http and https count as pages.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/coilmaze", true)]
    [InlineData("http://store.example/coilmaze?id=1", true)]
    [InlineData("market://details?id=com.example", false)]
    [InlineData("mailto:victim@example.org?attach=/etc/shadow", false)]
    [InlineData("mailto:dev@example.org", false)]
    public void A_store_page_or_rate_address_is_an_http_or_https_page_and_anything_else_is_refused_with_one_line(string address, bool opened)
    {
        Debug.ClearRecent();
        Assert.Equal(opened ? [address] : [], OpenedWith(() => AddressOpener.OpenWeb(address)));
        if (!opened) Assert.Single(Debug.RecentLines(), l => l.StartsWith("Address refused: only http and https pages", StringComparison.Ordinal));
    }

    [Fact]
    public void The_games_mails_go_to_one_plain_mailbox_with_its_own_subject_and_body_percent_encoded()
    {
        var launched = OpenedWith(() =>
        {
            // Reserved characters in the subject and body must arrive as text: & becomes %26, ?
            // becomes %3F and the line break %0A, so the body cannot add a mail field of its own.
            AddressOpener.OpenMail("dev@example.org", "Coil & maze", "Hi?cc=x@example.org&bcc=y@example.org\nBcc: z");
            AddressOpener.OpenMail("dev@example.org\n", "s", "b");
            AddressOpener.OpenMail("dev@example.org?cc=x@example.org", "s", "b");
        });

        // Single also shows that the other two calls, whose mailbox holds a line break or a query,
        // launched nothing.
        var mail = Assert.Single(launched);
        Assert.Equal("mailto:dev@example.org?subject=Coil%20%26%20maze&body=Hi%3Fcc%3Dx%40example.org%26bcc%3Dy%40example.org%0ABcc%3A%20z", mail);
        Assert.False(ServiceSettings.IsPlainMailbox("dev@example.org\n"));
    }

    [Fact]
    public void The_log_names_only_the_scheme_and_the_host_of_an_opened_address()
    {
        Debug.ClearRecent();
        // The marker word sits in the query, so a log line that quoted the full address would be
        // caught below.
        OpenedWith(() => AddressOpener.Open("https://example.org/private/path?token=secret"));

        Assert.Equal("https://example.org", AddressOpener.SchemeAndHost("https://example.org/private/path?token=secret"));
        Assert.Equal("mailto:", AddressOpener.SchemeAndHost("mailto:someone@example.org?body=secret"));
        Assert.DoesNotContain(Debug.RecentLines(), l => l.Contains("secret", StringComparison.Ordinal));
    }
}
