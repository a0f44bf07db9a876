using Coilmaze.Engine;
using static Coilmaze.Game.UiBuild;

namespace Coilmaze.Game;

/// <summary>
/// Builds the settings panel of the game scene: its camera (a plain backdrop far from the maze), its overlay with
/// the vibration switch, the privacy, share, rate, contact, leaderboard and options buttons and the hidden cheat button (the version line at the bottom), and
/// the settings button on the main overlay.
/// </summary>
public static class SettingsMenuScene
{
    /// <summary>
    /// The panel's camera and overlay and its OPTIONS page: the same in every level, so one is built per world and kept
    /// across its loads.
    /// </summary>
    internal sealed record View(Camera Camera, GameObject Canvas, Button HapticsButton, Text? HapticsLabel, Button PrivacyButton,
        Sprite SwitchOn, Sprite SwitchOff, Button[] Buttons, Text VibrationLabel, OptionsPage Options);

    /// <summary>The level's settings panel on <paramref name="view"/>; a new view is built into it when it is null.</summary>
    internal static SettingsMenu Build(GameManager gm, MenuContent menus, ref View? view)
    {
        var menu = new GameObject("SettingsMenu").AddComponent<SettingsMenu>();
        menu.gameManager = gm;
        menu.playerController = gm.playerController;
        menu.swipeAnimParent = gm.swipeAnimParent;
        menu.privacyAddress = GameSettings.Current.PrivacyAddress ?? menus.PrivacyAddress;
        var hud = gm.topUI != null ? gm.topUI.transform.parent : null;
        menu.mainCanvas = hud?.gameObject;
        view ??= BuildView(menu);
        Link(view, menu);
        BuildMainButton(gm, menu);
        return menu;
    }

    /// <summary>Hands <paramref name="view"/> to <paramref name="menu"/> as a new one is built: shown until the menu's first frame hides it.</summary>
    private static void Link(View view, SettingsMenu menu)
    {
        foreach (var button in view.Buttons) button.RetargetPersistentCalls(menu);
        view.Camera.enabled = true;
        view.Canvas.SetActive(true);
        view.PrivacyButton.interactable = true;
        menu.settingsCam = view.Camera;
        menu.settingsCanvas = view.Canvas;
        menu.hapticSprite_Enabled = view.SwitchOn;
        menu.hapticSprite_Disabled = view.SwitchOff;
        menu.hapticsButton = view.HapticsButton;
        menu.hapticsLabel = view.HapticsLabel;
        menu.privacyButton = view.PrivacyButton;
        menu.vibrationLabel = view.VibrationLabel;
        view.Options.ResetForNewLevel();
        menu.optionsPage = view.Options;
    }

