/*
 * Checks how settings are layered and what gets logged on the way. Each test writes small JSON
 * files into directories under a temporary root, loads them with SettingsFile.Load, and compares
 * the result with a fresh GameSettings or with the written values. Meanwhile the constructor's
 * handler collects log lines about settings into a shared list, which the tests search for
 * complaints or for values that must stay out. xUnit makes a new instance for each test case, so
 * root and list start empty every time, and Dispose detaches the handler before deleting the root.
 */
using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Desktop.Tests;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// A recognisable marker that is loaded as a setting and then searched for in the collected log
    /// lines.
    /// </summary>
    private const string SecretKey = "k3y-that-must-never-reach-the-log";
    private readonly string _root = Directory.CreateTempSubdirectory("coilmaze-settings-").FullName;
    /// <summary>
    /// Guarded by its own lock, because the log event is static and may be raised from code running
    /// outside the test's own thread.
    /// </summary>
    private readonly List<string> _lines = [];

    public SettingsFileTests() => Debug.LineWritten += OnLine;

    public void Dispose()
    {
        // The event is static, so a handler left attached would keep this instance alive and go on
        // collecting lines from later tests.
        Debug.LineWritten -= OnLine;
        Directory.Delete(_root, recursive: true);
    }

    private void OnLine(LogLevel level, string line)
    {
        // The missing first letter lets one ordinal search match both "Setting" and "settings";
        // lines without it are not collected, so the assertions do not see them.
        if (!line.Contains("etting", StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add(line);
    }

    /// <summary>
    /// Makes a named directory under the root and puts the settings file in it; a null json leaves
    /// the directory without a file. Two directories in one test need different names, or the
    /// second call overwrites the first file.
    /// </summary>
    private string Dir(string name, string? json)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        if (json is not null) File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), json);
        return dir;
    }

    [Fact]
    public void The_data_directory_file_overrides_the_one_beside_the_game_key_by_key_and_the_option_overrides_both()
    {
        var exe = Dir("exe", "{ \"settingsHost\": \"https://a.example\", \"adFillPercent\": 40, \"applovinSdkKey\": \"" + SecretKey + "\" }");
        // The comment and the trailing comma are deliberate: 70 and 1.5 only come through if the
        // reader tolerates both.
        var data = Dir("data", "{ \"adFillPercent\": 70, /* the player's own */ \"probeTimeoutSeconds\": 1.5, \"debugLog\": true, }");

        var s = SettingsFile.Load(exe, data, new LaunchOptions());
        Assert.True(s.DebugLog);
        // Without a data directory the flag stays off, which shows that the true above came from
        // the data directory's file.
        Assert.False(SettingsFile.Load(exe, null, new LaunchOptions()).DebugLog);
        Assert.Equal("https://a.example", s.SettingsHost);
        // Both files set this key, 40 beside the game and 70 in the data directory, while the host
        // and the SDK key, set only beside the game, survive the merge.
        Assert.Equal(70, s.AdFillPercent);
        Assert.Equal(1.5, s.ProbeTimeoutSeconds);
        Assert.Equal(SecretKey, s.ApplovinSdkKey);
        // A key in neither file keeps its built-in default.
        Assert.Equal(new GameSettings().AdmobAppId, s.AdmobAppId);

        // The option is given with a trailing slash and the loaded host is expected without one.
        var opt = LaunchOptions.Parse(["--settings-host", "http://127.0.0.1:5000/"], out _)!;
        Assert.Equal("http://127.0.0.1:5000", SettingsFile.Load(exe, data, opt).SettingsHost);
        // The host is kept out of the log as well as the key, even though both were accepted.
        lock (_lines) Assert.DoesNotContain(_lines, l => l.Contains(SecretKey, StringComparison.Ordinal) || l.Contains("a.example", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows go from the whole text to a single value: unfinished JSON, an array at the top
    /// level, a string where a number belongs, a number out of range (140), an address with an
    /// unsupported scheme, and a string where a boolean belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"adFillPercent\": 40", "is not valid JSON")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("{ \"adFillPercent\": \"many\" }", "\"adFillPercent\" has a value of the wrong kind")]
    [InlineData("{ \"adFillPercent\": 140 }", "Setting adFillPercent refused")]
    [InlineData("{ \"settingsHost\": \"ftp://files.example\" }", "Setting settingsHost refused")]
    [InlineData("{ \"debugLog\": \"yes\" }", "\"debugLog\" has a value of the wrong kind")]
    public void A_bad_file_or_value_is_reported_in_one_line_and_the_defaults_hold(string json, string line)
    {
        var s = SettingsFile.Load(Dir("exe", json), null, new LaunchOptions());

        Assert.Equal(new GameSettings().AdFillPercent, s.AdFillPercent);
        Assert.Null(s.SettingsHost);
        // Single fails on a second matching line as well as on none, so a problem must be reported
        // exactly once.
        lock (_lines) Assert.Single(_lines, l => l.Contains(line, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_file_is_read_without_complaint_and_configures_no_settings_host()
    {
        // Reads the settings file from the test's output directory, so it has to be copied there
        // by the build.
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, SettingsFile.FileName));
        // Runs the two stages directly, applying the text and then checking the values, so no
        // directory lookup or option can influence the result.
        var s = SettingsFile.ApplyText(new GameSettings(), shipped, "beside the game").Checked();

        Assert.Null(s.SettingsHost);
        lock (_lines) Assert.DoesNotContain(_lines, l => l.Contains("ignored", StringComparison.Ordinal) || l.Contains("refused", StringComparison.Ordinal));
        Assert.Contains("--settings-host URL", LaunchOptions.Usage, StringComparison.Ordinal);
        Assert.Null(LaunchOptions.Parse(["--settings-host", "mailto:x@example.com"], out var error));
        Assert.Equal("option --settings-host needs an http or https address, got 'mailto:x@example.com'", error);
    }

    /// <summary>
    /// The value column is raw JSON with its own quotes, so a row can also supply a bare number: 7
    /// is refused for a key that needs a string.
    /// </summary>
    [Theory]
    [InlineData("titleId", "\"1A2B3\"", true)]
    [InlineData("titleId", "\"title with spaces\"", false)]
    [InlineData("backendAddress", "\"http://127.0.0.1:5000/game\"", true)]
    [InlineData("backendAddress", "\"https://user@backend.example\"", false)]
    [InlineData("leaderboardId", "\"BestLevel\"", true)]
    [InlineData("leaderboardId", "7", false)]
    [InlineData("contactAddress", "\"dev@coilmaze.example\"", true)]
    [InlineData("contactAddress", "\"dev@coilmaze.example?cc=other@example.org\"", false)]
    [InlineData("privacyAddress", "\"https://coilmaze.example/privacy-page\"", true)]
    [InlineData("privacyAddress", "\"file:///etc/passwd\"", false)]
    public void A_service_key_is_read_or_refused_by_its_name_and_its_value_never_reaches_the_log(string key, string value, bool accepted)
    {
        var s = SettingsFile.Load(Dir("exe", "{ \"" + key + "\": " + value + " }"), null, new LaunchOptions());

        string?[] read = [s.Services.TitleId, s.Services.BackendAddress, s.Services.LeaderboardId, s.Services.ContactAddress, s.PrivacyAddress];
        // Strips the JSON quotes to get the value as it would be stored: "1A2B3" in quotes becomes
        // 1A2B3, and the bare 7 stays as it is.
        var text = value.Trim('"');
        Assert.Equal(accepted, read.Contains(text));
        // Compares the settings as a whole, so a refused value may not leave a trace in any other
        // property either.
        if (!accepted) Assert.Equal(new GameSettings(), s);
        lock (_lines)
        {
            Assert.DoesNotContain(_lines, l => l.Contains(text, StringComparison.Ordinal));
            // A refusal has two wordings, one for a value of the wrong kind and one for a value
            // that fails its check; exactly one line in either wording must name the key.
            if (!accepted) Assert.Single(_lines, l => l.Contains("\"" + key + "\" has a value", StringComparison.Ordinal) || l.Contains("Setting " + key + " refused", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_backend_options_override_the_files_service_settings_and_leave_the_rest()
    {
        var s = SettingsFile.Load(Dir("exe", "{ \"titleId\": \"FILE1\", \"backendAddress\": \"https://file.example\", \"leaderboardId\": \"Best\" }"), null, new LaunchOptions());
        // With no options given, the merge must hand back services equal to those from the file.
        Assert.Equal(s.Services, GameSetup.Services(s.Services, new LaunchOptions()));

        var opt = LaunchOptions.Parse(["--title-id", "OPT2", "--backend", "http://127.0.0.1:5000"], out _)!;
        var services = GameSetup.Services(s.Services, opt);
        // Only the title and the backend were passed as options, so the leaderboard still shows
        // the file's "Best".
        Assert.Equal(("OPT2", "http://127.0.0.1:5000", "Best"), (services.TitleId, services.BackendAddress, services.LeaderboardId));
    }
}
