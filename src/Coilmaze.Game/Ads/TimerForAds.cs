using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Measures playing time for ad pacing on the scaled game clock: the current game's length, the playing time
/// gathered since the last ad, and the games played in this session. Its state lives in the game session (static
/// properties over it), so any code can start and stop the measurement. A run starts when the snake first moves, ends at a game over or a completed
/// level, and the time since the last ad is reset whenever an interstitial is put on screen.
/// </summary>
public class TimerForAds : Behaviour
{
    public static float timeSinceLastAd { get => GameSession.Current.Ads.TimeSinceLastAd; set => GameSession.Current.Ads.TimeSinceLastAd = value; }
    public static float currentGameDuration { get => GameSession.Current.Ads.CurrentGameDuration; set => GameSession.Current.Ads.CurrentGameDuration = value; }
    public static bool isPlayingTheGame { get => GameSession.Current.Ads.IsPlayingTheGame; set => GameSession.Current.Ads.IsPlayingTheGame = value; }
    public static float startPlayingTimestamp { get => GameSession.Current.Ads.StartPlayingTimestamp; set => GameSession.Current.Ads.StartPlayingTimestamp = value; }
    public static int gamesPlayedInThisSession { get => GameSession.Current.Ads.GamesPlayedInThisSession; set => GameSession.Current.Ads.GamesPlayedInThisSession = value; }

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
        Debug.Log($"TAMBRELO >> TIMER FOR ADS >> Starting To Play at : {startPlayingTimestamp:0.000}");
    }

    public static void StopPlaying()
    {
        isPlayingTheGame = false;
        timeSinceLastAd += currentGameDuration;
        gamesPlayedInThisSession += 1;
        Debug.Log($"TAMBRELO >> TIMER FOR ADS >> Just finished a game - Duration was {currentGameDuration:0.000} ---- timeSinceLastAd is {timeSinceLastAd:0.000}");
    }

    public static void ResetTimer()
    {
        timeSinceLastAd = 0f;
        Debug.Log("TAMBRELO >> TIMER FOR ADS >> Ad Timer was reset");
    }
}
