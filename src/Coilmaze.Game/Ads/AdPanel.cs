using System.Globalization;
using Coilmaze.Engine;
using static Coilmaze.Game.PanelParts;

namespace Coilmaze.Game;

/// <summary>
/// The screen of the simulated ad networks, over everything else and kept across scene loads: a full-screen
/// test advertisement (an interstitial whose close button appears after a short count, or a rewarded video
/// with a visible countdown, a skip button that ends it early without the reward, and the reward when it runs
/// out) and a 50-point banner strip at the bottom. A full-screen ad takes the screen as a device's ad does:
/// while it is up the world is held (<see cref="World.gameHeld"/>), so the game's clock stands still and no
/// key, click or gamepad press reaches the game, and when it closes the game goes on exactly where it was. It
/// raises no application pause or resume; the banner holds nothing. The panel keeps the networks' load
/// timers, on unscaled time. Nothing here ever opens an address.
/// </summary>
public sealed class AdPanel : Behaviour
{
    /// <summary>Canvas units of the banner strip (50 points at three units a point on the 1080-wide layout).</summary>
    public const float BannerHeight = 150f;

    private static AdPanel? _current { get => GameSession.Current.Ads.Panel; set => GameSession.Current.Ads.Panel = value; }

    private readonly List<(double At, Action Run)> _timers = [];
    private GameObject _fullScreen = null!;
    private GameObject _banner = null!;
    private Text _title = null!;
    private Text _countdown = null!;
    private Text _bannerText = null!;
    private Image _progress = null!;
    private Button _close = null!;
    private Button _skip = null!;
    private Action<bool>? _ended;
    private bool _rewarded;
    private double _shownAt;
    private double _length;
    private int _shownSeconds = -1;

    /// <summary>A full-screen test ad is on screen.</summary>
    public static bool IsOnScreen => _current is { IsDestroyed: false, _ended: not null };

    /// <summary>The panel of the current world, made on first use.</summary>
    public static AdPanel Current
    {
        get
        {
            if (_current is { IsDestroyed: false } p && ReferenceEquals(p.World, World.CurrentOrNull)) return p;
            _current = Build();
            return _current;
        }
    }

    /// <summary>The close button of an interstitial once it is offered, else null.</summary>
    public Button? CloseButton => _ended is not null && _close.gameObject.activeInHierarchy ? _close : null;

    /// <summary>The skip button of a rewarded video on screen, else null.</summary>
    public Button? SkipButton => _ended is not null && _skip.gameObject.activeInHierarchy ? _skip : null;

    /// <summary>Whether a banner strip is shown.</summary>
    public bool BannerShown => _banner.activeSelf;

    /// <summary>The text on the banner strip.</summary>
    public string BannerText => _bannerText.text;

    /// <summary>The line naming the ad on screen.</summary>
    public string Title => _title.text;

    private World? World { get; set; }

    /// <summary>Runs <paramref name="run"/> on the main thread after <paramref name="seconds"/> of unscaled time.</summary>
    internal void After(double seconds, Action run) => _timers.Add((Time.unscaledTime + seconds, run));

    /// <summary>
    /// Puts a full-screen test ad up. <paramref name="ended"/> runs on the main thread once, with true when a
    /// rewarded video ran out (or an interstitial was closed) and false when a video was skipped.
    /// </summary>
    internal bool ShowFullScreen(string network, bool rewarded, double seconds, Action<bool> ended)
    {
        if (_ended is not null) return false;
        _ended = ended;
        _rewarded = rewarded;
        _length = Math.Max(0, seconds);
        _shownAt = Time.unscaledTime;
        _shownSeconds = -1;
        _title.text = network + (rewarded ? " - REWARDED VIDEO" : " - INTERSTITIAL");
        _close.gameObject.SetActive(false);
        _skip.gameObject.SetActive(rewarded);
        _progress.transform.parent!.gameObject.SetActive(rewarded);
        _progress.fillAmount = 0f;
        PrepareCountdown();
        _fullScreen.SetActive(true);
        Hold(true);
        Refresh();
        Debug.Log("Test ad on screen: " + _title.text);
        return true;
    }

    internal void ShowBanner(string network)
    {
        _bannerText.text = "TEST AD - " + network + " BANNER";
        _banner.SetActive(true);
    }

    internal void HideBanner() => _banner.SetActive(false);

