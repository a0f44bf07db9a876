using System.Net;
using System.Net.Sockets;
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class RemoteSettingsTests : IDisposable
{
    private GameSceneFixture? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>Starts the game with this settings host, runs the first frame and waits for the request to end.</summary>
    private GameAds Launch(string? host, double timeout = 10)
    {
        _game = new GameSceneFixture(_ => GameSettings.Current = GameSceneFixture.QuietSettings with { SettingsHost = host, SettingsTimeoutSeconds = timeout });
        _game.Step();
        var ads = GameAds.Instance!;
        if (ads.PendingRequest is { } request) Assert.True(request.Wait(TimeSpan.FromSeconds(20)), "the request ends");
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

        PlayerPrefs.SetString("InterstitialSort_String", "4");
        EngineObject.DestroyImmediate(ads.gameObject);
        AdLayerScene.Ensure();
        _game.Step(2);

        Assert.Equal(1, PlayerPrefs.GetInt("PlayTime"));
        Assert.Equal("4", PlayerPrefs.GetString("InterstitialSort_String"));
        Assert.Equal([4], GameAds.Instance!._sortInterstitial!);
    }

    [Theory]
    [InlineData("""[{"id":1,"key_name":"ShowAdsLow","string_value":"2,10","int_value":70}]""", "ShowAdsLow", "2,10", 70)]
    [InlineData("""[{"key_name":"Rate","string_value":"https://store.example/coilmaze"}]""", "Rate", "https://store.example/coilmaze", 0)]
    [InlineData("""[{"key_name":"OnPauseAds","int_value":1}]""", "OnPauseAds", "", 1)]
    [InlineData("""[{"key_name":"X","string_value":"a","int_value":1},{"key_name":"X","string_value":"b","int_value":2,"extra":true}]""", "X", "b", 2)]
    [InlineData("""[{"key_name":"InterstitialSort","string_value":"4"}]""", "InterstitialSort", "4", 0)]
    public void A_good_answer_is_stored_under_both_keys_of_each_record_then_the_networks_start(string body, string name, string text, int number)
    {
        using var server = new LoopbackServer(200, body);
        var ads = Launch(server.Address);

        Assert.Equal(text, PlayerPrefs.GetString(name + "_String"));
        Assert.Equal(number, PlayerPrefs.GetInt(name + "_Int", -1));
        var request = Assert.Single(server.Requests);
        Assert.StartsWith("GET /api/config/nibbloonandroid HTTP/1.1", request, StringComparison.Ordinal);
        Assert.Contains("H-Offer-version: 1.0", request, StringComparison.Ordinal);
        if (name == "InterstitialSort") Assert.Equal([4], ads._sortInterstitial!);
        var received = Assert.Single(_game!.Log, l => l.StartsWith("Received: ", StringComparison.Ordinal));
        Assert.Contains("status 200", received, StringComparison.Ordinal);
        if (text.Length > 1) Assert.DoesNotContain(text, received, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(200, "[]", "")]
    [InlineData(500, """[{"key_name":"ShowAdsLow","string_value":"9,9"}]""", "status 500")]
    [InlineData(200, """[{"key_name":"ShowAdsLow","string_value":"9,9"}""", "not valid JSON")]
    [InlineData(200, """{"config":[{"key_name":"ShowAdsLow","string_value":"9,9"}]}""", "not a JSON array")]
    [InlineData(200, """[{"key_name":"ShowAdsLow","string_value":"9,9"}, 5]""", "record 1 is not an object")]
    [InlineData(200, """[{"key_name":"ShowAdsLow","string_value":"9,9"},{"key_name":"B","int_value":"7"}]""", "not a 32-bit integer")]
    public void A_bad_answer_stores_nothing_and_the_networks_start_from_the_stored_values(int status, string body, string why)
    {
        using var server = new LoopbackServer(status, body);
        var ads = Launch(server.Address);

        Assert.Equal("0,2", PlayerPrefs.GetString("ShowAdsLow_String"));
        Assert.Equal([3, 1], ads._sortInterstitial!);
        if (why.Length > 0) Assert.Contains(_game!.Log, l => l.Contains("could not be read (", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_of_5_MiB_a_server_that_never_answers_and_a_refused_connection_are_failed_requests()
    {
        using (var big = new LoopbackServer(200, "[" + new string(' ', 5 * 1024 * 1024) + "]"))
        {
            Launch(big.Address);
            Assert.Contains(_game!.Log, l => l.Contains("answer larger than 65536 bytes", StringComparison.Ordinal));
            _game.Dispose();
        }
        using (var silent = new LoopbackServer(200, "[]", neverAnswer: true))
        {
            Launch(silent.Address, timeout: 0.3);
            Assert.Contains(_game!.Log, l => l.Contains("no answer within 0.3 s", StringComparison.Ordinal));
            _game.Dispose();
        }
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        Launch("http://127.0.0.1:" + port);
        Assert.Contains(_game!.Log, l => l.Contains("request failed", StringComparison.Ordinal));
        Assert.Equal("0,2", PlayerPrefs.GetString("ShowAdsLow_String"));
    }

    [Fact]
    public void Bad_rotation_pieces_are_skipped_and_an_empty_order_falls_back_to_the_first_open_one()
    {
        var ads = Launch(null);
        PlayerPrefs.SetString("InterstitialSort_String", "3, 1,x,,4");
        PlayerPrefs.SetString("RewardedSort_String", " ");

        ads.InitValueConfig();

        Assert.Equal([3, 4], ads._sortInterstitial!);
        Assert.Equal([2, 1], ads._sortRewared!);
        Assert.Equal(4, _game!.Log.Count(l => l.Contains("is not a network code; skipped", StringComparison.Ordinal)));
    }
}
