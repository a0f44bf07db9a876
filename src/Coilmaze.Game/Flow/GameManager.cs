using System.Collections;
using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The game scene's central component. It holds the global game state in the game session (static properties
/// over <see cref="GameSession"/>), which outlives the reload of the game scene that happens for every level,
/// retry and restart; a fresh manager is created at every load and rebuilds the state from the profile file, the
/// score carrier and the cheat carrier.
///
/// Its creation step runs before every other component's (execution order), because the maze builder, the
/// colour manager and the camera rig read the level and this load's cohort switches when they are created.
/// The manager's operations are split by topic: start-up here, the profile in GameManager.Profile.cs, score
/// and effects in GameManager.Score.cs, the level's end in GameManager.LevelEnd.cs, game over and revive in
/// GameManager.GameOver.cs, sounds in GameManager.Sound.cs.
/// The operations other parts call (score, coins, level complete, game over) pass over display links that a
/// partly built scene lacks, so those parts can be tried with a bare manager.
/// </summary>
[ExecutionOrder(-1000)]
public partial class GameManager : Behaviour
{
    /// <summary>Number of skin slots made when there is no skin array yet.</summary>
    public const int DefaultSkinMaxNumber = 100;

    // ---- global state: lives as long as the session (the process, in a player's run) ----

    /// <summary>The manager of the current load.</summary>
    public static GameManager instance { get => GameSession.Current.Run.Manager; set => GameSession.Current.Run.Manager = value; }

    /// <summary>0-based index of the level being played; the player sees it plus one.</summary>
    public static int currentLevel { get => GameSession.Current.Progress.CurrentLevel; set => GameSession.Current.Progress.CurrentLevel = value; }

    public static int coins { get => GameSession.Current.Progress.Coins; set => GameSession.Current.Progress.Coins = value; }

    /// <summary>Best score ever reached; raised in memory at once, kept only by a profile write.</summary>
    public static int highScore { get => GameSession.Current.Progress.HighScore; set => GameSession.Current.Progress.HighScore = value; }

    /// <summary>The player switched vibration off.</summary>
    public static bool hapticsDisabled { get => GameSession.Current.Progress.HapticsDisabled; set => GameSession.Current.Progress.HapticsDisabled = value; }

    /// <summary>State word of every skin, indexed by skin number.</summary>
    public static string[]? skinStates { get => GameSession.Current.Progress.SkinStates; set => GameSession.Current.Progress.SkinStates = value; }

    public static int currentSkinIndex { get => GameSession.Current.Progress.CurrentSkinIndex; set => GameSession.Current.Progress.CurrentSkinIndex = value; }

    /// <summary>Score of the current run: carried from level to level, back to 0 after a game over or restart.</summary>
    public static int score { get => GameSession.Current.Run.Score; set => GameSession.Current.Run.Score = value; }

    /// <summary>Pellets eaten in a row.</summary>
    public static int pelletCombo { get => GameSession.Current.Run.PelletCombo; set => GameSession.Current.Run.PelletCombo = value; }

    /// <summary>The head touched a border.</summary>
    public static bool gameOver { get => GameSession.Current.Run.GameOver; set => GameSession.Current.Run.GameOver = value; }

    /// <summary>Length of the revive offer, in seconds of game time.</summary>
    public static float reviveCD_Duration { get => GameSession.Current.Run.ReviveDuration; set => GameSession.Current.Run.ReviveDuration = value; }

    /// <summary>The camera's field of view on the first frame: the reference of the boost zoom.</summary>
    public static float camDefaultFov { get => GameSession.Current.Run.CamDefaultFov; set => GameSession.Current.Run.CamDefaultFov = value; }

    public static bool usingSpecialLevels { get => GameSession.Current.Switches.UsingSpecialLevels; set => GameSession.Current.Switches.UsingSpecialLevels = value; }
    public static bool isUsingFixedCam { get => GameSession.Current.Switches.IsUsingFixedCam; set => GameSession.Current.Switches.IsUsingFixedCam = value; }
    public static bool usingStrongHaptics { get => GameSession.Current.Switches.UsingStrongHaptics; set => GameSession.Current.Switches.UsingStrongHaptics = value; }
    public static bool moreLevelPatterns { get => GameSession.Current.Switches.MoreLevelPatterns; set => GameSession.Current.Switches.MoreLevelPatterns = value; }
    public static bool changeColorEveryLevel { get => GameSession.Current.Switches.ChangeColorEveryLevel; set => GameSession.Current.Switches.ChangeColorEveryLevel = value; }

