using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

public partial class GameManager
{
    /// <summary>Adds points, redraws the score label with a bump and raises the high score in memory.</summary>
    public void UpdateScore(int extraPoints)
    {
        score = SaturatingAdd(score, extraPoints);
        scoreUI?.text = Number(score);
        if (scoreUI != null)
        {
            // The bump starts over on every pellet with the same routine, so eating allocates nothing.
            _scoreBump.Reset();
            _scoreBump.label = scoreUI.transform;
            _scoreBumpRun = RestartCoroutine(_scoreBumpRun, _scoreBump);
        }
        if (highScore < score) highScore = score;
    }

    private readonly ScoreBumpRoutine _scoreBump = new();
    private Coroutine? _scoreBumpRun;

    /// <summary>The handles of the routines that play again and again in play, made with the level: their first runs allocate nothing either.</summary>
    private void PreparePlayRoutines()
    {
        _scoreBumpRun ??= PrepareCoroutine();
        _slomoRun ??= PrepareCoroutine();
        PrepareCoinWrite();
    }

    /// <summary>The score bump: the label swells to 1.35 and shrinks back over seven frames; a routine object that can start over.</summary>
    private sealed class ScoreBumpRoutine : IEnumerator
    {
        private const float StartScale = 1.35f;
        public Transform? label;
        private float _progress;
        private bool _started;

        public object Current => WaitForEndOfFrame.Instance;

        public bool MoveNext()
        {
            if (_started && _progress >= 1f) return false;
            _started = true;
            if (label != null) label.localScale = new Vec3(GameMath.Lerp(StartScale, 1f, _progress));
            _progress += 0.15f;
            return true;
        }

        public void Reset()
        {
            _progress = 0f;
            _started = false;
        }
    }

    /// <summary>
    /// Changes the coin balance (any amount; the balance may go below 0, never past the largest 32-bit value either way)
    /// and redraws both coin labels.
    /// </summary>
    public void IncreaseCoins(int amount)
    {
        coins = SaturatingAdd(coins, amount);
        shopCoinsUI?.text = Number(coins);
        coinsUI?.text = Number(coins);
        PlaySoundFromSource3(sound_PassNearTail, 1f);
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the 32-bit bounds instead of wrapping round.</summary>
    internal static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public void SetTotalPellets(int number) => totalPellets = number;

    public int GetTotalPellets() => totalPellets;

    /// <summary>One pellet fewer; the last one completes the level inside this call.</summary>
    public void DecrementTotalPellets()
    {
        totalPellets -= 1;
        if (totalPellets <= 0) LevelComplete();
    }

    public void PassCheckpoint() => currentCheckpointIndex += 1;

    /// <summary>The near-miss bonus: a short slow motion and its sound.</summary>
    public void PassNearTail()
    {
        PlaySoundFromSource2(sound_PassNearTail, 1f);
        // With reduced motion the near miss keeps its points and sound but not the sudden slow motion.
        if (PlayerOptions.Current.ReducedMotion) return;
        // The slow motion starts over on its handle with the same routine, so a near miss allocates nothing; one
        // that comes while the last one still runs gets a run of its own, as both then work on the time scale.
        if (_slomoRun is { IsFinished: false })
        {
            StartCoroutine(SlomoEffect(0.7f, 1.1f));
        }
        else
        {
            _slomo.Restart(0.7f, 1.1f);
            _slomoRun = RestartCoroutine(_slomoRun, _slomo);
        }
    }

    private readonly SlomoRoutine _slomo = new();
    private Coroutine? _slomoRun;

    /// <summary><see cref="SlomoEffect"/> as a routine object that can start over.</summary>
    private sealed class SlomoRoutine : IEnumerator
    {
        private readonly WaitForSecondsRealtime _wait = new(0f);
        private float _returnToNormalSpeed;
        private int _step;

        public object? Current { get; private set; }

        public void Restart(float duration, float returnToNormalSpeed)
        {
            _wait.seconds = duration;
            _returnToNormalSpeed = returnToNormalSpeed;
            Reset();
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    Time.timeScale = 0.2f;
                    _step = 1;
                    Current = _wait;
                    return true;
                case 1:
                    if (Time.timeScale < 1f)
                    {
                        Time.timeScale *= _returnToNormalSpeed;
                        Current = WaitForEndOfFrame.Instance;
                        return true;
                    }
                    Time.timeScale = 1f;
                    _step = 2;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }

    /// <summary>
    /// Slows the game to a fifth for <paramref name="duration"/> real seconds, then multiplies the time scale by
    /// <paramref name="returnToNormalSpeed"/> every frame until it is back at 1.
    /// </summary>
    public IEnumerator SlomoEffect(float duration, float returnToNormalSpeed)
    {
        Time.timeScale = 0.2f;
        yield return new WaitForSecondsRealtime(duration);
        while (Time.timeScale < 1f)
        {
            Time.timeScale *= returnToNormalSpeed;
            yield return WaitForEndOfFrame.Instance;
        }
        Time.timeScale = 1f;
    }

    /// <summary>The combo gauge shows the pellets eaten in a row against the pellets that fill it.</summary>
    public void AnimateComboGauge()
    {
        comboGaugeFilling?.fillAmount = pelletCombo / comboNeededForShield;
    }

    /// <summary>Ends the combo and puts the snake back to its default speed.</summary>
    public void SpeedUp()
    {
        pelletCombo = 0;
        playerController?.SetMoveSpeed(playerMoveSpeedDefault);
    }

    /// <summary>Toggles the camera between its default view and one 50 % wider.</summary>
    public void BoostMode()
    {
        if (cam == null) return;
        if (cam.fieldOfView != camDefaultFov) cam.fieldOfView = camDefaultFov;
        else cam.fieldOfView *= 1.5f;
    }

    /// <summary>Widens the view by <paramref name="zoomAddedValue"/> degrees over about half a second.</summary>
    public IEnumerator ZoomInEffect(float zoomAddedValue) => ZoomBy(zoomAddedValue);

    /// <summary>Behaves exactly as <see cref="ZoomInEffect"/>: the sign of the value says which way it goes.</summary>
    public IEnumerator ZoomOutEffect(float zoomAddedValue) => ZoomBy(zoomAddedValue);

    private IEnumerator ZoomBy(float zoomAddedValue)
    {
        if (cam == null) yield break;
        float end = cam.fieldOfView + zoomAddedValue;
        float step = zoomAddedValue * Time.deltaTime / 0.5f;
        int frames = 0;
        while (cam.fieldOfView < end && frames <= 500)
        {
            cam.fieldOfView += step;
            yield return WaitForEndOfFrame.Instance;
            frames++;
        }
        cam.fieldOfView = end;
    }
}
