using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Builds the boot scene (index 0): the ad component first (the boot's interstitial rule asks it), the publisher
/// facade's object at the root, the boot component, and the title screen the player sees while the boot waits.
/// </summary>
public static class BootScene
{
    public static void Build(World world, GameContent content)
    {
        GameScene.EnsureAdLayer();
        if (BrimblekitBehaviour._instance == null) BrimblekitBehaviour.Build(content);
        new GameObject("Boot").AddComponent<Brimblekit_CallBanner>();
        BuildTitleScreen();
    }

    private static void BuildTitleScreen()
    {
        var root = new GameObject("BootScreen");
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        var back = UiBuild.Stretch("Background", root.transform).gameObject.AddComponent<Image>();
        back.color = new Color(0.11f, 0.13f, 0.27f);
        back.raycastTarget = false;
        var centre = new Vector2(0.5f, 0.5f);
        UiBuild.Label("Title", root.transform, "COILMAZE", 150f, bold: true, centre, new Vector2(1000f, 220f), new Vector2(0f, 160f), new Color(1f, 0.84f, 0.25f));
        UiBuild.Label("Tagline", root.transform, "eat every pellet, never bite your tail", 40f, bold: false, centre, new Vector2(1000f, 70f), new Vector2(0f, 20f),
            new Color(1f, 1f, 1f, 0.8f));
        UiBuild.Label("Loading", root.transform, "LOADING...", 38f, bold: true, new Vector2(0.5f, 0f), new Vector2(1000f, 70f), new Vector2(0f, 180f),
            new Color(1f, 1f, 1f, 0.6f));
    }
}