    // ---- per-load state ----

    /// <summary>Revives still available in this load.</summary>
    public int continuesLeft = 1;

    /// <summary>Pellets left to eat.</summary>
    public int totalPellets;

    /// <summary>Checkpoints passed.</summary>
    public int currentCheckpointIndex;

    public int skinMaxNumber = DefaultSkinMaxNumber;

    /// <summary>Levels (as numbered after the completion) whose completion opens the rate dialog.</summary>
    public int[] lvlRate = [3, 8, 20, 50, 100];

    /// <summary>The score carrier found at creation, destroyed when the run starts.</summary>
    public GameObject? scoreKeeper;

    // ---- authored tuning values ----

    /// <summary>Default travel speed of the snake.</summary>
    public float playerMoveSpeedDefault = 24f;

    /// <summary>Extra speed the snake gets at every start from a stop.</summary>
    public float swipeSpeedBoost = 20f;

    /// <summary>Pellets in a row that fill the combo gauge.</summary>
    public float comboNeededForShield = 20f;

    /// <summary>Whether the P and S keys pause and slow the game (a testing aid).</summary>
    public bool debugKeysEnabled = true;

    // ---- scene links: gameplay ----

    public Playerball? playerBall;
    public PlayerController? playerController;

    /// <summary>The object that takes swipes; while it is inactive no swipe reaches the snake.</summary>
    public GameObject? swipeInputReceiver;

    public MazeBuilder? mazeBuilder;

    /// <summary>The start trigger volume.</summary>
    public GameStarter? gameStarter;

    public ColorManager? colorManager;

    /// <summary>The main camera.</summary>
    public Camera? cam;

    /// <summary>The object carrying the camera rig.</summary>
    public GameObject? camDummy;

    public CamMover? camMover;

    /// <summary>The screen post-processing stage.</summary>
    public PostProcess? sleekSettingsObj;

    // ---- scene links: heads-up display ----

    public Text scoreUI = null!;
    public Text highScoreUI = null!;
    public Text coinsUI = null!;
    public Text shopCoinsUI = null!;
    public Text levelUI_SimpleText = null!;
    public GameObject levelUI_progressDots = null!;
    public Image? settingButtonImage;
    public GameObject bonusStageUI = null!;
    public Image comboGaugeFilling = null!;

    /// <summary>Objects hidden when the run starts.</summary>
    public GameObject[] ui_To_Disable_At_Start = [];

    /// <summary>The top of the display (level, score, coins) that the cheat panel can hide.</summary>
    public GameObject? topUI;

    // ---- scene links: end of level and game over ----

    public Text levelCompletedText = null!;
    public GameObject congratulationText_Parent = null!;
    public Text congratulationText = null!;
    public GameObject quickRestartButton = null!;
    public GameObject endLevelRestartButton = null!;

    /// <summary>The swipe hint.</summary>
    public GameObject swipeAnimParent = null!;

    /// <summary>The revive offer: a revive button with its countdown ring and a decline button.</summary>
    public GameObject revive_NoThanks_Parent = null!;

    public GameObject respawnCD = null!;
    public Text respawnCDText = null!;

    /// <summary>The exclamation shown at game over; carries a text label.</summary>
    public GameObject ouchFeedback = null!;

    public GameObject tapToContinueUI = null!;

    /// <summary>The rate dialog.</summary>
    public GameObject _wndRate = null!;

    public FadeOutManager fadeManager = null!;

    /// <summary>The pause overlay that P and the back key open.</summary>
    public PauseOverlay? pauseOverlay;

    // ---- scene links: effects ----

    /// <summary>Template of the confetti that rains when a level is complete.</summary>
    public ParticleSystem confettiRain = null!;

    /// <summary>Template of the confetti burst under the head when a level is complete.</summary>
    public ParticleSystem confettiExplosion = null!;

    public ParticleSystem confettiFail_L = null!;
    public ParticleSystem confettiFail_R = null!;
    public GameObject ballRespawnParticle = null!;
    public GameObject particleDust = null!;
    public GameObject particleDust_Burst = null!;
    public GameObject playerTrail_ForIntroAnim = null!;
    public Transform exitPole = null!;
    public Transform exitPoleRefPos = null!;

    /// <summary>Activating it starts the end-of-level camera move.</summary>
    public GameObject? endCinematic;

    // ---- scene links: cheat panel (filled by the cheat panel's scene part) ----

