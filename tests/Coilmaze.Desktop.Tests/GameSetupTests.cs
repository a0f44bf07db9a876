/*
 * Checks where settings come from: the file shipped beside the game, then the command line laid
 * over the service settings. The first test watches the log through Debug.LineWritten while it
 * reads the file, since a complaint shows up there and not in the result.
 */
using Coilmaze.Engine;
using Coilmaze.Game;

namespace Coilmaze.Desktop.Tests;

public sealed class GameSetupTests
{
    [Fact]
    public void The_shipped_settings_file_is_read_without_complaint_and_configures_no_settings_host()
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            // The list is locked here and at the assertion, so a line logged from another thread
            // cannot change it while it is searched.
            lock (lines) lines.Add(line);
        }
        Debug.LineWritten += OnLine;
        try
        {
            var shipped = RegularFile.ReadAtMost(Path.Combine(AppContext.BaseDirectory, SettingsFile.FileName), SettingsFile.MaxBytes, out _)!;
            // Equality with a fresh GameSettings means a shipped value that differs from the
            // default in code fails here.
            Assert.Equal(new GameSettings(), SettingsFile.FromText(shipped, "beside the game"));
        }
        finally
        {
            Debug.LineWritten -= OnLine;
        }
        lock (lines) Assert.DoesNotContain(lines, l => l.Contains(SettingsFile.FileName + " beside the game", StringComparison.Ordinal) || l.Contains("refused", StringComparison.Ordinal));
        Assert.Contains("--settings-host URL", LaunchOptions.Usage, StringComparison.Ordinal);
        // A mailto address is a well-formed URI, so this shows that the scheme is checked too.
        Assert.Null(LaunchOptions.Parse(["--settings-host", "mailto:x@example.com"], out var error));
        Assert.Equal("option --settings-host needs an http or https address, got 'mailto:x@example.com'", error);
    }

    [Fact]
    public void The_backend_options_override_the_files_service_settings_and_leave_the_rest()
    {
        var files = new ServiceSettings { TitleId = "FILE1", BackendAddress = "https://file.example", LeaderboardId = "Best" };
        Assert.Equal(files, GameSetup.Services(files, new LaunchOptions()));

        // No leaderboard option is given, so "Best" must come through from the file.
        var opt = LaunchOptions.Parse(["--title-id", "OPT2", "--backend", "http://127.0.0.1:5000"], out _)!;
        var services = GameSetup.Services(files, opt);
        Assert.Equal(("OPT2", "http://127.0.0.1:5000", "Best"), (services.TitleId, services.BackendAddress, services.LeaderboardId));
    }
}
