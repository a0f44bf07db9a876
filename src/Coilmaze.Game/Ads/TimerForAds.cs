using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Measures playing time for ad pacing on the scaled game clock: the current game's length, the playing time
/// gathered since the last ad, and the games played in this session. All state is static, so any code can
/// start and stop the measurement. A run starts when the snake first moves, ends at a game over or a completed
/// level, and the time since the last ad is reset whenever an interstitial is put on screen.
/// </summary>
public class TimerForAds : Behaviour
{
    public static float timeSinceLastAd;
    public static float currentGameDuration;
    public static bool isPlayingTheGame;
    public static float startPlayingTimestamp;
    public static int gamesPlayedInThisSession;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        timeSinceLastAd = 0f;
        currentGameDuration = 0f;
        gamesPlayedInThisSession = 0;
    }

    protected override void Update()
    {
        if (isPlayingTheGame) currentGameDuration = Time.time - startPlayingTimestamp;
    }

    public static void StartPlaying()
    {
        startPlayingTimestamp = Time.time;
        currentGameDuration = 0f;
        isPlayingTheGame = true;
        Debug.Log("TAMBRELO >> TIMER FOR ADS >> Starting To Play at : " + F(startPlayingTimestamp));
    }

    public static void StopPlaying()
    {
        isPlayingTheGame = false;
        timeSinceLastAd += currentGameDuration;
        gamesPlayedInThisSession += 1;
        Debug.Log("TAMBRELO >> TIMER FOR ADS >> Just finished a game - Duration was " + F(currentGameDuration) + " ---- timeSinceLastAd is " + F(timeSinceLastAd));
    }

    public static void ResetTimer()
    {
        timeSinceLastAd = 0f;
        Debug.Log("TAMBRELO >> TIMER FOR ADS >> Ad Timer was reset");
    }

    /// <summary>Back to a fresh process's values (tests).</summary>
    public static void ResetStatics()
    {
        timeSinceLastAd = 0f;
        currentGameDuration = 0f;
        isPlayingTheGame = false;
        startPlayingTimestamp = 0f;
        gamesPlayedInThisSession = 0;
    }

    // Seconds as every time in the log: three decimals.
    private static string F(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);
}
