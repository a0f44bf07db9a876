/*
 * Drives the game's backend client through login, statistics and leaderboard requests, and
 * compares what the in-memory server received with what the game logged. A test first sets the
 * server's handler, then touches Game, which builds the scene with settings pointing at that
 * server. Answers arrive on other threads and are handled on the main thread during a frame, so
 * tests alternate waiting and stepping, mostly through Settle, before they assert. Service
 * settings and the client's time-out are static, and Dispose puts them back for the next test.
 */
using System.Text.Json;
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The backend client against a stand-in backend answering through the game's HTTP handler, in the real game scene.</summary>
public sealed class PlayfabManagerTests : IDisposable
{
    private readonly FakeBackend _server = new();
    private GameSceneFixture? _game;

    /// <summary>
    /// Starts the game on first use. A handler that must see the first login has to be set before
    /// this property is read.
    /// </summary>
    private GameSceneFixture Game => _game ??= Start();

    /// <summary>
    /// Looked up on each use because a scene load replaces the manager; keep a reference to compare
    /// the old one with the new.
    /// </summary>
    private PlayfabManager Pm => PlayfabManager.instance!;

    public void Dispose()
    {
        // The game closes before the server it talks to, and the static settings are reset last,
        // when nothing in this test needs them.
        _game?.Dispose();
        _server.Dispose();
        ServiceSettings.Current = new ServiceSettings();
        BackendClient.Timeout = WebRequests.DefaultTimeout;
    }

    /// <summary>
    /// The settings must be in place before the fixture is built, because the scene reads them as
    /// it starts. Calling this directly is only needed for a leaderboard or another address;
    /// otherwise Game does it.
    /// </summary>
    private GameSceneFixture Start(string? address = null, string leaderboard = "")
    {
        ServiceSettings.Current = new ServiceSettings { TitleId = "1A2B3", BackendAddress = address ?? _server.Address, LeaderboardId = leaderboard };
        return _game = new GameSceneFixture();
    }

    /// <summary>Runs frames until every request asked for so far has been answered and handled on the main thread.</summary>
    private void Settle()
    {
        // Handling one answer can queue another request, as a login does with PlayTime. A round
        // therefore ends the loop only if LastRequest is still the task that was waited for and no
        // work is left for the main thread. The limit of 20 turns an endless chain into a failure.
        for (int round = 0; round < 20; round++)
        {
            var pending = Pm.LastRequest;
            WaitFor(pending);
            // The step comes after the wait, since the finished answer is handled on the main
            // thread during a frame.
            Game.Step();
            if (ReferenceEquals(pending, Pm.LastRequest) && Game.World.Dispatcher.Pending == 0) return;
        }
        Assert.Fail("the backend requests never settled");
    }

    /// <summary>The server keeps every login waiting until the returned gate opens.</summary>
    private TaskCompletionSource HoldLogins()
    {
        var gate = new TaskCompletionSource();
        _server.Handler = async (r, stop) =>
        {
            // Only logins wait; once the gate is open, later ones pass straight through. The stop
            // token ends the wait if the request is given up or the server is disposed, so a test
            // that never opens the gate does not hang.
            if (r.Call == "LoginWithAndroidDeviceID") await gate.Task.WaitAsync(stop);
            return FakeBackend.HappyAnswer(r);
        };
        return gate;
    }

    /// <summary>
    /// Blocks the test thread for at most 15 seconds. A task that ended in an exception rethrows it
    /// here, so failed requests are expected to complete normally.
    /// </summary>
    private static void WaitFor(Task request) => Assert.True(request.Wait(TimeSpan.FromSeconds(15)), "a backend request never finished");

