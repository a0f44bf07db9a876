/*
 * Writes one JSON text per case into a temporary directory, loads it as the settings file and
 * checks that either the expected level or a problem naming the file comes back.
 */
namespace Coilmaze.Game.Tests;

public sealed class BrimbleSettingsTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("coilmaze-brimble-").FullName;

    public void Dispose() => Directory.Delete(_content, true);

    /// <summary>
    /// A lower-case name, a comment and a trailing comma are accepted, and a missing key gives
    /// DEBUG. A number, a number in quotes, null, a non-object root and cut-off text each give a
    /// problem.
    /// </summary>
    [Theory]
    [InlineData("""{"BrimbleLogLevelInEditor": "WARNING"}""", BrimbleLogLevel.WARNING)]
    [InlineData("""{ /* quiet */ "BrimbleLogLevelInEditor": "error", }""", BrimbleLogLevel.ERROR)]
    [InlineData("""{"Other": 1}""", BrimbleLogLevel.DEBUG)]
    [InlineData("""{"BrimbleLogLevelInEditor": 1}""", null)]
    [InlineData("""{"BrimbleLogLevelInEditor": "1"}""", null)]
    [InlineData("""{"BrimbleLogLevelInEditor": null}""", null)]
    [InlineData("""["DEBUG"]""", null)]
    [InlineData("""{"BrimbleLogLevelInEditor": "DEBUG" """, null)]
    public void The_log_level_is_read_by_name_and_anything_else_is_a_problem(string json, BrimbleLogLevel? expected)
    {
        File.WriteAllText(Path.Combine(_content, BrimbleSettings.FileName), json);

        var settings = BrimbleSettings.Load(_content, out var problem);

        Assert.Equal(expected, settings?.BrimbleLogLevelInEditor);
        if (expected is null) Assert.StartsWith(BrimbleSettings.FileName + " ", problem);
        else Assert.Null(problem);
    }
}
