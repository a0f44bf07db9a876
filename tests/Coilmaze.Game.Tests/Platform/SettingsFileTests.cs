/*
 * Loads settings from real files in temporary folders and checks the merged values together with
 * the log lines. `Dir` and `DirWith` lay out a folder beside the game and a data folder,
 * `SettingsFile.Load` merges them, and `OnLine` gathers what is logged meanwhile for `Lines` to
 * hand out. The listener sits on a static event, so it is added in the constructor and removed in
 * `Dispose`. A second class builds the settings table from the declared keys and compares it with
 * the one in the README.
 */
using System.Runtime.InteropServices;
using System.Text;
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Distinctive text, so that finding it in a log line can only mean that the value itself was
    /// written there.
    /// </summary>
    private const string SecretKey = "k3y-that-must-never-reach-the-log";
    private readonly string _root = Directory.CreateTempSubdirectory("coilmaze-settings-").FullName;
    private readonly List<string> _lines = [];

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with an empty folder and
    /// an empty list.
    /// </summary>
    public SettingsFileTests() => Debug.LineWritten += OnLine;

    public void Dispose()
    {
        Debug.LineWritten -= OnLine;
        Directory.Delete(_root, recursive: true);
    }

    private void OnLine(LogLevel level, string line)
    {
        // The event carries the log of the whole process, and other tests may be running side by
        // side. Only lines that name the settings file or start with `Setting ` are kept, so
        // foreign lines can't upset the counts.
        if (!line.Contains(SettingsFile.FileName, StringComparison.Ordinal) && !line.StartsWith("Setting ", StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add(line);
    }

    private List<string> Lines()
    {
        // A copy made under the lock, so a line arriving from another thread can't change the list
        // while a test walks it.
        lock (_lines) return [.. _lines];
    }

    /// <summary>
    /// With null the folder is made but holds no settings file.
    /// </summary>
    private string Dir(string name, string? json) => DirWith(name, json is null ? null : Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Takes raw bytes, so that a test can write content that is not valid UTF-8.
    /// </summary>
    private string DirWith(string name, byte[]? bytes)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        if (bytes is not null) File.WriteAllBytes(Path.Combine(dir, SettingsFile.FileName), bytes);
        return dir;
    }

    [Fact]
    public void The_data_directory_file_overrides_the_one_beside_the_game_key_by_key_and_the_option_overrides_both()
    {
        var exe = Dir("exe", "{ \"settingsHost\": \"https://a.example\", \"adFillPercent\": 40, \"probeTimeoutSeconds\": 2, \"applovinSdkKey\": \"" + SecretKey + "\" }");
        // The comment and the trailing comma are deliberate: both must be accepted. Only the two
        // keys named here change, the fill from 40 to 70 and the timeout from 2 to 1.5.
        var data = Dir("data", "{ \"adFillPercent\": 70, /* the player's own */ \"probeTimeoutSeconds\": 1.5, }");

        var s = SettingsFile.Load(exe, data);
        Assert.Equal("https://a.example", s.SettingsHost);
        Assert.Equal(70, s.AdFillPercent);
        Assert.Equal(1.5, s.ProbeTimeoutSeconds);
        Assert.Equal(SecretKey, s.ApplovinSdkKey);
        Assert.Equal(new GameSettings().AdmobAppId, s.AdmobAppId);
        Assert.Equal(new GameSettings().RewardedVideoSeconds, s.RewardedVideoSeconds);
        Assert.Equal(new ServiceSettings(), s.Services);

        // The third argument beats both files, and its trailing slash is dropped.
        Assert.Equal("http://127.0.0.1:5000", SettingsFile.Load(exe, data, "http://127.0.0.1:5000/").SettingsHost);
        Assert.DoesNotContain(Lines(), l => l.Contains(SecretKey, StringComparison.Ordinal) || l.Contains("a.example", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_value_in_the_data_directory_leaves_the_value_from_beside_the_game()
    {
        var exe = Dir("exe", "{ \"adFillPercent\": 40, \"rewardedVideoSeconds\": 5 }");
        // One value is of the right kind but out of range, the other of the wrong kind. Both must
        // fall back to the 40 and 5 read before them, not to the declared defaults, and each has
        // its own wording in the log.
        var data = Dir("data", "{ \"adFillPercent\": 140, \"rewardedVideoSeconds\": \"long\" }");

        var s = SettingsFile.Load(exe, data);

        Assert.Equal((40, 5.0), (s.AdFillPercent, s.RewardedVideoSeconds));
        Assert.Single(Lines(), l => l.Contains("Setting adFillPercent refused (outside 0 to 100); the value before it holds.", StringComparison.Ordinal));
        Assert.Single(Lines(), l => l.Contains("\"rewardedVideoSeconds\" has a value of the wrong kind", StringComparison.Ordinal));
    }

    /// <summary>
    /// The line break cases guard the log itself: a key holding `\n` and `\r` is shown with spaces
    /// in their place, so a file can't add a line that looks like a real warning. 12.5 is refused
    /// because the fill is a whole number, and null does not count as a missing key.
    /// </summary>
    [Theory]
    [InlineData("{ \"adFillPercent\": 40", "is not valid JSON")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("{ \"adFillPercent\": \"many\" }", "\"adFillPercent\" has a value of the wrong kind")]
    [InlineData("{ \"adFillPercent\": 12.5 }", "\"adFillPercent\" has a value of the wrong kind")]
    [InlineData("{ \"adFillPercent\": 140 }", "Setting adFillPercent refused")]
    [InlineData("{ \"storePageAddress\": null }", "\"storePageAddress\" has a value of the wrong kind")]
    [InlineData("{ \"settingsHost\": \"ftp://files.example\" }", "Setting settingsHost refused")]
    [InlineData("{ \"adFillPercent\": 40, \"\\ud800\": 1 }", "has a key that is not valid text")]
    [InlineData("{ \"settingsHost\": \"\\udc00x\" }", "\"settingsHost\" has a value of the wrong kind")]
    [InlineData("{ \"ad\\nWarning: forged line\\r\": 1 }", "unknown key \"ad Warning: forged line \" ignored.")]
    public void A_bad_file_or_value_is_reported_in_one_line_and_the_defaults_hold(string json, string line)
    {
        var s = SettingsFile.Load(Dir("exe", json), null);

        Assert.Equal(new GameSettings(), s);
        var lines = Lines();
        Assert.Single(lines, l => l.Contains(line, StringComparison.Ordinal));
        // Lines starting with `Settings read` are left out of the count, so exactly one complaint
        // may remain for each bad file.
        Assert.Single(lines, l => l.StartsWith("Setting", StringComparison.Ordinal) && !l.StartsWith("Settings read", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains('\n') || l.Contains('\r'));
    }

    /// <summary>
    /// The second argument is raw JSON, so strings bring their own quotes and 7 stays a number,
    /// which is the wrong kind for `leaderboardId`.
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
        var s = SettingsFile.Load(Dir("exe", "{ \"" + key + "\": " + value + " }"), null);

        // The accepted text must turn up in one of these five properties and a refused one in
        // none. A new service key needs its property added here, or its accepted case fails.
        string?[] read = [s.Services.TitleId, s.Services.BackendAddress, s.Services.LeaderboardId, s.Services.ContactAddress, s.PrivacyAddress];
        var text = value.Trim('"');
        Assert.Equal(accepted, read.Contains(text));
        if (!accepted) Assert.Equal(new GameSettings(), s);
        var lines = Lines();
        // Holds for accepted and refused values alike. For the value 7 it means that no kept line
        // may contain that digit.
        Assert.DoesNotContain(lines, l => l.Contains(text, StringComparison.Ordinal));
        // A value can be turned down for its kind or for its content, and the two messages differ;
        // either one will do, but only once.
        if (!accepted) Assert.Single(lines, l => l.Contains("\"" + key + "\" has a value", StringComparison.Ordinal) || l.Contains("Setting " + key + " refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each name needs a case in the switch below. A name without one would leave the data folder
    /// empty, and the test would fail for want of a file.
    /// </summary>
    public static TheoryData<string> HostileFiles => ["fifo", "link to /dev/zero", "invalid UTF-8 key", "lone surrogate key", "too large"];

    /// <summary>
    /// What sits at the file's name beside the game or in the data directory: a pipe with no writer (it would hold the
    /// start), a link to an endless device (it would be read until memory ran out), bytes that are no text. Each is
    /// one line and the values before it; the file is the installation's and stays as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_file_that_cannot_be_used_is_one_line_the_values_before_it_and_stays_in_place(string kind)
    {
        var exe = Dir("exe", "{ \"adFillPercent\": 40 }");
        var data = DirWith("data", null);
        var path = Path.Combine(data, SettingsFile.FileName);
        byte[]? bytes = null;
        switch (kind)
        {
            case "fifo":
                // 0x1B6 is octal 666, read and write for everyone before the process mask is
                // applied; C# has no octal literals. `mkfifo` returns 0 on success.
                Assert.Equal(0, MakeFifo(path, 0x1B6));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "invalid UTF-8 key":
                // The bytes 0xFF and 0xFE never occur in UTF-8. The valid fill of 50 stands before
                // them, so a result of 40 proves that the file is dropped whole and not just from
                // the bad key on.
                bytes = [.. "{ \"adFillPercent\": 50, \""u8, 0xFF, 0xFE, .. "\": 1 }"u8];
                break;
            case "lone surrogate key":
                // These bytes are plain ASCII; only the escape, once decoded, gives half of a
                // surrogate pair.
                bytes = [.. "{ \"adFillPercent\": 50, \"\\ud800\": 1 }"u8];
                break;
            case "too large":
                // The padding alone is `MaxBytes` long, so with the text around it the file is
                // over the limit.
                bytes = [.. "{ \"adFillPercent\": 50, \"pad\": \""u8, .. new byte[SettingsFile.MaxBytes], .. "\" }"u8];
                Array.Fill(bytes, (byte)'a', 30, SettingsFile.MaxBytes);
                break;
        }
        if (bytes is not null) File.WriteAllBytes(path, bytes);
        // Null for anything but a link. Comparing it again after the load shows that the link was
        // not replaced by a file.
        var before = new FileInfo(path).LinkTarget;

        var s = SettingsFile.Load(exe, data);

        Assert.Equal(40, s.AdFillPercent);
        var lines = Lines();
        Assert.Single(lines, l => l.Contains(SettingsFile.FileName + " in the data directory", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Settings read in the data directory", StringComparison.Ordinal));
        Assert.Equal(before, new FileInfo(path).LinkTarget);
        // Only cases with bytes of their own are read back: reading the pipe would block, and the
        // device would never end.
        if (bytes is not null) Assert.Equal(bytes, File.ReadAllBytes(path));
        // Nothing may be left beside the file either, such as a renamed copy.
        Assert.Equal([SettingsFile.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    /// <summary>
    /// Calls the C library directly, so the pipe case needs a Unix system. The path is passed as
    /// UTF-8, the encoding such systems expect.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}

public sealed class SettingsTableTests
{
    /// <summary>README's Settings table, one row per declared key, as the declarations give it.</summary>
    internal static string Table() =>
        "| key | default | meaning |\n|---|---|---|\n"
        + string.Concat(SettingsFile.Keys.Select(k => "| `" + k.Name + "` | `" + SettingsFile.DefaultText(k) + "` | " + k.Declaration.Meaning + Range(k.Declaration) + " |\n"));

    /// <summary>
    /// A minimum of NaN marks a key without a range. Otherwise limits of 0 and 100 give ` (0 to
    /// 100)`; the invariant culture keeps a decimal point on machines that write a comma.
    /// </summary>
    private static string Range(SettingAttribute d) =>
        double.IsNaN(d.Min) ? "" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $" ({d.Min} to {d.Max})");

    [Fact]
    public void The_readme_settings_table_lists_every_declared_key_with_its_default_and_meaning()
    {
        // Tests run from a build output folder, so the search climbs until it meets the folder
        // with the solution file.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Coilmaze.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Line ends are made `\n`, as `Table` writes them, so a checkout with Windows line ends
        // compares equal.
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md")).Replace("\r\n", "\n");
        var section = readme[readme.IndexOf("\n## Settings\n", StringComparison.Ordinal)..];
        // The section begins with its own heading, so the search starts at 1 to find the next one.
        // The Settings section can't be the last: with no heading after it, `IndexOf` gives -1 and
        // the slice throws.
        section = section[..section.IndexOf("\n## ", 1, StringComparison.Ordinal)];
        // Each line starting with a bar counts, so a second table in this section would break the
        // comparison.
        var table = string.Concat(section.Split('\n').Where(l => l.StartsWith('|')).Select(l => l + "\n"));

        // On a failure, the message holds the whole table to paste into README.
        var expected = Table();
        Assert.True(expected == table, "README's Settings table should read:\n" + expected);
        Assert.Equal(SettingsFile.Keys.Count, SettingsFile.Keys.Select(k => k.Name).Distinct().Count());
    }
}
