using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

public partial class GameManager
{
    /// <summary>Stored count of revive videos watched to their reward on this device.</summary>
    public const string WatchVideoReviveKey = "WatchVideoRevive";

    /// <summary>The exclamations of a game over; the choice widens with the level.</summary>
    public static readonly string[] OuchTexts =
    [
        "OUCH!", "OOPS!", "TRY AGAIN!", "MUNCH.", "EAT THIS!", "TASTY.", "YUMMY.", "THAT'S TWISTED.",
        "NICE AND CHEWY.", "IS THAT GUMMY?", "ZORBLE ZORBLE.",
    ];

    /// <summary>Seconds of the respawn countdown's two steps ("REWINDED!", then "GO!") played on a revive.</summary>
    public float respawnCountdownDelay = 0.6f;

    /// <summary>
    /// Real seconds the revive screen waits for the ad layer to put a video up. When nothing is on screen by then
    /// and no answer came, the player gets the tap-to-continue control.
    /// </summary>
    public float reviveAnswerTimeout = 4f;

    /// <summary>Real seconds after which a video that never reports back is given up on.</summary>
    public float reviveVideoTimeout = 90f;

    private bool _waitingForReviveVideo;
    private bool _gameOverRunning;

    /// <summary>True while the revive button has asked for a video and its answer has not come.</summary>
    public bool IsWaitingForReviveVideo => _waitingForReviveVideo;

    /// <summary>True from a bite until a revive: the run is lost for now.</summary>
    public bool IsGameOver => _gameOverRunning;

    // The pacing timer books a game once: when its game over is final or its level is complete. A revive goes on
    // with the same game, so the revive offer's seconds count as play.
    private bool _gameBooked;

    private void BookGame()
    {
        if (_gameBooked) return;
        _gameBooked = true;
        TimerForAds.StopPlaying();
    }

    /// <summary>The head ran into the body: the snake stops, and a revive is offered once per load when a video is there.</summary>
    public void GameOver()
    {
        // The last pellet and a bite can land in the same physics step: a won level stays won.
        if (levelCompletedThisLoad)
        {
            Debug.Log(GameTime() + " - TAMBRELO >> GAME MANAGER >> Game over ignored: the level is already complete");
            return;
        }
        // One game over per bite: a second report before a revive changes nothing.
        if (_gameOverRunning)
        {
            Debug.Log(GameTime() + " - TAMBRELO >> GAME MANAGER >> Game over ignored: the run is already over");
            return;
        }
        _gameOverRunning = true;
        quickRestartButton?.SetActive(false);
        PlaySoundFromSource3(sound_BallExpl, 1f);
        playerController?.OpenMouth();
        playerController?.SetIsMoving(false);
        playerController?.ToggleCollision(false);
        swipeInputReceiver?.SetActive(false);
        Brimblekit.OnGameFinished(false, score);

        if (continuesLeft > 0 && Brimblekit.IsRewardedVideoAvailable())
        {
            revive_NoThanks_Parent?.SetActive(true);
            StartCoroutine(nameof(RealGameOver), reviveCD_Duration);
        }
        else
        {
            Debug.Log(GameTime() + " - TAMBRELO >>  ADS >> Not Showing Revive Button (no rwd ad is available, or player already used revive once");
            BookGame();
            StartCoroutine(nameof(RealGameOver), 0f);
            Save();
        }
    }

    /// <summary>The exclamation and the failure confetti; after <paramref name="delay"/> the tap-to-continue control.</summary>
    public IEnumerator RealGameOver(float delay)
    {
        var label = ouchFeedback.GetComponentInChildren<Text>(true);
        if (label != null) label.text = GenerateRandomOuchText();
        ouchFeedback.SetActive(true);
        // A revive earlier in this load switched the confetti off.
        confettiFail_L.gameObject.SetActive(true);
        confettiFail_R.gameObject.SetActive(true);
        confettiFail_L.Play();
        confettiFail_R.Play();

        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
            // The revive offer ran out: the game over is final.
            BookGame();
        }
        else
        {
            yield return null;
        }

