using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

public partial class GameManager
{
    /// <summary>Units the exit pole falls each frame, whatever the frame time.</summary>
    public const float ExitPoleSpeed = 1.5f;

    /// <summary>Height above its reference from which the exit pole drops.</summary>
    public const float ExitPoleDropHeight = 100f;

    private bool _fadingToBlack;

    /// <summary>
    /// The level is done: the snake stops, the level advances and is saved, the score goes into the carrier,
    /// and the end sequence plays. A second call (a cheat) advances and saves again.
    /// </summary>
    /// <summary>Set once this load's level is complete; a game over after it changes nothing.</summary>
    public bool levelCompletedThisLoad;

    public void LevelComplete()
    {
        levelCompletedThisLoad = true;
        Debug.Log($"{Time.time:0.000} - TAMBRELO >> GAME MANAGER >> LEVEL COMPLETE");

        playerController?.SetIsMoving(false);
        swipeInputReceiver?.SetActive(false);
        playerController?.CloseMouth();
        levelUI_SimpleText?.gameObject.SetActive(false);
        quickRestartButton?.SetActive(false);

        Haptics.Play(HapticKind.Success);
        BookGame();

        if (currentLevel < MaxLevelIndex) currentLevel += 1;
        var message = CompletedMessage(currentLevel);

        Save();
        CreateScoreKeeper();
        StartEndSequence(message);

        Brimblekit.OnGameFinished(true, score);
        PlayfabManager.instance?.SavePlayerData("Level", currentLevel);
        PlayfabManager.instance?.SavePlayerData("Score", score);

        foreach (var level in lvlRate)
            if (level == currentLevel) _wndRate?.SetActive(true);
    }

    /// <summary>Replaces the score carrier with one holding the run's score; it survives the reload.</summary>
    public void CreateScoreKeeper()
    {
        // Every carrier goes, including one made earlier in this frame whose removal is still pending.
        GameObject.FindGameObjectsWithTag(Tags.ScoreKeeper, _oldCarriers);
        foreach (var old in _oldCarriers) Destroy(old);
        _oldCarriers.Clear();

        var carrier = TakeCarrier();
        carrier.SetScore(score);
    }

    private readonly List<GameObject> _oldCarriers = new(4);

    // The carrier made with the level: inactive and untagged (no search finds it) until the level is complete.
    private ScoreKeeper? _carrierReady;

    private static ScoreKeeper MakeCarrier(bool ready)
    {
        var carrierObject = new GameObject("ScoreKeeper");
        // Its OnEnable keeps it across the reload: not before the level is complete.
        if (ready) carrierObject.SetActive(false);
        else carrierObject.tag = Tags.ScoreKeeper;
        return carrierObject.AddComponent<ScoreKeeper>();
    }

    private ScoreKeeper TakeCarrier()
    {
        var ready = _carrierReady;
        _carrierReady = null;
        if (ready == null || ready.gameObject.IsDestroyed) return MakeCarrier(ready: false);
        ready.gameObject.tag = Tags.ScoreKeeper;
        ready.gameObject.SetActive(true);
        return ready;
    }

    /// <summary>Confetti, the exit pole's drop, the message, the end cinematic, the snake's exit, then tap to continue.</summary>
    public IEnumerator SimpleEndSequence(string message)
    {
        var headPosition = playerBall != null ? playerBall.transform.position : Vec3.Zero;

        var burst = TakeReady(ref _burstReady, confettiExplosion, headPosition + new Vec3(0f, -5f, 0f));
        burst.Play();

        PlaySoundFromSource3(sound_EndMap, 1f);

        exitPole.position = exitPoleRefPos.position + new Vec3(0f, ExitPoleDropHeight, 0f);
        while (!GameMath.Approximately(exitPole.position, exitPoleRefPos.position))
        {
            exitPole.position = GameMath.MoveTowards(exitPole.position, exitPoleRefPos.position, ExitPoleSpeed);
            yield return WaitForEndOfFrame.Instance;
        }

        var rain = TakeReady(ref _rainReady, confettiRain, headPosition + new Vec3(0f, 150f, 0f));
        rain.Play();
        var rise = rain.GetComponent<ConfettiMoveUp>();
        if (rise != null) rise.enabled = true;

        levelCompletedText.text = message;
        endCinematic?.SetActive(true);
        if (playerController != null) playerController.StartEndMapAnimation();

        yield return _finalDelay;
        tapToContinueUI.SetActive(true);
    }

    private string? _completedMessage;
    private int _completedMessageLevel = -1;

