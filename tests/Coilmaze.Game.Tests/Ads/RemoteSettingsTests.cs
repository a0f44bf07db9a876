/*
 * Checks how GameAds takes its settings from a remote host into PlayerPrefs and what it does when
 * that fails. Launch builds a game against a fake server, waits for the request to end and makes
 * sure the networks started. The tests then compare the stored keys, the rotation orders read from
 * them and the log. In every failure the first-open values have to stay in force.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class RemoteSettingsTests : IDisposable
{
    private GameSceneFixture? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>Starts the game with this settings host, runs the first frame and waits for the request to end.</summary>
    private GameAds Launch(string? host, double timeout = 10, Action<string>? prepare = null)
    {
        _game = new GameSceneFixture(dir =>
        {
            // Set inside the fixture's callback, because the request goes out when the scene
            // starts. The prepare step runs here too, so a store it writes is in place before
            // GameAds reads it.
            GameSettings.Current = GameSceneFixture.QuietSettings with { SettingsHost = host, SettingsTimeoutSeconds = timeout };
            prepare?.Invoke(dir);
        });
        _game.Step();
        var ads = GameAds.Instance!;
        // There is no request without a host. Otherwise this blocks in real time, as the answer
        // does not depend on frames, and 20 s is longer than any timeout used here.
        if (ads.PendingRequest is { } request) Assert.True(request.Wait(TimeSpan.FromSeconds(20)), "the request ends");
        // The ended request is picked up in a frame, and only then do the networks start.
        _game.Step(2);
        Assert.True(ads.NetworksStarted);
        return ads;
    }

    [Fact]
    public void The_first_launch_writes_the_first_open_values_and_the_next_counts_the_launch_without_rewriting_them()
    {
        var ads = Launch(null);

        Assert.Equal(1, PlayerPrefs.GetInt("FirstOpen"));
        Assert.Equal(0, PlayerPrefs.GetInt("PlayTime"));
        Assert.Equal(80, PlayerPrefs.GetInt("ShowAdsLow_Int"));
        Assert.Equal("2,10", PlayerPrefs.GetString("ShowAdsMedium_String"));
        Assert.Equal(GameSettings.Current.AdmobAppId, PlayerPrefs.GetString("AdmobAppId_String"));
        Assert.Equal([3, 1], ads._sortInterstitial!);
        Assert.Equal([2, 1], ads._sortRewared!);
        Assert.Contains(_game!.Log, l => l.Contains("No settings host configured", StringComparison.Ordinal));

        // A value unlike the first-open one, which would be lost if the next launch wrote the
        // defaults again.
        PlayerPrefs.SetString("InterstitialSort_String", "4");
        // Destroying the component and building the ad layer anew acts as a second launch on the
        // same store. The launch counter therefore goes from 0 to 1.
        EngineObject.DestroyImmediate(ads.gameObject);
        AdLayerScene.Ensure();
        _game.Step(2);

        Assert.Equal(1, PlayerPrefs.GetInt("PlayTime"));
        Assert.Equal("4", PlayerPrefs.GetString("InterstitialSort_String"));
        Assert.Equal([4], GameAds.Instance!._sortInterstitial!);
    }

    /// <summary>
    /// A missing text is stored as empty and a missing number as 0, and unknown fields are ignored.
    /// When a name comes twice the last record wins, so X ends as "b" and 2.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1,"key_name":"ShowAdsLow","string_value":"2,10","int_value":70}]""", "ShowAdsLow", "2,10", 70)]
    [InlineData("""[{"key_name":"Rate","string_value":"https://store.example/coilmaze"}]""", "Rate", "https://store.example/coilmaze", 0)]
    [InlineData("""[{"key_name":"OnPauseAds","int_value":1}]""", "OnPauseAds", "", 1)]
    [InlineData("""[{"key_name":"X","string_value":"a","int_value":1},{"key_name":"X","string_value":"b","int_value":2,"extra":true}]""", "X", "b", 2)]
    [InlineData("""[{"key_name":"InterstitialSort","string_value":"4"}]""", "InterstitialSort", "4", 0)]
    public void A_good_answer_is_stored_under_both_keys_of_each_record_then_the_networks_start(string body, string name, string text, int number)
    {
        using var server = new FakeBackend(200, body);
        var ads = Launch(server.Address);

        Assert.Equal(text, PlayerPrefs.GetString(name + "_String"));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(number, PlayerPrefs.GetInt(name + "_Int", -1));
        var request = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/api/config/nibbloonandroid"), (request.Method, request.Path));
        Assert.Equal("1.0", request.Headers["H-Offer-version"]);
        // The new order is already in use, so the settings were stored before the networks read
        // them.
        if (name == "InterstitialSort") Assert.Equal([4], ads._sortInterstitial!);
        var received = Assert.Single(_game!.Log, l => l.StartsWith("Received: ", StringComparison.Ordinal));
        Assert.Contains("status 200", received, StringComparison.Ordinal);
        // The log must not repeat received values. Texts of one letter are left out of the check,
        // as they could turn up in the line by chance.
        if (text.Length > 1) Assert.DoesNotContain(text, received, StringComparison.Ordinal);
    }

    /// <summary>
    /// Most rows carry a good ShowAdsLow record beside the fault, and it must not be stored either:
    /// an answer counts whole or not at all. Half of a surrogate pair, in a name or a text, is such
    /// a fault. The empty array is readable and merely changes nothing, so it has no message to
    /// look for.
    /// </summary>
    [Theory]
    [InlineData(200, "[]", "")]
    [InlineData(500, """[{"key_name":"ShowAdsLow","string_value":"9,9"}]""", "status 500")]
    [InlineData(200, """[{"key_name":"ShowAdsLow","string_value":"9,9"}""", "not valid JSON")]
    [InlineData(200, """{"config":[{"key_name":"ShowAdsLow","string_value":"9,9"}]}""", "not a JSON array")]
    [InlineData(200, """[{"key_name":"ShowAdsLow","string_value":"9,9"}, 5]""", "record 1 is not an object")]
    [InlineData(200, """[{"key_name":"ShowAdsLow","string_value":"9,9"},{"key_name":"B","int_value":"7"}]""", "not a 32-bit integer")]
    [InlineData(200, """[{"key_name":"ShowAdsLow","string_value":"9,9"},{"key_name":"\ud800","int_value":1}]""", "not valid Unicode")]
    [InlineData(200, """[{"key_name":"ShowAdsLow","string_value":"9,\udc009"}]""", "not valid Unicode")]
    public void A_bad_answer_stores_nothing_and_the_networks_start_from_the_stored_values(int status, string body, string why)
    {
        using var server = new FakeBackend(status, body);
        var ads = Launch(server.Address);

        // This is the first-open value. Had any part of the answer been kept, it would read "9,9".
        Assert.Equal("0,2", PlayerPrefs.GetString("ShowAdsLow_String"));
        Assert.Equal([3, 1], ads._sortInterstitial!);
        if (why.Length > 0) Assert.Contains(_game!.Log, l => l.Contains("could not be read (", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_of_5_MiB_a_server_that_never_answers_and_a_refused_connection_are_failed_requests()
    {
        // Spaces between brackets are still a valid empty array, so only the size can make this
        // request fail.
        using (var big = new FakeBackend(200, "[" + new string(' ', 5 * 1024 * 1024) + "]"))
        {
            Launch(big.Address);
            Assert.Contains(_game!.Log, l => l.Contains("answer larger than 65536 bytes", StringComparison.Ordinal));
            // The next Launch replaces the field, so each game is disposed here before another is
            // built.
            _game.Dispose();
        }
        using (var silent = new FakeBackend(200, "[]", neverAnswer: true))
        {
            Launch(silent.Address, timeout: 0.3);
            Assert.Contains(_game!.Log, l => l.Contains("no answer within 0.3 s", StringComparison.Ordinal));
            _game.Dispose();
        }
        // The handler throws what a refused connection would raise, with no need for a closed
        // port.
        using var refusing = new FakeBackend { Handler = (_, _) => throw new HttpRequestException(HttpRequestError.ConnectionError, "refused") };
        Launch(refusing.Address);
        Assert.Contains(_game!.Log, l => l.Contains("request failed (ConnectionError)", StringComparison.Ordinal));
        Assert.Equal("0,2", PlayerPrefs.GetString("ShowAdsLow_String"));
    }

    /// <summary>
    /// Signs and outer spaces are accepted, and -1 is kept because only the number format is
    /// tested. A number too large for 32 bits is skipped like a word or an empty piece, and the
    /// pieces after it still count.
    /// </summary>
    [Theory]
    [InlineData("3,-1", new[] { 3, -1 })]
    [InlineData(" 1", new[] { 1 })]
    [InlineData("+3", new[] { 3 })]
    [InlineData("3, 1,x,,4", new[] { 3, 1, 4 })]
    [InlineData("99999999999,4", new[] { 4 })]
    public void Rotation_pieces_read_as_the_ordinary_integer_parse_reads_them_and_the_rest_are_skipped(string stored, int[] expected)
    {
        var ads = Launch(null);
        PlayerPrefs.SetString("InterstitialSort_String", stored);
        ads.InitValueConfig();
        Assert.Equal(expected, ads._sortInterstitial!);
    }

    [Fact]
    public void Bad_rotation_pieces_are_told_once_a_launch_and_an_empty_order_falls_back_to_the_first_open_one()
    {
        var ads = Launch(null);
        PlayerPrefs.SetString("InterstitialSort_String", "3,x,,4");
        PlayerPrefs.SetString("RewardedSort_String", "");

        // Read twice on purpose: the bad piece x is met both times, but the log may mention it
        // only once.
        ads.InitValueConfig();
        ads.InitValueConfig();

        Assert.Equal([3, 4], ads._sortInterstitial!);
        // An empty order would leave no rewarded network to ask, so the first-open order 2, 1 is
        // used instead.
        Assert.Equal([2, 1], ads._sortRewared!);
        Assert.Equal(1, _game!.Log.Count(l => l.Contains("is not a network code; skipped", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_answer_of_2000_records_is_read_whole()
    {
        var body = "[" + string.Join(",", Enumerable.Range(0, 2000).Select(i => "{\"int_value\":" + i + "}")) + "]";
        // The body comes to 36,891 bytes, under the limit of 65,536, so the size check cannot be
        // what decides this test.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(body) < GameAds.SettingsMaxBytes);
        var read = SettingAPI.Read(body, out var why);
        Assert.Null(why);
        Assert.Equal(2000, read!.config.Length);
        // The last record still has its own number, so nothing was cut off or moved.
        Assert.Equal(1999, read.config[1999].int_value);
    }

    [Fact]
    public void Past_the_bound_on_remote_names_new_names_are_not_stored_while_known_and_the_games_own_names_are_and_the_store_loads_whole()
    {
        // A store already past the bound, from before there was one: it is read whole.
        var names = Enumerable.Range(0, GameAds.MaxRemoteNames + 50).Select(n => "Old" + n).ToArray();
        // Four records for three cases: ShowAdsLow is the game's own name, Old7 is already in the
        // store, and New1 and New2 are unknown. Only the last two may be turned away.
        var body = "[" + string.Join(",", new[] { "ShowAdsLow", "Old7", "New1", "New2" }.Select(n => "{\"key_name\":\"" + n + "\",\"string_value\":\"9,9\",\"int_value\":5}")) + "]";
        using var server = new FakeBackend(200, body);
        Launch(server.Address, prepare: dir =>
        {
            var strings = string.Join(",", names.Select(n => "\"" + n + "_String\":\"x\""));
            // FirstOpen marks the store as used before, so this start counts as a later launch and
            // PlayTime goes from 41 to 42 without the defaults being written.
            var ints = string.Join(",", names.Select(n => "\"" + n + "_Int\":1").Append("\"PlayTime\":41").Append("\"FirstOpen\":1"));
            File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), "{\"ints\":{" + ints + "},\"strings\":{" + strings + "}}");
            // The world's store is replaced after the file is written, so that the new one reads
            // it.
            World.Current.Store = new KeyValueStore(dir);
        });

        Assert.Equal(42, PlayerPrefs.GetInt("PlayTime"));
        // Every old name except the updated Old7 keeps its value, so the bound stops new names
        // without trimming a store that is already past it.
        Assert.All(names.Where(n => n != "Old7"), n => Assert.Equal("x", PlayerPrefs.GetString(n + "_String")));
        Assert.Equal("9,9", PlayerPrefs.GetString("ShowAdsLow_String"));
        Assert.Equal("9,9", PlayerPrefs.GetString("Old7_String"));
        Assert.False(PlayerPrefs.HasKey("New1_String"));
        Assert.False(PlayerPrefs.HasKey("New2_Int"));
        Assert.Single(_game!.Log, l => l.Contains("2 remote settings with new names were not stored", StringComparison.Ordinal));
    }
}
