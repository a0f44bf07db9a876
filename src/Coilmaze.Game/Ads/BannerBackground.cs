/*
 * Switches one surviving object on and off with the GameAds banner events, which the first
 * instance subscribes to in Awake and gives up in OnDestroy.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The backdrop behind the banner area: shown while a banner is loaded, hidden otherwise; one for the whole run.</summary>
public class BannerBackground : Behaviour
{
    public static BannerBackground? instance { get => GameSession.Current.Ads.Banner; set => GameSession.Current.Ads.Banner = value; }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        GameAds.OnBannerShow += Show;
        GameAds.OnBannerHide += Hide;
        // The subscriptions outlast deactivation, so Show can switch the inactive object back on.
        Hide();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed in Awake never subscribed, so it must leave the surviving instance
        // alone.
        if (instance != this) return;
        GameAds.OnBannerShow -= Show;
        GameAds.OnBannerHide -= Hide;
        instance = null;
    }

    public void Show()
    {
        if (!IsDestroyed) gameObject.SetActive(true);
    }

    public void Hide()
    {
        if (!IsDestroyed) gameObject.SetActive(false);
    }
}
