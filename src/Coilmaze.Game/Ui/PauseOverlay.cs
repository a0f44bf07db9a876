using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The pause: a "PAUSED" overlay with resume and quit that stops game time while it is up. Escape is
/// the back key of the game scene: one press closes the topmost open dialog or panel, and with none open
/// it opens this overlay (the back key's fallback); with the overlay up, Escape resumes. The component
/// sits on an object that stays active; <see cref="panel"/> is what shows.
/// </summary>
public class PauseOverlay : Behaviour
{
    /// <summary>The overlay itself: shown while paused.</summary>
    public GameObject? panel;

    private float _timeScaleBefore = 1f;
    private Action? _fallback;

    /// <summary>Whether the overlay is up.</summary>
    public bool IsPaused => panel != null && panel.activeSelf;

    protected override void Awake()
    {
        _fallback = Pause;
        BackKey.Fallback = _fallback;
        panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        BackKey.Remove(this);
        if (BackKey.Fallback == _fallback) BackKey.Fallback = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) BackKey.Press();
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

    /// <summary>The quit button: the profile is written and the game closes.</summary>
    public void Quit()
    {
        if (GameManager.instance != null) GameManager.instance.Save();
        Application.Quit();
    }
}