    /// <summary>The camera and the overlay, their buttons calling <paramref name="menu"/>.</summary>
    internal static View BuildView(SettingsMenu menu)
    {
        var camObject = new GameObject("SettingsCam");
        camObject.transform.position = new Vec3(0f, -6000f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.farClipPlane = 10f;
        cam.backgroundColor = new Color(0.17f, 0.19f, 0.32f);
        cam.depth = 1f;

        var root = Canvas("SettingsCanvas", 6);
        Backdrop(root);
        Label("Title", root, "SETTINGS", 80f, bold: true, Top, new Vector2(900f, 100f), new Vector2(0f, -120f), Color.White);

        var panel = Node("Panel", root, Centre, new Vector2(860f, 1000f), new Vector2(0f, 60f));
        Fill(panel, new Color(1f, 1f, 1f, 0.08f), Panel);
        var vibration = Label("VibrationLabel", panel, "VIBRATION", 54f, bold: true, Top, new Vector2(420f, 120f), new Vector2(-170f, -80f), Color.White, TextAnchor.MiddleLeft);
        var switchOn = Sprite.OfShape("SwitchOn", SpriteShape.RoundedRectangle, 1f);
        // One switch: the same pill on and off; its colour and its word say which.
        var switchOff = Sprite.OfShape("SwitchOff", SpriteShape.RoundedRectangle, 1f);
        var haptics = Pill("HapticsButton", panel, "", Top, new Vector2(240f, 110f), new Vector2(230f, -85f), Green, 48f, menu, nameof(SettingsMenu.Click_HapticsButton));
        var privacy = Pill("PrivacyButton", panel, "PRIVACY POLICY", Top, new Vector2(700f, 110f), new Vector2(0f, -230f), Blue, 46f, menu, nameof(SettingsMenu.Click_PrivacyButton));
        // Two columns under the privacy button: 340 wide each with a 20 gap, rows 140 apart (positions are top edges).
        var half = new Vector2(340f, 110f);
        Pill("ShareButton", panel, "SHARE", Top, half, new Vector2(-180f, -370f), Blue, 42f, menu, nameof(SettingsMenu.Click_ShareButton));
        Pill("RateButton", panel, "RATE", Top, half, new Vector2(180f, -370f), Blue, 42f, menu, nameof(SettingsMenu.Click_RateButton));
        Pill("ContactButton", panel, "CONTACT", Top, half, new Vector2(-180f, -510f), Blue, 42f, menu, nameof(SettingsMenu.Click_ContactButton));
        Pill("LeaderboardButton", panel, "LEADERBOARD", Top, half, new Vector2(180f, -510f), Blue, 42f, menu, nameof(SettingsMenu.Click_LeaderboardButton));
        Pill("OptionsButton", panel, "OPTIONS", Top, new Vector2(700f, 110f), new Vector2(0f, -650f), Blue, 46f, menu, nameof(SettingsMenu.Click_OptionsButton));
        Pill("CloseButton", panel, "CLOSE", Bottom, new Vector2(400f, 120f), new Vector2(0f, 60f), Shade, 48f, menu, nameof(SettingsMenu.ClickCloseSettings));

        // The hidden cheat button: the quiet version line at the foot of the panel.
        var hidden = Node("CheatButton", root, Bottom, new Vector2(500f, 120f), new Vector2(0f, 60f));
        Fill(hidden, Color.Clear, raycast: true);
        var hiddenButton = hidden.gameObject.AddComponent<Button>();
        hiddenButton.transition = ButtonTransition.None;
        hiddenButton.onClick.AddPersistentListener(menu, nameof(SettingsMenu.ClickCheatButton));
        Label("Version", hidden, "COILMAZE 1.0", 30f, bold: false, Centre, new Vector2(500f, 120f), Vector2.Zero, new Color(1f, 1f, 1f, 0.35f));
        return new View(cam, root.gameObject, haptics, haptics.GetComponentInChildren<Text>(), privacy, switchOn, switchOff,
            root.GetComponentsInChildren<Button>(true), vibration, OptionsPageScene.Build());
    }

    private static readonly Lazy<Sprite> GearSprite = new(() => Sprite.FromPixels("Gear", GearPixels, GearPixels, GearImage()));

    private const int GearPixels = 64;

    /// <summary>A white gear of eight teeth with a hole, smoothed at its edges (four samples a pixel each way).</summary>
    internal static byte[] GearImage()
    {
        const int n = GearPixels, samples = 4;
        var rgba = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        float px = (x + (sx + 0.5f) / samples) / n * 2f - 1f, py = (y + (sy + 0.5f) / samples) / n * 2f - 1f;
                        float r = MathF.Sqrt(px * px + py * py), angle = MathF.Atan2(py, px);
                        float outer = MathF.Cos(8f * angle) > 0.05f ? 0.98f : 0.74f;
                        if (r <= outer && r >= 0.3f) inside++;
                    }
                int i = (y * n + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(255 * inside / (samples * samples));
            }
        return rgba;
    }

    /// <summary>The gear on the main overlay, which opens the panel.</summary>
    private static void BuildMainButton(GameManager gm, SettingsMenu menu)
    {
        if (gm.settingButtonImage != null)
        {
            var button = gm.settingButtonImage.gameObject;
            button.SetActive(true);
            gm.settingButtonImage.raycastTarget = true;
            var control = button.GetComponent<Button>() ?? button.AddComponent<Button>();
            control.onClick.AddPersistentListener(menu, nameof(SettingsMenu.ClickOpenSettings));
            // A gear: a toothed wheel round a hole.
            var gear = Node("Gear", button.transform, Centre, new Vector2(54f, 54f), Vector2.Zero);
            Fill(gear, Color.White, GearSprite.Value);
        }
    }
}