    public GameObject? cheatsToDisplay;
    public GameObject? cheatBGPlate;
    public GameObject? cheatFingerTracker;
    public GameObject? cheatShadowProj;
    public GameObject? cheatHiddenPlayerRefPoint;
    public GameObject? cheatFixedCam_MoveControls;

    // ---- creation, first frame, every frame ----

    protected override void Awake()
    {
        instance = this;
        Time.timeScale = 1f;

        highScore = 0;
        gameOver = false;
        currentLevel = 0;
        coins = 0;
        skinMaxNumber = DefaultSkinMaxNumber;
        currentSkinIndex = 0;

        Load();

        pelletCombo = 0;
        swipeInputReceiver?.SetActive(false);

        if (skinStates is null) skinStates = DefaultSkinStates(skinMaxNumber);

        var keeper = GameObject.FindWithTag(Tags.ScoreKeeper);
        var carrier = keeper != null ? keeper.GetComponent<ScoreKeeper>() : null;
        scoreKeeper = carrier != null ? keeper : null;
        score = carrier != null ? carrier.GetScore() : 0;

        ApplyCheatCarrier();

        reviveCD_Duration = 6f;
        currentCheckpointIndex = 0;
        levelCompletedText.text = "";
        endLevelRestartButton.SetActive(false);
        coinsUI.text = Number(coins);
        continuesLeft = 1;
        playerBall?.SetTailBonusEnabled(true);

        changeColorEveryLevel = true;
        usingSpecialLevels = false;
        isUsingFixedCam = false;
        usingStrongHaptics = false;
        moreLevelPatterns = false;

        colorManager?.SetWaypointsColorMultiplier(0.75f);

        ApplyCohort(Brimblekit.GetPlayerCohort());

        playerController?.SetMoveSpeed(playerMoveSpeedDefault);
        playerController?.SetSwipeSpeedBoost(swipeSpeedBoost);
    }

    protected override void Start()
    {
        if (MazeBuilder.isBonusStage) bonusStageUI.SetActive(true);

        if (cam != null) camDefaultFov = cam.fieldOfView;

        if (highScore > 100)
        {
            highScoreUI.text = Number(highScore);
            highScoreUI.gameObject.SetActive(true);
        }
        else
        {
            highScoreUI.gameObject.SetActive(false);
        }

        if (gameStarter != null)
        {
            if (mazeBuilder != null) gameStarter.transform.position = mazeBuilder.GetPlayerSpawnPosition();
            StartCoroutine(ActivateStartTrigger());
        }

        scoreUI.text = Number(score);
        // The scores this level can reach get their texts now, not in play.
        NumberText.Prepare(score, 1024);
        PrepareEndSequence();
        PreparePlayRoutines();
        congratulationText_Parent.SetActive(false);
        congratulationText.text = "";

        RefreshLevelUI();

        Brimblekit.ShowGDPRBanner();

        if (sleekSettingsObj != null)
        {
            sleekSettingsObj.vignetteBeginRadius = 1f;
            sleekSettingsObj.vignetteEnabled = false;
        }

        playerBall?.gameObject.SetActive(true);

        StartCoroutine(DelayedStart(0.3f));
    }

    protected override void Update()
    {
        AnimateComboGauge();
        // P, the pause key, is the scene's key listener's; Shift+S is a tester's key (see DebugKeys).
        if (!debugKeysEnabled || !DebugKeys.Enabled || OverlayGate.IsUp) return;
        if (Input.GetKeyDown(KeyCode.S))
        {
            SlomoGame();
            Debug.Log("SLOMO!");
        }
    }

    /// <summary>The intro: the trail shows after 0.05 s, and after <paramref name="delay"/> swipes are taken.</summary>
    public IEnumerator DelayedStart(float delay)
    {
        // The waits are made with the routine, at the level's start, not in the frames of the intro.
        var trailWait = new WaitForSeconds(0.05f);
        var restWait = new WaitForSeconds(delay - 0.05f);
        yield return trailWait;
        playerTrail_ForIntroAnim.SetActive(true);
        yield return restWait;
        swipeInputReceiver?.SetActive(true);
        swipeAnimParent.SetActive(true);
        var headVolume = playerBall != null ? playerBall.GetComponent<SphereCollider>() : null;
        if (headVolume != null) headVolume.enabled = true;
        particleDust.SetActive(true);
        particleDust_Burst.SetActive(true);
        Haptics.Play(HapticKind.HeavyImpact);
    }

