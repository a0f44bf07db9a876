using Coilmaze.Engine;
using static Coilmaze.Game.UiBuild;

namespace Coilmaze.Game;

/// <summary>
/// The heads-up display of the game scene, laid out for a 1080 x 1920 portrait screen: level, score, best score,
/// coins and combo gauge at the top; the swipe hint and the quick-restart button; and the end-of-level,
/// game-over, revive and rate panels, hidden until the game manager shows them. Its building blocks are the
/// panels' own (<see cref="UiBuild"/>), so the top display and the panels look alike.
/// </summary>
public static class GameHud
{
    private static readonly Color SoftWhite = new(1f, 1f, 1f, 0.92f);
    private static readonly Color ReviveGreen = new(0.22f, 0.8f, 0.42f);
    /// <summary>The bands behind words laid over the maze: dark enough that no bush or path shows through.</summary>
    private static readonly Color BandShade = new(0.05f, 0.06f, 0.12f, 0.86f);

    /// <summary>Height (reference pixels) of the soft dark band behind the top display, and its opacity at the top edge.</summary>
    private const float TopBandHeight = TopBandFrame.WideBandDepth;

    /// <summary>The least height (canvas units) the display keeps when the text grows: the game-over and level-end panels fit it.</summary>
    public const float MinReferenceHeight = 1500f;

    private const float TopBandOpacity = 0.34f;

    /// <summary>
    /// The revive countdown draws this sprite twice, as a dim track and as the green fill, so a
    /// change of thickness keeps the two in line.
    /// </summary>
    private static readonly Sprite Ring = Sprite.OfShape("Ring", SpriteShape.Ring, ringThickness: 0.16f);

    /// <summary>Builds the display for <paramref name="gm"/>; the pause overlay is <paramref name="keptPause"/> when one is kept across loads.</summary>
    public static void Build(GameManager gm, PauseOverlay? keptPause = null)
    {
        var root = Canvas("HUD", sortingOrder: 0);
        var canvas = root.GetComponent<Canvas>()!;

        // The camera draws the maze below the top display's band.
        var frame = root.gameObject.AddComponent<TopBandFrame>();
        frame.canvas = canvas;
        frame.cam = gm.cam;

        BuildTop(gm, root);
        BuildRunControls(gm, root);
        BuildLevelEnd(gm, root);
        BuildGameOver(gm, root);
        BuildRateDialog(gm, root);
        SaveProblemNotice.Create(root);
        if (keptPause is not null)
        {
            keptPause.ResetForNewLevel();
            gm.pauseOverlay = keptPause;
        }
        else
        {
            BuildPause(gm);
        }
    }

    /// <summary>Sort order of the pause overlay's canvas: above every panel and dialog of the game, under the ads.</summary>
    internal const int PauseSortingOrder = 800;

    private static void BuildPause(GameManager gm)
    {
        // Its own canvas, so that it stays up when a panel hides the display and nothing of the display is drawn
        // over it or takes its clicks.
        var holder = UiBuild.Canvas("Pause", PauseSortingOrder);
        var overlay = holder.gameObject.AddComponent<PauseOverlay>();
        var panel = Stretch("PauseOverlay", holder);
        var dim = panel.gameObject.AddComponent<Image>();
        dim.color = new Color(0.02f, 0.03f, 0.08f, 0.62f);
        dim.raycastTarget = true;
        Shadowed("Title", panel, "PAUSED", 120f, bold: true, Centre, new Vector2(1000f, 200f), new Vector2(0f, 260f), Color.White);
        var resume = Pill("ResumeButton", panel, "RESUME", Centre, new Vector2(460f, 120f), new Vector2(0f, 0f), new Color(0.25f, 0.5f, 0.95f), 50f);
        resume.onClick.AddPersistentListener(overlay, nameof(PauseOverlay.Resume));
        var quit = Pill("QuitButton", panel, "QUIT", Centre, new Vector2(460f, 120f), new Vector2(0f, -170f), new Color(1f, 1f, 1f, 0.22f), 50f);
        quit.onClick.AddPersistentListener(overlay, nameof(PauseOverlay.AskQuit));

        var question = Stretch("QuitQuestion", panel);
        var shade = question.gameObject.AddComponent<Image>();
        shade.color = new Color(0.02f, 0.03f, 0.08f, 0.9f);
        shade.raycastTarget = true;
        Shadowed("Question", question, "QUIT GAME?", 96f, bold: true, Centre, new Vector2(1000f, 160f), new Vector2(0f, 200f), Color.White);
        var yes = Pill("YesButton", question, "YES", Centre, new Vector2(300f, 120f), new Vector2(-170f, -20f), new Color(0.9f, 0.3f, 0.3f), 50f);
        yes.onClick.AddPersistentListener(overlay, nameof(PauseOverlay.Quit));
        var no = Pill("NoButton", question, "NO", Centre, new Vector2(300f, 120f), new Vector2(170f, -20f), new Color(0.25f, 0.5f, 0.95f), 50f);
        no.onClick.AddPersistentListener(overlay, nameof(PauseOverlay.CloseQuitQuestion));
        overlay.quitQuestion = question.gameObject;
        overlay.panel = panel.gameObject;
        gm.pauseOverlay = overlay;
    }

