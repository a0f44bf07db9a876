using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The objects of the ad layer that live for the whole run: the ad component "GameAds", the ad pacing timer and
/// the banner's backdrop (a dark strip a little taller than the banner, at the bottom, shown while a banner is there).
/// </summary>
public static class AdLayerScene
{
    /// <summary>Makes the layer once per run; later scene loads find it alive.</summary>
    public static void Ensure()
    {
        if (GameAds.Instance is { IsDestroyed: false }) return;
        new GameObject(GameAds.ObjectName).AddComponent<GameAds>();
        new GameObject("TimerForAds").AddComponent<TimerForAds>();
        if (BannerBackground.instance is { IsDestroyed: false }) return;
        var backdrop = new GameObject("BannerBackground");
        var canvas = backdrop.AddComponent<Canvas>();
        canvas.sortingLayerName = "UI";
        canvas.sortingOrder = 990;
        var strip = new GameObject("Strip", backdrop.transform);
        strip.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(1080f, AdPanel.BannerHeight + 24f), Vector2.Zero);
        var image = strip.AddComponent<Image>();
        image.color = new Color(0.06f, 0.07f, 0.11f, 0.92f);
        backdrop.AddComponent<BannerBackground>();
    }
}