    // "STAGE n COMPLETED!", made when the level starts for the level it leads to (a cheat's second completion makes its own).
    private string CompletedMessage(int level)
    {
        if (_completedMessageLevel != level || _completedMessage is null)
        {
            _completedMessage = "STAGE " + Number(level) + " COMPLETED!";
            _completedMessageLevel = level;
        }
        return _completedMessage;
    }

    // Kept for every level's end, so the end sequence and the fade make no waits of their own.
    private readonly WaitForSeconds _finalDelay = new(1f);
    private readonly WaitForSeconds _fadeDelay = new(0.5f);

    // The end sequence's confetti, copied from their templates when the level starts, so that the frame
    // that completes the level copies nothing.
    private ParticleSystem? _burstReady;
    private ParticleSystem? _rainReady;

    // The end sequence and the fade after the tap, made with the level (their routines and handles).
    private IEnumerator? _endSequenceReady;
    private string? _endSequenceMessage;
    private Coroutine? _endSequenceRun;
    private WaitThenRoutine? _fade;
    private Coroutine? _fadeRun;

    /// <summary>
    /// Makes what the end sequence shows ahead of time: its message, its routine, its confetti, inactive, with room for
    /// their particles, and the fade's routine.
    /// </summary>
    public void PrepareEndSequence()
    {
        _endSequenceMessage = CompletedMessage(currentLevel < MaxLevelIndex ? currentLevel + 1 : currentLevel);
        _endSequenceReady = SimpleEndSequence(_endSequenceMessage);
        _endSequenceRun ??= PrepareCoroutine();
        _carrierReady ??= MakeCarrier(ready: true);
        _fade ??= new WaitThenRoutine(this, _fadeDelay, AfterFade);
        _fadeRun ??= PrepareCoroutine();
        _burstReady ??= Ready(confettiExplosion);
        _rainReady ??= Ready(confettiRain);
    }

    private static ParticleSystem? Ready(ParticleSystem? template)
    {
        if (template == null) return null;
        var copy = Instantiate(template);
        copy.Reserve();
        copy.gameObject.SetActive(false);
        return copy;
    }

    /// <summary>The copy made ahead for <paramref name="template"/>, put at <paramref name="position"/>; a new copy when there is none.</summary>
    private static ParticleSystem TakeReady(ref ParticleSystem? ready, ParticleSystem template, Vec3 position)
    {
        var copy = ready;
        ready = null;
        if (copy == null) return Instantiate(template, position, template.transform.rotation);
        copy.transform.SetPositionAndRotation(position, template.transform.rotation);
        copy.gameObject.SetActive(true);
        return copy;
    }

    // The end sequence made with the level when it shows the same message; a new one otherwise (a cheat's second completion).
    private void StartEndSequence(string message)
    {
        var ready = _endSequenceReady;
        _endSequenceReady = null;
        if (ready is not null && ReferenceEquals(message, _endSequenceMessage)) _endSequenceRun = RestartCoroutine(_endSequenceRun, ready);
        else StartCoroutine(SimpleEndSequence(message));
    }

    /// <summary>The tap-to-continue control, after a level and after a game over: <see cref="FadeToBlack"/>, with the routine made with the level.</summary>
    public void TapToContinue()
    {
        if (_fade is null)
        {
            StartCoroutine(FadeToBlack());
            return;
        }
        if (!BeginFade()) return;
        _fade.Reset();
        _fadeRun = RestartCoroutine(_fadeRun, _fade);
    }

    // A second tap during the fade would ask for a second interstitial.
    private bool BeginFade()
    {
        if (_fadingToBlack) return false;
        _fadingToBlack = true;
        if (!fadeManager.enabled) fadeManager.enabled = true;
        return true;
    }

    private void AfterFade()
    {
        GameAds.Instance?.MainAds_ShowInterstitial();
        Restart();
    }

    /// <summary>Fades the picture out, asks the ad layer for an interstitial and reloads the game scene.</summary>
    public IEnumerator FadeToBlack()
    {
        if (!BeginFade()) yield break;
        yield return _fadeDelay;
        AfterFade();
    }

    /// <summary>Reloads the game scene; the global state, the score carrier and the surviving objects remain.</summary>
    public void Restart()
    {
        Debug.Log("TAMBRELO >> Restart");
        SceneManager.LoadScene(GameScenes.GameSceneIndex);
    }

    /// <summary>The quick-restart button: the same level again, from score 0.</summary>
    public void QuickRestart()
    {
        Brimblekit.OnGameFinished(false, score);
        StartCoroutine(FadeToBlack());
    }

    /// <summary>The quit-revisit button: removes the revisit object and reloads at once.</summary>
    public void Click_QuitRevisitButton()
    {
        var revisit = GameObject.FindWithTag(Tags.Revisit);
        if (revisit != null) Destroy(revisit);
        Restart();
    }
}