    private static void BuildTop(GameManager gm, Transform root)
    {
        var top = Stretch("TopUI", root);
        gm.topUI = top.gameObject;
        root.GetComponent<TopBandFrame>()!.display = top.GetComponent<UiRect>();
        SoftBand(top);

        gm.levelUI_SimpleText = Shadowed("LevelText", top, "LEVEL 1", 56f, bold: true, Top, new Vector2(700f, 80f), new Vector2(0f, -70f), SoftWhite);
        gm.levelUI_progressDots = Node("LevelProgressDots", top, Top, new Vector2(500f, 60f), new Vector2(0f, -70f)).gameObject;
        gm.levelUI_progressDots.SetActive(false);

        gm.bonusStageUI = Shadowed("BonusStage", top, "BONUS STAGE!", 44f, bold: true, Top, new Vector2(700f, 60f), new Vector2(0f, -140f), Gold).gameObject;
        gm.bonusStageUI.SetActive(false);

        // The score bumps about its centre, so its pivot is the centre.
        gm.scoreUI = Shadowed("Score", top, "0", 140f, bold: true, Top, new Vector2(700f, 160f), new Vector2(0f, -250f), Color.White, pivot: Centre);

        var gauge = Node("ComboGauge", top, Top, new Vector2(380f, 18f), new Vector2(0f, -345f), Centre);
        var back = gauge.gameObject.AddComponent<Image>();
        back.sprite = Rounded;
        back.color = Shade;
        back.raycastTarget = false;
        var fill = Stretch("Fill", gauge).gameObject.AddComponent<Image>();
        fill.sprite = Rounded;
        fill.color = Gold;
        fill.type = Image.ImageType.Filled;
        fill.fillMethod = Image.FillKind.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        gm.comboGaugeFilling = fill;

        gm.highScoreUI = Shadowed("HighScore", top, "0", 50f, bold: true, Top, new Vector2(300f, 64f), new Vector2(0f, -420f), Gold);
        Shadowed("Caption", gm.highScoreUI.transform, "BEST", 28f, bold: false, Top, new Vector2(300f, 36f), new Vector2(0f, 4f), Gold, pivot: Bottom);
        // On a wide screen the middle of the picture is the maze: the best score goes beside the score.
        var place = gm.highScoreUI.gameObject.AddComponent<WideScreenPlace>();
        place.tallPosition = new Vector2(0f, -420f);
        place.widePosition = new Vector2(480f, -225f);
        gm.highScoreUI.gameObject.SetActive(false);

        var coinIcon = Node("CoinIcon", top, TopRight, new Vector2(60f, 60f), new Vector2(-48f, -58f)).gameObject.AddComponent<Image>();
        coinIcon.sprite = Circle;
        coinIcon.color = Gold;
        coinIcon.raycastTarget = false;
        Label("CoinMark", coinIcon.transform, "C", 36f, bold: true, Centre, new Vector2(60f, 60f), Vector2.Zero, new Color(0.6f, 0.4f, 0.05f));
        gm.coinsUI = Shadowed("Coins", top, "0", 58f, bold: true, TopRight, new Vector2(300f, 76f), new Vector2(-124f, -50f), Color.White, TextAnchor.MiddleRight);

        // The shop shows the balance too; the shop panel itself comes with the shop.
        var shop = Node("ShopCoins", root, TopRight, new Vector2(300f, 76f), new Vector2(-124f, -50f));
        gm.shopCoinsUI = Label("ShopCoinsText", shop, "0", 58f, bold: true, Centre, new Vector2(300f, 76f), Vector2.Zero, Color.White, TextAnchor.MiddleRight);
        shop.gameObject.SetActive(false);
    }