    private void AssertNothingSecretLogged()
    {
        var deviceId = Game.World.Store.GetString(DeviceIdentity.Key);
        Assert.DoesNotContain(Game.Log, l => l.Contains(FakeBackend.Ticket, StringComparison.Ordinal));
        // An empty id has to be excluded because every string contains the empty string, which
        // would make each log line look like a leak.
        Assert.DoesNotContain(Game.Log, l => deviceId.Length > 0 && l.Contains(deviceId, StringComparison.Ordinal));
        Assert.DoesNotContain(Game.Log, l => l.Contains("X-Authorization", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void First_launch_logs_in_with_a_random_device_id_then_sends_PlayTime_0_with_the_session()
    {
        Game.Step();
        Settle();

        var requests = _server.Requests;
        Assert.Equal(["LoginWithAndroidDeviceID", "UpdatePlayerStatistics"], requests.Select(r => r.Call));
        Assert.All(requests, r => Assert.Equal("POST", r.Method));
        Assert.Equal("/Client/LoginWithAndroidDeviceID", requests[0].Path);
        using (var login = JsonDocument.Parse(requests[0].Body))
        {
            var root = login.RootElement;
            // Compares the names as a list, so an added field fails as well as a missing or
            // reordered one.
            Assert.Equal(["TitleId", "AndroidDeviceId", "AndroidDevice", "OS", "CreateAccount"], root.EnumerateObject().Select(p => p.Name));
            Assert.Equal("1A2B3", root.GetProperty("TitleId").GetString());
            Assert.Equal("Desktop", root.GetProperty("AndroidDevice").GetString());
            Assert.True(root.GetProperty("CreateAccount").GetBoolean());
            var deviceId = root.GetProperty("AndroidDeviceId").GetString()!;
            Assert.Matches("^[0-9a-f]{32}$", deviceId);
            // The id that was sent must be the one stored, or the next launch would log in as a
            // different player.
            Assert.Equal(deviceId, Game.World.Store.GetString(DeviceIdentity.Key));
        }
        // The login carries no session; the statistic carries the one the login gave, and nothing about the user.
        Assert.False(requests[0].Headers.ContainsKey("X-Authorization"));
        Assert.Equal(FakeBackend.Ticket, requests[1].Headers["X-Authorization"]);
        Assert.Equal("""{"Statistics":[{"StatisticName":"PlayTime","Value":0}]}""", requests[1].Body);
        // Names shorter than four characters are skipped because they could occur in a request
        // body by chance.
        foreach (var personal in new[] { Environment.UserName, Environment.MachineName }.Where(p => p.Length >= 4))
            Assert.All(requests, r => Assert.DoesNotContain(personal, r.Body, StringComparison.OrdinalIgnoreCase));
        Assert.True(Pm._isLogin);
        Assert.Contains("Playfab login success", Game.Log);
        Assert.Contains("User statistics updated", Game.Log);
        AssertNothingSecretLogged();
    }

    [Fact]
    public void A_level_completed_before_the_login_answer_sends_nothing_and_the_next_level_is_sent()
    {
        var gate = HoldLogins();
        Game.PlayIntro();
        // Makes sure the login has reached the server and is being held there; otherwise the level
        // might be completed before any login was under way.
        _server.WaitForRequests(1);

        Game.Gm.LevelComplete();
        gate.SetResult();
        Settle();
        // The level completed while logged out is dropped, not kept for later: only the statistic
        // that follows the login arrives.
        Assert.Equal(["PlayTime=0"], _server.Statistics);

        // The next load logs in again; its level completion is sent, the level before the score.
        Game.StepUntil(() => Game.Gm.tapToContinueUI.activeSelf, 300, "tap to continue shows");
        Game.Gm.TapToContinue();
        Game.StepUntilReload();
        Game.Step();
        Settle();
        Game.Gm.UpdateScore(7);
        Game.Gm.LevelComplete();
        Settle();

        // Each login sends its own PlayTime. The second completion reports Level=2 because the
        // first still counted in the game, although it was never sent.
        Assert.Equal(["PlayTime=0", "PlayTime=0", "Level=2", "Score=7"], _server.Statistics);
        Assert.Equal(2, _server.Requests.Count(r => r.Call == "LoginWithAndroidDeviceID"));
        var ids = _server.Requests.Where(r => r.Call == "LoginWithAndroidDeviceID").Select(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("AndroidDeviceId").GetString());
        // Two logins but one distinct id: the stored device id is reused after the reload.
        Assert.Single(ids.Distinct());
    }

    [Fact]
    public void A_failed_statistic_is_logged_once_with_the_status_and_a_short_message_and_not_retried()
    {
        // A line break or an escape from the backend must not reach the log: it could forge or colour a line.
        var message = "Stat \"PlayTime\"\nrefused\u001b" + new string('x', 400);
        _server.Handler = (r, _) => Task.FromResult<CannedAnswer?>(r.Call == "UpdatePlayerStatistics"
            ? new CannedAnswer(400, JsonSerializer.Serialize(new { code = 400, status = "BadRequest", errorCode = 1001, errorMessage = message }))
            : FakeBackend.HappyAnswer(r));
        Game.Step();
        Settle();
        // Thirty further frames give a retry the chance to show up before the requests are
        // counted.
        Game.Step(30);

        var failure = Assert.Single(Game.Log, l => l.StartsWith("Playfab statistic PlayTime was not updated: ", StringComparison.Ordinal));
        // The line break and the escape character each come out as a space, so "refused", the
        // escape and the x's read "refused xxx".
        Assert.Contains("status 400, error code 1001: Stat \"PlayTime\" refused xxx", failure);
        Assert.False(failure.Any(char.IsControl), "a control character reached the log");
        // The message has more than 400 characters, and exactly MaxMessageChars of them may follow
        // the fixed prefix.
        Assert.Equal("Playfab statistic PlayTime was not updated: status 400, error code 1001: ".Length + BackendClient.MaxMessageChars, failure.Length);
        Assert.Single(_server.Requests, r => r.Call == "UpdatePlayerStatistics");
        Assert.DoesNotContain("User statistics updated", Game.Log);
        AssertNothingSecretLogged();
    }

    [Fact]
    public void A_server_echoing_the_request_into_its_error_never_brings_the_ticket_or_a_header_into_the_log()
    {
        // The handler copies the session header it received into its error text, followed by a
        // line made to look like one of the game's own log entries.
        _server.Handler = (r, _) => Task.FromResult<CannedAnswer?>(r.Call == "UpdatePlayerStatistics"
            ? new CannedAnswer(401, JsonSerializer.Serialize(new
            {
                code = 401,
                errorCode = 1074,
                errorMessage = "bad request\nX-Authorization: " + r.Headers.GetValueOrDefault("X-Authorization", "") + "\n12.000 - Player Data Saved",
            }))
            : FakeBackend.HappyAnswer(r));
        Game.Step();
        Settle();
        Game.Step(30);

        var failure = Assert.Single(Game.Log, l => l.StartsWith("Playfab statistic PlayTime was not updated: ", StringComparison.Ordinal));
        // Status and error code must survive even though the ticket and header name are kept out
        // of the line.
        Assert.StartsWith("Playfab statistic PlayTime was not updated: status 401, error code 1074", failure, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', failure);
        Assert.DoesNotContain(Game.Log, l => l.Contains(FakeBackend.Ticket, StringComparison.Ordinal) || l.Contains("X-Authorization", StringComparison.Ordinal));
        AssertNothingSecretLogged();
    }

    /// <summary>
    /// The first value picks the server's behaviour in the test's switch, the second is the exact
    /// reason expected in the log. The 0.3 s here has to match the 300 ms time-out set there.
    /// </summary>
    public static TheoryData<string, string> LoginFailures => new()
    {
        // A body that is not the service's JSON is never quoted.
        { "status 500", "status 500" },
        { "refused", "no connection (ConnectionError)" },
        { "time-out", "no answer within 0.3 s" },
        { "malformed", "the answer was not the backend's JSON" },
        { "no ticket", "the answer carried no usable session ticket" },
        { "oversized", "the answer is larger than " + BackendClient.MaxAnswerBytes + " bytes" },
    };

    [Theory]
    [MemberData(nameof(LoginFailures))]
    public void A_failed_login_logs_one_line_sends_nothing_more_and_the_game_plays_on(string failure, string reason)
    {
        // The last arm is the oversized answer: its filler alone is MaxAnswerBytes long, so the
        // JSON around it takes the body over the limit.
        _server.Handler = failure switch
        {
            "status 500" => (_, _) => Task.FromResult<CannedAnswer?>(new CannedAnswer(500, "Internal error")),
            "refused" => (_, _) => throw new HttpRequestException(HttpRequestError.ConnectionError, "refused"),
            "time-out" => async (_, stop) =>
            {
                await Task.Delay(Timeout.Infinite, stop);
                return null;
            }
            ,
            "malformed" => (_, _) => Task.FromResult<CannedAnswer?>(new CannedAnswer(200, "{\"data\": [unfinished")),
            "no ticket" => (_, _) => Task.FromResult<CannedAnswer?>(new CannedAnswer(200, """{"code":200,"data":{"PlayFabId":"A"}}""")),
            _ => (_, _) => Task.FromResult<CannedAnswer?>(new CannedAnswer(200, "{\"data\":{\"x\":\"" + new string('a', BackendClient.MaxAnswerBytes) + "\"}}")),
        };
        Start();
        // After the fixture, which starts every test from the game's own time-out.
        if (failure == "time-out") BackendClient.Timeout = TimeSpan.FromMilliseconds(300);
        Game.PlayIntro();
        Settle();

        Assert.Equal("Playfab login failed: " + reason, Assert.Single(Game.Log, l => l.StartsWith("Playfab login failed: ", StringComparison.Ordinal)));
        Assert.False(Pm._isLogin);
        // Called directly and through LevelComplete, a statistic without a session must leave no
        // request behind.
        Pm.SavePlayerData("Level", 3);
        Game.Gm.LevelComplete();
        Game.Step(60);
        Assert.True(Pm.LastRequest.IsCompleted);
        Assert.DoesNotContain(_server.Requests, r => r.Call != "LoginWithAndroidDeviceID");
        // At most one login may arrive, so a failed one is not repeated during the 60 frames.
        Assert.True(_server.Requests.Count <= 1);
        // The level still advances from 0 to 1 with the backend unavailable.
        Assert.Equal(2, GameManager.currentLevel + 1);
        AssertNothingSecretLogged();
    }

    [Fact]
    public void A_login_answer_arriving_after_a_scene_load_is_dropped()
    {
        var gate = HoldLogins();
        Game.Step();
        _server.WaitForRequests(1);
        // Keeps the first scene's manager, because Pm returns the new one after the reload.
        var first = Pm;
        Game.Gm.Restart();
        Game.StepUntilReload();
        Game.Step();
        // Both logins are now held at the server, so opening the gate answers the old and the new
        // one together.
        _server.WaitForRequests(2);

        gate.SetResult();
        // Settle follows only the current manager's requests, so the old one is waited for
        // separately.
        WaitFor(first.LastRequest);
        Settle();

        Assert.False(first._isLogin);
        Assert.True(Pm._isLogin);
        // One success line and one PlayTime show that the late answer had no effect at all, not
        // merely that it left the flag unset.
        Assert.Single(Game.Log, l => l == "Playfab login success");
        Assert.Equal(["PlayTime=0"], _server.Statistics);
    }

    [Fact]
    public void Statistics_queued_before_a_scene_load_are_still_sent_after_it()
    {
        // Each statistic takes a while to be answered, so the reload comes while Level and Score wait their turn.
        _server.Handler = async (r, stop) =>
        {
            if (r.Call == "UpdatePlayerStatistics") await Task.Delay(400, stop);
            return FakeBackend.HappyAnswer(r);
        };
        Game.PlayIntro();
        Settle();
        Game.Gm.UpdateScore(5);
        Game.Gm.LevelComplete();
        Game.StepUntil(() => Game.Gm.tapToContinueUI.activeSelf, 300, "tap to continue shows");
        Game.Gm.TapToContinue();
        Game.StepUntilReload();
        Game.Step();
        Settle();

        // Level and Score belong to the first scene and were queued before the second login, so
        // they arrive ahead of the second PlayTime.
        Assert.Equal(["PlayTime=0", "Level=1", "Score=5", "PlayTime=0"], _server.Statistics);
        Assert.Equal(4, Game.Log.Count(l => l == "User statistics updated"));
    }

    [Fact]
    public void At_exit_the_requests_under_way_get_a_short_wait_and_the_dropped_ones_are_told_in_one_line()
    {
        var hold = new TaskCompletionSource();
        _server.Handler = async (r, stop) =>
        {
            // Only the Score statistic is held; the quotes in the search text match the complete
            // JSON name.
            if (r.Call == "UpdatePlayerStatistics" && r.Body.Contains("\"Score\"", StringComparison.Ordinal)) await hold.Task.WaitAsync(stop);
            return FakeBackend.HappyAnswer(r);
        };
        Game.PlayIntro();
        Settle();
        Game.Gm.LevelComplete();
        // The four are the login, PlayTime, Level and Score. Once the fourth has arrived, only the
        // held one remains unanswered.
        _server.WaitForRequests(4);

        var queue = Game.World.GetSystem<BackendQueue>()!;
        Assert.Equal(1, queue.UnderWay);
        // The wait of 200 ms runs out because the gate is still closed, which gives the "0.2 s" in
        // the log line.
        queue.FinishAtExit(TimeSpan.FromMilliseconds(200));
        Game.Step();
        Assert.Single(Game.Log, l => l.StartsWith("Backend: ", StringComparison.Ordinal));
        Assert.Contains("Backend: 1 request of the 1 under way at exit dropped after 0.2 s", Game.Log);
        // The statistics before it were answered and told as usual.
        Assert.Equal(2, Game.Log.Count(l => l == "User statistics updated"));
        hold.SetResult();
    }

    [Fact]
    public void Without_a_backend_nothing_is_sent_and_statistics_are_dropped()
    {
        ServiceSettings.Current = new ServiceSettings();
        // Built directly, since Game would otherwise call Start and set the server's address
        // again.
        _game = new GameSceneFixture();
        Game.PlayIntro();
        Game.Gm.LevelComplete();

        Assert.False(Pm._isLogin);
        // The same completed task, not just a finished one, shows that no request was ever queued.
        Assert.Same(Task.CompletedTask, Pm.LastRequest);
        Assert.Empty(_server.Requests);
        // No device id is created as long as there is no backend to send it to.
        Assert.False(Game.World.Store.HasKey(DeviceIdentity.Key));
    }

    [Fact]
    public void The_leaderboard_gets_the_best_level_and_its_screen_lists_what_the_backend_returns()
    {
        Start(leaderboard: "BestLevel");
        // Set before the first frame, so the report that follows the login already carries 4.
        GameManager.currentLevel = 4;
        Game.Step();
        Settle();
        Assert.Equal(["PlayTime=0", "BestLevel=4"], _server.Statistics);
        Assert.Contains("Reported score successfully", Game.Log);

        var panel = LeaderboardManager.instance!.panel!;
        LeaderboardManager.instance.ShowLeaderboard();
        Assert.True(panel.IsOpen);
        // The loading text is checked before Settle, while the answer has not yet been handled on
        // the main thread.
        Assert.Equal(LeaderboardPanel.LoadingText, panel.statusText!.text);
        Settle();

        var ask = _server.Requests.Last();
        Assert.Equal("GetLeaderboard", ask.Call);
        Assert.Equal(FakeBackend.Ticket, ask.Headers["X-Authorization"]);
        Assert.Equal("", panel.statusText.text);
        // Ranks are the server's positions plus one. The second entry has no display name and is
        // shown as "Player 2"; rows beyond the answer stay empty.
        Assert.Equal(["1.  Ada", "2.  Player 2", ""], panel.nameTexts.Take(3).Select(t => t.text));
        Assert.Equal(["31", "12", ""], panel.valueTexts.Take(3).Select(t => t.text));

        BackKey.Press();
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Without_a_leaderboard_the_screen_says_so_and_nothing_extra_is_sent()
    {
        Game.Step();
        Settle();
        LeaderboardManager.instance!.ShowLeaderboard();

        // Being logged in is not enough: without a leaderboard id the screen explains itself and
        // asks the server for nothing.
        Assert.Equal(LeaderboardPanel.NotConfiguredText, LeaderboardManager.instance.panel!.statusText!.text);
        Assert.Equal(["PlayTime=0"], _server.Statistics);
        Assert.DoesNotContain(_server.Requests, r => r.Call == "GetLeaderboard");
    }

    [Theory]
    [InlineData("", "", null, false)]
    [InlineData("1A2B3", "", "https://1a2b3.playfabapi.com/", false)]
    [InlineData("1A2B3", "http://127.0.0.1:9000/", "http://127.0.0.1:9000/", false)]
    [InlineData("", "https://backend.example.org/game/", "https://backend.example.org/game", false)]
    [InlineData("evil.host/", "", null, true)]
    [InlineData("", "ftp://backend.example.org", null, true)]
    [InlineData("", "https://user:pw@backend.example.org", null, true)]
    [InlineData("", "backend.example.org", null, true)]
    public void The_backend_address_is_the_titles_own_https_one_unless_a_checked_one_is_given(string titleId, string address, string? expected, bool refused)
    {
        // A null address has two meanings that the problem text separates: with both settings
        // empty the backend is simply off, while a bad title id, scheme, embedded login or missing
        // scheme is refused. A given address takes precedence over the title, whose id is
        // lower-cased in the host name.
        var uri = new ServiceSettings { TitleId = titleId, BackendAddress = address }.BackendBase(out var problem);
        Assert.Equal(expected, uri?.ToString());
        Assert.Equal(refused, problem is not null);
    }
}
