using System.Diagnostics;
using Coilmaze.Engine;
using Debug = Coilmaze.Engine.Debug;

namespace Coilmaze.Game;

/// <summary>
/// The built-in player. On each level it reads the maze and the snake from the scene, plans a route that
/// eats every pellet without a bite (<see cref="RouteSolver"/>), and plays it through the same input a
/// player uses: an arrow key goes down when the snake waits on a selector and comes up once the snake has
/// left. If the snake ever stops somewhere the plan did not expect, it plans again from there. When the
/// level is over it taps the screen to continue, so the game goes on level after level.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Real seconds between taps once the level is over.</summary>
    public float tapInterval = 0.5f;

    /// <summary>Real seconds to wait after a bite before tapping (the revive offer runs out first).</summary>
    public float afterBiteDelay = 7f;

    /// <summary>Levels completed by the built-in player in this run of the game.</summary>
    public static int LevelsWon { get => GameSession.Current.Counts.LevelsWon; private set => GameSession.Current.Counts.LevelsWon = value; }

    /// <summary>Levels lost to a bite in this run of the game.</summary>
    public static int LevelsLost { get => GameSession.Current.Counts.LevelsLost; private set => GameSession.Current.Counts.LevelsLost = value; }

    /// <summary>Raised with the plan whenever one is made (tests and benchmarks read it).</summary>
    public static event Action<RoutePlan>? Planned { add => GameSession.Current.Counts.Planned += value; remove => GameSession.Current.Counts.Planned -= value; }

    /// <summary>The plan being played, or null before the first stop.</summary>
    public RoutePlan? Plan { get; private set; }

    /// <summary>Real seconds spent planning on this level.</summary>
    public double PlanSeconds { get; private set; }

    /// <summary>Real seconds every built-in player of this run of the game spent planning (the frame log leaves them out of the game's work).</summary>
    public static double TotalPlanSeconds { get => GameSession.Current.Counts.TotalPlanSeconds; private set => GameSession.Current.Counts.TotalPlanSeconds = value; }

    /// <summary>Managed bytes the built-in player's route searches (and their log lines) allocated in this run of the game, kept apart from the game's in the frame log.</summary>
    public static long TotalPlanBytes { get => GameSession.Current.Counts.TotalPlanBytes; private set => GameSession.Current.Counts.TotalPlanBytes = value; }

    /// <summary>Whether this level has been won (all pellets eaten).</summary>
    public bool Won { get; private set; }

    /// <summary>Whether the snake bit itself on this level.</summary>
    public bool Bitten { get; private set; }

    private PlayerController? _controller;
    private Playerball? _ball;
    private SwipeInputReceiver? _receiver;
    private int _next;
    private KeyCode _held = KeyCode.None;
    private int _readyFrames;
    private int _heldFrames;
    private float _overSince = -1f;
    private float _lastTap = float.NegativeInfinity;
    private bool _tapDown;
    private Vec2 _tapPoint;
    private int _targetEaten = -1;

    /// <summary>
    /// Lets the built-in player play every game scene loaded in <paramref name="world"/> from now on (and the
    /// one running now, if any). Scene 0, the boot scene, is left alone.
    /// </summary>
    public static void Attach(World world, int gameSceneIndex = 1)
    {
        world.SceneManager.SceneLoaded += scene =>
        {
            if (scene.buildIndex == gameSceneIndex) Spawn();
        };
        if (world.SceneManager.GetActiveScene().buildIndex == gameSceneIndex && world.SceneManager.LoadCount > 0)
        {
            world.MakeCurrent();
            Spawn();
        }
    }

    private static void Spawn() => new GameObject("AutoPlayer").AddComponent<AutoPlayer>();

    protected override void Update()
    {
        if (CloseAd()) return;
        if (!Find()) return;
        var c = _controller!;
        if (Won || Bitten)
        {
            TapToContinue();
            return;
        }
        if (_ball!.Bites > 0)
        {
            Bitten = true;
            LevelsLost++;
            Release();
            Debug.Log("AUTOPLAY >> The snake bit itself; the plan missed a bite");
            _overSince = Time.unscaledTime;
            return;
        }
        if (_targetEaten > 0 && _ball.PelletsEaten >= _targetEaten)
        {
            Won = true;
            LevelsWon++;
            Release();
            _overSince = Time.unscaledTime;
            return;
        }

        if (_held != KeyCode.None)
        {
            _heldFrames++;
            // The swipe was taken (or the snake was halted meanwhile): lift the finger.
            if (c.isMoving || _heldFrames > 30) Release();
            return;
        }

        bool receiving = _receiver is not null && _receiver.isActiveAndEnabled;
        bool volumeOn = c.headCollider is null || c.headCollider.enabled;
        if (c.isMoving || !receiving || !volumeOn)
        {
            _readyFrames = 0;
            return;
        }
        // The head's volume needs a physics step to meet the selector it stands on.
        if (++_readyFrames < 3) return;

        if (Plan is null || !OnPlan(c)) MakePlan(c);
        if (Plan is null || !Plan.Found || _next >= Plan.Swipes.Count) return;
        Press(Plan.Swipes[_next]);
        _next++;
    }

    private bool Find()
    {
        if (_controller != null && _ball != null) return true;
        _controller = FindObjectOfType<PlayerController>();
        _ball = _controller?.GetComponent<Playerball>();
        _receiver = FindObjectOfType<SwipeInputReceiver>(true);
        return _controller != null && _ball != null;
    }

    /// <summary>Whether the snake waits where the plan expected it.</summary>
    private bool OnPlan(PlayerController c)
    {
        if (!Plan!.Found) return true;
        if (_next == 0) return true;
        var expected = Plan.Stops[_next - 1];
        var at = c.transform.position;
        return Vec3.DistanceSquared(expected, at) < 0.01f;
    }

    private void MakePlan(PlayerController c)
    {
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var model = LevelModel.Read(c, _ball!);
        float floorTop = c.defaultPlayerY - c.offsetFromGround.Y;
        if (Physics.Raycast(c.transform.position + new Vec3(0f, 3f, 0f), -Vec3.UnitY, out var hit, 15f, GameLayers.GroundMask)) floorTop = hit.point.Y;
        var sim = new SnakeSim(model, floorTop);
        var state = sim.Capture(c, _ball!);
        var plan = new RouteSolver(sim).Solve(state);
        watch.Stop();
        PlanSeconds += watch.Elapsed.TotalSeconds;
        TotalPlanSeconds += watch.Elapsed.TotalSeconds;
        Plan = plan;
        _next = 0;
        _targetEaten = _ball!.PelletsEaten + model.pellets.Count;
        Debug.Log("AUTOPLAY >> " + (plan.Found ? "Route of " + plan.Swipes.Count + " swipes" : "No route") + " for " + model.pellets.Count
            + " pellets (" + plan.Note + ", " + plan.Expansions + " stops tried, " + watch.ElapsedMilliseconds + " ms)");
        // The search and its log line are the built-in player's, not the game's: the frame log keeps their bytes apart.
        TotalPlanBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        GameSession.Current.Counts.Planned?.Invoke(plan);
    }

    private void Press(string dir)
    {
        _held = dir switch
        {
            Directions.Up => KeyCode.UpArrow,
            Directions.Down => KeyCode.DownArrow,
            Directions.Left => KeyCode.LeftArrow,
            _ => KeyCode.RightArrow,
        };
        _heldFrames = 0;
        World.Current.Input.QueueKey(_held, true);
    }

    private void Release()
    {
        if (_held == KeyCode.None) return;
        World.Current.Input.QueueKey(_held, false);
        _held = KeyCode.None;
    }

    private void TapToContinue()
    {
        var input = World.Current.Input;
        if (_tapDown)
        {
            input.QueuePointerUp(_tapPoint);
            _tapDown = false;
            return;
        }
        float wait = Bitten ? afterBiteDelay : 1f;
        float now = Time.unscaledTime;
        if (now - _overSince < wait || now - _lastTap < tapInterval) return;
        // The rate panel is answered "later", as a player in a hurry would.
        var rate = FindObjectOfType<WndRate>();
        var later = rate?.btnLater?.GetComponent<Graphic>();
        _tapPoint = later is { isActiveAndEnabled: true } ? later.screenRect.center : TapPoint(new Vec2(input.screenWidth * 0.5f, input.screenHeight * 0.5f));
        input.QueuePointerDown(_tapPoint);
        _tapDown = true;
        _lastTap = now;
    }

    /// <summary>
    /// While a full-screen ad is up the player closes it as a person would: its close button once it appears,
    /// the skip button of a video shown in an interstitial turn. Returns whether an ad is up.
    /// </summary>
    private bool CloseAd()
    {
        if (!AdPanel.IsOnScreen) return false;
        Release();
        var input = World.Current.Input;
        if (_tapDown)
        {
            input.QueuePointerUp(_tapPoint);
            _tapDown = false;
            return true;
        }
        var button = AdPanel.Current.CloseButton ?? AdPanel.Current.SkipButton;
        var graphic = button?.GetComponent<Graphic>();
        if (graphic is null || Time.unscaledTime - _lastTap < tapInterval) return true;
        _tapPoint = graphic.screenRect.center;
        input.QueuePointerDown(_tapPoint);
        _tapDown = true;
        _lastTap = Time.unscaledTime;
        return true;
    }

    /// <summary>
    /// Where to tap: the middle of the screen, unless a panel that is no button covers it (a dialog), in
    /// which case the nearest button of that panel (its "later" or "close").
    /// </summary>
    private static Vec2 TapPoint(Vec2 centre)
    {
        var ui = World.Current.GetSystem<UiSystem>();
        var hit = ui?.Raycast(centre);
        if (hit is null || hit.GetComponentInParent<Button>() is not null) return centre;
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            foreach (var b in t.gameObject.GetComponentsInChildren<Button>())
            {
                if (!b.interactable || !b.isActiveAndEnabled) continue;
                var g = b.targetGraphic ?? b.GetComponent<Graphic>();
                if (g is not null && g.isActiveAndEnabled) return g.screenRect.center;
            }
        }
        return centre;
    }

    protected override void OnDisable() => Release();
}