    /// <summary>
    /// A dark band behind the top display that fades out downwards in twelve steps, so the texts read over the maze
    /// wherever the camera is; it is faint enough to show the snake. The steps lie side by side, each as dark as
    /// that many faint layers one over another, so each pixel of the band is blended once.
    /// </summary>
    private static void SoftBand(Transform top)
    {
        const int strips = 12;
        const float layer = TopBandOpacity / strips;
        for (int i = 0; i < strips; i++)
        {
            // Strip i reaches from the top edge's (i + 1)-th step down to its i-th: i + 1 layers deep.
            float bottom = TopBandHeight * (strips - i) / strips;
            float above = TopBandHeight * (strips - i - 1) / strips;
            var strip = Node("TopBand" + i, top, Top, new Vector2(4000f, bottom - above), new Vector2(0f, -above), Top).gameObject.AddComponent<Image>();
            strip.color = new Color(0.02f, 0.04f, 0.1f, 1f - MathF.Pow(1f - layer, i + 1));
            strip.raycastTarget = false;
        }
    }

    private static void BuildRunControls(GameManager gm, Transform root)
    {
        var restart = Pill("QuickRestartButton", root, "RESTART", TopLeft, new Vector2(190f, 78f), new Vector2(40f, -42f), Shade, 32f);
        restart.onClick.AddPersistentListener(gm, nameof(GameManager.QuickRestart));
        gm.quickRestartButton = restart.gameObject;

        // The settings button comes with the settings panel; until then it stays hidden.
        var settings = Node("SettingsButton", root, TopLeft, new Vector2(78f, 78f), new Vector2(40f, -140f)).gameObject.AddComponent<Image>();
        settings.sprite = Circle;
        settings.color = Shade;
        gm.settingButtonImage = settings;
        settings.gameObject.SetActive(false);

        // Low and nearly opaque, so the words read clearly over whatever part of the maze lies under them.
        var hint = Node("SwipeHint", root, Bottom, new Vector2(4000f, 150f), new Vector2(0f, 24f), Bottom);
        var hintBand = hint.gameObject.AddComponent<Image>();
        hintBand.color = BandShade;
        hintBand.raycastTarget = false;
        Shadowed("Text", hint, "SWIPE TO MOVE", 60f, bold: true, Top, new Vector2(1000f, 90f), new Vector2(0f, -12f), SoftWhite);
        Shadowed("Keys", hint, "or press an arrow key", 34f, bold: false, Bottom, new Vector2(1000f, 50f), new Vector2(0f, 14f), SoftWhite);
        gm.swipeAnimParent = hint.gameObject;
        gm.swipeAnimParent.SetActive(false);

        gm.ui_To_Disable_At_Start = [gm.swipeAnimParent, settings.gameObject];
    }

    private static void BuildLevelEnd(GameManager gm, Transform root)
    {
        gm.levelCompletedText = Shadowed("LevelCompletedText", root, "", 84f, bold: true, Centre, new Vector2(1020f, 200f), new Vector2(0f, 420f), Gold);
        gm.levelCompletedText.bestFit = true;
        gm.levelCompletedText.minSize = 40f;
        gm.levelCompletedText.maxSize = 84f;

        var congratulation = Node("Congratulation", root, Centre, new Vector2(1000f, 120f), new Vector2(0f, 290f));
        gm.congratulationText = Shadowed("CongratulationText", congratulation, "", 56f, bold: true, Centre, new Vector2(1000f, 120f), Vector2.Zero, Color.White);
        gm.congratulationText_Parent = congratulation.gameObject;
        gm.congratulationText_Parent.SetActive(false);

        var endRestart = Pill("EndLevelRestartButton", root, "RESTART", Bottom, new Vector2(320f, 100f), new Vector2(0f, 420f), Shade, 40f);
        endRestart.onClick.AddPersistentListener(gm, nameof(GameManager.QuickRestart));
        gm.endLevelRestartButton = endRestart.gameObject;
        gm.endLevelRestartButton.SetActive(false);

        // The whole screen is the control; Enter works too, for a keyboard.
        var tap = Stretch("TapToContinue", root);
        var catcher = tap.gameObject.AddComponent<Image>();
        catcher.color = Color.Clear;
        var tapButton = tap.gameObject.AddComponent<Button>();
        tapButton.transition = ButtonTransition.None;
        tapButton.onClick.AddPersistentListener(gm, nameof(GameManager.TapToContinue));
        tap.gameObject.AddComponent<KeyPressesButton>().key = KeyCode.Return;
        var band = Node("Band", tap, Bottom, new Vector2(4000f, 150f), new Vector2(0f, 200f), Bottom).gameObject.AddComponent<Image>();
        band.color = BandShade;
        band.raycastTarget = false;
        Label("Text", band.transform, "TAP TO CONTINUE", 64f, bold: true, Centre, new Vector2(1000f, 150f), Vector2.Zero, Color.White);
        gm.tapToContinueUI = tap.gameObject;
        gm.tapToContinueUI.SetActive(false);
    }