    // The pellet placer's grid scan on this same first frame sees every trigger volume; the start trigger
    // comes on at the end of the frame, so the scan finds the spawn cell's junction and not the trigger.
    private IEnumerator ActivateStartTrigger()
    {
        yield return WaitForEndOfFrame.Instance;
        if (gameStarter != null) gameStarter.gameObject.SetActive(true);
    }

    /// <summary>Redraws the level label from the level index.</summary>
    public void RefreshLevelUI()
    {
        levelUI_SimpleText.text = "LEVEL " + Number(currentLevel + 1);
        levelUI_SimpleText.gameObject.SetActive(true);
        levelUI_progressDots.SetActive(false);
    }

    /// <summary>Starts the run. Called by every start trigger; calling it again does no harm.</summary>
    public void StartGame()
    {
        foreach (var ui in ui_To_Disable_At_Start)
            if (ui != null) ui.SetActive(false);
        UpdateScore(0);
        Brimblekit.OnGameStarted();
        if (!TimerForAds.isPlayingTheGame) TimerForAds.StartPlaying();
        if (scoreKeeper != null) Destroy(scoreKeeper);
    }

    /// <summary>Toggles the game between stopped and normal speed, behind the pause overlay when there is one.</summary>
    public void PauseGame()
    {
        if (pauseOverlay != null) pauseOverlay.Toggle();
        else Time.timeScale = Time.timeScale > 0f ? 0f : 1f;
    }

    /// <summary>The player closes the game: what this run has reached is written.</summary>
    protected override void OnApplicationQuit() => Save();

    /// <summary>Toggles the game between a tenth of its speed and normal speed.</summary>
    public void SlomoGame() => Time.timeScale = Time.timeScale > 0.95f ? 0.1f : 1f;

    /// <summary>Applies the player's test cohort; the names are compared exactly, the first match wins.</summary>
    public void ApplyCohort(string? cohort)
    {
        switch (cohort)
        {
            case "IncludeSpecialLevels":
                usingSpecialLevels = true;
                break;
            case "FixedCam":
                isUsingFixedCam = true;
                break;
            case "StrongerHaptics":
                usingStrongHaptics = true;
                break;
            case "MoreLevelPatterns":
                moreLevelPatterns = true;
                break;
            case "IncreaseSnakeSpeed":
                playerMoveSpeedDefault += 15f;
                break;
        }
    }

    /// <summary>Hides (or shows again) the top of the display, for clean screenshots.</summary>
    /// <summary>
    /// Shows the level labels, the score and the coins (<paramref name="status"/> true) or hides them; the best
    /// score is hidden and the gear's image switched off either way (the first frame shows the best score again
    /// above 100).
    /// </summary>
    public void Cheat_HideTopUI(bool status)
    {
        levelUI_SimpleText.gameObject.SetActive(status);
        levelUI_progressDots.SetActive(status);
        scoreUI.gameObject.SetActive(status);
        coinsUI.gameObject.SetActive(status);
        highScoreUI.gameObject.SetActive(false);
        settingButtonImage?.enabled = false;
    }

    private void ApplyCheatCarrier()
    {
        var carrierObject = GameObject.FindWithTag(Tags.CheatSettings);
        if (carrierObject == null) return;
        var carrier = carrierObject.GetComponent<ICheatCarrier>();
        if (carrier is null) return;
        camMover?.SetCamPos(carrier.GetCamPos());
        camMover?.SetCamParentRot(carrier.GetCamParentRot());
        StartCoroutine(ApplyCarriedZoom(carrier.GetDefaultFov()));
        playerController?.SetSnakeColorType(carrier.GetSnakeColorType());
        Cheat_HideTopUI(carrier.GetTopUIShown());
    }

    /// <summary>A fresh skin array: skin 0 available, every other one locked.</summary>
    public static string[] DefaultSkinStates(int count)
    {
        var states = new string[Math.Max(1, count)];
        states[0] = SkinStates.Available;
        for (var i = 1; i < states.Length; i++) states[i] = SkinStates.Locked;
        return states;
    }

    /// <summary>A plain decimal number as the labels show it.</summary>
    internal static string Number(int value) => NumberText.Of(value);

    /// <summary>The game time as the log lines put it in front.</summary>
    /// <summary>The game time as the log's first column writes it: seconds with three decimals.</summary>
    internal static string GameTime() => Time.time.ToString("0.000", CultureInfo.InvariantCulture);
}