    protected override void Update()
    {
        double now = Time.unscaledTime;
        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].At > now) continue;
            var run = _timers[i].Run;
            _timers.RemoveAt(i--);
            run();
        }
        if (_ended is not null) Refresh();
    }

    private void Refresh()
    {
        double left = _length - (Time.unscaledTime - _shownAt);
        if (_rewarded)
        {
            _progress.fillAmount = _length <= 0 ? 1f : (float)Math.Clamp(1 - left / _length, 0, 1);
            if (left <= 0)
            {
                End(true);
                return;
            }
        }
        else if (left <= 0)
        {
            if (!_close.gameObject.activeSelf)
            {
                _close.gameObject.SetActive(true);
                _countdown.text = "";
            }
            return;
        }
        int seconds = (int)Math.Ceiling(left);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.text = (uint)seconds < (uint)_countdownTexts.Length ? _countdownTexts[seconds] : CountdownText(seconds);
    }

    // The countdown's texts for every second of the ad on screen, made as it comes up (not while it counts down in
    // play), kept while the next ad has the same kind and length.
    private string[] _countdownTexts = [];
    private bool _countdownRewarded;
    private const int MostPreparedSeconds = 600;

    private void PrepareCountdown()
    {
        int most = _length > 0 ? (int)Math.Min(Math.Ceiling(_length), MostPreparedSeconds) : 0;
        if (_countdownTexts.Length == most + 1 && _countdownRewarded == _rewarded) return;
        _countdownRewarded = _rewarded;
        _countdownTexts = new string[most + 1];
        for (int i = 0; i <= most; i++) _countdownTexts[i] = CountdownText(i);
    }

    private string CountdownText(int seconds)
    {
        var n = seconds.ToString(CultureInfo.InvariantCulture);
        return _rewarded ? "Reward in " + n + " s" : "Close in " + n;
    }

    /// <summary>The close button of an interstitial.</summary>
    public void ClickClose()
    {
        if (_ended is not null && !_rewarded) End(true);
    }

    /// <summary>The skip button of a rewarded video: it ends now, without the reward.</summary>
    public void ClickSkip()
    {
        if (_ended is not null && _rewarded) End(false);
    }

    private void End(bool completed)
    {
        var ended = _ended;
        _ended = null;
        _fullScreen.SetActive(false);
        Hold(false);
        Debug.Log("Test ad closed" + (_rewarded ? completed ? " after the whole video" : " before the end of the video" : ""));
        ended?.Invoke(completed);
    }

    protected override void OnDestroy()
    {
        if (_ended is not null) Hold(false);
        if (_current == this) _current = null;
    }

    private void Hold(bool held)
    {
        var world = World ?? World.CurrentOrNull;
        if (world != null) world.gameHeld = held;
    }

    private static AdPanel Build()
    {
        var root = new GameObject("TestAds");
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingLayerName = "UI";
        canvas.sortingOrder = 1000;
        var panel = root.AddComponent<AdPanel>();
        panel.World = World.Current;

        var centre = new Vector2(0.5f, 0.5f);
        var banner = Node("Banner", root.transform).Place(new Vector2(0.5f, 0f), new Vector2(1080f, BannerHeight), Vector2.Zero);
        var bannerImage = banner.gameObject.AddComponent<Image>();
        bannerImage.color = new Color(0.97f, 0.97f, 0.99f);
        panel._bannerText = Label("Text", banner.transform, "", 40f, new Color(0.2f, 0.22f, 0.3f), centre, new Vector2(1040f, BannerHeight), Vector2.Zero);
        panel._banner = banner.gameObject;
        panel._banner.SetActive(false);

        // After the banner, so a full-screen ad covers it.
        var full = Node("FullScreen", root.transform).Stretch();
        full.gameObject.AddComponent<Image>().color = new Color(0.07f, 0.08f, 0.13f, 0.97f);
        panel._fullScreen = full.gameObject;
        var top = new Vector2(0.5f, 1f);
        Label("Badge", full.transform, "TEST ADVERTISEMENT", 64f, new Color(1f, 0.82f, 0.2f), top, new Vector2(1000f, 100f), new Vector2(0f, -140f));
        panel._title = Label("Network", full.transform, "", 40f, new Color(0.85f, 0.87f, 0.95f), top, new Vector2(1000f, 70f), new Vector2(0f, -240f));
        var art = Node("Art", full.transform).Place(centre, new Vector2(820f, 820f), new Vector2(0f, 40f));
        var artImage = art.gameObject.AddComponent<Image>();
        artImage.sprite = Sprite.OfShape("AdArt", SpriteShape.RoundedRectangle, 0.12f);
        artImage.color = new Color(0.2f, 0.45f, 0.9f);
        artImage.raycastTarget = false;
        Label("ArtText", art.transform, "COILMAZE\nSIMULATED AD\nNO REAL OFFER", 76f, Color.White, centre, new Vector2(780f, 600f), Vector2.Zero);
        panel._countdown = Label("Countdown", full.transform, "", 52f, Color.White, new Vector2(0.5f, 0f), new Vector2(1000f, 90f), new Vector2(0f, 420f));

        var track = Node("ProgressTrack", full.transform).Place(new Vector2(0.5f, 0f), new Vector2(820f, 24f), new Vector2(0f, 360f));
        var trackImage = track.gameObject.AddComponent<Image>();
        trackImage.color = new Color(1f, 1f, 1f, 0.18f);
        trackImage.raycastTarget = false;
        var bar = Node("Progress", track.transform).Stretch();
        panel._progress = bar.gameObject.AddComponent<Image>();
        panel._progress.color = new Color(1f, 0.82f, 0.2f);
        panel._progress.type = Image.ImageType.Filled;
        panel._progress.fillMethod = Image.FillKind.Horizontal;
        panel._progress.raycastTarget = false;

        panel._close = Pill("CloseButton", full.transform, "CLOSE", new Vector2(1f, 1f), new Vector2(240f, 100f), new Vector2(-40f, -40f), new Color(0.85f, 0.25f, 0.3f), 36f);
        panel._close.onClick.AddListener(panel.ClickClose);
        panel._skip = Pill("SkipButton", full.transform, "SKIP (NO REWARD)", new Vector2(0.5f, 0f), new Vector2(520f, 110f), new Vector2(0f, 180f), new Color(0.35f, 0.37f, 0.45f), 36f);
        panel._skip.onClick.AddListener(panel.ClickSkip);
        full.gameObject.SetActive(false);

        return panel;
    }
}