    private static void BuildGameOver(GameManager gm, Transform root)
    {
        // Just under the top display's band, over the revive offer; on a wide screen, beside the offer.
        var ouch = Node("OuchFeedback", root, Top, new Vector2(600f, 130f), new Vector2(0f, -(TopBandFrame.TallBandDepth + 5f)));
        Shadowed("Text", ouch, "OUCH!", 110f, bold: true, Centre, new Vector2(600f, 130f), Vector2.Zero, new Color(1f, 0.42f, 0.38f));
        var ouchPlace = ouch.gameObject.AddComponent<WideScreenPlace>();
        ouchPlace.tallPosition = new Vector2(0f, -(TopBandFrame.TallBandDepth + 5f));
        ouchPlace.belowBand = true;
        ouchPlace.wideAnchor = Centre;
        ouchPlace.widePosition = new Vector2(-680f, 0f);
        gm.ouchFeedback = ouch.gameObject;
        gm.ouchFeedback.SetActive(false);

        // Under "OUCH!" on a tall screen (so a larger text keeps them apart), in the middle of a wide one.
        var offer = Node("ReviveOffer", root, Top, new Vector2(700f, 760f), new Vector2(0f, -(TopBandFrame.TallBandDepth + 150f)));
        var offerPlace = offer.gameObject.AddComponent<WideScreenPlace>();
        offerPlace.tallPosition = new Vector2(0f, -(TopBandFrame.TallBandDepth + 150f));
        offerPlace.belowBand = true;
        offerPlace.wideAnchor = Centre;
        offerPlace.widePosition = new Vector2(0f, -40f);
        var ringBack = Node("RingBack", offer, Top, new Vector2(380f, 380f), Vector2.Zero).gameObject.AddComponent<Image>();
        ringBack.sprite = Ring;
        ringBack.color = Shade;
        ringBack.raycastTarget = false;
        var ring = Node("Ring", offer, Top, new Vector2(380f, 380f), Vector2.Zero).gameObject.AddComponent<Image>();
        ring.sprite = Ring;
        ring.color = ReviveGreen;
        ring.type = Image.ImageType.Filled;
        ring.fillMethod = Image.FillKind.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.fillClockwise = false;
        ring.raycastTarget = false;
        var revive = Node("ReviveButton", offer, Top, new Vector2(290f, 290f), new Vector2(0f, -45f));
        var reviveImage = revive.gameObject.AddComponent<Image>();
        reviveImage.sprite = Circle;
        reviveImage.color = ReviveGreen;
        var reviveButton = revive.gameObject.AddComponent<Button>();
        reviveButton.onClick.AddPersistentListener(gm, nameof(GameManager.ClickReviveButton));
        Label("Text", revive, "REVIVE", 58f, bold: true, Centre, new Vector2(290f, 80f), new Vector2(0f, 20f), Color.White);
        Label("Video", revive, "WATCH VIDEO", 28f, bold: false, Centre, new Vector2(290f, 40f), new Vector2(0f, -42f), Color.White);
        var decline = Pill("NoThanksButton", offer, "NO THANKS", Top, new Vector2(380f, 96f), new Vector2(0f, -460f), Shade, 40f);
        decline.onClick.AddPersistentListener(gm, nameof(GameManager.ClickNoThanks));
        var countdown = offer.gameObject.AddComponent<ReviveButtonCD>();
        countdown.reviveCdImage = ring;
        gm.revive_NoThanks_Parent = offer.gameObject;
        gm.revive_NoThanks_Parent.SetActive(false);

        var respawn = Node("RespawnCountdown", root, Centre, new Vector2(1000f, 180f), new Vector2(0f, 320f));
        gm.respawnCDText = Shadowed("Text", respawn, "", 100f, bold: true, Centre, new Vector2(1000f, 180f), Vector2.Zero, Color.White);
        gm.respawnCD = respawn.gameObject;
        gm.respawnCD.SetActive(false);
    }

    private static void BuildRateDialog(GameManager gm, Transform root)
    {
        // Opened after the listed levels.
        gm._wndRate = WndRate.Build(root);
        gm._wndRate.SetActive(false);
    }

    /// <summary>
    /// Puts the rate dialog and then the pause overlay last on the display, once every part of it is built, so
    /// nothing added later (the swipe hint's finger, the "+1") is drawn over their dimming.
    /// </summary>
    internal static void RaiseDialogs(GameManager gm)
    {
        gm._wndRate?.transform.SetAsLastSibling();
        gm.pauseOverlay?.transform.SetAsLastSibling();
    }
}
