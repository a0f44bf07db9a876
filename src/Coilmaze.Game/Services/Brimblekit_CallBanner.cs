using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The boot scene's component. On its first frame it stays for the whole run, sets the frame rate to 60, readies
/// the haptics and, after <see cref="loadDelay"/> seconds of game time, loads the game scene, over an AdMob
/// interstitial when the boot ad is switched on and this is at least the fourth launch.
/// </summary>
public class Brimblekit_CallBanner : Behaviour
{
    /// <summary>Seconds on the boot screen before the game scene loads.</summary>
    public float loadDelay = 3f;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        Application.targetFrameRate = 60;
        // The desktop's haptics service needs no set-up; the host installed it before the first scene.
        Debug.Log(GameManager.GameTime() + " - TAMBRELO >> Initializing HAPTICS");
        StartCoroutine(LoadNextScene(loadDelay));
    }

    /// <summary>Waits, decides the boot interstitial, then loads the game scene (which does not wait for the ad).</summary>
    public IEnumerator LoadNextScene(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (PlayerPrefs.GetInt("ShowAdsLoading_Int", 0) == 1 && PlayerPrefs.GetInt("PlayTime", 0) > 2)
        {
            Debug.Log("SHow ads loading");
            var ads = GameAds.Instance;
            if (ads != null && ads.IsInstertitialAdmobLoad())
            {
                ads.isShowInterstitial = true;
                ads.ShowInterstitialAdmob();
            }
        }
        SceneManager.LoadScene(GameScenes.GameSceneIndex);
    }

    /// <summary>The publisher's banner callback; it only logs.</summary>
    public void BannerCallback() => Debug.Log("Brimblekit banner callback");
}
