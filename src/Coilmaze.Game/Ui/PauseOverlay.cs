using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The pause: a "PAUSED" overlay with resume and quit that stops game time while it is up, on a canvas of its own
/// above every panel of the game. The back key (<see cref="GameKeys"/>) closes the topmost open dialog or panel, and
/// with none open it opens this overlay (the back key's fallback); with the overlay up, it resumes. QUIT asks
/// "QUIT GAME?" first (YES quits, NO or the back key stays). The window losing its focus or being minimised pauses
/// too. The component sits on an object that stays active; <see cref="panel"/> is what shows.
/// </summary>
public class PauseOverlay : Behaviour
{
    /// <summary>The overlay itself: shown while paused.</summary>
    public GameObject? panel;

    private float _timeScaleBefore = 1f;
    private Action? _fallback;

    /// <summary>The "QUIT GAME?" question with YES and NO, shown over the overlay by QUIT.</summary>
    public GameObject? quitQuestion;

    private readonly object _questionOwner = new();

    /// <summary>Whether the overlay is up.</summary>
    public bool IsPaused => panel != null && panel.activeSelf;

    protected override void Awake()
    {
        _fallback = Pause;
        BackKey.Fallback = _fallback;
        panel?.SetActive(false);
        quitQuestion?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        BackKey.Remove(this);
        BackKey.Remove(_questionOwner);
        if (BackKey.Fallback == _fallback) BackKey.Fallback = null;
    }

    /// <summary>
    /// Puts an overlay kept across a load back as a new build leaves it: down, no question asked, and the back key's
    /// fallback its own again.
    /// </summary>
    public void ResetForNewLevel()
    {
        BackKey.Remove(this);
        BackKey.Remove(_questionOwner);
        _timeScaleBefore = 1f;
        panel?.SetActive(false);
        quitQuestion?.SetActive(false);
        BackKey.Fallback = _fallback;
    }

    // The ad layer has its own rule for the focus; the game's is the pause, shown until the player resumes.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
    }

    /// <summary>Stops game time and shows the overlay; Escape then resumes.</summary>
    public void Pause()
    {
        if (panel == null || IsPaused) return;
        _timeScaleBefore = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        panel.SetActive(true);
        BackKey.Push(this, () =>
        {
            Resume();
            return true;
        });
    }

    /// <summary>Hides the overlay and gives game time back its speed from before the pause.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        CloseQuitQuestion();
        panel!.SetActive(false);
        Time.timeScale = _timeScaleBefore;
        BackKey.Remove(this);
    }

    /// <summary>Pauses, or resumes when paused.</summary>
    public void Toggle()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    /// <summary>The QUIT button: asks "QUIT GAME?" (the back key answers NO).</summary>
    public void AskQuit()
    {
        if (quitQuestion == null || !IsPaused) return;
        quitQuestion.SetActive(true);
        BackKey.Push(_questionOwner, () =>
        {
            CloseQuitQuestion();
            return true;
        });
    }

    /// <summary>NO: back to the overlay.</summary>
    public void CloseQuitQuestion()
    {
        quitQuestion?.SetActive(false);
        BackKey.Remove(_questionOwner);
    }

    /// <summary>YES: the profile is written and the game closes.</summary>
    public void Quit()
    {
        if (GameManager.instance != null) GameManager.instance.Save();
        Application.Quit();
    }
}