        tapToContinueUI.SetActive(true);
    }

    /// <summary>A random exclamation: level index 0 always says "OUCH!", every ten levels one more can come.</summary>
    public string GenerateRandomOuchText()
    {
        int n = Math.Clamp((int)Math.Ceiling(currentLevel / 10.0) + 1, 0, OuchTexts.Length);
        int index = n > 0 ? GameRandom.Range(0, n) : 0;
        return index >= 0 && index < OuchTexts.Length ? OuchTexts[index] : "NOOO!";
    }

    /// <summary>The revive button: the offer goes and the ad layer is asked for a revive video.</summary>
    public void ClickReviveButton()
    {
        Debug.Log("TAMBRELO >> GAME MANAGER >> Revive button pressed");
        revive_NoThanks_Parent.SetActive(false);
        StopCoroutine(nameof(RealGameOver));
        ouchFeedback.SetActive(false);

        var ads = GameAds.Instance;
        _waitingForReviveVideo = true;
        var shown = false;
        if (ads != null)
        {
            ads._type = 1;
            shown = ads.ShowRewardedVideo();
        }
        if (!shown)
        {
            Debug.Log("TAMBRELO >> GAME MANAGER >> No revive video could be shown; tap to continue");
            GiveUpOnReviveVideo();
            return;
        }
        StartCoroutine(nameof(WaitForReviveAnswer));
    }

    /// <summary>The decline button: the offer goes and the level restarts from score 0.</summary>
    public void ClickNoThanks()
    {
        Debug.Log("TAMBRELO >> GAME MANAGER >> No thanks pressed");
        StopCoroutine(nameof(RealGameOver));
        revive_NoThanks_Parent.SetActive(false);
        ouchFeedback.SetActive(false);
        BookGame();
        StartCoroutine(FadeToBlack());
    }

    /// <summary>
    /// The ad layer's answer to a revive video: true when it was watched to its reward. An answer that comes when
    /// no revive video is awaited (the player has moved on) is logged and ignored.
    /// </summary>
    public void DecideToReviveOrNot(bool completed)
    {
        Debug.Log("TAMBRELO >> ADS >>Rewarded video callback >> Rewarded Video was completed = " + completed);
        if (!_waitingForReviveVideo)
        {
            Debug.LogWarning("TAMBRELO >> ADS >> A revive answer came when none was awaited; ignored");
            return;
        }
        _waitingForReviveVideo = false;
        StopCoroutine(nameof(WaitForReviveAnswer));

        if (completed)
        {
            Debug.Log("CALLBACK >> Rewarded Video was indeed completed => " + completed);
            Revive();
            int count = PlayerPrefs.GetInt(WatchVideoReviveKey, 0) + 1;
            PlayerPrefs.SetInt(WatchVideoReviveKey, count);
            PlayfabManager.instance?.SavePlayerData(WatchVideoReviveKey, count);
        }
        else
        {
            Debug.Log("CALLBACK >> Rewarded Video was NOT completed => " + completed);
            BookGame();
            StartCoroutine(FadeToBlack());
        }
    }

    /// <summary>Rewinds the snake to its oldest snapshot and play goes on; one revive per load.</summary>
    public void Revive()
    {
        Time.timeScale = 1f;
        _gameOverRunning = false;
        Debug.Log(GameTime() + " TAMBRELO >> Reviving Player");
        confettiFail_L?.gameObject.SetActive(false);
        confettiFail_R?.gameObject.SetActive(false);
        fadeManager?.enabled = false;
        if (camMover != null) camMover.enabled = true;
        playerBall?.gameObject.SetActive(true);
        playerController?.ToggleCollision(true);
        playerController?.RestoreSnakeAtPreviousState();
        playerController?.CloseMouth();
        swipeInputReceiver?.SetActive(true);
        quickRestartButton?.SetActive(true);
        // Shown when the revive screen had given up waiting for the video.
        tapToContinueUI?.SetActive(false);
        continuesLeft -= 1;
        StartCoroutine(RespawnCountdown(respawnCountdownDelay));
    }

    /// <summary>"REWINDED!", then "GO!", then nothing, <paramref name="delay"/> seconds apart.</summary>
    public IEnumerator RespawnCountdown(float delay)
    {
        respawnCD.SetActive(true);
        respawnCDText.text = "REWINDED!";
        if (playerBall != null) ballRespawnParticle.transform.position = playerBall.transform.position;
        ballRespawnParticle.SetActive(true);
        yield return new WaitForSeconds(delay);
        respawnCDText.text = "GO!";
        ballRespawnParticle.SetActive(false);
        yield return new WaitForSeconds(delay);
        respawnCDText.text = "";
        respawnCD.SetActive(false);
    }

    /// <summary>
    /// Waits for the revive video's answer. If no video is on screen after <see cref="reviveAnswerTimeout"/> real
    /// seconds, or one stays up past <see cref="reviveVideoTimeout"/>, the player gets the tap-to-continue control.
    /// </summary>
    private IEnumerator WaitForReviveAnswer()
    {
        float start = Time.unscaledTime;
        yield return new WaitForSecondsRealtime(reviveAnswerTimeout);
        while (GameAds.Instance is { isShowingRewarded: true } && Time.unscaledTime - start < reviveVideoTimeout)
            yield return null;
        Debug.LogWarning("TAMBRELO >> ADS >> The revive video did not answer; tap to continue");
        GiveUpOnReviveVideo();
    }

    private void GiveUpOnReviveVideo()
    {
        _waitingForReviveVideo = false;
        // A late report of this video must not reach the manager any more.
        if (GameAds.Instance != null) GameAds.Instance._type = 0;
        BookGame();
        tapToContinueUI.SetActive(true);
    }
}
