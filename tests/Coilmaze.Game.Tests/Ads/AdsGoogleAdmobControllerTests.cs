/*
 * Drives AdsGoogleAdmobController with a fake ad client and records what reaches its listener. The
 * controller passes ad events on through the world's dispatcher, so a raised event has no effect
 * on the listener until Drain runs, and the tests raise and drain in turn. The fakes count loads
 * and shows and keep the ads they create, which lets a test tell a reload of the same ad from a
 * new one.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

// Alone: a log listener of a test running beside it (the log's listeners are the whole process's) makes each line
// a string, and one test here counts the bytes of a close that logs.
[Collection(ProcessWideCollection.Name)]
public sealed class AdsGoogleAdmobControllerTests
{
    private readonly World _world = new() { Store = new KeyValueStore() };
    private readonly FakeClient _client = new();
    private readonly Listener _listener = new();
    private readonly AdsGoogleAdmobController _wrapper;

    public AdsGoogleAdmobControllerTests()
    {
        // The world becomes current before the id is stored, because PlayerPrefs works on the
        // current world's store.
        _world.MakeCurrent();
        // The digits after the slash are the part the masking test later looks for in the log.
        PlayerPrefs.SetString("AdmobRewardedId_String", "ca-app-pub-0000000000000000/1234567890");
        _wrapper = new AdsGoogleAdmobController(_client, _world.Dispatcher);
        _wrapper.SetListener(_listener);
    }

    /// <summary>
    /// Brings the wrapper to a loaded video. The fake only counts a load, so the flag is set and
    /// the event raised by hand, and the drain delivers "loaded" to the listener before the test
    /// goes on.
    /// </summary>
    private void LoadVideo()
    {
        _wrapper.OnRequestAdRewardedGoogleAdmob();
        _client.Video.Loaded = true;
        _client.Video.Raise(_client.Video.LoadedEvent);
        _world.Dispatcher.Drain();
    }

    [Theory]
    [InlineData(true, "watched", 0)]
    [InlineData(false, "", 1)]
    public void A_video_watched_to_the_end_reports_the_reward_only_and_one_closed_early_only_the_close(bool rewarded, string watched, int closed)
    {
        LoadVideo();
        // Counted after the first load, so the one extra load expected below is the next video's,
        // fetched whether or not this one was watched.
        int loadsBefore = _client.Video.LoadCalls;
        _wrapper.OnShowAdRewardedGoogleAdmob();
        if (rewarded) _client.Video.Raise(_client.Video.RewardedEvent);
        _client.Video.Raise(_client.Video.ClosedEvent);
        _world.Dispatcher.Drain();

        // Joining the matches also catches a double report: two rewards would read
        // "watchedwatched".
        Assert.Equal(watched, string.Concat(_listener.Calls.Where(c => c == "watched")));
        Assert.Equal(closed, _listener.Calls.Count(c => c == "closed"));
        Assert.Equal(loadsBefore + 1, _client.Video.LoadCalls);
    }

    [Fact]
    public void A_late_reward_of_one_video_does_not_make_the_next_early_close_count_as_watched()
    {
        LoadVideo();
        _wrapper.OnShowAdRewardedGoogleAdmob();
        // The close comes before its reward, and both wait in the dispatcher until the drain. A
        // reward remembered past its own video would turn the early close of the second one into
        // "watched".
        _client.Video.Raise(_client.Video.ClosedEvent);
        _client.Video.Raise(_client.Video.RewardedEvent);
        _world.Dispatcher.Drain();
        LoadVideo();
        // Drops what the first video and the second load reported, so the final list holds the
        // second close alone.
        _listener.Calls.Clear();

        _wrapper.OnShowAdRewardedGoogleAdmob();
        _client.Video.Raise(_client.Video.ClosedEvent);
        _world.Dispatcher.Drain();

        Assert.Equal(["closed"], _listener.Calls);
    }

    [Fact]
    public void Show_with_nothing_loaded_requests_one_and_a_request_while_loaded_starts_no_second_load()
    {
        _wrapper.OnShowAdRewardedGoogleAdmob();
        // With nothing loaded the show turns into a load: no call to Show and one to LoadAd, made
        // with the simulator as the only test device.
        Assert.Equal(0, _client.Video.ShowCalls);
        Assert.Equal(1, _client.Video.LoadCalls);
        Assert.Equal([AdRequest.Simulator], _client.Video.LastRequest!.TestDevices);

        _client.Video.Loaded = true;
        _wrapper.OnRequestAdRewardedGoogleAdmob();
        Assert.Equal(1, _client.Video.LoadCalls);
    }

    [Fact]
    public void Events_from_another_thread_reach_the_listener_only_on_the_main_thread_and_ids_are_masked_in_the_log()
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            // Log listeners belong to the whole process and may be called from several threads at
            // once, hence the lock here and the removal in the finally block.
            lock (lines) lines.Add(line);
        }
        Debug.LineWritten += OnLine;
        try
        {
            LoadVideo();
            _listener.Calls.Clear();
            var t = new Thread(() => _client.Video.Raise(_client.Video.LoadedEvent));
            t.Start();
            // After the join the event has surely been raised, so an empty list shows that
            // delivery waits for the drain and not merely for the other thread.
            t.Join();
            Assert.Empty(_listener.Calls);
            _world.Dispatcher.Drain();
            Assert.Equal(["loaded"], _listener.Calls);
        }
        finally
        {
            Debug.LineWritten -= OnLine;
        }
        Assert.DoesNotContain(lines, l => l.Contains("1234567890", StringComparison.Ordinal));
    }

    /// <summary>
    /// An interstitial closed after its showing loads the next one at once; with the unit id unchanged the same ad
    /// loads again and the close (a frame of play) allocates nothing; a new unit id gets a new ad.
    /// </summary>
    [Fact]
    public void A_closed_interstitial_loads_again_without_allocating_and_a_new_unit_id_gets_a_new_ad()
    {
        PlayerPrefs.SetString(StoredKeys.AdmobInterstitialId, "ca-app-pub-0000000000000000/2222222222");
        _wrapper.OnRequestAdInterstitialGoogleAdmob();
        var ad = Assert.Single(_client.Interstitials);
        long bytes = 0;
        for (int showing = 0; showing < 3; showing++)
        {
            _wrapper.OnShowAdInterstitialGoogleAdmob();
            ad.RaiseClosed();
            // Measured from after the close is raised, so the count covers only the drain on this
            // thread, where the close is handled and the next load starts.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Dispatcher.Drain();
            // The first close runs its code for the first time.
            if (showing > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
        // One load from the request and one from each of the three closes make 4, all on the same
        // ad.
        Assert.Equal(4, ad.LoadCalls);
        Assert.Single(_client.Interstitials);

        // The changed id takes effect at the next close: the old ad is destroyed, and a new one
        // with the new id is created and loaded once.
        PlayerPrefs.SetString(StoredKeys.AdmobInterstitialId, "ca-app-pub-0000000000000000/3333333333");
        _wrapper.OnShowAdInterstitialGoogleAdmob();
        ad.RaiseClosed();
        _world.Dispatcher.Drain();
        Assert.True(ad.Destroyed);
        Assert.Equal("ca-app-pub-0000000000000000/3333333333", _client.Interstitials[^1].Id);
        Assert.Equal(1, _client.Interstitials[^1].LoadCalls);
    }

    /// <summary>
    /// Writes each callback down as a short word, so a test can check order and repeats as well as
    /// presence.
    /// </summary>
    private sealed class Listener : IAdsListener
    {
        public List<string> Calls { get; } = [];

        public void OnWatchEndRewardedAds() => Calls.Add("watched");

        public void OnRewardedAdsLoaded() => Calls.Add("loaded");

        public void HandleRewardBasedVideoClosed() => Calls.Add("closed");

        public void OnGoogleAdmodBannerLoad() => Calls.Add("banner");

        public void OnGoogleAdmodBannerLoadFail() => Calls.Add("no banner");
    }

    private sealed class FakeClient : IAdmobClient
    {
        public FakeVideo Video { get; } = new();

        public IAdmobRewardBasedVideo RewardBasedVideo => Video;

        public void SetiOSAppPauseOnBackground(bool pause)
        {
        }

        public void Initialize(string appId)
        {
        }

        /// <summary>
        /// No test here expects a banner, so a wrapper that created one would fail at once.
        /// </summary>
        public IAdmobAd CreateBanner(string adUnitId, bool bottom) => throw new NotSupportedException();

        /// <summary>
        /// Kept in order of creation, so the last entry is the newest ad and a single entry proves
        /// that the ad was reused.
        /// </summary>
        public List<FakeAd> Interstitials { get; } = [];

        public IAdmobAd CreateInterstitial(string adUnitId)
        {
            var ad = new FakeAd(adUnitId);
            Interstitials.Add(ad);
            return ad;
        }
    }

    private sealed class FakeAd(string id) : IAdmobAd
    {
        public string Id { get; } = id;
        public int LoadCalls;
        public bool Destroyed;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;

        public void RaiseClosed() => OnAdClosed?.Invoke();

        public void LoadAd(AdRequest request) => LoadCalls++;

        /// <summary>
        /// Counts as loaded from the first LoadAd on, with no event needed, until the ad is
        /// destroyed.
        /// </summary>
        public bool IsLoaded() => LoadCalls > 0 && !Destroyed;

        /// <summary>
        /// Shows nothing. Reading the events into a discard counts as a use and keeps the compiler
        /// from warning about events that are never raised.
        /// </summary>
        public void Show() => _ = (OnAdLoaded, OnAdFailedToLoad, OnAdOpening, OnAdLeavingApplication);

        public void Destroy() => Destroyed = true;
    }

    private sealed class FakeVideo : IAdmobRewardBasedVideo
    {
        public bool Loaded;
        public int LoadCalls;
        public int ShowCalls;
        public AdRequest? LastRequest;

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdStarted;
        public event Action? OnAdRewarded;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;

        /// <summary>
        /// An event can be read only inside its own class, so these properties hand out a function
        /// that fetches the subscribers at the moment Raise calls it.
        /// </summary>
        public Func<Action?> LoadedEvent => () => OnAdLoaded;

        public Func<Action?> RewardedEvent => () => OnAdRewarded;

        public Func<Action?> ClosedEvent => () => OnAdClosed;

        /// <summary>
        /// Runs the handlers on the calling thread, which is how the thread test fakes a callback
        /// from elsewhere. With no subscriber it does nothing.
        /// </summary>
        public void Raise(Func<Action?> which) => which()?.Invoke();

        public void LoadAd(AdRequest request, string adUnitId)
        {
            LoadCalls++;
            LastRequest = request;
        }

        public bool IsLoaded() => Loaded;

        public void Show()
        {
            ShowCalls++;
            // A showing uses the video up, as each loaded video can be shown once, so a test must
            // load again before the next show.
            Loaded = false;
            _ = (OnAdFailedToLoad, OnAdOpening, OnAdStarted, OnAdLeavingApplication);
        }
    }
}
